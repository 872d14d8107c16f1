/*
 * Plays single actions through CombatRules.Act and checks the refusals, the damage steps, the
 * effects that follow an action, the passing of the turn and the end of a battle. A test builds a
 * small battle with the fixture, sets the fighters' fields directly and calls Act with a fixed
 * roll, so nothing depends on chance. Act changes the battle in place and returns the event of the
 * action itself; events from traps, poison and burn have to be read from the battle's event list.
 * Ann is first in the fighter list and so has the first turn.
 */
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

public sealed class CombatActTests
{
    /// <summary>
    /// Together the rows fix the order of the checks: closed battle, fighter, turn, technique,
    /// target, recovery. For example, Ann's burst at the fallen Cy while recovering reports the
    /// target and not the recovery. Ann has no moves listed, which gives her the basic set, so
    /// strike, element and heal pass the technique check while lunge does not.
    /// </summary>
    public static TheoryData<string, Action<BattleState>, string, string, string, string, string> Refusals => new()
    {
        // Each row also breaks a later check, so the first failing one must win.
        { "closed", b => b.status = "complete", "cy", "zz", "nope", "battle_closed", "This battle has ended." },
        { "knocked out", _ => { }, "cy", "bo", "nope", "fighter", "That fighter cannot act." },
        { "unknown fighter", _ => { }, "zz", "bo", "strike", "fighter", "That fighter cannot act." },
        { "out of turn", _ => { }, "bo", "ann", "nope", "turn", "Wait for your turn." },
        { "turn index outside the list", b => b.turnIndex = 7, "ann", "bo", "strike", "turn", "Wait for your turn." },
        { "not prepared", _ => { }, "ann", "zz", "lunge", "move", "Choose a prepared technique or a battle supply." },
        { "knocked-out target", b => Get(b, "ann").cooldown = 2, "ann", "cy", "element", "target", "Choose a living opposing creature." },
        { "own side", _ => { }, "ann", "ann", "strike", "target", "Choose a living opposing creature." },
        { "supply on a foe", _ => { }, "ann", "bo", "field-salve", "target", "Choose a living ally or yourself." },
        { "shared recovery", b => Get(b, "ann").cooldown = 1, "ann", "bo", "element", "cooldown", "Your elemental techniques are recovering." },
        {
            "per-move recovery",
            b => { b.recoveryVersion = CombatRecovery.Version; Get(b, "ann").moveRecovery = [new() { move = "element", actions = 1 }]; },
            "ann", "bo", "element", "cooldown", "Elemental burst is recovering. Choose another move or Strike."
        },
        { "heal at full HP", _ => { }, "ann", "zz", "heal", "healthy", "This companion is already healthy." },
        { "salve at full HP", _ => { }, "ann", "ann", "field-salve", "healthy", "This companion is already healthy." },
        {
            "mend with nothing to mend", b => Get(b, "ann").moves = ["strike", "mend"],
            "ann", "ann", "mend", "healthy", "This companion needs neither healing nor cleansing."
        },
        { "wrap with nothing to clear", _ => { }, "ann", "ann", "cleansing-wrap", "healthy", "This companion has no poison or burn to clear." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Act_refuses_in_order_and_changes_nothing(
        string why, Action<BattleState> setup, string actor, string target, string move, string code, string message)
    {
        var battle = Duel();
        setup(battle);
        // Taken after the setup, so a difference can only come from Act.
        var before = Snapshot(battle);

        var refusal = Assert.Throws<RuleException>(() => CombatRules.Act(battle, actor, target, move, 100));

        Assert.True((code, message) == (refusal.Code, refusal.Message), why + ": " + refusal.Code + " " + refusal.Message);
        Assert.Equal(before, Snapshot(battle));
    }

    [Fact]
    public void An_exhausted_revision_overflows_before_the_action_changes_anything()
    {
        var battle = Duel();
        // Raising the revision has to overflow before the first change to a fighter. If it were
        // raised last, the exception would leave an action half applied under the old revision.
        battle.revision = long.MaxValue;
        var before = Snapshot(battle);

        Assert.Throws<OverflowException>(() => CombatRules.Act(battle, Get(battle, "ann").id, "bo", "strike", 100));

        Assert.Equal(before, Snapshot(battle));
    }

    /// <summary>
    /// A strike deals 6, so the guard keeps 3 and prevents 3. With 1 gathered power it is 7: 4 get
    /// through and 3 are prevented. Lunge does its full 9 with nothing prevented.
    /// </summary>
    [Theory]
    // Half of the damage is kept, rounded up.
    [InlineData(0, "strike", 3, 3, "blocked")]
    [InlineData(1, "strike", 4, 3, "blocked")]
    // A pierce passes through the guard.
    [InlineData(0, "lunge", 9, 0, "hit")]
    public void Guard_halves_a_direct_hit_that_is_not_a_pierce(int charge, string move, int dealt, int prevented, string result)
    {
        // Lunge is outside the basic set and has to be listed; once moves are listed, strike is
        // named too.
        var battle = Duel("strike", "lunge");
        Get(battle, "ann").charge = charge;
        var bo = Get(battle, "bo");
        bo.guard = 1;

        var hit = CombatRules.Act(battle, "ann", "bo", move, 100);

        Assert.Equal((result, dealt, prevented, prevented), (hit.result, hit.amount, hit.guardPrevented, hit.prevented));
        // The fighter whose guard prevented damage is credited, here the target itself; when
        // nothing was prevented the field stays empty.
        Assert.Equal(prevented > 0 ? "bo" : "", hit.protectorId);
        // The guard is gone in each row, so a pierce uses it up as well even though it gained the
        // target nothing.
        Assert.Equal((0, 30 - dealt), (bo.guard, bo.hp));
        // Gathered power is spent by the attack, whether or not it was guarded.
        Assert.Equal(0, Get(battle, "ann").charge);
    }

    /// <summary>
    /// The two rolls are the two sides of the boundary. The roll matters here because the target is
    /// evading.
    /// </summary>
    [Theory]
    [InlineData(64, "miss", 0, 1)]
    [InlineData(65, "blocked", 4, 0)]
    public void A_roll_of_64_misses_an_evading_target_and_65_hits(int roll, string result, int dealt, int exposedAfter)
    {
        var battle = Duel();
        var bo = Get(battle, "bo");
        (bo.evade, bo.guard, bo.vulnerable) = (1, 1, 1);

        var hit = CombatRules.Act(battle, "ann", "bo", "strike", roll);

        // 6 + 2 for the exposure, then halved by the guard when it lands.
        Assert.Equal((result, dealt), (hit.result, hit.amount));
        // A miss still uses up both the dodge and the guard, but leaves the exposure for the next
        // attack. Only the hit spends it, leaving 30 − 4 = 26 HP.
        Assert.Equal((0, 0, exposedAfter, 30 - dealt), (bo.evade, bo.guard, bo.vulnerable, bo.hp));
    }

    /// <summary>
    /// The result is "warded" when nothing reaches HP and "hit" as soon as something does. No
    /// fighter called "dee" is in this battle: the ward's owner is only a recorded id, passed on as
    /// the protector without being looked up.
    /// </summary>
    [Theory]
    // Disrupted: 6 − 3 = 3 all absorbed by the ward of 5.
    [InlineData(1, 0, "dee", "warded", 0, 3, 2, "dee", "dee")]
    // A ward raised without a recorded owner is the target's own.
    [InlineData(1, 0, "", "warded", 0, 3, 2, "", "bo")]
    // 6 + 2 gathered = 8: 5 absorbed, 3 through, the spent ward loses its owner.
    [InlineData(0, 2, "dee", "hit", 3, 5, 0, "", "dee")]
    public void A_ward_absorbs_damage_before_hp(
        int shock, int charge, string owner, string result, int dealt, int absorbed, int wardLeft, string ownerLeft, string protector)
    {
        var battle = Duel();
        (Get(battle, "ann").shock, Get(battle, "ann").charge) = (shock, charge);
        var bo = Get(battle, "bo");
        (bo.ward, bo.wardOwnerId) = (5, owner);

        var hit = CombatRules.Act(battle, "ann", "bo", "strike", 100);

        Assert.Equal((result, dealt, absorbed, absorbed, protector), (hit.result, hit.amount, hit.wardPrevented, hit.prevented, hit.protectorId));
        // The owner is cleared only when the ward reaches zero. With 5 − 3 = 2 left it stays; with
        // 5 − 5 = 0 it goes.
        Assert.Equal((wardLeft, ownerLeft, 30 - dealt), (bo.ward, bo.wardOwnerId, bo.hp));
        // Disruption lasts for one attack and is removed by it.
        Assert.Equal(0, Get(battle, "ann").shock);
    }

    [Fact]
    public void A_trap_that_knocks_out_the_attacker_interrupts_its_attack()
    {
        var battle = Duel();
        // Exactly the trap's strength, so the trap brings Ann to 0 before her strike can land.
        Get(battle, "ann").hp = 2;
        var bo = Get(battle, "bo");
        (bo.trap, bo.trapEffect, bo.trapDuration) = (2, "root", 1);

        // The return value is the interrupted strike, although the trap's event came first and
        // holds sequence 1.
        var main = CombatRules.Act(battle, "ann", "bo", "strike", 100);

        var trap = battle.events[0];
        // In the trap's event the trapper is the actor and the attacker the target, so the HP of 0
        // is Ann's. The result is "death" because the trap was fatal; a trap that is survived
        // reports "trap".
        Assert.Equal((1, "bo", "ann", "trap-trigger", "death", 2, 0), (trap.sequence, trap.actorId, trap.targetId, trap.move, trap.result, trap.amount, trap.hp));
        Assert.Equal("Bo's prepared trap catches Ann.", trap.message);
        // The strike keeps its own event, with no damage and Bo's untouched 30 HP.
        Assert.Equal((2, "interrupted", 0, 30), (main.sequence, main.result, main.amount, main.hp));
        Assert.Equal("Ann · Strike · interrupted", main.message);
        Assert.Same(main, battle.events[1]);
        Assert.Equal((0, ""), (bo.trap, bo.trapEffect));
        // Ann was team 0's last fighter standing.
        Assert.Equal(("complete", "1", ""), (battle.status, battle.winner, battle.turnOwner));
    }

    /// <summary>
    /// Without the trap Ann's 4 gathered power would raise both attacks. Strike stays at its plain
    /// 6, so that power is lost, and lunge drops from 9 to 5 because of the snare.
    /// </summary>
    [Theory]
    [InlineData("strike", 6)]
    [InlineData("lunge", 5)]
    public void A_snare_from_a_trap_weakens_only_a_pierce_and_ends_with_that_attack(string move, int dealt)
    {
        var battle = Duel("strike", "lunge");
        var ann = Get(battle, "ann");
        ann.charge = 4;
        var bo = Get(battle, "bo");
        (bo.trap, bo.trapEffect, bo.trapDuration) = (2, "root", 1);

        var main = CombatRules.Act(battle, "ann", "bo", move, 100);

        // The trap costs Ann 2 of her 30 HP, and its event comes before the attack's.
        Assert.Equal(("trap", 28), (battle.events[0].result, ann.hp));
        // Springing the trap also lost the gathered power.
        Assert.Equal(("hit", dealt), (main.result, main.amount));
        // The snare was put on and taken off within this one call, so it does not carry over to
        // Ann's next turn.
        Assert.Equal((0, 0), (ann.root, ann.charge));
    }

    /// <summary>
    /// Poison works before burn and takes 2 HP, and both counters fall by one. In the third row 3
    /// HP become 1 through poison, and the burn then knocks Ann out. The battle is complete in the
    /// last two rows because Cy, the other fighter on her team, is already down.
    /// </summary>
    [Theory]
    [InlineData(30, 2, 0, new[] { "guard", "poison" }, 28, 1, 0, "active")]
    // Knocked out by poison: the burn has nobody left to hurt but still counts down.
    [InlineData(2, 2, 1, new[] { "guard", "death" }, 0, 1, 0, "complete")]
    [InlineData(3, 1, 1, new[] { "guard", "poison", "death" }, 0, 0, 0, "complete")]
    public void Poison_and_burn_hurt_the_actor_after_its_action(
        int hp, int poison, int burn, string[] results, int hpAfter, int poisonAfter, int burnAfter, string status)
    {
        var battle = Duel();
        var ann = Get(battle, "ann");
        (ann.hp, ann.poison, ann.burn) = (hp, poison, burn);

        CombatRules.Act(battle, "ann", "", "guard", 100);

        Assert.Equal(results, battle.events.Select(e => e.result));
        Assert.Equal(Enumerable.Range(1, results.Length), battle.events.Select(e => e.sequence));
        // The events after the action name the sufferer as both actor and target, not whoever
        // caused the affliction.
        Assert.All(battle.events.Skip(1), e => Assert.Equal(("ann", "ann"), (e.actorId, e.targetId)));
        Assert.Equal((hpAfter, poisonAfter, burnAfter, status), (ann.hp, ann.poison, ann.burn, battle.status));
        // Only where Ann outlives the poison; with 2 HP that event is the knockout.
        if (poison > 0 && hp > 2)
        {
            Assert.Equal("Ann takes 2 poison damage.", battle.events[1].message);
        }
    }

    [Fact]
    public void The_turn_skips_the_fallen_and_a_wrap_to_the_first_fighter_starts_a_round()
    {
        // Bo stands between the other two at 0 HP, so the turn has to go from index 0 to index 2.
        var battle = Battle(Fighter("ann", 0), Fighter("bo", 1, 0), Fighter("cy", 1));

        CombatRules.Act(battle, "ann", "", "guard", 100);
        // The turn owner is the account and not the fighter, hence "npc" for Cy, who is on team 1
        // here. Each accepted action raises the revision by one.
        Assert.Equal((2, 1, "npc", 1L), (battle.turnIndex, battle.round, battle.turnOwner, battle.revision));

        CombatRules.Act(battle, "cy", "", "dodge", 100);
        Assert.Equal((0, 2, "p-ann", 2L), (battle.turnIndex, battle.round, battle.turnOwner, battle.revision));
    }

    [Fact]
    public void The_last_opposing_fighter_falling_ends_the_battle_for_the_attacker()
    {
        var battle = Duel();
        Get(battle, "bo").hp = 5;

        var hit = CombatRules.Act(battle, "ann", "bo", "strike", 100);

        // The strike would deal 6, but the event reports the 5 HP Bo really had.
        Assert.Equal(("death", 5, 0), (hit.result, hit.amount, hit.hp));
        // The last action still raises the revision, while the turn index stays where it was and
        // the turn owner is emptied.
        Assert.Equal(("complete", "0", "", 1L, 0), (battle.status, battle.winner, battle.turnOwner, battle.revision, battle.turnIndex));
    }

    [Fact]
    public void No_fighter_left_standing_means_winner_none()
    {
        var battle = Duel();
        // Ann's strike takes Bo's last 6 HP, then her own poison takes her last 2. The winner must
        // be decided after the poison, or team 0 would win with nobody standing.
        var ann = Get(battle, "ann");
        (ann.hp, ann.poison) = (2, 1);
        Get(battle, "bo").hp = 6;

        CombatRules.Act(battle, "ann", "bo", "strike", 100);

        Assert.Equal(new[] { "death", "death" }, battle.events.Select(e => e.result));
        Assert.Equal(("complete", "none", ""), (battle.status, battle.winner, battle.turnOwner));
    }

    /// <summary>
    /// A plain heal restores 10, so the charm makes it 12 for a companion at 10 HP. At 25 of 30
    /// only 5 are missing, and the event reports 5.
    /// </summary>
    [Theory]
    [InlineData(25, 5)]
    [InlineData(10, 12)]
    public void A_mending_charm_adds_two_to_a_heal_up_to_full_hp(int hp, int restored)
    {
        var battle = Duel();
        var ann = Get(battle, "ann");
        (ann.hp, ann.charmId) = (hp, BattleKit.MendingCharm);

        // Bo is named as the target, but heal works on its user, so the event names Ann.
        var heal = CombatRules.Act(battle, "ann", "bo", "heal", 100);

        Assert.Equal(("ann", "heal", restored, hp + restored), (heal.targetId, heal.result, heal.amount, ann.hp));
    }

    [Fact]
    public void Supplies_act_on_an_ally_and_take_the_turn()
    {
        // Neither supply is in a fighter's move list; a supply passes the technique check without
        // being prepared. Act takes no inventory, so paying for the item is up to the caller.
        var battle = Battle(Fighter("ann", 0), Fighter("bo", 1), Fighter("cy", 0, 20));
        Get(battle, "cy").burn = 2;

        var wrap = CombatRules.Act(battle, "ann", "cy", "cleansing-wrap", 100);
        Assert.Equal(("cleanse", "cy", 0), (wrap.result, wrap.targetId, Get(battle, "cy").burn));
        Assert.Equal("Ann · Cleansing wrap · cleanse", wrap.message);

        // Turns follow the fighter list, so Bo has to act before Cy can. Guard ignores the target
        // given.
        CombatRules.Act(battle, "bo", "ann", "guard", 100);
        // Cy's burn is already cleared, so nothing ticks after the salve and 20 + 8 = 28 stands.
        var salve = CombatRules.Act(battle, "cy", "cy", "field-salve", 100);
        Assert.Equal(("heal", 8, 28), (salve.result, salve.amount, Get(battle, "cy").hp));
    }

    [Fact]
    public void Cleanse_clears_own_afflictions_and_every_opposing_trap_but_keeps_the_ward()
    {
        var battle = Battle(Fighter("ann", 0, 30, "cleanse"), Fighter("bo", 1), Fighter("dee", 1));
        var ann = Get(battle, "ann");
        (ann.poison, ann.burn, ann.shock, ann.root, ann.vulnerable, ann.ward) = (2, 1, 1, 1, 1, 3);
        foreach (var foe in battle.fighters.Skip(1))
        {
            (foe.trap, foe.trapEffect, foe.trapDuration) = (2, "root", 1);
        }

        // Cleanse works on its user, so the unknown target id is not looked up.
        var cleanse = CombatRules.Act(battle, "ann", "zz", "cleanse", 100);

        Assert.Equal(("cleanse", "ann"), (cleanse.result, cleanse.targetId));
        // A single event shows that poison and burn were cleared before they could hurt Ann after
        // her action, and that removing the traps did not spring them.
        Assert.Single(battle.events);
        Assert.Equal((0, 0, 0, 0, 0, 3, 30), (ann.poison, ann.burn, ann.shock, ann.root, ann.vulnerable, ann.ward, ann.hp));
        Assert.All(battle.fighters.Skip(1), foe => Assert.Equal((0, "", 0), (foe.trap, foe.trapEffect, foe.trapDuration)));
    }

    [Fact]
    public void A_ward_on_an_ally_keeps_a_stronger_one_and_records_who_raised_it()
    {
        var battle = Battle(Fighter("ann", 0, 30, "intercept"), Fighter("bo", 1), Fighter("cy", 0));
        var cy = Get(battle, "cy");
        (cy.ward, cy.wardOwnerId) = (2, "cy");

        var ward = CombatRules.Act(battle, "ann", "cy", "intercept", 100);

        // Intercept brings the ward to 6 and does not add 6 to what is there. The event reports
        // the gain, 6 − 2 = 4, and the owner changes from Cy to Ann.
        Assert.Equal(("ward", 4, 6, "ann"), (ward.result, ward.amount, cy.ward, cy.wardOwnerId));
        Assert.Equal("Ward 6", CombatRules.StatusSummary(cy));
    }

    [Fact]
    public void Damaging_hits_carry_their_effect_and_an_expose_self_move_exposes_the_attacker()
    {
        var battle = Battle(Fighter("ann", 0, 30, "toxic-spores", "lunge"), Fighter("bo", 1), Fighter("cy", 0));
        // With recovery kept per move, the use of toxic-spores does not block the lunge that Ann
        // needs later.
        battle.recoveryVersion = CombatRecovery.Version;
        var bo = Get(battle, "bo");

        CombatRules.Act(battle, "ann", "bo", "toxic-spores", 100);
        // The spores deal 3 and leave 2 poison. Nothing ticks yet, because poison hurts a fighter
        // after its own action.
        Assert.Equal((27, 2), (bo.hp, bo.poison));

        CombatRules.Act(battle, "bo", "cy", "strike", 100);
        Assert.Equal(new[] { "toxic-spores", "strike", "poison" }, battle.events.Select(e => e.move));
        // Bo's own action sets off the poison: 27 − 2 = 25 HP, with one turn of it left.
        Assert.Equal((25, 1), (bo.hp, bo.poison));

        CombatRules.Act(battle, "cy", "bo", "strike", 100);
        // Set only after Cy's strike, since an attack uses up the dodge. The roll of 0 below then
        // makes sure of a miss.
        bo.evade = 1;
        var miss = CombatRules.Act(battle, "ann", "bo", "lunge", 0);
        Assert.Equal("miss", miss.result);
        // The exposure is the price of using lunge, so it applies even when the attack misses.
        Assert.Equal(1, Get(battle, "ann").vulnerable);
    }

    [Fact]
    public void Levelled_rules_use_the_fighters_ratings()
    {
        var battle = Duel();
        battle.rulesVersion = CombatLevels.Version;
        var ann = Get(battle, "ann");
        (ann.attack, ann.strength) = (18, 22);
        Get(battle, "bo").defense = 26;

        var hit = CombatRules.Act(battle, "ann", "bo", "strike", 100);

        // Strike 6 + 2 for attack 18, less 4 for defense 26.
        Assert.Equal(4, hit.amount);
    }

    [Fact]
    public void A_self_technique_ignores_the_target_given()
    {
        var battle = Duel();

        var guard = CombatRules.Act(battle, "ann", "no-such-fighter", "guard", 100);

        // The HP in the event is Ann's own, since she replaced the unknown target. The same id
        // would be refused for an attack.
        Assert.Equal(("ann", "guard", 30, 1), (guard.targetId, guard.result, guard.hp, Get(battle, "ann").guard));
    }

    [Fact]
    public void Acting_ends_the_actors_own_guard_and_dodge()
    {
        var battle = Duel();
        var ann = Get(battle, "ann");
        (ann.guard, ann.evade) = (1, 1);

        // The old stance has to end before the new move takes effect. If it were cleared
        // afterwards, the dodge raised by this very action would be lost.
        CombatRules.Act(battle, "ann", "", "dodge", 100);

        Assert.Equal((0, 1), (ann.guard, ann.evade));
    }

    [Fact]
    public void A_battle_read_with_null_lists_is_fought_as_with_empty_ones()
    {
        // Nulls stand where lists are expected, and keys such as turnIndex are left out. The
        // missing index defaults to 0, which is why Ann may act.
        var battle = RulesJson.Deserialize<BattleState>("""
            {"recoveryVersion":1,"events":null,"fighters":[
              {"id":"ann","ownerId":"p1","speciesId":"mossling","hp":30,"maxHp":30,"moves":null,"moveRecovery":null},
              {"id":"bo","ownerId":"npc","speciesId":"mossling","team":1,"hp":30,"maxHp":30,"moves":null,"moveRecovery":null}]}
            """)!;

        // A null move list means the basic set, as an empty one does, and not a fighter without
        // moves.
        Assert.Equal(CombatRules.Moves, CombatRecovery.Moves(battle, battle.fighters[0]));
        var hit = CombatRules.Act(battle, "ann", "bo", "element", 100);

        Assert.Equal((1, "hit", 9), (hit.sequence, hit.result, hit.amount));
        // The recovery list must be created on first use: the burst is recorded there with 2
        // actions still to wait.
        Assert.Equal(("element", 2), (battle.fighters[0].moveRecovery[0].move, battle.fighters[0].moveRecovery[0].actions));
    }
}
