using BenchmarkDotNet.Attributes;
using Tessary.Rules.Dungeons;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// The server validates every definition the creator submits: the starter template, and the largest puzzle room
/// the limits allow (24 × 24, six sluices and six mirrors), whose playability check tries all 4096 sluice settings
/// and 64 mirror settings.
/// </summary>
[MemoryDiagnoser]
public class DungeonBenchmarks
{
    private DungeonDefinition _template = null!;
    private DungeonDefinition _puzzles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _template = DungeonRules.Template();

        var d = new DungeonDefinition { format = 3, width = 24, height = 24, exit = new(22, 22) };
        for (var y = 0; y < 24; y++)
            d.rows.Add(y is 0 or 23 ? new string('#', 24) : "#" + new string('.', 22) + "#");

        // A source feeding six straight sluices in a line into a basin; a beam folded by six mirrors into a receiver.
        d.objects.Add(new DungeonObject { id = "spring", kind = "source", asset = "spring", x = 2, y = 5 });
        for (var i = 0; i < 6; i++)
            d.objects.Add(new DungeonObject { id = $"valve{i}", kind = "sluice", asset = "channel-straight", x = 3 + i, y = 5 });
        d.objects.Add(new DungeonObject { id = "pool", kind = "basin", asset = "basin", x = 9, y = 5 });
        d.objects.Add(new DungeonObject { id = "roots", kind = "bridge", asset = "bridge", requires = "pool", x = 12, y = 12 });
        d.objects.Add(new DungeonObject { id = "lamp", kind = "emitter", asset = "sky-emitter", element = 1, x = 2, y = 15 });
        (int X, int Y, int Face)[] mirrors = [(4, 15, 1), (4, 17, 1), (7, 17, 0), (7, 15, 0), (10, 15, 1), (10, 17, 1)];
        for (var i = 0; i < mirrors.Length; i++)
        {
            var (x, y, face) = mirrors[i];
            // Authored against the path so that only one setting of the 64 lights the receiver.
            d.objects.Add(new DungeonObject { id = $"mirror{i}", kind = "mirror", asset = "sky-mirror", element = face ^ 1, x = x, y = y });
        }

        d.objects.Add(new DungeonObject { id = "eye", kind = "receiver", asset = "sky-receiver", x = 20, y = 17 });
        d.objects.Add(new DungeonObject { id = "veil", kind = "lightgate", asset = "sky-gate", requires = "eye", x = 14, y = 12 });
        _puzzles = d;
    }

    [Benchmark(Baseline = true)]
    public bool ValidateTemplate()
    {
        DungeonRules.Validate(_template, requirePlayable: true);
        return true;
    }

    [Benchmark]
    public bool ValidateTemplateCreatorLimits()
    {
        DungeonRules.Validate(_template, requirePlayable: false);
        return true;
    }

    [Benchmark]
    public bool ValidatePuzzleRoom()
    {
        DungeonRules.Validate(_puzzles, requirePlayable: true);
        return true;
    }
}
