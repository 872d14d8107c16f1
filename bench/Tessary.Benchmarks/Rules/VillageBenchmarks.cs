using BenchmarkDotNet.Attributes;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// Walking across the largest village ground (257 cells a side) filled with a grid of homes, corner to corner,
/// with and without a footpath preference, and growing the footpath network of that village.
/// </summary>
[MemoryDiagnoser]
public class VillageBenchmarks
{
    private const int Min = -128;
    private const int Max = 128;

    private List<PlacedBuilding> _buildings = [];
    private VillageNavigation _navigation = null!;
    private HashSet<VillageCell> _footpaths = [];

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
    }

    [Benchmark(Baseline = true)]
    public int VillageNavigation() => _navigation.FindPath(new(Min, Min), new(Max, Max), null).Count;

    [Benchmark]
    public int VillageNavigationPreferringFootpaths() => _navigation.FindPath(new(Min, Min), new(Max, Max), _footpaths).Count;

    [Benchmark]
    public int BuildNavigation() => new VillageNavigation(_buildings, Min, Max, null).blocked.Count;

    [Benchmark]
    public int VillagePaths128Buildings() => new VillagePaths(_buildings.Take(128), Min, Max, null).Cells.Count;
}
