using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;

namespace Tessary.TestSupport;

/// <summary>
/// A game server for window tests and for a person who wants to look: the loopback server answering the client's
/// routes from a small in-memory store of accounts. Every request is recorded (<see cref="Requests"/>); a queued
/// <see cref="LoopbackServer.Expect"/> on <see cref="Loopback"/> still wins over the canned answer, so a test can
/// make one call fail. A route is one method taking a <see cref="CannedCall"/>, registered with <see cref="Add"/>.
/// </summary>
public sealed partial class CannedServer : IAsyncDisposable
{
    /// <summary>The answer of one route; it runs under the server's lock, so it may read and change any account.</summary>
    public delegate LoopbackReply Route(CannedCall call);

    public const string SignInText = "Sign in again to continue.";

    private readonly Dictionary<(string Method, string Path), (Route Route, bool Authenticated)> _routes = [];
    private readonly List<CannedAccount> _accounts = [];
    private readonly Lock _gate = new();
    private LoopbackServer? _loopback;
    private int _made;

    private CannedServer()
    {
        AddIdentityRoutes();
        AddKeepingRoutes();
        AddKeepingRoutes2();
        AddProgressionRoutes();
        AddDiscoveryRoutes();
        AddAdventureRoutes();
        AddVillageRoutes();
        AddRegionRoutes();
        AddFieldRoutes();
        AddTradeRoutes();
        AddVisitRoutes();
        AddOfflineRoutes();
        AddStoryRoutes();
    }

    /// <summary>The server's clock in UTC ticks: the care clock and the snapshot's time read it.</summary>
    public Func<long> Clock { get; set; } = static () => DateTime.UtcNow.Ticks;

    /// <summary>Hears every answered request with its reply (on the server's threads).</summary>
    public Action<LoopbackRequest, LoopbackReply>? Log { get; set; }

    public LoopbackServer Loopback => _loopback ?? throw new InvalidOperationException("The server is not started.");

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string Origin => Loopback.Origin;

    public IReadOnlyList<LoopbackRequest> Requests => Loopback.Requests;

    /// <summary>Starts on <paramref name="port"/>, or on a free port for 0.</summary>
    public static async Task<CannedServer> Start(int port = 0)
    {
        var server = new CannedServer();
        server._loopback = await LoopbackServer.Start(server.Answer, port);
        return server;
    }

    /// <summary>Adds or replaces a route; an authenticated one answers 401 to a request without a known token.</summary>
    public void Add(string method, string path, Route route, bool authenticated = true)
    {
        ArgumentNullException.ThrowIfNull(route);
        lock (_gate)
            _routes[(method, path)] = (route, authenticated);
    }

    /// <summary>Runs <paramref name="read"/> under the server's lock, so a test sees the store between two requests.</summary>
    public T Read<T>(Func<IReadOnlyList<CannedAccount>, T> read)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (_gate)
            return read(_accounts);
    }

    /// <summary>The account of that Tamer name (any case), or null.</summary>
    public CannedAccount? Account(string username) => Read(accounts => Find(accounts, username));

    /// <summary>Adds an account that has its password; with a clan it has claimed that clan's starter too.</summary>
    public CannedAccount Seed(string username, string password, Clan? starter = null)
    {
        lock (_gate)
        {
            CannedAccount account = NewAccount(username);
            account.Password = password;
            account.HasPassword = true;
            account.RecoveryCode = Secret(16);
            if (starter is { } clan)
                ClaimStarter(account, clan);
            return account;
        }
    }

    /// <summary>Gives an existing account its clan's starter, as a claim from another device would.</summary>
    public void ClaimStarter(string username, string clan)
    {
        lock (_gate)
            ClaimStarter(Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + "."),
                Enum.Parse<Clan>(clan));
    }

    /// <summary>A JSON reply.</summary>
    public static LoopbackReply Json(JsonNode? body, int status = 200) =>
        new() { Status = status, Body = body?.ToJsonString() ?? "{}" };

    /// <summary>An error reply the client shows: {"message": text}.</summary>
    public static LoopbackReply Error(int status, string message) =>
        Json(new JsonObject { ["message"] = message }, status);

    /// <summary><paramref name="bytes"/> random bytes as lower-case hex.</summary>
    public static string Secret(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    private LoopbackReply Answer(LoopbackRequest request)
    {
        string path = request.PathAndQuery.Split('?', 2)[0];
        LoopbackReply reply;
        lock (_gate)
            reply = Dispatch(request, path);
        Log?.Invoke(request, reply);
        return reply;
    }

    private LoopbackReply Dispatch(LoopbackRequest request, string path)
    {
        if (!_routes.TryGetValue((request.Method, path), out var entry) && !TryPrefixRoute(request.Method, path, out entry))
            return Error(404, "Not found.");
        JsonObject body;
        try
        {
            body = request.Body.Length == 0 ? [] : JsonNode.Parse(request.Body) as JsonObject ?? throw new JsonException();
        }
        catch (JsonException)
        {
            return Error(400, "The request body is not a JSON object.");
        }
        string? header = request.Header("Authorization");
        CannedAccount? account = header is not null && header.StartsWith("Bearer ", StringComparison.Ordinal)
            ? _accounts.FirstOrDefault(a => a.Token.Length > 0 && a.Token == header["Bearer ".Length..])
            : null;
        if (entry.Authenticated && account is null)
            return Error(401, SignInText);
        return entry.Route(new CannedCall(request, body, account, Clock()));
    }

    private static CannedAccount? Find(IEnumerable<CannedAccount> accounts, string username) =>
        accounts.FirstOrDefault(a => string.Equals(a.Username, username, StringComparison.OrdinalIgnoreCase));

    private CannedAccount NewAccount(string username)
    {
        var account = new CannedAccount
        {
            AccountId = "account-" + (++_made).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Username = username,
            Token = Secret(32),
        };
        _accounts.Add(account);
        return account;
    }

    // A repeated operation id gets the first answer again and changes nothing; only a success is remembered, so a
    // refused operation can be sent again once its reason is gone.
    private static LoopbackReply Once(CannedAccount account, string operationId, Func<LoopbackReply> apply)
    {
        if (operationId.Length == 0)
            return Error(400, "The request needs an operation id.");
        if (account.Operations.TryGetValue(operationId, out LoopbackReply? earlier))
            return earlier;
        LoopbackReply reply = apply();
        if (reply.Status is >= 200 and < 300)
            account.Operations[operationId] = reply;
        return reply;
    }

    public async ValueTask DisposeAsync()
    {
        if (_loopback is not null)
            await _loopback.DisposeAsync();
    }
}

/// <summary>One request as a route sees it: the body as an object and the account of its bearer token, if any.</summary>
public sealed record CannedCall(LoopbackRequest Request, JsonObject Body, CannedAccount? Account, long Now)
{
    /// <summary>The account of an authenticated route (its dispatch has refused a request without one).</summary>
    public CannedAccount Owner => Account ?? throw new InvalidOperationException("The route is not authenticated.");

    /// <summary>A text member of the body; empty when missing or not a text.</summary>
    public string Text(string name) =>
        Body[name] is JsonValue v && v.TryGetValue(out string? text) ? text : "";

    /// <summary>A whole-number member of the body, or null when missing or not a number.</summary>
    public long? Number(string name) =>
        Body[name] is JsonValue v && v.TryGetValue(out long n) ? n : null;
}
