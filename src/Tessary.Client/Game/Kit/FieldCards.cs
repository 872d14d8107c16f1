using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

// The field card kit: framed action cards that the field screens, the wild encounter, the supply guide and the map share.
public sealed class FieldCards
{
    /// <summary>The group alpha of a card that cannot be used now.</summary>
    public const float FieldUnavailableAlpha = 0.58f;

    private readonly ScreenKit _kit;

    public FieldCards(ScreenKit kit) => _kit = kit ?? throw new ArgumentNullException(nameof(kit));

    /// <summary>
    /// A framed action button named <paramref name="name"/>, showing only its own title, detail and art. Upright
    /// cards stack the art over the text; row cards put it at the left, sized by the card's height.
    /// <paramref name="creature"/> is a creature art key shown in place of <paramref name="icon"/>.
    /// </summary>
    public Button FieldActionCard(Node parent, string name, string title, string detail, string icon, float x, float y, float width,
        float height, Action action, bool primary = false, bool upright = false, string? creature = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        name ??= "";
        title ??= "";
        detail ??= "";
        Button button = _kit.Button(parent, name, x, y, width, height, action, filled: primary);
        _kit.Menu.OptOutMenuButton(button);
        Node node = button.Node;
        foreach (Label caption in node.GetAllInChildren<Label>())
            caption.Text = "";
        node.Graphic!.Color = primary ? Palette.FieldTeal : Palette.FieldDeep;
        _kit.Menu.MenuFrame(node, "Field action brass frame", Palette.UiGold, header: false, button: true);

        if (upright)
        {
            _kit.Menu.AddMenuIllustration(node, icon ?? "", (width - 66f) / 2f, 12f, 66f, 66f);
            Label heading = _kit.Label(node, title, 12f, 85f, width - 24f, 29f, 20f, Palette.Cream);
            heading.Alignment = TextAnchor.UpperCenter;
            heading.Bold = true;
            _kit.Label(node, detail, 12f, 118f, width - 24f, height - 124f, 15f, Palette.FieldPale).Alignment = TextAnchor.UpperCenter;
            return button;
        }

        (float art, float inset) = FieldCardArt(height);
        if (!string.IsNullOrEmpty(creature))
            _kit.UiArt(node, creature, inset, (height - art) / 2f, art, art);
        else
            _kit.Menu.AddMenuIllustration(node, icon ?? "", inset, (height - art) / 2f, art, art);
        float textX = art + inset + 12f;
        float textWidth = width - textX - 12f;
        float size = height <= 58f ? 17f : 21f;
        Label rowTitle = detail.Length > 0
            ? _kit.Label(node, title, textX, 12f, textWidth, 29f, size, Palette.Cream)
            : _kit.Label(node, title, textX, (height - 32f) / 2f, textWidth, 32f, size, Palette.Cream);
        rowTitle.Bold = true;
        if (detail.Length > 0)
            _kit.Label(node, detail, textX, 47f, textWidth, MathF.Min(height - 51f, 44f), 15f, Palette.FieldPale);
        return button;
    }

    /// <summary>A row card's art size and left inset by its height.</summary>
    public static (float Art, float Inset) FieldCardArt(float height) =>
        height <= 58f ? (34f, 8f) : height <= 84f ? (52f, 12f) : (78f, 12f);

    /// <summary>Makes a card usable or not; one that is not is faded.</summary>
    public static void FieldAvailable(Button button, bool available)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Interactable = available;
        CanvasGroup group = button.Node.Get<CanvasGroup>() ?? button.Node.Add(new CanvasGroup());
        group.Alpha = available ? 1f : FieldUnavailableAlpha;
    }
}
