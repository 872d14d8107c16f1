using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Flows;

/// <summary>
/// A signed-in player opens "Village visits" from the adventure hub, enters a neighbour's village, looks around
/// while it refreshes, leaves, and asks a friend for a visit from the friends list.
/// </summary>
public sealed class VisitFlowTests : FlowTest
{
    private const string Name = "kit";

    // Window pixels at 540 × 1200 (one canvas unit is one pixel). A panel of height h stands with its content's top at
    // 1056 − h and its left at 18, so content (x, y) is window (x + 18, y + 1056 − h).
    private static readonly string[] IntoTheVillage =
    [
        "until This is my Tamer",
        "wait 30",
        "tap 270 972    # Choose your Tamer (665 high): This is my Tamer",
        "until Enter your village",
        "wait 10",
        "tap 270 1007   # the starter's arrival: Enter your village",
        "until Start exploring",
        "wait 10",
        "tap 150 1017   # first steps: Start exploring",
        "wait 20",
    ];

    private static readonly string[] ToTheHub =
    [
        "tap 490 37     # Menu",
        "wait 20",
        "tap 390 737    # Explore",
    ];

    // Whether two pictures of the world differ in a tenth of their triangles or more, either way.
    private static bool Differ(List<string> a, List<string> b) =>
        a.Except(b).Count() + b.Except(a).Count() > Math.Max(a.Count, b.Count) / 10;

    [Fact]
    public void A_player_enters_a_neighbours_village_from_the_hub_looks_around_leaves_and_asks_a_friend()
    {
        CannedAccount account = Server.Seed(Name, "a long enough password", Clan.Water);
        Server.SeedAdventure(Name);
        Server.SeedMeetings(Name);
        CannedAccount host = Server.SeedVisit(Name);
        StartSignedIn(account, 540, 1200);

        Play(IntoTheVillage);
        List<string> home = WorldPicture();
        Play(
        [
            .. ToTheHub,
            "until Village visits",
            "wait 10",
            "tap 390 558    # the hub (984 high): Village visits",
            "until Enter village",
            "wait 10",
            "tap 150 885    # the list (520 high), Rowan's grant: Enter village",
            "until Look around",
            "wait 10",
            "tap 150 930    # the visit controls (470 high): Look around",
            "wait 30",
        ]);
        List<string> visiting = WorldPicture();
        Play(
        [
            "wait 240       # a poll or more",
            "tap 457 968    # the Scope: the visit controls again",
            "until Leave visit",
            "wait 10",
            "tap 390 930    # Leave visit",
            "wait 60",
        ]);
        List<string> back = WorldPicture();
        Play(
        [
            "tap 490 37     # Menu",
            "wait 20",
            "tap 150 737    # Friends",
            "until Request village visit",
            "wait 10",
            "tap 250 987    # Friends (489 high), Bo: Request village visit",
            "until Request a visit",
            "wait 10",
            "tap 150 993    # the request (363 high): Request a visit",
            "wait 120",
        ]);

        // Entered, then refreshed by the poll at least once.
        Assert.True(Server.Requests.Count(r => r.PathAndQuery.StartsWith("/api/visits/village?", StringComparison.Ordinal)) >= 2,
            "The village was not polled: " + string.Join(", ", Routes()));
        LoopbackRequest leave = Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/visits/action" && r.Body.Contains("\"leave\"", StringComparison.Ordinal));
        Assert.Null(leave.Header("X-Tessary-World-Format"));
        Assert.Single(Server.Requests, r => r.PathAndQuery == "/api/visits/action" && r.Body.Contains("\"request\"", StringComparison.Ordinal));
        Assert.Equal(["ended", "pending", "pending"], Server.Read(_ => Server.Visits.Select(v => v.Status).ToList()));
        Assert.Equal(host.AccountId, Server.Read(_ => Server.Visits[0].HostId));
        // The neighbour's village differs from the player's own, and the way home changes it back.
        Assert.True(Differ(home, visiting), "The visited village looks like home.");
        Assert.True(Differ(visiting, back), "The way home did not change the village.");
    }
}
