using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Game;

// The portrait many screens share: a creature's picture.
public sealed partial class TessaryGame
{
    /// <summary>A species' idle picture in a square, tinted and stretched by its appearance variant; null when it has none.</summary>
    public Node? CreaturePortrait(Node parent, string species, float x, float y, float size, int appearanceVariant = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (CreatureArt.Find(species, 0) is not Sprite sprite)
            return null;
        Node node = Rect("Creature portrait", parent, x, y, size, size);
        node.Add(new PackedMotionImage
        {
            Sprite = sprite,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = CreatureAppearance.Tint(appearanceVariant),
        });
        System.Numerics.Vector3 stretch = CreatureAppearance.Proportions(appearanceVariant);
        node.LocalScale = new System.Numerics.Vector2(stretch.X, stretch.Y);
        return node;
    }
}
