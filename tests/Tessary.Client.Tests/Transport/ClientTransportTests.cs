/*
 * Checks how ClientTransport turns a route, body and session into an HTTP request, and how answers
 * and failures become an ApiReply. The loopback server from the base class plays the other side: a
 * test declares the requests it expects, sends, then inspects what was recorded. Failures without
 * a usable answer come back as status 0 and not as exceptions; cancellation by the caller is the
 * exception to that. Tests about requests in flight hold the answer behind a gate and change
 * something while it is closed.
 */
using Microsoft.Extensions.Time.Testing;
using Tessary.Client.Core;
using Tessary.Client.Tests.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Transport;

public sealed class ClientTransportTests : LoopbackTest
{
    private readonly ClientTransport _transport = new();
    private ClientSession _session = null!;

    private protected override void Begin()
    {
        // Built here and not in the field's initializer, because the loopback server's address is
        // needed.
        _session = new ClientSession { Origin = Loopback.Origin };
        _session.Token = "tok-1";
    }

    private protected override void End() => _transport.Dispose();

    /// <summary>
    /// The rows mark the edges of the matching. Conversation routes match with their subpaths and
    /// only in this letter case, while the adventure header goes by the bare prefix, so
    /// /api/adventures-other gets it too.
    /// </summary>
    [Theory]
    [InlineData("/api/me", false, false)]
    [InlineData("/api/conversation", true, false)]
    [InlineData("/api/conversation/step", true, false)]
    [InlineData("/api/adventure", false, true)]
    [InlineData("/api/adventure/entity/battle-1", false, true)]
    [InlineData("/api/adventures-other", false, true)]
    [InlineData("/api/region", false, false)]
    [InlineData("/API/conversation", false, false)]
    public async Task Format_headers_follow_the_route(string route, bool conversation, bool dungeon)
    {
        Loopback.Expect("GET", route, 200, "{}");

        ApiReply reply = await _transport.Send(_session, route, null, authenticated: true);

        Assert.True(reply.success);
        // The progression and world headers are expected on each of the routes; the other two must
        // be absent, not empty, where they do not apply.
        LoopbackRequest request = Assert.Single(Loopback.Requests);
        Assert.Equal("4", request.Header("X-Tessary-Progression-Format"));
        Assert.Equal("17", request.Header("X-Tessary-World-Format"));
        Assert.Equal(conversation ? "1" : null, request.Header("X-Tessary-Conversation-Format"));
        Assert.Equal(dungeon ? "3" : null, request.Header("X-Tessary-Dungeon-Format"));
        Loopback.Verify();
    }

    [Fact]
    public async Task The_bearer_token_goes_only_with_authenticated_calls()
    {
        Loopback.Expect("POST", "/api/auth/login", 200, "{}");
        Loopback.Expect("GET", "/api/me", 200, "{}");
        Loopback.Expect("GET", "/api/me", 200, "{}");

        // The session already holds a token at this point, so its absence from the login request
        // is down to the authenticated argument.
        await _transport.Send(_session, "/api/auth/login", "{}", authenticated: false);
        await _transport.Send(_session, "/api/me", null, authenticated: true);
        _session.Token = "";
        await _transport.Send(_session, "/api/me", null, authenticated: true);

        IReadOnlyList<LoopbackRequest> requests = Loopback.Requests;
        Assert.Null(requests[0].Header("Authorization"));
        Assert.Equal("Bearer tok-1", requests[1].Header("Authorization"));
        // Sent even when empty, so the server answers 401 rather than the client guessing.
        Assert.StartsWith("Bearer", requests[2].Header("Authorization"));
        Loopback.Verify();
    }

    [Fact]
    public async Task A_body_makes_a_json_post_and_none_a_plain_get()
    {
        Loopback.Expect("POST", "/api/care", 200, "{\"ok\":true}");
        Loopback.Expect("POST", "/api/care", 204);
        Loopback.Expect("GET", "/api/me", 200);

        ApiReply withBody = await _transport.Send(_session, "/api/care", "{\"name\":\"Foo👏\"}", true);
        // An empty string is still a body and makes a POST; only null makes a GET.
        ApiReply empty = await _transport.Send(_session, "/api/care", "", true);
        ApiReply get = await _transport.Send(_session, "/api/me", null, true);

        IReadOnlyList<LoopbackRequest> r = Loopback.Requests;
        // The clapping hands lie outside ASCII, so this also checks that the body's encoding
        // survives the trip.
        Assert.Equal(("application/json", "{\"name\":\"Foo👏\"}"), (r[0].ContentType, r[0].Body));
        Assert.Equal(("application/json", ""), (r[1].ContentType, r[1].Body));
        Assert.Equal((null, ""), (r[2].ContentType, r[2].Body));
        Assert.Equal((true, 200L, "{\"ok\":true}", ""), (withBody.success, withBody.status, withBody.json, withBody.message));
        Assert.Equal((true, 204L), (empty.success, empty.status));
        Assert.Equal("", get.json);
        Loopback.Verify();
    }

    [Fact]
    public async Task A_redirect_is_not_followed()
    {
        LoopbackReply redirect = Loopback.Expect("GET", "/api/me", 302, "{\"moved\":true}");
        redirect.Headers["Location"] = Loopback.Origin + "/elsewhere";

        ApiReply reply = await _transport.Send(_session, "/api/me", null, true);

        // The redirect's own status and body are handed back, but marked as unreadable and not as
        // a success.
        Assert.Equal((false, 302L, "{\"moved\":true}", true), (reply.success, reply.status, reply.json, reply.unreadable));
        // A followed redirect would have reached the server as an unexpected request.
        Loopback.Verify();
        Assert.Single(Loopback.Requests);
    }

    [Fact]
    public async Task An_error_answer_keeps_its_status_and_body()
    {
        Loopback.Expect("POST", "/api/eggs/action", 409, "{\"code\":\"revision\",\"message\":\"Refresh first.\"}");

        ApiReply reply = await _transport.Send(_session, "/api/eggs/action", "{}", true);

        // A refusal keeps its JSON in json and leaves message empty, so the caller can read the
        // server's code and text from the body.
        Assert.Equal((false, 409L, "{\"code\":\"revision\",\"message\":\"Refresh first.\"}", ""),
            (reply.success, reply.status, reply.json, reply.message));
        Loopback.Verify();
    }

    [Fact]
    public async Task No_answer_within_the_time_out_gives_status_zero()
    {
        // Longer than any test waits in real time: only the test's own clock can end the exchange.
        TimeSpan limit = TimeSpan.FromMinutes(10);
        var time = new FakeTimeProvider();
        using var timed = new ClientTransport(limit, time: time);
        // This task is never completed, so the server holds its answer and the time-out alone can
        // end the send.
        var never = new TaskCompletionSource();
        Loopback.Expect("GET", "/api/me").Gate = never.Task;

        Task<ApiReply> sending = timed.Send(_session, "/api/me", null, true);
        // The request must be under way before the clock moves; time advanced earlier would not
        // count towards its limit.
        await Loopback.Arrived("GET", "/api/me");
        // One millisecond short of ten minutes the send must still be waiting, and the last
        // millisecond ends it.
        time.Advance(limit - TimeSpan.FromMilliseconds(1));
        Assert.False(sending.IsCompleted);
        time.Advance(TimeSpan.FromMilliseconds(1));
        // This wait runs on real time and stops the test from hanging if the time-out never fires.
        ApiReply reply = await sending.WaitAsync(TimeSpan.FromMinutes(1));

        Assert.Equal((false, 0L, "", ""), (reply.success, reply.status, reply.json, reply.message));
        Loopback.Verify();
    }

    [Fact]
    public void The_default_time_out_is_15_seconds()
    {
        Assert.Equal(TimeSpan.FromSeconds(15), _transport.Timeout);
    }

    [Fact]
    public async Task A_refused_connection_gives_status_zero()
    {
        // Starting a server and closing it again yields an address where nothing listens any more.
        LoopbackServer closed = await LoopbackServer.Start();
        string origin = closed.Origin;
        await closed.DisposeAsync();
        _session.Origin = origin;

        ApiReply reply = await _transport.Send(_session, "/api/me", null, true);

        Assert.Equal((false, 0L, ""), (reply.success, reply.status, reply.json));
    }

    /// <summary>
    /// The rows cover line breaks, a space and a letter outside ASCII. Each must be stopped before
    /// the request leaves, so the server records nothing.
    /// </summary>
    [Theory]
    [InlineData("tok\r\nX-Injected: 1")]
    [InlineData("tok\nX-Injected: 1")]
    [InlineData("tok en")]
    [InlineData("tök")]
    public async Task A_token_that_would_split_the_header_is_never_sent(string token)
    {
        _session.Token = token;

        ApiReply reply = await _transport.Send(_session, "/api/me", null, true);

        Assert.Equal((false, 0L), (reply.success, reply.status));
        Assert.Empty(Loopback.Requests);
    }

    /// <summary>
    /// Joined directly to the origin, a leading @ would turn the origin into user information for
    /// another host, and the other two would run into its port. A route must therefore start with a
    /// slash.
    /// </summary>
    [Theory]
    [InlineData("@evil.example/api/me")]
    [InlineData("api/me")]
    [InlineData(":1/api/me")]
    public async Task A_route_that_leaves_the_origin_is_never_sent(string route)
    {
        ApiReply reply = await _transport.Send(_session, route, null, true);

        Assert.Equal((false, 0L), (reply.success, reply.status));
        Assert.Empty(Loopback.Requests);
    }

    [Fact]
    public async Task A_route_is_appended_to_the_origin_unchanged()
    {
        // The leading zeros and the query must arrive as written, so the route may not be parsed
        // and rebuilt on the way.
        Loopback.Expect("GET", "/api/products/00012345678905?x=1", 200, "{}");

        ApiReply reply = await _transport.Send(_session, "/api/products/00012345678905?x=1", null, true);

        Assert.True(reply.success);
        Loopback.Verify();
    }

    [Fact]
    public async Task A_token_change_while_in_flight_gives_the_closed_reply()
    {
        var gate = new TaskCompletionSource();
        Loopback.Expect("GET", "/api/me", 200, "{\"accountId\":\"a\"}").Gate = gate.Task;

        Task<ApiReply> sending = _transport.Send(_session, "/api/me", null, true);
        // Without this wait the token could change before the send has read it, and the test would
        // no longer cover a request in flight.
        await WaitForRequest();
        _session.Token = "";
        gate.SetResult();
        ApiReply reply = await sending;

        // The server did answer 200 with an account, yet neither status nor body is passed on, so
        // data fetched for the old token cannot reach the new session.
        Assert.Equal((false, 0L, "", "The previous connection has closed."), (reply.success, reply.status, reply.json, reply.message));
        Loopback.Verify();
    }

    [Fact]
    public async Task An_abandoned_send_ends_cancelled()
    {
        // The gate stays closed for the whole test, so cancelling is what ends the send.
        var gate = new TaskCompletionSource();
        Loopback.Expect("GET", "/api/me").Gate = gate.Task;
        using var abandon = new CancellationTokenSource();

        Task<ApiReply> sending = _transport.Send(_session, "/api/me", null, true, abandon.Token);
        await WaitForRequest();
        await abandon.CancelAsync();

        // Accepts subclasses too, since cancelled tasks commonly throw TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => sending);
    }

    // The server records a request before it waits on its gate; this waits for that, not for a time.
    private async Task WaitForRequest()
    {
        // Any recorded request ends the loop, so this suits tests in which the awaited request is
        // the first.
        while (Loopback.Requests.Count == 0)
            await Task.Yield();
    }
}
