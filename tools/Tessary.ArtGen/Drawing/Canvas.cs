namespace Tessary.ArtGen.Drawing;

/// <summary>
/// An RGBA picture with the few operations pixel art needs. Coordinates are pixels from the top-left;
/// everything outside the canvas is clipped silently so shapes can overhang.
/// </summary>
public sealed class Canvas
{
    private readonly Rgba[] _px;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Rgba[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public Rgba Get(int x, int y) => Inside(x, y) ? _px[y * Width + x] : Rgba.Clear;

    public void Set(int x, int y, Rgba c)
    {
        if (Inside(x, y))
            _px[y * Width + x] = c;
    }

    /// <summary>Source-over compositing of a possibly translucent colour.</summary>
    public void Blend(int x, int y, Rgba c)
    {
        if (!Inside(x, y) || c.A == 0)
            return;
        if (c.A == 255)
        {
            _px[y * Width + x] = c;
            return;
        }
        Rgba d = _px[y * Width + x];
        float sa = c.A / 255f, da = d.A / 255f * (1 - sa), oa = sa + da;
        byte Ch(byte s, byte t) => (byte)Math.Clamp((int)MathF.Round((s * sa + t * da) / oa), 0, 255);
        _px[y * Width + x] = new Rgba(Ch(c.R, d.R), Ch(c.G, d.G), Ch(c.B, d.B), (byte)MathF.Round(oa * 255));
    }

    public void Fill(Rgba c) => Array.Fill(_px, c);

    public void FillRect(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
                Blend(i, j, c);
    }

    /// <summary>A box lit from the top-left: light top and left rims, shadow bottom and right rims.</summary>
    public void ShadedRect(int x, int y, int w, int h, Ramp ramp, int rim = 1)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                bool light = j < y + rim || i < x + rim;
                bool dark = j >= y + h - rim || i >= x + w - rim;
                Blend(i, j, dark ? ramp.Dark : light ? ramp.Light : ramp.Mid);
            }
    }

    /// <summary>Pixels whose centre lies in the ellipse.</summary>
    public static bool InEllipse(float cx, float cy, float rx, float ry, int x, int y)
    {
        float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c) =>
        FillMask((int)(cx - rx) - 1, (int)(cy - ry) - 1, (int)(rx * 2) + 3, (int)(ry * 2) + 3,
            (x, y) => InEllipse(cx, cy, rx, ry, x, y), c);

    /// <summary>An ellipse in three tones lit from the top-left, dithered where the tones meet.</summary>
    public void ShadedEllipse(float cx, float cy, float rx, float ry, Ramp ramp, float bias = 0f) =>
        ShadeMask((int)(cx - rx) - 1, (int)(cy - ry) - 1, (int)(rx * 2) + 3, (int)(ry * 2) + 3,
            (x, y) => InEllipse(cx, cy, rx, ry, x, y), ramp, bias);

    public void FillPolygon(ReadOnlySpan<(float X, float Y)> points, Rgba c)
    {
        var pts = points.ToArray();
        (int x0, int y0, int w, int h) = Bounds(pts);
        FillMask(x0, y0, w, h, (x, y) => InPolygon(pts, x + 0.5f, y + 0.5f), c);
    }

    public void ShadedPolygon(ReadOnlySpan<(float X, float Y)> points, Ramp ramp, float bias = 0f)
    {
        var pts = points.ToArray();
        (int x0, int y0, int w, int h) = Bounds(pts);
        ShadeMask(x0, y0, w, h, (x, y) => InPolygon(pts, x + 0.5f, y + 0.5f), ramp, bias);
    }

    /// <summary>Makes the pixels of a shape clear again (holes, rings).</summary>
    public void EraseEllipse(float cx, float cy, float rx, float ry)
    {
        for (int y = (int)(cy - ry) - 1; y <= (int)(cy + ry) + 1; y++)
            for (int x = (int)(cx - rx) - 1; x <= (int)(cx + rx) + 1; x++)
                if (InEllipse(cx, cy, rx, ry, x, y))
                    Set(x, y, Rgba.Clear);
    }

    public void ErasePolygon(ReadOnlySpan<(float X, float Y)> points)
    {
        var pts = points.ToArray();
        (int x0, int y0, int w, int h) = Bounds(pts);
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (InPolygon(pts, x + 0.5f, y + 0.5f))
                    Set(x, y, Rgba.Clear);
    }

    /// <summary>A rectangle with its corners cut by <paramref name="r"/> pixels, shaded from the top-left.</summary>
    public void ShadedRoundRect(int x, int y, int w, int h, int r, Ramp ramp, float bias = 0f) =>
        ShadeMask(x, y, w, h, (px, py) => InRoundRect(x, y, w, h, r, px, py), ramp, bias);

    public static bool InRoundRect(int x, int y, int w, int h, int r, int px, int py)
    {
        if (px < x || py < y || px >= x + w || py >= y + h)
            return false;
        int dx = Math.Max(0, Math.Max(x + r - px, px - (x + w - 1 - r))), dy = Math.Max(0, Math.Max(y + r - py, py - (y + h - 1 - r)));
        return dx * dx + dy * dy <= r * r + r;
    }

    public void FillMask(int x0, int y0, int w, int h, Func<int, int, bool> inside, Rgba c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (inside(x, y))
                    Blend(x, y, c);
    }

    /// <summary>
    /// Fills a shape in three tones. Light comes from the top-left: the light level falls along the
    /// diagonal of the shape's box, the rim facing the light is lit and the far rim is shaded.
    /// </summary>
    public void ShadeMask(int x0, int y0, int w, int h, Func<int, int, bool> inside, Ramp ramp, float bias = 0f)
    {
        float cx = x0 + w / 2f, cy = y0 + h / 2f;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                if (!inside(x, y))
                    continue;
                float nx = (x + 0.5f - cx) / (w / 2f), ny = (y + 0.5f - cy) / (h / 2f);
                float level = -(nx * 0.55f + ny * 0.75f) + bias;
                bool rimLit = !inside(x - 1, y) && !inside(x, y - 1) || !inside(x, y - 1) && ny < 0.2f;
                bool rimDark = !inside(x + 1, y) && nx > 0 || !inside(x, y + 1);
                Rgba c;
                if (rimDark)
                    c = ramp.Dark;
                else if (rimLit)
                    c = ramp.Light;
                else if (level > 0.35f)
                    c = Dither.Pick(x, y, (level - 0.35f) * 4f) ? ramp.Light : ramp.Mid;
                else if (level < -0.3f)
                    c = Dither.Pick(x, y, (-0.3f - level) * 4f) ? ramp.Dark : ramp.Mid;
                else
                    c = ramp.Mid;
                Blend(x, y, c);
            }
    }

    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1;
        int dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1;
        int err = dx + dy;
        while (true)
        {
            Blend(x0, y0, c);
            if (x0 == x1 && y0 == y1)
                return;
            int e2 = 2 * err;
            if (e2 >= dy)
            {
                err += dy;
                x0 += sx;
            }
            if (e2 <= dx)
            {
                err += dx;
                y0 += sy;
            }
        }
    }

    /// <summary>A line of the given thickness, drawn as a row of small squares.</summary>
    public void ThickLine(float x0, float y0, float x1, float y1, float width, Rgba c)
    {
        float len = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        int steps = Math.Max(1, (int)MathF.Ceiling(len * 2));
        float r = width / 2f;
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps, x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            for (int j = (int)MathF.Floor(y - r + 0.5f); j < (int)MathF.Floor(y + r + 0.5f); j++)
                for (int i = (int)MathF.Floor(x - r + 0.5f); i < (int)MathF.Floor(x + r + 0.5f); i++)
                    Set(i, j, c);
        }
    }

    /// <summary>
    /// Rings every shape with a one-pixel line in a darkened tone of the colour it touches, never black.
    /// Only clear pixels become outline, so the canvas needs a free pixel at its edges.
    /// </summary>
    public void Outline(float darken = 0.5f)
    {
        var src = (Rgba[])_px.Clone();
        Rgba At(int x, int y) => Inside(x, y) ? src[y * Width + x] : Rgba.Clear;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (src[y * Width + x].A >= 128)
                    continue;
                Rgba n = Darkest(At(x + 1, y), At(x - 1, y), At(x, y + 1), At(x, y - 1));
                if (n.A >= 128)
                    _px[y * Width + x] = n.Darken(darken) with { A = 255 };
            }
    }

    private static Rgba Darkest(params ReadOnlySpan<Rgba> cs)
    {
        Rgba best = Rgba.Clear;
        int bestSum = int.MaxValue;
        foreach (Rgba c in cs)
        {
            if (c.A < 128)
                continue;
            int sum = c.R + c.G + c.B;
            if (sum < bestSum)
            {
                bestSum = sum;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Copies the left half onto the right half, mirrored: a symmetric figure.</summary>
    public void MirrorLeftToRight()
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width / 2; x++)
                _px[y * Width + (Width - 1 - x)] = _px[y * Width + x];
    }

    public Canvas FlippedX()
    {
        var c = new Canvas(Width, Height);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                c._px[y * Width + (Width - 1 - x)] = _px[y * Width + x];
        return c;
    }

    /// <summary>Draws another canvas over this one with its top-left at (x, y).</summary>
    public void Draw(Canvas src, int x, int y)
    {
        for (int j = 0; j < src.Height; j++)
            for (int i = 0; i < src.Width; i++)
                Blend(x + i, y + j, src._px[j * src.Width + i]);
    }

    /// <summary>Copies pixels exactly (no blending), used by the packer.</summary>
    public void Copy(Canvas src, int sx, int sy, int w, int h, int dx, int dy)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                Set(dx + i, dy + j, src.Get(sx + i, sy + j));
    }

    /// <summary>Replaces every opaque pixel's colour through a function; used for tints and recolours.</summary>
    public void Map(Func<int, int, Rgba, Rgba> f)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _px[y * Width + x] = f(x, y, _px[y * Width + x]);
    }

    /// <summary>Row-major RGBA bytes.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[_px.Length * 4];
        for (int i = 0; i < _px.Length; i++)
        {
            Rgba c = _px[i];
            // Fully clear pixels are stored as zero so identical pictures give identical files.
            if (c.A == 0)
                continue;
            bytes[i * 4] = c.R;
            bytes[i * 4 + 1] = c.G;
            bytes[i * 4 + 2] = c.B;
            bytes[i * 4 + 3] = c.A;
        }
        return bytes;
    }

    private static (int X, int Y, int W, int H) Bounds((float X, float Y)[] pts)
    {
        float minX = pts.Min(p => p.X), minY = pts.Min(p => p.Y), maxX = pts.Max(p => p.X), maxY = pts.Max(p => p.Y);
        int x0 = (int)MathF.Floor(minX), y0 = (int)MathF.Floor(minY);
        return (x0, y0, (int)MathF.Ceiling(maxX) - x0 + 1, (int)MathF.Ceiling(maxY) - y0 + 1);
    }

    private static bool InPolygon((float X, float Y)[] pts, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            if ((pts[i].Y > y) != (pts[j].Y > y) &&
                x < (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside;
    }
}
