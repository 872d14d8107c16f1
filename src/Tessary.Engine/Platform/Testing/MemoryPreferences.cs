namespace Tessary.Engine.Platform.Testing;

/// <summary>Preferences in memory; <see cref="Saved"/> shows what the last <see cref="Save"/> would have kept.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private Dictionary<string, object> _saved = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    /// <summary>The values as of the last save: strings and ints.</summary>
    public IReadOnlyDictionary<string, object> Saved => _saved;

    public string? GetString(string key) => _values.GetValueOrDefault(key) as string;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public int GetInt(string key, int fallback) => _values.GetValueOrDefault(key) is int value ? value : fallback;

    public void SetInt(string key, int value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);

    public void Save()
    {
        _saved = new Dictionary<string, object>(_values, StringComparer.Ordinal);
        SaveCount++;
    }
}
