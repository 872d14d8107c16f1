using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The night route's committed approach, its outcome and the patrol it diverts. The plan table lives here.</summary>
public static partial class ShadowChoices
{
    /// <summary>The quiet approach's southern postern is open.</summary>
    public const string Postern = "night-quiet-postern";

    public static ImmutableArray<string> Plans { get; } = ["quiet", "public"];

    public static string Plan(RegionState s) => ChapterPlans.First(s, "night-plan-", Plans);

    /// <summary>Nell abandons the route once the public approach has warned the shelter.</summary>
    public static bool Diverted(RegionState s, RegionObject guard) =>
        guard.flag == "night-nell-defeated" && Plan(s) == "public"
        && s.flags.Contains("night-shelter-warned", StringComparer.Ordinal);

    public static void Resolve(RegionState s)
    {
        var plan = Plan(s);
        if (plan.Length == 0 || !s.flags.Contains("night-cargo-record", StringComparer.Ordinal)
            || (plan == "public" && !s.flags.Contains("night-voss-defeated", StringComparer.Ordinal)))
        {
            return;
        }

        if (RegionRules.AddFlag(s, "night-shelter-warned"))
        {
            RegionRules.Journal(s, "The cargo record clears the night crew: the convoy used its shelter mark without permission. "
                + (plan == "quiet"
                    ? "A discreet copy warns the shelter; its crew opens the southern postern without alerting the store patrols."
                    : "The published record exposes the courier. Nell abandons the compromised approach; the shelter receives the warning."));
        }

        if (plan == "quiet")
        {
            RegionRules.AddFlag(s, Postern);
        }
    }
}
