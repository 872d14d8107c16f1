namespace Tessary.Client.Content;

/// <summary>
/// A whole built-in asset handed out by a content provider. The instance id and memory size are what load tracking
/// counts; ids are unique for the life of the program.
/// </summary>
public abstract class ContentAsset
{
    private static int _nextId;

    protected ContentAsset(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>The resource path it was loaded from, without extension.</summary>
    public string Path { get; }

    public int InstanceId { get; }

    /// <summary>Bytes of memory the asset holds.</summary>
    public abstract long MemoryBytes { get; }

    /// <summary>Set once the provider has unloaded it; the asset's contents stay readable (a waiter may still parse them).</summary>
    public bool Released { get; internal set; }
}

/// <summary>A text resource ("path.json" or "path.txt").</summary>
public sealed class TextAsset(string path, string text) : ContentAsset(path)
{
    public string Text { get; } = text ?? throw new ArgumentNullException(nameof(text));

    // UTF-16 in memory.
    public override long MemoryBytes => (long)Text.Length * sizeof(char);
}
