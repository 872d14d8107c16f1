using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    /// <summary>The order of things lying flat on the ground, under every standing prop and person.</summary>
    public const int GroundLayer = -8000;

    private static readonly Color NightTint = new(0.72f, 0.72f, 0.9f);

    private static readonly HashSet<string> TallScenery = new(StringComparer.Ordinal)
    {
        "oak", "pine", "willow", "juniper", "ember-tree", "chapter-basalt", "white-cliff", "blossom",
        "inn", "shop", "archive", "townhall", "watermill", "chapter-forge", "chapter-watch-house",
    };

    /// <summary>
    /// One scenery sprite at a cell point, on the pixel grid, uniformly scaled; low props lie on the ground layer.
    /// A key without art still makes the object, empty. Tall scenery fades when it hides the tamer.
    /// </summary>
    public Node PixelProp(string name, string key, float x, float y, float scale, bool low)
    {
        Node node = Node.CreateChild(name);
        node.LocalPosition = Snapped(new Vector2(x, y));
        node.LocalScale = new Vector2(scale, scale);
        var renderer = node.Add(new SpriteRenderer { Sprite = pixelArt.Find(key), SortingOrder = low ? GroundLayer : Sort(x, y) });
        if (pixelArt.Environment(key) is { occludes: true } || TownVisualProfile.IsFacade(key) || TallScenery.Contains(key)
            || key.StartsWith("home-", StringComparison.Ordinal))
            occluders.Add(renderer);
        if (AreaId == "night-hollow")
            renderer.Color = NightTint;
        return node;
    }

    /// <summary>
    /// An environment prop ("env-" keys) sized by the index: <paramref name="width"/> cells wide, or the index's width
    /// when 0 or less; on the index's layer unless <paramref name="low"/> says; optionally at a fixed order or moved
    /// under <paramref name="parent"/> where it stands.
    /// </summary>
    public SpriteRenderer EnvironmentProp(string name, string key, float x, float y, float width = 0f, bool? low = null, int? order = null, Node? parent = null)
    {
        EnvironmentArt.Item? entry = pixelArt.Environment(key);
        float scale = pixelArt.EnvironmentScale(key, width);
        Node prop = PixelProp(name, key, x, y, scale, low ?? entry?.low ?? false);
        if (parent is not null)
            prop.SetParent(parent, keepWorldPlacement: true);
        var renderer = (SpriteRenderer)prop.Renderer!;
        if (order is int o)
            renderer.SortingOrder = o;
        return renderer;
    }

    /// <summary>The tree or rock that stands on a boundary cell, by biome, varied along the diagonals.</summary>
    public string BoundaryArt(int x, int y)
    {
        int n = ((x + y) % 6 + 6) % 6;
        return area?.biome switch
        {
            "fire" => n == 0 ? "ember-tree" : "chapter-basalt",
            "air" or "highland" => n == 0 ? "juniper" : "white-cliff",
            "riverside" => n != 0 ? "oak" : "willow",
            _ => n != 0 ? "oak" : "pine",
        };
    }
}
