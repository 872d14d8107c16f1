using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatRules
{
    /// <summary>At most this many prepared techniques go into a battle.</summary>
    public const int MoveSlots = 4;

    /// <summary>
    /// Prepares a fighter from the creature it represents: rating, prepared techniques, appearance and charm.
    /// Completes the creature's development record; refuses "species" for a creature of no known form.
    /// </summary>
    public static void ConfigureCombatant(Combatant fighter, Creature creature)
    {
        ProgressionRules.Ensure(creature);
        CombatLevels.Configure(fighter, creature);
        var growth = creature.Growth;
        var moves = new List<string>(MoveSlots);
        foreach (var move in growth.EquippedMoves)
        {
            if (moves.Count < MoveSlots
                && TechniqueCatalog.Compatible(creature.SpeciesId, move)
                && !moves.Contains(move, StringComparer.Ordinal))
            {
                moves.Add(move);
            }
        }

        fighter.moves = moves;
        fighter.appearanceSeed = growth.AppearanceSeed;
        fighter.appearanceVariant = growth.AppearanceVariant;
        fighter.charmId = BattleKit.IsCharm(growth.CharmId) ? growth.CharmId : "";
        if (fighter.charmId == BattleKit.ShelterCharm)
        {
            fighter.ward = Math.Max(fighter.ward, 3);
            fighter.wardOwnerId = fighter.id;
        }
    }

    /// <summary>
    /// The techniques the fighter may use: the classic set when it has none prepared, else its prepared ones that
    /// suit its form, once each.
    /// </summary>
    public static string[] AvailableMoves(Combatant fighter)
    {
        if (fighter.moves is not { Count: > 0 } prepared)
        {
            return [.. Moves];
        }

        var available = new List<string>(prepared.Count);
        foreach (var move in prepared)
        {
            if (TechniqueCatalog.Compatible(fighter.speciesId, move) && !available.Contains(move, StringComparer.Ordinal))
            {
                available.Add(move);
            }
        }

        return [.. available];
    }
}
