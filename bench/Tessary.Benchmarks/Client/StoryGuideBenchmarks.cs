/*
 * Times the story guide's read and the onward planner, two separate paths that share one setup.
 * The guide reads a fixed state directly, while the planner works from the region state held by
 * the game's presenter, which Setup seeds with a tamer in Night Hollow. Setup also plans the leg
 * once, so neither planner benchmark pays for the first plan. The two planner benchmarks differ
 * only in whether the revision of the presented state moves before the call.
 */
using Tessary.Client.Tests.Ports;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Story;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Testing;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// The road journal's model read with every story flag set (twenty chapters rebuilt from scratch, as every journal
/// panel does), and the onward plan of the longest leg ("roads-answer", from Night Hollow to Counterweight Crossing)
/// with the area documents already read: computed for a new situation, and returned for the same one.
/// </summary>
[MemoryDiagnoser]
public class StoryGuideBenchmarks
{
    /// <summary>
    /// Where a chapter offers a choice the list holds one outcome: one plan flag per chapter that
    /// has one, and one direction for each of the switches a, b and c. Adding a second direction
    /// for a switch would describe a state with two settings at once.
    /// </summary>
    private static readonly string[] ChapterFlags =
    [
        "bell-restored", "river-record", "woodland-record", CampaignRules.Started, CampaignRules.Complete, "signal-yard-rescued",
        "signal-release-open", "signal-voss-defeated", "water-convoy-lead", "water-convoy-complete", "water-flow-safe",
        "water-voss-defeated", "relay-lead", "relay-complete", "relay-network-linked", "relay-nell-defeated", "beacon-lead",
        "beacon-complete", "beacon-plan-boardwalk", "beacon-dane-defeated", "night-lead", "night-complete", "night-plan-quiet",
        "night-route-found", "roads-lead", "roads-complete", "roads-plan-earth", "crossing-lead", "crossing-complete",
        "crossing-plan-winch", "crossing-balanced", "crossing-dispatch", "destination-lead", "destination-record",
        "destination-routed", "destination-priority", "destination-complete", "dispatch-plan-reroute", "dispatch-switch-a-north",
        "dispatch-switch-b-east", "dispatch-switch-c-south", "dispatch-route-linked", "dispatch-complete", "ledger-proved",
        "ledger-plan-public", "ledger-complete", "branch-earth-plan-canopy", "branch-earth-complete",
    ];

    private GameHost _host = null!;
    private TessaryGame _game = null!;
    private CampaignOnward _onward = null!;
    /// <summary>
    /// Found once in Setup and passed to each plan, so looking up the open leg is not part of the
    /// timing.
    /// </summary>
    private CampaignRoadLeg _leg = null!;
    private RegionState _every = null!;
    private string _data = "";

    [GlobalSetup]
    public void Setup()
    {
        // Creates a fresh, uniquely named directory, which Cleanup deletes with all the game has
        // written there.
        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        _game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = "http://127.0.0.1:9" });
        GameFeatures.AddRegions(_game);
        _onward = GameFeatures.AddStory(_game).Onward;
        FakePorts.Of(_game);
        string resources = VillageViewBenchmarks.ResourcesFolder();
        _host = new GameHost(new RecordingRenderer(540, 960), TestPlatform.Create(new FolderResources(resources)), _game);
        // One frame takes the game through its host before the region state is put in its
        // presenter and the planner is first asked.
        _host.RunFrame(1f / 60f, new InputSnapshot());
        _every = new RegionState { flags = [.. ChapterFlags], visited = ["village", "bonded-store", "joint-dispatch"] };
        // Every road open but the crossing's own completion, every area visited: the plan walks the whole way.
        List<string> roads = [.. RoadFlags(resources).Where(f => f != "crossing-complete")];
        // The flags are those that exits require, plus three that set the story's position; Union
        // keeps a flag single when an exit already requires it. Visited areas come from the region
        // file names without their extension, so a new region file joins the list by itself.
        var hollow = new RegionState
        {
            areaId = "night-hollow",
            x = 8,
            y = 1,
            revision = 1,
            flags = [.. roads.Union(["night-complete", "roads-complete", "crossing-lead"], StringComparer.Ordinal)],
            visited = [.. Directory.GetFiles(Path.Combine(resources, "Regions"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()],
        };
        // OnwardPreview is given only the leg, so the situation has to be in the presenter before
        // the first plan below.
        _game.Ports.Region.Presenter.Replace(new RegionWire { state = hollow });
        _leg = CampaignRoadTravel.Available(hollow) ?? throw new InvalidOperationException("The roads-answer leg is not open.");
        // This call does two jobs: it stops the run if there is no route, which would otherwise be
        // timed as a quick null, and it does the first planning outside the measurement.
        if (_onward.OnwardPreview(_leg) is null)
            throw new InvalidOperationException("The roads-answer leg cannot be planned from Night Hollow.");
    }

    /// <summary>
    /// Gathers the flags named by the exits of all region files, so the fixture follows the shipped
    /// maps instead of a hand-kept list.
    /// </summary>
    private static List<string> RoadFlags(string resources)
    {
        // The set drops flags that several exits share, and its ordinal order keeps the result
        // independent of the order in which files are listed.
        var flags = new SortedSet<string>(StringComparer.Ordinal);
        // A file without an exits array adds nothing. A requirement such as "a&b" gives the two
        // flags a and b; a missing one becomes the empty string, which splits into no entries.
        foreach (string file in Directory.GetFiles(Path.Combine(resources, "Regions"), "*.json"))
            if (JsonNode.Parse(File.ReadAllText(file))?["exits"] is JsonArray exits)
                foreach (JsonNode? exit in exits)
                    foreach (string flag in ((string?)exit?["requires"] ?? "").Split('&', StringSplitOptions.RemoveEmptyEntries))
                        flags.Add(flag);
        return [.. flags];
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_data, recursive: true);

    /// <summary>
    /// Takes no part of the game's state: the flags and builder progress are passed in, so calls do
    /// not depend on the planner benchmarks.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int ReadEveryFlag() => StoryGuide.Read(_every, new BuilderState { started = true, complete = true }, "Earth").Length;

    // A new revision is a new situation: planned again, the documents already read.
    [Benchmark]
    public int OnwardPlanForANewSituation()
    {
        // Changes the presented state in place, and only its revision: position, flags and visited
        // areas stay, so each call plans the same route again.
        _game.Ports.Region.Presenter.Snapshot!.state!.revision++;
        // A null plan shows as -1, distinct from a plan that skips no cells, which gives 0.
        return _onward.OnwardPreview(_leg)?.SkippedCells ?? -1;
    }

    /// <summary>
    /// Nothing moves the revision here, so the situation stays the one Setup already planned, from
    /// the first call on.
    /// </summary>
    [Benchmark]
    public int OnwardPlanForTheSameSituation() => _onward.OnwardPreview(_leg)?.SkippedCells ?? -1;
}
