using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Room architecture, all in "interior-architecture" so that every room quad can be drawn with the floor
/// sprite's texture (one atlas is one page). Floors are 3 × 3 cells that repeat; the north wall repeats
/// every 3 cells across and the side walls every 3 cells down, so their patterns wrap at those lengths.
/// </summary>
public sealed class RoomFamily : IArtFamily
{
    public const string Group = "interior-architecture";
    private const int Cell = 48;

    public void Draw(ArtCatalog catalog)
    {
        catalog.Add(Group, new ArtSprite("room-floor-oak", Boards(Ramp.Of("c9a27a"), "room-floor-oak")));
        catalog.Add(Group, new ArtSprite("room-floor-parquet", Parquet()));
        catalog.Add(Group, new ArtSprite("room-floor-slate", Slate3()));
        catalog.Add(Group, new ArtSprite("room-wall-north", NorthWall()));
        catalog.Add(Group, new ArtSprite("room-wall-west", SideWall(west: true)));
        catalog.Add(Group, new ArtSprite("room-wall-east", SideWall(west: false)));
        catalog.Add(Group, new ArtSprite("room-partition-wide", PartitionWide()));
        catalog.Add(Group, new ArtSprite("room-partition-long", PartitionLong()));
    }

    private static void Put(Canvas c, int x, int y, Rgba col) => c.Set(((x % c.Width) + c.Width) % c.Width, ((y % c.Height) + c.Height) % c.Height, col);

    /// <summary>Floor boards running across, 12 px wide, with staggered joints; wraps every 144 px.</summary>
    private static Canvas Boards(Ramp wood, string seed)
    {
        const int size = 3 * Cell;
        var c = new Canvas(size, size);
        var rng = SeededRandom.For(seed);
        var grain = ValueNoise.Fractal(7, size, 3, 36, 2);
        for (int row = 0; row < size / 12; row++)
        {
            float tone = rng.Range(-0.07f, 0.07f);
            int joint = rng.Next(0, size);
            for (int y = row * 12; y < row * 12 + 12; y++)
                for (int x = 0; x < size; x++)
                {
                    float g = grain(x, y) + tone;
                    Rgba col = g > 0.62f ? wood.Light.Mix(wood.Mid, 0.5f) : g < 0.38f ? wood.Dark.Mix(wood.Mid, 0.4f) : wood.Mid;
                    if (y == row * 12 + 11)
                        col = wood.Dark;
                    c.Set(x, y, col);
                }
            for (int y = row * 12; y < row * 12 + 11; y++)
                Put(c, joint, y, wood.Dark);
            Put(c, joint + 72, row * 12 + 5, wood.Dark);
        }
        return c;
    }

    /// <summary>Herringbone-like parquet in blocks of 24 px, alternating directions; wraps every 144 px.</summary>
    private static Canvas Parquet()
    {
        const int size = 3 * Cell;
        var c = new Canvas(size, size);
        Ramp a = Ramp.Of("caa57c"), b = Ramp.Of("b98f66");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int bx = x / 24, by = y / 24, lx = x % 24, ly = y % 24;
                bool across = (bx + by) % 2 == 0;
                int strip = (across ? ly : lx) / 6, along = across ? lx : ly;
                Ramp r = strip % 2 == 0 ? a : b;
                Rgba col = (across ? ly : lx) % 6 == 5 ? r.Dark : along == 0 ? r.Light : r.Mid;
                c.Set(x, y, col);
            }
        return c;
    }

    /// <summary>Square slate flags, one per cell with a half-offset course; wraps every 144 px.</summary>
    private static Canvas Slate3()
    {
        const int size = 3 * Cell;
        var c = new Canvas(size, size);
        var rng = SeededRandom.For("room-floor-slate");
        Rgba joint = Rgba.Hex("8a8f92");
        for (int row = 0; row < 6; row++)
        {
            int offset = row % 2 * 12;
            for (int col = 0; col < 6; col++)
            {
                Ramp r = Ramp.Of(new Rgba(176, 182, 184).Mix(new Rgba(196, 192, 182), rng.NextFloat()), 0.6f);
                for (int j = 0; j < 24; j++)
                    for (int i = 0; i < 24; i++)
                    {
                        Rgba p = j == 23 || i == 23 ? joint : j == 0 || i == 0 ? r.Light : (i * 7 + j * 13 + col * 5 + row * 3) % 37 == 0 ? r.Dark : r.Mid;
                        Put(c, col * 24 + offset + i, row * 24 + j, p);
                    }
            }
        }
        return c;
    }

    /// <summary>Plaster over a timber skirting and under a beam, with posts every 48 px; wraps every 144 px.</summary>
    private static Canvas NorthWall()
    {
        const int w = 3 * Cell, h = 65;
        var c = new Canvas(w, h);
        Ramp plaster = Ramp.Of("eadfc6", 0.6f);
        var noise = ValueNoise.Fractal(11, w, 6, 2);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                c.Set(x, y, noise(x, y * 2.2f) > 0.6f ? plaster.Light : plaster.Mid);
        c.ShadedRect(0, 0, w, 8, Wood);
        c.ShadedRect(0, h - 12, w, 12, Wood);
        c.FillRect(0, h - 13, w, 1, Wood.Dark);
        for (int x = 0; x < w; x += Cell)
        {
            c.ShadedRect(x, 8, 6, h - 20, Bark);
            c.ThickLine(x + 8, h - 14, x + 30, 10, 2, Bark.Mid);
        }
        return c;
    }

    /// <summary>A cut-away side wall: the top of a timber wall seen from above, 22 px wide, wraps every 144 px down.</summary>
    private static Canvas SideWall(bool west)
    {
        const int w = 22, h = 3 * Cell;
        var c = new Canvas(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int edge = west ? x : w - 1 - x;
                Rgba col = edge < 3 ? Bark.Dark : edge < 6 ? Bark.Mid : y % 24 == 0 ? Wood.Dark : edge == w - 1 ? Wood.Dark : Wood.Mid;
                if (edge >= 6 && edge < 9 && y % 24 != 0)
                    col = Wood.Light;
                c.Set(x, y, col);
            }
        return c;
    }

    /// <summary>The low front partition, drawn whole: a timber beam with a lit top edge.</summary>
    private static Canvas PartitionWide()
    {
        var c = new Canvas(2 * Cell, 16);
        c.ShadedRect(0, 0, 2 * Cell, 16, Wood, 2);
        for (int x = 12; x < 2 * Cell; x += 24)
            c.ShadedRect(x, 4, 3, 8, Bark);
        return c;
    }

    /// <summary>A folding screen divider, seen from the front: three panels in a frame.</summary>
    private static Canvas PartitionLong()
    {
        var c = new Canvas(24, 2 * Cell);
        c.ShadedRect(0, 0, 24, 2 * Cell, Bark);
        for (int p = 0; p < 3; p++)
            c.ShadedRect(2, 3 + p * 31, 20, 28, Paper);
        c.Line(12, 6, 12, 2 * Cell - 6, Paper.Dark);
        return c;
    }
}
