using System.Numerics;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>
/// Scrolling of a content rectangle inside a viewport, clamped (no overshoot): content taller (or, when
/// horizontal, wider) than the viewport never uncovers the viewport's edges; smaller content stays at the top
/// left. Dragging moves the content along each enabled axis, the wheel vertically; the clamp is applied every frame
/// before drawing.
/// </summary>
public sealed class ScrollView : Component, IDragHandler, IScrollHandler
{
    public RectTransform? Viewport { get; set; }
    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 25f;

    /// <summary>How far the content is scrolled down from its top position, in the content parent's units.</summary>
    public float VerticalOffset
    {
        get => Content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (Content is null)
                return;
            Content.AnchoredPosition = Content.AnchoredPosition with { Y = value };
            Clamp();
        }
    }

    /// <summary>The largest <see cref="VerticalOffset"/> the content allows.</summary>
    public float MaxVerticalOffset
    {
        get
        {
            if (ViewRect is not RectTransform view || Content is null)
                return 0f;
            float scale = ParentScaleY(Content);
            return MathF.Max(0f, (Content.CanvasRect.Height - view.CanvasRect.Height) / scale);
        }
    }

    /// <summary>How far the content is scrolled left from its leftmost position, in the content parent's units.</summary>
    public float HorizontalOffset
    {
        get => -(Content?.AnchoredPosition.X ?? 0f);
        set
        {
            if (Content is null)
                return;
            Content.AnchoredPosition = Content.AnchoredPosition with { X = -value };
            Clamp();
        }
    }

    private RectTransform? ViewRect => Viewport ?? (IsAttached ? Node.RectComponent : null);

    /// <summary>Scrolls by an amount in canvas units (positive moves the content up, showing what is below).</summary>
    public void ScrollBy(float canvasUnits)
    {
        if (Content is null || !Vertical)
            return;
        Content.AnchoredPosition += new Vector2(0f, canvasUnits / ParentScaleY(Content));
        Clamp();
    }

    /// <summary>Scrolls sideways by an amount in canvas units (positive moves the content left, showing what is right).</summary>
    public void ScrollSideways(float canvasUnits)
    {
        if (Content is null || !Horizontal)
            return;
        Content.AnchoredPosition -= new Vector2(canvasUnits / ParentScaleX(Content), 0f);
        Clamp();
    }

    /// <summary>Moves the content back inside its limits.</summary>
    public void Clamp()
    {
        if (ViewRect is not RectTransform view || Content is null || !Content.IsAttached)
            return;
        UiRect v = view.CanvasRect, c = Content.CanvasRect;
        float shift = 0f;
        if (c.Height <= v.Height || c.Top < v.Top)
            shift = v.Top - c.Top;
        else if (c.Y > v.Y)
            shift = v.Y - c.Y;
        if (MathF.Abs(shift) > 1e-4f)
            Content.AnchoredPosition += new Vector2(0f, shift / ParentScaleY(Content));
        if (!Horizontal)
            return;
        c = Content.CanvasRect;
        float side = 0f;
        if (c.Width <= v.Width || c.X > v.X)
            side = v.X - c.X;
        else if (c.Right < v.Right)
            side = v.Right - c.Right;
        if (MathF.Abs(side) > 1e-4f)
            Content.AnchoredPosition += new Vector2(side / ParentScaleX(Content), 0f);
    }

    private static float ParentScaleX(RectTransform rect)
    {
        float s = rect.Node.Parent?.RectComponent?.CanvasScale.X ?? 1f;
        return MathF.Abs(s) < 1e-6f ? 1f : s;
    }

    private static float ParentScaleY(RectTransform rect)
    {
        float s = rect.Node.Parent?.RectComponent?.CanvasScale.Y ?? 1f;
        return MathF.Abs(s) < 1e-6f ? 1f : s;
    }

    void IDragHandler.OnBeginDrag(PointerEventData e)
    {
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (Canvas.Of(Node) is not Canvas canvas)
            return;
        ScrollBy(-e.Delta.Y / canvas.ScaleFactor);
        ScrollSideways(-e.Delta.X / canvas.ScaleFactor);
    }

    void IDragHandler.OnEndDrag(PointerEventData e)
    {
    }

    void IScrollHandler.OnScroll(PointerEventData e) => ScrollBy(-e.Wheel * ScrollSensitivity);
}
