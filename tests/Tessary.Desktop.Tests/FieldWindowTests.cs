using StbImageSharp;
using Tessary.Rules.Core;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>A signed-in player with a catching net finds the places near a set fix, equips the net and meets a Whisp.</summary>
public sealed class FieldWindowTests
{
    private const string Name = "fieldkit";

    // Window pixels at 540 × 1200: a panel of height h has its content's top at 1056 − h and its left at 18.
    private static readonly string[] Steps =
    [
        .. IntoTheVillage,
        .. ToTheHub,
        "wait 180",
        "shot hub",
        "tap 270 714    # Field discoveries",
        "wait 180",
        "shot kit-opened",
        "tap 270 530    # Find nearby places",
        "wait 180",
        "shot field-kit",
        "tap 156 444    # Equip net",
        "wait 180",
        "shot equipped",
        "tap 270 752    # the first signal",
        "wait 30",
        "shot site",
        "tap 150 673    # Wait quietly",
        "wait 240",
        "shot outcome",
    ];

    // The outcome panel's portrait box in the window (panel 550 high: content top at 506).
    private static readonly (int X, int Y, int W, int H) Portrait = (70, 640, 140, 140);

    [SkippableFact]
    public async Task A_player_finds_nearby_places_equips_the_net_and_meets_a_whisp()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-field-").FullName;
        // TESSARY_KEEP_SHOTS names a folder that keeps the screenshots, for a person who wants to look.
        string shots = Environment.GetEnvironmentVariable("TESSARY_KEEP_SHOTS") is { Length: > 0 } keep ? keep : work;
        try
        {
            await using CannedServer server = await CannedServer.Start();
            CannedAccount account = server.Seed(Name, "a long enough password", Clan.Water);
            server.SeedAdventure(Name);
            server.GiveCatchingNet(Name);
            string data = Path.Combine(work, "data");
            SignIn(data, server.Origin, account);

            string script = Path.Combine(work, "field.script");
            File.WriteAllLines(script, ["wait 90", .. Steps.Select(step => step.StartsWith("shot ", StringComparison.Ordinal)
                ? "shot " + Path.Combine(shots, step[5..] + ".png") : step), "quit"]);

            var result = await Task.Run(() => DesktopProgram.Run(["--size", "540x1200", "--server", server.Origin, "--data-dir", data,
                "--location", "52.3702,4.8952", "--script", script]));
            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");

            var routes = server.Requests.Select(r => r.Method + " " + r.PathAndQuery).ToList();
            Assert.Contains("POST /api/field/nearby", routes);
            Assert.Equal(2, server.Requests.Count(r => r.PathAndQuery == "/api/field/action"));
            Assert.Equal(0, server.Read(_ => (int?)account.Encounter?["trust"]));
            foreach (string name in new[] { "hub", "kit-opened", "field-kit", "equipped", "site", "outcome" })
                Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"No {name} screenshot.");
            // The outcome's portrait: the Water Whisp's light blue fills part of its box.
            ImageResult outcome = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(shots, "outcome.png")), ColorComponents.RedGreenBlue);
            int blue = 0;
            for (int y = Portrait.Y; y < Portrait.Y + Portrait.H; y++)
                for (int x = Portrait.X; x < Portrait.X + Portrait.W; x++)
                {
                    int i = (y * outcome.Width + x) * 3;
                    if (outcome.Data[i + 2] > 200 && outcome.Data[i] < 170)
                        blue++;
                }
            Assert.True(blue > 500, $"Only {blue} light blue pixels in the outcome's portrait {Portrait}.");
        }
        finally
        {
            if (shots == work)
                Directory.Delete(work, recursive: true);
        }
    }
}
