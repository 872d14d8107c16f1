using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The signal yard's rescue. There is no separate commitment: the approach is named in the rescue command and
/// recorded with it, so at most one approach flag is ever set.
/// </summary>
public static class SignalRescue
{
    const string Rescued = "signal-yard-rescued";

    public static string Approach(RegionState s) =>
        RegionRules.IsSet(s, "signal-rescue-quiet") ? "quiet" : RegionRules.IsSet(s, "signal-rescue-direct") ? "direct" : "";

    public static bool Ready(RegionState s, string? approach) => approach switch
    {
        "quiet" => RegionRules.IsSet(s, "signal-release-open"),
        "direct" => RegionRules.IsSet(s, "signal-voss-defeated"),
        _ => false,
    };

    public static string Benefit(string? approach) => approach == "quiet"
        ? "Use cover to reach and operate the three release controls, then free the pens without fighting Voss. The captain stays on patrol; you receive no victory rewards for avoiding him."
        : "Defeat Voss and use his master release to open the pens. His patrol stays cleared and you earn the ordinary battle rewards; the three-control puzzle is optional.";

    /// <summary>
    /// Frees the pens by the named approach. The reply announces the pens' six food; handing it out is the
    /// caller's work.
    /// </summary>
    public static string Rescue(RegionState s, RegionObject o, string? approach)
    {
        RegionRules.Near(s, o.x, o.y);
        if (approach is not ("quiet" or "direct"))
        {
            throw new RuleException("signal_choice", "Choose the quiet release or the captain's master release.");
        }

        if (RegionRules.IsSet(s, Rescued))
        {
            return "The creatures are already free. Your earlier rescue and rewards remain saved.";
        }

        var quiet = approach == "quiet";
        if (!Ready(s, approach))
        {
            throw new RuleException("signal_locked", quiet
                ? "Operate the Air vent, Water latch and Earth wheel before the quiet release."
                : "Defeat Voss before using his master release.");
        }

        RegionRules.AddFlag(s, "signal-rescue-" + approach);
        RegionRules.AddFlag(s, Rescued);
        var text = (quiet
                ? "The release lines slacken. You open the pens quietly and the Whisps slip into the reeds. Voss has not been defeated; his sight still threatens this yard."
                : "With Voss driven back, his master release opens the pens. The Whisps return to the reeds; the captain's patrol is gone.")
            + " Received the pens' six food. The torn dispatch points straight to the lower lock; June and Em can discuss it whenever you return.";
        RegionRules.Journal(s, text);
        return text;
    }
}
