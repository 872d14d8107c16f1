using Tessary.ArtGen.Drawing;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>Wall and roof surfaces.</summary>
internal enum Surface
{
    Plaster,
    Planks,
    Stone,
    Brick,
    Tiles,
    Thatch,
    Slates,
    Metal,
}

/// <summary>Where the door of a building is, as the player sees it after the quarter turn.</summary>
internal enum DoorSide
{
    Front,
    Right,
    Back,
    Left,
}

/// <summary>
/// The shapes of houses in the top-down three-quarter view of the world: a front wall standing on the foot
/// line, the roof covering the footprint behind it, and for a building turned a quarter a narrow side wall
/// that shows its door. Surfaces are drawn on their own layer so a texture never spills onto a neighbour.
/// </summary>
internal static class BuildingKit
{
    public static readonly Ramp Plaster = Ramp.Of("eadcbc", 0.8f);
    public static readonly Ramp Timber = Ramp.Of("9a7050");
    public static readonly Ramp Terracotta = Ramp.Of("c77a5e");
    public static readonly Ramp Straw = Ramp.Of("e0bd72");
    public static readonly Ramp SlateRoof = Ramp.Of("8a9fb4");
    public static readonly Ramp Glass = Ramp.Of("bfe0e6", 0.7f);
    public static readonly Ramp WarmGlass = Ramp.Of("ffe0a0", 0.7f);

    /// <summary>Fills a polygon on a layer, textures it and lays it on the canvas.</summary>
    public static void Face(Canvas c, (float X, float Y)[] pts, Ramp ramp, Surface surface, float bias = 0f, int seedX = 0)
    {
        var layer = new Canvas(c.Width, c.Height);
        layer.ShadedPolygon(pts, ramp, bias);
        Texture(layer, surface, ramp, seedX);
        c.Draw(layer, 0, 0);
    }

    public static void FaceRect(Canvas c, int x, int y, int w, int h, Ramp ramp, Surface surface, int seedX = 0)
    {
        var layer = new Canvas(c.Width, c.Height);
        layer.ShadedRect(x, y, w, h, ramp);
        Texture(layer, surface, ramp, seedX);
        c.Draw(layer, 0, 0);
    }

    /// <summary>Marks the surface's joints on every opaque pixel of the layer, in the layer's own coordinates.</summary>
    public static void Texture(Canvas layer, Surface surface, Ramp ramp, int seedX = 0)
    {
        bool In(int x, int y) => layer.Get(x, y).A > 0;
        for (int y = 0; y < layer.Height; y++)
            for (int x = 0; x < layer.Width; x++)
            {
                if (!In(x, y) || !In(x, y - 1) || !In(x, y + 1))
                    continue;
                int sx = x + seedX;
                Rgba? mark = surface switch
                {
                    Surface.Planks => y % 7 == 0 ? ramp.Dark : (y / 7 * 23 + sx) % 41 == 0 ? ramp.Dark : null,
                    Surface.Stone => y % 8 == 0 ? ramp.Dark : (sx + (y / 8 % 2) * 7) % 14 == 0 ? ramp.Dark : null,
                    Surface.Brick => y % 5 == 0 ? ramp.Dark : (sx + (y / 5 % 2) * 5) % 10 == 0 ? ramp.Dark : null,
                    Surface.Tiles => y % 6 == 0 ? ramp.Dark : y % 6 == 1 && (sx + (y / 6 % 2) * 4) % 8 == 0 ? ramp.Dark
                        : y % 6 == 2 && (sx + (y / 6 % 2) * 4) % 8 is 3 or 4 ? ramp.Light : null,
                    Surface.Thatch => y % 9 == 0 ? ramp.Dark : (sx * 7 + y / 3 * 5) % 11 == 0 ? ramp.Dark : (sx * 5 + y) % 13 == 0 ? ramp.Light : null,
                    Surface.Slates => y % 7 == 0 ? ramp.Dark : (sx + (y / 7 % 2) * 6) % 12 == 0 ? ramp.Dark : null,
                    Surface.Metal => sx % 6 == 0 ? ramp.Dark : sx % 6 == 1 ? ramp.Light : null,
                    _ => null,
                };
                if (mark is { } m)
                    layer.Set(x, y, m);
            }
    }

    /// <summary>A window with a frame, two panes and a sill; warm glass reads as lit from within.</summary>
    public static void Window(Canvas c, int x, int y, int w, int h, Ramp frame, bool warm = false, bool flowers = false)
    {
        c.ShadedRect(x - 1, y - 1, w + 2, h + 2, frame);
        c.ShadedRect(x + 1, y + 1, w - 2, h - 2, warm ? WarmGlass : Glass);
        c.Line(x + w / 2, y + 1, x + w / 2, y + h - 2, frame.Mid);
        if (h > 10)
            c.Line(x + 1, y + h / 2, x + w - 2, y + h / 2, frame.Mid);
        c.Set(x + 2, y + 2, Rgba.Hex("f6fbfb"));
        c.ShadedRect(x - 2, y + h, w + 4, 3, frame);
        if (flowers)
            for (int i = 0; i < w; i += 3)
                c.ShadedEllipse(x + i + 1, y + h - 1, 1.8f, 1.8f, i / 3 % 2 == 0 ? Berry : Ramp.Of("f2c94c"));
    }

    /// <summary>A round window, used by creature houses and towers.</summary>
    public static void RoundWindow(Canvas c, float cx, float cy, float r, Ramp frame, bool warm = false)
    {
        c.ShadedEllipse(cx, cy, r + 1.5f, r + 1.5f, frame);
        c.ShadedEllipse(cx, cy, r - 0.5f, r - 0.5f, warm ? WarmGlass : Glass);
        c.Line((int)cx, (int)(cy - r + 1), (int)cx, (int)(cy + r - 1), frame.Mid);
    }

    /// <summary>A plank door with a round top standing on <paramref name="bottom"/>.</summary>
    public static void Door(Canvas c, int cx, int bottom, int w, int h, Ramp wood, Ramp? frame = null)
    {
        Ramp f = frame ?? Timber;
        int x = cx - w / 2;
        c.ShadedRoundRect(x - 2, bottom - h - 2, w + 4, h + 2, w / 2, f);
        c.ShadedRoundRect(x, bottom - h, w, h, w / 2 - 1, wood);
        for (int i = x + 3; i < x + w - 1; i += 4)
            c.Line(i, bottom - h + 3, i, bottom - 1, wood.Dark);
        c.Set(x + w - 4, bottom - h / 2, Gold.Light);
        c.ShadedRect(x - 3, bottom, w + 6, 2, Stone);
    }

    /// <summary>A door on a side wall seen at a slant: a parallelogram rising toward the back.</summary>
    public static void SideDoor(Canvas c, float x0, float bottom, float w, float h, float rise, Ramp wood)
    {
        c.ShadedPolygon([(x0 - 1, bottom + 1), (x0 + w + 1, bottom - rise * (w + 2) / w + 1), (x0 + w + 1, bottom - rise - h - 1), (x0 - 1, bottom - h - 1)], Timber);
        c.ShadedPolygon([(x0, bottom), (x0 + w, bottom - rise), (x0 + w, bottom - rise - h + 2), (x0, bottom - h + 2)], wood);
        c.Set((int)(x0 + w - 2), (int)(bottom - rise / 2 - h / 2), Gold.Light);
    }

    public static void Chimney(Canvas c, int x, int top, int w, int h, Ramp ramp, bool smoke = true)
    {
        FaceRect(c, x, top, w, h, ramp, Surface.Brick);
        c.ShadedRect(x - 1, top - 2, w + 2, 3, Slate);
        if (smoke)
        {
            c.ShadedEllipse(x + w / 2f + 1, top - 6, 3.5f, 2.5f, Ramp.Of("e8eaec", 0.5f));
            c.ShadedEllipse(x + w / 2f + 4, top - 11, 2.5f, 2f, Ramp.Of("eef0f2", 0.5f));
        }
    }

    /// <summary>A striped awning over a stall or shop window.</summary>
    public static void Awning(Canvas c, int x, int y, int w, int h, Ramp a, Ramp b)
    {
        for (int i = 0; i < w; i += 8)
            c.ShadedPolygon([(x + i, y), (x + i + 8, y), (x + i + 8 + 1, y + h), (x + i - 1, y + h)], i / 8 % 2 == 0 ? a : b);
        for (int i = 0; i < w; i += 8)
            c.ShadedEllipse(x + i + 4, y + h, 4, 2.5f, i / 8 % 2 == 0 ? a : b);
    }

    /// <summary>A hanging sign on a bracket, its face in the given colour with a small emblem drawn by the caller.</summary>
    public static (int X, int Y) HangingSign(Canvas c, int x, int y, bool right, Ramp face)
    {
        int dir = right ? 1 : -1;
        c.ThickLine(x, y, x + dir * 14, y, 2, Timber.Dark);
        c.Line(x + dir * 4, y + 1, x + dir * 4, y + 4, Slate.Mid);
        c.Line(x + dir * 12, y + 1, x + dir * 12, y + 4, Slate.Mid);
        int sx = right ? x + 2 : x - 15;
        c.ShadedRect(sx, y + 4, 13, 11, face);
        return (sx + 6, y + 9);
    }

    /// <summary>Crates, sacks and baskets of goods in front of a shop or stall.</summary>
    public static void Goods(Canvas c, int x, int bottom, int w, SeededRandom rng)
    {
        Ramp[] produce = [Ramp.Of("e58c4c"), Berry, Leaf, Ramp.Of("f2c94c"), Lavender];
        for (int i = 0; x + i * 14 + 12 <= x + w; i++)
        {
            int bx = x + i * 14;
            if (i % 3 == 2)
            {
                c.ShadedEllipse(bx + 6, bottom - 7, 6, 7, Ramp.Of("d9c08a"));
                c.Line(bx + 3, bottom - 12, bx + 9, bottom - 12, Ramp.Of("d9c08a").Dark);
                continue;
            }
            PropShapes.Box(c, bx, bottom - 12, 12, 12, 3, Wood);
            Ramp p = produce[rng.Next(0, produce.Length)];
            for (int k = 0; k < 3; k++)
                c.ShadedEllipse(bx + 3 + k * 3, bottom - 12, 2, 2, p);
        }
    }

    /// <summary>A gable roof whose ridge runs across the picture: the front slope, a ridge cap and a strip of the back slope.</summary>
    public static void CrossRoof(Canvas c, float left, float right, float eave, float ridge, Ramp ramp, Surface surface, float rightRise = 0f, float sideWidth = 0f, bool sideRight = true)
    {
        // A quarter-turned building shows the hipped end of its roof over the side wall.
        float sw = sideWidth;
        (float X, float Y)[] front = sw <= 0
            ? [(left, eave), (right, eave), (right - 4, ridge), (left + 4, ridge)]
            : sideRight
                ? [(left, eave), (right - sw, eave), (right - sw - 6, ridge), (left + 4, ridge)]
                : [(left + sw, eave), (right, eave), (right - 4, ridge), (left + sw + 6, ridge)];
        Face(c, front, ramp, surface, 0.1f);
        if (sw > 0)
        {
            (float X, float Y)[] hip = sideRight
                ? [(right - sw, eave), (right, eave - rightRise), (right, ridge + 3), (right - sw - 6, ridge)]
                : [(left + sw, eave), (left, eave - rightRise), (left, ridge + 3), (left + sw + 6, ridge)];
            Ramp hipRamp = sideRight ? new Ramp(ramp.Mid, ramp.Dark, ramp.Dark.Darken(0.15f)) : new Ramp(ramp.Light, ramp.Light, ramp.Mid);
            Face(c, hip, hipRamp, surface, 0f, 3);
            float hx = sideRight ? right - sw : left + sw, tx = sideRight ? right - sw - 6 : left + sw + 6;
            c.ThickLine(hx, eave, tx, ridge, 2, sideRight ? ramp.Light : ramp.Light.Lighten(0.2f));
        }
        Ramp back = new(ramp.Mid, ramp.Dark, ramp.Dark.Darken(0.15f));
        float l = sw > 0 && !sideRight ? left + sw + 6 : left + 4, r = sw > 0 && sideRight ? right - sw - 6 : right - 4;
        c.ShadedPolygon([(l, ridge), (r, ridge), (r - 3, ridge - 6), (l + 3, ridge - 6)], back);
        c.ShadedRect((int)l, (int)ridge - 2, (int)(r - l), 3, new Ramp(ramp.Light.Lighten(0.2f), ramp.Light, ramp.Mid));
        // The eave's edge: a darker lip along the front.
        c.ShadedRect((int)left + (sw > 0 && !sideRight ? (int)sw : 0), (int)eave - 2, (int)(right - left - sw), 3, new Ramp(ramp.Mid, ramp.Dark, ramp.Dark.Darken(0.2f)));
    }

    /// <summary>
    /// A gable roof whose ridge runs away from the viewer: two slopes climbing up the picture from a front
    /// gable; <paramref name="depth"/> is how far up the picture the ridge runs.
    /// </summary>
    public static void LongRoof(Canvas c, float left, float right, float wallTop, float apex, float depth, Ramp ramp, Surface surface, float sideWidth = 0f, bool sideRight = true, float rise = 0f)
    {
        float cx = (left + right) / 2;
        Ramp lit = new(ramp.Light, ramp.Light, ramp.Mid), shade = new(ramp.Mid, ramp.Dark, ramp.Dark.Darken(0.15f));
        (float X, float Y)[] Plane(float edge, float dir, bool side) => side
            ? [(edge + dir * 4, wallTop + 2), (edge + dir * (sideWidth + 2), wallTop + 2 - rise), (edge + dir * (sideWidth + 2), wallTop + 2 - rise - depth), (cx, apex - 2 - depth), (cx, apex - 2)]
            : [(edge + dir * 4, wallTop + 2), (cx, apex - 2), (cx, apex - 2 - depth), (edge + dir * 4, wallTop + 2 - depth)];
        Face(c, Plane(left, -1, sideWidth > 0 && !sideRight), lit, surface, 0.2f);
        Face(c, Plane(right, 1, sideWidth > 0 && sideRight), shade, surface, 0f, 5);
        c.ThickLine(cx, apex - 2, cx, apex - 2 - depth, 2, ramp.Light.Lighten(0.2f));
    }

    /// <summary>The triangle of wall under a long roof, with barge boards along its sloped edges.</summary>
    public static void Gable(Canvas c, float left, float right, float wallTop, float apex, Ramp wall, Surface surface, Ramp trim)
    {
        float cx = (left + right) / 2;
        Face(c, [(left, wallTop), (cx, apex), (right, wallTop)], wall, surface);
        c.ThickLine(left - 4, wallTop + 2, cx, apex - 2, 3, trim.Mid);
        c.ThickLine(right + 4, wallTop + 2, cx, apex - 2, 3, trim.Dark);
    }

    /// <summary>A side wall receding toward the back on one side of the front wall.</summary>
    public static (float X, float Y)[] SideWall(float x, float width, float bottom, float top, float rise, bool right) => right
        ? [(x, bottom), (x + width, bottom - rise), (x + width, top - rise), (x, top)]
        : [(x + width, bottom), (x, bottom - rise), (x, top - rise), (x + width, top)];

    /// <summary>Timber framing over a plaster wall: posts at the ends and between, a beam at mid height.</summary>
    public static void Framing(Canvas c, int x, int y, int w, int h, Ramp timber, int bays)
    {
        c.ShadedRect(x, y, w, 3, timber);
        c.ShadedRect(x, y + h / 2, w, 2, timber);
        for (int i = 0; i <= bays; i++)
        {
            int px = x + (w - 3) * i / bays;
            c.ShadedRect(px, y, 3, h, timber);
        }
    }

    /// <summary>A soft ground shadow and a stone plinth along the foot line.</summary>
    public static void Plinth(Canvas c, int x, int bottom, int w, Ramp stone)
    {
        c.ShadedRect(x, bottom - 4, w, 4, stone);
        for (int i = x + 5; i < x + w; i += 9)
            c.Set(i, bottom - 3, stone.Dark);
    }
}
