using BenchmarkDotNet.Attributes;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// The server's round of one batch: start it on an account with a few facilities, then collect it (or cancel
/// it) at a later request. Each cycle leaves the facility idle and the inventory where it began, so every
/// invocation does the same work.
/// </summary>
[MemoryDiagnoser]
public class ProductionBenchmarks
{
    private const long Start = 638_396_640_000_000_000;

    private readonly PlacedBuilding _workshop = new() { Id = "b-workshop", DefinitionId = "workshop" };
    private readonly Creature _worker = new() { Id = "c-worker", SpeciesId = "mossling" };
    private readonly string[] _flags = ["opening:done", FacilityRules.LearnedCatchingNet];
    private FacilityState _facility = new();
    private FacilityState[] _facilities = [];
    private List<MaterialStack> _inventory = [];

    [GlobalSetup]
    public void Setup()
    {
        _facility = new FacilityState { BuildingId = _workshop.Id, Level = 2 };

        // Other facilities busy with other workers, as on a developed account: RequireFree scans them all.
        _facilities =
        [
            new FacilityState { BuildingId = "b-garden", Job = new ProductionJob { CreatureId = "c-2", ReadyUtcTicks = long.MaxValue } },
            new FacilityState { BuildingId = "b-habitat", CareDuty = new CareDuty { caretakerId = "c-3", endsAt = long.MaxValue } },
            _facility,
        ];
        _inventory = [new("food", 40), new("fiber", 30), new("wood", 20), new("stone", 12), new("plank", 5), new("cord", 10)];
    }

    [Benchmark]
    public string StartThenCollect() => Cycle(cancel: false, recipe: "planks", outputBack: new MaterialStack("wood", 3));

    [Benchmark]
    public string StartThenCancel() => Cycle(cancel: true, recipe: "catching-net", outputBack: null);

    private string Cycle(bool cancel, string recipe, MaterialStack? outputBack)
    {
        _worker.LastFedUtcTicks = Start;
        var job = FacilityRules.Start(_facility, _workshop, _worker, _inventory, _facilities, recipe, "op", Start, _flags);
        var sentence = FacilityRules.Finish(_facility, _inventory, cancel, job.ReadyUtcTicks);

        // Turn the planks back into wood so the inventory does not drift across invocations.
        if (outputBack is not null)
        {
            VillageRules.Spend(_inventory, job.Outputs);
            VillageRules.Add(_inventory, outputBack.Material, outputBack.Quantity);
        }

        return sentence;
    }
}
