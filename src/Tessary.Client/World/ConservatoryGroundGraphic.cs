using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.World;

/// <summary>
/// One ground tile of the dungeon: a 4 × 4 pattern of variations of the floor, sky floor or water tile repeats across
/// the map. Both ground textures come from one <see cref="TerrainArt"/>, loaded once for every tile.
/// </summary>
public sealed class ConservatoryGroundGraphic(TerrainArt terrain) : Graphic
{
    /// <summary>Terrain tile 4, the water drawn below format 3 (its one-pixel frame copies the opposite inner edge).</summary>
    public const int WaterTile = 4;
    /// <summary>BiomeTerrain tiles 2, 3, 4 (floor, sky floor, sky water), drawn without a frame.</summary>
    public const int BiomeTile = TerrainArt.TilesPerTexture + 2;
    /// <summary>The texture inset of every side, in texture fractions (under one texel of either texture).</summary>
    public const float Inset = 0.001f;

    private bool _water, _sky;
    private Vector2 _tileCoordinates;

    public bool Water { get => _water; set => Set(ref _water, value); }
    /// <summary>The dungeon is of format 3 or above.</summary>
    public bool Sky { get => _sky; set => Set(ref _sky, value); }
    /// <summary>The tile's column and row in the dungeon map.</summary>
    public Vector2 TileCoordinates { get => _tileCoordinates; set => Set(ref _tileCoordinates, value); }

    public override TextureHandle Texture => terrain.For(Water && !Sky ? WaterTile : BiomeTile).Texture;

    /// <summary>Ground tiles are static: deep water included, nothing animates.</summary>
    public static void Animate(int next)
    {
    }

    /// <summary>
    /// The lower-left texture coordinate of a tile's cell with v upward: the atlas is 3 × 2 blocks of 4 × 4 cells,
    /// floor in block column 2 of the upper half, sky floor in column 0 and water in column 1 of the lower half.
    /// </summary>
    public static Vector2 CellOrigin(bool water, bool sky, int column, int row)
    {
        int kind = water ? 4 : sky ? 3 : 2;
        int block = kind switch { 2 => 2, 3 => 0, _ => 1 };
        int cx = ((column % 4) + 4) % 4, cy = ((row % 4) + 4) % 4;
        return new Vector2(block / 3f + cx / 12f, (kind == 2 ? 0.5f : 0f) + cy / 8f);
    }

    /// <summary>A texture coordinate with v upward as the renderer reads it (rows downward from the top).</summary>
    public static Vector2 Uv(float u, float vUp) => new(u, 1f - vUp);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        Vector2 o = CellOrigin(Water, Sky, (int)MathF.Floor(TileCoordinates.X), (int)MathF.Floor(TileCoordinates.Y));
        float u0 = o.X + Inset, u1 = o.X + 1f / 12f - Inset, v0 = o.Y + Inset, v1 = o.Y + 0.125f - Inset;
        Color c = Color;
        mesh.AddQuad(new UiVertex(new Vector2(rect.X, rect.Y), Uv(u0, v0), c),
            new UiVertex(new Vector2(rect.X, rect.Top), Uv(u0, v1), c),
            new UiVertex(new Vector2(rect.Right, rect.Top), Uv(u1, v1), c),
            new UiVertex(new Vector2(rect.Right, rect.Y), Uv(u1, v0), c));
    }

    /// <summary>A quad of four corners in one colour, untextured.</summary>
    public static void MeshQuad(UiMesh mesh, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.AddQuad(new UiVertex(p0, Vector2.Zero, color), new UiVertex(p1, Vector2.Zero, color),
            new UiVertex(p2, Vector2.Zero, color), new UiVertex(p3, Vector2.Zero, color));
    }

    /// <summary>A segment drawn as a quad of the given width centred on it, with square ends at a and b.</summary>
    public static void Line(UiMesh mesh, Vector2 a, Vector2 b, float width, Color color)
    {
        Vector2 d = b - a;
        if (d.LengthSquared() <= 0f)
            return;
        Vector2 n = Vector2.Normalize(d);
        Vector2 o = new Vector2(-n.Y, n.X) * (width / 2f);
        MeshQuad(mesh, a - o, a + o, b + o, b - o, color);
    }
}
