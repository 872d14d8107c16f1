using Tessary.Engine.Graphics;
using Tessary.Engine.Platform;
using Tessary.Rules.World;

namespace Tessary.Client.Art;

/// <summary>
/// Emotion portraits cut from conversation sheets (three columns, two rows), and the "town-" pixel-art portraits;
/// sheets and cells are kept for the game's life.
/// </summary>
public sealed class ConversationPortraits
{
    public const string PortraitFolder = "Story/Portraits/";

    private readonly Func<IResources> _resources;
    private readonly Func<IRenderer> _renderer;
    private readonly Func<PixelArtLibrary> _art;
    // Emotion portraits by sheet and expression, and the sheets' textures.
    private readonly Dictionary<string, Sprite> _dialoguePortraits = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (TextureHandle Texture, int Width, int Height)?> _portraitSheets = new(StringComparer.Ordinal);

    /// <param name="resources">Where the sheets are read, asked for on first use (it exists once the game has started).</param>
    /// <param name="renderer">The renderer the sheets are uploaded to, asked for with the resources.</param>
    /// <param name="art">The pixel art the "town-" portraits come from, asked for with the resources.</param>
    public ConversationPortraits(Func<IResources> resources, Func<IRenderer> renderer, Func<PixelArtLibrary> art)
    {
        _art = art ?? throw new ArgumentNullException(nameof(art));
        _resources = resources ?? throw new ArgumentNullException(nameof(resources));
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
    }

    /// <summary>
    /// The cell of an emotion on a conversation portrait sheet, one world unit tall and standing on its bottom
    /// centre; a "town-" sheet is that pixel-art sprite. Null for a bad name or sheet.
    /// </summary>
    public Sprite? ConversationPortrait(string? sheet, string? expression)
    {
        if (string.IsNullOrEmpty(sheet) || !sheet.All(static c => char.IsAsciiLetterOrDigit(c) || c == '-'))
            return null;
        if (sheet.StartsWith("town-", StringComparison.Ordinal))
            return _art().Find(sheet);
        string key = sheet + ":" + expression;
        if (_dialoguePortraits.TryGetValue(key, out Sprite? cached))
            return cached;
        if (PortraitSheet(sheet) is not { } page)
            return null;
        int i = EmotionIndex(expression);
        int c = page.Width / 3;
        // Row 0 is the top row; the engine's sprite rectangles are measured from the top-left corner.
        var cell = new PixelRect(c * (i % 3), c * (i / 3), c, c);
        var sprite = new Sprite(key, page.Texture, page.Width, page.Height, cell, new System.Numerics.Vector2(0.5f, 0f), c);
        _dialoguePortraits[key] = sprite;
        return sprite;
    }

    /// <summary>An expression's cell on a portrait sheet; 0, the neutral one, for any other text.</summary>
    public static int EmotionIndex(string? expression)
    {
        for (int i = 0; i < DialoguePages.Emotions.Count; i++)
            if (DialoguePages.Emotions[i] == expression)
                return i;
        return 0;
    }

    // A sheet is read and uploaded once; a missing one, or one not three cells by two, is remembered as none.
    private (TextureHandle Texture, int Width, int Height)? PortraitSheet(string sheet)
    {
        if (_portraitSheets.TryGetValue(sheet, out var known))
            return known;
        (TextureHandle, int, int)? page = null;
        byte[]? png = _resources().LoadBytes(PortraitFolder + sheet + ".png");
        if (png is not null)
        {
            PngImage image = PngImage.Decode(png, PortraitFolder + sheet + ".png");
            if (image.Width * 2 == image.Height * 3 && image.Width >= 3)
                page = (_renderer().CreateTexture(image.Width, image.Height, image.Rgba, PngImage.ReaderOf(_resources(), PortraitFolder + sheet + ".png")), image.Width, image.Height);
        }
        _portraitSheets[sheet] = page;
        return page;
    }
}
