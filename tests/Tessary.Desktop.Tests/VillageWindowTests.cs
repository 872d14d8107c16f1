using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A player whose starter was claimed opens the game against the canned server, chooses the plum coat and enters
/// the account's village: the tamer stands at the entrance in plum, the companion beside it.
/// </summary>
public sealed partial class WindowTests
{
    // Through sign-in, then the tamer chosen, the village entered and exploring begun.
    private static string[] IntoVillageSteps(string name) => FlowScripts.IntoVillage(name, Password);

    // The camera is centred on the tamer, whose feet are its origin: the 1.65-cell figure stands just above the
    // window's centre (6.7 cells to half the height: about 72 pixels a cell).
    private static readonly (int X, int Y, int W, int H) TamerBox = (245, 362, 50, 118);
    // The companion's area: 0.75 to 3.25 cells right of the tamer, from half a cell below it to 1.5 above.
    private static readonly (int X, int Y, int W, int H) CompanionBox = (324, 372, 180, 144);

    private static void AssertBright(ImageResult image, (int X, int Y, int W, int H) box, string what)
    {
        int bright = Count(image, box, static b => b > 150);
        Assert.True(bright > box.W * box.H / 40, $"Only {bright} bright pixels in {what} {box}.");
    }

    // The plum coat: red and blue well above green.
    private static int Plum(ImageResult image, (int X, int Y, int W, int H) box) =>
        CountRgb(image, box, static (r, g, b) => r > g + 25 && b > g + 15);

    // Anything that is not the meadow's grass green: a figure on the lawn.
    private static int Figure(ImageResult image, (int X, int Y, int W, int H) box) =>
        CountRgb(image, box, static (r, g, b) => !(g > r + 10 && g > b + 10));

    private static int CountRgb(ImageResult image, (int X, int Y, int W, int H) box, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int o = (y * image.Width + x) * 3;
                if (match(image.Data[o], image.Data[o + 1], image.Data[o + 2]))
                    n++;
            }
        return n;
    }

    // The signed-in screen a person looks at: what the account's village looks like once the tamer is chosen. The
    // files and the screens of the flow are checked headless (VillageFlowTests); here only the picture.
    public sealed class Village
    {
        [SkippableFact]
        public async Task A_claimed_starter_chooses_the_plum_coat_and_stands_in_the_account_village()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-village-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                string data = Path.Combine(work, "data");
                string enter = Path.Combine(work, "enter.script");
                string chooser = Path.Combine(work, "chooser.png"), village = Path.Combine(work, "village.png");
                server.Seed(TamerName, Password, Clan.Earth);
                File.WriteAllLines(enter,
                [
                    .. FlowScripts.SignIn(TamerName, "Choose your Tamer", Password),
                    $"shot {chooser}",
                    .. FlowScripts.ChooseLookAndEnter,
                    "wait 30",
                    $"shot {village}",
                    "quit",
                ]);
                var run = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", enter]));
                KeepShots(work);
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                AssertBright(ImageResult.FromMemory(File.ReadAllBytes(chooser), ColorComponents.RedGreenBlue), (80, 165, 300, 24),
                    "the heading of \"Choose your Tamer\"");
                var image = ImageResult.FromMemory(File.ReadAllBytes(village), ColorComponents.RedGreenBlue);
                // No panel: the village is not dimmed, and the plum coat and the companion stand where they belong.
                int coat = Plum(image, TamerBox), everywhere = Plum(image, (0, 100, 540, 560));
                Assert.True(coat > 60, $"Only {coat} plum pixels in the tamer's box {TamerBox}.");
                // A few flowers are pinkish; the coat is most of the plum in the village.
                Assert.True(coat > everywhere * 0.7, $"{coat} of {everywhere} plum pixels are the tamer's.");
                Assert.True(Figure(image, CompanionBox) > 150, $"No companion drawn in {CompanionBox}.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
