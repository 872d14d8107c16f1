/*
 * Checks the visit screens of `VillageVisits` by running the game against a loopback server and
 * reading back the panel, the spoken sentences, the requests and the recorded calls. Apart from
 * two theories over static helpers, the tests start their own `VisitRig`, which they dispose at
 * the end. Server replies are set before the step that fetches them: the list or snapshot JSON
 * first, then entering, polling or loading. `Run` is used for a task the test wants finished,
 * `Until` for something that arrives over later frames, and a plain run of frames where the point
 * is that nothing more happens.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The visit list and its actions, entering a grant, snapshots, the poll and the ways home, at a loopback server.</summary>
public sealed class VillageVisitsTests
{
    // The buttons of the panel (a button is a node named by its caption), with their top edge.
    private static List<(string Caption, float Y)> Buttons(VisitRig v) =>
        [.. v.Game.Kit.Panel!.Children.Where(n => n.Get<Button>() is not null && n.Name != ScreenKit.CloseCaption)
            .Select(n => (n.Name, -n.RectTransform!.AnchoredPosition.Y))];

    /// <summary>
    /// Builds one list row as JSON. The host and visitor names carry the row's id, so a text such
    /// as "Guest a" or "Host d" tells both which row was drawn and which side of the visit it
    /// names.
    /// </summary>
    private static string Visit(string id, string host, string visitor, string status) =>
        $$"""{"id":"{{id}}","hostId":"{{host}}","visitorId":"{{visitor}}","hostName":"Host {{id}}","visitorName":"Guest {{id}}","status":"{{status}}","expiresAt":638000000000000000}""";

    /// <summary>
    /// Covers the pairs of status and role: a pending row gives its host Accept and Decline and its
    /// visitor Cancel, an active row gives its host Revoke and its visitor Enter and End, and an
    /// ended row gives no button.
    /// </summary>
    [Fact]
    public async Task The_list_reads_a_bare_array_and_offers_each_row_the_actions_of_its_status_and_role()
    {
        await using VisitRig v = await VisitRig.Start();
        // The `null` entry at the end must be skipped without spoiling the rest of the array, so
        // the five real rows are still listed.
        v.ListJson = "[" + string.Join(",",
            Visit("a", VisitRig.Me, "p-a", "pending"),
            Visit("b", "p-b", VisitRig.Me, "pending"),
            Visit("c", VisitRig.Me, "p-c", "active"),
            Visit("d", "p-d", VisitRig.Me, "active"),
            Visit("e", "p-e", VisitRig.Me, "ended"),
            "null") + "]";
        v.Rig.Run(v.Visits.LoadVisits());

        Assert.Equal(940f, v.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        // Buttons of one row share a top edge, and the rows lie 140 apart: 328 for a, 468 for b,
        // 608 for c and 748 for d. Row e adds height to the panel but no entry here.
        Assert.Equal([("Find nearby Tamers", 184f), ("Accept visit", 328f), ("Decline", 328f), ("Cancel request", 468f),
            ("Revoke visit", 608f), ("Enter village", 748f), ("End visit", 748f)], Buttons(v));
        List<string> texts = v.Rig.Texts();
        // The row names the other side: the guest where this account is the host, the host where
        // it is the visitor. The comparison stops after "until " so that the formatted time does
        // not matter.
        Assert.Contains(texts, t => t.StartsWith("Guest a → your village\npending · until ", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith("Visit Host d\nactive · until ", StringComparison.Ordinal));
        Assert.Contains(texts, t => t.StartsWith("Visit Host e\nended · until ", StringComparison.Ordinal));
        Assert.DoesNotContain(VillageVisits.EmptyText, texts);
    }

    [Fact]
    public async Task An_empty_list_shows_the_explanation_the_search_and_no_requests_in_360()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Rig.Run(v.Visits.LoadVisits());
        // The message joins the sentences said and the paths requested, so a panel that failed to
        // open shows in the test output how far loading came.
        Assert.True(v.Game.Kit.PanelOpen, string.Join(" | ", v.Rig.Said) + " / " + string.Join(", ", v.Server.Requests.Select(r => r.PathAndQuery)));
        Assert.Equal(360f, v.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.Equal([("Find nearby Tamers", 184f)], Buttons(v));
        Assert.Contains(VillageVisits.ListText, v.Rig.Texts());
        // The first request is skipped because only the two that follow it are under test, and
        // their order matters.
        Assert.Contains(VillageVisits.EmptyText, v.Rig.Texts());
        // The account is fetched first, then the list.
        Assert.Equal(["/api/me", VillageVisits.ListRoute], v.Server.Requests.Skip(1).Select(r => r.PathAndQuery));
    }

    /// <summary>
    /// Three ways to be unreadable: an entry whose id is a number and not a string, an object
    /// wrapped around the array, and a valid array followed by more text. The whole reply gives
    /// null then, unlike a `null` entry among good rows, which is only left out.
    /// </summary>
    [Theory]
    [InlineData("[{\"id\":1}]")]
    [InlineData("{\"items\":[]}")]
    [InlineData("[] , \"x\"")]
    public void A_list_that_is_not_an_array_of_visits_is_unreadable(string json) => Assert.Null(VillageVisits.ReadList(json));

    /// <summary>
    /// Values must not be able to add or change query parameters. In the second case the host
    /// "a&amp;id=evil" becomes "a%26id%3Devil", so the route still has one `hostId` and one `id`. A
    /// space becomes %20, and empty values keep their parameter names.
    /// </summary>
    [Theory]
    [InlineData("acct-9", "visit-1", "/api/visits/village?hostId=acct-9&id=visit-1")]
    [InlineData("a&id=evil", "b=c", "/api/visits/village?hostId=a%26id%3Devil&id=b%3Dc")]
    [InlineData("x y/z", "?#%", "/api/visits/village?hostId=x%20y%2Fz&id=%3F%23%25")]
    [InlineData("", "", "/api/visits/village?hostId=&id=")]
    public void The_route_escapes_both_values_as_data(string host, string id, string route) =>
        Assert.Equal(route, VillageVisits.VisitRoute(host, id));

    /// <summary>
    /// `RequestVisit` only opens a panel that asks first; the post follows the click on its button.
    /// The list is fetched after the post, so once the list route has been requested the post can
    /// be looked up among the server's requests.
    /// </summary>
    [Fact]
    public async Task A_request_posts_its_body_in_order_and_reopens_the_list()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Visits.RequestVisit("acct-5", "Bo");
        Assert.Contains(VillageVisits.RequestText, v.Rig.Texts());
        Assert.Equal([("Request a visit", 276f), ("Back", 276f)], Buttons(v));
        v.Rig.Host.Click(v.Game.Kit.Panel!.FindChild("Request a visit")!);
        v.Rig.Until(() => v.Server.Requests.Any(r => r.PathAndQuery == VillageVisits.ListRoute), "the list after the request");
        // `Single` also proves that one click sent one post.
        LoopbackRequest sent = v.Server.Requests.Single(r => r.PathAndQuery == VisitBody.Route);
        JsonObject body = JsonNode.Parse(sent.Body)!.AsObject();
        // The keys are compared as a sequence, so a change of property order in the body fails
        // here as well as a missing or added key.
        Assert.Equal(["operationId", "action", "peerId", "id"], body.Select(p => p.Key));
        Assert.Matches("^[0-9a-f]{32}$", body["operationId"]!.GetValue<string>());
        // The account asked goes into `peerId`, while `id` is still sent, as an empty string.
        Assert.Equal(("request", "acct-5", ""), (body["action"]!.GetValue<string>(), body["peerId"]!.GetValue<string>(), body["id"]!.GetValue<string>()));
    }

    [Fact]
    public async Task Entering_shows_the_hosts_village_with_the_visit_controls_and_leaving_brings_the_tamer_home()
    {
        await using VisitRig v = await VisitRig.Start();
        // Set before entering, because entering records the position as `VisitHomePosition` and
        // leaving puts the tamer back there.
        v.Game.Ports.Village.TamerPosition = new Vector2(4.5f, -1.5f);
        v.Enter();

        VillageSave shown = v.Game.DisplayedVillage!;
        // The same instance, not an equal copy: what the game displays during a visit is the
        // village held by `Visits`.
        Assert.Same(v.Visits.VisitingVillage, shown);
        Assert.Equal("Rowan's village", shown.villageName);
        Assert.Empty(shown.inventory);
        Assert.Equal(1, shown.homestead.expansion);
        Assert.Equal(("home-1", "home"), (shown.buildings.Single().Id, shown.buildings.Single().DefinitionId));
        Assert.Equal(("r-1", "mossling", 2), (shown.creatures.Single().Id, shown.creatures.Single().SpeciesId, shown.creatures.Single().Growth.AppearanceVariant));
        Assert.Equal(new Vector2(4.5f, -1.5f), v.Visits.VisitHomePosition);
        Assert.Equal("Rowan's village", v.Game.VillageTitle!.Text);
        Assert.Equal(TessaryGame.VisitingSuppliesText, v.Game.Supplies!.Text);
        Assert.Equal([("Look around", 320f), ("Leave visit", 320f), ("Explore buildings", 391f)], Buttons(v));
        Assert.Contains(VillageVisits.VisitorText, v.Rig.Texts());

        // Own actions are refused while visiting.
        v.Rig.Run(v.Game.Mutate("/api/care", "{}", null));
        // The refusal is read as the last sentence said, since entering may have said others
        // before it.
        Assert.Equal(TessaryGame.VisitActionText, v.Rig.Said[^1]);

        v.Rig.Host.Click(v.Game.Kit.Panel!.FindChild("Leave visit")!);
        v.Rig.Host.RunFrame();
        Assert.False(v.Visits.Visiting);
        Assert.Null(v.Visits.CurrentVisit);
        Assert.Equal("", v.Visits.VisitOwner);
        Assert.Equal(new Vector2(4.5f, -1.5f), v.Game.Ports.Village.TamerPosition);
        // Only the difference is checked, because the title of the tamer's own village is not set
        // by this test.
        Assert.NotEqual("Rowan's village", v.Game.VillageTitle!.Text);
        Assert.False(v.Game.Kit.PanelOpen);
    }

    /// <summary>
    /// The grant names a visitor other than this account, so it is turned down before anything is
    /// fetched: no village request is made and `VisitGeneration` stays at 0.
    /// </summary>
    [Fact]
    public async Task A_grant_for_another_visitor_is_not_entered()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Rig.Run(v.Visits.EnterVisit(VisitRig.Grant(visitor: "acct-2")));
        Assert.False(v.Visits.Visiting);
        Assert.Equal(0, v.VillageRequests);
        Assert.Equal(0, v.Visits.VisitGeneration);
    }

    /// <summary>
    /// The grant is good here but the reply does not match it, once by visit id and once by host
    /// id. Both must agree before the visit starts; otherwise the tamer's position and the visit
    /// owner stay as they were.
    /// </summary>
    [Theory]
    [InlineData("visit-2", VisitRig.Host)]
    [InlineData(VisitRig.VisitId, "acct-8")]
    public async Task A_snapshot_of_another_visit_or_host_is_not_entered(string id, string host)
    {
        await using VisitRig v = await VisitRig.Start();
        v.Snapshot(VisitRig.SnapshotJson(id: id, host: host));
        Vector2 home = v.Game.Ports.Village.TamerPosition;
        v.Rig.Run(v.Visits.EnterVisit(VisitRig.Grant()));
        Assert.False(v.Visits.Visiting);
        Assert.Equal(home, v.Game.Ports.Village.TamerPosition);
        Assert.Equal("", v.Visits.VisitOwner);
    }

    /// <summary>
    /// Ending the visit while its first snapshot is still under way must win over the reply that
    /// comes later. The gate holds the server's reply so that `ClearVisitLocal` is certain to run
    /// between the request and the answer.
    /// </summary>
    [Fact]
    public async Task A_local_end_while_entering_stops_the_entering()
    {
        await using VisitRig v = await VisitRig.Start();
        var gate = new TaskCompletionSource();
        v.Snapshot(VisitRig.SnapshotJson(), gate: gate.Task);
        Vector2 home = v.Game.Ports.Village.TamerPosition;
        // Started as a task and not with `Run`, because it cannot finish until the gate opens
        // further down.
        Tessary.Engine.Tasks.TaskHandle entering = v.Rig.Host.Engine.Tasks.Start(v.Visits.EnterVisit(VisitRig.Grant()));
        v.Rig.Until(() => v.VillageRequests == 1, "the snapshot request");
        v.Visits.ClearVisitLocal();
        gate.SetResult();
        v.Rig.Until(() => !entering.IsRunning, "the entering to end");
        // At 60 frames a second 200 frames are longer than the three seconds between polls, so a
        // poll left running would raise the request count above 1.
        v.Rig.Host.RunFrames(200);
        Assert.False(v.Visits.Visiting);
        Assert.Null(v.Visits.CurrentVisit);
        Assert.Equal(home, v.Game.Ports.Village.TamerPosition);
        Assert.Equal(1, v.VillageRequests);
    }

    [Fact]
    public async Task A_failed_snapshot_while_entering_shows_the_list_again()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Snapshot("""{"message":"That visit has ended."}""", status: 404);
        v.Rig.Run(v.Visits.EnterVisit(VisitRig.Grant()));
        // Waits for the panel as well as the request: the server sees the request before the reply
        // has been read and the list drawn.
        v.Rig.Until(() => v.Server.Requests.Any(r => r.PathAndQuery == VillageVisits.ListRoute) && v.Game.Kit.PanelOpen, "the list");
        Assert.False(v.Visits.Visiting);
        Assert.Contains(VillageVisits.EmptyText, v.Rig.Texts());
    }

    /// <summary>
    /// The signature decides whether the village is built anew. The first snapshot keeps the
    /// signature but has no buildings, which contradicts what is shown on purpose: it becomes
    /// `CurrentVisit`, yet the village stays the same object with its one building. With "sig-2"
    /// the same empty list does replace it.
    /// </summary>
    [Fact]
    public async Task The_same_signature_only_replaces_the_snapshot_held()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Enter();
        VillageSave first = v.Visits.VisitingVillage!;
        VisitSnapshotWire same = VillageVisits.ReadSnapshot(VisitRig.SnapshotJson(ticks: 2000, buildings: ""))!;
        Assert.True(v.Visits.ApplyVisitSnapshot(same));
        Assert.Same(same, v.Visits.CurrentVisit);
        Assert.Same(first, v.Visits.VisitingVillage);
        Assert.Single(v.Visits.VisitingVillage!.buildings);

        VisitSnapshotWire changed = VillageVisits.ReadSnapshot(VisitRig.SnapshotJson(signature: "sig-2", revision: 4, ticks: 3000, buildings: ""))!;
        Assert.True(v.Visits.ApplyVisitSnapshot(changed));
        Assert.NotSame(first, v.Visits.VisitingVillage);
        Assert.Empty(v.Visits.VisitingVillage!.buildings);
    }

    /// <summary>
    /// Snapshots that must not replace the one shown. In the ordering cases one of revision and
    /// server time moves forward while the other goes back, so neither is enough by itself. The
    /// stale snapshot with an unknown design must be ignored as old and not end the visit as one
    /// that cannot be shown. The last two leave an array out altogether, which differs from sending
    /// it empty.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "a higher revision with an older server time", VisitRig.SnapshotJson(signature: "sig-2", revision: 9, ticks: 999) },
        { "a lower revision with a later server time", VisitRig.SnapshotJson(signature: "sig-2", revision: 2, ticks: 5000) },
        { "another visit", VisitRig.SnapshotJson(signature: "sig-2", id: "visit-2", revision: 9, ticks: 5000) },
        { "another host", VisitRig.SnapshotJson(signature: "sig-2", host: "acct-8", revision: 9, ticks: 5000) },
        { "an older one holding an unknown design", VisitRig.SnapshotJson(signature: "sig-2", revision: 2, ticks: 5000,
            buildings: """{"id":"obs-1","definitionId":"observatory","x":2,"y":3}""") },
        { "no buildings", """{"id":"visit-1","hostId":"acct-9","signature":"sig-2","revision":9,"serverUtcTicks":5000,"creatures":[]}""" },
        { "no companions", """{"id":"visit-1","hostId":"acct-9","signature":"sig-2","revision":9,"serverUtcTicks":5000,"buildings":[]}""" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_snapshot_that_does_not_follow_the_one_shown_is_ignored(string why, string json)
    {
        await using VisitRig v = await VisitRig.Start();
        v.Enter();
        VisitSnapshotWire held = v.Visits.CurrentVisit!;
        VillageSave shown = v.Visits.VisitingVillage!;
        // `ReadSnapshot` may already give null for some of these and `ApplyVisitSnapshot` accepts
        // that, so the test holds whichever of the two refuses.
        Assert.False(v.Visits.ApplyVisitSnapshot(VillageVisits.ReadSnapshot(json)), why);
        Assert.Same(held, v.Visits.CurrentVisit);
        Assert.Same(shown, v.Visits.VisitingVillage);
    }

    // What another player's village or a newer server may hold that the village screens cannot show: each threw from
    // the per-frame prompt, the village rebuild or the entering task.
    public static TheoryData<string, string> UnknownOrFar => new()
    {
        { "buildings[0].definitionId", Later(buildings: """{"id":"obs-1","definitionId":"observatory","x":2,"y":3}""") },
        { "buildings[0].x", Later(buildings: """{"id":"home-1","definitionId":"home","x":2147483647,"y":3}""") },
        { "buildings[0].investments[0]", Later(buildings: """{"id":"home-1","definitionId":"home","x":2,"y":3,"investments":[null]}""") },
        { "buildings[0]", Later(buildings: "null") },
        { "homestead.pieces[0].kind", Later(homestead: """{"pieces":[{"id":"p","room":"","kind":"fountain"}]}""") },
        { "homestead.pieces[0].x", Later(homestead: """{"pieces":[{"id":"p","room":"","kind":"path","x":2147483647,"y":-2147483648}]}""") },
        { "homestead.pieces[0]", Later(homestead: """{"pieces":[null]}""") },
    };

    /// <summary>
    /// Gives a snapshot with a new signature, a higher revision and a later time than the one
    /// shown, so it passes the ordering rules and only its contents can cause the refusal.
    /// </summary>
    private static string Later(string buildings = """{"id":"home-1","definitionId":"home","x":2,"y":3}""", string homestead = """{"expansion":1}""") =>
        VisitRig.SnapshotJson(signature: "sig-2", revision: 4, ticks: 2000, buildings: buildings, homestead: homestead);

    /// <summary>
    /// `field` is the path expected in the log, such as "homestead.pieces[0].kind". The visitor
    /// gets one plain sentence, while the single warning names the exact place in the data.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnknownOrFar))]
    public async Task A_snapshot_the_village_cannot_show_is_not_entered_and_says_so_once(string field, string json)
    {
        await using VisitRig v = await VisitRig.Start();
        v.Game.Ports.Village.TamerPosition = new Vector2(4.5f, -1.5f);
        v.Snapshot(json);
        int said = v.Rig.Said.Count;

        v.Rig.Run(v.Visits.EnterVisit(VisitRig.Grant()));
        // The extra frames would bring out a sentence or warning repeated per frame, which the
        // exact counts below would catch.
        v.Rig.Host.RunFrames(120);

        Assert.False(v.Visits.Visiting);
        Assert.Null(v.Visits.VisitingVillage);
        Assert.Equal([VillageVisits.UnknownVillageText], v.Rig.Said.Skip(said));
        Assert.Equal(new Vector2(4.5f, -1.5f), v.Game.Ports.Village.TamerPosition);
        Assert.Contains(field + ":", Assert.Single(v.Rig.Host.Log.Warnings), StringComparison.Ordinal);
    }

    /// <summary>
    /// The same contents as in the entering test, but arriving while a good village is already
    /// shown. Here the visit has to be undone: the tamer returns to the recorded position and the
    /// server is told of the leave.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnknownOrFar))]
    public async Task A_polled_snapshot_the_village_cannot_show_brings_the_visitor_home_with_one_sentence(string field, string json)
    {
        await using VisitRig v = await VisitRig.Start();
        v.Game.Ports.Village.TamerPosition = new Vector2(4.5f, -1.5f);
        v.Enter();
        v.Game.Kit.ClosePanel();
        int said = v.Rig.Said.Count;
        // Set only after entering, so the first snapshot is the rig's own and the poll is the one
        // to receive this.
        v.Snapshot(json);

        v.Rig.Until(() => !v.Visits.Visiting, "the refused poll");
        v.Rig.Host.RunFrames(120);

        Assert.Null(v.Visits.VisitingVillage);
        Assert.Equal([VillageVisits.UnknownVillageText], v.Rig.Said.Skip(said));
        Assert.Equal(new Vector2(4.5f, -1.5f), v.Game.Ports.Village.TamerPosition);
        Assert.Contains(field + ":", Assert.Single(v.Rig.Host.Log.Warnings), StringComparison.Ordinal);
        v.Rig.Until(() => v.Server.Requests.Any(r => r.PathAndQuery == VisitBody.Route), "the leave request");
        // The visit controls now open the list of visits, not the host's village.
        v.Rig.Run(v.Visits.LoadVisits());
        Assert.DoesNotContain(VillageVisits.VisitorText, v.Rig.Texts());
    }

    [Fact]
    public async Task No_snapshot_is_applied_outside_a_visit_of_this_account()
    {
        await using VisitRig v = await VisitRig.Start();
        Assert.False(v.Visits.ApplyVisitSnapshot(VillageVisits.ReadSnapshot(VisitRig.SnapshotJson())));
        Assert.Null(v.Visits.VisitingVillage);
    }

    /// <summary>
    /// A board open on a home that is still there is redrawn, and one whose home has gone leads to
    /// the list of homes. An empty room names no home, so that board is redrawn even though home-1
    /// is gone.
    /// </summary>
    [Theory]
    [InlineData("home-1", true, "ShowHomeBoard")]
    [InlineData("home-1", false, "ShowHomes")]
    [InlineData("", false, "ShowHomeBoard")]
    public async Task The_open_home_board_is_redrawn_or_sent_to_the_home_list_when_its_home_is_gone(string room, bool homeStays, string call)
    {
        // The callback reads this variable when it is called. It stays null while entering, so no
        // board counts as open until the test sets the room.
        string? board = null;
        await using VisitRig v = await VisitRig.Start((f, _) => f.Village.OnHomeBoardRoom = () => board);
        v.Enter();
        // Drops the calls recorded while entering, so that only those caused by the new snapshot
        // are compared.
        v.Rig.Calls.Clear();
        board = room;
        string buildings = homeStays ? """{"id":"home-1","definitionId":"home","x":2,"y":3}""" : """{"id":"shed-1","definitionId":"workshop","x":-5,"y":3}""";
        Assert.True(v.Visits.ApplyVisitSnapshot(VillageVisits.ReadSnapshot(VisitRig.SnapshotJson(signature: "sig-2", revision: 4, ticks: 2000, buildings: buildings))));
        Assert.Equal([call], v.Rig.Calls);
    }

    // The counts hold when every reply comes late, as from a loaded server.
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public async Task The_poll_refreshes_every_three_seconds_and_waits_out_an_account_action_in_flight(int replyDelayMs)
    {
        await using VisitRig v = await VisitRig.Start();
        v.Server.ReplyDelay = TimeSpan.FromMilliseconds(replyDelayMs);
        v.Enter();
        v.Snapshot(VisitRig.SnapshotJson(signature: "sig-2", revision: 4, ticks: 2000, buildings: ""));
        Assert.True(v.Game.AccountLock.TryTake());
        // 420 frames are seven seconds at 60 frames a second, enough for two polls, yet the count
        // stays at the one request made by entering because the account lock is held.
        v.Rig.Host.RunFrames(60 * 7);
        Assert.Equal(1, v.VillageRequests);
        v.Game.AccountLock.Release();
        v.Rig.Until(() => v.Visits.CurrentVisit?.signature == "sig-2", "the next poll");
        // One poll follows the release; those that fell due under the lock are not made up for.
        Assert.Equal(2, v.VillageRequests);
        Assert.Empty(v.Visits.VisitingVillage!.buildings);
    }

    [Fact]
    public async Task A_failed_poll_ends_the_visit_says_so_and_sends_the_leave()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Enter();
        v.Snapshot("""{"message":"That visit has ended."}""", status: 404);
        v.Rig.Until(() => !v.Visits.Visiting, "the failed poll");
        Assert.Equal(VillageVisits.LostText, v.Rig.Said[^1]);
        Assert.False(v.Game.Kit.PanelOpen);
        v.Rig.Until(() => v.Server.Requests.Any(r => r.PathAndQuery == VisitBody.Route), "the leave request");
        v.Rig.Host.RunFrames(400);
        // One request from entering and one from the failed poll. The 400 further frames show that
        // polling stopped with the visit.
        Assert.Equal(2, v.VillageRequests);
    }

    /// <summary>
    /// `LeaveVisitBestEffort` is called without a visit being entered, which shows that it works
    /// from its arguments alone: the token goes into the header, and the host and visit ids of the
    /// snapshot go into `peerId` and `id`.
    /// </summary>
    [Fact]
    public async Task The_leave_carries_exactly_its_three_headers_and_body()
    {
        Assert.Equal(TimeSpan.FromSeconds(5), VillageVisits.LeaveTimeout);
        await using VisitRig v = await VisitRig.Start();
        VisitSnapshotWire grant = VillageVisits.ReadSnapshot(VisitRig.SnapshotJson())!;
        v.Rig.Run(v.Visits.LeaveVisitBestEffort(v.Game.ServerAddress, "tok-9", grant));
        LoopbackRequest leave = v.Server.Requests.Single(r => r.PathAndQuery == VisitBody.Route);
        Assert.Equal("Bearer tok-9", leave.Header("Authorization"));
        Assert.StartsWith("application/json", leave.Header("Content-Type"), StringComparison.Ordinal);
        Assert.Equal("4", leave.Header("X-Tessary-Progression-Format"));
        // Only names starting with "X-" are compared, so headers that the HTTP client adds by
        // itself, such as Host or Content-Length, do not disturb the check.
        Assert.Equal(["X-Tessary-Progression-Format"], leave.Headers.Keys.Where(k => k.StartsWith("X-", StringComparison.OrdinalIgnoreCase)));
        JsonObject body = JsonNode.Parse(leave.Body)!.AsObject();
        Assert.Equal(["operationId", "action", "peerId", "id"], body.Select(p => p.Key));
        Assert.Equal(("leave", VisitRig.Host, VisitRig.VisitId), (body["action"]!.GetValue<string>(), body["peerId"]!.GetValue<string>(), body["id"]!.GetValue<string>()));
    }

    /// <summary>
    /// An empty token is tried on both paths: passed straight to the leave, and as the game's
    /// `ConnectedToken` when `ExitVisit` is called. The direct call comes first because it needs
    /// `CurrentVisit`, which ending the visit clears.
    /// </summary>
    [Fact]
    public async Task Leaving_without_a_token_ends_the_visit_here_and_sends_nothing()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Enter();
        v.Rig.Run(v.Visits.LeaveVisitBestEffort(v.Game.ServerAddress, "", v.Visits.CurrentVisit!));
        v.Game.ConnectedToken = "";
        v.Visits.ExitVisit();
        v.Rig.Host.RunFrames(30);
        Assert.False(v.Visits.Visiting);
        Assert.DoesNotContain(v.Server.Requests, r => r.PathAndQuery == VisitBody.Route);
    }

    /// <summary>
    /// Covers a well-formed address that cannot be reached and a text that is no address at all.
    /// Neither may produce a sentence for the player.
    /// </summary>
    [Fact]
    public async Task A_leave_to_a_server_that_is_gone_is_dropped_quietly()
    {
        await using VisitRig v = await VisitRig.Start();
        VisitSnapshotWire grant = VillageVisits.ReadSnapshot(VisitRig.SnapshotJson())!;
        v.Rig.Run(v.Visits.LeaveVisitBestEffort("http://127.0.0.1:1", "tok-9", grant));
        v.Rig.Run(v.Visits.LeaveVisitBestEffort("not a url", "tok-9", grant));
        Assert.Empty(v.Rig.Said);
    }

    [Fact]
    public async Task Losing_focus_ends_the_visit_and_the_list_during_a_visit_opens_its_controls()
    {
        await using VisitRig v = await VisitRig.Start();
        v.Enter();
        // Closed first, so the visitor text found below must come from `LoadVisits` opening the
        // visit controls.
        v.Game.Kit.ClosePanel();
        v.Rig.Run(v.Visits.LoadVisits());
        Assert.Contains(VillageVisits.VisitorText, v.Rig.Texts());
        // The visit ends within this call, with no frame run in between; only the leave request
        // needs waiting for.
        v.Game.OnFocusChanged(false);
        Assert.False(v.Visits.Visiting);
        v.Rig.Until(() => v.Server.Requests.Any(r => r.PathAndQuery == VisitBody.Route), "the leave request");
    }

    /// <summary>
    /// The species id comes from the host's data and may be a path, an unknown word or empty. It is
    /// kept unchanged in the village, but drawing it must neither say that something is missing nor
    /// log a warning.
    /// </summary>
    [Theory]
    [InlineData("../../../etc/passwd")]
    [InlineData("teal")]
    [InlineData("Art/PixelWorld/creatures")]
    [InlineData("")]
    public async Task A_hosts_unknown_species_is_drawn_as_nothing_in_particular(string species)
    {
        await using VisitRig v = await VisitRig.Start();
        v.Snapshot(VisitRig.SnapshotJson(creatures: $$"""{"id":"odd","name":"Odd","speciesId":"{{species}}","clan":99,"hp":1,"maxHp":1,"life":0}"""));
        v.Enter();
        v.Game.Kit.ClosePanel();
        v.Rig.Host.RunFrames(120);
        Assert.Equal(species, v.Visits.VisitingVillage!.creatures.Single().SpeciesId);
        // Both lists are joined into one string and compared with an empty one, so a failure
        // prints the offending sentences and warnings themselves.
        Assert.Equal("", string.Join(" | ", v.Rig.Said.Where(s => s.Contains("Missing", StringComparison.Ordinal))) + string.Join(" | ", v.Rig.Host.Log.Warnings));
    }
}
