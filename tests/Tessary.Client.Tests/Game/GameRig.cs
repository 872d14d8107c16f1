using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Regions;
using Tessary.Client.Features.Story;
using Tessary.Client.Features.Village;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Hosting;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

/// <summary>
/// The real game in the headless host, talking to a loopback server, with its files in a temporary folder. Ports
/// of screens that do not exist are fakes; some of their members record their calls. A second rig over the same folder, server and credentials is a
/// restart of the app.
/// </summary>
internal sealed class GameRig
{
    public const string Token = "tok-1";

    private GameRig(TempFolder folder, LoopbackServer server, ClientTransport? transport)
    {
        Folder = folder;
        Server = server;
        var launch = new LaunchOptions { DataDir = folder.Root, Server = server.Origin };
        Game = transport is null ? new TessaryGame(launch) : new TessaryGame(launch, transport);
        Owners = new RigOwners(new VillagePendingOwner(Game), new DiscoveryPendingOwner(Game), new RegionPendingOwner(Game),
            new AdventurePendingOwner(Game), new StoryPendingOwner(Game));
        foreach (IPendingOwner owner in Owners.All)
            Game.AddPendingOwner(owner);
        Keeping = GameFeatures.AddKeeping(Game);
        Identity = new AccountIdentity(Game);
        Router = new OnboardingRouter(Game);
        Host = new HeadlessHost(Game);
        Game.NoticeShown += Said.Add;
        Fakes = FakePorts.Of(Game);
        Fakes.Discovery.OnShowScope = Record("ShowScope");
        Fakes.Discovery.OnShowScopeMenu = Record("ShowScopeMenu");
        Fakes.Identity.OnShowSignIn = Record("ShowSignIn");
        Fakes.Identity.OnShowWelcome = Record("ShowWelcome");
        Fakes.Village.OnShowVisitControls = Record("ShowVisitControls");
        Fakes.Identity.OnContinueOnboarding = Record("ContinueOnboarding");
        Fakes.Identity.OnStartRefreshPlayer = Router.StartRefreshPlayer;
        Fakes.Identity.OnShowRecoveryCard = Record("ShowRecoveryCard");
        Fakes.Adventure.OnRenderAdventureDestination = Record("RenderAdventureDestination");
        Fakes.Region.OnAcceptRegionReply = json => Calls.Add("AcceptRegionReply " + json);
        Fakes.Adventure.OnAcceptAdventureReply = json => Calls.Add("AcceptAdventureReply " + json);
        Fakes.Region.OnDisplayRegion = () => RecordTask("DisplayRegion");
    }

    public TempFolder Folder { get; }
    public LoopbackServer Server { get; }
    public TessaryGame Game { get; }
    /// <summary>The collection and care screens, built on every rig as the program builds them.</summary>
    public KeepingFeatures Keeping { get; }
    /// <summary>The identity tasks; the identity screens and router only after <see cref="UseIdentityScreens"/>.</summary>
    public AccountIdentity Identity { get; }
    public IdentityFeatures IdentityScreens { get; private set; } = null!;
    /// <summary>A router that reconnects the signed-in player, at start and when a test asks; it keeps no state of its own.</summary>
    public OnboardingRouter Router { get; }
    /// <summary>The saved actions' owners of the subsystems the rig does not build; one a test composes takes over their routes.</summary>
    public RigOwners Owners { get; }
    public HeadlessHost Host { get; }
    /// <summary>The ports' fakes: the keeping port is the real one inside; the rest stand in.</summary>
    public FakePorts Fakes { get; }
    public List<string> Said { get; } = [];
    public List<string> Calls { get; } = [];
    public List<string> StartCalls { get; private set; } = [];

    public string LegacyPath => Folder.PathOf(ServerProfiles.LegacyFileName);
    public string SessionPath => ServerAddress.ProfilePath(LegacyPath, Server.Origin);
    public string CachePath => ServerAddress.AccountCachePath(SessionPath);
    public MemoryCredentialStore Credentials => Host.Credentials;

    /// <summary>A rig whose files are those <paramref name="previous"/> left, as after the app was closed and opened again.</summary>
    public static GameRig Create(TempFolder folder, LoopbackServer server, GameRig? previous = null, ClientTransport? transport = null)
    {
        var rig = new GameRig(folder, server, transport);
        if (previous is not null)
            foreach ((string key, string value) in previous.Credentials.Values)
                rig.Credentials.Set(key, value);
        return rig;
    }

    /// <summary>Builds the identity screens and the router behind the identity port (the fakes' overrides still win).</summary>
    public IdentityFeatures UseIdentityScreens()
    {
        IdentityScreens = GameFeatures.AddIdentity(Game);
        FakePorts.Of(Game);
        return IdentityScreens;
    }

    /// <summary>Writes a signed-in session and the cached account before the first frame.</summary>
    public GameRig SignedIn(Action<Session>? edit = null, bool cached = true)
    {
        var s = new Session { token = Token, username = "kit" };
        edit?.Invoke(s);
        new SessionFile(Credentials, Host.Log).Save(SessionPath, s);
        if (cached)
            AtomicClientFile.Write(CachePath, AccountFixtures.Account());
        return this;
    }

    /// <summary>
    /// Runs the first frame; a signed-in start reconnects, so the "/api/me" it sends is answered here. What start-up
    /// said and called is kept in <see cref="StartCalls"/>, so tests see only their own.
    /// </summary>
    public GameRig Start(string me = "", int meStatus = 200)
    {
        bool signedIn = File.Exists(SessionPath) && new SessionFile(Credentials, Host.Log).Load(SessionPath).token.Length > 0;
        if (signedIn)
            Server.Expect("GET", "/api/me", meStatus, me.Length > 0 || meStatus != 200 ? me : AccountFixtures.Account());
        Host.RunFrame();
        if (signedIn)
        {
            Until(() => !Game.RequestActive, "the reconnect at start");
            // What the reconnect starts after it (a feature's own first load) answers before the test begins, so a
            // late reply cannot redraw the screen the test opens next.
            // Two frames of no game time let those start without moving the clocks the tests read.
            float frame = Host.FrameSeconds;
            Host.FrameSeconds = 0f;
            Host.RunFrames(2);
            Host.FrameSeconds = frame;
            Until(() => Game.ClientTransport.InFlight == 0, "the requests at start");
        }
        StartCalls = [.. Calls];
        Calls.Clear();
        Said.Clear();
        return this;
    }

    /// <summary>Starts a step-wise task of the game and runs frames until it has ended.</summary>
    public void Run(IEnumerator task)
    {
        TaskHandle handle = Host.Engine.Tasks.Start(task);
        Until(() => !handle.IsRunning, "the task to end");
    }

    /// <summary>
    /// Runs frames until the condition holds. While a request is in flight the game's clock stands still, so a slow
    /// loopback reply lets no poll or time-out pass that a quick one would not.
    /// </summary>
    public void Until(Func<bool> condition, string description) => Host.RunUntilHeld(condition, () => Game.ClientTransport.InFlight > 0, description);

    /// <summary>The session file as it is on disk now (credentials from the store).</summary>
    public Session SavedSession() => new SessionFile(Credentials, Host.Log).Load(SessionPath);

    public int RequestsTo(string method, string path) => Server.Requests.Count(r => r.Method == method && r.PathAndQuery == path);

    /// <summary>The button at <paramref name="path"/> under the canvas.</summary>
    public Button ButtonOf(string path) => Host.Find(path).Get<Button>()!;

    /// <summary>The button named <paramref name="name"/> in the open panel's content.</summary>
    public Button ContentButton(string name) => ButtonOf("Panel content/" + name);

    /// <summary>Whether a label of the open panel reads exactly <paramref name="text"/>.</summary>
    public bool Shows(string text) => Game.Kit.Panel!.GetAllInChildren<Label>().Any(l => l.Text == text);

    /// <summary>The open panel's texts, top to bottom.</summary>
    public List<string> Texts() => [.. Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text)];

    private Action Record(string name) => () => Calls.Add(name);

    private IEnumerator RecordTask(string name)
    {
        Calls.Add(name);
        yield break;
    }
}

/// <summary>The owners a rig registers for the subsystems it leaves to fakes; they reach the fakes through the ports.</summary>
internal sealed record RigOwners(VillagePendingOwner Village, DiscoveryPendingOwner Discovery, RegionPendingOwner Region,
    AdventurePendingOwner Adventure, StoryPendingOwner Story)
{
    public IEnumerable<IPendingOwner> All => [Village, Discovery, Region, Adventure, Story];
}

/// <summary>Sends every request on, except those to one route, which fail as a lost connection does.</summary>
internal sealed class FailingRouteHandler(string route) : DelegatingHandler(new SocketsHttpHandler { AllowAutoRedirect = false })
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        request.RequestUri!.AbsolutePath == route
            ? throw new HttpRequestException("The connection was reset.")
            : base.SendAsync(request, cancellationToken);
}
