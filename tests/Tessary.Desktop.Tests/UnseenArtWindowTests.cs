using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// The village's art, released while the world map hides it for a few seconds, is read again from its files when the
/// map closes: the tamer in plum stands there as before.
/// </summary>
public sealed partial class WindowTests
{
    public sealed class UnseenArt
    {
        [SkippableFact]
        public async Task Village_art_released_under_the_map_is_drawn_again_as_it_was()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-unseen-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), away = Path.Combine(work, "away.script");
                server.Seed(TamerName, Password, Clan.Earth);
                File.WriteAllLines(choose, [.. IntoVillageSteps(TamerName), "wait 30", "quit"]);
                File.WriteAllLines(away,
                [
                    "until Your village 600",
                    "wait 60",
                    $"shot {Path.Combine(work, "before.png")}",
                    "tap 490 37     # Menu",
                    "wait 20",
                    "tap 390 350    # the map",
                    "until World map 600",
                    // The map covers the window: the village is not drawn, and its art goes after 30 s of game time.
                    "wait 1900",
                    "key Escape",
                    "wait 20",
                    "key Escape",
                    "wait 40",
                    $"shot {Path.Combine(work, "after.png")}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var chosen = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(chosen.ExitCode == 0, $"Exit {chosen.ExitCode}.\n{chosen.Output}\n{chosen.Error}");
                var result = await Task.Run(() => DesktopProgram.Run([.. args, "--script", away]));
                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");

                Assert.Matches(@"Textures read again after going unseen: [1-9]", result.Output);
                Assert.DoesNotContain("cannot be read again", result.Error, StringComparison.Ordinal);
                var before = Load(Path.Combine(work, "before.png"));
                var after = Load(Path.Combine(work, "after.png"));
                // The tamer's sheet is among the art released: drawn from a texture that was not uploaded again,
                // the figure would be black.
                Assert.True(Plum(before, TamerBox) > 60, "The tamer is not in plum before the map.");
                Assert.True(Plum(after, TamerBox) > 60, "The tamer is not in plum after the map.");
                int changed = Changed(before, after, TamerBox);
                Assert.True(changed < TamerBox.W * TamerBox.H / 10, $"{changed} pixels of the tamer {TamerBox} changed after the map.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }

    /// <summary>Pixels of <paramref name="box"/> whose summed channel difference between the shots exceeds 30.</summary>
    private static int Changed(ImageResult a, ImageResult b, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int o = (y * a.Width + x) * 3;
                if (Math.Abs(a.Data[o] - b.Data[o]) + Math.Abs(a.Data[o + 1] - b.Data[o + 1]) + Math.Abs(a.Data[o + 2] - b.Data[o + 2]) > 30)
                    count++;
            }
        return count;
    }
}
