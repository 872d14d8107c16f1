using System.Numerics;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>
/// Sends the frame's pointer and keyboard input to the canvas: the topmost graphic under the pointer
/// takes the hit, and the nearest handler on it or above it hears the event. A press on a text input
/// focuses it; a press anywhere else takes the focus away. Handlers are looked up before any of them
/// runs and are checked for being alive afterwards, so one that closes its own panel is safe.
/// </summary>
public sealed class UiEvents(Canvas canvas, IClipboard? clipboard = null)
{
    /// <summary>Pixels the pointer travels before a press becomes a drag (buttons in a scroll list then lose the click).</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData _event = new();
    private Component? _pressHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private bool _dragging;
    private bool _eligibleForClick;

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
        if (Focused is not null && !(Focused.IsInteractable && Focused.Node.ActiveInHierarchy))
            Focus(null);

        Vector2 position = input.PointerPosition;
        Graphic? hit = Canvas.Raycast(position);
        Hovered = hit;
        Canvas.Hovered = Handler<IClickHandler>(hit) as Button;
        _event.Position = position;
        _event.Delta = input.PointerDelta;
        _event.Wheel = input.Wheel;
        PressStartedOverUi = input.PointerPressed && hit is not null;

        if (input.PointerPressed)
            Press(hit, input);
        if (input.PointerHeld && _dragHandler is not null)
            Drag(input);
        if (input.PointerReleased)
            Release(hit);
        if (input.Wheel != 0f && Handler<IScrollHandler>(hit) is IScrollHandler scroll)
            scroll.OnScroll(_event);

        if (Focused is TextInput focused && focused.Alive() && !focused.HandleKeyboard(input, clipboard))
            Focus(null);
    }

    private void Press(Graphic? hit, InputState input)
    {
        _event.PressPosition = input.PressPosition;
        _event.PressedGraphic = hit;
        _pressHandler = Handler<IPointerPressHandler>(hit);
        _clickHandler = Handler<IClickHandler>(hit);
        _dragHandler = Handler<IDragHandler>(hit);
        _dragging = false;
        _eligibleForClick = true;

        TextInput? input2 = _pressHandler as TextInput;
        Focus(input2 is { IsInteractable: true } ? input2 : null);
        if (_pressHandler is IPointerPressHandler press)
            press.OnPointerDown(_event);
    }

    private void Drag(InputState input)
    {
        if (!_dragHandler.Alive())
            _dragHandler = null;
        if (_dragHandler is not IDragHandler drag)
            return;
        if (!_dragging)
        {
            if (drag.UseDragThreshold && input.PointerTravel < DragThreshold)
                return;
            _dragging = true;
            drag.OnBeginDrag(_event);
            if (_dragHandler != _pressHandler && _dragHandler != _clickHandler)
            {
                // The drag belongs to a scroll view behind the control: the control is released without a click.
                if (_pressHandler.Alive() && _pressHandler is IPointerPressHandler press)
                    press.OnPointerUp(_event);
                _pressHandler = null;
                _eligibleForClick = false;
            }
        }
        if (input.PointerDelta != Vector2.Zero && _dragHandler.Alive())
            drag.OnDrag(_event);
    }

    private void Release(Graphic? hit)
    {
        Component? press = _pressHandler, click = _clickHandler, drag = _dragHandler;
        bool dragging = _dragging, eligible = _eligibleForClick;
        _pressHandler = _clickHandler = _dragHandler = null;
        _dragging = false;

        if (press.Alive() && press is IPointerPressHandler p)
            p.OnPointerUp(_event);
        if (eligible && click.Alive() && click is IClickHandler c && Handler<IClickHandler>(hit) == click)
            c.OnClick(_event);
        if (dragging && drag.Alive() && drag is IDragHandler d)
            d.OnEndDrag(_event);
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
