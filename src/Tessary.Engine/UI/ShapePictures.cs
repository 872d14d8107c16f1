using System.Numerics;
using System.Runtime.InteropServices;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.UI;

/// <summary>What a shape graphic was last laid for: its mesh, its screen axes and its place within a pixel.</summary>
internal sealed class ShapeSlot
{
    public int Builds = -1;
    public Vector2 AxisX, AxisY, Fraction;
    public ShapePicture? Picture;
}

/// <summary>A shape's picture: <see cref="Offset"/> is its top-left corner from the pixel the shape's origin is in.</summary>
internal sealed class ShapePicture(int[] key, TextureHandle texture, int width, int height, Vector2 offset)
{
    public int[] Key { get; } = key;
    public TextureHandle Texture { get; } = texture;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public Vector2 Offset { get; } = offset;
    public long LastUsed { get; set; }
    public bool Released { get; set; }
}

/// <summary>
/// The pictures a canvas's shape graphics are laid from. Shapes whose triangles fall alike on the pixels (two
/// controls of one size) share one; a picture no shape has laid for <see cref="KeepPasses"/> passes is let go.
/// </summary>
internal sealed class ShapePictures
{
    public const int KeepPasses = 300;
    // Positions are kept in 256ths of a pixel, as the driver snaps vertices: shapes equal to that share a picture,
    // and it is filled from them.
    private const float Steps = 256f;
    private readonly Dictionary<int, List<ShapePicture>> _byKey = [];
    private readonly List<int> _key = [];
    private readonly List<int> _emptied = [];
    private long _pass;

    /// <summary>Passes ended so far: a picture laid in this one is in use.</summary>
    public long Pass => _pass;

    /// <summary>The picture of <paramref name="mesh"/> at screen axes <paramref name="axisX"/>, <paramref name="axisY"/>
    /// with its origin <paramref name="fraction"/> into a pixel, made on first use (the caller marks it used).</summary>
    public ShapePicture Find(IRenderer renderer, UiMesh mesh, Vector2 axisX, Vector2 axisY, Vector2 fraction)
    {
        _key.Clear();
        List<UiVertex> vertices = mesh.Vertices;
        List<int> indices = mesh.Indices;
        for (int i = 0, count = indices.Count / 3 * 3; i < count; i++)
        {
            UiVertex v = vertices[indices[i]];
            Vector2 p = fraction + v.Position.X * axisX + v.Position.Y * axisY;
            _key.Add((int)MathF.Round(p.X * Steps));
            _key.Add((int)MathF.Round(p.Y * Steps));
            Color c = v.Color;
            _key.Add(c.RByte | c.GByte << 8 | c.BByte << 16 | c.AByte << 24);
        }
        ReadOnlySpan<int> key = CollectionsMarshal.AsSpan(_key);
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(key));
        int code = hash.ToHashCode();
        if (!_byKey.TryGetValue(code, out List<ShapePicture>? same))
            _byKey[code] = same = [];
        foreach (ShapePicture found in same)
        {
            if (key.SequenceEqual(found.Key))
                return found;
        }
        ShapePicture made = Make(renderer, key.ToArray());
        same.Add(made);
        return made;
    }

    /// <summary>Ends a pass; now and then lets go of the pictures not laid for a while.</summary>
    public void EndPass(IRenderer renderer)
    {
        if (++_pass % 60 != 0)
            return;
        foreach ((int code, List<ShapePicture> list) in _byKey)
        {
            list.RemoveAll(picture =>
            {
                if (picture.LastUsed >= _pass - KeepPasses)
                    return false;
                if (picture.Width > 0)
                    renderer.DestroyTexture(picture.Texture);
                picture.Released = true;
                return true;
            });
            if (list.Count == 0)
                _emptied.Add(code);
        }
        foreach (int code in _emptied)
            _byKey.Remove(code);
        _emptied.Clear();
    }

    private static ShapePicture Make(IRenderer renderer, int[] key)
    {
        int points = key.Length / 3;
        var positions = new Vector2[points];
        var colours = new Color[points];
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < points; i++)
        {
            positions[i] = new Vector2(key[3 * i], key[3 * i + 1]) / Steps;
            int c = key[3 * i + 2];
            colours[i] = Color.FromBytes((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
            min = Vector2.Min(min, positions[i]);
            max = Vector2.Max(max, positions[i]);
        }
        Vector2 corner = new(MathF.Floor(min.X), MathF.Floor(min.Y));
        int width = (int)MathF.Ceiling(max.X) - (int)corner.X, height = (int)MathF.Ceiling(max.Y) - (int)corner.Y;
        if (points == 0 || width <= 0 || height <= 0)
            return new ShapePicture(key, default, 0, 0, Vector2.Zero);
        for (int i = 0; i < points; i++)
            positions[i] -= corner;
        byte[] rgba = Fill(positions, colours, width, height);
        return new ShapePicture(key, renderer.CreateTexture(width, height, rgba), width, height, corner);
    }

    /// <summary>
    /// The RGBA pixels (top row first) that drawing the triangles (three points each, in pixels from the picture's
    /// top-left) would blend over a clear picture: a pixel is a triangle's when the triangle covers its centre (on
    /// an edge shared by two, exactly one of them), its colour blended between the corners', each triangle over the
    /// ones before it. Laid with the usual blending, the picture gives what the triangles drawn in turn give.
    /// </summary>
    internal static byte[] Fill(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Color> colours, int width, int height)
    {
        // Premultiplied while blending, so a triangle over another sums as drawing them in turn does.
        var sum = new Vector4[width * height];
        for (int t = 0; t + 2 < positions.Length; t += 3)
        {
            Vector2 a = positions[t], b = positions[t + 1], c = positions[t + 2];
            Color ca = colours[t], cb = colours[t + 1], cc = colours[t + 2];
            double area = Cross(a, b, c);
            if (area == 0)
                continue;
            if (area < 0)
            {
                (b, c) = (c, b);
                (cb, cc) = (cc, cb);
                area = -area;
            }
            int left = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int right = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int top = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int bottom = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = top; y <= bottom; y++)
            {
                for (int x = left; x <= right; x++)
                {
                    Vector2 p = new(x + 0.5f, y + 0.5f);
                    double wa = Cross(b, c, p), wb = Cross(c, a, p), wc = Cross(a, b, p);
                    if (!Inside(wa, c - b) || !Inside(wb, a - c) || !Inside(wc, b - a))
                        continue;
                    float la = (float)(wa / area), lb = (float)(wb / area), lc = (float)(wc / area);
                    var colour = new Vector4(
                        la * ca.R + lb * cb.R + lc * cc.R, la * ca.G + lb * cb.G + lc * cc.G,
                        la * ca.B + lb * cb.B + lc * cc.B, la * ca.A + lb * cb.A + lc * cc.A);
                    var premultiplied = new Vector4(colour.X * colour.W, colour.Y * colour.W, colour.Z * colour.W, colour.W);
                    ref Vector4 under = ref sum[y * width + x];
                    under = premultiplied + under * (1f - colour.W);
                }
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < sum.Length; i++)
        {
            Vector4 s = sum[i];
            if (s.W <= 0f)
                continue;
            rgba[4 * i] = Color.ToByte(s.X / s.W);
            rgba[4 * i + 1] = Color.ToByte(s.Y / s.W);
            rgba[4 * i + 2] = Color.ToByte(s.Z / s.W);
            rgba[4 * i + 3] = Color.ToByte(s.W);
        }
        return rgba;
    }

    // Twice the signed area of (a, b, p): positive when p is on the inner side of a → b for a positive triangle.
    private static double Cross(Vector2 a, Vector2 b, Vector2 p) =>
        ((double)b.X - a.X) * ((double)p.Y - a.Y) - ((double)b.Y - a.Y) * ((double)p.X - a.X);

    // A centre on the edge itself is the triangle's on a top or a left edge only, as the driver rules: of two
    // triangles sharing an edge (wound alike, so crossing it opposite ways) exactly one fills it. Wound clockwise
    // on the screen (y down), a left edge goes up and a top edge goes right.
    private static bool Inside(double w, Vector2 edge) => w > 0 || (w == 0 && (edge.Y < 0 || (edge.Y == 0 && edge.X > 0)));
}
