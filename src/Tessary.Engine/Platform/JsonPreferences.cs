using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.Engine.Platform;

/// <summary>
/// Preferences kept as one JSON object of strings and integers in "preferences.json" in the data folder.
/// Read once at construction; changes stay in memory until <see cref="Save"/> writes the file atomically.
/// </summary>
public sealed class JsonPreferences : IPreferences
{
    public const string FileName = "preferences.json";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly JsonObject _values;

    /// <summary>
    /// Reads the preferences file at a full path; a file that is torn or does not hold preferences is set aside as
    /// "preferences.json.unreadable" and the backup serves, with a warning.
    /// </summary>
    public JsonPreferences(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        JsonObject? read = StoredJson.Read(Path, log, HoldsPreferences, out StoredJson.Source source, out bool mainUnreadable, out string? aside);
        if (source == StoredJson.Source.Backup)
            log.Warning("Preferences could not be read; using the saved backup.");
        else if (mainUnreadable)
            log.Warning("Preferences could not be read; starting from the defaults." + StoredJson.KeptAs(aside));
        _values = read ?? [];
    }

    // Save never writes a null: one stands where a value was lost, and the rest of such a file is not trusted either.
    // A value of another kind is kept and reads as absent, as a newer client's may be.
    private static bool HoldsPreferences(JsonObject values) => values.All(static pair => pair.Key.Length > 0 && pair.Value is not null);

    public string Path { get; }

    /// <summary>The stored text, or null when the key is absent or holds a number.</summary>
    public string? GetString(string key) =>
        _values[key] is JsonValue value && value.TryGetValue(out string? text) ? text : null;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    /// <summary>The stored integer, or <paramref name="fallback"/> when the key is absent or holds something else.</summary>
    public int GetInt(string key, int fallback) =>
        _values[key] is JsonValue value && value.TryGetValue(out int number) ? number : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = value;
    }

    public void Delete(string key) => _values.Remove(key);

    /// <summary>Writes every preference; errors of the file system are raised.</summary>
    public void Save() => AtomicFile.Write(Path, _values.ToJsonString(Indented));
}
