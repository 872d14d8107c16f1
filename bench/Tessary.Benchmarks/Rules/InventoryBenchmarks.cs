using BenchmarkDotNet.Attributes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// Spending from a 50-stack inventory. Every stack starts at int.MaxValue and each call takes 1 per cost, so the
/// inventory never runs dry within a run and no per-iteration reset distorts the measurement.
/// </summary>
[MemoryDiagnoser]
public class InventoryBenchmarks
{
    private const int Stacks = 50;

    private List<MaterialStack> _inventory = [];
    private MaterialStack[] _typicalCost = [];
    private MaterialStack[] _everyMaterial = [];
    private MaterialStack[] _unaffordable = [];

    [GlobalSetup]
    public void Setup()
    {
        _inventory = [.. Enumerable.Range(0, Stacks).Select(i => new MaterialStack($"material-{i:00}", int.MaxValue))];
        // A building-sized cost: a few materials spread over the list, one named twice.
        _typicalCost =
        [
            new("material-03", 1), new("material-27", 1), new("material-49", 1), new("material-03", 1),
        ];
        _everyMaterial = [.. Enumerable.Range(0, Stacks).Select(i => new MaterialStack($"material-{i:00}", 1))];
        _unaffordable = [new("material-10", 1), new("missing", 1)];
    }

    [Benchmark(Baseline = true)]
    public void SpendTypicalCost() => VillageRules.Spend(_inventory, _typicalCost);

    [Benchmark]
    public void SpendOneOfEveryMaterial() => VillageRules.Spend(_inventory, _everyMaterial);

    [Benchmark]
    public bool RefuseShortfall()
    {
        try
        {
            VillageRules.Spend(_inventory, _unaffordable);
            return true;
        }
        catch (RuleException)
        {
            return false;
        }
    }
}
