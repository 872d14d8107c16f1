/*
 * Pins the fixed layout and geometry that the homestead rules build on: natural planting,
 * obstacles, meadow radius, design sizes and walking space in rooms. Planting comes from a
 * repeatable sequence of draws, and OutdoorObstacles combines it with the placed pieces. The Piece
 * helper is shared with the other homestead tests.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

public sealed class MeadowTests
{
    /// <summary>
    /// Order and repeats are part of the contract: (8, -8) and (6, -8) are each drawn twice, so 30
    /// draws give 28 different cells.
    /// </summary>
    [Fact]
    public void Seed_842_plants_these_30_cells_in_draw_order()
    {
        (int, int)[] expected =
        [
            (-7, 8), (-7, 6), (-3, 8), (6, -10), (-10, -5), (8, -8), (0, -6), (1, -9), (9, 3), (7, -4),
            (1, -10), (6, -7), (2, -8), (-9, -5), (5, 10), (9, -3), (8, -8), (-1, -9), (-3, 9), (10, 7),
            (4, 8), (0, -8), (8, 9), (-8, 3), (4, -8), (3, 7), (6, -8), (10, -4), (6, -8), (10, 8),
        ];
        Assert.Equal(expected, HomesteadRules.NaturalScenery().Select(c => (c.X, c.Y)));
        Assert.Equal(28, HomesteadRules.NaturalScenery().Distinct().Count());
    }

    /// <summary>
    /// Only 30 of the sixty draws plant a cell, so Index has gaps: the first planted cell comes
    /// from draw 3, and draws 0 and 14 plant nothing. Indexes must still rise.
    /// </summary>
    [Fact]
    public void Scenery_draws_carry_their_draw_numbers_among_all_sixty_draws()
    {
        var draws = HomesteadRules.SceneryDraws();
        Assert.Equal(HomesteadRules.NaturalScenery(), draws.Select(d => d.Cell));
        Assert.Equal((3, new VillageCell(-7, 8)), (draws[0].Index, draws[0].Cell));
        Assert.Contains(draws, d => d is { Index: 7, Cell: { X: -3, Y: 8 } });
        Assert.Contains(draws, d => d is { Index: 8, Cell: { X: 6, Y: -10 } });
        Assert.DoesNotContain(draws, d => d.Index is 0 or 14 || d.Index > 59);
        Assert.Equal(draws.Select(d => d.Index).Order(), draws.Select(d => d.Index));
    }

    /// <summary>
    /// Of 28 planted cells, grass clears one, leaving 27. Flowers neither clear their cell nor list
    /// it again, the fence adds two cells at the end, and the lamp inside a room doesn't count
    /// outdoors.
    /// </summary>
    [Fact]
    public void Obstacles_are_uncleared_planting_once_each_then_blocking_meadow_pieces()
    {
        var state = new HomesteadState
        {
            pieces =
            [
                Piece("grass", 8, -8),
                Piece("flowers", 6, -8),
                Piece("fence", 0, 0),
                Piece("lamp", 1, 1, room: "home-1"),
            ],
        };
        var obstacles = HomesteadRules.OutdoorObstacles(state);
        Assert.DoesNotContain(new VillageCell(8, -8), obstacles);
        Assert.Single(obstacles, c => c == new VillageCell(6, -8));
        Assert.Equal([new VillageCell(0, 0), new VillageCell(1, 0)], obstacles.TakeLast(2));
        Assert.Equal(27 + 2, obstacles.Count);
    }

    /// <summary>
    /// Expansion is clamped to 0 through 2 before use, so -1 gives 10 and 5 gives 18.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(0, 10)]
    [InlineData(1, 14)]
    [InlineData(2, 18)]
    [InlineData(5, 18)]
    public void Radius_grows_by_4_per_expansion_up_to_2(int expansion, int radius) =>
        Assert.Equal(radius, HomesteadRules.Radius(new HomesteadState { expansion = expansion }));

    [Fact]
    public void Designs_table_and_piece_geometry()
    {
        Assert.Equal(
            ["path", "grass", "fence", "wall", "table", "bed", "shelf", "lamp", "flowers"],
            HomesteadRules.Designs.Select(d => d.Id));
        // Design ids are case-sensitive.
        Assert.Equal("home_design", Assert.Throws<RuleException>(() => HomesteadRules.Design("Path")).Code);

        // A bed is one wide and two deep; a quarter turn swaps the two.
        var bed = Piece("bed", 3, 4, rotation: 1);
        Assert.Equal((2, 1), (HomesteadRules.Width(bed), HomesteadRules.Depth(bed)));
        Assert.Equal([new VillageCell(3, 4), new VillageCell(4, 4)], HomesteadRules.Cells(bed));
        Assert.Equal("wood:24,stone:16", InventoryFixture.Format(HomesteadRules.ExpansionCost(new HomesteadState { expansion = 1 })));
    }

    /// <summary>
    /// Navigation uses a square grid, so a room 10 wide and 6 deep gets a 10 by 10 grid whose rows
    /// 6 to 9 must be blocked. Each table takes two cells from its own room only.
    /// </summary>
    [Fact]
    public void A_wide_room_blocks_the_rows_beyond_its_depth()
    {
        var state = new HomesteadState { extendedHomes = ["h"], pieces = [Piece("table", 0, 3, room: "h"), Piece("table", 0, 3, room: "other")] };
        var wide = HomesteadRules.RoomNavigation(state, "h");
        Assert.Equal((0, 9), (wide.min, wide.max));
        Assert.True(wide.CanStand(new(9, 5)));
        Assert.False(wide.CanStand(new(9, 6)));
        Assert.False(wide.CanStand(new(1, 3)));

        var narrow = HomesteadRules.RoomNavigation(state, "other");
        Assert.Equal(36 - 2, Enumerable.Range(0, 36).Count(i => narrow.CanStand(new(i % 6, i / 6))));
    }

    /// <summary>
    /// The default id includes kind, room and position, so the same design at the same place in two
    /// rooms gets two ids.
    /// </summary>
    internal static HomePiece Piece(string kind, int x, int y, string room = "", int rotation = 0, string? id = null) =>
        new() { id = id ?? $"{kind}-{room}-{x}-{y}", kind = kind, x = x, y = y, room = room, rotation = rotation, costVersion = "home-v1" };
}
