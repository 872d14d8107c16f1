using System.Globalization;
using Tessary.Engine.Graphics;

namespace Tessary.Client.Art;

/// <summary>
/// The village's lookups of pictures it cannot do without. A missing picture fails the village rebuild
/// with a message naming it; the rebuild reports the message to its caller.
/// </summary>
public static class VillageArt
{
    /// <summary>Designs drawn with one picture per quarter turn.</summary>
    public static bool IsRotationDrawn(string definitionId) => definitionId is "home" or "habitat" or "workshop";

    /// <summary>
    /// The picture of a building design: "home-1" and so on for the rotation-drawn designs, "garden" for the
    /// garden, a builder reward design by its own id, the lantern for any other design.
    /// </summary>
    public static string BuildingSpriteId(string definitionId, int rotation) =>
        IsRotationDrawn(definitionId) ? definitionId + "-" + rotation.ToString(CultureInfo.InvariantCulture)
        : definitionId == "garden" ? "garden"
        : definitionId.StartsWith("builder-", StringComparison.Ordinal) ? definitionId
        : "lantern";

    public static Sprite RequireBuilding(PixelArtLibrary art, string spriteId) =>
        art.Find(spriteId) ?? throw new InvalidOperationException("Missing building artwork: " + spriteId);

    /// <summary>A tree, accent, plant or garden piece.</summary>
    public static Sprite Require(PixelArtLibrary art, string key) =>
        art.Find(key) ?? throw new InvalidOperationException("Missing village artwork: " + key);
}

/// <summary>The picture of a builder refuge design, which the story panels must have.</summary>
public static class BuilderDecorationArt
{
    public static Sprite Load(PixelArtLibrary art, string id) =>
        art.Find(id) ?? throw new InvalidOperationException("Missing pixel refuge artwork: " + id);
}
