using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features.Regions;
using Tessary.Client.World;
using Tessary.Rules.World;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// Continuous travel in crosswater: one walking frame (the path buffer's step over the area's walkability, the
/// view's pose and frame, the camera's aim), a batch's send and confirmation with its JSON, and reading and
/// checking the area's document as a load does.
/// </summary>
[MemoryDiagnoser]
public class TravelBenchmarks
{
    private RegionArea _area = null!;
    private RegionState _state = null!;
    private RegionRenderer _view = null!;
    private SmoothTravel _travel = null!;
    private Func<int, int, bool> _clear = null!;
    private RegionDirectory _directory = null!;
    private string _document = "";
    private RegionBody _batch = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        RegionViewBench.UseShippedArt();
        _area = RegionViewBench.Load("crosswater");
        _state = RegionViewBench.StateOn(_area);
        _view = RegionViewBench.NewView();
        RegionViewBench.Run(_view.Build(_area, _state, "teal", true), null);
        _travel = new SmoothTravel(ContinuousTravel.SavedRegion(_state));
        _clear = (x, y) => RegionRules.Walkable(_area, _state, x, y);
        string folder = Path.Combine(RegionViewBench.ResourcesFolder(), "Regions");
        _document = File.ReadAllText(Path.Combine(folder, "crosswater.json"));
        _directory = AreaContent.ReadDirectory(File.ReadAllText(Path.Combine(folder, "directory.json")));
        _batch = new RegionBody { operationId = "0f3c9d2e7a4b4c1d8e6f5a3b2c1d0e9f", action = "travel", revision = 41 };
        for (int i = 0; i < SmoothTravel.BatchPoints; i++)
            _batch.path.Add(new TravelPoint(18.5f, 32.5f - i * 0.07f));
    }

    [Benchmark]
    public Vector2 WalkingFrame()
    {
        // Back and forth along a row, the server confirming at once so the buffer never fills.
        Vector2 input = (_frame++ / 90 % 2 == 0) ? Vector2.UnitX : -Vector2.UnitX;
        _travel.Tick(input, 1f / 60f, _clear);
        if (_travel.Path.Count > 8)
        {
            _travel.BeginSend();
            _travel.Confirm(_travel.Path[_travel.SentCount - 1]);
        }
        _view.SetContinuousPose(_travel.Position, _travel.Moving);
        _view.Tick(1f / 60f);
        return RegionRenderer.Project(_view.Position);
    }

    [Benchmark]
    public int SendAndConfirm64()
    {
        var travel = new SmoothTravel(_batch.path[0]);
        string json = _batch.ToJson();
        RegionBody? echoed = ClientJson.Deserialize<RegionBody>(json);
        return json.Length + (travel.Confirm(echoed!.path[^1]) ? 1 : 0);
    }

    [Benchmark]
    public int ReadAndValidateCrosswater()
    {
        RegionArea area = AreaContent.ReadArea(_document);
        RegionScreen.NormalizeRegionGraphs(area, _document);
        _directory.ValidateArea(area);
        return area.objects.Count;
    }
}
