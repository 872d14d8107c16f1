using System.Collections;
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Tasks;

namespace Tessary.Client.Content;

/// <summary>
/// Pictures the game server publishes by URL, downloaded once into a bounded cache of sprites. A user holds a
/// <see cref="Lease"/> while it shows the picture; leased and awaited pictures are never evicted, the rest go least
/// recently used first once the cache holds more than <see cref="CountBudget"/> pictures or <see cref="ByteBudget"/>
/// bytes of texture. Requests for a URL that is downloading share that download. Main thread only.
/// </summary>
public sealed class RemoteSpriteCache : IDisposable
{
    public const long ByteBudget = 8 * 1024 * 1024;
    public const int CountBudget = 24;
    public const float PixelsPerUnit = 100f;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly IRenderer _renderer;
    private readonly RemoteImageFetcher _fetcher;
    private readonly bool _ownsFetcher;
    private readonly ILog? _log;
    private readonly Func<string?> _origin;
    private long _accesses;
    private long _bytes;
    private bool _disposed;

    /// <summary>
    /// Draws into <paramref name="renderer"/>'s textures; downloads only from the origin <paramref name="origin"/> names
    /// at the time of the request (the configured game server: scheme, host and port), through
    /// <paramref name="fetcher"/>, or one of its own (15 s, no redirects) disposed with the cache; tells
    /// <paramref name="log"/> why a download was not taken.
    /// </summary>
    public RemoteSpriteCache(IRenderer renderer, Func<string?> origin, RemoteImageFetcher? fetcher = null, ILog? log = null)
    {
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _origin = origin ?? throw new ArgumentNullException(nameof(origin));
        _ownsFetcher = fetcher is null;
        _fetcher = fetcher ?? new RemoteImageFetcher();
        _log = log;
    }

    public int Count => _entries.Count;
    public long Bytes => _bytes;
    /// <summary>Downloads started.</summary>
    public long Downloads { get; private set; }
    /// <summary>Requests that joined a download still running.</summary>
    public long Coalesced { get; private set; }

    internal bool Contains(string url) => _entries.ContainsKey(url);

    /// <summary>
    /// Step-wise: <paramref name="completed"/> is called exactly once when the task runs to its end, with a live
    /// lease (which the receiver must dispose) or with null when the picture could not be had. Without a callback
    /// the picture is only fetched into the cache. A task stopped before its end calls nothing.
    /// </summary>
    public IEnumerator Acquire(string url, Action<Lease?>? completed)
    {
        ArgumentNullException.ThrowIfNull(url);
        return AcquireSteps(url, completed);
    }

    private IEnumerator AcquireSteps(string url, Action<Lease?>? completed)
    {
        if (_disposed)
        {
            completed?.Invoke(null);
            yield break;
        }
        if (_entries.TryGetValue(url, out Entry? entry))
        {
            if (!entry.Done)
                Coalesced++;
            entry.Waiters++;
            yield return Await(entry, completed);
            yield break;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? address) || !RemoteImageFetcher.IsAllowed(address))
        {
            _log?.Warning($"{Describe(url)}: only https addresses are downloaded.");
            completed?.Invoke(null);
            yield break;
        }
        if (!FromOrigin(address, _origin()))
        {
            _log?.Warning($"{Describe(url)}: only pictures of the game server are downloaded.");
            completed?.Invoke(null);
            yield break;
        }
        yield return Download(url, address, completed);
    }

    private IEnumerator Download(string url, Uri address, Action<Lease?>? completed)
    {
        var abort = new CancellationTokenSource();
        var entry = new Entry { Request = abort, LastUse = ++_accesses };
        _entries[url] = entry;
        Downloads++;
        Task<PngImage> fetch = _fetcher.Fetch(address, abort.Token);
        // The source is never disposed: the download may still read it on another thread, and without a timer it
        // holds nothing that needs freeing.
        try
        {
            yield return Wait.For(fetch);
            if (!_disposed && fetch.IsCompletedSuccessfully)
            {
                Fill(entry, url, fetch.Result);
                Deliver(entry, completed);
            }
            else
            {
                if (!_disposed && fetch.Exception?.InnerException is { } error)
                    _log?.Warning(error is RemoteImageException ? error.Message : $"{Describe(url)}: {error.Message}");
                completed?.Invoke(null);
            }
        }
        finally
        {
            // Also when the task was stopped early: the request is released and a picture-less entry goes.
            entry.Request = null;
            entry.Done = true;
            if (entry.Sprite is null)
                Remove(url, entry);
            Trim();
            if (!fetch.IsCompleted)
                abort.Cancel();
        }
    }

    private void Fill(Entry entry, string url, PngImage image)
    {
        TextureHandle texture = _renderer.CreateTexture(image.Width, image.Height, image.Rgba);
        entry.Texture = texture;
        entry.Sprite = new Sprite(url, texture, image.Width, image.Height, new PixelRect(0, 0, image.Width, image.Height),
            new Vector2(0.5f, 0.5f), PixelsPerUnit);
        entry.Bytes = (long)image.Width * image.Height * 4;
        _bytes += entry.Bytes;
        entry.Done = true;
    }

    private IEnumerator Await(Entry entry, Action<Lease?>? completed)
    {
        try
        {
            while (!entry.Done && !_disposed)
                yield return null;
            if (entry.Done && !_disposed && entry.Sprite is not null)
            {
                entry.LastUse = ++_accesses;
                Deliver(entry, completed);
            }
            else
            {
                completed?.Invoke(null);
            }
        }
        finally
        {
            entry.Waiters--;
            Trim();
        }
    }

    private void Deliver(Entry entry, Action<Lease?>? completed)
    {
        if (completed is null)
            return;
        var lease = new Lease(this, entry);
        try
        {
            completed(lease);
        }
        catch
        {
            lease.Dispose();
            throw;
        }
    }

    private void Remove(string url, Entry entry)
    {
        if (_entries.TryGetValue(url, out Entry? current) && current == entry)
            _entries.Remove(url);
        _bytes -= entry.Bytes;
        entry.Bytes = 0;
        entry.Sprite = null;
        if (entry.Texture is { } texture)
            _renderer.DestroyTexture(texture);
        entry.Texture = null;
    }

    private bool WithinBudget => !_disposed && _entries.Count <= CountBudget && _bytes <= ByteBudget;

    private void Trim()
    {
        if (WithinBudget)
            return;
        // Stable: equal uses keep their insertion order.
        foreach ((string url, Entry entry) in _entries.OrderBy(e => e.Value.LastUse).ToList())
        {
            if (WithinBudget)
                return;
            if (entry.Done && entry.Pins <= 0 && entry.Waiters <= 0)
                Remove(url, entry);
        }
    }

    /// <summary>
    /// Stops every download and empties the cache of all that is not leased or awaited; leased pictures go when their
    /// leases are disposed. Every later request is answered with null.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (Entry entry in _entries.Values)
            entry.Request?.Cancel();
        Trim();
        if (_ownsFetcher)
            _fetcher.Dispose();
    }

    // Scheme, host and port must all match: a reply cannot point the download at another server or port.
    internal static bool FromOrigin(Uri address, string? origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out Uri? server)
        && server.UserInfo.Length == 0
        && string.Equals(address.Scheme, server.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(address.IdnHost, server.IdnHost, StringComparison.OrdinalIgnoreCase)
        && address.Port == server.Port;

    // Addresses go to the log without their query, which may carry a signature.
    private static string Describe(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? u) ? RemoteImageFetcher.Describe(u) : "(not an address)";

    internal sealed class Entry
    {
        public Sprite? Sprite;
        public TextureHandle? Texture;
        public CancellationTokenSource? Request;
        public bool Done;
        public int Pins;
        public int Waiters;
        public long Bytes;
        public long LastUse;
    }

    /// <summary>One user's hold on a cached picture; dispose it when the picture is no longer shown.</summary>
    public sealed class Lease : IDisposable
    {
        private RemoteSpriteCache? _owner;
        private Entry? _entry;

        internal Lease(RemoteSpriteCache owner, Entry entry)
        {
            _owner = owner;
            _entry = entry;
            entry.Pins++;
        }

        /// <summary>The picture while the lease is live; null after it was disposed.</summary>
        public Sprite? Sprite => _entry?.Sprite;

        public bool IsLive => _entry is not null;

        public void Dispose()
        {
            if (_entry is null)
                return;
            Entry entry = _entry;
            _entry = null;
            entry.Pins--;
            _owner!.Trim();
            _owner = null;
        }
    }
}
