using System.Text.Json.Nodes;
using Tessary.Client.Features.Village;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A player with a completed workshop and a planned habitat: at the workshop's doorway E enters the room, a tap on the
/// glowing station opens the facility screen, "Back inside" returns to the room and the doorway leads out; at the
/// habitat's doorway E opens its project, where "Add 1" sends a contribution.
/// </summary>
public sealed class InteriorFlowTests : FlowTest
{
    private const string Tamer = "Interior_Tamer";

    // The workshop's doorway is the arrival cell (−1, −3), where the tamer starts; the habitat's is (−4, −3), three
    // cells west. In the room (six columns scaled to cover the 540 wide window, the tamer kept in sight and the view
    // moved right until the station's plaque ends at the window's edge) the station (4, 4) shows under its plaque and
    // the doorway tile holds the tamer; "Back inside" is the facility screen's last button, scrolled into view; "Add 1"
    // is the fiber row's of the habitat's project.
    private static readonly (int X, int Y) StationTile = (385, 345), DoorwayTile = (169, 760), BackInsideButton = (270, 779), AddOne = (427, 619);

    private OwnedInteriorView? Room() => Host.Engine.Canvas.Node.GetAllInChildren<OwnedInteriorView>(false).FirstOrDefault();

    [Fact]
    public void The_workshop_room_leads_to_its_station_and_back_out_and_the_habitat_to_its_project()
    {
        CannedAccount account = Server.Seed(Tamer, FlowScripts.Password, Clan.Earth);
        Server.Read(_ =>
        {
            account.Buildings.Add(new PlacedBuilding { Id = "workshop-1", DefinitionId = "workshop", X = -1, Y = -2 });
            account.FacilityOf("workshop-1");
            account.Buildings.Add(new PlacedBuilding
            {
                Id = "habitat-1",
                DefinitionId = "habitat",
                X = -5,
                Y = -2,
                Completed = false,
                Project = new BuildingProject
                {
                    id = "project-habitat-1",
                    targetLevel = 1,
                    required = [new PaidMaterial("wood", 8), new PaidMaterial("fiber", 4)],
                    paid = [new PaidMaterial("wood", 8), new PaidMaterial("fiber", 1)],
                },
            });
            account.Inventory = new Dictionary<string, int> { ["fiber"] = 6, ["wood"] = 2 };
            account.Revision++;
            return 0;
        });
        Server.Region(account, static s => s.areaId = RegionState.HomeArea);
        Start();
        Play([.. FlowScripts.IntoVillage(Tamer), "wait 30", "key E", "wait 10"]);
        // The room covers the village, the tamer in its doorway; the station is marked under its plaque.
        Assert.Equal("Field workshop", PanelTitle);
        Assert.Equal((new VillageCell(2, 0), new VillageCell(4, 4)), (Room()!.Position, Room()!.Station));
        Assert.True(Drew("Crafting bench"), "The station's plaque is not shown.");
        Play($"tap {StationTile.X} {StationTile.Y}", "wait 90");
        Assert.Equal(("Workshop", null), (PanelTitle, Room()));
        // The way back is under the batches: the same room again, the tamer back in the doorway.
        Play("drag 270 700 270 200 20", "wait 20", $"tap {BackInsideButton.X} {BackInsideButton.Y}", "wait 10");
        Assert.Equal(("Field workshop", new VillageCell(2, 0)), (PanelTitle, Room()!.Position));
        // Out of the doorway: the village as before the room.
        Play($"tap {DoorwayTile.X} {DoorwayTile.Y}", "wait 10");
        Assert.Equal((null, null), (PanelTitle, Room()));
        Assert.True(Drew("Workshop") && Drew("Enter"), "The workshop's doorway is not where the tamer stands outside.");
        Play("hold A 40", "wait 20", "key E", "wait 10");
        Assert.Equal("Companion shelter · project", PanelTitle);
        Play($"tap {AddOne.X} {AddOne.Y}", "until 10 / 12 materials");

        // One contribution of fiber went out, from the habitat's project; nothing else was sent for a building.
        LoopbackRequest add = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/building-project");
        JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(add.Body));
        Assert.Equal(("contribute", "habitat-1", "fiber", 1),
            ((string?)body["action"], (string?)body["buildingId"], (string?)body["material"], (int?)body["quantity"]));
        Assert.Equal(2, Server.Read(_ => account.Buildings.Single(b => b.Id == "habitat-1").Project!.paid.Single(p => p.material == "fiber").quantity));
    }
}
