/*
 * Covers walking on the cell grid: which cells are free, how the shortest path is chosen and when
 * a move is accepted. Walkable combines the drawn rows with buildings, gates and the crossings
 * that story flags lay over water; Path searches over such cells, and Move puts the player at the
 * end of a path that is short enough. The maps are drawn as text, and tests look up positions by
 * letter. State matters throughout, since a flag can open a gate or build a bridge without any
 * change to the area.
 */
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.World;

public sealed class RegionWalkingTests
{
    // A closed gate G is the only way between the two halves.
    static readonly string[] GatedRows =
    [
        "########",
        "#A.#..B#",
        "#..G...#",
        "#..#...#",
        "#..#...#",
        "#..#..##",
        "#..#...#",
        "########",
    ];

    /// <summary>
    /// Builds a new area per call because several tests add buildings or damage its rows.
    /// </summary>
    static (RegionArea Area, Dictionary<char, (int X, int Y)> At) Gated()
    {
        var (area, at) = Draw("gated", GatedRows);
        area.objects.Add(Gate("gate", at['G'], "gate-open"));
        return (area, at);
    }

    /// <summary>
    /// The map is eight by eight, so valid coordinates run from 0 to 7 and 8 is the first value
    /// past the edge. (0, 0) is inside but a wall.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, false)]
    [InlineData(1, -1, false)]
    [InlineData(8, 1, false)]
    [InlineData(1, 8, false)]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    public void Walkable_is_false_outside_the_area_and_on_walls(int x, int y, bool walkable)
    {
        var (area, _) = Gated();
        Assert.Equal(walkable, RegionRules.Walkable(area, new RegionState(), x, y));
    }

    [Fact]
    public void A_building_footprint_is_never_walkable_and_a_gate_opens_with_its_flag()
    {
        var (area, at) = Gated();
        // The footprint starts at (4, 3) and is two cells wide and high, so it covers x 4 to 5 and
        // y 3 to 4. (5, 4) is its last cell and (6, 4) the first free one beside it.
        area.objects.Add(Building("mill", 4, 3, 2, 2));
        var state = new RegionState();
        Assert.False(RegionRules.Walkable(area, state, 5, 4));
        Assert.True(RegionRules.Walkable(area, state, 6, 4));
        Assert.False(RegionRules.Walkable(area, state, at['G'].X, at['G'].Y));
        RegionRules.AddFlag(state, "gate-open");
        Assert.True(RegionRules.Walkable(area, state, at['G'].X, at['G'].Y));
        // The flag frees the gate's cell and has no effect on buildings.
        Assert.False(RegionRules.Walkable(area, state, 5, 4));
    }

    [Fact]
    public void A_malformed_row_reads_as_unwalkable_instead_of_failing()
    {
        var (area, _) = Gated();
        // Row 2 is now shorter than the map is wide, and below the last row is gone altogether.
        // The cells asked for lie inside the eight by eight map but have no character behind them,
        // so the lookup must answer false and not throw.
        area.rows[2] = "#.";
        area.rows.RemoveAt(7);
        Assert.False(RegionRules.Walkable(area, new RegionState(), 5, 2));
        Assert.False(RegionRules.Walkable(area, new RegionState(), 5, 7));
    }

    /// <summary>
    /// The boardwalk spans x 16 to 20 on row 14, both ends included. The rows probe each end, one
    /// cell beyond it, the row above and the right spot in the wrong area.
    /// </summary>
    [Theory]
    [InlineData("sunbreak-bank", 16, 14, true)]
    [InlineData("sunbreak-bank", 20, 14, true)]
    [InlineData("sunbreak-bank", 15, 14, false)]
    [InlineData("sunbreak-bank", 21, 14, false)]
    [InlineData("sunbreak-bank", 18, 13, false)]
    [InlineData("lower-lock", 18, 14, false)]
    public void BridgeCell_is_the_built_boardwalk(string areaId, int x, int y, bool bridged)
    {
        var area = new RegionArea { id = areaId };
        Assert.Equal(bridged, BeaconRoad.BridgeCell(area, new RegionState { flags = ["beacon-boardwalk-built"] }, x, y));
        // Without the flag the same cell is never a bridge, whatever its position.
        Assert.False(BeaconRoad.BridgeCell(area, new RegionState(), x, y));
    }

    /// <summary>
    /// The towpath spans x 15 to 18 on row 25 of lower-lock, both ends included, and needs its own
    /// flag.
    /// </summary>
    [Theory]
    [InlineData("lower-lock", 15, 25, true)]
    [InlineData("lower-lock", 18, 25, true)]
    [InlineData("lower-lock", 14, 25, false)]
    [InlineData("lower-lock", 19, 25, false)]
    [InlineData("lower-lock", 16, 24, false)]
    [InlineData("sunbreak-bank", 16, 25, false)]
    public void PassCell_is_the_opened_towpath(string areaId, int x, int y, bool bridged)
    {
        var area = new RegionArea { id = areaId };
        Assert.Equal(bridged, WaterChoices.PassCell(area, new RegionState { flags = ["water-south-towpath"] }, x, y));
        Assert.False(WaterChoices.PassCell(area, new RegionState(), x, y));
    }

    [Fact]
    public void Water_is_walkable_only_where_a_chapter_crossing_lies()
    {
        var rows = Enumerable.Repeat(new string('.', 22), 16).ToList();
        // Water fills the row from edge to edge, so there is no way round and a path across proves
        // that the crossing was used.
        rows[14] = new string('~', 22);
        var area = new RegionArea { id = "sunbreak-bank", width = 22, height = 16, rows = rows };
        var built = new RegionState { flags = ["beacon-boardwalk-built"] };
        Assert.False(RegionRules.Walkable(area, new RegionState(), 18, 14));
        Assert.True(RegionRules.Walkable(area, built, 18, 14));
        // x = 21 is the last column of the map: inside the area, but one cell past the boardwalk,
        // so it is still water.
        Assert.False(RegionRules.Walkable(area, built, 21, 14));
        var across = RegionRules.Path(area, built, new VillageCell(18, 13), new VillageCell(18, 15));
        Assert.Equal([new VillageCell(18, 14), new VillageCell(18, 15)], across);
        Assert.Empty(RegionRules.Path(area, new RegionState(), new VillageCell(18, 13), new VillageCell(18, 15)));
    }

    [Fact]
    public void Path_goes_through_a_gate_only_once_it_is_open()
    {
        var (area, at) = Gated();
        var state = new RegionState();
        var from = new VillageCell(at['A'].X, at['A'].Y);
        var to = new VillageCell(at['B'].X, at['B'].Y);
        // An empty list is how Path reports that no route exists; it does not throw.
        Assert.Empty(RegionRules.Path(area, state, from, to));
        RegionRules.AddFlag(state, "gate-open");
        var path = RegionRules.Path(area, state, from, to);
        Assert.Contains(new VillageCell(at['G'].X, at['G'].Y), path);
        Assert.Equal(to, path[^1]);
        // Down a row to the gate and back up again: two steps more than the straight line.
        Assert.Equal(7, path.Count);
    }

    /// <summary>
    /// Where two routes are equally short, the order in which directions are tried decides. These
    /// cases show east before south and north before west. Changing that order would alter the
    /// route without altering its length.
    /// </summary>
    [Fact]
    public void Path_ties_go_to_the_earlier_direction_and_exclude_the_start()
    {
        var (area, _) = Draw("open", "########", "#......#", "#......#", "#......#", "#......#", "#......#", "#......#", "########");
        var state = new RegionState();
        Assert.Equal(
            [new VillageCell(3, 2), new VillageCell(3, 3)],
            RegionRules.Path(area, state, new VillageCell(2, 2), new VillageCell(3, 3)));
        Assert.Equal(
            [new VillageCell(2, 1), new VillageCell(1, 1)],
            RegionRules.Path(area, state, new VillageCell(2, 2), new VillageCell(1, 1)));
    }

    /// <summary>
    /// Staying put, aiming at a wall and starting outside the map all give the same empty list. A
    /// caller that must tell "already there" from "unreachable" has to compare the cells itself.
    /// </summary>
    [Fact]
    public void Path_to_the_same_cell_or_an_unwalkable_end_is_empty()
    {
        var (area, _) = Gated();
        var state = new RegionState();
        Assert.Empty(RegionRules.Path(area, state, new VillageCell(1, 1), new VillageCell(1, 1)));
        Assert.Empty(RegionRules.Path(area, state, new VillageCell(1, 1), new VillageCell(0, 1)));
        Assert.Empty(RegionRules.Path(area, state, new VillageCell(-1, 1), new VillageCell(1, 1)));
    }

    // A corridor with the player at P; A is 16 steps away and B 17.
    static (RegionArea Area, RegionState State, Dictionary<char, (int X, int Y)> At) Corridor()
    {
        // P is at (1, 1), A at (17, 1) and B at (18, 1), and with a single row to walk along there
        // is no shorter way to either.
        var (area, at) = Draw(
            "corridor",
            "####################",
            "#P...............AB#",
            "##################.#",
            "##################.#",
            "##################.#",
            "##################.#",
            "##################.#",
            "####################");
        return (area, State("corridor", at['P']), at);
    }

    [Fact]
    public void Move_takes_16_steps_but_not_17()
    {
        var (area, state, at) = Corridor();
        var refusal = Refusal(state, () => RegionRules.Move(area, state, at['B'].X, at['B'].Y));
        Assert.Equal("region_path", refusal.Code);
        Assert.Equal("Choose a reachable spot a little closer.", refusal.Message);

        state.motion = new TravelState { x = 1.7f, y = 1.5f };
        // This runs on the state that was just refused, so it would also fail if the refusal had
        // moved the player.
        RegionRules.Move(area, state, at['A'].X, at['A'].Y);
        Assert.Equal(at['A'], (state.x, state.y));
        // A saved point such as (1.7, 1.5) lies in the old cell, so a completed move clears it.
        Assert.Null(state.motion);
    }

    [Fact]
    public void Move_to_the_own_cell_does_nothing_and_to_an_unreachable_one_refuses()
    {
        var (area, state, at) = Corridor();
        state.motion = new TravelState { x = 1.7f, y = 1.5f };
        RegionRules.Move(area, state, at['P'].X, at['P'].Y);
        // Asking for the current cell returns early, before the saved point is cleared, so the
        // player does not jump to the middle of the cell.
        Assert.NotNull(state.motion);

        // (5, 3) is a wall. Its path is empty just as for the own cell, yet the outcome is a
        // refusal.
        Assert.Equal("region_path", Refusal(state, () => RegionRules.Move(area, state, 5, 3)).Code);
    }

    [Fact]
    public void Move_in_another_area_refuses_first()
    {
        var (area, state, _) = Corridor();
        state.areaId = "village";
        // The target is one free step from the player, so nothing but the area mismatch can cause
        // the refusal.
        var refusal = Refusal(state, () => RegionRules.Move(area, state, 2, 1));
        Assert.Equal(("region_area", "This path belongs to another area."), (refusal.Code, refusal.Message));
    }
}
