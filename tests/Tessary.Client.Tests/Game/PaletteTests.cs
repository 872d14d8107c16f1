/*
 * Checks lookup tables that must stay in step, and the strictness of the adventure reply parser.
 */
using System.Text.Json;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Game;

public sealed class PaletteTests
{
    [Fact]
    public void Every_clan_has_its_accent_and_the_focus_names_pair_with_their_identifiers()
    {
        // `ElementColors` is indexed by the clan's numeric value, so a new clan needs a colour at
        // the matching position.
        Assert.Equal(Enum.GetValues<Clan>().Length, Palette.ElementColors.Count);
        Assert.Equal(new Color(0.66f, 0.36f, 0.94f, 1f), Palette.ElementColors[(int)Clan.Shadow]);
        // Names and identifiers are parallel lists: the index of "reach" in one must find
        // "Precision" in the other.
        Assert.Equal("Precision", CompanionCollection.RearingNames[CompanionCollection.RearingFocus.ToList().IndexOf("reach")]);
        Assert.Equal(Color.FromBytes(25, 53, 49, 245), Palette.UiNight);
    }

    [Fact]
    public void An_adventure_reply_naming_a_property_twice_is_refused()
    {
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse("""{"id":"a","id":"b"}""", AdventureCommands.AdventureJsonSettings));
        using JsonDocument fine = JsonDocument.Parse("""{"id":"a","run":{"id":"b"}}""", AdventureCommands.AdventureJsonSettings);
        // The same name at another nesting level is no duplicate, and the outer "id" is returned.
        Assert.Equal("a", fine.RootElement.GetProperty("id").GetString());
    }
}
