using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The counterweight hoist and the tally yard in the window: E beside the hoist with two bags and a block on it, its
/// test pins the crossing (the diagram hangs level, the view says "CROSSING PINNED"); E beside the receiving list
/// with the workshop chosen records the deliveries, which the yard then shows.
/// </summary>
public sealed partial class WindowTests
{
    // At 540 × 960, one unit a pixel, a panel stands on the window's foot: the hoist's balancing panel fills the
    // window and its test button lands at (270, 657); the receiving list's short panel puts its record button,
    // below the three-line text at content 248, at (270, 700).
    private static readonly (int X, int Y) TestAndPin = (270, 657), RecordDeliveries = (270, 700);

    public sealed class Crossing
    {
        [SkippableFact]
        public async Task The_hoist_test_pins_the_crossing_and_the_receiving_list_records_the_yard()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-crossing-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), crossing = Path.Combine(work, "crossing.script"), yard = Path.Combine(work, "yard.script");
                string hoist = Path.Combine(shots, "crossing-hoist.png"), pinned = Path.Combine(shots, "crossing-pinned.png");
                string list = Path.Combine(shots, "yard-recorded.png"), recorded = Path.Combine(shots, "yard-deliveries.png");
                server.Seed(TamerName, Password, Clan.Earth);
                server.HoldOnRoad(TamerName, "crosswater", 12, 12);
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                File.WriteAllLines(crossing,
                [
                    "wait 240",
                    "key E",
                    "until Test and pin the crossing 600",
                    "wait 10",
                    $"tap {TestAndPin.X} {TestAndPin.Y}",
                    "until CROSSING READY 600",
                    "wait 20",
                    $"shot {hoist}",
                    "key Escape",
                    "wait 10",
                    "until CROSSING PINNED 600",
                    "wait 20",
                    $"shot {pinned}",
                    "quit",
                ]);
                File.WriteAllLines(yard,
                [
                    "wait 240",
                    "key E",
                    "until Record deliveries 600",
                    "wait 10",
                    $"tap {RecordDeliveries.X} {RecordDeliveries.Y}",
                    "until Em can hear about the yard 600",
                    "wait 20",
                    $"shot {list}",
                    "key Escape",
                    "wait 10",
                    "until DELIVERIES RECORDED 600",
                    "wait 20",
                    $"shot {recorded}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");

                server.HoldInStory(TamerName, "counterweight-crossing", 12, 10, "roads-complete", "crossing-lead", "crossing-plan-seize",
                    "crossing-bags-2", "crossing-blocks-1");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", crossing]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");
                Assert.True(server.Region(server.Account(TamerName)!, s => s.flags.Contains("crossing-balanced")));

                server.HoldInStory(TamerName, "old-tally-yard", 12, 4, "crossing-complete", "destination-priority", "destination-workshop",
                    "destination-routed");
                var third = await Task.Run(() => DesktopProgram.Run([.. args, "--script", yard]));
                Assert.True(third.ExitCode == 0, $"Exit {third.ExitCode}.\n{third.Output}\n{third.Error}");
                Assert.True(server.Region(server.Account(TamerName)!, s => s.flags.Contains("destination-complete")));

                foreach (string shot in new[] { hoist, pinned, list, recorded })
                {
                    var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                    Assert.Equal((540, 960), (image.Width, image.Height));
                }
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
