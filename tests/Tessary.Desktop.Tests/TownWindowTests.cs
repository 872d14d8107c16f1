using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A new Water player held beside Iris at the Lantern House: E opens the care counter with its companion and heal.
/// Then held beside the bent bower with the kit packed: E opens the refuge's two plans, and one is reviewed.
/// </summary>
public sealed partial class WindowTests
{
    private const string TownTamer = "Town_Tamer";
    // The refuge's comparison, scrolled so both plans show: "Review Trail care stop".
    private static readonly (int X, int Y) ReviewCare = (270, 694);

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
                    "until TRAIL CARE STOP",
                    "wait 10",
                    // Scrolled by the drag's 400 less the scroll's slack, both plans and their review buttons show.
                    "drag 270 800 270 400 20",
                    "wait 20",
                    $"shot {plans}",
                    $"tap {ReviewCare.X} {ReviewCare.Y}",
                    "until TRAIL CARE STOP · PERMANENT",
                    "wait 10",
                    $"shot {preview}",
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

                foreach (string shot in new[] { counter, plans, preview })
                {
                    var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
                    Assert.Equal((540, 960), (image.Width, image.Height));
                }
                // Reviewing a plan sends nothing: only the sign-in's, the journeys' and the account's reads reach the server.
                Assert.DoesNotContain(server.Requests, r => r.Method == "POST" && r.Body.Contains("\"builder\"", StringComparison.Ordinal));
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
