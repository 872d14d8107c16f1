using System.Numerics;
using System.Text.Json;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;

namespace Tessary.Engine.Resources;

/// <summary>Loads a sprite atlas resource ("X.png" plus "X.atlas.json") into named sprites on one texture.</summary>
public static class SpriteAtlasLoader
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>The atlas's sprites by name, or null when the atlas resource does not exist.</summary>
    public static IReadOnlyDictionary<string, Sprite>? Load(IResources resources, IRenderer renderer, string path)
    {
        byte[]? png = resources.LoadBytes(path + ".png");
        byte[]? index = resources.LoadBytes(path + ".atlas.json");
        if (png is null || index is null)
            return null;
        SpriteAtlasFile file = JsonSerializer.Deserialize<SpriteAtlasFile>(index, Json)
            ?? throw new InvalidDataException($"{path}.atlas.json: the atlas index is empty.");
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        TextureHandle texture = renderer.CreateTexture(image.Width, image.Height, image.Data);
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (SpriteAtlasEntry e in file.sprites)
        {
            if (e.x < 0 || e.y < 0 || e.width <= 0 || e.height <= 0 || e.x + e.width > image.Width || e.y + e.height > image.Height)
                throw new InvalidDataException($"{path}.atlas.json: sprite \"{e.name}\" lies outside the {image.Width}×{image.Height} picture.");
            // A later sprite of the same name replaces an earlier one.
            sprites[e.name] = new Sprite(e.name, texture, image.Width, image.Height,
                new PixelRect(e.x, e.y, e.width, e.height), new Vector2(e.pivotX, e.pivotY), file.pixelsPerUnit);
        }
        return sprites;
    }
}
