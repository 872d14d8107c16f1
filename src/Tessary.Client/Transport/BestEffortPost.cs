using System.Collections;
using System.Net.Http.Headers;
using System.Text;

namespace Tessary.Client.Transport;

/// <summary>
/// A POST sent straight to the server, outside the pending-action engine and never resent: a nearby withdrawal, a
/// visit's leave. It has a connection of its own with redirects off and a short time-out, carries exactly the
/// body and three headers, and ignores its reply and every failure.
/// </summary>
public sealed class BestEffortPost : IDisposable
{
    /// <summary>The request gives up after this long.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient _client;

    /// <param name="handler">The connection (redirects off by default); tests pass theirs.</param>
    public BestEffortPost(HttpMessageHandler? handler = null)
    {
        _client = new HttpClient(handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout };
        _client.DefaultRequestHeaders.ExpectContinue = false;
    }

    /// <summary>The request: the JSON body, its content type, the bearer token and the progression format.</summary>
    public static HttpRequestMessage Request(string origin, string route, string token, string json)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, (origin ?? "").TrimEnd('/') + route)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(json)),
        };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token ?? "");
        request.Headers.TryAddWithoutValidation("X-Tessary-Progression-Format", "4");
        return request;
    }

    /// <summary>
    /// Step-wise: builds the request and waits for it to end, however it ends. A request that cannot be built is
    /// not sent.
    /// </summary>
    public IEnumerator Send(Func<HttpRequestMessage> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        HttpRequestMessage request;
        try
        {
            request = build();
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            yield break;
        }
        Task sending = SendQuietly(request);
        try
        {
            while (!sending.IsCompleted)
                yield return null;
        }
        finally
        {
            // Released when the request ends or the task is dropped.
            request.Dispose();
        }
    }

    // Only the status line and headers are read: the reply is ignored, and a huge body must not be pulled into
    // memory. Disposing the unread reply closes its connection.
    private async Task SendQuietly(HttpRequestMessage request)
    {
        try
        {
            using HttpResponseMessage response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException)
        {
            // Best effort: a failure is as good as any reply.
        }
    }

    public void Dispose() => _client.Dispose();
}
