using Tessary.Client.Content;

namespace Tessary.Client.Game;

// The cache of dungeon pictures the server publishes by URL.
public sealed partial class TessaryGame
{
    private RemoteSpriteCache? _dungeonImages;
    private bool _dungeonImagesReleased;

    /// <summary>The dungeon pictures; made on first use, once the renderer exists. After release it answers every request with nothing.</summary>
    public RemoteSpriteCache dungeonImages
    {
        get
        {
            if (_dungeonImages is null)
            {
                _dungeonImages = new RemoteSpriteCache(Engine.Renderer, log: Engine.Platform.Log);
                if (_dungeonImagesReleased)
                    _dungeonImages.Dispose();
            }
            return _dungeonImages;
        }
    }

    /// <summary>Stops the downloads and frees every picture no lease holds; for when the component goes away.</summary>
    public void ReleaseDungeonImages()
    {
        _dungeonImagesReleased = true;
        _dungeonImages?.Dispose();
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
