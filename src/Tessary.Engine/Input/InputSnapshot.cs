using System.Numerics;

namespace Tessary.Engine.Input;

/// <summary>Keys the game reads. The backend maps its own key codes onto these.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Enter, Escape, Backspace, Delete, Tab,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, Comma, Period, Slash,
}

/// <summary>One touch contact in screen pixels (y down).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>
/// What the backend read from the devices for one frame. The engine never polls a device itself,
/// so tests fill a snapshot by hand and nothing is lost between frames.
/// </summary>
public sealed class InputSnapshot
{
    public Vector2 PointerPosition;
    /// <summary>Primary (left) button held this frame.</summary>
    public bool PointerDown;
    /// <summary>Secondary (right) button held this frame.</summary>
    public bool SecondaryDown;
    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel;
    public readonly HashSet<Key> Held = [];
    /// <summary>Keys that went down this frame, including key repeats, in order.</summary>
    public readonly List<Key> Pressed = [];
    /// <summary>Characters typed this frame, in order.</summary>
    public readonly System.Text.StringBuilder Text = new();
    /// <summary>Extra touches (tests inject them; the desktop reports the mouse as the pointer).</summary>
    public readonly List<TouchPoint> Touches = [];
    /// <summary>Paths of files dropped on the window this frame.</summary>
    public readonly List<string> DroppedFiles = [];

    public void ClearFrame()
    {
        DroppedFiles.Clear();
        Wheel = 0f;
        Pressed.Clear();
        Text.Clear();
        Touches.Clear();
    }
}
