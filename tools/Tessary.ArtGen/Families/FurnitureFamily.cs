/*
 * Paints each prop as a small pixel canvas in code and registers it in the catalog under one
 * group. Draw is the entry point: it calls one private method per sprite, and the local Env
 * outlines the returned canvas and adds it with its width and flags. The painting methods keep no
 * shared state, and each returns a new canvas. Within a method the order of calls is the depth
 * order, since later shapes paint over earlier ones, so moving a line can hide a detail.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;
using static Tessary.ArtGen.Families.PropShapes;

namespace Tessary.ArtGen.Families;

/// <summary>Room furniture and the small things on it: environment props of the "furniture" atlas.</summary>
public sealed class FurnitureFamily : IArtFamily
{
    public const string Group = "furniture";

    public void Draw(ArtCatalog catalog)
    {
        // The outline is applied here, once the picture is complete, so painting methods must
        // return their canvas without one. Width is separate from the canvas size: most sprites
        // work out at roughly 48 to 53 pixels per unit, such as the rug's 120 / 2.5 = 48. When a
        // canvas changes width, change this number in step or the prop's pixels will differ in
        // scale from its neighbours'.
        void Env(string id, float width, Canvas c, bool low = false, bool occludes = false)
        {
            c.Outline();
            catalog.AddEnvironment(Group, new ArtSprite(id, c), width, low, occludes);
        }

        Env("env-rug", 2.5f, Rug(), low: true);
        Env("env-pantry", 1.35f, Pantry(), occludes: true);
        Env("env-desk-front", 1.6f, DeskFront());
        Env("env-water-trough", 1.2f, WaterTrough());
        Env("env-window", 1.1f, Window());
        // Both baskets come from the same 30-pixel canvas size, so the smaller width of the fruit
        // basket gives it a denser 60 pixels per unit against 50 here.
        Env("env-vegetable-basket", 0.6f, Basket(true));
        Env("env-fruit-basket", 0.5f, Basket(false));
        Env("env-paper-tray", 0.42f, PaperTray());
        Env("env-bookcase", 1.35f, Bookcase(), occludes: true);
        Env("env-table-wide", 2f, TableWide());
        Env("env-table-long", 0.9f, TableLong());
        Env("env-chair-back", 0.62f, Chair(0));
        Env("env-chair-front", 0.62f, Chair(1));
        Env("env-chair-left", 0.62f, Chair(2));
        Env("env-coat-rack", 0.7f, CoatRack());
        Env("env-counter-left", 1.6f, Counter(-1));
        Env("env-counter-middle", 2.2f, Counter(0));
        Env("env-counter-right", 1.6f, Counter(1));
        Env("env-cupboard", 1.3f, Cupboard(), occludes: true);
        Env("env-drawers", 1.85f, Drawers());
        Env("env-fireplace", 1.8f, Fireplace());
        Env("env-mail-rack", 1.4f, MailRack());
        Env("env-map-board", 1.2f, MapBoard());
        Env("env-nightstand", 0.65f, Nightstand());
        Env("env-open-book", 0.45f, OpenBook());
        Env("env-book-stack", 0.36f, BookStack());
        Env("env-scrolls", 0.42f, Scrolls());
        Env("env-desk-lamp", 0.3f, DeskLamp());
    }

    private static Canvas Rug()
    {
        var c = new Canvas(120, 56);
        Ramp weave = Ramp.Of("c98f7a", 0.6f);
        c.ShadedRoundRect(4, 4, 112, 48, 6, weave);
        // The border is the outer rounded rectangle minus one inset by 3 on every side, which
        // leaves a ring 3 pixels wide.
        c.FillMask(0, 0, 120, 56, (x, y) => Canvas.InRoundRect(10, 10, 100, 36, 4, x, y) && !Canvas.InRoundRect(13, 13, 94, 30, 3, x, y), Gold.Mid);
        // Seven diamonds start at x = 20, 32 and so on to 92. The step equals their width of 12,
        // so neighbours meet at a point and the last ends at 104, inside the border.
        for (int x = 20; x < 100; x += 12)
            c.FillPolygon([(x, 28), (x + 6, 22), (x + 12, 28), (x + 6, 34)], Cream.Mid);
        // Fringe: the weave fills rows 4 to 51, so dots on rows 2 and 53 stand one row clear of it
        // at either end.
        for (int x = 6; x < 116; x += 3)
        {
            c.Set(x, 2, weave.Light);
            c.Set(x, 53, weave.Light);
        }
        return c;
    }

    private static Canvas Pantry()
    {
        var c = new Canvas(66, 80);
        Box(c, 2, 2, 62, 76, 5, Wood);
        for (int shelf = 0; shelf < 3; shelf++)
        {
            // Recesses are 17 high on a step of 21, so 4 rows of the case show between them as
            // shelf boards.
            int y = 12 + shelf * 21;
            c.ShadedRect(6, y, 54, 17, Bark);
            for (int j = 0; j < 4; j++)
            {
                Ramp jar = j % 2 == 0 ? Ramp.Of("e8c27a") : Ramp.Of("c8d8b0");
                c.ShadedRoundRect(9 + j * 13, y + 4, 10, 12, 2, jar);
                // The lid repaints the top two rows of the jar, so it has to follow the jar.
                c.FillRect(9 + j * 13, y + 4, 10, 2, Wood.Light);
            }
        }
        return c;
    }

    private static Canvas DeskFront()
    {
        var c = new Canvas(78, 44);
        Box(c, 2, 2, 74, 22, 7, Wood);
        // The legs begin at row 24, exactly where the box ends (2 + 22); move both together or a
        // gap opens.
        Legs(c, 4, 24, 70, 18, Bark, 4);
        c.ShadedRect(48, 12, 22, 10, Bark);
        c.Set(59, 16, Gold.Light);
        c.ShadedRect(10, 4, 18, 3, Paper);
        return c;
    }

    private static Canvas WaterTrough()
    {
        var c = new Canvas(58, 30);
        Box(c, 2, 4, 54, 24, 8, Wood);
        c.ShadedRect(6, 6, 46, 5, Ramp.Of("8ec1ca"));
        // The planks start at row 12, below the water's last row of 10, so they cover the front
        // without hiding the water.
        Planks(c, 2, 12, 54, 16, 5, Wood);
        return c;
    }

    private static Canvas Window()
    {
        var c = new Canvas(54, 46);
        c.ShadedRect(2, 2, 50, 40, Wood);
        c.ShadedRect(6, 6, 42, 32, Ramp.Of("bfe0ea"), 2);
        // The two bars split the 42 by 32 glass into four equal panes: 20 columns on either side
        // of the upright and 15 rows above and below the crossbar.
        c.FillRect(26, 6, 2, 32, Wood.Mid);
        c.FillRect(6, 21, 42, 2, Wood.Mid);
        c.Line(9, 9, 14, 9, Rgba.Hex("f4fbfd"));
        c.Line(9, 10, 11, 12, Rgba.Hex("f4fbfd"));
        // The sill overlaps the frame's last two rows and sticks out 2 pixels past it on both
        // sides.
        c.ShadedRect(0, 40, 54, 5, Bark);
        return c;
    }

    /// <summary>
    /// The flag changes only the heap. The heap is painted first so that the basket front, the
    /// lower half of an ellipse cut off at row 12, hides its underside.
    /// </summary>
    private static Canvas Basket(bool vegetables)
    {
        var c = new Canvas(30, 26);
        if (vegetables)
        {
            c.ShadedEllipse(9, 9, 5, 5, Ramp.Of("e58c4c"));
            c.ShadedEllipse(19, 8, 6, 5, Leaf);
            c.ShadedEllipse(14, 11, 5, 4, Ramp.Of("d9675e"));
        }
        else
        {
            c.ShadedEllipse(9, 10, 5, 5, Berry);
            c.ShadedEllipse(20, 10, 5, 5, Ramp.Of("f2c94c"));
            c.ShadedEllipse(14, 7, 5, 5, Ramp.Of("a8cf6a"));
        }
        c.ShadeMask(2, 12, 26, 13, (x, y) => y >= 12 && Canvas.InEllipse(15, 12, 13, 12, x, y), Wood);
        for (int x = 5; x < 26; x += 4)
            c.Line(x, 14, x, 22, Wood.Dark);
        return c;
    }

    private static Canvas PaperTray()
    {
        var c = new Canvas(22, 14);
        Box(c, 2, 6, 18, 7, 2, Wood);
        c.ShadedRect(4, 2, 14, 5, Paper);
        c.Line(6, 4, 14, 4, Wood.Dark);
        return c;
    }

    private static Canvas Bookcase()
    {
        var c = new Canvas(66, 84);
        Box(c, 2, 2, 62, 80, 5, Wood);
        Ramp[] spines = [Ramp.Of("c97a6a"), Ramp.Of("6f9e8c"), Ramp.Of("d9b56a"), Ramp.Of("8a86b8"), Ramp.Of("b8875a")];
        // The fixed seed text ties the book layout to this sprite. Width, height, colour and gap
        // are drawn in that order for each book, so adding or reordering a draw changes the books
        // after it.
        var rng = SeededRandom.For("env-bookcase");
        for (int shelf = 0; shelf < 4; shelf++)
        {
            int y = 11 + shelf * 17;
            c.ShadedRect(6, y, 54, 14, Bark);
            // The loop has no step of its own: x moves on by the book's width, at least 3, which
            // guarantees an end, plus an occasional gap of 3.
            for (int x = 7; x < 57;)
            {
                int w = rng.Next(3, 6), h = rng.Next(9, 14);
                // Books stand on the recess floor because the top is counted up from it: on the
                // first shelf y is 11, so a book 9 high starts at row 16 and ends at 24, the
                // recess's last row.
                c.ShadedRect(x, y + 14 - h, w, h, spines[rng.Next(0, spines.Length)]);
                x += w + (rng.Chance(0.15f) ? 3 : 0);
            }
        }
        return c;
    }

    private static Canvas TableWide()
    {
        var c = new Canvas(96, 44);
        Box(c, 2, 4, 92, 16, 10, Wood);
        Legs(c, 6, 20, 84, 22, Bark, 5);
        c.ShadedRect(30, 6, 36, 6, Cream);
        return c;
    }

    private static Canvas TableLong()
    {
        var c = new Canvas(44, 90);
        Box(c, 2, 4, 40, 66, 58, Wood);
        Legs(c, 4, 70, 36, 18, Bark, 4);
        c.ShadedRect(12, 16, 20, 34, Cream);
        return c;
    }

    /// <summary>A chair from behind (0), from the front (1) or from its side facing left (2).</summary>
    private static Canvas Chair(int view)
    {
        var c = new Canvas(30, 44);
        // Any value other than 0 or 1 gives the side view. In the front and side views the seat
        // comes after the back because the two overlap.
        switch (view)
        {
            case 0:
                c.ShadedRect(5, 22, 20, 6, Wood);
                Legs(c, 6, 28, 18, 14, Bark);
                c.ShadedRect(5, 2, 20, 20, Wood);
                c.ShadedRect(9, 6, 12, 10, Bark);
                break;
            case 1:
                c.ShadedRect(5, 2, 20, 20, Wood);
                c.ShadedRect(4, 20, 22, 8, Coral);
                Legs(c, 5, 28, 20, 14, Bark);
                break;
            default:
                c.ShadedRect(19, 2, 5, 28, Wood);
                c.ShadedRect(5, 22, 19, 6, Coral);
                Legs(c, 6, 28, 18, 14, Bark);
                break;
        }
        return c;
    }

    private static Canvas CoatRack()
    {
        var c = new Canvas(34, 80);
        c.ShadedRect(15, 6, 4, 70, Bark);
        c.ShadedRect(7, 74, 20, 4, Bark);
        c.ShadedEllipse(17, 5, 4, 3, Bark);
        // The coats follow the pole so that this one covers its left column, and the hat comes
        // last to lie over the top of the second coat.
        c.ShadeMask(3, 10, 14, 34, (x, y) => Canvas.InRoundRect(4, 12, 12, 30, 4, x, y), Teal);
        c.ShadeMask(18, 10, 14, 28, (x, y) => Canvas.InRoundRect(19, 12, 11, 24, 4, x, y), Coral);
        c.ShadedEllipse(24, 10, 6, 3, Gold);
        return c;
    }

    /// <summary>A shop counter piece: -1 left end, 0 middle, 1 right end; the middle repeats seamlessly.</summary>
    private static Canvas Counter(int end)
    {
        // The middle piece is wider in the same proportion as its registered width: 106 / 2.2 and
        // 78 / 1.6 are both about 48 pixels per unit.
        int w = end == 0 ? 106 : 78;
        var c = new Canvas(w, 50);
        Box(c, 1, 2, w - 2, 46, 10, Wood);
        Planks(c, 1, 12, w - 2, 36, 9, Wood);
        if (end != 0)
        {
            // The 8-pixel end post lies flush with the box's outer edge: columns 1 to 8 on the
            // left piece, 69 to 76 on the right.
            int x = end < 0 ? 1 : w - 9;
            c.ShadedRect(x, 2, 8, 46, Bark);
        }
        else
            c.ShadedRect(w / 2 - 12, 4, 24, 5, Paper);
        return c;
    }

    private static Canvas Cupboard()
    {
        var c = new Canvas(64, 78);
        Box(c, 2, 2, 60, 74, 5, Wood);
        // The doors cover columns 6 to 30 and 33 to 57, leaving a 2-pixel gap between them. Each
        // pane is inset by 4, and the knobs sit on the strips of door next to the gap.
        c.ShadedRect(6, 10, 25, 62, Ramp.Of("c9996a"));
        c.ShadedRect(33, 10, 25, 62, Ramp.Of("c9996a"));
        c.ShadedRect(10, 14, 17, 30, Ramp.Of("bfe0ea"));
        c.ShadedRect(37, 14, 17, 30, Ramp.Of("bfe0ea"));
        c.Set(29, 48, Gold.Light);
        c.Set(35, 48, Gold.Light);
        return c;
    }

    private static Canvas Drawers()
    {
        var c = new Canvas(90, 56);
        Box(c, 2, 2, 86, 52, 7, Wood);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Steps of 27 and 13 against a drawer of 25 by 11 leave 2 pixels between drawers.
                // The 5-wide handle is centred by its offset of 10, as (25 - 5) / 2.
                c.ShadedRect(6 + col * 27, 12 + row * 13, 25, 11, Ramp.Of("c9996a"));
                c.ShadedRect(16 + col * 27, 16 + row * 13, 5, 2, Gold);
            }
        return c;
    }

    private static Canvas Fireplace()
    {
        var c = new Canvas(88, 76);
        c.ShadedRect(2, 10, 84, 64, Stone);
        for (int y = 18; y < 72; y += 9)
            for (int x = 2 + (y / 9 % 2) * 7; x < 84; x += 14)
                c.Line(x, y, x + 10, y, Stone.Dark);
        c.ShadedRect(0, 4, 88, 8, Wood);
        // The opening joins a rectangle to the upper part of an ellipse, which makes an arch
        // reaching up to about row 26. It is painted over the joints, and the flames and then the
        // log go on top of it.
        c.FillMask(0, 0, 88, 76, (x, y) => x >= 22 && x < 66 && y >= 36 && y < 74 || Canvas.InEllipse(44, 38, 22, 12, x, y) && y < 38, Slate.Mid);
        c.ShadedPolygon([(30, 72), (34, 54), (40, 62), (44, 46), (50, 60), (54, 52), (58, 72)], Ramp.Of("f5a25e"), 0.3f);
        c.ShadedPolygon([(38, 72), (42, 60), (46, 66), (50, 72)], Ramp.Of("ffe08a"));
        c.ShadedRect(26, 70, 36, 4, Bark);
        return c;
    }

    private static Canvas MailRack()
    {
        var c = new Canvas(68, 52);
        c.ShadedRect(2, 2, 64, 48, Wood);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 5; col++)
            {
                c.ShadedRect(5 + col * 12, 5 + row * 15, 10, 12, Bark);
                // Counting slots row by row, every third one from index 1 stays empty: 1, 4, 7, 10
                // and 13. Five columns are not a multiple of three, so the empty slots shift from
                // row to row.
                if ((row * 5 + col) % 3 != 1)
                    c.ShadedRect(6 + col * 12, 7 + row * 15, 8, 6, Paper);
            }
        return c;
    }

    private static Canvas MapBoard()
    {
        var c = new Canvas(58, 62);
        // The legs are painted before the board, which covers their top four rows.
        Legs(c, 8, 40, 42, 20, Bark, 4);
        c.ShadedRect(2, 2, 54, 42, Wood);
        c.ShadedRect(6, 6, 46, 34, Paper);
        // Each segment starts where the previous one ended, so moving a bend means editing two
        // lines; the dark mark at (46, 12) must follow the route's end.
        c.ThickLine(10, 32, 22, 22, 1, Berry.Mid);
        c.ThickLine(22, 22, 34, 26, 1, Berry.Mid);
        c.ThickLine(34, 26, 46, 12, 1, Berry.Mid);
        c.ShadedEllipse(16, 14, 5, 4, Ramp.Of("a8cf6a"));
        c.ShadedEllipse(40, 32, 6, 3, Ramp.Of("8ec1ca"));
        c.Set(46, 12, Berry.Dark);
        return c;
    }

    private static Canvas Nightstand()
    {
        var c = new Canvas(32, 34);
        Box(c, 2, 2, 28, 30, 6, Wood);
        c.ShadedRect(5, 11, 22, 8, Ramp.Of("c9996a"));
        c.Set(16, 14, Gold.Light);
        c.ShadedRect(5, 21, 22, 8, Ramp.Of("c9996a"));
        c.Set(16, 24, Gold.Light);
        return c;
    }

    private static Canvas OpenBook()
    {
        var c = new Canvas(22, 14);
        c.ShadedPolygon([(1, 4), (11, 2), (11, 12), (1, 11)], Paper);
        c.ShadedPolygon([(11, 2), (21, 4), (21, 11), (11, 12)], Cream);
        c.FillRect(1, 11, 20, 2, Moss.Mid);
        for (int y = 5; y < 10; y += 2)
        {
            // Both pages' lines rise by one pixel towards the spine at x = 11, matching the slant
            // of the page tops.
            c.Line(3, y, 8, y - 1, Wood.Dark);
            c.Line(13, y - 1, 19, y, Wood.Dark);
        }
        return c;
    }

    private static Canvas BookStack()
    {
        var c = new Canvas(18, 18);
        c.ShadedRect(2, 12, 14, 4, Ramp.Of("6f9e8c"));
        c.ShadedRect(3, 8, 12, 4, Ramp.Of("c97a6a"));
        c.ShadedRect(1, 4, 15, 4, Ramp.Of("d9b56a"));
        c.FillRect(3, 5, 11, 1, Paper.Mid);
        return c;
    }

    private static Canvas Scrolls()
    {
        var c = new Canvas(22, 16);
        // Scrolls are stacked from the bottom up, each overlapping the one below by a row. The
        // ribbon comes last so that it crosses all three.
        c.ShadedRoundRect(1, 9, 20, 5, 2, Paper);
        c.ShadedRoundRect(3, 5, 17, 5, 2, Cream);
        c.ShadedRoundRect(6, 1, 13, 5, 2, Paper);
        c.FillRect(10, 1, 2, 13, Berry.Mid);
        return c;
    }

    private static Canvas DeskLamp()
    {
        var c = new Canvas(16, 22);
        c.ShadedRect(4, 19, 8, 2, Steel);
        c.ShadedRect(7, 9, 2, 10, Steel);
        // The shade follows the pole so that it hides the pole's top, and the pale strip then
        // marks the light along its lower edge.
        c.ShadedPolygon([(2, 10), (5, 2), (11, 2), (14, 10)], Gold);
        c.FillRect(5, 10, 6, 1, Rgba.Hex("fff3c4"));
        return c;
    }
}
