/*
 * Runs the player's actions on the lower lock's objects, with progress held as flags on the region
 * state. Interact checks position and requirement, then passes "choose:" choices to WaterChoices
 * and the rest by object kind to the report, Control or Pens. Control needs a plan; it sets
 * channels until a passed test raises the Flow flag, and from then on it changes nothing. Open and
 * Ready read the channel flags, and Ready decides whether a test passes. Refused commands throw a
 * RuleException, while a failed test only returns a hint.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The lower lock's chapter objects: the three channels, the current test, the barge pens and the archive account.
/// Every check of a command comes before its first change.
/// </summary>
public static class WaterConvoy
{
    public const string Area = "lower-lock";
    public const string Lead = "water-convoy-lead";
    public const string Route = "water-route-proven";
    public const string Flow = "water-flow-safe";
    public const string Rescued = "water-barge-rescued";
    public const string Home = "water-june-report";
    public const string Complete = "water-convoy-complete";

    /// <summary>The chapter's three observations, read by the story guide.</summary>
    public static ImmutableArray<string> Evidence { get; } = ["water-rope-evidence", "water-draft-evidence", "water-marker-evidence"];

    /// <summary>
    /// The race has the opposite default to the other channels: with no flags set it is open, and
    /// "water-race-closed" shuts it. Another channel is closed until its own flag, such as
    /// "water-bypass-open", is set.
    /// </summary>
    public static bool Open(RegionState s, string channel) => channel == "race"
        ? !RegionRules.IsSet(s, "water-race-closed")
        : RegionRules.IsSet(s, "water-" + channel + "-open");

    /// <summary>The refuge open, the race closed and the bypass as the plan needs it; false without a plan.</summary>
    public static bool Ready(RegionState s)
    {
        var plan = WaterChoices.Plan(s);
        // The last comparison binds the bypass in both directions: open for towpath, closed for
        // any other plan. With freight and an open bypass it reads true == false, so the lock is
        // not ready.
        return plan.Length > 0 && Open(s, "refuge") && !Open(s, "race") && Open(s, "bypass") == (plan == "towpath");
    }

    public static string Interact(RegionState s, RegionObject obj, string? choice)
    {
        RegionRules.Near(s, obj.x, obj.y);
        if (!RegionRules.Has(s, obj.requires))
        {
            throw new RuleException("region_locked", obj.lockedMessage);
        }

        choice ??= "";
        // Tested before the object's kind, so a plan choice goes to WaterChoices from any object
        // that passed the two checks above.
        if (choice.StartsWith("choose:", StringComparison.Ordinal))
        {
            return WaterChoices.Choose(s, obj, choice);
        }

        switch (obj.kind)
        {
            case "water-report":
                if (choice != "confirm")
                {
                    throw new RuleException("water_choice", "Read the optional archive account.");
                }

                // Only reads the Complete flag; confirming the account records nothing, so it can
                // be read again.
                return RegionRules.IsSet(s, Complete)
                    ? obj.message
                    : throw new RuleException("region_locked", "Finish the work in the field first. No archive hand-in is needed.");
            case "water-chart" or "water-control" or "water-balance":
                return Control(s, choice);
            case "water-rescue":
                return Pens(s, obj, choice);
            default:
                throw new RuleException("water_choice", "Choose an available river action.");
        }
    }

    static string Control(RegionState s, string choice)
    {
        var plan = WaterChoices.Plan(s);
        if (plan.Length == 0)
        {
            throw new RuleException("water_choice", "Choose the lock's lasting use before changing its current.");
        }

        // "set:bypass:open" splits into three parts and is a setting; "test" gives one part, so
        // the length test must come first to keep parts[1] and parts[2] in range.
        var parts = choice.Split(':');
        var setting = parts.Length == 3 && parts[0] == "set" && parts[1] is "refuge" or "bypass" or "race"
            && parts[2] is "open" or "close";
        if (!setting && choice != "test")
        {
            throw new RuleException("water_choice", "Use a linked channel control or test the current here.");
        }

        // Once latched, a valid setting or test gets this sentence and no flag moves, so the
        // channels cannot drift from the current that was proven.
        if (RegionRules.IsSet(s, Flow))
        {
            return "The safety latch holds your saved current. The refuge and central crossing stay safe.";
        }

        if (setting)
        {
            var open = parts[2] == "open";
            WaterChoices.SetChannel(s, parts[1], open);
            return parts[1].ToUpperInvariant() + " is " + (open ? "open" : "closed") + ". Test the current here when your settings are ready.";
        }

        if (!Ready(s))
        {
            // Names the first unmet condition in the order refuge, race, bypass. Reaching the plan
            // test means only the bypass is wrong: open under freight, closed under towpath.
            return !Open(s, "refuge") ? "The refuge needs a gentle outlet before this current is safe."
                : Open(s, "race") ? "The main race still pulls toward the cages. The safety latch stays closed."
                : plan == "freight" ? "The bypass is draining the southern channel. Your freight mooring needs to hold that water."
                : "The southern channel is still full. Your towpath plan needs to drain it through the bypass.";
        }

        RegionRules.AddFlag(s, Flow);
        WaterChoices.Resolve(s);
        RegionRules.Journal(s, "The refuge has a safe current and the central towpath is clear. " + WaterChoices.Benefit(plan));
        return "Safe current latched. The refuge and central crossing are open. " + (plan == "towpath"
            ? "The southern stones now form a second crossing."
            : "The freight channel stays deep; its unused mooring kit can be reclaimed after the rescue.");
    }

    // The pens test no channel: a latched current can only be asked for through the object's requirement.
    static string Pens(RegionState s, RegionObject obj, string choice)
    {
        if (choice != "confirm")
        {
            throw new RuleException("water_choice", "Confirm this chapter action.");
        }

        // The object's own flag marks the rescue as done, so a repeat returns here without a
        // second journal entry.
        if (RegionRules.IsSet(s, obj.flag))
        {
            return "The barge is empty. The Whisps are safe in the open channel.";
        }

        if (WaterChoices.Plan(s).Length == 0)
        {
            throw new RuleException("water_choice", "Choose the lock's lasting use here before completing the rescue.");
        }

        RegionRules.AddFlag(s, obj.flag);
        RegionRules.Journal(s, obj.journal);
        return obj.message;
    }
}
