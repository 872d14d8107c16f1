using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Engine.Platform;
using Tessary.Rules.Core;

namespace Tessary.Client.Art;

/// <summary>Reads the JSON indexes beside the atlases: one <c>items</c> array, identifiers unique and exact.</summary>
internal static class ArtIndexReader
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, TypeInfoResolver = ClientJsonContext.Default };

    /// <summary>
    /// The index's items by identifier; null when the resource does not exist and is optional.
    /// A required index that is missing, text that does not parse, or a repeated identifier fails.
    /// </summary>
    public static Dictionary<string, T>? Load<T>(IResources resources, string path, bool required, Func<T, string?> id, Action<T> fillNulls)
        where T : class
    {
        string? text = resources.LoadText(path);
        if (text is null)
            return required ? throw new InvalidDataException($"Missing art index \"{path}\".") : null;
        ArtIndexFile<T>? file;
        try
        {
            file = JsonSerializer.Deserialize(text, Json.TypeInfo<ArtIndexFile<T>>());
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Art index \"{path}\" is not valid JSON: {e.Message}", e);
        }
        var items = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (T? item in file?.items ?? [])
        {
            if (item is null)
                continue;
            // An explicit null reads like a missing key: empty text.
            fillNulls(item);
            string key = id(item) ?? "";
            if (!items.TryAdd(key, item))
                throw new InvalidDataException($"Art index \"{path}\" lists \"{key}\" twice.");
        }
        return items;
    }
}

internal sealed class ArtIndexFile<T>
{
    public List<T?>? items;
}
