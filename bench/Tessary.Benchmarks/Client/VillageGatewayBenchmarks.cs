using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features.Regions;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The gateway search of every village rebuild at its largest: the village of radius 18 with 128 buildings, once
/// for a road sign and once for the portal with its free-block preference.
/// </summary>
[MemoryDiagnoser]
public class VillageGatewayBenchmarks
{
    private VillageNavigation _navigation = null!;
    private VillageCell _standing;

    [GlobalSetup]
    public void Setup()
    {
        VillageSave largest = VillageViewBenchmarks.LargestVillage();
        _navigation = HomesteadRules.OutdoorNavigation(largest.homestead, largest.buildings);
        // The lane between the grid's buildings, where the roaming benchmarks also stand the tamer.
        _standing = new VillageCell(-1, 0);
        if (!_navigation.TryNearest(_standing, out _standing))
            throw new InvalidOperationException("The largest village has no free cell.");
    }

    // The cell folded into an int: the generated runner sees only types it references itself.
    [Benchmark(Baseline = true)]
    public int NorthSign() => Fold(VillageGateways.ReachableVillageGateway(_navigation, _standing, new VillageCell(0, 9), false));

    [Benchmark]
    public int Portal() => Fold(VillageGateways.ReachableVillageGateway(_navigation, _standing, VillagePortal.PreferredCell, true));

    private static int Fold(VillageCell c) => c.X * 1000 + c.Y;
}
