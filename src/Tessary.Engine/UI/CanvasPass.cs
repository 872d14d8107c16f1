using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Engine.UI;

/// <summary>
/// Draws a canvas tree in order (parents under children, siblings in order), batching triangles
/// of one texture, nesting clip rectangles and multiplying group alphas.
/// </summary>
internal sealed class CanvasPass
{
    private PixelRect? _clip;

    public TriangleBatch Batch { get; } = new();
    public IRenderer Renderer { get; private set; } = null!;
    public float ScaleFactor { get; private set; } = 1f;
    private float _screenHeight;

    public void Draw(Canvas canvas)
    {
        Renderer = canvas.Renderer;
        ScaleFactor = canvas.ScaleFactor;
        _screenHeight = canvas.ScreenSize.Height;
        _clip = null;
        Batch.Begin(Renderer);
        Visit(canvas, canvas.Node, 1f);
        Batch.Flush();
        Renderer.SetClip(null);
    }

    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * ScaleFactor, _screenHeight - canvas.Y * ScaleFactor);

    public void DrawMesh(UiMesh mesh, TextureHandle texture, RectTransform rect, Color tint)
    {
        if (tint.A <= 0f)
            return;
        List<UiVertex> vertices = mesh.Vertices;
        List<int> indices = mesh.Indices;
        int count = indices.Count / 3 * 3;
        bool used = false;
        for (int i = 0; i < count; i += 3)
        {
            UiVertex a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            // Blending a triangle with no alpha at any corner changes no pixel: a clear layer costs no fill.
            if (a.Color.A <= 0f && b.Color.A <= 0f && c.Color.A <= 0f)
                continue;
            if (!used)
            {
                Batch.Use(texture);
                used = true;
            }
            Batch.Add(ToScreen(rect.LocalToCanvas(a.Position)), a.Uv, a.Color.Multiply(tint));
            Batch.Add(ToScreen(rect.LocalToCanvas(b.Position)), b.Uv, b.Color.Multiply(tint));
            Batch.Add(ToScreen(rect.LocalToCanvas(c.Position)), c.Uv, c.Color.Multiply(tint));
        }
    }

    public void DrawRect(RectTransform rect, UiRect local, Color color)
    {
        Batch.Use(TextureHandle.White);
        Vector2 bl = ToScreen(rect.LocalToCanvas(local.Min)), tr = ToScreen(rect.LocalToCanvas(local.Max));
        Vector2 tl = new(bl.X, tr.Y), br = new(tr.X, bl.Y);
        Batch.AddQuad(new Vertex(bl, Vector2.Zero, color), new Vertex(tl, Vector2.Zero, color),
            new Vertex(tr, Vector2.Zero, color), new Vertex(br, Vector2.Zero, color));
    }

    private void Visit(Canvas canvas, Node node, float alpha)
    {
        if (!node.ActiveSelf)
            return;
        if (node.CanvasGroupComponent is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0f)
                return;
        }
        if (node.ScrollViewComponent is { Enabled: true } scroll)
            scroll.Clamp();
        node.ButtonComponent?.UpdateState(canvas.Hovered == node.ButtonComponent);
        RectTransform? rect = node.RectComponent;
        if (rect is not null && node.GraphicComponent is { Enabled: true } g)
            g.Draw(this, rect, alpha);

        PixelRect? outer = _clip;
        if (rect is not null && rect.ClipChildren)
        {
            PixelRect own = canvas.ToPixelRect(rect.CanvasRect);
            PixelRect inner = outer is PixelRect o ? o.Intersect(own) : own;
            if (inner.Width <= 0 || inner.Height <= 0)
                return;
            SetClip(inner);
        }
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(canvas, children[i], alpha);
        if (_clip != outer)
            SetClip(outer);
    }

    private void SetClip(PixelRect? clip)
    {
        Batch.Flush();
        _clip = clip;
        Renderer.SetClip(clip);
    }
}
