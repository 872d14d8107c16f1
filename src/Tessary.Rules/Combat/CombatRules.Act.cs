/*
 * Carries one combat action from validation to the change of turn. Act has Check settle actor,
 * technique and target or throw a RuleException, then starts the move's recovery and dispatches on
 * the technique's kind to Restore, Ward, Cleanse, Attack or a few direct field writes. After that
 * it logs the event, applies poison and burn to the actor and lets Advance end the battle or pick
 * the next fighter. The battle and its fighters are changed in place. Check writes nothing, so a
 * new reason to refuse an action belongs there.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatRules
{
    /// <summary>
    /// Resolves one action of the fighter whose turn it is, logs it with its trap and status events, and ends the
    /// battle or passes the turn. The roll is drawn by the caller and only compared with
    /// <see cref="EvadeRoll"/>. A refusal changes nothing.
    /// </summary>
    /// <returns>The action's main event.</returns>
    public static CombatEvent Act(BattleState battle, string actorId, string targetId, string move, int roll)
    {
        var (actor, technique, target) = Check(battle, actorId, targetId, move);
        // Raised before anything changes, so an exhausted revision cannot leave the action half applied.
        long nextRevision = checked(battle.revision + 1);
        // Feeds healing, wards, charges and traps; Attack works out its own damage, because that
        // also depends on the target's defense.
        var power = battle.rulesVersion == CombatLevels.Version ? CombatLevels.Power(actor, technique) : technique.Power;
        battle.events ??= [];

        // A guard or dodge lasts until its owner acts again.
        actor.guard = 0;
        actor.evade = 0;
        // Counts the actor's recoveries down before starting this move's own, so a cooldown of 2
        // bars the move for the actor's next two actions.
        CombatRecovery.CommitAction(battle, actor, technique);
        var action = new CombatEvent
        {
            actorId = actor.id,
            targetId = target.id,
            move = move,
            result = "hit",
            element = actor.clan,
        };

        switch (technique.Kind)
        {
            case "guard":
                actor.guard = 1;
                action.result = "guard";
                break;
            case "dodge":
                actor.evade = 1;
                action.result = "dodge";
                break;
            case "heal" or "mend":
                Restore(actor, target, technique, power, action);
                break;
            case "remedy":
                target.poison = 0;
                target.burn = 0;
                action.result = "cleanse";
                break;
            case "ward" or "veil":
                Ward(actor, target, technique, power, action);
                break;
            case "charge":
                // Overwrites instead of adding, so charging twice leaves one charge for the next
                // attack to spend.
                actor.charge = power;
                action.result = "charge";
                break;
            case "trap":
                // One trap at a time: a new one replaces the old.
                actor.trap = power;
                actor.trapEffect = technique.Effect;
                actor.trapDuration = technique.Duration;
                action.result = "trap";
                break;
            case "cleanse":
                Cleanse(battle, actor, action);
                break;
            default:
                Attack(battle, actor, target, technique, roll, action);
                break;
        }

        // Numbered only now because Attack may already have logged a trap event: with 5 events
        // before, the trap is 6 and this action 7.
        action.sequence = battle.events.Count + 1;
        action.hp = target.hp;
        action.message = actor.name + " · " + technique.Name + " · " + action.result;
        battle.events.Add(action);

        // Each counter hurts before it drops, so poison 3 costs 2 health after each of three
        // actions, 6 in all. Poison or burn caught from a trap during this action already counts
        // here. If poison fells the actor, the burn Tick does nothing.
        Tick(battle, actor, "poison", 2, actor.poison);
        if (actor.poison > 0)
        {
            actor.poison--;
        }

        Tick(battle, actor, "burn", 1, actor.burn);
        if (actor.burn > 0)
        {
            actor.burn--;
        }

        battle.revision = nextRevision;
        Advance(battle);
        return action;
    }

    // Every check of an action, in order, before anything changes.
    private static (Combatant Actor, TechniqueDefinition Technique, Combatant Target) Check(
        BattleState battle, string actorId, string targetId, string move)
    {
        if (battle.status != "active")
        {
            throw new RuleException("battle_closed", "This battle has ended.");
        }

        var fighters = battle.fighters ?? [];
        var actor = fighters.Find(f => f is not null && f.id == actorId && f.hp > 0)
            ?? throw new RuleException("fighter", "That fighter cannot act.");

        // A turn index the list does not hold names nobody, so no one may act.
        if (battle.turnIndex < 0 || battle.turnIndex >= fighters.Count || fighters[battle.turnIndex]?.id != actorId)
        {
            throw new RuleException("turn", "Wait for your turn.");
        }

        if (!BattleKit.IsSupply(move) && !CombatRecovery.Moves(battle, actor).Contains(move, StringComparer.Ordinal))
        {
            throw new RuleException("move", "Choose a prepared technique or a battle supply.");
        }

        var technique = ActionDefinition(move);
        // A self technique ignores targetId. Otherwise both comparisons must agree: "ally" needs
        // the same team, which includes the actor, and another word needs a different team.
        var target = technique.Target == "self"
            ? actor
            : fighters.Find(f => f is not null && f.id == targetId && f.hp > 0 && (f.team == actor.team) == (technique.Target == "ally"))
              ?? throw new RuleException("target", technique.Target == "ally" ? "Choose a living ally or yourself." : "Choose a living opposing creature.");

        if (CombatRecovery.Remaining(battle, actor, move) > 0)
        {
            throw new RuleException("cooldown", CombatRecovery.Individual(battle)
                ? technique.Name + " is recovering. Choose another move or Strike."
                : "Your elemental techniques are recovering.");
        }

        // Healing that would change nothing is refused before it costs a turn or a recovery. A
        // mend that grants evasion passes even on a healthy target, because the evasion is still a
        // gain.
        var full = target.hp >= target.maxHp;
        var afflicted = target.poison > 0 || target.burn > 0;
        switch (technique.Kind)
        {
            case "heal" when full:
                throw new RuleException("healthy", "This companion is already healthy.");
            case "mend" when full && !afflicted && technique.Effect != "evade":
                throw new RuleException("healthy", "This companion needs neither healing nor cleansing.");
            case "remedy" when !afflicted:
                throw new RuleException("healthy", "This companion has no poison or burn to clear.");
        }

        return (actor, technique, target);
    }

    private static void Restore(Combatant actor, Combatant target, TechniqueDefinition technique, int power, CombatEvent action)
    {
        // Capped by the missing health: a total of 8 on a fighter at 25 of 30 restores 5. The
        // outer Max keeps health above maxHp from being turned into a loss.
        var restored = Math.Max(0, Math.Min(BattleKit.HealingBonus(actor) + power, target.maxHp - target.hp));
        target.hp += restored;
        action.amount = restored;
        action.result = "heal";
        if (technique.Kind == "mend")
        {
            target.poison = 0;
            target.burn = 0;
            if (technique.Effect == "evade")
            {
                target.evade = 1;
            }
        }
    }

    private static void Ward(Combatant actor, Combatant target, TechniqueDefinition technique, int power, CombatEvent action)
    {
        // Wards do not stack; the stronger one stands. Power 5 over a ward of 3 gives 5 and logs
        // 2, while power 3 over 5 leaves the ward alone and logs 0.
        action.amount = Math.Max(0, power - target.ward);
        if (power > target.ward)
        {
            // Ownership moves only with a stronger ward, since Attack names this fighter as
            // protector when the ward absorbs damage.
            target.wardOwnerId = actor.id;
        }

        target.ward = Math.Max(target.ward, power);
        action.result = "ward";
        if (technique.Kind == "veil" || technique.Effect == "evade")
        {
            target.evade = 1;
        }

        switch (technique.Effect)
        {
            case "purify":
                target.poison = 0;
                target.burn = 0;
                break;
            case "ground":
                target.shock = 0;
                break;
            case "brace":
                target.guard = 1;
                break;
            case "soothe":
                // This healing shows only in the event's hp; its amount stays the ward gained.
                target.hp = Math.Min(target.maxHp, target.hp + 2);
                break;
            case "heat":
                // The ward's owner lays a burning counter-trap.
                actor.trap = 2;
                actor.trapEffect = "burn";
                actor.trapDuration = 1;
                break;
        }
    }

    private static void Cleanse(BattleState battle, Combatant actor, CombatEvent action)
    {
        actor.poison = 0;
        actor.burn = 0;
        actor.shock = 0;
        actor.root = 0;
        actor.vulnerable = 0;
        action.result = "cleanse";
        // The list cannot be null here, because Check found the actor in it. Traps of fallen
        // opponents are cleared too.
        foreach (var f in battle.fighters)
        {
            if (f is not null && f.team != actor.team)
            {
                ClearTrap(f);
            }
        }
    }
}
