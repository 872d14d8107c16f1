using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Travel;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Game;

// The on-screen game controls the village, region and dungeon views share: stick, action button, Scope, Care, Menu.
public sealed partial class TessaryGame
{
    public const string NoTargetText = "Approach a person or object";

    /// <summary>One set of on-screen controls.</summary>
    public sealed class GameControls
    {
        /// <summary>The controls' band along the bottom.</summary>
        public Node Root = null!;
        /// <summary>The marker of the current interaction target in the world.</summary>
        public Node Highlight = null!;
        public Button Action = null!;
        public Label Caption = null!;
        /// <summary>The text naming the current target.</summary>
        public Label Target = null!;
        /// <summary>The action button's glyph (its kind is the glyph's object name after "Icon · ").</summary>
        public Node? Glyph;
        public TravelThumbstick Stick = null!;
        internal string GlyphKind = "";
    }

    /// <summary>
    /// A round control of diameter <paramref name="size"/> named by its caption: a night disc with a gold rim, a
    /// picture (the pixel art <paramref name="art"/>, else the glyph) and the caption under it.
    /// </summary>
    public Button RoundControl(Node parent, string caption, float x, float y, float size, Action action,
        string? art = null, string? glyph = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        Node control = ScreenKit.Rect(caption ?? "", parent, x, y, size, size);
        var disc = control.Add(new TravelDiscGraphic { Color = Palette.UiNight });
        var button = control.Add(new Button { TargetGraphic = disc });
        button.Click += () => Kit.QueueTravelAction(action);

        Node rim = ScreenKit.Rect("Brass rim", control, 2f, 2f, size - 4f, size - 4f);
        rim.Add(new TravelDiscGraphic { Color = Palette.UiGold, Ring = true, RaycastTarget = false });

        if (HasArt(art))
            Kit.UiArt(control, art!, 0.22f * size, 0.13f * size, 0.56f * size, 0.56f * size);
        else if (!string.IsNullOrEmpty(art))
            Kit.Menu.AddMenuIllustration(control, MenuLook.MenuIllustrationId(caption), 0.22f * size, 0.13f * size, 0.56f * size, 0.56f * size);
        else
            Kit.Menu.UiGlyph(control, glyph ?? "use", 0.27f * size, 0.18f * size, 0.46f * size, 0.46f * size, Palette.UiGold);

        Label text = Kit.Label(control, caption ?? "", 3f, 0.69f * size, size - 6f, 0.24f * size, size >= 100f ? 19f : 12f, Palette.Cream);
        text.Alignment = TextAnchor.MiddleCenter;
        return button;
    }

    /// <summary>
    /// Builds a set of controls under <paramref name="parent"/>: <paramref name="use"/> runs from the action button,
    /// <paramref name="openMenu"/> from the Menu control. A dungeon's set first records the run the menu is for.
    /// </summary>
    public GameControls BuildGameControls(Node parent, Action use, Action openMenu, bool dungeon)
    {
        ArgumentNullException.ThrowIfNull(use);
        ArgumentNullException.ThrowIfNull(openMenu);
        float w = CanvasRoot.RectTransform!.Size.X;
        Action Wrap(Action action) => dungeon
            ? () =>
            {
                VisualMenuRun = Ports.Adventure.ViewedRun;
                action();
            }
            : action;

        Node root = ScreenKit.Rect("Adventure controls", parent, 0f, 0f, 0f, 220f);
        root.RectTransform!.Set(new(0f, 0f), new(1f, 0f), new(0f, 0f), new(0f, 48f), new(0f, 220f));
        var controls = new GameControls { Root = root, Stick = Travel.BuildTravelStick(root, 18f, 56f) };

        Button action = RoundControl(root, "Use", w - 140f, 86f, 116f, use, glyph: "use");
        action.Node.Name = "Action";
        controls.Action = action;
        controls.Caption = action.Node.FindChild("Use")!.Get<Label>()!;
        controls.Glyph = action.Node.FindChild("Icon · use");
        controls.GlyphKind = "use";

        float captionWidth = TargetCaptionWidth(w);
        Node caption = Kit.Surface("Target caption", root, 180f, -18f, captionWidth, 39f, Palette.UiNight);
        caption.Graphic!.RaycastTarget = false;
        controls.Target = Kit.Label(caption, NoTargetText, 8f, 2f, captionWidth - 16f, 35f, 15f, Palette.Cream);
        controls.Target.Alignment = TextAnchor.MiddleCenter;

        RoundControl(root, "Scope", w - 120f, 0f, 76f, Wrap(() => PlayerAction(() => Ports.Discovery.ShowScope())), art: "scope");
        Button care = RoundControl(root, "Companions", 193f, 124f, 76f, Wrap(() => Ports.Keeping.ShowCare()),
            art: FirstLivingSpecies() ?? "mossling");
        care.Node.FindChild("Companions")!.Get<Label>()!.Text = "Care";
        RoundControl(root, "Menu", 201f, 33f, 60f, Wrap(openMenu), glyph: "menu");

        Node highlight = ScreenKit.Rect("Interaction target", parent, 0f, 0f, 76f, 76f);
        highlight.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
        Kit.Menu.UiGlyph(highlight, "target", 0f, 0f, 76f, 76f, Palette.UiGold);
        highlight.SetActive(false);
        controls.Highlight = highlight;
        return controls;
    }

    /// <summary>The widest the target caption grows: a landscape window would stretch it across the world.</summary>
    public const float MaximumTargetCaption = 420f;

    /// <summary>
    /// The target caption's width in a safe area <paramref name="w"/> units wide: from x 180 to 8 short of the Scope
    /// control (W − 120), which it would otherwise run under, and no wider than <see cref="MaximumTargetCaption"/>.
    /// </summary>
    public static float TargetCaptionWidth(float w) => Math.Clamp(w - 308f, 1f, MaximumTargetCaption);

    /// <summary>
    /// Shows what the action button will do: <paramref name="verb"/>, the glyph <paramref name="icon"/>, the target's
    /// name (none: "Approach a person or object") and, with a screen point, the highlight over the target.
    /// </summary>
    public void SetGameAction(GameControls? c, string verb, string icon, string? target, Vector2? screen)
    {
        if (c is null || !c.Root.Alive())
            return;
        verb ??= "";
        if (c.Caption.Alive() && c.Caption.Text != verb)
            c.Caption.Text = verb;
        if (!string.IsNullOrEmpty(icon) && icon != c.GlyphKind && c.Action.Alive())
        {
            c.Glyph?.Destroy();
            c.Glyph = Kit.Menu.UiGlyph(c.Action.Node, icon, 0.27f * 116f, 0.18f * 116f, 0.46f * 116f, 0.46f * 116f, Palette.UiGold);
            c.GlyphKind = icon;
        }
        string targetText = target ?? NoTargetText;
        if (c.Target.Alive() && c.Target.Text != targetText)
            c.Target.Text = targetText;

        bool dungeonOpen = Ports.Adventure.DungeonViewOpen == true;
        bool show = screen.HasValue && (!Kit.PanelOpen || dungeonOpen) && c.Root.ActiveInHierarchy;
        if (!c.Highlight.Alive())
            return;
        c.Highlight.SetActive(show);
        if (show && c.Highlight.Parent?.RectTransform is RectTransform parent)
        {
            Vector2 canvasPoint = Engine.Canvas.ScreenToCanvas(screen!.Value);
            Vector2 local = parent.CanvasToLocal(canvasPoint);
            if (!float.IsFinite(local.X) || !float.IsFinite(local.Y))
                return;
            UiRect r = parent.Rect;
            c.Highlight.RectTransform!.AnchoredPosition = local - new Vector2(r.X, r.Top);
        }
    }

    private bool HasArt(string? key) => !string.IsNullOrEmpty(key) && Art.Find(key) is not null;

    private string? FirstLivingSpecies()
    {
        if (Account is not { } a)
            return null;
        foreach (var creature in a.creatures)
            if (creature.life == (int)LifeState.Alive && !string.IsNullOrEmpty(creature.speciesId))
                return creature.speciesId;
        return null;
    }
}
