using System.Text.Json.Serialization;

namespace Tessary.Engine.Resources;

/// <summary>The engine's records, with serialisers generated at build time: an atlas index is read without reflection.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SpriteAtlasFile))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
