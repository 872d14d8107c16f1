using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Game.Kit;

/// <summary>Hides a panel's heading bar and border while the panel's background is transparent.</summary>
public sealed class GameMenuPanelAdornment : Component
{
    public Node? Header;
    public GameMenuFrameGraphic? Border;
    public Graphic? Background;
    public Label? Heading;

    /// <summary>The per-frame step, run after the frame step.</summary>
    public void Tick()
    {
        bool visible = Background.Alive() && Background!.Color.A > 0.01f;
        if (Header.Alive() && Header!.ActiveSelf != visible)
            Header.SetActive(visible);
        if (Border.Alive() && Border!.Node.ActiveSelf != visible)
            Border.Node.SetActive(visible);
    }
}

/// <summary>
/// Keeps a decorated button's look current: the icon shows only while the caption fits beside it, buttons that
/// carry artwork of their own drop icon and trim, and a disabled button greys both.
/// </summary>
public sealed class GameMenuButtonAdornment : Component
{
    public static readonly Color TrimColor = Color.FromBytes(225, 187, 112);
    public static readonly Color DisabledTrim = Color.FromBytes(128, 136, 111, 150);
    public static readonly Color DisabledIcon = new(0.75f, 0.78f, 0.7f, 0.5f);

    public Button? Button;
    public Label? Caption;
    public Image? Icon;
    public GameMenuFrameGraphic? Frame;
    public bool Inspected;
    public bool Bespoke;
    public string? MeasuredCaption;
    public Vector2 MeasuredSize;
    public int MeasuredFont;

    /// <summary>The per-frame step, run after the frame step.</summary>
    public void Tick()
    {
        if (!Button.Alive())
            return;
        if (!Inspected)
        {
            Inspected = true;
            Bespoke = Caption is null || string.IsNullOrEmpty(Caption.Text) || HoldsOwnArtwork();
            if (Bespoke)
            {
                if (Icon.Alive())
                    Icon!.Node.SetActive(false);
                if (Frame.Alive())
                    Frame!.Node.SetActive(false);
            }
        }
        if (Bespoke)
            return;
        bool interactable = Button!.Interactable;
        if (Icon.Alive())
        {
            Vector2 size = Button.Node.RectTransform!.Size;
            int font = (int)MathF.Round(Caption!.FontSize);
            if (Caption.Text != MeasuredCaption || MathF.Abs(size.X - MeasuredSize.X) > 1e-5f
                || MathF.Abs(size.Y - MeasuredSize.Y) > 1e-5f || font != MeasuredFont)
            {
                MeasuredCaption = Caption.Text;
                MeasuredSize = size;
                MeasuredFont = font;
                MenuLook.FitMenuCaption(Caption, Icon!, size);
            }
            Icon!.Color = interactable ? Color.White : DisabledIcon;
        }
        if (Frame.Alive())
            Frame!.Color = interactable ? TrimColor : DisabledTrim;
    }

    // The screen put a picture of its own into the button.
    private bool HoldsOwnArtwork()
    {
        Graphic? own = Button!.Node.Graphic;
        foreach (Image image in Button.Node.GetAllInChildren<Image>())
            if (image != Icon && image != own && image.Sprite is not null)
                return true;
        return false;
    }
}
