using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The counterweight crossing's committed plan and the outcome it settles. The plan table lives here.</summary>
public static partial class CrossingChoices
{
    /// <summary>The winch recovered the freight.</summary>
    public const string Hauled = "crossing-freight-hauled";

    public const string Conclusion = "The recovered dispatch repeats the copied seal and names Old tally yard beneath a torn collection order. All recovered cargo stays with its road crews. Follow the lower lock's service path to the yard; archive discussion is optional.";

    public static ImmutableArray<string> Plans { get; } = ["winch", "seize"];

    public static string Plan(RegionState s) => ChapterPlans.First(s, "crossing-plan-", Plans);

    /// <summary>Settles the outcome once the crossing is balanced and the plan's condition holds; safe to run again.</summary>
    public static void Resolve(RegionState s)
    {
        var plan = Plan(s);
        if (plan.Length == 0 || !s.flags.Contains("crossing-balanced", StringComparer.Ordinal))
        {
            return;
        }

        if (plan != "winch" && !s.flags.Contains("crossing-voss-defeated", StringComparer.Ordinal)
            && !s.flags.Contains("crossing-braked", StringComparer.Ordinal)
            && !s.flags.Contains("crossing-dispatch", StringComparer.Ordinal))
        {
            return;
        }

        if (plan == "winch" && RegionRules.AddFlag(s, Hauled))
        {
            RegionRules.Journal(s, "The repaired winch recovers the freight onto the west-bank landing. The harness stays with the rig; undefeated scouts remain across the ravine.");
        }

        RegionRules.AddFlag(s, "crossing-braked");
        if (RegionRules.AddFlag(s, "crossing-dispatch"))
        {
            RegionRules.Journal(s, Conclusion);
        }
    }
}
