/*
 * Checks RegionRules.Travel, which moves a player from an exit of one area to the answering exit
 * of another, and the texts that explain a locked road. World draws two small areas and links
 * their exits in pairs, with some pairs broken on purpose so that particular checks fail. Tests
 * put a RegionState in one area, call Travel with the departure area first and the destination
 * second, and read the result from the mutated state or from the RuleException. The remaining
 * tests call TravelLockedMessage and RegionName directly, without a journey.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.World;

public sealed class RegionTravelTests
{
    // The village road R answers the mill's road S; F is a ferry whose landing does not exist, L a locked road,
    // E an exit to somewhere else; C is a closed gate on the village's second landing K.
    static (RegionArea Village, RegionArea Mill, Dictionary<char, (int X, int Y)> V, Dictionary<char, (int X, int Y)> M) World()
    {
        // Letters in the drawing come back as coordinates, with x counted from the left and y from
        // the top: R is (1, 1) and K is (6, 6). Exits are then placed by letter, so moving a
        // letter moves its exit as well.
        var (village, v) = Draw(
            "village",
            "########",
            "#R.....#",
            "#......#",
            "#......#",
            "#......#",
            "#......#",
            "#.....K#",
            "########");
        // An exit names its destination area and the exit it comes out at there. A journey needs
        // the far exit to point back, as "south-road" does with "north-road".
        village.exits.Add(Exit("north-road", v['R'], "mill-row", "south-road"));
        village.exits.Add(Exit("landing", v['K'], "mill-row", "gated-road"));
        village.objects.Add(Gate("landing-gate", v['K'], "landing-open"));

        var (mill, m) = Draw(
            "mill-row",
            "########",
            "#S....F#",
            "#......#",
            "#......#",
            "#......#",
            "#......#",
            "#E..L.G#",
            "########");
        mill.exits.Add(Exit("south-road", m['S'], "village", "north-road", "S"));
        mill.exits.Add(Exit("ferry", m['F'], "village", "ferry-landing", "E"));
        // This exit aims at "north-road", which itself answers "south-road". The pair does not
        // match, so the journey fails even after "relay-lead" unlocks it.
        mill.exits.Add(Exit("locked-road", m['L'], "village", "north-road", "S", "relay-lead"));
        mill.exits.Add(Exit("elsewhere", m['E'], "crosswater", "mill-gate", "W"));
        mill.exits.Add(Exit("gated-road", m['G'], "village", "landing", "S"));
        return (village, mill, v, m);
    }

    /// <summary>
    /// The order is: area, known exit, matching destination, lock, distance, return entrance. The
    /// ferry appears twice to separate the last two: it stands at (6, 1), so (1, 1) is five steps
    /// off, while (6, 2) is one step away and lets the absent landing decide.
    /// </summary>
    public static TheoryData<string, string, int, int, string, string> TravelRefusals => new()
    {
        // area, exit, player x, y: each row breaks one check while every later check would fail as well.
        { "village", "nowhere", 3, 3, "region_area", "This entrance belongs to another area." },
        { "mill-row", "nowhere", 3, 3, "region_exit", "Choose an exit from this area." },
        { "mill-row", "elsewhere", 3, 3, "region_exit", "This entrance leads elsewhere." },
        { "mill-row", "locked-road", 1, 1, "campaign_locked", "Free the lower-lock barge to uncover the relay number." },
        { "mill-row", "ferry", 1, 1, "region_distance", "Walk closer to interact." },
        { "mill-row", "ferry", 6, 2, "region_content", "The return entrance is unavailable." },
        { "mill-row", "gated-road", 6, 5, "region_content", "The return entrance is unavailable." },
    };

    [Theory]
    [MemberData(nameof(TravelRefusals))]
    public void Travel_refuses_in_order_and_changes_nothing(
        string areaId, string exitId, int x, int y, string code, string message)
    {
        var (village, mill, _, _) = World();
        var state = State(areaId, (x, y));
        // The departure area is the mill in all rows, so the first row fails because the state
        // says the player is in the village.
        var refusal = Refusal(state, () => RegionRules.Travel(mill, village, state, exitId));
        Assert.Equal((code, message), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Travel_from_a_distant_cell_of_the_village_arrives_on_the_answering_exit()
    {
        var (village, mill, _, m) = World();
        // The player is nine steps from the exit at (1, 1), yet the journey succeeds. Leaving the
        // village carries no distance check, unlike leaving the mill in the refusal rows.
        var state = State("village", (6, 5));
        state.motion = new TravelState { x = 6.2f, y = 5.5f };
        RegionRules.Travel(village, mill, state, "north-road");

        Assert.Equal(("mill-row", m['S'].X, m['S'].Y, "south-road"), (state.areaId, state.x, state.y, state.entranceId));
        // The saved fine position belongs to a cell of the area just left, so it must be dropped
        // on arrival.
        Assert.Null(state.motion);
        Assert.Equal(["village", "mill-row"], state.visited);
        // Travel itself leaves the revision number alone.
        Assert.Equal(0, state.revision);

        // Arrival put the player on the "south-road" cell, which satisfies the mill's distance
        // check for the way back. The second visit then adds no duplicate to the visited list.
        RegionRules.Travel(mill, village, state, "south-road");
        RegionRules.Travel(village, mill, state, "north-road");
        Assert.Equal(["village", "mill-row"], state.visited);
    }

    [Fact]
    public void Travel_needs_the_open_return_landing_and_the_exits_conditions()
    {
        var (village, mill, _, m) = World();
        // With its lead found the locked road opens; its landing answers another road, so it is refused later on.
        var state = State("mill-row", m['L'], "relay-lead");
        Assert.Equal("region_content", Refusal(state, () => RegionRules.Travel(mill, village, state, "locked-road")).Code);

        // The same exit was refused in the table above while the gate on K was closed; the flag
        // "landing-open" makes the landing cell free to arrive on.
        state = State("mill-row", m['G'], "landing-open");
        RegionRules.Travel(mill, village, state, "gated-road");
        Assert.Equal("landing", state.entranceId);
    }

    /// <summary>
    /// Arriving in the town sets one stamp and arriving in either of its rooms sets the other; an
    /// unrelated area sets neither.
    /// </summary>
    [Theory]
    [InlineData("crosswater", 1, 0)]
    [InlineData("crosswater-inn", 0, 1)]
    [InlineData("crosswater-shop", 0, 1)]
    [InlineData("mill-row", 0, 0)]
    public void Travel_stamps_the_current_layout_of_the_town_and_its_rooms(string to, int town, int room)
    {
        var (village, mill, _, _) = World();
        // Reuses the mill's map under another id. The village exit must be pointed at the new id,
        // or Travel would refuse the destination.
        mill.id = to;
        village.exits[0].destination = to;
        // Makes all the mill's exits lead to the village, including "elsewhere", which would
        // otherwise name the renamed area itself in the first row.
        foreach (var exit in mill.exits)
        {
            exit.destination = "village";
        }

        var state = State("village", (3, 3));
        RegionRules.Travel(village, mill, state, "north-road");
        Assert.Equal((town, room), (state.townLayout, state.roomLayout));
    }

    /// <summary>
    /// Conditions are joined with "&amp;" and those already met are skipped: with
    /// "water-convoy-lead" owned, "night-lead" is the one explained. An empty or unknown condition
    /// gets the general trail text. For a branch route the text also depends on the saved plan:
    /// "stores" says the connection stays closed, while "windlift" still asks for the project to be
    /// finished.
    /// </summary>
    [Theory]
    [InlineData("", "", "Finish the Three roads field investigations and clan trials to uncover this trail.")]
    [InlineData("relay-lead", "", "Free the lower-lock barge to uncover the relay number.")]
    // The table's order wins over the order of the conditions.
    [InlineData("night-lead&beacon-lead&water-convoy-lead", "", "Free the signal-yard captives to obtain the lower-lock dispatch.")]
    [InlineData("water-convoy-lead&night-lead", "water-convoy-lead", "Bring the dawn-road travellers to shelter to receive the night token.")]
    [InlineData("dispatch-complete", "", "Finish your chosen signal or freight plan at Joint dispatch to open this onward road.")]
    [InlineData("some-other-lead", "", "Finish the Three roads field investigations and clan trials to uncover this trail.")]
    // A branch route is explained before any story lead.
    [InlineData("relay-lead&branch-air-route", "", "Finish the route plan at Bell Meadow's local project to open this connection.")]
    [InlineData("branch-air-route", "branch-air-plan-windlift", "Finish the route plan at Bell Meadow's local project to open this connection.")]
    [InlineData("branch-air-route", "branch-air-plan-stores", "Your chosen Travellers' rigging keeps this optional connection closed. The ordinary roads remain open.")]
    [InlineData("branch-earth-route", "branch-earth-plan-rootway", "Finish the route plan at Fern Hollow's local project to open this connection.")]
    [InlineData("branch-light-route", "", "Finish the route plan at daybreak-terrace's local project to open this connection.")]
    public void TravelLockedMessage_explains_the_first_missing_condition(string requires, string flags, string text)
    {
        // Splitting an empty string yields one empty entry, so the option is needed to start the
        // first rows with no flags at all.
        var state = new RegionState { flags = [.. flags.Split('&', StringSplitOptions.RemoveEmptyEntries)] };
        Assert.Equal(text, RegionRules.TravelLockedMessage(state, requires));
    }

    [Fact]
    public void An_inconsistent_branch_plan_refuses_travel_with_branch_state()
    {
        var (village, mill, _, m) = World();
        // Index 2 is "locked-road", the third exit added in World, so this depends on the order
        // there.
        mill.exits[2].requires = "branch-earth-route";
        // Two plans saved for the same project contradict each other. The code must then be
        // "branch_state" and not the usual "campaign_locked", because no advice on how to open the
        // road would be right.
        var state = State("mill-row", m['L'], "branch-earth-plan-canopy", "branch-earth-plan-rootway");
        var refusal = Refusal(state, () => RegionRules.Travel(mill, village, state, "locked-road"));
        Assert.Equal("branch_state", refusal.Code);
        Assert.Equal("This project's saved choice needs a compatible version. Your progress has not been changed.", refusal.Message);

        // A single plan with an unknown name is refused in the same way. Asking for the message
        // alone throws as well, so callers cannot count on getting a text back.
        state.flags = ["branch-earth-plan-unknown"];
        Assert.Equal("branch_state", Assert.Throws<RuleException>(() => RegionRules.TravelLockedMessage(state, "branch-earth-route")).Code);
    }

    /// <summary>
    /// The last row shows the fallback: an id without a display name is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData("fern-hollow", "Fern Hollow")]
    [InlineData("moonwell-grove", "Moonwell Grove")]
    [InlineData("ember-orchard", "ember-orchard")]
    public void RegionName_names_branch_areas(string id, string name) => Assert.Equal(name, RegionRules.RegionName(id));
}
