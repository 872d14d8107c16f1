using System.Collections.Frozen;
using System.Collections.Immutable;

namespace Tessary.Rules.Core;

/// <summary>The seven starters by clan and the lookups over every form.</summary>
public static partial class MonsterCatalog
{
    /// <summary>
    /// One bare starter row per clan, in clan order. Separate objects from the form catalogue's rows of the same
    /// ids, which carry their own family, feature and name-root texts.
    /// </summary>
    public static ImmutableArray<SpeciesDefinition> Species { get; } =
    [
        new("embercub", "Fire Whisp", Clan.Fire),
        new("brookfin", "Water Whisp", Clan.Water),
        new("mossling", "Earth Whisp", Clan.Earth),
        new("cloudwing", "Air Whisp", Clan.Air),
        new("sparkpaw", "Electricity Whisp", Clan.Electricity),
        new("glimmer", "Light Whisp", Clan.Light),
        new("duskling", "Shadow Whisp", Clan.Shadow),
    ];

    /// <summary>Every form above stage 0, in catalogue order.</summary>
    public static ImmutableArray<SpeciesDefinition> EvolvedSpecies { get; } =
        [.. ProgressionCatalog.Forms.Where(form => form.Stage > 0)];

    private static readonly FrozenDictionary<string, SpeciesDefinition> StartersById =
        ProgressionCatalog.IndexFirst(Species);

    /// <summary>All forms of the form catalogue, in its order.</summary>
    public static ImmutableArray<SpeciesDefinition> All => ProgressionCatalog.Forms;

    /// <summary>The starter row of a clan; refuses "clan" for a value outside the seven.</summary>
    public static SpeciesDefinition ForClan(Clan clan) =>
        (int)clan is >= 0 and < 7 ? Species[(int)clan] : throw new RuleException("clan", "Choose one of the seven clans.");

    /// <summary>The form-catalogue row with exactly this id; refuses "species".</summary>
    public static SpeciesDefinition Find(string? id) =>
        ProgressionCatalog.TryFind(id, out var form) ? form : throw new RuleException("species", "Unknown monster species.");

    /// <summary>A starter still named by its form id (in any case) takes the starter's display name.</summary>
    public static void UpdateStarterName(Creature creature)
    {
        if (StartersById.TryGetValue(creature.SpeciesId ?? "", out var starter)
            && string.Equals(creature.Name, starter.Id, StringComparison.OrdinalIgnoreCase))
        {
            creature.Name = starter.Name;
        }
    }
}
