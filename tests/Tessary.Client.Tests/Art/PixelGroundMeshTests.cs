using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Art;

public sealed class PixelGroundMeshTests
{
    private const float W = 768f, H = 512f;

    private static (PixelGroundMesh Ground, Node Root) Make(OverlayResources? resources = null)
    {
        var root = new Node("Ground");
        var ground = root.Add(new PixelGroundMesh(new TerrainArt(resources ?? OverlayResources.Shipped(), new TextureCountingRenderer())));
        return (ground, root);
    }

    private static Mesh MeshOf(PixelGroundMesh ground, int index) => ground.Made[index].Mesh!;

    [Fact]
    public void Points_are_stored_as_given_with_y_negated_only_in_position_and_fanned_from_the_first()
    {
        var (ground, _) = Make();
        ground.YDown = true;
        ground.Polygon(3, 1, [new(0, 0), new(2, 1), new(2, 3), new(0, 2)], null);
        ground.Polygon(3, 1, [new(5, 5), new(6, 6)], new Color(0.5f, 0.5f, 0.5f));

        PixelGroundMesh.Batch batch = Assert.Single(ground.Batches).Value;
        Assert.Equal([new(0, 0, 0), new(2, -1, 0), new(2, -3, 0), new(0, -2, 0), new(5, -5, 0), new(6, -6, 0)], batch.vertices);
        Assert.Equal(new Vector2(2, 3), batch.uv[2]);
        Assert.Equal(Color.White, batch.colors[0]);
        // The two-point polygon adds vertices but no triangle.
        Assert.Equal([0, 1, 2, 0, 2, 3], batch.indices);
    }

    [Fact]
    public void A_rect_coloured_per_corner_blends_them_where_the_repeat_grid_cuts_it()
    {
        var (ground, _) = Make();
        ground.YDown = true;
        // Tile 0 repeats every 6 units, so the rect from x = 5 to 7 is cut at x = 6, halfway across it.
        Color dark = new(0.2f, 0.4f, 0.6f, 0f), light = Color.White;
        ground.Rect(0, 1, 5, 0, 2, 1, dark, light, light, dark);
        ground.Finish();

        Mesh mesh = MeshOf(ground, 0);
        // Two pieces, each with two corners on the cut.
        Assert.Equal(4, mesh.Vertices.Count(v => v.X == 6f));
        for (int i = 0; i < mesh.Vertices.Count; i++)
        {
            Color expected = Color.Lerp(dark, light, (mesh.Vertices[i].X - 5f) / 2f);
            Assert.Equal(expected.G, mesh.Colors[i].G, 5);
            Assert.Equal(expected.A, mesh.Colors[i].A, 5);
        }
    }

    [Fact]
    public void One_mesh_per_tile_and_order_in_first_use_order_on_the_tiles_texture()
    {
        var (ground, root) = Make();
        ground.Rect(0, 2, 0, 0, 1, 1, null);
        ground.Rect(7, 2, 0, 0, 1, 1, null);
        ground.Rect(0, 2, 2, 0, 1, 1, null);
        ground.Rect(0, 5, 0, 0, 1, 1, null);
        ground.Finish();

        Assert.Equal(["Authored terrain 0", "Authored terrain 7", "Authored terrain 0"], root.Children.Select(c => c.Name));
        Assert.Equal([2, 2, 5], ground.Made.Select(r => r.SortingOrder));
        Assert.Equal((8, 4), (MeshOf(ground, 0).Vertices.Count, MeshOf(ground, 0).TriangleCount));
        // Tile 7 is the biome texture's second tile; both textures were loaded once each.
        Assert.NotEqual(ground.Made[0].Texture, ground.Made[1].Texture);
        Assert.Equal(ground.Made[0].Texture, ground.Made[2].Texture);
        Assert.Empty(ground.Batches);

        ground.Rect(0, 2, 0, 0, 1, 1, null);
        ground.Finish();
        Assert.Equal(4, root.Children.Count);
    }

    // A square of one repeat maps its corners onto the tile's inner square: one pixel in from every edge, and
    // ground y up is texture rows up.
    [Theory]
    [InlineData(0, 6, 0f, 0f)]
    [InlineData(1, 3, 256f, 0f)]
    [InlineData(2, 4, 512f, 0f)]
    [InlineData(4, 4, 256f, 256f)]
    [InlineData(7, 4, 256f, 0f)]
    [InlineData(11, 4, 512f, 256f)]
    public void A_square_of_one_repeat_covers_the_inner_square_of_its_tile(int tile, int repeat, float ox, float oy)
    {
        var (ground, _) = Make();
        ground.Rect(tile, 0, 0, 0, repeat, repeat, null);
        ground.Finish();

        Mesh mesh = MeshOf(ground, 0);
        Assert.Equal(4, mesh.Vertices.Count);
        var uvOf = mesh.Vertices.Zip(mesh.Uvs).ToDictionary(p => p.First, p => p.Second);
        AssertUv(ox + 1, oy + 255, uvOf[new Vector2(0, 0)]);
        AssertUv(ox + 255, oy + 255, uvOf[new Vector2(repeat, 0)]);
        AssertUv(ox + 255, oy + 1, uvOf[new Vector2(repeat, repeat)]);
        AssertUv(ox + 1, oy + 1, uvOf[new Vector2(0, repeat)]);
    }

    [Fact]
    public void Ground_longer_than_a_repeat_is_cut_on_the_repeat_grid_and_each_piece_restarts_the_tile()
    {
        var (ground, _) = Make();
        // Tile 1 repeats every 3: x from 1.5 to 6 crosses the line x = 3 once; y stays in one square.
        ground.Rect(1, 0, 1.5f, 0, 4.5f, 1.5f, new Color(0.2f, 0.4f, 0.6f));
        ground.Finish();

        Mesh mesh = MeshOf(ground, 0);
        Assert.Equal((8, 4), (mesh.Vertices.Count, mesh.TriangleCount));
        Assert.All(mesh.Colors, c => Assert.Equal(new Color(0.2f, 0.4f, 0.6f), c));
        var first = mesh.Vertices.Take(4).ToList();
        var second = mesh.Vertices.Skip(4).ToList();
        Assert.Equal(3f, first.Max(v => v.X));
        Assert.Equal(3f, second.Min(v => v.X));
        // x = 1.5 is half way through the first repeat; x = 3 ends it and starts the next at the inset.
        AssertU(256 + 1 + 127, mesh.Uvs[first.IndexOf(first.MinBy(v => v.X))]);
        AssertU(256 + 255, mesh.Uvs[first.IndexOf(first.MaxBy(v => v.X))]);
        AssertU(256 + 1, mesh.Uvs[4 + second.IndexOf(second.MinBy(v => v.X))]);
        AssertU(256 + 255, mesh.Uvs[4 + second.IndexOf(second.MaxBy(v => v.X))]);
        // y 1.5 of a repeat of 3 is half way up the tile.
        Assert.Equal(1 + 127, mesh.Uvs[mesh.Vertices.IndexOf(new Vector2(3, 1.5f))].Y * H, 3);
    }

    [Fact]
    public void Y_down_points_draw_with_y_negated_and_keep_their_own_texture_coordinates()
    {
        var (ground, _) = Make();
        ground.YDown = true;
        ground.Rect(2, 0, 0, 0, 4, 4, null);
        ground.Finish();

        Mesh mesh = MeshOf(ground, 0);
        Assert.Equal([new(0, 0), new(4, 0), new(0, -4), new(4, -4)], mesh.Vertices.OrderBy(v => -v.Y).ThenBy(v => v.X).ToList());
        // The point (4, 4) is read as texture (4, 4): the top right of the tile, as in a y-up view.
        AssertUv(512 + 255, 1, mesh.Uvs[mesh.Vertices.IndexOf(new Vector2(4, -4))]);
    }

    [Fact]
    public void A_non_convex_fan_is_cut_triangle_by_triangle()
    {
        var (ground, _) = Make();
        // An arrow head fanned from its tip; convex clipping would fill the notch.
        ground.Polygon(2, 0, [new(2, 3), new(0, 0), new(2, 1), new(4, 0)], null);
        ground.Finish();

        Mesh mesh = MeshOf(ground, 0);
        float area = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector2 a = mesh.Vertices[mesh.Indices[i]], b = mesh.Vertices[mesh.Indices[i + 1]], c = mesh.Vertices[mesh.Indices[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        Assert.Equal(4f, area, 4);
    }

    [Fact]
    public void A_missing_ground_texture_fails_the_finish_and_leaves_no_batches()
    {
        var (ground, root) = Make(OverlayResources.Shipped().With("Art/PixelWorld/BiomeTerrain.png", null));
        ground.Rect(6, 0, 0, 0, 1, 1, null);

        Assert.Throws<InvalidDataException>(ground.Finish);
        Assert.Empty(root.Children);
        Assert.Empty(ground.Batches);
    }

    private static void AssertUv(float px, float py, Vector2 uv)
    {
        Assert.Equal(px, uv.X * W, 3);
        Assert.Equal(py, uv.Y * H, 3);
    }

    private static void AssertU(float px, Vector2 uv) => Assert.Equal(px, uv.X * W, 3);
}
