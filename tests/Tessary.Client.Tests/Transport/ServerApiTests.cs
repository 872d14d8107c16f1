/*
 * Pins what ServerApi makes of each kind of reply: what it returns, what it says, and when it
 * marks the session for sign-in. Begin hands it callbacks that record texts in _said, count saves
 * in _saves and keep accepted accounts in _accepted, so a test can also prove that nothing
 * happened. Most calls go through Api or EnsureAccount in one step; where something must change
 * while a reply is on its way, a gate holds the reply back and Start and Finish may be called
 * separately. The last tests cover ConnectAndShow and the action lock it shares with other account
 * actions.
 */
using Microsoft.Extensions.Time.Testing;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Transport;

public sealed class ServerApiTests : LoopbackTest
{
    /// <summary>
    /// Expected when no usable answer came, and for failures in which the server gave no sentence
    /// of its own. The wording is written out here, unlike ApiTexts.Unreadable, so a change to it
    /// in the client must be repeated here.
    /// </summary>
    private const string Default =
        "We couldn't connect. Check your internet connection and try again. Your saved progress is safe.";
    private const string TooMany = "A few too many requests arrived together. Wait a little, then try again.";

    private readonly ClientTransport _transport = new();
    private readonly ClientSession _session = new();
    private readonly AccountActionLock _lock = new();
    private readonly List<string> _said = [];
    private readonly List<(string Json, bool Save)> _accepted = [];
    private int _saves;
    /// <summary>
    /// Called after the reply has been recorded. The callback reads this field on each call, so a
    /// test may replace it after Begin, for instance with one that throws to refuse the account.
    /// </summary>
    private Action<string> _acceptor = static _ => { };
    private ServerApi _api = null!;

    private protected override void Begin()
    {
        _session.Origin = Loopback.Origin;
        _session.Token = "tok-1";
        _api = new ServerApi(_session, _transport, _lock, _said.Add, () => _saves++, (json, save) =>
        {
            _accepted.Add((json, save));
            _acceptor(json);
        });
    }

    private protected override void End() => _transport.Dispose();

    [Fact]
    public async Task A_success_is_handed_back_unchanged_and_nothing_is_said()
    {
        Loopback.Expect("POST", "/api/care", 200, "{\"revision\":3}");

        ApiReply reply = await _api.Api("/api/care", "{}", authenticated: true);

        Assert.Equal((true, 200L, "{\"revision\":3}", ""), (reply.success, reply.status, reply.json, reply.message));
        Assert.Empty(_said);
        Loopback.Verify();
    }

    /// <summary>
    /// All of these arrive with status 200 yet come back as status 0 with no body, just like a lost
    /// connection. The shape is judged by route: an array is refused for care, null and an empty
    /// body are refused even for visits, and a page of HTML is refused even for logout, which may
    /// answer with nothing.
    /// </summary>
    [Theory]
    [InlineData("/api/care", "<html><body>Sign in to the hotel network</body></html>")]
    [InlineData("/api/care", "null")]
    [InlineData("/api/care", "")]
    [InlineData("/api/care", "{\"revision\":3,\"creat")]
    [InlineData("/api/care", "[{}]")]
    [InlineData("/api/visits", "null")]
    [InlineData("/api/visits", "")]
    [InlineData("/api/auth/logout", "<html>portal</html>")]
    public async Task A_success_that_is_not_the_routes_answer_is_no_answer(string route, string body)
    {
        Loopback.Expect("POST", route, 200, body);

        ApiReply reply = await _api.Api(route, "{}", authenticated: true);

        Assert.Equal((false, 0L, "", Default), (reply.success, reply.status, reply.json, reply.message));
        Assert.Equal([Default], _said);
        Loopback.Verify();
    }

    [Fact]
    public async Task The_visit_list_may_answer_its_success_with_a_bare_array()
    {
        // The exception to the object rule: the care route refuses "[{}]", while this route may
        // answer with an array.
        Loopback.Expect("GET", "/api/visits", 200, "[]");

        ApiReply reply = await _api.Api("/api/visits", null, authenticated: true);

        Assert.Equal((true, "[]"), (reply.success, reply.json));
        Assert.Empty(_said);
    }

    [Fact]
    public async Task A_bodyless_route_may_answer_its_success_with_nothing()
    {
        // An empty body is a success here, though the care and visits routes refuse one.
        Loopback.Expect("POST", "/api/auth/logout", 204, "");

        ApiReply reply = await _api.Api("/api/auth/logout", "{}", authenticated: true);

        Assert.Equal((true, 204L), (reply.success, reply.status));
        Assert.Empty(_said);
    }

    /// <summary>
    /// A non-empty string under "message" in a JSON object is shown whatever the status. Otherwise
    /// the status chooses: 429 gives the waiting text, 302 the unreadable one, and the other rows
    /// the connection text. So {"message":5} with 400 falls back to the connection text, because 5
    /// is not a string.
    /// </summary>
    [Theory]
    [InlineData(500, "", Default)]
    [InlineData(404, "{\"code\":\"missing\",\"message\":\"That egg has hatched already.\"}", "That egg has hatched already.")]
    [InlineData(404, "{\"code\":\"missing\",\"message\":\"\"}", Default)]
    [InlineData(400, "{\"message\":5}", Default)]
    [InlineData(400, "[\"not an object\"]", Default)]
    [InlineData(502, "<html>Bad gateway</html>", Default)]
    [InlineData(429, "", TooMany)]
    [InlineData(429, "{\"message\":\"Slow down, tamer.\"}", "Slow down, tamer.")]
    [InlineData(302, "", ApiTexts.Unreadable)]
    public async Task A_failure_shows_one_text_and_the_servers_sentence_wins(int status, string body, string expected)
    {
        Loopback.Expect("POST", "/api/eggs/action", status, body);

        ApiReply reply = await _api.Api("/api/eggs/action", "{}", authenticated: true);

        // The body is handed back as it came, even when its text was not fit to show.
        Assert.Equal((false, (long)status, body, expected), (reply.success, reply.status, reply.json, reply.message));
        Assert.Equal([expected], _said);
        // These calls are authenticated, so this shows that the failures listed neither ask for a
        // new sign-in nor save the session.
        Assert.False(_session.Data.needsSignIn);
        Assert.Equal(0, _saves);
        Loopback.Verify();
    }

    /// <summary>
    /// A wrong password at login is also a 401, but it says nothing about a stored token, so an
    /// unauthenticated call must leave the mark alone. When the mark is set, the session is saved
    /// exactly once.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public async Task A_401_marks_sign_in_only_on_an_authenticated_call(bool authenticated, bool marked)
    {
        Loopback.Expect("POST", "/api/auth/login", 401, "{\"message\":\"Name or password is wrong.\"}");

        ApiReply reply = await _api.Api("/api/auth/login", "{}", authenticated);

        Assert.Equal("Name or password is wrong.", reply.message);
        Assert.Equal(marked, _session.Data.needsSignIn);
        Assert.Equal(marked ? 1 : 0, _saves);
        Loopback.Verify();
    }

    [Fact]
    public async Task A_network_failure_shows_the_connection_text()
    {
        // A server is started for its origin and then shut down, which leaves an address where
        // nothing listens. The origin must be read before the server is disposed.
        LoopbackServer closed = await LoopbackServer.Start();
        _session.Origin = closed.Origin;
        await closed.DisposeAsync();

        ApiReply reply = await _api.Api("/api/me", null, authenticated: true);

        Assert.Equal((false, 0L, Default), (reply.success, reply.status, reply.message));
        Assert.Equal([Default], _said);
    }

    [Fact]
    public async Task A_time_out_shows_the_connection_text()
    {
        TimeSpan limit = TimeSpan.FromMinutes(10);
        var time = new FakeTimeProvider();
        // This needs its own transport and API, because those built in Begin do not run on the
        // fake clock.
        using var timed = new ClientTransport(limit, time: time);
        var api = new ServerApi(_session, timed, _lock, _said.Add, () => _saves++, (_, _) => { });
        // Nothing completes this gate, so the deadline is the one way for the call to end.
        Loopback.Expect("GET", "/api/me").Gate = new TaskCompletionSource().Task;

        Task<ApiReply> asking = api.Api("/api/me", null, authenticated: true);
        // The request must have arrived before the clock moves, so that the time runs out on a
        // call in flight.
        await Loopback.Arrived("GET", "/api/me");
        time.Advance(limit);
        ApiReply reply = await asking.WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal((false, 0L, Default), (reply.success, reply.status, reply.message));
        Assert.Equal([Default], _said);
        Loopback.Verify();
    }

    /// <summary>
    /// "record" swaps in a new Session with the same token, so comparing tokens would not reveal
    /// the change. The failing rows answer 401, which on an authenticated call would otherwise set
    /// the sign-in mark.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "token", true },
        { "token", false },
        { "origin", false },
        { "record", false },
    };

    // A reply that outlived its server, token or session is dropped without a word, even a failure.
    [Theory]
    [MemberData(nameof(Changes))]
    public async Task A_reply_after_a_change_is_dropped_silently(string change, bool succeeds)
    {
        var gate = new TaskCompletionSource();
        Loopback.Expect("GET", "/api/me", succeeds ? 200 : 401, "{}").Gate = gate.Task;

        // Start and Finish are used in place of Api so that the change falls between sending and
        // judging. The gate opens after the change; the other way round, the reply could be
        // complete before anything had changed.
        ApiCall call = _api.Start("/api/me", null, authenticated: true);
        await WaitForRequest();
        switch (change)
        {
            case "token": _session.Token = "tok-2"; break;
            case "origin": _session.Origin = "https://other.example.org"; break;
            default: _session.Data = new Session { token = "tok-1" }; break;
        }
        gate.SetResult();
        await call.Exchange;
        ApiReply reply = _api.Finish(call);

        // The closing text is in the returned reply but is not passed to _said.
        Assert.Equal((false, 0L, "", "The previous connection has closed."), (reply.success, reply.status, reply.json, reply.message));
        Assert.Empty(_said);
        Assert.False(_session.Data.needsSignIn);
        Loopback.Verify();
    }

    /// <summary>
    /// The login call sends no token of its own, yet a token that changes meanwhile still makes its
    /// reply stale, even a successful one.
    /// </summary>
    [Fact]
    public async Task A_token_change_closes_even_an_unauthenticated_call()
    {
        var gate = new TaskCompletionSource();
        Loopback.Expect("POST", "/api/auth/login", 200, "{\"token\":\"new\"}").Gate = gate.Task;

        ApiCall call = _api.Start("/api/auth/login", "{}", authenticated: false);
        await WaitForRequest();
        _session.Token = "tok-2";
        gate.SetResult();
        await call.Exchange;

        // The transport already stamped the generation, which the token moved.
        Assert.Equal("The previous connection has closed.", _api.Finish(call).message);
    }

    [Fact]
    public async Task Ensure_account_installs_the_reply_and_clears_the_sign_in_mark()
    {
        // The mark is set beforehand so that clearing it can be seen.
        _session.Data.needsSignIn = true;
        Loopback.Expect("GET", "/api/me", 200, "{\"accountId\":\"acc-1\"}");

        bool ok = await _api.EnsureAccount();

        Assert.True(ok);
        // The body reaches the acceptor unparsed and with save true, which asks for it to be
        // cached as well.
        Assert.Equal([("{\"accountId\":\"acc-1\"}", true)], _accepted);
        Assert.False(_session.Data.needsSignIn);
        Assert.Equal("Bearer tok-1", Assert.Single(Loopback.Requests).Header("Authorization"));
        Loopback.Verify();
    }

    [Fact]
    public async Task Ensure_account_without_a_token_sends_nothing()
    {
        _session.Token = "";

        Assert.False(await _api.EnsureAccount());

        Assert.Empty(_accepted);
        Loopback.Verify();
        // No expectation was queued, so the empty request list is what proves that nothing was
        // sent.
        Assert.Empty(Loopback.Requests);
    }

    /// <summary>
    /// The held reply is a good account, but it belongs to a session that has ended. It must not be
    /// installed, and the user, who has just signed out, is told nothing.
    /// </summary>
    [Fact]
    public async Task Signing_out_while_the_account_is_fetched_reports_false_silently()
    {
        var gate = new TaskCompletionSource();
        Loopback.Expect("GET", "/api/me", 200, "{\"accountId\":\"acc-1\"}").Gate = gate.Task;

        Task<bool> ensuring = _api.EnsureAccount();
        await WaitForRequest();
        _session.Token = "";
        gate.SetResult();

        Assert.False(await ensuring);
        Assert.Empty(_accepted);
        Assert.Empty(_said);
    }

    [Fact]
    public async Task Connect_and_show_runs_the_continuation_under_the_lock_and_releases_it()
    {
        Loopback.Expect("GET", "/api/me", 200, "{\"accountId\":\"acc-1\"}");
        bool heldDuringAfter = false;

        // The lock is sampled inside the continuation, since by the time the call returns it is
        // free again.
        await _api.ConnectAndShow(() => heldDuringAfter = _lock.Active);

        Assert.True(heldDuringAfter);
        Assert.False(_lock.Active);
        Loopback.Verify();
    }

    [Fact]
    public async Task Connect_and_show_while_an_action_is_in_flight_says_so_and_sends_nothing()
    {
        Assert.True(_lock.TryTake());
        bool ran = false;

        await _api.ConnectAndShow(() => ran = true);

        Assert.False(ran);
        Assert.Equal(["An account action is in progress."], _said);
        // The lock was taken by the test, not by ConnectAndShow, so the refused call must leave it
        // held.
        Assert.True(_lock.Active);
        Assert.Empty(Loopback.Requests);
    }

    /// <summary>
    /// The two rows fail at different points: with 200 the acceptor throws, with 500 the call has
    /// failed already. Both must skip the continuation and free the lock, or later account actions
    /// would stay blocked.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(500)]
    public async Task Connect_and_show_releases_the_lock_when_the_account_is_refused_or_missing(int status)
    {
        Loopback.Expect("GET", "/api/me", status, "{\"accountId\":\"\"}");
        _acceptor = _ => throw new InvalidDataException("Account response is incomplete.");
        bool ran = false;

        Task connecting = _api.ConnectAndShow(() => ran = true);

        // A refused account is a failed call with the unreadable-reply text, not an error out of the task.
        await connecting;
        Assert.Equal([status == 200 ? ApiTexts.Unreadable : Default], _said);
        Assert.False(ran);
        Assert.False(_lock.Active);
        Loopback.Verify();
    }

    /// <summary>
    /// Yields until the server has seen a request. It has no time limit, so the call must be
    /// started first or the loop does not end. It counts from zero, so it cannot wait for a second
    /// request.
    /// </summary>
    private async Task WaitForRequest()
    {
        while (Loopback.Requests.Count == 0)
            await Task.Yield();
    }
}
