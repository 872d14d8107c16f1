/*
 * Runs the desktop program twice with generated scripts against one canned server and one data
 * directory. The first run ends with an unsent move in a journal file, and the second starts from
 * that same directory and sends it. Between the runs the test reads the journal, and afterwards it
 * compares the journal with the server's request log and the account's building. The account, its
 * home and its area must be in place before the first run starts.
 */
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A signed-in player prepares the village for offline play from the account menu, keeps building offline, moves
/// the home, quits and starts again with the action still saved, and syncs it.
/// </summary>
public sealed partial class WindowTests
{
    private const string OfflineTamer = "Offline_Tamer";

    // Window pixels at 540 × 960. A panel's frame ends 144 above the bottom: the menu (778 high) starts at 38, the
    // settings (490) at 326, the account menu (638) at 178, the offline panel (650) at 166.
    private static readonly (int X, int Y) SettingsTile = (372, 641), AccountTile = (132, 469), OfflineVillageButton = (270, 710),
        PrepareOfflineButton = (270, 708), KeepBuildingButton = (270, 614), SyncOfflineButton = (270, 676),
        MoveBuildingButton = (270, 661), OfflineHome = (462, 288), OfflineFreeCell = (222, 240), OfflineConfirm = (423, 782);

    public sealed class Offline
    {
        [SkippableFact]
        public async Task A_player_prepares_the_village_moves_the_home_offline_and_syncs_after_a_restart()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-offline-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(OfflineTamer, Password, Clan.Earth);
                // The lambda returns 0 only because Read expects a result. Single() holds because
                // exactly one account has been seeded on this server.
                server.Read(accounts =>
                {
                    // The id is what the journal must name as the move's target, and (3, 0) is
                    // where the home stands before the move.
                    accounts.Single().Buildings.Add(new PlacedBuilding { Id = "home-1", DefinitionId = "home", X = 3, Y = 0, Completed = true });
                    return 0;
                });
                server.Region(server.Account(OfflineTamer)!, static s => s.areaId = RegionState.HomeArea);
                string data = Path.Combine(work, "data");
                string Shot(string name) => Path.Combine(work, "offline-" + name + ".png");
                // Returns twelve script lines joined into one string, which WriteAllLines writes
                // as a single element that still reads as twelve steps. The prefix keeps the two
                // runs' shots apart: "menu" gives offline-menu.png and "again-menu" gives
                // offline-again-menu.png.
                string OpenOffline(string prefix) => string.Join('\n',
                    $"tap {MenuControl.X} {MenuControl.Y}", "wait 10", $"shot {Shot(prefix + "menu")}",
                    $"tap {SettingsTile.X} {SettingsTile.Y}", "wait 10", $"shot {Shot(prefix + "settings")}",
                    $"tap {AccountTile.X} {AccountTile.Y}", "wait 10", $"shot {Shot(prefix + "account")}",
                    $"tap {OfflineVillageButton.X} {OfflineVillageButton.Y}", "wait 10", $"shot {Shot(prefix + "panel")}");
                string script = Path.Combine(work, "offline.script");
                // The move takes three taps in order: the home, a free cell, then the confirm
                // button. The script quits without tapping sync, so the command has to outlive the
                // program in the data directory.
                File.WriteAllLines(script,
                [
                    .. IntoVillageSteps(OfflineTamer),
                    "wait 30",
                    OpenOffline(""),
                    $"tap {PrepareOfflineButton.X} {PrepareOfflineButton.Y}",
                    "wait 240",
                    $"shot {Shot("prepared")}",
                    $"tap {KeepBuildingButton.X} {KeepBuildingButton.Y}",
                    "wait 20",
                    $"shot {Shot("village")}",
                    $"tap {CareControl.X} {CareControl.Y}",
                    "wait 5",
                    $"tap {BuildHabitat.X} {BuildHabitat.Y}",
                    "wait 5",
                    $"shot {Shot("catalogue")}",
                    $"tap {MoveBuildingButton.X} {MoveBuildingButton.Y}",
                    "wait 5",
                    $"tap {OfflineHome.X} {OfflineHome.Y}",
                    "wait 5",
                    $"tap {OfflineFreeCell.X} {OfflineFreeCell.Y}",
                    "wait 5",
                    $"shot {Shot("moving")}",
                    $"tap {OfflineConfirm.X} {OfflineConfirm.Y}",
                    "wait 20",
                    $"shot {Shot("moved")}",
                    "quit",
                ]);
                // Run blocks until the program exits, so it goes to a pool thread while the test
                // awaits it.
                var run = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", script]));
                // Comes before the exit code check, so it also runs for a failed run, whose work
                // folder the finally block deletes.
                KeepShots(work);
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                // Exactly one journal may exist at any depth under the data directory. Its path is
                // kept, because the same file is read again after the sync.
                string journalFile = Assert.Single(Directory.GetFiles(data, "offline-*.json", SearchOption.AllDirectories));
                JsonNode journal = JsonNode.Parse(File.ReadAllText(journalFile))!;
                Assert.Equal("active", (string?)journal["status"]);
                JsonNode move = Assert.Single(journal["commands"]!.AsArray())!;
                Assert.Equal(("move", "home-1"), ((string?)move["kind"], (string?)move["target"]));
                // The move must be only in the journal so far, with no request for it sent to the
                // server.
                Assert.DoesNotContain(server.Requests, r => r.PathAndQuery == "/api/buildings/move");

                // This script has no sign-in steps, so it relies on the session that the first run
                // left in the data directory.
                string again = Path.Combine(work, "again.script");
                File.WriteAllLines(again,
                [
                    "wait 90",
                    OpenOffline("again-"),
                    $"tap {SyncOfflineButton.X} {SyncOfflineButton.Y}",
                    "wait 240",
                    $"shot {Shot("synced")}",
                    "quit",
                ]);
                var restart = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", again]));
                KeepShots(work);
                Assert.True(restart.ExitCode == 0, $"Exit {restart.ExitCode}.\n{restart.Output}\n{restart.Error}");

                // The request log covers both runs, so this also shows that the first run
                // committed nothing.
                LoopbackRequest commit = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/offline/commit");
                Assert.Single(JsonNode.Parse(commit.Body)!["commands"]!.AsArray());
                Assert.Equal("synced", (string?)JsonNode.Parse(File.ReadAllText(journalFile))!["status"]);
                // The inner Single() fails if the sync added a second building instead of moving
                // the existing one.
                PlacedBuilding home = server.Read(a => a.Single().Buildings.Single());
                // The expected cell comes from the journal, so the test need not know which cell
                // the tap at (222, 240) lands on.
                Assert.Equal((move["x"]!.GetValue<int>(), move["y"]!.GetValue<int>()), (home.X, home.Y));
                Assert.Equal("", server.Read(a => a.Single().OfflineId));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
