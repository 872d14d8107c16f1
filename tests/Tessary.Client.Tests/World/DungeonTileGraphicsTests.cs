/*
 * Checks the meshes and textures of the dungeon's ground tiles, water channels, reservoirs and
 * light beams. On places a graphic on a canvas of its own and Mesh asks it for its vertices, which
 * are compared with positions, counts and colours worked out by hand. Texels turns a ground tile's
 * texture coordinates into pixels, while Tile decodes the shipped images, so that the coordinates
 * and the artwork they point at are both held to the same layout. Because rectangles hang from
 * their top left corner, y runs from 0 down to minus the height.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.World;

public sealed class DungeonTileGraphicsTests
{
    private static readonly OverlayResources Resources = OverlayResources.Shipped();

    // A graphic on a rectangle of its own, its pivot at the top left as the view's rectangles have it.
    private static (T Graphic, UiRect Rect) On<T>(T graphic, float w = 48f, float h = 48f) where T : Graphic
    {
        // The canvas is far larger than a cell because the light beam graphic covers a whole map,
        // while the other graphics need only their own small rectangle.
        var root = new Node("Canvas");
        root.Add(new RectTransform()).Set(new(0f, 0f), new(0f, 0f), new(0f, 0f), new(0f, 0f), new(4000f, 4000f));
        Node node = ScreenKit.Rect("Graphic", root, 0f, 0f, w, h);
        node.Add(graphic);
        return (graphic, graphic.RectTransform.Rect);
    }

    private static UiMesh Mesh(Graphic g, UiRect rect) => g.CurrentMesh(rect);

    // The texels a ground tile's quad reads, as pixel columns and rows of its texture.
    private static (int Left, int Right, int Top, int Bottom) Texels(ConservatoryGroundGraphic tile, int width, int height)
    {
        (ConservatoryGroundGraphic g, UiRect rect) = On(tile);
        List<UiVertex> v = Mesh(g, rect).Vertices;
        // Taking the least and greatest coordinate makes the result independent of the order in
        // which the quad's corners are listed.
        float u0 = v.Min(p => p.Uv.X), u1 = v.Max(p => p.Uv.X), t0 = v.Min(p => p.Uv.Y), t1 = v.Max(p => p.Uv.Y);
        // The quad is inset by less than a texel, so rounding down gives the last pixel really
        // read: a cell from 576 to 640 reports 576 and 639.
        return ((int)MathF.Floor(u0 * width), (int)MathF.Floor(u1 * width), (int)MathF.Floor(t0 * height), (int)MathF.Floor(t1 * height));
    }

    [Fact]
    public void A_plain_floor_cell_reads_its_variation_from_the_floor_block_of_the_biome_texture()
    {
        var terrain = new TerrainArt(Resources, new TextureCountingRenderer());
        // Cell (5, 2) lies outside the first block of four by four variations, so column 5 has to
        // wrap to 1 while row 2 stays as it is.
        var tile = new ConservatoryGroundGraphic(terrain) { TileCoordinates = new Vector2(5, 2) };
        TerrainArt.Page biome = terrain.For(ConservatoryGroundGraphic.BiomeTile);
        Assert.Equal(TerrainArt.BiomeTerrainPath, biome.Path);
        Assert.Equal(biome.Texture, tile.Texture);
        // (2/3 + 1/12, 0.5 + 2/8) with v upward is x 576 and, rows running down, y 64 to 128.
        Assert.Equal((576, 639, 64, 127), Texels(tile, biome.Width, biome.Height));
        Assert.Equal(new Vector2(2f / 3f + 1f / 12f, 0.5f + 2f / 8f), ConservatoryGroundGraphic.CellOrigin(false, false, 5, 2));
    }

    [Theory]
    [InlineData(false, true, TerrainArt.BiomeTerrainPath)]   // sky floor
    [InlineData(true, true, TerrainArt.BiomeTerrainPath)]    // sky water
    [InlineData(true, false, TerrainArt.TerrainPath)]        // water and walls below format 3
    public void Water_of_a_sky_dungeon_comes_from_the_biome_texture(bool water, bool sky, string path)
    {
        var terrain = new TerrainArt(Resources, new TextureCountingRenderer());
        var tile = new ConservatoryGroundGraphic(terrain) { Water = water, Sky = sky };
        // Pages are told apart by their texture, so the expected path only selects which tile
        // constant to look up. With Sky set the biome page is expected whether Water is set or
        // not.
        Assert.Equal(terrain.For(path == TerrainArt.TerrainPath ? ConservatoryGroundGraphic.WaterTile : ConservatoryGroundGraphic.BiomeTile).Texture,
            tile.Texture);
    }

    /// <summary>
    /// The remainder has to be taken upward for negative cells: −1 becomes 3 and −6 becomes 2,
    /// where the % operator alone would give −1 and −2 and point outside the block. On the positive
    /// side 4 becomes 0 and 9 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(-1, -6, 3, 2)]
    [InlineData(4, 9, 0, 1)]
    public void The_pattern_repeats_every_four_cells_either_way(int column, int row, int cx, int cy) =>
        Assert.Equal(new Vector2(1f / 3f + cx / 12f, cy / 8f), ConservatoryGroundGraphic.CellOrigin(true, true, column, row));

    // The texture of one ground tile, as RGBA rows of 256 pixels.
    private static Func<int, int, uint> Tile(string path, int slot)
    {
        PngImage image = PngImage.Decode(Resources.LoadBytes(path + ".png")!, path);
        // Tiles lie three to a row and are numbered from the top left, so slot 2 starts at pixel
        // (512, 0) and slot 4 at (256, 256).
        int ox = slot % 3 * 256, oy = slot / 3 * 256;
        // The four bytes of a pixel are read as one number, so a comparison covers colour and
        // alpha at once. The byte order does not matter, as the values are only tested for
        // equality.
        return (x, y) => BitConverter.ToUInt32(image.Rgba, ((oy + y) * image.Width + ox + x) * 4);
    }

    private static bool SameColumn(Func<int, int, uint> t, int a, int b) => Enumerable.Range(0, 256).All(y => t(a, y) == t(b, y));
    private static bool SameRow(Func<int, int, uint> t, int a, int b) => Enumerable.Range(0, 256).All(x => t(x, a) == t(x, b));

    [Fact]
    public void The_framed_water_tile_repeats_its_opposite_inner_edge_so_the_inset_never_draws_a_line()
    {
        Func<int, int, uint> water = Tile(TerrainArt.TerrainPath, ConservatoryGroundGraphic.WaterTile);
        // Columns 1 to 254 hold the repeating picture. Column 0 therefore copies 254, its left
        // neighbour in the repetition, and column 255 copies 1. Artwork that loses this frame
        // would show seams between cells.
        Assert.True(SameColumn(water, 0, 254) && SameColumn(water, 255, 1), "the frame's columns copy the opposite inner edge");
        Assert.True(SameRow(water, 0, 254) && SameRow(water, 255, 1), "the frame's rows copy the opposite inner edge");
        // The inset is under one texel both ways, so a cell at a tile edge reads at most the frame's copied pixel.
        Assert.True(ConservatoryGroundGraphic.Inset * 768 < 1f && ConservatoryGroundGraphic.Inset * 512 < 1f);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_biome_tiles_the_ground_reads_are_drawn_without_a_frame(int slot)
    {
        // Slot 2 is the block the plain floor cell above reads, and slot 4 is where
        // CellOrigin(true, true, …) points: a third across and in the lower half, since v runs
        // upward.
        Func<int, int, uint> tile = Tile(TerrainArt.BiomeTerrainPath, slot);
        // One copied side is enough to fail the first check, but the second fails only when both
        // the column and the row repeat, since a single matching pair does not make a frame.
        Assert.False(SameColumn(tile, 0, 254) || SameRow(tile, 0, 254), "a frame copying the opposite edge");
        Assert.False(SameColumn(tile, 0, 1) && SameRow(tile, 0, 1), "a frame repeating the edge");
    }

    [Fact]
    public void A_channel_without_ports_draws_nothing_and_all_four_draw_a_cross()
    {
        (WaterChannelGraphic none, UiRect rect) = On(new WaterChannelGraphic { Ports = 0, Powered = true });
        // Powered is set on purpose: without ports even running water must add no vertices.
        Assert.Equal(0, Mesh(none, rect).VertexCount);

        (WaterChannelGraphic cross, _) = On(new WaterChannelGraphic { Ports = 15 });
        List<UiVertex> v = Mesh(cross, rect).Vertices;
        // Bed and stream per arm, each reaching its side's midpoint from the centre (24, −24).
        Assert.Equal(4 * 2 * 4, v.Count);
        // The four side midpoints, clockwise from the top. Being within 6.5 of one is not enough,
        // because an arm that stops short could pass; the vertex must also lie exactly on the
        // cell's border.
        foreach (Vector2 end in (Vector2[])[new(24f, 0f), new(48f, -24f), new(24f, -48f), new(0f, -24f)])
            Assert.Contains(v, p => Vector2.Distance(p.Position, end) <= 6.5f + 0.01f && (p.Position.X is 0f or 48f || p.Position.Y is 0f or -48f));
    }

    [Fact]
    public void Still_water_draws_no_dash_and_does_not_animate()
    {
        (WaterChannelGraphic still, UiRect rect) = On(new WaterChannelGraphic { Ports = 10 });
        // Two arms with a bed and a stream, four vertices each, make 16. Power adds a dash to each
        // arm and so makes 24 further down.
        Assert.Equal(2 * 2 * 4, Mesh(still, rect).VertexCount);
        still.Animate(5);
        // Animate is ignored without power, so the frame keeps its starting value.
        Assert.Equal(-1, still.Frame);

        (WaterChannelGraphic flowing, _) = On(new WaterChannelGraphic(() => 0.5) { Ports = 10, Powered = true });
        Assert.Equal(2 * 3 * 4, Mesh(flowing, rect).VertexCount);
        flowing.Animate(5);
        Assert.Equal(5, flowing.Frame);
    }

    [Fact]
    public void A_filling_reservoir_changes_colour_and_gains_its_highlight()
    {
        (ReservoirWaterGraphic pool, UiRect rect) = On(new ReservoirWaterGraphic(), 28f, 13f);
        UiMesh dry = Mesh(pool, rect);
        Assert.Equal((34, 32), (dry.VertexCount, dry.TriangleCount));
        // Read before Full is switched, so the comparison holds even if the graphic refills the
        // same mesh object.
        Color dryColour = dry.Vertices[0].Color;

        pool.Full = true;
        UiMesh full = Mesh(pool, rect);
        // The highlight is one more quad: four vertices and two triangles over the dry pool.
        Assert.Equal((38, 34), (full.VertexCount, full.TriangleCount));
        Assert.NotEqual(dryColour, full.Vertices[0].Color);
    }

    [Fact]
    public void A_mask_of_north_and_south_is_one_vertical_beam_through_the_cell_centre()
    {
        (LightBeamGraphic light, UiRect rect) = On(new LightBeamGraphic(), 4000f, 4000f);
        // The key is column and row, the value a mask of sides. The centre is 2 × 48 across and 3
        // × 48 down with no half cell added, and each of the two arms reaches 24 from there.
        light.Segments = new Dictionary<string, int> { ["2:3"] = 5 };
        List<UiVertex> v = Mesh(light, rect).Vertices;
        Assert.Equal(2 * 3 * 4, v.Count);
        // Centre (96, −144): the beam runs from −120 to −168, all of it within the halo's width of x 96.
        Assert.Equal(-120f, v.Max(p => p.Position.Y));
        Assert.Equal(-168f, v.Min(p => p.Position.Y));
        Assert.All(v, p => Assert.InRange(p.Position.X, 96f - 4.5f, 96f + 4.5f));
    }
}
