using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Travel;

/// <summary>
/// The on-screen movement control: an analogue stick, or a four-way d-pad. One pointer holds it at a time; the
/// knob follows that pointer (by its id, so a second finger changes nothing) within 52 units of the centre, and <see cref="Value"/> is the input it gives.
/// </summary>
public sealed class TravelThumbstick : Component, IPointerPressHandler, IDragHandler
{
    public const float Radius = 52f;
    public const float DeadZone = 7.28f;

    public Node? Knob { get; set; }
    public Node? PadGraphic { get; set; }
    /// <summary>Asked before a pointer may take the control; none means no restriction.</summary>
    public Func<bool>? CanStart { get; set; }
    public bool Dpad { get; private set; }
    /// <summary>(0, 0) when idle; length up to 1 as a stick, a unit axis as a d-pad.</summary>
    public Vector2 Value { get; private set; }
    /// <summary>The pointer that holds the control, or none.</summary>
    public int? HeldPointer { get; private set; }
    public bool Held => HeldPointer.HasValue;

    bool IDragHandler.UseDragThreshold => false;

    public void SetDpad(bool enabled)
    {
        ResetInput();
        Dpad = enabled;
        Knob?.SetActive(!enabled);
        PadGraphic?.SetActive(enabled);
    }

    /// <summary>Lets go of the held pointer, zeroes the value and recentres the knob.</summary>
    public void ResetInput()
    {
        HeldPointer = null;
        Value = Vector2.Zero;
        if (Knob?.RectTransform is RectTransform knob)
            knob.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Applies a pointer at an offset from the control's centre (canvas units, y up).</summary>
    public void ReadOffset(Vector2 offset)
    {
        if (offset.LengthSquared() > Radius * Radius)
            offset = Vector2.Normalize(offset) * Radius;
        if (Knob?.RectTransform is RectTransform knob)
            knob.AnchoredPosition = offset;
        float length = offset.Length();
        if (length < DeadZone)
            Value = Vector2.Zero;
        else if (Dpad)
            Value = GridWalk.Cardinal(offset, Value);
        else
            Value = offset / length * Math.Clamp((length - DeadZone) / (Radius - DeadZone), 0f, 1f);
    }

    void IPointerPressHandler.OnPointerDown(PointerEventData e)
    {
        if (Held || e.Button is not (PointerButton.Primary or PointerButton.Touch) || CanStart?.Invoke() == false)
            return;
        HeldPointer = e.PointerId;
        Read(e.Position);
    }

    void IPointerPressHandler.OnPointerUp(PointerEventData e)
    {
        if (HeldPointer == e.PointerId)
            ResetInput();
    }

    void IDragHandler.OnBeginDrag(PointerEventData e)
    {
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (HeldPointer == e.PointerId)
            Read(e.Position);
    }

    void IDragHandler.OnEndDrag(PointerEventData e)
    {
    }

    private void Read(Vector2 screen)
    {
        if (Node.RectTransform is not RectTransform rect || Canvas.Of(Node) is not Canvas canvas)
            return;
        Vector2 local = rect.CanvasToLocal(canvas.ScreenToCanvas(screen));
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
            return;
        ReadOffset(local - rect.Rect.Center);
    }
}
