/*
 * Supplies the texts of the relay's two plans and commits one of them for good. Choose checks the
 * place, then the command, then any earlier commitment. A first choice is stored as a
 * "relay-plan-" flag, which Plan reads back, and Resolve then runs at once so that an outcome
 * whose conditions are already met takes effect with the choice.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The relay's two transmission plans: their texts and the commitment.</summary>
public static partial class RelayChoices
{
    /// <summary>The command that commits a plan, followed by the plan id.</summary>
    public const string Command = "choose:";

    /// <summary>
    /// Null or any text but "beacon" reads as the quiet line, so Choose checks the id against Plans
    /// before using these texts.
    /// </summary>
    public static string Name(string? p) => p == "beacon" ? "Light the warning beacons" : "Use the quiet line";

    public static string Benefit(string? p) => p == "beacon"
        ? "Defeat Nell and broadcast from the receiver. The exposed local patrols withdraw, making Spark Reach safe from both scouts."
        : "The repaired line opens the southern maintenance passage. Reach the receiver without a required fight; the passage stays open.";

    public static string Tradeoff(string? p) => p == "beacon"
        ? "Nell must be beaten in a real battle. Injuries persist and ordinary battle rewards are earned. The maintenance passage stays closed."
        : "Undefeated Dane and Nell remain active. Use cover to avoid their sight; being spotted can still start a battle. No patrol withdrawal is promised.";

    /// <summary>Commits a plan at one of the consoles or the receiver; the plan is permanent.</summary>
    public static string Choose(RegionState s, RegionObject o, string? command)
    {
        RegionRules.Near(s, o.x, o.y);
        if (s.areaId != ElectricRelay.Area || !RegionRules.Has(s, o.requires)
            || o.kind is not ("relay-proof" or "relay-dial" or "relay-test" or "relay-send"))
        {
            throw new RuleException("region_locked", "Reach a signal console with the relay dispatch.");
        }

        // "choose:beacon" yields "beacon". Null or a command without the prefix yields the empty
        // text, which is not a plan and is refused below.
        var wanted = command is not null && command.StartsWith(Command, StringComparison.Ordinal) ? command[Command.Length..] : "";
        if (!Plans.Contains(wanted))
        {
            throw new RuleException("relay_choice", "Review either working transmission plan.");
        }

        var current = Plan(s);
        if (current.Length == 0)
        {
            // The flag must be added before Resolve, which learns the plan from the flags. With
            // "relay-network-linked" already set, choosing "quiet" opens the passage in this same
            // call.
            RegionRules.AddFlag(s, "relay-plan-" + wanted);
            RegionRules.Journal(s, Name(wanted) + " committed. " + Benefit(wanted) + " " + Tradeoff(wanted));
            Resolve(s);
            return "Transmission plan saved. Trace the copper cable and test the line from any console. The two records are optional clues; no collection circuit is needed.";
        }

        // Repeating the committed plan only returns a reply, with no new flag or journal entry;
        // the other plan is refused.
        return current == wanted
            ? "Your transmission plan remains saved. No award is repeated."
            : throw new RuleException("relay_committed", "Your transmission plan is already committed.");
    }
}
