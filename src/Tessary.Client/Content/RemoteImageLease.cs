using Tessary.Engine.Scene;

namespace Tessary.Client.Content;

/// <summary>Ties a remote picture's lease to the interface object showing it: the lease goes when the object does.</summary>
public sealed class RemoteImageLease : Component
{
    private RemoteSpriteCache.Lease? _lease;
    private bool _destroyed;

    public RemoteSpriteCache.Lease? Current => _lease;

    /// <summary>Keeps <paramref name="lease"/> and disposes the one held before. On a destroyed object the lease is disposed at once.</summary>
    public void Bind(RemoteSpriteCache.Lease? lease)
    {
        if (ReferenceEquals(lease, _lease))
            return;
        RemoteSpriteCache.Lease? previous = _lease;
        _lease = _destroyed ? null : lease;
        previous?.Dispose();
        if (_destroyed)
            lease?.Dispose();
    }

    protected override void OnDestroy()
    {
        _destroyed = true;
        Bind(null);
    }
}
