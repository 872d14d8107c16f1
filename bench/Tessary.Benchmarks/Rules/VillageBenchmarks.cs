using BenchmarkDotNet.Attributes;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// Walking across the largest village ground (257 cells a side) filled with a grid of homes, corner to corner,
/// with and without a footpath preference, and growing the footpath network of that village; beside them the
/// villages the rules allow (radius 10 and 18, the bounds the village view passes, 128 buildings each).
/// </summary>
[MemoryDiagnoser]
public class VillageBenchmarks
{
    private const int Min = -128;
    private const int Max = 128;

    private List<PlacedBuilding> _buildings = [];
    private VillageNavigation _navigation = null!;
    private HashSet<VillageCell> _footpaths = [];
    private List<PlacedBuilding> _radius10 = [];
    private List<PlacedBuilding> _radius18 = [];
    private VillageNavigation _navigation10 = null!;
    private VillageNavigation _navigation18 = null!;
    private HashSet<VillageCell> _footpaths18 = [];

    [GlobalSetup]
    public void Setup()
    {
        // Homes every 6 cells leave 3-cell lanes between them: a dense village with many equal-cost routes.
        var id = 0;
        for (var x = Min + 2; x + 3 <= Max - 2; x += 6)
        {
            for (var y = Min + 2; y + 3 <= Max - 2; y += 6)
            {
                _buildings.Add(new PlacedBuilding { Id = $"b{id++:0000}", DefinitionId = "home", X = x, Y = y });
            }
        }

        _navigation = new VillageNavigation(_buildings, Min, Max, null);
        _footpaths = new VillagePaths(_buildings.Take(128), Min, Max, null).Cells;

        _radius10 = Lanterns(10, 2);
        _radius18 = Lanterns(18, 6);
        _navigation10 = new VillageNavigation(_radius10, -10, 10, null);
        _navigation18 = new VillageNavigation(_radius18, -18, 18, null);
        _footpaths18 = new VillagePaths(_radius18, -18, 18, null).Cells;
    }

    [Benchmark(Baseline = true)]
    public int VillageNavigation() => _navigation.FindPath(new(Min, Min), new(Max, Max), null).Count;

    [Benchmark]
    public int VillageNavigationPreferringFootpaths() => _navigation.FindPath(new(Min, Min), new(Max, Max), _footpaths).Count;

    [Benchmark]
    public int BuildNavigation() => new VillageNavigation(_buildings, Min, Max, null).blocked.Count;

    [Benchmark]
    public int VillagePaths128Buildings() => new VillagePaths(_buildings.Take(128), Min, Max, null).Cells.Count;

    [Benchmark]
    public int FindPathRadius10() => _navigation10.FindPath(new(-10, -10), new(10, 10), null).Count;

    [Benchmark]
    public int FindPathRadius18() => _navigation18.FindPath(new(-18, -18), new(18, 18), null).Count;

    [Benchmark]
    public int FindPathRadius18PreferringFootpaths() => _navigation18.FindPath(new(-18, -18), new(18, 18), _footpaths18).Count;

    [Benchmark]
    public int VillagePathsRadius10() => new VillagePaths(_radius10, -10, 10, null).Cells.Count;

    [Benchmark]
    public int VillagePathsRadius18() => new VillagePaths(_radius18, -18, 18, null).Cells.Count;

    // 128 lanterns in rows across the meadow, each facing the lane north of it, with a free column every third.
    private static List<PlacedBuilding> Lanterns(int radius, int rowStep)
    {
        var buildings = new List<PlacedBuilding>();
        for (var y = 2 - radius; y <= radius && buildings.Count < 128; y += rowStep)
        {
            for (var x = -radius; x <= radius && buildings.Count < 128; x++)
            {
                if ((x + radius) % 3 != 0)
                {
                    buildings.Add(new PlacedBuilding { Id = $"l{buildings.Count:000}", DefinitionId = "lantern", X = x, Y = y });
                }
            }
        }

        return buildings;
    }
}
