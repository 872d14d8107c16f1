/*
 * Checks the ravine hoist, from choosing a plan through loading ballast to securing the dispatch.
 * CounterweightCrossing.Interact receives an object and a choice, while the plan, the rack and the
 * outcome are all kept as flags on the RegionState. The winch plan ends when a balanced test hauls
 * the load; the seize plan also needs the captain's defeat, followed by a call to
 * CrossingChoices.Resolve. Ballast must weigh exactly seven, with bags counting two and blocks
 * three.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class CounterweightCrossingTests
{
    const string Moved = "The weight is moved and its position saved. Ballast: ";
    const string Limit = "The rack is at its limit. Ballast: ";
    const string Seven = " units. The loaded platform weighs seven.";

    /// <summary>
    /// The id, message and journal are derived from the kind, so a reply such as "crossing-hoist
    /// message" shows that the text came from the object. Each object requires the Lead flag, which
    /// At supplies.
    /// </summary>
    static RegionObject Thing(string kind, string flag = "") => new()
    {
        id = kind, kind = kind, x = 4, y = 4, requires = CounterweightCrossing.Lead, flag = flag,
        lockedMessage = "The ravine road is closed.", message = kind + " message", journal = kind + " journal",
    };

    static RegionObject Hoist() => Thing("crossing-hoist", CounterweightCrossing.Balanced);

    /// <summary>
    /// Lead is always the first flag, and the given flags follow in order. The Skip calls in the
    /// tests depend on that.
    /// </summary>
    static RegionState At(params string[] flags) => State(CounterweightCrossing.Area, (4, 5), [CounterweightCrossing.Lead, .. flags]);

    /// <summary>
    /// One fiber more than the winch costs, so a charge of 6 fiber and 2 iron leaves 1 and 0 and an
    /// overcharge or undercharge would show.
    /// </summary>
    static List<MaterialStack> Supplies() => [new("fiber", 7), new("iron", 2)];

    /// <summary>
    /// Plays the choices in turn on a fresh hoist and returns the last reply. It passes no
    /// inventory, so it fits moves and tests but cannot pay for the winch.
    /// </summary>
    static string Act(RegionState s, params string[] choices)
    {
        var reply = "";
        foreach (var choice in choices)
        {
            reply = CounterweightCrossing.Interact(s, Hoist(), choice, null);
        }

        return reply;
    }

    [Fact]
    public void The_winch_plan_plays_from_the_choice_to_the_recovered_dispatch()
    {
        var s = At();
        var inventory = Supplies();

        Assert.Equal("Recover with the winch committed. Set the reusable ballast at this hoist. The load and weight markings are here; no clue circuit is needed.",
            CounterweightCrossing.Interact(s, Hoist(), "choose:winch", inventory));
        Assert.Equal([1, 0], inventory.Select(m => m.Quantity));
        Assert.Equal(["Counterweight Crossing: Recover with the winch. " + CrossingChoices.Benefit("winch") + " " + CrossingChoices.Tradeoff("winch")], s.journal);

        Assert.Equal(Moved + "2" + Seven, Act(s, "bag-add"));
        Assert.Equal(Moved + "4" + Seven, Act(s, "bag-add"));
        // Two bags weigh 4, short of 7, so the test fails and leaves the rack as it was. The next
        // block brings it to 4 + 3 = 7.
        Assert.Equal("The counterweight is too light. The safety latch holds; add ballast before trying again.", Act(s, "test"));
        Assert.Equal(Moved + "7" + Seven, Act(s, "block-add"));
        // Adding two bags leaves a single bags-2 flag, not a bags-1 beside it, because a move
        // replaces the previous position.
        Assert.Equal(["crossing-bags-2", "crossing-blocks-1"], s.flags.Where(f => f.Contains("-b", StringComparison.Ordinal)));

        Assert.Equal(CrossingChoices.Conclusion, Act(s, "test"));
        // The four skipped flags are the lead, the plan and the two rack positions. One successful
        // test writes all the others, in this order.
        Assert.Equal(
            [CounterweightCrossing.Balanced, CrossingChoices.Hauled, CounterweightCrossing.Braked, CounterweightCrossing.Dispatch],
            s.flags.Skip(4));
        Assert.Equal(
            ["crossing-hoist journal",
             "The repaired winch recovers the freight onto the west-bank landing. The harness stays with the rig; undefeated scouts remain across the ravine.",
             CrossingChoices.Conclusion],
            s.journal.Skip(1));

        // From here on nothing may change: ballast is locked once balanced, and the dispatch
        // object only repeats the conclusion. The written state is compared to prove it.
        var before = AreaContent.Write(s);
        Assert.Equal("The balanced crossing is pinned safely in place. Its ballast stays locked while people cross.", Act(s, "bag-remove"));
        Assert.Equal(CrossingChoices.Conclusion, CounterweightCrossing.Interact(s, Thing("crossing-dispatch"), "confirm", null));
        Assert.Equal(before, AreaContent.Write(s));
    }

    [Fact]
    public void The_seize_plan_resolves_only_once_the_captain_is_beaten()
    {
        // The rack already weighs 2 × 2 + 3 = 7, so the test succeeds, yet the hoist gives its own
        // message because the captain still stands between the player and the dispatch.
        var s = At("crossing-plan-seize", "crossing-bags-2", "crossing-blocks-1");

        Assert.Equal("crossing-hoist message", Act(s, "test"));
        Assert.DoesNotContain(CounterweightCrossing.Dispatch, s.flags);
        Refusal(s, () => CounterweightCrossing.Interact(s, Thing("crossing-brake"), "confirm", null));

        // Setting the flag is not enough by itself; Resolve turns the victory into the outcome.
        // The Hauled flag stays absent because the winch never ran.
        s.flags.Add("crossing-voss-defeated");
        CrossingChoices.Resolve(s);
        Assert.Equal(CrossingChoices.Conclusion, CounterweightCrossing.Interact(s, Thing("crossing-brake"), "confirm", null));
        Assert.DoesNotContain(CrossingChoices.Hauled, s.flags);
    }

    /// <summary>
    /// Each row gives the move, the rack before it, the rack after it and the reply. Adding to
    /// three bags or removing from none keeps the weight and answers with the limit text, while
    /// going from two blocks to three gives 3 × 3 = 9.
    /// </summary>
    [Theory]
    [InlineData("bag-add", "crossing-bags-3", "crossing-bags-3", Limit + "6")]
    [InlineData("bag-remove", "", "", Limit + "0")]
    [InlineData("block-remove", "crossing-blocks-1", "", Moved + "0")]
    [InlineData("block-add", "crossing-blocks-2", "crossing-blocks-3", Moved + "9")]
    // Only the lowest position counts; a move rewrites the rack to one flag.
    [InlineData("bag-add", "crossing-bags-1,crossing-bags-3", "crossing-bags-2", Moved + "4")]
    public void A_move_keeps_the_rack_between_empty_and_full(string choice, string rack, string after, string reply)
    {
        var s = At(["crossing-plan-seize", .. rack.Split(',', StringSplitOptions.RemoveEmptyEntries)]);

        Assert.Equal(reply + Seven, Act(s, choice));
        // Skips the lead and the plan, so what remains must be exactly the rack flags.
        Assert.Equal(after.Split(',', StringSplitOptions.RemoveEmptyEntries), s.flags.Skip(2));
    }

    /// <summary>
    /// Three bags weigh 6, too light; one bag and two blocks weigh 2 + 6 = 8, too heavy. The last
    /// rack weighs exactly 7, but the object's own flag is already set, so the outcome is reported
    /// as saved and not run again.
    /// </summary>
    [Theory]
    [InlineData("crossing-bags-3", "The counterweight is too light. The safety latch holds; add ballast before trying again.")]
    [InlineData("crossing-bags-1,crossing-blocks-2", "The counterweight is too heavy. The safety latch holds; return some ballast to the rack.")]
    [InlineData("crossing-blocks-1,crossing-bags-2,hoist-tested", "This outcome is already saved. The supplies and dispatch remain accounted for.")]
    public void A_test_that_does_not_pass_changes_nothing(string rack, string reply)
    {
        var s = At(["crossing-plan-winch", .. rack.Split(',')]);
        var before = AreaContent.Write(s);

        Assert.Equal(reply, CounterweightCrossing.Interact(s, Thing("crossing-hoist", "hoist-tested"), "test", null));
        Assert.Equal(before, AreaContent.Write(s));
    }

    /// <summary>
    /// No plan flag is set here. Completion alone lifts the demand to choose one first, which the
    /// refusal rows show for the same bag-add.
    /// </summary>
    [Fact]
    public void Once_the_chapter_is_complete_the_hoist_answers_without_a_plan()
    {
        var s = At(CounterweightCrossing.Complete);
        Assert.Equal(Moved + "2" + Seven, Act(s, "bag-add"));
    }

    /// <summary>
    /// The rows show the order of the checks: distance, the lead, then the plan, then the choice
    /// allowed for that kind of object. A brake or dispatch object opens only when the outcome flag
    /// is set, and crossing-braked alone does not unlock the dispatch.
    /// </summary>
    public static TheoryData<string, string[], string, string> Refusals => new()
    {
        // object kind ("far", "locked" use the hoist), flags, choice, then code and message
        { "far", [], "choose:winch", "region_distance|Walk closer to interact." },
        { "locked", [], "choose:winch", "region_locked|The ravine road is closed." },
        { "crossing-report", [], "choose:seize", "crossing_choice|Read the optional archive account." },
        { "crossing-report", ["crossing-dispatch"], "confirm", "region_locked|Finish the work in the field first. No archive hand-in is needed." },
        { "crossing-hoist", [], "choose:bridge", "crossing_choice|Compare both interception approaches." },
        { "crossing-hoist", [], "bag-add", "crossing_choice|Choose how to intercept the convoy at the hoist." },
        { "crossing-sign", [], "confirm", "crossing_choice|Choose how to intercept the convoy at the hoist." },
        { "crossing-hoist", ["crossing-plan-seize"], "bags-add", "crossing_choice|Adjust the marked weights or test the hoist." },
        { "crossing-hoist", ["crossing-plan-seize", "crossing-balanced"], "confirm", "crossing_choice|Adjust the marked weights or test the hoist." },
        { "crossing-sign", ["crossing-plan-seize"], "confirm", "crossing_choice|Choose an available crossing action." },
        { "crossing-brake", ["crossing-plan-seize", "crossing-dispatch"], "test", "crossing_choice|Read the saved interception outcome." },
        { "crossing-dispatch", ["crossing-plan-seize", "crossing-braked"], "confirm", "region_locked|Recover the load with the winch or win the captain's battle. The dispatch is secured during that action." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string kind, string[] flags, string choice, string expected)
    {
        var s = At(flags);
        var inventory = Supplies();
        var o = kind is "far" or "locked" ? Hoist() : Thing(kind);
        if (kind == "far")
        {
            // Moves the player two columns from the object at column 4, which is out of reach.
            s.x = 6;
        }

        if (kind == "locked")
        {
            s.flags.Remove(CounterweightCrossing.Lead);
        }

        var refusal = Refusal(s, () => CounterweightCrossing.Interact(s, o, choice, inventory));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
        // Quantities are checked even where the choice was the winch, since a refusal must not
        // take payment.
        Assert.Equal([7, 2], inventory.Select(m => m.Quantity));
    }

    [Fact]
    public void The_archive_account_answers_once_the_chapter_is_complete() =>
        Assert.Equal("crossing-report message",
            CounterweightCrossing.Interact(At(CounterweightCrossing.Complete), Thing("crossing-report"), "confirm", null));

    /// <summary>
    /// Positions run from one to three, so a full rack weighs 3 × 2 + 3 × 3 = 15. Flags numbered 0
    /// or 4 are not positions and add nothing.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("crossing-bags-2,crossing-blocks-1", 7)]
    [InlineData("crossing-bags-3,crossing-blocks-3", 15)]
    [InlineData("crossing-blocks-4,crossing-bags-0", 0)]
    public void Ballast_weighs_blocks_three_and_bags_two(string flags, int weight) =>
        Assert.Equal(weight, CounterweightCrossing.Ballast(At(flags.Split(',', StringSplitOptions.RemoveEmptyEntries))));
}
