using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// The movement control of the village, region and dungeon views, and the setting that makes it a d-pad.
public sealed partial class TessaryGame
{
    public const string DpadPreference = "tessary.travel.dpad";
    public const string UseThumbstickText = "Use thumbstick";
    public const string UseDpadText = "Use D-pad";

    private static readonly Color StickBase = new(0.1f, 0.23f, 0.24f, 0.95f);
    private static readonly Color StickRim = new(0.56f, 0.79f, 0.71f, 0.9f);
    private static readonly Color StickGrip = new(0.78f, 0.9f, 0.79f, 1f);

    /// <summary>Caption texts of every travel-mode button shown.</summary>
    public readonly List<Label> TravelModeLabels = [];
    private readonly List<TravelThumbstick> _travelSticks = [];

    /// <summary>Travel input and new stick presses are taken only in frames after this one.</summary>
    public long PointerBlockedFrame = -1;

    /// <summary>The stored mode: a d-pad unless the player chose the thumbstick.</summary>
    public bool DpadMode => _engine is null || Engine.Platform.Preferences.GetInt(DpadPreference, 1) == 1;

    /// <summary>A 156-unit movement control at (x, y): disc, rim, grip and d-pad arrows, in the stored mode.</summary>
    public TravelThumbstick BuildTravelStick(Node parent, float x, float y)
    {
        Node stick = Rect("Movement thumbstick", parent, x, y, 156f, 156f);
        stick.Add(new TravelDiscGraphic { Color = StickBase });
        Rect("Thumbstick rim", stick, 0f, 0f, 156f, 156f).Add(new TravelDiscGraphic { Color = StickRim, Ring = true, RaycastTarget = false });
        Node grip = Rect("Thumb grip", stick, 0f, 0f, 58f, 58f);
        grip.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(58f, 58f));
        grip.Add(new TravelDiscGraphic { Color = StickGrip, RaycastTarget = false });
        Node arrows = Rect("D-pad arrows", stick, 0f, 0f, 156f, 156f);
        arrows.Add(new TravelPadGraphic { Color = StickGrip });

        var control = stick.Add(new TravelThumbstick { Knob = grip, PadGraphic = arrows });
        control.SetDpad(DpadMode);
        control.CanStart = () => !TravelPaused && Engine.FrameCount > PointerBlockedFrame
            && (!PanelOpen || Ports.Adventure.DungeonViewOpen == true) && Ports.Region.RegionLoading != true;
        _travelSticks.RemoveAll(s => !s.Alive());
        _travelSticks.Add(control);
        return control;
    }

    /// <summary>A 20-unit button that switches the movement control between d-pad and thumbstick.</summary>
    public Button AddTravelModeButton(Node parent, float x, float y, float width)
    {
        Button button = Button(parent, TravelModeCaption, x, y, width, 20f, ToggleTravelMode);
        Label caption = button.Node.FindChild(TravelModeCaption)!.Get<Label>()!;
        caption.FontSize = 12f;
        TravelModeLabels.Add(caption);
        return button;
    }

    private string TravelModeCaption => DpadMode ? UseThumbstickText : UseDpadText;

    private void ToggleTravelMode()
    {
        bool dpad = !DpadMode;
        Engine.Platform.Preferences.SetInt(DpadPreference, dpad ? 1 : 0);
        Engine.Platform.Preferences.Save();
        _travelSticks.RemoveAll(s => !s.Alive());
        foreach (TravelThumbstick stick in _travelSticks)
            stick.SetDpad(dpad);
        TravelModeLabels.RemoveAll(l => !l.Alive());
        string text = TravelModeCaption;
        foreach (Label label in TravelModeLabels)
        {
            label.Text = text;
            label.Node.Name = text;
            if (label.Node.Parent is Node button)
                button.Name = text;
        }
    }
}
