/*
 * Drives the build catalogue in a sandbox village through its panel. Each test that opens the
 * catalogue makes a VillageRig over a temporary folder, shows the catalogue, then reads the nodes
 * by name or clicks them and checks what the kit, the placement or the ports recorded. The last
 * two tests call static helpers directly, one for reading blueprints and one for choosing card
 * art, and need no rig.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The build catalogue in the sandbox: pages of four designs, the buttons an account unlocks, the other panels.</summary>
public sealed class BuildCatalogueTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Five_designs_make_two_pages_and_the_second_holds_one_card()
    {
        var rig = new VillageRig(_folder);
        rig.Game.Ports.Village.ShowBuild();
        // Five designs at four to a page give two pages, and the list order decides which card is
        // left over: lantern, the fifth, stands alone on the second.
        Assert.Equal(["home", "habitat", "workshop", "garden", "lantern"], rig.Catalogue.Designs().Select(d => d.Id));
        Assert.Equal("1 / 2", rig.Game.Kit.Panel!.FindChild("1 / 2")!.Get<Label>()!.Text);
        Assert.False(rig.PanelButton("Previous").Interactable);

        rig.Host.Click(rig.PanelButton("Next").Node);

        Node panel = rig.Game.Kit.Panel!;
        Assert.Equal(1, rig.Catalogue.BuildCardPage);
        Node card = panel.FindChild("Garden lantern")!;
        // The lone card takes the first slot of its page, at (20, -175), and not the place its
        // index in the full list would give.
        Assert.Equal(new Vector2(20f, -175f), card.RectTransform!.AnchoredPosition);
        Assert.Null(panel.FindChild("Tamer's home"));
        Assert.NotNull(panel.FindChild("2 / 2"));
        Assert.False(rig.PanelButton("Next").Interactable);
        Assert.True(rig.PanelButton("Previous").Interactable);
        Assert.Contains(card.GetAllInChildren<Label>(), l => l.Text == "2 wood · 1 iron" && l.FontSize == 13f);
    }

    [Fact]
    public void A_page_past_the_end_shows_the_last_and_a_card_starts_its_placement()
    {
        var rig = new VillageRig(_folder);
        // The page is a zero-based index that callers may set freely; showing the catalogue clamps
        // it and writes the result back, so 7 becomes 1 and -3 becomes 0.
        rig.Catalogue.BuildCardPage = 7;
        rig.Catalogue.ShowBuild();
        Assert.Equal(1, rig.Catalogue.BuildCardPage);

        rig.Catalogue.BuildCardPage = -3;
        rig.Catalogue.ShowBuild();
        Assert.Equal(0, rig.Catalogue.BuildCardPage);
        Node workshop = rig.Game.Kit.Panel!.FindChild("Workshop")!;
        // Workshop is third in the list. It has the same x as the first slot and lies 188 lower
        // (363 - 175), which is the start of the second row with two cards to a row.
        Assert.Equal(new Vector2(20f, -363f), workshop.RectTransform!.AnchoredPosition);

        rig.Host.Click(workshop);

        Assert.False(rig.Game.Kit.PanelOpen);
        Assert.Equal(("workshop", 0), (rig.Placement.BuildingChoice, rig.Placement.Rotation));
        Assert.Equal("Tap a space to preview Workshop.", rig.Said[^1]);
        Assert.NotNull(rig.Game.Placement());
    }

    [Fact]
    public void In_the_sandbox_the_account_buttons_are_off_and_the_building_list_is_on()
    {
        var rig = new VillageRig(_folder);
        rig.Catalogue.ShowBuild();

        Assert.Equal(5, rig.Catalogue.Designs().Count);
        foreach (string off in new[] { "Facilities & crafting", BuildCatalogue.PrepareOfflineText, "Small refuges · builder story" })
            Assert.False(rig.PanelButton(off).Interactable, off);
        foreach (string on in new[] { "Home & garden", "Move a building", "Buildings & projects" })
            Assert.True(rig.PanelButton(on).Interactable, on);

        rig.Host.Click(rig.PanelButton("Move a building").Node);
        // No building is chosen yet, so MovingId holds the Select marker in place of a building id
        // until one is tapped.
        Assert.Equal(VillagePlacement.Select, rig.Placement.MovingId);
        Assert.False(rig.Game.Kit.PanelOpen);
    }

    [Fact]
    public void A_shown_region_gives_the_short_panel_and_a_visit_the_visit_controls()
    {
        // The port callbacks capture these locals, so changing them later changes what the running
        // rig is told without building a new one.
        bool region = true, visiting = false;
        var rig = new VillageRig(_folder, (f, _) =>
        {
            f.Region.OnRegionShown = () => region;
            f.Village.OnVisiting = () => visiting;
        });

        rig.Catalogue.ShowBuild();
        Assert.NotNull(rig.Game.Kit.Panel!.FindChild(BuildCatalogue.ElsewhereText));
        Assert.Null(rig.Game.Kit.Panel.FindChild("Move a building"));

        region = false;
        visiting = true;
        // The panel from the first half is closed by hand; otherwise it would still be open at the
        // end and hide whether a visit opens one.
        rig.Game.Kit.ClosePanel();
        rig.Catalogue.ShowBuild();
        Assert.Equal(["ShowVisitControls"], rig.Calls);
        Assert.False(rig.Game.Kit.PanelOpen);
    }

    /// <summary>
    /// Entries that are not text are dropped, so the number and the null vanish from the first
    /// case. A value that is not an array, a missing key and a null account each give an empty
    /// result instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("""{"blueprints":["builder-warm-lantern", 3, null]}""", new[] { "builder-warm-lantern" })]
    [InlineData("""{"blueprints":"builder-warm-lantern"}""", new string[0])]
    [InlineData("{}", new string[0])]
    public void Blueprints_are_the_texts_of_the_builder_state(string builder, string[] expected)
    {
        var account = new AccountWire { builder = JsonNode.Parse(builder)!.AsObject() };

        Assert.Equal(expected, BuildCatalogue.Blueprints(account));
        Assert.Empty(BuildCatalogue.Blueprints(null));
    }

    /// <summary>
    /// Home, workshop and habitat take art with a -0 suffix, while the garden and the flower bower
    /// use their id unchanged. An unknown id such as tower, and null, fall back to the lantern.
    /// </summary>
    [Theory]
    [InlineData("home", "home-0")]
    [InlineData("workshop", "workshop-0")]
    [InlineData("habitat", "habitat-0")]
    [InlineData("garden", "garden")]
    [InlineData("builder-flower-bower", "builder-flower-bower")]
    [InlineData("lantern", "lantern")]
    [InlineData("tower", "lantern")]
    [InlineData(null, "lantern")]
    public void Card_art_follows_the_design(string? id, string art) => Assert.Equal(art, BuildingCards.BuildingCardArt(id));
}
