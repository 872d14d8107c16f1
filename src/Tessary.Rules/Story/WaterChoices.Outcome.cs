using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The water convoy's committed plan and the outcome it settles. The plan table of the class lives here.</summary>
public static partial class WaterChoices
{
    /// <summary>The second crossing is open.</summary>
    public const string Towpath = "water-south-towpath";

    public static ImmutableArray<string> Plans { get; } = ["towpath", "freight"];

    /// <summary>The first plan whose flag is set, or the empty text.</summary>
    public static string Plan(RegionState s) => ChapterPlans.First(s, "water-plan-", Plans);

    /// <summary>A safe current under the towpath plan exposes the southern crossing.</summary>
    public static void Resolve(RegionState s)
    {
        if (Plan(s) == "towpath" && s.flags.Contains("water-flow-safe", StringComparer.Ordinal))
        {
            RegionRules.AddFlag(s, Towpath);
        }
    }
}
