/*
 * Drives the desktop window through a scripted dungeon visit against a local canned server, then
 * judges the result from three sources. The server is seeded and the sign-in stored before the
 * program starts, because the script relies on both. Steps holds the taps, keys and waits, and its
 * shot lines name the pictures that are later read back. After the program exits, the recorded
 * requests and run states show what reached the server, and pixels at fixed places show what was
 * drawn. Those places hold only for the 540 × 1200 window.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>A signed-in player walks the canned Drowned Garden in the window: a wheel turned, the party and back, the finish.</summary>
public sealed class DungeonWindowTests
{
    private const string Name = "kit";

    // Window pixels at 540 × 1200 (one canvas unit is one pixel).
    private static readonly string[] Steps =
    [
        .. IntoTheVillage,
        .. ToTheHub,
        "wait 60",
        "tap 390 254    # Resume dungeon",
        "wait 90",
        "shot garden",
        "hold d 120     # east along row 2 until the pillar stops the walk beside the wheel",
        "wait 90",
        "shot wheel",
        "key e          # Turn",
        "wait 90",
        "shot turned",
        "wait 4",
        "shot flowing",
        "key escape",
        "wait 40",
        "shot menu",
        "tap 150 737    # Party",
        "wait 30",
        "shot party",
        "tap 390 905    # the party (574 high): Return to dungeon",
        "wait 60",
        "shot returned",
        "hold w 60      # one step north onto the return gate, against the wall",
        "wait 90",
        "shot exit",
        "key e          # Finish",
        "wait 90",
        "shot ended",
        "tap 270 991    # the ended panel (320 high): Explore menu",
        "wait 60",
        "shot hub",
        "tap 390 254    # Dungeons",
        "wait 30",
        "tap 270 974    # the list (two entrances): Enter dungeon, Moss Cave",
        "wait 60",
        "tap 267 663    # the first companion",
        "wait 10",
        "tap 270 568    # Enter with companion",
        "wait 120",
        "shot second",
        "key escape",
        "wait 40",
        "tap 150 881    # the game menu of the run: Leave dungeon",
        "wait 90",
        "shot left",
    ];

    private static readonly (int X, int Y) Logo = (510, 23);
    // The player stands at (270, 636) on (4, 2): the wheel's row 3 is 48 pixels lower, Bo at (2, 4) 96 to the left.
    private static readonly (int X, int Y, int W, int H) WheelRow = (180, 640, 180, 60);
    /// <summary>
    /// Two cells of 48 pixels west and south put Bo at (174, 732), inside this box of x 130–219 and
    /// y 640–739; the player at x 270 stays outside it.
    /// </summary>
    private static readonly (int X, int Y, int W, int H) BoFigure = (130, 640, 90, 100);

    /// <summary>
    /// Counts the pixels whose red and blue each exceed green by more than 30: (120, 60, 110)
    /// counts, an even grey does not. The box must lie within the picture, since x past the right
    /// edge would read the next row.
    /// </summary>
    private static int Plum(StbImageSharp.ImageResult shot, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                // Three bytes a pixel, row after row: (130, 640) in a 540 wide shot starts at byte
                // 1037190.
                int o = (y * shot.Width + x) * 3;
                if (shot.Data[o] > shot.Data[o + 1] + 30 && shot.Data[o + 2] > shot.Data[o + 1] + 30)
                    count++;
            }
        return count;
    }

    [SkippableFact]
    public async Task A_player_turns_the_garden_wheel_visits_the_party_and_finishes_at_the_return_gate()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        // Skipping comes before the folder is created, so a skipped test leaves nothing to delete.
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-dungeon-").FullName;
        // An unset or empty variable falls back to the work folder, whose pictures are deleted at
        // the end.
        string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") is { Length: > 0 } keep ? keep : work;
        try
        {
            await using CannedServer server = await CannedServer.Start();
            CannedAccount account = server.Seed(Name, "a long enough password", Clan.Water);
            DungeonRun run = server.SeedAdventurer(Name);
            string data = Path.Combine(work, "data");
            SignIn(data, server.Origin, account);

            string script = Path.Combine(work, "dungeon.script");
            // Turns a bare name into a file path: "shot garden" becomes "shot", the folder and
            // "garden.png". Other steps pass unchanged.
            File.WriteAllLines(script, ["wait 90", .. Steps.Select(step => step.StartsWith("shot ", StringComparison.Ordinal)
                ? "shot " + Path.Combine(shots, step[5..] + ".png") : step), "quit"]);
            var result = await Task.Run(() => DesktopProgram.Run(["--size", "540x1200", "--server", server.Origin, "--data-dir", data,
                "--location", "52.3702,4.8952", "--script", script]));
            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");

            // Both fragments must occur in the same body, and exactly one request may match, so a
            // turn sent twice fails too.
            Assert.Single(server.Requests, r => r.Body.Contains("\"action\":\"interact\"", StringComparison.Ordinal)
                && r.Body.Contains("\"target\":\"sun-wheel\"", StringComparison.Ordinal));
            Assert.Equal("complete", server.Read(_ => server.Runs.Single(r => r.id == run.id).status));
            // The seeded run is found by its id; this one was started by the script, so its
            // dungeon's id finds it.
            DungeonRun second = server.Read(_ => server.Runs.First(r => r.definition?.id == "moss-cave"));
            Assert.True(server.Read(_ => second.members.Single(m => m.ownerId == account.AccountId).left), "The second run was not left.");
            foreach (string name in new[] { "garden", "turned", "flowing", "party", "returned", "exit", "ended", "second", "left" })
                Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"No {name} screenshot.");

            // The logo, a solid picture from the server, in the heading's right corner.
            var garden = Shot(shots, "garden");
            int logo = (Logo.Y * garden.Width + Logo.X) * 3;
            // The match is exact, so the sampled point must lie in the logo's solid colour, not on
            // a blended edge.
            Assert.Equal((0x2f, 0xa8, 0x8e), (garden.Data[logo], garden.Data[logo + 1], garden.Data[logo + 2]));
            // Four frames apart, the dash of the flowing route has moved along the wheel's row.
            Assert.True(Changed(Shot(shots, "turned"), Shot(shots, "flowing"), WheelRow) > 0, "The flowing dash did not move.");
            // Bo, the second member, stands two cells west and two rows south of the player, in plum.
            var returned = Shot(shots, "returned");
            Assert.True(Plum(returned, BoFigure) > 100, "Bo's figure is not where his cell is.");
        }
        finally
        {
            // Runs after a failed assertion as well; the server, scoped to the try block, has been
            // disposed by then.
            Directory.Delete(work, recursive: true);
        }
    }
}
