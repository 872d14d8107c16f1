using System.Globalization;
using Tessary.Engine.Graphics;
using Tessary.Rules.Core;

namespace Tessary.Client.Art;

/// <summary>The Scope's own look: the clan a text names, the framed backdrop, the accent and the text colours.</summary>
public static class ScopeArt
{
    public const string BackdropSlice = "scope-frame";

    public static readonly Color White = new(0.93f, 0.97f, 0.97f, 1f);
    public static readonly Color Muted = new(0.69f, 0.79f, 0.81f, 1f);
    /// <summary>The Scope panel's frame and the caption of primary Scope buttons.</summary>
    public static readonly Color Night = new(0.025f, 0.04f, 0.055f, 1f);

    /// <summary>The clan a text names (any case, white space around it ignored) or numbers; anything else is Earth.</summary>
    public static Clan Resolve(string? text)
    {
        string trimmed = (text ?? "").Trim();
        if (trimmed.Length == 0)
            return Clan.Earth;
        if (int.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
            return Enum.IsDefined((Clan)number) ? (Clan)number : Clan.Earth;
        return Enum.TryParse(trimmed, ignoreCase: true, out Clan clan) && Enum.IsDefined(clan) ? clan : Clan.Earth;
    }

    /// <summary>The framed backdrop, the same picture for every clan; the library keeps the sprite it hands out.</summary>
    public static Sprite? Backdrop(PixelArtLibrary art) => art.Find(BackdropSlice);

    public static Color Accent(Clan clan) => clan switch
    {
        Clan.Fire => new Color(1f, 0.58f, 0.28f, 1f),
        Clan.Water => new Color(0.32f, 0.91f, 0.90f, 1f),
        Clan.Earth => new Color(0.65f, 0.94f, 0.36f, 1f),
        Clan.Air => new Color(0.78f, 0.92f, 1f, 1f),
        Clan.Electricity => new Color(0.92f, 1f, 0.24f, 1f),
        Clan.Light => new Color(1f, 0.87f, 0.57f, 1f),
        _ => new Color(0.81f, 0.65f, 1f, 1f),
    };
}
