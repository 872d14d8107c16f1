using BenchmarkDotNet.Attributes;
using Tessary.Rules.Core;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// Creature creation runs the full upkeep (seed, variant, moves, loadout, technique discovery), and every rule
/// that reads a creature runs the upkeep again on a record that is already complete.
/// </summary>
[MemoryDiagnoser]
public class ProgressionBenchmarks
{
    private const long Now = 638_396_640_000_000_000;

    private string[] _forms = [];
    private string[] _ids = [];
    private Creature[] _settled = [];

    [GlobalSetup]
    public void Setup()
    {
        _forms = [.. ProgressionCatalog.Forms.Select(form => form.Id)];
        _ids = [.. _forms.Select((_, i) => "creature-" + i)];
        _settled = [.. _forms.Select((form, i) => MonsterCatalog.Create(_ids[i], form, Now))];
    }

    /// <summary>One creature of every form: a sandbox village or a battle preview filling up.</summary>
    [Benchmark]
    public int CreateEveryForm()
    {
        var learned = 0;
        for (var i = 0; i < _forms.Length; i++)
        {
            learned += MonsterCatalog.Create(_ids[i], _forms[i], Now).Growth.LearnedMoves.Count;
        }

        return learned;
    }

    /// <summary>The common case: the upkeep that opens every development, battle and listing rule.</summary>
    [Benchmark]
    public int EnsureSettled()
    {
        var variants = 0;
        foreach (var creature in _settled)
        {
            ProgressionRules.Ensure(creature);
            variants += creature.Growth.AppearanceVariant;
        }

        return variants;
    }
}
