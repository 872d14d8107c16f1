using Tessary.Rules.Core;
using Tessary.Rules.Story;

namespace Tessary.Rules.World;

/// <summary>
/// What sight and plain interaction need from the chapter puzzles: guard diversions, the shortened sight, the
/// worksite objects and the inn price. These are read from the chapters' own flags, so the answers stay the
/// same once the chapter rule classes exist; they should then call those classes instead.
/// </summary>
internal static class ChapterLinks
{
    /// <summary>True while a chapter has taken the guard off its post.</summary>
    public static bool Diverted(RegionState state, RegionObject guard) =>
        RoadsDiverted(state, guard) || NightDiverted(state, guard) || RelayDiverted(state, guard) || DispatchDiverted(state, guard);

    /// <summary>The guard's range; the road network's air crew takes 2 off it, never below 1.</summary>
    public static int SightRange(RegionState state, RegionObject guard) =>
        RoadsPlan(state) == "air" ? (int)Math.Max(1L, (long)guard.sightRange - 2) : guard.sightRange;

    /// <summary>Whether the object belongs to the area's road worksite, which answers only its own commands.</summary>
    public static bool Worksite(string? areaId, RegionObject? obj)
    {
        var (console, puzzle, grove) = areaId switch
        {
            "bramblewood" => ("grove-inscription", "", true),
            "cinder-rise" => ("draft-instructions", "fire-draft", false),
            "windward-ridge" => ("relay-instructions", "air-signal", false),
            _ => ((string?)null, "", false),
        };
        if (console is null || obj is null)
        {
            return false;
        }

        return obj.id == console
            || obj.kind == "road-shortcut"
            || (grove && obj.kind == "chime")
            || (obj.kind == "sequence" && obj.puzzle == puzzle);
    }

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

    // The fire crew sends Dane's outer patrols elsewhere.
    private static bool RoadsDiverted(RegionState state, RegionObject guard) =>
        RoadsPlan(state) == "fire"
        && guard.flag is "signal-dane-defeated" or "water-dane-defeated" or "relay-dane-defeated" or "crossing-dane-defeated";

    // The public approach: Nell withdraws once the shelter has been warned.
    private static bool NightDiverted(RegionState state, RegionObject guard) =>
        guard.flag == "night-nell-defeated" && NightPlan(state) == "public" && Set(state, "night-shelter-warned");

    // After the broadcast both relay patrols stop watching.
    private static bool RelayDiverted(RegionState state, RegionObject guard) =>
        Set(state, "relay-broadcast-received") && guard.flag is "relay-dane-defeated" or "relay-nell-defeated";

    // The restored signal makes the junction guard and patrol withdraw.
    private static bool DispatchDiverted(RegionState state, RegionObject guard) =>
        Set(state, "dispatch-complete") && Set(state, "dispatch-signal-restored")
        && guard.flag is "dispatch-guard-defeated" or "dispatch-patrol-defeated";

    // The first committed plan in catalogue order, else empty.
    private static string RoadsPlan(RegionState state) =>
        Set(state, "roads-plan-earth") ? "earth" : Set(state, "roads-plan-fire") ? "fire" : Set(state, "roads-plan-air") ? "air" : "";

    private static string NightPlan(RegionState state) =>
        Set(state, "night-plan-quiet") ? "quiet" : Set(state, "night-plan-public") ? "public" : "";

    private static bool Set(RegionState state, string flag) => state.flags.Contains(flag, StringComparer.Ordinal);
}
