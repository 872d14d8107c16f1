namespace Tessary.Engine.Platform;

/// <summary>Where the game keeps its files on a desktop: the phone's persistent data folder.</summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    public const string FolderName = "tessary";

    /// <summary>
    /// The full path of the data folder: the <c>--data-dir</c> value when given, else $XDG_DATA_HOME/tessary, else
    /// ~/.local/share/tessary. Nothing is created; the stores create the folder on their first write.
    /// </summary>
    public static string Resolve(string? dataDirOption) => Resolve(dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary><see cref="Resolve(string?)"/> reading environment variables through a function (tests pass their own).</summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment)
    {
        if (dataDirOption is not null)
        {
            if (string.IsNullOrWhiteSpace(dataDirOption))
                throw new ArgumentException($"{Option} needs a folder.", nameof(dataDirOption));
            return Path.GetFullPath(dataDirOption);
        }
        // Relative values of XDG_DATA_HOME are invalid and are ignored, as the base-directory convention says.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.GetFullPath(Path.Combine(xdg, FolderName));
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home))
            throw new InvalidOperationException($"The data folder is unknown because HOME is not set; start with {Option} DIR.");
        return Path.GetFullPath(Path.Combine(home, ".local", "share", FolderName));
    }

    /// <summary>The value of "--data-dir DIR" or "--data-dir=DIR" in the command line, or null when absent.</summary>
    public static string? FindOption(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? value = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == Option)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{Option} needs a folder.", nameof(args));
                value = args[++i];
            }
            else if (args[i].StartsWith(Option + "=", StringComparison.Ordinal))
            {
                value = args[i][(Option.Length + 1)..];
            }
        }
        // Given twice, the last one wins.
        return value;
    }

    /// <summary>
    /// A warning when other users may write in the folder (an existing one keeps its mode; a folder made here is the
    /// user's alone): they could replace the game's files. Null when they cannot, or on a system without Unix modes.
    /// The folder itself is not changed: it may be shared on purpose.
    /// </summary>
    public static string? OpenToOthersWarning(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder))
            return null;
        UnixFileMode mode = File.GetUnixFileMode(folder);
        return (mode & UnixFileMode.OtherWrite) == 0
            ? null
            : $"The data folder {Path.GetFullPath(folder)} can be written by every user on this system, so another user could change or replace the game's files. Its permissions were left as they are.";
    }

    /// <summary>Creates the folder when missing (mode 0700, so no other user can list it) and returns its full path.</summary>
    public static string Ensure(string folder) => DataFile.EnsureFolder(folder);
}
