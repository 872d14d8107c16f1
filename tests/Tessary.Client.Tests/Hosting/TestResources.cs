/*
 * Serves resource files to a test, looking first among the entries the test added by exact name
 * and then in a folder on disk, with text loading built on the byte loading so that both follow
 * the same order.
 */
using Tessary.Engine.Platform;

namespace Tessary.Client.Tests.Hosting;

/// <summary>Resources added by the test, else the files shipped beside the tests (the client's Resources folder).</summary>
public sealed class TestResources(string? directory = null) : IResources
{
    private readonly string _directory = directory ?? Path.Combine(AppContext.BaseDirectory, "Resources");
    public Dictionary<string, byte[]> Overrides { get; } = new(StringComparer.Ordinal);

    public void Add(string pathWithExtension, string text) => Overrides[pathWithExtension] = System.Text.Encoding.UTF8.GetBytes(text);

    public string? LoadText(string path)
    {
        // The ".json" name is tried in both places before ".txt", so a shipped "a.json" wins over
        // an "a.txt" added by the test.
        byte[]? bytes = LoadBytes(path + ".json") ?? LoadBytes(path + ".txt");
        return bytes is null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    public byte[]? LoadBytes(string pathWithExtension)
    {
        if (Overrides.TryGetValue(pathWithExtension, out byte[]? bytes))
            return bytes;
        string file = Path.Combine(_directory, pathWithExtension);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }
}
