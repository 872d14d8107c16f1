namespace Tessary.ArtGen.Drawing;

/// <summary>
/// Seeded value noise on a lattice that wraps every <c>period</c> pixels, so a texture built from it tiles
/// without a seam. Octaves double the lattice count, keeping the same period.
/// </summary>
public sealed class ValueNoise
{
    private readonly float[] _lattice;
    private readonly int _cellsX;
    private readonly int _cellsY;
    private readonly int _period;

    public ValueNoise(ulong seed, int period, int cells) : this(seed, period, cells, cells)
    {
    }

    /// <summary>Different lattice counts per axis give stretched noise (wood grain) that still wraps.</summary>
    public ValueNoise(ulong seed, int period, int cellsX, int cellsY)
    {
        _period = period;
        _cellsX = cellsX;
        _cellsY = cellsY;
        var rng = new SeededRandom(seed);
        _lattice = new float[cellsX * cellsY];
        for (int i = 0; i < _lattice.Length; i++)
            _lattice[i] = rng.NextFloat();
    }

    /// <summary>Noise in [0, 1) at pixel (x, y); smooth and periodic in both axes.</summary>
    public float At(float x, float y)
    {
        float fx = x / _period * _cellsX, fy = y / _period * _cellsY;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = L(x0, y0), b = L(x0 + 1, y0), c = L(x0, y0 + 1), d = L(x0 + 1, y0 + 1);
        return (a + (b - a) * tx) * (1 - ty) + (c + (d - c) * tx) * ty;
    }

    private float L(int x, int y) => _lattice[Mod(y, _cellsY) * _cellsX + Mod(x, _cellsX)];

    private static int Mod(int v, int m) => ((v % m) + m) % m;

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    /// <summary>Fractal sum of a few periodic octaves, normalised to [0, 1).</summary>
    public static Func<float, float, float> Fractal(ulong seed, int period, int baseCells, int octaves) =>
        Fractal(seed, period, baseCells, baseCells, octaves);

    public static Func<float, float, float> Fractal(ulong seed, int period, int cellsX, int cellsY, int octaves)
    {
        var layers = new ValueNoise[octaves];
        for (int i = 0; i < octaves; i++)
            layers[i] = new ValueNoise(seed + (ulong)i * 7919UL, period, cellsX << i, cellsY << i);
        return (x, y) =>
        {
            float sum = 0, weight = 0, amp = 1;
            foreach (ValueNoise layer in layers)
            {
                sum += layer.At(x, y) * amp;
                weight += amp;
                amp *= 0.5f;
            }
            return sum / weight;
        };
    }
}
