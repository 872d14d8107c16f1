using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A Water player held beside the shaded desk with the rubbing face-down: E opens it, "Turn rubbing" brings all four
/// marks onto the gold cells. Then held in the lower lock where both scouts stand: their sight shows as red cells.
/// </summary>
public sealed partial class WindowTests
{
    // At 540 × 960 panel content starts at (18, 12): "Turn rubbing" (20…244, 578…630) is at (150, 616), and the
    // rubbing's grid (box 20, 238; cells from 26, 21, three of 76) covers about (64…282, 271…489).
    private static readonly (int X, int Y) TurnRubbing = (150, 616);
    private static readonly (int X, int Y, int W, int H) RubbingGrid = (64, 271, 218, 218);

    public sealed class Night
    {
        [SkippableFact]
        public async Task The_rubbing_reaches_four_matches_and_the_lower_locks_scouts_show_their_red_sight()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-night-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), night = Path.Combine(work, "night.script"), water = Path.Combine(work, "lock.script");
                string flipped = Path.Combine(shots, "night-rubbing-flipped.png"), matched = Path.Combine(shots, "night-rubbing-match.png");
                string sight = Path.Combine(shots, "lower-lock-sight.png");
                server.Seed(TamerName, Password, Clan.Water);
                server.HoldInStory(TamerName, ShadowRoute.Area, 12, 9, "beacon-complete", ShadowRoute.Lead, "night-plan-quiet", "night-flipped");
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                File.WriteAllLines(night,
                [
                    "until Night Hollow",
                    "wait 60",
                    "key E",
                    "until FACE-DOWN · 0 quarter-turns clockwise 300",
                    "wait 10",
                    $"shot {flipped}",
                    $"tap {TurnRubbing.X} {TurnRubbing.Y}",
                    "until 4 / 4 MATCH 300",
                    "wait 10",
                    $"shot {matched}",
                    "quit",
                ]);
                File.WriteAllLines(water,
                [
                    "until Lower lock",
                    "wait 90",
                    $"shot {sight}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", night]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");
                Assert.True(server.Region(server.Account(TamerName)!, s => ShadowRoute.Matches(s) == 4));

                // Dane looks east from (6, 5) along the open ground; the tamer stands out of his sight below him.
                server.HoldInStory(TamerName, WaterConvoy.Area, 5, 9, "signal-yard-rescued", WaterConvoy.Lead);
                var third = await Task.Run(() => DesktopProgram.Run([.. args, "--script", water]));
                Assert.True(third.ExitCode == 0, $"Exit {third.ExitCode}.\n{third.Output}\n{third.Error}");

                var before = ImageResult.FromMemory(File.ReadAllBytes(flipped), ColorComponents.RedGreenBlue);
                var after = ImageResult.FromMemory(File.ReadAllBytes(matched), ColorComponents.RedGreenBlue);
                Assert.True(Changed(before, after, RubbingGrid, over: 60) > 500, "The turned rubbing's marks did not move.");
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
