using System.Text.Json;
using Tessary.Rules.Core;

namespace Tessary.Client.Core;

/// <summary>
/// How the client reads and writes its own records and the server's: public fields, keys exactly as declared,
/// a missing key keeps the field's default. Every record goes through the serialisers generated in
/// <see cref="ClientJsonContext"/>; a record not listed there cannot be read or written.
/// </summary>
public static class ClientJson
{
    public static JsonSerializerOptions Options { get; } = ClientJsonContext.Default.Options;

    /// <summary>The same rules, written indented (the session file).</summary>
    public static JsonSerializerOptions Indented { get; } = CreateIndented();

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options.TypeInfo<T>());

    /// <summary>Reads a record; any damaged text, a repeated key included, raises a <see cref="JsonException"/>.</summary>
    public static T? Deserialize<T>(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, Options.TypeInfo<T>());
        }
        catch (ArgumentException e) when (e is not ArgumentNullException)
        {
            // A JSON object carried as a tree reports a repeated key as a dictionary error, not as a reader error.
            throw new JsonException("The text names a key twice.", e);
        }
    }

    private static JsonSerializerOptions CreateIndented()
    {
        var options = new JsonSerializerOptions(Options) { WriteIndented = true };
        options.MakeReadOnly();
        return options;
    }
}
