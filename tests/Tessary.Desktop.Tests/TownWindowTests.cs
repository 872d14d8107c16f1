using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A new Water player held beside Iris at the Lantern House: E opens the care counter with its companion and heal.
/// </summary>
public sealed partial class WindowTests
{
    private const string TownTamer = "Town_Tamer";

    public sealed class Town
    {
        [SkippableFact]
        public async Task Beside_Iris_the_care_counter_opens()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-town-").FullName;
            string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") is { Length: > 0 } keep ? keep : work;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string choose = Path.Combine(work, "choose.script"), inn = Path.Combine(work, "inn.script"), refuge = Path.Combine(work, "refuge.script");
                string counter = Path.Combine(shots, "town-inn-counter.png");
                string plans = Path.Combine(shots, "refuge-plans.png"), preview = Path.Combine(shots, "refuge-preview.png");
                server.Seed(TownTamer, Password, Clan.Water);
                server.HoldOnRoad(TownTamer, "crosswater-inn", 8, 8);
                File.WriteAllLines(choose, [.. IntoVillageSteps(TownTamer), "wait 30", "quit"]);
                File.WriteAllLines(inn,
                [
                    "until Lantern House",
                    "wait 30",
                    "key E",
                    "until Restore one living companion 300",
                    "wait 10",
                    $"shot {counter}",
                    "quit",
                ]);
                File.WriteAllLines(refuge,
                [
                    "until Bramblewood",
                    "wait 30",
                    "key E",
                    "until Decide how this site will work afterward.",
                    "wait 10",
                    $"shot {plans}",
                    "quit",
                ]);
                string[] args = ["--size", "540x960", "--server", server.Origin, "--data-dir", data];

                var first = await Task.Run(() => DesktopProgram.Run([.. args, "--script", choose]));
                Assert.True(first.ExitCode == 0, $"Exit {first.ExitCode}.\n{first.Output}\n{first.Error}");
                var second = await Task.Run(() => DesktopProgram.Run([.. args, "--script", inn]));
                Assert.True(second.ExitCode == 0, $"Exit {second.ExitCode}.\n{second.Output}\n{second.Error}");
                // The refuge request accepted and the kit packed at the bench, the player beside the bent bower.
                server.Read(a => a.Single(x => x.Username == TownTamer).Builder = new BuilderState { started = true, prepared = true });
                server.HoldInStory(TownTamer, "bramblewood", 6, 19);
                var third = await Task.Run(() => DesktopProgram.Run([.. args, "--script", refuge]));
                Assert.True(third.ExitCode == 0, $"Exit {third.ExitCode}.\n{third.Output}\n{third.Error}");

                var image = ImageResult.FromMemory(File.ReadAllBytes(counter), ColorComponents.RedGreenBlue);
                Assert.Equal((540, 960), (image.Width, image.Height));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
