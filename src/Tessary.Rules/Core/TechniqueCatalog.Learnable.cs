namespace Tessary.Rules.Core;

public static partial class TechniqueCatalog
{
    /// <summary>
    /// The basic and clan techniques the creature's form may use and it has not learned yet. Signatures come with
    /// the form and are never listed. Reads the record as it is: without one, nothing counts as learned.
    /// </summary>
    public static TechniqueDefinition[] Learnable(Creature creature)
    {
        var learned = creature.Growth?.LearnedMoves;
        return
        [
            .. Basics.Concat(ClanTechniques).Where(technique =>
                Compatible(creature.SpeciesId, technique.Id)
                && (learned is null || !learned.Contains(technique.Id, StringComparer.Ordinal))),
        ];
    }

    /// <summary>The learned techniques the creature's form may use, in learning order, each once.</summary>
    public static TechniqueDefinition[] ForCreature(Creature creature)
    {
        ProgressionRules.Ensure(creature);
        return
        [
            .. creature.Growth.LearnedMoves
                .Where(id => Compatible(creature.SpeciesId, id))
                .Distinct(StringComparer.Ordinal)
                .Select(Find),
        ];
    }
}
