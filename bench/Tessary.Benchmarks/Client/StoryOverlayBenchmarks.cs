using BenchmarkDotNet.Attributes;
using Tessary.Client.Features;
using Tessary.Client.Features.Story;
using Tessary.Client.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Rules.World;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The story overlays over the lower lock (36 × 28) with both scouts standing: the sight warnings rebuilt from
/// scratch (every walkable cell tested against both cones, as each change of flags does), and one state with the
/// same flags accepted through every overlay of the story, as continuous travel does after each settled batch; the
/// same unchanged accept over the junction (switches turned), the bonded store (claim proved) and Bramblewood (its
/// crew post answered), where those chapters' overlays draw.
/// </summary>
[MemoryDiagnoser]
public class StoryOverlayBenchmarks
{
    private const string Toggle = "bench-other-chapter";
    private RegionRenderer _sightView = null!;
    private RegionRenderer _storyView = null!;
    private RegionState _sightState = null!;
    private RegionState _storyState = null!;
    private Action<RegionState> _refreshSight = null!;
    private readonly List<(RegionRenderer View, RegionState State)> _chapterViews = [];
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        RegionViewBench.UseShippedArt();
        RegionArea area = RegionViewBench.Load("lower-lock");
        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        var game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = "http://127.0.0.1:9" });
        GameFeatures.AddRegions(game);
        StoryPanels panels = GameFeatures.AddStory(game).Panels;
        FakePorts.Of(game);

        // The tamer below Dane, out of both cones.
        _sightState = Standing();
        _sightView = Built(area, _sightState);
        panels.Scouts.Prepare(_sightView);
        _refreshSight = _sightView.RefreshHostileSight ?? throw new InvalidOperationException("The scouts set no sight slot.");

        _storyState = Standing();
        _storyView = Built(area, _storyState);
        foreach (IStoryOverlay overlay in panels.Overlays)
            overlay.Prepare(_storyView);
        _storyView.Accept(_storyState, false);

        foreach ((string id, int x, int y, string[] flags) in new[]
        {
            ("joint-dispatch", 9, 17, new[] { "destination-complete", "dispatch-plan-reroute", "dispatch-switch-a-east", "dispatch-switch-b-north" }),
            ("bonded-store", 13, 19, ["dispatch-complete", "relay-lead", "ledger-proved", "ledger-evidence-return", "ledger-evidence-reserve"]),
            ("bramblewood", 20, 28, ["roads-lead", "night-complete", "roads-plan-earth", "roads-earth-ready"]),
        })
        {
            var state = new RegionState { areaId = id, x = x, y = y, visited = [id], flags = [.. flags] };
            RegionRenderer view = Built(RegionViewBench.Load(id), state);
            foreach (IStoryOverlay overlay in panels.Overlays)
                overlay.Prepare(view);
            view.Accept(state, false);
            _chapterViews.Add((view, state));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sightView.Node.Destroy();
        _storyView.Node.Destroy();
        foreach ((RegionRenderer view, _) in _chapterViews)
            view.Node.Destroy();
        Directory.Delete(_data, recursive: true);
    }

    private static RegionState Standing() => new()
    {
        areaId = "lower-lock",
        x = 5,
        y = 9,
        visited = ["lower-lock"],
        flags = ["signal-yard-rescued", "water-convoy-lead"],
    };

    private static RegionRenderer Built(RegionArea area, RegionState state)
    {
        RegionRenderer view = RegionViewBench.NewView();
        RegionViewBench.Run(view.Build(area, state, "teal", true), null);
        return view;
    }

    [Benchmark]
    public int RebuildLowerLockSight()
    {
        // Another chapter's flag comes and goes: the sight key (every flag) changes each time.
        if (!_sightState.flags.Remove(Toggle))
            _sightState.flags.Add(Toggle);
        _refreshSight(_sightState);
        return _sightState.flags.Count;
    }

    [Benchmark]
    public int AcceptUnchangedFlags()
    {
        _storyView.Accept(_storyState, false);
        return _storyState.flags.Count;
    }

    [Benchmark]
    public int AcceptUnchangedJunctionStoreAndPost()
    {
        int flags = 0;
        foreach ((RegionRenderer view, RegionState state) in _chapterViews)
        {
            view.Accept(state, false);
            flags += state.flags.Count;
        }
        return flags;
    }
}
