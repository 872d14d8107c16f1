using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A Water player held in the lower lock where both scouts stand: their sight shows as red cells over the ground
/// (the rubbing at the shaded desk plays headless, NightFlowTests).
/// </summary>
public sealed partial class WindowTests
{
    public sealed class Night
    {
        [SkippableFact]
        public async Task The_lower_locks_scouts_show_their_red_sight()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-night-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string water = Path.Combine(work, "lock.script"), sight = Path.Combine(shots, "lower-lock-sight.png");
                server.Seed(TamerName, Password, Clan.Water);
                // Dane looks east from (6, 5) along the open ground; the tamer stands out of his sight below him.
                server.HoldInStory(TamerName, WaterConvoy.Area, 5, 9, "signal-yard-rescued", WaterConvoy.Lead);
                string choose = Path.Combine(work, "choose.script");
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                File.WriteAllLines(water, ["until Lower lock", "wait 90", $"shot {sight}", "quit"]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                // The held journey reopens on the start after the sign-in.
                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                var run = await Task.Run(() => DesktopProgram.Run([.. args, "--script", water]));
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                var watched = ImageResult.FromMemory(File.ReadAllBytes(sight), ColorComponents.RedGreenBlue);
                Assert.Equal((540, 960), (watched.Width, watched.Height));
                Assert.True(Reddish(watched) > 2000, "No red sight cells are drawn around the scouts.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }

        // Pixels where the sight tiles' red (0.92, 0.24, 0.16 at three quarters over the ground) dominates.
        private static int Reddish(ImageResult image)
        {
            int count = 0;
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                int r = image.Data[3 * i], g = image.Data[3 * i + 1], b = image.Data[3 * i + 2];
                if (r > 150 && r > g + 70 && r > b + 70)
                    count++;
            }
            return count;
        }
    }
}
