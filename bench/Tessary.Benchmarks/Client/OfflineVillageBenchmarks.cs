/*
 * Times three costs of an offline village whose recorded actions must be replayed over a reserved
 * account. Setup builds the account, serialises it as the journal's base, fills the journal with
 * 199 commands and starts the store on it; all three benchmarks then work on that one
 * OfflineVillage and its live journal. Recording appends to that journal, so KeepTheFirst199 has
 * to run before each recording to cut it back. The figures stay comparable only while the journal
 * holds 199 commands at the start of a run.
 */
using Tessary.Client.Tests.Ports;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// An offline reservation of a large account (200 creatures, 100 buildings, 300 stacks) holding 199 recorded care
/// actions: the whole replay from the reserved account; the projection from the village kept since the last action;
/// recording the 200th, which applies it to that village and writes the journal file (each iteration starts again
/// from the 199, kept, so every run records the 200th). Neither of the last two should grow with the journal.
/// </summary>
[MemoryDiagnoser]
public class OfflineVillageBenchmarks
{
    /// <summary>
    /// A tick count shared by the account's server time, the session's issue time and the
    /// creatures' feeding times, so the fixture's game times are fixed relative to one another
    /// whatever the day of the run.
    /// </summary>
    private const long Issued = 638_000_000_000_000_000;
    /// <summary>
    /// The random last part gives each instance its own folder, so runs side by side cannot share a
    /// journal file or delete each other's in Cleanup.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessary-bench", Guid.NewGuid().ToString("N"));
    private OfflineVillage _offline = null!;
    private string _careBody = "";

    [GlobalSetup]
    public void Setup()
    {
        Directory.CreateDirectory(_folder);
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder, Server = "https://play.example.org" });
        GameFeatures.AddVillage(game);
        _offline = game.Features.OfType<OfflineVillage>().Single();
        // The elapsed-time source is pinned to zero, so the time a run takes does not feed into
        // the village through it.
        _offline.RealTime = static () => 0d;
        FakePorts.Of(game);
        AccountWire account = LargeAccount();
        // Serialised before the account object is handed to the game: the replay base is text,
        // which later changes to that object cannot reach.
        string reserved = ClientJson.Serialize(account);
        game.AccountState.Replace(account);
        var journal = new OfflineJournal
        {
            accountId = account.accountId,
            origin = game.ServerAddress,
            baseJson = reserved,
            session = new OfflineSessionWire { id = "res-bench", revision = 9_001, issuedAt = Issued, expiresAt = Issued + OfflineVillageRules.WindowTicks },
            savedUtc = DateTime.UtcNow.Ticks,
            lastElapsed = 10_000_000,
        };
        // Since i stops at 198, the modulo never wraps: the commands feed creature-000 to
        // creature-198 once each. Each elapsedTicks is 10,000,000, one second, equal to the
        // journal's lastElapsed, so time never runs backwards along the journal.
        for (int i = 0; i < 199; i++)
            journal.commands.Add(new OfflineVillageCommand
            {
                operationId = Guid.NewGuid().ToString("N"),
                kind = "care",
                target = $"creature-{i % 200:000}",
                action = "feed",
                elapsedTicks = 10_000_000,
            });
        _offline.Store.Start(Path.Combine(_folder, "offline-bench.json"), journal);
        // Feeds creature-199, the one creature the journal leaves alone, and carries the same
        // revision as the account and session. The body is built once, so its operation id repeats
        // in each run; cutting the journal back removes the earlier command with that id.
        _careBody = new JsonObject
        {
            ["operationId"] = Guid.NewGuid().ToString("N"), ["creatureId"] = "creature-199", ["action"] = "feed", ["revision"] = 9_001L,
        }.ToJsonString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public int ReplayTheWholeJournal()
    {
        OwnedVillageState state = _offline.ReplayOffline(out _);
        return state.Creatures.Count;
    }

    [Benchmark]
    public int ProjectOfflineVillage()
    {
        _offline.ProjectOfflineVillage();
        return _offline.Journal!.commands.Count;
    }

    // Back to the 199 actions, their village kept as a session holds it before the 200th.
    [IterationSetup(Target = nameof(RecordTheTwoHundredthAction))]
    public void KeepTheFirst199()
    {
        List<OfflineVillageCommand> commands = _offline.Journal!.commands;
        // The count is 200 after a recording and 199 on the first iteration, when there is nothing
        // to cut.
        if (commands.Count > 199)
            commands.RemoveRange(199, commands.Count - 199);
        // Cutting the list alone would leave the kept village to be brought in line inside the
        // timed call; projecting here keeps that work out of the measurement.
        _offline.ProjectOfflineVillage();
    }

    /// <summary>
    /// Iteration setup runs once per iteration, not per call, so an iteration is held to one
    /// invocation with no unrolling. With more, the second call would record a 201st action.
    /// </summary>
    [Benchmark]
    [InvocationCount(1, 1)]
    public bool RecordTheTwoHundredthAction() => _offline.SaveOwnedOfflineAction(OfflineVillage.CareRoute, _careBody);

    /// <summary>
    /// Sizes and mixes follow from the index. Buildings stand on a 10 by 10 grid four cells apart:
    /// number 37 is at x = 4 * 7 - 20 = 8, y = 4 * 3 - 20 = -8. Odd ones are unfinished with half
    /// their planks paid. The 34 facilities use ids 0, 3 up to 99, exactly the workshops, so
    /// changing either pattern means changing the other. Every fourth creature, 50 in all, has a
    /// care stock.
    /// </summary>
    private static AccountWire LargeAccount() => new()
    {
        accountId = "acct-bench",
        username = "bench",
        clan = "Water",
        revision = 9_001,
        serverUtcTicks = Issued,
        inventory = [new StackWire { material = "food", quantity = 1_000 },
            .. Enumerable.Range(0, 299).Select(i => new StackWire { material = $"material-{i:000}", quantity = i * 7 })],
        buildings = [.. Enumerable.Range(0, 100).Select(i => new BuildingWire
        {
            id = $"building-{i:000}",
            definitionId = i % 3 == 0 ? "workshop" : "habitat",
            x = 4 * (i % 10) - 20,
            y = 4 * (i / 10) - 20,
            completed = i % 2 == 0,
            project = i % 2 == 0 ? null : new BuildingProject
            {
                id = $"project-{i:000}",
                targetLevel = 2,
                required = [new("plank", 4), new("cord", 4)],
                paid = [new("plank", 2)],
            },
        })],
        creatures = [.. Enumerable.Range(0, 200).Select(i => new MonsterWire
        {
            id = $"creature-{i:000}",
            name = $"Companion {i}",
            speciesId = "brookfin",
            clan = i % 7,
            hp = 25,
            lastFedUtcTicks = Issued - i,
            careStock = i % 4 == 0 ? new() { id = $"stock-{i}", remaining = 3, nextFeed = Issued + TimeSpan.TicksPerDay } : null,
            growth = new GrowthWire { wood = i, learnedMoves = ["tackle", "splash"], equippedMoves = ["tackle", "", ""] },
        })],
        facilities = [.. Enumerable.Range(0, 34).Select(i => new FacilityWire { buildingId = $"building-{i * 3:000}", level = 2 })],
    };
}
