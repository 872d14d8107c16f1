using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The nursery's eggs, one per clan and a plain one for an egg whose clan is unknown: a pale shell tinted by the
/// clan, narrower at the top, with a band of the clan's colour and a few speckles. The nursery lays the clan mark
/// over the middle, so the band keeps below it.
/// </summary>
public sealed class EggFamily : IArtFamily
{
    public const string Group = "eggs";

    /// <summary>Clan names as the client spells the sprites (lower case), with their accent colours.</summary>
    public static readonly IReadOnlyList<(string Clan, string Accent)> Clans =
    [
        ("fire", "ff9447"), ("water", "52e8e6"), ("earth", "a6f05c"), ("air", "c7ebff"),
        ("electricity", "ebff3d"), ("light", "ffde91"), ("shadow", "cfa6ff"),
    ];

    public void Draw(ArtCatalog catalog)
    {
        foreach ((string clan, string accent) in Clans)
            catalog.Add(Group, new ArtSprite("egg-" + clan, Egg(clan, Rgba.Hex(accent))));
        catalog.Add(Group, new ArtSprite("egg-plain", Egg("plain", Rgba.Hex("9aa3a8"))));
    }

    private const int Width = 40, Height = 50;
    private const float Cx = 20f, Cy = 27f, Rx = 16.5f, Ry = 22f;

    /// <summary>Whether a pixel lies in the egg: an ellipse whose upper half narrows, as the vector shell did.</summary>
    private static bool InEgg(int x, int y, float grow = 0f)
    {
        float up = -(y + 0.5f - Cy) / (Ry + grow);
        if (up is < -1f or > 1f)
            return false;
        float half = (Rx + grow) * MathF.Sqrt(1f - up * up) * (1f - 0.16f * up);
        return MathF.Abs(x + 0.5f - Cx) <= half;
    }

    private static Canvas Egg(string seed, Rgba accent)
    {
        var c = new Canvas(Width, Height);
        var rng = SeededRandom.For("egg-" + seed);
        Rgba shell = accent.Mix(Rgba.Hex("fbf6e8"), 0.62f);
        c.ShadeMask(0, 0, Width, Height, (x, y) => InEgg(x, y), Ramp.Of(shell, 0.9f), 0.15f);
        // A zigzag band of the clan's colour across the lower third.
        Ramp band = Ramp.Of(accent.Mix(shell, 0.25f), 0.8f);
        for (int x = 0; x < Width; x++)
        {
            int top = 36 + (x / 3 % 2 == 0 ? 0 : 2);
            for (int y = top; y < top + 4; y++)
                if (InEgg(x, y, -1.5f))
                    c.Set(x, y, y == top ? band.Light : y == top + 3 ? band.Dark : band.Mid);
        }
        for (int k = 0; k < 14; k++)
        {
            int x = rng.Next(6, Width - 6), y = rng.Next(6, 34);
            // The clan mark covers the middle; speckles stay around it.
            if (InEgg(x, y, -2f) && (MathF.Abs(x - Cx) > 7f || y < 16))
                c.Set(x, y, accent.Darken(0.18f));
        }
        // The light catches the upper left.
        for (int y = 9; y < 17; y++)
            for (int x = 9; x < 13; x++)
                if (InEgg(x, y, -2f) && (x + y) % 5 != 0)
                    c.Set(x, y, shell.Lighten(0.45f));
        c.Outline();
        return c;
    }
}
