using System.Numerics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>
/// Sends the frame's pointer and keyboard input to the canvas: the topmost graphic under the pointer
/// takes the hit, and the nearest handler on it or above it hears the event. A press on a text input
/// focuses it; a press anywhere else takes the focus away. Handlers are looked up before any of them
/// runs and are checked for being alive afterwards, so one that closes its own panel is safe. What a handler
/// throws goes to the fault barrier, when one catches, and the rest of the frame's input is dropped.
/// </summary>
public sealed class UiEvents(Canvas canvas, IClipboard? clipboard = null, FaultBarrier? faults = null)
{
    /// <summary>Pixels the pointer travels before a press becomes a drag (buttons in a scroll list then lose the click).</summary>
    public const float DragThreshold = 10f;

    /// <summary>The pointer id of the mouse; touches keep their own ids.</summary>
    public const int MousePointer = -1;

    // Each pointer is followed on its own: a second finger never releases what the first one holds.
    private readonly Dictionary<int, Track> _tracks = [];
    private readonly PointerEventData _wheel = new();
    private readonly List<int> _ended = [];
    public Canvas Canvas { get; } = canvas;

    /// <summary>The topmost graphic under the pointer this frame, or null.</summary>
    public Graphic? Hovered { get; private set; }

    /// <summary>Whether the pointer is over a graphic that takes hits this frame.</summary>
    public bool IsPointerOverUi => Hovered is not null;

    /// <summary>The focused text input, or null.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>Whether the primary pointer went down this frame over the interface (the world should ignore it).</summary>
    public bool PressStartedOverUi { get; private set; }

    public bool IsOverUi(Vector2 screen) => Canvas.Raycast(screen) is not null;

    public void Focus(TextInput? input)
    {
        if (Focused == input)
            return;
        TextInput? old = Focused;
        Focused = input;
        old?.OnFocusChanged(false);
        input?.OnFocusChanged(true);
    }

    public void Process(InputState input)
    {
        try
        {
            Dispatch(input);
        }
        catch (Exception e) when (faults is { Catches: true })
        {
            // A press cut short must not become a click on whatever the handler leaves behind.
            _tracks.Clear();
            faults.Report("An interface event", e);
        }
    }

    private void Dispatch(InputState input)
    {
        if (Focused is not null && !(Focused.IsInteractable && Focused.Node.ActiveInHierarchy))
            Focus(null);

        Vector2 position = input.PointerPosition;
        Graphic? hit = Canvas.Raycast(position);
        Hovered = hit;
        Canvas.Hovered = Handler<IClickHandler>(hit) as Button;
        PressStartedOverUi = input.PointerPressed && hit is not null;

        if (input.TouchCount > 0)
        {
            foreach (Touch touch in input.Touches)
            {
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        Press(touch.Id, PointerButton.Touch, touch.Position, Canvas.Raycast(touch.Position));
                        break;
                    case TouchPhase.Ended:
                        Release(touch.Id, touch.Position, touch.Delta);
                        break;
                    default:
                        Drag(touch.Id, touch.Position, touch.Delta);
                        break;
                }
            }
            // A touch the frame no longer lists has gone without its end.
            _ended.Clear();
            foreach (int id in _tracks.Keys)
                if (id != MousePointer && !input.Touches.Any(t => t.Id == id))
                    _ended.Add(id);
            foreach (int id in _ended)
                Release(id, position, Vector2.Zero);
        }
        else
        {
            foreach (int id in _tracks.Keys.Where(static id => id != MousePointer).ToList())
                Release(id, position, Vector2.Zero);
            if (input.PointerPressed)
                Press(MousePointer, PointerButton.Primary, position, hit);
            if (input.PointerHeld)
                Drag(MousePointer, position, input.PointerDelta);
            if (input.PointerReleased)
                Release(MousePointer, position, input.PointerDelta);
        }
        if (input.Wheel != 0f && Handler<IScrollHandler>(hit) is IScrollHandler scroll)
        {
            _wheel.Position = position;
            _wheel.Wheel = input.Wheel;
            scroll.OnScroll(_wheel);
        }

        if (Focused is TextInput focused && focused.Alive() && !focused.HandleKeyboard(input, clipboard))
            Focus(null);
    }

    private void Press(int id, PointerButton button, Vector2 position, Graphic? hit)
    {
        var track = new Track();
        _tracks[id] = track;
        PointerEventData e = track.Event;
        e.PointerId = id;
        e.Button = button;
        e.Position = e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.PressedGraphic = hit;
        track.Press = Handler<IPointerPressHandler>(hit);
        track.Click = Handler<IClickHandler>(hit);
        track.Drag = Handler<IDragHandler>(hit);
        track.Eligible = true;

        TextInput? input = track.Press as TextInput;
        Focus(input is { IsInteractable: true } ? input : null);
        if (track.Press is IPointerPressHandler press)
            press.OnPointerDown(e);
    }

    private void Drag(int id, Vector2 position, Vector2 delta)
    {
        if (!_tracks.TryGetValue(id, out Track? track))
            return;
        PointerEventData e = track.Event;
        e.Position = position;
        e.Delta = delta;
        track.Travel += delta.Length();
        if (!track.Drag.Alive())
            track.Drag = null;
        if (track.Drag is not IDragHandler drag)
            return;
        if (!track.Dragging)
        {
            if (drag.UseDragThreshold && track.Travel < DragThreshold)
                return;
            track.Dragging = true;
            drag.OnBeginDrag(e);
            if (track.Drag != track.Press && track.Drag != track.Click)
            {
                // The drag belongs to a scroll view behind the control: the control is released without a click.
                if (track.Press.Alive() && track.Press is IPointerPressHandler press)
                    press.OnPointerUp(e);
                track.Press = null;
                track.Eligible = false;
            }
        }
        if (delta != Vector2.Zero && track.Drag.Alive())
            drag.OnDrag(e);
    }

    private void Release(int id, Vector2 position, Vector2 delta)
    {
        if (!_tracks.Remove(id, out Track? track))
            return;
        PointerEventData e = track.Event;
        e.Position = position;
        e.Delta = delta;
        Graphic? hit = Canvas.Raycast(position);
        if (track.Press.Alive() && track.Press is IPointerPressHandler p)
            p.OnPointerUp(e);
        if (track.Eligible && track.Click.Alive() && track.Click is IClickHandler c && Handler<IClickHandler>(hit) == track.Click)
            c.OnClick(e);
        if (track.Dragging && track.Drag.Alive() && track.Drag is IDragHandler d)
            d.OnEndDrag(e);
    }

    private sealed class Track
    {
        public readonly PointerEventData Event = new();
        public Component? Press;
        public Component? Click;
        public Component? Drag;
        public bool Dragging;
        public bool Eligible;
        public float Travel;
    }

    /// <summary>The first enabled component of the kind on the hit graphic's node or above it.</summary>
    private static Component? Handler<T>(Graphic? hit) where T : class
    {
        if (hit is null || !hit.IsAttached)
            return null;
        for (Node? n = hit.Node; n is not null; n = n.Parent)
        {
            IReadOnlyList<Component> components = n.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].Enabled)
                    return components[i];
        }
        return null;
    }
}
