/*
 * Pins which keyword wins when a menu caption picks its illustration, and the fallback for
 * captions that match nothing.
 */
using Tessary.Client.Game.Kit;

namespace Tessary.Client.Tests.Game;

public sealed class MenuIllustrationTests
{
    /// <summary>
    /// "Leave dungeon" gives "back", so leaving outranks the dungeon picture. "Forest" gives "rest"
    /// because that word sits inside it, and a null or empty caption falls back to "journal".
    /// </summary>
    [Theory]
    [InlineData("Back to the world", "back")]
    [InlineData("Next", "back")]
    [InlineData("×", "back")]
    [InlineData("Leave dungeon", "back")]
    [InlineData("Settings", "settings")]
    [InlineData("Expedition", "journal")]
    [InlineData("Map", "map")]
    [InlineData("Companions", "companions")]
    [InlineData("Inventory", "inventory")]
    [InlineData("Craft & Build", "build")]
    [InlineData("Explore", "compass")]
    [InlineData("Forest", "rest")]
    [InlineData("Portal", "dungeon")]
    [InlineData("Use thumbstick", "journal")]
    [InlineData("Wood", "inventory")]
    [InlineData("", "journal")]
    [InlineData(null, "journal")]
    public void A_caption_s_first_matching_keyword_picks_its_illustration(string? caption, string id)
    {
        Assert.Equal(id, MenuLook.MenuIllustrationId(caption));
    }
}
