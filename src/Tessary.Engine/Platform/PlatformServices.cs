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

/// <summary>Files under the data folder; paths are relative to it and never leave it.</summary>
public interface IFileStore
{
    string Root { get; }
    bool Exists(string path);
    /// <summary>The file's text, or null when it does not exist.</summary>
    string? ReadText(string path);
    /// <summary>Writes through "path.pending", keeping the old file as "path.backup".</summary>
    void WriteTextAtomic(string path, string text);
    void Delete(string path);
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
