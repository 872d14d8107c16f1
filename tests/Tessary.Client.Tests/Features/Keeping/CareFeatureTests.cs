using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Game;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Hosting;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Hosting;

namespace Tessary.Client.Tests.Features.Keeping;

/// <summary>
/// The care screens on a bare shell: no other feature is added (the other ports are stand-ins that answer nothing)
/// and the server is an in-memory handler, so what works here needs nothing but the shell's public members and the ports.
/// </summary>
public sealed class CareFeatureTests : IDisposable
{
    private const string Moss = """{"id":"c-1","name":"Moss","speciesId":"mossling","clan":1,"hp":12,"maxHp":30,"life":0,"lastFedUtcTicks":638000000000000000}""";

    private readonly TempFolder _folder = new();
    private readonly CannedHandler _server = new();

    public void Dispose() => _folder.Dispose();

    private static string Account(int food) => $$"""
        {"accountId":"acct-1","username":"kit","clan":"Water","revision":4,"serverUtcTicks":638000000000000000,"starterClaimed":true,
         "hasPassword":true,"buildings":[],"capacity":12,"usedCapacity":1,"inventory":[{"material":"food","quantity":{{food}}}],
         "creatures":[{{Moss}}],"eggs":[]}
        """;

    [Fact]
    public void Care_works_on_a_shell_with_no_other_feature()
    {
        var game = new TessaryGame(new LaunchOptions { DataDir = _folder.Root, Server = "https://care.example" },
            new ClientTransport(handler: _server));
        GameFeatures.AddKeeping(game);
        // The shell reads every port from its first frame; the subsystems left out are stand-ins that answer nothing.
        FakePorts fakes = FakePorts.Of(game);
        var host = new HeadlessHost(game);
        host.RunFrame();
        Assert.Null(fakes.Identity.Inner);

        game.ConnectedToken = "tok-1";
        game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(Account(food: 2)));
        game.ActivateAccountView();
        host.Click("Adventure controls/Companions");
        host.Click("Companion c-1");
        Assert.NotNull(host.TryFind("Panel content/Moss · Water"));

        _server.Answer("/api/me", Account(food: 1));
        _server.Answer("/api/care", AccountFixtures.Account());
        host.Click("Feed · 1 food");
        host.RunUntil(() => !game.RequestActive && _server.Seen.Count(r => r.Path == "/api/me") == 2, 2000, "the care action");
        host.RunFrames(2);

        (_, string body) = _server.Seen.Single(r => r.Path == "/api/care");
        using JsonDocument sent = JsonDocument.Parse(body);
        Assert.Equal("c-1", sent.RootElement.GetProperty("creatureId").GetString());
        Assert.Equal("feed", sent.RootElement.GetProperty("action").GetString());
        Assert.Equal(4, sent.RootElement.GetProperty("revision").GetInt64());
        Assert.Matches("^[0-9a-f]{32}$", sent.RootElement.GetProperty("operationId").GetString());
        Assert.Equal("", game.Session.pendingRoute);
        // A successful action returns to the collection, which now shows the refreshed stock.
        Assert.NotNull(host.TryFind("Panel content/" + CompanionCollection.CollectionTitle));
        Assert.Equal(1, game.Account!.inventory[0].quantity);
        // ...and the notice line the player sees over it says the care was saved.
        Assert.Equal(SandboxCare.SavedText, game.Status!.Text);
    }

    /// <summary>Answers each route with its canned body (the last one set), 404 otherwise; keeps what it was sent.</summary>
    private sealed class CannedHandler : HttpMessageHandler
    {
        private readonly ConcurrentDictionary<string, string> _answers = new();

        public ConcurrentQueue<(string Path, string Body)> Seen { get; } = new();

        public void Answer(string path, string body) => _answers[path] = body;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            string body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            string path = request.RequestUri!.AbsolutePath;
            Seen.Enqueue((path, body));
            return _answers.TryGetValue(path, out string? answer)
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(answer, Encoding.UTF8, "application/json") }
                : new HttpResponseMessage(HttpStatusCode.NotFound);
        }
    }
}
