using Tessary.Client.Tests.Ports;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.World;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The village's per-frame work at its largest: one motion step of 60 companions on the open meadow of radius 18,
/// and, in the game over the largest village (128 buildings, 60 companions), one search for the action button's
/// interaction and one re-check of a proposed placement.
/// </summary>
[MemoryDiagnoser]
public class VillageRoamingBenchmarks
{
    private VillageCompanionMotion _motion = null!;
    private VillageActionPrompt _prompt = null!;
    private VillagePlacement _placement = null!;
    private GameHost _host = null!;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        _motion = new VillageCompanionMotion();
        var meadow = new VillageNavigation([], -18, 18, null);
        _motion.Reconcile(Enumerable.Range(0, 60).Select(i => new Creature { Id = "c" + i.ToString("D2"), Life = LifeState.Alive }),
            meadow, new GridRect(0.25f, -3f, 2.5f, 2f), null);
        // Past the first rests, so the step plans and walks.
        for (int i = 0; i < 60; i++)
            _motion.Step(1f / 60f);

        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        var game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = "http://127.0.0.1:9" });
        GameFeatures.AddVillage(game);
        FakePorts.Of(game);
        IResources resources = new FolderResources(VillageViewBenchmarks.ResourcesFolder());
        _host = new GameHost(new RecordingRenderer(540, 960), TestPlatform.Create(resources), game);
        _host.RunFrame(1f / 60f, new InputSnapshot());
        VillageSave largest = VillageViewBenchmarks.LargestVillage();
        game.Village!.Edit((state, _) =>
        {
            state.homestead = largest.homestead;
            state.buildings = largest.buildings;
            state.creatures = largest.creatures;
        });
        game.Ports.Village.RebuildWorld();
        // Between the buildings of the grid's middle lane, where doorways, companions and walls are all near.
        game.Ports.Village.TamerPosition = new Vector2(-0.5f, 0.5f);
        _prompt = game.Features.OfType<VillageActionPrompt>().Single();
        _placement = game.Features.OfType<VillagePlacement>().Single();
        _placement.StartPlacement(VillageRules.Definition("workshop"));
        _placement.PreviewAt(-1, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    [Benchmark(Baseline = true)]
    public int StepSixtyWalkers()
    {
        _motion.Step(1f / 60f);
        return _motion.Ordered.Count;
    }

    [Benchmark]
    public int VillageAction() => _prompt.VillageAction()?.Verb.Length ?? 0;

    [Benchmark]
    public bool RefreshPlacement()
    {
        _placement.RefreshPlacement();
        return _placement.ProposedPlacement is not null;
    }
}
