namespace Tessary.ArtGen.Drawing;

/// <summary>An 8-bit straight-alpha colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    public static Rgba Hex(string hex)
    {
        string h = hex.TrimStart('#');
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber, null);
        return new Rgba(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public static Rgba FromFloats(float r, float g, float b) => new(B8(r), B8(g), B8(b));

    /// <summary>Darker and slightly cooler; the floor keeps outlines off pure black so night tints still read.</summary>
    public Rgba Darken(float amount)
    {
        float k = 1f - amount;
        return new Rgba(
            (byte)Math.Max(18, (int)(R * k * 0.96f)),
            (byte)Math.Max(20, (int)(G * k * 0.98f)),
            (byte)Math.Max(26, (int)(B * k + 6 * amount)),
            A);
    }

    /// <summary>Lighter and slightly warmer (light from the sun).</summary>
    public Rgba Lighten(float amount) => new(
        (byte)Math.Min(255, (int)(R + (255 - R) * amount + 4 * amount)),
        (byte)Math.Min(255, (int)(G + (255 - G) * amount)),
        (byte)Math.Min(255, (int)(B + (255 - B) * amount * 0.85f)),
        A);

    public Rgba Mix(Rgba other, float t) => new(
        Lerp(R, other.R, t), Lerp(G, other.G, t), Lerp(B, other.B, t), Lerp(A, other.A, t));

    public Rgba WithAlpha(byte a) => this with { A = a };

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);

    private static byte B8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Three tones of one material: lit, base and shadow, plus the outline tone derived from them.</summary>
public readonly record struct Ramp(Rgba Light, Rgba Mid, Rgba Dark)
{
    public Rgba Outline => Mid.Darken(0.55f);

    public static Ramp Of(Rgba mid, float spread = 1f) => new(mid.Lighten(0.28f * spread), mid, mid.Darken(0.24f * spread));

    public static Ramp Of(string hex, float spread = 1f) => Of(Rgba.Hex(hex), spread);

    /// <summary>Tone for a light level: below -1/3 shadow, above 1/3 lit.</summary>
    public Rgba At(int step) => step < 0 ? Dark : step > 0 ? Light : Mid;
}
