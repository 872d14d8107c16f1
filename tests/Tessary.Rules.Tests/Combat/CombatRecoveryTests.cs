/*
 * Exercises the two recovery modes a battle can run under, chosen by its recoveryVersion. With
 * CombatRecovery.Version each technique has its own entry in moveRecovery; with the default 0 one
 * cooldown number on the fighter blocks every technique that has recovery. CommitAction starts
 * recovery and counts it down, and Remaining and Moves read the result. One test repeats the count
 * through CombatRules.Act in both modes, where refusals and turn order matter too.
 */
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

public sealed class CombatRecoveryTests
{
    /// <summary>
    /// Element has a recovery of 2 and Guard has none, so committing Guard is a plain way to let
    /// one action pass.
    /// </summary>
    static readonly TechniqueDefinition Element = TechniqueCatalog.Find("element");
    static readonly TechniqueDefinition Guard = TechniqueCatalog.Find("guard");

    [Fact]
    public void Per_move_recovery_counts_down_each_technique_on_its_own()
    {
        var battle = new BattleState { recoveryVersion = CombatRecovery.Version };
        // The null list checks that CommitAction creates it when the first entry is needed.
        var fighter = new Combatant { speciesId = "mossling", moves = ["element", "toxic-spores", "guard"], moveRecovery = null! };

        CombatRecovery.CommitAction(battle, fighter, Element);
        Assert.Equal((2, 0), (CombatRecovery.Remaining(battle, fighter, "element"), CombatRecovery.Remaining(battle, fighter, "toxic-spores")));

        CombatRecovery.CommitAction(battle, fighter, Guard);
        Assert.Equal(1, CombatRecovery.Remaining(battle, fighter, "element"));

        CombatRecovery.CommitAction(battle, fighter, Guard);
        Assert.Equal(0, CombatRecovery.Remaining(battle, fighter, "element"));
        // An entry that reaches 0 is removed, not kept at 0.
        Assert.Empty(fighter.moveRecovery);
        Assert.Equal(["element", "toxic-spores", "guard", "strike"], CombatRecovery.Moves(battle, fighter));
        Assert.Equal(0, fighter.cooldown);
    }

    [Fact]
    public void Using_a_recovering_move_again_restarts_its_one_entry()
    {
        var battle = new BattleState { recoveryVersion = CombatRecovery.Version };
        var fighter = new Combatant { moveRecovery = [new() { move = "element", actions = 1 }, new() { move = "lunge", actions = 2 }] };

        CombatRecovery.CommitAction(battle, fighter, Element);

        // Older entries count down before the used move is entered, so lunge drops from 2 to 1
        // while element goes to the end with its full 2.
        Assert.Equal(new[] { ("lunge", 1), ("element", 2) }, fighter.moveRecovery.Select(e => (e.move, e.actions)));
    }

    [Fact]
    public void Shared_recovery_blocks_every_technique_with_recovery()
    {
        var battle = new BattleState();
        var fighter = new Combatant { speciesId = "mossling", moves = ["element", "toxic-spores", "guard"] };

        CombatRecovery.CommitAction(battle, fighter, Element);

        Assert.Equal(2, fighter.cooldown);
        // Toxic-spores was never used, yet it waits because the cooldown is shared. Guard and
        // supplies have no recovery of their own and stay usable.
        Assert.Equal(2, CombatRecovery.Remaining(battle, fighter, "toxic-spores"));
        Assert.Equal(2, CombatRules.CooldownRemaining(fighter, "toxic-spores"));
        Assert.Equal(0, CombatRecovery.Remaining(battle, fighter, "guard"));
        Assert.Equal(0, CombatRecovery.Remaining(battle, fighter, "field-salve"));
        Assert.Equal(0, CombatRules.CooldownRemaining(fighter, "guard"));
        // No "strike" is added under shared recovery.
        Assert.Equal(["element", "toxic-spores", "guard"], CombatRecovery.Moves(battle, fighter));
        Assert.Equal("Recovery 2", CombatRules.StatusSummary(fighter));

        // Using a supply is still an action, so it takes the shared cooldown from 2 to 1.
        CombatRecovery.CommitAction(battle, fighter, BattleKit.Technique("field-salve"));
        Assert.Equal(1, fighter.cooldown);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(CombatRecovery.Version)]
    public void A_technique_with_recovery_2_stays_blocked_for_the_users_next_two_actions(int recovery)
    {
        var battle = Battle(Fighter("ann", 0), Fighter("bo", 1, 30, "strike", "element", "guard"));
        battle.recoveryVersion = recovery;

        CombatRules.Act(battle, "ann", "bo", "element", 100);
        for (var action = 0; action < 2; action++)
        {
            CombatRules.Act(battle, "bo", "", "guard", 100);
            // A refused move neither passes the turn nor counts towards recovery, which is why ann
            // can strike straight afterwards. It is that strike which lowers the count.
            var refusal = Assert.Throws<RuleException>(() => CombatRules.Act(battle, "ann", "bo", "element", 100));
            Assert.Equal("cooldown", refusal.Code);
            CombatRules.Act(battle, "ann", "bo", "strike", 100);
        }

        CombatRules.Act(battle, "bo", "", "guard", 100);
        // After two strikes the element is accepted. It reads "blocked" only because bo guarded
        // just before.
        Assert.Equal("blocked", CombatRules.Act(battle, "ann", "bo", "element", 100).result);
    }

    [Fact]
    public void Recovery_readouts_refuse_an_unknown_technique()
    {
        // A null battle is read as shared recovery, but the move id is still checked.
        Assert.Equal("move", Assert.Throws<RuleException>(() => CombatRecovery.Remaining(null, new Combatant(), "nope")).Code);
        Assert.False(CombatRecovery.Individual(null));
    }
}
