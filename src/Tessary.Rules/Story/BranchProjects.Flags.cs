using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>Lookups of the catalogue and the project state read from the player's region flags.</summary>
public static partial class BranchProjects
{
    public const string StationKind = "branch-project";

    public static MaterialStack M(string id, int quantity) => new(id, quantity);

    /// <summary>The project of this area, or null.</summary>
    public static BranchProject? Find(string? area)
    {
        foreach (var project in All)
        {
            if (string.Equals(project.Area, area, StringComparison.Ordinal))
            {
                return project;
            }
        }

        return null;
    }

    public static BranchProject? FindById(string? id)
    {
        foreach (var project in All)
        {
            if (string.Equals(project.Id, id, StringComparison.Ordinal))
            {
                return project;
            }
        }

        return null;
    }

    public static string RouteFlag(BranchProject p) => p.Prefix + "-route";

    /// <summary>The requirement that holds once the project is finished with this plan, in the "a&amp;b" form flags read.</summary>
    public static string ServiceFlag(BranchProject p, BranchPlan plan) => p.CompletionFlag + "&" + p.Prefix + "-plan-" + plan.Id;

    /// <summary>Whether the object is this area's project station.</summary>
    public static bool Matches(string? area, RegionObject? o)
    {
        var project = Find(area);
        return project is not null && o is not null
            && string.Equals(o.id, project.ConsoleId, StringComparison.Ordinal)
            && string.Equals(o.kind, StationKind, StringComparison.Ordinal);
    }

    /// <summary>
    /// The committed plan's id, or the empty text. Two plan flags, or one naming no plan of the project, come
    /// from an incompatible version and refuse rather than guess.
    /// </summary>
    public static string Plan(RegionState s, BranchProject p)
    {
        var prefix = p.Prefix + "-plan-";
        string? found = null;
        foreach (var flag in s.flags ?? [])
        {
            if (flag is null || !flag.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }

            if (found is not null)
            {
                throw StateRefusal();
            }

            found = flag;
        }

        if (found is null)
        {
            return "";
        }

        var id = found[prefix.Length..];
        foreach (var plan in p.Plans)
        {
            if (string.Equals(plan.Id, id, StringComparison.Ordinal))
            {
                return id;
            }
        }

        throw StateRefusal();
    }

    /// <summary>The committed plan, or null when none is; refuses as <see cref="Plan"/> does.</summary>
    public static BranchPlan? GetChosenPlan(RegionState s, BranchProject p)
    {
        var id = Plan(s, p);
        foreach (var plan in p.Plans)
        {
            if (string.Equals(plan.Id, id, StringComparison.Ordinal))
            {
                return plan;
            }
        }

        return null;
    }

    public static bool Complete(RegionState s, BranchProject p) =>
        s.flags is not null && s.flags.Contains(p.CompletionFlag, StringComparer.Ordinal);

    /// <summary>The refusal of every rule that reads a plan it cannot make sense of.</summary>
    internal static RuleException StateRefusal() =>
        new("branch_state", "This project's saved choice needs a compatible version. Your progress has not been changed.");
}
