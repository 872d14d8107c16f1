/*
 * Checks how ConversationRules.Apply carries a reply's effects into a RegionState's flags and
 * journal, and notes them in ConversationProgress.effects. That list is the memory which stops a
 * consequence from landing twice: an effect whose id is already there is skipped. The tests build
 * the Miller graph, apply its first reply, which has one flag effect and one journal effect, and
 * compare the state with the list. Refusals must be all or nothing, so those tests go through
 * RefusedUnchanged, which proves that the state was not half changed before the exception.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.ConversationFixture;

namespace Tessary.Rules.Tests.World;

public sealed class ConversationEffectsTests
{
    static ConversationChoice Ask(ConversationGraph graph) => graph.nodes[0].choices[0];

    /// <summary>
    /// Runs an action that must throw and compares the state's written text and the number of
    /// recorded effects before and after, so an effect applied ahead of the refusal fails the test.
    /// The exception is returned for the caller to check its code and message.
    /// </summary>
    static RuleException RefusedUnchanged(RegionState state, ConversationProgress progress, Action act)
    {
        var before = AreaContent.Write(state);
        var count = progress.effects.Count;
        var refusal = Assert.Throws<RuleException>(act);
        Assert.Equal(before, AreaContent.Write(state));
        Assert.Equal(count, progress.effects.Count);
        return refusal;
    }

    [Fact]
    public void Apply_sets_flags_and_journal_entries_once_per_effect_id()
    {
        var graph = Miller();
        var state = new RegionState();
        var progress = new ConversationProgress { graphId = graph.id };
        // The same reply is applied twice with the same progress; the second call finds both ids
        // recorded and must add nothing.
        ConversationRules.Apply(state, graph, Ask(graph), progress);
        ConversationRules.Apply(state, graph, Ask(graph), progress);

        Assert.Equal(["asked-mill"], state.flags);
        Assert.Equal(["Asked about the mill."], state.journal);
        Assert.Equal(["ask-flag:flag:asked-mill", "ask-note:journal:Asked about the mill."],
            progress.effects.Select(e => $"{e.id}:{e.kind}:{e.value}"));
        // The record must be a separate object. If it shared the graph's instance, a later edit of
        // the graph would alter the history too, and the changed content could not be noticed.
        Assert.NotSame(Ask(graph).effects[0], progress.effects[0]);
        // The reply itself is the caller's to record.
        Assert.Empty(progress.visitedChoices);
    }

    [Fact]
    public void An_effect_already_applied_elsewhere_is_not_applied_again()
    {
        var graph = Miller();
        var state = new RegionState();
        // Only the flag effect is recorded, while the state lacks the flag. The record decides, so
        // the flag stays unset; the journal effect is new and brings the list from one to two.
        var progress = new ConversationProgress { effects = [Effect("ask-flag", "flag", "asked-mill")] };
        ConversationRules.Apply(state, graph, Ask(graph), progress);
        Assert.Empty(state.flags);
        Assert.Equal(["Asked about the mill."], state.journal);
        Assert.Equal(2, progress.effects.Count);
    }

    /// <summary>
    /// The reply brings two effects. 4095 recorded plus 2 new makes 4097, which is refused; 4094
    /// plus 2 makes exactly 4096; 4095 with the flag effect already among them needs one more,
    /// again 4096.
    /// </summary>
    [Theory]
    [InlineData(4095, 0, true)]
    [InlineData(4094, 0, false)]
    [InlineData(4095, 1, false)]
    public void The_4096_limit_counts_only_new_effects(int recorded, int alreadyApplied, bool refused)
    {
        var graph = Miller();
        var state = new RegionState();
        // The filler ids do not occur in the graph, so they fill the list without clashing with
        // its effects. One fewer is made when the real effect is added below, which keeps the
        // total at the recorded count.
        var progress = new ConversationProgress
        {
            effects = [.. Enumerable.Range(0, recorded - alreadyApplied).Select(i => Effect("old" + i, "flag", "old" + i))],
        };
        if (alreadyApplied == 1)
        {
            progress.effects.Add(Effect("ask-flag", "flag", "asked-mill"));
        }

        if (refused)
        {
            var refusal = RefusedUnchanged(state, progress, () => ConversationRules.Apply(state, graph, Ask(graph), progress));
            Assert.Equal(("conversation_limit",
                "This conversation's saved consequences reached their limit. Existing progress is preserved; its content needs maintenance."),
                (refusal.Code, refusal.Message));
            return;
        }

        ConversationRules.Apply(state, graph, Ask(graph), progress);
        Assert.Equal(ConversationRules.MaxAppliedEffects, progress.effects.Count);
    }

    [Fact]
    public void A_recorded_effect_whose_content_changed_refuses_before_anything()
    {
        var graph = Miller();
        var state = new RegionState();
        // Recorded under another reply's effect, with a value the graph no longer gives.
        var progress = new ConversationProgress { effects = [Effect("ask-note", "journal", "Asked about the weir.")] };
        // The second reply has no effects of its own, so the refusal can only come from comparing
        // the recorded history with the whole graph.
        var refusal = RefusedUnchanged(state, progress, () => ConversationRules.Apply(state, graph, graph.nodes[0].choices[1], progress));
        Assert.Equal(("conversation_changed",
            "A story consequence changed identity. Its content needs reconciliation before continuing."),
            (refusal.Code, refusal.Message));

        // An id that left the graph is ignored.
        ConversationRules.CheckEffectHistory(graph, new ConversationProgress { effects = [Effect("gone", "flag", "x")] });
        ConversationRules.CheckEffectHistory(graph, null);
    }

    [Fact]
    public void An_unsupported_effect_refuses_before_the_effects_ahead_of_it_are_applied()
    {
        var graph = Miller();
        // The unsupported effect goes last, behind two valid ones. Applying effects while still
        // checking them would leave the flag set before the refusal.
        Ask(graph).effects.Add(Effect("gift", "item", "wood"));
        var state = new RegionState();
        var progress = new ConversationProgress();
        var refusal = RefusedUnchanged(state, progress, () => ConversationRules.Apply(state, graph, Ask(graph), progress));
        Assert.Equal(("conversation_content", "This story effect is not supported."), (refusal.Code, refusal.Message));
        Assert.Empty(state.flags);
    }

    [Fact]
    public void An_unsupported_effect_already_recorded_is_skipped_like_any_other()
    {
        var graph = Miller();
        Ask(graph).effects.Add(Effect("gift", "item", "wood"));
        var state = new RegionState();
        // Id, kind and value match the graph, so the history check passes and the effect is
        // skipped before its kind matters. The reply's other effects still apply.
        var progress = new ConversationProgress { effects = [Effect("gift", "item", "wood")] };
        ConversationRules.Apply(state, graph, Ask(graph), progress);
        Assert.Equal(["asked-mill"], state.flags);
    }
}
