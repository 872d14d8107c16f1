using System.Collections;
using Tessary.Client.Transport;
using Tessary.Engine.Hosting;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Game;

// The request runner as step-wise tasks: every server call of every screen goes through Api.
public sealed partial class TessaryGame : IAwaitsReplies
{
    private ClientTransport _clientTransport = null!;
    private ServerApi _serverApi = null!;

    internal TessaryGame(LaunchOptions? launch, ClientTransport transport)
        : this(launch)
    {
        _clientTransport.Dispose();
        _clientTransport = transport;
    }

    public ClientTransport ClientTransport => _clientTransport;

    /// <summary>
    /// Whether an exchange with the server, or other work off the frame (a content file, a camera picture), is under
    /// way: a scripted run holds its frames meanwhile.
    /// </summary>
    public bool ReplyAwaited => _clientTransport.InFlight > 0 || _engine?.Tasks.AwaitsWork == true;

    private void InitializeRequests() => _clientTransport = new ClientTransport();

    // Needs the session file and account acceptance, which need the platform: made at start.
    private void ConnectRequests() =>
        _serverApi = new ServerApi(ClientSession, _clientTransport, _accountLock, SayFailure, SaveSession,
            (json, save) => _acceptance.Accept(json, save));

    // The last failure the request runner showed. The next success takes it down while it still shows, so a
    // failure or a refusal never stands over the answer that followed it.
    private string? _failureShown;

    private void SayFailure(string message)
    {
        Say(message);
        _failureShown = message;
    }

    private void ClearStaleFailure()
    {
        string? shown = _failureShown;
        _failureShown = null;
        if (shown is not null && NoticeShows(shown))
            Say("");
    }

    /// <summary>
    /// Step-wise: one call (body null means GET). <paramref name="completed"/> receives the reply exactly once when
    /// the task runs to its end; a failure has already been shown in the notice line. Abandoning the task releases
    /// the request and calls nothing.
    /// </summary>
    public IEnumerator Api(string route, string? body, bool authenticated, Action<ApiReply> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        using var abandon = new CancellationTokenSource();
        ApiCall call = _serverApi.Start(route, body, authenticated, abandon.Token);
        yield return AwaitExchange(call, abandon);
        ApiReply reply = _serverApi.Finish(call);
        if (reply.success)
            ClearStaleFailure();
        completed(reply);
    }

    /// <summary>Step-wise: GET "/api/me" and install the account; <paramref name="done"/> hears whether it worked.</summary>
    public IEnumerator EnsureAccount(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        using var abandon = new CancellationTokenSource();
        ApiCall? call = _serverApi.StartEnsureAccount(abandon.Token);
        if (call is null)
        {
            done(false);
            yield break;
        }
        yield return AwaitExchange(call, abandon);
        bool installed = _serverApi.FinishEnsureAccount(call);
        if (installed)
            ClearStaleFailure();
        done(installed);
    }

    // Waits for the exchange; a task stopped before the answer abandons the request instead of leaving it running.
    private static IEnumerator AwaitExchange(ApiCall call, CancellationTokenSource abandon)
    {
        bool answered = false;
        try
        {
            yield return Wait.For(call.Exchange);
            answered = true;
        }
        finally
        {
            if (!answered)
                abandon.Cancel();
        }
    }

    /// <summary>Step-wise: fetches the account under the account-action lock, then runs <paramref name="after"/>.</summary>
    public IEnumerator ConnectAndShow(Action after)
    {
        ArgumentNullException.ThrowIfNull(after);
        if (!_accountLock.TryTake())
        {
            Say(ApiTexts.Busy);
            yield break;
        }
        try
        {
            bool ok = false;
            yield return EnsureAccount(r => ok = r);
            if (ok)
                after();
        }
        finally
        {
            _accountLock.Release();
        }
    }

    /// <summary>Writes the session file of the current server; the credentials go to the credential store.</summary>
    public void SaveSession() => _profiles.SaveSession();

    /// <summary>A fresh operation identifier: a GUID as 32 lower-case hex digits.</summary>
    public static string NewOperation() => Guid.NewGuid().ToString("N");
}
