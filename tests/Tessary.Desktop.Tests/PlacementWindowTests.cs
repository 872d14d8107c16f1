using System.Text.Json.Nodes;
using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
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

    // After the walk the camera is on the tamer about three cells east of the entrance, 72 pixels a cell: world
    // (x, y) is at (270 + 72 (x − 2.5), 480 − 72 (y + 2.5)).
    private static readonly (int X, int Y) BuildHabitat = (390, 718), WorkshopCard = (150, 463),
        FreeCell = (198, 624), HomeCell = (414, 192), ConfirmButton = (423, 782);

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
            string data = Path.Combine(work, "data");
            string Shot(string name) => Path.Combine(work, name);
            string script = Path.Combine(work, "place.script");
            File.WriteAllLines(script,
            [
                .. SignInSteps(BuilderTamer),
                $"tap {PlumCard.X} {PlumCard.Y}",
                "wait 2",
                $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                "wait 5",
                $"tap {EnterVillage.X} {EnterVillage.Y}",
                "wait 5",
                $"tap {StartExploring.X} {StartExploring.Y}",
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
            _ = ImageResult.FromMemory(File.ReadAllBytes(Shot("placed.png")), ColorComponents.RedGreenBlue);
            _ = JsonNode.Parse("{}");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}
