using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Tessary.Client.Art;
using Tessary.Client.Content;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The region view over the shipped art: the whole build, every resume, of the largest shipped area (crosswater,
/// 38 × 36), of reedwater and of a 64 × 64 open field. Beside the time, the columns give the longest single resume
/// (one frame's share of the build, the median over warm builds) and the meshes and nodes a build makes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(BuildColumns))]
public class RegionBuildBenchmarks
{
    [Params("crosswater", "reedwater", RegionViewBench.Field)]
    public string Area { get; set; } = "";

    private RegionArea _area = new();

    [GlobalSetup]
    public void Setup()
    {
        RegionViewBench.UseShippedArt();
        _area = RegionViewBench.Load(Area);
    }

    [Benchmark]
    public int WholeBuild()
    {
        RegionRenderer view = RegionViewBench.NewView();
        int resumes = RegionViewBench.Run(view.Build(_area, RegionViewBench.StateOn(_area), "teal", true), null);
        view.Node.Destroy();
        return resumes;
    }

    private sealed class BuildColumns : ManualConfig
    {
        public BuildColumns() => AddColumn(
            new ProfileColumn("Longest resume", p => p.LongestResume.TotalMilliseconds.ToString("0.000 ms", CultureInfo.InvariantCulture)),
            new ProfileColumn("Resumes", p => p.Resumes.ToString(CultureInfo.InvariantCulture)),
            new ProfileColumn("Meshes", p => p.Meshes.ToString(CultureInfo.InvariantCulture)),
            new ProfileColumn("Nodes", p => p.Nodes.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>A figure of one measured build per area, worked out in the host process when the summary is printed.</summary>
    private sealed class ProfileColumn(string name, Func<RegionViewBench.Profile, string> value) : IColumn
    {
        public string Id => nameof(ProfileColumn) + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name + " of a build, measured in the host apart from the timed runs";
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) =>
            value(RegionViewBench.Measure((string)benchmarkCase.Parameters["Area"]));

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
    }
}

/// <summary>
/// One frame update of a built view with 300 props that fade over the tamer (a grove of trees round it) while the
/// tamer walks a circle and the companion follows its trail.
/// </summary>
[MemoryDiagnoser]
public class RegionTickBenchmarks
{
    private const int Occluders = 300;
    private RegionRenderer _view = null!;
    private Vector2 _centre;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        RegionViewBench.UseShippedArt();
        RegionArea area = RegionViewBench.Load(RegionViewBench.Field);
        _view = RegionViewBench.NewView();
        RegionViewBench.Run(_view.Build(area, RegionViewBench.StateOn(area), "teal", true), null);
        _centre = _view.Position;
        var random = new Random(11);
        for (int i = 0; i < Occluders; i++)
            _view.PixelProp("Grove tree", i % 2 == 0 ? "oak" : "pine", _centre.X + (float)(random.NextDouble() * 16 - 8), _centre.Y + (float)(random.NextDouble() * 16 - 8), 0.5f, false);
        _view.SetPixelCompanion(MonsterCatalog.Species[0].Id, 0);
    }

    [Benchmark]
    public Vector2 WalkingTick()
    {
        // 4 cells a second round a circle of radius 3 at 60 frames a second.
        _angle += 4f / 60f / 3f;
        _view.SetContinuousPose(_centre + new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * 3f, true);
        _view.Tick(1f / 60f);
        return _view.CompanionPosition;
    }
}

/// <summary>
/// One whole engine frame of a built open field of 16 × 16 and of 64 × 64 cells into the recording renderer: the
/// tamer walks a small circle, the view ticks, and the pixel camera follows the tamer as the region screen's does,
/// so the view drifts by fractions of a cell. Both fields fill the same window; the larger has more ground beyond it.
/// </summary>
[MemoryDiagnoser]
public class RegionFrameBenchmarks
{
    [Params(16, 64)]
    public int Side { get; set; }

    private GameHost _host = null!;
    private RecordingRenderer _renderer = null!;
    private readonly InputSnapshot _input = new();

    private sealed class FieldScene(int side) : IGameComponent
    {
        private RegionRenderer _view = null!;
        private Camera _camera = null!;
        private Vector2 _centre;
        private float _angle;

        public void Start(EngineContext engine)
        {
            _camera = engine.Camera;
            _camera.OrthographicSize = 10f;
            _camera.PixelsPerUnit = 48;
            _camera.ReferenceResolution = (540, 960);
            _camera.LockSizeToPixels = false;
            _camera.PixelPerfect = true;
            RegionArea area = RegionViewBench.OpenField(side);
            _view = RegionViewBench.NewView();
            RegionViewBench.Run(_view.Build(area, RegionViewBench.StateOn(area), "teal", true), null);
            _view.Node.SetParent(engine.Scene);
            _centre = _view.Position;
        }

        public void Update()
        {
            // 4 cells a second round a circle of radius 2 at 60 frames a second.
            _angle += 4f / 60f / 2f;
            _view.SetContinuousPose(_centre + new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * 2f, true);
            _view.Tick(1f / 60f);
            _camera.Position = RegionRenderer.Project(_view.Position);
        }

        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    [GlobalSetup]
    public void Setup()
    {
        RegionViewBench.UseShippedArt();
        _renderer = new RecordingRenderer(540, 960);
        _host = new GameHost(_renderer, TestPlatform.Create(), new FieldScene(Side));
        for (int i = 0; i < 3; i++)
            Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _renderer.Reset();
        _host.RunFrame(1f / 60f, _input);
        return _renderer.Vertices.Count;
    }
}

internal static class RegionViewBench
{
    public const string Field = "open-64";

    private static readonly RecordingRenderer Renderer = new();
    private static IResources? _resources;
    private static PixelArtLibrary? _art;
    private static TerrainArt? _terrain;
    private static SpriteSheetArt? _sheets;
    private static readonly Dictionary<string, Profile> Profiles = new(StringComparer.Ordinal);

    public readonly record struct Profile(TimeSpan LongestResume, int Resumes, int Meshes, int Nodes);

    /// <summary>Points the art at the shipped resources; the ground textures and sheets are kept between builds, as in the game.</summary>
    public static void UseShippedArt()
    {
        if (_resources is not null)
            return;
        _resources = new FolderResources(ResourcesFolder());
        _art = new PixelArtLibrary(_resources, Renderer);
        _terrain = new TerrainArt(_resources, Renderer);
        _sheets = new SpriteSheetArt(_resources, Renderer);
    }

    public static RegionArea Load(string id)
    {
        if (id == Field)
            return OpenField(64);
        return WorldContent.LoadArea(new ContentLoader(new ResourcesContentProvider(_resources!)), id);
    }

    /// <summary>
    /// Open ground with a river, a bridge, two crossing paths, rock outcrops and exits on every side, laid out in
    /// proportion to its side (the 64 × 64 one is <see cref="Field"/>).
    /// </summary>
    public static RegionArea OpenField(int size)
    {
        int river = size * 40 / 64, road = size * 20 / 64, lane = size * 12 / 64;
        var rows = new List<string>();
        for (int y = 0; y < size; y++)
        {
            var row = new char[size];
            for (int x = 0; x < size; x++)
                row[x] = x == 0 || x == size - 1 || y == 0 || y == size - 1 ? '#'
                    : x >= river && x <= river + 2 ? (y == road ? 'b' : '~')
                    : y == road || x == lane ? 'p'
                    : (x * 7 + y * 13) % 29 == 0 ? '#' : '.';
            rows.Add(new string(row));
        }
        var area = new RegionArea { id = size == 64 ? Field : "open-" + size, biome = "woodland", width = size, height = size, rows = rows };
        area.exits.AddRange([
            new RegionExit { id = "north", direction = "N", x = lane, y = 0 },
            new RegionExit { id = "west", direction = "W", x = 0, y = road },
            new RegionExit { id = "east", direction = "E", x = size - 1, y = road },
        ]);
        return area;
    }

    public static RegionState StateOn(RegionArea area)
    {
        RegionExit? first = area.exits.FirstOrDefault();
        return area.id.StartsWith("open-", StringComparison.Ordinal)
            ? new RegionState { areaId = area.id, x = area.width * 20 / 64, y = area.height * 30 / 64 }
            : new RegionState { areaId = area.id, x = first?.x ?? 1, y = first?.y ?? 1 };
    }

    public static RegionRenderer NewView() => new Node("Region / bench").Add(new RegionRenderer(_art!, _terrain!, _sheets!));

    /// <summary>Runs a step-wise task to its end, nested tasks in place; returns the resumes (frames) it took.</summary>
    public static int Run(IEnumerator task, List<TimeSpan>? resumeTimes)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(task);
        int resumes = 1;
        long started = Stopwatch.GetTimestamp();
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator inner)
            {
                stack.Push(inner);
                continue;
            }
            resumeTimes?.Add(Stopwatch.GetElapsedTime(started));
            resumes++;
            started = Stopwatch.GetTimestamp();
        }
        resumeTimes?.Add(Stopwatch.GetElapsedTime(started));
        return resumes;
    }

    /// <summary>
    /// Builds of the area after warm-up builds (so the code runs optimised, as in a long session): the median over
    /// the builds of their longest resume, and what one build made.
    /// </summary>
    public static Profile Measure(string id)
    {
        // Tiered compilation promotes hot code after some calls and a short delay: warm for a second at least.
        const int Measured = 15;
        TimeSpan warmFor = TimeSpan.FromSeconds(1);
        if (Profiles.TryGetValue(id, out Profile known))
            return known;
        UseShippedArt();
        RegionArea area = Load(id);
        var longest = new List<TimeSpan>();
        int resumes = 0, nodes = 0, meshes = 0;
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; longest.Count < Measured; i++)
        {
            var times = new List<TimeSpan>();
            RegionRenderer view = NewView();
            resumes = Run(view.Build(area, StateOn(area), "teal", true), times);
            if (Stopwatch.GetElapsedTime(started) > warmFor)
                longest.Add(times.Max());
            if (i == 0)
                Count(view.Node, ref nodes, ref meshes);
            view.Node.Destroy();
        }
        longest.Sort();
        return Profiles[id] = new Profile(longest[longest.Count / 2], resumes, meshes, nodes);
    }

    private static void Count(Node node, ref int nodes, ref int meshes)
    {
        foreach (Node child in node.Children)
        {
            nodes++;
            if (child.Renderer is MeshRenderer { Mesh: not null })
                meshes++;
            Count(child, ref nodes, ref meshes);
        }
    }

    internal static string ResourcesFolder()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "Resources");
        if (Directory.Exists(Path.Combine(beside, "Regions")))
            return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string source = Path.Combine(dir.FullName, "src", "Tessary.Client", "Resources");
            if (Directory.Exists(source))
                return source;
        }
        throw new DirectoryNotFoundException("The shipped resources are neither beside the benchmark nor in a source tree above it.");
    }
}

/// <summary>
/// Crosswater built with its people and props: one walking frame (the cast turning, the facades fading), a state
/// accepted again unchanged (no environment sprite swaps), and the object pass's share as a build of the area
/// with and without its objects.
/// </summary>
[MemoryDiagnoser]
public class RegionCrosswaterBenchmarks
{
    private RegionRenderer _view = null!;
    private RegionArea _area = new();
    private RegionArea _bare = new();
    private RegionState _state = new();
    private Vector2 _centre;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        RegionViewBench.UseShippedArt();
        _area = RegionViewBench.Load("crosswater");
        _bare = RegionViewBench.Load("crosswater");
        _bare.objects.Clear();
        _state = RegionViewBench.StateOn(_area);
        _view = RegionViewBench.NewView();
        RegionViewBench.Run(_view.Build(_area, _state, "teal", true), null);
        _centre = _view.Position;
    }

    [Benchmark]
    public Vector2 WalkingTick()
    {
        _angle += 4f / 60f / 3f;
        _view.SetContinuousPose(_centre + new Vector2(MathF.Cos(_angle), MathF.Sin(_angle)) * 3f, true);
        _view.Tick(1f / 60f);
        return _view.Position;
    }

    [Benchmark]
    public long AcceptUnchanged()
    {
        _view.Accept(_state, false);
        return _view.Current?.revision ?? 0;
    }

    [Benchmark]
    public int BuildWithObjects() => Build(_area);

    [Benchmark]
    public int BuildWithoutObjects() => Build(_bare);

    private int Build(RegionArea area)
    {
        RegionRenderer view = RegionViewBench.NewView();
        int resumes = RegionViewBench.Run(view.Build(area, _state, "teal", true), null);
        view.Node.Destroy();
        return resumes;
    }
}
