using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// Quads over the 3 × 2 tile terrain texture (768 × 512, 256 pixels a tile) for the home board's graphics. Each tile
/// is sampled one pixel in from its edges so neighbouring tiles never bleed in.
/// </summary>
internal static class TerrainAtlasQuad
{
    private const float SpanU = 254f / 768f, SpanV = 254f / 512f;

    /// <summary>The tile's lower-left texture corner with v upward (tiles 0 to 2 on the upper row).</summary>
    public static Vector2 Origin(int tile) => new(tile % 3 / 3f + 1f / 768f, (1 - tile / 3) * 0.5f + 1f / 512f);

    /// <summary>A quad showing the section (sx, sy) of size (nx, ny) of the tile, fractions from its lower-left corner.</summary>
    public static void Add(UiMesh mesh, UiRect rect, Color color, int tile, Vector2 section, Vector2 size)
    {
        Vector2 o = Origin(tile);
        Color c = InteriorSurfaceGraphic.Vertex8(color);
        UiVertex Corner(float x, float y, int i, int j) =>
            // The renderer's texture rows run downward, so v is turned over.
            new(new Vector2(x, y), new Vector2(o.X + (section.X + size.X * i) * SpanU, 1f - (o.Y + (section.Y + size.Y * j) * SpanV)), c);
        mesh.AddQuad(Corner(rect.X, rect.Y, 0, 0), Corner(rect.X, rect.Top, 0, 1), Corner(rect.Right, rect.Top, 1, 1), Corner(rect.Right, rect.Y, 1, 0));
    }
}
