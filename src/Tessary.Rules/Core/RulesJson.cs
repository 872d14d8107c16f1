using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tessary.Rules.Core;

/// <summary>
/// The one way rules records are written and read: public fields, keys exactly as declared (no naming policy),
/// enumerations as numbers, a missing key keeps the field's default.
/// </summary>
public static class RulesJson
{
    /// <summary>The options of the generated <see cref="RulesJsonContext"/>: a record not listed there cannot be read or written.</summary>
    public static JsonSerializerOptions Options { get; } = RulesJsonContext.Default.Options;

    /// <summary>
    /// The serialiser <paramref name="options"/> hold for <typeparamref name="T"/>: with a generated context as their
    /// resolver this is the generated one, so nothing is built by reflection, even where the type is only known to
    /// a generic caller.
    /// </summary>
    public static JsonTypeInfo<T> TypeInfo<T>(this JsonSerializerOptions options) =>
        (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options.TypeInfo<T>());

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize(json, Options.TypeInfo<T>());

    /// <summary>A deep copy through the record's JSON form, for operations that work on a copy.</summary>
    public static T Copy<T>(T value) where T : class =>
        JsonSerializer.Deserialize(JsonSerializer.SerializeToUtf8Bytes(value, Options.TypeInfo<T>()), Options.TypeInfo<T>())!;
}
