/*
 * Builds the services the engine is handed at start-up: files kept under one data folder,
 * resources read from a folder beside the program, settings and credentials held in dictionaries,
 * and warnings sent to standard error. PrepareDataFolder comes first, since its full path is the
 * root that Create gives the file store. Paths passed to the file store and the resources go
 * through Inside, which resolves them against their root and throws if they fall outside it.
 */
using Tessary.Engine.Hosting;
using Tessary.Engine.Platform;

namespace Tessary.Desktop;

/// <summary>
/// Minimal desktop services so the program runs until the engine's own desktop implementations land.
/// Preferences and credentials live in memory only: nothing secret is written anywhere by these.
/// </summary>
internal static class TemporaryPlatform
{
    /// <summary>The data folder's full path, created if it is missing.</summary>
    public static string PrepareDataFolder(LaunchOptions launch)
    {
        // A relative DataDir is resolved against the current directory here, once; Inside compares
        // full paths by prefix and needs a full root.
        string root = Path.GetFullPath(launch.DataDir ?? DefaultDataFolder());
        Directory.CreateDirectory(root);
        return root;
    }

    public static PlatformServices Create(string dataFolder, IAudio audio, IClipboard clipboard, ILog log, IResources resources) =>
        new(new FolderFileStore(dataFolder), new MemoryPreferences(), new MemoryCredentials(), audio, clipboard, resources, log);

    public static IResources Resources() => new FolderResources(Path.Combine(AppContext.BaseDirectory, "Resources"));

    public static ILog Log() => new ConsoleLog();

    private static string DefaultDataFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // An unset, empty or relative XDG_DATA_HOME falls back to .local/share under the home
        // folder; "/srv/data" gives "/srv/data/tessary".
        return Path.Combine(string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg, "tessary");
    }

    /// <summary>A path under <paramref name="root"/>, refusing anything that would leave it.</summary>
    private static string Inside(string root, string relative)
    {
        // Path.Combine drops the root when its second part is rooted, and an empty path would name
        // the root itself.
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative)) throw new ArgumentException($"\"{relative}\" is not a relative path.", nameof(relative));
        string full = Path.GetFullPath(Path.Combine(root, relative));
        // The separator ends the prefix so that a sibling does not match: from root /data/a,
        // "../ab/x" resolves to /data/ab/x, which starts with "/data/a" but not with "/data/a/".
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"\"{relative}\" leaves its folder.", nameof(relative));
        return full;
    }

    private sealed class FolderFileStore(string root) : IFileStore
    {
        public string Root { get; } = root;

        public bool Exists(string path) => File.Exists(Inside(Root, path));

        public string? ReadText(string path)
        {
            string full = Inside(Root, path);
            return File.Exists(full) ? File.ReadAllText(full) : null;
        }

        /// <summary>
        /// Writes the whole text to a neighbouring file and then swaps it in, so a write that fails
        /// midway leaves the previous contents under the real name.
        /// </summary>
        public void WriteTextAtomic(string path, string text)
        {
            string full = Inside(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            string pending = full + ".pending";
            using (var stream = new FileStream(pending, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Disposing the writer pushes its buffered characters into the stream, which must
                // stay open for the flush to disk that precedes the swap.
                using (var writer = new StreamWriter(stream, leaveOpen: true)) writer.Write(text);
                stream.Flush(flushToDisk: true);
            }
            // File.Replace needs an existing destination, so a first save is a plain move; later
            // ones keep the previous contents as ".backup".
            if (File.Exists(full)) File.Replace(pending, full, full + ".backup");
            else File.Move(pending, full);
        }

        public void Delete(string path) => File.Delete(Inside(Root, path));
    }

    private sealed class MemoryPreferences : IPreferences
    {
        private readonly Dictionary<string, string> _values = [];

        public string? GetString(string key) => _values.GetValueOrDefault(key);
        public void SetString(string key, string value) => _values[key] = value;
        /// <summary>
        /// Integers are stored as invariant text in the same dictionary as strings: "12" reads as
        /// 12, while a missing key or "1.5" gives the fallback.
        /// </summary>
        public int GetInt(string key, int fallback) =>
            _values.TryGetValue(key, out var v) && int.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : fallback;
        public void SetInt(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        public void Delete(string key) => _values.Remove(key);
        public void Save() { }
    }

    private sealed class MemoryCredentials : ICredentialStore
    {
        private readonly Dictionary<string, string> _values = [];

        public string? Get(string key) => _values.GetValueOrDefault(key);
        public void Set(string key, string value) => _values[key] = value;
        public void Delete(string key) => _values.Remove(key);
    }

    private sealed class FolderResources(string root) : IResources
    {
        public string? LoadText(string path)
        {
            // The path comes without its extension, and .json wins when both files exist.
            foreach (string ext in new[] { ".json", ".txt" })
            {
                string full = Inside(root, path + ext);
                if (File.Exists(full)) return File.ReadAllText(full);
            }
            return null;
        }

        public byte[]? LoadBytes(string pathWithExtension)
        {
            string full = Inside(root, pathWithExtension);
            return File.Exists(full) ? File.ReadAllBytes(full) : null;
        }
    }

    private sealed class ConsoleLog : ILog
    {
        public void Warning(string message) => Console.Error.WriteLine("Tessary: " + message);
    }
}
