/*
 * Answers the player's commands at the crossing's objects, with all progress kept as string flags
 * in the region state. Interact checks distance and requirement, then routes by command and object
 * kind: a "choose:" command goes to CrossingChoices.Choose, hoist commands go to Hoist, and the
 * report, brake and dispatch just read back saved results. A plan normally has to be chosen before
 * the hoist can be worked. A passed hoist test hands over to CrossingChoices.Resolve, which sets
 * the dispatch flag that the brake and dispatch objects wait for.
 */
using System.Globalization;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The crossing's objects: the ballast rack and hoist test, the saved outcome at the brake and dispatch, and the
/// archive account. Every check of a command comes before its first change.
/// </summary>
public static class CounterweightCrossing
{
    public const string Area = "counterweight-crossing";
    public const string Lead = "crossing-lead";
    /// <summary>
    /// CrossingChoices.Resolve spells this flag and the braked and dispatch flags as literals, so a
    /// value changed here must be changed there too.
    /// </summary>
    public const string Balanced = "crossing-balanced";
    public const string Braked = "crossing-braked";
    public const string Dispatch = "crossing-dispatch";
    public const string Complete = "crossing-complete";

    // The loaded platform; two bags and one block are the only ballast that matches it.
    const int Platform = 7;

    /// <summary>The rack position of "bags" or "blocks": the smallest n of 1 to 3 whose flag is set, else 0.</summary>
    public static int Count(RegionState state, string weight)
    {
        // Hoist keeps at most one of these flags per weight. If a state holds several, the lowest
        // number wins.
        for (var n = 1; n <= 3; n++)
        {
            if (RegionRules.IsSet(state, "crossing-" + weight + "-" + n.ToString(CultureInfo.InvariantCulture)))
            {
                return n;
            }
        }

        return 0;
    }

    /// <summary>
    /// Blocks weigh 3 and bags 2, with up to three of each, so the sum runs from 0 to 15. One block
    /// and two bags give 3 + 4 = 7, the platform's weight.
    /// </summary>
    public static int Ballast(RegionState state) => 3 * Count(state, "blocks") + 2 * Count(state, "bags");

    /// <summary>
    /// Applies the player's choice at a crossing object. <paramref name="inventory"/> is the account's, or null
    /// when the caller only previews.
    /// </summary>
    public static string Interact(RegionState state, RegionObject obj, string? choice, List<MaterialStack>? inventory)
    {
        RegionRules.Near(state, obj.x, obj.y);
        if (!RegionRules.Has(state, obj.requires))
        {
            throw new RuleException("region_locked", obj.lockedMessage);
        }

        choice ??= "";
        // Handled ahead of the plan check, so the account can be read on the completion flag
        // alone.
        if (obj.kind == "crossing-report")
        {
            if (choice != "confirm")
            {
                throw new RuleException("crossing_choice", "Read the optional archive account.");
            }

            return RegionRules.IsSet(state, Complete)
                ? obj.message
                : throw new RuleException("region_locked", "Finish the work in the field first. No archive hand-in is needed.");
        }

        // Has to come before the plan check below, because this is the command that commits a
        // plan.
        if (choice.StartsWith("choose:", StringComparison.Ordinal))
        {
            return CrossingChoices.Choose(state, choice, inventory);
        }

        // Once the campaign has closed the chapter its objects answer even without a plan.
        if (CrossingChoices.Plan(state).Length == 0 && !RegionRules.IsSet(state, Complete))
        {
            throw new RuleException("crossing_choice", "Choose how to intercept the convoy at the hoist.");
        }

        if (obj.kind == "crossing-hoist")
        {
            return Hoist(state, obj, choice);
        }

        // The two kinds let through here change nothing; they report what Resolve has already
        // settled.
        if (obj.kind is not ("crossing-brake" or "crossing-dispatch"))
        {
            throw new RuleException("crossing_choice", "Choose an available crossing action.");
        }

        if (choice != "confirm")
        {
            throw new RuleException("crossing_choice", "Read the saved interception outcome.");
        }

        return RegionRules.IsSet(state, Dispatch)
            ? CrossingChoices.Conclusion
            : throw new RuleException("region_locked", "Recover the load with the winch or win the captain's battle. The dispatch is secured during that action.");
    }

    /// <summary>
    /// Moves one weight on the rack or runs the test. An unknown command is refused even after the
    /// crossing is balanced, while a known one then gets the pinned reply and leaves the ballast
    /// alone.
    /// </summary>
    static string Hoist(RegionState state, RegionObject obj, string choice)
    {
        if (choice is not ("bag-add" or "bag-remove" or "block-add" or "block-remove" or "test"))
        {
            throw new RuleException("crossing_choice", "Adjust the marked weights or test the hoist.");
        }

        if (RegionRules.IsSet(state, Balanced))
        {
            return "The balanced crossing is pinned safely in place. Its ballast stays locked while people cross.";
        }

        if (choice == "test")
        {
            return Test(state, obj);
        }

        // Commands use the singular and flags the plural: "bag-add" works on the "crossing-bags-"
        // flags.
        var weight = choice.StartsWith("bag-", StringComparison.Ordinal) ? "bags" : "blocks";
        var old = Count(state, weight);
        // One step per command, held within 0 to 3: adding at 3 gives 4, clamped back to 3, and
        // the reply then says the rack is at its limit.
        var moved = Math.Clamp(choice.EndsWith("add", StringComparison.Ordinal) ? old + 1 : old - 1, 0, 3);
        var prefix = "crossing-" + weight + "-";
        // Clears all positions of this weight first, since a leftover lower number would hide the
        // new one from Count. Null entries are skipped because StartsWith would throw on them.
        state.flags.RemoveAll(flag => flag is not null && flag.StartsWith(prefix, StringComparison.Ordinal));
        // Position 0 is stored as no flag at all, which Count reads back as 0.
        if (moved >= 1)
        {
            state.flags.Add(prefix + moved.ToString(CultureInfo.InvariantCulture));
        }

        return (moved == old ? "The rack is at its limit. " : "The weight is moved and its position saved. ")
            + "Ballast: " + Ballast(state).ToString(CultureInfo.InvariantCulture) + " units. The loaded platform weighs seven.";
    }

    /// <summary>
    /// Compares the ballast with the platform. A mismatch changes nothing, so the player can adjust
    /// and test again.
    /// </summary>
    static string Test(RegionState state, RegionObject obj)
    {
        var ballast = Ballast(state);
        if (ballast != Platform)
        {
            return ballast > Platform
                ? "The counterweight is too heavy. The safety latch holds; return some ballast to the rack."
                : "The counterweight is too light. The safety latch holds; add ballast before trying again.";
        }

        if (RegionRules.IsSet(state, obj.flag))
        {
            return "This outcome is already saved. The supplies and dispatch remain accounted for.";
        }

        // The flag goes in before Resolve, which does nothing while the balanced flag is missing.
        // Under the winch plan Resolve then secures the dispatch at once; under the other plan the
        // object's own message is returned until that plan's condition holds.
        RegionRules.AddFlag(state, obj.flag);
        RegionRules.Journal(state, obj.journal);
        CrossingChoices.Resolve(state);
        return RegionRules.IsSet(state, Dispatch) ? CrossingChoices.Conclusion : obj.message;
    }
}
