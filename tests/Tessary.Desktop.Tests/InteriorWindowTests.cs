using System.Text.Json.Nodes;
using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A player with a completed workshop and a planned habitat: at the workshop's doorway E enters the room, a tap on
/// the glowing station opens the facility screen, "Back inside" returns to the room and the doorway leads out; at
/// the habitat's doorway E opens its project, where "Add 1" sends a contribution.
/// </summary>
public sealed partial class WindowTests
{
    private const string InteriorTamer = "Interior_Tamer";

    // The workshop's doorway is the arrival cell (−1, −3), where the tamer starts; the habitat's is (−4, −3), three
    // cells west. In the room (six columns scaled to cover the 540 wide window, the tamer kept in sight and the view
    // moved right until the station's plaque ends at the window's edge) the station (4, 4) shows under its plaque
    // and the doorway tile holds the tamer; "Back inside" is the facility screen's last button, scrolled into view;
    // "Add 1" is the fiber row's of the habitat's project.
    private static readonly (int X, int Y) StationTile = (385, 345), DoorwayTile = (169, 760), BackInsideButton = (270, 779), AddOne = (427, 619);

    // The mean of red, green and blue over the box.
    private static double Brightness(ImageResult image, (int X, int Y, int W, int H) box)
    {
        long sum = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int o = (y * image.Width + x) * 3;
                sum += image.Data[o] + image.Data[o + 1] + image.Data[o + 2];
            }
        return sum / (3.0 * box.W * box.H);
    }

    public sealed class Interior
    {
        [SkippableFact]
        public async Task The_workshop_room_leads_to_its_station_and_back_out_and_the_habitat_to_its_project()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-interior-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                CannedAccount account = server.Seed(InteriorTamer, Password, Clan.Earth);
                server.Read(_ =>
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
                server.Region(account, static s => s.areaId = RegionState.HomeArea);
                string data = Path.Combine(work, "data");
                string Shot(string name) => Path.Combine(work, name);
                string script = Path.Combine(work, "interior.script");
                File.WriteAllLines(script,
                [
                    .. IntoVillageSteps(InteriorTamer),
                    "wait 30",
                    $"shot {Shot("doorway.png")}",
                    "key E",
                    "wait 10",
                    $"shot {Shot("room.png")}",
                    $"tap {StationTile.X} {StationTile.Y}",
                    "wait 90",
                    $"shot {Shot("facility.png")}",
                    // The way back is under the batches.
                    "drag 270 700 270 200 20",
                    "wait 20",
                    $"shot {Shot("scrolled.png")}",
                    $"tap {BackInsideButton.X} {BackInsideButton.Y}",
                    "wait 10",
                    $"shot {Shot("inside.png")}",
                    $"tap {DoorwayTile.X} {DoorwayTile.Y}",
                    "wait 10",
                    $"shot {Shot("outside.png")}",
                    "hold A 40",
                    "wait 20",
                    $"shot {Shot("habitat-door.png")}",
                    "key E",
                    "wait 10",
                    $"shot {Shot("project.png")}",
                    $"tap {AddOne.X} {AddOne.Y}",
                    "wait 120",
                    $"shot {Shot("added.png")}",
                    "quit",
                ]);

                var run = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", script]));
                KeepShots(work);
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                // One contribution of fiber went out, from the habitat's project; nothing else was sent for a building.
                LoopbackRequest add = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/building-project");
                JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(add.Body));
                Assert.Equal(("contribute", "habitat-1", "fiber", 1),
                    ((string?)body["action"], (string?)body["buildingId"], (string?)body["material"], (int?)body["quantity"]));
                Assert.Equal(2, server.Read(_ => account.Buildings.Single(b => b.Id == "habitat-1").Project!.paid.Single(p => p.material == "fiber").quantity));

                ImageResult doorway = Load(Shot("doorway.png")), room = Load(Shot("room.png")), facility = Load(Shot("facility.png"));
                ImageResult inside = Load(Shot("inside.png")), outside = Load(Shot("outside.png")), project = Load(Shot("project.png"));
                // The room covers the village: its oak floor fills the middle of the window; the glow marks the station.
                Assert.True(Differing(doorway, room, (0, 150, 540, 600)) > 540 * 600 / 2, "The room did not open over the village.");
                double glow = Brightness(room, (340, 325, 90, 55)), floor = Brightness(room, (100, 325, 90, 55));
                Assert.True(glow > floor + 20, $"The station tile ({glow:F0}) does not glow over the floor ({floor:F0}).");
                // The facility screen, then the same room again with the tamer back in the doorway.
                Assert.True(Differing(room, facility, (0, 150, 540, 600)) > 540 * 600 / 3, "The station did not open the facility screen.");
                Assert.True(Differing(room, inside, (0, 150, 540, 600)) < 540 * 600 / 50, "\"Back inside\" did not show the room with the tamer in the doorway.");
                Assert.True(Plum(inside, (140, 690, 60, 110)) > 60, "The tamer is not in the doorway.");
                // Out of the doorway: the village as before the room.
                Assert.True(Differing(doorway, outside, (0, 150, 540, 500)) < 540 * 500 / 20, "The doorway did not lead outside.");
                Assert.True(Differing(outside, project, (0, 150, 540, 600)) > 540 * 600 / 3, "E at the habitat did not open its project.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
