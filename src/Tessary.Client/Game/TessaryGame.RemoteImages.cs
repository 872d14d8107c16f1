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
}
