using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

/// <summary>
/// The screen kit: the primitives every screen is built from (rectangles, surfaces, labels, buttons, inputs,
/// pictures), the one open panel and where it sits, and the looks the screens wear (<see cref="Menu"/>,
/// <see cref="Scope"/>, <see cref="Cards"/>).
/// </summary>
/// <remarks>
/// Positions are interface units from the parent's top-left corner, y downward; objects are named for what they
/// show, and other code finds them by those names.
/// </remarks>
public sealed partial class ScreenKit
{
    public const float PanelWidth = 504f;
    public const string CloseCaption = "×";

    private static readonly Color BackdropShade = new(0.04f, 0.08f, 0.1f, 0.4f);
    private static readonly Color PlaceholderGrey = new(0.5f, 0.55f, 0.5f, 1f);
    private static readonly Color HealthTrack = new(0.12f, 0.23f, 0.21f, 1f);
    private static readonly Color HealthLow = new(0.83f, 0.34f, 0.33f, 1f);
    private static readonly Color HealthHigh = new(0.48f, 0.76f, 0.47f, 1f);

    private readonly TessaryGame _game;
    private Action? _queuedTravelAction;

    public ScreenKit(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        Menu = new MenuLook(this, game);
        Scope = new ScopeLook(this, game);
        Cards = new FieldCards(this);
    }

    /// <summary>The menu look every panel and button wears, the illustrations and the illustrated tiles.</summary>
    public MenuLook Menu { get; }

    /// <summary>The Scope look: its panels and buttons.</summary>
    public ScopeLook Scope { get; }

    /// <summary>The framed action cards of the field screens.</summary>
    public FieldCards Cards { get; }

    /// <summary>Content rectangle of the open panel; null when none is open.</summary>
    public Node? Panel { get; private set; }
    /// <summary>The open panel's outer frame ("Action panel").</summary>
    public Node? PanelFrame { get; private set; }
    /// <summary>The clipping viewport inside the frame ("Panel viewport").</summary>
    public Node? PanelViewport { get; private set; }
    public ScrollView? PanelScroll { get; private set; }
    /// <summary>The full-screen backdrop behind the panel ("Welcome backdrop").</summary>
    public Node? OnboardingShade { get; private set; }

    /// <summary>The open panel's heading as it was opened; empty when none is.</summary>
    public string PanelTitle { get; private set; } = "";

    /// <summary>Whether a panel is open (a destroyed one counts as closed).</summary>
    public bool PanelOpen => Panel.Alive();

    /// <summary>A bare rectangle at (x, y) from the parent's top-left corner.</summary>
    public static Node Rect(string name, Node parent, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new Node(name ?? "", parent);
        node.Add(new RectTransform()).Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(x, -y), new(width, height));
        return node;
    }

    /// <summary>A coloured rectangle; it takes pointer hits unless the caller switches that off.</summary>
    public Node Surface(string name, Node parent, float x, float y, float w, float h, Color color)
    {
        Node node = Rect(name, parent, x, y, w, h);
        node.Add(new Image { Color = color });
        if (name == "Dialogue box")
            Menu.DecorateDialogueBox(node);
        return node;
    }

    /// <summary>Text named by itself, upper left, wrapping; it never takes pointer hits.</summary>
    public Label Label(Node parent, string value, float x, float y, float w, float h, float size, Color color)
    {
        value ??= "";
        Node node = Rect(value, parent, x, y, w, h);
        return node.Add(new Label { Text = value, FontSize = size, Color = color, Wrap = true, TruncateVertically = true });
    }

    /// <summary>
    /// A button named by its caption. Its click goes through <see cref="QueueTravelAction"/>, so a tap while the
    /// player is still travelling acts once travel settles.
    /// </summary>
    public Button Button(Node parent, string caption, float x, float y, float w, float h, Action action, bool filled = false)
    {
        ArgumentNullException.ThrowIfNull(action);
        caption ??= "";
        Node node = Surface(caption, parent, x, y, w, h, filled ? Palette.MenuLeaf : Palette.MenuDeep);
        var button = node.Add(new Button { TargetGraphic = node.Graphic });
        button.Click += () => QueueTravelAction(action);
        Label text = Label(node, caption, 5f, 0f, w - 10f, h, 18f, Palette.MenuLight);
        text.Alignment = TextAnchor.MiddleCenter;
        RectTransform r = text.RectTransform;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = new Vector2(5f, 0f);
        r.OffsetMax = new Vector2(-5f, 0f);
        Menu.DecorateMenuButton(button, text, filled);
        if (filled)
            _primaryButtons.Add(button);
        return button;
    }

    /// <summary>A numeric input of at most 14 characters; callers of free text change type, limit and name.</summary>
    public TextInput TextInput(Node parent, string placeholder, float x, float y, float w, float h)
    {
        Node field = Surface("Barcode input", parent, x, y, w, h, Color.White);
        Label text = Label(field, "", 12f, 6f, w - 24f, h - 12f, 21f, Palette.Ink);
        Label hint = Label(field, placeholder ?? "", 12f, 6f, w - 24f, h - 12f, 18f, PlaceholderGrey);
        var input = field.Add(new TextInput
        {
            TextComponent = text,
            Placeholder = hint,
            ContentType = ContentType.IntegerNumber,
            CharacterLimit = 14,
        });
        input.Submitted += _ => SubmitForm(input);
        return input;
    }

    /// <summary>A pixel-art picture keeping its aspect, named "Illustration · " and its key; it never takes hits.</summary>
    public Image UiArt(Node parent, string key, float x, float y, float w, float h)
    {
        Node node = CentredRect("Illustration · " + key, parent, x, y, w, h);
        Sprite? sprite = _game.Art.Picture(key);
        // A missing picture leaves the place empty rather than a white box.
        return node.Add(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false, Color = sprite is null ? Color.Clear : Color.White });
    }

    /// <summary>A species' idle picture in a square, tinted and stretched by its appearance variant; null when it has none.</summary>
    public Node? CreaturePortrait(Node parent, string species, float x, float y, float size, int appearanceVariant = 0)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (CreatureArt.Find(_game.Art, species, 0) is not Sprite sprite)
            return null;
        Node node = Rect("Creature portrait", parent, x, y, size, size);
        node.Add(new PackedMotionImage(_game.Art)
        {
            Sprite = sprite,
            PreserveAspect = true,
            RaycastTarget = false,
            Color = CreatureAppearance.Tint(appearanceVariant),
        });
        System.Numerics.Vector3 stretch = CreatureAppearance.Proportions(appearanceVariant);
        node.LocalScale = new System.Numerics.Vector2(stretch.X, stretch.Y);
        return node;
    }

    /// <summary>
    /// Opens a panel whose content is <paramref name="height"/> units tall and returns the content, into which the
    /// caller lays its elements with y from the content's top. The previous panel is closed first.
    /// </summary>
    public Node OpenPanel(string title, float height)
    {
        _game.Ports.Village.SetWalking(false);
        _game.Ports.Village.CancelPlacement();
        ClosePanel();
        _game.HideInteractionTargets();

        Node shade = Surface("Welcome backdrop", _game.CanvasRoot, 0f, 0f, 0f, 0f, BackdropShade);
        shade.RectTransform!.Stretch();
        OnboardingShade = shade;

        Node frame = Surface("Action panel", _game.CanvasRoot, 0f, 0f, PanelWidth, height, Palette.Cream);
        frame.RectTransform!.Set(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0f), Vector2.Zero, new(PanelWidth, height));
        PanelFrame = frame;

        Node viewport = Rect("Panel viewport", frame, 0f, 0f, PanelWidth, height);
        viewport.RectTransform!.Stretch();
        viewport.RectTransform.ClipChildren = true;
        PanelViewport = viewport;

        Node content = Rect("Panel content", viewport, 0f, 0f, PanelWidth, height);
        Panel = content;
        PanelTitle = title ?? "";
        PanelScroll = frame.Add(new ScrollView
        {
            Viewport = viewport.RectTransform,
            Content = content.RectTransform,
            ScrollSensitivity = 25f,
        });
        AddScrollBar(frame);

        Label heading = Label(content, title ?? "", 20f, 16f, 400f, 28f, 21f, Palette.Ink);
        Menu.DecorateMenuPanel(content, title ?? "", heading);

        if (!_game.NeedsOnboarding)
            Button(content, CloseCaption, 428f, 4f, 60f, 50f, _game.ClosePlayerMenu);

        RefreshMobileLayout(true);
        return content;
    }

    /// <summary>
    /// Makes a feature's full-screen view the open panel (the dungeon view): its owner closes the previous panel
    /// first, and the view goes when any panel change closes it through its port.
    /// </summary>
    public void AdoptPanel(Node view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Panel = view;
    }

    /// <summary>Tears the open panel down with everything the screen put in it; its callbacks find their view closed.</summary>
    public void ClosePanel()
    {
        _game.ViewLifetime.Close();
        _game.Travel.ResetTravelInput();
        _game.Ports.Adventure.CloseDungeonView();
        FullscreenLayout = null;
        ImmersivePanel = false;
        if (PanelFrame.Alive())
        {
            PanelFrame!.SetActive(false);
            PanelFrame.Destroy();
        }
        Panel = null;
        PanelTitle = "";
        PanelFrame = null;
        _primaryButtons.Clear();
        _roomStep = null;
        _scrollBar = null;
        _scrollThumb = null;
        PanelViewport = null;
        PanelScroll = null;
        if (OnboardingShade.Alive())
        {
            OnboardingShade!.SetActive(false);
            OnboardingShade.Destroy();
        }
        OnboardingShade = null;
    }

    /// <summary>
    /// Runs a button's action: at once when no travel is pending, otherwise as the one action run after travel
    /// settles (a later tap replaces an earlier one).
    /// </summary>
    public void QueueTravelAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _game.Travel.ResetTravelInput();
        if (TravelPending)
        {
            _queuedTravelAction = action;
            return;
        }
        _queuedTravelAction = null;
        action();
    }

    /// <summary>Runs the queued button action once travel and the in-flight account action have settled.</summary>
    public void RunTravelAction()
    {
        if (_queuedTravelAction is null || TravelPending || _game.RequestActive)
            return;
        Action action = _queuedTravelAction;
        _queuedTravelAction = null;
        action();
    }

    private bool TravelPending => _game.Ports.Region.TravelPending == true;

    /// <summary>Whether a button's action waits for travel to settle.</summary>
    public bool TravelActionQueued => _queuedTravelAction is not null;

    /// <summary>Forgets the action waiting for travel (a batch refreshed or snapped back, or the account changed).</summary>
    public void DropTravelAction() => _queuedTravelAction = null;

    /// <summary>Anchors across the parent's full width at the top, keeping the height.</summary>
    public static void StretchX(Node rect)
    {
        RectTransform r = RectOf(rect);
        r.AnchorMin = new Vector2(0f, 1f);
        r.AnchorMax = new Vector2(1f, 1f);
        r.SizeDelta = r.SizeDelta with { X = 0f };
    }

    /// <summary>
    /// With <paramref name="stretch"/>, keeps the left edge and puts the right edge <paramref name="margin"/> units
    /// from the parent's right edge; otherwise keeps the size and sits that far from the right edge.
    /// </summary>
    public static void AnchorRight(Node rect, float margin, bool stretch = false)
    {
        RectTransform r = RectOf(rect);
        Vector2 size = r.Size;
        r.AnchorMax = new Vector2(1f, 1f);
        if (stretch)
        {
            r.SizeDelta = r.SizeDelta with { X = -r.AnchoredPosition.X - margin };
            return;
        }
        r.AnchorMin = new Vector2(1f, 1f);
        r.Pivot = new Vector2(1f, 1f);
        r.AnchoredPosition = r.AnchoredPosition with { X = -margin };
        r.SizeDelta = r.SizeDelta with { X = size.X };
    }

    /// <summary>Spans the parent's width less twice <paramref name="margin"/>; with x at the margin, both sides match.</summary>
    public static void StretchWithMargins(Node rect, float margin)
    {
        RectTransform r = RectOf(rect);
        r.AnchorMax = new Vector2(1f, 1f);
        r.SizeDelta = r.SizeDelta with { X = -2f * margin };
    }

    /// <summary>A 10-unit health bar: red at a quarter or less, gold to six tenths, green above.</summary>
    public void HealthBar(Node p, float x, float y, float w, int hp, int max)
    {
        Node track = Surface("Health bar", p, x, y, w, 10f, HealthTrack);
        track.Graphic!.RaycastTarget = false;
        float f = max > 0 ? (float)hp / max : 0f;
        float fill = max > 0 && f >= 0f ? (w - 4f) * MathF.Min(f, 1f) : 0f;
        Color color = max <= 0 || f <= 0.25f ? HealthLow : f <= 0.6f ? Palette.UiGold : HealthHigh;
        Surface("Current health", track, 2f, 2f, fill, 6f, color).Graphic!.RaycastTarget = false;
    }

    /// <summary>Turns a button into a tile of its own: its caption text emptied, on the night background.</summary>
    public void NightTile(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Node n = button.Node;
        foreach (Node child in n.Children)
            if (child.Name == n.Name && child.Get<Label>() is { } caption)
                caption.Text = "";
        if (n.Graphic is { } g)
            g.Color = Palette.UiNight;
    }

    // Pivoted at its centre, covering the same box as Rect would.
    internal static Node CentredRect(string name, Node parent, float x, float y, float w, float h)
    {
        Node node = Rect(name, parent, x, y, w, h);
        RectTransform r = node.RectTransform!;
        r.Pivot = new Vector2(0.5f, 0.5f);
        r.AnchoredPosition = new Vector2(x + w * 0.5f, -y - h * 0.5f);
        return node;
    }

    private static RectTransform RectOf(Node rect) =>
        rect?.RectTransform ?? throw new InvalidOperationException($"\"{rect?.Name}\" is not an interface rectangle.");
}
