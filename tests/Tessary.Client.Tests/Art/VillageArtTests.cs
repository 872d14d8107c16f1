/*
 * Checks how a building design becomes a sprite id and how the art loaders answer for present and
 * absent pictures. The id table needs no art, while the loading tests build a library from
 * Fixture, which overlays the shipped resources with tiny atlases. What is absent from those
 * atlases is what makes the failure cases fail, so adding a picture there can break them.
 */
using Tessary.Client.Art;
using Tessary.Client.Tests.Hosting;

namespace Tessary.Client.Tests.Art;

/// <summary>The village's must-have lookups against a fixture atlas that lacks some pictures.</summary>
public sealed class VillageArtTests
{
    // The village and common atlases are replaced by fixtures holding a single picture each.
    private static PixelArtLibrary Fixture() => ArtFixture.Library(OverlayResources.Shipped()
        .WithAtlas("Art/PixelWorld/village", ("home-0", 2, 2, 40, 40))
        .WithAtlas("Art/PixelWorld/common", ("flowers", 50, 2, 20, 20))
        .With("Art/PixelWorld/art-index.json", """{"items":[{"id":"builder-flower-bower","group":"builder-fixture"}]}""")
        .WithAtlas("Art/PixelWorld/builder-fixture", ("builder-flower-bower", 80, 2, 20, 20)));

    /// <summary>
    /// Workshop, home and habitat take the rotation as a suffix; garden, builder-earth and lantern
    /// ignore it. A well has no picture of its own and borrows the lantern's.
    /// </summary>
    [Theory]
    [InlineData("workshop", 1, "workshop-1")]
    [InlineData("workshop", 2, "workshop-2")]
    [InlineData("home", 0, "home-0")]
    [InlineData("habitat", 3, "habitat-3")]
    [InlineData("garden", 1, "garden")]
    [InlineData("builder-earth", 2, "builder-earth")]
    [InlineData("lantern", 0, "lantern")]
    [InlineData("well", 3, "lantern")]
    public void A_design_is_drawn_with_its_rotation_picture_or_its_single_picture(string design, int rotation, string expected) =>
        Assert.Equal(expected, VillageArt.BuildingSpriteId(design, rotation));

    [Fact]
    public void A_present_picture_is_returned_and_a_missing_one_fails_with_its_name()
    {
        var art = Fixture();
        Assert.Equal("home-0(Clone)", VillageArt.RequireBuilding(art, "home-0").Name);
        Assert.Equal("flowers(Clone)", VillageArt.Require(art, "flowers").Name);
        // This one is found through the index, which places the id in the group builder-fixture,
        // whose atlas holds the picture.
        Assert.Equal("builder-flower-bower(Clone)", BuilderDecorationArt.Load(art, "builder-flower-bower").Name);

        // home-1 is a proper rotation id, but the fixture holds home-0 alone, and no other
        // rotation is put in its place. Each of the three loaders words its failure differently.
        Assert.Equal("Missing building artwork: home-1",
            Assert.Throws<InvalidOperationException>(() => VillageArt.RequireBuilding(art, "home-1")).Message);
        Assert.Equal("Missing village artwork: fern",
            Assert.Throws<InvalidOperationException>(() => VillageArt.Require(art, "fern")).Message);
        Assert.Equal("Missing pixel refuge artwork: builder-earth",
            Assert.Throws<InvalidOperationException>(() => BuilderDecorationArt.Load(art, "builder-earth")).Message);
    }

    [Fact]
    public void An_empty_key_is_missing_too()
    {
        var art = Fixture();
        Assert.Equal("Missing village artwork: ", Assert.Throws<InvalidOperationException>(() => VillageArt.Require(art, "")).Message);
    }
}
