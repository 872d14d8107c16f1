/*
 * Prepares two reply texts, a full adventure snapshot and a reply about one of its runs, and times
 * the command object taking each of them. Both benchmarks work on the same command object, whose
 * state carries over from call to call. Setup feeds it the snapshot first and the run reply
 * second, because the run reply leaves out a definition that the snapshot holds. The private
 * builders make battles, runs and definitions from an index, so ids agree between them.
 */
using Tessary.Client.Tests.Ports;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game;
using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The largest adventure snapshot the store keeps (32 battles of 50 events, 16 runs with 24 × 24 definitions):
/// accepting it as a command reply, and merging one run reply whose definition is left out into it.
/// </summary>
[MemoryDiagnoser]
public class AdventureBenchmarks
{
    private string _full = "";
    private string _entity = "";
    private AdventureCommands _commands = null!;

    [GlobalSetup]
    public void Setup()
    {
        var wire = new AdventureWire
        {
            battles = [.. Enumerable.Range(0, AdventureStateStore.MaxBattles).Select(Battle)],
            runs = [.. Enumerable.Range(0, AdventureStateStore.MaxRuns).Select(i => Run(i, withDefinition: true))],
            dungeons = [.. Enumerable.Range(0, 8).Select(i => new DungeonListingWire { id = "dungeon-" + i, name = "Dungeon " + i })],
            npcClans = ["Fire", "Water", "Earth", "Air", "Electricity", "Light", "Shadow"],
        };
        _full = ClientJson.Serialize(wire);
        // Run 7 is already in the snapshot at revision 30 with its definition. This copy has none
        // and is raised to revision 40, so it reads as a newer state of the same run.
        DungeonRun moved = Run(7, withDefinition: false);
        moved.revision = 40;
        // The reply names definition-7 at revision 3, the id and revision that Definition(7)
        // gives. The Replace drops the battle property from the text altogether; it matches exact
        // characters, so it does nothing if the serializer's spacing or null handling changes.
        _entity = ClientJson.Serialize(new AdventureEntityReply
        {
            kind = "run", id = moved.id, revision = moved.revision, definitionId = "definition-7", definitionRevision = 3, run = moved,
        }).Replace("\"battle\":null,", "", StringComparison.Ordinal);
        var game = new TessaryGame();
        FakePorts.Of(game);
        _commands = new AdventureCommands(game);
        // The benchmarks ignore the returned flag, so a refused reply would otherwise be timed as
        // if it had been taken. The order matters too: `||` tries the run reply only once the
        // snapshot is in.
        if (!_commands.TryAcceptAdventureCommandReply(_full) || !_commands.TryAcceptAdventureCommandReply(_entity))
            throw new InvalidOperationException("The benchmark's replies are not accepted.");
    }

    // Results are plain numbers: the generated runner references this project alone, not the client.
    [Benchmark(Baseline = true)]
    public int AcceptFullSnapshot()
    {
        _commands.TryAcceptAdventureCommandReply(_full);
        return _commands.Adventure.battles.Length;
    }

    [Benchmark]
    public int MergeRunReply()
    {
        // Setup has taken this reply once, so each measured call offers run 7 at revision 40
        // again.
        _commands.TryAcceptAdventureCommandReply(_entity);
        return _commands.Adventure.runs.Length;
    }

    /// <summary>
    /// Run ids wrap at 16, so battles 0 and 16 both name run-0. Sequences go from 1 to 50, ending
    /// at the battle's revision. Actor and target are neighbours and never the same fighter: event
    /// 3 is fighter 3 acting on fighter 0.
    /// </summary>
    private static BattleState Battle(int i) => new()
    {
        id = "battle-" + i, kind = "dungeon", status = "active", runId = "run-" + (i % 16), revision = 50,
        fighters = [.. Enumerable.Range(0, 4).Select(f => new Combatant
        {
            id = $"fighter-{i}-{f}", ownerId = "account-" + f, name = "Fighter " + f, speciesId = "embercub", hp = 20, maxHp = 30,
            moves = ["ember", "guard", "rush", "mend"],
        })],
        events = [.. Enumerable.Range(1, 50).Select(s => new CombatEvent
        {
            sequence = s, actorId = $"fighter-{i}-{s % 4}", targetId = $"fighter-{i}-{(s + 1) % 4}", move = "ember", amount = 4, hp = 16,
            result = "hit", message = "Fighter strikes with ember.",
        })],
    };

    private static DungeonRun Run(int i, bool withDefinition) => new()
    {
        id = "run-" + i, leaderId = "account-0", revision = 30, battleId = "",
        definition = withDefinition ? Definition(i) : null,
        members = [.. Enumerable.Range(0, 4).Select(m => new DungeonMember { ownerId = "account-" + m, name = "Tamer " + m, x = m, y = 1 })],
        cleared = ["door-1", "chest-2"],
        keys = ["key-1", "turn:sluice:2"],
        invited = ["account-9"],
    };

    /// <summary>
    /// Inner rows are 1 + 11 + 1 + 10 + 1 = 24 characters, matching the width, with the `~` in
    /// column 12. Objects fill columns 1 to 22 and then wrap, so object 22 stands at (1, 2), inside
    /// the walls.
    /// </summary>
    private static DungeonDefinition Definition(int i) => new()
    {
        id = "definition-" + i, name = "Dungeon " + i, revision = 3, width = 24, height = 24,
        rows = [.. Enumerable.Range(0, 24).Select(y => y is 0 or 23 ? new string('#', 24) : "#" + new string('.', 11) + "~" + new string('.', 10) + "#")],
        objects = [.. Enumerable.Range(0, 24).Select(o => new DungeonObject { id = "object-" + o, x = 1 + o % 22, y = 1 + o / 22 })],
    };
}
