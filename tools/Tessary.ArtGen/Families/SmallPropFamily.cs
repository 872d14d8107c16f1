using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;

namespace Tessary.ArtGen.Families;

/// <summary>Goods and small things shown on menus and in the world: chest, bell, trail sign, the Scope, the lantern.</summary>
public sealed class SmallPropFamily : IArtFamily
{
    public void Draw(ArtCatalog catalog)
    {
        catalog.Add("common", new ArtSprite("chest", Chest()));
        catalog.Add("common", new ArtSprite("bell", Bell()));
        catalog.Add("common", new ArtSprite("sign", Sign()));
        catalog.Add("common", new ArtSprite("scope", Scope()));
        catalog.Add("common", new ArtSprite("scope-frame", ScopeFrame(), 0.5f, 0.5f));
        catalog.Add("common", new ArtSprite("lantern", Lantern()));
    }

    private static Canvas Chest()
    {
        var c = new Canvas(44, 36);
        c.ShadedRect(3, 15, 38, 19, Wood);
        c.ShadeMask(3, 3, 38, 14, (x, y) => x >= 3 && x < 41 && y < 16 && Canvas.InEllipse(22, 16, 19, 13, x, y), Wood);
        c.FillRect(3, 15, 38, 2, Wood.Dark);
        foreach (int x in new[] { 8, 33 })
            c.ShadedRect(x, 4, 4, 30, Gold);
        for (int y = 22; y < 33; y += 5)
            c.Line(5, y, 39, y, Wood.Dark.Mix(Wood.Mid, 0.4f));
        c.ShadedRect(19, 13, 7, 8, Gold);
        c.Set(22, 17, Slate.Mid);
        c.Set(22, 18, Slate.Mid);
        c.Outline();
        return c;
    }

    private static Canvas Bell()
    {
        var c = new Canvas(34, 42);
        c.ShadedRect(8, 3, 18, 3, Wood);
        c.ThickLine(17, 5, 17, 9, 2, Bark.Mid);
        c.ShadedPolygon([(17, 8), (23, 10), (25, 18), (27, 30), (31, 35), (3, 35), (7, 30), (9, 18), (11, 10)], Gold);
        c.ShadedRect(3, 34, 28, 3, Gold);
        c.ShadedEllipse(17, 38, 3, 3, Gold);
        c.FillRect(11, 14, 2, 14, Gold.Light.Lighten(0.35f));
        c.Outline();
        return c;
    }

    private static Canvas Sign()
    {
        var c = new Canvas(48, 56);
        c.ShadedRect(21, 18, 6, 37, Bark);
        c.ShadedPolygon([(3, 8), (36, 8), (45, 17), (36, 26), (3, 26)], Wood);
        c.Line(7, 14, 30, 14, Wood.Dark);
        c.Line(7, 19, 25, 19, Wood.Dark);
        c.ShadedEllipse(22, 54, 9, 2.5f, Moss);
        c.Outline();
        return c;
    }

    private static Canvas Scope()
    {
        var c = new Canvas(34, 34);
        MenuIconFamily.Scope(c);
        c.Outline();
        return c;
    }

    /// <summary>A backdrop frame stretched behind Scope panels: a teal border with corner brackets on pale glass.</summary>
    private static Canvas ScopeFrame()
    {
        var c = new Canvas(96, 96);
        c.ShadedRoundRect(1, 1, 94, 94, 6, Ramp.Of("3f7f7a"));
        c.FillMask(0, 0, 96, 96, (x, y) => Canvas.InRoundRect(6, 6, 84, 84, 4, x, y), Rgba.Hex("d7ece6"));
        foreach ((int x, int y, int dx, int dy) in new[] { (8, 8, 1, 1), (87, 8, -1, 1), (8, 87, 1, -1), (87, 87, -1, -1) })
        {
            c.Line(x, y, x + 10 * dx, y, Teal.Mid);
            c.Line(x, y, x, y + 10 * dy, Teal.Mid);
        }
        return c;
    }

    /// <summary>
    /// The garden lantern (also the warm lamp): a squat stone lantern with a glowing window under a broad
    /// cap. It is drawn 1.05 units wide as a garden design and about a unit tall elsewhere, so it is nearly
    /// as wide as it is tall and stays below the Tamer's shoulder either way.
    /// </summary>
    private static Canvas Lantern()
    {
        var c = new Canvas(44, 52);
        c.ShadedRect(10, 46, 24, 5, Stone);
        c.ShadedRect(16, 32, 12, 15, Stone);
        c.ShadedRect(12, 28, 20, 5, Stone);
        c.ShadedRect(11, 14, 22, 15, Stone);
        c.ShadedRect(14, 16, 16, 11, Ramp.Of("ffd98a"), 1);
        c.FillRect(17, 18, 10, 7, Rgba.Hex("fff3c4"));
        c.Line(22, 16, 22, 26, Stone.Mid);
        c.ShadedPolygon([(2, 15), (10, 7), (34, 7), (42, 15)], Slate);
        c.FillRect(4, 14, 36, 2, Slate.Dark);
        c.ShadedPolygon([(14, 7), (22, 1), (30, 7)], Slate);
        c.ShadedEllipse(22, 2, 2.5f, 2.5f, Gold);
        c.ShadedEllipse(12, 49, 5, 2.5f, Moss);
        c.Outline();
        return c;
    }
}
