using System.Collections.Immutable;

namespace Tessary.Rules.Village;

/// <summary>
/// The village's footpath network: from the arrival cell, each building entrance is linked by a shortest walk that
/// branches off the nearest cell of the network grown so far.
/// </summary>
public sealed class VillagePaths
{
    /// <summary>Where walkers enter the village; the network starts from the free cell nearest to it.</summary>
    public static readonly VillageCell Arrival = new(-1, -3);

    /// <summary>The same steps in the same order as <see cref="VillageNavigation.Directions"/>.</summary>
    public static ImmutableArray<VillageCell> Directions => VillageNavigation.Directions;

    public readonly HashSet<VillageCell> Cells = [];
    public readonly List<string> UnconnectedBuildings = [];
    public readonly Dictionary<string, VillageCell> Entrances = new(StringComparer.Ordinal);

    public VillagePaths(IEnumerable<PlacedBuilding> buildings, int min, int max, IEnumerable<VillageCell>? scenery)
    {
        var sorted = buildings.OrderBy(b => b.Id, StringComparer.Ordinal).ToList();
        var nav = new VillageNavigation(sorted, min, max, scenery);
        if (sorted.Count == 0)
        {
            return;
        }

        if (!nav.TryNearest(Arrival, out var arrival))
        {
            UnconnectedBuildings.AddRange(sorted.Select(b => b.Id));
            return;
        }

        var links = new List<(string Id, VillageCell Entrance)>();
        foreach (var building in sorted)
        {
            var entrance = Entrance(building);
            if (nav.CanStand(entrance))
            {
                Entrances[building.Id] = entrance;
                links.Add((building.Id, entrance));
            }
            else
            {
                UnconnectedBuildings.Add(building.Id);
            }
        }

        // Per ground cell, the first unlinked building (in id order) entered there, else -1; per building, the next
        // one entered at the same cell. Links are made in that order, so an entrance passes down its chain.
        var owner = new int[nav.CellCount];
        Array.Fill(owner, -1);
        var next = new int[links.Count];
        for (var i = links.Count - 1; i >= 0; i--)
        {
            var at = nav.Index(links[i].Entrance);
            next[i] = owner[at];
            owner[at] = i;
        }

        // The network's cells as column-major keys (X, then Y), kept sorted: the order the searches seed in.
        var seeds = new List<int>();
        Add(nav, seeds, nav.Index(arrival));

        // The navigation's search arrays serve every pass; a cell is seen in a pass when its stamp is that pass's.
        var scratch = nav.Borrow();
        var predecessor = scratch.Predecessor;
        var stamp = scratch.Cost;
        Array.Clear(stamp);
        var queue = scratch.Order;
        var done = new bool[links.Count];
        var linked = 0;
        for (var pass = 1; linked < links.Count; pass++)
        {
            var reached = Search(nav, owner, seeds, predecessor, stamp, pass, queue);
            if (reached < 0)
            {
                for (var i = 0; i < links.Count; i++)
                {
                    if (!done[i])
                    {
                        UnconnectedBuildings.Add(links[i].Id);
                    }
                }

                return;
            }

            var entranceAt = nav.Index(links[reached].Entrance);
            for (var index = entranceAt; Add(nav, seeds, index); index = predecessor[index])
            {
            }

            owner[entranceAt] = next[reached];
            done[reached] = true;
            linked++;
        }
    }

    /// <summary>The cell just outside the middle of the side the rotation faces.</summary>
    public static VillageCell Entrance(PlacedBuilding building)
    {
        var footprint = VillageRules.Footprint(building);
        int ex = footprint.ExtentX, ey = footprint.ExtentY, x = building.X, y = building.Y;
        return building.Rotation switch
        {
            1 => new VillageCell(checked(x + ex), checked(y + (ey - 1) / 2)),
            2 => new VillageCell(checked(x + (ex - 1) / 2), checked(y + ey)),
            3 => new VillageCell(checked(x - 1), checked(y + (ey - 1) / 2)),
            _ => new VillageCell(checked(x + (ex - 1) / 2), checked(y - 1)),
        };
    }

    /// <summary>
    /// Breadth-first from every network cell (ascending X, then Y) to the first cell that is a pending entrance.
    /// Returns the link of the building reached, or -1.
    /// </summary>
    private static int Search(VillageNavigation nav, int[] owner, List<int> seeds, int[] predecessor, int[] stamp, int pass, int[] queue)
    {
        var side = nav.Side;
        int head = 0, tail = 0;
        foreach (var key in seeds)
        {
            var index = key % side * side + key / side;
            stamp[index] = pass;
            predecessor[index] = index;
            queue[tail++] = index;
        }

        while (head < tail)
        {
            var index = queue[head++];
            if (owner[index] >= 0)
            {
                return owner[index];
            }

            var column = index % side;
            var row = index / side;
            for (var d = 0; d < 4; d++)
            {
                // Directions, unrolled on the row-major index: east, south, west, north.
                var (n, inside) = d switch
                {
                    0 => (index + 1, column + 1 < side),
                    1 => (index + side, row + 1 < side),
                    2 => (index - 1, column > 0),
                    _ => (index - side, row > 0),
                };
                if (inside && nav.IsFree(n) && stamp[n] != pass)
                {
                    stamp[n] = pass;
                    predecessor[n] = index;
                    queue[tail++] = n;
                }
            }
        }

        return -1;
    }

    // Adds the cell to the network; false when it was already there.
    private bool Add(VillageNavigation nav, List<int> seeds, int index)
    {
        if (!Cells.Add(nav.CellAt(index)))
        {
            return false;
        }

        var side = nav.Side;
        var key = index % side * side + index / side;
        seeds.Insert(~seeds.BinarySearch(key), key);
        return true;
    }
}
