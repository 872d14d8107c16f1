namespace Tessary.Engine.Platform;

/// <summary>
/// The device services the game uses, each behind an interface so the headless host can swap them.
/// Built once by the program (or the test host) and handed to the game at start.
/// </summary>
public sealed record PlatformServices(
    IFileStore Files,
    IPreferences Preferences,
    ICredentialStore Credentials,
    IAudio Audio,
    IClipboard Clipboard,
    IResources Resources,
    ILog Log);

/// <summary>
/// Files under the data folder; paths are relative to it ("a.json", "dir/a.json") and never leave it:
/// an absolute path or one with "..", "." or empty segments is refused with an argument error.
/// </summary>
/// <remarks>
/// Recovery: the last good text of a file is the text of the last write that returned normally. It is at
/// "path", or in "path.backup" when "path" is missing or does not parse (a replace cut short can leave the old
/// file only under the backup name). A leftover "path.pending" only exists when a write raised an error, so its
/// caller already knows the text was not saved: it is never read or promoted, and the next write truncates it.
/// Only the caller can parse the text, so the caller decides whether to fall back to the backup.
/// </remarks>
public interface IFileStore
{
    string Root { get; }
    bool Exists(string path);
    /// <summary>The file's text, or null when it does not exist; an I/O error when a link, folder or FIFO is there.</summary>
    string? ReadText(string path);
    /// <summary>The text of "path.backup" (the previous version kept by the last replace), or null.</summary>
    string? ReadBackupText(string path);
    /// <summary>
    /// Writes through "path.pending" flushed to the storage device, then replaces the file keeping the old one as
    /// "path.backup", or moves the pending file into place when the file does not exist yet. Creates the folder.
    /// </summary>
    void WriteTextAtomic(string path, string text);
    /// <summary>Deletes the file alone (not its ".backup" or ".pending"); nothing happens when it does not exist.</summary>
    void Delete(string path);
    /// <summary>Removes a leftover "path.pending" of a failed write; true when there was one.</summary>
    bool DiscardPending(string path);
}

/// <summary>Stored key-value preferences.</summary>
public interface IPreferences
{
    string? GetString(string key);
    void SetString(string key, string value);
    int GetInt(string key, int fallback);
    void SetInt(string key, int value);
    void Delete(string key);
    void Save();
}

/// <summary>Secrets kept apart from every other file, readable only by the user; values are never logged.</summary>
public interface ICredentialStore
{
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
}

/// <summary>Built-in resources, addressed by path without extension ("Art/PixelWorld/art-index").</summary>
public interface IResources
{
    /// <summary>The text of "path.json" or "path.txt", or null when neither exists.</summary>
    string? LoadText(string path);
    /// <summary>The raw bytes of "path" plus an extension (".png", ".ttf" …), or null.</summary>
    byte[]? LoadBytes(string pathWithExtension);
}

/// <summary>The engine's log: warnings only.</summary>
public interface ILog
{
    void Warning(string message);
}
