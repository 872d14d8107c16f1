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

    private readonly HttpClient _http;

    /// <param name="timeout">How long one exchange may take in all; 15 s unless a test needs less.</param>
    /// <param name="handler">The message handler; a handler that follows no redirects by default.</param>
    public ClientTransport(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            // Pooled connections are renewed now and then so a server that moves address is found again.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _http = new HttpClient(handler, disposeHandler: true)
        {
            Timeout = timeout ?? DefaultTimeout,
            // The body is read whole; a reply larger than this is not a game reply.
            MaxResponseContentBufferSize = 64 * 1024 * 1024,
        };
    }

    public TimeSpan Timeout => _http.Timeout;

    /// <summary>
    /// One exchange: POST with <paramref name="body"/> as JSON (an empty text too), GET when it is null, to the
    /// session's origin followed by <paramref name="route"/>. Never throws for a failed exchange: network failure,
    /// time-out and a refused redirect give status 0 or the 3xx status with <c>success</c> false. The generation is
    /// captured when called and compared when the answer is in; a moved generation gives the closed reply.
    /// <paramref name="abandon"/> releases the request when the waiting task is given up; the returned task then
    /// ends cancelled.
    /// </summary>
    public async Task<ApiReply> Send(ClientSession session, string route, string? body, bool authenticated,
        CancellationToken abandon = default)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(route);
        long stamp = session.Capture();
        string origin = session.Origin;
        string? bearer = authenticated ? session.Token : null;

        long status = 0;
        bool success = false;
        string json = "";
        try
        {
            using HttpRequestMessage request = Build(origin, route, body, bearer);
            using HttpResponseMessage response = await _http.SendAsync(request, abandon).ConfigureAwait(false);
            status = (long)response.StatusCode;
            success = response.IsSuccessStatusCode;
            json = await response.Content.ReadAsStringAsync(abandon).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException
            or InvalidOperationException or FormatException)
        {
            // No answer: refused, unreachable, timed out, a malformed address or header, or a reply that could not
            // be read whole (a partial answer counts as none).
            status = 0;
            success = false;
            json = "";
        }

        if (!session.Current(stamp))
            return ApiReply.Closed();
        return new ApiReply { success = success, status = status, json = json };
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
