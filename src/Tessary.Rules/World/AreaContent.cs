using System.Text.Json;
using System.Text.Json.Serialization;
using Tessary.Rules.Core;

namespace Tessary.Rules.World;

/// <summary>
/// Reads and writes the authored area formats and the region state. Content ships with the program, so its
/// reader refuses unknown keys; the region state comes from a server that may be newer, so unknown keys are
/// skipped there. Both refuse a wrong type or a repeated key with an <see cref="InvalidDataException"/> that
/// names the field.
/// </summary>
public static class AreaContent
{
    public const string DirectoryResource = "Regions/directory";
    public const string AreaResourcePrefix = "Regions/";

    private static readonly JsonSerializerOptions ContentOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        TypeInfoResolver = RulesJsonContext.Default,
    };

    private static readonly JsonSerializerOptions StateOptions = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        AllowDuplicateProperties = false,
        TypeInfoResolver = RulesJsonContext.Default,
    };

    /// <summary>The resource name of an area document.</summary>
    public static string AreaResource(string areaId) => AreaResourcePrefix + areaId;

    public static RegionDirectory ReadDirectory(string json) =>
        Read<RegionDirectory>(json, ContentOptions, "area directory");

    public static RegionArea ReadArea(string json) => Read<RegionArea>(json, ContentOptions, "area document");

    /// <summary>Reads a region state; a conversation cursor without a graph id becomes absent.</summary>
    public static RegionState ReadState(string json)
    {
        var state = Read<RegionState>(json, StateOptions, "region state");
        if (state.conversation is { graphId: null or "" })
        {
            state.conversation = null;
        }

        return state;
    }

    public static string Write(RegionDirectory directory) => JsonSerializer.Serialize(directory, ContentOptions.TypeInfo<RegionDirectory>());

    public static string Write(RegionArea area) => JsonSerializer.Serialize(area, ContentOptions.TypeInfo<RegionArea>());

    public static string Write(RegionState state) => JsonSerializer.Serialize(state, StateOptions.TypeInfo<RegionState>());

    private static T Read<T>(string json, JsonSerializerOptions options, string what)
        where T : class
    {
        T? value;
        try
        {
            value = JsonSerializer.Deserialize(json, options.TypeInfo<T>());
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Invalid {what} at {Describe(e)}", e);
        }

        return value ?? throw new InvalidDataException($"Empty {what}.");
    }

    private static string Describe(JsonException e)
    {
        var path = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
        var message = e.Message;
        // The serializer's own sentence ends with a position suffix that the path and line already give.
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        var reason = message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal)
            ? "unknown field."
            : cut > 0 ? message[..cut] : message;
        var line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
        return $"{path}{line}: {reason}";
    }
}
