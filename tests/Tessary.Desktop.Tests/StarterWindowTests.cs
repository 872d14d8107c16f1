using System.Text.Json.Nodes;
using Tessary.TestSupport;

namespace Tessary.Desktop.Tests;

/// <summary>A player signs in on a fresh device to an account without a starter and claims one on the clan grid.</summary>
public sealed partial class WindowTests
{
    private const string GridTamer = "Grid_Tamer";

    // "I already have an account" on the file in the abyss; the sign-in panel's name and password fields and its
    // button; the seventh Whisp of the grid and the confirmation's "Choose Shadow Whisp".
    private static readonly (int X, int Y) HaveAccountButton = (270, 862), SignInName = (270, 517), SignInPassword = (270, 613),
        SignInButton = (270, 684), ShadowButton = (150, 713), ChooseShadowButton = (179, 771);

    // "Your first Whisp": its heading on the shorter panel, and the Shadow Whisp's portrait above its name.
    private static readonly (int X, int Y, int W, int H) FirstWhispHeading = (80, 336, 300, 24), FirstWhisp = (212, 420, 116, 130);

    // From the file in the abyss through sign-in, waiting out the exchanges that follow it.
    private static string[] SignInSteps(string name) =>
    [
        "wait 20",
        $"tap {HaveAccountButton.X} {HaveAccountButton.Y}",
        "wait 3",
        $"tap {SignInName.X} {SignInName.Y}",
        $"type {name}",
        $"tap {SignInPassword.X} {SignInPassword.Y}",
        $"type {Password}",
        $"tap {SignInButton.X} {SignInButton.Y}",
        "wait 480",
    ];

    public sealed class Starter
    {
        [SkippableFact]
        public async Task A_player_without_a_starter_signs_in_and_claims_the_shadow_whisp()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            string work = Directory.CreateTempSubdirectory("tessary-starter-").FullName;
            try
            {
                await using CannedServer server = await CannedServer.Start();
                server.Seed(GridTamer, Password);
                string grid = Path.Combine(work, "grid.png"), whisp = Path.Combine(work, "whisp.png");
                string script = Path.Combine(work, "starter.script");
                File.WriteAllLines(script,
                [
                    .. SignInSteps(GridTamer),
                    $"shot {grid}",
                    $"tap {ShadowButton.X} {ShadowButton.Y}",
                    "wait 3",
                    $"tap {ChooseShadowButton.X} {ChooseShadowButton.Y}",
                    "wait 480",
                    // The claim is followed by the tamer's look.
                    $"tap {PlumCard.X} {PlumCard.Y}",
                    "wait 2",
                    $"tap {ThisIsMyTamer.X} {ThisIsMyTamer.Y}",
                    "wait 10",
                    $"shot {whisp}",
                    "quit",
                ]);

                var result = await Task.Run(() => DesktopProgram.Run(
                    ["--size", "540x960", "--server", server.Origin, "--data-dir", Path.Combine(work, "data"), "--script", script]));

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                KeepShots(work);
                Assert.Equal(["POST /api/auth/login", "GET /api/me", "GET /api/me", "POST /api/starter", "GET /api/me"],
                    server.Requests.Select(r => r.Method + " " + r.PathAndQuery));
                JsonObject claim = Assert.IsType<JsonObject>(JsonNode.Parse(server.Requests[3].Body));
                Assert.Equal(("Shadow", 0), ((string?)claim["clan"], (int?)claim["openingVersion"]));
                CannedAccount account = server.Account(GridTamer)!;
                Assert.Equal((true, "Shadow", 0), (account.StarterClaimed, account.Clan, account.OpeningVersion));

                var image = Load(whisp);
                int bright = Count(image, FirstWhispHeading, static b => b > 150);
                Assert.True(bright > FirstWhispHeading.W * FirstWhispHeading.H / 40, $"Only {bright} bright pixels in the heading {FirstWhispHeading}.");
                // The portrait's figure is darker than the cream panel body around it.
                int figure = Count(image, FirstWhisp, static b => b < 210);
                Assert.True(figure > FirstWhisp.W * FirstWhisp.H / 4, $"Only {figure} figure pixels where the Whisp stands {FirstWhisp}.");
            }
            finally
            {
                Directory.Delete(work, recursive: true);
            }
        }
    }
}
