/*
 * Times three paths over one prepared account text: reading it into the store, writing it to disk,
 * and doing both through the acceptance object. Setup builds the account graph once and serializes
 * it, so no benchmark pays for building it. The text, the cache path, the store and the acceptance
 * object are shared by the benchmarks, and the `save` argument decides whether an accepted reply
 * also goes to the cache. Cleanup has to run last, because it settles the cache before it removes
 * the folder.
 */
using BenchmarkDotNet.Attributes;
using Tessary.Client.Core;
using Tessary.Engine.Platform.Testing;
using Tessary.Rules.Village;

namespace Tessary.Benchmarks.Client;

/// <summary>
/// A large account (200 creatures with development records, 100 buildings with projects, 300 stacks): reading the
/// reply text into the store, the atomic write of its cache file, and accepting a live reply, whose cache write
/// runs off the frame (replies arriving faster than the disk takes them replace the one still waiting).
/// </summary>
[MemoryDiagnoser]
public class AccountBenchmarks
{
    /// <summary>
    /// A fresh GUID gives each instance its own folder, so runs side by side don't write over each
    /// other and cleanup can delete the whole tree.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tessary-bench", Guid.NewGuid().ToString("N"));
    private string _json = "";
    private string _cachePath = "";
    private AccountStateStore _store = null!;
    private AccountAcceptance _acceptance = null!;

    [GlobalSetup]
    public void Setup()
    {
        _json = ClientJson.Serialize(LargeAccount());
        var session = new ClientSession();
        var profiles = new ServerProfiles(session, new SessionFile(new MemoryCredentialStore(), new RecordingLog()));
        profiles.Initialize(Path.Combine(_folder, ServerProfiles.LegacyFileName), "https://play.example.org");
        // Read only after Initialize, which is what gives the profiles their folder.
        _cachePath = profiles.AccountCachePath;
        _store = new AccountStateStore();
        _acceptance = new AccountAcceptance(_store, profiles, new ViewLifetime(), new RecordingLog(), static () => 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A cache write may still be waiting off the frame; settling it first keeps it from
        // meeting a folder that is being deleted.
        _acceptance.SettleCache();
        // Directory.Delete throws on a missing folder, so the check covers a run that wrote
        // nothing.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    // Results are plain numbers: the generated runner references this project alone, not the client.
    [Benchmark(Baseline = true)]
    public int AcceptFromText()
    {
        // With `save` false no cache write is asked for, which leaves this as the baseline for
        // AcceptLiveReply.
        _acceptance.Accept(_json, save: false);
        return _store.Village!.creatures.Count;
    }

    [Benchmark]
    public void WriteCache() => AtomicClientFile.Write(_cachePath, _json);

    [Benchmark]
    public int AcceptLiveReply()
    {
        _acceptance.Accept(_json, save: true);
        return _store.Village!.creatures.Count;
    }

    /// <summary>
    /// Fields vary by index so that the mix is fixed from run to run. Building 45 is a workshop (45
    /// % 3 = 0) at x 5, y 2, and carries a project because 45 is odd. The 34 facilities use ids 0,
    /// 3, ... 99, which are exactly the workshops, so the two rules must change together. Among the
    /// creatures, 20 are embercubs and 50 have a care stock.
    /// </summary>
    private static AccountWire LargeAccount() => new()
    {
        accountId = "acct-bench",
        username = "bench",
        clan = "Water",
        revision = 9_001,
        serverUtcTicks = 638_000_000_000_000_000,
        inventory = [.. Enumerable.Range(0, 300).Select(i => new StackWire { material = $"material-{i:000}", quantity = i * 7 })],
        buildings = [.. Enumerable.Range(0, 100).Select(i => new BuildingWire
        {
            id = $"building-{i:000}",
            definitionId = i % 3 == 0 ? "workshop" : "habitat",
            x = i % 20,
            y = i / 20,
            completed = i % 2 == 0,
            project = i % 2 == 0 ? null : new BuildingProject
            {
                id = $"project-{i:000}",
                targetLevel = 2,
                required = [new("plank", 4), new("cord", 4)],
                paid = [new("plank", 2)],
            },
            investments = [new BuildingInvestment { costVersion = "building-v1", level = 1, paid = [new("wood", 5)] }],
        })],
        creatures = [.. Enumerable.Range(0, 200).Select(i => new MonsterWire
        {
            id = $"creature-{i:000}",
            name = i % 10 == 0 ? "embercub" : $"Companion {i}",
            speciesId = i % 10 == 0 ? "embercub" : "brookfin",
            clan = i % 7,
            hp = 25,
            lastFedUtcTicks = 638_000_000_000_000_000 - i,
            careStock = i % 4 == 0 ? new() { id = $"stock-{i}", remaining = 3, nextFeed = 638_000_000_000_000_000 } : null,
            growth = new GrowthWire
            {
                wood = i,
                fiber = i,
                training = 3,
                focus = "guard",
                learnedMoves = ["tackle", "ember", "splash"],
                equippedMoves = ["tackle", "", "ember"],
                experiences = ["dungeon"],
                exercises = [new() { id = "spar", count = 2 }, new() { id = "swim", count = 1 }],
                milestones = [new() { speciesId = "brookfin", fromSpeciesId = "", focus = "guard", atUtcTicks = 1 }],
            },
        })],
        eggs = [new() { id = "egg-1", speciesId = "mossling", readyAtUtcTicks = 1 }],
        facilities = [.. Enumerable.Range(0, 34).Select(i => new FacilityWire
        {
            buildingId = $"building-{i * 3:000}",
            level = 2,
            job = new() { id = $"job-{i}", recipeId = "plank", inputs = [new() { material = "wood", quantity = 2 }] },
        })],
    };
}
