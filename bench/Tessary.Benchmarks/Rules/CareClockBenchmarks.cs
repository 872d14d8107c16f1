using BenchmarkDotNet.Attributes;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// A village screen advances every creature before it draws them. Each invocation first restores the herd's
/// clock fields (plain stores, cheap next to the advance) so every run replays the same meals and deadlines.
/// </summary>
[MemoryDiagnoser]
public class CareClockBenchmarks
{
    private const int Herd = 1_000;
    private const long Start = 638_396_640_000_000_000;

    private readonly Creature[] _creatures = new Creature[Herd];
    private readonly long[] _lastFed = new long[Herd];
    private readonly int[] _meals = new int[Herd];
    private long _now;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Herd; i++)
        {
            // A mix like a real village: unstocked, stocked for up to a week, some resting, fed at spread-out times.
            _lastFed[i] = Start + i % 96 * TimeSpan.TicksPerHour;
            _meals[i] = i % 3 == 0 ? 0 : 1 + i % 7;
            _creatures[i] = new Creature
            {
                Id = "c" + i,
                SpeciesId = "mossling",
                CareStock = _meals[i] == 0 ? null : new CareStock { id = "s" + i },
                Dormant = i % 10 == 9 && _meals[i] == 0,
            };
        }

        _now = Start + 5 * TimeSpan.TicksPerDay;
        Reset();
    }

    [Benchmark]
    public int AdvanceThroughMealsAndDeadlines()
    {
        Reset();
        return AdvanceAll();
    }

    /// <summary>The common case: clocks already brought up to date by an earlier screen.</summary>
    [Benchmark]
    public int AdvanceSettled() => AdvanceAll();

    private int AdvanceAll()
    {
        var alive = 0;
        foreach (var creature in _creatures)
        {
            CreatureCare.Advance(creature, _now);
            if (creature.Life == LifeState.Alive)
            {
                alive++;
            }
        }

        return alive;
    }

    private void Reset()
    {
        for (var i = 0; i < Herd; i++)
        {
            var creature = _creatures[i];
            creature.Life = LifeState.Alive;
            creature.LastFedUtcTicks = _lastFed[i];
            creature.LossUtcTicks = 0;
            if (creature.CareStock is { } stock)
            {
                stock.remaining = _meals[i];
                stock.nextFeed = _lastFed[i] + TimeSpan.TicksPerDay;
            }
        }
    }
}
