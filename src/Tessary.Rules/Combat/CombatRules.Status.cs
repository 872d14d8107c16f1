/*
 * Handles what surrounds a blow: effects, status damage and the change of turn. Techniques and
 * sprung traps change a fighter's state through Effect, Act has Tick turn poison and burn into
 * lost health, and Advance then counts the teams still standing. Tick does not lower the status
 * counter, so its caller must.
 */
using System.Globalization;

namespace Tessary.Rules.Combat;

public static partial class CombatRules
{
    /// <summary>Applies a status effect for 1 to 3 affected actions; an unknown or empty effect does nothing.</summary>
    public static void Effect(Combatant target, string? effect, int duration)
    {
        // Only poison and burn use this length, where 0 becomes 1 and 9 becomes 3.
        var d = Math.Clamp(duration, 1, 3);
        switch (effect)
        {
            case "poison":
                // The longer run wins and nothing adds up: 2 left and a new 3 give 3, not 5.
                target.poison = Math.Max(target.poison, d);
                break;
            case "burn":
                target.burn = Math.Max(target.burn, d);
                break;
            case "shock":
                target.charge = 0;
                target.shock = 1;
                break;
            case "root":
                target.charge = 0;
                target.root = 1;
                break;
            case "disrupt":
                target.charge = 0;
                target.ward = Math.Max(0, target.ward - 2);
                break;
            case "wash":
                target.guard = 0;
                target.evade = 0;
                target.ward = Math.Max(0, target.ward - 2);
                break;
            case "reveal":
                ClearTrap(target);
                target.evade = 0;
                break;
            case "expose":
                target.vulnerable = 1;
                break;
        }

        // Keeps the rule, shared with Attack, that a ward of 0 has no owner; disrupt and wash may
        // just have used it up.
        if (target.ward == 0)
        {
            target.wardOwnerId = "";
        }
    }

    /// <summary>Status damage the actor takes after its action, logged as its own event.</summary>
    public static void Tick(BattleState battle, Combatant actor, string status, int amount, int duration)
    {
        // The health test keeps burn from logging a second death after poison has felled the
        // actor.
        if (duration <= 0 || actor.hp <= 0)
        {
            return;
        }

        var dealt = Math.Min(amount, actor.hp);
        actor.hp -= dealt;
        var events = battle.events ??= [];
        events.Add(new CombatEvent
        {
            sequence = events.Count + 1,
            actorId = actor.id,
            targetId = actor.id,
            move = status,
            result = actor.hp == 0 ? "death" : status,
            amount = dealt,
            hp = actor.hp,
            element = actor.clan,
            message = actor.name + " takes " + dealt.ToString(CultureInfo.InvariantCulture) + " " + status + " damage.",
        });
    }

    /// <summary>Ends the battle when fewer than two teams stand, else passes the turn to the next fighter standing.</summary>
    public static void Advance(BattleState battle)
    {
        var fighters = battle.fighters ?? [];
        var teams = new List<int>(2);
        foreach (var f in fighters)
        {
            if (f is { hp: > 0 } && !teams.Contains(f.team))
            {
                teams.Add(f.team);
            }
        }

        if (teams.Count < 2)
        {
            battle.status = "complete";
            // Nobody stands if, in a duel, the attacker fells its opponent and then dies of its
            // own poison. Otherwise the winner is the team number as text.
            battle.winner = teams.Count == 1 ? teams[0].ToString(CultureInfo.InvariantCulture) : "none";
            battle.turnOwner = "";
            return;
        }

        for (var step = 0; step < fighters.Count; step++)
        {
            // A stored index outside the list restarts from the top rather than failing.
            battle.turnIndex = battle.turnIndex >= 0 && battle.turnIndex < fighters.Count - 1 ? battle.turnIndex + 1 : 0;
            // Reaching index 0 starts a new round even if the fighter there has fallen and is
            // skipped. With three fighters, index 2 wraps to 0 and the round rises by 1.
            if (battle.turnIndex == 0)
            {
                battle.round = checked(battle.round + 1);
            }

            if (fighters[battle.turnIndex] is { hp: > 0 })
            {
                break;
            }
        }

        // At least two teams stand here, so the loop has stopped on a living fighter.
        battle.turnOwner = fighters[battle.turnIndex].ownerId;
    }
}
