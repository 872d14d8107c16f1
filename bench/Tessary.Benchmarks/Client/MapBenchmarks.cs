using Tessary.Client.Tests.Ports;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Regions;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;
using Tessary.Rules.World;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The travel map over the shipped world: the guidance the region heading asks for every frame with its key
/// unchanged, the guidance built cold from the village to Moonhaven (the open-road search reads every area document
/// it reaches once, every road flag set so the route exists), and one whole draw of the road atlas.
/// </summary>
[MemoryDiagnoser]
public class MapBenchmarks
{
    private GameHost _host = null!;
    private TessaryGame _game = null!;
    private RegionScreen _screen = null!;
    private RegionMaps _maps = null!;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        _game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = "http://127.0.0.1:9" });
        _screen = GameFeatures.AddRegions(_game);
        FakePorts.Of(_game);
        string resources = VillageViewBenchmarks.ResourcesFolder();
        _host = new GameHost(new RecordingRenderer(540, 960), TestPlatform.Create(new FolderResources(resources)), _game);
        _host.RunFrame(1f / 60f, new InputSnapshot());
        _maps = _game.Features.OfType<RegionMaps>().Single();
        _screen.Region = new RegionWire
        {
            state = new RegionState { areaId = RegionState.HomeArea, x = 6, y = 1, revision = 1, flags = RoadFlags(resources) },
        };
        Session session = _game.Session;
        session.mapOwner = _game.Account?.accountId ?? "";
        session.mapOrigin = _game.ServerAddress;
        session.mapArea = "moonhaven";
        session.mapPoint = "";
        _maps.MapGuidance();
    }

    // Every flag an exit of the shipped areas requires.
    private static List<string> RoadFlags(string resources)
    {
        var flags = new SortedSet<string>(StringComparer.Ordinal);
        foreach (string file in Directory.GetFiles(Path.Combine(resources, "Regions"), "*.json"))
            if (JsonNode.Parse(File.ReadAllText(file))?["exits"] is JsonArray exits)
                foreach (JsonNode? exit in exits)
                    foreach (string flag in ((string?)exit?["requires"] ?? "").Split('&', StringSplitOptions.RemoveEmptyEntries))
                        flags.Add(flag);
        return [.. flags];
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public int GuidanceWithAnUnchangedKey() => _maps.MapGuidance().Length;

    [Benchmark]
    public int GuidanceColdToMoonhaven() => new RegionMaps(_game, _screen).BuildMapGuidance().Length;

    [Benchmark]
    public int DrawWorldMap()
    {
        _maps.ShowRegionalMap();
        int nodes = _game.Kit.Panel!.Children.Count;
        _game.Kit.ClosePanel();
        return nodes;
    }
}
