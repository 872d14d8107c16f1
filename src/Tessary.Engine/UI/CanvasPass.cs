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
    // Graphics are counted in drawing order; those before the cover are hidden under it and not drawn.
    private int _graphic;
    private int _cover = -1;

    public TriangleBatch Batch { get; } = new();
    public ShapePictures Shapes { get; } = new();
    public IRenderer Renderer { get; private set; } = null!;
    public float ScaleFactor { get; private set; } = 1f;
    private float _screenHeight;

    public void Draw(Canvas canvas)
    {
        Renderer = canvas.Renderer;
        ScaleFactor = canvas.ScaleFactor;
        _screenHeight = canvas.ScreenSize.Height;
        _clip = null;
        _graphic = 0;
        Batch.Begin(Renderer);
        Visit(canvas, canvas.Node, 1f);
        Batch.Flush();
        Renderer.SetClip(null);
        Shapes.EndPass(Renderer);
        _cover = -1;
    }

    /// <summary>
    /// Finds the last graphic, in drawing order, that paints every pixel of the screen opaquely: a plain colour
    /// image at full alpha over the whole screen, under no narrower clip. The next <see cref="Draw"/> leaves out
    /// every graphic before it, and true tells the caller that nothing drawn under the canvas can be seen.
    /// </summary>
    public bool FindCover(Canvas canvas)
    {
        _graphic = 0;
        _cover = -1;
        Scan(canvas, canvas.Node, 1f, null);
        return _cover >= 0;
    }

    // The same walk as Visit, counting the same graphics and cutting the same clips, drawing nothing.
    private void Scan(Canvas canvas, Node node, float alpha, PixelRect? clip)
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
        RectTransform? rect = node.RectComponent;
        if (rect is not null && node.GraphicComponent is { Enabled: true } g)
        {
            // Only a plain image is known to paint its whole rectangle in its own colour.
            if (alpha >= 1f && (clip is not PixelRect c || Whole(canvas, c)) && g.GetType() == typeof(Image)
                && ((Image)g).Sprite is null && g.Color.A >= 1f && g.StateTint.A >= 1f && CoversScreen(canvas, rect))
                _cover = _graphic;
            _graphic++;
        }
        if (rect is not null && rect.ClipChildren)
        {
            PixelRect own = canvas.ToPixelRect(rect.CanvasRect);
            PixelRect inner = clip is PixelRect o ? o.Intersect(own) : own;
            if (inner.Width <= 0 || inner.Height <= 0)
                return;
            clip = inner;
        }
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Scan(canvas, children[i], alpha, clip);
    }

    private static bool Whole(Canvas canvas, PixelRect clip) =>
        clip.X <= 0 && clip.Y <= 0 && clip.Right >= canvas.ScreenSize.Width && clip.Bottom >= canvas.ScreenSize.Height;

    // Every pixel centre of the screen lies inside the rectangle (the corners suffice: the rectangle is convex).
    private static bool CoversScreen(Canvas canvas, RectTransform rect)
    {
        (int w, int h) = canvas.ScreenSize;
        UiRect local = rect.Rect;
        ReadOnlySpan<Vector2> corners = [new(0.5f, 0.5f), new(w - 0.5f, 0.5f), new(0.5f, h - 0.5f), new(w - 0.5f, h - 0.5f)];
        foreach (Vector2 corner in corners)
        {
            if (!local.Contains(rect.CanvasToLocal(canvas.ScreenToCanvas(corner))))
                return false;
        }
        return true;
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
            Vector2 pa = ToScreen(rect.LocalToCanvas(a.Position)), pb = ToScreen(rect.LocalToCanvas(b.Position));
            Vector2 pc = ToScreen(rect.LocalToCanvas(c.Position));
            // Wholly outside the clip (scrolled out of a list's view), it draws nothing: the driver need not set it up.
            if (_clip is PixelRect clip && Outside(clip, Vector2.Min(pa, Vector2.Min(pb, pc)), Vector2.Max(pa, Vector2.Max(pb, pc))))
                continue;
            if (!used)
            {
                Batch.Use(texture);
                used = true;
            }
            Batch.Add(pa, a.Uv, a.Color.Multiply(tint));
            Batch.Add(pb, b.Uv, b.Color.Multiply(tint));
            Batch.Add(pc, c.Uv, c.Color.Multiply(tint));
        }
    }

    /// <summary>
    /// Lays a shape graphic's picture, made once its mesh, size and place within a pixel have held from one pass to
    /// the next; until then its triangles are drawn as they are.
    /// </summary>
    public void DrawShape(UiMesh mesh, int builds, RectTransform rect, Color tint, ShapeSlot slot)
    {
        if (tint.A <= 0f)
            return;
        Vector2 origin = ToScreen(rect.LocalToCanvas(Vector2.Zero));
        Vector2 axisX = ToScreen(rect.LocalToCanvas(Vector2.UnitX)) - origin;
        Vector2 axisY = ToScreen(rect.LocalToCanvas(Vector2.UnitY)) - origin;
        // The place within a pixel in 16ths, so a shape at rest does not make a picture for a rounding's wobble.
        Vector2 pixel = new(MathF.Floor(origin.X), MathF.Floor(origin.Y));
        Vector2 fraction = new(MathF.Round((origin.X - pixel.X) * 16f) / 16f, MathF.Round((origin.Y - pixel.Y) * 16f) / 16f);
        if (slot.Builds != builds || slot.AxisX != axisX || slot.AxisY != axisY || slot.Fraction != fraction)
        {
            (slot.Builds, slot.AxisX, slot.AxisY, slot.Fraction, slot.Picture) = (builds, axisX, axisY, fraction, null);
            DrawMesh(mesh, TextureHandle.White, rect, tint);
            return;
        }
        if (slot.Picture is null || slot.Picture.Released)
            slot.Picture = Shapes.Find(Renderer, mesh, axisX, axisY, fraction);
        ShapePicture picture = slot.Picture;
        picture.LastUsed = Shapes.Pass;
        if (picture.Width == 0)
            return;
        Vector2 min = pixel + picture.Offset, max = min + new Vector2(picture.Width, picture.Height);
        if (_clip is PixelRect clip && Outside(clip, min, max))
            return;
        Batch.Use(picture.Texture);
        Batch.AddQuad(new Vertex(min, Vector2.Zero, tint), new Vertex(new Vector2(max.X, min.Y), Vector2.UnitX, tint),
            new Vertex(max, Vector2.One, tint), new Vertex(new Vector2(min.X, max.Y), Vector2.UnitY, tint));
    }

    /// <summary>The clip drawing is restricted to now, in screen pixels; null when none.</summary>
    internal PixelRect? Clip => _clip;

    /// <summary>True when the screen box from <paramref name="min"/> to <paramref name="max"/> lies wholly outside <paramref name="clip"/>.</summary>
    internal static bool Outside(PixelRect clip, Vector2 min, Vector2 max) =>
        max.X < clip.X || max.Y < clip.Y || min.X > clip.Right || min.Y > clip.Bottom;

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
        if (rect is not null && node.GraphicComponent is { Enabled: true } g && _graphic++ >= _cover)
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
