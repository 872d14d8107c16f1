using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

// The menu look every panel and button wears: a paper panel with a deep heading bar and carved border, buttons
// with a gold trim and their caption's illustration, and the illustrated tiles of the game menu and catalogues.
public sealed partial class MenuLook
{
    private static readonly Color MenuBackdrop = new(0.025f, 0.065f, 0.075f, 0.6f);
    private static readonly Color TileSubtitle = new(0.76f, 0.84f, 0.73f, 1f);

    // A menu button's tints: normal, highlighted, pressed and disabled.
    private static readonly ColorStates MenuButtonStates = new(Color.White, new Color(1.12f, 1.1f, 0.95f, 1f),
        new Color(0.7f, 0.85f, 0.75f, 1f), new Color(0.53f, 0.6f, 0.55f, 0.85f));

    private readonly ScreenKit _kit;
    private readonly TessaryGame _game;
    private readonly List<Component> _menuAdornments = [];
    private TaskHandle? _menuAdornmentTask;

    public MenuLook(ScreenKit kit, TessaryGame game)
    {
        _kit = kit ?? throw new ArgumentNullException(nameof(kit));
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>A frame graphic stretched over the whole parent, not taking pointer hits.</summary>
    public GameMenuFrameGraphic MenuFrame(Node parent, string name, Color tint, bool header = false, bool button = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = new Node(name ?? "", parent);
        node.Add(new RectTransform()).Stretch();
        return node.Add(new GameMenuFrameGraphic { Color = tint, Header = header, Button = button, RaycastTarget = false });
    }

    /// <summary>Styles the open panel: paper frame, heading bar with the title's illustration, carved border.</summary>
    public void DecorateMenuPanel(Node content, string title, Label heading)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(heading);
        Graphic? background = _kit.PanelFrame?.Graphic;
        if (background is not null)
            background.Color = Palette.MenuPaper;
        if (_kit.OnboardingShade?.Graphic is Graphic shade)
            shade.Color = MenuBackdrop;

        Node bar = ScreenKit.Rect("Game menu heading", content, 0f, 0f, ScreenKit.PanelWidth, 52f);
        bar.SetAsFirstSibling();
        bar.Add(new GameMenuFrameGraphic { Color = Palette.MenuDeep, Header = true, RaycastTarget = false });
        AddMenuIllustration(bar, MenuIllustrationId(title), 16f, 8f, 34f, 34f);

        heading.Color = Palette.MenuLight;
        heading.RectTransform.AnchoredPosition = new Vector2(61f, -13f);
        heading.RectTransform.SizeDelta = new Vector2(357f, 32f);
        heading.Bold = true;
        heading.FontSize = 21f;

        GameMenuFrameGraphic? border = _kit.PanelFrame is Node frame ? MenuFrame(frame, "Game menu frame", Palette.MenuDeep) : null;
        TrackAdornment(content.Add(new GameMenuPanelAdornment { Header = bar, Border = border, Background = background, Heading = heading }));
    }

    /// <summary>Styles a surface named "Dialogue box": paper with the carved border.</summary>
    public void DecorateDialogueBox(Node box)
    {
        ArgumentNullException.ThrowIfNull(box);
        if (box.Graphic is Graphic g)
            g.Color = Palette.MenuPaper;
        MenuFrame(box, "Dialogue carved frame", Palette.MenuDeep);
    }

    /// <summary>Styles a button: deep or leaf green, light caption, gold trim and, when large enough, its caption's illustration.</summary>
    public void DecorateMenuButton(Button button, Label caption, bool primary)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(caption);
        Node node = button.Node;
        if (node.Graphic is Graphic g)
            g.Color = primary ? Palette.MenuLeaf : Palette.MenuDeep;
        caption.Color = Palette.MenuLight;
        GameMenuFrameGraphic trim = MenuFrame(node, "Menu button trim", GameMenuButtonAdornment.TrimColor, button: true);
        string id = MenuIllustrationId(node.Name);

        Image? icon = null;
        Vector2 size = node.RectTransform!.Size;
        if (size.X >= 100f && size.Y >= 34f)
        {
            float s = MathF.Min(36f, size.Y - 12f);
            icon = AddMenuIllustration(node, id, 9f, (size.Y - s) * 0.5f, s, s);
            if (node.Name == "Next")
                icon.Node.LocalScale = new Vector2(-1f, 1f);
            FitMenuCaption(caption, icon, size);
        }
        button.Colors = MenuButtonStates;
        TrackAdornment(node.Add(new GameMenuButtonAdornment { Button = button, Caption = caption, Icon = icon, Frame = trim }));
    }

    /// <summary>Shows the icon only when the caption still fits beside it, and sets the caption's margins to match.</summary>
    internal static void FitMenuCaption(Label caption, Image icon, Vector2 size)
    {
        float s = MathF.Min(36f, size.Y - 12f);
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

    /// <summary>Removes the menu look from a decorated button; a button without it is left alone.</summary>
    public void OptOutMenuButton(Button button)
    {
        if (button?.Node.Get<GameMenuButtonAdornment>() is not GameMenuButtonAdornment look)
            return;
        look.Enabled = false;
        if (look.Icon.Alive())
            look.Icon!.Node.SetActive(false);
        if (look.Frame.Alive())
            look.Frame!.Node.SetActive(false);
        if (look.Caption is Label caption)
        {
            caption.RectTransform.OffsetMin = new Vector2(5f, 0f);
            caption.RectTransform.OffsetMax = new Vector2(-5f, 0f);
            caption.Alignment = TextAnchor.MiddleCenter;
        }
    }

    /// <summary>Removes the heading bar and border from the open panel; colours stay as they are.</summary>
    public void OptOutMenuPanel(Node content)
    {
        if (content?.Get<GameMenuPanelAdornment>() is not GameMenuPanelAdornment look)
            return;
        look.Enabled = false;
        if (look.Header.Alive())
            look.Header!.SetActive(false);
        if (look.Border.Alive())
            look.Border!.Node.SetActive(false);
        if (look.Heading is Label heading)
        {
            heading.Bold = false;
            heading.RectTransform.AnchoredPosition = new Vector2(20f, -16f);
            heading.RectTransform.SizeDelta = new Vector2(400f, 28f);
        }
    }

    /// <summary>A line-art glyph of a kind, named "Icon · " and the kind; it never takes hits.</summary>
    public GameUiGlyph StyledUiGlyph(Node parent, string kind, float x, float y, float w, float h, Color color)
    {
        Node node = ScreenKit.Rect("Icon · " + kind, parent, x, y, w, h);
        return node.Add(new GameUiGlyph { Kind = kind, Color = color, RaycastTarget = false });
    }

    /// <summary>A line-art glyph of a named kind in the menu look.</summary>
    public Node UiGlyph(Node parent, string kind, float x, float y, float w, float h, Color color) =>
        StyledUiGlyph(parent, kind, x, y, w, h, color).Node;

    /// <summary>
    /// An illustrated tile of the game menu and the catalogues: a night button with a gold frame, a picture, its
    /// caption and an optional subtitle.
    /// </summary>
    public Button MenuTile(Node p, string caption, string? art, string? glyph, float x, float y, float w, float h,
        Action action, string subtitle = "")
    {
        caption ??= "";
        subtitle ??= "";
        Button tile = _kit.Button(p, caption, x, y, w, h, action);
        OptOutMenuButton(tile);
        Node node = tile.Node;
        node.Graphic!.Color = Palette.UiNight;
        Label? own = node.Get<GameMenuButtonAdornment>()?.Caption ?? node.FindChild(caption)?.Get<Label>();
        if (own is not null)
            own.Text = "";
        MenuFrame(node, "Illustrated tile frame", Palette.UiGold, button: true);
        bool sub = subtitle.Length > 0;
        if (!string.IsNullOrEmpty(art))
            _kit.UiArt(node, art, 14f, 9f, w - 28f, sub ? h - 78f : h - 60f);
        else
            AddMenuIllustration(node, MenuIllustrationId(caption), 0.3f * w, 12f, 0.4f * w, sub ? h - 77f : h - 62f);
        _kit.Label(node, caption, 8f, sub ? h - 56f : h - 45f, w - 16f, 27f, 19f, Palette.Cream).Alignment = TextAnchor.MiddleCenter;
        if (sub)
            _kit.Label(node, subtitle, 8f, h - 28f, w - 16f, 26f, 12f, TileSubtitle).Alignment = TextAnchor.MiddleCenter;
        return tile;
    }

    // Adornments step once a frame, after the frame that made them; destroyed ones drop out.
    private void TrackAdornment(Component adornment)
    {
        _menuAdornments.Add(adornment);
        if (_game.Started && _menuAdornmentTask is not { IsRunning: true })
            _menuAdornmentTask = _game.Engine.Tasks.Start(StepMenuAdornments(), nameof(StepMenuAdornments));
    }

    private IEnumerator StepMenuAdornments()
    {
        while (true)
        {
            yield return null;
            TickMenuAdornments();
        }
    }

    /// <summary>Steps every live, switched-on menu adornment once.</summary>
    internal void TickMenuAdornments()
    {
        _menuAdornments.RemoveAll(a => !a.Alive());
        foreach (Component a in _menuAdornments.ToArray())
        {
            if (!a.Enabled || !a.Alive())
                continue;
            if (a is GameMenuPanelAdornment panelLook)
                panelLook.Tick();
            else if (a is GameMenuButtonAdornment buttonLook)
                buttonLook.Tick();
        }
    }
}
