using System.Buffers.Binary;
using System.Net;
using Tessary.Engine.Platform;

namespace Tessary.Client.Content;

/// <summary>
/// Downloads one PNG picture by URL and decodes it off the main thread. Only https (or plain http to this device,
/// for a local server) is fetched; redirects are not followed; the body and the decoded size are capped before
/// decoding. Every refusal is a <see cref="RemoteImageException"/> whose message names the URL. Nothing downloaded
/// is used other than as pixels.
/// </summary>
public sealed class RemoteImageFetcher : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Largest PNG file taken: the whole cache budget.</summary>
    public const long DefaultMaxBodyBytes = RemoteSpriteCache.ByteBudget;

    /// <summary>Largest decoded picture: its RGBA texture may fill the cache's budget, no more.</summary>
    public const long DefaultMaxTextureBytes = RemoteSpriteCache.ByteBudget;

    private readonly HttpClient _http;
    private readonly TimeProvider _time;

    /// <summary>
    /// One exchange may take <paramref name="timeout"/> (15 s by default) on <paramref name="time"/> (the system's
    /// clock by default); <paramref name="handler"/> defaults to one that follows no redirects and keeps no cookies.
    /// </summary>
    public RemoteImageFetcher(TimeSpan? timeout = null, HttpMessageHandler? handler = null,
        long maxBodyBytes = DefaultMaxBodyBytes, long maxTextureBytes = DefaultMaxTextureBytes, TimeProvider? time = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxTextureBytes);
        MaxBodyBytes = maxBodyBytes;
        MaxTextureBytes = maxTextureBytes;
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        Timeout = timeout ?? DefaultTimeout;
        _time = time ?? TimeProvider.System;
        // The client's own time-out ends at the headers and runs on the wall clock; the deadline below covers the
        // body as well, on the given clock.
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>The whole exchange, headers and every read of the body, ends by then.</summary>
    public TimeSpan Timeout { get; }

    public long MaxBodyBytes { get; }
    public long MaxTextureBytes { get; }

    /// <summary>https anywhere, or http to a loopback address; never login details in the address.</summary>
    public static bool IsAllowed(Uri? url) =>
        url is { IsAbsoluteUri: true, UserInfo.Length: 0 }
        && (url.Scheme == Uri.UriSchemeHttps || (url.Scheme == Uri.UriSchemeHttp && IsLoopback(url)));

    private static bool IsLoopback(Uri url) =>
        url.IsLoopback || (IPAddress.TryParse(url.IdnHost, out IPAddress? address) && IPAddress.IsLoopback(address));

    /// <summary>
    /// The decoded picture. Ends cancelled when <paramref name="abort"/> fires; any other failure is a
    /// <see cref="RemoteImageException"/>.
    /// </summary>
    public async Task<PngImage> Fetch(Uri url, CancellationToken abort = default)
    {
        ArgumentNullException.ThrowIfNull(url);
        string name = Describe(url);
        if (!IsAllowed(url))
            throw new RemoteImageException($"{name}: only https addresses are downloaded.");
        byte[] body;
        using var expiry = new CancellationTokenSource(Timeout, _time);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abort, expiry.Token);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.TryAddWithoutValidation("Accept", "image/png");
            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400)
                throw new RemoteImageException($"{name}: the server answered HTTP {status}; redirects are not followed.");
            if (!response.IsSuccessStatusCode)
                throw new RemoteImageException($"{name}: the server answered HTTP {status}.");
            if (response.Content.Headers.ContentLength is long declared && declared > MaxBodyBytes)
                throw TooLarge(name);
            body = await ReadCapped(response.Content, name, deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (abort.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException e)
        {
            throw new RemoteImageException($"{name}: the download timed out.", e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            throw new RemoteImageException($"{name}: the download failed ({e.Message}).", e);
        }

        CheckSize(body, name);
        try
        {
            return PngImage.Decode(body, name);
        }
        catch (InvalidDataException e)
        {
            throw new RemoteImageException(e.Message, e);
        }
    }

    /// <summary>The address as messages show it: without login details or query, which may carry secrets.</summary>
    internal static string Describe(Uri url) =>
        url.IsAbsoluteUri ? url.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped) : "(not an address)";

    private RemoteImageException TooLarge(string name) =>
        new($"{name}: the image is larger than {MaxBodyBytes} bytes.");

    // The length header may be missing or wrong, so the count is kept while reading.
    private async Task<byte[]> ReadCapped(HttpContent content, string name, CancellationToken abort)
    {
        await using Stream stream = await content.ReadAsStreamAsync(abort).ConfigureAwait(false);
        var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, abort).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes)
                throw TooLarge(name);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // The header's claimed size is refused before any pixel is inflated.
    private void CheckSize(byte[] png, string name)
    {
        if (png.Length < 24 || png[0] != 0x89 || !png.AsSpan(1, 3).SequenceEqual("PNG"u8) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            return; // not a PNG picture: the decoder says so
        long width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16, 4));
        long height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20, 4));
        // By division: 4 × width × height of two 32-bit sizes overflows a signed 64-bit number.
        if (width > 0 && height > 0 && (width > MaxTextureBytes / 4 || height > MaxTextureBytes / 4 / width))
            throw new RemoteImageException($"{name}: a picture of {width}×{height} pixels is larger than the image cache takes.");
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>Why a remote image was not taken; the message names the URL.</summary>
public sealed class RemoteImageException : Exception
{
    public RemoteImageException(string message) : base(message)
    {
    }

    public RemoteImageException(string message, Exception inner) : base(message, inner)
    {
    }
}
