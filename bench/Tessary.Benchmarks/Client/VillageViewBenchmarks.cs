using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.World;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The village view over the largest village the rules allow: the meadow at radius 18, the 128-building cap (81
/// rotation-drawn buildings on a grid, a fifth of them planned with materials paid, 47 lanterns), 300 garden pieces
/// on the lanes between them and 60 companions. A cold build, an unchanged rebuild, a rebuild after one payment,
/// and one tamer pose with its canopy fading.
/// </summary>
[MemoryDiagnoser]
public class VillageViewBenchmarks
{
    private static readonly string[] Species = ["embercub", "ampede", "arclaw"];
    private static readonly string[] Designs = ["home", "habitat", "workshop"];
    private static readonly string[] Pieces = ["path", "grass", "flowers"];

    private PixelArtLibrary _art = null!;
    private TerrainArt _terrain = null!;
    private VillageSave _state = null!;
    private Node _scene = null!;
    private VillageRenderer _warm = null!;
    private PaidMaterial _payment = null!;
    private Vector2 _behind;

    [GlobalSetup]
    public void Setup()
    {
        IResources resources = new FolderResources(ResourcesFolder());
        var renderer = new RecordingRenderer();
        _art = new PixelArtLibrary(resources, renderer);
        _terrain = new TerrainArt(resources, renderer);
        _state = LargestVillage();
        _payment = _state.buildings.First(b => !b.Completed).Project!.paid[0];
        _scene = new Node("Scene");
        _warm = Build(_scene);
        // Just above the foot of a finished building: its picture covers the point over the tamer's head.
        PlacedBuilding covering = _state.buildings.First(b => b.Completed && b.DefinitionId == "home");
        _behind = new Vector2(covering.X + 1.5f, covering.Y + 0.5f);
    }

    [Benchmark]
    public int RebuildCold()
    {
        var root = new Node("Cold");
        VillageRenderer view = Build(root);
        int count = view.CompanionPatches.Count;
        root.Destroy();
        return count;
    }

    [Benchmark(Baseline = true)]
    public int RebuildUnchanged()
    {
        _warm.Rebuild(_state, VillageRenderer.Entrance);
        return _warm.CompanionPatches.Count;
    }

    [Benchmark]
    public int RebuildAfterOnePayment()
    {
        _payment.quantity = _payment.quantity == 1 ? 2 : 1;
        _warm.Rebuild(_state, VillageRenderer.Entrance);
        return _warm.CompanionPatches.Count;
    }

    [Benchmark]
    public float TamerPoseWithCanopyFade()
    {
        _warm.SetTamerPose(_behind, false);
        return _warm.Canopies[0].Color.A;
    }

    private VillageRenderer Build(Node parent)
    {
        VillageRenderer view = VillageRenderer.Create(parent, _art, _terrain, new RecordingLog(), static () => 1f / 60f);
        view.Rebuild(_state, VillageRenderer.Entrance);
        return view;
    }

    internal static VillageSave LargestVillage()
    {
        var state = new VillageSave { homestead = new HomesteadState { expansion = 2 } };
        int n = 0;
        for (int i = 0; i < 9; i++)
            for (int k = 0; k < 9; k++, n++)
            {
                var b = new PlacedBuilding
                {
                    Id = "b" + n, DefinitionId = Designs[n % 3], X = -18 + 4 * i, Y = -18 + 4 * k, Rotation = n % 4,
                    Investments = [new BuildingInvestment { level = 1 + n % 3 }],
                };
                if (n % 5 == 0)
                {
                    b.Completed = false;
                    b.Project = new BuildingProject { id = "p" + n, targetLevel = 1, paid = [new PaidMaterial("wood", 1)] };
                }
                state.buildings.Add(b);
            }
        // Lanterns up the east edge and along the north edge, out of the lanes.
        for (int y = -18; y <= 17; y++)
            state.buildings.Add(new PlacedBuilding { Id = "l" + y, DefinitionId = "lantern", X = 18, Y = y });
        for (int x = -18; state.buildings.Count < 128; x++)
            state.buildings.Add(new PlacedBuilding { Id = "n" + x, DefinitionId = "lantern", X = x, Y = 18 });

        // The lanes between the buildings: columns x = −15 + 4i.
        for (int p = 0; p < 300; p++)
        {
            int lane = p / 37, y = -18 + p % 37;
            state.homestead.pieces.Add(new HomePiece { id = "g" + p, kind = Pieces[p % 3], x = -15 + 4 * lane, y = y });
        }
        for (int c = 0; c < 60; c++)
            state.creatures.Add(new Creature { Id = "c" + c.ToString("D2"), Name = "Companion " + c, SpeciesId = Species[c % 3], Clan = (Clan)(c % 7) });
        return state;
    }

    // The built-in resources beside the program, or the client's own folder when the runner was built elsewhere.
    internal static string ResourcesFolder()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, FolderResources.FolderName);
        if (Directory.Exists(Path.Combine(beside, "Art")))
            return beside;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string source = Path.Combine(d.FullName, "src", "Tessary.Client", FolderResources.FolderName);
            if (Directory.Exists(source))
                return source;
        }
        throw new DirectoryNotFoundException("The client's resources were not found beside " + AppContext.BaseDirectory);
    }
}
