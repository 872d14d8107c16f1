using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Travel;

/// <summary>
/// The movement controls of the village, region and dungeon views: the keyboard and stick merged into one travel
/// input, the stick itself and the setting that makes it a d-pad, and the reset every panel, focus change and
/// button press makes: no held direction survives it.
/// </summary>
public sealed class TravelControls
{
    public const string DpadPreference = "tessary.travel.dpad";
    public const string UseThumbstickText = "Use thumbstick";
    public const string UseDpadText = "Use D-pad";

    private static readonly Color StickBase = new(0.1f, 0.23f, 0.24f, 0.95f);
    private static readonly Color StickRim = new(0.56f, 0.79f, 0.71f, 0.9f);
    private static readonly Color StickGrip = new(0.78f, 0.9f, 0.79f, 1f);

    private readonly TessaryGame _game;
    private readonly Func<bool> _maySteer;
    private readonly Func<bool> _loading;
    private readonly Action _stopWorld;
    // Caption texts of every travel-mode button shown.
    private readonly List<Label> _travelModeLabels = [];
    private readonly List<TravelThumbstick> _travelSticks = [];

    /// <param name="game">The shell: its engine once started, and the kit for the mode button.</param>
    /// <param name="maySteer">Whether the world under the controls takes steering now (no panel covers it, or the
    /// one open is the dungeon view).</param>
    /// <param name="loading">Whether a world is being loaded: a stick takes no new press meanwhile.</param>
    /// <param name="stopWorld">Stops the world drag and every continuous traveller where it stands.</param>
    public TravelControls(TessaryGame game, Func<bool> maySteer, Func<bool> loading, Action stopWorld)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _maySteer = maySteer ?? throw new ArgumentNullException(nameof(maySteer));
        _loading = loading ?? throw new ArgumentNullException(nameof(loading));
        _stopWorld = stopWorld ?? throw new ArgumentNullException(nameof(stopWorld));
    }

    /// <summary>True while the app is unfocused or paused.</summary>
    public bool TravelPaused { get; set; }

    /// <summary>Set by every travel reset; keys are ignored until every direction key is up.</summary>
    public bool KeyboardNeedsRelease { get; private set; }

    /// <summary>Travel input and new stick presses are taken only in frames after this one.</summary>
    public long PointerBlockedFrame { get; private set; } = -1;

    /// <summary>The direction keys of this frame: x right, y up (W, A, S, D and the arrows).</summary>
    public Vector2 TravelKeys
    {
        get
        {
            InputState input = _game.Engine.InputState;
            float x = (input.IsHeld(Key.D) || input.IsHeld(Key.Right) ? 1f : 0f) - (input.IsHeld(Key.A) || input.IsHeld(Key.Left) ? 1f : 0f);
            float y = (input.IsHeld(Key.W) || input.IsHeld(Key.Up) ? 1f : 0f) - (input.IsHeld(Key.S) || input.IsHeld(Key.Down) ? 1f : 0f);
            return new Vector2(x, y);
        }
    }

    /// <summary>
    /// One frame's travel input for a control: zero while paused, in a reset's frame, while the world may not be
    /// steered and while typing; else the held stick, else the keys of unit length.
    /// </summary>
    public Vector2 ReadTravelInput(TravelThumbstick? stick)
    {
        // A control that was disabled or hidden lets go: the press that held it never hears its release.
        if (stick is not null && stick.Held && (!stick.Alive() || !stick.Enabled || !stick.Node.ActiveInHierarchy))
            stick.ResetInput();
        Vector2 keys = TravelKeys;
        if (keys == Vector2.Zero)
            KeyboardNeedsRelease = false;
        if (TravelPaused || _game.Engine.FrameCount <= PointerBlockedFrame || !_maySteer()
            || _game.Engine.UiEvents.Focused is not null)
            return Vector2.Zero;
        if (stick is not null && stick.Alive() && stick.Held)
            return stick.Value;
        if (KeyboardNeedsRelease || keys == Vector2.Zero)
            return Vector2.Zero;
        return Vector2.Normalize(keys);
    }

    /// <summary>Raised after every travel reset: the features drop their own queued uses and steering.</summary>
    public event Action? TravelReset;

    /// <summary>
    /// Lets go of every movement control, ignores held keys until released and the pointer until the next frame,
    /// stops the world drag and any queued use, and stops continuous travel where it stands.
    /// </summary>
    public void ResetTravelInput()
    {
        _travelSticks.RemoveAll(s => !s.Alive());
        foreach (TravelThumbstick stick in _travelSticks)
            stick.ResetInput();
        KeyboardNeedsRelease = true;
        PointerBlockedFrame = _game.Started ? _game.Engine.FrameCount : PointerBlockedFrame;
        _stopWorld();
        TravelReset?.Invoke();
    }

    /// <summary>The stored mode: a d-pad unless the player chose the thumbstick.</summary>
    public bool DpadMode => !_game.Started || _game.Engine.Platform.Preferences.GetInt(DpadPreference, 1) == 1;

    /// <summary>A 156-unit movement control at (x, y): disc, rim, grip and d-pad arrows, in the stored mode.</summary>
    public TravelThumbstick BuildTravelStick(Node parent, float x, float y)
    {
        Node stick = ScreenKit.Rect("Movement thumbstick", parent, x, y, 156f, 156f);
        stick.Add(new TravelDiscGraphic { Color = StickBase });
        ScreenKit.Rect("Thumbstick rim", stick, 0f, 0f, 156f, 156f).Add(new TravelDiscGraphic { Color = StickRim, Ring = true, RaycastTarget = false });
        Node grip = ScreenKit.Rect("Thumb grip", stick, 0f, 0f, 58f, 58f);
        grip.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(58f, 58f));
        grip.Add(new TravelDiscGraphic { Color = StickGrip, RaycastTarget = false });
        Node arrows = ScreenKit.Rect("D-pad arrows", stick, 0f, 0f, 156f, 156f);
        arrows.Add(new TravelPadGraphic { Color = StickGrip });

        var control = stick.Add(new TravelThumbstick { Knob = grip, PadGraphic = arrows });
        control.SetDpad(DpadMode);
        control.CanStart = () => !TravelPaused && _game.Engine.FrameCount > PointerBlockedFrame && _maySteer() && !_loading();
        _travelSticks.RemoveAll(s => !s.Alive());
        _travelSticks.Add(control);
        return control;
    }

    /// <summary>A 20-unit button that switches the movement control between d-pad and thumbstick.</summary>
    public Button AddTravelModeButton(Node parent, float x, float y, float width)
    {
        Button button = _game.Kit.Button(parent, TravelModeCaption, x, y, width, 20f, ToggleTravelMode);
        Label caption = button.Node.FindChild(TravelModeCaption)!.Get<Label>()!;
        caption.FontSize = 12f;
        _travelModeLabels.Add(caption);
        return button;
    }

    private string TravelModeCaption => DpadMode ? UseThumbstickText : UseDpadText;

    private void ToggleTravelMode()
    {
        bool dpad = !DpadMode;
        _game.Engine.Platform.Preferences.SetInt(DpadPreference, dpad ? 1 : 0);
        _game.Engine.Platform.Preferences.Save();
        _travelSticks.RemoveAll(s => !s.Alive());
        foreach (TravelThumbstick stick in _travelSticks)
            stick.SetDpad(dpad);
        _travelModeLabels.RemoveAll(l => !l.Alive());
        string text = TravelModeCaption;
        foreach (Label label in _travelModeLabels)
        {
            label.Text = text;
            label.Node.Name = text;
            if (label.Node.Parent is Node button)
                button.Name = text;
        }
    }
}
