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
        Assert.All(directory.areas, a => Assert.NotNull(art.Find(MapArt.Key(a.id, directory))));
    }

    [Fact]
    public void Terrain_draws_one_square_per_cell_from_the_top_row_down_with_buildings_over_any_ground()
    {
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
        Assert.Equal((new Vector2(10, 0), new Vector2(30, -10)), (cells[5].Item1, cells[5].Item3));
        Assert.Equal(
            [RegionMapTerrain.Wall, RegionMapTerrain.Path, RegionMapTerrain.Water, RegionMapTerrain.Stone, RegionMapTerrain.Building, RegionMapTerrain.Building],
            cells.Select(c => c.Item5));
        Assert.Equal(Color.FromBytes(140, 99, 69), RegionMapTerrain.Building);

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
        Assert.Empty(RegionMapTerrain.Cells(new RegionArea { width = 0, height = 4 }, new UiRect(0, 0, 10, 10)));
    }

    [Theory]
    [InlineData(true, 7f, 4f)]
    [InlineData(false, 7f, 0f)]
    public void A_disc_is_48_segments_around_the_centre_and_a_ring_is_three_units_wide(bool ring, float outer, float inner)
    {
        var quads = TravelDiscGraphic.Quads(new UiRect(3, 5, 14, 20), ring).ToList();
        var centre = new Vector2(10, 15);

        Assert.Equal(48, quads.Count);
        Assert.All(quads, q =>
        {
            Assert.Equal(outer, Vector2.Distance(q.Item1, centre), 4);
            Assert.Equal(outer, Vector2.Distance(q.Item2, centre), 4);
            Assert.Equal(inner, Vector2.Distance(q.Item3, centre), 4);
            Assert.Equal(inner, Vector2.Distance(q.Item4, centre), 4);
        });
        Assert.Equal(new Vector2(17, 15), quads[0].Item1);
        // Segments meet: each ends where the next begins, and the last closes on the first.
        for (int i = 0; i < 48; i++)
            Assert.True(Vector2.Distance(quads[i].Item2, quads[(i + 1) % 48].Item1) < 1e-4f);
    }
}
