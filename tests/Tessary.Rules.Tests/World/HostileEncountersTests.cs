/*
 * Pins down when a hostile object notices the player and where a walk is cut short. Visible
 * answers for one guard and one point, combining whether the guard is active, the shape and range
 * of its cone, and what blocks the view. At asks this of an area's objects for the cell under a
 * point, and First follows a path to the first place where a guard sees the walker. The tests use
 * an open square yard with cells one unit wide, whose centres lie at half units, and y grows to
 * the south.
 */
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.World;

public sealed class HostileEncountersTests
{
    private static RegionArea Open(int size = 14) => Draw("yard", [.. Enumerable.Repeat(new string('.', size), size)]).Area;

    /// <summary>
    /// Builds the usual guard; the range of 3 and the flag that marks it as beaten are what most
    /// tests leave alone.
    /// </summary>
    private static RegionObject Guard(int x, int y, string facing, int range = 3, string flag = "guard-defeated", string id = "guard") =>
        new() { id = id, kind = "hostile", x = x, y = y, facing = facing, sightRange = range, flag = flag };

    /// <summary>
    /// Takes a cell and tests its centre, which is where the added halves come from.
    /// </summary>
    private static bool Sees(RegionArea area, RegionState state, RegionObject guard, int x, int y) =>
        HostileEncounters.Visible(area, state, guard, x + 0.5f, y + 0.5f);

    /// <summary>
    /// In the notes f is the distance ahead of the guard and s the distance to the side, both in
    /// cells between centres. For a guard at (5,5) facing south, cell (6,7) has f = 2 and s = 1.
    /// </summary>
    [Theory]
    [InlineData("S", 5, 8, true)] // f = 3, the end of the range
    [InlineData("S", 5, 9, false)] // f = 4
    [InlineData("S", 6, 7, true)] // f = 2, s = 1 within 1.1
    [InlineData("S", 7, 7, false)] // s = 2
    [InlineData("S", 6, 5, false)] // f = 0, s = 1 beyond 0.6
    [InlineData("S", 5, 5, true)] // its own cell
    [InlineData("S", 5, 4, false)] // behind
    [InlineData("N", 5, 2, true)]
    [InlineData("N", 5, 8, false)]
    [InlineData("E", 8, 5, true)]
    [InlineData("E", 8, 6, true)]
    [InlineData("E", 2, 5, false)]
    [InlineData("W", 2, 5, true)]
    [InlineData("W", 8, 5, false)]
    [InlineData("NE", 8, 5, true)] // anything else faces east
    public void A_guard_watches_a_widening_cone(string facing, int x, int y, bool seen) =>
        Assert.Equal(seen, Sees(Open(), new RegionState(), Guard(5, 5, facing), x, y));

    [Fact]
    public void The_cone_starts_a_quarter_cell_behind_the_guard()
    {
        // The guard's centre is at y = 5.5, so facing south the cone begins at 5.25. The two
        // points lie 0.01 to either side of that line.
        var area = Open();
        var guard = Guard(5, 5, "S");
        Assert.True(HostileEncounters.Visible(area, new RegionState(), guard, 5.5f, 5.26f));
        Assert.False(HostileEncounters.Visible(area, new RegionState(), guard, 5.5f, 5.24f));
    }

    [Theory]
    [InlineData("wall", false)]
    [InlineData("building", false)]
    [InlineData("closed gate", false)]
    [InlineData("open gate", true)]
    [InlineData("water", true)]
    [InlineData("other object", true)]
    public void Walls_buildings_and_closed_gates_hide_the_player(string between, bool seen)
    {
        // Guard and player stand in column 2, rows 2 and 6, four cells apart and inside the range
        // of 5, so only what lies in row 4 or beside it can hide the player. The water case needs
        // no branch below, because the map already has water there.
        var (area, _) = Draw(
            "yard",
            "..........",
            "..........",
            "..G.......",
            "..........",
            "..~.......",
            "..........",
            "..P.......");
        // The state holds "gate-open" but not "gate-shut", so the gate's own flag decides which of
        // the two gate cases is open.
        var state = new RegionState { flags = ["gate-open"] };
        switch (between)
        {
            case "wall": area.rows[4] = "..#......."; break;
            case "building": area.objects.Add(Building("mill", 1, 3, 2, 2)); break;
            case "closed gate": area.objects.Add(Gate("gate", (2, 4), "gate-shut")); break;
            case "open gate": area.objects.Add(Gate("gate", (2, 4), "gate-open")); break;
            case "other object": area.objects.Add(new RegionObject { id = "crate", kind = "sign", x = 2, y = 4 }); break;
        }

        Assert.Equal(seen, Sees(area, state, Guard(2, 2, "S", range: 5), 2, 6));
    }

    /// <summary>
    /// Both cells lie straight ahead and within the range of 10, at f = 3 and f = 9, so only the
    /// blocked cell or the edge can refuse them. The yard has rows 0 to 13, which puts row 14
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(5, 8, "..#...")]
    [InlineData(5, 14, "")] // beyond the area's edge
    public void A_point_on_a_blocked_cell_is_never_seen(int x, int y, string row8)
    {
        var area = Open();
        // The text in the row only says whether to place a wall; the wall itself goes to x = 5, in
        // line with the guard.
        if (row8.Length > 0)
        {
            area.rows[8] = new string('.', 5) + "#" + new string('.', 8);
        }

        Assert.False(Sees(area, new RegionState(), Guard(5, 5, "S", range: 10), x, y));
    }

    /// <summary>
    /// Columns are the state's flags, the flag of the guard, and whether it still stands. Which
    /// guard is withdrawn depends on its flag together with the story flags: "night-plan-public"
    /// removes the guard marked "night-nell-defeated" only along with "night-shelter-warned", and
    /// the quiet plan does not remove it.
    /// </summary>
    public static TheoryData<string, string, bool> Postings => new()
    {
        { "", "guard-defeated", true },
        { "guard-defeated", "guard-defeated", false },
        { "", "", true }, // a guard without a flag is never beaten
        { "roads-plan-fire", "crossing-dane-defeated", false },
        { "roads-plan-fire", "crossing-voss-defeated", true },
        { "roads-plan-earth,roads-plan-fire", "crossing-dane-defeated", true }, // the first committed crew counts
        { "night-plan-public,night-shelter-warned", "night-nell-defeated", false },
        { "night-plan-public", "night-nell-defeated", true },
        { "night-plan-quiet,night-shelter-warned", "night-nell-defeated", true },
        { "relay-broadcast-received", "relay-nell-defeated", false },
        { "relay-broadcast-received", "relay-voss-defeated", true },
        { "dispatch-complete,dispatch-signal-restored", "dispatch-patrol-defeated", false },
        { "dispatch-complete,dispatch-reroute-open", "dispatch-patrol-defeated", true },
    };

    [Theory]
    [MemberData(nameof(Postings))]
    public void A_guard_stands_until_beaten_or_diverted(string flags, string guardFlag, bool active)
    {
        // Empty entries are dropped, so an empty column gives a state with no flags instead of one
        // empty flag.
        var state = new RegionState { flags = [.. flags.Split(',', StringSplitOptions.RemoveEmptyEntries)] };
        var guard = Guard(5, 5, "S", flag: guardFlag);

        Assert.Equal(active, HostileEncounters.Active(state, guard));
        // The cell directly ahead is in plain view, so the answer rests on Active alone and shows
        // that Visible respects it.
        Assert.Equal(active, Sees(Open(), state, guard, 5, 6));
    }

    /// <summary>
    /// Both flags are needed, not just one. With the conditions met, changing the kind alone is
    /// enough to stop the object from watching.
    /// </summary>
    [Fact]
    public void A_guard_is_posted_only_under_its_conditions_and_only_hostiles_watch()
    {
        var guard = Guard(5, 5, "S");
        guard.requires = "alarm&night";
        Assert.False(HostileEncounters.Active(new RegionState { flags = ["alarm"] }, guard));
        Assert.True(HostileEncounters.Active(new RegionState { flags = ["alarm", "night"] }, guard));

        guard.kind = "person";
        Assert.False(HostileEncounters.Active(new RegionState { flags = ["alarm", "night"] }, guard));
    }

    /// <summary>
    /// The guard stands in row 0, so a cell's y equals its distance. Range 5 drops to 3, while 2
    /// and 1 both end at 1: the reduced range does not fall below one cell.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 4)]
    [InlineData(2, 1, 2)]
    [InlineData(1, 1, 2)]
    public void The_air_crew_shortens_sight_by_two(int range, int seesTo, int notAt)
    {
        var area = Open();
        var state = new RegionState { flags = ["roads-plan-air"] };
        var guard = Guard(5, 0, "S", range);

        Assert.True(Sees(area, state, guard, 5, seesTo));
        Assert.False(Sees(area, state, guard, 5, notAt));
        Assert.True(Sees(area, new RegionState(), guard, 5, range));
    }

    [Fact]
    public void At_returns_the_first_watching_guard_in_object_order()
    {
        // The east-facing guard at x = 3 reaches x = 8, and the west-facing one at x = 7 reaches
        // back to x = 4. They overlap at cell 5, where the one listed first wins. Cell 8 is behind
        // the west-facing guard, so the other answers, looking past it. Once the first is beaten,
        // cell 5 falls to the second.
        var area = Open();
        var east = Guard(3, 5, "E", range: 5, flag: "east-defeated", id: "east");
        var west = Guard(7, 5, "W", flag: "west-defeated", id: "west");
        area.objects.AddRange([new RegionObject { id = "sign", kind = "sign", x = 5, y = 5 }, west, east]);
        var state = new RegionState();

        // Both see the cell; the sign is no guard. The cell's centre decides, not the point.
        Assert.Same(west, HostileEncounters.At(area, state, new TravelPoint(5.9f, 5.1f)));
        Assert.Same(east, HostileEncounters.At(area, state, new TravelPoint(8.1f, 5.9f)));
        Assert.Null(HostileEncounters.At(area, state, new TravelPoint(5.5f, 9.5f)));

        state.flags.Add(west.flag);
        Assert.Same(east, HostileEncounters.At(area, state, new TravelPoint(5.5f, 5.5f)));
    }

    /// <summary>
    /// Two cells ahead the cone takes in one cell to either side, so along y = 7.5 the watched
    /// cells are x = 4 to 6 and the walk must stop just past x = 4. The narrow upper bound also
    /// keeps the sampling fine, at a few hundredths of a cell.
    /// </summary>
    [Fact]
    public void First_stops_at_the_first_sample_inside_a_watched_cell()
    {
        var area = Open();
        var guard = Guard(5, 5, "S");
        area.objects.Add(guard);

        var seen = HostileEncounters.First(area, new RegionState(), [new(1.5f, 7.5f), new(2.5f, 7.5f), new(8.5f, 7.5f)], out var stop);

        Assert.Same(guard, seen);
        Assert.Equal(7.5f, stop.y);
        Assert.InRange(stop.x, 4f, 4.04f);
    }

    /// <summary>
    /// If the start is already watched, the stop is the exact starting point and not the cell's
    /// centre. If nothing sees the walk, the stop is the last point, also for a path of a single
    /// point. An empty path has no point to return and throws.
    /// </summary>
    [Fact]
    public void First_answers_the_start_or_nothing_with_the_path_end()
    {
        var area = Open();
        var guard = Guard(5, 5, "S");
        area.objects.Add(guard);
        var state = new RegionState();

        Assert.Same(guard, HostileEncounters.First(area, state, [new(5.2f, 6.8f), new(1.5f, 1.5f)], out var stop));
        Assert.Equal(new TravelPoint(5.2f, 6.8f), stop);

        Assert.Null(HostileEncounters.First(area, state, [new(1.5f, 1.5f), new(1.5f, 12.5f), new(2.5f, 12.5f)], out stop));
        Assert.Equal(new TravelPoint(2.5f, 12.5f), stop);

        Assert.Null(HostileEncounters.First(area, state, [new(0.5f, 0.5f)], out stop));
        Assert.Equal(new TravelPoint(0.5f, 0.5f), stop);

        Assert.Throws<ArgumentException>(() => HostileEncounters.First(area, state, [], out _));
    }

    /// <summary>
    /// Near 1e9 neighbouring float values are 64 apart, so adding small steps from the far end
    /// would not move at all. The stop must still fall within 0.04 of the watched cell's edge, and
    /// an unseen path must return its end exactly.
    /// </summary>
    [Fact]
    public void A_far_waypoint_is_walked_only_where_a_guard_could_see_it()
    {
        var area = Open();
        var guard = Guard(5, 5, "S");
        area.objects.Add(guard);
        var state = new RegionState();

        // Billions of samples long; only the few inside the area are tested, with the same answers.
        Assert.Same(guard, HostileEncounters.First(area, state, [new(-1e9f, 7.5f), new(8.5f, 7.5f)], out var stop));
        Assert.InRange(stop.x, 4f, 4.04f);

        Assert.Null(HostileEncounters.First(area, state, [new(1.5f, 12.5f), new(1e9f, 12.5f), new(1e9f, -1e9f)], out stop));
        Assert.Equal(new TravelPoint(1e9f, -1e9f), stop);
    }

    /// <summary>
    /// Visible answers false for such a point, while First throws for a path that contains an
    /// infinite one. The y of 6.5 would be in view with a proper x.
    /// </summary>
    [Fact]
    public void A_point_that_is_not_a_number_is_never_seen_and_never_walked()
    {
        var area = Open();
        var guard = Guard(5, 5, "S");
        area.objects.Add(guard);

        Assert.False(HostileEncounters.Visible(area, new RegionState(), guard, float.NaN, 6.5f));
        Assert.Throws<ArgumentException>(() => HostileEncounters.First(area, new RegionState(), [new(1.5f, 1.5f), new(float.PositiveInfinity, 1.5f)], out _));
    }
}
