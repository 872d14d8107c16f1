/*
 * Signs in with one scripted run, then starts the program again on the same data directory to walk
 * through a door. The second run takes one shot before the key press and one after it. The entry
 * is then checked twice: by the place and request the server recorded, and by comparing the pixels
 * of the two shots.
 */
using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A player held in Crosswater below the shop door sees the region's heading and the "Enter" prompt, presses E and
/// stands in Kit's shop, framed between the heading and the controls.
/// </summary>
public sealed partial class WindowTests
{

    /// <summary>
    /// Samples ten points along pixel row 4, from x = 20 to x = 380. The image must be decoded to
    /// three bytes a pixel, as the offset assumes: at width 540, x = 20 gives (4 * 540 + 20) * 3 =
    /// 6540.
    /// </summary>
    private static void AssertHeading(ImageResult image)
    {
        for (int x = 20; x < 400; x += 40)
        {
            int o = (4 * image.Width + x) * 3;
            (int r, int g, int b) = (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
            // The band's colour is about (18, 43, 41) in bytes, so the limits leave room for
            // blending while still rejecting a bright scene.
            Assert.True(r < 60 && g < 80 && b < 80, $"No heading at ({x}, 4): {r}, {g}, {b}.");
        }
    }

    public sealed class RegionHud
    {
        [SkippableFact]
        public async Task The_region_hud_offers_the_shop_door_and_e_enters_the_shop()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-region-hud-").FullName;
            // With the variable set, the shots go to that folder and outlast the test; otherwise
            // they go in the work folder, which is deleted at the end.
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") ?? work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), enter = Path.Combine(work, "enter.script");
                string town = Path.Combine(shots, "town.png"), shop = Path.Combine(shots, "shop.png");
                server.Seed(TamerName, Password, Clan.Earth);
                server.HoldOnRoad(TamerName, "crosswater", 9, 10);
                File.WriteAllLines(choose,
                [
                    .. IntoVillageSteps(TamerName),
                    "wait 30",
                    "quit",
                ]);
                // It has no sign-in steps, so it must run after the choose script has filled the
                // data directory.
                File.WriteAllLines(enter, ["wait 240", $"shot {town}", "key E", "wait 180", $"shot {shop}", "quit"]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", enter]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");

                CannedAccount account = server.Account(TamerName)!;
                Assert.Equal(("crosswater-shop", 5, 8), server.RegionPlace(account));
                Assert.Contains(server.Requests, r => r.Method == "POST" && r.PathAndQuery == "/api/region");

                var before = ImageResult.FromMemory(File.ReadAllBytes(town), ColorComponents.RedGreenBlue);
                var after = ImageResult.FromMemory(File.ReadAllBytes(shop), ColorComponents.RedGreenBlue);
                // The heading's dark band (0.07, 0.17, 0.16) spans the top in both places.
                AssertHeading(before);
                AssertHeading(after);
                // The compared area starts at y = 100, clear of the row sampled for the heading.
                // More than a fifth of its 324,000 pixels, 64,800, must differ, so a small change
                // such as the prompt vanishing is not enough.
                int changed = Changed(before, after, (0, 100, 540, 600), over: 12);
                Assert.True(changed > 540 * 600 / 5, $"Only {changed} pixels changed on entering the shop.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
