using System.Text.Json.Nodes;
using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A signed-in player walks the tamer east, opens the build catalogue from Care, previews a workshop on free
/// ground and on the home, confirms a free spot and sees the planned workshop drawn; restarted, the tamer stands
/// where it walked and the companions wander.
/// </summary>
public sealed partial class WindowTests
{
    private const string BuilderTamer = "Builder_Tamer";

    // After the walk the camera is on the tamer about three cells east of the entrance, 48 pixels a cell: world
    // (x, y) is near (270 + 48 (x − 2.5), 480 − 48 (y + 2.5)). The free cell is (1, −6), the home's middle (4, 1);
    // "Build a habitat" on the companions panel, the Workshop card on the catalogue, the bar's Confirm.
    private static readonly (int X, int Y) BuildHabitat = (390, 718), WorkshopCard = (150, 463),
        FreeCell = (222, 624), HomeCell = (366, 288), ConfirmButton = (423, 782);
    // The tamer's box with room for the camera's lag behind it; the home with the ghost over it.
    private static readonly (int X, int Y, int W, int H) WalkedTamer = (225, 362, 90, 118), HomeBox = (312, 200, 160, 150);

    // Pixels of the box where red stands further above green in the second picture than in the first.
    private static int Reddened(ImageResult before, ImageResult after, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int o = (y * before.Width + x) * 3;
                int was = before.Data[o] - before.Data[o + 1], now = after.Data[o] - after.Data[o + 1];
                if (now - was > 24)
                    count++;
            }
        return count;
    }

    public sealed class Placement
    {
        [SkippableFact]
        public async Task The_tamer_walks_east_and_a_workshop_is_planned_on_free_ground()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-placement-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(BuilderTamer, Password, Clan.Earth);
                server.Read(accounts =>
                {
                    accounts.Single().Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = 3, Y = 0 });
                    return 0;
                });
                // At home: no journey reopens on the restart.
                server.Region(server.Account(BuilderTamer)!, static s => s.areaId = RegionState.HomeArea);
                string data = Path.Combine(work, "data");
                string Shot(string name) => Path.Combine(work, name);
                string script = Path.Combine(work, "place.script");
                File.WriteAllLines(script,
                [
                    .. IntoVillageSteps(BuilderTamer),
                    "wait 30",
                    $"shot {Shot("entered.png")}",
                    "hold D 45",
                    "wait 30",
                    $"shot {Shot("walked.png")}",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 5",
                    $"shot {Shot("care.png")}",
                    $"tap {BuildHabitat.X} {BuildHabitat.Y}",
                    "wait 5",
                    $"shot {Shot("catalogue.png")}",
                    $"tap {WorkshopCard.X} {WorkshopCard.Y}",
                    "wait 5",
                    $"tap {FreeCell.X} {FreeCell.Y}",
                    "wait 5",
                    $"shot {Shot("green.png")}",
                    "key R",
                    $"tap {HomeCell.X} {HomeCell.Y}",
                    "wait 5",
                    $"shot {Shot("red.png")}",
                    $"tap {FreeCell.X} {FreeCell.Y}",
                    "wait 5",
                    $"tap {ConfirmButton.X} {ConfirmButton.Y}",
                    "wait 120",
                    $"shot {Shot("placed.png")}",
                    "quit",
                ]);

                var run = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", script]));
                KeepShots(work);
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                string again = Path.Combine(work, "again.script");
                File.WriteAllLines(again, ["wait 60", $"shot {Shot("restarted.png")}", "wait 150", $"shot {Shot("wandered.png")}", "quit"]);
                var restart = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", again]));
                KeepShots(work);
                Assert.True(restart.ExitCode == 0, $"Exit {restart.ExitCode}.\n{restart.Output}\n{restart.Error}");

                // The plan went out for a turned workshop and the server holds it, unfinished.
                LoopbackRequest plan = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/building-project");
                JsonObject body = Assert.IsType<JsonObject>(JsonNode.Parse(plan.Body));
                Assert.Equal(("plan", "workshop", 1, "", "", 0),
                    ((string?)body["action"], (string?)body["definitionId"], (int?)body["rotation"], (string?)body["buildingId"],
                        (string?)body["material"], (int?)body["quantity"]));
                PlacedBuilding planned = server.Read(a => a.Single().Buildings.Single(b => b.DefinitionId == "workshop"));
                Assert.Equal(((string?)body["operationId"], false), (planned.Id, planned.Completed));
                Assert.Equal("GET /api/me", server.Requests.SkipWhile(r => r != plan).Skip(1).Select(r => r.Method + " " + r.PathAndQuery).First());

                // Walked east of the entrance onto a cell centre, and still there after the restart.
                string place = Assert.Single(Directory.GetFiles(data, "*.tamer.json", SearchOption.AllDirectories),
                    f => !Path.GetFileName(f).StartsWith("village-sandbox", StringComparison.Ordinal));
                JsonNode at = JsonNode.Parse(File.ReadAllText(place))!;
                (float x, float y) = ((float)at["x"]!, (float)at["y"]!);
                Assert.True(x >= 1.5f && y == -2.5f && x - MathF.Floor(x) == 0.5f, $"The tamer stands at ({x}, {y}).");

                ImageResult walked = Load(Shot("walked.png")), green = Load(Shot("green.png")), red = Load(Shot("red.png"));
                ImageResult restarted = Load(Shot("restarted.png")), wandered = Load(Shot("wandered.png"));
                Assert.True(Plum(walked, WalkedTamer) > 60, "The camera is not on the walked tamer.");
                Assert.True(Plum(restarted, WalkedTamer) > 60, "After the restart the camera is not on the tamer.");
                // The refused ghost tints the home red: a translucent tint shifts the colour more than the brightness.
                int tinted = Reddened(green, red, HomeBox);
                Assert.True(tinted > HomeBox.W * HomeBox.H / 5, $"Only {tinted} pixels of the home changed under the refused ghost.");
                int moved = Differing(restarted, wandered, (0, 100, 540, 560)) - Differing(restarted, wandered, WalkedTamer);
                Assert.True(moved > 150, $"Only {moved} pixels changed while the companions wander.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
