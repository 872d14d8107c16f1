using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.World;

public sealed class RoomSurfaceGraphicsTests
{
    private readonly PixelArtLibrary _art = ArtFixture.Library(OverlayResources.Shipped());

    // A room view as the graphic sees it: its pivot at the top-left corner, so y runs from −height to 0.
    private static UiRect Frame(float height) => new(0f, -height, 448f, height);

    private List<UiVertex> Room(int columns, int rows = 6)
    {
        var mesh = new UiMesh();
        float cell = 448f / columns;
        InteriorSurfaceGraphic.Room(_art, mesh, Frame(rows * cell + 26f), columns, rows, cell, "room-floor-oak");
        return mesh.Vertices;
    }

    private static (float L, float B, float R, float T) Box(List<UiVertex> v, int quad) =>
        (v[quad * 4].Position.X, v[quad * 4].Position.Y, v[quad * 4 + 2].Position.X, v[quad * 4 + 2].Position.Y);

    private static float USpan(List<UiVertex> v, int quad) => v[quad * 4 + 2].Uv.X - v[quad * 4].Uv.X;

    [Fact]
    public void An_eight_column_back_wall_is_cut_three_three_and_two_cells_the_last_showing_two_thirds()
    {
        List<UiVertex> v = Room(8);
        float cell = 56f;
        int wall = 8 * 6;
        Sprite north = _art.Find("room-wall-north")!;
        float whole = (float)north.Rect.Width / north.TextureWidth;
        Assert.Equal((0f, -42f, 3 * cell, 0f), Box(v, wall));
        Assert.Equal((3 * cell, -42f, 6 * cell, 0f), Box(v, wall + 1));
        Assert.Equal((6 * cell, -42f, 448f, 0f), Box(v, wall + 2));
        Assert.Equal(whole, USpan(v, wall), 5);
        Assert.Equal(whole * 2f / 3f, USpan(v, wall + 2), 5);
        // The last piece starts at the sprite's left edge.
        Assert.Equal(north.Rect.X / (float)north.TextureWidth, v[(wall + 2) * 4].Uv.X, 5);
    }

    [Theory]
    [InlineData(6, 2, 2)]   // cell 74.67: wall pictures of 224 across 448, and down the 448 high floor
    [InlineData(8, 3, 2)]   // cell 56: 168, 168 and 112 across; 336 down
    [InlineData(10, 4, 2)]  // cell 44.8: three of 134.4 and a sliver of 44.8 across; exactly two down, no sliver
    public void A_room_is_floor_back_wall_side_walls_and_two_partition_pieces(int columns, int backWall, int sides)
    {
        List<UiVertex> v = Room(columns);
        float cell = 448f / columns;
        Assert.Equal((columns * 6 + backWall + 2 * sides + 2) * 4, v.Count);

        // Floor tile (j, i) = (1, 0) sits on the bottom row, shaded and showing the second third of the floor block.
        float floorTop = -26f;
        Assert.Equal((cell, floorTop - 6 * cell, 2 * cell, floorTop - 5 * cell), Box(v, 1), new TupleComparer(1e-3f));
        Assert.Equal(InteriorSurfaceGraphic.Vertex8(new Color(0.76f, 0.78f, 0.77f, 1f)), v[4].Color);
        Sprite oak = _art.Find("room-floor-oak")!;
        float third = oak.Rect.Width / (float)oak.TextureWidth / 3f;
        Assert.Equal(oak.Rect.X / (float)oak.TextureWidth + third, v[4].Uv.X, 5);
        // The bottom row shows the bottom third of the block: v grows downward in the texture.
        Assert.Equal(oak.Rect.Bottom / (float)oak.TextureHeight, v[4].Uv.Y, 5);

        // The partition leaves column 2 open as the doorway.
        int partition = v.Count / 4 - 2;
        Assert.Equal((0f, floorTop - 6 * cell, 2 * cell, floorTop - 6 * cell + 8f), Box(v, partition), new TupleComparer(1e-3f));
        Assert.Equal((3 * cell, floorTop - 6 * cell, 448f, floorTop - 6 * cell + 8f), Box(v, partition + 1), new TupleComparer(1e-3f));
        Assert.All(v.Skip(columns * 24), x => Assert.Equal(Color.White, x.Color));
    }

    [Fact]
    public void Side_walls_run_down_the_six_rows_seven_wide_and_a_short_last_piece_shows_its_share()
    {
        // Ten columns: cell 44.8, wall pieces of 134.4 cover the 268.8 high floor in two whole pieces.
        List<UiVertex> v = Room(10);
        int side = 60 + 4;
        Assert.Equal((0f, -26f - 134.4f, 7f, -26f), Box(v, side), new TupleComparer(1e-3f));
        Assert.Equal((441f, -26f - 134.4f, 448f, -26f), Box(v, side + 1), new TupleComparer(1e-3f));

        // Four rows of 56: 224 high, pieces of 168 and 56, the last a third of the picture tall.
        var mesh = new UiMesh();
        InteriorSurfaceGraphic.Room(_art, mesh, Frame(4 * 56f + 26f), 8, 4, 56f, "room-floor-oak");
        List<UiVertex> w = mesh.Vertices;
        int last = 32 + 3 + 2;
        Sprite west = _art.Find("room-wall-west")!;
        Assert.Equal((0f, -26f - 224f, 7f, -26f - 168f), Box(w, last), new TupleComparer(1e-3f));
        Assert.Equal(west.Rect.Height / (float)west.TextureHeight / 3f, w[last * 4].Uv.Y - w[last * 4 + 1].Uv.Y, 5);
    }

    [Fact]
    public void A_quad_clamps_its_section_and_a_missing_sprite_draws_nothing()
    {
        var mesh = new UiMesh();
        InteriorSurfaceGraphic.Quad(_art, mesh, new UiRect(0, 0, 10, 10), "room-floor-oak", new UiRect(-0.5f, 0.5f, 2f, 2f), new Color(2f, 0.5f, -1f, 1f));
        Sprite oak = _art.Find("room-floor-oak")!;
        float tw = oak.TextureWidth, th = oak.TextureHeight;
        List<UiVertex> v = mesh.Vertices;
        Assert.Equal(new Vector2(oak.Rect.X / tw, (oak.Rect.Bottom - oak.Rect.Height * 0.5f) / th), v[0].Uv, new Vector2Comparer(1e-5f));
        Assert.Equal(new Vector2(oak.Rect.Right / tw, oak.Rect.Y / th), v[2].Uv, new Vector2Comparer(1e-5f));
        Assert.Equal(Color.FromBytes(255, 128, 0, 255), v[0].Color);
        Assert.Equal([0, 1, 2, 0, 2, 3], mesh.Indices);

        InteriorSurfaceGraphic.Quad(_art, mesh, new UiRect(0, 0, 10, 10), "no-such-sprite", new UiRect(0, 0, 1, 1), null);
        Assert.Equal(4, mesh.VertexCount);
    }

    private static TerrainArt Terrain() => new(OverlayResources.Shipped(), new TextureCountingRenderer());

    [Fact]
    public void The_meadow_tiles_repeat_grass_over_six_cells_and_paths_over_three_inset_one_pixel()
    {
        var floor = new HomeFloorGraphic(_art, Terrain()) { Columns = 7, Rows = 2, Cell = 64f, Tiles = [0, 1, 0, 0, 0, 0, 0, 1, 1, 1, 1, 0, 0, 0] };
        List<UiVertex> v = floor.CurrentMesh(Frame(2 * 64f + 26f)).Vertices;
        Assert.Equal((14 + 1) * 4, v.Count);
        // Cell (0, 0): grass, lower-left of the upper-left atlas tile one pixel in.
        Assert.Equal((0f, -154f, 64f, -90f), Box(v, 0));
        Assert.Equal(new Vector2(1f / 768f, 1f - (0.5f + 1f / 512f)), v[0].Uv, new Vector2Comparer(1e-6f));
        Assert.Equal(new Vector2(1f / 768f + 254f / 768f / 6f, 1f - (0.5f + 1f / 512f + 254f / 512f / 6f)), v[2].Uv, new Vector2Comparer(1e-6f));
        // Cell (1, 0): path, the second third across of tile 1.
        Assert.Equal(1f / 3f + 1f / 768f + 254f / 768f / 3f, v[4].Uv.X, 5);
        // Cell (6, 0): grass again from the start of its picture (6 mod 6 = 0).
        Assert.Equal(1f / 768f, v[6 * 4].Uv.X, 6);
        // Row 1 sits above row 0.
        Assert.Equal((0f, -90f, 64f, -26f), Box(v, 7));
        // The band over the top row: full width, 26 high, the bottom 22% of the grass tile.
        Assert.Equal((0f, -26f, 448f, 0f), Box(v, 14));
        Assert.Equal(1f - (0.5f + 1f / 512f + 0.22f * 254f / 512f), v[14 * 4 + 1].Uv.Y, 5);
        Assert.All(v, x => Assert.Equal(Color.White, x.Color));
        Assert.NotEqual(TextureHandle.White, floor.Texture);
    }

    [Fact]
    public void The_floor_in_room_mode_draws_the_room_on_the_floor_sprite_texture_and_nothing_without_tiles()
    {
        var floor = new HomeFloorGraphic(_art) { Room = true, Columns = 8, Rows = 6, Cell = 56f, RoomFloor = "room-floor-slate", Tiles = new int[48] };
        List<UiVertex> v = floor.CurrentMesh(Frame(6 * 56f + 26f)).Vertices;
        Assert.Equal(Room(8).Count, v.Count);
        Sprite slate = _art.Find("room-floor-slate")!;
        Assert.Equal(slate.Rect.X / (float)slate.TextureWidth, v[0].Uv.X, 5);
        Assert.Equal(slate.Texture, floor.Texture);

        floor.Tiles = null;
        Assert.Equal(0, floor.CurrentMesh(Frame(6 * 56f + 26f)).VertexCount);
        floor.Tiles = new int[48];
        floor.Columns = 0;
        Assert.Equal(0, floor.CurrentMesh(Frame(6 * 56f + 26f)).VertexCount);
    }

    [Fact]
    public void Timber_is_a_backing_four_planks_a_cap_and_a_shadow_tinted_by_the_graphic_colour()
    {
        var timber = new HomeTimberGraphic(Terrain()) { Color = new Color(1f, 1f, 1f, 0.65f) };
        List<UiVertex> v = timber.CurrentMesh(new UiRect(0f, 0f, 100f, 200f)).Vertices;
        Assert.Equal(7 * 4, v.Count);
        Assert.Equal((0f, 0f, 100f, 176f), Box(v, 0));
        Assert.Equal(Color.FromBytes(128, 128, 128, 166), v[0].Color);
        Assert.Equal((2.5f + 24.5f * 3f, 6f, 2.5f + 24.5f * 3f + 21f, 168f), Box(v, 4), new TupleComparer(1e-3f));
        // The cap is brighter than white, which the 8-bit colour clamps.
        Assert.Equal(Color.FromBytes(255, 255, 255, 166), v[5 * 4].Color);
        // Each box samples its own part of the timber tile (tile 3: lower-left of the texture).
        Assert.Equal(new Vector2(1f / 768f, 1f - 1f / 512f), v[0].Uv, new Vector2Comparer(1e-6f));
        Assert.Equal(1f / 768f + 0.84f * 0f + 0.04f * 254f / 768f, v[6 * 4].Uv.X, 5);
        Assert.Equal(timber.Texture, new HomeFloorGraphic(_art, Terrain()).Texture);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 obj) => 0;
    }

    private sealed class TupleComparer(float tolerance) : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance
            && MathF.Abs(a.Item3 - b.Item3) <= tolerance && MathF.Abs(a.Item4 - b.Item4) <= tolerance;

        public int GetHashCode((float, float, float, float) obj) => 0;
    }
}
