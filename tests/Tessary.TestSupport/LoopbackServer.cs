using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Tessary.TestSupport;

/// <summary>One request as the loopback server saw it.</summary>
public sealed record LoopbackRequest(
    string Method,
    string PathAndQuery,
    IReadOnlyDictionary<string, string> Headers,
    string? ContentType,
    string Body)
{
    public string? Header(string name) => Headers.TryGetValue(name, out string? value) ? value : null;
}

/// <summary>What the server answers to one expected request.</summary>
public sealed class LoopbackReply
{
    public int Status = 200;
    public string Body = "";
    public string ContentType = "application/json";
    /// <summary>A binary body sent instead of <see cref="Body"/> when set.</summary>
    public byte[]? Bytes;
    public Dictionary<string, string> Headers = [];
    /// <summary>When set, the answer waits until this task completes (or the server stops).</summary>
    public Task? Gate;
}

/// <summary>
/// A real HTTP server on 127.0.0.1 and a free port, answering from a scripted queue of expected requests. A
/// request the test did not expect gets a 500 and is recorded as a failure; <see cref="Verify"/> fails the test on
/// any failure or on an expectation that was never met. Started with an answer function, it answers every request
/// that no queued expectation matches from that function instead.
/// </summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly Func<LoopbackRequest, LoopbackReply>? _answer;
    private readonly ConcurrentQueue<(string Method, string Path, LoopbackReply Reply)> _expected = new();
    private readonly ConcurrentQueue<LoopbackRequest> _requests = new();
    private readonly ConcurrentQueue<string> _failures = new();
    private readonly CancellationTokenSource _stopping = new();

    private LoopbackServer(WebApplication app, string origin, Func<LoopbackRequest, LoopbackReply>? answer)
    {
        _app = app;
        Origin = origin;
        _answer = answer;
    }

    /// <summary>"http://127.0.0.1:port", no trailing slash.</summary>
    public string Origin { get; }

    public IReadOnlyList<LoopbackRequest> Requests => [.. _requests];

    public IReadOnlyList<string> Failures => [.. _failures];

    private long _replyDelayTicks;

    /// <summary>How long every answer waits before it is sent, as a slow or loaded server would; none by default.</summary>
    public TimeSpan ReplyDelay
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref _replyDelayTicks));
        set => Interlocked.Exchange(ref _replyDelayTicks, value.Ticks);
    }

    public static Task<LoopbackServer> Start() => Start(null);

    /// <summary>
    /// Starts on <paramref name="port"/> (0 picks a free one); <paramref name="answer"/>, when given, answers what
    /// no expectation matches. It runs on the server's threads, one call per request, possibly several at once.
    /// </summary>
    public static async Task<LoopbackServer> Start(Func<LoopbackRequest, LoopbackReply>? answer, int port = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        builder.Logging.ClearProviders();
        WebApplication app = builder.Build();
        LoopbackServer? server = null;
        app.Run(context => server!.Handle(context));
        await app.StartAsync();
        string address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
            .Addresses.Single();
        server = new LoopbackServer(app, address.TrimEnd('/'), answer);
        return server;
    }

    /// <summary>Queues the answer to the next request, which must have this method and path (query included).</summary>
    public LoopbackReply Expect(string method, string pathAndQuery, int status = 200, string body = "")
    {
        var reply = new LoopbackReply { Status = status, Body = body };
        _expected.Enqueue((method, pathAndQuery, reply));
        return reply;
    }

    /// <summary>
    /// Ends once a request with this method and path has reached the handler (an answer held by a gate is still
    /// pending then), so a test can move its own clock only after the server has the request.
    /// </summary>
    public async Task Arrived(string method, string pathAndQuery)
    {
        // A bound only so a request that never comes fails the test instead of hanging it.
        for (int i = 0; i < 6000; i++)
        {
            if (_requests.Any(r => r.Method == method && r.PathAndQuery == pathAndQuery))
                return;
            await Task.Delay(5);
        }
        Assert.Fail($"Loopback server: {method} {pathAndQuery} never arrived.");
    }

    /// <summary>Fails on a recorded failure or an expected request that never came.</summary>
    public void Verify()
    {
        Assert.True(_failures.IsEmpty, "Loopback server: " + string.Join("; ", _failures));
        Assert.True(_expected.IsEmpty, "Loopback server: expected requests never came: "
            + string.Join(", ", _expected.Select(e => e.Method + " " + e.Path)));
    }

    private async Task Handle(HttpContext context)
    {
        HttpRequest http = context.Request;
        string pathAndQuery = http.Path.Value + http.QueryString.Value;
        using var reader = new StreamReader(http.Body);
        string body = await reader.ReadToEndAsync();
        var headers = http.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
        var request = new LoopbackRequest(http.Method, pathAndQuery, headers, http.ContentType, body);
        _requests.Enqueue(request);

        LoopbackReply reply;
        if (_answer is not null)
        {
            // A queued expectation for this request wins: a test can make one call of a canned route fail.
            reply = _expected.TryPeek(out var head) && head.Method == http.Method && head.Path == pathAndQuery
                && _expected.TryDequeue(out var taken)
                ? taken.Reply
                : _answer(request);
        }
        else if (!_expected.TryDequeue(out var next) || next.Method != http.Method || next.Path != pathAndQuery)
        {
            _failures.Enqueue($"unexpected {http.Method} {pathAndQuery}"
                + (next.Reply is null ? " (nothing expected)" : $" (expected {next.Method} {next.Path})"));
            context.Response.StatusCode = 500;
            return;
        }
        else
        {
            reply = next.Reply;
        }

        try
        {
            if (reply.Gate is not null)
                await reply.Gate.WaitAsync(_stopping.Token);
            if (ReplyDelay > TimeSpan.Zero)
                await Task.Delay(ReplyDelay, _stopping.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        context.Response.StatusCode = reply.Status;
        foreach ((string name, string value) in reply.Headers)
            context.Response.Headers[name] = value;
        if (reply.Bytes is not null)
        {
            context.Response.ContentType = reply.ContentType;
            await context.Response.Body.WriteAsync(reply.Bytes);
        }
        else if (reply.Body.Length > 0)
        {
            context.Response.ContentType = reply.ContentType;
            await context.Response.WriteAsync(reply.Body);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _app.StopAsync();
        await _app.DisposeAsync();
        _stopping.Dispose();
    }
}
