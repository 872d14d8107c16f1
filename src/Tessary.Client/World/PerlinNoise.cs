namespace Tessary.Client.World;

/// <summary>
/// Smooth two-dimensional gradient noise with values in 0..1, the same on every run and machine: the ground
/// mottling of the village and the regions reads it, so its look must not change between starts.
/// </summary>
public static class PerlinNoise
{
    // A fixed permutation of 0..255 (shuffled once with a small linear congruential generator), doubled to skip a wrap.
    private static readonly byte[] Perm = BuildPermutation();

    private static readonly (float X, float Y)[] Gradients =
    [
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f),
        (0.70710677f, 0.70710677f), (-0.70710677f, 0.70710677f), (0.70710677f, -0.70710677f), (-0.70710677f, -0.70710677f),
    ];

    /// <summary>The noise at (x, y): about 0.5 on average, never below 0 or above 1.</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            return 0.5f;
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)((long)fx & 255), iy = (int)((long)fy & 255);
        float dx = x - fx, dy = y - fy;
        float u = Fade(dx), v = Fade(dy);

        float n00 = Dot(Hash(ix, iy), dx, dy);
        float n10 = Dot(Hash(ix + 1, iy), dx - 1f, dy);
        float n01 = Dot(Hash(ix, iy + 1), dx, dy - 1f);
        float n11 = Dot(Hash(ix + 1, iy + 1), dx - 1f, dy - 1f);
        float n = Lerp(Lerp(n00, n10, u), Lerp(n01, n11, u), v);
        // With unit gradients the raw value stays within ±√½; spread that over 0..1.
        return Math.Clamp(0.5f + n * 0.70710677f, 0f, 1f);
    }

    private static int Hash(int x, int y) => Perm[Perm[x & 255] + (y & 255)] & 7;

    private static float Dot(int g, float x, float y) => Gradients[g].X * x + Gradients[g].Y * y;

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        for (int i = 0; i < 256; i++)
            p[i] = (byte)i;
        uint state = 0x2545F491u;
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)(state >> 8) % (i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        for (int i = 0; i < 256; i++)
            p[256 + i] = p[i];
        return p;
    }
}
