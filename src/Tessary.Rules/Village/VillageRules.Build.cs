/*
 * Puts up a finished building in one call, checking blueprint, identity and position before it
 * takes payment, records the level 1 investment and adds the placement to the village.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Rules.Village;

public static partial class VillageRules
{
    /// <summary>
    /// Adds a finished building at once and pays its design's cost. The placement record itself joins the village.
    /// </summary>
    public static void Build(List<PlacedBuilding> buildings, List<MaterialStack> inventory, PlacedBuilding placement, IEnumerable<string>? blueprints)
    {
        BuilderRules.RequireBlueprint(placement.DefinitionId, blueprints);
        if (string.IsNullOrWhiteSpace(placement.Id)
            || buildings.Exists(b => string.Equals(b.Id, placement.Id, StringComparison.Ordinal)))
        {
            throw new RuleException("building_id", "Building identity must be new.");
        }

        ValidatePlacement(buildings, placement);
        var design = Definition(placement.DefinitionId);
        // Spend takes nothing when materials are short, so a refusal here leaves both lists as
        // they were.
        Spend(inventory, design.Cost);
        placement.Completed = true;
        // The field starts as an empty list, but a caller may have set it to null.
        placement.Investments ??= [];
        placement.Investments.Add(new BuildingInvestment
        {
            costVersion = BuildingProject.CurrentCostVersion,
            level = 1,
            paid = BuildingProjects.Snapshot(design.Cost),
        });
        buildings.Add(placement);
    }
}
