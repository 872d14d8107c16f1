namespace Tessary.Engine.Platform;

/// <summary>Checks the relative paths handed to the file store and the resources, so none can leave its folder.</summary>
internal static class StorePath
{
    /// <summary>The path with "/" separators, or an argument error naming what is wrong.</summary>
    public static string Normalize(string path, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            throw new ArgumentException($"The {what} path is empty.", nameof(path));
        // A drive letter or an alternate stream (":") and NUL never belong in a relative path.
        if (Path.IsPathRooted(path) || path[0] is '/' or '\\' || path.Contains(':') || path.Contains('\0'))
            throw new ArgumentException($"The {what} path \"{Printable(path)}\" must be relative to its folder.", nameof(path));
        string[] segments = path.Split('/', '\\');
        foreach (string segment in segments)
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                throw new ArgumentException($"The {what} path \"{Printable(path)}\" must name a file inside its folder.", nameof(path));
        }
        return string.Join('/', segments);
    }

    /// <summary>The full path of a checked relative path under a full root, refusing anything that resolves outside it.</summary>
    public static string Resolve(string root, string normalized, string what)
    {
        string full = Path.GetFullPath(Path.Combine(root, normalized));
        string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
            throw new ArgumentException($"The {what} path \"{Printable(normalized)}\" must name a file inside its folder.", nameof(normalized));
        return full;
    }

    private static string Printable(string path) => path.Replace("\0", "\\0", StringComparison.Ordinal);
}
