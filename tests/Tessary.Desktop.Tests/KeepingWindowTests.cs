using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>Facility jobs, the egg nursery and care while away against the canned server.</summary>
public sealed partial class WindowTests
{
    private const string KeeperName = "Keeper_Tamer";

    // Window pixels at 540 × 960; a panel of height H has its content from (18, 816 - H). The starter's care screen is 762 high (six tiles): "Away care" and "Jobs" on its third row. The facility list
    // is 706 high, the worker picker 662; the workshop's screen and the nursery are taller than the window and stand
    // on its top edge. "Egg nursery · 2" is on the collection (766 high) at content (20, 646).
    private static readonly (int X, int Y) JobsTile = (150, 684), AwayTile = (390, 572), FirstFacility = (270, 268),
        CutPlanks = (270, 421), FirstWorker = (270, 341), NurseryButton = (150, 718);

    // The batch's status line on the workshop's screen, and the name on the nursery's first egg row.
    private static readonly (int X, int Y, int W, int H) JobStatus = (38, 218, 200, 28), NurseryEggRow = (136, 322, 120, 26);

    public sealed class Keeping
    {
        [SkippableFact]
        public async Task A_keeper_assigns_a_facility_job_and_opens_the_nursery_and_away_care()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-keeping-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.SeedKeeper(KeeperName, Password, Clan.Earth);
                string care = Path.Combine(work, "care.png"), job = Path.Combine(work, "job.png"), nursery = Path.Combine(work, "nursery.png"),
                    away = Path.Combine(work, "away.png"), list = Path.Combine(work, "facilities.png"), workshop = Path.Combine(work, "workshop.png"),
                    workers = Path.Combine(work, "workers.png");
                string script = Path.Combine(work, "keeping.script");
                File.WriteAllLines(script,
                [
                    .. SignInSteps(KeeperName),
                    $"tap {PlumCard.X} {PlumCard.Y}",
                    "wait 2",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 10",
                    $"tap {EnterVillageButton.X} {EnterVillageButton.Y}",
                    "wait 10",
                    $"tap {StartExploringButton.X} {StartExploringButton.Y}",
                    "wait 90",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 10",
                    $"tap {FirstCompanion.X} {FirstCompanion.Y}",
                    "wait 10",
                    $"shot {care}",
                    $"tap {JobsTile.X} {JobsTile.Y}",
                    "wait 10",
                    $"shot {list}",
                    $"tap {FirstFacility.X} {FirstFacility.Y}",
                    "wait 10",
                    $"shot {workshop}",
                    $"tap {CutPlanks.X} {CutPlanks.Y}",
                    "wait 10",
                    $"shot {workers}",
                    $"tap {FirstWorker.X} {FirstWorker.Y}",
                    "wait 60",
                    $"shot {job}",
                    "key Escape",
                    "wait 5",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 10",
                    $"tap {NurseryButton.X} {NurseryButton.Y}",
                    "wait 10",
                    $"shot {nursery}",
                    "key Escape",
                    "wait 5",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 10",
                    $"tap {FirstCompanion.X} {FirstCompanion.Y}",
                    "wait 10",
                    $"tap {AwayTile.X} {AwayTile.Y}",
                    "wait 10",
                    $"shot {away}",
                    "quit",
                ]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                KeepShots(work);
                // One batch started at the workshop by the starter, with its wood spent.
                string start = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/facilities").Body;
                Assert.Contains("\"action\":\"start\"", start, StringComparison.Ordinal);
                Assert.Contains("\"recipeId\":\"planks\"", start, StringComparison.Ordinal);
                var (worker, starter, wood) = server.Read(a =>
                    (a.Single().FacilityOf("workshop-1").Job?.CreatureId, a.Single().Creatures[0].Id, a.Single().Inventory["wood"]));
                Assert.Equal((starter, 6), (worker, wood));
                // The batch's status is green text on the cream panel; the egg row's name is white on the night row.
                int status = Count(Load(job), JobStatus, b => b < 140);
                Assert.True(status > JobStatus.W * JobStatus.H / 40, $"Only {status} text pixels where the batch's status should be.");
                AssertShown(Load(nursery), NurseryEggRow, "the first egg's name");
                // Before the batch, nothing changed the account but the start: two eggs still wait.
                Assert.Equal(2, server.Read(a => a.Single().Eggs.Count));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
