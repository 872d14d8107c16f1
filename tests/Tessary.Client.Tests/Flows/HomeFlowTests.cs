using Tessary.Client.Features.Village;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A signed-in player shapes the garden from the catalogue's "Home &amp; garden": a fence on a meadow cell, confirmed
/// and seen in the village; then steps into the home at its doorway, walks across the floor and out again.
/// </summary>
public sealed class HomeFlowTests : FlowTest
{
    private const string Tamer = "Home_Tamer";

    // Care's "Build a habitat" opens the catalogue (content from y 18); its "Home & garden" button; the home list (530
    // tall, content from 287) and its "Shape the garden" tile.
    private static readonly (int X, int Y) BuildHabitat = (390, 718), HomeAndGarden = (270, 144), ShapeGarden = (150, 489);
    // The garden board at 0.83 scale: cells of 46 pixels from (85, 125), cell (-5, 0) top left; its command list from
    // y 450 at full size (a preview lifts the board to 390). The fence tile, cell (-4, -5), the preview's Confirm,
    // "View village".
    private static readonly (int X, int Y) FenceTile = (150, 767), MeadowCell = (154, 378), ConfirmFence = (428, 531),
        ViewVillage = (428, 472);
    // Inside, the room fills the window at about 107 pixels a cell, the doorway (2, 0) at (267, 731): the floor cell (3, 2).
    private static readonly (int X, int Y) RoomFloor = (375, 517), Doorway = (162, 731);

    [Fact]
    public void A_fence_is_placed_in_the_garden_and_the_tamer_walks_through_the_home()
    {
        Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.Read(accounts =>
        {
            CannedAccount a = accounts.Single();
            // Its doorway is the cell the tamer arrives on.
            a.Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = -2, Y = -2, Completed = true });
            a.Inventory["wood"] = 6;
            return 0;
        });
        Server.Region(Server.Account(Tamer)!, static s => s.areaId = RegionState.HomeArea);
        Start();
        Play([.. FlowScripts.IntoVillage(Tamer), "wait 30", $"tap {CareFlowTests.CareControl.X} {CareFlowTests.CareControl.Y}", "wait 5",
            $"tap {BuildHabitat.X} {BuildHabitat.Y}", "wait 5", $"tap {HomeAndGarden.X} {HomeAndGarden.Y}", "wait 5",
            $"tap {ShapeGarden.X} {ShapeGarden.Y}", "wait 5", $"tap {FenceTile.X} {FenceTile.Y}", "wait 3",
            $"tap {MeadowCell.X} {MeadowCell.Y}", "wait 3"]);
        Assert.True(Drew("Confirm"), "No preview of the fence: " + string.Join(" | ", Host.DrawnTexts));
        Play($"tap {ConfirmFence.X} {ConfirmFence.Y}", "until Saved.", $"tap {ViewVillage.X} {ViewVillage.Y}", "wait 10");
        // The village again, two wood the poorer.
        Assert.Null(PanelTitle);
        Assert.True(Drew("4 wood"), "The fence's wood is not spent in the village: " + string.Join(" | ", Host.DrawnTexts));

        HomeBoard home = Game.Features.OfType<HomeBoard>().Single();
        Play("key E", "wait 10");
        Assert.Equal(("Inside your home", true, HomesteadRules.Door), (PanelTitle, home.HomeWalking, home.HomeWalker));
        Play($"tap {RoomFloor.X} {RoomFloor.Y}", "wait 40");
        Assert.Equal(new VillageCell(3, 2), home.HomeWalker);
        // Onto the doorway: outside, the village shown again.
        Play($"tap {Doorway.X} {Doorway.Y}", "wait 40");
        Assert.Null(PanelTitle);
        Assert.True(Drew("Tamer's home"), "The village is not shown after leaving the home.");

        // The fence went out once, and the account fetched after it holds it.
        LoopbackRequest sent = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/homestead");
        Assert.Equal("GET /api/me", Server.Requests.SkipWhile(r => r != sent).Skip(1).Select(r => r.Method + " " + r.PathAndQuery).First());
        HomePiece fence = Server.Read(a => a.Single().Homestead.pieces.Single());
        Assert.Equal(("fence", "", -4, -5), (fence.kind, fence.room, fence.x, fence.y));
    }
}
