/*
 * Holds the texts for the two interception plans and commits the player's choice between them.
 * Choose validates the command, refuses a change of plan, takes the winch's price and then records
 * the plan as a flag. It ends by calling Resolve, so a crossing that is already balanced can be
 * settled by the choice itself. Name, Benefit and Tradeoff supply the wording for the journal and
 * the reply.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The counterweight crossing's plan texts, the winch's price and the plan choice.</summary>
public static partial class CrossingChoices
{
    /// <summary>The tow harness the winch plan pays for once. Fresh stacks on every read, so no caller can alter the price.</summary>
    public static ImmutableArray<MaterialStack> Cost => [new("fiber", 6), new("iron", 2)];

    /// <summary>
    /// Here and in the two texts below, anything other than "winch", null included, gets the seize
    /// wording.
    /// </summary>
    public static string Name(string? plan) => plan == "winch" ? "Recover with the winch" : "Seize the convoy";

    /// <summary>
    /// The 6 fiber and 2 iron are written out in this text, so it must be changed together with
    /// Cost.
    /// </summary>
    public static string Benefit(string? plan) => plan == "winch"
        ? "Spend 6 fiber + 2 iron once on a tow harness. Balance the hoist and recover the freight and dispatch to this bank without fighting Voss."
        : "Keep your materials. Balance the crossing, cross it and defeat Voss to secure the convoy and its dispatch. His patrol stays cleared; the real fight earns its normal reward.";

    public static string Tradeoff(string? plan) => plan == "winch"
        ? "Undefeated scouts remain active across the ravine. There is no battle reward for avoiding the fight."
        : "The captain must be defeated in a real battle. Injuries persist; the freight stays on the far bank.";

    /// <summary>
    /// Commits an interception plan. The winch is paid from <paramref name="inventory"/>, which a preview leaves
    /// out; the free plan needs none.
    /// </summary>
    public static string Choose(RegionState s, string? command, List<MaterialStack>? inventory)
    {
        // "choose:winch" yields "winch". A null command or one without the prefix yields the empty
        // text, which is not among the plans and is refused next.
        var id = command is not null && command.StartsWith("choose:", StringComparison.Ordinal) ? command["choose:".Length..] : "";
        if (!Plans.Contains(id))
        {
            throw new RuleException("crossing_choice", "Compare both interception approaches.");
        }

        // A committed plan is final. Repeating it returns before the payment below, so the harness
        // is not charged twice, and naming the other plan is refused.
        var current = Plan(s);
        if (current.Length > 0)
        {
            return current == id
                ? "Your approach remains saved. Nothing is charged again."
                : throw new RuleException("crossing_committed", "This interception approach is already committed.");
        }

        // A preview passes no inventory and is stopped here before any flag is set. The seize plan
        // skips this block and accepts a null inventory.
        if (id == "winch")
        {
            if (inventory is null)
            {
                throw new RuleException("crossing_choice", "Use the authoritative interception action.");
            }

            // Paid before the plan flag is added, so a payment that throws leaves no plan
            // committed.
            VillageRules.Spend(inventory, Cost);
        }

        RegionRules.AddFlag(s, "crossing-plan-" + id);
        RegionRules.Journal(s, "Counterweight Crossing: " + Name(id) + ". " + Benefit(id) + " " + Tradeoff(id));
        // Needs the plan flag added above. It settles the outcome now if the crossing is balanced
        // and, for the seize plan, one of the Voss, braked or dispatch flags is also set.
        Resolve(s);
        if (s.flags.Contains(CounterweightCrossing.Dispatch, StringComparer.Ordinal))
        {
            return Conclusion;
        }

        return Name(id) + " committed. " + (s.flags.Contains(CounterweightCrossing.Balanced, StringComparer.Ordinal)
            ? "The bridge is already prepared; confront Voss to secure the convoy."
            : "Set the reusable ballast at this hoist. The load and weight markings are here; no clue circuit is needed.");
    }
}
