/*
 * Resolves a blow in a fixed order: the target's trap, the damage sum, evasion or guard, the ward
 * and finally health, each step working on what the one before left. Attack fills in the event
 * that Act created and logs afterwards, while Spring logs its own event at once.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatRules
{
    /// <summary>A roll at or below this misses an evading target; a higher one hits.</summary>
    public const int EvadeRoll = 64;

    private static void Attack(BattleState battle, Combatant actor, Combatant target, TechniqueDefinition technique, int roll, CombatEvent action)
    {
        if (target.trap > 0)
        {
            Spring(battle, actor, target);
        }

        // Act lets only a living fighter attack, so zero here means the trap felled it. The target
        // then keeps its guard and evasion.
        if (actor.hp == 0)
        {
            action.result = "interrupted";
            return;
        }

        var pierce = technique.Kind == "pierce";
        var damage = battle.rulesVersion == CombatLevels.Version ? CombatLevels.Damage(actor, target, technique) : technique.Power;
        // A shock or root just caught from the trap already weakens this blow. Without a trap,
        // damage 6 with charge 4, an exposed target and a shocked attacker gives 6 + 4 + 2 - 3 =
        // 9.
        var raw = Math.Max(0, damage + actor.charge
            + (target.vulnerable > 0 ? 2 : 0)
            - (actor.shock > 0 ? 3 : 0)
            - (actor.root > 0 && pierce ? 4 : 0));
        // Spent even if the blow then misses.
        actor.charge = 0;
        actor.shock = 0;
        actor.root = 0;

        if (roll <= EvadeRoll && target.evade > 0)
        {
            action.result = "miss";
            raw = 0;
        }
        else if (target.guard > 0 && !pierce)
        {
            // Rounds in the attacker's favour: 7 leaves 4, and 1 stays 1.
            var kept = (raw + 1) / 2;
            action.guardPrevented = raw - kept;
            action.result = "blocked";
            raw = kept;
        }

        if (action.result != "miss")
        {
            target.vulnerable = 0;
        }

        var absorbed = Math.Min(target.ward, raw);
        target.ward -= absorbed;
        action.wardPrevented = absorbed;
        action.prevented = action.guardPrevented + absorbed;
        action.protectorId = absorbed > 0
            ? (string.IsNullOrEmpty(target.wardOwnerId) ? target.id : target.wardOwnerId)
            : action.guardPrevented > 0 ? target.id : "";
        if (target.ward == 0)
        {
            target.wardOwnerId = "";
        }

        // The first test keeps a blow of 0, such as a miss, from being reported as warded.
        if (absorbed > 0 && absorbed == raw)
        {
            action.result = "warded";
        }

        // Any attack on it, hit or miss, ends a guard or dodge.
        target.guard = 0;
        target.evade = 0;

        var dealt = Math.Min(raw - absorbed, target.hp);
        target.hp -= dealt;
        action.amount = dealt;
        // An effect needs damage to reach the target's health, whereas expose-self below marks the
        // attacker even after a miss.
        if (dealt > 0 && technique.Effect != "expose-self")
        {
            Effect(target, technique.Effect, technique.Duration);
        }

        if (technique.Effect == "expose-self")
        {
            actor.vulnerable = 1;
        }

        if (target.hp == 0)
        {
            action.result = "death";
        }
    }

    // The target's prepared trap catches the attacker before its blow lands.
    private static void Spring(BattleState battle, Combatant actor, Combatant target)
    {
        var sprung = Math.Min(target.trap, actor.hp);
        actor.hp -= sprung;
        // Read first, because ClearTrap empties both fields.
        var (effect, duration) = (target.trapEffect, target.trapDuration);
        ClearTrap(target);
        Effect(actor, effect, duration);
        actor.charge = 0;
        battle.events.Add(new CombatEvent
        {
            sequence = battle.events.Count + 1,
            actorId = target.id,
            targetId = actor.id,
            move = "trap-trigger",
            result = actor.hp == 0 ? "death" : "trap",
            amount = sprung,
            hp = actor.hp,
            element = target.clan,
            message = target.name + "'s prepared trap catches " + actor.name + ".",
        });
    }

    private static void ClearTrap(Combatant f)
    {
        f.trap = 0;
        f.trapEffect = "";
        f.trapDuration = 0;
    }
}
