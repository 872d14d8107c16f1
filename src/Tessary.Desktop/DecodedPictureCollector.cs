using Tessary.Engine.Platform;

namespace Tessary.Desktop;

/// <summary>
/// Returns the memory of decoded pictures once they are on the renderer. A decoded atlas and its file's bytes are
/// large objects, collected only by a full collection, which a game with a small heap seldom makes: without one,
/// every screen's decoding stays in memory on top of the last. After a frame that decoded a megabyte or more, one full
/// collection, once the frame is shown, lets the next pictures reuse that memory.
/// </summary>
internal sealed class DecodedPictureCollector
{
    private const long Threshold = 1 << 20;
    private long _collectedAt;

    public void AfterFrame()
    {
        long decoded = PngImage.DecodedBytes;
        if (decoded - _collectedAt < Threshold)
            return;
        _collectedAt = decoded;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
