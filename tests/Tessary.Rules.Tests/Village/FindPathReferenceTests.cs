/*
 * Checks VillageNavigation.FindPath against PlainList, a slow search written to be easy to follow.
 * Both use the same CanStand and Directions, so a difference points to the search itself and not
 * to which cells are blocked. The walks are compared cell by cell, on small seeded maps and on a
 * large village, so equal cost is not enough: ties must fall the same way too. A last test limits
 * what a repeated search may allocate.
 */
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

/// <summary>
/// The path search must choose exactly the walk of the plain-list search that client and server agree on
/// (lowest cost first, ties to the earliest list entry), whatever its own open set is.
/// </summary>
public sealed class FindPathReferenceTests
{
    [Theory]
    [InlineData(1, 0.0, false)]
    [InlineData(2, 0.2, false)]
    [InlineData(3, 0.3, true)]
    [InlineData(4, 0.1, true)]
    [InlineData(5, 0.35, true)]
    public void Walks_match_the_plain_list_search(int seed, double density, bool withPreferred)
    {
        // The fixed seed gives the same map and walks on each run, so a failure can be repeated.
        var random = new Random(seed);
        var scenery = new List<VillageCell>();
        var preferred = new HashSet<VillageCell>();
        for (var x = -6; x <= 6; x++)
        {
            for (var y = -6; y <= 6; y++)
            {
                if (random.NextDouble() < density)
                {
                    scenery.Add(new(x, y));
                }
                else if (withPreferred && random.NextDouble() < 0.4)
                {
                    preferred.Add(new(x, y));
                }
            }
        }

        // One instance serves all 40 searches, so anything left over from one walk would disturb
        // the next.
        var nav = new VillageNavigation([], -6, 6, scenery);
        for (var i = 0; i < 40; i++)
        {
            // The upper bound of Next is exclusive, so 7 makes 6 reachable. Either end may land on
            // scenery, in which case both searches must return an empty walk.
            var from = new VillageCell(random.Next(-6, 7), random.Next(-6, 7));
            var to = new VillageCell(random.Next(-6, 7), random.Next(-6, 7));
            var set = withPreferred ? preferred : null;
            Assert.Equal(PlainList(nav, from, to, set), nav.FindPath(from, to, set));
        }
    }

    [Fact]
    public void Walks_across_the_largest_village_match_the_plain_list_search()
    {
        var buildings = VillagePathsReferenceTests.LargestVillage();
        var nav = new VillageNavigation(buildings, -18, 18, null);
        var footpaths = new VillagePaths(buildings, -18, 18, null).Cells;
        foreach (var (from, to) in new (VillageCell, VillageCell)[] { (new(-18, -18), new(18, 18)), (new(18, -18), new(-18, 17)), (new(0, 18), new(-1, -3)) })
        {
            Assert.Equal(PlainList(nav, from, to, null), nav.FindPath(from, to, null));
            Assert.Equal(PlainList(nav, from, to, footpaths), nav.FindPath(from, to, footpaths));
        }
    }

    [Fact]
    public void After_the_first_search_a_walk_allocates_only_its_list()
    {
        var buildings = VillagePathsReferenceTests.LargestVillage();
        var nav = new VillageNavigation(buildings, -18, 18, null);
        var footpaths = new VillagePaths(buildings, -18, 18, null).Cells;
        VillageCell from = new(-18, -18), to = new(18, 18);
        // The first call pays for the search arrays that the instance keeps, so it has to run
        // before the measuring starts.
        nav.FindPath(from, to, footpaths);

        // Counts this thread only, so tests running in parallel don't add to the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var walk = nav.FindPath(from, to, footpaths);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The list object and its exactly sized array of 8-byte cells; the search arrays alone would be 22 KB.
        Assert.True(walk.Count > 36);
        // For a walk of 73 cells the limit is 64 + 584 + 32 = 680 bytes. The lower bound of 1
        // means that each call must return a new list, not a shared one.
        Assert.InRange(allocated, 1, 64 + (walk.Count * 8) + 32);
    }

    private static List<VillageCell> PlainList(VillageNavigation nav, VillageCell from, VillageCell to, IReadOnlySet<VillageCell>? preferred)
    {
        if (!nav.CanStand(from) || !nav.CanStand(to))
        {
            return [];
        }

        // Cells join at the end, so list order is the order of discovery, which in turn depends on
        // the order of Directions.
        var open = new List<VillageCell> { from };
        var cost = new Dictionary<VillageCell, int> { [from] = 0 };
        var predecessor = new Dictionary<VillageCell, VillageCell> { [from] = from };
        while (open.Count > 0)
        {
            var best = 0;
            for (var i = 1; i < open.Count; i++)
            {
                // Strictly less keeps the earliest entry on a tie: with costs 2, 1, 1 the second
                // entry is taken.
                if (cost[open[i]] < cost[open[best]])
                {
                    best = i;
                }
            }

            var cell = open[best];
            open.RemoveAt(best);
            if (cell == to)
            {
                var walk = new List<VillageCell> { to };
                // The start is its own predecessor and ends the loop. When both ends are the same
                // cell, the walk is that single cell.
                while (walk[^1] != from)
                {
                    walk.Add(predecessor[walk[^1]]);
                }

                walk.Reverse();
                return walk;
            }

            foreach (var step in VillageNavigation.Directions)
            {
                var next = new VillageCell(cell.X + step.X, cell.Y + step.Y);
                if (!nav.CanStand(next))
                {
                    continue;
                }

                // Without a preferred set each step costs 1. With one, a step off it costs 3, so a
                // detour of two preferred steps beats one step outside.
                var newCost = cost[cell] + (preferred is null || preferred.Contains(next) ? 1 : 3);
                // An equal cost does not replace the known one, so the first route found to a cell
                // is kept.
                if (cost.TryGetValue(next, out var known) && known <= newCost)
                {
                    continue;
                }

                cost[next] = newCost;
                predecessor[next] = cell;
                // A cell that is already open keeps its place when its cost drops. Moving it to
                // the end would change later ties.
                if (!open.Contains(next))
                {
                    open.Add(next);
                }
            }
        }

        // The open list ran out before the target was reached, so no walk exists.
        return [];
    }
}
