using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>Craft &amp; Build to a running batch, the inventory and a companion's development against the canned server.</summary>
public sealed class CraftingFlowTests : FlowTest
{
    private const string Crafter = "Crafter_Tamer";

    // The starter is the one companion fit to work, and a working companion has no growth tile: its development is
    // looked at before the batch starts. At 540 × 960 the menu (778 high) has its content from y 38; the catalogue and
    // the development screen are taller than the window and stand on its top edge. "Weave strong cord" is the third row
    // under "cord".
    private static readonly (int X, int Y) MenuControl = (231, 754), CraftTile = (390, 209), InventoryTile = (150, 353),
        CraftSearchField = (218, 184), CordRow = (270, 602), ChooseFacility = (150, 708), FirstWorkshop = (270, 659),
        FirstWorker = (270, 341), GrowthTile = (150, 572), PracticeTab = (211, 284), TechniquesTab = (329, 284);

    [Fact]
    public void A_crafter_follows_a_recipe_to_a_batch_and_raises_a_companion()
    {
        Server.SeedKeeper(Crafter, FlowScripts.Password, Clan.Earth);
        Start();
        Play([.. FlowScripts.IntoVillage(Crafter), .. CareFlowTests.ToCare, $"tap {GrowthTile.X} {GrowthTile.Y}", "wait 60"]);
        Assert.Equal("Raising · Earth Whisp", PanelTitle);
        Play($"tap {PracticeTab.X} {PracticeTab.Y}", "wait 10", $"tap {TechniquesTab.X} {TechniquesTab.Y}", "wait 10");
        Assert.True(Drew("Prepare four techniques"), "The techniques tab is not shown.");
        Play("key Escape", "wait 5", $"tap {MenuControl.X} {MenuControl.Y}", "wait 10", $"tap {CraftTile.X} {CraftTile.Y}", "wait 10",
            $"tap {CraftSearchField.X} {CraftSearchField.Y}", "type cord", "wait 5", $"tap {CordRow.X} {CordRow.Y}", "wait 10");
        Assert.Equal("Weave strong cord", PanelTitle);
        Play($"tap {ChooseFacility.X} {ChooseFacility.Y}", "wait 10", $"tap {FirstWorkshop.X} {FirstWorkshop.Y}", "wait 10",
            $"tap {FirstWorker.X} {FirstWorker.Y}", "until Collect batch");
        Assert.Equal("Workshop", PanelTitle);
        Assert.True(Drew("Batch: 1 cord"), "The cord batch is not shown at the workshop.");
        Play("key Escape", "wait 5", $"tap {MenuControl.X} {MenuControl.Y}", "wait 10", $"tap {InventoryTile.X} {InventoryTile.Y}", "wait 10");
        Assert.Equal("Your inventory", PanelTitle);

        // The cord batch runs at the workshop, its fiber spent; the development view was read for the starter.
        string start = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/facilities").Body;
        Assert.Contains("\"recipeId\":\"cord\"", start, StringComparison.Ordinal);
        var (recipe, fiber, starter) = Server.Read(a =>
            (a.Single().FacilityOf("workshop-1").Job?.RecipeId, a.Single().Inventory["fiber"], a.Single().Creatures[0].Id));
        Assert.Equal(("cord", 3), (recipe, fiber));
        Assert.Contains(Server.Requests, r => r.PathAndQuery == "/api/progression/" + starter);
    }
}
