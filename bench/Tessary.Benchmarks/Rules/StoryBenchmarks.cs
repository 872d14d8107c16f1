using System.Globalization;
using BenchmarkDotNet.Attributes;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// The offline village is rebuilt by replaying its whole journal onto a fresh copy of the opening account, on
/// every redraw and before every new action is saved. The journal here is full (200 actions): 40 builds, 40
/// garden pieces and 120 care actions over 10 companions, each build and piece checked against the meadow.
/// </summary>
[MemoryDiagnoser]
public class StoryBenchmarks
{
    private const long Issued = 638_396_640_000_000_000;
    private const long Expires = Issued + OfflineVillageRules.WindowTicks;
    private const int Companions = 10;

    private readonly List<OfflineVillageCommand> _journal = [];
    private OwnedVillageState _opening = null!;

    [GlobalSetup]
    public void Setup()
    {
        _opening = new OwnedVillageState
        {
            Inventory = [new("wood", 10_000), new("iron", 10_000), new("fiber", 10_000), new("food", 10_000)],
            Buildings = [new PlacedBuilding { Id = "h", DefinitionId = "home" }],
        };
        for (var i = 0; i < Companions; i++)
        {
            _opening.Creatures.Add(new Creature { Id = "c" + i, LastFedUtcTicks = Issued });
        }

        // Candidates are kept only where the meadow accepts them, so the journal replays without a refusal.
        var trial = RulesJson.Copy(_opening);
        foreach (var (x, y) in Cells(step: 3).Where(_ => _journal.Count < 40))
        {
            Accept(trial, new OfflineVillageCommand { kind = "build", target = "lantern", x = x, y = y });
        }

        foreach (var (x, y) in Cells(step: 1).Where(_ => _journal.Count < 80))
        {
            Accept(trial, new OfflineVillageCommand { kind = "home", home = new HomeCommand { action = "place", kind = "flowers", x = x, y = y } });
        }

        string[] care = ["feed", "rest", "wake"];
        for (var i = 0; _journal.Count < OfflineVillageRules.MaxCommands; i++)
        {
            Accept(trial, new OfflineVillageCommand { kind = "care", target = "c" + i % Companions, action = care[i / Companions % 3] });
        }

        if (_journal.Count != OfflineVillageRules.MaxCommands)
        {
            throw new InvalidOperationException("The benchmark journal did not fill.");
        }
    }

    [Benchmark]
    public int ReplayFullJournal()
    {
        var state = RulesJson.Copy(_opening);
        OfflineVillageRules.Replay(state, _journal, Issued, Expires, Expires);
        return state.Buildings.Count;
    }

    [Benchmark]
    public int CounterPurchase()
    {
        var inventory = new List<MaterialStack> { new("wood", 10), new("stone", 3), new("cord", 2), new("food", 1) };
        TownServiceCatalog.Purchase(inventory, "windrest-workshop", "artisan", "fitted-net");
        return inventory.Count;
    }

    private void Accept(OwnedVillageState trial, OfflineVillageCommand command)
    {
        var n = _journal.Count + 1;
        command.operationId = n.ToString("x32", CultureInfo.InvariantCulture);
        command.home?.operationId = command.operationId;
        command.elapsedTicks = n * TimeSpan.TicksPerMinute;
        try
        {
            OfflineVillageRules.Apply(trial, command, Issued, Expires, n == 1 ? 0 : _journal[^1].elapsedTicks, Expires);
            _journal.Add(command);
        }
        catch (RuleException)
        {
            // Refused before any change: the trial state is as it was.
        }
    }

    private static IEnumerable<(int X, int Y)> Cells(int step)
    {
        for (var y = -9; y <= 9; y += step)
        {
            for (var x = -9; x <= 9; x += step)
            {
                yield return (x, y);
            }
        }
    }
}
