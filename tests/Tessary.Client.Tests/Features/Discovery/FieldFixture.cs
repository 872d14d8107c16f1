using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game;
using Tessary.Client.Scope;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Tests.Scope;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>
/// A signed-in game with the Scope, discovery and field screens over a loopback server, and a location service the
/// test drives. "/api/me" and "/api/field/nearby" answer <see cref="Me"/> and <see cref="Nearby"/>; any path can be
/// given one-off replies with <see cref="Then"/>, which win in order. Local times are pinned to UTC+2, en-US.
/// </summary>
internal sealed class FieldFixture : IAsyncDisposable
{
    public const long ServerTicks = 638_000_000_000_000_000;
    public const string Site = "canal";
    public const string FarSite = "yard";
    public const string Code = "04006381333931";

    private readonly TempFolder _folder = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<LoopbackReply>> _then = new();

    private FieldFixture()
    {
    }

    public static async Task<FieldFixture> Start(string? encounter = null, int food = 2, string? inventory = null)
    {
        var f = new FieldFixture();
        f.Me = Account("acct-1", encounter, food, inventory: inventory);
        f.Server = await LoopbackServer.Start(f.Answer);
        f.Rig = GameRig.Create(f._folder, f.Server).SignedIn(cached: false);
        FakePorts fakes = f.Rig.Fakes;
        fakes.Discovery.OnOpenCamera = () => f.Calls.Add("OpenCamera");
        fakes.Adventure.OnShowEncounter = () => f.Calls.Add("ShowEncounter");
        fakes.Adventure.OnShowAdventure = () => f.Calls.Add("ShowAdventure");
        // No adventure side here: the fixture's own counter stands for the ends of nearby availability.
        fakes.Adventure.OnPresenceGeneration = () => f.PresenceGeneration;
        fakes.Discovery.Forward(f.Scope = f.Game.Add(new ScopeScreens(f.Game)));
        fakes.Discovery.Forward(f.Results = f.Game.Add(new DiscoveryResults(f.Game, f.Pending, () => Zone, () => CultureInfo.GetCultureInfo("en-US"))));
        fakes.Discovery.Forward(f.Field = f.Game.Add(new FieldDiscovery(f.Game, f.Scope, f.Results, f.Pending, () => Zone, () => CultureInfo.GetCultureInfo("en-US"))));
        fakes.Discovery.Forward(f.Game.Add(new LocationRead(f.Game, f.Location)));
        f.Rig.Start(f.Me);
        return f;
    }

    public static TimeZoneInfo Zone { get; } = TimeZoneInfo.CreateCustomTimeZone("Field test", TimeSpan.FromHours(2), "Field test", "Field test");

    public LoopbackServer Server { get; private set; } = null!;
    public GameRig Rig { get; private set; } = null!;
    public TessaryGame Game => Rig.Game;
    /// <summary>The rig's owner of scans and field actions, which keeps a scan's reply for the results.</summary>
    public DiscoveryPendingOwner Pending => Rig.Owners.Discovery;
    public ScopeScreens Scope { get; private set; } = null!;
    public DiscoveryResults Results { get; private set; } = null!;
    public FieldDiscovery Field { get; private set; } = null!;
    public ScriptedLocation Location { get; } = new() { PermissionGranted = true };
    public List<string> Calls { get; } = [];
    /// <summary>What the adventure port answers for the presence generation; a test raises it to end availability.</summary>
    public int PresenceGeneration { get; set; }

    public string Me { get; set; } = "";
    public string Nearby { get; set; } = View();

    public static string Account(string id, string? encounter = null, int food = 2, long revision = 7, string? inventory = null) => $$$"""
        {"accountId":"{{{id}}}","username":"kit","clan":"Water","revision":{{{revision}}},"serverUtcTicks":{{{ServerTicks}}},"starterClaimed":true,
         "hasPassword":true,"buildings":[],"capacity":12,"usedCapacity":1,"creatures":[],"eggs":[],
         "inventory":{{{inventory ?? $$"""[{"material":"food","quantity":{{food}}}]"""}}},"encounter":{{{encounter ?? "null"}}}}
        """;

    public static string Encounter(string id, long expires, int trust = 0) =>
        $$$"""{"id":"{{{id}}}","status":"active","trust":{{{trust}}},"expiresUtcTicks":{{{expires}}},"monster":{"name":"Ripple","speciesId":"brookfin","clan":1}}""";

    /// <summary>The nearby view: an eligible Water place 12.5 m away and an Earth place out of reach 13.5 m away.</summary>
    public static string View(bool equipped = true, bool owned = true, string message = "Two signals nearby.") => $$$"""
        {"revision":7,"serverUtcTicks":{{{ServerTicks}}},"equippedTool":"{{{(equipped ? "catching-net" : "")}}}","message":"{{{message}}}",
         "tools":[{"id":"catching-net","name":"Catching net","owned":{{{(owned ? "true" : "false")}}},"equipped":{{{(equipped ? "true" : "false")}}}}],
         "sites":[{"id":"canal","name":"Canal steps","theme":"Water","description":"Steps to the water.","distanceMeters":12.5,
                   "eligible":true,"scanEligible":true},
                  {"id":"yard","name":"Linden yard","theme":"Earth","description":"A walled yard.","distanceMeters":13.5,
                   "reason":"Walk into the yard first.","scanReason":"Scan inside the yard.","eligible":false,"scanEligible":false}]}
        """;

    /// <summary>Queues a one-off reply for the next request to <paramref name="path"/>.</summary>
    public LoopbackReply Then(string path, int status, string body)
    {
        var reply = new LoopbackReply { Status = status, Body = body };
        _then.GetOrAdd(path, static _ => new ConcurrentQueue<LoopbackReply>()).Enqueue(reply);
        return reply;
    }

    public IEnumerable<string> Bodies(string path) => Server.Requests.Where(r => r.PathAndQuery == path).Select(r => r.Body);

    private LoopbackReply Answer(LoopbackRequest request)
    {
        string path = request.PathAndQuery;
        if (_then.TryGetValue(path, out var queue) && queue.TryDequeue(out LoopbackReply? once))
            return once;
        return path switch
        {
            "/api/me" => new LoopbackReply { Body = Me },
            FieldDiscovery.NearbyRoute => new LoopbackReply { Body = Nearby },
            _ => new LoopbackReply { Status = 500, Body = """{"message":"Not expected here."}""" },
        };
    }

    /// <summary>Opens the field kit and waits for its first load.</summary>
    public FieldFixture Opened()
    {
        Field.ShowFieldDiscovery();
        Until(() => Field.View is not null && !Field.Busy, "the field kit's first load");
        return this;
    }

    public TaskHandle StartTask(IEnumerator task) => Rig.Host.Engine.Tasks.Start(task);

    public void Run(IEnumerator task) => Rig.Run(task);

    public void Until(Func<bool> condition, string what) => Rig.Until(condition, what);

    /// <summary>The open panel's title (its first label).</summary>
    public string Title => Game.Kit.Panel.Alive() ? Game.Kit.Panel!.GetAllInChildren<Label>().First().Text : "";

    public bool Shows(string text) => Game.Kit.Panel.Alive() && Game.Kit.Panel!.GetAllInChildren<Label>().Any(l => l.Text == text);

    public Button Card(string name) =>
        Game.Kit.Panel!.GetAllInChildren<Button>().FirstOrDefault(b => b.Node.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"No card \"{name}\" on \"{Title}\".");

    public Node? Chip(string text) => Game.Kit.Panel?.GetAllInChildren<RectTransform>().Select(r => r.Node).FirstOrDefault(n => n.Name == "Status · " + text);

    /// <summary>Makes the next location read wait until <see cref="Deliver"/>.</summary>
    public void HoldLocation() => Location.StatusWhenStarted = LocationStatus.Initializing;

    public void Deliver() => Location.StatusWhenStarted = LocationStatus.Running;

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
