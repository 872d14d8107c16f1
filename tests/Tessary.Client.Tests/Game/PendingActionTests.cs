/*
 * Drives TessaryGame.Mutate and ResumePending against a loopback server and faked ports, to pin
 * down when a player's action is saved as pending, sent, kept or retired. A test starts a rig,
 * queues the server's answers with Loopback.Expect, runs the coroutine, and then reads the saved
 * session, the notice line and the port calls collected in rig.Calls. Start-up itself reaches the
 * server when signed in, so tests count requests from a number taken after the rig has started.
 * The general way is an account fetch, the POST, then another account fetch; pending owners and
 * movement commands depart from it.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Game;

public sealed class PendingActionTests : LoopbackTest
{
    /// <summary>
    /// Compared as an exact string wherever it is saved or resent, so a client that rebuilt the
    /// JSON with other spacing or key order would fail these tests.
    /// </summary>
    private const string Care = """{"operationId":"0f3c","action":"feed","creatureId":"c-1","revision":7}""";
    private const string Refused = """{"code":"care_refused","message":"That companion has eaten already."}""";

    /// <summary>
    /// The edit changes the session before Start runs, which lets a test plant a pending action
    /// that the game then finds at start-up. The transport replaces the client's own when a test
    /// needs sends to fail.
    /// </summary>
    private GameRig SignedIn(Action<Session>? edit = null, ClientTransport? transport = null) =>
        GameRig.Create(Folder, Loopback, transport: transport).SignedIn(edit).Start();

    [Fact]
    public void The_first_gate_that_applies_decides_and_nothing_is_sent()
    {
        // Planted for the signed-in account and this server, so the last gate has an earlier
        // action to find. It must still be there, unchanged, at the end.
        GameRig rig = SignedIn(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            ("/api/eggs/action", "{}", "acct-1", Loopback.Origin));
        TessaryGame game = rig.Game;
        var recorded = new List<string>();
        // The fake reads this variable at each call, so setting it to false later opens the
        // visiting gate without building a new rig.
        bool visiting = true;
        rig.Fakes.Village.OnVisiting = () => visiting;
        // An active journal for the same account and origin takes the action instead of the
        // network. Its count of 3 comes back in the sentence "3 actions to sync".
        rig.Fakes.Village.OnOfflineJournal = () => new OfflineJournalView("active", "acct-1", Loopback.Origin, 3);
        rig.Fakes.Village.OnSaveOwnedOfflineAction = (route, body) =>
        {
            recorded.Add(route + " " + body);
            return true;
        };
        int afters = 0;
        // Taken before the first call, so two gates would refuse it at once. That the visit text
        // is said, and not the lock text, shows which gate comes first.
        Assert.True(game.AccountLock.TryTake());

        rig.Run(game.Mutate("/api/care", Care, () => afters++));
        Assert.Equal([TessaryGame.VisitActionText], rig.Said[^1..]);
        Assert.Equal(["ShowVisitControls"], rig.Calls);

        visiting = false;
        rig.Run(game.Mutate("/api/care", Care, () => afters++));
        Assert.Equal("An account action is in progress.", rig.Said[^1]);

        // With the lock free the call reaches the journal, which gets the route and the untouched
        // body. A journal save counts as done: the callback runs, and the planted pending action
        // does not stand in its way.
        game.AccountLock.Release();
        rig.Run(game.Mutate("/api/care", Care, () => afters++));
        Assert.Equal(["/api/care " + Care], recorded);
        Assert.Equal((1, "Saved on this device · 3 actions to sync"), (afters, rig.Said[^1]));

        // Offline-session routes pass the journal and meet the earlier pending action.
        rig.Run(game.Mutate("/api/offline/commit", "{}", () => afters++));
        Assert.Equal(TessaryGame.RetryFirstText, rig.Said[^1]);
        Assert.Equal(["ShowVisitControls", "ShowScope"], rig.Calls);

        Assert.Equal(("/api/eggs/action", "{}"), (game.Session.pendingRoute, game.Session.pendingBody));
        // Four calls, one callback: the visit, lock and retry-first gates all drop the callback,
        // and the journal alone ran it.
        Assert.Equal(1, afters);
        // The single request is the one start-up made; none of the four calls added another.
        Assert.Single(Loopback.Requests);
        Loopback.Verify();
    }

    /// <summary>
    /// Here the rig is never signed in. The refusal has to come before anything is stored, hence
    /// the checks that no route is pending in memory and that no session file was written.
    /// </summary>
    [Fact]
    public void A_refused_begin_is_said_and_leaves_the_open_screen_alone()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).Start();

        rig.Run(rig.Game.Mutate("/api/care", Care, () => rig.Calls.Add("after")));

        Assert.Equal(ClientSession.NotConnectedText, rig.Game.Notice);
        Assert.Empty(rig.Calls);
        Assert.Equal("", rig.Game.Session.pendingRoute);
        Assert.False(File.Exists(rig.SessionPath));
        Assert.Empty(Loopback.Requests);
    }

    [Fact]
    public void An_action_saved_before_the_app_stopped_is_resent_with_the_same_body_and_retired_once()
    {
        GameRig first = SignedIn();
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        // The reply never comes: the app stops while the request is out.
        Loopback.Expect("POST", "/api/care").Gate = new TaskCompletionSource().Task;
        // Started on the engine directly, because the coroutine cannot finish while the reply is
        // held; the test waits for the request to arrive instead.
        first.Host.Engine.Tasks.Start(first.Game.Mutate("/api/care", Care, null));
        first.Until(() => first.RequestsTo("POST", "/api/care") == 1, "the first send");
        // Read from disk while the request is still out. The action must be saved before it is
        // sent, or an app that stopped here would lose it without knowing whether the server had
        // acted.
        Session saved = first.SavedSession();
        Assert.Equal(("/api/care", Care, "acct-1", Loopback.Origin),
            (saved.pendingRoute, saved.pendingBody, saved.pendingOwner, saved.pendingOrigin));

        // Uses the same folder, so the second game starts from the session file the first one left
        // behind.
        GameRig second = GameRig.Create(Folder, Loopback, previous: first).Start();
        Assert.Equal("/api/care", second.Game.Session.pendingRoute);
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", "/api/care", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        second.Run(second.Game.ResumePending(() => second.Calls.Add("after")));
        // The first resume retired the action, so this one finds nothing to send: no third POST
        // appears and "after again" is never recorded.
        second.Run(second.Game.ResumePending(() => second.Calls.Add("after again")));

        // The operationId is part of the body, so equal bodies also mean that the resend carries
        // the same id as the first send.
        string[] sent = [.. Loopback.Requests.Where(r => r.PathAndQuery == "/api/care").Select(r => r.Body)];
        Assert.Equal([Care, Care], sent);
        Assert.Equal(["after"], second.Calls);
        Assert.Equal("", second.SavedSession().pendingRoute);
        Loopback.Verify();
    }

    /// <summary>
    /// The status decides, not the body: 503 with a readable refusal still keeps the action, while
    /// 413 with an empty body retires it. The kept rows are 401, 429, 500 and 503, after which the
    /// same action can be sent again. In the last column requests come first and screen calls
    /// second.
    /// </summary>
    public static TheoryData<int, string, bool, string[]> Outcomes => new()
    {
        // status, error body, retired, what follows after the care route's reply
        { 200, AccountFixtures.Account(), true, ["GET /api/me", "after"] },
        { 400, Refused, true, [] },
        { 403, Refused, true, [] },
        { 404, Refused, true, [] },
        { 413, "", true, [] },
        { 409, Refused, true, ["GET /api/me", "ShowScopeMenu"] },
        { 401, "", false, ["ShowSignIn"] },
        { 500, "", false, [] },
        { 503, Refused, false, [] },
        { 429, "", false, [] },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_reply_retires_or_keeps_the_action_by_its_status(int status, string error, bool retired, string[] follows)
    {
        GameRig rig = SignedIn();
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", "/api/care", status, error);
        // The second account fetch is expected for the 200 and 409 rows, the two that list it in
        // what follows.
        if (follows.Contains("GET /api/me"))
            Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        int before = Loopback.Requests.Count;

        rig.Run(rig.Game.Mutate("/api/care", Care, () => rig.Calls.Add("after")));

        // Skips the account fetch and the POST that every row makes, leaving what the reply
        // caused. For 409 that is "GET /api/me", and joining rig.Calls adds "ShowScopeMenu".
        // Requests and calls are kept in separate lists, so their order relative to each other is
        // not checked.
        IEnumerable<string> after = Loopback.Requests.Skip(before + 2).Select(r => r.Method + " " + r.PathAndQuery);
        Assert.Equal(follows, after.Concat(rig.Calls).ToArray());
        Assert.Equal(retired ? "" : "/api/care", rig.SavedSession().pendingRoute);
        // A 401 keeps the action but marks the session as needing a sign-in; no other row may set
        // that mark.
        Assert.Equal(status == 401, rig.SavedSession().needsSignIn);
        // A message in the error body is shown as it is, whatever the status. Rows with an empty
        // body fall back to the client's own text.
        if (status != 200)
            Assert.Equal(error == Refused ? "That companion has eaten already." : ExpectedText(status), rig.Game.Notice);
        // The request must be over for kept actions too, otherwise the retry would be turned away.
        Assert.False(rig.Game.RequestActive);
        Loopback.Verify();
    }

    /// <summary>
    /// Needed for the rows without a body: 429 has a sentence of its own, while 401, 413 and 500
    /// share the default one.
    /// </summary>
    private static string ExpectedText(int status) => status == 429 ? ApiTexts.TooMany : ApiTexts.Default;

    /// <summary>
    /// The POST's reply has already settled the action, so a 503 on the fetch after it must neither
    /// bring the action back nor hold up the next screen. After a 409 the server's refusal must
    /// also stay on the notice line and not be replaced by the fetch's error.
    /// </summary>
    [Theory]
    [InlineData(200, "after")]
    [InlineData(409, "ShowScopeMenu")]
    public void A_settled_action_still_shows_what_follows_when_the_account_refetch_fails(int status, string follows)
    {
        GameRig rig = SignedIn();
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", "/api/care", status, status == 200 ? AccountFixtures.Account() : Refused);
        Loopback.Expect("GET", "/api/me", 503, "");

        rig.Run(rig.Game.Mutate("/api/care", Care, () => rig.Calls.Add("after")));

        Assert.Equal([follows], rig.Calls);
        Assert.Equal("", rig.SavedSession().pendingRoute);
        if (status == 409)
            Assert.Equal("That companion has eaten already.", rig.Game.Notice);
        Loopback.Verify();
    }

    [Fact]
    public void A_lost_connection_keeps_the_action_for_a_retry()
    {
        // The failure happens in the client's transport, so no POST is queued at the loopback
        // server, just the account fetch that comes before it.
        GameRig rig = SignedIn(transport: new ClientTransport(handler: new FailingRouteHandler("/api/care")));
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        rig.Run(rig.Game.Mutate("/api/care", Care, () => rig.Calls.Add("after")));

        Assert.Equal(ApiTexts.Default, rig.Game.Notice);
        Assert.Equal(("/api/care", Care), (rig.SavedSession().pendingRoute, rig.SavedSession().pendingBody));
        Assert.Empty(rig.Calls);
        // The kept action blocks a different one. No answer is queued for this second route,
        // because the call must end at the retry-first text.
        rig.Run(rig.Game.Mutate("/api/eggs/action", "{}", null));
        Assert.Equal(TessaryGame.RetryFirstText, rig.Game.Notice);
        Loopback.Verify();
    }

    /// <summary>
    /// Moving, travelling, leaving and stepping cost one request, the POST. Interact and attack add
    /// an account fetch after the reply. Neither kind fetches the account beforehand, unlike the
    /// general way.
    /// </summary>
    [Theory]
    [InlineData("/api/region", "move", false)]
    [InlineData("/api/region", "travel", false)]
    [InlineData("/api/region", "exit", false)]
    [InlineData("/api/adventure", "travel", false)]
    [InlineData("/api/adventure", "step", false)]
    [InlineData("/api/region", "interact", true)]
    [InlineData("/api/adventure", "attack", true)]
    public void Movement_commands_are_sent_without_account_fetches(string route, string action, bool refetch)
    {
        // Carries both a region state and an adventure entity, so either route takes it as its answer.
        const string Moved = """{"kind":"battle","state":{"ok":1}}""";
        GameRig rig = SignedIn();
        var applied = new List<string>();
        // Returning true tells the game that the reply was applied, which lets the adventure
        // action be retired.
        rig.Fakes.Adventure.OnTryAcceptAdventureCommandReply = json =>
        {
            applied.Add(json);
            return true;
        };
        Loopback.Expect("POST", route, 200, Moved);
        if (refetch)
            Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        int before = Loopback.Requests.Count;

        // With two dollar signs a single brace is literal and a double one inserts a value, so the
        // first row sends {"operationId":"9a","action":"move"}.
        rig.Run(rig.Game.Mutate(route, $$"""{"operationId":"9a","action":"{{action}}"}""", () => rig.Calls.Add("after")));

        Assert.Equal(refetch ? 2 : 1, Loopback.Requests.Count - before);
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Assert.Contains("after", rig.Calls);
        // This check and the next hold in both directions: a region reply must reach the region
        // port and not the adventure hook, and an adventure reply the other way round.
        Assert.Equal(route == "/api/region", rig.Calls.Contains("AcceptRegionReply " + Moved));
        Assert.Equal(route == "/api/adventure" ? [Moved] : [], applied);
        Loopback.Verify();
    }

    /// <summary>
    /// After a 409 the client's picture of the region is out of date, so the account and the region
    /// are fetched anew. The fresh region is accepted before it is displayed, and the caller's
    /// callback is dropped because its action did not happen.
    /// </summary>
    [Fact]
    public void A_conflict_on_a_region_command_reloads_and_shows_the_region()
    {
        GameRig rig = SignedIn();
        Loopback.Expect("POST", "/api/region", 409, """{"message":"The bridge is already down."}""");
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/region", 200, "{\"area\":\"ford\"}");

        rig.Run(rig.Game.Mutate("/api/region", """{"operationId":"9a","action":"interact"}""", () => rig.Calls.Add("after")));

        Assert.Equal(["AcceptRegionReply {\"area\":\"ford\"}", "DisplayRegion"], rig.Calls);
        Assert.Equal("The bridge is already down.", rig.Game.Notice);
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Loopback.Verify();
    }

    /// <summary>
    /// The same rule as for a region conflict, with the adventure's own state: accept the fetched
    /// adventure first, then render the destination that follows from it.
    /// </summary>
    [Fact]
    public void A_conflict_on_an_adventure_command_reloads_the_adventure_and_shows_its_destination()
    {
        GameRig rig = SignedIn();
        Loopback.Expect("POST", "/api/adventure", 409, """{"message":"The battle has ended."}""");
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/adventure", 200, "{\"battles\":[]}");

        rig.Run(rig.Game.Mutate("/api/adventure", """{"operationId":"9a","action":"attack"}""", () => rig.Calls.Add("after")));

        Assert.Equal(["AcceptAdventureReply {\"battles\":[]}", "RenderAdventureDestination"], rig.Calls);
        Assert.Equal("The battle has ended.", rig.Game.Notice);
        Loopback.Verify();
    }

    /// <summary>
    /// A 200 alone does not retire an adventure action. The port refuses the command's reply, the
    /// game asks for the full state, and that is not accepted either. The outcome is then unknown,
    /// so the action stays saved and the player is told so.
    /// </summary>
    [Fact]
    public void An_adventure_reply_that_cannot_be_applied_keeps_the_action_when_the_full_state_fails_too()
    {
        GameRig rig = SignedIn();
        rig.Fakes.Adventure.OnTryAcceptAdventureCommandReply = static _ => false;
        Loopback.Expect("POST", "/api/adventure", 200, "{\"kind\":\"battle\",\"stale\":1}");
        Loopback.Expect("GET", "/api/adventure", 200, "{\"stale\":2}");

        rig.Run(rig.Game.Mutate("/api/adventure", """{"operationId":"9a","action":"attack"}""", () => rig.Calls.Add("after")));

        Assert.Equal(AdventurePendingOwner.UnsureText, rig.Game.Notice);
        Assert.Equal("/api/adventure", rig.SavedSession().pendingRoute);
        Assert.Empty(rig.Calls);
        Loopback.Verify();
    }

    [Theory]
    [InlineData("acct-2", "")]
    [InlineData("acct-1", "https://elsewhere.example")]
    [InlineData("", "")]
    public void An_action_saved_for_another_account_or_server_is_not_sent_here(string owner, string origin)
    {
        // An empty origin in the row means this server, whose address is not known until the test
        // runs.
        GameRig rig = SignedIn(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            ("/api/care", Care, owner, origin.Length > 0 ? origin : Loopback.Origin));
        // An owner-less action of an older client is bound to the cached account at start and stays sendable.
        if (owner.Length == 0)
        {
            // This row ends here, since binding happens at start-up and nothing has to be resent
            // to prove it.
            Assert.Equal("acct-1", rig.Game.Session.pendingOwner);
            return;
        }
        int before = Loopback.Requests.Count;

        rig.Run(rig.Game.ResumePending(() => rig.Calls.Add("after")));

        Assert.Equal(TessaryGame.OwnedElsewhereText, rig.Game.Notice);
        Assert.Equal(before, Loopback.Requests.Count);
        // Refusing to send must not delete the action: it stays saved for the account or server it
        // belongs to.
        Assert.Equal("/api/care", rig.SavedSession().pendingRoute);
        Loopback.Verify();
    }

    [Theory]
    [InlineData("/api/homestead", "{}")]
    [InlineData("/api/conversation", "{}")]
    [InlineData("/api/field/action", "{}")]
    [InlineData("/api/scans", """{"code":"00012345678905","siteId":"park-3"}""")]
    public void Owned_actions_go_to_their_owner_before_the_lock_is_taken(string route, string body)
    {
        GameRig rig = SignedIn();
        TessaryGame game = rig.Game;
        var seen = new List<string>();
        // Plays the owner for all three ports. It takes the lock itself, so Mutate must hand over
        // without holding it; otherwise TryTake would fail. The yield makes the work span a step,
        // as a real resend would, and the action is retired before the callback runs.
        IEnumerator Owner(Action? after)
        {
            seen.Add($"lock free: {!game.RequestActive}");
            Assert.True(game.AccountLock.TryTake());
            try
            {
                yield return null;
                game.RetirePending();
                after?.Invoke();
            }
            finally
            {
                // Runs even when a check or the callback throws, so the lock is not left taken.
                game.AccountLock.Release();
            }
        }
        // The real field screens tell which saved actions are theirs.
        GameFeatures.AddDiscovery(game);
        FakePorts.Of(game);
        rig.Fakes.Village.OnResumeHomePending = Owner;
        rig.Fakes.Story.OnResumeConversation = Owner;
        rig.Fakes.Discovery.OnResumeFieldPending = Owner;
        int before = Loopback.Requests.Count;

        rig.Run(game.Mutate(route, body, () => rig.Calls.Add("after")));

        Assert.Equal(["lock free: True"], seen);
        Assert.Equal(["after"], rig.Calls);
        // The fake owner sends nothing, so an unchanged count proves that Mutate did not also send
        // the action the general way.
        Assert.Equal(before, Loopback.Requests.Count);
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Assert.False(game.RequestActive);
    }

    [Fact]
    public void A_scan_without_a_site_is_resent_the_general_way()
    {
        GameRig rig = SignedIn();
        // The real field screens tell that a scan without a site is not theirs.
        DiscoveryFeatures discovery = GameFeatures.AddDiscovery(rig.Game);
        FakePorts.Of(rig.Game);
        // A scan with an empty siteId must not be handed to the field screens. Throwing here makes
        // a wrong handover fail the test at once.
        rig.Fakes.Discovery.OnResumeFieldPending = _ => throw new InvalidOperationException("not a field scan");
        const string Scan = """{"operationId":"5e","code":"00012345678905","siteId":""}""";
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", "/api/scans", 200, "{\"material\":\"wood\",\"discovery\":\"embercub\"}");
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        rig.Fakes.Discovery.OnShowDiscoveryResult = () => rig.Calls.Add("ShowDiscoveryResult");

        rig.Run(rig.Game.Mutate("/api/scans", Scan, null));

        Assert.Equal(("", ""), (rig.Game.Session.pendingFieldOwner, rig.Game.Session.pendingRoute));
        // The reply is kept as the server sent it, and with no callback given the game opens the
        // discovery result instead.
        Assert.Equal("{\"material\":\"wood\",\"discovery\":\"embercub\"}", discovery.Pending.LastScan);
        Assert.Equal(["ShowDiscoveryResult"], rig.Calls);
        Loopback.Verify();
    }

    [Fact]
    public void A_route_no_owner_claims_goes_the_general_way_and_the_owner_added_last_takes_it()
    {
        GameRig rig = SignedIn();
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", "/api/care", 200, AccountFixtures.Account());
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        rig.Run(rig.Game.Mutate("/api/care", Care, null));

        // No callback and no claiming owner: the game falls back to showing the scope.
        Assert.Equal(["ShowScope"], rig.Calls);
        Assert.Equal("", rig.SavedSession().pendingRoute);

        rig.Calls.Clear();
        // Both owners claim the same route, so the order of adding decides. The "by=second" query
        // in the expected POST and the absence of "first" from the calls show that the later one
        // wins alone.
        rig.Game.AddPendingOwner(new CareOwner("first", rig.Calls));
        rig.Game.AddPendingOwner(new CareOwner("second", rig.Calls));
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("POST", "/api/care?by=second", 200, "{\"fed\":1}");
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        rig.Run(rig.Game.Mutate("/api/care", Care, null));

        Assert.Equal(["second applies {\"fed\":1}", "second shows"], rig.Calls);
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Loopback.Verify();
    }

    // Owns the care route: sends it with its name in the query, records the reply it applies and its screen.
    private sealed class CareOwner(string name, List<string> calls) : IPendingOwner
    {
        public bool Owns(PendingAction action) => action.Route == "/api/care";

        /// <summary>
        /// Null means that this owner has no resend of its own, so the game goes on with its usual
        /// send and asks the members below.
        /// </summary>
        public IEnumerator? Resume(PendingAction action, Action? after) => null;

        /// <summary>
        /// Changes the address that is sent, while Owns still matches the plain saved route. For
        /// the second owner it gives "/api/care?by=second".
        /// </summary>
        public string SendRoute(PendingAction action) => action.Route + "?by=" + name;

        public bool Holds(PendingAction action, string json) => true;

        /// <summary>
        /// An iterator cannot return a value, so the result goes back through the callback.
        /// Reporting true lets the action be retired; the yield break makes the method an iterator
        /// although it has nothing to wait for.
        /// </summary>
        public IEnumerator Apply(PendingReply reply, Action<bool> applied)
        {
            calls.Add($"{name} applies {reply.Reply.json}");
            applied(true);
            yield break;
        }

        /// <summary>
        /// Passing false lets the flow go on to Next, which is why "second shows" follows the
        /// applied reply.
        /// </summary>
        public IEnumerator Settle(PendingReply reply, Action<bool> stop)
        {
            stop(false);
            yield break;
        }

        /// <summary>
        /// Returns the step and does not run it, so the game can decide when the screen opens,
        /// after the reply has been applied.
        /// </summary>
        public Action? Next(PendingReply reply) => () => calls.Add(name + " shows");
    }

    [Fact]
    public void A_reply_after_the_panel_closed_still_retires_the_action_but_opens_nothing()
    {
        GameRig rig = SignedIn();
        var reply = new TaskCompletionSource();
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        // The gate holds the reply until the test completes it, leaving time to close the view
        // while the request is out.
        Loopback.Expect("POST", "/api/care", 200, AccountFixtures.Account()).Gate = reply.Task;
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        var task = rig.Host.Engine.Tasks.Start(rig.Game.Mutate("/api/care", Care, () => rig.Calls.Add("after")));
        rig.Until(() => rig.RequestsTo("POST", "/api/care") == 1, "the send");

        rig.Game.ViewLifetime.Close();
        reply.SetResult();
        rig.Until(() => !task.IsRunning, "the reply");

        // Retiring does not depend on the view: if it did, an action the server had carried out
        // would be sent again later. The callback does depend on it, so nothing opens over
        // whatever the player sees now.
        Assert.Equal("", rig.SavedSession().pendingRoute);
        Assert.Empty(rig.Calls);
        Loopback.Verify();
    }

    [Fact]
    public void An_action_the_device_cannot_save_is_not_sent()
    {
        // Signed in and started first, because the folder made below breaks the session writes
        // that come after it.
        GameRig rig = SignedIn();
        // A folder where the write's ".pending" file must go makes every session write fail.
        Directory.CreateDirectory(rig.SessionPath + AtomicClientFile.PendingSuffix);
        int before = Loopback.Requests.Count;

        rig.Run(rig.Game.Mutate("/api/care", Care, () => rig.Calls.Add("after")));

        Assert.Equal(TessaryGame.NotSavedText, rig.Game.Notice);
        // The pending fields in memory are cleared again after the failed write, so the unsaved
        // action does not block the next one as if it were waiting for a retry.
        Assert.Equal(("", ""), (rig.Game.Session.pendingRoute, rig.Game.Session.pendingOwner));
        Assert.Equal(before, Loopback.Requests.Count);
        Assert.Single(rig.Host.Log.Warnings);
        Assert.Empty(rig.Calls);
    }
}
