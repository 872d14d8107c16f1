using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Pictures of dungeon objects, in the "dungeon" atlas: the weathered ruins ("dungeon-") of the first two
/// formats and the observatory ("sky-") of the third. The dungeon layer draws each at a fixed size in its
/// own pixels (48 per cell): a fixed width for some names, else a fixed height. Every picture is drawn at
/// exactly that size so its pixels stay square and one to one.
/// </summary>
public sealed class DungeonFamily : IArtFamily
{
    public const string Group = "dungeon";

    /// <summary>The fixed width of a dungeon asset name in layer pixels, or 0 when its height is fixed.</summary>
    public static int FixedWidth(string asset) => asset switch
    {
        "bridge" => 54,
        "sky-rail" => 58,
        "chest" => 43,
        "sign" or "sky-chart" => 40,
        "rubble" => 48,
        "basin" => 62,
        "sluice" => 57,
        _ => 0,
    };

    /// <summary>The fixed height of a dungeon asset name in layer pixels (used when its width is not fixed).</summary>
    public static int FixedHeight(string asset) =>
        asset.Contains("arch", StringComparison.Ordinal) || asset.Contains("gate", StringComparison.Ordinal) ? 104
        : asset.Contains("column", StringComparison.Ordinal) || asset == "pillar" ? 84
        : asset == "tree" ? 112
        : asset == "lantern" ? 62
        : 70;

    private static readonly Ramp Ruin = Ramp.Of("a7a596");
    private static readonly Ramp Ivy = Ramp.Of("7fae62");
    private static readonly Ramp Marble = Ramp.Of("e8e6ee", 0.7f);
    private static readonly Ramp Brass = Ramp.Of("d9b065");
    private static readonly Ramp Night = Ramp.Of("5a6a94");
    private static readonly Ramp LightGlow = Ramp.Of("fff2a8");
    private static readonly Ramp Water = Ramp.Of("86c4d0");

    public void Draw(ArtCatalog catalog)
    {
        void Add(string id, Canvas c)
        {
            c.Outline();
            catalog.Add(Group, new ArtSprite(id, c));
        }

        Add("dungeon-rubble", Rubble());
        Add("dungeon-pillar", Pillar());
        Add("dungeon-chest", Chest());
        Add("dungeon-sign", Tablet());
        Add("dungeon-spring", Spring());
        Add("dungeon-basin", Basin());
        Add("dungeon-sluice", Sluice());
        Add("dungeon-banner", Banner(Ramp.Of("c98a6a"), star: false));
        Add("dungeon-crystal", Crystal());
        Add("dungeon-arch", Arch());
        Add("dungeon-statue", Statue());
        Add("dungeon-bridge", RootRail());
        Add("dungeon-channel-straight", Channel(0));
        Add("dungeon-channel-bend", Channel(1));
        Add("dungeon-channel-tee", Channel(2));
        Add("sky-column", SkyColumn());
        Add("sky-rail", SkyRail());
        Add("sky-gate", SkyGate(open: false));
        Add("sky-arch", SkyGate(open: true));
        catalog.Add(Group, new ArtSprite("sky-mirror", Mirror(turned: false)));
        catalog.Add(Group, new ArtSprite("sky-mirror-turned", Mirror(turned: true)));
        Add("sky-emitter", Emitter());
        Add("sky-receiver", Receiver());
        Add("sky-orrery", Orrery());
        Add("sky-telescope", Telescope());
        Add("sky-chart", Chart());
        Add("sky-banner", Banner(Ramp.Of("7a8cc4"), star: true));
        Add("sky-planter", Planter());
    }

    // ---- Weathered ruins.

    private static Canvas Rubble()
    {
        var c = new Canvas(48, 30);
        c.ShadedPolygon([(2, 28), (4, 18), (12, 14), (18, 20), (18, 28)], Ruin);
        c.ShadedRect(14, 12, 18, 16, Ruin);
        c.ShadedPolygon([(28, 28), (30, 16), (40, 10), (46, 18), (46, 28)], Ruin);
        c.ShadedPolygon([(16, 12), (22, 5), (30, 8), (30, 12)], Ruin);
        c.Line(20, 16, 26, 22, Ruin.Dark);
        c.ShadedEllipse(8, 26, 7, 3, Ivy);
        c.ShadedEllipse(38, 12, 5, 2.5f, Ivy);
        return c;
    }

    private static Canvas Pillar()
    {
        var c = new Canvas(32, 84);
        c.ShadedRect(4, 76, 24, 7, Ruin);
        c.ShadedRect(7, 14, 18, 62, Ruin);
        // Flutes down the shaft and a broken top.
        for (int x = 11; x < 24; x += 4)
            c.Line(x, 16, x, 74, Ruin.Dark.Mix(Ruin.Mid, 0.4f));
        c.ErasePolygon([(7, 13), (13, 18), (18, 13), (22, 17), (26, 13)]);
        c.ShadedRect(5, 13, 6, 4, Ruin);
        // Ivy climbing the shaft.
        for (int y = 30; y < 78; y += 6)
            c.ShadedEllipse(8 + (y / 6 % 2) * 3, y, 3, 2.5f, Ivy);
        return c;
    }

    private static Canvas Chest()
    {
        var c = new Canvas(43, 34);
        Ramp bronze = Ramp.Of("b89a6a");
        c.ShadedRect(3, 14, 37, 18, Ruin);
        c.ShadeMask(3, 2, 37, 14, (x, y) => y < 15 && Canvas.InEllipse(21.5f, 15, 19, 13, x, y), Ruin);
        c.ShadedRect(3, 13, 37, 3, bronze);
        c.ShadedRect(8, 3, 4, 29, bronze);
        c.ShadedRect(31, 3, 4, 29, bronze);
        c.ShadedRoundRect(17, 12, 9, 10, 2, Glow);
        c.Set(21, 16, Rgba.Hex("f0fff8"));
        c.ShadedEllipse(6, 31, 5, 2, Ivy);
        return c;
    }

    private static Canvas Tablet()
    {
        var c = new Canvas(40, 44);
        c.ShadedRect(4, 38, 32, 5, Ruin);
        c.ShadeMask(7, 2, 26, 37, (x, y) => x >= 7 && x < 33 && y < 39 && (y >= 10 || Canvas.InEllipse(20, 12, 13, 10, x, y)), Ramp.Of("b9b6a8"));
        // Carved runes glowing faintly.
        Rgba rune = Glow.Dark;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 3; i++)
            {
                int x = 11 + i * 7, y = 12 + row * 6;
                c.Line(x, y, x + 4, y, rune);
                c.Set(x + (row + i) % 4, y + 2, rune);
            }
        c.ShadedEllipse(30, 38, 5, 2.5f, Ivy);
        return c;
    }

    private static Canvas Spring()
    {
        var c = new Canvas(56, 70);
        c.ShadedEllipse(28, 62, 26, 7, Ruin);
        c.ShadedEllipse(28, 61, 21, 5, Water);
        // A carved stone head pouring water from its mouth.
        c.ShadedRoundRect(14, 8, 28, 36, 8, Ruin);
        c.ShadedRect(18, 40, 20, 16, Ruin);
        c.FillRect(21, 20, 4, 3, Ruin.Dark);
        c.FillRect(31, 20, 4, 3, Ruin.Dark);
        c.ShadedEllipse(28, 32, 5, 3, Ramp.Of("5a6670"));
        c.ThickLine(28, 34, 28, 60, 4, Water.Mid);
        c.Line(27, 35, 27, 58, Water.Light);
        for (int i = 0; i < 6; i++)
            c.Set(20 + i * 3, 58 - i % 2 * 2, Rgba.Hex("f0fafa"));
        c.ShadedEllipse(12, 10, 6, 4, Ivy);
        return c;
    }

    /// <summary>A stone basin; its empty bowl sits where the reservoir graphic is laid over it (28-74 % across, 26-47 % down).</summary>
    private static Canvas Basin()
    {
        var c = new Canvas(62, 52);
        c.ShadedRect(22, 30, 18, 16, Ruin);
        c.ShadedRect(14, 44, 34, 7, Ruin);
        c.ShadedEllipse(31, 19, 25, 11, Ruin);
        c.ShadedRect(6, 19, 50, 10, Ruin);
        c.ShadedEllipse(31, 29, 25, 5, Ruin);
        c.ShadedEllipse(31, 19, 16, 6, Ramp.Of("6a7068", 0.5f));
        for (int x = 10; x < 54; x += 8)
            c.Line(x, 24, x + 3, 30, Ruin.Dark);
        c.ShadedEllipse(12, 44, 5, 2.5f, Ivy);
        return c;
    }

    /// <summary>A water divider players turn: a gate in a stone frame with a hand wheel on top.</summary>
    private static Canvas Sluice()
    {
        var c = new Canvas(57, 58);
        c.ShadedRect(3, 18, 10, 38, Ruin);
        c.ShadedRect(44, 18, 10, 38, Ruin);
        c.ShadedRect(13, 46, 31, 10, Water);
        c.ShadedRect(13, 20, 31, 26, Wood);
        for (int y = 26; y < 46; y += 6)
            c.Line(14, y, 42, y, Wood.Dark);
        c.ShadedRect(2, 15, 53, 5, Ruin);
        c.ThickLine(28, 15, 28, 9, 2, Steel.Mid);
        c.ShadedEllipse(28, 7, 9, 5, Steel);
        c.ShadedEllipse(28, 7, 5, 2.5f, Ramp.Of("707a7e"));
        for (int i = 0; i < 6; i++)
            c.Set((int)(28 + MathF.Cos(i * MathF.Tau / 6) * 8), (int)(7 + MathF.Sin(i * MathF.Tau / 6) * 4), Steel.Light);
        return c;
    }

    private static Canvas Banner(Ramp cloth, bool star)
    {
        var c = new Canvas(32, 70);
        c.ShadedRect(5, 4, 4, 64, star ? Brass : Bark);
        c.ShadedEllipse(7, 4, 3, 3, star ? LightGlow : Gold);
        c.ShadedRect(5, 8, 24, 3, star ? Brass : Bark);
        // A long pennant, tattered at the foot in the ruins, pointed and whole in the observatory.
        (float X, float Y)[] shape = star
            ? [(9, 11), (28, 11), (28, 48), (18.5f, 56), (9, 48)]
            : [(9, 11), (28, 11), (28, 46), (25, 42), (22, 49), (18, 43), (14, 50), (9, 44)];
        c.ShadedPolygon(shape, cloth);
        if (star)
        {
            c.ShadedPolygon([(18.5f, 20), (20.5f, 27), (27, 28), (21.5f, 31), (23, 38), (18.5f, 34), (14, 38), (15.5f, 31), (10, 28), (16.5f, 27)], LightGlow);
            c.Set(13, 42, LightGlow.Light);
            c.Set(24, 17, LightGlow.Light);
        }
        else
        {
            c.ShadedEllipse(18.5f, 26, 5, 5, Ramp.Of("e2bc70"));
            c.Line(18, 20, 18, 33, Ramp.Of("e2bc70").Dark);
        }
        c.ShadedEllipse(7, 68, 5, 2, star ? Marble : Ivy);
        return c;
    }

    private static Canvas Crystal()
    {
        var c = new Canvas(44, 70);
        Ramp crystal = Ramp.Of("9fe0e0");
        c.ShadedEllipse(22, 64, 20, 5, Ruin);
        c.ShadedPolygon([(16, 64), (14, 26), (21, 6), (28, 26), (27, 64)], crystal, 0.15f);
        c.ShadedPolygon([(6, 64), (5, 40), (11, 28), (16, 42), (15, 64)], Ramp.Of("b4e6d8"), 0.1f);
        c.ShadedPolygon([(27, 64), (29, 36), (36, 24), (40, 40), (37, 64)], Ramp.Of("a8d4ec"), 0.1f);
        c.Line(21, 8, 21, 60, crystal.Light.Lighten(0.3f));
        c.Line(10, 32, 10, 60, Rgba.Hex("eafff8"));
        c.Set(20, 14, Rgba.Hex("ffffff"));
        return c;
    }

    /// <summary>A ruined stone arch, its keystone cracked, ivy on one leg; the village also shows it as the dungeon's arch.</summary>
    private static Canvas Arch()
    {
        var c = new Canvas(88, 104);
        c.ShadeMask(2, 8, 84, 96, (x, y) => x >= 4 && x < 84 && y >= 10 && y < 100 && (y >= 44 || Canvas.InEllipse(44, 46, 40, 38, x, y))
            && !(x >= 20 && x < 68 && y >= 46 || Canvas.InEllipse(44, 46, 24, 26, x, y)), Ruin);
        for (int i = 0; i < 9; i++)
        {
            double a = Math.PI * (i + 0.5) / 9;
            c.Line(44 - (int)(Math.Cos(a) * 25), 46 - (int)(Math.Sin(a) * 27), 44 - (int)(Math.Cos(a) * 39), 46 - (int)(Math.Sin(a) * 37), Ruin.Dark);
        }
        for (int y = 52; y < 98; y += 9)
        {
            c.Line(5, y, 19, y, Ruin.Dark);
            c.Line(68, y, 82, y, Ruin.Dark);
        }
        c.ShadedPolygon([(38, 8), (50, 8), (48, 20), (40, 20)], Ramp.Of("bcbaa8"));
        c.Line(44, 9, 42, 18, Ruin.Dark);
        c.ShadedRect(2, 98, 84, 5, Ruin);
        for (int y = 40; y < 96; y += 7)
            c.ShadedEllipse(7 + (y / 7 % 2) * 4, y, 4, 3, Ivy);
        c.ShadedEllipse(66, 14, 8, 4, Ivy);
        return c;
    }

    /// <summary>A guardian statue: a seated beast of stone on a plinth, worn smooth.</summary>
    private static Canvas Statue()
    {
        var c = new Canvas(42, 70);
        Ramp stone = Ramp.Of("b3b1a4");
        c.ShadedRect(4, 54, 34, 14, Ruin);
        c.Line(6, 60, 35, 60, Ruin.Dark);
        c.ShadedEllipse(22, 42, 13, 13, stone);
        c.ShadedEllipse(17, 22, 11, 10, stone);
        c.ShadedPolygon([(9, 16), (10, 4), (16, 13)], stone);
        c.ShadedPolygon([(19, 13), (24, 3), (26, 15)], stone);
        c.ShadedRect(10, 46, 7, 9, stone);
        c.ShadedRect(24, 46, 7, 9, stone);
        c.ShadedPolygon([(33, 46), (39, 34), (38, 50)], stone);
        c.FillRect(12, 21, 3, 2, Glow.Dark);
        c.FillRect(19, 21, 3, 2, Glow.Dark);
        c.ShadedEllipse(33, 66, 6, 3, Ivy);
        return c;
    }

    /// <summary>The living root rail drawn over a grown bridge.</summary>
    private static Canvas RootRail()
    {
        var c = new Canvas(54, 13);
        Ramp root = Ramp.Of("a07a58");
        for (int x = 1; x < 53; x++)
        {
            float y = 5 + MathF.Sin(x * 0.35f) * 2;
            c.ThickLine(x, y, x + 1, y, 3, root.Mid);
            c.Set(x, (int)y - 1, root.Light);
        }
        foreach (int x in new[] { 4, 18, 34, 49 })
            c.ThickLine(x, 6, x + 1, 12, 3, root.Dark);
        foreach (int x in new[] { 11, 27, 42 })
            c.ShadedEllipse(x, 4, 3, 2, Ivy);
        return c;
    }

    /// <summary>
    /// A stretch of stone water channel for a scenery prop: a trough on a pier running across (straight),
    /// turning toward the viewer (bend), or with an outlet spilling into a pool below (tee).
    /// </summary>
    private static Canvas Channel(int shape)
    {
        var c = new Canvas(64, 70);
        Ramp trough = Ramp.Of("b0ad9e");
        c.ShadedRect(24, 34, 16, 34, Ruin);
        c.ShadedRect(20, 64, 24, 5, Ruin);
        if (shape == 1)
        {
            // The trough comes in from the left and turns down toward the viewer, ending in a spout.
            c.ShadedRect(2, 18, 42, 14, trough);
            c.ShadedRect(30, 18, 14, 30, trough);
            c.FillRect(4, 21, 36, 5, Water.Mid);
            c.FillRect(33, 21, 8, 24, Water.Mid);
            c.Line(5, 22, 36, 22, Water.Light);
        }
        else
        {
            c.ShadedRect(1, 18, 62, 16, trough);
            c.FillRect(3, 21, 58, 6, Water.Mid);
            for (int x = 4; x < 60; x += 7)
                c.Line(x, 23, x + 3, 23, Water.Light);
        }
        if (shape == 2)
        {
            // An outlet at the middle pours into a little pool at the pier's foot.
            c.ShadedRect(28, 33, 8, 5, trough);
            c.ThickLine(32, 38, 32, 62, 3, Water.Mid);
            c.ShadedEllipse(50, 64, 11, 4, Water);
            c.ThickLine(33, 52, 44, 62, 2, Water.Light);
        }
        for (int y = 40; y < 64; y += 7)
            c.Line(25, y, 38, y, Ruin.Dark);
        c.ShadedEllipse(14, 18, 6, 3, Ivy);
        return c;
    }

    // ---- Observatory.

    private static Canvas SkyColumn()
    {
        var c = new Canvas(30, 84);
        c.ShadedRect(3, 76, 24, 7, Marble);
        c.ShadedRect(2, 74, 26, 3, Brass);
        c.ShadedRect(7, 16, 16, 58, Marble);
        for (int x = 10; x < 21; x += 4)
            c.Line(x, 18, x, 72, Marble.Dark.Mix(Marble.Mid, 0.5f));
        c.ShadedRect(4, 11, 22, 5, Marble);
        c.ShadedRect(6, 40, 18, 3, Brass);
        // A star on its crown.
        c.ShadedPolygon([(15, 0), (17, 6), (22, 7), (18, 10), (15, 11), (12, 10), (8, 7), (13, 6)], LightGlow);
        return c;
    }

    private static Canvas SkyRail()
    {
        var c = new Canvas(58, 32);
        c.ShadedRect(1, 4, 56, 5, Marble);
        c.ShadedRect(1, 26, 56, 5, Marble);
        for (int x = 5; x < 54; x += 8)
        {
            c.ShadedEllipse(x + 2, 13, 3, 3, Marble);
            c.ShadedRect(x, 13, 5, 13, Marble);
        }
        c.ShadedRect(1, 9, 56, 2, Brass);
        return c;
    }

    /// <summary>The light gate: a marble frame whose bars of light part once it opens (then it is the sky arch).</summary>
    private static Canvas SkyGate(bool open)
    {
        var c = new Canvas(72, 104);
        c.ShadeMask(2, 4, 68, 100, (x, y) => x >= 2 && x < 70 && y < 100 && (y >= 36 || Canvas.InEllipse(36, 38, 34, 34, x, y))
            && !(x >= 14 && x < 58 && y >= 38 || Canvas.InEllipse(36, 38, 22, 24, x, y)), Marble);
        c.ShadeMask(12, 12, 48, 30, (x, y) => Canvas.InEllipse(36, 38, 25, 27, x, y) && !Canvas.InEllipse(36, 38, 22, 24, x, y) && y < 38, Brass);
        c.ShadedRect(0, 98, 72, 5, Marble);
        c.ShadedPolygon([(32, 4), (40, 4), (38, 14), (34, 14)], Brass);
        if (open)
        {
            // The way stands open: light runs round the inside of the frame, the keystone shines.
            bool Opening(int x, int y) => (x >= 14 && x < 58 && y >= 38 || Canvas.InEllipse(36, 38, 22, 24, x, y)) && y < 98;
            c.FillMask(12, 12, 48, 88, (x, y) => Opening(x, y) && (!Opening(x - 2, y) || !Opening(x + 2, y) || !Opening(x, y - 2)), LightGlow.Light);
            c.FillMask(12, 12, 48, 88, (x, y) => Opening(x, y) && Opening(x - 2, y) && Opening(x + 2, y) && Opening(x, y - 2)
                && (!Opening(x - 4, y) || !Opening(x + 4, y) || !Opening(x, y - 4)), LightGlow.Mid.WithAlpha(150));
            foreach ((int x, int y) in new[] { (24, 40), (46, 52), (30, 70), (42, 84), (22, 90), (36, 24) })
                c.Set(x, y, Rgba.Hex("fffbe6"));
            c.ShadedEllipse(36, 10, 4, 4, LightGlow);
        }
        else
        {
            for (int x = 18; x < 56; x += 8)
            {
                c.FillMask(x, 16, 3, 82, (px, py) => py >= 16 && py < 98 && (py >= 38 || Canvas.InEllipse(36, 38, 22, 24, px, py)), LightGlow.Mid);
                c.Line(x + 1, 20, x + 1, 96, Rgba.Hex("fffbe6"));
            }
            c.ShadedRect(28, 60, 16, 14, Brass);
            c.ShadedEllipse(36, 66, 4, 4, Night);
            c.ShadedEllipse(36, 10, 4, 4, Night);
        }
        return c;
    }

    /// <summary>
    /// A round mirror on a brass stand, its glass turned toward the left (face 1); turned, it is the same
    /// picture mirrored, facing right (face 2): the thick brass back shows on the side it turns from.
    /// </summary>
    private static Canvas Mirror(bool turned)
    {
        var c = new Canvas(44, 70);
        c.ShadedEllipse(22, 64, 16, 5, Marble);
        c.ShadedRect(20, 36, 4, 28, Brass);
        c.ShadedRect(10, 33, 24, 3, Brass);
        c.ShadedRect(8, 18, 3, 16, Brass);
        c.ShadedRect(33, 18, 3, 16, Brass);
        c.ShadedEllipse(23, 19, 13, 17, Brass);
        c.ShadedEllipse(19, 19, 8, 14, Ramp.Of("cfe6f2", 0.8f));
        c.Line(15, 9, 17, 24, Rgba.Hex("ffffff"));
        c.Line(18, 8, 20, 17, Rgba.Hex("f4fbff"));
        // The way the light leaves it.
        c.ShadedPolygon([(10, 13), (1, 19), (10, 25)], LightGlow);
        c.Outline();
        return turned ? c.FlippedX() : c;
    }

    private static Canvas Emitter()
    {
        var c = new Canvas(44, 70);
        c.ShadedRect(10, 54, 24, 14, Marble);
        c.ShadedRect(8, 52, 28, 4, Brass);
        c.ShadedRect(16, 30, 12, 22, Marble);
        c.ShadedPolygon([(22, 4), (32, 20), (22, 34), (12, 20)], LightGlow, 0.2f);
        c.Line(22, 6, 22, 32, Rgba.Hex("ffffff"));
        c.ShadedRect(12, 28, 20, 4, Brass);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            c.Set((int)(22 + MathF.Cos(a) * 17), (int)(19 + MathF.Sin(a) * 14), LightGlow.Light);
        }
        return c;
    }

    private static Canvas Receiver()
    {
        var c = new Canvas(44, 70);
        c.ShadedRect(12, 54, 20, 14, Marble);
        c.ShadedRect(10, 52, 24, 4, Brass);
        c.ShadedRect(19, 30, 6, 22, Brass);
        // A dish that gathers the beam, a lens at its heart.
        c.ShadedEllipse(22, 20, 19, 16, Brass);
        c.ShadedEllipse(22, 20, 15, 12, Ramp.Of("e8d6a8"));
        c.ShadedEllipse(22, 20, 6, 6, Night);
        c.ShadedEllipse(21, 19, 3, 3, Ramp.Of("a8c0f0"));
        return c;
    }

    private static Canvas Orrery()
    {
        var c = new Canvas(60, 70);
        c.ShadedRect(18, 58, 24, 10, Marble);
        c.ShadedRect(28, 34, 4, 24, Brass);
        for (int ring = 0; ring < 3; ring++)
        {
            float rx = 12 + ring * 8, ry = 5 + ring * 3;
            for (int a = 0; a < 120; a++)
            {
                float t = a / 120f * MathF.Tau;
                c.Set((int)MathF.Round(30 + MathF.Cos(t) * rx), (int)MathF.Round(28 + MathF.Sin(t) * ry), Brass.Mid);
            }
        }
        c.ShadedEllipse(30, 28, 7, 7, LightGlow);
        c.ShadedEllipse(14, 27, 3.5f, 3.5f, Ramp.Of("9cc6dc"));
        c.ShadedEllipse(51, 30, 3, 3, Ramp.Of("e9a16f"));
        c.ShadedEllipse(37, 33, 2.5f, 2.5f, Ramp.Of("afa0d3"));
        return c;
    }

    private static Canvas Telescope()
    {
        var c = new Canvas(60, 70);
        c.ThickLine(30, 40, 14, 68, 3, Bark.Mid);
        c.ThickLine(30, 40, 46, 68, 3, Bark.Mid);
        c.ThickLine(30, 40, 30, 68, 3, Bark.Dark);
        // The tube points up and to the left, toward the sky.
        c.ShadedPolygon([(8, 12), (14, 6), (46, 34), (42, 40)], Brass);
        c.ShadedPolygon([(4, 10), (12, 2), (16, 6), (8, 14)], Night);
        c.ShadedRect(44, 36, 8, 5, Brass);
        c.ShadedEllipse(30, 38, 4, 4, Steel);
        return c;
    }

    private static Canvas Chart()
    {
        var c = new Canvas(40, 48);
        c.ThickLine(20, 26, 20, 44, 3, Brass.Mid);
        c.ShadedRect(10, 43, 20, 4, Marble);
        c.ShadedPolygon([(2, 4), (38, 4), (36, 28), (4, 28)], Night);
        c.ShadedRect(2, 2, 36, 3, Brass);
        foreach ((int x, int y) in new[] { (8, 9), (14, 14), (20, 10), (27, 17), (32, 9), (11, 22), (24, 23) })
            c.Set(x, y, LightGlow.Light);
        c.Line(8, 9, 14, 14, Night.Light);
        c.Line(14, 14, 20, 10, Night.Light);
        c.Line(20, 10, 27, 17, Night.Light);
        return c;
    }

    private static Canvas Planter()
    {
        var c = new Canvas(44, 70);
        c.ShadedPolygon([(6, 48), (38, 48), (34, 68), (10, 68)], Marble);
        c.ShadedRect(4, 46, 36, 4, Brass);
        c.ThickLine(22, 46, 22, 22, 2, Moss.Mid);
        c.ShadedEllipse(14, 34, 8, 6, Leaf);
        c.ShadedEllipse(30, 30, 8, 6, Leaf);
        c.ShadedEllipse(22, 20, 9, 8, Leaf);
        foreach ((int x, int y) in new[] { (16, 30), (27, 27), (22, 15), (12, 38), (32, 35) })
        {
            c.ShadedEllipse(x, y, 2.5f, 2.5f, LightGlow);
            c.Set(x, y, Rgba.Hex("ffffff"));
        }
        return c;
    }
}
