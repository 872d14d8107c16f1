using System.Numerics;

namespace Tessary.Engine.UI;

/// <summary>What a pointer event handler learns: positions in screen pixels (y down).</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer this event follows: <see cref="UiEvents.MousePointer"/>, or the touch's id.</summary>
    public int PointerId = UiEvents.MousePointer;
    public PointerButton Button = PointerButton.Primary;
    public Vector2 Position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    /// <summary>Wheel movement this frame, positive away from the user.</summary>
    public float Wheel;
    /// <summary>The graphic the pointer went down on.</summary>
    public Graphic? PressedGraphic;
}

/// <summary>What pressed: the mouse's primary button or a finger.</summary>
public enum PointerButton
{
    Primary,
    Touch,
}

/// <summary>A component that hears the pointer go down on its node (or a child) and come up again.</summary>
public interface IPointerPressHandler
{
    void OnPointerDown(PointerEventData e);
    void OnPointerUp(PointerEventData e);
}

/// <summary>A component that hears a press and release on its node without a drag in between.</summary>
public interface IClickHandler
{
    void OnClick(PointerEventData e);
}

/// <summary>A component that follows the pointer once it has travelled past the drag threshold.</summary>
public interface IDragHandler
{
    /// <summary>False to start dragging at the first movement (a thumbstick), true to wait for the threshold.</summary>
    bool UseDragThreshold => true;
    void OnBeginDrag(PointerEventData e);
    void OnDrag(PointerEventData e);
    void OnEndDrag(PointerEventData e);
}

/// <summary>A component that hears the wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}
