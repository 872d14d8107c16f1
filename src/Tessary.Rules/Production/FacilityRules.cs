using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Production;

/// <summary>
/// Facility production: the recipe table, durations by level, upgrade costs, and starting and collecting
/// batches. The one static field of the class lives here.
/// </summary>
public static partial class FacilityRules
{
    public const string LearnedCatchingNet = "catching-net-learned";

    /// <summary>Every recipe, in the order every list of recipes shows them.</summary>
    public static ImmutableArray<ProductionRecipe> Recipes { get; } =
    [
        Row("field-salve", "Prepare field salves", "habitat", 1, 120, [new("food", 2), new("fiber", 2)], [new("field-salve", 2)]),
        Row("cleansing-wrap", "Prepare cleansing wraps", "habitat", 1, 120, [new("food", 1), new("fiber", 2)], [new("cleansing-wrap", 2)]),
        Row("shelter-charm", "Craft a shelter charm", "workshop", 1, 120, [new("stone", 2), new("cord", 1)], [new("shelter-charm", 1)]),
        Row("mending-charm", "Craft a mending charm", "workshop", 1, 120, [new("fiber", 2), new("cord", 1)], [new("mending-charm", 1)]),
        Row("harvest", "Tend a food crop", "garden", 1, 90, [new("food", 1), new("fiber", 1)], [new("food", 6)]),
        Row("planks", "Cut building planks", "workshop", 1, 90, [new("wood", 3)], [new("plank", 1)]),
        Row("cord", "Weave strong cord", "workshop", 1, 90, [new("fiber", 3)], [new("cord", 1)]),
        Row("reclaim", "Reclaim iron", "workshop", 2, 120, [new("plank", 1), new("stone", 2)], [new("iron", 2)]),
        Row("fiber-crop", "Grow weaving fibers", "garden", 2, 120, [new("cord", 1), new("food", 2)], [new("fiber", 6)]),
        Row("care-pack", "Prepare care packs", "habitat", 1, 120, [new("food", 3), new("fiber", 1)], [new("care-pack", 2)]),
        new ProductionRecipe("catching-net", "Make a catching net", "workshop", 1, 60,
            [new("wood", 2), new("cord", 2)], [new("catching-net", 1)]) { LearningFlag = LearnedCatchingNet },
    ];

    /// <summary>Whether the building kind runs any recipe, which makes it a facility.</summary>
    public static bool Supported(string building)
    {
        foreach (var recipe in Recipes)
        {
            if (string.Equals(recipe.Building, building, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first recipe with exactly this id; refuses "recipe".</summary>
    public static ProductionRecipe Recipe(string id)
    {
        foreach (var recipe in Recipes)
        {
            if (string.Equals(recipe.Id, id, StringComparison.Ordinal))
            {
                return recipe;
            }
        }

        throw new RuleException("recipe", "That recipe is not available.");
    }

    /// <summary>A recipe without a learning flag is always learned; one with a flag needs it among the flags.</summary>
    public static bool Learned(ProductionRecipe recipe, IEnumerable<string>? flags)
    {
        if (recipe.LearningFlag.Length == 0)
        {
            return true;
        }

        return flags is not null && flags.Contains(recipe.LearningFlag, StringComparer.Ordinal);
    }

    /// <summary>
    /// The batch duration at a facility level, to the nearest millisecond (halves away from zero). Levels other
    /// than 2 and 3 run at the base speed.
    /// </summary>
    public static long Duration(ProductionRecipe recipe, int level)
    {
        var factor = level switch
        {
            2 => 0.8,
            3 => 0.65,
            _ => 1.0,
        };
        var milliseconds = Math.Round(recipe.Seconds * factor * 1000.0, MidpointRounding.AwayFromZero);
        return checked((long)milliseconds * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>The materials that raise a facility from <paramref name="level"/> to the next; only 1 and 2 have one.</summary>
    public static MaterialStack[] UpgradeCost(int level)
    {
        if (level is not (1 or 2))
        {
            throw new RuleException("facility_level", "This facility is already fully upgraded.");
        }

        return [new("plank", 2 * level), new("cord", 2 * level), new("iron", level)];
    }

    private static ProductionRecipe Row(
        string id, string name, string building, int level, int seconds, MaterialStack[] inputs, MaterialStack[] outputs) =>
        new(id, name, building, level, seconds, [.. inputs], [.. outputs]);
}
