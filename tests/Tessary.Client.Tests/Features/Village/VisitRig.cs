using System.Collections.Concurrent;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>
/// The real game with the village features, signed in as "acct-1" against a loopback server that answers the visit
/// routes: the list from <see cref="ListJson"/>, the host's village from <see cref="Snapshot"/> (one reply per call,
/// the last one repeated) and every action with a visit. Some other screens' members record their calls; overrides set
/// by <c>before</c> (after composition) win over the features' own.
/// </summary>
internal sealed class VisitRig : IAsyncDisposable
{
    public const string Me = "acct-1";
    public const string Host = "acct-9";
    public const string VisitId = "visit-1";

    private readonly TempFolder _folder = new();
    private readonly ConcurrentQueue<LoopbackReply> _snapshots = new();
    private volatile LoopbackReply _lastSnapshot = new() { Body = SnapshotJson() };

    private VisitRig()
    {
    }

    public volatile string ListJson = "[]";
    public LoopbackServer Server { get; private set; } = null!;
    public GameRig Rig { get; private set; } = null!;
    public VillageVisits Visits { get; private set; } = null!;
    public TessaryGame Game => Rig.Game;

    public static async Task<VisitRig> Start(Action<FakePorts, List<string>>? before = null)
    {
        var rig = new VisitRig();
        rig.Server = await LoopbackServer.Start(rig.Answer);
        rig.Rig = GameRig.Create(rig._folder, rig.Server).SignedIn();
        GameFeatures.AddVillage(rig.Game);
        FakePorts fakes = FakePorts.Of(rig.Game);
        fakes.Village.OnShowVisitControls = null;
        fakes.Village.OnShowHomes = () => rig.Rig.Calls.Add("ShowHomes");
        fakes.Village.OnShowHomeBoard = () => rig.Rig.Calls.Add("ShowHomeBoard");
        fakes.Village.OnShowBuildingProjects = () => rig.Rig.Calls.Add("ShowBuildingProjects");
        before?.Invoke(fakes, rig.Rig.Calls);
        rig.Visits = rig.Game.Features.OfType<VillageVisits>().Single();
        rig.Rig.Start();
        return rig;
    }

    /// <summary>Queues the next answer of the village route; the last one queued keeps answering.</summary>
    public LoopbackReply Snapshot(string json, int status = 200, Task? gate = null)
    {
        var reply = new LoopbackReply { Status = status, Body = json, Gate = gate };
        _snapshots.Enqueue(reply);
        return reply;
    }

    /// <summary>A snapshot of the host's village: its home and the given extra buildings, one companion.</summary>
    public static string SnapshotJson(string signature = "sig-1", long revision = 3, long ticks = 1000, string id = VisitId,
        string host = Host, string buildings = """{"id":"home-1","definitionId":"home","x":2,"y":3,"completed":true}""",
        string creatures = """{"id":"r-1","name":"Moss","speciesId":"mossling","clan":2,"hp":20,"maxHp":20,"life":0,"appearanceVariant":2,"dormant":false}""",
        string homestead = """{"expansion":1}""") =>
        $$$"""
        {"id":"{{{id}}}","hostId":"{{{host}}}","hostName":"Rowan","signature":"{{{signature}}}","revision":{{{revision}}},"serverUtcTicks":{{{ticks}}},
         "expiresAt":638000000000000000,"buildings":[{{{buildings}}}],"creatures":[{{{creatures}}}],"homestead":{{{homestead}}}}
        """;

    public static VisitWire Grant(string visitor = Me, string host = Host, string id = VisitId) =>
        new() { id = id, hostId = host, visitorId = visitor, hostName = "Rowan", visitorName = "kit", status = "active", expiresAt = 638000000000000000 };

    /// <summary>Enters the standard grant and waits until the visit is shown.</summary>
    public void Enter()
    {
        Rig.Run(Visits.EnterVisit(Grant()));
        Assert.True(Visits.Visiting, "The visit was not entered: " + string.Join(" | ", Rig.Said));
    }

    public int VillageRequests => Server.Requests.Count(r => r.PathAndQuery.StartsWith(VillageVisits.VillageRoute, StringComparison.Ordinal));

    private LoopbackReply Answer(LoopbackRequest request)
    {
        string path = request.PathAndQuery.Split('?')[0];
        switch (request.Method, path)
        {
            case ("GET", "/api/me"):
                return new LoopbackReply { Body = AccountFixtures.Account() };
            case ("GET", VillageVisits.ListRoute):
                return new LoopbackReply { Body = ListJson };
            case ("GET", VillageVisits.VillageRoute):
                if (_snapshots.TryDequeue(out LoopbackReply? next))
                    _lastSnapshot = next;
                return _lastSnapshot;
            case ("POST", VisitBody.Route):
                return new LoopbackReply { Body = """{"id":"visit-1"}""" };
            default:
                return new LoopbackReply { Status = 404, Body = """{"message":"Not found."}""" };
        }
    }

    public async ValueTask DisposeAsync()
    {
        Visits.Dispose();
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
