using Tessary.Rules.Core;
using Tessary.TestSupport;
using static Tessary.Desktop.Tests.WindowShots;

namespace Tessary.Desktop.Tests;

/// <summary>
/// A signed-in player opens "Village visits" from the adventure hub, enters a neighbour's village, looks around
/// while it refreshes, leaves, and asks a friend for a visit from the friends list, by a scripted input.
/// </summary>
public sealed class VisitWindowTests
{
    private const string Name = "kit";

    // Window pixels at 540 × 1200 (one canvas unit is one pixel). A panel of height h stands with its content's top at
    // 1056 − h and its left at 18, so content (x, y) is window (x + 18, y + 1056 − h).
    private static readonly string[] Steps =
    [
        .. IntoTheVillage,
        "shot home",
        .. ToTheHub,
        "wait 60",
        "tap 390 558    # the hub (984 high): Village visits",
        "wait 120",
        "shot visits",
        "tap 150 885    # the list (520 high), Rowan's grant: Enter village",
        "wait 120",
        "shot controls",
        "tap 150 930    # the visit controls (470 high): Look around",
        "wait 30",
        "shot visiting",
        "wait 240       # a poll or more",
        "tap 457 968    # the Scope: the visit controls again",
        "wait 20",
        "shot again",
        "tap 390 930    # Leave visit",
        "wait 60",
        "shot back",
        "tap 490 37     # Menu",
        "wait 20",
        "tap 150 737    # Friends",
        "wait 120",
        "tap 250 987    # Friends (489 high), Bo: Request village visit",
        "wait 20",
        "shot request",
        "tap 150 993    # the request (363 high): Request a visit",
        "wait 120",
        "shot requested",
    ];

    [SkippableFact]
    public async Task A_player_enters_a_neighbours_village_from_the_hub_looks_around_leaves_and_asks_a_friend()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string work = Directory.CreateTempSubdirectory("tessary-visit-").FullName;
        string shots = Environment.GetEnvironmentVariable("TESSARY_SHOTS") is { Length: > 0 } keep ? keep : work;
        try
        {
            await using CannedServer server = await CannedServer.Start();
            CannedAccount account = server.Seed(Name, "a long enough password", Clan.Water);
            server.SeedAdventure(Name);
            server.SeedMeetings(Name);
            CannedAccount host = server.SeedVisit(Name);
            string data = Path.Combine(work, "data");
            SignIn(data, server.Origin, account);

            string script = Path.Combine(work, "visit.script");
            File.WriteAllLines(script, ["wait 90", .. Steps.Select(step => step.StartsWith("shot ", StringComparison.Ordinal)
                ? "shot " + Path.Combine(shots, step[5..] + ".png") : step), "quit"]);

            var result = await Task.Run(() => DesktopProgram.Run(["--size", "540x1200", "--server", server.Origin, "--data-dir", data,
                "--location", "52.3702,4.8952", "--script", script]));
            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            foreach (string name in new[] { "visits", "controls", "visiting", "again", "back", "request", "requested" })
                Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"No {name} screenshot.");

            // Entered, then refreshed by the poll at least once.
            Assert.True(server.Requests.Count(r => r.PathAndQuery.StartsWith("/api/visits/village?", StringComparison.Ordinal)) >= 2,
                "The village was not polled: " + string.Join(", ", server.Requests.Select(r => r.PathAndQuery)));
            LoopbackRequest leave = Assert.Single(server.Requests, r => r.PathAndQuery == "/api/visits/action" && r.Body.Contains("\"leave\"", StringComparison.Ordinal));
            Assert.Null(leave.Header("X-Tessary-World-Format"));
            Assert.Single(server.Requests, r => r.PathAndQuery == "/api/visits/action" && r.Body.Contains("\"request\"", StringComparison.Ordinal));
            Assert.Equal(["ended", "pending", "pending"], server.Read(_ => server.Visits.Select(v => v.Status).ToList()));
            Assert.Equal(host.AccountId, server.Read(_ => server.Visits[0].HostId));
            // The neighbour's village differs from the player's own.
            Assert.True(Changed(Shot(shots, "home"), Shot(shots, "visiting"), World) > 2000, "The visited village looks like home.");
            Assert.True(Changed(Shot(shots, "visiting"), Shot(shots, "back"), World) > 2000, "The way home did not change the village.");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // The world between the title bar and the controls.
    private static readonly (int X, int Y, int W, int H) World = (0, 120, 540, 600);
}
