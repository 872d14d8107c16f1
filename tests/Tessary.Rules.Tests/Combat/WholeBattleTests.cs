/*
 * Fights one battle with fixed rolls and compares every event with values worked out by hand.
 * Trial builds a prepared companion against a Fire opponent, the first test pins their ratings and
 * move powers, and the second plays eleven actions in strict alternation. Because each hp value
 * follows from the events before it, a change to any power, bonus or state rule tends to shift
 * several rows at once.
 */
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

/// <summary>A levelled, per-move-recovery trial fought from the first action to the last.</summary>
public sealed class WholeBattleTests
{
    /// <summary>
    /// Builds a new battle on each call, since Act changes the fighters and the event list in
    /// place.
    /// </summary>
    static BattleState Trial()
    {
        var creature = MonsterCatalog.Create("c1", "mossling", T);
        creature.Name = "Moss";
        (creature.Growth.Pursuit, creature.Growth.Reach, creature.Growth.Support) = (40, 40, 8);
        creature.Growth.EquippedMoves = ["lunge", "element", "guard", "mend"];
        var moss = CombatLevels.Companion(creature);
        (moss.ownerId, moss.team) = ("p1", 0);

        var ember = CombatLevels.Trial(Clan.Fire);
        // Act finds fighters by id, so the opponent needs a known one before it joins.
        ember.id = "ember";

        return new BattleState
        {
            id = "trial-1",
            rulesVersion = CombatLevels.Version,
            recoveryVersion = CombatRecovery.Version,
            turnOwner = "p1",
            fighters = [moss, ember],
        };
    }

    [Fact]
    public void The_prepared_fighters_are_rated_as_the_rules_say()
    {
        var battle = Trial();
        var (moss, ember) = (battle.fighters[0], battle.fighters[1]);

        // Aptitudes 88 in all: level 9; pursuit and reach 80: attack 20 (+2); support and reach 48: strength 14 (+1).
        Assert.Equal((9, 20, 10, 14), (moss.level, moss.attack, moss.defense, moss.strength));
        Assert.Equal((1, 10, 10, 10, 30), (ember.level, ember.attack, ember.defense, ember.strength, ember.hp));
        Assert.Equal("Lower level", CombatLevels.Difficulty(moss, ember));
        Assert.Equal(["lunge", "element", "guard", "mend", "strike"], CombatRecovery.Moves(battle, moss));
        // Moss adds +2 from attack and +1 from strength: element is 9 + 2 + 1, lunge 9 + 2, mend 8
        // + 1 and strike 6 + 2.
        Assert.Equal((12, 11, 9, 8),
            (CombatLevels.Power(moss, TechniqueCatalog.Find("element")), CombatLevels.Power(moss, TechniqueCatalog.Find("lunge")),
             CombatLevels.Power(moss, TechniqueCatalog.Find("mend")), CombatLevels.Power(moss, TechniqueCatalog.Find("strike"))));
    }

    [Fact]
    public void A_whole_battle_ends_with_the_winner_and_events_the_rules_predict()
    {
        var battle = Trial();
        // One roll for each accepted action, in order. Adding or removing an action shifts the
        // rolls of all later ones, and an extra one runs off the end of the array.
        int[] rolls = [50, 10, 30, 90, 5, 70, 40, 20, 80, 60, 15];
        var next = 0;
        CombatEvent Act(string actor, string target, string move) => CombatRules.Act(battle, actor, target, move, rolls[next++]);

        Act("c1", "ember", "element");
        Act("ember", "", "dodge");
        // A roll of 30 against the dodge: the lunge misses and still leaves Moss exposed.
        Act("c1", "ember", "lunge");
        // Moss is still exposed from the lunge, so this hit deals 9 + 2 = 11. The same move deals
        // 9 later, once the exposure has passed.
        Act("ember", "c1", "element");
        var before = Snapshot(battle);
        // Element was used two actions ago with recovery 2, and only the lunge has counted since,
        // so 1 remains. The call passes its own roll and bypasses the local Act, leaving the
        // prepared rolls in step.
        var recovering = Assert.Throws<RuleException>(() => CombatRules.Act(battle, "c1", "ember", "element", 99));
        Assert.Equal(("cooldown", "Elemental burst is recovering. Choose another move or Strike."), (recovering.Code, recovering.Message));
        Assert.Equal(before, Snapshot(battle));
        Act("c1", "c1", "mend");
        Act("ember", "", "guard");
        // Strike is always there under per-move recovery, though Moss never prepared it.
        Act("c1", "ember", "strike");
        Act("ember", "c1", "strike");
        // Mend used up the last recovery action, so the element is available again.
        Act("c1", "ember", "element");
        Act("ember", "c1", "element");
        // Lunge has power 11 but ember has 2 hp left, so the event records 2, the hp actually
        // lost.
        var last = Act("c1", "ember", "lunge");

        (int, string, string, string, string, int, int)[] expected =
        [
            (1, "c1", "ember", "element", "hit", 12, 18),
            (2, "ember", "ember", "dodge", "dodge", 0, 18),
            (3, "c1", "ember", "lunge", "miss", 0, 18),
            (4, "ember", "c1", "element", "hit", 11, 19),
            (5, "c1", "c1", "mend", "heal", 9, 28),
            (6, "ember", "ember", "guard", "guard", 0, 18),
            (7, "c1", "ember", "strike", "blocked", 4, 14),
            (8, "ember", "c1", "strike", "hit", 6, 22),
            (9, "c1", "ember", "element", "hit", 12, 2),
            (10, "ember", "c1", "element", "hit", 9, 13),
            (11, "c1", "ember", "lunge", "death", 2, 0),
        ];
        // Hp is the target's value after the action. A dodge or guard sent with an empty target is
        // recorded with the actor as its own target.
        Assert.Equal(expected, battle.events.Select(e => (e.sequence, e.actorId, e.targetId, e.move, e.result, e.amount, e.hp)));
        Assert.Same(last, battle.events[^1]);

        var blocked = battle.events[6];
        // Strike's 8 is split by the guard into 4 prevented and 4 dealt. With no ward involved,
        // the guard accounts for everything prevented.
        Assert.Equal((4, 4, "ember", "Moss · Strike · blocked"), (blocked.guardPrevented, blocked.prevented, blocked.protectorId, blocked.message));
        Assert.Equal("Fire Whisp · Elemental burst · hit", battle.events[3].message);
        Assert.All(battle.events, e => Assert.Equal(e.actorId == "c1" ? (int)Clan.Earth : (int)Clan.Fire, e.element));

        // The winner is the team number as text. Revision counts the eleven accepted actions and
        // not the refused one, and the eleventh action falls in the sixth round of two turns.
        Assert.Equal(("complete", "0", "", 11L, 6, 0), (battle.status, battle.winner, battle.turnOwner, battle.revision, battle.round, battle.turnIndex));
        // The lunge exposes its user even when it hits and ends the battle.
        Assert.Equal("Exposed", CombatRules.StatusSummary(battle.fighters[0]));
        Assert.Equal("battle_closed", Assert.Throws<RuleException>(() => CombatRules.Act(battle, "ember", "c1", "strike", 50)).Code);
        Assert.Equal("Your companions have carried the encounter. Check on them before your next journey.",
            Assert.Single(BattleIntroduction.Pages(battle, "p1", BattleIntroduction.Phase(battle))).text);
    }
}
