/*
 * Measures visit snapshots inside a running game instead of calling the conversion alone. Setup
 * serves one serialized snapshot from a local listener, starts entering the visit, and pumps
 * frames until the game reports that it is visiting. It then builds two more snapshots in memory,
 * which the changed-snapshot benchmark stamps and applies in turn. Both apply benchmarks act on
 * the one visit held by the feature, so they need Setup to have entered it, while the reading
 * benchmark only parses the kept JSON text.
 */
using Tessary.Client.Tests.Ports;
using System.Net;
using System.Net.Sockets;
using System.Text;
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

namespace Tessary.Benchmarks.Client;

/// <summary>
/// A visit to the largest village the rules allow (the meadow at radius 18, 128 buildings, 300 garden pieces, 60
/// companions), in the game with its village features: a snapshot that changed the village (converted and the
/// world rebuilt), one with the same signature (only held), and reading the reply text of such a snapshot. The
/// visit is entered once against a listener on 127.0.0.1 that answers every request with the snapshot.
/// </summary>
[MemoryDiagnoser]
public class VisitBenchmarks
{
    /// <summary>
    /// The same two ids go into the entered visit and into each snapshot, so the snapshots belong
    /// to the visit in progress.
    /// </summary>
    private const string VisitId = "visit-bench";
    private const string HostId = "acct-host";

    private readonly InputSnapshot _input = new();
    private string _data = "";
    private HttpListener _listener = null!;
    private GameHost _host = null!;
    private VillageVisits _visits = null!;
    private VisitSnapshotWire _a = null!;
    private VisitSnapshotWire _b = null!;
    private string _json = "";
    /// <summary>
    /// Starts above the served snapshot's revision 1, so the first one applied, stamped 11, is
    /// already newer than the one the visit was entered with.
    /// </summary>
    private long _revision = 10;

    [GlobalSetup]
    public void Setup()
    {
        _json = ClientJson.Serialize(LargestSnapshot("sig-0", 1));
        _listener = Listen(_json, out string origin);
        _data = Directory.CreateTempSubdirectory("tessary-bench-").FullName;
        var game = new TessaryGame(new LaunchOptions { DataDir = _data, Server = origin });
        GameFeatures.AddVillage(game);
        FakePorts.Of(game);
        IResources resources = new FolderResources(VillageViewBenchmarks.ResourcesFolder());
        _host = new GameHost(new RecordingRenderer(540, 960), TestPlatform.Create(resources), game);
        _host.RunFrame(1f / 60f, _input);
        game.AccountState.Replace(new AccountWire { accountId = "acct-bench", inventory = [], buildings = [], creatures = [] });
        game.ConnectedToken = "bench-token";
        _visits = game.Features.OfType<VillageVisits>().Single();
        // Starting the task is not enough: the loop below runs frames to carry it forward, and the
        // one millisecond sleep gives the listener's task time to answer. After 100,000 rounds
        // Setup gives up and throws with the game's notice, so no benchmark runs without a visit.
        game.Engine.Tasks.Start(_visits.EnterVisit(new VisitWire { id = VisitId, hostId = HostId, visitorId = "acct-bench", status = "active" }));
        for (int i = 0; i < 100_000 && !_visits.Visiting; i++)
        {
            _host.RunFrame(1f / 60f, _input);
            Thread.Sleep(1);
        }
        if (!_visits.Visiting)
            throw new InvalidOperationException("The benchmark visit was not entered: " + game.Notice);
        // The revision 0 never reaches the game, because ApplyChangedSnapshot stamps a new one
        // before each use.
        _a = LargestSnapshot("sig-a", 0);
        _b = LargestSnapshot("sig-b", 0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Stopping the listener also ends its answering loop. The data folder goes last, once the
        // visits feature has been disposed.
        _listener.Stop();
        _listener.Close();
        _visits.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    // Each call is newer than the last and alternates the signature, so every one converts and rebuilds.
    [Benchmark(Baseline = true)]
    public bool ApplyChangedSnapshot()
    {
        // From 10, an even number, the first call picks _a and stamps it 11; the next sees 11,
        // picks _b and stamps it 12. Signatures therefore alternate while revisions only rise.
        VisitSnapshotWire next = _revision % 2 == 0 ? _a : _b;
        next.revision = next.serverUtcTicks = ++_revision;
        return _visits.ApplyVisitSnapshot(next);
    }

    [Benchmark]
    public bool ApplySameSignature()
    {
        VisitSnapshotWire held = _visits.CurrentVisit!;
        // A new outer object around the held lists, with signature and revision unchanged, so
        // building the input costs one small allocation and no copy of the village.
        var same = new VisitSnapshotWire
        {
            id = held.id, hostId = held.hostId, signature = held.signature, revision = held.revision,
            serverUtcTicks = held.serverUtcTicks, buildings = held.buildings, creatures = held.creatures,
        };
        return _visits.ApplyVisitSnapshot(same);
    }

    [Benchmark]
    public int ReadSnapshotText() => VillageVisits.ReadSnapshot(_json)!.buildings!.Count;

    /// <summary>
    /// Each call builds its own village, so _a and _b share no buildings or creatures and applying
    /// one cannot alter the other.
    /// </summary>
    private static VisitSnapshotWire LargestSnapshot(string signature, long revision)
    {
        VillageSave largest = VillageViewBenchmarks.LargestVillage();
        return new VisitSnapshotWire
        {
            id = VisitId, hostId = HostId, hostName = "Rowan", signature = signature, revision = revision, serverUtcTicks = revision,
            expiresAt = 638_000_000_000_000_000, homestead = largest.homestead,
            buildings = [.. largest.buildings.Select(BuildingWire.From)],
            creatures = [.. largest.creatures.Select(static c => new VisitingCreatureWire
            {
                id = c.Id, name = c.Name, speciesId = c.SpeciesId, clan = (int)c.Clan, hp = c.Hp, maxHp = c.MaxHp,
            })],
        };
    }

    // Answers every request with the snapshot until stopped.
    private static HttpListener Listen(string json, out string origin)
    {
        // Port 0 lets the system choose a free port. The probe must be disposed before the HTTP
        // listener starts, since both use that same port.
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            origin = "http://127.0.0.1:" + ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var listener = new HttpListener();
        listener.Prefixes.Add(origin + "/");
        listener.Start();
        byte[] body = Encoding.UTF8.GetBytes(json);
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    // A stopped or closed listener makes the pending wait throw, which is the
                    // normal way out of this loop.
                    return;
                }
                context.Response.ContentType = "application/json";
                await context.Response.OutputStream.WriteAsync(body);
                // Closing completes the response; without it the client would go on waiting for
                // the end of the body.
                context.Response.Close();
            }
        });
        return listener;
    }
}
