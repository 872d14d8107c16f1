using Tessary.ArtGen.Families;

namespace Tessary.ArtGen.Tests;

public sealed class TerrainTests
{
    public static TheoryData<string, int> Tiles()
    {
        var data = new TheoryData<string, int>();
        // Biome tile 5 is unused but drawn the same way.
        foreach (string texture in new[] { "Terrain", "BiomeTerrain" })
            for (int t = 0; t < 6; t++)
                data.Add(texture, t);
        return data;
    }

    /// <summary>
    /// Compares the colour step across a seam with the steps between neighbouring columns (rows) inside the
    /// tile: a seam is a line of steps above anything the tile's own pattern (planks, slabs) has.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tiles))]
    public void Each_tile_wraps_where_it_is_read(string texture, int tile)
    {
        var image = Generated.Picture($"Art/PixelWorld/{texture}.png");
        Assert.Equal((768, 512), (image.Width, image.Height));
        int ox = tile % 3 * TerrainFamily.Tile, oy = tile / 3 * TerrainFamily.Tile;
        int Px(int x, int y) => ((oy + y) * image.Width + ox + x) * 4;
        double Step(int a, int b) =>
            Math.Abs(image.Data[a] - image.Data[b]) + Math.Abs(image.Data[a + 1] - image.Data[b + 1]) + Math.Abs(image.Data[a + 2] - image.Data[b + 2]);
        double Columns(int a, int b) => Enumerable.Range(0, 256).Average(y => Step(Px(a, y), Px(b, y)));
        double Rows(int a, int b) => Enumerable.Range(0, 256).Average(x => Step(Px(x, a), Px(x, b)));

        double limitX = Enumerable.Range(1, 253).Max(x => Columns(x, x + 1)) + 4;
        double limitY = Enumerable.Range(1, 253).Max(y => Rows(y, y + 1)) + 4;
        bool cellsOnly = TerrainFamily.CellTiles.Contains(tile + (texture == "BiomeTerrain" ? 6 : 0));
        // Dungeons read the whole block as 4 × 4 cells modulo 4; ground meshes repeat the inner 254 px.
        Assert.True(Columns(255, 0) <= limitX && Rows(255, 0) <= limitY, $"whole-block seam {Columns(255, 0):F1}/{Rows(255, 0):F1} vs {limitX:F1}/{limitY:F1}");
        if (!cellsOnly)
            Assert.True(Columns(254, 1) <= limitX && Rows(254, 1) <= limitY, $"inner seam {Columns(254, 1):F1}/{Rows(254, 1):F1} vs {limitX:F1}/{limitY:F1}");
        for (int i = 0; i < 256 * 256; i++)
            Assert.Equal(255, image.Data[Px(i % 256, i / 256) + 3]);
    }
}
