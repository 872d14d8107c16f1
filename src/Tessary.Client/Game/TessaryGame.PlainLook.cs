using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game;

// The plain forms of the menu look, used until the styled frames and trims are wired in through the hooks:
// the same colours, illustrations and caption margins, without the carved borders.
public sealed partial class TessaryGame
{
    private static readonly ColorStates MenuButtonStates = new(Color.White, new Color(1.12f, 1.1f, 0.95f, 1f),
        new Color(0.7f, 0.85f, 0.75f, 1f), new Color(0.53f, 0.6f, 0.55f, 0.85f));

    // Until the menu look is wired in: paper frame, a deep heading bar with the title's illustration, light bold heading.
    private void PlainMenuPanel(Node content, Label heading)
    {
        if (panelFrame?.Graphic is Graphic frame)
            frame.Color = MenuPaper;
        if (onboardingShade?.Graphic is Graphic shade)
            shade.Color = new Color(0.025f, 0.065f, 0.075f, 0.6f);
        Node bar = Surface("Game menu heading", content, 0f, 0f, PanelWidth, 52f, MenuDeep);
        bar.Graphic!.RaycastTarget = false;
        bar.SetAsFirstSibling();
        AddMenuIllustration(bar, MenuIllustrationId(heading.Text), 16f, 8f, 34f, 34f);
        heading.Color = MenuLight;
        heading.Bold = true;
        heading.FontSize = 21f;
        heading.RectTransform.AnchoredPosition = new Vector2(61f, -13f);
        heading.RectTransform.SizeDelta = new Vector2(357f, 32f);
    }

    // A button 100 × 34 or larger shows its caption's illustration at the left, when the caption still fits beside it.
    private void PlainMenuButton(Button button, Label caption)
    {
        button.Colors = MenuButtonStates;
        Node node = button.Node;
        Vector2 size = node.RectTransform!.Size;
        if (size.X < 100f || size.Y < 34f || Canvas.Of(node) is null)
            return;
        float s = MathF.Min(36f, size.Y - 12f);
        Image icon = AddMenuIllustration(node, MenuIllustrationId(node.Name), 9f, (size.Y - s) * 0.5f, s, s);
        if (node.Name == "Next")
            icon.Node.LocalScale = new Vector2(-1f, 1f);
        bool fits = MenuCaptionFits(caption, size.X - s - 28f, size.Y - 2f);
        icon.Node.SetActive(fits);
        RectTransform r = caption.RectTransform;
        r.OffsetMin = fits ? new Vector2(s + 18f, 1f) : new Vector2(5f, 0f);
        r.OffsetMax = fits ? new Vector2(-10f, -1f) : new Vector2(-5f, 0f);
        caption.Alignment = TextAnchor.MiddleCenter;
    }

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
