/*
 * Paints outdoor props in code and registers each one as an environment sprite. Draw is the entry
 * point: it calls a builder method for each prop, and its local Env function outlines the finished
 * canvas, wraps it under its id and hands it to the catalog with a world width and two flags. The
 * builders share no state; each creates its own canvas and paints back to front, so the order of
 * calls decides what covers what. They return canvases without an outline, which lets a larger
 * prop be assembled from smaller ones before the single outline goes on.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;
using static Tessary.ArtGen.Families.PropShapes;

namespace Tessary.ArtGen.Families;

/// <summary>Village fences and building-site pieces, boundaries and the outdoor story props of the "props" atlas.</summary>
public sealed class OutdoorPropFamily : IArtFamily
{
    public const string Group = "props";

    /// <summary>
    /// World widths are written by hand and follow roughly 48 pixels per unit: the 96-pixel fence
    /// is 2 units wide, the 50-pixel hedge 1.04. A builder's canvas width and its number here have
    /// to change together, or the prop no longer matches the scale of its neighbours.
    /// </summary>
    public void Draw(ArtCatalog catalog)
    {
        // Outlining happens here, once per prop, and alters the canvas in place before the sprite
        // is made from it.
        void Env(string id, float width, Canvas c, bool low = false, bool occludes = false)
        {
            c.Outline();
            catalog.AddEnvironment(Group, new ArtSprite(id, c), width, low, occludes);
        }

        Env("env-fence-wide", 2f, Fence(96));
        Env("env-fence-long", 0.65f, FenceLong());
        Env("env-planks", 0.9f, PlankPile());
        Env("env-tool-rack", 1.05f, ToolRack());
        Env("env-barricade", 1f, Barricade());
        // The seed repeats the sprite id, so the wide and long hedges scatter their flecks from
        // differently seeded generators.
        Env("env-hedge-wide", 1.04f, Hedge(50, 30, "env-hedge-wide"), occludes: true);
        Env("env-hedge-long", 0.55f, Hedge(27, 46, "env-hedge-long"), occludes: true);
        Env("env-wall-wide", 1.04f, Wall(50, 34), occludes: true);
        Env("env-wall-long", 0.55f, Wall(27, 50), occludes: true);
        Env("env-stepping-stones", 1.9f, SteppingStones(), low: true);
        Env("env-bench-wide", 1.4f, Bench());
        Env("env-boulder", 1.2f, Boulder(), occludes: true);
        Env("env-log-wide", 1.6f, Log());
        Env("env-bridge-wide", 2f, Bridge(), low: true);
        Env("env-cart-loaded", 1.8f, Cart(false), occludes: true);
        Env("env-wagon-loaded", 2.4f, Cart(true), occludes: true);
        Env("env-crate-wide", 1.2f, CrateWide());
        Env("env-sack", 0.5f, Sack());
        Env("env-sacks", 0.9f, Sacks());
        Env("env-rope-coil", 0.5f, RopeCoil());
        Env("env-mooring-post", 0.35f, MooringPost());
        Env("env-shelter-tent", 2.2f, Tent(), occludes: true);
        Env("env-sorting-desk", 1.4f, SortingDesk());
        Env("env-ledger-stand", 0.6f, LedgerStand());
    }

    /// <summary>
    /// Two rails go down first and the posts are painted over them. Needs a width of at least 12,
    /// because the post spacing is an integer division by 4 and a step of zero would keep the loop
    /// from ending.
    /// </summary>
    internal static Canvas Fence(int w)
    {
        var c = new Canvas(w, 30);
        c.ShadedRect(1, 9, w - 2, 4, Wood);
        c.ShadedRect(1, 19, w - 2, 4, Wood);
        // At a width of 96 the step is 88 / 4 = 22, which puts posts at 2, 24, 46, 68 and 90.
        for (int x = 2; x < w - 4; x += (w - 8) / 4)
        {
            c.ShadedRect(x, 3, 5, 26, Bark);
            c.Set(x + 2, 3, Bark.Light);
        }
        // Pins a post to the right end whatever the rounding of the step left there.
        c.ShadedRect(w - 7, 3, 5, 26, Bark);
        return c;
    }

    /// <summary>A fence run seen end-on along the view: posts stepping back, rails between them.</summary>
    private static Canvas FenceLong()
    {
        var c = new Canvas(32, 60);
        c.ShadedRect(13, 4, 6, 52, Wood);
        // Posts are 10 wide against the rail's 6 and come after it, so they stick out 2 pixels on
        // both sides.
        for (int y = 4; y < 56; y += 17)
            c.ShadedRect(11, y, 10, 10, Bark);
        return c;
    }

    private static Canvas PlankPile()
    {
        var c = new Canvas(46, 26);
        // Stacks from the bottom up: y runs 16, 12, 8, 4 while each plank is 8 high, so each new
        // one hides the upper half of the one below. The odd planks shift 3 pixels right and
        // change colour, which keeps the layers apart.
        for (int i = 0; i < 4; i++)
            Box(c, 2 + i % 2 * 3, 16 - i * 4, 40, 8, 3, i % 2 == 0 ? Wood : Ramp.Of("c9a27a"));
        return c;
    }

    private static Canvas ToolRack()
    {
        var c = new Canvas(52, 50);
        c.ShadedRect(2, 6, 48, 6, Bark);
        Legs(c, 4, 6, 44, 42, Bark, 4);
        // Each tool starts with its handle, hung from the bar at y 12, and gets its steel part
        // afterwards so that the metal covers the wood.
        c.ThickLine(14, 12, 14, 40, 2, Wood.Mid);
        c.ShadedPolygon([(10, 38), (18, 38), (19, 46), (9, 46)], Steel);
        c.ThickLine(26, 12, 26, 36, 2, Wood.Mid);
        c.ShadedRect(22, 12, 9, 5, Steel);
        c.ThickLine(37, 12, 37, 42, 2, Wood.Mid);
        // Five tines, at x 33, 35, 37, 39 and 41, centred on the handle at 37.
        for (int x = 33; x < 42; x += 2)
            c.Line(x, 40, x, 45, Steel.Dark);
        return c;
    }

    private static Canvas Barricade()
    {
        var c = new Canvas(50, 36);
        c.ThickLine(6, 34, 20, 4, 4, Bark.Mid);
        c.ThickLine(44, 34, 30, 4, 4, Bark.Mid);
        c.ShadedRect(2, 10, 46, 7, Ramp.Of("e2bc70"));
        // Four stripes, at x 6, 16, 26 and 36. Each leans 3 pixels left over the board's 7 rows,
        // and the loop limits keep them between x 3 and 41, inside the board that starts at 2 and
        // is 46 wide.
        for (int x = 6; x < 46; x += 10)
            c.ShadedPolygon([(x, 10), (x + 5, 10), (x + 2, 17), (x - 3, 17)], Berry);
        c.ShadedRect(4, 22, 42, 5, Wood);
        return c;
    }

    private static Canvas Hedge(int w, int h, string seed)
    {
        var c = new Canvas(w, h);
        var rng = SeededRandom.For(seed);
        Ramp leaves = Ramp.Of("7fb064");
        c.ShadedRoundRect(1, 4, w - 2, h - 5, 6, leaves);
        // One fleck for every 30 pixels of canvas: 50 for the 50 by 30 hedge, 41 for the 27 by 46
        // one. Light and dark alternate, and a later fleck replaces an earlier one on the same
        // pixel.
        for (int i = 0; i < w * h / 30; i++)
        {
            int x = rng.Next(3, w - 4), y = rng.Next(6, h - 4);
            c.Set(x, y, i % 2 == 0 ? leaves.Light : leaves.Dark);
        }
        // Leaf bumps 8 wide are set every 7 pixels, so neighbours overlap into a wavy top edge.
        // They follow the flecks and cover those near the top.
        for (int x = 4; x < w - 4; x += 7)
            c.ShadedEllipse(x + 2, 5, 4, 3, leaves);
        return c;
    }

    private static Canvas Wall(int w, int h)
    {
        var c = new Canvas(w, h);
        Box(c, 1, 1, w - 2, h - 2, 6, Stone);
        // The row step equals the divisor in y / 7, so each course flips the parity and shifts by
        // half a stone. Rows 13, 20 and 27 start at x 7, 1 and 7. A change to one 7 without the
        // other breaks the bond.
        for (int y = 13; y < h - 2; y += 7)
            for (int x = 1 + (y / 7 % 2) * 6; x < w - 3; x += 12)
            {
                c.Line(x, y, x + 10, y, Stone.Dark);
                c.Set(x, y - 3, Stone.Dark);
            }
        return c;
    }

    private static Canvas SteppingStones()
    {
        var c = new Canvas(92, 40);
        // Height is 0.65 of the width, so the round stones look flat on the ground: a radius of 10
        // becomes 6.5 vertically.
        foreach ((float x, float y, float r) in new[] { (12f, 28f, 9f), (34f, 14f, 10f), (56f, 26f, 9f), (78f, 12f, 10f) })
            c.ShadedEllipse(x, y, r, r * 0.65f, Stone);
        return c;
    }

    private static Canvas Bench()
    {
        var c = new Canvas(68, 36);
        c.ShadedRect(4, 2, 60, 6, Wood);
        c.ShadedRect(4, 10, 60, 6, Wood);
        Box(c, 2, 16, 64, 8, 4, Wood);
        Legs(c, 6, 24, 56, 10, Bark, 4);
        // The uprights come last to cross both back slats, and they end at y 16, where the seat
        // begins.
        c.ShadedRect(6, 2, 3, 14, Bark);
        c.ShadedRect(59, 2, 3, 14, Bark);
        return c;
    }

    private static Canvas Boulder()
    {
        var c = new Canvas(58, 44);
        c.ShadedPolygon([(2, 42), (4, 22), (14, 8), (30, 3), (46, 8), (55, 24), (56, 42)], Stone);
        c.Line(20, 16, 28, 26, Stone.Dark);
        c.Line(28, 26, 40, 24, Stone.Dark);
        c.ShadedEllipse(14, 10, 8, 4, Moss);
        return c;
    }

    private static Canvas Log()
    {
        var c = new Canvas(78, 30);
        c.ShadedRoundRect(2, 6, 66, 22, 9, Bark);
        for (int x = 8; x < 60; x += 8)
            c.Line(x, 10, x + 5, 10, Bark.Dark);
        // The cut end is centred on the trunk's right edge, 2 + 66 = 68, and has to follow the
        // bark marks because the last one reaches x 61, under the oval.
        c.ShadedEllipse(68, 17, 8, 11, Ramp.Of("dcb98a"));
        c.ShadedEllipse(68, 17, 4, 6, Ramp.Of("c9a27a"));
        return c;
    }

    private static Canvas Bridge()
    {
        var c = new Canvas(96, 44);
        c.ShadedRect(2, 10, 92, 28, Wood);
        for (int x = 2; x < 94; x += 8)
            c.Line(x, 11, x, 36, Wood.Dark);
        // Side beams cover the ends of the plank seams, and the posts then go over the beams.
        c.ShadedRect(0, 4, 96, 5, Bark);
        c.ShadedRect(0, 38, 96, 5, Bark);
        foreach (int x in new[] { 2, 46, 90 })
        {
            c.ShadedRect(x, 1, 4, 8, Bark);
            c.ShadedRect(x, 35, 4, 8, Bark);
        }
        return c;
    }

    /// <summary>
    /// Both vehicles share this drawing: the wagon is 28 pixels longer, carries five bundles in
    /// place of three and has two wheels on the visible side where the cart has one.
    /// </summary>
    private static Canvas Cart(bool wagon)
    {
        int w = wagon ? 116 : 88;
        var c = new Canvas(w, 62);
        // The load is painted before the body. Bundles end at y 24 or 28 and the body starts at
        // 22, so it hides their lower edges and they seem to sit inside.
        for (int i = 0; i < (wagon ? 5 : 3); i++)
            c.ShadedRoundRect(8 + i * 19, 6 + i % 2 * 4, 18, 18, 4, i % 2 == 0 ? Ramp.Of("d9c08a") : Wood);
        Box(c, 2, 22, w - 10, 22, 6, Wood);
        Planks(c, 2, 28, w - 10, 16, 5, Wood);
        c.ThickLine(w - 8, 38, w - 1, 30, 3, Bark.Mid);
        foreach (int x in wagon ? new[] { 18, w - 28 } : new[] { w / 2 - 4 })
        {
            // Rim, hole, spokes, hub: the order matters, since the erase also removes the part of
            // the body behind the wheel and would remove the spokes if it ran after them.
            c.ShadedEllipse(x, 48, 12, 12, Bark);
            c.EraseEllipse(x, 48, 8, 8);
            c.ThickLine(x - 8, 48, x + 8, 48, 2, Bark.Mid);
            c.ThickLine(x, 40, x, 56, 2, Bark.Mid);
            c.ShadedEllipse(x, 48, 3, 3, Steel);
        }
        return c;
    }

    internal static Canvas Crate(int w, int h)
    {
        var c = new Canvas(w, h);
        Box(c, 2, 2, w - 4, h - 4, 7, Wood);
        c.ShadedRect(2, 9, w - 4, 3, Bark);
        c.ShadedRect(2, h - 6, w - 4, 3, Bark);
        // The brace climbs from the lower band to just under the upper one, which ends at y 12.
        // That needs a height above 18; the 24-high crate runs it from 18 to 12.
        c.ThickLine(5, h - 6, w - 6, 12, 2, Bark.Mid);
        return c;
    }

    private static Canvas CrateWide()
    {
        var c = new Canvas(60, 46);
        c.Draw(Crate(30, 30), 0, 14);
        c.Draw(Crate(30, 30), 28, 14);
        // Painted last so the top crate stands in front: its box reaches down to y 22, over the
        // lower boxes that begin at 16.
        c.Draw(Crate(28, 24), 15, 0);
        return c;
    }

    private static Canvas Sack()
    {
        var c = new Canvas(26, 28);
        Ramp burlap = Ramp.Of("d4bb8a");
        // The mask area starts at y 6 and is 21 high, so it cuts the ellipse just before its
        // lowest point at 27 and gives the sack a flatter base.
        c.ShadeMask(1, 6, 24, 21, (x, y) => Canvas.InEllipse(13, 18, 11, 9, x, y), burlap);
        c.ShadedPolygon([(9, 10), (11, 3), (15, 3), (17, 10)], burlap);
        c.FillRect(9, 8, 8, 2, Bark.Mid);
        return c;
    }

    private static Canvas Sacks()
    {
        var c = new Canvas(46, 34);
        c.Draw(Sack(), 0, 6);
        c.Draw(Sack(), 20, 6);
        // The third sack overlaps both others, so it has to come after them.
        c.Draw(Sack(), 10, 0);
        return c;
    }

    private static Canvas RopeCoil()
    {
        var c = new Canvas(26, 18);
        Ramp rope = Ramp.Of("c8a878");
        c.ShadedEllipse(13, 10, 11, 6, rope);
        c.EraseEllipse(13, 9, 4, 2);
        // Three rings, at radii 6, 8 and 10, each made of 40 dots 9 degrees apart. The 0.55 squash
        // matches the coil's own 6 to 11 proportions, which keeps the rings parallel to its edge.
        for (int r = 6; r < 11; r += 2)
            for (int a = 0; a < 40; a++)
                c.Set((int)(13 + MathF.Cos(a / 40f * MathF.Tau) * r), (int)(10 + MathF.Sin(a / 40f * MathF.Tau) * r * 0.55f), rope.Dark);
        return c;
    }

    private static Canvas MooringPost()
    {
        var c = new Canvas(18, 38);
        c.ShadedRoundRect(4, 4, 10, 32, 3, Bark);
        c.ShadedRect(3, 12, 12, 4, Ramp.Of("c8a878"));
        c.ShadedEllipse(9, 5, 5, 3, Wood);
        return c;
    }

    private static Canvas Tent()
    {
        var c = new Canvas(106, 72);
        Ramp canvas = Ramp.Of("dcc9a0");
        c.ShadedPolygon([(2, 70), (40, 6), (104, 24), (104, 70)], canvas);
        // The paler front face covers the left part of the full silhouette; the dark opening then
        // goes on top of that face.
        c.ShadedPolygon([(2, 70), (40, 6), (66, 70)], Ramp.Of("e8d8b4"), 0.2f);
        c.FillPolygon([(24, 70), (40, 34), (52, 70)], Slate.Mid);
        c.ThickLine(40, 2, 40, 10, 2, Bark.Mid);
        c.Line(40, 6, 104, 24, canvas.Dark);
        return c;
    }

    private static Canvas SortingDesk()
    {
        var c = new Canvas(68, 48);
        Box(c, 2, 14, 64, 20, 8, Wood);
        Legs(c, 4, 34, 60, 12, Bark, 4);
        // The compartments sit at x 6, 21, 36 and 51 and overlap the desk top by 2 rows, so they
        // appear to stand on it. The papers that follow are inset 2 pixels into the first and
        // third.
        for (int i = 0; i < 4; i++)
            c.ShadedRect(6 + i * 15, 4, 12, 12, Bark);
        c.ShadedRect(8, 6, 8, 8, Paper);
        c.ShadedRect(38, 6, 8, 8, Ramp.Of("c8d8b0"));
        c.ShadedRect(24, 16, 14, 4, Paper);
        return c;
    }

    private static Canvas LedgerStand()
    {
        var c = new Canvas(32, 52);
        c.ShadedRect(14, 20, 4, 28, Bark);
        c.ShadedRect(6, 46, 20, 4, Bark);
        c.ShadedPolygon([(2, 20), (6, 6), (26, 6), (30, 20)], Wood);
        // Both pages share the edge at x 16, and their different colours make that edge read as
        // the fold.
        c.ShadedPolygon([(5, 17), (8, 8), (16, 8), (16, 17)], Paper);
        c.ShadedPolygon([(16, 8), (24, 8), (27, 17), (16, 17)], Cream);
        return c;
    }
}
