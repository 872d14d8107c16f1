using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

// The blueprint test that home and project rules call before a reward design is placed.
public static partial class BuilderRules
{
    public static bool IsRewardDesign(string? id) => id is not null && id.StartsWith("builder-", StringComparison.Ordinal);

    public static bool CanBuild(string? id, IEnumerable<string>? blueprints) =>
        !IsRewardDesign(id) || (blueprints is not null && blueprints.Contains(id, StringComparer.Ordinal));

    public static void RequireBlueprint(string? id, IEnumerable<string>? blueprints)
    {
        if (!CanBuild(id, blueprints))
        {
            throw new RuleException("blueprint", "Earn this design through the builder story before placing it.");
        }
    }
}
