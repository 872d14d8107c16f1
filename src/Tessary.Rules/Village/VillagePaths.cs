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

        Cells.Add(arrival);
        var pending = new List<(string Id, VillageCell Entrance)>();
        foreach (var building in sorted)
        {
            var entrance = Entrance(building);
            if (nav.CanStand(entrance))
            {
                Entrances[building.Id] = entrance;
                pending.Add((building.Id, entrance));
            }
            else
            {
                UnconnectedBuildings.Add(building.Id);
            }
        }

        // One set of search arrays serves every pass.
        var predecessor = new int[nav.CellCount];
        var seen = new bool[nav.CellCount];
        var queue = new int[nav.CellCount];
        while (pending.Count > 0)
        {
            Array.Clear(seen);
            var reached = Search(nav, pending, predecessor, seen, queue);
            if (reached < 0)
            {
                UnconnectedBuildings.AddRange(pending.Select(p => p.Id));
                return;
            }

            var index = nav.Index(pending[reached].Entrance);
            while (Cells.Add(nav.CellAt(index)))
            {
                index = predecessor[index];
            }

            pending.RemoveAt(reached);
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
    /// Returns the position in <paramref name="pending"/> of the building reached, or -1.
    /// </summary>
    private int Search(VillageNavigation nav, List<(string Id, VillageCell Entrance)> pending, int[] predecessor, bool[] seen, int[] queue)
    {
        // Entrance cell to the first pending building (in id order) that uses it.
        var byEntrance = new Dictionary<VillageCell, int>();
        for (var i = pending.Count - 1; i >= 0; i--)
        {
            byEntrance[pending[i].Entrance] = i;
        }

        int head = 0, tail = 0;
        foreach (var seed in Cells.OrderBy(c => c.X).ThenBy(c => c.Y))
        {
            var index = nav.Index(seed);
            seen[index] = true;
            predecessor[index] = index;
            queue[tail++] = index;
        }

        while (head < tail)
        {
            var index = queue[head++];
            var cell = nav.CellAt(index);
            if (byEntrance.TryGetValue(cell, out var reached))
            {
                return reached;
            }

            foreach (var step in Directions)
            {
                var next = new VillageCell(cell.X + step.X, cell.Y + step.Y);
                if (nav.CanStand(next) && !seen[nav.Index(next)])
                {
                    var n = nav.Index(next);
                    seen[n] = true;
                    predecessor[n] = index;
                    queue[tail++] = n;
                }
            }
        }

        return -1;
    }
}
