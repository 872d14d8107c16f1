namespace Tessary.ArtGen.Output;

/// <summary>Writes the generated files under the resources folder and removes generated files that are no longer made.</summary>
public static class ArtWriter
{
    /// <summary>Everything under this folder of the resources is generated.</summary>
    public const string Root = "Art";

    /// <summary>Every folder of the resources whose files are all generated.</summary>
    public static readonly string[] Roots = [Root, "Story/Portraits"];

    /// <summary>Writes the files and returns how many stale files were deleted.</summary>
    public static int Write(string resourcesDir, IReadOnlyDictionary<string, byte[]> files)
    {
        foreach ((string path, byte[] bytes) in files)
        {
            string full = Path.Combine(resourcesDir, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes))
                File.WriteAllBytes(full, bytes);
        }
        int removed = 0;
        foreach (string stale in Existing(resourcesDir).Where(p => !files.ContainsKey(p)))
        {
            File.Delete(Path.Combine(resourcesDir, stale));
            removed++;
        }
        return removed;
    }

    /// <summary>Generated-looking files already under the art folder, as paths relative to the resources folder.</summary>
    public static IEnumerable<string> Existing(string resourcesDir)
    {
        return Roots.Select(r => Path.Combine(resourcesDir, r)).Where(Directory.Exists)
            .SelectMany(root => Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            .Where(p => p.EndsWith(".png", StringComparison.Ordinal) || p.EndsWith(".json", StringComparison.Ordinal))
            .Select(p => Path.GetRelativePath(resourcesDir, p).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal);
    }
}
