using System.Net.Http.Headers;
using System.Text;
using Tessary.Client.Core;

namespace Tessary.Client.Transport;

/// <summary>
/// Sends one request to the game server and hands back one <see cref="ApiReply"/>. Knows nothing of screens or
/// player texts except the closed-connection reply for an exchange that outlived its session generation.
/// </summary>
public sealed class ClientTransport : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// The largest reply body taken, the one cap on what the server may send: the largest account the rules allow
    /// (524 creatures and 128 buildings, every id and text at the longest acceptance takes: about 6 MB) fits more
    /// than twice over, and real accounts, with short ids, are a small fraction of that. A larger reply is an
    /// answer that could not be read: <c>success</c> false, its status kept, no body, <c>unreadable</c> set; nothing
    /// of it is read past the cap, cached or shown.
    /// </summary>
    public const int MaxReplyBytes = 16 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly HttpClient _http;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _time;

    /// <param name="timeout">How long one exchange may take in all, body included; 15 s unless a test needs less.</param>
    /// <param name="handler">The message handler; a handler that follows no redirects by default.</param>
    /// <param name="time">The clock the deadline is kept on; the system's unless a test moves time itself.</param>
    public ClientTransport(TimeSpan? timeout = null, HttpMessageHandler? handler = null, TimeProvider? time = null)
    {
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            // Pooled connections are renewed now and then so a server that moves address is found again.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _timeout = timeout ?? DefaultTimeout;
        _time = time ?? TimeProvider.System;
        // The deadline of each exchange is the only time-out: the client's own would run on the wall clock.
        _http = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
    }

    public TimeSpan Timeout => _timeout;

    private int _inFlight;

    /// <summary>
    /// How many exchanges are under way: sent and not yet answered, failed or abandoned. One is counted off only once
    /// its task has completed, so whoever sees none in flight finds every reply ready to be taken.
    /// </summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// One exchange: POST with <paramref name="body"/> as JSON (an empty text too), GET when it is null, to the
    /// session's origin followed by <paramref name="route"/>. Never throws for a failed exchange: network failure,
    /// time-out and a refused redirect give status 0 or the 3xx status with <c>success</c> false. The generation is
    /// captured when called and compared when the answer is in; a moved generation gives the closed reply.
    /// <paramref name="abandon"/> releases the request when the waiting task is given up; the returned task then
    /// ends cancelled.
    /// </summary>
    public Task<ApiReply> Send(ClientSession session, string route, string? body, bool authenticated,
        CancellationToken abandon = default)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(route);
        Interlocked.Increment(ref _inFlight);
        Task<ApiReply> exchange = Exchange(session, route, body, authenticated, abandon);
        exchange.ContinueWith(static (_, transport) => Interlocked.Decrement(ref ((ClientTransport)transport!)._inFlight), this,
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return exchange;
    }

    private async Task<ApiReply> Exchange(ClientSession session, string route, string? body, bool authenticated, CancellationToken abandon)
    {
        long stamp = session.Capture();
        string origin = session.Origin;
        string? bearer = authenticated ? session.Token : null;

        long status = 0;
        bool success = false;
        bool unreadable = false;
        string json = "";
        // Ends the headers and a body that trickles in alike.
        using var expiry = new CancellationTokenSource(_timeout, _time);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abandon, expiry.Token);
        try
        {
            using HttpRequestMessage request = Build(origin, route, body, bearer);
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead,
                deadline.Token).ConfigureAwait(false);
            status = (long)response.StatusCode;
            if (await ReadBody(response.Content, deadline.Token).ConfigureAwait(false) is { } text)
            {
                json = text;
                success = response.IsSuccessStatusCode;
                // A redirect is an answer, but not one the game can use: it is not followed.
                unreadable = status is >= 300 and < 400;
            }
            else
                unreadable = true;
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException
            or InvalidOperationException or FormatException)
        {
            // No answer: refused, unreachable, timed out, a malformed address or header, or a reply that could not
            // be read whole (a partial answer counts as none).
            status = 0;
            success = false;
            unreadable = false;
            json = "";
        }

        if (!session.Current(stamp))
            return ApiReply.Closed();
        return new ApiReply { success = success, status = status, json = json, unreadable = unreadable };
    }

    /// <summary>
    /// The body as UTF-8 text, whatever the headers claim, or null when it cannot be read as sent: a declared
    /// charset other than UTF-8, bytes that are not UTF-8 (the cache reader refuses the same), or more than
    /// <see cref="MaxReplyBytes"/>. Reading stops at the cap; a byte-order mark is dropped.
    /// </summary>
    internal static async Task<string?> ReadBody(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentType?.CharSet is { } charset
            && !charset.Trim('"', ' ').Replace("-", "", StringComparison.Ordinal).Equals("utf8", StringComparison.OrdinalIgnoreCase))
            return null;
        if (content.Headers.ContentLength > MaxReplyBytes)
            return null;
        using var body = new MemoryStream();
        Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            byte[] chunk = new byte[64 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > MaxReplyBytes)
                    return null;
                body.Write(chunk, 0, read);
            }
        }
        ReadOnlySpan<byte> bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    internal static HttpRequestMessage Build(string origin, string route, string? body, string? bearer)
    {
        // The token comes from a server reply and a file; a line break in it would add headers of its own.
        if (bearer is not null && !bearer.All(static c => c is >= '!' and <= '~'))
            throw new FormatException("The bearer token holds characters a header cannot carry.");
        // Routes carry identifiers from replies and typed codes; one that would move the request to another host
        // (a route starting "@host" turns the origin into login details) is never sent.
        var url = new Uri(origin + route, UriKind.Absolute);
        if (!route.StartsWith('/') || !string.Equals(url.GetLeftPart(UriPartial.Authority), origin, StringComparison.OrdinalIgnoreCase))
            throw new FormatException("The route does not stay on the server's origin.");
        var request = new HttpRequestMessage(body is null ? HttpMethod.Get : HttpMethod.Post, url);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        if (bearer is not null)
            request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + bearer);
        request.Headers.TryAddWithoutValidation("X-Tessary-Progression-Format", "4");
        request.Headers.TryAddWithoutValidation("X-Tessary-World-Format", "17");
        if (route.StartsWith("/api/conversation", StringComparison.Ordinal))
            request.Headers.TryAddWithoutValidation("X-Tessary-Conversation-Format", "1");
        if (route.StartsWith("/api/adventure", StringComparison.Ordinal))
            request.Headers.TryAddWithoutValidation("X-Tessary-Dungeon-Format", "3");
        return request;
    }

    public void Dispose() => _http.Dispose();
}
