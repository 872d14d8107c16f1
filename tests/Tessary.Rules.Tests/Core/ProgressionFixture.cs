using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Core;

/// <summary>Fed, awake creatures and villages for the development rules.</summary>
internal static class ProgressionFixture
{
    // 2024-01-01: far from both ends of the tick range.
    public const long T = 638_396_640_000_000_000;

    public static Creature Fresh(string speciesId = "mossling", string id = "c1") => MonsterCatalog.Create(id, speciesId, T);

    public static List<PlacedBuilding> Built(params string[] definitions) =>
        [.. definitions.Select((definition, i) => new PlacedBuilding { Id = "b" + i, DefinitionId = definition, Completed = false })];

    public static List<PlacedBuilding> FullVillage() => Built("habitat", "workshop", "garden");

    public static List<MaterialStack> Plenty() =>
        [new("wood", 50), new("fiber", 50), new("stone", 50), new("iron", 50), new("food", 50)];

    /// <summary>The whole record as JSON, to prove a refusal changed nothing.</summary>
    public static string Snapshot(Creature creature) => RulesJson.Serialize(creature);

    public static string Snapshot(List<MaterialStack> inventory) => RulesJson.Serialize(inventory);
}
