/*
 * Checks the shortcut that takes a player along the onward road once a chapter is complete.
 * Available picks the open leg from the current area and flags, Plan searches the connected areas
 * for a clear route, and Travel applies that plan to the state. The tests run on four small maps
 * linked by paired exits and handed over through a loader function, and change guards, exits,
 * flags or visited areas to open or close routes. One theory does the same for the real region
 * content.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class CampaignRoadTravelTests
{
    const string Done = "campaign-three-roads-complete";
    /// <summary>
    /// Every failed search gives this one text, whether a guard, a missing exit or an unvisited
    /// area is the cause.
    /// </summary>
    const string Blocked = "There is no clear road from here. Leave the patrol's sight or open the blocked route, then try again. Unexplored stretches still need exploring on foot.";

    // Cinder Rise: the player at P, a road east to the signal yard at X (5 steps), a road to Crosswater at W and a
    // road home at V beside the player.
    readonly RegionArea _cinder;
    readonly RegionArea _crosswater;
    readonly RegionArea _yard;
    readonly RegionArea _village;
    /// <summary>
    /// The test framework creates a new instance for each test case, so tests may freely change
    /// this state and the maps above.
    /// </summary>
    readonly RegionState _state;

    /// <summary>
    /// Draw returns the area and a lookup from each letter to its cell: P is (1, 1), X is (6, 1), V
    /// is (1, 2) and W is (6, 2).
    /// </summary>
    public CampaignRoadTravelTests()
    {
        (_cinder, var c) = Draw("cinder-rise",
            "########",
            "#P....X#",
            "#V....W#",
            "########");
        // A road is a pair of exits. This one leads to "west" in the signal yard, and the exit
        // there names "east" in return. The planner arrives on that returning exit, so both halves
        // have to agree.
        _cinder.exits.Add(Exit("east", c['X'], "signal-yard", "west"));
        _cinder.exits.Add(Exit("lane", c['W'], "crosswater", "hill"));
        _cinder.exits.Add(Exit("home", c['V'], "village", "fire-road"));

        (_crosswater, var x) = Draw("crosswater",
            "#####",
            "#H.Y#",
            "#####");
        _crosswater.name = "Crosswater";
        _crosswater.exits.Add(Exit("hill", x['H'], "cinder-rise", "lane"));
        _crosswater.exits.Add(Exit("yard", x['Y'], "signal-yard", "town"));

        (_yard, var y) = Draw("signal-yard",
            "#####",
            "#W.T#",
            "#####");
        _yard.name = "Signal Yard";
        _yard.exits.Add(Exit("west", y['W'], "cinder-rise", "east"));
        _yard.exits.Add(Exit("town", y['T'], "crosswater", "yard"));

        (_village, var v) = Draw("village",
            "#####",
            "#F.S#",
            "#####");
        _village.exits.Add(Exit("fire-road", v['F'], "cinder-rise", "home"));
        _village.exits.Add(Exit("yard-road", v['S'], "signal-yard", "village-road"));
        // Gives the village its own way into the yard. Going home is one step and crossing the
        // village two, 3 cells against 5 on the direct road, so a search by distance alone would
        // prefer it.
        _yard.exits.Add(Exit("village-road", (2, 1), "village", "yard-road"));

        _state = State("cinder-rise", c['P'], Done);
        _state.visited.Add("cinder-rise");
    }

    /// <summary>
    /// Throws for an id outside these four maps, so a search that strays elsewhere fails loudly.
    /// </summary>
    RegionArea Load(string id) => new[] { _cinder, _crosswater, _yard, _village }.Single(a => a.id == id);

    /// <summary>
    /// A leg opens only in one of its source areas: "roads" starts from Cinder Rise and
    /// Bramblewood, but not from the village. "signal-yard-rescued" closes it again, and the next
    /// leg, "mark", needs its lead flag as well.
    /// </summary>
    [Theory]
    [InlineData("cinder-rise", "roads", Done)]
    [InlineData("bramblewood", "roads", Done)]
    [InlineData("cinder-rise", null, Done + ",signal-yard-rescued")]
    [InlineData("signal-yard", null, Done + ",signal-yard-rescued")]
    [InlineData("signal-yard", "mark", Done + ",signal-yard-rescued,water-convoy-lead")]
    [InlineData("coppergate", "dispatch", "dispatch-complete,relay-lead")]
    [InlineData("coppergate", null, "dispatch-complete")]
    [InlineData("village", null, Done)]
    public void The_open_leg_needs_its_source_area_and_flags_and_closes_with_the_next_chapter(string area, string? chapter, string flags)
    {
        var state = State(area, (0, 0), flags.Split(','));
        Assert.Equal(chapter, CampaignRoadTravel.Available(state)?.Chapter);
    }

    [Fact]
    public void No_state_has_no_road()
    {
        Assert.Null(CampaignRoadTravel.Available(null));
        Assert.Equal(9, CampaignRoadTravel.Legs.Length);
    }

    [Fact]
    public void Asking_for_another_chapter_than_the_open_one_is_refused()
    {
        var state = State("signal-yard", (1, 1), Done, "signal-yard-rescued", "water-convoy-lead");
        // The open leg here is "mark", so asking for "water" is refused before any route matters.
        // The requested chapter has to match the one Available returns.
        var refusal = Refusal(state, () => CampaignRoadTravel.Travel(state, "water", Load));
        Assert.Equal(("onward_locked", "Finish this chapter's fieldwork before taking its onward road."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void The_direct_road_counts_the_cells_walked_and_arrives_on_the_back_exit()
    {
        var plan = CampaignRoadTravel.Plan(_state, "roads", Load);

        // The position (1, 1) is the cell of the yard's "west" exit. The 5 skipped cells are the
        // steps from (1, 1) to (6, 1) in Cinder Rise; stepping across to the next area adds none.
        Assert.Equal(("signal-yard", "west", 1, 1, 5), (plan.Destination, plan.Entrance, plan.X, plan.Y, plan.SkippedCells));
        Assert.Equal(["cinder-rise", "signal-yard"], plan.Areas.ToArray());
    }

    [Fact]
    public void A_road_through_an_unvisited_area_is_found_only_once_it_was_walked()
    {
        // With the direct exit gone, the only way left leads through Crosswater, which is not yet
        // in the visited list.
        _cinder.exits.RemoveAll(e => e.id == "east");
        var refusal = Refusal(_state, () => CampaignRoadTravel.Plan(_state, "roads", Load));
        Assert.Equal(("onward_blocked", Blocked), (refusal.Code, refusal.Message));

        _state.visited.Add("crosswater");
        var plan = CampaignRoadTravel.Plan(_state, "roads", Load);

        Assert.Equal(["cinder-rise", "crosswater", "signal-yard"], plan.Areas.ToArray());
        // Six cells to the lane in Cinder Rise, then two across Crosswater.
        Assert.Equal(("town", 8), (plan.Entrance, plan.SkippedCells));
    }

    [Fact]
    public void A_road_home_is_never_taken_even_when_it_is_shorter()
    {
        // Only the exit to the village remains. The village is already among the visited areas, so
        // the refusal comes from the ban on going home and not from an unexplored stretch.
        _cinder.exits.RemoveAll(e => e.id is "east" or "lane");
        Assert.Equal("onward_blocked", Refusal(_state, () => CampaignRoadTravel.Plan(_state, "roads", Load)).Code);
    }

    [Fact]
    public void A_locked_exit_is_not_a_road()
    {
        // The state lacks this flag, so the exit is closed. Crosswater is marked as visited to
        // leave a second route, which turns the effect into a detour and not a refusal.
        _cinder.exits.Single(e => e.id == "east").requires = "yard-gate-open";
        _state.visited.Add("crosswater");

        Assert.Equal(["cinder-rise", "crosswater", "signal-yard"], CampaignRoadTravel.Plan(_state, "roads", Load).Areas.ToArray());
    }

    [Fact]
    public void A_player_in_a_guards_sight_has_no_road_until_the_guard_is_beaten()
    {
        // The guard at (4, 1) looks west along the player's row and sees the start cell, three
        // cells away. Its own flag in the state counts as beaten and removes the watch.
        var guard = new RegionObject { id = "scout", kind = "hostile", facing = "W", sightRange = 5, flag = "scout-beaten", x = 4, y = 1 };
        _cinder.objects.Add(guard);

        Assert.Equal("onward_blocked", Refusal(_state, () => CampaignRoadTravel.Plan(_state, "roads", Load)).Code);

        _state.flags.Add("scout-beaten");
        Assert.Equal("signal-yard", CampaignRoadTravel.Plan(_state, "roads", Load).Destination);
    }

    [Theory]
    // A guard at (6, 2) facing north watches the east exit at (6, 1) and nothing of the player's row behind it.
    [InlineData("", "crosswater")]
    // A wall between guard and exit hides the exit.
    [InlineData("wall", "")]
    // Posted only under a condition the player has not met.
    [InlineData("posted", "")]
    public void A_watched_exit_is_walked_around_through_another_road(string hide, string via)
    {
        var guard = new RegionObject { id = "scout", kind = "hostile", facing = "N", sightRange = 3, flag = "scout-beaten", x = 6, y = 2 };
        // Moves the lane from (6, 2), where the guard stands, to (5, 2). That cell is beside the
        // north-facing guard and out of its sight, so the detour stays usable.
        _cinder.exits.Single(e => e.id == "lane").x = 5;
        _cinder.objects.Add(guard);
        if (hide == "wall")
        {
            guard.y = 3;
        }

        if (hide == "posted")
        {
            guard.requires = "patrol-posted";
        }

        _state.visited.Add("crosswater");
        var areas = CampaignRoadTravel.Plan(_state, "roads", Load).Areas.ToArray();

        // An empty via stands for the direct road; otherwise the named area must appear between
        // start and destination.
        Assert.Equal(via.Length == 0 ? ["cinder-rise", "signal-yard"] : ["cinder-rise", via, "signal-yard"], areas);
    }

    /// <summary>
    /// The guard looks down the column from (5, 5). With range 3, (5, 8) is seen and (5, 9) is not.
    /// (6, 7) is two ahead and one aside, inside the cone, while (6, 5) is level with the guard and
    /// outside it. The guard's own cell counts as seen.
    /// </summary>
    [Theory]
    // A guard at (5, 5) facing south with range 3: the cone's reach, width and back edge.
    [InlineData(5, 8, "", true)]
    [InlineData(5, 9, "", false)]
    [InlineData(6, 7, "", true)]
    [InlineData(6, 5, "", false)]
    [InlineData(5, 5, "", true)]
    [InlineData(5, 4, "", false)]
    // What stands between guard and player at (5, 7).
    [InlineData(5, 7, "wall", false)]
    [InlineData(5, 7, "building", false)]
    [InlineData(5, 7, "closed-gate", false)]
    [InlineData(5, 7, "open-gate", true)]
    [InlineData(5, 7, "water", true)]
    // Range 5 under the air crew shrinks to 3.
    [InlineData(5, 10, "range-5", true)]
    [InlineData(5, 10, "range-5,roads-plan-air", false)]
    [InlineData(5, 8, "range-5,roads-plan-air", true)]
    // Patrols that a chapter has withdrawn watch nothing.
    [InlineData(5, 7, "flag:signal-dane-defeated,roads-plan-fire", false)]
    [InlineData(5, 7, "flag:signal-dane-defeated,roads-plan-earth", true)]
    [InlineData(5, 7, "flag:relay-nell-defeated,relay-broadcast-received", false)]
    [InlineData(5, 7, "flag:night-nell-defeated,night-plan-public,night-shelter-warned", false)]
    [InlineData(5, 7, "flag:night-nell-defeated,night-plan-quiet,night-shelter-warned", true)]
    [InlineData(5, 7, "flag:dispatch-guard-defeated,dispatch-complete,dispatch-signal-restored", false)]
    [InlineData(5, 7, "flag:dispatch-guard-defeated,dispatch-complete", true)]
    public void A_start_cell_in_a_guards_sight_has_no_road(int x, int y, string setup, bool seen)
    {
        var (field, at) = Draw("cinder-rise",
            "#############",
            "#X...........",
            "#............",
            "#............",
            "#............",
            "#............",
            "#............",
            "#............",
            "#............",
            "#............",
            "#............",
            "#............",
            "#############");
        field.exits.Add(Exit("east", at['X'], "signal-yard", "west"));
        // The flag names the patrol as well as its defeat. Some chapter outcomes withdraw only
        // patrols with certain flags, so the last rows replace this value.
        var guard = new RegionObject { id = "scout", kind = "hostile", facing = "S", sightRange = 3, flag = "scout-beaten", x = 5, y = 5 };
        field.objects.Add(guard);
        var state = State("cinder-rise", (x, y), Done);
        // Setup words change the map or the guard, and a word without a case of its own is added
        // to the state as a flag. A misspelt word would therefore become a harmless flag and not
        // an error.
        foreach (var part in setup.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (part)
            {
                case "wall":
                    // Replaces the one character at (5, 6), the cell between the guard and a
                    // player at (5, 7), and keeps the row's length.
                    field.rows[6] = field.rows[6][..5] + "#" + field.rows[6][6..];
                    break;
                case "water":
                    field.rows[6] = field.rows[6][..5] + "~" + field.rows[6][6..];
                    break;
                case "building":
                    field.objects.Add(Building("hut", 5, 6, 1, 1));
                    break;
                case "closed-gate" or "open-gate":
                    // The gate is placed in both cases and blocks sight until "gate-open" is in
                    // the state, so the two rows differ only in that flag.
                    field.objects.Add(Gate("gate", (5, 6), "gate-open"));
                    if (part == "open-gate")
                    {
                        state.flags.Add("gate-open");
                    }

                    break;
                case "range-5":
                    guard.sightRange = 5;
                    break;
                case var flag when flag.StartsWith("flag:", StringComparison.Ordinal):
                    // Renames the guard's flag without adding it to the state. The guard is thus
                    // not beaten, and if it stops watching, the reason is the chapter flags that
                    // follow in the row.
                    guard.flag = flag["flag:".Length..];
                    break;
                default:
                    state.flags.Add(part);
                    break;
            }
        }

        // Any other id gets the signal yard, the one area this map's exit leads to.
        RegionArea Only(string id) => id == "cinder-rise" ? field : _yard;

        // Sight is tested through its effect: a seen start cell refuses the plan, and an unseen
        // one must give a route. The map therefore has to keep the exit at (1, 1) reachable in all
        // the unseen rows.
        if (seen)
        {
            Assert.Equal("onward_blocked", Refusal(state, () => CampaignRoadTravel.Plan(state, "roads", Only)).Code);
        }
        else
        {
            Assert.Equal("signal-yard", CampaignRoadTravel.Plan(state, "roads", Only).Destination);
        }
    }

    /// <summary>
    /// Makes one case for each pair of leg and source area, so a leg with two sources is tried from
    /// both and a failure names the road. A new leg is covered without editing the test.
    /// </summary>
    public static TheoryData<string, string> ShippedLegs()
    {
        var data = new TheoryData<string, string>();
        foreach (var leg in CampaignRoadTravel.Legs)
        {
            foreach (var source in leg.Sources)
            {
                data.Add(leg.Chapter, source);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLegs))]
    public void Every_onward_road_of_the_shipped_world_has_a_clear_route(string chapter, string source)
    {
        var leg = CampaignRoadTravel.Legs.Single(l => l.Chapter == chapter);
        var areas = new Dictionary<string, RegionArea>(StringComparer.Ordinal);
        // Keeps each loaded area, so the flag collection below and the planner work on the same
        // objects and a file is read once.
        RegionArea Shipped(string id) => areas.TryGetValue(id, out var area) ? area : areas[id] = OpeningJourneyTests.ShippedArea(id);

        // Every condition the content asks for except the one that closes this road, and every area walked.
        var start = Shipped(source);
        // Starts on the first exit of the source area, with the completion and lead flags that
        // open the leg.
        var state = State(source, (start.exits[0].x, start.exits[0].y), leg.Complete, leg.Lead);
        var text = File.ReadAllText(Path.Combine(OpeningJourneyTests.RegionsFolder(), "directory.json"));
        foreach (var listing in AreaContent.ReadDirectory(text).areas)
        {
            var area = Shipped(listing.id);
            state.visited.Add(area.id);
            foreach (var condition in area.exits.Select(e => e.requires).Concat(area.objects.Select(o => o.requires)))
            {
                // A condition may join several flags with "&", and each is added on its own. The
                // flag that completes the next chapter is left out, because it would close the leg
                // under test.
                foreach (var flag in condition.Split('&').Where(f => f != leg.NextComplete))
                {
                    RegionRules.AddFlag(state, flag);
                }
            }
        }

        // Confirms that the collected flags really left this leg open, so that a failure in the
        // next line points to the route.
        Assert.Same(leg, CampaignRoadTravel.Available(state));
        Assert.Equal(leg.Destination, CampaignRoadTravel.Plan(state, chapter, Shipped).Destination);
    }

    [Fact]
    public void Travelling_moves_the_player_and_spends_nothing()
    {
        // Fills in a movement and a conversation first, so that the null checks below prove Travel
        // cleared them.
        _state.motion = new TravelState { x = 1.5f };
        _state.conversation = new ConversationCursor { graphId = "talk" };
        _state.revision = 4;

        var text = CampaignRoadTravel.Travel(_state, "roads", Load);

        Assert.Equal("You follow the clear road to Signal Yard. No supplies spent. Your choices and unfinished work remain saved; the next objective begins here.", text);
        // The revision is still 4: Travel moves the player but does not count the change itself.
        Assert.Equal(("signal-yard", 1, 1, "west", 4L), (_state.areaId, _state.x, _state.y, _state.entranceId, _state.revision));
        Assert.Null(_state.motion);
        Assert.Null(_state.conversation);
        // "village" comes with the state from the fixture and "cinder-rise" from the constructor,
        // so Travel adds only the destination.
        Assert.Equal(["village", "cinder-rise", "signal-yard"], _state.visited);
        Assert.Equal([Done], _state.flags);
        Assert.Empty(_state.journal);
    }

    [Fact]
    public void Two_exits_answering_one_road_are_broken_content()
    {
        // Adds a second exit with the id "west" that leads back to the same road, so the arrival
        // cell is ambiguous. This is reported as an exception and not as a refusal, since no
        // action of the player could resolve it.
        _yard.exits.Add(Exit("west", (3, 1), "cinder-rise", "east"));
        Assert.Throws<InvalidOperationException>(() => CampaignRoadTravel.Plan(_state, "roads", Load));
    }
}
