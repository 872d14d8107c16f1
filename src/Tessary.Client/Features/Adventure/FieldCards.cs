/*
 * Builds an illustrated card on top of an ordinary menu button and can dim it when its action is
 * not available. Card hides the button's own caption and lays out picture, heading and detail from
 * the card's height. The helpers keep no state, so what a card shows is fixed by the arguments and
 * the button passed in.
 */
using Tessary.Client.Art;
using Tessary.Client.Game;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// Framed action cards in the field look: illustration, title and detail on a teal or deep card with a brass frame.
/// The adventure screens draw theirs here until the field screens share one builder.
/// </summary>
internal static class FieldCards
{
    public static Button Card(TessaryGame game, Node parent, string name, string title, string detail, string icon, float x, float y,
        float width, float height, Action action, bool primary, string? species = null)
    {
        Button button = game.Button(parent, name, x, y, width, height, action, primary);
        game.OptOutMenuButton(button);
        // The caption is blanked because the heading below draws the title. Otherwise both would
        // show.
        if (TessaryGame.ButtonCaption(button) is { } caption)
            caption.Text = "";
        if (button.Node.Graphic is { } background)
            background.Color = primary ? TessaryGame.FieldTeal : TessaryGame.FieldDeep;
        game.MenuFrame(button.Node, "Card frame", TessaryGame.UiGold);
        // Picture size steps with card height. A card 82 high gets a 52 picture at left 12 and top
        // 15, so its text starts at 76.
        float art = height <= 58f ? 34f : height <= 84f ? 52f : 78f;
        float left = height <= 58f ? 8f : 12f;
        // A species without a sprite falls back to the icon, as does an empty species.
        if (!string.IsNullOrEmpty(species) && CreatureArt.Find(species, 0) is { } sprite)
            TessaryGame.Rect("Card creature", button.Node, left, (height - art) / 2f, art, art)
                .Add(new PackedMotionImage { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        else
            game.AddMenuIllustration(button.Node, icon, left, (height - art) / 2f, art, art);
        float textX = left + art + 12f;
        bool small = height <= 58f;
        bool noDetail = string.IsNullOrEmpty(detail);
        // Without a detail the heading is centred vertically: a 72 high card puts it at 21 instead
        // of 10.
        Label heading = game.Label(button.Node, title ?? "", textX, noDetail ? (height - 30f) / 2f : 10f, width - textX - 10f, 30f,
            small ? 17f : 21f, game.Cream);
        heading.Bold = true;
        if (!noDetail)
            game.Label(button.Node, detail, textX, 47f, width - textX - 10f, MathF.Min(height - 51f, 44f), 15f, TessaryGame.FieldPale);
        return button;
    }

    /// <summary>Enables a card, or disables and dims it.</summary>
    public static void Available(Button button, bool available)
    {
        button.Interactable = available;
        // Reuses a CanvasGroup already on the node, so repeated calls do not add more.
        CanvasGroup group = button.Node.Get<CanvasGroup>() ?? button.Node.Add(new CanvasGroup());
        group.Alpha = available ? 1f : 0.58f;
    }
}
