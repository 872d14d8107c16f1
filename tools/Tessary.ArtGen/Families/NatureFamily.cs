/*
 * Draws trees and small plants, stones and logs, each on its own canvas, and files them in the
 * catalogue by name. Draw calls one function per picture, and that function builds its shapes from
 * back to front, outlines the canvas as its last step and returns it. Trunk and Canopy are shared
 * by several trees. Pictures with scattered detail take a SeededRandom made from their own name,
 * so the order and number of random draws inside such a function shape its result, while other
 * pictures stay untouched.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Trees, plants and stones. Trees live in their own "nature" atlas (listed in the art index), the small
/// plants in "common". Every picture stands on its bottom edge, centred (feet pivot).
/// </summary>
public sealed class NatureFamily : IArtFamily
{
    public const string Group = "nature";

    public void Draw(ArtCatalog catalog)
    {
        // The first argument chooses the atlas: trees go to Group and the rest to "common". The
        // name given to ArtSprite is the catalogue name; changing it does not alter the seed,
        // which is written separately in the drawing function.
        catalog.Add(Group, new ArtSprite("oak", Oak()));
        catalog.Add(Group, new ArtSprite("pine", Pine()));
        catalog.Add(Group, new ArtSprite("blossom", Blossom()));
        catalog.Add(Group, new ArtSprite("willow", Willow()));
        catalog.Add(Group, new ArtSprite("juniper", Juniper()));
        catalog.Add(Group, new ArtSprite("ember-tree", EmberTree()));
        catalog.Add("common", new ArtSprite("fern", Fern()));
        catalog.Add("common", new ArtSprite("flowers", Flowers()));
        catalog.Add("common", new ArtSprite("berries", Berries()));
        catalog.Add("common", new ArtSprite("rock", Rock()));
        catalog.Add("common", new ArtSprite("reeds", Reeds()));
        catalog.Add("common", new ArtSprite("ember-garden", EmberGarden()));
        catalog.Add("common", new ArtSprite("fallenlog", FallenLog()));
    }

    /// <summary>
    /// A trunk that widens to 1.6 times its width at the foot, plus two root flares reaching 1.3
    /// times the width to either side. With the oak's width of 14 around x = 56, the roots spread
    /// to about 38 and 74. Callers pass a bottom two rows above the canvas edge.
    /// </summary>
    private static void Trunk(Canvas c, float cx, float bottom, float top, float width, Ramp bark)
    {
        c.ShadedPolygon([(cx - width * 0.8f, bottom), (cx - width / 2, top), (cx + width / 2, top), (cx + width * 0.8f, bottom)], bark);
        c.ShadedPolygon([(cx - width * 1.3f, bottom), (cx - width * 0.5f, bottom - 6), (cx, bottom)], bark);
        c.ShadedPolygon([(cx + width * 1.3f, bottom), (cx + width * 0.4f, bottom - 7), (cx, bottom)], bark);
    }

    /// <summary>A rounded canopy of overlapping leaf clumps: back clumps darker, front clumps lit from the top-left.</summary>
    private static void Canopy(Canvas c, SeededRandom rng, float cx, float cy, float rx, float ry, Ramp leaves, int clumps)
    {
        // Moves the tones one step darker, so the back clumps begin where the front ones have
        // their middle tone.
        Ramp back = new(leaves.Mid, leaves.Dark, leaves.Dark.Darken(0.18f));
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < clumps; i++)
            {
                // Clumps are spaced evenly around a circle and nudged by up to 0.3 radians. With
                // the 8 or 9 clumps used here that is less than half the spacing, so neighbours do
                // not swap places and leave a bare side.
                float a = i * MathF.Tau / clumps + rng.Range(-0.3f, 0.3f);
                // Back clumps sit far out at 0.72 of the radius and four pixels lower, front ones
                // close in at 0.35, so the dark layer shows around the edge and below.
                float d = pass == 0 ? 0.72f : 0.35f;
                float x = cx + MathF.Cos(a) * rx * d, y = cy + MathF.Sin(a) * ry * d + (pass == 0 ? 4 : 0);
                // Sized from the smaller radius so that a wide, flat crown keeps its clumps in
                // proportion. For the oak, with 50 by 48, back clumps come out between about 17
                // and 22 pixels.
                float r = (pass == 0 ? 0.42f : 0.5f) * MathF.Min(rx, ry) * rng.Range(0.85f, 1.1f);
                c.ShadedEllipse(x, y, r * 1.1f, r, pass == 0 ? back : leaves);
            }
        c.ShadedEllipse(cx - rx * 0.15f, cy - ry * 0.2f, rx * 0.45f, ry * 0.4f, leaves, 0.2f);
        // Leaf texture: little lit flecks on the upper left of the crown.
        for (int k = 0; k < clumps * 6; k++)
        {
            int x = (int)(cx + rng.Range(-rx, rx * 0.4f)), y = (int)(cy + rng.Range(-ry, ry * 0.3f));
            // Both pixels must already be painted, or flecks would float outside the crown. The
            // position is drawn before the test, so a rejected fleck uses up its random numbers
            // and later ones do not shift.
            if (c.Get(x, y).A > 0 && c.Get(x + 1, y).A > 0)
            {
                c.Set(x, y, leaves.Light.Lighten(0.15f));
                c.Set(x + 1, y, leaves.Light);
            }
        }
    }

    private static Canvas Oak()
    {
        var c = new Canvas(112, 150);
        var rng = SeededRandom.For("oak");
        Trunk(c, 56, 148, 70, 14, Bark);
        // The boughs are drawn before the canopy, which then hides their upper ends.
        c.ThickLine(56, 90, 38, 70, 4, Bark.Mid);
        c.ThickLine(58, 86, 76, 66, 4, Bark.Mid);
        Canopy(c, rng, 56, 56, 50, 48, Ramp.Of("8fbf6a"), 9);
        c.Outline();
        return c;
    }

    private static Canvas Blossom()
    {
        var c = new Canvas(110, 140);
        var rng = SeededRandom.For("blossom");
        Trunk(c, 55, 138, 72, 11, Ramp.Of("8c6656"));
        c.ThickLine(55, 92, 34, 70, 3, Ramp.Of("8c6656").Mid);
        c.ThickLine(56, 88, 78, 70, 3, Ramp.Of("8c6656").Mid);
        Canopy(c, rng, 55, 56, 48, 42, Ramp.Of("efb7c4"), 9);
        for (int k = 0; k < 40; k++)
        {
            // Forty tries, not forty petals: spots on empty canvas are skipped. The test looks
            // only at opacity, so a petal can also land on bark.
            int x = rng.Next(12, 98), y = rng.Next(18, 96);
            if (c.Get(x, y).A > 0)
                c.Set(x, y, Rgba.Hex("fff1f3"));
        }
        c.Outline();
        return c;
    }

    private static Canvas Pine()
    {
        var c = new Canvas(92, 160);
        Ramp needles = Ramp.Of("6fa370");
        Trunk(c, 46, 158, 120, 9, Bark);
        for (int tier = 0; tier < 5; tier++)
        {
            // Tiers start 24 rows apart but are 44 tall, so each lower tier overlaps the one above
            // by 20 rows. The last has a half width of 46 around x = 46, the full 92 pixel canvas,
            // so more or wider tiers need a larger canvas.
            float top = 4 + tier * 24, bottom = top + 44, half = 16 + tier * 7.5f;
            c.ShadedPolygon([(46, top), (46 + half, bottom), (46 + half * 0.4f, bottom - 4), (46, bottom + 2), (46 - half * 0.4f, bottom - 4), (46 - half, bottom)], needles, 0.1f);
        }
        c.Outline();
        return c;
    }

    private static Canvas Willow()
    {
        var c = new Canvas(124, 150);
        var rng = SeededRandom.For("willow");
        Trunk(c, 62, 148, 60, 13, Bark);
        Ramp leaves = Ramp.Of("a3c47a");
        Canopy(c, rng, 62, 44, 54, 36, leaves, 9);
        // Hanging strands fall from the crown's edge.
        for (int x = 14; x < 112; x += 5)
        {
            // Strands shorten by a third of their distance from the trunk: at x = 14 that is 48 /
            // 3, or 16 pixels less than at the centre. The random start, length and sway are drawn
            // in this order for each strand.
            int from = 40 + rng.Next(0, 16), len = 40 + rng.Next(0, 36) - Math.Abs(x - 62) / 3;
            // With x growing by five, x / 5 goes up by one per strand, so mid and dark tones
            // alternate.
            c.ThickLine(x, from, x + rng.Next(-2, 3), from + len, 2, (x / 5 % 2 == 0 ? leaves.Mid : leaves.Dark));
            c.Set(x, from + len / 3, leaves.Light);
        }
        c.Outline();
        return c;
    }

    private static Canvas Juniper()
    {
        var c = new Canvas(72, 150);
        var rng = SeededRandom.For("juniper");
        Ramp needles = Ramp.Of("7fa89a");
        Trunk(c, 36, 148, 120, 8, Bark);
        c.ShadedPolygon([(36, 4), (58, 60), (64, 104), (52, 128), (20, 128), (8, 104), (14, 60)], needles);
        for (int k = 0; k < 60; k++)
        {
            int x = rng.Next(10, 62), y = rng.Next(10, 126);
            // A third of the tries are pale blue specks and the others dark needles, again kept to
            // pixels that are already painted.
            if (c.Get(x, y).A > 0)
                c.Set(x, y, k % 3 == 0 ? Rgba.Hex("c9d7e6") : needles.Dark);
        }
        c.Outline();
        return c;
    }

    private static Canvas EmberTree()
    {
        var c = new Canvas(112, 146);
        var rng = SeededRandom.For("ember-tree");
        Ramp bark = Ramp.Of("6e5a58");
        Trunk(c, 56, 144, 64, 12, bark);
        c.ThickLine(56, 86, 30, 56, 4, bark.Mid);
        c.ThickLine(56, 84, 84, 58, 4, bark.Mid);
        Canopy(c, rng, 56, 48, 48, 40, Ramp.Of("e8935e"), 8);
        // Glowing specks are added after the canopy so that its clumps cannot cover them, and
        // before the outline so that the rim stays unbroken.
        for (int k = 0; k < 24; k++)
        {
            int x = rng.Next(14, 98), y = rng.Next(12, 84);
            if (c.Get(x, y).A > 0)
                c.Set(x, y, Rgba.Hex("ffd27a"));
        }
        c.Outline();
        return c;
    }

    /// <summary>Arching fronds with paired leaflets that shorten toward the tip.</summary>
    private static Canvas Fern()
    {
        var c = new Canvas(40, 32);
        Ramp leaf = Ramp.Of("7fb865");
        // Each entry is a frond's tip and its sideways bend; all fronds grow from the same root at
        // (20, 30).
        foreach ((float tx, float ty, float bend) in new[] { (3f, 16f, -4f), (10f, 4f, -3f), (22f, 2f, 0f), (33f, 6f, 3f), (37f, 19f, 4f) })
        {
            const int steps = 9;
            float px = 20, py = 30;
            for (int s = 1; s <= steps; s++)
            {
                // t runs from 1/9 to 1. The bend term is zero at the tip and strongest halfway,
                // while the height rises fast at first: at t = 1/3 a frond has already covered 5/9
                // of its climb, so the one ending at y = 2 is near y = 14.
                float t = s / (float)steps;
                // A quadratic arch: the frond rises, then leans out toward its tip.
                float x = 20 + (tx - 20) * t + bend * t * (1 - t) * 4, y = 30 + (ty - 30) * (2 * t - t * t);
                c.ThickLine(px, py, x, y, 1.5f, leaf.Dark);
                float len = 4.5f * (1 - t) + 1;
                // A direction at right angles to the current segment, scaled to length one below.
                // The floor of 0.01 prevents a division by zero if two steps fall on the same
                // point.
                float nx = -(y - py), ny = x - px, n = MathF.Max(0.01f, MathF.Sqrt(nx * nx + ny * ny));
                nx /= n;
                ny /= n;
                c.ThickLine(x, y, x + nx * len, y + ny * len - 1, 1.2f, leaf.Mid);
                c.ThickLine(x, y, x - nx * len, y - ny * len - 1, 1.2f, leaf.Light);
                (px, py) = (x, y);
            }
        }
        c.Outline();
        return c;
    }

    private static Canvas Flowers()
    {
        var c = new Canvas(36, 30);
        Ramp stem = Leaf;
        (float X, float Y, Ramp Petal)[] heads = [(7, 12, Ramp.Of("f2c94c")), (17, 7, Ramp.Of("e98aa2")), (27, 13, Ramp.Of("b9a7e6")), (13, 18, Ramp.Of("f4f0e2")), (23, 19, Ramp.Of("e98aa2"))];
        // Stems lean in to half their head's distance from x = 18, so the head at 7 has its foot
        // at 12.5. They get a loop of their own so that no stem crosses a flower drawn earlier.
        foreach (var h in heads)
            c.ThickLine(h.X, h.Y, 18 + (h.X - 18) * 0.5f, 28, 1.5f, stem.Mid);
        c.ShadedEllipse(10, 25, 5, 3, stem);
        c.ShadedEllipse(25, 25, 6, 3, stem);
        foreach (var h in heads)
        {
            c.ShadedEllipse(h.X, h.Y, 3.6f, 3.6f, h.Petal);
            c.Set((int)h.X, (int)h.Y, Rgba.Hex("f2b24c"));
        }
        c.Outline();
        return c;
    }

    private static Canvas Berries()
    {
        var c = new Canvas(40, 32);
        Ramp bush = Ramp.Of("7aab60");
        c.ShadedEllipse(12, 19, 10, 9, bush);
        c.ShadedEllipse(27, 19, 10, 9, bush);
        c.ShadedEllipse(20, 13, 11, 10, bush);
        foreach ((int x, int y) in new[] { (11, 15), (16, 22), (22, 10), (25, 19), (30, 14), (19, 17), (8, 22), (31, 23) })
        {
            // Berries are painted over the three bush lobes, each followed by its highlight one
            // pixel up and left, so a later berry may cover an earlier one whole.
            c.ShadedEllipse(x, y, 2.6f, 2.6f, Berry);
            c.Set(x - 1, y - 1, Berry.Light.Lighten(0.4f));
        }
        c.Map((x, y, p) => y > 29 ? Rgba.Clear : p);
        c.Outline();
        return c;
    }

    private static Canvas Rock()
    {
        var c = new Canvas(40, 28);
        c.ShadedPolygon([(3, 26), (6, 14), (14, 5), (26, 4), (34, 11), (37, 26)], Stone);
        c.Line(16, 12, 22, 18, Stone.Dark);
        c.Line(22, 18, 28, 17, Stone.Dark);
        c.ShadedEllipse(8, 24, 5, 3, Moss);
        c.Outline();
        return c;
    }

    private static Canvas Reeds()
    {
        var c = new Canvas(40, 48);
        var rng = SeededRandom.For("reeds");
        Ramp reed = Ramp.Of("9fb86e");
        for (int i = 0; i < 9; i++)
        {
            // Stalks stand 3.5 pixels apart from x = 6 to 34, with a random top and lean. The top
            // is drawn first, then the lean; swapping them would change the whole clump.
            float x = 6 + i * 3.5f, top = rng.Range(6, 22), lean = rng.Range(-5, 5);
            c.ThickLine(x, 46, x + lean, top, 2, i % 2 == 0 ? reed.Mid : reed.Dark);
            // Stalks 1, 4 and 7 carry a seed head. It is placed from the leaning tip rather than
            // the foot, so it stays attached whatever the lean.
            if (i % 3 == 1)
                c.ShadedRoundRect((int)(x + lean) - 2, (int)top - 2, 4, 9, 2, Ramp.Of("a7795a"));
        }
        c.Outline();
        return c;
    }

    private static Canvas EmberGarden()
    {
        var c = new Canvas(40, 30);
        Ramp leaf = Ramp.Of("9a9f62");
        c.ShadedEllipse(20, 24, 17, 5, leaf);
        // Listed from back to front where they overlap: the last flower, at (20, 19), is painted
        // over its neighbours' stems.
        foreach ((float x, float y) in new[] { (8f, 16f), (16f, 10f), (25f, 12f), (32f, 18f), (20f, 19f) })
        {
            c.ThickLine(x, y + 3, x, 24, 1.5f, leaf.Dark);
            // Two peaks with a dip between them, like a small flame. For the flower at (16, 10)
            // the peaks reach y = 7 and y = 5 and the base lies at 13, where the stem begins.
            c.ShadedPolygon([(x - 3, y + 3), (x - 2, y - 3), (x, y), (x + 1, y - 5), (x + 3, y + 3)], Ramp.Of("f09a5a"));
            c.Set((int)x, (int)y + 1, Rgba.Hex("ffe08a"));
        }
        c.Outline();
        return c;
    }

    private static Canvas FallenLog()
    {
        var c = new Canvas(72, 32);
        c.ShadedRoundRect(4, 8, 58, 20, 8, Wood);
        for (int x = 10; x < 56; x += 9)
            c.Line(x, 12, x + 6, 12, Wood.Dark);
        // The cut face is centred on the log's right end, x = 62, and drawn after the bark marks,
        // so it hides the rounded end of the body.
        c.ShadedEllipse(62, 18, 8, 10, Ramp.Of("dcb98a"));
        Ring(c, 62, 18, 5, Ramp.Of("c29a6c").Dark);
        c.Set(62, 18, Ramp.Of("c29a6c").Dark);
        c.ShadedEllipse(20, 9, 6, 3, Moss);
        c.Outline();
        return c;
    }

    private static void Ring(Canvas c, float cx, float cy, float r, Rgba col)
    {
        // Plots 64 points around an ellipse 0.8 times as wide as it is high, the same proportion
        // as the log's 8 by 10 cut face. At radius 5 many points round to the same pixel, which
        // does no harm; beyond a radius of about 10 they would lie more than a pixel apart and the
        // line could break up.
        for (int a = 0; a < 64; a++)
            c.Set((int)MathF.Round(cx + MathF.Cos(a / 64f * MathF.Tau) * r * 0.8f), (int)MathF.Round(cy + MathF.Sin(a / 64f * MathF.Tau) * r), col);
    }
}
