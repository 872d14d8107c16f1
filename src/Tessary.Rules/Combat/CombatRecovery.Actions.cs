using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatRecovery
{
    /// <summary>Whether each technique recovers on its own in this battle.</summary>
    public static bool Individual(BattleState? battle) => battle is { recoveryVersion: Version };

    /// <summary>Actions until the fighter may use the move again; refuses "move" for an unknown technique.</summary>
    public static int Remaining(BattleState? battle, Combatant fighter, string move)
    {
        if (BattleKit.IsSupply(move) || TechniqueCatalog.Find(move).Cooldown <= 0)
        {
            return 0;
        }

        if (!Individual(battle))
        {
            return Math.Max(0, fighter.cooldown);
        }

        var entry = (fighter.moveRecovery ?? []).Find(e => e is not null && e.move == move);
        return entry is null ? 0 : Math.Max(0, entry.actions);
    }

    /// <summary>The moves to offer: the available ones, and under per-move recovery always "strike".</summary>
    public static string[] Moves(BattleState? battle, Combatant fighter)
    {
        var moves = CombatRules.AvailableMoves(fighter);
        return Individual(battle) && !moves.Contains("strike", StringComparer.Ordinal) ? [.. moves, "strike"] : moves;
    }

    /// <summary>Counts one action of the fighter down and starts the recovery of the move it used.</summary>
    public static void CommitAction(BattleState? battle, Combatant fighter, TechniqueDefinition move)
    {
        if (!Individual(battle))
        {
            fighter.cooldown = fighter.cooldown > 0 ? fighter.cooldown - 1 : 0;
            if (move.Cooldown > 0)
            {
                fighter.cooldown = move.Cooldown;
            }

            return;
        }

        var entries = fighter.moveRecovery ??= [];
        foreach (var entry in entries)
        {
            if (entry is not null)
            {
                entry.actions = entry.actions > 0 ? entry.actions - 1 : 0;
            }
        }

        entries.RemoveAll(entry => entry is null || entry.actions == 0 || entry.move == move.Id);
        if (move.Cooldown > 0)
        {
            entries.Add(new MoveRecovery { move = move.Id, actions = move.Cooldown });
        }
    }
}
