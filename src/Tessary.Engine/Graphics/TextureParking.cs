namespace Tessary.Engine.Graphics;

/// <summary>
/// Which textures a backend may release and read again. A texture made with a way to read its pixels back (decoded
/// anew from the file they came from) is released once it has gone undrawn for a while, and read again on its next
/// draw; screens left behind then keep no copy of their art. Textures without one (pixels built in memory) always
/// stay. Main thread only.
/// </summary>
public sealed class TextureParking(double idleSeconds)
{
    private sealed class Entry(Func<byte[]> readAgain, double lastDrawn)
    {
        public readonly Func<byte[]> ReadAgain = readAgain;
        public double LastDrawn = lastDrawn;
        public bool Parked;
    }

    private readonly Dictionary<int, Entry> _entries = [];
    private readonly List<TextureHandle> _idle = [];

    /// <summary>Seconds a texture goes undrawn before it is released.</summary>
    public double IdleSeconds { get; } = idleSeconds > 0 ? idleSeconds : throw new ArgumentOutOfRangeException(nameof(idleSeconds));

    /// <summary>Textures released now, to be read again when drawn.</summary>
    public int ParkedCount { get; private set; }

    /// <summary>A texture just uploaded that may be released while undrawn; it counts as drawn now.</summary>
    public void Track(TextureHandle texture, Func<byte[]> readAgain, double now)
    {
        ArgumentNullException.ThrowIfNull(readAgain);
        // Uploaded again: whatever was released of it is held now.
        Forget(texture);
        _entries[texture.Id] = new Entry(readAgain, now);
    }

    /// <summary>
    /// The texture is gone, or its pixels were replaced by others its reader cannot give back: it stays as it is
    /// from now on. True when it was released (the backend has no copy of it).
    /// </summary>
    public bool Forget(TextureHandle texture)
    {
        if (!_entries.Remove(texture.Id, out Entry? entry) || !entry.Parked)
            return false;
        ParkedCount--;
        return true;
    }

    public bool IsParked(TextureHandle texture) => _entries.TryGetValue(texture.Id, out Entry? entry) && entry.Parked;

    /// <summary>
    /// Notes a draw. For a released texture, reads its pixels again and counts it as held: the backend uploads them
    /// before drawing. Null for a texture the backend still holds. A read that fails throws, and the texture stays
    /// released (the next draw tries again).
    /// </summary>
    public byte[]? Drawn(TextureHandle texture, double now)
    {
        if (!_entries.TryGetValue(texture.Id, out Entry? entry))
            return null;
        entry.LastDrawn = now;
        if (!entry.Parked)
            return null;
        byte[] pixels = entry.ReadAgain();
        entry.Parked = false;
        ParkedCount--;
        return pixels;
    }

    /// <summary>The held textures undrawn for longer than <see cref="IdleSeconds"/>, counted as released from now.</summary>
    public IReadOnlyList<TextureHandle> TakeIdle(double now)
    {
        _idle.Clear();
        foreach ((int id, Entry entry) in _entries)
        {
            if (entry.Parked || now - entry.LastDrawn <= IdleSeconds)
                continue;
            entry.Parked = true;
            ParkedCount++;
            _idle.Add(new TextureHandle(id));
        }
        return _idle;
    }
}
