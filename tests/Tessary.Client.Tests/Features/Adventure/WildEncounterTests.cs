/*
 * Checks the wild encounter screen: which action cards it offers, when a strike asks first, what a
 * capture posts, and the creature's idle motion. Account builds the server's JSON by replacing the
 * empty inventory in the rig's account with stock, capacity and an encounter, so it relies on that
 * exact text being there. Open starts the rig on that account, pins the clock and renders the
 * screen; Card then finds buttons by node name in the open panel. The rules for readiness, strikes
 * and bobbing are static and are also tested directly.
 */
using System.Numerics;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class WildEncounterTests
{
    /// <summary>
    /// Lies beyond the time to which Open pins the clock, so an encounter is unexpired unless a
    /// test says otherwise.
    /// </summary>
    private const long Later = 700_000_000_000_000_000;

    /// <summary>An account with an encounter; creatures are (id, name, hp, life, dormant, clan) as the rig takes them.</summary>
    private static string Account(string id = "e-1", string status = "active", int hp = 9, int maxHp = 9, int trust = 0, long expires = Later,
        int used = 2, string inventory = """{"material":"food","quantity":2},{"material":"fiber","quantity":3}""",
        params (string, string, int, int, bool, int)[] creatures) =>
        AdventureRig.Account(creatures).Replace("\"inventory\":[]",
            $$$"""
            "capacity":12,"usedCapacity":{{{used}}},"inventory":[{{{inventory}}}],
            "encounter":{"id":"{{{id}}}","status":"{{{status}}}","lastMessage":"It watches you.","trust":{{{trust}}},"expiresUtcTicks":{{{expires}}},
             "monster":{"name":"Fennel","speciesId":"embercub","clan":1,"hp":{{{hp}}},"maxHp":{{{maxHp}}}}}
            """, StringComparison.Ordinal);

    /// <summary>
    /// The clock is replaced before rendering because expiry is judged while the screen is built.
    /// </summary>
    private static async Task<AdventureRig> Open(string account)
    {
        AdventureRig a = await AdventureRig.Start(r => r.AccountJson = account);
        a.Adventure.Encounter.UtcNow = () => 638_000_000_000_000_000;
        a.Adventure.Encounter.RenderWildEncounter();
        return a;
    }

    /// <summary>
    /// Searches the panel open at the moment of the call, since rendering can replace it. Null
    /// means that no such node exists or that it has no button.
    /// </summary>
    private static Button? Card(AdventureRig a, string name) => a.Game.Kit.Panel!.FindDescendant(name)?.Get<Button>();

    [Fact]
    public async Task An_active_encounter_past_its_time_has_moved_on_and_offers_no_action_cards()
    {
        // One tick before the pinned time. The status still says active, so the time alone ends
        // the encounter.
        await using AdventureRig a = await Open(Account(expires: 638_000_000_000_000_000 - 1));
        Assert.Contains(WildEncounterScreen.MovedOnText, a.Rig.Texts());
        Assert.Null(Card(a, "Offer food · 1 food"));
        Assert.Null(Card(a, "Companion approach"));
        Assert.NotNull(Card(a, "Your monsters"));
    }

    /// <summary>
    /// Half is an integer division: with a maximum of 9 it is 4, so 4 hp is ready and 5 is not.
    /// Trust of 2 is enough by itself, but not for a creature with no life left.
    /// </summary>
    [Theory]
    [InlineData(4, 9, 0, true)]
    [InlineData(5, 9, 0, false)]
    // With a maximum of 1 the half is 0: only trust makes it ready.
    [InlineData(1, 1, 1, false)]
    [InlineData(1, 1, 2, true)]
    [InlineData(0, 9, 2, false)]
    public void Ready_needs_life_and_trust_or_half_health(int hp, int maxHp, int trust, bool ready) =>
        Assert.Equal(ready, WildEncounterScreen.Ready(hp, maxHp, trust));

    /// <summary>
    /// The question comes when damage is at least the remaining hp: 6 against 6 asks, 6 against 7
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(6, 6, true)]
    [InlineData(6, 7, false)]
    [InlineData(10, 10, true)]
    [InlineData(10, 9, true)]
    [InlineData(10, 11, false)]
    public void A_strike_that_would_kill_asks_first(int damage, int hp, bool asks) =>
        Assert.Equal(asks, WildEncounterScreen.StrikeAsks(damage, hp));

    [Fact]
    public async Task A_quick_strike_at_6_hp_asks_and_at_7_is_sent_at_once()
    {
        await using AdventureRig a = await Open(Account(hp: 6));
        a.Adventure.Encounter.EncounterStrike("quick", 6, 6, () => a.Game.Say("sent"));
        Assert.Equal("This strike will kill it", a.Game.Kit.Panel!.Children.Select(n => n.Get<Label>()).First(l => l is not null)!.Text);
        Assert.DoesNotContain("sent", a.Rig.Said);
        // The account still says 6 hp; the 7 passed here decides, so the callback runs at once
        // instead of waiting for an answer.
        a.Adventure.Encounter.EncounterStrike("quick", 6, 7, () => a.Game.Say("sent"));
        Assert.Contains("sent", a.Rig.Said);
    }

    [Fact]
    public async Task Full_habitats_disable_the_gentle_actions_and_the_catch_card_says_so_first()
    {
        // All 12 places are used. With 2 of 9 hp the creature would otherwise be ready and the
        // fiber suffices, so the lack of room is what disables the capture.
        await using AdventureRig a = await Open(Account(hp: 2, trust: 1, used: 12));
        foreach (string card in new[] { "Offer food · 1 food", "Soothe · no cost", "Capture · 2 fiber" })
            Assert.False(Card(a, card)!.Interactable, card);
        Assert.Contains(WildEncounterScreen.FullText, a.Rig.Texts());
        // Neither room nor readiness is given, and the missing room is the one reported.
        Assert.Equal(WildEncounterScreen.FullText, WildEncounterScreen.CatchDetail(room: false, ready: false, hasNet: true));
    }

    [Fact]
    public async Task A_ready_creature_can_be_caught_and_the_action_is_posted_with_the_fighter()
    {
        await using AdventureRig a = await Open(Account(hp: 4, trust: 1));
        // The route must be answered before the click, which posts the capture; the reply is
        // simply the account again.
        a.Other = r => r.PathAndQuery == WildEncounterScreen.Route ? new TestSupport.LoopbackReply { Body = a.AccountJson } : null;
        Button capture = Card(a, "Capture · 2 fiber")!;
        Assert.True(capture.Interactable);
        capture.InvokeClick();
        a.Until(() => a.Server.Requests.Any(r => r.PathAndQuery == WildEncounterScreen.Route), "the capture");
        string body = a.Server.Requests.First(r => r.PathAndQuery == WildEncounterScreen.Route).Body;
        // The pattern is anchored at both ends, so it fixes the fields and their order. The
        // operation id differs from call to call, so only its 32 hex digits are checked.
        Assert.Matches("""^\{"operationId":"[0-9a-f]{32}","encounterId":"e-1","action":"capture","fighterId":"c-1","revision":7\}$""", body);
    }

    [Fact]
    public async Task With_one_eligible_companion_change_fighter_is_disabled()
    {
        // Pip is dormant and cannot fight, which leaves Ember as the only choice and nothing to
        // change to.
        await using AdventureRig a = await Open(Account(creatures: [("c-1", "Ember", 18, 0, false, 0), ("c-2", "Pip", 20, 0, true, 1)]));
        Card(a, "Companion approach")!.InvokeClick();
        a.Rig.Host.RunFrame();
        Assert.True(a.Adventure.Encounter.Tactics);
        Assert.False(Card(a, "Change fighter")!.Interactable);
        Assert.Contains("Ember", a.Rig.Texts());
    }

    [Fact]
    public async Task A_new_encounter_opens_in_gentle_mode()
    {
        await using AdventureRig a = await Open(Account());
        Card(a, "Companion approach")!.InvokeClick();
        a.Rig.Host.RunFrame();
        Assert.True(a.Adventure.Encounter.Tactics);
        // Only the id changes, in the same account object, so the id is what takes the screen out
        // of tactics.
        a.Game.Account!.encounter!.id = "e-2";
        a.Adventure.Encounter.RenderWildEncounter();
        Assert.False(a.Adventure.Encounter.Tactics);
        Assert.NotNull(Card(a, "Offer food · 1 food"));
    }

    [Fact]
    public void The_idle_bob_lands_on_whole_pixels_between_minus_3_and_3()
    {
        var node = new Node("Wild creature");
        RectTransform rect = node.Add(new RectTransform());
        // The position is set before the idle motion is created, because the bob is measured from
        // it.
        rect.AnchoredPosition = new Vector2(118f, -50f);
        var idle = new WildEncounterIdle(rect);
        // Ten seconds at 60 frames a second cover about three swings. The range check also shows
        // that offsets do not add up from frame to frame.
        for (int frame = 0; frame < 600; frame++)
        {
            double t = frame / 60.0;
            idle.Step(t);
            float n = rect.AnchoredPosition.Y + 50f;
            Assert.Equal(MathF.Round(n), n);
            Assert.InRange(n, -3f, 3f);
            Assert.Equal(118f, rect.AnchoredPosition.X);
        }
        // 3 sin 2t = 1.5 and 2.5 go to the even neighbour.
        Assert.Equal(2f, WildEncounterIdle.Offset(Math.Asin(0.5) / 2));
        // At π/4 the sine is 1, the top of the swing.
        Assert.Equal(3f, WildEncounterIdle.Offset(Math.PI / 4));
        idle.Paused = true;
        rect.AnchoredPosition = new Vector2(0f, 0f);
        // Unpaused, this step would give 3 sin 2 ≈ 2.7, rounded to 3, and move the node off zero.
        idle.Step(1);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }
}
