using Tessary.Rules.Village;

namespace Tessary.Rules.Keeping;

/// <summary>The first, Earth-only development rules, of which the facility test is shared with the current ones.</summary>
public static partial class EvolutionRules
{
    public const string Version = "earth-growth-v1";

    /// <summary>Whether any building of the definition stands in the village; completion is not looked at.</summary>
    public static bool Has(IEnumerable<PlacedBuilding>? buildings, string id)
    {
        if (buildings is null)
        {
            return false;
        }

        foreach (var building in buildings)
        {
            if (building is not null && string.Equals(building.DefinitionId, id, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
