/*
 * Paints the large scenery sprites from hard-coded pixel coordinates and registers them in the
 * catalog. Draw calls one painter per sprite, except that Banner serves two, and each painter
 * builds and returns its own canvas, so they share no state and can be changed one at a time.
 * Within a painter, later shapes cover earlier ones, and the free-standing pieces finish with
 * Outline once their shape is complete. The battle backdrop fills its whole canvas and takes no
 * outline. Random detail comes from generators seeded with a fixed name.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Boundary rocks, landmarks, crossings and the battle backdrop: the larger scenery of regions and story
/// pictures, all in the "scenery" atlas through the art index.
/// </summary>
public sealed class SceneryFamily : IArtFamily
{
    public const string Group = "scenery";

    public void Draw(ArtCatalog catalog)
    {
        catalog.Add(Group, new ArtSprite("chapter-basalt", Basalt()));
        catalog.Add(Group, new ArtSprite("white-cliff", WhiteCliff()));
        catalog.Add(Group, new ArtSprite("chapter-forge", Forge()));
        catalog.Add(Group, new ArtSprite("chapter-watch-house", WatchHouse()));
        catalog.Add(Group, new ArtSprite("ridge-arch", RidgeArch()));
        catalog.Add(Group, new ArtSprite("river-sluice", Sluice()));
        catalog.Add(Group, new ArtSprite("rope-bridge", RopeBridge()));
        catalog.Add(Group, new ArtSprite("boat", Boat()));
        catalog.Add(Group, new ArtSprite("chapter-fire-banner", Banner(Ramp.Of("ec9a62"), fire: true)));
        catalog.Add(Group, new ArtSprite("chapter-air-banner", Banner(Ramp.Of("a9d2ea"), fire: false)));
        // The backdrop is the one sprite registered under "backdrops" instead of Group.
        catalog.Add("backdrops", new ArtSprite("battle-clearing", BattleClearing(), 0.5f, 0.5f));
    }

    /// <summary>Hexagonal basalt columns of the fire biome, tallest in the middle.</summary>
    private static Canvas Basalt()
    {
        var c = new Canvas(104, 132);
        Ramp rock = Ramp.Of("8e8496");
        (int X, int Top)[] columns = [(6, 62), (22, 34), (38, 12), (54, 4), (70, 26), (86, 54)];
        // Columns are 15 wide at a spacing of 16, which leaves a one-pixel gap. Each height is
        // chosen so that all end on the canvas bottom: top 4 starts at 8 and is 124 high, top 62
        // starts at 66 and is 66 high, and both reach 132. The hexagon then covers the block's
        // upper edge.
        foreach ((int x, int top) in columns)
        {
            c.ShadedRect(x, top + 4, 15, 128 - top, rock);
            c.ShadedPolygon([(x, top + 4), (x + 4, top), (x + 11, top), (x + 15, top + 4), (x + 11, top + 8), (x + 4, top + 8)], Ramp.Of("b0a7b6"));
            c.Line(x + 7, top + 9, x + 7, 127, rock.Dark);
        }
        c.ShadedEllipse(30, 126, 12, 4, Ramp.Of("c07a52"));
        c.Outline();
        return c;
    }

    /// <summary>A pale chalk cliff with a grassy brow, for air and highland boundaries.</summary>
    private static Canvas WhiteCliff()
    {
        var c = new Canvas(132, 118);
        var rng = SeededRandom.For("white-cliff");
        Ramp chalk = Ramp.Of("e6e0cf");
        c.ShadedPolygon([(2, 116), (8, 30), (26, 14), (60, 8), (98, 12), (122, 26), (130, 116)], chalk);
        // Each crack takes three values from rng in a fixed order, so adding or moving a call
        // changes the cracks that follow.
        for (int i = 0; i < 9; i++)
        {
            int x = 14 + i * 13 + rng.Next(-3, 4);
            c.Line(x, 30 + rng.Next(0, 20), x + rng.Next(-4, 5), 112, chalk.Dark);
        }
        // The turf is an ellipse cut flat at y 20; the dots after it break up that straight edge,
        // their depth cycling through 22, 20 and 21.
        c.ShadeMask(4, 4, 126, 22, (x, y) => Canvas.InEllipse(66, 14, 62, 9, x, y) && y < 20, Leaf);
        for (int x = 10; x < 124; x += 4)
            c.Set(x, 20 + (x / 4 % 3), Leaf.Dark);
        c.Outline();
        return c;
    }

    /// <summary>A stone forge with a glowing mouth and a smoking chimney.</summary>
    private static Canvas Forge()
    {
        var c = new Canvas(140, 132);
        c.ShadedRect(14, 56, 112, 74, Stone);
        // Odd courses start 9 pixels further right, half the spacing of 18, for a masonry bond: y
        // 62 starts at x 14 and y 72 at x 23.
        for (int y = 62; y < 128; y += 10)
            for (int x = 14 + (y / 10 % 2) * 9; x < 124; x += 18)
                c.Line(x, y, x + 12, y, Stone.Dark);
        c.ShadedPolygon([(6, 58), (40, 30), (100, 30), (134, 58)], Ramp.Of("b26d5a"));
        c.ShadedRect(94, 4, 18, 40, Stone);
        c.ShadedRect(91, 2, 24, 5, Slate);
        c.ShadedEllipse(104, 2, 8, 2, Ramp.Of("dfe1e4", 0.6f));
        // && binds before ||, so this is a rectangle joined with the upper part of an ellipse. The
        // ellipse spans 70 ± 22, the same 48 to 92 as the rectangle, so the arch meets the sides
        // without a step.
        c.FillMask(0, 0, 140, 132, (x, y) => y >= 88 && y < 130 && x >= 48 && x < 92 || Canvas.InEllipse(70, 90, 22, 14, x, y) && y < 90, Ramp.Of("f0a35e").Mid);
        c.ShadedEllipse(70, 112, 14, 10, Ramp.Of("ffd27a"), 0.3f);
        c.ShadedRect(18, 108, 24, 12, Steel);
        c.ShadedRect(24, 120, 12, 10, Slate);
        c.Outline();
        return c;
    }

    /// <summary>A timber watch-house on stilts with a pointed roof.</summary>
    private static Canvas WatchHouse()
    {
        var c = new Canvas(100, 172);
        // The stilts splay outwards by 6 pixels and start at y 70, behind the cabin painted later,
        // which hides their upper ends.
        foreach ((int x0, int x1) in new[] { (22, 16), (78, 84) })
            c.ThickLine(x0, 70, x1, 170, 6, Bark.Mid);
        c.ThickLine(20, 100, 80, 150, 3, Bark.Dark);
        c.ThickLine(80, 100, 20, 150, 3, Bark.Dark);
        c.ShadedRect(14, 44, 72, 32, Wood);
        c.ShadedRect(34, 50, 32, 16, Ramp.Of("ffe0a0"));
        c.Line(50, 50, 50, 65, Wood.Dark);
        c.ShadedRect(8, 72, 84, 6, Bark);
        c.ShadedPolygon([(4, 46), (50, 4), (96, 46)], Ramp.Of("8fa6b8"));
        c.ShadedRect(48, 0, 4, 8, Gold);
        c.Outline();
        return c;
    }

    /// <summary>A stone arch 2.8 units wide with a beacon bowl on its crown.</summary>
    private static Canvas RidgeArch()
    {
        var c = new Canvas(136, 142);
        // Stone is kept where it lies outside the opening and inside the outer shape. The
        // opening's ellipse is centred on the canvas bottom, so just its upper half shows, with
        // its top at y 52; the outer ellipse peaks at y 30, which leaves 22 pixels of stone at the
        // crown. Below y 60 the sides run straight down.
        c.ShadeMask(2, 26, 132, 116, (x, y) => x >= 4 && x < 132 && y >= 30 && !(Canvas.InEllipse(68, 142, 46, 90, x, y)) && (y >= 60 || Canvas.InEllipse(68, 96, 64, 66, x, y)), Stone);
        for (int i = 0; i < 9; i++)
        {
            // Angles are the middles of nine equal slices of a half circle. The inner end of each
            // joint uses the opening's radii, 46 and 90, so it must change with the mask above: i
            // = 4 points straight up and runs from y 42 to 52.
            double a = Math.PI * (i + 0.5) / 9;
            int x = 68 - (int)(Math.Cos(a) * 55), y = 142 - (int)(Math.Sin(a) * 100);
            c.Line(x, y, 68 - (int)(Math.Cos(a) * 46), 142 - (int)(Math.Sin(a) * 90), Stone.Dark);
        }
        c.ShadedPolygon([(52, 28), (84, 28), (78, 40), (58, 40)], Slate);
        c.ShadedPolygon([(58, 28), (62, 14), (68, 20), (72, 8), (78, 28)], Ramp.Of("ffc46a"), 0.2f);
        c.Outline();
        return c;
    }

    /// <summary>A wooden sluice gate set between stone cheeks, water spilling beneath.</summary>
    private static Canvas Sluice()
    {
        var c = new Canvas(92, 72);
        c.ShadedRect(2, 20, 18, 50, Stone);
        c.ShadedRect(72, 20, 18, 50, Stone);
        c.ShadedRect(20, 58, 52, 12, Ramp.Of("8ec1ca"));
        c.ShadedRect(20, 14, 52, 42, Wood);
        for (int y = 22; y < 56; y += 8)
            c.Line(21, y, 70, y, Wood.Dark);
        // The beam spans x 10 to 82, so it rests on both cheeks, which the gate and the water just
        // touch at 20 and 72.
        c.ShadedRect(10, 6, 72, 8, Bark);
        c.ShadedEllipse(46, 5, 7, 4, Steel);
        for (int x = 24; x < 70; x += 6)
            c.Line(x, 60, x + 2, 68, Rgba.Hex("e4f3f4"));
        c.Outline();
        return c;
    }

    private static Canvas RopeBridge()
    {
        var c = new Canvas(128, 64);
        c.ShadedPolygon([(0, 34), (20, 30), (26, 62), (0, 62)], Stone);
        c.ShadedPolygon([(128, 34), (108, 30), (102, 62), (128, 62)], Stone);
        Rgba rope = Ramp.Of("c8a878").Mid;
        // A parabola that is zero at x 20 and 108 and equals depth at x 64. The deck therefore
        // sinks from 34 to about 44 and the hand rope from 20 to 29, which keeps the hangers, 14
        // pixels long, close to the rope along the whole span.
        float Sag(float x, float depth) => depth * (1 - (x - 64) * (x - 64) / (44f * 44f));
        for (int x = 20; x <= 108; x += 6)
        {
            float y = 34 + Sag(x, 10);
            c.ShadedRect(x, (int)y, 5, 4, Wood);
            c.Line(x + 2, (int)(y - 14), x + 2, (int)y, rope);
        }
        // One pixel per column leaves no holes, because the rope's slope stays below one half.
        for (int x = 20; x < 108; x++)
            c.Set(x, (int)(20 + Sag(x, 9)), rope);
        foreach (int x in new[] { 18, 108 })
            c.ShadedRect(x, 14, 4, 22, Bark);
        c.Outline();
        return c;
    }

    private static Canvas Boat()
    {
        var c = new Canvas(84, 44);
        c.ShadedPolygon([(2, 20), (82, 20), (70, 38), (14, 38)], Wood);
        c.FillRect(6, 20, 72, 3, Wood.Light);
        c.Line(10, 28, 74, 28, Wood.Dark);
        c.ShadedRect(36, 16, 12, 4, Bark);
        c.ThickLine(20, 6, 56, 34, 2, Bark.Mid);
        c.ShadedEllipse(58, 36, 6, 3, Wood);
        // Painted after the hull so that the water overlaps its foot.
        c.ShadedEllipse(42, 41, 38, 2, Ramp.Of("8ec1ca"));
        c.Outline();
        return c;
    }

    private static Canvas Banner(Ramp cloth, bool fire)
    {
        var c = new Canvas(44, 92);
        c.ShadedRect(6, 4, 4, 86, Bark);
        c.ShadedEllipse(8, 4, 3, 3, Gold);
        c.ShadedPolygon([(10, 10), (40, 10), (40, 58), (25, 50), (10, 58)], cloth);
        c.FillRect(10, 10, 30, 3, Gold.Mid);
        if (fire)
            c.ShadedPolygon([(19, 42), (18, 30), (23, 34), (25, 22), (30, 32), (32, 42)], Ramp.Of("ffd27a"), 0.2f);
        else
            for (int a = 0; a < 40; a++)
            {
                // Forty dots wind about 1.4 turns while the radius grows from 2 to about 10.6,
                // which keeps the swirl inside the cloth around (25, 32).
                float t = a / 40f * MathF.Tau * 1.4f, r = 2 + a * 0.22f;
                c.Set((int)(25 + MathF.Cos(t) * r), (int)(32 + MathF.Sin(t) * r), Rgba.Hex("f4f8fb"));
            }
        c.ShadedEllipse(8, 89, 7, 2, Moss);
        c.Outline();
        return c;
    }

    /// <summary>
    /// The battle backdrop, a stone clearing seen from above, in the 9:16 shape of the reference screen at
    /// half its pixels; it is drawn scaled to cover the screen.
    /// </summary>
    private static Canvas BattleClearing()
    {
        const int w = 270, h = 480;
        var c = new Canvas(w, h);
        var noise = ValueNoise.Fractal(31, 256, 4, 3);
        var rng = SeededRandom.For("battle-clearing");
        Rgba[] grass = [Rgba.Hex("8fae77"), Rgba.Hex("9bb981"), Rgba.Hex("a7c38b")];
        Rgba[] flag = [Rgba.Hex("b9b6a6"), Rgba.Hex("c4c1b1"), Rgba.Hex("cfccbd")];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // d is 1 on an ellipse reaching 118 pixels sideways and 190 down from the centre.
                // Flagstones fill d below 0.78, a rim covers 0.78 to 0.84, and grass lies beyond.
                // The later steps repeat this formula, so the divisors must change together.
                float dx = (x - w / 2f) / 118f, dy = (y - h / 2f) / 190f, d = dx * dx + dy * dy;
                float n = noise(x, y) * 2.99f;
                Rgba[] tones = d < 0.78f ? flag : grass;
                // The whole part of n picks a tone and the remainder goes to Dither.Pick, which
                // decides whether the next tone is used: 1.4 gives tone 1 or 2. Clamp and Min keep
                // both indexes inside the three tones.
                int i = Math.Clamp((int)n, 0, 2);
                c.Set(x, y, Dither.Pick(x, y, n - i) ? tones[Math.Min(i + 1, 2)] : tones[i]);
                if (d >= 0.78f && d < 0.84f)
                    c.Set(x, y, Rgba.Hex("9a977f"));
            }
        // Flagstone joints inside the ring: courses of slabs with staggered butt joints.
        bool InRing(int x, int y)
        {
            float dx = (x - w / 2f) / 118f, dy = (y - h / 2f) / 190f;
            // The limit is below the 0.78 of the paving, so joints stop short of the rim.
            return dx * dx + dy * dy < 0.74f;
        }
        for (int row = 0, y = 58; y < h - 58; row++, y += 24)
        {
            for (int x = 0; x < w; x++)
                if (InRing(x, y))
                    c.Set(x, y, Rgba.Hex("a19e8f"));
            // The start shifts by 17 on odd courses and the step is drawn anew for each slab.
            // Values are taken from rng even where InRing rejects the pixels, and the shrubs below
            // use the same generator, so changing this loop moves them too.
            for (int x = 20 + row % 2 * 17 + rng.Next(0, 8); x < w; x += 30 + rng.Next(0, 12))
                for (int j = 1; j < 24; j++)
                    if (InRing(x, y + j))
                        c.Set(x, y + j, Rgba.Hex("a19e8f"));
        }
        for (int i = 0; i < 10; i++)
        {
            // Ten standing stones, 36 degrees apart, on a slightly larger ellipse than the one d
            // measures, which puts them on the grass. The green patch goes first so that the stone
            // stands on it.
            double a = i * Math.PI / 5 + 0.3;
            int x = w / 2 + (int)(Math.Cos(a) * 124), y = h / 2 + (int)(Math.Sin(a) * 204);
            c.ShadedEllipse(x, y + 6, 12, 6, Ramp.Of("7f9a68"));
            c.ShadedRoundRect(x - 9, y - 20, 18, 28, 5, Stone);
        }
        for (int i = 0; i < 40; i++)
        {
            int x = rng.Next(4, w - 4), y = rng.Next(4, h - 4);
            float dx = (x - w / 2f) / 118f, dy = (y - h / 2f) / 190f;
            // Spots too near the ring are dropped and not redrawn, so 40 is an upper limit on the
            // shrubs.
            if (dx * dx + dy * dy > 1.1f)
                c.ShadedEllipse(x, y, 5, 4, Ramp.Of("7aab60"));
        }
        return c;
    }
}
