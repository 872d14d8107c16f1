/*
 * Paints the town's building sprites in code and registers them with the art catalog. Draw is the
 * entry point: it calls one painter per building, outlines the returned canvas and files it under
 * an atlas group, and for clan facades it also adds a town index entry. The facades share three
 * painters, which take colours, surfaces, emblem and crown from the clan's entry in Looks and
 * finish through Crowned. Painters work from back to front on a fresh canvas with y growing
 * downwards, so the order of the drawing calls decides what covers what.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;
using static Tessary.ArtGen.Families.BuildingKit;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The town buildings of the "town" atlas (inn, shop, archive, townhall, watermill) and the facades of the
/// six clan towns ("town-earth-market" …) in "town-facades", listed in the town index with the width they
/// are drawn at: their own pixel width, so they keep square pixels in the world.
/// </summary>
public sealed class TownFamily : IArtFamily
{
    public const string Group = "town";
    public const string FacadeGroup = "town-facades";

    /// <summary>
    /// Each name has to be a key of Looks, because Draw reads that table by indexer and a missing
    /// key throws. The names also become part of the sprite ids, which seed the goods in the market
    /// halls, so renaming a clan can rearrange its counters.
    /// </summary>
    public static readonly IReadOnlyList<string> Clans = ["earth", "fire", "air", "electricity", "light", "shadow"];
    /// <summary>
    /// Draw matches "market" and "inn" by name and sends any other room to the workshop painter, so
    /// a room added here without its own switch arm comes out as another workshop.
    /// </summary>
    public static readonly IReadOnlyList<string> Rooms = ["market", "inn", "workshop"];

    /// <summary>The look of one clan town: its walls, roof, trim and the accent of its awnings and lamps.</summary>
    private sealed record ClanLook(Ramp Wall, Surface WallSurface, Ramp Roof, Surface RoofSurface, Ramp Trim, Ramp Accent, Ramp Cloth, Action<Canvas, int, int> Emblem)
    {
        /// <summary>What crowns the clan's roofs, standing on (x, y): it tells the towns apart by silhouette.</summary>
        public Action<Canvas, int, int> Crown { get; init; } = (_, _, _) => { };
    }

    /// <summary>
    /// Emblem is drawn centred on the point it is given, while Crown is drawn upwards from its
    /// foot. Crown has a default that paints nothing, so an entry without one still works but keeps
    /// the empty rows that Crowned adds.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, ClanLook> Looks = new Dictionary<string, ClanLook>
    {
        ["earth"] = new(Ramp.Of("e2d3a8", 0.8f), Surface.Plaster, Ramp.Of("86b062"), Surface.Thatch, Timber, Leaf, Ramp.Of("cce2a5"), LeafMark) { Crown = SaplingCrown },
        ["fire"] = new(Ramp.Of("d9a283"), Surface.Brick, Ramp.Of("c0684f"), Surface.Tiles, Ramp.Of("8a5e4c"), Ramp.Of("ffb86a"), Ramp.Of("e9a16f"), FlameMark) { Crown = BrazierCrown },
        ["air"] = new(Ramp.Of("eef0ea", 0.7f), Surface.Plaster, Ramp.Of("9cc6dc"), Surface.Slates, Ramp.Of("8fa6b8"), Ramp.Of("c2dfe7"), Ramp.Of("a9d2ea"), SwirlMark) { Crown = PennantCrown },
        ["electricity"] = new(Ramp.Of("c9cdc2"), Surface.Stone, Ramp.Of("a3b4b8"), Surface.Metal, Ramp.Of("6f8288"), Ramp.Of("e9d77f"), Ramp.Of("e9d77f"), BoltMark) { Crown = RodCrown },
        ["light"] = new(Ramp.Of("f4e8c8", 0.8f), Surface.Plaster, Ramp.Of("e2bc70"), Surface.Tiles, Ramp.Of("c8a46a"), Ramp.Of("fff0b8"), Ramp.Of("f5e6bc"), SunMark) { Crown = SunCrown },
        ["shadow"] = new(Ramp.Of("bdb2d6"), Surface.Stone, Ramp.Of("8a78b0"), Surface.Slates, Ramp.Of("6a5a86"), Ramp.Of("c9b8f0"), Ramp.Of("afa0d3"), MoonMark) { Crown = SpireCrown },
    };

    public void Draw(ArtCatalog catalog)
    {
        void Add(string id, Canvas c)
        {
            // The outline has to follow all painting: it is computed from the finished picture,
            // and anything drawn later would lie on top of it.
            c.Outline();
            catalog.Add(Group, new ArtSprite(id, c));
        }

        Add("inn", Inn());
        Add("shop", Shop());
        Add("archive", Archive());
        Add("townhall", TownHall());
        Add("watermill", Watermill());
        // Six clans by three rooms give 18 facades, with ids such as "town-earth-market". The id
        // serves as sprite name, index key and market seed, so the three stay in step.
        foreach (string clan in Clans)
            foreach (string room in Rooms)
            {
                string id = $"town-{clan}-{room}";
                ClanLook look = Looks[clan];
                Canvas c = room switch
                {
                    "market" => MarketFacade(look, id),
                    "inn" => InnFacade(look, id),
                    _ => WorkshopFacade(look, id),
                };
                c.Outline();
                catalog.Add(FacadeGroup, new ArtSprite(id, c));
                // The world width follows from the canvas, so resizing a facade needs no second
                // edit here. Market, inn and workshop start 216, 192 and 168 px wide, and Crowned
                // adds height but no width.
                catalog.TownIndex.Add(new TownItem { id = id, group = FacadeGroup, worldWidth = c.Width / ArtCatalog.PixelsPerUnit });
            }
    }

    // ---- Clan emblems, about 11 px across, centred on (x, y).

    private static void LeafMark(Canvas c, int x, int y)
    {
        c.ShadedPolygon([(x - 5, y + 4), (x - 3, y - 3), (x + 4, y - 5), (x + 3, y + 2)], Leaf);
        c.Line(x - 4, y + 4, x + 2, y - 2, Leaf.Dark);
    }

    private static void FlameMark(Canvas c, int x, int y) =>
        c.ShadedPolygon([(x - 5, y + 5), (x - 4, y - 1), (x - 1, y + 1), (x, y - 6), (x + 3, y), (x + 5, y + 5)], Ramp.Of("ff9a4a"), 0.2f);

    private static void SwirlMark(Canvas c, int x, int y)
    {
        // The 36 dots form an open spiral: the angle runs to about 1.26 turns (35 / 36 × 1.3)
        // while the radius grows from 1 to 5.9 px, which keeps the mark inside the 7-px cream disc
        // of a plaque.
        for (int a = 0; a < 36; a++)
        {
            float t = a / 36f * MathF.Tau * 1.3f, r = 1 + a * 0.14f;
            c.Set((int)(x + MathF.Cos(t) * r), (int)(y + MathF.Sin(t) * r), Ramp.Of("5d94b4").Mid);
        }
    }

    private static void BoltMark(Canvas c, int x, int y) =>
        c.ShadedPolygon([(x + 1, y - 6), (x - 4, y + 1), (x, y + 1), (x - 2, y + 6), (x + 4, y - 1), (x, y - 1)], Ramp.Of("f2d04a"));

    private static void SunMark(Canvas c, int x, int y)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            c.Line(x, y, (int)MathF.Round(x + MathF.Cos(a) * 6), (int)MathF.Round(y + MathF.Sin(a) * 6), Ramp.Of("f2b84c").Mid);
        }
        // The disc goes on after the rays, hiding where they cross and leaving about 2.5 px of
        // each 6-px ray showing.
        c.ShadedEllipse(x + 0.5f, y + 0.5f, 3.5f, 3.5f, Ramp.Of("ffd870"));
    }

    private static void MoonMark(Canvas c, int x, int y)
    {
        c.ShadedEllipse(x + 0.5f, y + 0.5f, 5, 5, Ramp.Of("f0ecff"));
        c.EraseEllipse(x + 3, y - 1, 4, 4);
        c.Set(x + 4, y + 3, Ramp.Of("f0ecff").Mid);
    }

    /// <summary>
    /// Rows added above a facade. The tightest case is the workshop, whose crown stands at y 8 and
    /// so at 26 after the shift: the shadow clan's moon reaches 25 px above its foot and leaves one
    /// row free. A taller crown needs a larger value.
    /// </summary>
    private const int CrownRoom = 18;

    /// <summary>The facade with room above it for the clan's crown on its ridge at (x, y).</summary>
    private static Canvas Crowned(Canvas facade, ClanLook look, int x, int y)
    {
        // The x and y passed in are in the facade's own coordinates, and the same shift is applied
        // to the picture and the crown. The market's (60, 24) becomes (60, 42) on the taller
        // canvas.
        var c = new Canvas(facade.Width, facade.Height + CrownRoom);
        c.Draw(facade, 0, CrownRoom);
        look.Crown(c, x, y + CrownRoom);
        return c;
    }

    // ---- Roof crowns, about 20 px tall, standing on (x, y).

    private static void SaplingCrown(Canvas c, int x, int y)
    {
        c.ThickLine(x, y, x, y - 10, 2, Bark.Mid);
        // The foliage follows the trunk and hides its upper end: the trunk stops at y - 10, and
        // the two side clumps reach down to about y - 8 and y - 9.
        c.ShadedEllipse(x - 4, y - 12, 5, 4, Leaf);
        c.ShadedEllipse(x + 4, y - 13, 5, 4, Leaf);
        c.ShadedEllipse(x, y - 17, 5, 4, Leaf);
        c.Set(x - 3, y - 14, Berry.Light);
        c.Set(x + 3, y - 17, Ramp.Of("f2c94c").Light);
    }

    private static void BrazierCrown(Canvas c, int x, int y)
    {
        c.ShadedRect(x - 2, y - 8, 4, 8, Ramp.Of("8a5e4c"));
        // The bowl overlaps the top row of the stem at y - 8, and the flame starts on the bowl's
        // upper edge at y - 12, so the three pieces join without a gap.
        c.ShadedPolygon([(x - 7, y - 12), (x + 7, y - 12), (x + 4, y - 7), (x - 4, y - 7)], Ramp.Of("8a5e4c"));
        c.ShadedPolygon([(x - 5, y - 12), (x - 3, y - 17), (x - 1, y - 15), (x, y - 21), (x + 2, y - 15), (x + 4, y - 17), (x + 5, y - 12)], Ramp.Of("ffb86a"), 0.2f);
        c.Set(x, y - 14, Rgba.Hex("fff0b8"));
    }

    private static void PennantCrown(Canvas c, int x, int y)
    {
        c.ThickLine(x, y, x, y - 22, 2, Ramp.Of("8fa6b8").Mid);
        c.ShadedPolygon([(x + 1, y - 22), (x + 14, y - 18), (x + 1, y - 14)], Ramp.Of("f4f8fb"));
        c.ShadedPolygon([(x - 1, y - 12), (x - 10, y - 9), (x - 1, y - 6)], Ramp.Of("9cc6dc"));
    }

    private static void RodCrown(Canvas c, int x, int y)
    {
        c.ThickLine(x, y, x, y - 22, 2, Steel.Mid);
        // The coils start at y - 8, y - 11, y - 14 and y - 17. Each is 2 px high on a 3-px step,
        // so one row of the rod shows between them.
        for (int j = 0; j < 4; j++)
            c.ShadedRect(x - 3, y - 8 - j * 3, 7, 2, Ramp.Of("d08a4a"));
        c.ShadedEllipse(x + 0.5f, y - 22, 2.5f, 2.5f, Ramp.Of("e9d77f"));
        c.Set(x + 4, y - 24, Rgba.Hex("fff6a0"));
        c.Set(x - 4, y - 21, Rgba.Hex("fff6a0"));
    }

    private static void SunCrown(Canvas c, int x, int y)
    {
        c.ThickLine(x, y, x, y - 8, 2, Ramp.Of("c8a46a").Mid);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            c.Line(x, y - 15, (int)MathF.Round(x + MathF.Cos(a) * 8), (int)MathF.Round(y - 15 + MathF.Sin(a) * 8), Ramp.Of("f2c94c").Mid);
        }
        // Painted over the twelve 8-px rays, so only their outer 3 px or so stick out around the
        // disc.
        c.ShadedEllipse(x + 0.5f, y - 14.5f, 5, 5, Ramp.Of("ffe08a"));
    }

    private static void SpireCrown(Canvas c, int x, int y)
    {
        c.ShadedPolygon([(x - 5, y), (x, y - 18), (x + 5, y)], Ramp.Of("6a5a86"));
        c.ShadedEllipse(x + 0.5f, y - 21, 4, 4, Ramp.Of("f0ecff"));
        // The bite turns the full moon into a crescent open to the upper right. It spans y - 25 to
        // y - 19 and so stays clear of the spire's tip at y - 18.
        c.EraseEllipse(x + 2.5f, y - 22, 3, 3);
    }

    /// <summary>A round plaque with the clan's emblem.</summary>
    private static void Plaque(Canvas c, ClanLook look, int x, int y)
    {
        // Radius 9 under radius 7 leaves a 2-px ring of trim. Emblems reach at most about 6 px
        // from the centre, so they fit on the cream disc.
        c.ShadedEllipse(x + 0.5f, y + 0.5f, 9, 9, look.Trim);
        c.ShadedEllipse(x + 0.5f, y + 0.5f, 7, 7, Cream);
        look.Emblem(c, x, y);
    }

    private static void Lamp(Canvas c, int x, int y, Ramp glow)
    {
        // The lamp hangs from above: y is the top of the glass, and the cord takes the 4 px over
        // it.
        c.Line(x, y - 4, x, y, Slate.Mid);
        c.ShadedRoundRect(x - 3, y, 7, 8, 2, glow);
        c.Set(x, y + 3, Rgba.Hex("fff8dc"));
    }

    // ---- Clan facades.

    /// <summary>A market hall: an arcade of three open bays under clan awnings, goods on the counters.</summary>
    private static Canvas MarketFacade(ClanLook look, string seed)
    {
        var c = new Canvas(216, 168);
        // Seeding from the sprite id gives the same goods on each run. One generator serves the
        // three bays in turn, so an extra draw in the first bay shifts what the later ones get.
        var rng = SeededRandom.For(seed);
        int bottom = 166, wallTop = 96;
        // The chimney precedes the roof, which then covers its foot. The wall follows the roof in
        // the same way, starting 2 px above the roof's lower edge so that no gap opens between
        // them.
        Chimney(c, 160, 14, 12, 30, look.Wall, smoke: false);
        CrossRoof(c, 2, 214, wallTop + 2, 26, look.Roof, look.RoofSurface);

        FaceRect(c, 8, wallTop, 200, bottom - wallTop, look.Wall, look.WallSurface);
        Plinth(c, 8, bottom, 200, Stone);
        // Three bays between pillars, each with its awning and counter.
        for (int b = 0; b < 3; b++)
        {
            // Bays start at x 16, 80 and 144 and are 56 px wide, which leaves 8 px between
            // neighbours for a 6-px pillar.
            int x = 16 + b * 64;
            c.ShadedRect(x, wallTop + 22, 56, bottom - wallTop - 26, Ramp.Of("7a6656", 0.5f));
            c.ShadedRect(x + 4, wallTop + 28, 48, 4, look.Trim);
            Awning(c, x - 2, wallTop + 12, 60, 12, look.Cloth, Cream);
            PropShapes.Box(c, x + 2, bottom - 22, 52, 18, 5, Wood);
            Goods(c, x + 4, bottom - 19, 50, rng);
        }
        // Pillars stand at x 10, 74, 138 and 202 and come after the bays, so they cover the awning
        // ends that reach 2 px past each bay. Changing the 64-px step means changing it in both
        // loops.
        for (int p = 0; p < 4; p++)
            c.ShadedRect(10 + p * 64, wallTop + 8, 6, bottom - wallTop - 12, look.Trim);
        // The gable sign with the clan's mark.
        Plaque(c, look, 108, 62);
        Lamp(c, 44, 70, look.Accent);
        Lamp(c, 172, 70, look.Accent);
        return Crowned(c, look, 60, 24);
    }

    /// <summary>An inn of two storeys: warm windows, a hanging sign with the clan's mark, a chimney.</summary>
    private static Canvas InnFacade(ClanLook look, string seed)
    {
        // Nothing in this facade is random. The parameter only keeps the signature in line with
        // MarketFacade, and two inns differ by their look alone.
        _ = seed;
        var c = new Canvas(192, 176);
        int bottom = 174, wallTop = 80, floor = 126;
        Chimney(c, 140, 8, 12, 34, Ramp.Of("b88a74"));
        CrossRoof(c, 2, 190, wallTop + 2, 22, look.Roof, look.RoofSurface);

        FaceRect(c, 8, wallTop, 176, bottom - wallTop, look.Wall, look.WallSurface);
        c.ShadedRect(8, floor - 3, 176, 5, look.Trim);
        Plinth(c, 8, bottom, 176, Stone);
        // Upper floor: four windows with flower boxes; ground floor: the door between lit windows.
        for (int i = 0; i < 4; i++)
            Window(c, 20 + i * 42, wallTop + 14, 18, 20, look.Trim, warm: i % 2 == 1, flowers: true);
        Window(c, 22, floor + 12, 24, 20, look.Trim, warm: true);
        Window(c, 146, floor + 12, 24, 20, look.Trim, warm: true);
        // Door takes its centre x while Window takes its left edge: 96 is the middle of the 192-px
        // canvas, and the windows at 22 and 146, both 24 px wide, mirror each other around it.
        Door(c, 96, bottom - 2, 22, 38, Wood, look.Trim);
        // A porch roof over the door.
        c.ShadedPolygon([(76, floor + 4), (116, floor + 4), (112, floor - 4), (80, floor - 4)], look.Roof);
        (int sx, int sy) = HangingSign(c, 126, floor + 6, true, Cream);
        // HangingSign returns the point on the board where a mark belongs, so the emblem follows
        // when the sign is moved.
        look.Emblem(c, sx, sy);
        Lamp(c, 66, floor + 10, look.Accent);
        return Crowned(c, look, 52, 21);
    }

    /// <summary>A workshop hall with its gable to the street: wide open doors, a chimney pipe, tools outside.</summary>
    private static Canvas WorkshopFacade(ClanLook look, string seed)
    {
        _ = seed;
        var c = new Canvas(168, 176);
        int bottom = 174, wallTop = 110, apex = 70;
        c.ShadedRect(124, 6, 9, 60, Steel);
        c.ShadedRect(122, 3, 13, 4, Slate);
        // The depth argument follows the apex (70 - 2 - 8 = 60), but the crown's foot at the end
        // of this method is a literal y 8. Moving the apex means checking that the crown still
        // meets the ridge.
        LongRoof(c, 10, 158, wallTop, apex, apex - 2 - 8, look.Roof, look.RoofSurface);
        FaceRect(c, 10, wallTop, 148, bottom - wallTop, look.Wall, look.WallSurface);
        Gable(c, 10, 158, wallTop, apex, look.Wall, look.WallSurface, look.Trim);

        Plinth(c, 10, bottom, 148, Stone);
        // With centre 84 and width 44, the doors and their open leaves take x 50 to 118. That
        // keeps them clear of the timber, which ends at 44, and the grindstone, which begins at
        // 132.
        OpenWorkDoors(c, 84, bottom - 2, 44, 46, look.Trim);
        Plaque(c, look, 84, apex + 20);
        Window(c, 20, wallTop + 12, 18, 16, look.Trim, warm: true);
        Window(c, 130, wallTop + 12, 18, 16, look.Trim, warm: true);
        // Timber and a grindstone at the door.
        c.ShadedRect(14, bottom - 14, 30, 5, Wood);
        c.ShadedRect(16, bottom - 9, 26, 5, Wood);
        c.ShadedEllipse(140, bottom - 11, 8, 8, Stone);
        c.ShadedEllipse(140, bottom - 11, 2, 2, look.Trim);
        return Crowned(c, look, 84, 8);
    }

    private static void OpenWorkDoors(Canvas c, int cx, int bottom, int w, int h, Ramp trim)
    {
        c.ShadedRoundRect(cx - w / 2 - 3, bottom - h - 3, w + 6, h + 3, 8, trim);
        // The dark interior is inset by 3 px at the sides and top, so the trim beneath remains as
        // a frame. The frame's lower edge is the same as the opening's, which leaves no sill
        // across the doorway.
        c.ShadedRoundRect(cx - w / 2, bottom - h, w, h, 6, Ramp.Of("6b5346", 0.5f));
        c.ShadedRect(cx - w / 2 + 4, bottom - 14, w - 8, 5, Wood);
        c.ShadedEllipse(cx + 10, bottom - h + 16, 6, 5, Ramp.Of("f0a35e"), 0.3f);
        c.ShadedRect(cx - 14, bottom - h + 8, 12, 3, Steel);
        // The leaves are 9 px wide and sit flush against the outside of the 3-px frame, as if
        // folded back against the wall.
        c.ShadedRect(cx - w / 2 - 12, bottom - h + 4, 9, h - 4, Ramp.Of("a07a58"));
        c.ShadedRect(cx + w / 2 + 3, bottom - h + 4, 9, h - 4, Ramp.Of("8f6a4c"));
    }

    // ---- Shared town buildings.

    private static Canvas Inn()
    {
        var c = new Canvas(192, 176);
        int bottom = 174, wallTop = 80, floor = 126;
        Chimney(c, 36, 8, 12, 34, Ramp.Of("b88a74"));
        Chimney(c, 146, 8, 12, 34, Ramp.Of("b88a74"), smoke: false);
        CrossRoof(c, 2, 190, wallTop + 2, 22, Terracotta, Surface.Tiles);
        FaceRect(c, 8, wallTop, 176, bottom - wallTop, Plaster, Surface.Plaster);
        // Framing covers just the upper storey, 126 - 80 = 46 px high, and must precede the
        // windows, which would otherwise be crossed by its timbers.
        Framing(c, 8, wallTop, 176, floor - wallTop, Timber, 6);
        c.ShadedRect(8, floor - 2, 176, 4, Timber);
        Plinth(c, 8, bottom, 176, Stone);
        for (int i = 0; i < 4; i++)
            Window(c, 20 + i * 42, wallTop + 10, 18, 18, Timber, warm: i is 1 or 2, flowers: true);
        Window(c, 22, floor + 12, 26, 20, Timber, warm: true);
        Window(c, 144, floor + 12, 26, 20, Timber, warm: true);
        Door(c, 96, bottom - 2, 22, 38, Ramp.Of("5f9e8f"));
        (int sx, int sy) = HangingSign(c, 124, floor + 6, true, Cream);
        // A tankard on the sign.
        c.ShadedRect(sx - 3, sy - 3, 6, 7, Gold);
        c.Line(sx + 3, sy - 1, sx + 4, sy + 2, Gold.Dark);
        c.FillRect(sx - 3, sy - 4, 6, 2, Rgba.Hex("fffaf0"));
        // Benches outside.
        c.ShadedRect(52, bottom - 10, 26, 4, Wood);
        // Mirrors the bench at x 52 to 78 around the door's centre at 96, leaving 7 px free on
        // either side of the 22-px door.
        c.ShadedRect(114, bottom - 10, 26, 4, Wood);
        return c;
    }

    private static Canvas Shop()
    {
        var c = new Canvas(168, 136);
        var rng = SeededRandom.For("shop");
        int bottom = 134, wallTop = 70;
        CrossRoof(c, 2, 166, wallTop + 2, 18, Ramp.Of("7fa0b4"), Surface.Slates);
        FaceRect(c, 8, wallTop, 152, bottom - wallTop, Plaster, Surface.Plaster);
        Plinth(c, 8, bottom, 152, Stone);
        // A shop window with goods, the door and an awning over both.
        c.ShadedRect(18, wallTop + 24, 70, 30, Timber);
        c.ShadedRect(21, wallTop + 27, 64, 24, Glass);
        for (int i = 0; i < 4; i++)
            c.ShadedEllipse(30 + i * 15, wallTop + 45, 4, 4, i % 2 == 0 ? Berry : Ramp.Of("f2c94c"));
        Door(c, 118, bottom - 2, 20, 34, Ramp.Of("b86a5a"));
        // Comes after the shop window and the door because it spans both, from x 14 to 154.
        Awning(c, 14, wallTop + 10, 140, 12, Ramp.Of("5fc4c0"), Cream);
        Goods(c, 20, bottom - 1, 70, rng);
        // The name board with a coin.
        c.ShadedRect(56, wallTop - 2, 56, 12, Wood);
        c.ShadedEllipse(84, wallTop + 4, 4, 4, Gold);
        return c;
    }

    private static Canvas Archive()
    {
        var c = new Canvas(192, 168);
        int bottom = 166, wallTop = 84;
        CrossRoof(c, 2, 190, wallTop + 2, 24, SlateRoof, Surface.Slates);
        FaceRect(c, 8, wallTop, 176, bottom - wallTop, Ramp.Of("d7d3c4"), Surface.Stone);
        // A pediment over a row of columns.
        c.ShadedPolygon([(30, wallTop + 8), (96, wallTop - 18), (162, wallTop + 8)], Ramp.Of("e6e2d4"));
        c.ShadedEllipse(96, wallTop - 2, 8, 8, Ramp.Of("b8b4a6"));
        c.ShadedEllipse(96, wallTop - 2, 6, 6, Glass);
        c.ShadedRect(28, wallTop + 8, 136, 6, Ramp.Of("e6e2d4"));
        for (int i = 0; i < 6; i++)
        {
            // Six slots on a 24-px step, from x 34 to 154. Slots 2 and 3, at 82 and 106, stay
            // empty because the door takes x 83 to 109.
            int x = 34 + i * 24;
            if (i is 2 or 3)
                continue;
            c.ShadedRect(x, wallTop + 14, 10, bottom - wallTop - 24, Ramp.Of("efece0"));
            c.ShadedRect(x - 2, wallTop + 14, 14, 3, Ramp.Of("d7d3c4"));
        }
        Door(c, 96, bottom - 8, 26, 40, Ramp.Of("6f7fa8"));
        // Each step is 3 px lower and 4 px wider on both sides than the one above: x 24 to 168,
        // then 20 to 172, then 16 to 176. The door ends at the top step, hence bottom - 8 there
        // instead of the usual bottom - 2.
        for (int s = 0; s < 3; s++)
            c.ShadedRect(24 - s * 4, bottom - 8 + s * 3, 144 + s * 8, 3, Stone);
        // Windows with scroll shelves behind the glass.
        Window(c, 14, wallTop + 20, 12, 26, Timber, warm: true);
        Window(c, 166, wallTop + 20, 12, 26, Timber, warm: true);
        c.ShadedRect(84, wallTop + 18, 24, 7, Paper);
        c.Line(88, wallTop + 21, 104, wallTop + 21, Paper.Dark);
        return c;
    }

    private static Canvas TownHall()
    {
        var c = new Canvas(240, 208);
        int bottom = 206, wallTop = 120;
        CrossRoof(c, 2, 238, wallTop + 2, 56, Terracotta, Surface.Tiles);
        FaceRect(c, 8, wallTop, 224, bottom - wallTop, Plaster, Surface.Plaster);
        Plinth(c, 8, bottom, 224, Stone);
        for (int i = 0; i < 6; i++)
        {
            int x = 20 + i * 36 + (i >= 3 ? 18 : 0);
            if (i is 2 or 3)
                continue;
            Window(c, x, wallTop + 14, 20, 24, Timber, flowers: true);
            Window(c, x, wallTop + 50, 20, 20, Timber, warm: true);
        }
        // The clock tower rising from the middle.
        FaceRect(c, 96, 34, 48, bottom - 40, Ramp.Of("ddd6c4"), Surface.Stone);
        // The tower roof starts 4 px below the top of the tower wall at y 34 and overhangs it by 6
        // px on each side, so the wall's upper edge stays hidden.
        c.ShadedPolygon([(90, 38), (120, 2), (150, 38)], Terracotta);
        c.ShadedEllipse(120, 58, 14, 14, Ramp.Of("b8b4a6"));
        c.ShadedEllipse(120, 58, 12, 12, Cream);
        // The 9-px hand points straight up and the 6-px hand to the right, so the clock reads
        // three. The hour dots lie at radius 10, inside the 12-px face.
        c.Line(120, 58, 120, 49, Slate.Mid);
        c.Line(120, 58, 126, 58, Slate.Mid);
        for (int i = 0; i < 12; i++)
            c.Set((int)MathF.Round(120 + MathF.Cos(i * MathF.Tau / 12) * 10), (int)MathF.Round(58 + MathF.Sin(i * MathF.Tau / 12) * 10), Slate.Light);
        c.ThickLine(120, 2, 120, -14, 2, Bark.Mid);
        c.ShadedPolygon([(121, 0), (134, 3), (121, 7)], Berry);
        Door(c, 120, bottom - 8, 28, 44, Ramp.Of("b86a5a"));
        // Drawn after the tower, whose wall runs down to y 200, so the steps from y 198 cover its
        // foot.
        for (int s = 0; s < 3; s++)
            c.ShadedRect(92 - s * 5, bottom - 8 + s * 3, 56 + s * 10, 3, Stone);
        c.ShadedRect(104, 84, 32, 8, Gold);
        return c;
    }

    private static Canvas Watermill()
    {
        var c = new Canvas(216, 176);
        // The ground line is 8 px above the canvas edge, unlike the 2 px of the other buildings,
        // which leaves room for the mill race down to y 170.
        int bottom = 168, wallTop = 92;
        // The mill race runs along the front to the wheel.
        c.ShadedRect(0, bottom - 6, 88, 8, Ramp.Of("8ec1ca"));
        for (int x = 4; x < 84; x += 9)
            c.Line(x, bottom - 3, x + 4, bottom - 3, Rgba.Hex("e4f3f4"));
        CrossRoof(c, 60, 214, wallTop + 2, 24, Ramp.Of("b0895e"), Surface.Planks);
        FaceRect(c, 66, wallTop, 142, bottom - wallTop, Ramp.Of("c8c4b4"), Surface.Stone);
        Plinth(c, 66, bottom, 142, Stone);
        Door(c, 150, bottom - 2, 22, 36, Wood);
        Window(c, 96, wallTop + 14, 18, 18, Timber, warm: true);
        Window(c, 180, wallTop + 14, 16, 18, Timber);
        c.ShadedRect(146, wallTop + 4, 30, 12, Ramp.Of("d9c08a"));
        c.Line(150, wallTop + 10, 172, wallTop + 10, Ramp.Of("d9c08a").Dark);
        // The wheel: rim, spokes and paddles.
        float cx = 42, cy = 116, r = 40;
        // The wheel comes after the building because it spans x 2 to 82 and overlaps the wall,
        // which begins at 66. Radius 40 under radius 34 leaves a 6-px wooden rim.
        c.ShadedEllipse(cx, cy, r, r, Wood);
        c.ShadedEllipse(cx, cy, r - 6, r - 6, Ramp.Of("7a6656", 0.5f));
        for (int i = 0; i < 8; i++)
        {
            // The 0.2 radians, about 11.5 degrees, put the spokes roughly midway between the
            // paddles, which are 22.5 degrees apart.
            float a = i * MathF.Tau / 8 + 0.2f;
            c.ThickLine(cx, cy, cx + MathF.Cos(a) * (r - 5), cy + MathF.Sin(a) * (r - 5), 3, Bark.Mid);
        }
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            // Paddles run from radius 36 to 43, so they cross the rim and stick out 3 px beyond
            // it.
            c.ThickLine(cx + MathF.Cos(a) * (r - 4), cy + MathF.Sin(a) * (r - 4), cx + MathF.Cos(a) * (r + 3), cy + MathF.Sin(a) * (r + 3), 3, Bark.Light);
        }
        // The hub hides the point where the eight spokes meet, so it has to follow them.
        c.ShadedEllipse(cx, cy, 6, 6, Steel);
        // Spray where the paddles dip.
        for (int i = 0; i < 10; i++)
            c.Set(18 + i * 5, bottom - 8 - i % 3, Rgba.Hex("f0fafa"));
        c.ShadedRect(60, 108, 10, 8, Steel);
        return c;
    }
}
