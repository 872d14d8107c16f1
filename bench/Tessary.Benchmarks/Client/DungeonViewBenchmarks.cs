/*
 * Opens the dungeon view on one big generated dungeon and times the ways a new run state can reach
 * it. Setup starts a headless game, signs in an account, focuses the run and renders it, so each
 * benchmark begins with an open view. Four prepared run states share one definition object and
 * differ only in keys, positions and revision; the benchmarks switch between them instead of
 * building new ones. Returned counts come from the view's own collections.
 */
using Tessary.Client.Tests.Ports;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;
using Tessary.Rules.Dungeons;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The dungeon view at the largest definition the rules accept (24 × 24 cells, 80 objects, format 3, every channel
/// fed): its first show, a scenery rebuild after one key changed, a frame with four members walking, and taking an
/// unchanged run state.
/// </summary>
[MemoryDiagnoser]
public class DungeonViewBenchmarks
{
    /// <summary>
    /// Used for the account, the run's leader and its first member, so the view's player is one of
    /// the four walkers.
    /// </summary>
    private const string Me = "acct-bench";
    private GameHost _host = null!;
    private DungeonView _view = null!;
    /// <summary>
    /// `_turned` adds one key to `_run`, `_there` moves the members six cells, and `_same` is a
    /// separate object with the same content as `_run`.
    /// </summary>
    private DungeonRun _run = null!, _turned = null!, _there = null!, _same = null!;
    private string _data = "";
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        var game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = "http://127.0.0.1:9" });
        AdventureFeatures adventure = GameFeatures.AddAdventure(game);
        FakePorts.Of(game);
        IResources resources = new FolderResources(VillageViewBenchmarks.ResourcesFolder());
        _host = new GameHost(new RecordingRenderer(540, 960), TestPlatform.Create(resources), game);
        _host.RunFrame(1f / 60f, new InputSnapshot());
        game.AccountState.Replace(new AccountWire { accountId = Me, username = "bench" });
        DungeonDefinition largest = Largest();
        DungeonRules.Validate(largest, requirePlayable: false);
        _run = Run(largest, [], 0);
        _turned = Run(largest, ["turn:wheel:1"], 0);
        _there = Run(largest, [], 6);
        _same = Run(largest, [], 0);
        game.Ports.Adventure.FocusAdventure("dungeon", _run.id);
        _view = adventure.Dungeon;
        _view.RenderDungeon(_run);
        // The benchmarks read the view's collections and its render state, so a view that stayed
        // shut is reported here and not in the middle of a measurement.
        if (!_view.DungeonViewOpen)
            throw new InvalidOperationException("The benchmark's run does not open the dungeon view.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public int FirstRender()
    {
        // Closing first makes the next render start from nothing; without it the call would only
        // hand over a run already shown.
        _view.CloseDungeonView();
        _view.RenderDungeon(_run);
        return _view.Props.Count;
    }

    [Benchmark]
    public int RebuildAfterOneKey()
    {
        // Setup leaves `_run` on screen and the counter starts at 0, so `_turned` comes first and
        // each call changes the key set.
        _view.RenderDungeon(_frame++ % 2 == 0 ? _turned : _run);
        return _view.Depth.Count;
    }

    [Benchmark]
    public int WalkingFrame()
    {
        // The four members cross six cells and back, a new saved state every 90 frames.
        if (_frame++ % 90 == 0)
            _view.RenderDungeon(_frame / 90 % 2 == 0 ? _run : _there);
        // The counter has already moved on when the state is picked: call 0 gives 1 / 90 = 0 and
        // `_run`, call 90 gives 91 / 90 = 1 and `_there`, call 180 goes back to `_run`. The calls
        // between only advance the walk.
        _view.UpdateDungeonView();
        return _view.Actors.Count;
    }

    [Benchmark]
    public bool AcceptUnchanged() => _view.Render!.Accept(_same);

    // Four rows of a spring and fourteen channels, all fed, and twenty other objects around them.
    private static DungeonDefinition Largest()
    {
        var d = new DungeonDefinition
        {
            id = "largest", name = "Largest", format = 3, width = 24, height = 24, revision = 1, enabled = true, previewOnly = false,
            spawn = new DungeonPoint(1, 1), exit = new DungeonPoint(22, 22),
        };
        for (int y = 0; y < 24; y++)
            d.rows.Add(y is 0 or 23 ? new string('#', 24) : "#" + new string('.', 22) + "#");
        // Rows lie at y 3, 7, 11 and 15. Each holds a spring and 14 channels, so 4 × 15 = 60
        // objects, and the 20 below bring the total to 80.
        for (int row = 0; row < 4; row++)
        {
            int y = 3 + 4 * row;
            d.objects.Add(new DungeonObject { id = "spring-" + row, kind = "source", asset = "spring", x = 1, y = y });
            for (int x = 2; x < 16; x++)
                d.objects.Add(new DungeonObject { id = $"channel-{row}-{x}", kind = x == 2 && row == 0 ? "sluice" : "channel", asset = "channel-straight", element = 1, x = x, y = y });
        }
        // Index 1 is the sluice at x 2 of the first row, right after its spring. The key
        // `turn:wheel:1` refers to it by this id, so the insertion order above must hold.
        d.objects[1].id = "wheel";
        d.objects[1].element = 0;
        // Order matters: the second entry makes thing-1 a receiver and the ninth makes thing-8 a
        // basin, the ids that gates and bridges require. Positions start at x 17, clear of the
        // channels, which end at x 15; thing 13 is a gate at (18, 10).
        string[] kinds = ["mirror", "receiver", "emitter", "lightgate", "sign", "chest", "npc", "prop", "basin", "bridge"];
        for (int i = 0; i < 20; i++)
            d.objects.Add(new DungeonObject
            {
                id = "thing-" + i, kind = kinds[i % kinds.Length], asset = i % 2 == 0 ? "sky-orrery" : "sky-planter", element = i % 2,
                x = 17 + i % 6, y = 2 + i / 6 * 4, text = "A plaque.",
                // Gates name the receivers and crossings the basins of the same list.
                requires = kinds[i % kinds.Length] switch { "lightgate" => "thing-1", "bridge" => "thing-8", _ => "" },
            });
        return d;
    }

    /// <summary>
    /// Members stand at y 2, 6, 10 and 14, one row above each line of channels. A shift of 6 moves
    /// them from x 2 to x 8 and raises the revision from 1 to 7.
    /// </summary>
    private static DungeonRun Run(DungeonDefinition d, List<string> keys, int shift) => new()
    {
        id = "run-largest", leaderId = Me, status = "active", revision = 1 + shift, definition = d, keys = keys,
        members = [.. Enumerable.Range(0, 4).Select(m => new DungeonMember { ownerId = m == 0 ? Me : "member-" + m, name = "Tamer " + m, x = 2 + shift, y = 2 + 4 * m })],
    };
}
