using System.Text.Json;
using Tessary.Client.Core;

namespace Tessary.Client.Transport;

/// <summary>Takes an account reply body: validates it, installs it and caches it when <c>save</c> is true.</summary>
public delegate void AccountAcceptor(string json, bool save);

/// <summary>
/// Every call a screen makes to the game server: drops replies of an earlier server, token or session, turns a
/// failure into one player text and shows it once, and marks the session for sign-in on an authenticated 401.
/// </summary>
/// <remarks>
/// Two ways to use it. From a step-wise task: <see cref="Start"/> on the main thread, wait until the call's
/// exchange has completed, then <see cref="Finish"/> on the main thread. From async code whose continuations run on
/// the main thread (a synchronization context that the frame loop pumps): the async methods, which do the same.
/// Everything after the exchange touches the session and the notice line, so it must run on the main thread.
/// </remarks>
public sealed class ServerApi
{
    public const string MeRoute = "/api/me";

    /// <summary>
    /// Routes whose success may come without a body. Every other route answers a success with a JSON object, and a
    /// 2xx that does not carry one (a captive portal's page, "null", an empty or cut-off body) is no answer at all.
    /// </summary>
    public static readonly IReadOnlySet<string> BodylessRoutes = new HashSet<string>(StringComparer.Ordinal)
    {
        "/api/auth/logout",
    };

    /// <summary>Routes whose success body is a bare JSON array rather than an object.</summary>
    public static readonly IReadOnlySet<string> ArrayRoutes = new HashSet<string>(StringComparer.Ordinal)
    {
        "/api/trades/inbox",
        "/api/visits",
    };

    private readonly ClientSession _session;
    private readonly ClientTransport _transport;
    private readonly AccountActionLock _actionLock;
    private readonly Action<string> _say;
    private readonly Action _saveSession;
    private readonly AccountAcceptor _acceptAccount;

    /// <summary>
    /// <c>say</c> shows a text in the notice line; <c>saveSession</c> writes the session file; <c>acceptAccount</c>
    /// installs the body of a "/api/me" reply as the account, with saving.
    /// </summary>
    public ServerApi(ClientSession session, ClientTransport transport, AccountActionLock actionLock,
        Action<string> say, Action saveSession, AccountAcceptor acceptAccount)
    {
        _session = session;
        _transport = transport;
        _actionLock = actionLock;
        _say = say;
        _saveSession = saveSession;
        _acceptAccount = acceptAccount;
    }

    /// <summary>Starts one call (body null means GET); captures origin, token and generation first.</summary>
    public ApiCall Start(string route, string? body, bool authenticated, CancellationToken abandon = default)
    {
        string origin = _session.Origin;
        string token = _session.Token;
        long generation = _session.Capture();
        Task<ApiReply> exchange = _transport.Send(_session, route, body, authenticated, abandon);
        return new ApiCall(route, authenticated, origin, token, generation, exchange);
    }

    /// <summary>The reply of a call whose exchange has completed, with the failure rules applied.</summary>
    public ApiReply Finish(ApiCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (!call.Exchange.IsCompleted)
            throw new InvalidOperationException("The call has not finished yet.");
        // A cancelled or faulted exchange was abandoned by its caller: raise it as the caller's own.
        ApiReply reply = call.Exchange.GetAwaiter().GetResult();

        if (!_session.Current(call.Generation) || _session.Origin != call.Origin
            || (call.Authenticated && _session.Token != call.Token))
            return ApiReply.Closed();
        if (reply.success && !AnswersRoute(call.Route, reply.json))
            reply = new ApiReply();
        if (reply.success)
            return reply;

        reply.message = reply.status == 429 ? ApiTexts.TooMany : reply.unreadable ? ApiTexts.Unreadable : ApiTexts.Default;
        if (call.Authenticated && reply.status == 401)
        {
            _session.Data.needsSignIn = true;
            _saveSession();
        }
        string? serverText = ErrorMessage(reply.json);
        if (!string.IsNullOrEmpty(serverText))
            reply.message = serverText;
        _say(reply.message);
        return reply;
    }

    /// <summary><see cref="Start"/>, wait, <see cref="Finish"/>.</summary>
    public async Task<ApiReply> Api(string route, string? body, bool authenticated, CancellationToken abandon = default)
    {
        ApiCall call = Start(route, body, authenticated, abandon);
        await call.Exchange;
        return Finish(call);
    }

    /// <summary>Starts fetching the account, or returns null when there is no token (nothing is sent).</summary>
    public ApiCall? StartEnsureAccount(CancellationToken abandon = default) =>
        _session.Token.Length == 0 ? null : Start(MeRoute, null, authenticated: true, abandon);

    /// <summary>
    /// Whether a fresh account is now installed. On success the sign-in mark is cleared (saved with the next
    /// session save) and the body goes to the account acceptor. A body the acceptor refuses counts as a failed call:
    /// the unreadable-reply text is said and the previous account stands.
    /// </summary>
    public bool FinishEnsureAccount(ApiCall call)
    {
        ApiReply reply = Finish(call);
        if (!reply.success)
            return false;
        _session.Data.needsSignIn = false;
        try
        {
            _acceptAccount(reply.json, true);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            // An answer came but is no account the screens can use: the previous account and its cache stand.
            _say(ApiTexts.Unreadable);
            return false;
        }
        return true;
    }

    /// <summary>GET "/api/me" and install the account; false when there is no token or the call failed.</summary>
    public async Task<bool> EnsureAccount(CancellationToken abandon = default)
    {
        ApiCall? call = StartEnsureAccount(abandon);
        if (call is null)
            return false;
        await call.Exchange;
        return FinishEnsureAccount(call);
    }

    /// <summary>
    /// Fetches the account under the account-action lock, then runs <paramref name="after"/> while still holding
    /// it; says the lock text instead when an account action is in progress. The lock is released however this
    /// ends.
    /// </summary>
    public async Task ConnectAndShow(Action after, CancellationToken abandon = default)
    {
        ArgumentNullException.ThrowIfNull(after);
        if (!_actionLock.TryTake())
        {
            _say(ApiTexts.Busy);
            return;
        }
        try
        {
            if (await EnsureAccount(abandon))
                after();
        }
        finally
        {
            _actionLock.Release();
        }
    }

    /// <summary>Whether a success body is what <paramref name="route"/> answers with: a JSON object (an array for an array
    /// route), or nothing for a bodyless route.</summary>
    public static bool AnswersRoute(string route, string? json)
    {
        if (string.IsNullOrEmpty(json))
            return BodylessRoutes.Contains(route);
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.ValueKind == (ArrayRoutes.Contains(route) ? JsonValueKind.Array : JsonValueKind.Object);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Whether a success body is a JSON object that carries every one of <paramref name="members"/>, none of them
    /// null: the record its route answers with. A reply without it is no answer, as an unreadable one is.
    /// </summary>
    public static bool Carries(string? json, params ReadOnlySpan<string> members)
    {
        if (string.IsNullOrEmpty(json))
            return false;
        try
        {
            using var document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            foreach (string member in members)
                if (!root.TryGetProperty(member, out JsonElement value) || value.ValueKind == JsonValueKind.Null)
                    return false;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>Whether a success body is an account record, the answer of the routes that change the account.</summary>
    public static bool CarriesAccount(string? json) => Carries(json, "accountId");

    /// <summary>The server's sentence from an error body, or null when the body is not an error object.</summary>
    public static string? ErrorMessage(string? json)
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            return ClientJson.Deserialize<ApiError>(json)?.message;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
