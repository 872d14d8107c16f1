using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Rules.World;

/// <summary>
/// What sight and plain interaction need from the chapter puzzles: guard diversions and the shortened sight (from
/// the chapters' own rules), the worksite objects and the inn price.
/// </summary>
internal static class ChapterLinks
{
    /// <summary>True while a chapter has taken the guard off its post.</summary>
    public static bool Diverted(RegionState state, RegionObject guard) =>
        RoadNetwork.Diverted(state, guard) || ShadowChoices.Diverted(state, guard)
        || RelayChoices.Diverted(state, guard) || JointDispatch.Diverted(state, guard);

    /// <summary>The guard's range, as the road crews leave it.</summary>
    public static int SightRange(RegionState state, RegionObject guard) => RoadNetwork.SightRange(state, guard);

    /// <summary>Whether the object belongs to the area's road worksite, which answers only its own commands.</summary>
    public static bool Worksite(string? areaId, RegionObject? obj) => RoadSiteChoices.Matches(areaId, obj);

    /// <summary>An inn's text with its food price lowered once public restitution has been confirmed.</summary>
    public static string InnText(RegionState state, TownService? service, string text)
    {
        if (service is null || text.Length == 0 || service.Kind != "inn")
        {
            return text;
        }

        var cost = Set(state, "ledger-complete") && Set(state, "ledger-restitution") ? 1 : service.InnFoodCost;
        if (cost == service.InnFoodCost)
        {
            return text;
        }

        return text.Replace("Two food", "One food", StringComparison.Ordinal)
            .Replace("two food", "one food", StringComparison.Ordinal)
            .Replace("2 food", "1 food", StringComparison.Ordinal);
    }

    /// <summary>
    /// The false ledger and the joint dispatch answer their own commands. Until their handlers are part of this
    /// library, using one of their objects is refused and changes nothing.
    /// </summary>
    public static string Interact(RegionState state, RegionObject obj, string? topic)
    {
        _ = state;
        _ = obj;
        _ = topic;
        throw new RuleException("client_update", "Update Tessary to use this conversation's replies. Your progress is safe.");
    }

    private static bool Set(RegionState state, string flag) => state.flags.Contains(flag, StringComparer.Ordinal);
}
