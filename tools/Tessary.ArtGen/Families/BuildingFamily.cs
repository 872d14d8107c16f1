using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;
using static Tessary.ArtGen.Families.BuildingKit;

namespace Tessary.ArtGen.Families;

/// <summary>
/// The three village buildings, one picture per quarter turn ("home-0" … "workshop-3") in the "village"
/// atlas. A picture is the rotated footprint's width plus a quarter unit wide (the eaves overhang) and about
/// its depth tall, standing on its front edge. Rotation 0 shows the door at the front, 1 on the right side
/// wall, 2 the back of the house, 3 the door on the left side wall.
/// </summary>
public sealed class BuildingFamily : IArtFamily
{
    public const string Group = "village";

    /// <summary>Design width and depth in cells; odd rotations swap them.</summary>
    public static readonly IReadOnlyDictionary<string, (int Width, int Depth)> Footprints = new Dictionary<string, (int, int)>
    {
        ["home"] = (3, 3),
        ["habitat"] = (3, 2),
        ["workshop"] = (2, 3),
    };

    /// <summary>Pixel width of a rotation's picture: footprint width plus 0.25 units.</summary>
    public static int PictureWidth(string kind, int rotation)
    {
        (int w, int d) = Footprints[kind];
        return (int)((rotation % 2 == 0 ? w : d) * 48 + 12);
    }

    public void Draw(ArtCatalog catalog)
    {
        for (int r = 0; r < 4; r++)
        {
            catalog.Add(Group, new ArtSprite("home-" + r, Outlined(Home(r))));
            catalog.Add(Group, new ArtSprite("habitat-" + r, Outlined(Habitat(r))));
            catalog.Add(Group, new ArtSprite("workshop-" + r, Outlined(Workshop(r))));
        }
    }

    private static Canvas Outlined(Canvas c)
    {
        c.Outline();
        return c;
    }

    /// <summary>The frame of a building: canvas, wall box and where the side wall goes.</summary>
    private sealed record Frame(Canvas C, int W, int H, int Base, int WallTop, int X0, int X1, DoorSide Door, int SideW, int Rise)
    {
        /// <summary>Left and right ends of the front wall (the side wall takes the rest).</summary>
        public int FrontLeft => Door == DoorSide.Left ? X0 + SideW : X0;
        public int FrontRight => Door == DoorSide.Right ? X1 - SideW : X1;
        public bool HasSide => Door is DoorSide.Left or DoorSide.Right;
        public int FrontCentre => (FrontLeft + FrontRight) / 2;
    }

    /// <summary>
    /// The wall stands about a Tamer's height tall (the door reaches past its shoulder); the roof above it
    /// covers the footprint, foreshortened: each cell of depth adds about two thirds of a cell of picture.
    /// </summary>
    private static Frame MakeFrame(string kind, int rotation, int wallHeight)
    {
        (int fw, int fd) = Footprints[kind];
        int d = rotation % 2 == 0 ? fd : fw;
        int w = PictureWidth(kind, rotation);
        int h = wallHeight + d * 30 + 10;
        var c = new Canvas(w, h);
        int bottom = h - 2;
        return new Frame(c, w, h, bottom, bottom - wallHeight, 6, w - 6, (DoorSide)(rotation % 4), 20, 9);
    }

    private static void Walls(Frame f, Ramp wall, Surface surface)
    {
        FaceRect(f.C, f.FrontLeft, f.WallTop, f.FrontRight - f.FrontLeft, f.Base - f.WallTop, wall, surface);
        if (f.Door == DoorSide.Right)
            Face(f.C, SideWall(f.FrontRight, f.SideW, f.Base, f.WallTop, f.Rise, true), new Ramp(wall.Mid, wall.Dark, wall.Dark.Darken(0.2f)), surface);
        if (f.Door == DoorSide.Left)
            Face(f.C, SideWall(f.X0, f.SideW, f.Base, f.WallTop, f.Rise, false), new Ramp(wall.Light, wall.Light, wall.Mid), surface);
    }

    private static void SideEntrance(Frame f, Ramp wood, int doorH)
    {
        float x = f.Door == DoorSide.Right ? f.FrontRight + 4 : f.X0 + 4;
        float rise = f.Rise * 11f / f.SideW;
        // On the left wall the floor line climbs the other way.
        if (f.Door == DoorSide.Right)
            SideDoor(f.C, x, f.Base - 1 - 2, 11, doorH, rise, wood);
        else
            SideDoorLeft(f.C, x, f.Base - 1 - 2, 11, doorH, rise, wood);
        // The step in front of it.
        f.C.ShadedRect((int)x - 2, f.Base - 3, 15, 3, Stone);
    }

    private static void SideDoorLeft(Canvas c, float x0, float bottom, float w, float h, float rise, Ramp wood)
    {
        c.ShadedPolygon([(x0 - 1, bottom - rise - 1 + 2), (x0 + w + 1, bottom + 1), (x0 + w + 1, bottom - h - 1), (x0 - 1, bottom - rise - h - 1)], Timber);
        c.ShadedPolygon([(x0, bottom - rise), (x0 + w, bottom), (x0 + w, bottom - h + 2), (x0, bottom - rise - h + 2)], wood);
        c.Set((int)x0 + 2, (int)(bottom - rise / 2 - h / 2), Gold.Light);
    }

    private static void Roof(Frame f, bool longRoof, Ramp roof, Surface surface, int ridge, int gable, Ramp wall, Surface wallSurface)
    {
        if (longRoof)
        {
            int apex = f.WallTop - gable;
            LongRoof(f.C, f.FrontLeft, f.FrontRight, f.WallTop, apex, apex - 2 - ridge, roof, surface, f.HasSide ? f.SideW : 0, f.Door == DoorSide.Right, f.Rise);
            Gable(f.C, f.FrontLeft, f.FrontRight, f.WallTop, apex, wall, wallSurface, new Ramp(roof.Light, roof.Mid, roof.Dark));
        }
        else
            CrossRoof(f.C, 1, f.W - 1, f.WallTop + 2, ridge, roof, surface, f.Rise, f.HasSide ? f.SideW + 5 : 0, f.Door == DoorSide.Right);
    }

    // ---- Home: timber-framed plaster, tiled roof, chimney, flower boxes.

    private static Canvas Home(int rotation)
    {
        Frame f = MakeFrame("home", rotation, 70);
        Canvas c = f.C;
        Ramp door = Ramp.Of("5f9e8f");
        Walls(f, Plaster, Surface.Plaster);
        Framing(c, f.FrontLeft, f.WallTop, f.FrontRight - f.FrontLeft, f.Base - f.WallTop - 4, Timber, f.HasSide ? 3 : 4);
        Plinth(c, f.FrontLeft, f.Base, f.FrontRight - f.FrontLeft, Stone);
        int chimneyX = f.Door == DoorSide.Back ? 30 : f.W - 42;
        Chimney(c, chimneyX, 6, 12, 30, Ramp.Of("b88a74"));
        Roof(f, false, Terracotta, Surface.Tiles, 24, 0, Plaster, Surface.Plaster);
        int wallMid = f.WallTop + 14;
        switch (f.Door)
        {
            case DoorSide.Front:
                Door(c, f.FrontCentre, f.Base - 2, 20, 44, door);
                Window(c, f.FrontLeft + 12, wallMid, 22, 22, Timber, flowers: true);
                Window(c, f.FrontRight - 34, wallMid, 22, 22, Timber, flowers: true);
                // A little lamp beside the door.
                c.ShadedRect(f.FrontCentre + 15, f.WallTop + 16, 4, 7, Ramp.Of("ffd98a"));
                Dormer(c, f.W / 2, f.WallTop - 34, Terracotta);
                break;
            case DoorSide.Back:
                Window(c, f.FrontLeft + 14, wallMid, 18, 20, Timber);
                Window(c, f.FrontCentre - 9, wallMid, 18, 20, Timber);
                Window(c, f.FrontRight - 32, wallMid, 18, 20, Timber);
                // Rain barrel and a bench at the back.
                c.ShadedRoundRect(f.FrontRight - 16, f.Base - 24, 14, 22, 3, Wood);
                c.Line(f.FrontRight - 15, f.Base - 16, f.FrontRight - 4, f.Base - 16, Bark.Dark);
                c.ShadedRect(f.FrontLeft + 20, f.Base - 14, 30, 4, Wood);
                c.ShadedRect(f.FrontLeft + 22, f.Base - 10, 3, 8, Bark);
                c.ShadedRect(f.FrontLeft + 45, f.Base - 10, 3, 8, Bark);
                break;
            default:
                Window(c, f.FrontLeft + 12 + (f.Door == DoorSide.Left ? 4 : 0), wallMid, 22, 22, Timber, flowers: true);
                Window(c, f.FrontRight - 36 + (f.Door == DoorSide.Left ? 4 : 0), wallMid, 22, 22, Timber, flowers: true);
                SideEntrance(f, door, 40);
                Dormer(c, f.Door == DoorSide.Right ? f.W / 2 - 8 : f.W / 2 + 8, f.WallTop - 34, Terracotta);
                break;
        }
        return c;
    }

    /// <summary>A small gabled dormer window standing on the front slope of a roof.</summary>
    private static void Dormer(Canvas c, int cx, int bottom, Ramp roof)
    {
        FaceRect(c, cx - 9, bottom - 14, 18, 14, Plaster, Surface.Plaster);
        Window(c, cx - 5, bottom - 11, 10, 8, Timber, warm: true);
        c.ShadedPolygon([(cx - 13, bottom - 12), (cx, bottom - 24), (cx + 13, bottom - 12)], roof, 0.1f);
    }

    // ---- Habitat: a creature barn of planks and thatch with round doorways.

    private static Canvas Habitat(int rotation)
    {
        bool narrow = rotation % 2 == 1;
        Frame f = MakeFrame("habitat", rotation, 56);
        Canvas c = f.C;
        Ramp planks = Ramp.Of("c99a68");
        Ramp hole = Ramp.Of("5a4a40", 0.6f);
        Walls(f, planks, Surface.Planks);
        Plinth(c, f.FrontLeft, f.Base, f.FrontRight - f.FrontLeft, Stone);
        Roof(f, narrow, Straw, Surface.Thatch, 12, 28, planks, Surface.Planks);
        int mid = f.FrontCentre;
        switch (f.Door)
        {
            case DoorSide.Front:
                // A wide arched doorway for creatures big and small, a small round door beside it.
                c.ShadedRoundRect(mid - 16, f.Base - 42, 32, 40, 15, Timber);
                c.ShadedRoundRect(mid - 13, f.Base - 39, 26, 37, 12, hole);
                c.ShadedEllipse(mid, f.Base - 4, 9, 2.5f, Straw);
                // Two bright eyes in the dark: someone is at home.
                c.FillRect(mid - 4, f.Base - 20, 2, 2, Cream.Light);
                c.FillRect(mid + 2, f.Base - 20, 2, 2, Cream.Light);
                c.ShadedRoundRect(f.FrontLeft + 14, f.Base - 16, 12, 14, 5, Timber);
                c.ShadedRoundRect(f.FrontLeft + 16, f.Base - 14, 8, 12, 3, hole);
                RoundWindow(c, f.FrontRight - 26, f.WallTop + 20, 8, Timber);
                Paw(c, mid, f.WallTop + 5);
                break;
            case DoorSide.Back:
                RoundWindow(c, mid - 28, f.WallTop + 20, 8, Timber);
                RoundWindow(c, mid + 28, f.WallTop + 20, 8, Timber);
                HayBale(c, mid - 10, f.Base - 2);
                break;
            default:
                if (narrow)
                    RoundWindow(c, mid, f.WallTop - 8, 7, Timber);
                else
                    RoundWindow(c, mid, f.WallTop + 20, 8, Timber);
                c.ShadedRoundRect(f.FrontLeft + (f.Door == DoorSide.Left ? 22 : 8), f.Base - 16, 12, 14, 5, Timber);
                c.ShadedRoundRect(f.FrontLeft + (f.Door == DoorSide.Left ? 24 : 10), f.Base - 14, 8, 12, 3, hole);
                SideEntrance(f, Ramp.Of("c0604e"), 38);
                break;
        }
        // A trough of water at one end, on the lit side.
        if (f.Door != DoorSide.Left)
        {
            c.ShadedRect(f.FrontLeft + 2, f.Base - 7, 14, 6, Wood);
            c.FillRect(f.FrontLeft + 4, f.Base - 7, 10, 2, Ramp.Of("7fc0cc").Mid);
        }
        return c;
    }

    private static void Paw(Canvas c, int cx, int cy)
    {
        c.ShadedRect(cx - 8, cy - 4, 16, 11, Wood);
        c.ShadedEllipse(cx, cy + 3, 3, 2.5f, Coral);
        foreach (int dx in new[] { -3, 0, 3 })
            c.Set(cx + dx, cy - 1, Coral.Mid);
    }

    private static void HayBale(Canvas c, int x, int bottom)
    {
        c.ShadedRoundRect(x, bottom - 12, 20, 12, 3, Straw);
        c.Line(x + 6, bottom - 11, x + 6, bottom - 2, Straw.Dark);
        c.Line(x + 14, bottom - 11, x + 14, bottom - 2, Straw.Dark);
    }

    // ---- Workshop: stone base, plank upper wall, slate roof, open doors, forge chimney.

    private static Canvas Workshop(int rotation)
    {
        bool narrow = rotation % 2 == 0;
        Frame f = MakeFrame("workshop", rotation, 62);
        Canvas c = f.C;
        Ramp upper = Ramp.Of("bf9468");
        Walls(f, upper, Surface.Planks);
        int stoneTop = f.Base - 24;
        FaceRect(c, f.FrontLeft, stoneTop, f.FrontRight - f.FrontLeft, 24, Stone, Surface.Stone);
        if (f.HasSide)
        {
            var side = SideWall(f.Door == DoorSide.Right ? f.FrontRight : f.X0, f.SideW, f.Base, stoneTop, f.Rise, f.Door == DoorSide.Right);
            Face(c, side, f.Door == DoorSide.Right ? new Ramp(Stone.Mid, Stone.Dark, Stone.Dark.Darken(0.2f)) : new Ramp(Stone.Light, Stone.Light, Stone.Mid), Surface.Stone);
        }
        int pipeX = f.Door == DoorSide.Back ? 18 : f.W - 30;
        c.ShadedRect(pipeX, 4, 8, 40, Steel);
        c.ShadedRect(pipeX - 2, 2, 12, 4, Slate);
        c.ShadedEllipse(pipeX + 5, -1, 5, 3, Ramp.Of("e8eaec", 0.5f));
        Roof(f, narrow, SlateRoof, Surface.Slates, 12, 26, upper, Surface.Planks);
        int mid = f.FrontCentre;
        switch (f.Door)
        {
            case DoorSide.Front:
                OpenDoors(c, mid, f.Base - 2, 32, 46);
                Gear(c, mid, f.WallTop - 14);
                break;
            case DoorSide.Back:
                Window(c, mid - 11, f.WallTop + 8, 22, 16, Timber);
                LogPile(c, f.FrontLeft + 4, f.Base - 1);
                break;
            default:
                Window(c, f.FrontLeft + (f.Door == DoorSide.Left ? 24 : 12), f.WallTop + 8, 22, 16, Timber, warm: true);
                Window(c, f.FrontRight - (f.Door == DoorSide.Left ? 36 : 46), f.WallTop + 8, 22, 16, Timber, warm: true);
                SideEntrance(f, Ramp.Of("6f8fa8"), 42);
                Gear(c, mid, f.WallTop - 10);
                break;
        }
        // Anvil by the wall: the workshop reads as a place of making from every side.
        if (f.Door != DoorSide.Back)
        {
            int ax = f.Door == DoorSide.Left ? f.FrontRight - 20 : f.FrontLeft + 4;
            c.ShadedRect(ax + 4, f.Base - 8, 6, 7, Slate);
            c.ShadedPolygon([(ax, f.Base - 12), (ax + 16, f.Base - 12), (ax + 12, f.Base - 8), (ax + 2, f.Base - 8)], Steel);
        }
        return c;
    }

    private static void OpenDoors(Canvas c, int cx, int bottom, int w, int h)
    {
        c.ShadedRect(cx - w / 2 - 2, bottom - h - 2, w + 4, h + 2, Timber);
        c.ShadedRect(cx - w / 2, bottom - h, w, h, Ramp.Of("6b5346", 0.5f));
        // Inside: a bench with tools and the glow of the forge.
        c.ShadedRect(cx - w / 2 + 3, bottom - 12, w - 6, 4, Wood);
        c.ShadedEllipse(cx + 6, bottom - h + 12, 5, 4, Ramp.Of("f0a35e"), 0.3f);
        c.Line(cx - 8, bottom - 16, cx - 4, bottom - 20, Steel.Light);
        // The two leaves stand open against the wall.
        c.ShadedRect(cx - w / 2 - 9, bottom - h, 7, h, Ramp.Of("a07a58"));
        c.ShadedRect(cx + w / 2 + 2, bottom - h, 7, h, Ramp.Of("8f6a4c"));
    }

    private static void Gear(Canvas c, int cx, int cy)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8;
            c.ShadedRect((int)(cx + MathF.Cos(a) * 6) - 1, (int)(cy + MathF.Sin(a) * 6) - 1, 3, 3, Gold);
        }
        c.ShadedEllipse(cx + 0.5f, cy + 0.5f, 5.5f, 5.5f, Gold);
        c.ShadedEllipse(cx + 0.5f, cy + 0.5f, 2, 2, Timber);
    }

    private static void LogPile(Canvas c, int x, int bottom)
    {
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 3 - row; i++)
            {
                float cx = x + 5 + i * 9 + row * 4.5f, cy = bottom - 4 - row * 8;
                c.ShadedEllipse(cx, cy, 4.5f, 4.5f, Ramp.Of("dcb98a"));
                c.Set((int)cx, (int)cy, Bark.Dark);
            }
    }
}
