/*
 * Covers the adventure hub and the screens reached from it: lists, trials, party, dungeon and the
 * polls that keep them current. Each asynchronous test starts its own rig, puts a state into the
 * commands, draws a screen and then looks at its nodes or at the requests sent. The held state and
 * the rig's AdventureJson, which the server gives for a full fetch, are set separately, so a
 * difference between them is what a poll finds. A redraw is recognised by the panel being another
 * object, and time moves through Pass and Until.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Scene;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using static Tessary.Client.Tests.Features.Adventure.AdventureFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class AdventureHubTests
{
    /// <summary>
    /// The account is still listed in the run but has left it, so an active run with these members
    /// is not one to resume.
    /// </summary>
    private const string Left = """[{"ownerId":"acct-1","name":"kit","left":true}]""";

    /// <summary>
    /// Gives the server and the held state the same snapshot before drawing, so a poll finds no
    /// change until a test makes one.
    /// </summary>
    private static void Show(AdventureRig a, string snapshot)
    {
        a.AdventureJson = snapshot;
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(snapshot)!;
        a.Adventure.Hub.RenderAdventureHub();
    }

    /// <summary>
    /// The first row can resume both. In the second the player has left the run and the battle is
    /// only pending; in the third the run is complete and the battle's fighter belongs to another
    /// account. Both of those rows show the plain tiles.
    /// </summary>
    [Theory]
    [InlineData("active", "", "active", "acct-1", "Resume dungeon", "Resume battle")]
    [InlineData("active", Left, "pending", "acct-1", "Dungeons", "Battles")]
    [InlineData("complete", "", "active", "acct-2", "Dungeons", "Battles")]
    public async Task The_hub_offers_to_resume_only_this_accounts_active_run_and_battle(string runStatus, string members,
        string battleStatus, string fighterOwner, string dungeonTile, string battleTile)
    {
        await using AdventureRig a = await AdventureRig.Start();
        // An empty members column stands for the fixture's default list, in which the account is
        // present.
        string run = members.Length > 0 ? Run("r1", 1, status: runStatus, members: members) : Run("r1", 1, status: runStatus);
        Show(a, Snapshot([Battle("b1", 1, battleStatus, owner: fighterOwner)], [run]));

        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + dungeonTile));
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + battleTile));
        Assert.Equal("hub", a.Adventure.Commands.Presenter.Screen);
    }

    [Fact]
    public async Task The_signature_lists_battles_runs_and_friend_links_but_not_listings()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(Snapshot([Battle("b1", 4)], [Run("r1", 9)],
            friends: """[{"id":"f1","status":"pending"}]""", dungeons: """[{"id":"gps-1"}]"""))!;
        // A battle gives id, revision and status, a run id and revision, a friend link id and
        // status. The listing gps-1 is held but absent, so a change in listings alone does not
        // alter the signature.
        Assert.Equal("b1:4:active|r1:9|f1:pending", a.Adventure.Hub.AdventureSignature());
    }

    // The counts hold when every reply comes late, as from a loaded server.
    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public async Task The_hub_poll_redraws_on_a_reorder_but_not_on_a_listing_change_and_waits_while_busy(int replyDelayMs)
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Server.ReplyDelay = TimeSpan.FromMilliseconds(replyDelayMs);
        string first = Snapshot([Battle("b1", 1), Battle("b2", 1)]);
        a.AdventureJson = first;
        Show(a, first);
        Node hub = a.Game.Kit.Panel!;

        // Only a listing is new. The poll must store it and yet leave the hub's panel as it is.
        a.AdventureJson = Snapshot([Battle("b1", 1), Battle("b2", 1)], dungeons: """[{"id":"gps-1","name":"New"}]""");
        a.Pass(3.25);
        // Waits for the stored listing as well as the request, because with a late reply the
        // request is counted well before its answer is taken.
        a.Until(() => a.Count("GET", "/api/adventure") == 1 && a.Adventure.Commands.Adventure.dungeons.Length == 1, "the first poll");
        a.Pass(0.5);
        Assert.Same(hub, a.Game.Kit.Panel);

        // Holding the account lock makes the game busy. Twice the time that brought the first poll
        // then passes without a second request.
        Assert.True(a.Game.AccountLock.TryTake());
        a.Pass(6.5);
        Assert.Equal(1, a.Count("GET", "/api/adventure"));
        a.Game.AccountLock.Release();

        // Same battles, same revisions, other order: the signature goes from
        // b1:1:active|b2:1:active to b2:1:active|b1:1:active, and that is enough for a redraw.
        a.AdventureJson = Snapshot([Battle("b2", 1), Battle("b1", 1)]);
        a.Until(() => !ReferenceEquals(hub, a.Game.Kit.Panel), "the redraw after a reorder");
        Assert.Equal("b2", a.Adventure.Commands.Adventure.battles[0].id);
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Resume battle"));
    }

    [Fact]
    public async Task A_poll_reply_that_cannot_be_read_falls_back_to_the_full_state_and_polling_goes_on()
    {
        await using AdventureRig a = await AdventureRig.Start();
        Show(a, Snapshot([Battle("b1", 1)]));
        Node hub = a.Game.Kit.Panel!;
        // A number cannot be a battle, so this reply is refused. The second request gets the rig's
        // own snapshot, which equals what is shown, and so the panel stays.
        a.Server.Expect("GET", "/api/adventure", 200, """{"kind":"battle","id":"b1","revision":3,"battle":4}""");
        a.Pass(3.25);
        a.Until(() => a.Count("GET", "/api/adventure") == 2, "the poll and its full fallback");
        Assert.Same(hub, a.Game.Kit.Panel);

        // The higher revision changes the signature, which shows that polling outlived the bad
        // reply.
        a.AdventureJson = Snapshot([Battle("b1", 2)]);
        a.Until(() => !ReferenceEquals(hub, a.Game.Kit.Panel), "the next poll's redraw");
        Assert.Equal(2, a.Adventure.Commands.Adventure.battles[0].revision);
    }

    /// <summary>
    /// Each row gives screen, focus and what must be drawn. An unknown battle falls back to the
    /// active b1, an unknown party to r1. A dungeon whose battle is held shows that battle, so r1
    /// leads to b2, while r4 names bx, which is not held, and stays a dungeon. An empty focus ends
    /// at r1 and so at b2, and the hub ignores its focus.
    /// </summary>
    public static TheoryData<string, string, string> Destinations => new()
    {
        { "battle", "b2", "battle b2" },
        { "battle", "gone", "battle b1" },
        { "party", "nowhere", "party r1" },
        { "party", "r2", "party r2" },
        { "dungeon", "r1", "battle b2" },
        { "dungeon", "r2", "dungeon r2" },
        { "dungeon", "r4", "dungeon r4" },
        { "dungeon", "", "battle b2" },
        { "hub", "b1", "hub" },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public async Task The_destination_is_the_screen_and_focus_the_presenter_names(string screen, string focus, string shown)
    {
        await using AdventureRig a = await AdventureRig.Start();
        var seen = new List<string>();
        // The handlers note which screen was asked for, and with which id, in place of drawing it.
        a.Fakes.Adventure.OnRenderBattle = b => seen.Add("battle " + b.id);
        a.Fakes.Adventure.OnRenderDungeon = r => seen.Add("dungeon " + r.id);
        a.Fakes.Adventure.OnRenderDungeonParty = r => seen.Add("party " + r.id);
        // The order tests the fallbacks: the complete b2 stands before the active b1, and r3,
        // which the player has left, stands before r1, so taking the first entry would be wrong.
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(Snapshot(
            [Battle("b2", 1, "complete"), Battle("b1", 1)],
            [Run("r3", 1, members: Left), Run("r1", 1, battleId: "b2"), Run("r2", 1), Run("r4", 1, battleId: "bx")]))!;
        a.Adventure.Commands.Presenter.Screen = screen;
        a.Adventure.Commands.Presenter.Focus = focus;

        a.Adventure.Hub.RenderAdventureDestination();

        // The hub has no such handler, so it is really drawn and the list stays empty.
        Assert.Equal(shown == "hub" ? [] : [shown], seen);
        Assert.Equal(shown == "hub", a.Rig.Host.TryFind("Panel content/" + AdventureHub.HubTitle) is not null);
    }

    [Theory]
    [InlineData("battle", "Battle stage")]
    [InlineData("dungeon", DungeonView.ViewName + "/Exploration viewport/Following world")]
    public async Task The_battle_destination_opens_the_battle_screen_and_a_run_its_dungeon_view(string screen, string shown)
    {
        await using AdventureRig a = await AdventureRig.Start();
        // No focus is set, so each screen falls back to the one battle or run held. Run r1 names
        // no battle, which keeps the dungeon from turning into a battle.
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(Snapshot([Battle("b1", 1)], [Run("r1", 1)]))!;
        a.Adventure.Commands.Presenter.Screen = screen;
        a.Adventure.Hub.RenderAdventureDestination();
        Assert.NotNull(a.Rig.Host.TryFind(shown));
    }

    /// <summary>
    /// The list stops at twelve: 15 battles give 12 buttons and a height of 1018, and none gives
    /// the shorter panel of 220 with a notice in place of buttons.
    /// </summary>
    [Theory]
    [InlineData(15, 1018f, 12)]
    [InlineData(0, 220f, 0)]
    public async Task The_battle_list_shows_the_newest_twelve(int count, float height, int buttons)
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(
            Snapshot(Enumerable.Range(0, count).Select(i => Battle("b" + i, 1, kind: "pvp"))))!;
        a.Adventure.Hub.ShowBattleList();
        Assert.Equal(height, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.Equal(buttons, a.Game.Kit.Panel.Children.Count(n => n.Name.StartsWith("PVP · active · Ember", StringComparison.Ordinal)));
        Assert.Equal(count == 0, a.Rig.Host.TryFind("Panel content/" + AdventureHub.NoBattlesText) is not null);
    }

    [Fact]
    public async Task Two_taps_on_refresh_start_one_load()
    {
        await using AdventureRig a = await AdventureRig.Start();
        Show(a, Snapshot());
        // Held until both taps are in: a reply quicker than the second tap would let it start a second load.
        var loaded = new TaskCompletionSource();
        a.Server.Expect("GET", "/api/adventure", 200, a.AdventureJson).Gate = loaded.Task;
        // The button lies below a 960-high window; its click is what a scrolled tap runs.
        a.Rig.ContentButton("Refresh").InvokeClick();
        // The flag is already up when the first click returns, so the second tap falls inside a
        // running load.
        Assert.True(a.Adventure.Commands.AdventureLoading);
        a.Rig.ContentButton("Refresh").InvokeClick();
        loaded.SetResult();
        a.Until(() => !a.Adventure.Commands.AdventureLoading, "the load");
        Assert.Equal(1, a.Count("GET", "/api/adventure"));
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + AdventureHub.HubTitle));
    }

    [Fact]
    public async Task Without_a_fighter_the_trials_are_closed()
    {
        // The account's only companion has a zero where a fit one has health to fight with, so no
        // fighter can be chosen.
        await using AdventureRig a = await AdventureRig.Start(r => r.AccountJson = AdventureRig.Account(("c-1", "Ember", 0, 0, false, 0)));
        a.Adventure.Hub.ShowVisualTrials();
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/" + AdventureHub.NoFighterText));
        Assert.False(a.Rig.ContentButton("Prepare battle kit").Interactable);
        // Goes through the enum, so a clan added later is checked too.
        Assert.All(Enum.GetNames<Clan>(), clan => Assert.False(a.Rig.ContentButton(clan).Interactable));
    }

    [Fact]
    public async Task A_trial_sends_npc_with_the_fighter_and_shows_the_battle_it_started()
    {
        await using AdventureRig a = await AdventureRig.Start();
        var shown = new List<string>();
        a.Fakes.Adventure.OnRenderBattle = b => shown.Add(b.id);
        // The client makes up the new battle's id, so the reply has to echo it from the address.
        // For this action nothing follows the id, so all the text after "id=" is the id.
        a.Post = request => new LoopbackReply
        {
            Body = Reply("battle", request.PathAndQuery.Split("id=")[1], 1, battle: Battle(request.PathAndQuery.Split("id=")[1], 1)),
        };
        a.Adventure.Hub.ShowVisualTrials();
        a.Rig.Host.Click("Panel content/Change companion");
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Pip"));

        a.Rig.Host.Click("Panel content/Water");
        // Every fight opens the review first; nothing is sent before "Begin battle".
        Assert.Equal("Before the battle", a.Game.Kit.Panel!.GetAllInChildren<Tessary.Engine.UI.Label>().First().Text);
        Assert.DoesNotContain(a.Server.Requests, r => r.Method == "POST");
        // "Begin battle" lies further down the review, so the panel is scrolled before the click.
        a.Game.Kit.PanelScroll!.ScrollBy(500f);
        a.Rig.Host.Click("Panel content/Begin battle");
        a.Until(() => shown.Count == 1, "the trial's battle");

        LoopbackRequest post = a.Server.Requests.Single(r => r.Method == "POST");
        using JsonDocument body = JsonDocument.Parse(post.Body);
        // One operation id must appear in the body, in the address and as the id of the battle
        // shown.
        string operation = body.RootElement.GetProperty("operationId").GetString()!;
        Assert.Equal("/api/adventure?reply=entity&kind=battle&id=" + operation, post.PathAndQuery);
        Assert.Equal(("npc", "Water", "c-2"), (body.RootElement.GetProperty("action").GetString(),
            body.RootElement.GetProperty("target").GetString(), body.RootElement.GetProperty("fighterId").GetString()));
        Assert.Equal([operation], shown);
    }

    [Fact]
    public async Task A_trial_whose_start_fails_heads_the_hub_with_its_failure_and_one_retry_of_the_same_start()
    {
        await using AdventureRig a = await AdventureRig.Start();
        var shown = new List<string>();
        var posted = new List<string>();
        a.Fakes.Adventure.OnRenderBattle = b => shown.Add(b.id);
        a.Post = request =>
        {
            lock (posted)
                posted.Add(request.Body);
            string id = request.PathAndQuery.Split("id=")[1];
            // The first post fails with 503 and a message for the player; the next one starts the
            // battle.
            return posted.Count == 1
                ? new LoopbackReply { Status = 503, Body = """{"message":"The trial grounds are closed for a moment."}""" }
                : new LoopbackReply { Body = Reply("battle", id, 1, battle: Battle(id, 1)) };
        };
        a.Adventure.Hub.ShowVisualTrials();
        a.Rig.Host.Click("Panel content/Water");
        a.Game.Kit.PanelScroll!.ScrollBy(500f);
        a.Rig.Host.Click("Panel content/Begin battle");
        a.Until(() => a.Game.Kit.Panel?.FindDescendant(BattleScreen.RetryText) is not null, "the hub's retry");

        // The first label is the hub's title, so the failure has closed the review and brought the
        // player back.
        Assert.Equal(AdventureHub.HubTitle, a.Game.Kit.Panel!.GetAllInChildren<Tessary.Engine.UI.Label>().First().Text);
        Assert.Contains(a.Game.Kit.Panel.GetAllInChildren<Tessary.Engine.UI.Label>(),
            l => l.Node.ActiveInHierarchy && l.Text == "The trial grounds are closed for a moment.");

        // Retry is clicked twice in a row, yet only one more post may go out.
        a.Rig.Host.Click("Panel content/" + BattleScreen.RetryText);
        a.Rig.Host.Click("Panel content/" + BattleScreen.RetryText);
        a.Until(() => shown.Count == 1, "the trial's battle");
        Assert.Equal(2, posted.Count);
        // Equal text means the same operation id and fighter: the retry repeats the first start
        // and does not begin another.
        Assert.Equal(posted[0], posted[1]);
        Assert.Empty(a.Game.Session.pendingRoute);
    }

    [Fact]
    public async Task The_party_poll_survives_a_refused_reply_and_redraws_on_a_new_revision()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(Snapshot(runs: [Run("r1", 4)]))!;
        const string entity = "/api/adventure/entity/run/r1?revision=4&definitionId=d&definitionRevision=3";
        // The run body's revision does not match its reply: refused, so the full state is fetched.
        a.Server.Expect("GET", entity, 200, Reply("run", "r1", 5, run: Run("r1", 6)));
        // The full state is still at revision 4, so the fallback brings nothing new and the party
        // panel stays.
        a.AdventureJson = Snapshot(runs: [Run("r1", 4)]);
        a.Adventure.Entry.RenderDungeonParty(a.Adventure.Commands.Adventure.runs[0]);
        Node party = a.Game.Kit.Panel!;

        a.Pass(1.75);
        a.Until(() => a.Count("GET", "/api/adventure") == 1, "the fallback to the full state");
        Assert.Same(party, a.Game.Kit.Panel);

        // The refused reply left the held run at revision 4, so the next poll asks at the same
        // address. This time reply and run agree on revision 5 and the party is redrawn.
        a.Server.Expect("GET", entity, 200, Reply("run", "r1", 5, run: Run("r1", 5)));
        a.Until(() => !ReferenceEquals(party, a.Game.Kit.Panel), "the redraw at the new revision");
        Assert.Equal(("party", "r1", 5L), (a.Adventure.Commands.Presenter.Screen, a.Adventure.Commands.Presenter.Focus,
            a.Adventure.Commands.Adventure.runs[0].revision));
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Dungeon party"));
    }

    /// <summary>
    /// Revision decides first: 4 with last event 9 loses to 5 with last event 1. At equal revisions
    /// the last event decides, so 8 beats 6, and equal on both counts gives 0.
    /// </summary>
    [Theory]
    [InlineData(5L, 5L, 8, 6, 1)]
    [InlineData(5L, 5L, 6, 8, -1)]
    [InlineData(4L, 5L, 9, 1, -1)]
    [InlineData(5L, 5L, 3, 3, 0)]
    public void Battle_states_are_ordered_by_revision_then_last_event(long candidate, long current, int candidateLast,
        int currentLast, int sign)
    {
        // One event is enough, since its sequence is then the last one.
        static BattleState State(long revision, int last) => new() { revision = revision, events = [new CombatEvent { sequence = last }] };
        Assert.Equal(sign, AdventureHub.CompareBattleSnapshots(State(candidate, candidateLast), State(current, currentLast)));
    }

    [Fact]
    public async Task Leaving_a_dungeon_from_the_menu_sends_leave_for_its_run_and_returns_to_the_hub()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(Snapshot(runs: [Run("r1", 4)]))!;
        // The server answers the leave with the run complete at revision 5.
        a.Post = _ => new LoopbackReply { Body = Reply("run", "r1", 5, run: Run("r1", 5, status: "complete")) };
        DungeonRun run = a.Game.Ports.Adventure.ActiveDungeonRun("r1")!;
        a.Game.Ports.Adventure.LeaveDungeon(run);
        a.Until(() => a.Rig.Host.TryFind("Panel content/" + AdventureHub.HubTitle) is not null, "the hub");
        LoopbackRequest post = a.Server.Requests.Single(r => r.Method == "POST");
        // The run is still held when the command is sent, so the route carries its definition.
        Assert.Equal("/api/adventure?reply=entity&kind=run&id=r1&definitionId=d&definitionRevision=3", post.PathAndQuery);
        // The merged run is complete and so no longer counts as active, which is why the lookup
        // that found it above now gives null.
        Assert.Null(a.Game.Ports.Adventure.ActiveDungeonRun("r1"));
    }
}
