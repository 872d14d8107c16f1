using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Families;

/// <summary>Shapes the props share, in the three-quarter view of the world: tops face the viewer's light.</summary>
internal static class PropShapes
{
    /// <summary>A block seen slightly from above: a lit top face of height <paramref name="top"/> over the front face.</summary>
    public static void Box(Canvas c, int x, int y, int w, int h, int top, Ramp ramp)
    {
        c.ShadedRect(x, y + top, w, h - top, ramp);
        c.ShadedRect(x, y, w, top, new Ramp(ramp.Light.Lighten(0.15f), ramp.Light, ramp.Mid));
    }

    /// <summary>Plank lines across a front face.</summary>
    public static void Planks(Canvas c, int x, int y, int w, int h, int every, Ramp ramp)
    {
        for (int j = y + every; j < y + h; j += every)
            c.Line(x + 1, j, x + w - 2, j, ramp.Dark);
    }

    public static void Legs(Canvas c, int x, int y, int w, int h, Ramp ramp, int thickness = 3)
    {
        c.ShadedRect(x, y, thickness, h, ramp);
        c.ShadedRect(x + w - thickness, y, thickness, h, ramp);
    }
}
