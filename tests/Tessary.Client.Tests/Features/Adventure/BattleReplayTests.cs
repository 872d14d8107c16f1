/*
 * Checks how the battle stage plays out events the player has not seen yet. ShownCombatEvents
 * holds the last sequence shown for each battle; tests lower it to 1 after the battle is up, so
 * that the next RenderBattle finds the later events pending. The stage then rewinds the drawn HP
 * to before those events, locks the actions and plays one cue after another. When the last cue
 * ends, a fresh view replaces the playing one, so code that outlives a replay must read
 * BattlePresentation again.
 */
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game.Kit;
using Tessary.Rules.Combat;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;
using static Tessary.Client.Tests.Features.Adventure.BattleScreenTests;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class BattleReplayTests
{
    // The player's fighter heals itself by 6, then the shade hits it for 6: it stands at 24 of 30 now.
    private static BattleState HealThenHit(long revision = 6) => Battle(revision: revision, fighters: [Me(hp: 24), Fighter("shade", 1)], events:
    [
        Event(1, "shade", "me", "strike", "hit", 2, 26),
        Event(2, "me", "me", "heal", "heal", 6, 30, "Ember recovers."),
        Event(3, "shade", "me", "strike", "hit", 6, 24, "Shade strikes Ember."),
    ]);

    /// <summary>Frames of <paramref name="seconds"/> until the stage settles, with the player's drawn HP after each.</summary>
    private static List<int> PlayOut(AdventureRig a, float seconds = 1f / 20f, int frames = 200)
    {
        // Records the starting HP and then only changes, so a result such as 24, 30, 24 does not
        // depend on frame length. A fighter missing from the view would read as 0.
        var drawn = new List<int> { a.Adventure.Battle.BattlePresentation!.Hp.GetValueOrDefault("me") };
        a.Rig.Host.FrameSeconds = seconds;
        for (int i = 0; i < frames && a.Adventure.Battle.BattlePresentation!.Playing; i++)
        {
            a.Rig.Host.RunFrame();
            if (drawn.Count == 0 || drawn[^1] != a.Adventure.Battle.BattlePresentation!.Hp.GetValueOrDefault("me"))
                drawn.Add(a.Adventure.Battle.BattlePresentation!.Hp.GetValueOrDefault("me"));
        }
        // The loop also ends when its frames run out, 10 seconds of play by default, so a replay
        // that hangs fails here and does not return a partial list.
        Assert.False(a.Adventure.Battle.BattlePresentation!.Playing, "The replay did not end.");
        return drawn;
    }

    /// <summary>
    /// Without an earlier mark, old events count as seen: the mark jumps to the newest sequence, 3,
    /// and the bar shows the current 24 at once.
    /// </summary>
    [Fact]
    public async Task A_battle_seen_for_the_first_time_replays_nothing()
    {
        BattleState b = HealThenHit();
        await using AdventureRig a = await Showing(b);
        a.Adventure.Battle.RenderBattle(b);

        BattleStageView view = a.Adventure.Battle.BattlePresentation!;
        Assert.False(view.Playing);
        Assert.Empty(a.Adventure.Battle.PendingBattleEvents(b));
        Assert.Equal(3, a.Adventure.Battle.ShownCombatEvents["b1"]);
        Assert.Equal(24, view.Hp["me"]);
        Assert.Equal("Ember\n24 / 30 HP", view.LeftHp!.Text);
    }

    /// <summary>
    /// Rewinding from the current 24 gives back the hit, 30, and takes off the heal, 24, so the bar
    /// starts where it will end. The second row uses frames of 1.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1.2f)]
    public async Task Two_events_on_one_target_start_before_both_and_step_the_bar_to_each_events_hp(float frame)
    {
        BattleState b = HealThenHit();
        await using AdventureRig a = await Showing(b);
        a.Adventure.Battle.ShownCombatEvents["b1"] = 1;
        a.Adventure.Battle.RenderBattle(b);

        BattleStageView view = a.Adventure.Battle.BattlePresentation!;
        Assert.True(view.Playing);
        Assert.Equal(24, view.Hp["me"]);
        // View.Buttons holds the controls that playback locks. Close is kept out of it, so the
        // player can leave at any moment.
        Assert.All(view.Buttons.Keys, button => Assert.False(button.Interactable));
        Assert.True(ButtonOf(a, ScreenKit.CloseCaption).Interactable);
        Assert.DoesNotContain(view.Buttons.Keys, button => button.Node.Name == ScreenKit.CloseCaption);
        Assert.True(a.Adventure.Battle.BattlePresentationActive("b1"));

        // A frame longer than the whole cue skips its impact; the replay still moves the bar.
        Assert.Equal([24, 30, 24], PlayOut(a, frame));
        Assert.Equal(3, a.Adventure.Battle.ShownCombatEvents["b1"]);
        BattleStageView settled = a.Adventure.Battle.BattlePresentation!;
        Assert.NotSame(view, settled);
        Assert.False(settled.Playing);
        Assert.True(ButtonOf(a, "Strike").Interactable);
        Assert.Equal("Ember's turn", settled.Banner!.Text);
    }

    /// <summary>
    /// With 30 HP, giving back the hit makes 36 and taking off the heal makes 30; a clamp in
    /// between would end at 24. With 1 HP, taking off the heal first makes -5, and a clamp there
    /// would end at 6.
    /// </summary>
    [Theory]
    [InlineData(24, 24)]
    [InlineData(30, 30)]
    [InlineData(1, 1)]
    public async Task The_hp_before_the_events_is_clamped_once_at_the_end(int now, int before)
    {
        // A heal and a hit of the same amount cancel out even where a step on its own would leave 0..30.
        BattleState b = Battle(fighters: [Me(hp: now), Fighter("shade", 1)], events:
        [
            Event(2, "me", "me", "heal", "heal", 6, 30),
            Event(3, "shade", "me", "strike", "hit", 6, now),
        ]);
        await using AdventureRig a = await Showing(b);
        BattleScreen screen = a.Adventure.Battle;
        screen.ShownCombatEvents["b1"] = 1;
        Assert.Equal(before, screen.BeforeAnimationHp(b, b.fighters[0]));
    }

    [Fact]
    public async Task A_newer_state_during_playback_waits_for_the_last_cue()
    {
        BattleState b = HealThenHit();
        BattleState newer = HealThenHit(revision: 7);
        // The events are the same in both states, so the new name is what shows which state the
        // stage was built from.
        newer.fighters[1].name = "Shade renewed";
        await using AdventureRig a = await Showing(b);
        a.Adventure.Battle.ShownCombatEvents["b1"] = 1;
        a.Adventure.Battle.RenderBattle(b);
        BattleStageView view = a.Adventure.Battle.BattlePresentation!;
        a.Rig.Host.FrameSeconds = 1f / 20f;
        a.Rig.Host.RunFrames(10);

        // Rendering during playback must not rebuild the stage, which would cut the cue short. The
        // newer state is parked in Deferred, and the same view plays on.
        a.Adventure.Battle.RenderBattle(newer);
        Assert.Same(view, a.Adventure.Battle.BattlePresentation);
        Assert.Same(newer, view.Deferred);
        Assert.True(view.Playing);

        PlayOut(a);
        Assert.Same(newer, a.Adventure.Battle.BattlePresentation!.Battle);
        Assert.NotNull(a.Game.Kit.Panel!.FindDescendant("Opponent · Shade renewed"));
    }

    [Fact]
    public async Task Closed_mid_play_and_reopened_only_the_unshown_events_play()
    {
        BattleState b = HealThenHit();
        await using AdventureRig a = await Showing(b);
        a.Adventure.Battle.ShownCombatEvents["b1"] = 1;
        a.Adventure.Battle.RenderBattle(b);
        BattleStageView first = a.Adventure.Battle.BattlePresentation!;
        a.Rig.Host.FrameSeconds = 1f / 20f;
        // Stops between the two cues: the heal counts as shown and the hit does not. Closing must
        // leave the mark at 2, or the hit would be lost on return.
        a.Rig.Host.RunUntil(() => a.Adventure.Battle.ShownCombatEvents["b1"] == 2, 100, "the first event shown");
        a.Game.Kit.ClosePanel();
        a.Rig.Host.RunFrames(3);
        Assert.False(first.Playing);
        Assert.Equal(2, a.Adventure.Battle.ShownCombatEvents["b1"]);
        Assert.All(first.Buttons.Keys, button => Assert.False(button.Interactable));

        a.Adventure.Battle.RenderBattle(b);
        CombatEvent pending = Assert.Single(a.Adventure.Battle.PendingBattleEvents(b));
        Assert.Equal(3, pending.sequence);
        // Only the hit is rewound now, 24 plus 6, so the reopened stage starts at 30, where the
        // heal had left it.
        Assert.Equal(30, a.Adventure.Battle.BattlePresentation!.Hp["me"]);
        Assert.Equal([30, 24], PlayOut(a));
    }

    /// <summary>
    /// The stage has one place for each side, and Shade holds the opponent's, so Moth has no figure
    /// to strike. The action is told in the party line and with an effect node of its own.
    /// </summary>
    [Fact]
    public async Task An_action_on_a_fighter_off_the_stage_plays_a_party_cue()
    {
        BattleState b = Battle(fighters: [Me(), Fighter("shade", 1, name: "Shade"), Fighter("moth", 1, hp: 16, name: "Moth")], events:
        [
            Event(1, "me", "shade", "strike", "hit", 2, 18),
            Event(2, "me", "moth", "strike", "hit", 4, 16, "Ember strikes Moth."),
        ]);
        await using AdventureRig a = await Showing(b);
        a.Adventure.Battle.ShownCombatEvents["b1"] = 1;
        a.Adventure.Battle.RenderBattle(b);
        BattleStageView view = a.Adventure.Battle.BattlePresentation!;
        a.Rig.Host.FrameSeconds = 1f / 20f;
        a.Rig.Host.RunFrames(3);

        Assert.Equal("Party action · Ember strikes Moth.", view.Party!.Text);
        Assert.Equal("Ember · Strike\nMoth", view.Banner!.Text);
        Assert.NotNull(view.Stage.FindChild("Party elemental effect"));
        Assert.Null(view.Stage.FindChild("Elemental effect"));
        PlayOut(a);
        // Moth has no bar on the stage, but its HP is still brought up to the event's 16 for
        // whatever shows the party later.
        Assert.Equal(16, a.Adventure.Battle.PresentedBattleHp["b1"]["moth"]);
        Assert.Null(view.Stage.FindChild("Party elemental effect"));
    }
}
