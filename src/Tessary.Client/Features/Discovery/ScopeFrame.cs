namespace Tessary.Client.Features.Discovery;

/// <summary>One still camera frame for recognition: 0xAARRGGBB values row by row from the top, longer side at most 1280.</summary>
public sealed class ScopeFrame
{
    /// <summary>Frames are scaled down to this longer side, the most the recognizer is handed.</summary>
    public const int MaximumSide = 1280;
    public const int MinimumSide = 32;

    private ScopeFrame(int[] argb, int width, int height, int rotation, string? picture)
    {
        Argb = argb;
        Width = width;
        Height = height;
        Rotation = rotation;
        Picture = picture;
    }

    public int[] Argb { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Degrees 0 to 359 the picture must be turned clockwise to stand upright.</summary>
    public int Rotation { get; }
    /// <summary>The picture file the frame was read from, when the camera is a desktop picture; else none.</summary>
    public string? Picture { get; }

    /// <summary>
    /// A frame from a camera read-back: RGBA bytes, rows from the bottom up (from the top when
    /// <paramref name="mirrored"/>, the stream being stored flipped), nearest-neighbour scaled.
    /// </summary>
    public static ScopeFrame FromPixels(byte[]? rgba, int width, int height, int rotation, bool mirrored, string? picture = null)
    {
        if (rgba is null || width < MinimumSide || height < MinimumSide || rotation % 90 != 0
            || (long)width * height * 4 != rgba.Length)
            throw new ArgumentException("Camera frame is incomplete.");
        double scale = Math.Min(1d, (double)MaximumSide / Math.Max(width, height));
        int w = (int)(scale * width);
        int h = (int)(scale * height);
        var argb = new int[w * h];
        for (int y = 0; y < h; y++)
        {
            int sy = (int)((long)y * height / h);
            int row = mirrored ? sy : height - 1 - sy;
            for (int x = 0; x < w; x++)
            {
                int sx = (int)((long)x * width / w);
                int i = (row * width + sx) * 4;
                argb[y * w + x] = unchecked((int)(0xFF000000u | (uint)rgba[i] << 16 | (uint)rgba[i + 1] << 8 | rgba[i + 2]));
            }
        }
        return new ScopeFrame(argb, w, h, ((rotation % 360) + 360) % 360, picture);
    }
}
