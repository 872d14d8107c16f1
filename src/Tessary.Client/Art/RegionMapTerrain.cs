/*
 * Draws a region area as a flat grid of coloured quads that together fill the graphic's rectangle.
 * Assigning an area marks the vertices dirty; populating the mesh then walks the cells row by row
 * and adds one quad for each. A cell's colour comes from the area's buildings first, then from its
 * text rows, read according to the biome.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Art;

/// <summary>An authored area as a small map, one square per cell, row 0 along the top edge.</summary>
public sealed class RegionMapTerrain : Graphic
{
    public static readonly Color Building = Color.FromBytes(140, 99, 69);
    public static readonly Color InteriorWall = Color.FromBytes(77, 61, 52);
    public static readonly Color InteriorFloor = Color.FromBytes(186, 159, 113);
    public static readonly Color Wall = Color.FromBytes(51, 84, 63);
    public static readonly Color Path = Color.FromBytes(210, 186, 133);
    public static readonly Color Stone = Color.FromBytes(156, 163, 150);
    public static readonly Color Water = Color.FromBytes(87, 150, 162);
    public static readonly Color Grass = Color.FromBytes(135, 165, 112);

    private RegionArea? _area;

    public RegionArea? Area
    {
        get => _area;
        set
        {
            // Changing an area's contents in place does not pass through here, so assign it again
            // to mark the vertices dirty.
            _area = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        foreach ((Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) in Cells(Area, rect))
            mesh.AddQuad(new UiVertex(a, default, color), new UiVertex(b, default, color), new UiVertex(c, default, color), new UiVertex(d, default, color));
    }

    /// <summary>
    /// Each cell's corners (top left, top right, bottom right, bottom left, y up) and colour; nothing without an
    /// area or for an area without cells. The graphic's own colour is not applied.
    /// </summary>
    internal static IEnumerable<(Vector2, Vector2, Vector2, Vector2, Color)> Cells(RegionArea? area, UiRect rect)
    {
        // Also keeps the divisions below from dividing by zero.
        if (area is null || area.width <= 0 || area.height <= 0)
            yield break;
        float cw = rect.Width / area.width, ch = rect.Height / area.height;
        float left = rect.X, top = rect.Top;
        for (int y = 0; y < area.height; y++)
            for (int x = 0; x < area.width; x++)
            {
                // Rows step down from the top because y grows upward. With a width of 200 and 10
                // columns, column 3 spans left + 60 to left + 80, and column 4 starts at that same
                // edge.
                float x0 = left + cw * x, x1 = left + cw * (x + 1), y0 = top - ch * y, y1 = top - ch * (y + 1);
                yield return (new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), ColorAt(area, x, y));
            }
    }

    public static Color ColorAt(RegionArea area, int x, int y)
    {
        // Buildings cover whatever the rows say, interiors included; one at x 3 with width 2 takes
        // columns 3 and 4.
        foreach (RegionObject o in area.objects ?? [])
            if (o is { kind: "building" } && x >= o.x && x <= o.x + o.width - 1 && y >= o.y && y <= o.y + o.height - 1)
                return Building;
        List<string>? rows = area.rows;
        string? row = rows is not null && y < rows.Count ? rows[y] : null;
        // Missing or short rows read as a space, which becomes floor indoors and grass elsewhere.
        char cell = row is not null && x < row.Length ? row[x] : ' ';
        if (area.biome == "interior")
            return cell == '#' ? InteriorWall : InteriorFloor;
        return cell switch
        {
            '#' => Wall,
            'p' => Path,
            's' => Stone,
            '~' => Water,
            _ => Grass,
        };
    }
}
