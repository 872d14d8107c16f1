using System.Collections.Frozen;
using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class VillageRules
{
    /// <summary>The eight building designs in their fixed order.</summary>
    public static ImmutableArray<BuildingDefinition> Catalog => Designs.All;

    /// <summary>The design with this id, compared exactly; refuses "building" for an unknown or null id.</summary>
    public static BuildingDefinition Definition(string? id)
    {
        if (id is not null && Designs.ById.TryGetValue(id, out var design))
        {
            return design;
        }

        throw new RuleException("building", "Unknown building design.");
    }

    /// <summary>The footprint of a placed building, from its own design.</summary>
    public static BuildingFootprint Footprint(PlacedBuilding building) =>
        BuildingFootprint.Of(Definition(building.DefinitionId), building.X, building.Y, building.Rotation);

    // A nested holder so the table is built on the first design lookup, not on every inventory call.
    private static class Designs
    {
        public static readonly ImmutableArray<BuildingDefinition> All =
        [
            Design("home", "Tamer's home", 3, 3, ("wood", 12), ("stone", 6)),
            Design("habitat", "Earth habitat", 3, 2, ("wood", 8), ("fiber", 4)),
            Design("workshop", "Workshop", 2, 3, ("wood", 10), ("iron", 4)),
            Design("garden", "Kitchen garden", 2, 2, ("wood", 4), ("food", 2)),
            Design("lantern", "Garden lantern", 1, 1, ("wood", 2), ("iron", 1)),
            Design("builder-flower-bower", "Flower bower", 1, 1, ("wood", 1)),
            Design("builder-warm-lantern", "Warm lantern", 1, 1, ("stone", 1)),
            Design("builder-ribbon-perch", "Ribbon perch", 1, 1, ("fiber", 1)),
        ];

        // Ids are unique, so the first-match lookup is a dictionary lookup.
        public static readonly FrozenDictionary<string, BuildingDefinition> ById =
            All.ToFrozenDictionary(d => d.Id, StringComparer.Ordinal);

        private static BuildingDefinition Design(string id, string name, int width, int depth, params (string Material, int Quantity)[] cost) =>
            new(id, name, width, depth, cost.Select(c => new MaterialStack(c.Material, c.Quantity)));
    }
}
