// Placeholders for types of areas not merged yet, with only the members the village rules use. Two namespaces
// share this one file, so it cannot be file-scoped.
#pragma warning disable IDE0161

using Tessary.Rules.Core;

namespace Tessary.Rules.Production
{
    public sealed class FacilityState
    {
        public string BuildingId = "";
        public int Level = 1;
        public ProductionJob? Job;
        public CareDuty? CareDuty;
    }

    public sealed class ProductionJob
    {
    }

    public sealed class CareDuty
    {
    }

    /// <summary>
    /// Get-only properties keep each entry of the shared recipe table unchanged after construction.
    /// </summary>
    public sealed class ProductionRecipe(string id, string name, string building, int level)
    {
        public string Id { get; } = id;

        public string Name { get; } = name;

        public string Building { get; } = building;

        public int Level { get; } = level;
    }

    public static class FacilityRules
    {
        /// <summary>
        /// The building values match village design ids, and one building may serve several
        /// recipes. Designs without a row, such as "home" or "lantern", count as unsupported below.
        /// </summary>
        public static readonly System.Collections.Immutable.ImmutableArray<ProductionRecipe> Recipes =
        [
            new("field-salve", "Prepare field salves", "habitat", 1),
            new("cleansing-wrap", "Prepare cleansing wraps", "habitat", 1),
            new("shelter-charm", "Craft a shelter charm", "workshop", 1),
            new("mending-charm", "Craft a mending charm", "workshop", 1),
            new("harvest", "Tend a food crop", "garden", 1),
            new("planks", "Cut building planks", "workshop", 1),
            new("cord", "Weave strong cord", "workshop", 1),
            new("reclaim", "Reclaim iron", "workshop", 2),
            new("fiber-crop", "Grow weaving fibers", "garden", 2),
            new("care-pack", "Prepare care packs", "habitat", 1),
            new("catching-net", "Make a catching net", "workshop", 1),
        ];

        /// <summary>
        /// Scans the recipe table with an exact, case-sensitive match; null matches no row and
        /// gives false.
        /// </summary>
        public static bool Supported(string? building) => Recipes.Any(r => r.Building == building);

        /// <summary>
        /// Scales with the level passed in: 1 gives 2 planks, 2 cord and 1 iron, 2 gives 4, 4 and
        /// 2. Any other level, zero and negatives included, throws.
        /// </summary>
        public static MaterialStack[] UpgradeCost(int level) => level is 1 or 2
            ? [new("plank", 2 * level), new("cord", 2 * level), new("iron", level)]
            : throw new RuleException("facility_level", "This facility is already fully upgraded.");
    }
}

namespace Tessary.Rules.Story
{
    public static class BuilderRules
    {
        /// <summary>
        /// Only the prefix decides, case-sensitively, so an id missing from the catalog can still
        /// count as a reward design.
        /// </summary>
        public static bool IsRewardDesign(string? id) => id is not null && id.StartsWith("builder-", StringComparison.Ordinal);

        /// <summary>
        /// Ordinary ids, and null, pass without a blueprint; a reward design needs its exact id in
        /// the list, and a null list holds none.
        /// </summary>
        public static bool CanBuild(string? id, IEnumerable<string>? blueprints) =>
            !IsRewardDesign(id) || (blueprints is not null && blueprints.Contains(id, StringComparer.Ordinal));

        public static void RequireBlueprint(string? id, IEnumerable<string>? blueprints)
        {
            // Does not check that the design exists: an unknown id without the prefix passes here
            // and is refused later by the catalog lookup.
            if (!CanBuild(id, blueprints))
            {
                throw new RuleException("blueprint", "Earn this design through the builder story before placing it.");
            }
        }
    }
}
