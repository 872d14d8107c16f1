using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Art;

/// <summary>A creature's idle picture and a world object showing it.</summary>
public static class CreatureArt
{
    public const string ObjectName = "Creature artwork";
    public const int SortingOrder = 301;

    /// <summary>The idle frame; creatures have no facing frames, so the facing is not used.</summary>
    public static Sprite? Find(PixelArtLibrary art, string? species, int facing) => art.CreatureFrame(species, "idle", 0f);

    /// <summary>A new "Creature artwork" object under the parent showing the idle frame, or null (and no object) without art.</summary>
    public static Node? Create(PixelArtLibrary art, Node parent, string? species)
    {
        Sprite? sprite = art.CreatureFrame(species, "idle", 0f);
        if (sprite is null)
            return null;
        var node = new Node(ObjectName, parent);
        node.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = SortingOrder });
        return node;
    }
}
