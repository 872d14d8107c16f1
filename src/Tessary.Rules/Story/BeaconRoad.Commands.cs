/*
 * Lets the player commit to one of two rescue plans for the dawn road and carry it out. Interact
 * is the entry point: it checks position, lock, area and station kind, then passes a "choose:"
 * command to Choose and a "build" command to Build. Progress is kept as flags on the RegionState,
 * so the plan must be committed by Choose before Build will act. Repeating a finished step gives a
 * message and charges nothing, while switching plans is refused.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The dawn road's plan texts, the travellers' stage and the commands of its stations and archive account.</summary>
public static partial class BeaconRoad
{
    public const string Area = "sunbreak-bank";

    /// <summary>Chapter lead, set by the campaign.</summary>
    public const string Lead = "beacon-lead";

    /// <summary>A rescue plan has been committed.</summary>
    public const string Prepared = "beacon-route-ready";

    /// <summary>Chapter complete, set by the campaign.</summary>
    public const string Complete = "beacon-complete";

    /// <summary>
    /// The plan texts and messages below write these amounts out as 4 wood and 2 fiber, so a change
    /// here must be carried into them.
    /// </summary>
    public const int WoodCost = 4;
    public const int FiberCost = 2;

    /// <summary>
    /// Joined with the plan id to form the flag that stores the choice, for example
    /// "beacon-plan-boardwalk".
    /// </summary>
    const string PlanPrefix = "beacon-plan-";
    const string AtStairs = "beacon-at-stairs";
    const string AtArch = "beacon-at-arch";

    /// <summary>
    /// Anything but "boardwalk", null and empty included, reads as the high road; Benefit and
    /// Tradeoff fall back the same way, so the three texts agree.
    /// </summary>
    public static string Name(string? plan) => plan == "boardwalk" ? "Build the boardwalk" : "Clear the high road";

    public static string Benefit(string? plan) => plan == "boardwalk"
        ? "Open a permanent river crossing. All three travellers reach shelter without fighting Dane."
        : "Defeat Dane to clear his patrol. Keep your building materials and earn the ordinary battle rewards.";

    public static string Tradeoff(string? plan) => plan == "boardwalk"
        ? "Reserve 4 wood and 2 fiber now, then build at the flooded bank. Dane remains active; you give up this chapter's high-road plan."
        : "No material cost. A companion must win the fight; injuries persist. This plan does not build the river crossing.";

    /// <summary>How far the travellers have come: 0 at the start, 3 once sheltered, whatever the landmark flags say.</summary>
    public static int Stage(RegionState s) =>
        RegionRules.IsSet(s, Rescued) ? 3 : RegionRules.IsSet(s, AtArch) ? 2 : RegionRules.IsSet(s, AtStairs) ? 1 : 0;

    /// <summary>
    /// Applies <paramref name="choice"/> at a station of the bank or at the archive account. The construction kit is
    /// paid once, at commitment; building costs nothing more. Every check comes before the first change.
    /// </summary>
    public static string Interact(RegionState s, RegionObject o, string? choice, List<MaterialStack>? inventory)
    {
        RegionRules.Near(s, o.x, o.y);
        if (!RegionRules.Has(s, o.requires))
        {
            throw new RuleException("region_locked", o.lockedMessage);
        }

        // Answered before the area test below, because the archive account is not tied to the
        // bank. It only returns text and changes no state.
        if (o.kind == "beacon-report")
        {
            if (choice != "confirm")
            {
                throw new RuleException("beacon_choice", "Read the optional archive account.");
            }

            return RegionRules.IsSet(s, Complete)
                ? o.message
                : throw new RuleException("region_locked", "Finish the work in the field first. No archive hand-in is needed.");
        }

        if (s.areaId != Area || o.kind is not ("beacon-plan" or "beacon-guide" or "beacon-build"))
        {
            throw new RuleException("beacon_choice", "Choose an available dawn-road action.");
        }

        // Accepted at all three station kinds, so a plan can be committed wherever one stands.
        // "choose:boardwalk" passes on "boardwalk".
        if (choice is not null && choice.StartsWith("choose:", StringComparison.Ordinal))
        {
            return Choose(s, choice["choose:".Length..], inventory);
        }

        // Building works only at the building station; "build" at another station, an unknown word
        // or null ends in the refusal below.
        if (choice == "build" && o.kind == "beacon-build")
        {
            return Build(s);
        }

        throw new RuleException("beacon_choice", "Review a rescue plan. The travellers no longer need calls at each landmark.");
    }

    static string Choose(RegionState s, string wanted, List<MaterialStack>? inventory)
    {
        // The wanted text becomes part of a flag name, so only a listed plan may go further.
        if (!Plans.Contains(wanted, StringComparer.Ordinal))
        {
            throw new RuleException("beacon_choice", "Review either working rescue plan.");
        }

        var current = Plan(s);
        // Tested before the commitment check, so that sending the same choice twice is answered
        // calmly and does not pay for a second kit.
        if (current == wanted)
        {
            return "Your plan is already saved. No further materials were charged.";
        }

        if (current.Length > 0)
        {
            throw new RuleException("beacon_committed", "Your rescue plan is already committed.");
        }

        var boardwalk = wanted == "boardwalk";
        // Only the boardwalk touches the inventory; the high road can be committed with a null
        // one.
        if (boardwalk)
        {
            if (inventory is null)
            {
                throw new RuleException("materials", "The construction kit needs 4 wood and 2 fiber.");
            }

            // Takes both or neither, so a shortage refuses before any flag is set.
            VillageRules.Spend(inventory, [new MaterialStack("wood", WoodCost), new MaterialStack("fiber", FiberCost)]);
        }

        // Set only after the payment has succeeded, so a refused payment leaves the player free to
        // choose again.
        RegionRules.AddFlag(s, PlanPrefix + wanted);
        RegionRules.AddFlag(s, Prepared);
        RegionRules.Journal(s, Name(wanted) + " committed. " + Benefit(wanted) + " " + Tradeoff(wanted));
        return boardwalk
            ? "Construction kit reserved: paid 4 wood and 2 fiber. Build it at the flooded bank; no more supplies are needed."
            : "Clear Dane's shelter watch. The travellers will take the high road themselves once it is safe.";
    }

    static string Build(RegionState s)
    {
        if (Plan(s) != "boardwalk")
        {
            throw new RuleException("beacon_choice", "Commit the boardwalk plan before using its reserved kit.");
        }

        // The result of AddFlag tells the first build from a repeat, so the journal entry below is
        // written once.
        if (!RegionRules.AddFlag(s, Boardwalk))
        {
            return "The permanent boardwalk is already open. No supplies were spent again.";
        }

        RegionRules.Journal(s, "A new boardwalk spans the flooded stones. The Whisps take the east-bank shelter approach, beyond Dane's watch.");
        return "The boardwalk is open. All three Whisps can reach shelter without further calls. Dane's patrol remains on the high road.";
    }
}
