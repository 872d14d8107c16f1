using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// When a feature unsets the panel or button hook, the plain form is still the menu look: the same frames and
// trims, so no screen falls back to bare rectangles.
public sealed partial class TessaryGame
{
    private static readonly ColorStates MenuButtonStates = new(Color.White, new Color(1.12f, 1.1f, 0.95f, 1f),
        new Color(0.7f, 0.85f, 0.75f, 1f), new Color(0.53f, 0.6f, 0.55f, 0.85f));

    /// <summary>Whether a caption fits a box without breaking a word.</summary>
    public static bool MenuCaptionFits(Label? caption, float width, float height)
    {
        if (caption is null || width < 1f || height < 1f || Canvas.Of(caption.Node) is not Canvas canvas)
            return false;
        if (caption.PreferredHeightFor(width) > height - 4f)
            return false;
        foreach (string word in caption.Text.Split([' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
            if (canvas.Renderer.MeasureText(word, caption.FontSize, caption.Bold).X > width)
                return false;
        return true;
    }
}
