using System.Text;
using System.Text.Json;
using Tessary.ArtGen.Drawing;
using Tessary.Engine.Resources;

namespace Tessary.ArtGen.Output;

/// <summary>One picture of an atlas: its name, pixels and pivot (fraction from the bottom-left).</summary>
public sealed record ArtSprite(string Name, Canvas Canvas, float PivotX = 0.5f, float PivotY = 0f);

/// <summary>
/// Everything the generator makes, collected by the families and rendered into files at the end:
/// atlases (picture plus named rectangles), plain pictures and the JSON indexes.
/// </summary>
public sealed class ArtCatalog
{
    public const float PixelsPerUnit = 48f;
    public const string PixelWorld = "Art/PixelWorld/";

    private readonly SortedDictionary<string, List<ArtSprite>> _atlases = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Canvas> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _pixelNames = new(StringComparer.Ordinal);

    public List<IndexItem> ArtIndex { get; } = [];
    public List<TownItem> TownIndex { get; } = [];
    public List<EnvironmentItem> EnvironmentIndex { get; } = [];
    public List<CreatureItem> Creatures { get; } = [];

    public IReadOnlyDictionary<string, List<ArtSprite>> Atlases => _atlases;

    /// <summary>Plain pictures (the terrain textures) by resource path.</summary>
    public IReadOnlyDictionary<string, Canvas> Pictures => _pictures;

    /// <summary>
    /// Adds a pixel-world sprite to its group's atlas. The lookup caches sprites by name alone,
    /// so a name may live in one pixel-world atlas only.
    /// </summary>
    public void Add(string group, ArtSprite sprite)
    {
        if (!_pixelNames.TryAdd(sprite.Name, group))
            throw new InvalidOperationException($"Sprite \"{sprite.Name}\" is drawn twice (groups {_pixelNames[sprite.Name]} and {group}).");
        AddToAtlas(PixelWorld + group, sprite);
        string fixedGroup = GroupRules.FixedGroup(sprite.Name);
        // The art index is only needed where the name alone would lead the lookup elsewhere.
        if (fixedGroup != group && !sprite.Name.StartsWith("env-", StringComparison.Ordinal)
            && !sprite.Name.StartsWith("town-", StringComparison.Ordinal))
        {
            if (GroupRules.IgnoresArtIndex(sprite.Name))
                throw new InvalidOperationException($"Sprite \"{sprite.Name}\" must live in group {fixedGroup}.");
            ArtIndex.Add(new IndexItem { id = sprite.Name, group = group });
        }
    }

    /// <summary>An environment prop: its sprite plus its entry in the environment index.</summary>
    public void AddEnvironment(string group, ArtSprite sprite, float width, bool low = false, bool occludes = false, string stateBase = "")
    {
        if (!sprite.Name.StartsWith("env-", StringComparison.Ordinal))
            throw new InvalidOperationException($"Environment prop \"{sprite.Name}\" must begin with \"env-\".");
        Add(group, sprite);
        EnvironmentIndex.Add(new EnvironmentItem { id = sprite.Name, group = group, stateBase = stateBase, width = width, low = low, occludes = occludes });
    }

    /// <summary>A sprite of a sheet outside the pixel world (menu icons, bed views): its own name space.</summary>
    public void AddToSheet(string path, ArtSprite sprite) => AddToAtlas(path, sprite);

    public void AddPicture(string path, Canvas canvas) => _pictures.Add(path, canvas);

    private void AddToAtlas(string path, ArtSprite sprite)
    {
        if (!_atlases.TryGetValue(path, out var list))
            _atlases[path] = list = [];
        if (list.Any(s => s.Name == sprite.Name))
            throw new InvalidOperationException($"Sprite \"{sprite.Name}\" is twice in {path}.");
        list.Add(sprite);
    }

    /// <summary>Every output file by path relative to the resources folder.</summary>
    public SortedDictionary<string, byte[]> Render()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach ((string path, List<ArtSprite> sprites) in _atlases)
        {
            (byte[] png, byte[] json) = RenderAtlas(sprites);
            files[path + ".png"] = png;
            files[path + ".atlas.json"] = json;
        }
        foreach ((string path, Canvas canvas) in _pictures)
            files[path + ".png"] = PngEncoder.Encode(canvas);
        files[PixelWorld + "art-index.json"] = Json(new IndexFile<IndexItem> { items = Sorted(ArtIndex, i => i.id) });
        files[PixelWorld + "town-index.json"] = Json(new IndexFile<TownItem> { items = Sorted(TownIndex, i => i.id) });
        files[PixelWorld + "environment-index.json"] = Json(new IndexFile<EnvironmentItem> { items = Sorted(EnvironmentIndex, i => i.id) });
        files[PixelWorld + "creatures.json"] = Json(new IndexFile<CreatureItem> { items = Sorted(Creatures, i => i.id) });
        return files;
    }

    private static (byte[] Png, byte[] Json) RenderAtlas(List<ArtSprite> sprites)
    {
        var byName = sprites.ToDictionary(s => s.Name, StringComparer.Ordinal);
        (int width, int height, var placements) = AtlasPacker.Pack(sprites.Select(s => (s.Name, s.Canvas.Width, s.Canvas.Height)));
        var page = new Canvas(width, height);
        var file = new SpriteAtlasFile { pixelsPerUnit = PixelsPerUnit };
        foreach (var p in placements.OrderBy(p => p.Name, StringComparer.Ordinal))
        {
            ArtSprite s = byName[p.Name];
            Extrude(page, s.Canvas, p.X, p.Y);
            page.Copy(s.Canvas, 0, 0, p.Width, p.Height, p.X, p.Y);
            file.sprites.Add(new SpriteAtlasEntry { name = p.Name, x = p.X, y = p.Y, width = p.Width, height = p.Height, pivotX = s.PivotX, pivotY = s.PivotY });
        }
        return (PngEncoder.Encode(page), Json(file));
    }

    /// <summary>Copies the sprite's edge pixels one pixel outward, so filtering at its border never picks up a neighbour.</summary>
    private static void Extrude(Canvas page, Canvas src, int x, int y)
    {
        for (int dy = -1; dy <= src.Height; dy++)
            for (int dx = -1; dx <= src.Width; dx++)
                page.Set(x + dx, y + dy, src.Get(Math.Clamp(dx, 0, src.Width - 1), Math.Clamp(dy, 0, src.Height - 1)));
    }

    private static List<T> Sorted<T>(List<T> items, Func<T, string> key) => items.OrderBy(key, StringComparer.Ordinal).ToList();

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true, NewLine = "\n" };

    public static byte[] Json<T>(T value) => Encoding.UTF8.GetBytes(JsonSerializer.Serialize(value, JsonOptions) + "\n");
}

public sealed class IndexFile<T>
{
    public List<T> items = [];
}

public sealed class IndexItem
{
    public string id = "";
    public string group = "";
}

public sealed class TownItem
{
    public string id = "";
    public string group = "";
    public float worldWidth;
}

public sealed class EnvironmentItem
{
    public string id = "";
    public string group = "";
    public string stateBase = "";
    public float width;
    public bool low;
    public bool occludes;
}

public sealed class CreatureItem
{
    public string id = "";
    public string group = "";
    public int stage;
    public bool floating;
    public bool reverseThird;
}
