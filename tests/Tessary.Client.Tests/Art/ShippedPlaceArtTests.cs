/*
 * Checks that the shipped village, town and dungeon pictures resolve and that their pixel sizes
 * fit the sizes they are shown at. The keys come from RequiredArt, which reads building designs
 * and dungeon assets from the rules catalogues, so a new design or asset gets its cases without a
 * change here. The expected sizes are written out in the tests and must be kept in step with the
 * drawing code.
 */
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Art;

/// <summary>Village buildings, town buildings and facades, and dungeon scenery as they ship.</summary>
public sealed class ShippedPlaceArtTests
{
    private static PixelArtLibrary Shipped() => ArtFixture.Library(OverlayResources.Shipped());

    public static TheoryData<string, string, bool> PlaceKeys()
    {
        var data = new TheoryData<string, string, bool>();
        foreach ((string family, var keys) in RequiredArt.PlaceFamilies)
            foreach (var key in keys)
                data.Add(family, key.Id, key.Fails);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlaceKeys))]
    public void Every_place_picture_resolves(string family, string id, bool fails)
    {
        var sprite = Shipped().Find(id);
        Assert.True(sprite is not null, $"{family}: \"{id}\" is missing{(fails ? " and its absence fails a screen" : "")}");
        Assert.Equal(PixelSliceArt.PixelsPerUnit, sprite.PixelsPerUnit);
    }

    /// <summary>
    /// Covers only designs with a picture drawn for each turn. The height limit works out at 1.25 ×
    /// 1.2 = 1.5 times the picture's width, so a picture 156 px wide may be at most 234 px tall.
    /// </summary>
    [Fact]
    public void A_rotation_picture_is_its_turned_footprint_plus_a_quarter_unit_wide()
    {
        var art = Shipped();
        foreach ((string design, int rotation, string id) in RequiredArt.BuildingPictures.Where(b => VillageArt.IsRotationDrawn(b.Design)))
        {
            BuildingDefinition d = VillageRules.Definition(design);
            // An odd quarter turn swaps width and depth. A 3 by 2 footprint must be 3.25 × 48 =
            // 156 px wide at rotation 0 and 2.25 × 48 = 108 px at rotation 1.
            int w = rotation % 2 == 0 ? d.Width : d.Depth;
            var sprite = VillageArt.RequireBuilding(art, id);
            Assert.True(sprite.Rect.Width == (w + 0.25f) * 48, $"{id} is {sprite.Rect.Width} px wide, not {w} + 0.25 units");
            // The home board shows it in a box w wide and 1.2 w high: it must not be much taller than that.
            Assert.True(sprite.Rect.Height <= 1.25f * sprite.Rect.Width * 1.2f, $"{id} is too tall for its board box");
        }
    }

    [Fact]
    public void Every_clan_facade_is_in_the_town_index_drawn_at_its_own_pixel_width()
    {
        var art = Shipped();
        // Six clans with three rooms each.
        Assert.Equal(18, RequiredArt.TownFacades.Count);
        foreach (string id in RequiredArt.TownFacades)
        {
            var sprite = art.Find(id);
            Assert.True(sprite is not null, $"\"{id}\" does not resolve through the town index");
            float width = art.TownWorldWidth(id);
            Assert.True(width > 0, $"\"{id}\" has no world width");
            // The index width must equal the sprite's natural width in units, so a facade is drawn
            // at scale 1.
            Assert.Equal(sprite.WorldSize.X, width, 4);
        }
    }

    /// <summary>
    /// The four names left out are drawn with pictures that lack the "dungeon-" prefix and serve
    /// other scenes too, so the layer's sizes do not apply to them.
    /// </summary>
    public static TheoryData<string> DungeonAssets() => new(RequiredArt.DungeonAssets.Where(a => a is not ("bridge" or "tree" or "fern" or "lantern")));

    /// <summary>The layer draws a dungeon picture at a fixed width for some names, else at a fixed height.</summary>
    [Theory]
    [MemberData(nameof(DungeonAssets))]
    public void A_dungeon_picture_has_its_layer_size_in_its_own_pixels(string asset)
    {
        // A name listed here is checked by width alone, and the height worked out below is then
        // ignored.
        int? width = asset switch
        {
            "sky-rail" => 58,
            "chest" => 43,
            "sign" or "sky-chart" => 40,
            "rubble" => 48,
            "basin" => 62,
            "sluice" => 57,
            _ => null,
        };
        // The order matters, since arch and gate are tested before column: "sky-gate" gives 104,
        // "pillar" 84 and a plain name such as "sky-mirror" 70.
        int height = asset.Contains("arch", StringComparison.Ordinal) || asset.Contains("gate", StringComparison.Ordinal) ? 104
            : asset.Contains("column", StringComparison.Ordinal) || asset == "pillar" ? 84 : 70;
        var sprite = Shipped().Find(RequiredArt.DungeonArtId(asset))!;
        if (width is { } w)
            Assert.Equal(w, sprite.Rect.Width);
        else
            Assert.Equal(height, sprite.Rect.Height);
    }

    [Fact]
    public void Swapped_dungeon_pictures_share_a_canvas_and_the_root_rail_fits_over_the_bridge()
    {
        var art = Shipped();
        foreach ((string a, string b) in RequiredArt.DungeonStatePairs)
            Assert.Equal((art.Find(a)!.Rect.Width, art.Find(a)!.Rect.Height), (art.Find(b)!.Rect.Width, art.Find(b)!.Rect.Height));
        // The rail is shown 54 wide and 0.56 of the bridge picture's drawn height, aspect kept.
        var bridge = art.Find("env-bridge-wide")!;
        var rail = art.Find("dungeon-bridge")!;
        // The bridge's height when scaled to 54 wide, times 0.56. For a bridge picture of 108 by
        // 50 px that would be 0.56 × 25 = 14, the tallest the rail could be without being shrunk.
        float box = 0.56f * 54f * bridge.Rect.Height / bridge.Rect.Width;
        Assert.Equal(54, rail.Rect.Width);
        Assert.True(rail.Rect.Height <= box, $"the rail is {rail.Rect.Height} px tall, its box {box}");
    }
}
