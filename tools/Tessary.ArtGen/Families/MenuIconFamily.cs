/*
 * Paints the square menu icons and adds them to one sheet. Draw walks Ids in order, gives each id
 * a fresh canvas, lets Icon choose the drawing by name, then outlines the result and stores it
 * under that id. Simple icons are drawn inside the switch, while longer ones and repeated shapes
 * such as rings, hearts and swords have helpers that paint onto the canvas they are given. No
 * state passes from one icon to the next, but order within an icon matters, since later shapes
 * cover or erase earlier ones.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The 26 menu icons of "Art/Menus/menu-icons-v1", 32 px square. Fills are mid-light with a dark rim
/// of their own tone, so each icon reads on the dark green heading and on the paper panels alike.
/// </summary>
public sealed class MenuIconFamily : IArtFamily
{
    public const string Sheet = "Art/Menus/menu-icons-v1";
    /// <summary>
    /// Canvas side in pixels. The coordinates in the drawings are written for 32, and Sword mirrors
    /// around 31, so changing this number alone would not scale the icons.
    /// </summary>
    public const int Size = 32;

    /// <summary>
    /// Both the list of what gets drawn and the order in which sprites reach the sheet. An id added
    /// here needs a matching case in Icon, or Draw throws.
    /// </summary>
    public static readonly IReadOnlyList<string> Ids =
    [
        "back", "retry", "scope", "net", "food", "recover", "rest", "care", "compass", "recipe", "build", "craft",
        "clock", "inventory", "companions", "trade", "friends", "dungeon", "battle", "home", "map", "settings",
        "trophy", "journal", "enter", "portal",
    ];

    public void Draw(ArtCatalog catalog)
    {
        foreach (string id in Ids)
        {
            var c = new Canvas(Size, Size);
            Icon(id, c);
            c.Outline();
            // The two 0.5 arguments are given explicitly here; MechanismFamily and NatureFamily
            // leave them out because their sprites stand on their feet.
            catalog.AddToSheet(Sheet, new ArtSprite(id, c, 0.5f, 0.5f));
        }
    }

    /// <summary>
    /// Paints without outlining, which Draw does once afterwards. The match is on the exact id
    /// text.
    /// </summary>
    private static void Icon(string id, Canvas c)
    {
        switch (id)
        {
            case "back":
                c.ShadedPolygon([(3, 16), (14, 5), (14, 11), (28, 11), (28, 21), (14, 21), (14, 27)], Gold);
                break;
            case "retry":
                Ring(c, 16, 16, 12, 7, Teal);
                // Opens the ring with a wedge from its centre to the right edge. The arrowhead
                // overlaps that wedge, so it has to come after the cut.
                c.ErasePolygon([(16, 16), (31, 2), (31, 14)]);
                c.ShadedPolygon([(19, 2), (30, 4), (25, 14)], Teal);
                break;
            case "scope":
                Scope(c);
                break;
            case "net":
                // The handle ends at (12, 19), about 9.9 pixels from the hoop's centre. That lies
                // between the hoop's inner radius 8.5 and outer radius 11, so the rim drawn next
                // covers the join.
                c.ThickLine(12, 19, 3, 29, 3, Wood.Mid);
                c.ThickLine(12, 19, 3, 29, 1, Wood.Light);
                Ring(c, 19, 12, 11, 8.5f, Steel);
                // The mesh uses the hoop's inner radius, 8.5, as its limit. Columns where x % 4 is
                // 1 and rows where y % 4 is 0 are filled, which leaves open cells three pixels
                // wide and high.
                c.FillMask(0, 0, Size, Size, (x, y) => Canvas.InEllipse(19, 12, 8.5f, 8.5f, x, y) && (x % 4 == 1 || y % 4 == 0), Cream.Dark);
                break;
            case "food":
                Berries(c);
                break;
            case "recover":
                c.ShadedEllipse(16, 16, 13, 13, Cream);
                c.ShadedRect(13, 7, 6, 18, Leaf);
                c.ShadedRect(7, 13, 18, 6, Leaf);
                // Flat colour over the crossing hides the shading of the second bar, so the two
                // bars read as one cross.
                c.FillRect(13, 13, 6, 6, Leaf.Mid);
                break;
            case "rest":
                c.ShadedEllipse(13, 18, 11, 11, Gold);
                // Removing an offset disc turns the full disc into a crescent. The first Z reaches
                // into the removed area, so both letters are drawn afterwards.
                c.EraseEllipse(19, 13, 9, 9);
                Z(c, 20, 4, 6, Cream.Mid);
                Z(c, 26, 12, 4, Cream.Mid);
                break;
            case "care":
                Heart(c, 16, 16, 27, Coral);
                c.FillRect(8, 9, 2, 3, Coral.Light.Lighten(0.3f));
                break;
            case "compass":
                c.ShadedEllipse(16, 16, 14, 14, Gold);
                c.ShadedEllipse(16, 16, 11, 11, Cream);
                c.FillPolygon([(16, 5), (20, 16), (12, 16)], Berry.Mid);
                c.FillPolygon([(12, 16), (20, 16), (16, 27)], Steel.Mid);
                c.FillRect(15, 15, 2, 2, Slate.Mid);
                break;
            case "recipe":
                c.ShadedRect(7, 5, 18, 23, Paper);
                c.ShadedRoundRect(5, 3, 22, 5, 2, Coral);
                c.ShadedRoundRect(5, 25, 22, 5, 2, Coral);
                // Text rows fall at y = 11, 14, 17, 20 and 23. The step of three flips between odd
                // and even, so line ends alternate between 21 and 18 and look like ragged writing.
                for (int y = 11; y < 24; y += 3)
                    c.Line(10, y, y % 2 == 0 ? 18 : 21, y, Wood.Dark);
                break;
            case "build":
                c.ThickLine(20, 12, 6, 28, 4, Wood.Mid);
                c.ThickLine(20, 12, 7, 27, 1, Wood.Light);
                c.ShadedPolygon([(11, 7), (20, 2), (29, 11), (25, 15), (20, 10), (15, 12)], Steel);
                break;
            case "craft":
                c.ShadedPolygon([(3, 9), (26, 9), (26, 14), (20, 17), (20, 22), (24, 26), (8, 26), (12, 22), (12, 17), (5, 14)], Steel);
                c.FillRect(6, 10, 18, 1, Steel.Light.Lighten(0.3f));
                Spark(c, 26, 4, Gold.Light);
                Spark(c, 20, 3, Gold.Mid);
                break;
            case "clock":
                c.ShadedEllipse(16, 16, 14, 14, Teal);
                c.ShadedEllipse(16, 16, 11, 11, Cream);
                c.ThickLine(16, 16, 16, 8, 2, Slate.Mid);
                c.ThickLine(16, 16, 22, 19, 2, Slate.Mid);
                foreach ((int x, int y) in new[] { (16, 6), (26, 16), (16, 26), (6, 16) })
                    c.Set(x, y, Teal.Dark);
                break;
            case "inventory":
                c.ShadedRoundRect(6, 8, 20, 21, 4, Wood);
                c.ShadedRoundRect(6, 8, 20, 9, 4, Bark);
                c.ShadedRect(11, 19, 10, 7, Bark);
                c.ShadedRect(14, 15, 4, 3, Gold);
                Ring(c, 16, 7, 5, 3, Bark);
                break;
            case "companions":
                c.ShadedEllipse(16, 21, 8, 7, Coral);
                foreach ((float x, float y) in new[] { (6f, 13f), (12f, 7f), (20f, 7f), (26f, 13f) })
                    c.ShadedEllipse(x, y, 3.6f, 4.2f, Coral);
                break;
            case "trade":
                c.ShadedPolygon([(3, 8), (20, 8), (20, 3), (29, 11), (20, 19), (20, 14), (3, 14)], Gold);
                c.ShadedPolygon([(29, 19), (12, 19), (12, 14), (3, 22), (12, 30), (12, 25), (29, 25)], Teal);
                break;
            case "friends":
                Person(c, 11, Teal);
                Person(c, 21, Coral);
                break;
            case "dungeon":
                c.ShadedPolygon([(3, 29), (3, 14), (9, 5), (23, 5), (29, 14), (29, 29)], Stone);
                // The doorway is a rectangle from row 12 down joined to an elliptical arch. &&
                // binds tighter than ||, so y < 14 limits only the ellipse, keeping it from
                // widening the opening further down.
                c.FillMask(0, 0, Size, Size, (x, y) => y >= 12 && y < 29 && x >= 9 && x < 23 || Canvas.InEllipse(16, 13, 7, 6, x, y) && y < 14, Slate.Dark);
                // Steps shrink by a pixel on both sides as they go down: widths 10, 8 and 6 at
                // rows 20, 23 and 26.
                for (int s = 0; s < 3; s++)
                    c.FillRect(11 + s, 20 + s * 3, 10 - 2 * s, 1, Slate.Light);
                c.Line(5, 20, 8, 20, Stone.Dark);
                c.Line(24, 11, 27, 11, Stone.Dark);
                break;
            case "battle":
                Sword(c, false);
                Sword(c, true);
                break;
            case "home":
                House(c);
                break;
            case "map":
                c.ShadedPolygon([(3, 7), (11, 4), (11, 26), (3, 29)], Paper);
                c.ShadedPolygon([(11, 4), (21, 7), (21, 29), (11, 26)], Cream);
                c.ShadedPolygon([(21, 7), (29, 4), (29, 26), (21, 29)], Paper);
                // The trail climbs to the right through (6, 22), (9, 19), (12, 18), (15, 15) and
                // (18, 14); the i % 2 term gives it the uneven wobble.
                for (int i = 0; i < 5; i++)
                    c.Set(6 + i * 3, 22 - i * 2 - i % 2, Berry.Mid);
                c.Line(23, 10, 27, 14, Berry.Dark);
                c.Line(27, 10, 23, 14, Berry.Dark);
                break;
            case "settings":
                Gear(c);
                break;
            case "trophy":
                // The rings go first so that the cup covers their inner halves and leaves only the
                // outer parts visible as handles.
                Ring(c, 7, 12, 5, 3, Gold);
                Ring(c, 25, 12, 5, 3, Gold);
                c.ShadedPolygon([(7, 4), (25, 4), (24, 14), (19, 20), (13, 20), (8, 14)], Gold);
                c.ShadedRect(14, 19, 4, 5, Gold);
                c.ShadedRect(9, 24, 14, 5, Wood);
                c.FillRect(11, 6, 2, 7, Gold.Light.Lighten(0.3f));
                break;
            case "journal":
                c.ShadedRect(8, 4, 19, 25, Moss);
                c.ShadedRect(5, 4, 4, 25, Moss);
                c.FillRect(9, 4, 1, 25, Moss.Dark);
                c.ShadedRect(24, 6, 3, 21, Paper);
                c.ShadedRect(13, 9, 9, 5, Cream);
                c.FillPolygon([(18, 22), (21, 22), (21, 30), (19.5f, 28), (18, 30)], Berry.Mid);
                break;
            case "enter":
                c.ShadedRect(14, 3, 15, 26, Stone);
                c.ShadedRect(17, 6, 10, 23, Wood);
                c.Set(19, 18, Gold.Light);
                c.ShadedPolygon([(2, 13), (9, 13), (9, 8), (16, 16), (9, 24), (9, 19), (2, 19)], Gold);
                break;
            case "portal":
                c.ShadedEllipse(16, 15, 13, 14, Stone);
                c.EraseEllipse(16, 15, 9, 10);
                // The glow is half a pixel smaller in radius than the hole just cut, so it fills
                // the frame without painting over the stone.
                c.ShadedEllipse(16, 15, 8.5f, 9.5f, Glow, 0.3f);
                c.FillEllipse(16, 15, 4, 5, Glow.Light.Lighten(0.4f));
                c.ShadedRect(5, 27, 22, 3, Stone);
                break;
            default:
                // Fails loudly for an id without a drawing, so a blank icon cannot slip into the
                // sheet.
                throw new InvalidOperationException($"No drawing for icon \"{id}\".");
        }
    }

    /// <summary>
    /// A disc with its middle erased, not a stroked circle: anything already painted inside the
    /// inner radius is lost too. Draw whatever belongs in the hole after calling this, as the net
    /// does with its mesh.
    /// </summary>
    private static void Ring(Canvas c, float cx, float cy, float r, float inner, Ramp ramp)
    {
        c.ShadedEllipse(cx, cy, r, r, ramp);
        c.EraseEllipse(cx, cy, inner, inner);
    }

    internal static void Heart(Canvas c, float cx, float cy, float size, Ramp ramp)
    {
        float r = size * 0.29f;
        // The heart is the union of two round lobes and a downward triangle, shaded as one mask so
        // that no seams show between them. At size 27 and centre 16 the lobes have radius 7.8 and
        // the tip reaches y = 29.5. The box scanned is padded by a pixel because the shape is
        // slightly wider than size.
        c.ShadeMask((int)(cx - size / 2) - 1, (int)(cy - size / 2) - 1, (int)size + 3, (int)size + 3, (x, y) =>
            Canvas.InEllipse(cx - r * 0.95f, cy - size * 0.18f, r, r, x, y) || Canvas.InEllipse(cx + r * 0.95f, cy - size * 0.18f, r, r, x, y)
            || InTriangle(x + 0.5f, y + 0.5f, (cx - size * 0.53f, cy - size * 0.08f), (cx + size * 0.53f, cy - size * 0.08f), (cx, cy + size * 0.5f)), ramp);
    }

    private static bool InTriangle(float x, float y, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c)
    {
        // Each value tells by its sign on which side of an edge the point lies. The point is
        // inside when the signs do not disagree, so corners may be listed in either turning
        // direction, and a point exactly on an edge, giving zero, counts as inside.
        float d1 = (x - b.X) * (a.Y - b.Y) - (a.X - b.X) * (y - b.Y);
        float d2 = (x - c.X) * (b.Y - c.Y) - (b.X - c.X) * (y - c.Y);
        float d3 = (x - a.X) * (c.Y - a.Y) - (c.X - a.X) * (y - a.Y);
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    private static void Z(Canvas c, int x, int y, int s, Rgba col)
    {
        c.Line(x, y, x + s, y, col);
        c.Line(x + s, y, x, y + s, col);
        c.Line(x, y + s, x + s, y + s, col);
    }

    private static void Spark(Canvas c, int x, int y, Rgba col)
    {
        c.Set(x, y, col);
        c.Set(x - 1, y, col);
        c.Set(x + 1, y, col);
        c.Set(x, y - 1, col);
        c.Set(x, y + 1, col);
    }

    /// <summary>The hand-held Scope: a rounded body with a big lens and a barcode window.</summary>
    internal static void Scope(Canvas c)
    {
        c.ShadedRoundRect(6, 3, 20, 27, 4, Teal);
        c.ShadedEllipse(16, 12, 7, 7, Steel);
        c.ShadedEllipse(16, 12, 5, 5, Sky, 0.2f);
        c.FillRect(13, 9, 2, 2, Cream.Light);
        c.ShadedRect(10, 21, 12, 6, Cream);
        // Skipping multiples of three leaves bars at 11, 13, 14, 16, 17, 19 and 20, a mix of
        // single and double widths. The red line is drawn afterwards to run across them.
        for (int x = 11; x < 21; x++)
            if (x % 3 != 0)
                c.Line(x, 22, x, 25, Slate.Mid);
        c.Line(10, 23, 21, 23, Berry.Mid);
    }

    internal static void Berries(Canvas c)
    {
        // Stems first, then the rear berries, then the front one, so each layer hides the ends or
        // edges of the one before. The highlights sit two pixels left of and three above each
        // berry's centre.
        c.ThickLine(16, 4, 11, 12, 2, Bark.Mid);
        c.ThickLine(16, 4, 22, 12, 2, Bark.Mid);
        c.ShadedEllipse(20, 6, 6, 3, Leaf);
        c.ShadedEllipse(10, 18, 7, 7, Berry);
        c.ShadedEllipse(22, 18, 7, 7, Berry);
        c.ShadedEllipse(16, 24, 6.5f, 6.5f, Berry);
        c.Set(8, 15, Berry.Light.Lighten(0.4f));
        c.Set(20, 15, Berry.Light.Lighten(0.4f));
        c.Set(14, 21, Berry.Light.Lighten(0.4f));
    }

    private static void Person(Canvas c, float x, Ramp ramp)
    {
        // Shoulders are the upper half of an ellipse centred on row 29; the py < 29 test cuts it
        // flat at the bottom.
        c.ShadeMask((int)x - 8, 16, 17, 14, (px, py) => Canvas.InEllipse(x, 29, 8, 11, px, py) && py < 29, ramp);
        // A var pattern matches any value, so it serves here to name the mixed colour within the
        // call. Both people therefore get the same skin tone, and ramp colours only the body.
        c.ShadedEllipse(x, 11, 5, 5.5f, Coral.Mid.Mix(Cream.Mid, 0.6f) is var skin ? Ramp.Of(skin) : ramp);
        // The hairline drops lowest in the middle: the limit is row 9 at the centre and rises by a
        // third of a pixel for each pixel sideways.
        c.FillMask((int)x - 6, 4, 13, 5, (px, py) => Canvas.InEllipse(x, 10, 5.5f, 5.5f, px, py) && py < 9 - Math.Abs(px - x) / 3, Bark.Mid);
        c.Set((int)x - 2, 11, Slate.Dark);
        c.Set((int)x + 1, 11, Slate.Dark);
    }

    private static void Sword(Canvas c, bool flip)
    {
        // Mirrors a column on the 32 pixel canvas, whose columns run from 0 to 31, so 6 becomes
        // 25. Calling Sword once each way gives crossed blades, with the second on top.
        float X(float x) => flip ? 31 - x : x;
        c.ThickLine(X(6), 26, X(25), 5, 3, Steel.Mid);
        c.ThickLine(X(7), 24, X(24), 5, 1, Steel.Light.Lighten(0.3f));
        c.ThickLine(X(5), 20, X(12), 27, 2, Gold.Mid);
        c.ThickLine(X(5), 28, X(7), 26, 3, Wood.Mid);
    }

    private static void House(Canvas c)
    {
        c.ShadedRect(7, 15, 18, 14, Cream);
        c.ShadedPolygon([(2, 16), (16, 3), (30, 16), (26, 16), (16, 7), (6, 16)], Coral);
        // The gable uses the same three points as the inner edge of the roof above it, so the two
        // meet without a gap. Move one and the other has to follow.
        c.ShadedPolygon([(6, 16), (16, 7), (26, 16)], Coral, -0.2f);
        c.ShadedRect(13, 20, 6, 9, Wood);
        c.ShadedRect(20, 18, 3, 3, Sky);
        c.ShadedRect(21, 5, 3, 5, Stone);
    }

    private static void Gear(Canvas c)
    {
        var teeth = new List<(float, float)>();
        for (int i = 0; i < 16; i++)
        {
            // Sixteen directions, 22.5 degrees apart, alternate between radius 14 for teeth and
            // 10.5 for gaps, which makes eight teeth. Each direction adds two corners about 8
            // degrees to either side, giving flat tips and short sloping flanks.
            double a = i * Math.PI / 8 + Math.PI / 16;
            float r = i % 2 == 0 ? 14f : 10.5f;
            for (int k = -1; k <= 1; k += 2)
            {
                double b = a + k * Math.PI / 22;
                teeth.Add((16 + (float)(Math.Cos(b) * r), 16 + (float)(Math.Sin(b) * r)));
            }
        }
        c.ShadedPolygon(teeth.ToArray(), Steel);
        // The axle hole is cut after the body is filled, because the polygon only describes the
        // outer edge.
        c.EraseEllipse(16, 16, 4.5f, 4.5f);
    }
}
