using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Art;

/// <summary>
/// The twelve looks of a creature's appearance variant: three near-white tints times four small stretches,
/// applied at run time over the same frames. Variants repeat from 13; 0 or less is the plain look.
/// </summary>
public static class CreatureAppearance
{
    private static readonly Color[] Tints = [new(1f, 0.97f, 0.92f), new(0.94f, 1f, 0.96f), new(0.96f, 0.97f, 1f)];

    private static readonly Vector3[] Stretches = [new(0.97f, 1.03f, 1f), new(1.06f, 0.97f, 1f), new(0.98f, 0.98f, 1f), new(1.02f, 1.02f, 1f)];

    public static Color Tint(int variant) => variant <= 0 ? Color.White : Tints[(variant - 1) % 3];

    public static Vector3 Proportions(int variant) => variant <= 0 ? Vector3.One : Stretches[(variant - 1) / 3 % 4];

    /// <summary>Tints the renderer and stretches its object; nothing without a renderer.</summary>
    public static void Apply(SpriteRenderer? renderer, int variant)
    {
        if (renderer is null)
            return;
        renderer.Color = Tint(variant);
        Vector3 p = Proportions(variant);
        if (renderer.IsAttached)
            renderer.Node.LocalScale = new Vector2(p.X, p.Y);
    }
}
