/*
 * Keeps a fixed table of projects, each with the plans to choose between, and reads the player's
 * choice back from the flags of a RegionState. The choice has no field of its own: it is one flag
 * built from the project's prefix, "-plan-" and a plan id, so changing an id here orphans flags
 * already set. RegionRules.TravelLockedMessage matches RouteFlag against an exit's missing
 * conditions, then uses GetChosenPlan to pick the explanation.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

// Placeholder for the branch project catalogue until its own files arrive: only what the locked-exit texts read.

public sealed class BranchPlan(string id, string name, string service)
{
    public string Id = id;
    public string Name = name;
    public string Service = service;
}

public sealed class BranchProject(string id, string area, BranchPlan[] plans)
{
    public string Id = id;
    public string Area = area;
    public BranchPlan[] Plans = plans;

    /// <summary>
    /// Root of the project's flag names: "earth" gives "branch-earth", and from it
    /// "branch-earth-route" and "branch-earth-plan-canopy".
    /// </summary>
    public string Prefix => "branch-" + Id;
}

public static partial class BranchProjects
{
    public static readonly IReadOnlyList<BranchProject> All = Array.AsReadOnly(
    [
        new BranchProject("earth", "fern-hollow", [new("canopy", "Living canopy", "heal"), new("rootway", "Rootway travel", "travel")]),
        new BranchProject("fire", "ember-orchard", [new("kiln", "Reclaiming kiln", "craft"), new("hearth", "Salve hearth", "craft")]),
        new BranchProject("air", "bell-meadow", [new("windlift", "Windlift crossing", "route"), new("stores", "Travellers' rigging", "supplies")]),
        new BranchProject("water", "tideglass-marsh", [new("causeway", "Floating causeway", "route"), new("nursery", "Marsh nursery", "craft")]),
        new BranchProject("electricity", "copperline-flats", [new("bypass", "Powered bypass", "route"), new("salvage", "Salvage bench", "craft")]),
        new BranchProject("light", "daybreak-terrace", [new("beacon", "Warm care beacon", "heal"), new("prism", "Prism bench", "craft")]),
        new BranchProject("shadow", "moonwell-grove", [new("quiet", "Covered passage", "route"), new("weaving", "Quiet weaving station", "craft")]),
    ]);

    public static string RouteFlag(BranchProject p) => p.Prefix + "-route";

    public static string Plan(RegionState s, BranchProject p)
    {
        var prefix = p.Prefix + "-plan-";
        // Two matches are enough to tell a single choice from a conflict; the same flag stored
        // twice also counts as two.
        var chosen = s.flags.Where(f => f.StartsWith(prefix, StringComparison.Ordinal)).Take(2).ToList();
        if (chosen.Count == 0)
        {
            return "";
        }

        // Only this project's own plans pass: "branch-earth-plan-kiln" is refused, because "kiln"
        // belongs to "fire".
        if (chosen.Count > 1 || !p.Plans.Any(plan => prefix + plan.Id == chosen[0]))
        {
            throw new RuleException("branch_state",
                "This project's saved choice needs a compatible version. Your progress has not been changed.");
        }

        return chosen[0][prefix.Length..];
    }

    /// <summary>
    /// Null when nothing is chosen, as no plan has an empty id; a conflicting choice still throws
    /// from Plan.
    /// </summary>
    public static BranchPlan? GetChosenPlan(RegionState s, BranchProject p)
    {
        var id = Plan(s, p);
        return p.Plans.FirstOrDefault(plan => plan.Id == id);
    }
}
