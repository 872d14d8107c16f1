/*
 * Compares VillagePaths with PlainPaths, a slow and simple model of the same network, on seeded
 * random villages and on one dense fixed village. AssertSame feeds both the same input and
 * compares cells, unconnected ids and entrances. The model grows the network from the arrival
 * cell: each pass searches outward from all network cells, links the first pending entrance it
 * meets and adds the walk back to it. It shares VillageNavigation, Entrance and Directions with
 * the real code, so a mistake in those would not show up here.
 */
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

/// <summary>
/// The footpath network must be exactly the one of the plain method that rebuilds everything on every pass:
/// re-sorting the network, re-indexing the entrances and searching cell by cell.
/// </summary>
public sealed class VillagePathsReferenceTests
{
    [Theory]
    [InlineData(1, 10, 20, 0.0)]
    [InlineData(2, 10, 60, 0.1)]
    [InlineData(3, 18, 128, 0.05)]
    [InlineData(4, 18, 90, 0.2)]
    [InlineData(5, 14, 128, 0.3)]
    public void Networks_match_the_plain_method(int seed, int radius, int attempts, double density)
    {
        // The fixed seed makes each row repeatable. Adding, removing or reordering random draws
        // below changes the villages that the rows stand for.
        var random = new Random(seed);
        var buildings = new List<PlacedBuilding>();
        var taken = new HashSet<VillageCell>();
        for (var i = 0; i < attempts; i++)
        {
            var design = VillageRules.Catalog[random.Next(VillageRules.Catalog.Length)];
            var building = new PlacedBuilding
            {
                Id = $"b{random.Next(1000):000}",
                DefinitionId = design.Id,
                X = random.Next(-radius, radius),
                Y = random.Next(-radius, radius),
                Rotation = random.Next(4),
            };
            var cells = Cells(VillageRules.Footprint(building)).ToList();
            // Overlapping footprints and repeated ids are dropped, so attempts is only an upper
            // limit on the building count. Ids must be unique because Entrances is keyed by them.
            if (!cells.Any(taken.Contains) && buildings.TrueForAll(b => b.Id != building.Id))
            {
                taken.UnionWith(cells);
                buildings.Add(building);
            }
        }

        var scenery = new List<VillageCell>();
        for (var x = -radius; x <= radius; x++)
        {
            for (var y = -radius; y <= radius; y++)
            {
                if (random.NextDouble() < density)
                {
                    scenery.Add(new(x, y));
                }
            }
        }

        AssertSame(buildings, -radius, radius, scenery);
    }

    [Fact]
    public void The_largest_village_matches_the_plain_method() => AssertSame(LargestVillage(), -18, 18, null);

    /// <summary>128 lanterns in rows across a radius-18 meadow, each facing the lane north of it.</summary>
    internal static List<PlacedBuilding> LargestVillage()
    {
        // Rows start at y = -16 and lie 6 apart. Of the 37 columns, 13 are left open as gaps,
        // leaving 24 lanterns a row; five rows give 120 and the sixth adds the last 8.
        var buildings = new List<PlacedBuilding>();
        for (var y = -16; y <= 18 && buildings.Count < 128; y += 6)
        {
            for (var x = -18; x <= 18 && buildings.Count < 128; x++)
            {
                if ((x + 18) % 3 != 0)
                {
                    buildings.Add(new PlacedBuilding { Id = $"l{buildings.Count:000}", DefinitionId = "lantern", X = x, Y = y });
                }
            }
        }

        return buildings;
    }

    private static void AssertSame(List<PlacedBuilding> buildings, int min, int max, List<VillageCell>? scenery)
    {
        var expected = new PlainPaths(buildings, min, max, scenery);
        var actual = new VillagePaths(buildings, min, max, scenery);
        Assert.Equal(expected.Cells, actual.Cells);
        Assert.Equal(expected.UnconnectedBuildings, actual.UnconnectedBuildings);
        // Entrances are sorted by id on both sides so that dictionary order cannot matter.
        Assert.Equal(expected.Entrances.OrderBy(e => e.Key, StringComparer.Ordinal), actual.Entrances.OrderBy(e => e.Key, StringComparer.Ordinal));
    }

    private static IEnumerable<VillageCell> Cells(BuildingFootprint footprint)
    {
        // The upper bounds are exclusive: X = 4 with ExtentX = 2 yields columns 4 and 5.
        for (var x = footprint.X; x < footprint.X + footprint.ExtentX; x++)
        {
            for (var y = footprint.Y; y < footprint.Y + footprint.ExtentY; y++)
            {
                yield return new(x, y);
            }
        }
    }

    private sealed class PlainPaths
    {
        public readonly HashSet<VillageCell> Cells = [];
        public readonly List<string> UnconnectedBuildings = [];
        public readonly Dictionary<string, VillageCell> Entrances = new(StringComparer.Ordinal);

        public PlainPaths(List<PlacedBuilding> buildings, int min, int max, List<VillageCell>? scenery)
        {
            // Ordinal id order carries into pending, where it decides which building is linked
            // first when two share an entrance.
            var sorted = buildings.OrderBy(b => b.Id, StringComparer.Ordinal).ToList();
            var nav = new VillageNavigation(sorted, min, max, scenery);
            if (sorted.Count == 0)
            {
                return;
            }

            if (!nav.TryNearest(VillagePaths.Arrival, out var arrival))
            {
                UnconnectedBuildings.AddRange(sorted.Select(b => b.Id));
                return;
            }

            // The arrival must be in the network before the first pass, as it is the only seed of
            // that search and the cell where the first walk back ends.
            Cells.Add(arrival);
            var pending = new List<(string Id, VillageCell Entrance)>();
            foreach (var building in sorted)
            {
                var entrance = VillagePaths.Entrance(building);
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

            while (pending.Count > 0)
            {
                var predecessor = new Dictionary<VillageCell, VillageCell>();
                var reached = Search(nav, pending, predecessor);
                if (reached < 0)
                {
                    // Unreachable buildings follow those with blocked entrances, each group in id
                    // order, and they keep their entries in Entrances.
                    UnconnectedBuildings.AddRange(pending.Select(p => p.Id));
                    return;
                }

                var cell = pending[reached].Entrance;
                // Add returns false on the first cell already in the network, which ends the walk
                // back. An entrance that is already a path cell therefore adds nothing.
                while (Cells.Add(cell))
                {
                    cell = predecessor[cell];
                }

                pending.RemoveAt(reached);
            }
        }

        private int Search(VillageNavigation nav, List<(string Id, VillageCell Entrance)> pending, Dictionary<VillageCell, VillageCell> predecessor)
        {
            var queue = new Queue<VillageCell>();
            // Sorting by X, then Y, settles which of several equally near network cells a new
            // branch starts from; set order would leave that undefined.
            foreach (var seed in Cells.OrderBy(c => c.X).ThenBy(c => c.Y))
            {
                // Mapping a seed to itself marks it as visited, so TryAdd cannot give it another
                // predecessor.
                predecessor[seed] = seed;
                queue.Enqueue(seed);
            }

            while (queue.TryDequeue(out var cell))
            {
                // FindIndex returns the lowest index, so the smaller id wins a shared entrance.
                var reached = pending.FindIndex(p => p.Entrance == cell);
                if (reached >= 0)
                {
                    return reached;
                }

                foreach (var step in VillagePaths.Directions)
                {
                    var next = new VillageCell(cell.X + step.X, cell.Y + step.Y);
                    // The first cell to reach a neighbour stays its predecessor, so the order of
                    // Directions decides between equally short walks.
                    if (nav.CanStand(next) && predecessor.TryAdd(next, cell))
                    {
                        queue.Enqueue(next);
                    }
                }
            }

            return -1;
        }
    }
}
