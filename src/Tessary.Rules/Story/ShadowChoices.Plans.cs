/*
 * Holds the wording of the two approaches and the step that makes one of them permanent. Choose
 * checks the place and the object, then the command, then the saved plan, so a refusal comes
 * before a flag is written. A first commitment stores its flag, writes one journal entry and calls
 * Resolve; later commands only read. ShadowRoute.Interact hands over commands that begin with the
 * Command prefix.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The night route's two approaches: their texts and the commitment.</summary>
public static partial class ShadowChoices
{
    /// <summary>The command that commits an approach, followed by its id.</summary>
    public const string Command = "choose:";

    /// <summary>
    /// Only the exact text "quiet" selects the quiet wording; null or another id gets the public
    /// one, here and in the two texts below.
    /// </summary>
    public static string Name(string? p) => p == "quiet" ? "Copy the record quietly" : "Expose the courier";

    public static string Benefit(string? p) => p == "quiet"
        ? "Decode the route rubbing and use cover to copy the cargo record. Open a permanent southern return passage; no courier battle is required."
        : "Call out the forged mark and challenge Voss. This opens the store approach without the rubbing puzzle; after you publish the record, Nell's patrol also withdraws.";

    public static string Tradeoff(string? p) => p == "quiet"
        ? "Both undefeated patrols stay active. You must solve the rubbing and avoid their sight, or face a battle if spotted."
        : "Win a real battle with Voss. Injuries persist; ordinary battle rewards are earned. The southern return passage stays closed.";

    /// <summary>Commits an approach at the desk, the cargo book or the shelter; the approach is permanent.</summary>
    public static string Choose(RegionState s, RegionObject o, string? command)
    {
        RegionRules.Near(s, o.x, o.y);
        if (s.areaId != ShadowRoute.Area || !RegionRules.Has(s, o.requires)
            || o.kind is not ("night-map" or "night-evidence" or "night-shelter"))
        {
            throw new RuleException("region_locked", "Reach a night-route station with the shelter token.");
        }

        // "choose:quiet" leaves "quiet"; null or a command without the prefix leaves the empty
        // text, which meets the same check as an unknown id.
        var wanted = command is not null && command.StartsWith(Command, StringComparison.Ordinal) ? command[Command.Length..] : "";
        if (!Plans.Contains(wanted))
        {
            throw new RuleException("night_choice", "Review either working approach.");
        }

        var current = Plan(s);
        if (current.Length == 0)
        {
            // The id becomes part of the saved flag, as in night-plan-quiet, so the check against
            // Plans must come first to keep arbitrary command text out of the flags.
            RegionRules.AddFlag(s, "night-plan-" + wanted);
            if (wanted == "public")
            {
                // The public challenge skips the rubbing: the store approach opens at once.
                RegionRules.AddFlag(s, ShadowRoute.Found);
            }

            RegionRules.Journal(s, Name(wanted) + " committed. " + Benefit(wanted) + " " + Tradeoff(wanted));
            Resolve(s);
            return wanted == "quiet"
                ? "Use the shaded desk to decode the rubbing, then reach the cargo book using cover. Copying it sends the warning here and opens the return postern."
                : "Your challenge draws the courier to the open store approach. Defeat Voss, then publish the cargo record here. No rubbing or shelter return is required.";
        }

        // Repeating the saved id writes nothing; naming another is refused, which keeps the first
        // choice final.
        return current == wanted
            ? "Your approach is already saved. No chapter reward is repeated."
            : throw new RuleException("night_committed", "Your approach is already committed.");
    }
}
