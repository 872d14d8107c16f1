/*
 * Renders hand-built battle states in a client rig and checks what the battle screen draws,
 * enables and posts. Holding puts the battles into the rig's adventure snapshot, and Showing goes
 * on to mark their introductions as done; a test then renders one battle and reads the result from
 * the screen's presentation or from the open panel, by node name. Battles must be finished before
 * they go to the rig, since it keeps them as JSON. Tests that click also run frames or wait on a
 * condition, because the redraw and the server's reply come later than the click.
 */
using System.Numerics;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class BattleScreenTests
{
    /// <summary>The rig holding these battles, whose introductions were all read: the battle screen shows at once.</summary>
    internal static async Task<AdventureRig> Showing(params BattleState[] battles)
    {
        AdventureRig a = await Holding(battles);
        // Progress is looked up by session, account, server address, battle id and phase, so each
        // battle needs its own three marks. A phase left out would still be owed, and the
        // introduction could come up in place of the battle screen.
        foreach (BattleState b in battles)
            foreach (string phase in new[] { BattleIntroduction.Invitation, BattleIntroduction.Opening, BattleIntroduction.Closing })
                a.Adventure.Introductions.Presenter.Progress(a.Game.Session, AdventureRig.Me, a.Game.ServerAddress, b.id, phase).done = true;
        return a;
    }

    /// <summary>The rig holding these battles, their introductions still owed.</summary>
    internal static async Task<AdventureRig> Holding(params BattleState[] battles)
    {
        // The snapshot is turned into text here, so a field changed on a battle after this call
        // reaches neither the server's reply nor the client's copy.
        AdventureRig a = await AdventureRig.Start(r => r.AdventureJson = Snapshot(battles));
        // The client gets its own copy at once, without a fetch. Its battles are new objects read
        // from the JSON, not the instances the test passed in.
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(a.AdventureJson)!;
        return a;
    }

    /// <summary>
    /// Needs an open panel. A missing part throws with its name in the message, so a failed lookup
    /// tells which caption was not drawn; to check that a part is absent, search the panel directly
    /// instead.
    /// </summary>
    internal static Node Part(AdventureRig a, string name) =>
        a.Game.Kit.Panel!.FindDescendant(name) ?? throw new Xunit.Sdk.XunitException($"No \"{name}\" on the battle screen.");

    /// <summary>
    /// The node must carry a Button: one without it comes back as null and fails where the caller
    /// uses it.
    /// </summary>
    internal static Button ButtonOf(AdventureRig a, string name) => Part(a, name).Get<Button>()!;

    private static BattleScreen Screen(AdventureRig a) => a.Adventure.Battle;

    [Fact]
    public async Task The_opponent_index_wraps_over_the_living_enemies_and_resets_for_another_battle()
    {
        // The third enemy has no HP, so two of the three can be chosen.
        BattleState b = Battle(fighters: [Me(), Fighter("s1", 1), Fighter("s2", 1), Fighter("s3", 1, hp: 0)]);
        BattleState other = Battle("b2", fighters: [Me(), Fighter("t1", 1), Fighter("t2", 1)]);
        await using AdventureRig a = await Showing(b, other);
        // Makes b the screen's current battle. The render after the index is set is then a redraw
        // of the same battle and keeps the index, where a change of battle would put it back to 0.
        Screen(a).RenderBattle(b);
        // Past the end on purpose: with two living enemies 3 wraps to 3 % 2 = 1, which is s2. Had
        // the fallen s3 been counted, 3 % 3 = 0 would give s1.
        Screen(a).BattleEnemyIndex = 3;
        Screen(a).RenderBattle(b);

        Assert.Equal("s2", Screen(a).BattlePresentation!.RightId);
        Assert.True(ButtonOf(a, "Opponent · s2").Interactable);
        // Only the player's fighter lives on its team: nobody to switch to.
        Assert.False(ButtonOf(a, "Ally · Ember").Interactable);

        // A value other than 0, so that the reset by the next battle can be seen on this index
        // too.
        Screen(a).BattleAllyIndex = 5;
        Screen(a).RenderBattle(other);
        Assert.Equal(("b2", 0, 0), (Screen(a).BattleTargetId, Screen(a).BattleEnemyIndex, Screen(a).BattleAllyIndex));
        Assert.Equal("t1", Screen(a).BattlePresentation!.RightId);
        // Rendering also tells the commands' presenter which screen and which battle are in front.
        Assert.Equal(("battle", "b2"), (a.Adventure.Commands.Presenter.Screen, a.Adventure.Commands.Presenter.Focus));
    }

    [Fact]
    public async Task With_one_living_enemy_the_opponent_selector_is_disabled_and_a_fallen_team_still_shows_its_first()
    {
        // One enemy lives in the first battle, so there is nobody to switch to. In the second all
        // enemies are down, and the right side falls back to the first of the team, s1, instead of
        // staying empty.
        BattleState one = Battle(fighters: [Me(), Fighter("s1", 1, hp: 0), Fighter("s2", 1)]);
        BattleState none = Battle("b2", status: "complete", fighters: [Me(), Fighter("s1", 1, hp: 0), Fighter("s2", 1, hp: 0)]);
        await using AdventureRig a = await Showing(one, none);
        Screen(a).RenderBattle(one);
        Assert.False(ButtonOf(a, "Opponent · s2").Interactable);
        Screen(a).RenderBattle(none);
        Assert.Equal("s1", Screen(a).BattlePresentation!.RightId);
    }

    [Fact]
    public async Task Off_turn_only_leave_stats_and_refresh_stay_enabled()
    {
        // The turn belongs to another account, while the battle itself is still active.
        BattleState b = Battle(turnOwner: "acct-2");
        await using AdventureRig a = await Showing(b);
        Screen(a).RenderBattle(b);

        // These would act in the battle, so they wait for the turn. The caption is passed as the
        // assertion's message, to name the button that failed.
        foreach (string card in new[] { "Strike", "Elemental burst", "Guard", "Recover", "Battle supplies" })
            Assert.False(ButtonOf(a, card).Interactable, card);
        // Leaving, reading and closing do not depend on whose turn it is.
        foreach (string command in new[] { "Leave battle", "Fighter stats", "Refresh", ScreenKit.CloseCaption })
            Assert.True(ButtonOf(a, command).Interactable, command);
        Assert.Equal("Waiting for the next Tamer.", Screen(a).BattlePresentation!.Detail!.Text);
    }

    [Fact]
    public async Task A_move_on_shared_recovery_reads_its_turns_in_gold_and_is_disabled_on_the_players_turn()
    {
        Combatant me = Me();
        // The fighter's one cooldown holds back its moves together, as the battle keeps the
        // fixture's recovery version. Strike is exempt and stays enabled below.
        me.cooldown = 2;
        BattleState b = Battle(fighters: [me, Fighter("shade", 1)]);
        await using AdventureRig a = await Showing(b);
        Screen(a).RenderBattle(b);

        Button card = ButtonOf(a, "Elemental burst");
        Assert.False(card.Interactable);
        // Single demands exactly one such label among those switched on, so a second readout on
        // the card would fail here as well. The 2 in its text is the cooldown set above.
        Label readout = card.Node.GetAllInChildren<Label>().Single(l => l.Node.ActiveSelf && l.Text.StartsWith("RECOVERING", StringComparison.Ordinal));
        Assert.Equal("RECOVERING · 2 of your turns\nOther ready moves can be used", readout.Text);
        Assert.Equal(Palette.CombatGold, readout.Color);
        Assert.True(ButtonOf(a, "Strike").Interactable);
        // A recovering card keeps the dark fill; the gold is for the readout.
        Assert.Equal(Palette.CombatNight, card.Node.Graphic!.Color);
    }

    [Fact]
    public async Task Under_per_move_recovery_strike_is_the_first_card_even_when_the_fighter_lacks_it()
    {
        // The fighter knows two moves and strike is not one of them, yet three cards are expected.
        BattleState b = Battle(fighters: [Me(moves: ["element", "guard"]), Fighter("shade", 1)]);
        // This version makes each move recover by itself, which is also what puts Strike in front
        // of the fighter's own moves.
        b.recoveryVersion = CombatRecovery.Version;
        await using AdventureRig a = await Showing(b);
        Screen(a).RenderBattle(b);

        // Cards stand at 598 + 118 per row in the panel, 470 less in the command list.
        Assert.Equal(new Vector2(20f, -128f), Part(a, "Strike").RectTransform!.AnchoredPosition);
        // Cards fill two columns, at x 20 and 260. With Strike in the first place, the burst goes
        // to its right and Guard, the third card, opens the second row at 598 + 118 - 470 = 246.
        Assert.Equal(new Vector2(260f, -128f), Part(a, "Elemental burst").RectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(20f, -246f), Part(a, "Guard").RectTransform!.AnchoredPosition);
        Assert.Equal("Strike is always ready · moves recover separately", Screen(a).BattlePresentation!.Detail!.Text);
    }

    /// <summary>
    /// h is the bottom row's place in the panel: 598 + 118 per row of cards + 60 for the supplies.
    /// Four moves make two rows, 598 + 236 + 60 = 894; one move makes one row, 776. A complete
    /// battle has no cards and uses 620.
    /// </summary>
    [Theory]
    [InlineData("active", 4, 894f)]
    [InlineData("active", 1, 776f)]
    [InlineData("complete", 4, 620f)]
    public async Task The_bottom_row_stands_at_the_content_height(string status, int moves, float h)
    {
        // The range takes moves from the front, so a count of 1 leaves the fighter with strike
        // alone.
        string[] list = ["strike", "element", "guard", "heal"];
        BattleState b = Battle(status: status, fighters: [Me(moves: list[..moves]), Fighter("shade", 1)]);
        // The player's team is 0, so the complete case reads as a victory. The active cases carry
        // the value too, and nothing they check depends on it.
        b.winner = "0";
        await using AdventureRig a = await Showing(b);
        Screen(a).RenderBattle(b);

        // Positions in the command list start 470 below the panel's and count downwards as
        // negative, so 894 becomes -424.
        Assert.Equal(-(h - 470f), Part(a, "Fighter stats").RectTransform!.AnchoredPosition.Y);
        Assert.Equal(-(h - 470f), Part(a, "Refresh").RectTransform!.AnchoredPosition.Y);
        if (status == "active")
        {
            Assert.Equal(-(h - 470f), Part(a, "Leave battle").RectTransform!.AnchoredPosition.Y);
            // The supplies stand 60 above the bottom row: -364 when h is 894.
            Assert.Equal(-(h - 60f - 470f), Part(a, "Battle supplies").RectTransform!.AnchoredPosition.Y);
        }
        else
        {
            // Part itself throws when the button is missing, so the lookup is the real check.
            Assert.NotNull(Part(a, "Back to exploration"));
            Assert.Equal("Victory!", Screen(a).BattlePresentation!.Banner!.Text);
            // Searched without Part, which would throw for the very absence wanted here.
            Assert.Null(a.Game.Kit.Panel!.FindDescendant("Leave battle"));
        }
    }

    /// <summary>
    /// The two ways to be older than the shown state, which has revision 5 and last event 3: a
    /// lower revision with the same events, or the same revision with an earlier last event.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    public async Task An_older_state_never_replaces_the_one_shown(long revision, int lastSequence)
    {
        BattleState shown = Battle(revision: 5, events: [Event(3, "me", "shade", "strike", "hit", 2, 18)]);
        BattleState older = Battle(revision: revision, events: [Event(lastSequence, "me", "shade", "strike", "hit", 2, 18)]);
        // Opponent nodes are named after the fighter, so a wrongly drawn older state would give
        // itself away by this name.
        older.fighters[1].name = "Older";
        await using AdventureRig a = await Showing(shown);
        Screen(a).RenderBattle(shown);
        Screen(a).RenderBattle(older);

        // Compared by identity: the screen must still hold the very object of the first render,
        // not an equal one.
        Assert.Same(shown, Screen(a).BattlePresentation!.Battle);
        Assert.Null(a.Game.Kit.Panel!.FindDescendant("Opponent · Older"));
    }

    [Fact]
    public async Task A_battle_without_fighters_shows_the_hub_and_says_why()
    {
        // An empty list, not a missing one: there is nobody to put on either side of the stage.
        BattleState empty = Battle(fighters: []);
        await using AdventureRig a = await Showing(empty);
        Screen(a).RenderBattle(empty);

        // The hub takes the place of the battle, so the player is not left on an empty panel, and
        // the reason is said as a message.
        Assert.NotNull(a.Rig.Host.TryFind("Panel content/Choose your next adventure"));
        Assert.Contains(BattleScreen.NoFightersText, a.Rig.Said);
    }

    [Fact]
    public async Task A_pending_battle_never_reaches_the_stage()
    {
        BattleState pending = Battle(status: "pending");
        await using AdventureRig a = await Showing(pending);
        var opened = new List<(bool, string, bool)>();
        // Set before the render so that it catches the request. It stands in for the introduction,
        // which is why no panel needs to open in this test.
        a.Fakes.Adventure.OnShowBattleIntroduction = request => opened.Add((request.Replay, request.ReplayPhase, request.InvitationReview));
        Screen(a).RenderBattle(pending);

        // Exactly one request: no replay, no phase, and marked as a review of the invitation. It
        // comes although Showing had marked the introduction phases as done, so a pending battle
        // goes this way regardless.
        Assert.Equal([(false, "", true)], opened);
        Assert.Null(Screen(a).BattlePresentation);
        Assert.Null(a.Game.Kit.Panel?.FindDescendant("Battle stage"));
    }

    [Fact]
    public async Task A_move_the_catalogue_does_not_know_gets_a_plain_action_card()
    {
        BattleState b = Battle();
        await using AdventureRig a = await Showing(b);
        // The card is built on a bare panel and decorated directly, since a rendered battle would
        // draw its cards from the fighter's moves.
        Node p = a.Game.Kit.OpenPanel("Cards", 300f);
        Button card = a.Game.Kit.Button(p, "bogus", 20f, 60f, 224f, 108f, () => { });
        Screen(a).DecorateCombatMove(card, "no-such-move", "", 0, 9);

        // An unknown id must still give a complete card: a fallback picture, a general name and an
        // accent colour, rather than an exception.
        Assert.NotNull(card.Node.FindDescendant("Menu illustration · battle"));
        // Counts labels that are really on show, so a hidden one with this text would not pass.
        Assert.Contains(card.Node.GetAllInChildren<Label>(), l => l.Node.ActiveInHierarchy && l.Text == BattleScreen.UnknownMoveName);
        Assert.Equal(Palette.ElementColors[6], card.Node.FindDescendant("Element accent")!.Graphic!.Color);
    }

    [Fact]
    public async Task A_move_card_sends_its_move_at_the_battles_revision_and_the_selector_moves_on()
    {
        // Two living enemies, so the selector has somewhere to go and the target below can differ
        // from the first.
        BattleState b = Battle(fighters: [Me(), Fighter("s1", 1), Fighter("s2", 1)]);
        await using AdventureRig a = await Showing(b);
        string? posted = null;
        // Keeps the posted body and answers with the unchanged snapshot, which is enough for the
        // command to end well.
        a.Post = r =>
        {
            posted = r.Body;
            return new LoopbackReply { Body = a.AdventureJson };
        };
        Screen(a).RenderBattle(b);
        // The button is named for the opponent now shown; a click steps to the next living one.
        // The frames after it let the screen redraw before the result is read.
        a.Rig.Host.Click(Part(a, "Opponent · s1"));
        a.Rig.Host.RunFrames(2);
        Assert.Equal("s2", Screen(a).BattlePresentation!.RightId);

        a.Rig.Host.Click(Part(a, "Strike"));
        a.Until(() => posted is not null, "the move command");
        Assert.Contains("\"action\":\"move\"", posted);
        Assert.Contains("\"move\":\"strike\"", posted);
        // Shows that the selector's choice reaches the command: without the click above the target
        // would be s1.
        Assert.Contains("\"target\":\"s2\"", posted);
        Assert.Contains("\"revision\":5", posted);
    }

    [Fact]
    public async Task A_move_whose_send_fails_shows_the_failure_and_one_retry_that_resends_the_same_command_once()
    {
        BattleState b = Battle(fighters: [Me(), Fighter("s1", 1)]);
        await using AdventureRig a = await Showing(b);
        var posted = new List<string>();
        // The retry's answer waits until both taps are in: a quicker one would take the retry away before the second.
        var retried = new TaskCompletionSource();
        a.Post = r =>
        {
            int count;
            // Replies are made off the test's thread. Adding and counting under one lock gives
            // each request its own number, and that number decides which answer it gets.
            lock (posted)
            {
                posted.Add(r.Body);
                count = posted.Count;
            }
            // Holds the retry's answer until the test lets it go. The ten seconds are an upper
            // limit, so a failing test ends instead of hanging.
            if (count > 1)
                retried.Task.Wait(TimeSpan.FromSeconds(10));
            return count == 1
                ? new LoopbackReply { Status = 503, Body = """{"message":"The arena is resting. Try again shortly."}""" }
                : new LoopbackReply { Body = a.AdventureJson };
        };
        Screen(a).RenderBattle(b);

        a.Rig.Host.Click(Part(a, "Strike"));
        // The panel may be replaced while the reply is handled, so it is looked up again on each
        // pass and may be null in between.
        a.Until(() => a.Game.Kit.Panel?.FindDescendant(BattleScreen.RetryText) is not null, "the battle's retry");

        // The saved move stands in place of the cards: a new one would only meet it.
        Assert.Null(a.Game.Kit.Panel!.FindDescendant("Strike"));
        Assert.Contains(a.Game.Kit.Panel.GetAllInChildren<Label>(),
            l => l.Node.ActiveInHierarchy && l.Text == "The arena is resting. Try again shortly.");
        // The route stays pending after the failure: that is the saved command the retry will
        // send.
        Assert.Equal(AdventureCommands.Route, a.Game.Session.pendingRoute);

        // Both taps fall while the retry's answer is held, so the second meets a request already
        // under way.
        a.Rig.Host.Click(Part(a, BattleScreen.RetryText));
        a.Rig.Host.Click(Part(a, BattleScreen.RetryText));
        retried.SetResult();
        // Waits for both: the saved command is cleared and no request is running. After that the
        // list of bodies no longer grows.
        a.Until(() => a.Game.Session.pendingRoute.Length == 0 && !a.Game.RequestActive, "the retry's answer");
        a.Rig.Host.RunFrames(2);

        // One failed send and one retry; the second tap added nothing.
        Assert.Equal(2, posted.Count);
        // The whole body must match, so the server sees the same command again and not a new one
        // for the same move.
        Assert.Equal(posted[0], posted[1]);
        Assert.Contains("\"move\":\"strike\"", posted[1]);
        // The answered retry brings the cards back and takes its own button away.
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Strike"));
        Assert.Null(a.Game.Kit.Panel.FindDescendant(BattleScreen.RetryText));
    }

    [Fact]
    public async Task A_battle_from_the_hubs_list_opens_its_battle_screen()
    {
        BattleState b = Battle();
        await using AdventureRig a = await Showing(b);
        a.Adventure.Hub.ShowBattleList();
        // List entries are named by kind, status and fighter, so this path finds the fixture's
        // battle b1.
        a.Rig.Host.Click(a.Rig.Host.Find("Panel content/NPC · active · Ember"));
        a.Rig.Host.RunFrames(2);

        Assert.Equal("b1", Screen(a).BattlePresentation!.Battle.id);
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Battle stage"));
        Assert.True(a.Game.Kit.ImmersivePanel);
    }

    [Theory]
    [InlineData("active", false)]
    [InlineData("complete", true)]
    public async Task The_details_list_the_last_twelve_actions_with_their_results(string status, bool ending)
    {
        // Fourteen actions, two more than the list holds. Each number serves as sequence, damage
        // and text, so a row can be told by any of them.
        BattleState b = Battle(status: status, events: [.. Enumerable.Range(1, 14).Select(i => Event(i, "me", "shade", "strike", "hit", i, 20, "Hit " + i))]);
        b.fighters[1].burn = 2;
        await using AdventureRig a = await Showing(b);
        Screen(a).ShowBattleDetails(b);

        // 66 for each of the twelve rows and 320 around them, 1112 in all.
        Assert.Equal(12 * 66f + 320f, a.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        // Of 1 to 14 the last twelve are 3 to 14, so 2 is the newest action left out and 3 the
        // oldest kept. The minus is the typographic sign U+2212, not a hyphen.
        Assert.Null(a.Game.Kit.Panel.FindDescendant("Hit 2\n\u22122 HP"));
        Assert.NotNull(a.Game.Kit.Panel.FindDescendant("Hit 3\n\u22123 HP"));
        // A fighter without a condition keeps the separator with nothing after it, as Ember does
        // here.
        Assert.NotNull(a.Game.Kit.Panel.FindDescendant("Ember · \nShade · Burn 2"));
        // Replaying the ending is offered once the battle is complete.
        Assert.Equal(ending, a.Game.Kit.Panel.FindDescendant("Replay ending") is not null);
        a.Rig.Host.Click(Part(a, "Back to battle"));
        a.Rig.Host.RunFrames(2);
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Battle stage"));
    }
}
