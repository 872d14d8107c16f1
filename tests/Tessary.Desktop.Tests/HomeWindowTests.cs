using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A signed-in player shapes the garden from the catalogue's "Home &amp; garden": a fence on a meadow cell, confirmed
/// and seen in the village; then steps into the home at its doorway, walks across the floor and out again.
/// </summary>
public sealed partial class WindowTests
{
    private const string HomeTamer = "Home_Tamer";

    // Care's "Build a habitat" opens the catalogue (content from y 18); its "Home & garden" button; the home
    // list (530 tall, content from 287) and its "Shape the garden" tile.
    private static readonly (int X, int Y) HomeAndGarden = (270, 144), ShapeGarden = (150, 489);
    // The garden board at 0.83 scale: cells of 46 pixels from (85, 125), cell (-5, 0) top left; its command list
    // from y 450 at full size (a preview lifts the board to 390). The fence tile, cell (-4, -5), the preview's Confirm,
    // "View village".
    private static readonly (int X, int Y) FenceTile = (150, 767), MeadowCell = (154, 378), ConfirmFence = (428, 531),
        ViewVillage = (428, 472);
    // Inside, the room fills the window at about 107 pixels a cell, the doorway (2, 0) at (267, 731): the floor cell
    // (3, 2); once the tamer stands in column 3 the view follows it 105 pixels to the right.
    private static readonly (int X, int Y) RoomFloor = (375, 517), Doorway = (162, 731);
    private static readonly (int X, int Y, int W, int H) EnteredTamer = (240, 660, 60, 110);

    public sealed class Home
    {
        [SkippableFact]
        public async Task A_fence_is_placed_in_the_garden_and_the_tamer_walks_through_the_home()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-home-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(HomeTamer, Password, Clan.Earth);
                server.Read(accounts =>
                {
                    CannedAccount a = accounts.Single();
                    // Its doorway is the cell the tamer arrives on.
                    a.Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = -2, Y = -2, Completed = true });
                    a.Inventory["wood"] = 6;
                    return 0;
                });
                server.Region(server.Account(HomeTamer)!, static s => s.areaId = RegionState.HomeArea);
                string data = Path.Combine(work, "data");
                string Shot(string name) => Path.Combine(work, name);
                string script = Path.Combine(work, "home.script");
                File.WriteAllLines(script,
                [
                    .. IntoVillageSteps(HomeTamer),
                    "wait 30",
                    $"shot {Shot("01-village.png")}",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 5",
                    $"tap {BuildHabitat.X} {BuildHabitat.Y}",
                    "wait 5",
                    $"shot {Shot("02-catalogue.png")}",
                    $"tap {HomeAndGarden.X} {HomeAndGarden.Y}",
                    "wait 5",
                    $"shot {Shot("03-homes.png")}",
                    $"tap {ShapeGarden.X} {ShapeGarden.Y}",
                    "wait 5",
                    $"shot {Shot("04-garden.png")}",
                    $"tap {FenceTile.X} {FenceTile.Y}",
                    "wait 3",
                    $"tap {MeadowCell.X} {MeadowCell.Y}",
                    "wait 3",
                    $"shot {Shot("05-preview.png")}",
                    $"tap {ConfirmFence.X} {ConfirmFence.Y}",
                    "wait 120",
                    $"shot {Shot("06-saved.png")}",
                    $"tap {ViewVillage.X} {ViewVillage.Y}",
                    "wait 10",
                    $"shot {Shot("07-village.png")}",
                    "key E",
                    "wait 10",
                    $"shot {Shot("08-inside.png")}",
                    $"tap {RoomFloor.X} {RoomFloor.Y}",
                    "wait 40",
                    $"shot {Shot("09-walked.png")}",
                    $"tap {Doorway.X} {Doorway.Y}",
                    "wait 40",
                    $"shot {Shot("10-outside.png")}",
                    "quit",
                ]);

                var run = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", script]));
                KeepShots(work);
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                // The fence went out once, and the account fetched after it holds it.
                LoopbackRequest sent = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/homestead");
                Assert.Equal("GET /api/me", server.Requests.SkipWhile(r => r != sent).Skip(1).Select(r => r.Method + " " + r.PathAndQuery).First());
                HomePiece fence = server.Read(a => a.Single().Homestead.pieces.Single());
                Assert.Equal(("fence", "", -4, -5), (fence.kind, fence.room, fence.x, fence.y));

                ImageResult inside = Load(Shot("08-inside.png")), walked = Load(Shot("09-walked.png")), outside = Load(Shot("10-outside.png"));
                int left = Differing(inside, walked, EnteredTamer);
                Assert.True(left > EnteredTamer.W * EnteredTamer.H / 6, $"Only {left} pixels changed where the tamer entered.");
                int changed = Differing(walked, outside, (0, 120, 540, 640));
                Assert.True(changed > 540 * 640 / 3, $"Only {changed} pixels changed on leaving the home.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
