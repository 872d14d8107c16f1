using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>
/// The real game with the adventure feature, signed in against a loopback server that answers "/api/me" and
/// GET "/api/adventure" from <see cref="AccountJson"/> and <see cref="AdventureJson"/>, and POST "/api/adventure"
/// from <see cref="Post"/>; a queued expectation still wins. Other screens' ports are the general rig's fakes.
/// </summary>
internal sealed class AdventureRig : IAsyncDisposable
{
    public const string Me = "acct-1";

    private readonly TempFolder _folder = new();

    private AdventureRig()
    {
    }

    public volatile string AccountJson = Account();
    public volatile string AdventureJson = AdventureFixtures.Snapshot();
    /// <summary>Answers a posted command; the full snapshot by default.</summary>
    public Func<LoopbackRequest, LoopbackReply>? Post;
    /// <summary>Answers any other request first when it returns a reply (presence, nearby, entity routes).</summary>
    public Func<LoopbackRequest, LoopbackReply?>? Other;

    public LoopbackServer Server { get; private set; } = null!;
    public GameRig Rig { get; private set; } = null!;
    public AdventureFeatures Adventure { get; private set; } = null!;
    public TessaryGame Game => Rig.Game;
    /// <summary>The ports' fakes, over the real adventure port.</summary>
    public FakePorts Fakes => Rig.Fakes;

    /// <summary>An account with companions; each is (id, name, hp, life, dormant, clan).</summary>
    public static string Account(params (string Id, string Name, int Hp, int Life, bool Dormant, int Clan)[] creatures)
    {
        if (creatures.Length == 0)
            creatures = [("c-1", "Ember", 18, 0, false, 0), ("c-2", "Pip", 20, 0, false, 1)];
        string list = string.Join(",", creatures.Select(c =>
            $$"""{"id":"{{c.Id}}","name":"{{c.Name}}","speciesId":"embercub","clan":{{c.Clan}},"hp":{{c.Hp}},"maxHp":20,"life":{{c.Life}},"dormant":{{(c.Dormant ? "true" : "false")}}}"""));
        return $$"""
            {"accountId":"{{Me}}","username":"kit","clan":"Fire","revision":7,"serverUtcTicks":638000000000000000,"starterClaimed":true,
             "inventory":[],"buildings":[],"creatures":[{{list}}],"eggs":[]}
            """;
    }

    /// <summary>Every URI the client sent, as it sent it (escapes kept).</summary>
    public List<string> SentUris { get; } = [];

    public static async Task<AdventureRig> Start(Action<AdventureRig>? before = null)
    {
        var rig = new AdventureRig();
        before?.Invoke(rig);
        rig.Server = await LoopbackServer.Start(rig.Answer);
        rig.Rig = GameRig.Create(rig._folder, rig.Server, transport: new ClientTransport(handler: new Recording(rig.SentUris))).SignedIn();
        rig.Adventure = GameFeatures.AddAdventure(rig.Game);
        FakePorts fakes = FakePorts.Of(rig.Game);
        // The general rig records these; here the adventure feature answers them.
        fakes.Adventure.OnRenderAdventureDestination = null;
        fakes.Adventure.OnAcceptAdventureReply = null;
        // No tamer look is built here: commands carry the default style, as they did before the look answered.
        fakes.Identity.OnTamerStyle = static () => AdventureCommands.DefaultStyle;
        rig.Rig.Start(rig.AccountJson);
        return rig;
    }

    private LoopbackReply Answer(LoopbackRequest request)
    {
        string path = request.PathAndQuery.Split('?')[0];
        if (Other?.Invoke(request) is { } other)
            return other;
        return (request.Method, path) switch
        {
            ("GET", "/api/me") => new LoopbackReply { Body = AccountJson },
            ("GET", "/api/adventure") => new LoopbackReply { Body = AdventureJson },
            ("POST", "/api/adventure") => Post?.Invoke(request) ?? new LoopbackReply { Body = AdventureJson },
            _ => new LoopbackReply { Status = 404, Body = """{"message":"Not found."}""" },
        };
    }

    public int Count(string method, string pathAndQuery) =>
        Server.Requests.Count(r => r.Method == method && r.PathAndQuery == pathAndQuery);

    /// <summary>Frames until the condition holds (loopback replies arrive on other threads meanwhile).</summary>
    public void Until(Func<bool> condition, string description) => Rig.Until(condition, description);

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time, a quarter second each.</summary>
    public void Pass(double seconds)
    {
        float frame = Rig.Host.FrameSeconds;
        Rig.Host.FrameSeconds = 0.25f;
        for (int i = 0; i < (int)Math.Ceiling(seconds / 0.25); i++)
        {
            Rig.Host.RunFrame();
            Thread.Sleep(1);
        }
        Rig.Host.FrameSeconds = frame;
    }

    private sealed class Recording(List<string> sent) : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (sent)
                sent.Add(request.RequestUri!.PathAndQuery);
            return base.SendAsync(request, cancellationToken);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _folder.Dispose();
    }
}
