using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>Facility jobs, the egg nursery and care while away against the canned server.</summary>
public sealed class KeepingFlowTests : FlowTest
{
    private const string Keeper = "Keeper_Tamer";

    // At 540 × 960 a panel of height H has its content from (18, 816 - H). The starter's care screen is 762 high (six
    // tiles): "Away care" and "Jobs" on its third row. The facility list is 706 high, the worker picker 662; the
    // workshop's screen and the nursery are taller than the window and stand on its top edge. "Egg nursery · 2" is on
    // the collection (766 high) at content (20, 646).
    private static readonly (int X, int Y) JobsTile = (150, 684), AwayTile = (390, 572), FirstFacility = (270, 268),
        CutPlanks = (270, 421), FirstWorker = (270, 341), NurseryButton = (150, 718);

    [Fact]
    public void A_keeper_assigns_a_facility_job_and_opens_the_nursery_and_away_care()
    {
        Server.SeedKeeper(Keeper, FlowScripts.Password, Clan.Earth);
        Start();
        Play([.. FlowScripts.IntoVillage(Keeper), .. CareFlowTests.ToCare]);
        Play($"tap {JobsTile.X} {JobsTile.Y}", "wait 10", $"tap {FirstFacility.X} {FirstFacility.Y}", "wait 10",
            $"tap {CutPlanks.X} {CutPlanks.Y}", "wait 10");
        Assert.Equal("Choose a companion", PanelTitle);
        Play($"tap {FirstWorker.X} {FirstWorker.Y}", "until Collect batch");
        // The workshop's screen again, the batch's status on it.
        Assert.Equal("Workshop", PanelTitle);
        Assert.True(Host.DrawnTexts.Any(t => t.StartsWith("Working · ", StringComparison.Ordinal)), "The batch's status is not shown.");
        Play("key Escape", "wait 5", $"tap {CareFlowTests.CareControl.X} {CareFlowTests.CareControl.Y}", "wait 10",
            $"tap {NurseryButton.X} {NurseryButton.Y}", "wait 10");
        Assert.Equal("Egg nursery", PanelTitle);
        Assert.True(Drew("Fire egg"), "The first egg's name is not shown.");
        Play("key Escape", "wait 5", $"tap {CareFlowTests.CareControl.X} {CareFlowTests.CareControl.Y}", "wait 10",
            $"tap {CareFlowTests.FirstCompanion.X} {CareFlowTests.FirstCompanion.Y}", "wait 10", $"tap {AwayTile.X} {AwayTile.Y}", "wait 10");
        Assert.Equal("Prepare for absence", PanelTitle);

        // One batch started at the workshop by the starter, with its wood spent.
        string start = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/facilities").Body;
        Assert.Contains("\"action\":\"start\"", start, StringComparison.Ordinal);
        Assert.Contains("\"recipeId\":\"planks\"", start, StringComparison.Ordinal);
        var (worker, starter, wood) = Server.Read(a =>
            (a.Single().FacilityOf("workshop-1").Job?.CreatureId, a.Single().Creatures[0].Id, a.Single().Inventory["wood"]));
        Assert.Equal((starter, 6), (worker, wood));
        // Before the batch, nothing changed the account but the start: two eggs still wait.
        Assert.Equal(2, Server.Read(a => a.Single().Eggs.Count));
    }
}
