using System.Numerics;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>A rectangle in canvas units with y upward: <see cref="X"/>, <see cref="Y"/> is the bottom-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(Right, Top);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public UiRect Intersect(UiRect o)
    {
        float x = MathF.Max(X, o.X), y = MathF.Max(Y, o.Y);
        float r = MathF.Min(Right, o.Right), t = MathF.Min(Top, o.Top);
        return new UiRect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, t - y));
    }
}

/// <summary>
/// Rectangle layout of an interface node, measured in its parent's rectangle. Anchors are fractions of the
/// parent (0,0 bottom-left to 1,1 top-right); the pivot is a fraction of this rectangle; the anchored position
/// is the pivot's offset from the anchor point; the size delta is what the size adds to the anchors' span
/// (the plain size when both anchors coincide). y grows upward throughout. The node's local scale scales and its
/// local rotation turns the rectangle and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _clipChildren;

    // Layout cache: recomputed when this rectangle changed or its parent's layout moved on.
    private bool _dirty = true;
    private int _layoutVersion;
    private int _parentVersionSeen = -1;
    private RectTransform? _parentSeen;
    private UiRect _localRect;
    private Vector2 _canvasScale = Vector2.One;
    // Pivot-relative local units to canvas units: scale and rotation about the pivot, then the parents'.
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;

    /// <summary>Set by the canvas for its root: the root's size is the screen's in canvas units.</summary>
    internal Vector2? FixedSize;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>Children (and their graphics) are clipped to this rectangle; clips nest by intersection.</summary>
    public bool ClipChildren { get => _clipChildren; set => _clipChildren = value; }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            MarkDirty();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            MarkDirty();
        }
    }

    /// <summary>Anchors at a corner or point with this pivot, placed and sized in one call.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        MarkDirty();
    }

    /// <summary>Stretches over the whole parent with insets (left, bottom) and (right, top).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>This rectangle in its own units, relative to the pivot (like the toolkits' rect).</summary>
    public UiRect Rect
    {
        get
        {
            Update();
            return new UiRect(-_pivot.X * _localRect.Width, -_pivot.Y * _localRect.Height, _localRect.Width, _localRect.Height);
        }
    }

    public Vector2 Size
    {
        get
        {
            Update();
            return _localRect.Size;
        }
    }

    /// <summary>This rectangle in canvas units (y up, origin at the canvas's bottom-left).</summary>
    public UiRect CanvasRect
    {
        get
        {
            Update();
            Vector2 low = -_pivot * _localRect.Size, high = low + _localRect.Size;
            Vector2 a = Vector2.Transform(low, _toCanvas), b = Vector2.Transform(high, _toCanvas);
            Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
            if (_toCanvas.M12 != 0f || _toCanvas.M21 != 0f)
            {
                // Turned: the bounds of all four corners.
                Vector2 c = Vector2.Transform(new Vector2(low.X, high.Y), _toCanvas);
                Vector2 d = Vector2.Transform(new Vector2(high.X, low.Y), _toCanvas);
                min = Vector2.Min(min, Vector2.Min(c, d));
                max = Vector2.Max(max, Vector2.Max(c, d));
            }
            return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Scale from this rectangle's units to canvas units (the product of the local scales).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            Update();
            return _canvasScale;
        }
    }

    /// <summary>A point of this rectangle (relative to its pivot, y up) in canvas units.</summary>
    public Vector2 LocalToCanvas(Vector2 local)
    {
        Update();
        return Vector2.Transform(local, _toCanvas);
    }

    public Vector2 CanvasToLocal(Vector2 canvas)
    {
        Update();
        if (Matrix3x2.Invert(_toCanvas, out Matrix3x2 inverse))
            return Vector2.Transform(canvas, inverse);
        // A zero scale collapses the rectangle; measure along the axes as if unscaled.
        return canvas - _toCanvas.Translation;
    }

    internal int LayoutVersion
    {
        get
        {
            Update();
            return _layoutVersion;
        }
    }

    public void MarkDirty() => _dirty = true;

    protected override void OnAttached() => MarkDirty();

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        _dirty = true;
    }

    private RectTransform? ParentRect => Node.Parent?.RectComponent;

    /// <summary>Brings the cached layout up to date; walks up only as far as something changed.</summary>
    private void Update()
    {
        RectTransform? parent = IsAttached ? ParentRect : null;
        int parentVersion = parent?.LayoutVersion ?? 0;
        if (!_dirty && parent == _parentSeen && parentVersion == _parentVersionSeen)
            return;
        _dirty = false;
        _parentSeen = parent;
        _parentVersionSeen = parentVersion;
        _layoutVersion++;

        Vector2 scale = IsAttached ? Node.LocalScale : Vector2.One;
        if (FixedSize is Vector2 fixedSize)
        {
            _localRect = new UiRect(0f, 0f, fixedSize.X, fixedSize.Y);
            _canvasScale = scale;
            _toCanvas = Matrix3x2.CreateTranslation(_pivot * fixedSize) * Matrix3x2.CreateScale(scale);
            return;
        }
        Vector2 parentSize = parent?._localRect.Size ?? Vector2.Zero;
        Vector2 aMin = _anchorMin * parentSize, aMax = _anchorMax * parentSize;
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 pivotInParent = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        Vector2 min = pivotInParent - size * _pivot;
        _localRect = new UiRect(min.X, min.Y, size.X, size.Y);

        Vector2 parentScale = parent?._canvasScale ?? Vector2.One;
        _canvasScale = parentScale * scale;
        Matrix3x2 own = Matrix3x2.CreateScale(scale);
        float degrees = IsAttached ? Node.LocalRotation : 0f;
        if (degrees != 0f)
            own *= Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f));
        Vector2 fromParentPivot = parent is null ? pivotInParent : pivotInParent - parent._pivot * parent._localRect.Size;
        own *= Matrix3x2.CreateTranslation(fromParentPivot);
        _toCanvas = parent is null ? own : own * parent._toCanvas;
    }
}
