using Tessary.Client.Features.Regions;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class VillageGatewaysTests
{
    private static VillageNavigation Ground(params (int X, int Y)[] blocked) =>
        new([], -9, 9, blocked.Select(b => new VillageCell(b.X, b.Y)));

    private static (int, int) Gateway(VillageNavigation ground, (int X, int Y) standing, (int X, int Y) preferred, bool large)
    {
        VillageCell c = VillageGateways.ReachableVillageGateway(ground, new(standing.X, standing.Y), new(preferred.X, preferred.Y), large);
        return (c.X, c.Y);
    }

    [Fact]
    public void An_open_meadow_gives_the_preferred_cell()
    {
        Assert.Equal((0, 9), Gateway(Ground(), (0, 0), (0, 9), false));
    }

    [Fact]
    public void Cut_off_from_the_north_the_nearest_reached_cell_wins_and_ties_keep_reach_order()
    {
        // A wall across row 5 keeps the tamer below it: the nearest cell to the north road is just under the wall.
        (int, int)[] wall = [.. Enumerable.Range(-9, 19).Select(x => (x, 5))];
        Assert.Equal((0, 4), Gateway(Ground(wall), (0, 0), (0, 9), false));
        // With (0, 4) and (0, 3) blocked too, (1, 4) and (-1, 4) tie and the east side is reached first.
        Assert.Equal((1, 4), Gateway(Ground([.. wall, (0, 4), (0, 3)]), (0, 0), (0, 9), false));
    }

    [Fact]
    public void A_large_gateway_moves_to_a_cell_with_a_free_block()
    {
        // The corner's block runs off the ground and the column beside it is built on: the first free block is (-6, -9).
        VillageNavigation ground = Ground((-8, -9), (-8, -8), (-8, -7));
        Assert.Equal((-9, -9), Gateway(ground, (0, 0), (-9, -9), false));
        Assert.Equal((-6, -9), Gateway(ground, (0, 0), (-9, -9), true));
    }

    [Fact]
    public void Standing_nowhere_gives_the_origin()
    {
        Assert.Equal((0, 0), Gateway(Ground((3, 3)), (3, 3), (0, 9), false));
    }

    [Fact]
    public void A_built_up_south_west_moves_the_portal_to_the_nearest_free_block_or_else_the_nearest_cell()
    {
        // Buildings over the corner from (-9, -9) to (-3, -7): the nearest cell with a free block is just above them.
        (int, int)[] built = [.. from x in Enumerable.Range(-9, 7) from y in Enumerable.Range(-9, 3) select (x, y)];
        Assert.Equal((-6, -6), Gateway(Ground(built), (0, 0), (-6, -9), true));

        // A one-cell-wide corridor has no free block anywhere: the nearest reachable cell wins.
        (int, int)[] walls = [.. from x in Enumerable.Range(-9, 19) from y in Enumerable.Range(-9, 19) where x != 0 select (x, y)];
        Assert.Equal((0, -9), Gateway(Ground(walls), (0, 0), (-6, -9), true));
    }
}
