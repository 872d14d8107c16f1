using Tessary.Engine.Platform;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Content;

/// <summary>The cache of dungeon pictures the server publishes by URL, made on first use and released as the game quits.</summary>
public sealed class DungeonImageCache
{
    private readonly Func<IRenderer> _renderer;
    private readonly Func<ILog> _log;
    private readonly Func<string?> _origin;
    private RemoteSpriteCache? _images;
    private bool _released;

    /// <param name="renderer">The renderer, asked for only on first use (it exists once the game has started).</param>
    /// <param name="log">Where failed downloads are reported, asked for with the renderer.</param>
    /// <param name="origin">The configured game server's origin, asked for at each request: the only one pictures come from.</param>
    public DungeonImageCache(Func<IRenderer> renderer, Func<ILog> log, Func<string?> origin)
    {
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _origin = origin ?? throw new ArgumentNullException(nameof(origin));
    }

    /// <summary>The dungeon pictures. After release it answers every request with nothing.</summary>
    public RemoteSpriteCache Images
    {
        get
        {
            if (_images is null)
            {
                _images = new RemoteSpriteCache(_renderer(), _origin, log: _log());
                if (_released)
                    _images.Dispose();
            }
            return _images;
        }
    }

    /// <summary>Stops the downloads and frees every picture no lease holds; for when the game goes away.</summary>
    public void Release()
    {
        _released = true;
        _images?.Dispose();
    }

    /// <summary>
    /// Where the server publishes a dungeon picture, or null for an identifier that is not 64 lower-case hex digits
    /// (such an identifier is never requested, so nothing from a reply can steer the download elsewhere).
    /// </summary>
    public static string? DungeonImageUrl(string origin, string? imageId) =>
        imageId is { Length: 64 } && imageId.All(static c => c is >= '0' and <= '9' or >= 'a' and <= 'f')
            ? origin + "/dungeon-assets/" + imageId + ".png"
            : null;
}
