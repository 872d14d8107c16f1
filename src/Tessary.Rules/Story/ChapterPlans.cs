using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The plan lookup that every chapter with a committed plan shares.</summary>
internal static class ChapterPlans
{
    /// <summary>The first of <paramref name="plans"/> whose flag <paramref name="prefix"/> + id is set, or the empty text.</summary>
    public static string First(RegionState s, string prefix, ImmutableArray<string> plans)
    {
        foreach (var plan in plans)
        {
            if (s.flags.Contains(prefix + plan, StringComparer.Ordinal))
            {
                return plan;
            }
        }

        return "";
    }
}
