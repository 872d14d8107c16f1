using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Story;

/// <summary>A floating caption of a story overlay: a world text above the scene at a cell point of the region view.</summary>
internal static class WorldCaption
{
    /// <summary>The caption colour most overlays share, a warm parchment.</summary>
    public static readonly Color Parchment = new(0.97f, 0.88f, 0.61f, 1f);

    /// <summary>
    /// Adds "name" under <paramref name="parent"/> at the projected cell point, optionally on the pixel grid; the
    /// font size is the text size times the character size, as world units.
    /// </summary>
    public static WorldText Add(Node parent, string name, float x, float y, string text, int size, float character, Color color, int order,
        bool snap = false)
    {
        Vector2 at = RegionRenderer.Project(x, y);
        if (snap)
        {
            Vector3 s = PixelSliceArt.Snap(new Vector3(at, 0f));
            at = new Vector2(s.X, s.Y);
        }
        var node = new Node(name, parent) { LocalPosition = at };
        return node.Add(new WorldText
        {
            Text = text,
            FontSize = size * character / 10f,
            Anchor = TextAnchor.MiddleCenter,
            Color = color,
            SortingOrder = order,
        });
    }
}
