using System.Numerics;
using System.Text.Json;
using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;

namespace Tessary.Engine.Resources;

/// <summary>Loads a sprite atlas resource ("X.png" plus "X.atlas.json") into named sprites on one texture.</summary>
public static class SpriteAtlasLoader
{
    /// <summary>
    /// The atlas's sprites by name, or null when the atlas resource does not exist. A bad index or picture raises
    /// an invalid-data error naming the file and the sprite; no texture is created then.
    /// </summary>
    public static IReadOnlyDictionary<string, Sprite>? Load(IResources resources, IRenderer renderer, string path) =>
        Read(resources, path) is { } read ? Upload(read, resources, renderer) : null;

    /// <summary>
    /// The atlas's index and picture read, checked and decoded, or null when the resource does not exist; touches no
    /// renderer, so it may run off the frame (where the resources can be read from any thread).
    /// </summary>
    public static DecodedAtlas? Read(IResources resources, string path)
    {
        if (ReadFiles(resources, path) is not ({ } png, { } file))
            return null;
        PngImage image = PngImage.Decode(png, path + ".png");
        // Every entry is checked before the texture exists, so a bad atlas leaves nothing behind in the renderer.
        CheckAll(file, image.Width, image.Height, path);
        return new DecodedAtlas(path, file, image);
    }

    /// <summary>The atlas's picture bytes and its read index, or nulls when either resource does not exist.</summary>
    private static (byte[]? Png, SpriteAtlasFile? File) ReadFiles(IResources resources, string path)
    {
        byte[]? png = resources.LoadBytes(path + ".png");
        byte[]? index = resources.LoadBytes(path + ".atlas.json");
        return png is null || index is null ? (null, null) : (png, ReadIndex(index, path + ".atlas.json"));
    }

    /// <summary>The read atlas's picture made a texture and cut into its sprites (on the frame's thread).</summary>
    public static IReadOnlyDictionary<string, Sprite> Upload(DecodedAtlas read, IResources resources, IRenderer renderer)
    {
        (string path, SpriteAtlasFile file, PngImage image) = read;
        TextureHandle texture = renderer.CreateTexture(image.Width, image.Height, image.Rgba, PngImage.ReaderOf(resources, path + ".png"));
        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        foreach (SpriteAtlasEntry e in file.sprites)
        {
            // A later sprite of the same name replaces an earlier one.
            sprites[e.name] = new Sprite(e.name, texture, image.Width, image.Height,
                new PixelRect(e.x, e.y, e.width, e.height), new Vector2(e.pivotX, e.pivotY), file.pixelsPerUnit);
        }
        return sprites;
    }

    /// <summary>
    /// One sprite of the atlas in a texture of its own, its pixels cut from the decoded picture, or null when the
    /// atlas or the sprite does not exist: a still picture that needs one sprite of a large atlas keeps only that
    /// sprite on the renderer.
    /// </summary>
    public static Sprite? Cut(IResources resources, IRenderer renderer, string path, string name) =>
        ReadCuts(resources, path, [name]) is [var cut] ? Upload(cut, resources, renderer) : null;

    /// <summary>
    /// The named sprites' pixels cut from the atlas's picture (names it lacks are left out), or null when the atlas
    /// does not exist; only the sprites are decoded into memory, not the whole picture. Touches no renderer, so it may
    /// run off the frame.
    /// </summary>
    public static List<CutSprite>? ReadCuts(IResources resources, string path, IEnumerable<string> names)
    {
        if (ReadFiles(resources, path) is not ({ } png, { } file))
            return null;
        (int width, int height) = PngImage.ReadSize(png, path + ".png");
        // The whole index is checked, as when the atlas is loaded whole: a bad atlas is refused the same either way.
        CheckAll(file, width, height, path);
        // A later sprite of the same name replaces an earlier one, as in the whole atlas.
        List<SpriteAtlasEntry> entries = [.. names.Distinct(StringComparer.Ordinal)
            .Select(name => file.sprites.LastOrDefault(s => s.name == name)).OfType<SpriteAtlasEntry>()];
        byte[][] pixels = PngImage.DecodeCuts(png, path + ".png", [.. entries.Select(Rect)]);
        return [.. entries.Select((e, i) => new CutSprite(path, e, file.pixelsPerUnit, pixels[i]))];
    }

    /// <summary>A cut sprite made a texture (on the frame's thread); released while unseen, it is cut again from the picture read again.</summary>
    public static Sprite Upload(CutSprite cut, IResources resources, IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(cut);
        SpriteAtlasEntry e = cut.Entry;
        TextureHandle texture = renderer.CreateTexture(e.width, e.height, cut.Rgba, PngImage.CutReaderOf(resources, cut.Path + ".png", Rect(e)));
        return new Sprite(e.name, texture, e.width, e.height, new PixelRect(0, 0, e.width, e.height),
            new Vector2(e.pivotX, e.pivotY), cut.PixelsPerUnit);
    }

    private static PixelRect Rect(SpriteAtlasEntry e) => new(e.x, e.y, e.width, e.height);

    private static SpriteAtlasFile ReadIndex(byte[] index, string indexName)
    {
        SpriteAtlasFile? file;
        try
        {
            file = JsonSerializer.Deserialize(index, EngineJsonContext.Default.SpriteAtlasFile);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{indexName}: the atlas index is not valid JSON ({e.Message}).", e);
        }
        if (file is null)
            throw new InvalidDataException($"{indexName}: the atlas index is empty.");
        if (file.sprites is null || file.sprites.Any(e => e is null))
            throw new InvalidDataException($"{indexName}: the atlas index has no list of sprites.");
        if (!float.IsFinite(file.pixelsPerUnit) || file.pixelsPerUnit <= 0)
            throw new InvalidDataException($"{indexName}: pixelsPerUnit must be a positive number.");
        return file;
    }

    private static void CheckAll(SpriteAtlasFile file, int width, int height, string path)
    {
        foreach (SpriteAtlasEntry e in file.sprites)
            Check(e, width, height, path + ".atlas.json");
    }

    private static void Check(SpriteAtlasEntry e, int width, int height, string indexName)
    {
        if (string.IsNullOrEmpty(e.name))
            throw new InvalidDataException($"{indexName}: a sprite has no name.");
        // Sums in 64 bits: a huge width must not wrap round and pass the bounds check.
        if (e.x < 0 || e.y < 0 || e.width <= 0 || e.height <= 0
            || (long)e.x + e.width > width || (long)e.y + e.height > height)
            throw new InvalidDataException($"{indexName}: sprite \"{e.name}\" lies outside the {width}×{height} picture.");
        if (!float.IsFinite(e.pivotX) || !float.IsFinite(e.pivotY))
            throw new InvalidDataException($"{indexName}: sprite \"{e.name}\" has no finite pivot.");
    }
}

/// <summary>An atlas read and decoded but not yet on the renderer.</summary>
public sealed record DecodedAtlas(string Path, SpriteAtlasFile File, PngImage Image);

/// <summary>One sprite's pixels cut from an atlas picture, ready to become a texture.</summary>
public sealed record CutSprite(string Path, SpriteAtlasEntry Entry, float PixelsPerUnit, byte[] Rgba);
