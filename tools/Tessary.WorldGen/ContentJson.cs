using System.Collections;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.WorldGen;

/// <summary>
/// Writes content records as indented JSON without the fields that keep their defaults, so the shipped files read
/// like authored documents. A reader fills the same defaults back in, so nothing is lost.
/// </summary>
public static class ContentJson
{
    // Kept even at their defaults: a document should say what it is.
    static readonly string[] AlwaysKept = ["version", "id"];

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        IndentSize = 2,
        NewLine = "\n",
        // Content is read by the game, never embedded in a page: apostrophes and dashes stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write<T>(T record)
        where T : class
    {
        var node = JsonSerializer.SerializeToNode(record, Options)!;
        Strip(node, typeof(T));
        return node.ToJsonString(Options) + "\n";
    }

    static void Strip(JsonNode? node, Type type)
    {
        if (node is JsonArray array && ElementType(type) is { } element)
        {
            foreach (var item in array)
            {
                Strip(item, element);
            }

            return;
        }

        if (node is not JsonObject obj || type == typeof(string) || type.IsPrimitive)
        {
            return;
        }

        var fresh = JsonSerializer.SerializeToNode(Activator.CreateInstance(type), type, Options)!.AsObject();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!obj.TryGetPropertyValue(field.Name, out var value))
            {
                continue;
            }

            if (!AlwaysKept.Contains(field.Name) && JsonNode.DeepEquals(value, fresh[field.Name]))
            {
                obj.Remove(field.Name);
                continue;
            }

            Strip(value, Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType);
        }
    }

    static Type? ElementType(Type type) =>
        type.IsArray ? type.GetElementType()
        : typeof(IEnumerable).IsAssignableFrom(type) && type.IsGenericType ? type.GetGenericArguments()[0]
        : null;
}
