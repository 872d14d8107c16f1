using System.Text.Json;

namespace Tessary.Rules.Core;

/// <summary>
/// The one way rules records are written and read: public fields, keys exactly as declared (no naming policy),
/// enumerations as numbers, a missing key keeps the field's default.
/// </summary>
public static class RulesJson
{
    /// <summary>The options of the generated <see cref="RulesJsonContext"/>: a record not listed there cannot be read or written.</summary>
    public static JsonSerializerOptions Options { get; } = RulesJsonContext.Default.Options;

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>A deep copy through the record's JSON form, for operations that work on a copy.</summary>
    public static T Copy<T>(T value) where T : class =>
        JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(value, Options), Options)!;
}
