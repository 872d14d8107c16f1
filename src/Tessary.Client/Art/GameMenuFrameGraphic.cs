/*
 * Builds a menu frame out of flat rectangles. OnPopulateMesh hands the two flags and the graphic's
 * colour to Quads, which takes boxes measured from the top-left with y down out of Boxes and turns
 * them into the y-up rectangles the mesh gets. Both helpers are static and lazy, so the layout
 * depends on their arguments alone. The order of the yields matters, because later boxes are drawn
 * over earlier ones.
 */
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Art;

/// <summary>
/// The menu look's flat-rectangle frames: a heading bar (<see cref="Header"/>), a thin button trim
/// (<see cref="Button"/>) or, with neither, the carved panel border, which is always the deep green.
/// </summary>
public sealed class GameMenuFrameGraphic : Graphic
{
    public static readonly Color BorderGreen = Color.FromBytes(45, 82, 65);
    public static readonly Color Gold = Color.FromBytes(221, 180, 104);
    public static readonly Color StudLight = Color.FromBytes(255, 228, 164);
    private static readonly Color FaintRule = new(0.7f, 0.8f, 0.65f, 0.24f);
    private static readonly Color Sparkle = new(0.9f, 0.8f, 0.5f, 0.16f);
    private static readonly Color SparkleDim = new(0.9f, 0.8f, 0.5f, 0.1f);
    private static readonly Color TrimHighlight = new(1f, 0.96f, 0.75f, 0.18f);
    private static readonly Color TrimShadow = new(0f, 0f, 0f, 0.24f);

    private bool _header;
    private bool _button;

    public bool Header
    {
        get => _header;
        set
        {
            // An unchanged value returns early, so setting the flag repeatedly does not force a
            // mesh rebuild.
            if (_header == value)
                return;
            _header = value;
            SetVerticesDirty();
        }
    }

    public bool Button
    {
        get => _button;
        set
        {
            if (_button == value)
                return;
            _button = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
    {
        foreach ((UiRect box, Color color) in Quads(rect, Header, Button, Color))
            mesh.AddRect(box, color);
    }

    /// <summary>The frame's boxes as rectangles of <paramref name="rect"/> (y up), in drawing order.</summary>
    internal static IEnumerable<(UiRect Box, Color Color)> Quads(UiRect rect, bool header, bool button, Color color)
    {
        foreach ((float x, float y, float w, float h, Color c) in Boxes(rect.Width, rect.Height, header, button, color))
            yield return (new UiRect(rect.X + x, rect.Top - y - h, w, h), c);
    }

    /// <summary>The frame's boxes (x, y from the top-left, y down), in drawing order; empty boxes are left out.</summary>
    internal static IEnumerable<(float X, float Y, float W, float H, Color Color)> Boxes(float width, float height, bool header, bool button, Color color)
    {
        // Insets make sizes negative on small frames: a header 10 wide gives its rules a width of
        // 10 - 16 = -6, and they are dropped here.
        return All().Where(b => b.W > 0f && b.H > 0f);

        IEnumerable<(float, float, float W, float H, Color)> All()
        {
            float W = width, H = height;
            // Header is tested first and ends the sequence, so it wins when both flags are set.
            if (header)
            {
                yield return (0f, 0f, W, H, color);
                yield return (8f, H - 4f, W - 16f, 2f, Gold);
                yield return (8f, 5f, W - 16f, 1f, FaintRule);
                // Five pairs, counted from the right edge: bx runs W - 111, W - 95, W - 79, W -
                // 63, W - 47, and the next step, W - 31, is past the limit.
                for (float bx = W - 111f; bx < W - 36f; bx += 16f)
                {
                    yield return (bx, 14f, 4f, 4f, Sparkle);
                    yield return (bx + 4f, 18f, 4f, 4f, SparkleDim);
                }
                yield break;
            }
            Color tint = button ? color : BorderGreen;
            float t = button ? 2f : 4f;
            // The four edges stop 4 short of each corner, which leaves the corners notched.
            yield return (4f, 0f, W - 8f, t, tint);
            yield return (4f, H - t, W - 8f, t, tint);
            yield return (0f, 4f, t, H - 8f, tint);
            yield return (W - t, 4f, t, H - 8f, tint);
            if (!button)
            {
                // The inner gold line has its outer side 7 in from each edge; the far lines start
                // at W - 8 and H - 8 because they are 1 thick.
                yield return (7f, 7f, W - 14f, 1f, Gold);
                yield return (7f, H - 8f, W - 14f, 1f, Gold);
                yield return (7f, 7f, 1f, H - 14f, Gold);
                yield return (W - 8f, 7f, 1f, H - 14f, Gold);
            }
            // Studs are 6 wide and sit 4 in from both sides (4 to 10, and W - 10 to W - 4). They
            // come after the gold lines and so cover their corners.
            foreach (float cx in new[] { 4f, W - 10f })
                foreach (float cy in new[] { 4f, H - 10f })
                {
                    yield return (cx, cy, 6f, 6f, tint);
                    yield return (cx + 2f, cy + 2f, 2f, 2f, StudLight);
                }
            if (button)
            {
                // Drawn last, so these lines also cross the outer rows of the studs.
                yield return (6f, 4f, W - 12f, 1f, TrimHighlight);
                yield return (6f, H - 5f, W - 12f, 1f, TrimShadow);
            }
        }
    }
}
