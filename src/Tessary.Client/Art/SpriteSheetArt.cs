using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Engine.Resources;

namespace Tessary.Client.Art;

/// <summary>
/// Every sprite of a built-in sprite sheet by its path ("X.png" and "X.atlas.json"), loaded once and kept; a sheet
/// that does not exist reads as empty. The home kit's bed views are drawn whole from such a sheet.
/// </summary>
public sealed class SpriteSheetArt(IResources resources, IRenderer renderer)
{
    public const string BedViewsPath = "Art/HomeKit/bed-views";

    private static readonly IReadOnlyDictionary<string, Sprite> Empty = new Dictionary<string, Sprite>();
    private readonly Dictionary<string, IReadOnlyDictionary<string, Sprite>> _sheets = new(StringComparer.Ordinal);

    /// <summary>The sheet's sprites by name; empty when the sheet is missing. A malformed sheet is an invalid-data error.</summary>
    public IReadOnlyDictionary<string, Sprite> Sheet(string path)
    {
        if (_sheets.TryGetValue(path, out var sheet))
            return sheet;
        sheet = SpriteAtlasLoader.Load(resources, renderer, path) ?? Empty;
        _sheets[path] = sheet;
        return sheet;
    }

    /// <summary>One named sprite of a sheet, or null.</summary>
    public Sprite? Find(string path, string name) => Sheet(path).GetValueOrDefault(name);
}
