using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The dawn road and the relay in the window. Beside the flooded bank with the boardwalk kit reserved, the build is
/// pressed and the three Whisps are caught crossing the new boardwalk; beside the town receiver with the line
/// latched, the warning is sent and the view shows the lit cable and "✓ RECEIVED".
/// </summary>
public sealed partial class WindowTests
{
    public sealed class BeaconRelay
    {
        // Both panels stand on the window's foot with their one filled button just above the way back (540 × 960).
        private static readonly (int X, int Y) BuildBoardwalk = (270, 695), SendWarning = (270, 695);

        [SkippableFact]
        public async Task The_Whisps_cross_the_built_boardwalk_and_the_relay_lights_its_cable_to_the_receiver()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-beacon-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), bank = Path.Combine(work, "bank.script"), reach = Path.Combine(work, "reach.script");
                string buildPanel = Path.Combine(shots, "beacon-build-panel.png"), crossing = Path.Combine(shots, "beacon-boardwalk-walk.png");
                string later = Path.Combine(shots, "beacon-boardwalk-later.png");
                string sendPanel = Path.Combine(shots, "relay-receiver-panel.png"), sent = Path.Combine(shots, "relay-received-panel.png");
                string lit = Path.Combine(shots, "relay-lit-cable.png");
                CannedAccount account = server.Seed(TamerName, Password, Clan.Earth);
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                File.WriteAllLines(bank,
                [
                    "wait 240",
                    "key E",
                    $"until {BeaconRoadBuild} 300",
                    "wait 20",
                    $"shot {buildPanel}",
                    $"tap {BuildBoardwalk.X} {BuildBoardwalk.Y}",
                    // The reply reopens the panel with the server's answer; the walk has begun under it.
                    "until The boardwalk is open. 300",
                    "key Escape",
                    // At 3.7 cells a second the Whisps reach the boardwalk after 15.5 cells (about 250 frames) and
                    // leave it 10 cells later: both shots catch them crossing.
                    "wait 320",
                    $"shot {crossing}",
                    "wait 60",
                    $"shot {later}",
                    "quit",
                ]);
                File.WriteAllLines(reach,
                [
                    "wait 240",
                    "key E",
                    "until Send the warning 300",
                    "wait 20",
                    $"shot {sendPanel}",
                    $"tap {SendWarning.X} {SendWarning.Y}",
                    // The server's answer under the reopened panel (a wrapped line is matched line by line).
                    "until The warning leaves for Crosswater. 300",
                    "wait 10",
                    $"shot {sent}",
                    "key Escape",
                    "wait 40",
                    $"shot {lit}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");

                server.HoldInStory(TamerName, "sunbreak-bank", 15, 14, "relay-complete", "beacon-lead", "beacon-plan-boardwalk", BeaconRoad.Prepared);
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", bank]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");
                Assert.True(server.Region(account, s => s.flags.Contains(BeaconRoad.Boardwalk) && s.flags.Contains(BeaconRoad.Complete)));

                server.HoldInStory(TamerName, "spark-reach", 28, 10, "water-convoy-complete", "relay-lead", "relay-plan-quiet", "relay-a-north",
                    "relay-b-east", "relay-c-east", ElectricRelay.Linked, ElectricRelay.Proven, "relay-maintenance-open");
                var third = await Task.Run(() => DesktopProgram.Run([.. args, "--script", reach]));
                Assert.True(third.ExitCode == 0, $"Exit {third.ExitCode}.\n{third.Output}\n{third.Error}");
                Assert.True(server.Region(account, s => s.flags.Contains(ElectricRelay.Complete)));

                var walking = ImageResult.FromMemory(File.ReadAllBytes(crossing), ColorComponents.RedGreenBlue);
                var onward = ImageResult.FromMemory(File.ReadAllBytes(later), ColorComponents.RedGreenBlue);
                Assert.True(Changed(walking, onward, (0, 0, 540, 960)) > 50, "The travellers did not move between the two shots.");
                var panel = ImageResult.FromMemory(File.ReadAllBytes(sent), ColorComponents.RedGreenBlue);
                var view = ImageResult.FromMemory(File.ReadAllBytes(lit), ColorComponents.RedGreenBlue);
                Assert.Equal((540, 960), (view.Width, view.Height));
                Assert.True(Changed(panel, view, (0, 0, 540, 960)) > 1000, "The panel did not close over the view.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }

        private const string BeaconRoadBuild = "Build the reserved boardwalk";
    }
}
