using System.Text.Json;

namespace Tessary.Rules.Tests;

internal static class JsonText
{
    /// <summary>The same document without whitespace, keys in their written order.</summary>
    public static string Compact(string json)
    {
        using var document = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(document.RootElement);
    }
}
