using Tessary.Client.Tests.Ports;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// One rebuild of the home board's whole panel, as every control of it does: over the meadow of the largest village
/// (radius 18, 128 buildings, 300 garden pieces) centred on its busiest lane, and over an extended room of 10 × 6
/// cells filled with furniture, in walking mode.
/// </summary>
[MemoryDiagnoser]
public class HomeBoardBenchmarks
{
    private GameHost _host = null!;
    private HomeBoard _board = null!;
    private string _data = "";
    private string _home = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        var game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = "http://127.0.0.1:9" });
        GameFeatures.AddVillage(game);
        FakePorts.Of(game);
        IResources resources = new FolderResources(VillageViewBenchmarks.ResourcesFolder());
        _host = new GameHost(new RecordingRenderer(540, 960), TestPlatform.Create(resources), game);
        _host.RunFrame(1f / 60f, new InputSnapshot());
        VillageSave largest = VillageViewBenchmarks.LargestVillage();
        PlacedBuilding home = largest.buildings.First(static b => b.DefinitionId == "home");
        home.Completed = true;
        home.Project = null;
        _home = home.Id;
        largest.homestead.extendedHomes.Add(_home);
        largest.homestead.pieces.AddRange(FullRoom(_home));
        game.Village!.Edit((state, _) =>
        {
            state.homestead = largest.homestead;
            state.buildings = largest.buildings;
            state.creatures = largest.creatures;
        });
        game.Ports.Village.RebuildWorld();
        game.Ports.Village.TamerPosition = new System.Numerics.Vector2(-0.5f, 0.5f);
        _board = game.Features.OfType<HomeBoard>().Single();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public int Meadow()
    {
        _board.OpenHomeBoard("");
        return _board.HomeBoardRect!.Children.Count;
    }

    [Benchmark]
    public int ExtendedRoom()
    {
        _board.EnterHome(_home);
        return _board.HomeBoardRect!.Children.Count;
    }

    // Rows 1, 3 and 5 of a 10-wide room: tables, beds, shelves and lamps, leaving the doorway row free to walk.
    private static IEnumerable<HomePiece> FullRoom(string room)
    {
        int n = 0;
        for (int y = 1; y <= 5; y += 2)
            for (int x = 0; x < 10; x += 2)
            {
                string kind = (x / 2 % 4) switch { 0 => "table", 1 => "shelf", 2 => "lamp", _ => "bed" };
                yield return new HomePiece { id = "r" + n++, room = room, kind = kind, x = x, y = y, costVersion = HomePiece.CurrentCostVersion };
            }
        // Partitions along the front row, clear of the doorway's columns.
        for (int x = 5; x < 10; x++)
            yield return new HomePiece { id = "w" + x, room = room, kind = "wall", x = x, y = 0, costVersion = HomePiece.CurrentCostVersion };
    }
}
