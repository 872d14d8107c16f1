using BenchmarkDotNet.Attributes;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// Walking searches over the largest area, a full movement batch, and validation of the largest area with its
/// exits walked pairwise.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    private const int Size = 64;

    private RegionArea _open = new();
    private RegionArea _maze = new();
    private RegionState _state = new();
    private TravelPoint[] _batch = [];
    private TravelState _saved = new();
    private Func<int, int, bool> _clear = (_, _) => true;
    private const long Now = 638_000_000_000_000_000;

    [GlobalSetup]
    public void Setup()
    {
        _state = new RegionState { flags = ["gate-open"] };
        _open = Area("open-field", _ => new string('.', Size));
        // Walls every other row with the gap at alternating ends: the walk snakes through every open row.
        _maze = Area("maze", y => y % 2 == 0
            ? new string('.', Size)
            : y % 4 == 1 ? new string('#', Size - 1) + "." : "." + new string('#', Size - 1));
        // Buildings and gates the search must read; one gate stays closed.
        for (var i = 0; i < 8; i++)
        {
            _open.objects.Add(new RegionObject { id = $"hut-{i}", kind = "building", x = 4 + i * 7, y = 20, width = 3, height = 3 });
            _open.objects.Add(new RegionObject { id = $"gate-{i}", kind = "gate", x = 6 + i * 7, y = 40, requires = i == 3 ? "never" : "gate-open" });
        }

        for (var i = 0; i < 8; i++)
        {
            _open.exits.Add(new RegionExit
            {
                id = $"exit-{i}", direction = "N", destination = "village", entrance = $"road-{i}", x = i * 9, y = i % 2 == 0 ? 0 : Size - 1,
            });
        }

        _batch = new TravelPoint[TravelMotion.MaxPathPoints];
        for (var i = 0; i < _batch.Length; i++)
        {
            // 64 points over about 4.1 cells of slight weave: within the 1.5 s cap, each segment sampled for collisions.
            _batch[i] = new TravelPoint(10.5f + 4f * i / (_batch.Length - 1), 10.5f + 0.02f * MathF.Sin(i));
        }

        _saved = new TravelState { x = 10.5f, y = 10.5f, at = Now - 20_000_000 };
        var walkable = _open;
        var state = _state;
        _clear = (x, y) => RegionRules.Walkable(walkable, state, x, y);
    }

    private static RegionArea Area(string id, Func<int, string> row) => new()
    {
        id = id,
        width = Size,
        height = Size,
        rows = [.. Enumerable.Range(0, Size).Select(row)],
    };

    [Benchmark(Baseline = true)]
    public int PathAcrossOpenArea() =>
        RegionRules.Path(_open, _state, new VillageCell(0, 0), new VillageCell(Size - 1, Size - 1)).Count;

    [Benchmark]
    public int PathThroughSnakingMaze() =>
        RegionRules.Path(_maze, _state, new VillageCell(0, 0), new VillageCell(Size - 1, Size - 2)).Count;

    [Benchmark]
    public float AcceptFullBatch() => TravelMotion.Accept(_saved, 10, 10, _batch, Now, _clear).credit;

    [Benchmark]
    public void ValidateLargestArea() => RegionRules.Validate(_open);
}
