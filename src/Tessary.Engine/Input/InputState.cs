using System.Numerics;

namespace Tessary.Engine.Input;

/// <summary>One contact as the game sees it this frame: where it is and how far it moved since the last frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>
/// The frame's input, read from one <see cref="InputSnapshot"/> and compared with the previous frame:
/// the primary pointer (the first touch when there are touches, else the mouse) with press and release
/// edges and drag travel, the wheel, two-finger pinch, keys held and pressed, and typed text.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _heldBefore = [];
    private readonly List<Key> _pressed = [];
    private readonly List<Touch> _touches = [];
    private readonly Dictionary<int, Vector2> _touchPositions = [];
    private readonly Dictionary<int, Vector2> _touchPositionsBefore = [];
    private bool _hadPointer;
    private bool _down;
    private bool _downBefore;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld => _down;
    public bool PointerPressed => _down && !_downBefore;
    public bool PointerReleased => !_down && _downBefore;
    public bool SecondaryHeld { get; private set; }
    /// <summary>Where the primary pointer last went down.</summary>
    public Vector2 PressPosition { get; private set; }
    /// <summary>Path length the pointer travelled since it went down (in pixels).</summary>
    public float PointerTravel { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public IReadOnlyList<Key> PressedKeys => _pressed;
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;

    /// <summary>Change in distance between the first two touches since the last frame, in pixels (0 unless two are down).</summary>
    public float PinchDelta { get; private set; }

    public bool IsHeld(Key key) => _held.Contains(key);
    public bool WentDown(Key key) => _pressed.Contains(key);
    public bool WentUp(Key key) => _heldBefore.Contains(key) && !_held.Contains(key);

    public void Update(InputSnapshot snapshot)
    {
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _held.Clear();
        _held.UnionWith(snapshot.Held);
        _pressed.Clear();
        _pressed.AddRange(snapshot.Pressed);
        foreach (Key key in snapshot.Pressed)
            _held.Add(key);
        TypedText = snapshot.Text.Length == 0 ? "" : snapshot.Text.ToString();
        Wheel = snapshot.Wheel;
        SecondaryHeld = snapshot.SecondaryDown;

        UpdateTouches(snapshot);

        Vector2 position;
        bool down;
        if (snapshot.Touches.Count > 0)
        {
            TouchPoint first = snapshot.Touches[0];
            position = first.Position;
            down = first.Phase != TouchPhase.Ended;
        }
        else
        {
            position = snapshot.PointerPosition;
            down = snapshot.PointerDown;
        }
        PointerDelta = _hadPointer ? position - PointerPosition : Vector2.Zero;
        _hadPointer = true;
        PointerPosition = position;
        _downBefore = _down;
        _down = down;
        if (PointerPressed)
        {
            PressPosition = position;
            PointerTravel = 0f;
        }
        else if (_down || PointerReleased)
        {
            PointerTravel += PointerDelta.Length();
        }
    }

    private void UpdateTouches(InputSnapshot snapshot)
    {
        _touches.Clear();
        _touchPositionsBefore.Clear();
        foreach (KeyValuePair<int, Vector2> kv in _touchPositions)
            _touchPositionsBefore[kv.Key] = kv.Value;
        _touchPositions.Clear();
        foreach (TouchPoint t in snapshot.Touches)
        {
            Vector2 delta = _touchPositionsBefore.TryGetValue(t.Id, out Vector2 before) && t.Phase != TouchPhase.Began ? t.Position - before : Vector2.Zero;
            _touches.Add(new Touch(t.Id, t.Position, delta, t.Phase));
            if (t.Phase != TouchPhase.Ended)
                _touchPositions[t.Id] = t.Position;
        }
        PinchDelta = 0f;
        if (_touches.Count >= 2)
        {
            Touch a = _touches[0], b = _touches[1];
            float now = Vector2.Distance(a.Position, b.Position);
            float before = Vector2.Distance(a.Position - a.Delta, b.Position - b.Delta);
            PinchDelta = now - before;
        }
    }
}
