using Tessary.Engine.Platform;

namespace Tessary.Client.Tests.Core;

internal sealed class TestCredentialStore : ICredentialStore
{
    public readonly Dictionary<string, string> Values = new(StringComparer.Ordinal);

    public string? Get(string key) => Values.TryGetValue(key, out string? value) ? value : null;

    public void Set(string key, string value) => Values[key] = value;

    public void Delete(string key) => Values.Remove(key);
}

internal sealed class TestLog : ILog
{
    public readonly List<string> Warnings = [];

    public void Warning(string message) => Warnings.Add(message);
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tessary-tests", Guid.NewGuid().ToString("N"));

    public string PathOf(string name) => Path.Combine(Root, name);

    /// <summary>Every file in the folder, as name and text.</summary>
    public IEnumerable<(string Name, string Text)> Files() =>
        Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories)
            .Select(f => (Path.GetRelativePath(Root, f), File.ReadAllText(f)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
