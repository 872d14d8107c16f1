using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessary.Client.Core;

namespace Tessary.Client.Tests.Core;

/// <summary>
/// The client's JSON settings with serialisers built by reflection: for shapes only a test writes (anonymous
/// pictures of state), and as the reference the generated serialisers must match byte for byte.
/// </summary>
internal static class ReflectedJson
{
    public static JsonSerializerOptions Options { get; } = Reflected(ClientJson.Options);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>The same settings as <paramref name="options"/>, serialisers built by reflection.</summary>
    public static JsonSerializerOptions Reflected(JsonSerializerOptions options)
    {
        var reflected = new JsonSerializerOptions(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        reflected.MakeReadOnly();
        return reflected;
    }
}
