/*
 * Checks the way into a dungeon: the list of entrances, invitations, the party panel, the choice
 * of a companion and the confirmation that sends the entry. An entry goes from DungeonEntry, which
 * looks up the listing, to DungeonCompanions, which draws the choice, fetches the account again on
 * confirming, takes a location for a GPS entrance and posts the command. Use sets the adventure
 * data on both sides, server and client. Ports for location, region and dungeon view are replaced
 * by hooks, and gates hold a reply where a test depends on what happens meanwhile.
 */
using System.Collections;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;
using static Tessary.Client.Tests.Features.Adventure.AdventureFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class DungeonEntryTests
{
    /// <summary>
    /// One entrance of each mode: the first has coordinates and a sponsor, the second an area and
    /// object in the world and a description. The latitude has five decimals, so that the rounding
    /// on the panel shows.
    /// </summary>
    private const string Listings = """
        [{"id":"gps-1","name":"Moss Cave","theme":"Earth","entryMode":"gps","latitude":52.37021,"longitude":4.8952,"maxPlayers":4,
          "sponsored":true,"brandName":"Acme"},
         {"id":"world-1","name":"Highglass","theme":"Light","entryMode":"world","entryArea":"windward-ridge","entryObject":"observatory",
          "description":"A glass dome.","maxPlayers":3}]
        """;

    /// <summary>
    /// The two entries differ in the flag after the name: when true the entrance lies in the world
    /// and no location is taken.
    /// </summary>
    private static DungeonCompanions.Entry Gps => new("enterDungeon", "gps-1", "Moss Cave", false, null);
    private static DungeonCompanions.Entry World => new("enterDungeon", "world-1", "Highglass", true, null);

    // Names may hold "/", which a path would split: the open panel is searched for the name or a label's current text.
    private static Node? Find(AdventureRig a, string name) =>
        a.Game.Kit.Panel is { } p && p.Alive()
            ? p.GetAllInChildren<RectTransform>().Select(r => r.Node)
                .FirstOrDefault(n => n.Alive() && (n.Name == name || n.Get<Label>()?.Text == name))
            : null;

    /// <summary>
    /// Sets the server's answer and the client's copy together. With the copy alone, the next read
    /// from the server would bring the former data back.
    /// </summary>
    private static void Use(AdventureRig a, string snapshot)
    {
        a.AdventureJson = snapshot;
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(snapshot)!;
    }

    [Fact]
    public async Task The_entrance_list_shows_each_place_and_party_size()
    {
        await using AdventureRig a = await AdventureRig.Start();
        // Turns this one area id into a name and passes others through, so the text below proves
        // that the name was asked for.
        a.Fakes.Region.OnRegionName = id => id == "windward-ridge" ? "Windward Ridge" : id;
        Use(a, Snapshot(dungeons: Listings));
        a.Adventure.Entry.ShowDungeonList();
        Assert.Equal(488f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.NotNull(Find(a, "Moss Cave · Earth\nSponsored by Acme"));
        // The listing's 52.37021 is shown with four decimals.
        Assert.NotNull(Find(a, "52.3702, 4.8952 · up to 4 Tamers"));
        // Without a sponsor the label ends at the theme, with no second line.
        Assert.NotNull(Find(a, "Highglass · Light"));
        Assert.NotNull(Find(a, "Windward Ridge · no GPS · up to 3 Tamers"));

        // The same call on an empty list must still open a panel, one that says there is nothing
        // listed.
        Use(a, Snapshot());
        a.Adventure.Entry.ShowDungeonList();
        Assert.Equal(320f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.NotNull(Find(a, DungeonEntry.NoListingsText));
    }

    [Fact]
    public async Task A_run_this_account_has_left_is_no_invitation()
    {
        await using AdventureRig a = await AdventureRig.Start();
        const string other = """[{"ownerId":"acct-2","name":"Bo"}]""";
        const string leftMe = """[{"ownerId":"acct-2","name":"Bo"},{"ownerId":"acct-1","name":"kit","left":true}]""";
        // Each of the last three runs breaks one condition: this account was a member and left,
        // the run is complete, or the invitation is for somebody else. In the run that was left
        // the account is still among the invited, so that list alone does not decide.
        Use(a, Snapshot(runs:
        [
            Run("invites", 1, members: other, invited: """["acct-1"]""", leader: "acct-2"),
            Run("left", 1, members: leftMe, invited: """["acct-1"]""", leader: "acct-2"),
            Run("ended", 1, status: "complete", members: other, invited: """["acct-1"]""", leader: "acct-2"),
            Run("others", 1, members: other, invited: """["acct-3"]""", leader: "acct-2"),
        ]));
        Assert.Equal(["invites"], a.Adventure.Entry.Invitations().Select(r => r.id));
        a.Adventure.Entry.ShowDungeonInvitations();
        Assert.Equal(288f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.NotNull(Find(a, "Moss Cave · invitation lasts 5 minutes"));
    }

    /// <summary>
    /// The first row is the free case, and each other row changes one thing. A battle blocks
    /// removing and inviting; a cleared encounter or a full party (two members of 2) blocks
    /// inviting alone; a member who does not lead gets no remove button and a disabled invite.
    /// </summary>
    [Theory]
    [InlineData("acct-1", "", "[]", 4, true, true, true)]
    [InlineData("acct-1", "b1", "[]", 4, true, false, false)]
    [InlineData("acct-1", "", """["door"]""", 4, true, true, false)]
    [InlineData("acct-1", "", "[]", 2, true, true, false)]
    [InlineData("acct-2", "", "[]", 4, false, false, false)]
    public async Task Only_the_leader_removes_and_invites_and_not_during_a_battle(string leader, string battle, string cleared,
        int maxPlayers, bool removable, bool removeEnabled, bool inviteEnabled)
    {
        await using AdventureRig a = await AdventureRig.Start();
        const string members = """[{"ownerId":"acct-1","name":"kit","x":2,"y":0},{"ownerId":"acct-2","name":"Bo","x":0,"y":4}]""";
        // The limit is changed in the definition's text. Were the fixture written differently, the
        // replacement would find nothing, the limit would stay 4 and the row with 2 would fail.
        Use(a, Snapshot(runs: [Run("r1", 1, battleId: battle, members: members, leader: leader, cleared: cleared,
            definition: Definition().Replace("\"maxPlayers\":4", $"\"maxPlayers\":{maxPlayers}", StringComparison.Ordinal))]));

        a.Adventure.Entry.RenderDungeonParty(a.Adventure.Commands.Adventure.runs[0]);

        Assert.Equal(574f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        // The player's own row has no remove button, not even for the leader.
        Assert.Null(Find(a, "Remove kit"));
        Assert.Equal(removable, Find(a, "Remove Bo") is not null);
        // The button is looked up just where it should exist, so the other row does not fail on
        // the lookup.
        if (removable)
            Assert.Equal(removeEnabled, a.Rig.ContentButton("Remove Bo").Interactable);
        Assert.Equal(inviteEnabled, a.Rig.ContentButton("Invite Tamers").Interactable);
        Assert.NotNull(Find(a, battle.Length > 0 ? DungeonEntry.PartyBattleText : DungeonEntry.PartyLeaderText));
        Assert.NotNull(Find(a, "kit" + (leader == "acct-1" ? " · Leader" : "") + " · You"));
        // Tiles are shown counting from 1: Bo's x 0, y 4 reads as 1, 5.
        Assert.NotNull(Find(a, "Tile 1, 5"));
    }

    [Fact]
    public async Task Removing_a_member_sends_the_command_for_the_run_and_shows_the_party_again()
    {
        await using AdventureRig a = await AdventureRig.Start();
        const string members = """[{"ownerId":"acct-1","name":"kit"},{"ownerId":"acct-2","name":"Bo"}]""";
        Use(a, Snapshot(runs: [Run("r1", 1, members: members)]));
        // The reply holds the run with kit alone, so the party count awaited below can come from
        // nowhere but this answer.
        a.Post = _ => new LoopbackReply { Body = Reply("run", "r1", 2, run: Run("r1", 2, members: """[{"ownerId":"acct-1","name":"kit"}]""")) };
        // Opens the question first; the command goes out when it is confirmed.
        a.Adventure.Entry.ConfirmDungeonRemoval(a.Adventure.Commands.Adventure.runs[0], a.Adventure.Commands.Adventure.runs[0].members[1]);
        Assert.NotNull(Find(a, "Remove Bo from Moss Cave?"));

        a.Rig.Host.Click("Panel content/Remove member");
        a.Until(() => Find(a, "Moss Cave · 1 / 4 Tamers") is not null, "the party after the removal");
        using JsonDocument body = JsonDocument.Parse(a.Server.Requests.Single(r => r.Method == "POST").Body);
        // The member is named by account id, while the panel speaks of Bo.
        Assert.Equal(("removeDungeonMember", "r1", "acct-2"), (body.RootElement.GetProperty("action").GetString(),
            body.RootElement.GetProperty("id").GetString(), body.RootElement.GetProperty("target").GetString()));
    }

    /// <summary>
    /// The first three rows have full HP, so the reason must come from the life state. The fifth is
    /// asleep and working at once and reads as resting, so sleep is reported before work. The empty
    /// text at the end means the companion can enter.
    /// </summary>
    public static TheoryData<int, int, bool, bool, string> Readiness => new()
    {
        { 20, 1, false, false, "Dead · check recovery in Care" },
        { 20, 2, false, false, "Departed · check recovery in Care" },
        { 20, 3, false, false, "Permanently lost" },
        { 0, 0, false, false, "No HP · check Care" },
        { 20, 0, true, true, "Resting · wake in Care" },
        { 20, 0, false, true, "Working · finish or end their village job" },
        { 20, 0, false, false, "" },
    };

    [Theory]
    [MemberData(nameof(Readiness))]
    public void Readiness_names_the_first_reason_a_companion_cannot_enter(int hp, int life, bool dormant, bool working, string reason)
    {
        // No rig is needed: the check uses the companion's fields and one hook, which gives the
        // same answer for any companion.
        var game = new Tessary.Client.Game.TessaryGame();
        FakePorts.Of(game).Keeping.OnWorkerBusy = _ => working;
        var companions = new DungeonCompanions(game, new AdventureCommands(game));
        Assert.Equal(reason, companions.DungeonCompanionUnavailable(new MonsterWire { id = "c", hp = hp, maxHp = 20, life = life, dormant = dormant }));
        // No choice yet is also a reason, with its own text.
        Assert.Equal("Choose a companion below.", companions.DungeonCompanionUnavailable(null));
    }

    /// <summary>
    /// Pages count from 0 in the call and from 1 on the pager. Seven companions give 3, 3 and 1, so
    /// the last page is index 2, and a request for 5 is brought back to it.
    /// </summary>
    [Theory]
    [InlineData(0, "1 / 3", 3)]
    [InlineData(2, "3 / 3", 1)]
    [InlineData(5, "3 / 3", 1)]
    public async Task Seven_companions_come_in_pages_of_three(int page, string pager, int cards)
    {
        await using AdventureRig a = await AdventureRig.Start(r => r.AccountJson = AdventureRig.Account(
            Enumerable.Range(1, 7).Select(i => ("c-" + i, "Pet" + i, 10, 0, false, 1)).ToArray()));
        a.Adventure.Companions.ShowDungeonCompanions(Gps, "", page, "");
        Assert.NotNull(Find(a, pager));
        Assert.Equal(cards, a.Game.Kit.Panel!.Children.Count(n => n.Name.StartsWith("Dungeon companion c-", StringComparison.Ordinal)));
        Assert.Equal(page > 0, a.Rig.ContentButton("Previous").Interactable);
        // Tests Next on the last page, where it must be off. For page 0 the condition is false by
        // itself, so nothing is claimed there.
        Assert.False(a.Rig.ContentButton("Next").Interactable && page >= 2);
        Assert.NotNull(Find(a, "Your companions · 7"));
    }

    [Fact]
    public async Task Without_companions_there_is_one_page_and_the_way_to_the_collection()
    {
        // Puts an empty list under the name the client reads and moves the fixture's companions to
        // a name of their own, which keeps the JSON valid.
        await using AdventureRig a = await AdventureRig.Start(r => r.AccountJson = AdventureRig.Account().Replace(
            "\"creatures\":[", "\"creatures\":[],\"unused\":[", StringComparison.Ordinal));
        a.Adventure.Companions.ShowDungeonCompanions(Gps, "", 0, "");
        // No companions still make one page, not zero.
        Assert.NotNull(Find(a, "1 / 1"));
        Assert.NotNull(Find(a, DungeonCompanions.EmptyText));
        Assert.NotNull(Find(a, DungeonCompanions.NoneReadyText));
        Assert.False(a.Rig.ContentButton("Enter with companion").Interactable);
    }

    [Fact]
    public async Task Choosing_the_third_fighter_makes_it_the_fighter_and_opens_the_entry()
    {
        // Four companions make two pages. The dead one comes first and keeps its card, but the
        // card cannot be chosen.
        await using AdventureRig a = await AdventureRig.Start(r => r.AccountJson = AdventureRig.Account(
            ("c-0", "Dead", 10, 1, false, 0), ("c-1", "Ember", 10, 0, false, 0), ("c-2", "Pip", 20, 0, false, 1),
            ("c-3", "Moss", 18, 0, false, 1)));
        a.Adventure.Companions.ShowDungeonCompanions(Gps, "", 0, "");
        Assert.NotNull(Find(a, DungeonCompanions.TapText));
        Assert.False(a.Rig.ContentButton("Dungeon companion c-0").Interactable);
        Assert.NotNull(Find(a, "Dead · check recovery in Care"));
        // Nothing is chosen yet, so there is nobody to enter with.
        Assert.False(a.Rig.ContentButton("Enter with companion").Interactable);

        a.Rig.Host.Click("Panel content/Next");
        a.Rig.Host.Click("Panel content/Dungeon companion c-3");

        // The index counts the companions that can fight: c-1 is 0, c-2 is 1, c-3 is 2. In the
        // full account list, with the dead c-0, it would be 3.
        Assert.Equal(2, a.Adventure.Commands.AdventureFighter);
        Assert.Equal("c-3", a.Adventure.Commands.ChosenFighter()!.id);
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Dungeon companion c-3")?.GetAllInChildren<Label>().FirstOrDefault(l => l.Text == "Selected · Moss"));
        Assert.NotNull(Find(a, "Moss · 18 / 20 HP"));
        Assert.NotNull(Find(a, "18 / 20 HP · Water"));
        // Choosing redraws the panel on the page of the choice instead of going back to the first.
        Assert.NotNull(Find(a, "2 / 2"));
        Assert.True(a.Rig.ContentButton("Enter with companion").Interactable);
    }

    [Fact]
    public async Task A_companion_that_fell_asleep_since_drawing_is_not_sent()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Adventure.Companions.ShowDungeonCompanions(Gps, "c-1", 0, "");
        // Changes what the server will answer after the panel was drawn with c-1 awake. The
        // confirmation fetches the account again and so sees the sleeping companion.
        a.AccountJson = AdventureRig.Account(("c-1", "Ember", 18, 0, true, 0), ("c-2", "Pip", 20, 0, false, 1));
        a.Rig.Host.Click("Panel content/Enter with companion");
        a.Until(() => Find(a, DungeonCompanions.NoLongerReadyText) is not null, "the redraw");
        // A few frames more, so that an entry sent by mistake would have time to show up in the
        // requests.
        a.Rig.Host.RunFrames(3);
        Assert.DoesNotContain(a.Server.Requests, r => r.Method == "POST");
        // The submitting mark must be cleared on this way out too, or no later confirmation would
        // get through.
        Assert.False(a.Adventure.Companions.DungeonEntrySubmitting);
        Assert.False(a.Rig.ContentButton("Enter with companion").Interactable);
    }

    [Fact]
    public async Task A_world_entry_sends_without_taking_a_location_and_shows_the_run()
    {
        await using AdventureRig a = await AdventureRig.Start();
        // Any attempt to read a location fails loudly instead of passing unnoticed.
        a.Fakes.Discovery.OnReadAdventureLocation = _ => throw new InvalidOperationException("A world entry needs no location.");
        var shown = new List<string>();
        a.Fakes.Adventure.OnRenderDungeon = r => shown.Add(r.id);
        // The answer is a snapshot with the new run; the client finds it there and hands it to the
        // dungeon view.
        a.Post = _ => new LoopbackReply { Body = Snapshot(runs: [Run("r-new", 1, definition: Definition("world-1", 1, "Highglass", "world"))]) };
        a.Adventure.Companions.ShowDungeonCompanions(World, "c-2", 0, "");
        Assert.NotNull(Find(a, DungeonCompanions.WorldText));

        a.Rig.Host.Click("Panel content/Enter with companion");
        a.Until(() => shown.Count == 1, "the dungeon view");

        LoopbackRequest post = a.Server.Requests.Single(r => r.Method == "POST");
        Assert.Equal("/api/adventure", post.PathAndQuery);
        using JsonDocument body = JsonDocument.Parse(post.Body);
        Assert.Equal(("enterDungeon", "world-1", "c-2"), (body.RootElement.GetProperty("action").GetString(),
            body.RootElement.GetProperty("id").GetString(), body.RootElement.GetProperty("fighterId").GetString()));
        // The body still has a location object, with its coordinates at 0, so the field is present
        // for both kinds of entrance.
        Assert.Equal(0, body.RootElement.GetProperty("location").GetProperty("latitude").GetDouble());
        Assert.Equal(["r-new"], shown);
        Assert.False(a.Adventure.Companions.DungeonEntrySubmitting);
    }

    [Fact]
    public async Task Without_a_location_the_entry_says_so_and_can_be_confirmed_again()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Fakes.Discovery.OnReadAdventureLocation = NoFix;
        a.Adventure.Companions.ShowDungeonCompanions(Gps, "c-2", 0, "");
        Node panel = a.Game.Kit.Panel!;

        a.Rig.Host.Click("Panel content/Enter with companion");
        a.Until(() => !a.Adventure.Companions.DungeonEntrySubmitting, "the confirmation to end");

        // The same panel stays open, so the message appears in place and the player's choice is
        // kept for another try.
        Assert.Same(panel, a.Game.Kit.Panel);
        Assert.NotNull(Find(a, DungeonCompanions.NoLocationText));
        Assert.True(a.Rig.ContentButton("Enter with companion").Interactable);
        Assert.DoesNotContain(a.Server.Requests, r => r.Method == "POST");
    }

    /// <summary>
    /// Reports that there is no location and ends without waiting a frame. As an iterator it runs
    /// when the engine first steps it, so done is not called at the moment the hook is.
    /// </summary>
    private static IEnumerator NoFix(Action<LocationBody?> done)
    {
        done(null);
        yield break;
    }

    [Fact]
    public async Task A_refused_entry_copies_the_refusal_into_the_feedback_line()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Post = _ => new LoopbackReply { Status = 403, Body = """{"message":"You are too far from the entrance."}""" };
        // Unlike NoFix this calls done at once, before the empty routine is handed back. The entry
        // has to cope with both orders.
        a.Fakes.Discovery.OnReadAdventureLocation = done =>
        {
            done(new LocationBody { latitude = 52.3702, longitude = 4.8952, accuracy = 5, isMock = true });
            return Enumerable.Empty<object>().GetEnumerator();
        };
        a.Adventure.Companions.ShowDungeonCompanions(Gps, "c-2", 0, "");
        a.Rig.Host.Click("Panel content/Enter with companion");
        // Waits for the submission and for the request, since the text and the button are read
        // straight after.
        a.Until(() => !a.Adventure.Companions.DungeonEntrySubmitting && !a.Game.RequestActive, "the refusal");

        Assert.NotNull(Find(a, "You are too far from the entrance."));
        Assert.True(a.Rig.ContentButton("Enter with companion").Interactable);
        using JsonDocument body = JsonDocument.Parse(a.Server.Requests.Single(r => r.Method == "POST").Body);
        Assert.Equal(52.3702, body.RootElement.GetProperty("location").GetProperty("latitude").GetDouble());
        // The mock mark goes to the server as it was read; the client sends the entry all the
        // same.
        Assert.True(body.RootElement.GetProperty("location").GetProperty("isMock").GetBoolean());
    }

    [Fact]
    public async Task Entering_checks_the_listing_and_opens_the_companion_choice()
    {
        await using AdventureRig a = await AdventureRig.Start();
        Use(a, Snapshot(dungeons: Listings));
        // Runs the routine to its end, account fetch included, so the panel can be read on the
        // next line.
        a.Rig.Run(a.Adventure.Entry.EnterLocatedDungeon("enterDungeon", "world-1", null));
        Assert.NotNull(Find(a, DungeonCompanions.Title));
        Assert.NotNull(Find(a, "Highglass"));
        Assert.NotNull(Find(a, DungeonCompanions.WorldText));

        // An id without a listing ends with a message and does not open the choice.
        a.Rig.Run(a.Adventure.Entry.EnterLocatedDungeon("joinDungeon", "gone", null));
        Assert.Equal(DungeonEntry.NotListedText, a.Rig.Said[^1]);
    }

    [Fact]
    public async Task An_entry_whose_server_changed_during_the_account_fetch_opens_nothing()
    {
        await using AdventureRig a = await AdventureRig.Start();
        Use(a, Snapshot(dungeons: Listings));
        a.Adventure.Entry.ShowDungeonList();
        Node list = a.Game.Kit.Panel!;
        // The fetch is held until the server has changed: a reply quicker than the test would end the entry first.
        var fetched = new TaskCompletionSource();
        // Must be set up before the entry starts, as the fetch is among the first things it does.
        a.Server.Expect("GET", "/api/me", 200, a.AccountJson).Gate = fetched.Task;
        IEnumerator entry = a.Adventure.Entry.EnterLocatedDungeon("enterDungeon", "gps-1", null);
        var handle = a.Game.Engine.Tasks.Start(entry);
        string origin = a.Game.ClientSession.Origin;
        // The entry compares the server it began on with the current one after the fetch, and this
        // makes them differ.
        a.Game.ClientSession.Origin = "https://other.example";
        fetched.SetResult();
        a.Until(() => !handle.IsRunning, "the entry to end");
        // The rig gets its own origin back before it is checked and closed.
        a.Game.ClientSession.Origin = origin;
        Assert.Same(list, a.Game.Kit.Panel);
    }

    [Fact]
    public async Task A_world_entrance_without_its_listing_is_not_open()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Fakes.Region.OnRegionAreaId = () => "windward-ridge";
        // Sets the server's side alone. The client has no listings yet, so the entrance can be
        // found just by the read that is counted below.
        a.AdventureJson = Snapshot(dungeons: Listings);
        // The listing is matched by area and object: the hook gives the area, and the id equals
        // the listing's entryObject. The object's own name is different and plays no part in the
        // match.
        a.Rig.Run(a.Adventure.Entry.OpenWorldDungeon(new RegionObject { id = "observatory", name = "Old observatory" }));
        Assert.Equal(1, a.Count("GET", "/api/adventure?view=active"));
        Assert.NotNull(Find(a, "Enter observatory"));
        Assert.NotNull(Find(a, "A glass dome.\n\nEnter from this ridge without GPS. Invite friends before turning the mirrors or starting encounters. Everyone joins at this entrance."));

        // Same area, but no listing names this object, so the panel says it is closed and offers
        // the way back.
        a.Rig.Run(a.Adventure.Entry.OpenWorldDungeon(new RegionObject { id = "bell", name = "Bell" }));
        Assert.NotNull(Find(a, DungeonEntry.NotOpenText));
        Assert.Null(Find(a, "Enter observatory"));
        Assert.NotNull(Find(a, "Back to the ridge"));
    }

    [Fact]
    public async Task A_second_confirmation_while_one_is_submitted_does_nothing()
    {
        await using AdventureRig a = await AdventureRig.Start();
        a.Fakes.Discovery.OnReadAdventureLocation = NoFix;
        a.Adventure.Companions.ShowDungeonCompanions(World, "c-2", 0, "");
        var gate = new TaskCompletionSource();
        // Holds the first confirmation in its account fetch, which keeps the submission open while
        // the other attempts are made.
        a.Server.Expect("GET", "/api/me", 200, a.AccountJson).Gate = gate.Task;
        Button confirm = a.Rig.ContentButton("Enter with companion");

        // The mark is set and the button switched off within the click itself, before any reply,
        // which leaves no gap for a second tap.
        confirm.InvokeClick();
        Assert.True(a.Adventure.Companions.DungeonEntrySubmitting);
        Assert.False(confirm.Interactable);
        // Two other ways in, past the disabled button: a new entry and a direct confirmation. The
        // second gets the same panel, button and account as the first, so the submitting mark is
        // what stops it.
        a.Rig.Run(a.Adventure.Entry.EnterLocatedDungeon("enterDungeon", "world-1", null));
        a.Rig.Run(a.Adventure.Companions.ConfirmDungeonCompanion(World, "c-2", 0, AdventureRig.Me, a.Game.ServerAddress, a.Game.Kit.Panel!,
            confirm, a.Game.Kit.Panel!.GetAllInChildren<Label>().First()));
        gate.SetResult();
        // Asks for a finished request and not just a sent one, so that a second entry queued
        // behind it could still be counted.
        a.Until(() => a.Server.Requests.Any(r => r.Method == "POST") && !a.Game.RequestActive, "the one entry");

        Assert.Single(a.Server.Requests, r => r.Method == "POST");
    }

    [Fact]
    public async Task A_failed_read_of_a_world_entrance_says_why_and_opens_nothing()
    {
        await using AdventureRig a = await AdventureRig.Start();
        // The read fails with a message of the server's own, and that text is what the player is
        // told.
        a.Server.Expect("GET", "/api/adventure?view=active", 503, """{"message":"The adventure service is resting."}""");
        a.Rig.Run(a.Adventure.Entry.OpenWorldDungeon(new RegionObject { id = "observatory", name = "Old observatory" }));
        Assert.Equal("The adventure service is resting.", a.Rig.Said[^1]);
        // A failed read is not the same as a missing listing: the panel for a closed entrance
        // stays away too.
        Assert.False(a.Game.Kit.PanelOpen);
    }
}
