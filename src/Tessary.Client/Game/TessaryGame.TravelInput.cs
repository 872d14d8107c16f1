using System.Numerics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;

namespace Tessary.Client.Game;

// The keyboard and stick merged into one travel input, and the reset every panel, focus change and button press
// makes: no held direction survives it.
public sealed partial class TessaryGame
{
    /// <summary>Set by every travel reset; keys are ignored until every direction key is up.</summary>
    public bool KeyboardNeedsRelease;

    /// <summary>The direction keys of this frame: x right, y up (W, A, S, D and the arrows).</summary>
    public Vector2 TravelKeys
    {
        get
        {
            InputState input = Engine.InputState;
            float x = (input.IsHeld(Key.D) || input.IsHeld(Key.Right) ? 1f : 0f) - (input.IsHeld(Key.A) || input.IsHeld(Key.Left) ? 1f : 0f);
            float y = (input.IsHeld(Key.W) || input.IsHeld(Key.Up) ? 1f : 0f) - (input.IsHeld(Key.S) || input.IsHeld(Key.Down) ? 1f : 0f);
            return new Vector2(x, y);
        }
    }

    /// <summary>
    /// One frame's travel input for a control: zero while paused, in a reset's frame, behind a panel (the dungeon
    /// view aside) and while typing; else the held stick, else the keys of unit length.
    /// </summary>
    public Vector2 ReadTravelInput(TravelThumbstick? stick)
    {
        // A control that was disabled or hidden lets go: the press that held it never hears its release.
        if (stick is not null && stick.Held && (!stick.Alive() || !stick.Enabled || !stick.Node.ActiveInHierarchy))
            stick.ResetInput();
        Vector2 keys = TravelKeys;
        if (keys == Vector2.Zero)
            KeyboardNeedsRelease = false;
        if (TravelPaused || Engine.FrameCount <= PointerBlockedFrame
            || (PanelOpen && Ports.Adventure.DungeonViewOpen != true)
            || Engine.UiEvents.Focused is not null)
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
        PointerBlockedFrame = _engine?.FrameCount ?? PointerBlockedFrame;
        Dragging = false;
        SuppressPointerUntilRelease = true;
        StopContinuousTravel();
        TravelReset?.Invoke();
    }

    /// <summary>Stops the village step and the region and dungeon travellers; walked points are still sent.</summary>
    public void StopContinuousTravel()
    {
        Ports.Village.StopVillageTravel();
        Ports.Region.StopWorldTravel();
    }
}
