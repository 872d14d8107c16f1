using System.Text.Json.Nodes;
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
    // Window pixels at 540 × 960: panels stand on a bottom edge at about 817, so a panel's content starts at 817 less
    // its height. "Choose your Tamer" is 665 tall (content at 18, 152), "Your first Whisp" 493, "Your first steps" 545.
    private static readonly (int X, int Y) PlumCard = (211, 612), ThisIsMyTamer = (270, 733), EnterVillage = (270, 769),
        StartExploring = (150, 779);

    // Through sign-in, then the tamer chosen, the village entered and exploring begun.
    private static string[] IntoVillageSteps(string name) =>
    [
        .. SignInSteps(name),
        $"tap {PlumCard.X} {PlumCard.Y}",
        "wait 2",
        $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
        "wait 5",
        $"tap {EnterVillage.X} {EnterVillage.Y}",
        "wait 5",
        $"tap {StartExploring.X} {StartExploring.Y}",
    ];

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
                    // The sign-in finds the claimed starter and no look chosen on this device.
                    .. SignInSteps(TamerName),
                    $"shot {chooser}",
                    $"tap {PlumCard.X} {PlumCard.Y}",
                    "wait 2",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 5",
                    $"tap {EnterVillage.X} {EnterVillage.Y}",
                    "wait 5",
                    $"tap {StartExploring.X} {StartExploring.Y}",
                    "wait 30",
                    $"shot {village}",
                    "quit",
                ]);
                var run = await Task.Run(() => DesktopProgram.Run(["--size", "540x960", "--server", server.Origin, "--data-dir", data, "--script", enter]));
                Assert.True(run.ExitCode == 0, $"Exit {run.ExitCode}.\n{run.Output}\n{run.Error}");

                // The look is kept for this account and server, chosen; the tamer's place beside the session file.
                string look = Assert.Single(Directory.GetFiles(data, "tamer-*.json", SearchOption.AllDirectories));
                Assert.Matches("tamer-[0-9a-f]{64}\\.json$", look);
                JsonNode saved = JsonNode.Parse(File.ReadAllText(look))!;
                Assert.Equal(("plum", true), ((string?)saved["style"], (bool?)saved["chosen"]));
                string place = Assert.Single(Directory.GetFiles(data, "*.tamer.json", SearchOption.AllDirectories),
                    f => !Path.GetFileName(f).StartsWith("village-sandbox", StringComparison.Ordinal));
                JsonNode at = JsonNode.Parse(File.ReadAllText(place))!;
                Assert.Equal((-0.5f, -2.5f), ((float?)at["x"], (float?)at["y"]));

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

        [SkippableFact]
        public void A_saved_place_on_a_building_stands_the_tamer_on_the_nearest_free_cell()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string data = Directory.CreateTempSubdirectory("tessary-place-").FullName;
            try
            {
                // Cell (−2, −1) is the starter home's first cell.
                string place = Path.Combine(data, "village-sandbox-v1.json.tamer.json");
                File.WriteAllText(place, "{\"x\":-1.5,\"y\":-0.5}");

                var result = DesktopProgram.Run(["--frames", "10", "--size", "540x960", "--data-dir", data]);

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                JsonNode at = JsonNode.Parse(File.ReadAllText(place))!;
                float x = (float)at["x"]!, y = (float)at["y"]!;
                Assert.NotEqual((-1.5f, -0.5f), (x, y));
                // A cell centre close by.
                Assert.Equal((0.5f, 0.5f), (x - MathF.Floor(x), y - MathF.Floor(y)));
                Assert.InRange(MathF.Abs(x + 1.5f) + MathF.Abs(y + 0.5f), 1f, 4f);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
