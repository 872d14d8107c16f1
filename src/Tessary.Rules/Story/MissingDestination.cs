/*
 * Runs the tally yard's chapter in two steps, both entered through Interact. At the routing object
 * Route commits the tools to the workshop or the shelter and sets the decision, service and routed
 * flags together. At the record object a confirm checks those flags, then writes the record and
 * completion flags with two journal entries. The service choice cannot be changed afterwards, and
 * the read-only helpers work out names and bays from the same flags.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// Old tally yard: the recovered tool kit equips one permanent yard service, then the receiving list completes the
/// chapter. The whole state lives in the region flags and journal. The static tables of the class live here.
/// </summary>
public static class MissingDestination
{
    public const string Area = "old-tally-yard";
    public const string Lead = "destination-lead";

    // The yard's optional notes; nothing here reads them.
    public const string Kit = "destination-kit";
    public const string June = "destination-june";
    public const string Plate = "destination-plate";

    /// <summary>
    /// Route sets this together with Decision and one service flag, and Interact asks for all three
    /// before the record can be preserved.
    /// </summary>
    public const string Routed = "destination-routed";
    public const string Record = "destination-record";
    /// <summary>
    /// JointDispatch.Interact tests the same text as a literal, so changing the value here alone
    /// would keep the junction locked.
    /// </summary>
    public const string Complete = "destination-complete";
    public const string Decision = "destination-priority";
    public const string Workshop = "destination-workshop";
    public const string Shelter = "destination-shelter";

    /// <summary>Wood the field workshop takes for one plank.</summary>
    public const int TimberWoodCost = 2;

    /// <summary>Food the trail shelter takes to heal one living, injured companion.</summary>
    public const int ShelterFoodCost = 1;

    public const string RoutingKind = "destination-routing";
    /// <summary>
    /// Has the same text as Record but a different role: this one is compared with an object's
    /// kind, while Record is stored among the region flags.
    /// </summary>
    public const string RecordKind = "destination-record";

    public static ImmutableArray<string> Loads { get; } = ["seed", "tools", "blankets"];

    /// <summary>
    /// The order matters to Bay: should a load have flags for both "river" and "stone", "river" is
    /// returned.
    /// </summary>
    public static ImmutableArray<string> Bays { get; } = ["river", "stone", "covered"];

    /// <summary>"workshop", "shelter" or the empty text; the workshop wins should both flags be set.</summary>
    public static string Priority(RegionState s) =>
        Has(s, Workshop) ? "workshop" : Has(s, Shelter) ? "shelter" : "";

    /// <summary>
    /// Before a choice Priority is empty text, which ServiceName turns into "Not chosen".
    /// </summary>
    public static string PriorityName(RegionState s) => ServiceName(Priority(s));

    /// <summary>The first bay that holds the load, or "unassigned".</summary>
    public static string Bay(RegionState s, string load)
    {
        foreach (var bay in Bays)
        {
            // Builds names such as "destination-seed-river". The load is not checked against
            // Loads, so an unknown one simply matches no flag and ends as "unassigned".
            if (Has(s, "destination-" + load + "-" + bay))
            {
                return bay;
            }
        }

        return "unassigned";
    }

    /// <summary>Applies the player's command at one of the yard's chapter objects and returns the reply.</summary>
    public static string Interact(RegionState s, RegionObject o, string? choice)
    {
        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", o.lockedMessage);
        }

        // Routing has to leave here, because its "choose:" commands would fail the "confirm" test
        // that follows.
        if (o.kind == RoutingKind)
        {
            return Route(s, choice);
        }

        if (o.kind != RecordKind || choice != "confirm")
        {
            throw new RuleException("destination_choice", "Confirm the receiving record.");
        }

        var chosen = Priority(s);
        // Nothing has been written yet at this point, so a refused confirm leaves flags and
        // journal as they were.
        if (!Has(s, Decision) || chosen.Length == 0 || !Has(s, Routed))
        {
            throw new RuleException("region_locked", "Choose how to equip the yard before preserving its receiving record.");
        }

        var name = Lower(chosen);
        // Both flags are required for the short reply. With only one of them set, the confirm
        // carries on and completes the record, journal entries included.
        if (Has(s, Record) && Has(s, Complete))
        {
            return "The receiving list is preserved. Your " + name + " is available here; no return report is needed.";
        }

        RegionRules.AddFlag(s, Record);
        RegionRules.AddFlag(s, Complete);
        RegionRules.Journal(s, o.journal);
        RegionRules.Journal(s, "The missing destination is resolved at Old tally yard. The " + name + " is open. Em can hear about it on a later visit; no return report is required.");
        return "The receiving list is preserved and the shelter deliveries are recorded here. Chapter complete. Your " + name + " is now open; you do not need to return to Em.";
    }

    static string Route(RegionState s, string? choice)
    {
        // The whole command is matched, so null, other casing or extra text ends in the rule error
        // before any flag is read.
        var service = choice switch
        {
            "choose:workshop" => "workshop",
            "choose:shelter" => "shelter",
            _ => throw new RuleException("destination_choice", "Choose the field workshop or trail shelter after reviewing its permanent benefit."),
        };
        var chosen = Priority(s);
        var name = Lower(service);
        // Either a decision flag or a service flag counts as an earlier choice and blocks a new
        // commit, which keeps one service from being added on top of the other.
        if (!Has(s, Decision) && chosen.Length == 0)
        {
            var commit = CommitText(service);
            RegionRules.AddFlag(s, Decision);
            RegionRules.AddFlag(s, service == "workshop" ? Workshop : Shelter);
            RegionRules.AddFlag(s, Routed);
            RegionRules.Journal(s, "Old tally yard: committed the recovered tools to the " + name + ". " + commit);
            // Complete may already be set when the choice is made; the reply then says that the
            // list need not be preserved again.
            return Has(s, Complete)
                ? "Your earlier recovery remains complete. The " + name + " is now open; you do not need to preserve the list again."
                : "The freight lane is clear. Both plans deliver the essential loads. " + commit + " Preserve the receiving list here to open your chosen service.";
        }

        if (chosen == service)
        {
            return "The " + name + " is your saved priority. The other service remains unavailable.";
        }

        throw new RuleException("destination_committed",
            "The recovered tools already support the " + Lower(chosen) + ". This choice is permanent.");
    }

    static string ServiceName(string service) => service switch
    {
        "workshop" => "Field workshop",
        "shelter" => "Trail shelter",
        _ => "Not chosen",
    };

    /// <summary>
    /// The amounts 2 and 1 are written out here and repeat TimberWoodCost and ShelterFoodCost, so a
    /// changed cost needs this text changed as well. Any value other than "workshop" gets the
    /// shelter text; Route passes only the two known names.
    /// </summary>
    static string CommitText(string service) => service == "workshop"
        ? "The field workshop will exchange 2 wood for 1 plank; the trail shelter will remain unequipped."
        : "The trail shelter will heal a living, injured companion for 1 food; the field workshop will remain unequipped.";

    /// <summary>
    /// Lowers the display name so that it fits inside a sentence: "workshop" becomes "field
    /// workshop". The invariant form keeps the result the same under every culture setting.
    /// </summary>
    static string Lower(string service) => ServiceName(service).ToLowerInvariant();

    static bool Has(RegionState s, string flag) => s.flags.Contains(flag, StringComparer.Ordinal);
}
