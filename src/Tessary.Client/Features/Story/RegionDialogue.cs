using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The paged dialogue of a region object whose words come from the region reply: pages under an emotion portrait,
/// revealed letter by letter. Its page and reveal state is shared with the branch conversation panel.
/// </summary>
public sealed class RegionDialogue(TessaryGame game)
{
    /// <summary>Characters (UTF-16 units) revealed per second of unscaled time.</summary>
    public const double RevealRate = 55.0;

    private static readonly HashSet<string> PersonKinds = new(StringComparer.Ordinal) { "npc", "rival", "trainer", "chapter", "shop", "inn" };

    /// <summary>The pages of the open dialogue.</summary>
    public DialogueLine[] Pages { get; private set; } = [];
    /// <summary>The page shown, from 0.</summary>
    public int Page { get; set; }
    /// <summary>The label that shows the page text.</summary>
    public Label? Text { get; private set; }
    /// <summary>Whether the page text is still being revealed.</summary>
    public bool Revealing { get; private set; }
    /// <summary>Raised at every page draw and when a reveal is cut short; a reveal of another value stops.</summary>
    public int Generation { get; private set; }
    /// <summary>The player's text speed for the app's life: the whole page at once, or gradual.</summary>
    public bool Instant { get; set; }

    /// <summary>The same dialogue under the name the region screens call.</summary>
    public void ShowRegionConversation(RegionObject obj, string title) => ShowPagedRegionConversation(obj, title);

    /// <summary>Opens the object's paged dialogue of the region reply's message, under the subtitle <paramref name="title"/>.</summary>
    public void ShowPagedRegionConversation(RegionObject obj, string title)
    {
        ArgumentNullException.ThrowIfNull(obj);
        title ??= "";
        RegionWire? snapshot = game.Ports.Region.Region;
        if (game.Ports.Region.LiveWorld is { } world && snapshot?.state is { } state)
            world.Accept(state, false);
        string message = snapshot?.message ?? "";
        string said = DialoguePages.Normalize(message);
        RegionTopic? topic = (obj.topics ?? []).FirstOrDefault(t => t is not null && t.title == title && DialoguePages.Normalize(t.text) == said);
        List<DialogueLine> authored = topic is { dialogue.Count: > 0 } ? topic.dialogue : obj.dialogue ?? [];
        string sheet = topic is { portrait.Length: > 0 } ? topic.portrait : obj.portrait;
        Open(DialoguePages.Resolve(message, [.. authored]));
        DrawPage(obj, title, sheet);
    }

    /// <summary>Takes new pages, from the first.</summary>
    public void Open(DialogueLine[] pages)
    {
        Pages = pages is { Length: > 0 } ? pages : [new DialogueLine()];
        Page = 0;
    }

    /// <summary>Shows the whole page at once and stops its reveal.</summary>
    public void CompleteReveal()
    {
        Revealing = false;
        Generation++;
        if (Text.Alive() && Page >= 0 && Page < Pages.Length)
            Text!.Text = Pages[Page].text;
    }

    /// <summary>Starts revealing the page into its label unless the player chose instant text.</summary>
    public void BeginReveal(Label text, string value)
    {
        ArgumentNullException.ThrowIfNull(text);
        Text = text;
        Generation++;
        Revealing = !Instant;
        if (Revealing)
            game.Engine.Tasks.Start(RevealConversation(text, value ?? "", Generation), nameof(RevealConversation));
    }

    /// <summary>
    /// Step-wise, once per frame: reveals <paramref name="value"/> into <paramref name="label"/> at the reveal rate
    /// of unscaled time, never splitting a surrogate pair; stops when the label goes or the generation moves on.
    /// </summary>
    public IEnumerator RevealConversation(Label label, string value, int generation)
    {
        ArgumentNullException.ThrowIfNull(label);
        value ??= "";
        double start = game.Engine.RealTime;
        while (true)
        {
            if (!label.Alive() || Generation != generation)
                yield break;
            int n = RevealedLength(value, game.Engine.RealTime - start);
            label.Text = value[..n];
            if (n == value.Length)
            {
                Revealing = false;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>How many units of <paramref name="value"/> show after <paramref name="seconds"/>; a pair is never split.</summary>
    public static int RevealedLength(string value, double seconds)
    {
        ArgumentNullException.ThrowIfNull(value);
        int n = (int)Math.Min(value.Length, Math.Floor(Math.Max(0.0, seconds) * RevealRate));
        if (n > 0 && n < value.Length && char.IsHighSurrogate(value[n - 1]))
            n--;
        return n;
    }

    /// <summary>Whether a topic of the object leads onto the roads and its requirement holds now.</summary>
    public bool HasRoadConversation(RegionObject obj) =>
        game.Ports.Region.Region?.state is { } state && RegionRules.HasRoadConversation(state, obj);

    /// <summary>
    /// The speaker's picture: the sheet's emotion, else for a person the pixel body of its <c>bodyArt</c> or its
    /// resident style. None when neither is found.
    /// </summary>
    public Sprite? Portrait(RegionObject obj, string sheet, string emotion)
    {
        if (game.ConversationPortraits.ConversationPortrait(sheet, emotion) is { } portrait)
            return portrait;
        if (obj.id == "public-ledger" || !PersonKinds.Contains(obj.kind ?? ""))
            return null;
        return game.Art.Find(obj.bodyArt is { Length: > 0 } body ? body : "resident-" + obj.style);
    }

    /// <summary>
    /// Opens the transparent dialogue panel: the portrait (when there is one) over the dialogue box, the panel's
    /// own title hidden. Returns the panel and the box.
    /// </summary>
    public (Node Panel, Node Box) OpenDialoguePanel(string speaker, Sprite? portrait, float boxHeight)
    {
        float top = portrait is null ? 0f : 190f;
        Node p = game.Kit.OpenPanel(speaker, boxHeight + top);
        if (game.Kit.PanelFrame?.Graphic is Graphic frame)
            frame.Color = Color.Clear;
        foreach (Label title in p.GetAllInChildren<Label>().Where(l => l.Text == speaker).ToList())
            title.Node.SetActive(false);
        if (portrait is not null)
            ScreenKit.Rect("Conversation portrait", p, 152f, 0f, 200f, 190f)
                .Add(new Image { Sprite = portrait, PreserveAspect = true, RaycastTarget = false });
        Node box = game.Kit.Surface("Dialogue box", p, 0f, top, ScreenKit.PanelWidth, boxHeight, Palette.Cream);
        return (p, box);
    }

    /// <summary>The page text label: 464 wide, its height its preferred one plus 12, at least <paramref name="least"/>.</summary>
    public Label PageText(Node box, string text, float y, float least)
    {
        Label label = game.Kit.Label(box, text, 20f, y, 464f, least, 21f, Palette.Ink);
        label.Node.Name = "Conversation text";
        float h = MathF.Max(least, label.PreferredHeight + 12f);
        label.RectTransform.SizeDelta = new System.Numerics.Vector2(464f, h);
        return label;
    }

    private void DrawPage(RegionObject obj, string title, string sheet)
    {
        DialogueLine page = Pages[Page];
        Sprite? portrait = Portrait(obj, sheet, page.emotion);
        float top = portrait is null ? 0f : 190f;
        (Node p, Node box) = OpenDialoguePanel(obj.name, portrait, 395f);
        game.Kit.Label(box, obj.name, 20f, 16f, 386f, 29f, 22f, Palette.Ink);
        game.Kit.Label(box, title, 20f, 51f, 464f, 42f, 15f, Palette.Green);
        // The whole page is measured, then the reveal starts from an empty text.
        Label text = PageText(box, page.text, 100f, 140f);
        float y = 100f + text.RectTransform.Size.Y + 14f;
        box.RectTransform!.SizeDelta = new System.Numerics.Vector2(ScreenKit.PanelWidth, y + 128f);
        Resize(p, y + 128f + top);

        game.Kit.Label(box, (Page + 1) + " / " + Pages.Length, 20f, y, 80f, 24f, 14f, Palette.Green);
        game.Kit.Button(box, Instant ? "Text: instant" : "Text: gradual", 328f, y - 8f, 156f, 38f, () =>
        {
            Instant = !Instant;
            DrawPage(obj, title, sheet);
        });
        y += 44f;
        game.Kit.Button(box, "Back", 20f, y, 86f, 52f, () =>
        {
            Page--;
            DrawPage(obj, title, sheet);
        }).Interactable = Page > 0;
        bool later = Page < Pages.Length - 1;
        string main = later ? "Next" : obj.kind == "npc" ? "Another question" : "Back to the path";
        game.Kit.Button(box, main, 118f, y, 222f, 52f, () => Advance(obj, title, sheet), filled: true);
        game.Kit.Button(box, "Goodbye", 352f, y, 132f, 52f, LeaveToWorld);
        game.Kit.RefreshMobileLayout(true);
        BeginReveal(text, page.text);
    }

    private void Advance(RegionObject obj, string title, string sheet)
    {
        if (Revealing)
        {
            CompleteReveal();
            return;
        }
        if (Page < Pages.Length - 1)
        {
            Page++;
            DrawPage(obj, title, sheet);
        }
        else if (obj.kind == "npc")
            game.Ports.Region.ShowRegionObject(obj, false);
        else
            LeaveToWorld();
    }

    /// <summary>Closes the panel back to the region and refreshes its HUD.</summary>
    public void LeaveToWorld()
    {
        game.ClosePlayerMenu();
        game.Ports.Region.UpdateRegionHud();
    }

    private void Resize(Node panel, float height)
    {
        if (panel.RectTransform is { } content)
            content.SizeDelta = new System.Numerics.Vector2(ScreenKit.PanelWidth, height);
        if (ReferenceEquals(game.Kit.Panel, panel) && game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = frame.SizeDelta with { Y = height };
    }
}
