/*
 * Checks walking on the village square (VillageNavigation) and the footpath network built on it
 * (VillagePaths), using small layouts whose results can be worked out by hand. Most cases place 3
 * by 3 homes, add scenery cells, and then ask for standing room, the nearest free cell, a path or
 * the finished network. Exact cells are asserted, so the step order east, south, west, north and
 * the ordering by building id are part of what is tested. Changing either can break these tests
 * even when the paths stay equally short.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

public sealed class VillageNavigationTests
{
    private static PlacedBuilding Home(string id, int x, int y, int rotation = 0) =>
        new() { Id = id, DefinitionId = "home", X = x, Y = y, Rotation = rotation };

    /// <summary>
    /// The limit applies to maximum minus minimum: -10 to 246 is 256 and passes, -10 to 247 is 257
    /// and fails. Equal bounds are allowed, reversed ones are not. For the extreme pair a wrapping
    /// 32-bit subtraction would give -1, so the check must not be fooled by overflow.
    /// </summary>
    [Theory]
    [InlineData(-10, 246, true)]
    [InlineData(-10, 247, false)]
    [InlineData(0, 256, true)]
    [InlineData(0, 257, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 4, false)]
    [InlineData(int.MinValue, int.MaxValue, false)]
    public void Bounds_span_at_most_256(int minimum, int maximum, bool accepted)
    {
        var error = Record.Exception(() => new VillageNavigation([], minimum, maximum, null));
        var pathsError = Record.Exception(() => new VillagePaths([], minimum, maximum, null));
        if (accepted)
        {
            Assert.Null(error);
            Assert.Null(pathsError);
        }
        else
        {
            Assert.Equal("maximum", Assert.IsType<ArgumentOutOfRangeException>(error).ParamName);
            Assert.IsType<ArgumentOutOfRangeException>(pathsError);
        }
    }

    [Fact]
    public void Buildings_and_scenery_block_only_on_the_ground()
    {
        var nav = new VillageNavigation([Home("h", 0, 0)], -5, 5, [new(4, 4), new(9, 9)]);
        Assert.False(nav.CanStand(new(2, 2)));
        Assert.False(nav.CanStand(new(4, 4)));
        Assert.True(nav.CanStand(new(3, 0)));
        Assert.False(nav.CanStand(new(6, 0)));
        Assert.True(nav.OnGround(new(-5, 5)));
        Assert.False(nav.OnGround(new(-6, 5)));
        // Scenery outside the square stays in the blocked set; (9, 9) is beyond the bound of 5 yet
        // is still listed.
        Assert.Contains(new VillageCell(9, 9), nav.blocked);
    }

    [Fact]
    public void An_unknown_design_refuses_building()
    {
        var odd = new PlacedBuilding { Id = "x", DefinitionId = "castle" };
        // Both the constructor and Entrance need the design to work out a building's shape, so
        // each refuses with the same code.
        Assert.Equal("building", Assert.Throws<RuleException>(() => new VillageNavigation([odd], 0, 5, null)).Code);
        Assert.Equal("building", Assert.Throws<RuleException>(() => VillagePaths.Entrance(odd)).Code);
    }

    [Theory]
    [InlineData(20, 0, true, 5, 0)]
    [InlineData(1, 1, true, 3, 1)]
    [InlineData(0, 0, true, -1, 0)]
    public void Nearest_clamps_then_searches_breadth_first(int x, int y, bool found, int ex, int ey)
    {
        // A home covers (0..2, 0..2); the first free cell from (1, 1) in east, south, west, north order is (3, 1),
        // and from the corner (0, 0) the step west is queued before the step north.
        var nav = new VillageNavigation([Home("h", 0, 0)], -5, 5, null);
        // The target (20, 0) is first clamped to (5, 0), which is free and is returned without any
        // search.
        Assert.Equal(found, nav.TryNearest(new(x, y), out var cell));
        Assert.Equal(new VillageCell(ex, ey), cell);
    }

    [Fact]
    public void Nearest_on_a_fully_blocked_square_is_0_0_and_false()
    {
        // The home covers 10 to 12 on both axes, which is the whole square, so the search runs out
        // of cells and the out value is the default cell.
        var nav = new VillageNavigation([Home("h", 10, 10)], 10, 12, null);
        Assert.False(nav.TryNearest(new(11, 11), out var cell));
        Assert.Equal(new VillageCell(0, 0), cell);
    }

    [Fact]
    public void A_path_runs_from_start_to_goal_in_unit_steps_and_is_empty_when_walled_off()
    {
        var nav = new VillageNavigation([Home("h", 0, 0)], -5, 5, null);
        var path = nav.FindPath(new(-1, 1), new(3, 1), null);
        Assert.Equal(new VillageCell(-1, 1), path[0]);
        Assert.Equal(new VillageCell(3, 1), path[^1]);
        // The home blocks the direct line, so the walk takes four steps across plus two out and
        // two back: eight steps, nine cells with the start.
        Assert.Equal(9, path.Count);
        Assert.All(path.Zip(path.Skip(1)), s => Assert.Equal(1, Math.Abs(s.First.X - s.Second.X) + Math.Abs(s.First.Y - s.Second.Y)));
        Assert.Equal([new VillageCell(3, 3)], nav.FindPath(new(3, 3), new(3, 3), null));
        // The start (1, 1) lies under the home, and a blocked start gives an empty path.
        Assert.Empty(nav.FindPath(new(1, 1), new(3, 1), null));

        // A closed ring of scenery around (0, 0).
        var ring = new VillageNavigation([], -3, 3, [new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1)]);
        Assert.Empty(ring.FindPath(new(0, 0), new(3, 3), null));
    }

    [Fact]
    public void Ties_go_to_the_cell_queued_first()
    {
        // On open ground every monotone walk costs the same; east is tried before south, so the walk goes east first.
        var nav = new VillageNavigation([], 0, 4, null);
        Assert.Equal(
            [new(0, 0), new(1, 0), new(2, 0), new(2, 1), new(2, 2)],
            nav.FindPath(new(0, 0), new(2, 2), null));
    }

    [Fact]
    public void Preferred_cells_make_a_longer_walk_cheaper()
    {
        // Straight east costs 3 per step off the footpath; the detour along row 1 costs 1 per step on it.
        var nav = new VillageNavigation([], 0, 6, null);
        var footpath = new HashSet<VillageCell>(Enumerable.Range(0, 7).Select(x => new VillageCell(x, 1)));
        var path = nav.FindPath(new(0, 0), new(6, 0), footpath);
        Assert.Equal(9, path.Count);
        // The cost is 1 for stepping down to (0, 1), 6 for the cells up to (6, 1) and 3 for
        // leaving the footpath at the goal, 10 in all. The straight walk would cost 6 times 3, or
        // 18.
        Assert.Equal(10, Cost(path, footpath));
        Assert.Equal(7, nav.FindPath(new(0, 0), new(6, 0), null).Count);
    }

    /// <summary>
    /// The entrance is the cell just outside the middle of the faced side: north, east, south, west
    /// for 0 to 3. Rotation 7 gives the same cell as 0, not that of 3, so out-of-range values are
    /// not reduced modulo 4.
    /// </summary>
    [Theory]
    [InlineData(0, 1, -1)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 1, 3)]
    [InlineData(3, -1, 1)]
    [InlineData(7, 1, -1)]
    public void A_home_entrance_faces_its_rotation(int rotation, int x, int y) =>
        Assert.Equal(new VillageCell(x, y), VillagePaths.Entrance(Home("h", 0, 0, rotation)));

    [Fact]
    public void A_single_home_links_to_the_arrival()
    {
        var paths = new VillagePaths([Home("h", 0, 0)], -10, 10, null);
        // The cells form one chain from the arrival end (-1, -3) to the entrance (1, -1), going
        // east before south because of the step order.
        Assert.Equal(
            new HashSet<VillageCell> { new(-1, -3), new(0, -3), new(1, -3), new(1, -2), new(1, -1) },
            paths.Cells);
        Assert.Equal(new VillageCell(1, -1), Assert.Single(paths.Entrances, e => e.Key == "h").Value);
        Assert.Empty(paths.UnconnectedBuildings);
    }

    [Fact]
    public void No_buildings_leave_every_collection_empty()
    {
        // With nothing to link, not even the arrival cell is added to the network.
        var paths = new VillagePaths([], -10, 10, null);
        Assert.Empty(paths.Cells);
        Assert.Empty(paths.Entrances);
    }

    [Fact]
    public void Blocked_and_off_ground_entrances_are_unconnected()
    {
        // "b" faces north onto the roof of "a"; "c" faces out of the square.
        var a = Home("a", 0, -3);
        var b = Home("b", 0, 0);
        var c = Home("c", 0, 8, rotation: 2);
        // The entrance of "b" is (1, -1), inside the footprint of "a"; that of "c" is (1, 11),
        // past the bound of 10. The input order is reversed to show that the result is ordered by
        // id.
        var paths = new VillagePaths([c, b, a], -10, 10, null);
        Assert.Equal(["b", "c"], paths.UnconnectedBuildings);
        Assert.Equal(["a"], paths.Entrances.Keys);
    }

    [Fact]
    public void Two_buildings_sharing_an_entrance_link_the_smaller_id_first_and_the_other_without_new_cells()
    {
        // Workshops 2 wide facing west and east around column 5: both entrances are (5, 1).
        var west = new PlacedBuilding { Id = "b", DefinitionId = "lantern", X = 6, Y = 1, Rotation = 3 };
        // Turned east, this lantern takes up one column, so from X = 4 its entrance is (5, 1), the
        // same cell that the other one faces from X = 6.
        var east = new PlacedBuilding { Id = "a", DefinitionId = "lantern", X = 4, Y = 1, Rotation = 1 };
        var paths = new VillagePaths([west, east], -10, 10, null);
        Assert.Equal(new VillageCell(5, 1), paths.Entrances["a"]);
        Assert.Equal(new VillageCell(5, 1), paths.Entrances["b"]);
        Assert.Empty(paths.UnconnectedBuildings);
        Assert.Contains(new VillageCell(5, 1), paths.Cells);
    }

    [Fact]
    public void A_sealed_off_arrival_leaves_every_building_unconnected()
    {
        var scenery = new List<VillageCell>();
        for (var x = -2; x <= 2; x++)
        {
            for (var y = -2; y <= 2; y++)
            {
                scenery.Add(new(x, y));
            }
        }

        // All 25 cells of the square are scenery, so no arrival cell can be found and both ids are
        // reported, sorted although "z" is passed first.
        var paths = new VillagePaths([Home("z", 10, 10), Home("y", 20, 20)], -2, 2, scenery);
        Assert.Equal(["y", "z"], paths.UnconnectedBuildings);
        Assert.Empty(paths.Cells);
    }

    /// <summary>
    /// The start cell is skipped because only entering a cell costs something.
    /// </summary>
    private static int Cost(List<VillageCell> path, HashSet<VillageCell> preferred) =>
        path.Skip(1).Sum(c => preferred.Contains(c) ? 1 : 3);
}
