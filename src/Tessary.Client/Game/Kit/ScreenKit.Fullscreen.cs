/*
 * Rebuilds the open panel as a full-screen view and keeps it fitted to the canvas.
 * MakeGameplayFullscreen runs once per panel: it sorts the panel's elements into a heading and a
 * scrolling command list, stores the parts in FullscreenLayout and forces a refresh.
 * RefreshMobileLayout then hands over to LayoutGameplayFullscreen, which gets the split of the
 * screen from GameplayAreaFor and places the parts. The backdrop relies on the safe area and
 * screen size that RefreshMobileLayout records before that call.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

// A panel turned into full-screen gameplay: a scene above (portrait) or beside (landscape) a scrolling command list.
public sealed partial class ScreenKit
{
    private static readonly Color GameplayBackdrop = new(0.035f, 0.075f, 0.065f, 1f);
    private static readonly Color GameplayHeading = new(0.035f, 0.09f, 0.08f, 0.92f);
    private static readonly Color GameplayCommands = new(0.035f, 0.09f, 0.08f, 0.96f);
    private static readonly Color EncounterStory = new(0.075f, 0.17f, 0.14f, 1f);

    /// <summary>The layout of a panel made full-screen gameplay.</summary>
    public sealed class GameplayLayout
    {
        public Node Root = null!;
        public Node Scene = null!;
        /// <summary>
        /// Null unless a follow point was given; the scene then stays under its own parent and is
        /// fitted whole.
        /// </summary>
        public Node? SceneViewport;
        public Node Heading = null!;
        public Node Actions = null!;
        public Node ActionViewport = null!;
        public ScrollView Scroll = null!;
        /// <summary>
        /// The scene's unscaled size, at least 1 each way because the layout divides by it.
        /// </summary>
        public float SceneWidth;
        public float SceneHeight;
        public float HeadingHeight;
        /// <summary>
        /// The command list's height before CommandScale is applied.
        /// </summary>
        public float ActionHeight;
        /// <summary>The scene point to keep centred, in the scene's local units (y up, negative below its top).</summary>
        public Func<Vector2>? Follow;
        /// <summary>How much of a followed scene's height must show at once, in its units; 0 for no such need.</summary>
        public float SightHeight;
        internal Node? Scenery;
    }

    /// <summary>Where the parts of a full-screen layout go for a root of A × B units.</summary>
    public readonly record struct GameplayArea(bool Landscape, float SceneAreaWidth, float SceneAreaHeight,
        float CommandX, float CommandTop, float CommandWidth, float CommandHeight, float CommandScale);

    /// <summary>
    /// Turns the open panel into a full-screen gameplay view: elements at or below <paramref name="actionsStart"/>
    /// form the command list, the others the heading; <paramref name="follow"/> makes the scene fill its area and
    /// keep that point centred, scaled no larger than shows <paramref name="sightHeight"/> of its units high.
    /// </summary>
    public void MakeGameplayFullscreen(Node root, Node scene, float actionsStart, float headingHeight = 88f,
        string backdrop = "", Func<Vector2>? follow = null, float sightHeight = 0f)
    {
        // Does nothing unless the root is the live open panel, so FullscreenLayout is then left as
        // it was.
        if (root is null || root != Panel || !root.Alive() || !scene.Alive() || !PanelFrame.Alive())
            return;
        RectTransform rootRect = root.RectTransform!;
        // Read before Stretch below changes the rectangle; the command list's height is worked out
        // from it.
        float contentHeight = rootRect.SizeDelta.Y;
        // Canvas y runs up, so an element's distance below the panel's top is this minus its own
        // top: 900 - 500 gives 400 at scale 1.
        float rootTop = rootRect.CanvasRect.Top;
        float rootScale = MathF.Abs(rootRect.CanvasScale.Y) < 1e-6f ? 1f : rootRect.CanvasScale.Y;
        // Where each element starts, measured before the frame is re-stretched.
        var children = root.Children
            .Where(c => c != scene && c.ActiveSelf && c.RectTransform is not null)
            .Select(c => (Node: c, Top: (rootTop - c.RectTransform!.CanvasRect.Top) / rootScale))
            .ToList();

        Menu.OptOutMenuPanel(root);
        // The command list gets its own scroll view below, so the panel's former one must stop
        // moving the root.
        if (PanelScroll is ScrollView oldScroll)
            oldScroll.Enabled = false;
        PanelFrame!.Graphic!.Color = Color.Clear;
        RectTransform frame = PanelFrame.RectTransform!;
        frame.Pivot = new Vector2(0.5f, 0.5f);
        frame.Stretch();
        rootRect.Pivot = new Vector2(0f, 1f);
        rootRect.Stretch();
        // PlacePanelFrame keeps a normal panel's scroll offset in this Y; left over, it would
        // shift the whole view.
        rootRect.AnchoredPosition = Vector2.Zero;

        Node? scenery = null;
        if (OnboardingShade.Alive())
        {
            // Just before the frame among its siblings, so the backdrop is drawn behind it.
            OnboardingShade!.SiblingIndex = Math.Max(0, PanelFrame.SiblingIndex - 1);
            OnboardingShade.Name = "Full-screen gameplay backdrop";
            OnboardingShade.Graphic!.Color = GameplayBackdrop;
            if (!string.IsNullOrEmpty(backdrop) && _game.Art.Picture(backdrop) is Sprite sprite)
            {
                // The 1 × 1 size only holds the place until StretchOverScreen works out the real
                // one.
                scenery = Rect("Full-screen scenery", OnboardingShade, 0f, 0f, 1f, 1f);
                scenery.Add(new Image { Sprite = sprite, RaycastTarget = false });
            }
        }

        Node heading = Surface("Gameplay heading", root, 0f, 0f, PanelWidth, headingHeight, GameplayHeading);
        Node commands = Surface("Gameplay commands", root, 0f, 0f, PanelWidth, 300f, GameplayCommands);
        commands.RectTransform!.ClipChildren = true;
        // Content 900 high with actionsStart 520 leaves a list of 380.
        float actionHeight = MathF.Max(1f, contentHeight - actionsStart);
        Node actions = Rect("Gameplay command content", commands, 0f, 0f, PanelWidth, actionHeight);
        var scroll = commands.Add(new ScrollView { Content = actions.RectTransform, ScrollSensitivity = 25f });
        // PanelKeys and UpdateScrollBar read PanelScroll, so paging and the scroll bar now act on
        // the command list.
        PanelScroll = scroll;
        AddScrollBar(commands);

        foreach ((Node child, float top) in children)
        {
            // One unit of slack absorbs rounding: with actionsStart 520, an element measured at
            // 519.4 still joins the commands.
            if (top >= actionsStart - 1f)
            {
                child.SetParent(actions);
                // The list's top stands for actionsStart, so y -560 with actionsStart 520 becomes
                // -40.
                child.RectTransform!.AnchoredPosition += new Vector2(0f, actionsStart);
            }
            else
            {
                child.SetParent(heading);
            }
        }

        foreach (Label text in heading.GetAllInChildren<Label>())
            text.Color = Palette.Cream;
        foreach (Label text in actions.GetAllInChildren<Label>())
            if (text.Color == Palette.Ink || text.Color == Palette.Green)
                text.Color = Palette.Cream;
        // Found by node name, so renaming the box where it is built would leave it in its old
        // colour.
        foreach (Image image in actions.GetAllInChildren<Image>())
            if (image.Node.Name == "Encounter story box")
                image.Color = EncounterStory;

        Node? sceneViewport = null;
        if (follow is not null)
        {
            sceneViewport = Rect("Full-screen room viewport", root, 0f, 0f, 1f, 1f);
            // First among the siblings, so the heading and commands are drawn over the scene,
            // which can overhang its area.
            sceneViewport.SetAsFirstSibling();
            sceneViewport.RectTransform!.ClipChildren = true;
            scene.SetParent(sceneViewport);
        }

        Vector2 sceneSize = scene.RectTransform?.Size ?? Vector2.One;
        // Must be set before the refresh below, which takes the full-screen branch only when this
        // is not null.
        FullscreenLayout = new GameplayLayout
        {
            Root = root,
            Scene = scene,
            SceneViewport = sceneViewport,
            Heading = heading,
            Actions = actions,
            ActionViewport = commands,
            Scroll = scroll,
            SceneWidth = MathF.Max(1f, sceneSize.X),
            SceneHeight = MathF.Max(1f, sceneSize.Y),
            HeadingHeight = headingHeight,
            ActionHeight = actionHeight,
            Follow = follow,
            SightHeight = sightHeight,
            Scenery = scenery,
        };
        ImmersivePanel = true;
        RefreshMobileLayout(true);
    }

    /// <summary>Landscape puts the commands in a right-hand column; portrait puts them under the scene.</summary>
    public static GameplayArea GameplayAreaFor(float a, float b, float headingHeight, float actionHeight)
    {
        float e = headingHeight;
        // Nearly square roots count as portrait: at 720 high, landscape needs more than 828 wide.
        if (a > 1.15f * b)
        {
            // The column takes 43% of the width, at least PanelWidth but capped at 540. A 1280 ×
            // 720 root with an 88 heading gives a 540 column and a 740 × 632 scene.
            float m = MathF.Min(MathF.Max(0.43f * a, PanelWidth), 540f);
            return new GameplayArea(true, a - m, b - e, a - m, e, m, b - e, MathF.Min(1f, m / PanelWidth));
        }
        float g = MathF.Min(1f, a / PanelWidth);
        // The commands take their scaled height but leave the scene 250 units, or less where that
        // would cut them below 230; the last term still leaves it 100. With 872 units under the
        // heading, a list of 400 fits whole, while one of 900 gets 622 and scrolls.
        float f = MathF.Min(MathF.Min(g * actionHeight, MathF.Max(230f, b - e - 250f)), b - e - 100f);
        return new GameplayArea(false, a, b - e - f, 0f, b - f, a, f, g);
    }

    private void LayoutGameplayFullscreen()
    {
        GameplayLayout? layout = FullscreenLayout;
        // Skips a layout whose panel has closed or been replaced.
        if (layout is null || layout.Root != Panel || !layout.Root.Alive())
            return;
        Vector2 rootSize = _game.CanvasRoot.RectTransform!.Size;
        float a = rootSize.X, b = rootSize.Y, e = layout.HeadingHeight;

        if (OnboardingShade.Alive())
            StretchOverScreen(OnboardingShade!.RectTransform!, layout.Scenery);
        PanelFrame!.RectTransform!.Stretch();
        layout.Root.RectTransform!.Stretch();

        GameplayArea area = GameplayAreaFor(a, b, e, layout.ActionHeight);
        Place(layout.Heading, 0f, 0f, a, e);
        // The heading's width changes with the screen, so the close button is tied to its right
        // edge.
        if (layout.Heading.FindChild(CloseCaption) is Node close)
            AnchorRight(close, 12f);

        Place(layout.ActionViewport, area.CommandX, area.CommandTop, area.CommandWidth, area.CommandHeight);
        float g = area.CommandScale;
        RectTransform actions = layout.Actions.RectTransform!;
        layout.Actions.LocalScale = new Vector2(g, g);
        float overflow = g * layout.ActionHeight - area.CommandHeight;
        // Keeps the player's scroll position across refreshes, within the new range: 900 units of
        // list in a 622 view allow at most 278.
        float offset = Math.Clamp(actions.AnchoredPosition.Y, 0f, MathF.Max(0f, overflow));
        actions.AnchoredPosition = new Vector2((area.CommandWidth - PanelWidth * g) * 0.5f, offset);
        // An overflow of up to one unit counts as rounding and does not turn scrolling on.
        layout.Scroll.Vertical = overflow > 1f;

        float o = area.SceneAreaWidth, l = area.SceneAreaHeight;
        float sx = o / layout.SceneWidth, sy = l / layout.SceneHeight;
        // The smaller ratio shows the scene whole, the larger fills the area. A 500 × 400 scene in
        // 740 × 632 gets 1.48 without a follow point and 1.58 with one.
        float v = layout.Follow is null ? MathF.Min(sx, sy) : MathF.Max(sx, sy);
        // Filling a wide area can crop a followed scene past what must be seen together: it shrinks until that
        // shows, though never below showing the scene whole.
        if (layout.Follow is not null && layout.SightHeight > 0f)
            v = MathF.Max(MathF.Min(sx, sy), MathF.Min(v, l / layout.SightHeight));
        RectTransform scene = layout.Scene.RectTransform!;
        scene.Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), scene.AnchoredPosition, new(layout.SceneWidth, layout.SceneHeight));
        layout.Scene.LocalScale = new Vector2(v, v);
        if (layout.Follow is null || layout.SceneViewport is null)
        {
            // This position is measured from the root's top, so the heading's height is added;
            // inside the viewport below it is not.
            scene.AnchoredPosition = new Vector2((o - v * layout.SceneWidth) * 0.5f, -(e + (l - v * layout.SceneHeight) * 0.5f));
            return;
        }
        Place(layout.SceneViewport, 0f, e, o, l);
        // Asked again on each layout, so a moving point is followed only as often as the layout is
        // refreshed.
        Vector2 p = layout.Follow();
        // A scene narrower or lower than its area stands in its middle.
        float w = v * layout.SceneWidth, h = v * layout.SceneHeight;
        // Centres the point, then stops at the scene's edges so no gap opens: area 400, scene
        // 1000, scale 2 and point 450 give -700, held at -600. The width test also keeps
        // Math.Clamp's limits in order, as it throws when they are reversed.
        float x = w <= o ? 0.5f * (o - w) : Math.Clamp(o * 0.5f - v * p.X, o - w, 0f);
        // The point's y is negative below the top, so following it down raises the scene: area
        // 600, scene 1000, scale 2 and point -400 give 500, held at 400.
        float y = h <= l ? -0.5f * (l - h) : Math.Clamp(-l * 0.5f - v * p.Y, 0f, h - l);
        scene.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Takes y as a distance down from the parent's top-left corner and negates it for the y-up
    /// anchored position.
    /// </summary>
    private static void Place(Node node, float x, float y, float w, float h) =>
        node.RectTransform!.Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(x, -y), new(w, h));

    // Past the safe area to the screen's edges; the scenery covers it at its own aspect, cropping what overhangs.
    private void StretchOverScreen(RectTransform backdrop, Node? scenery)
    {
        PixelRect safe = LastSafeArea;
        float w = MathF.Max(1f, safe.Width), h = MathF.Max(1f, safe.Height);
        // Turns the y-down safe area into its gap from the screen's bottom: screen 2000, safe top
        // 100 and height 1860 leave 40.
        float x = safe.X, y = LastScreenHeight - (safe.Y + safe.Height);
        // The canvas root covers only the safe area, so anchors below 0 and above 1 reach past it
        // to the screen's edges.
        backdrop.AnchorMin = new Vector2(-x / w, -y / h);
        backdrop.AnchorMax = new Vector2((LastScreenWidth - x) / w, (LastScreenHeight - y) / h);
        backdrop.OffsetMin = Vector2.Zero;
        backdrop.OffsetMax = Vector2.Zero;
        if (scenery?.Graphic is not Image { Sprite: Sprite sprite } || sprite.Rect.Height <= 0)
            return;
        // Read after the anchors are set, as the cover size depends on the stretched backdrop.
        Vector2 size = backdrop.Size;
        float aspect = (float)sprite.Rect.Width / sprite.Rect.Height;
        // A backdrop wider in shape than the picture matches its width, otherwise its height: 1000
        // × 500 with aspect 1.5 gives about 1000 × 667.
        Vector2 cover = size.X / MathF.Max(1f, size.Y) > aspect ? new(size.X, size.X / aspect) : new(size.Y * aspect, size.Y);
        scenery.RectTransform!.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, cover);
    }
}
