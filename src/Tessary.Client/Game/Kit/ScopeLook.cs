using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Core;

namespace Tessary.Client.Game.Kit;

// The Scope look: a night panel over the clan's framed backdrop, the clan mark and accent, and buttons to match.
// Keeping and adventure screens wear it too, so it is part of the kit.
public sealed class ScopeLook
{
    public static readonly Color ScopeVeil = new(0.015f, 0.025f, 0.04f, 0.48f);
    public static readonly Color ScopeButtonColor = new(0.075f, 0.11f, 0.14f, 0.96f);

    private static readonly Color ScopeHighlighted = new(0.86f, 0.95f, 1f, 1f);
    private static readonly Color ScopePressed = new(0.66f, 0.77f, 0.84f, 1f);
    private static readonly Color ScopeDisabled = new(0.4f, 0.4f, 0.4f, 0.6f);

    private readonly ScreenKit _kit;
    private readonly TessaryGame _game;

    public ScopeLook(ScreenKit kit, TessaryGame game)
    {
        _kit = kit ?? throw new ArgumentNullException(nameof(kit));
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>The account's clan, Earth without an account or clan: every Scope screen tints itself by it.</summary>
    public Clan ScopeClan => ScopeArt.Resolve(_game.Account?.clan);

    /// <summary>Opens a panel dressed in the Scope look and returns its content.</summary>
    public Node OpenScopePanel(string title, float height, bool immersive)
    {
        Node content = _kit.OpenPanel(title, height);
        _kit.Menu.OptOutMenuPanel(content);
        _kit.ImmersivePanel = immersive;
        if (_kit.PanelFrame?.Graphic is Graphic frame)
            frame.Color = ScopeArt.Night;
        if (immersive && _kit.OnboardingShade?.Graphic is Graphic shade)
            shade.Color = ScopeArt.Night;

        Clan clan = ScopeClan;
        Node art = ScreenKit.Rect("Scope artwork · " + clan, content, 0f, 0f, ScreenKit.PanelWidth, height);
        art.Add(new Image { Sprite = ScopeArt.Backdrop(_game.Art), RaycastTarget = false });
        art.SiblingIndex = 0;
        Node veil = _kit.Surface("Scope contrast veil", content, 0f, 0f, ScreenKit.PanelWidth, height, ScopeVeil);
        veil.Graphic!.RaycastTarget = false;
        veil.SiblingIndex = 1;

        if (content.Children.Select(n => n.Get<Label>()).FirstOrDefault(l => l is not null) is Label heading)
        {
            heading.Color = ScopeArt.White;
            heading.FontSize = title == "Scope" ? 48f : 30f;
            heading.Bold = false;
            heading.RectTransform.AnchoredPosition = new Vector2(28f, -60f);
            heading.RectTransform.SizeDelta = new Vector2(448f, 54f);
        }
        _kit.Label(content, "T E S S A R Y", 28f, 25f, 364f, 25f, 15f, ScopeArt.White);
        Color accent = ScopeArt.Accent(clan);
        ScreenKit.Rect("Scope clan mark · " + clan, content, 28f, 124f, 27f, 27f)
            .Add(new ScopeGlyph { Clan = clan, Color = accent, RaycastTarget = false });
        _kit.Label(content, clan.ToString().ToUpperInvariant() + "  /  DISCOVERY SCOPE", 67f, 127f, 397f, 25f, 14f, accent);

        foreach (Button button in content.Children.Select(n => n.Get<Button>()).OfType<Button>().ToList())
        {
            StyleScopeButton(button, false);
            if (button.Node.Name == ScreenKit.CloseCaption)
                button.Node.RectTransform!.Set(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(428f, -14f), new(48f, 48f));
        }
        _kit.RefreshMobileLayout(true);
        return content;
    }

    /// <summary>Restyles a button in the Scope look: accent and night caption when primary, else dark and white.</summary>
    public void StyleScopeButton(Button button, bool primary)
    {
        ArgumentNullException.ThrowIfNull(button);
        _kit.Menu.OptOutMenuButton(button);
        if (button.Node.Graphic is Graphic g)
            g.Color = primary ? ScopeArt.Accent(ScopeClan) : ScopeButtonColor;
        if (ButtonCaption(button) is Label caption)
            caption.Color = primary ? ScopeArt.Night : ScopeArt.White;
        ColorStates states = button.Colors;
        button.Colors = new ColorStates(states.Normal, ScopeHighlighted, ScopePressed, ScopeDisabled);
    }

    /// <summary>A button in the Scope look.</summary>
    public Button ScopeButton(Node parent, string caption, float x, float y, float width, float height, Action action, bool primary = false)
    {
        Button button = _kit.Button(parent, caption, x, y, width, height, action, primary);
        StyleScopeButton(button, primary);
        return button;
    }

    /// <summary>A button's own caption label: the child named as the button.</summary>
    public static Label? ButtonCaption(Button button) =>
        button?.Node.Children.FirstOrDefault(c => c.Name == button.Node.Name && c.Get<Label>() is not null)?.Get<Label>();
}
