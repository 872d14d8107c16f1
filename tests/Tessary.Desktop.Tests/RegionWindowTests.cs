using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A player the server holds on Bramblewood's path: the journey reopens after the reconnect at start, the region
/// replaces the village, and the W key walks the tamer north up the path, the camera following.
/// </summary>
public sealed partial class WindowTests
{
    // Bramblewood's woodland background (0.18, 0.29, 0.23) where no ground is drawn, and the window's middle band
    // that holds the tamer: the camera is on it.
    private static readonly (int X, int Y, int W, int H) TamerBand = (230, 400, 80, 140);

    private static void AssertWoodland(ImageResult image)
    {
        long g = 0, n = 0;
        for (int y = 100; y < 800; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                g += image.Data[(y * image.Width + x) * 3 + 1];
                n++;
            }
        // The village meadow is far brighter (green near 190); the woods' translucent shade lets their ground through.
        Assert.True(g / n < 170, $"The window is not the woods: mean green {g / n}.");
    }

    public sealed class Region
    {
        [SkippableFact]
        public async Task A_player_held_on_the_road_arrives_in_bramblewood_and_walks_north()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-region-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), travel = Path.Combine(work, "travel.script");
                string arrived = Path.Combine(work, "arrived.png"), walked = Path.Combine(work, "walked.png");
                server.Seed(TamerName, Password, Clan.Earth);
                server.HoldOnRoad(TamerName);
                File.WriteAllLines(choose,
                [
                    .. IntoVillageSteps(TamerName),
                    "wait 30",
                    "quit",
                ]);
                File.WriteAllLines(travel,
                [
                    // The reconnect, the region reply, the area document and the view's build.
                    "wait 240",
                    $"shot {arrived}",
                    "hold W 90",
                    "wait 30",
                    $"shot {walked}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");
                var third = await Task.Run(() => DesktopProgram.Run([.. args, "--script", travel]));
                Assert.True(third.ExitCode == 0, $"Exit {third.ExitCode}.\n{third.Output}\n{third.Error}");

                CannedAccount account = server.Account(TamerName)!;
                (string area, int x, int y) = server.RegionPlace(account);
                Assert.Equal(CannedServer.RegionStartArea, area);
                Assert.Equal(CannedServer.RegionStartX, x);
                // 90 frames of W at 3.7 cells a second: a few cells up the path, more when the window's frames run long.
                Assert.InRange(y, CannedServer.RegionStartY - 16, CannedServer.RegionStartY - 2);
                Assert.Contains(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/region");

                var before = ImageResult.FromMemory(File.ReadAllBytes(arrived), ColorComponents.RedGreenBlue);
                var after = ImageResult.FromMemory(File.ReadAllBytes(walked), ColorComponents.RedGreenBlue);
                Assert.Equal((540, 960), (after.Width, after.Height));
                // Bramblewood fills the window: the village's bright meadow is gone and the woods are dark.
                AssertWoodland(before);
                AssertWoodland(after);
                // The camera followed the tamer north: the ground under the window moved.
                int changed = Changed(before, after, (0, 100, 540, 700), over: 12);
                Assert.True(changed > 540 * 700 / 10, $"Only {changed} pixels changed as the tamer walked.");
                Assert.True(Figure(after, TamerBand) > 150, $"No tamer drawn in {TamerBand}.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
