/*
 * Handles two kinds of object: the archive report, which only answers with its message, and the
 * dispatch box, which commits a crew. Interact applies the distance and requirement checks to both
 * before it branches. A commitment is stored as flags, and Plan reads the crew back from them. The
 * earth crew changes the crossing's flags immediately through Brace, while the fire and air
 * effects are worked out from the plan whenever Diverted or SightRange is asked.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The shelter dispatch box commits one of three response crews for good; the archive report answers once the
/// chapter is complete. Committing costs nothing.
/// </summary>
public static partial class RoadNetwork
{
    /// <summary>Set by the campaign once the night shelter has been warned.</summary>
    public const string Lead = "roads-lead";

    /// <summary>Set by the campaign once a crew is committed.</summary>
    public const string Complete = "roads-complete";

    /// <summary>Not read by these rules.</summary>
    public const string Warm = "roads-seal-warmed";

    /// <summary>
    /// Added whichever crew is chosen, so it tells that a decision exists but not which one.
    /// </summary>
    public const string Decision = "roads-plan-set";

    public const string ReportKind = "roads-report";

    const string NightComplete = "night-complete";

    /// <summary>
    /// The last arm also answers for null and unknown ids. Interact passes only ids it has found in
    /// Plans.
    /// </summary>
    public static string PlanName(string? crew) => crew switch
    {
        "earth" => "Earth bridge crew",
        "fire" => "Fire inspection crew",
        _ => "Air warning crew",
    };

    /// <summary>
    /// These promises must stay in step with the rules behind them: Brace for earth, Diverted for
    /// fire, and SightRange for air's two tiles and minimum of one.
    /// </summary>
    public static string Benefit(string? crew) => crew switch
    {
        "earth" => "Sage's crew braces Counterweight Crossing now. Its bridge opens without working the hoist. Scouts stay active.",
        "fire" => "Nina's inspection diverts Dane's outer patrols, including the crossing scout. The hoist and required guards remain your responsibility.",
        _ => "Owen's warnings reduce hostile sight by two tiles (minimum one). You can approach closer before being spotted; patrols and the hoist remain active.",
    };

    public static string Tradeoff(string? crew) => crew switch
    {
        "earth" => "You give up patrol diversion and shorter hostile sight.",
        "fire" => "You give up the prepared bridge and shorter hostile sight.",
        _ => "You give up the prepared bridge and patrol diversion.",
    };

    /// <summary>How far the old signal went: 2, 1 or 0.</summary>
    public static int SignalStep(RegionState s) =>
        Has(s, "roads-signal-2") ? 2 : Has(s, "roads-signal-1") ? 1 : 0;

    /// <summary>Applies the player's command at the dispatch box or the archive report and returns the reply.</summary>
    public static string Interact(RegionState s, RegionObject o, string? choice)
    {
        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", o.lockedMessage);
        }

        // A report never reaches the crew choice: each path in this block returns or throws. It
        // needs the exact command "confirm", then the Complete flag.
        if (o.kind == ReportKind)
        {
            if (choice != "confirm")
            {
                throw new RuleException("roads_choice", "Read the optional archive account.");
            }

            return Has(s, Complete)
                ? o.message
                : throw new RuleException("region_locked", "Put a road response into action first. No archive hand-in is needed.");
        }

        if (!Has(s, NightComplete))
        {
            throw new RuleException("roads_locked", "Warn the night shelter before committing the response crews.");
        }

        // "choose:fire" gives "fire"; null or a command without the prefix gives null and is
        // refused together with unknown crews.
        var crew = choice is not null && choice.StartsWith("choose:", StringComparison.Ordinal) ? choice["choose:".Length..] : null;
        if (crew is null || !Plans.Contains(crew, StringComparer.Ordinal))
        {
            throw new RuleException("roads_choice", "Review a working crew response, then commit it. Old sign and pennant inputs cannot choose for you.");
        }

        var current = Plan(s);
        if (current.Length == 0)
        {
            // Choosing "fire" adds "roads-plan-set", "roads-plan-fire" and "roads-fire-ready". The
            // current crew was read before these were added, so this block runs for a first
            // commitment only.
            RegionRules.AddFlag(s, Decision);
            RegionRules.AddFlag(s, "roads-plan-" + crew);
            RegionRules.AddFlag(s, "roads-" + crew + "-ready");
            if (crew == "earth")
            {
                Brace(s);
            }

            var text = PlanName(crew) + " committed. " + Benefit(crew) + " " + Tradeoff(crew)
                + " No supplies are charged. The road response completes here; take Spark Reach's northern trail to intercept the convoy.";
            RegionRules.Journal(s, text);
            return text;
        }

        // Confirming the same crew returns a reminder without touching flags or journal, so Brace
        // does not reset the crossing a second time.
        if (current == crew)
        {
            return "Your " + PlanName(crew) + " remains committed. " + Benefit(crew);
        }

        throw new RuleException("roads_committed", "Your response crew is committed. The other plans remain unavailable.");
    }

    // Ballast 2 × 2 + 1 × 3 = 7: the crossing's balanced position, whatever it held before.
    static void Brace(RegionState s)
    {
        RegionRules.AddFlag(s, "crossing-balanced");
        // Old counts go before the new ones are added, since this prefix match would delete those
        // too. A crossing holding "crossing-bags-1" thus ends with "crossing-bags-2" alone, not
        // both. "crossing-balanced" matches neither prefix and stays.
        s.flags.RemoveAll(flag => flag is not null
            && (flag.StartsWith("crossing-bags-", StringComparison.Ordinal) || flag.StartsWith("crossing-blocks-", StringComparison.Ordinal)));
        RegionRules.AddFlag(s, "crossing-bags-2");
        RegionRules.AddFlag(s, "crossing-blocks-1");
    }

    static bool Has(RegionState s, string flag) => s.flags.Contains(flag, StringComparer.Ordinal);
}
