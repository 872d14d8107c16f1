using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using Tessary.Client.Core;
using Tessary.Client.Features.Discovery;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Hosting;
using Tessary.Engine.Scene;

namespace Tessary.Client.Tests.Features.Discovery;

/// <summary>
/// A signed-in shell with only the product and discovery screens, over an in-memory server whose answers a test
/// sets per path (a held answer waits for <see cref="Handler.Release"/>). Local times are pinned to UTC+2, en-US.
/// </summary>
public sealed class DiscoveryFixture : IDisposable
{
    public const string Code = "04006381333931";
    public const long ServerTicks = 638_000_000_000_000_000;

    private readonly TempFolder _folder = new();

    /// <summary>With a <paramref name="camera"/> the Scope screens are built on it; without, camera screens are recorded.</summary>
    public DiscoveryFixture(string encounter = "null", IScopeCameraPlatform? camera = null)
    {
        Game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "https://scope.example" },
            new ClientTransport(handler: Server));
        Pending = new DiscoveryPendingOwner(Game);
        Fakes = FakePorts.Of(Game);
        Game.AddPendingOwner(Pending);
        Lookup = Game.Add(new ProductLookup(Game, Pending));
        Fakes.Discovery.Forward(Lookup);
        Results = Game.Add(new DiscoveryResults(Game, Pending, () => Zone, () => CultureInfo.GetCultureInfo("en-US")));
        Fakes.Discovery.Forward(Results);
        if (camera is not null)
            Fakes.Discovery.Forward(Scope = Game.Add(new ScopeScreens(Game, () => camera)));
        else
            Fakes.Discovery.OnShowScopeCamera = r => Cameras.Add((r.ProductCode, r.Recognize, r.Carried?.Category, r.Automatic));
        Fakes.Discovery.OnShowScopeMenu = () => Game.Kit.OpenPanel("Your Scope", 484f);
        Host = new HeadlessHost(Game);
        Host.RunFrame();
        Game.ConnectedToken = "tok-1";
        AccountJson = Account("acct-1", encounter);
        Game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(AccountJson));
        Server.Answer("/api/me", AccountJson);
    }

    public static TimeZoneInfo Zone { get; } = TimeZoneInfo.CreateCustomTimeZone("Scope test", TimeSpan.FromHours(2), "Scope test", "Scope test");

    public TessaryGame Game { get; }
    public HeadlessHost Host { get; }
    public ProductLookup Lookup { get; }
    public DiscoveryResults Results { get; }
    /// <summary>The owner of scans and product decisions, which keeps their replies for the screens.</summary>
    public DiscoveryPendingOwner Pending { get; }
    public ScopeScreens? Scope { get; }
    /// <summary>The ports' fakes; the discovery one forwards to the screens built here.</summary>
    internal FakePorts Fakes { get; }
    public Handler Server { get; } = new();
    public string AccountJson { get; }
    public List<(string? Code, bool Recognize, string? Carried, bool Automatic)> Cameras { get; } = [];

    public static string Account(string id, string encounter = "null") => $$"""
        {"accountId":"{{id}}","username":"kit","clan":"Earth","revision":4,"serverUtcTicks":{{ServerTicks}},"starterClaimed":true,
         "hasPassword":true,"buildings":[],"capacity":12,"usedCapacity":1,"inventory":[],"creatures":[],"eggs":[],
         "encounter":{{encounter}}}
        """;

    /// <summary>The open panel's title (its first label).</summary>
    public string Title => Game.Kit.Panel!.GetAllInChildren<Engine.UI.Label>().First().Text;

    public bool Shows(string text) => Game.Kit.Panel.Alive() && Game.Kit.Panel!.GetAllInChildren<Engine.UI.Label>().Any(l => l.Text == text);

    // Bounded by real time, game time standing still while a reply is awaited (as in the window): a busy machine
    // answers late, not never.
    public void RunUntilIdle(string what) =>
        Host.RunUntilHeld(() => !Game.RequestActive && Server.Pending == 0, () => Server.Pending > 0, what);

    public void Dispose() => _folder.Dispose();

    /// <summary>Answers each path with its set reply, 404 otherwise; keeps what it was sent.</summary>
    public sealed class Handler : HttpMessageHandler
    {
        private readonly ConcurrentDictionary<string, (int Status, string Body)> _answers = new();
        private TaskCompletionSource? _gate;
        private int _pending;

        public ConcurrentQueue<(string Path, string Body)> Seen { get; } = new();
        public int Pending => Volatile.Read(ref _pending);

        public void Answer(string path, string body, int status = 200) => _answers[path] = (status, body);

        /// <summary>Holds every answer until <see cref="Release"/>.</summary>
        public void Hold() => _gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => Interlocked.Exchange(ref _gate, null)?.TrySetResult();

        public IEnumerable<string> Bodies(string path) => Seen.Where(s => s.Path == path).Select(s => s.Body);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref _pending);
            try
            {
                string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
                string path = request.RequestUri!.AbsolutePath;
                Seen.Enqueue((path, body));
                if (_gate is { } gate)
                    await gate.Task.WaitAsync(cancellationToken);
                return _answers.TryGetValue(path, out var answer)
                    ? new HttpResponseMessage((HttpStatusCode)answer.Status) { Content = new StringContent(answer.Body, Encoding.UTF8, "application/json") }
                    : new HttpResponseMessage(HttpStatusCode.NotFound);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }
    }
}
