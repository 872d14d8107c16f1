namespace Tessary.ArtGen.Drawing;

/// <summary>Ordered (4 × 4 Bayer) dithering: a regular pattern that blends two tones without noise.</summary>
public static class Dither
{
    private static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    /// <summary>Threshold in (0, 1) for a pixel; periodic in 4, so dithered textures still tile.</summary>
    public static float Threshold(int x, int y) => (Bayer[(y & 3) * 4 + (x & 3)] + 0.5f) / 16f;

    /// <summary>True when a pixel with coverage <paramref name="t"/> (0..1) takes the second tone.</summary>
    public static bool Pick(int x, int y, float t) => t > Threshold(x, y);
}
