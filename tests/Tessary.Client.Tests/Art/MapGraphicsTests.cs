/*
 * Checks the picture key chosen for a map area, the coloured cells of a region's terrain and the
 * quads of the travel ring and disc. Keys are tested against the shipped directory and art, while
 * the geometry uses small hand-made rectangles with y growing upward. Many checks index into the
 * result, so the order in which cells and quads are produced is fixed as well.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Hosting;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Art;

public sealed class MapGraphicsTests
{
    [Theory]
    [InlineData("crosswater", "townhall")]
    [InlineData("crosswater-inn", "rock")]
    [InlineData("rootmere-inn", "town-earth-inn")]
    [InlineData("ashforge-workshop", "town-fire-workshop")]
    [InlineData("ashforge-market", "town-fire-market")]
    [InlineData("moonhaven", "town-shadow-market")]
    [InlineData("reedwater", "watermill")]
    [InlineData("village", "home-0")]
    [InlineData("signal-yard", "rock")]
    [InlineData("not-listed", "rock")]
    public void Map_art_shows_a_towns_places_by_clan_and_other_areas_by_landmark(string id, string key) =>
        Assert.Equal(key, MapArt.Key(id, ShippedWorld.Directory()));

    [Fact]
    public void Every_shipped_map_landmark_has_a_picture()
    {
        PixelArtLibrary art = ArtFixture.Library(OverlayResources.Shipped());
        RegionDirectory directory = ShippedWorld.Directory();
        // A key that the theory above would accept still fails here if the library holds no sprite
        // for it.
        Assert.All(directory.areas, a => Assert.NotNull(art.Find(MapArt.Key(a.id, directory))));
    }

    [Fact]
    public void Terrain_draws_one_square_per_cell_from_the_top_row_down_with_buildings_over_any_ground()
    {
        // The building covers columns 1 and 2 of row 1, so it replaces both "." and "x" there. The
        // sign lies on the "#" of row 0 and must leave that cell a wall.
        var area = new RegionArea
        {
            width = 3,
            height = 2,
            rows = ["#p~", "s.x"],
            objects = [new RegionObject { kind = "building", x = 1, y = 1, width = 2, height = 1 }, new RegionObject { kind = "sign", x = 0, y = 0 }],
        };
        var cells = RegionMapTerrain.Cells(area, new UiRect(-30, -10, 60, 20)).ToList();

        Assert.Equal(6, cells.Count);
        // Row 0 runs along the top edge; each cell is 20 × 10.
        Assert.Equal((new Vector2(-30, 10), new Vector2(-10, 10), new Vector2(-10, 0), new Vector2(-30, 0)), (cells[0].Item1, cells[0].Item2, cells[0].Item3, cells[0].Item4));
        // Cell 5 is row 1, column 2: its left edge is -30 + 2 × 20 = 10 and its top edge is 10 -
        // 10 = 0.
        Assert.Equal((new Vector2(10, 0), new Vector2(30, -10)), (cells[5].Item1, cells[5].Item3));
        Assert.Equal(
            [RegionMapTerrain.Wall, RegionMapTerrain.Path, RegionMapTerrain.Water, RegionMapTerrain.Stone, RegionMapTerrain.Building, RegionMapTerrain.Building],
            cells.Select(c => c.Item5));
        Assert.Equal(Color.FromBytes(140, 99, 69), RegionMapTerrain.Building);

        // Only row 0 is compared, "#p~" again: indoors both the path and the water character
        // become plain floor.
        area.biome = "interior";
        area.objects.Clear();
        Assert.Equal(
            [RegionMapTerrain.InteriorWall, RegionMapTerrain.InteriorFloor, RegionMapTerrain.InteriorFloor],
            RegionMapTerrain.Cells(area, new UiRect(0, 0, 3, 2)).Take(3).Select(c => c.Item5));
    }

    [Fact]
    public void Terrain_without_an_area_or_cells_draws_nothing()
    {
        Assert.Empty(RegionMapTerrain.Cells(null, new UiRect(0, 0, 10, 10)));
        // The height stays positive so that a zero width alone must be enough to draw nothing.
        Assert.Empty(RegionMapTerrain.Cells(new RegionArea { width = 0, height = 4 }, new UiRect(0, 0, 10, 10)));
    }

    [Fact]
    public void A_ring_is_48_segments_three_units_wide_around_the_centre()
    {
        // The centre is (3 + 14 / 2, 5 + 20 / 2) = (10, 15). The outer radius is half the smaller
        // side, 7, and the inner one is 7 - 3 = 4.
        var quads = TravelDiscGraphic.Quads(new UiRect(3, 5, 14, 20), ring: true).ToList();
        var centre = new Vector2(10, 15);

        Assert.Equal(48, quads.Count);
        Assert.All(quads, q =>
        {
            Assert.Equal(7f, Vector2.Distance(q.Item1, centre), 4);
            Assert.Equal(7f, Vector2.Distance(q.Item2, centre), 4);
            Assert.Equal(4f, Vector2.Distance(q.Item3, centre), 4);
            Assert.Equal(4f, Vector2.Distance(q.Item4, centre), 4);
        });
        Assert.Equal(new Vector2(17, 15), quads[0].Item1);
        // Segments meet: each ends where the next begins, and the last closes on the first.
        for (int i = 0; i < 48; i++)
            Assert.True(Vector2.Distance(quads[i].Item2, quads[(i + 1) % 48].Item1) < 1e-4f);
    }

    [Fact]
    public void A_disc_is_the_same_48_segments_two_to_a_quad_split_at_the_centre()
    {
        var quads = TravelDiscGraphic.Quads(new UiRect(3, 5, 14, 20), ring: false).ToList();
        var centre = new Vector2(10, 15);

        Assert.Equal(24, quads.Count);
        // Split along (a, c), quad (a, b, c, d) is the triangles (a, b, c) and (a, c, d): segments 2k and 2k + 1.
        var rim = new List<Vector2>();
        foreach ((Vector2 a, Vector2 b, Vector2 c, Vector2 d) in quads)
        {
            Assert.Equal(centre, a);
            Assert.All(new[] { b, c, d }, p => Assert.Equal(7f, Vector2.Distance(p, centre), 4));
            rim.Add(b);
            rim.Add(c);
            // After two additions rim.Count / 2 is the index of the next quad, so d must meet that
            // quad's b; the remainder by 24 makes the last quad close on the first.
            Assert.True(Vector2.Distance(d, quads[(rim.Count / 2) % 24].Item2) < 1e-4f);
        }
        Assert.Equal(new Vector2(17, 15), rim[0]);
        // Atan2 gives negative angles for the lower half, so a full turn is added to compare with
        // 0 to Tau. The small margin keeps point 0 from jumping to Tau when rounding puts it just
        // below zero.
        for (int i = 0; i < 48; i++)
            Assert.Equal(MathF.Tau * i / 48, MathF.Atan2(rim[i].Y - 15, rim[i].X - 10) is var t && t < -1e-4f ? t + MathF.Tau : t, 3);
    }
}
