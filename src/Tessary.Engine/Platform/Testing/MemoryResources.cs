/*
 * Resources live as bytes in one dictionary, filled by chained Add calls and read by exact,
 * case-sensitive name.
 */
using System.Text;

namespace Tessary.Engine.Platform.Testing;

/// <summary>Built-in resources held in memory by full name with extension ("Art/x.png", "Regions/a.json").</summary>
public sealed class MemoryResources : IResources
{
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public MemoryResources Add(string pathWithExtension, string text) => Add(pathWithExtension, Encoding.UTF8.GetBytes(text));

    public MemoryResources Add(string pathWithExtension, byte[] bytes)
    {
        // The caller's array is kept uncopied; a repeated name replaces the earlier entry.
        _files[pathWithExtension] = bytes;
        return this;
    }

    public string? LoadText(string path)
    {
        // "Regions/a" tries "Regions/a.json" first, then "Regions/a.txt".
        byte[]? bytes = LoadBytes(path + ".json") ?? LoadBytes(path + ".txt");
        return bytes is null ? null : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Returns a copy, so callers changing it leave the stored bytes intact.
    /// </summary>
    public byte[]? LoadBytes(string pathWithExtension) =>
        _files.TryGetValue(pathWithExtension, out byte[]? bytes) ? (byte[])bytes.Clone() : null;
}
