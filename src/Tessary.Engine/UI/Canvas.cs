using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>
/// The overlay canvas: the root of the interface tree, drawn over the world at a constant pixel size.
/// One canvas unit is <see cref="ScaleFactor"/> screen pixels; the root rectangle covers the screen.
/// Canvas units have y upward from the screen's bottom-left corner.
/// </summary>
public sealed class Canvas : Component
{
    private readonly CanvasPass _pass = new();
    private float _scaleFactor = 1f;
    private (int Width, int Height) _screen = (540, 960);

    public Canvas(IRenderer renderer) => Renderer = renderer;

    public IRenderer Renderer { get; }

    /// <summary>The button under the pointer this frame, set by the event dispatch.</summary>
    internal Button? Hovered;

    /// <summary>A root node named <paramref name="name"/> holding a rect transform and a canvas.</summary>
    public static Canvas Create(IRenderer renderer, string name = "Canvas")
    {
        var root = new Node(name);
        root.Add(new RectTransform());
        return root.Add(new Canvas(renderer));
    }

    /// <summary>The canvas whose tree holds <paramref name="node"/>, or null.</summary>
    public static Canvas? Of(Node node)
    {
        Node root = node;
        while (root.Parent is not null)
            root = root.Parent;
        return root.Get<Canvas>();
    }

    public RectTransform RootRect => Node.RectComponent!;

    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The canvas scale must be positive.");
            _scaleFactor = value;
            Resize();
        }
    }

    public (int Width, int Height) ScreenSize => _screen;

    /// <summary>The root rectangle's size in canvas units.</summary>
    public Vector2 Size => new(_screen.Width / _scaleFactor, _screen.Height / _scaleFactor);

    public void SetScreenSize(int width, int height)
    {
        if (_screen == (width, height))
            return;
        _screen = (Math.Max(1, width), Math.Max(1, height));
        Resize();
    }

    protected override void OnAttached()
    {
        if (Node.RectComponent is null)
            Node.Add(new RectTransform());
        Resize();
    }

    private void Resize()
    {
        if (!IsAttached)
            return;
        RectTransform root = RootRect;
        root.FixedSize = Size;
        root.MarkDirty();
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => new(screen.X / _scaleFactor, (_screen.Height - screen.Y) / _scaleFactor);

    public Vector2 CanvasToScreen(Vector2 canvas) => new(canvas.X * _scaleFactor, _screen.Height - canvas.Y * _scaleFactor);

    /// <summary>A canvas rectangle in screen pixels (y down), edges rounded to whole pixels.</summary>
    public PixelRect ToPixelRect(UiRect rect)
    {
        int left = (int)MathF.Round(rect.X * _scaleFactor);
        int right = (int)MathF.Round(rect.Right * _scaleFactor);
        int top = (int)MathF.Round(_screen.Height - rect.Top * _scaleFactor);
        int bottom = (int)MathF.Round(_screen.Height - rect.Y * _scaleFactor);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    /// <summary>The node's rectangle on the screen, in pixels.</summary>
    public PixelRect ScreenRectOf(Node node) =>
        ToPixelRect((node.RectComponent ?? throw new InvalidOperationException($"\"{node.Name}\" has no rect transform.")).CanvasRect);

    /// <summary>The topmost graphic under a screen point that takes pointer hits, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        Vector2 p = ScreenToCanvas(screen);
        Graphic? hit = null;
        Raycast(Node, p, ref hit);
        return hit;
    }

    private static void Raycast(Node node, Vector2 p, ref Graphic? hit)
    {
        if (!node.ActiveSelf)
            return;
        if (node.CanvasGroupComponent is { Enabled: true, BlocksRaycasts: false })
            return;
        RectTransform? rect = node.RectComponent;
        Graphic? g = node.GraphicComponent;
        if (g is { Enabled: true, RaycastTarget: true } && rect is not null && rect.CanvasRect.Contains(p))
            hit = g;
        if (rect is not null && rect.ClipChildren && !rect.CanvasRect.Contains(p))
            return;
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Raycast(children[i], p, ref hit);
    }

    /// <summary>Whether controls under this node may react: no canvas group above it says otherwise.</summary>
    public static bool InteractableAt(Node node)
    {
        for (Node? n = node; n is not null; n = n.Parent)
            if (n.CanvasGroupComponent is { Enabled: true, Interactable: false })
                return false;
        return true;
    }

    /// <summary>
    /// Looks for an opaque plain image over the whole screen for the next <see cref="Draw"/>, which then leaves out
    /// everything drawn before it; true when it is found, so nothing drawn under the canvas would show.
    /// </summary>
    public bool FindCover() => _pass.FindCover(this);

    /// <summary>Clamps scroll views, then draws the tree over whatever is on the screen.</summary>
    public void Draw() => _pass.Draw(this);
}
