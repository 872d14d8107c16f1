/*
 * Draws the held conversation node one page at a time and reports replies that were not confirmed.
 * ShowBranchConversation hands the node's lines to the shared dialogue, then DrawNode rebuilds the
 * panel on each page turn or change of text mode, stacking elements downward by a running y. Each
 * node drawing replaces _notice. BranchFailure later writes to that label and finds buttons by
 * node name, so the names used while drawing must match the ones it looks for.
 */
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The conversation panel: the held node's pages under the speaker's portrait, its replies on the last page, the
// notice line, and the paused panel shown when a reply is not confirmed.
public sealed partial class BranchConversations
{
    public const string EmptyNodeText = "What would you like to ask?";
    public const string ChangedText =
        "This conversation has changed. Start from its beginning to see the current version. Your saved discoveries are kept.";

    /// <summary>
    /// Belongs to the last panel that set it and may outlive that panel, so check Alive before use.
    /// </summary>
    private Label? _notice;

    /// <summary>The notice line of the open conversation panel or of the paused panel.</summary>
    public Label? Notice => _notice.Alive() ? _notice : null;

    /// <summary>Draws the held node, when the region view shows its area.</summary>
    public void ShowBranchConversation()
    {
        if (Held is not { } view || game.Ports.Region.LiveWorld is null || view.areaId != game.Ports.Region.Area?.id)
            return;
        if (view.restartRequired)
        {
            Node p = game.Kit.OpenPanel(view.speaker, 380f);
            game.Kit.Label(p, ChangedText, 20f, 62f, 464f, 130f, 21f, Palette.Green);
            // With no notice line here, a later failure goes to the paused panel.
            _notice = null;
            game.Kit.Button(p, "Start from the beginning", 20f, 218f, 464f, 48f, RestartBranchConversation, filled: true);
            game.Kit.Button(p, "Goodbye", 20f, 284f, 464f, 48f, EndBranchConversation);
            return;
        }
        // A node without lines still gets one neutral line, so DrawNode has a page to index.
        dialogue.Open(view.lines.Count > 0 ? [.. view.lines] : [new DialogueLine { text = EmptyNodeText, emotion = "neutral" }]);
        DrawNode(view);
    }

    private void DrawNode(ConversationView view)
    {
        DialogueLine page = dialogue.Pages[dialogue.Page];
        RegionObject? speaker = ObjectOf(view.objectId);
        // Prefers the portrait for this page's emotion, then the resident art for the speaker's
        // style. With neither, the panel loses the 190 of height otherwise added for the portrait.
        Sprite? portrait = game.ConversationPortraits.ConversationPortrait(view.portrait, page.emotion)
            ?? (speaker is null ? null : game.Art.Find("resident-" + speaker.style));
        float top = portrait is null ? 0f : 190f;
        (Node p, Node box) = dialogue.OpenDialoguePanel(view.speaker, portrait, 560f);
        game.Kit.Label(box, view.speaker, 20f, 16f, 386f, 30f, 22f, Palette.Ink);
        game.Kit.Label(box, view.title, 20f, 52f, 464f, 38f, 15f, Palette.Green);
        Label text = dialogue.PageText(box, page.text, 99f, 82f);
        // The rest is placed from the measured text height. For text 82 high, y starts at 193;
        // with a Next button the notice lands at 310, the bottom buttons at 374, and the box is
        // 441 high, or 631 for the whole panel with a portrait.
        float y = 99f + text.RectTransform.Size.Y + 12f;

        game.Kit.Button(box, "Back", 20f, y, 86f, 42f, () =>
        {
            dialogue.Page--;
            DrawNode(view);
        }).Interactable = dialogue.Page > 0;
        game.Kit.Label(box, (dialogue.Page + 1) + " / " + dialogue.Pages.Length, 126f, y + 8f, 110f, 25f, 15f, Palette.Green);
        game.Kit.Button(box, dialogue.Instant ? "Text: instant" : "Text: gradual", 318f, y, 166f, 42f, () =>
        {
            dialogue.Instant = !dialogue.Instant;
            DrawNode(view);
        });
        y += 55f;

        bool saved = Saved;
        if (dialogue.Page < dialogue.Pages.Length - 1)
        {
            game.Kit.Button(box, "Next", 20f, y, 464f, 50f, () =>
            {
                // The first press during a reveal only completes the text; the next one turns the
                // page.
                if (dialogue.Revealing)
                {
                    dialogue.CompleteReveal();
                    return;
                }
                dialogue.Page++;
                DrawNode(view);
            }, filled: true);
            y += 62f;
        }
        else
        {
            foreach (ConversationChoiceView choice in view.choices)
                y = Reply(box, choice, y, saved);
        }

        _notice = game.Kit.Label(box, "", 20f, y, 464f, 58f, 16f, Palette.Green);
        _notice.Node.Name = "Conversation notice";
        y += 64f;
        // Built even when nothing is saved, but hidden, so that BranchFailure can switch it on in
        // place without a redraw.
        Button retry = game.Kit.Button(box, RetryCaption, 20f, y, 282f, 48f, RetrySaved);
        retry.Node.SetActive(saved);
        retry.Interactable = saved;
        game.Kit.Button(box, "Goodbye", 318f, y, 166f, 48f, EndBranchConversation);

        box.RectTransform!.SizeDelta = new System.Numerics.Vector2(ScreenKit.PanelWidth, y + 67f);
        if (p.RectTransform is { } content)
            content.SizeDelta = new System.Numerics.Vector2(ScreenKit.PanelWidth, y + 67f + top);
        if (game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = frame.SizeDelta with { Y = y + 67f + top };
        game.Kit.RefreshMobileLayout(true);
        dialogue.BeginReveal(text, page.text);
    }

    // One reply button, named "Reply · " + id and showing its label, with its lock reason or "Already discussed" under it.
    private float Reply(Node box, ConversationChoiceView choice, float y, bool saved)
    {
        string id = choice.id;
        // The button is created under its id and captioned afterwards, because BranchFailure
        // recognises replies by the prefix of the node name.
        Button button = game.Kit.Button(box, ReplyPrefix + id, 20f, y, 464f, 58f, () => ChooseBranchReply(id), filled: !choice.locked);
        Label? caption = button.Node.Children.Select(static n => n.Get<Label>()).FirstOrDefault(static l => l is not null);
        float height = 58f;
        if (caption is not null)
        {
            caption.Text = choice.label;
            // A long label grows the button: a preferred height of 70 gives 90, while 30 stays at
            // 58. What follows moves down by the same height.
            height = MathF.Max(58f, caption.PreferredHeightFor(454f) + 20f);
        }
        button.Node.RectTransform!.SizeDelta = new System.Numerics.Vector2(464f, height);
        // A saved step must be settled first, so even unlocked replies are disabled while one
        // waits.
        button.Interactable = !choice.locked && !saved;
        y += height + 8f;
        // The lock reason wins over the visited mark when both apply.
        string under = choice.locked ? choice.reason : choice.visited ? "Already discussed" : "";
        if (choice.locked || choice.visited)
        {
            Label line = game.Kit.Label(box, under, 28f, y, 448f, 25f, 15f, Palette.Green);
            float h = MathF.Max(25f, line.PreferredHeight + 8f);
            line.RectTransform.SizeDelta = new System.Numerics.Vector2(448f, h);
            y += h + 6f;
        }
        return y;
    }

    private void RetrySaved() => game.Engine.Tasks.Start(game.ResumePending(null), "Retry saved reply");

    /// <summary>
    /// Reports a reply that was not confirmed: on the open conversation's notice line while the step is still
    /// saved (its replies disabled, the retry shown), otherwise on the "Conversation paused" panel.
    /// </summary>
    public void BranchFailure(string message)
    {
        message ??= "";
        // Writing in place needs a saved step and a notice label that is alive and showing.
        // Otherwise the message would go unseen or there would be nothing to retry, so the paused
        // panel is opened instead.
        if (Saved && _notice.Alive() && _notice!.Node.ActiveInHierarchy)
        {
            _notice.Text = message;
            foreach (Button b in game.Kit.Panel?.GetAllInChildren<Button>() ?? [])
            {
                if (b.Node.Name == RetryCaption)
                {
                    b.Node.SetActive(true);
                    b.Interactable = true;
                }
                else if (b.Node.Name.StartsWith(ReplyPrefix, StringComparison.Ordinal))
                    b.Interactable = false;
            }
            return;
        }
        bool saved = Saved;
        Node p = game.Kit.OpenPanel(PausedTitle, 365f);
        _notice = game.Kit.Label(p, message, 20f, 64f, 464f, 125f, 21f, Palette.Green);
        // A step still saved is offered for resending; without one there is nothing to resend, so
        // the button fetches the current conversation from the server.
        if (saved)
            game.Kit.Button(p, RetryCaption, 20f, 207f, 464f, 48f, RetrySaved, filled: true).Interactable = Saved;
        else
            game.Kit.Button(p, "Refresh conversation", 20f, 207f, 464f, 48f,
                () => game.Engine.Tasks.Start(LoadBranchConversation(true), nameof(LoadBranchConversation)), filled: true);
        game.Kit.Button(p, "Back to the world", 20f, 271f, 464f, 48f, game.ClosePlayerMenu);
    }
}
