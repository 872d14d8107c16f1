using Tessary.Rules.Story;

namespace Tessary.Rules.World;

/// <summary>
/// What sight and plain interaction need from the chapter puzzles: guard diversions and the shortened sight (from
/// the chapters' own rules), the worksite objects, the inn price and the ledger and dispatch objects.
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

    /// <summary>An inn's text with its food price as the false ledger leaves it.</summary>
    public static string InnText(RegionState state, TownService? service, string text) => FalseLedger.InnText(state, service, text);

    /// <summary>The false ledger and the joint dispatch answer their own commands.</summary>
    public static string Interact(RegionState state, RegionObject obj, string? topic) =>
        obj.kind.StartsWith("ledger-", StringComparison.Ordinal)
            ? FalseLedger.Interact(state, obj, topic)
            : JointDispatch.Interact(state, obj, topic);
}
