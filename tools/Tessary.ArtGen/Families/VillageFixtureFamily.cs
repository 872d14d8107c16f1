/*
 * Draws each village, builder and interior piece in code on a canvas of its own and hands the
 * results to the art catalogue. Draw is the entry point: it calls one private method per piece,
 * outlines the returned canvas and only then registers it, so the drawing methods leave the
 * outline to it. Within a method, later shapes paint over earlier ones, which makes the order of
 * calls part of the picture. Coordinates are canvas pixels with y growing downward, at 48 pixels
 * per world unit. Garden and FlowerBower take their scatter from generators keyed by a fixed name.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;
using static Tessary.ArtGen.Families.PropShapes;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The small village pieces of the "village" atlas (portal, fence, well, noticeboard, garden), the
/// refuge designs and creatures of the builder story, and the furniture design tiles of "interiors"
/// with the four bed views of "Art/HomeKit/bed-views".
/// </summary>
public sealed class VillageFixtureFamily : IArtFamily
{
    /// <summary>
    /// ContactScene looks this sheet up by the same path and takes "bed-0" from it, so a new path
    /// or name has to change there as well.
    /// </summary>
    public const string BedViews = "Art/HomeKit/bed-views";

    public void Draw(ArtCatalog catalog)
    {
        // Outlines first, then registers. The catalogue throws when a name is already taken in any
        // group added this way, so ids must be unique across "village", "builder" and "interiors"
        // together.
        void Add(string group, string id, Canvas c)
        {
            c.Outline();
            catalog.Add(group, new ArtSprite(id, c));
        }

        Add("village", "portal", Portal());
        Add("village", "fence", OutdoorFence());
        Add("village", "well", Well());
        Add("village", "noticeboard", Noticeboard());
        Add("village", "garden", Garden());
        Add("builder", "builder-flower-bower", FlowerBower());
        Add("builder", "builder-lantern-nook", LanternNook());
        Add("builder", "builder-ribbon-perch", RibbonPerch());
        Add("builder", "builder-earth-creature", RefugeCreature(Ramp.Of("f0a8b4"), leaf: true));
        Add("builder", "builder-fire-creature", RefugeCreature(Ramp.Of("f6b98a"), ember: true));
        Add("builder", "builder-air-creature", RefugeCreature(Ramp.Of("c6b8ec"), cloud: true));
        Add("interiors", "counter", InteriorCounter());
        Add("interiors", "shelf", Shelf());
        Add("interiors", "bed", Bed(0));
        Add("interiors", "table", Table());
        // The four views go to a sheet outside the pixel world, where names only have to differ
        // within the sheet. Bed(0) is drawn again here, so "bed" and "bed-0" are separate canvases
        // and each gets one outline.
        for (int r = 0; r < 4; r++)
        {
            Canvas bed = Bed(r);
            bed.Outline();
            catalog.AddToSheet(BedViews, new ArtSprite("bed-" + r, bed));
        }
    }

    /// <summary>A stone arch 3 units tall; its opening holds the glow the view pulses over it.</summary>
    private static Canvas Portal()
    {
        var c = new Canvas(104, 144);
        // The doorway is a half ellipse on top of a rectangle 48 pixels wide. The ellipse alone
        // would reach down to y 148, so it is cut at 142, level with the rectangle.
        bool Opening(int x, int y) => Canvas.InEllipse(52, 110, 24, 38, x, y) && y < 142 || x >= 28 && x < 76 && y >= 110 && y < 142;
        // The stone mask leaves the doorway out, and the glow below uses the same Opening test, so
        // the two meet without a gap or an overlap.
        c.ShadeMask(4, 8, 96, 136, (x, y) => (Canvas.InEllipse(52, 64, 46, 58, x, y) || x >= 6 && x < 98 && y >= 64 && y < 142) && !Opening(x, y), Stone);
        // Eleven joints fan out over the half circle from left to right. For i = 0 the line runs
        // from (26, 110) to (8, 110), for i = 5 from (52, 70) up to (52, 48). The inner ends lie 2
        // pixels outside the doorway's radii of 24 and 38.
        for (int i = 0; i < 11; i++)
        {
            double a = Math.PI * i / 10;
            c.Line(52 - (int)(Math.Cos(a) * 26), 110 - (int)(Math.Sin(a) * 40), 52 - (int)(Math.Cos(a) * 44), 110 - (int)(Math.Sin(a) * 62), Stone.Dark);
        }
        c.ShadeMask(20, 60, 64, 84, Opening, Glow, 0.2f);
        c.FillMask(20, 60, 64, 84, (x, y) => Canvas.InEllipse(52, 112, 13, 24, x, y), Glow.Light.Lighten(0.45f));
        // The sill comes after the glow because it covers the doorway's lowest rows, from y 136
        // on.
        c.ShadedRect(2, 136, 100, 7, Stone);
        c.ShadedEllipse(52, 8, 8, 6, Glow);
        return c;
    }

    private static Canvas OutdoorFence()
    {
        var c = new Canvas(52, 34);
        // The drawing is shared with the outdoor props, so a change to that fence shows here too.
        c.Draw(OutdoorPropFamily.Fence(52), 0, 2);
        return c;
    }

    private static Canvas Well()
    {
        var c = new Canvas(64, 76);
        c.ThickLine(12, 20, 12, 56, 4, Bark.Mid);
        c.ThickLine(52, 20, 52, 56, 4, Bark.Mid);
        c.ShadedPolygon([(2, 24), (32, 4), (62, 24)], Ramp.Of("b26d5a"));
        c.ShadedRect(14, 28, 36, 3, Bark);
        c.Line(32, 31, 32, 44, Ramp.Of("c8a878").Dark);
        c.ShadedRect(28, 42, 8, 7, Wood);
        // The rim is painted after the bucket and hides its lowest rows, so the bucket seems to
        // hang into the shaft.
        c.ShadedEllipse(32, 54, 28, 8, Stone);
        c.ShadedRect(4, 54, 56, 20, Stone);
        // Water has to follow the wall: the wall starts at y 54, the middle of this ellipse, and
        // would cover its lower half.
        c.FillMask(0, 0, 64, 76, (x, y) => Canvas.InEllipse(32, 54, 22, 5, x, y), Ramp.Of("6f9fab").Mid);
        // Joint rows lie at y 60, 66 and 72. Here y / 6 is 10, 11 and 12, so the middle row starts
        // 5 pixels further right and the stones are staggered.
        for (int y = 60; y < 74; y += 6)
            for (int x = 4 + (y / 6 % 2) * 5; x < 58; x += 10)
                c.Line(x, y, x + 8, y, Stone.Dark);
        return c;
    }

    private static Canvas Noticeboard()
    {
        var c = new Canvas(60, 64);
        Legs(c, 8, 30, 44, 32, Bark, 4);
        c.ShadedRect(2, 4, 56, 34, Wood);
        c.ShadedPolygon([(0, 6), (30, 0), (60, 6)], Bark);
        c.ShadedRect(8, 10, 14, 16, Paper);
        c.ShadedRect(26, 12, 12, 10, Ramp.Of("c8d8b0"));
        c.ShadedRect(40, 9, 12, 18, Paper);
        // Each pin sits one row below the top edge of its note, at the note's middle; move it
        // together with the note.
        c.Set(15, 11, Berry.Mid);
        c.Set(32, 13, Berry.Mid);
        c.Set(46, 10, Berry.Mid);
        return c;
    }

    /// <summary>Kitchen garden beds seen from above, stretched over 2 × 2 units.</summary>
    private static Canvas Garden()
    {
        var c = new Canvas(96, 96);
        var rng = SeededRandom.For("garden");
        Ramp soil = Ramp.Of("a88462");
        for (int bed = 0; bed < 3; bed++)
        {
            int y = 6 + bed * 30;
            c.ShadedRect(4, y, 88, 26, Wood);
            c.ShadedRect(7, y + 3, 82, 20, soil);
            // Eight plants per bed, at x 12 to 82. One random number is used per plant, so an
            // extra draw from the generator would shift all the plants after it.
            for (int x = 12; x < 86; x += 10)
            {
                Ramp plant = bed == 0 ? Leaf : bed == 1 ? Ramp.Of("9cc77a") : Moss;
                c.ShadedEllipse(x + rng.Next(-1, 2), y + 12, 4, 4, plant);
                // True for x 12, 32, 52 and 72, which is every second plant. These dots and the
                // berries ignore the random shift and stay on the grid.
                if (bed == 1 && x % 20 == 12)
                    c.ShadedEllipse(x, y + 12, 2, 2, Ramp.Of("e58c4c"));
                if (bed == 2)
                    c.Set(x, y + 9, Berry.Light);
            }
        }
        return c;
    }

    private static Canvas FlowerBower()
    {
        var c = new Canvas(96, 112);
        // The inner shape has no lower limit, so the bower stays open to the ground between two
        // posts 10 pixels wide.
        c.ShadeMask(6, 6, 84, 104, (x, y) => (Canvas.InEllipse(48, 50, 42, 44, x, y) || x >= 6 && x < 90 && y >= 50 && y < 110)
            && !(Canvas.InEllipse(48, 56, 32, 36, x, y) || x >= 16 && x < 80 && y >= 56), Moss);
        var rng = SeededRandom.For("builder-flower-bower");
        Ramp[] petals = [Ramp.Of("f2c94c"), Ramp.Of("e98aa2"), Ramp.Of("f4f0e2"), Ramp.Of("b9a7e6")];
        for (int i = 0; i < 30; i++)
        {
            // The angle is drawn even for blossoms that end up on a post, so moving this line into
            // a branch would change the whole scatter.
            double a = Math.PI * rng.NextFloat();
            float x = 48 - (float)Math.Cos(a) * 37, y = 52 - (float)Math.Sin(a) * 40;
            // Every third blossom, 10 of the 30, leaves the arch for a post: i = 0 goes left to x
            // 11, i = 3 right to x 85, i = 6 left again. Both values are the middle of their post.
            if (i % 3 == 0)
                (x, y) = (i % 2 == 0 ? 11 : 85, rng.Range(56, 104));
            c.ShadedEllipse(x, y, 3.5f, 3.5f, petals[i % petals.Length]);
        }
        c.ShadedRect(14, 104, 68, 6, Wood);
        return c;
    }

    private static Canvas LanternNook()
    {
        var c = new Canvas(96, 104);
        c.ShadedRect(12, 36, 6, 66, Bark);
        c.ShadedRect(78, 36, 6, 66, Bark);
        c.ShadedPolygon([(2, 40), (48, 6), (94, 40)], Ramp.Of("8fa6b8"));
        c.ShadedRect(18, 70, 60, 8, Wood);
        c.ShadedRect(20, 78, 56, 22, Ramp.Of("c98f7a", 0.6f));
        foreach (int x in new[] { 32, 48, 64 })
        {
            // The cord starts at y 40, the lower edge of the roof, and ends where the lantern body
            // begins.
            c.Line(x, 40, x, 48, Bark.Dark);
            c.ShadedRoundRect(x - 5, 48, 10, 13, 3, Ramp.Of("ffd98a"));
            c.FillRect(x - 2, 51, 4, 6, Rgba.Hex("fff3c4"));
        }
        return c;
    }

    private static Canvas RibbonPerch()
    {
        var c = new Canvas(80, 104);
        c.ShadedRect(36, 20, 8, 82, Bark);
        c.ShadedRect(22, 96, 36, 6, Bark);
        c.ShadedRect(8, 18, 64, 6, Wood);
        Ramp[] ribbons = [Berry, Teal, Gold, Lavender];
        for (int i = 0; i < 4; i++)
        {
            int x = 12 + i * 16;
            // Ribbons swing left and right in turn and each hangs 4 pixels lower than the one
            // before, ending at y 58, 62, 66 and 70. The light streak ends 2 pixels higher, so the
            // tip keeps the plain colour.
            c.ThickLine(x, 24, x + (i % 2 == 0 ? -3 : 3), 58 + i * 4, 3, ribbons[i].Mid);
            c.ThickLine(x + 1, 24, x + (i % 2 == 0 ? -2 : 4), 56 + i * 4, 1, ribbons[i].Light);
        }
        c.ShadedEllipse(40, 10, 10, 9, Ramp.Of("f4d8a0"));
        c.Set(37, 8, Slate.Mid);
        c.Set(43, 8, Slate.Mid);
        return c;
    }

    /// <summary>A small round refuge creature facing left, with a leaf, an ember or a cloud tuft on top.</summary>
    private static Canvas RefugeCreature(Ramp body, bool leaf = false, bool ember = false, bool cloud = false)
    {
        var c = new Canvas(64, 64);
        c.ShadedEllipse(32, 40, 24, 21, body);
        c.ShadedEllipse(20, 60, 6, 3, body);
        c.ShadedEllipse(42, 60, 6, 3, body);
        // The three flags are tested independently, so more than one tuft could be drawn; Draw
        // sets one per creature. The tufts reach below the body's top at y 19 and so join it.
        if (leaf)
        {
            c.ShadedPolygon([(32, 20), (24, 6), (36, 2), (40, 14)], Leaf);
            c.Line(33, 19, 33, 8, Leaf.Dark);
        }
        if (ember)
            c.ShadedPolygon([(24, 22), (26, 8), (32, 14), (36, 2), (40, 16), (44, 22)], Ramp.Of("ffb86a"), 0.2f);
        if (cloud)
            foreach ((float x, float y) in new[] { (24f, 20f), (33f, 15f), (42f, 20f) })
                c.ShadedEllipse(x, y, 7, 5, Ramp.Of("f0eefa"));
        // The face is centred near x 26 while the body is centred at 32, and this shift is what
        // turns the creature to the left.
        c.FillRect(18, 36, 4, 5, Slate.Dark);
        c.FillRect(32, 36, 4, 5, Slate.Dark);
        c.Set(18, 36, Cream.Light);
        c.Set(32, 36, Cream.Light);
        c.FillRect(14, 44, 5, 2, body.Light.Mix(Berry.Light, 0.5f));
        c.FillRect(36, 44, 5, 2, body.Light.Mix(Berry.Light, 0.5f));
        c.Line(24, 47, 28, 47, body.Dark.Darken(0.2f));
        return c;
    }

    private static Canvas InteriorCounter()
    {
        var c = new Canvas(96, 50);
        Box(c, 2, 2, 92, 46, 10, Wood);
        // The planks start at y 12, the box's top edge of 2 plus its depth of 10, so change these
        // numbers together.
        Planks(c, 2, 12, 92, 36, 9, Wood);
        c.ShadedRect(10, 4, 20, 5, Paper);
        c.ShadedEllipse(70, 5, 6, 3, Gold);
        return c;
    }

    private static Canvas Shelf()
    {
        var c = new Canvas(64, 72);
        Box(c, 2, 2, 60, 68, 5, Wood);
        Ramp[] goods = [Ramp.Of("e8c27a"), Ramp.Of("c8d8b0"), Berry, Teal];
        for (int row = 0; row < 3; row++)
        {
            c.ShadedRect(6, 10 + row * 20, 52, 16, Bark);
            // Goods end on the last row of their compartment (15 + 11 = 10 + 16), so they stand on
            // the board. Adding the row to the index shifts the colours by one per row, which
            // keeps equal ones from standing above each other.
            for (int i = 0; i < 4; i++)
                c.ShadedRoundRect(9 + i * 12, 15 + row * 20, 9, 11, 2, goods[(i + row) % goods.Length]);
        }
        return c;
    }

    /// <summary>The patchwork bed by quarter turn: head at the top (0), left (1), bottom (2) or right (3).</summary>
    private static Canvas Bed(int rotation)
    {
        // Odd quarter turns lie on their side, so the canvas swaps from 48 × 96 to 96 × 48.
        bool across = rotation % 2 == 1;
        int w = across ? 96 : 48, h = across ? 48 : 96;
        var c = new Canvas(w, h);
        Ramp frame = Wood, quilt = Ramp.Of("9cc0d8"), patch = Ramp.Of("e9a16f");
        c.ShadedRect(2, 2, w - 4, h - 4, frame);
        (int px, int py, int pw, int ph) = rotation switch
        {
            0 => (6, 5, w - 12, 16),
            1 => (5, 6, 16, h - 12),
            2 => (6, h - 21, w - 12, 16),
            _ => (w - 21, 6, 16, h - 12),
        };
        // For turns 2 and 3 the pillow is measured from the far edge: 96 - 21 = 75, and 75 + 16 =
        // 91 leaves the same 5 pixels as the head end of turns 0 and 1.
        c.ShadedRoundRect(px, py, pw, ph, 4, Cream);
        (int qx, int qy, int qw, int qh) = rotation switch
        {
            0 => (4, 24, w - 8, h - 28),
            1 => (24, 4, w - 28, h - 8),
            2 => (4, 4, w - 8, h - 28),
            _ => (4, 4, w - 28, h - 8),
        };
        c.ShadedRect(qx, qy, qw, qh, quilt);
        // Patches form a checkerboard: y / 10 changes parity on each row. For turn 0 the row at y
        // 26 has patches at x 6 and 26, the row at y 36 one at x 16.
        for (int y = qy + 2; y < qy + qh - 2; y += 10)
            for (int x = qx + 2 + (y / 10 % 2) * 10; x < qx + qw - 8; x += 20)
                c.ShadedRect(x, y, 9, 9, patch);
        return c;
    }

    private static Canvas Table()
    {
        var c = new Canvas(72, 46);
        Box(c, 2, 4, 68, 18, 11, Wood);
        // The legs begin at y 22, exactly where the box ends (4 + 18).
        Legs(c, 5, 22, 62, 22, Bark, 5);
        c.ShadedEllipse(36, 9, 8, 3, Cream);
        return c;
    }
}
