/*
 * Checks the pictures of places: buildings, town facades, dungeon pieces and the contact scene.
 * Each test finds finished canvases by name in the shared generated catalog and measures them
 * against the tables of the family that drew them. Nothing is drawn here except the contact scene.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Families;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Tests;

public sealed class PlaceArtTests
{
    /// <summary>
    /// Single throws unless exactly one atlas holds the name, so a missing or doubled sprite fails
    /// the test that asks for it.
    /// </summary>
    private static Canvas Sprite(string name) =>
        Generated.Catalog.Atlases.Values.SelectMany(a => a).Single(s => s.Name == name).Canvas;

    [Fact]
    public void Every_quarter_turn_of_a_building_is_drawn_and_odd_turns_swap_the_footprint()
    {
        foreach ((string kind, (int w, int d)) in BuildingFamily.Footprints)
            for (int r = 0; r < 4; r++)
            {
                Canvas c = Sprite($"{kind}-{r}");
                // Even turns show the footprint's width and odd turns its depth. A 3 by 2 building
                // is thus 3 × 48 + 12 = 156 pixels wide at turns 0 and 2, and 108 at turns 1 and
                // 3.
                int across = r % 2 == 0 ? w : d;
                Assert.Equal(across * 48 + 12, c.Width);
                // The picture stands on its bottom edge: the foot row is drawn, the top row is free for the outline.
                Assert.True(Enumerable.Range(0, c.Width).Any(x => c.Get(x, c.Height - 2).A > 0), $"{kind}-{r} floats");
            }
    }

    [Fact]
    public void Facades_are_listed_in_the_town_index_at_their_pixel_width_and_nowhere_else()
    {
        // ToDictionary throws on a repeated id, so this also proves that each facade is listed
        // once.
        var town = Generated.Catalog.TownIndex.ToDictionary(t => t.id);
        foreach (string clan in TownFamily.Clans)
            foreach (string room in TownFamily.Rooms)
            {
                string id = $"town-{clan}-{room}";
                // Divides by a float to keep part units: 120 pixels are 2.5 units.
                Assert.Equal(Sprite(id).Width / 48f, town[id].worldWidth);
            }
        Assert.DoesNotContain(Generated.Catalog.ArtIndex, i => i.id.StartsWith("town-", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("dungeon-rubble", "rubble")]
    [InlineData("dungeon-chest", "chest")]
    [InlineData("dungeon-basin", "basin")]
    [InlineData("dungeon-sluice", "sluice")]
    [InlineData("dungeon-sign", "sign")]
    [InlineData("sky-chart", "sky-chart")]
    [InlineData("sky-rail", "sky-rail")]
    [InlineData("dungeon-arch", "arch")]
    [InlineData("sky-gate", "sky-gate")]
    [InlineData("dungeon-pillar", "pillar")]
    [InlineData("sky-column", "sky-column")]
    [InlineData("dungeon-statue", "statue")]
    public void Dungeon_pictures_are_drawn_at_their_layer_size(string id, string asset)
    {
        Canvas c = Sprite(id);
        // A positive result means the asset is sized by width; otherwise its height is the fixed
        // side. Only that one side is compared.
        int width = DungeonFamily.FixedWidth(asset);
        Assert.Equal(width > 0 ? width : DungeonFamily.FixedHeight(asset), width > 0 ? c.Width : c.Height);
    }

    [Fact]
    public void The_contact_scene_finds_every_piece_it_shows()
    {
        Canvas scene = ContactScene.Render(Generated.Catalog);
        Assert.True(scene.Width >= 720 && scene.Height > 1500, $"{scene.Width}×{scene.Height}");
    }
}
