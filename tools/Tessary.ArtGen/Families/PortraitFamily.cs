/*
 * Draws one picture per speaker, showing the same head and shoulders in six moods. Draw walks
 * Speakers, which is built once from PeopleFamily's looks plus four villagers, and hands each look
 * to Sheet. Sheet calls Bust once per emotion and sets the results in a grid; Bust paints body,
 * hair and hat, and leaves eyes, brows and mouth to Face. Everything is painted back to front, so
 * the order of the calls decides what hides what.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Emotion portrait sheets for the people who speak in conversations: 3 × 2 square cells of a head and
/// shoulders, top row neutral, happy, worried; bottom row sad, firm, surprised.
/// </summary>
public sealed class PortraitFamily : IArtFamily
{
    public const string Folder = "Story/Portraits/";
    public const int Cell = 64;

    /// <summary>
    /// The position here fixes the cell in the sheet, so reordering moves the faces. Bust and Face
    /// compare these exact strings; "neutral" has no case of its own and takes the default eyes,
    /// brows and mouth, as would a misspelt name.
    /// </summary>
    public static readonly string[] Emotions = ["neutral", "happy", "worried", "sad", "firm", "surprised"];

    /// <summary>Speakers with a sheet: the story people and scouts, and the villagers who talk in the story.</summary>
    public static IReadOnlyDictionary<string, PersonLook> Speakers { get; } = BuildSpeakers();

    /// <summary>
    /// Later entries win, since the indexer overwrites: a name in both casts takes the Hostiles
    /// look, and the four set at the end replace either. Keys are case-sensitive and become the
    /// picture names.
    /// </summary>
    private static Dictionary<string, PersonLook> BuildSpeakers()
    {
        var all = new Dictionary<string, PersonLook>(StringComparer.Ordinal);
        foreach ((string name, PersonLook look) in PeopleFamily.Cast)
            all[name] = look;
        foreach ((string name, PersonLook look) in PeopleFamily.Hostiles)
            all[name] = look;
        all["em"] = new(80, Ramp.Of("d98a8a"), Ramp.Of("f4e2c0"), Palette.Slate, Ramp.Of("5a4038"), Ramp.Of("c99a74"), HairStyle: "long", Scarf: true, Accent: Ramp.Of("f2c94c"));
        all["iris"] = new(80, Ramp.Of("8f86c8"), Ramp.Of("e8e0f4"), Palette.Slate, Ramp.Of("4a4258"), Ramp.Of("e8c4a0"), HairStyle: "bun", Glasses: true, Accent: Ramp.Of("c8b2f0"));
        all["ada"] = new(80, Ramp.Of("6aa89a"), Ramp.Of("efe0b8"), Palette.Slate, Ramp.Of("b9b4b0"), Ramp.Of("a8795a"), Hat: "wide", Accent: Ramp.Of("b8875a"));
        all["june"] = new(80, Ramp.Of("e2bc70"), Ramp.Of("7fb3d9"), Palette.Slate, Ramp.Of("a9603f"), Ramp.Of("f0d6bc"), HairStyle: "braid", Hat: "cap", Accent: Ramp.Of("7fb3d9"));
        return all;
    }

    public void Draw(ArtCatalog catalog)
    {
        foreach ((string name, PersonLook look) in Speakers)
            catalog.AddPicture(Folder + name, Sheet(look));
    }

    public static Canvas Sheet(PersonLook look)
    {
        var sheet = new Canvas(Cell * 3, Cell * 2);
        // The remainder gives the column and the quotient the row: "sad" is index 3, so it lands
        // at x 0, y 64.
        for (int i = 0; i < Emotions.Length; i++)
            sheet.Draw(Bust(look, Emotions[i]), i % 3 * Cell, i / 3 * Cell);
        return sheet;
    }

    /// <summary>One cell: shoulders on the bottom edge, the face large and lit from the top left.</summary>
    public static Canvas Bust(PersonLook p, string emotion)
    {
        var c = new Canvas(Cell, Cell);
        // Hair, face and hat hang on headY, while neck and shoulders use fixed heights, so the
        // one-pixel shifts below move the head alone. headY stays a whole number, so the int casts
        // on it lose nothing.
        float cx = Cell / 2f, headY = 27f, r = 15f;
        if (emotion == "surprised")
            headY -= 1f;
        if (emotion == "sad")
            headY += 1f;
        // Shoulders and coat.
        c.ShadedPolygon([(cx - 24, Cell), (cx - 22, 50), (cx - 10, 43), (cx + 10, 43), (cx + 22, 50), (cx + 24, Cell)], p.Coat);
        c.FillRect((int)cx - 1, 45, 2, Cell - 45, p.Trim.Mid);
        if (p.Scarf)
            c.ShadedRoundRect((int)cx - 12, 41, 24, 6, 2, p.Accent ?? p.Trim);
        if (p.Mark)
        {
            c.FillEllipse(cx + 11, 53, 3.2f, 3.2f, (p.Accent ?? p.Trim).Light);
            c.FillEllipse(cx + 11, 53, 1.6f, 1.6f, (p.Accent ?? p.Trim).Dark);
        }
        c.ShadedRect((int)cx - 5, 36, 10, 9, p.Skin);
        // Hood and long hair go down before the skin, so that only what reaches past the face
        // stays visible: the hood's radius is 4 larger, which leaves a rim.
        if (p.Hood)
            c.ShadedEllipse(cx, headY - 1, r + 4, r + 4, p.Coat);
        if (p.HairStyle == "long")
            c.ShadedRect((int)(cx - r - 1), (int)headY - 6, (int)(2 * r + 2), 24, p.Hair);
        c.ShadedEllipse(cx, headY, r, r + 1, p.Skin);
        // Hair over the brow.
        c.ShadedPolygon([(cx - r - 1, headY - 1), (cx - r + 2, headY - 11), (cx - 4, headY - r - 2), (cx + 6, headY - r - 1), (cx + r - 1, headY - 9), (cx + r + 1, headY - 1), (cx + 6, headY - 9), (cx - 6, headY - 8)], p.Hair);
        if (p.HairStyle == "bun")
            c.ShadedEllipse(cx + 2, headY - r - 3, 6, 5, p.Hair);
        if (p.HairStyle == "braid")
            c.ShadedRect((int)(cx + r - 3), (int)headY, 4, 18, p.Hair);
        Face(c, p, cx, headY, emotion);
        // Hats come after face and hair so that they sit on top; null or an unlisted value matches
        // no case and draws none.
        switch (p.Hat)
        {
            case "cap":
                c.ShadedEllipse(cx, headY - 10, r + 1, 7, p.Accent ?? p.Trim);
                c.ShadedRect((int)(cx - r - 5), (int)headY - 8, 14, 3, p.Accent ?? p.Trim);
                break;
            case "wide":
                c.ShadedEllipse(cx, headY - 9, r + 10, 3.5f, p.Accent ?? p.Trim);
                c.ShadedEllipse(cx, headY - 14, r - 2, 6, p.Accent ?? p.Trim);
                break;
            case "goggles":
                c.FillRect((int)(cx - r), (int)headY - 10, (int)(2 * r), 3, (p.Accent ?? p.Trim).Dark);
                c.FillEllipse(cx - 6, headY - 9, 3.5f, 3.5f, Palette.Sky.Light);
                c.FillEllipse(cx + 6, headY - 9, 3.5f, 3.5f, Palette.Sky.Light);
                break;
            case "visor":
                c.FillRect((int)(cx - r), (int)headY - 7, (int)(2 * r), 3, (p.Accent ?? p.Trim).Mid);
                break;
        }
        // Has to stay last, so that the outline is taken from the finished figure, hat included.
        c.Outline();
        return c;
    }

    private static void Face(Canvas c, PersonLook p, float cx, float y, string emotion)
    {
        Rgba ink = p.Hair.Dark.Darken(0.4f), brow = p.Hair.Dark, mouth = p.Skin.Dark.Darken(0.35f), blush = p.Skin.Mid.Mix(Rgba.Hex("e07a7a"), 0.35f);
        int ey = (int)y + 1;
        foreach (int side in new[] { -1, 1 })
        {
            // Both eyes are drawn rightwards from ex, 3 pixels wide, so the left one needs 2 more
            // pixels of shift to mirror the right: they cover columns 24 to 26 and 38 to 40, even
            // about column 32.
            int ex = (int)cx + side * 6 - (side < 0 ? 2 : 0);
            switch (emotion)
            {
                case "happy":
                    // Smiling eyes: arcs.
                    c.FillRect(ex, ey, 3, 1, ink);
                    c.Set(ex - 1, ey + 1, ink);
                    c.Set(ex + 3, ey + 1, ink);
                    break;
                case "surprised":
                    c.FillRect(ex, ey - 1, 3, 4, ink);
                    c.Set(ex, ey - 1, Rgba.Hex("fbfbf4"));
                    break;
                case "sad":
                    c.FillRect(ex, ey + 1, 3, 2, ink);
                    break;
                default:
                    c.FillRect(ex, ey, 3, 3, ink);
                    c.Set(ex, ey, Rgba.Hex("fbfbf4"));
                    break;
            }
            // Brows tell most of it.
            int bx = ex - 1, by = ey - 4;
            // Brow ends are given left to right and y grows downwards, so the signs flip with side
            // to mirror the slope. With the head at 27, by is 24: the left worried brow runs from
            // (23, 26) to (27, 24), inner end raised, and the firm one from (23, 24) to (27, 26),
            // inner end lowered.
            switch (emotion)
            {
                case "worried" or "sad":
                    c.Line(bx, by + (side < 0 ? 1 : -1) + 1, bx + 4, by + (side < 0 ? -1 : 1) + 1, brow);
                    break;
                case "firm":
                    c.Line(bx, by + (side < 0 ? -1 : 1) + 1, bx + 4, by + (side < 0 ? 1 : -1) + 1, brow);
                    break;
                case "surprised":
                    c.Line(bx, by - 1, bx + 4, by - 2, brow);
                    break;
                default:
                    c.Line(bx, by, bx + 4, by, brow);
                    break;
            }
        }
        if (p.Glasses)
        {
            // The top bar runs unbroken across the nose to join the lenses; the lower edge is
            // split to leave the nose clear.
            c.Line((int)cx - 10, ey - 2, (int)cx + 10, ey - 2, Palette.Gold.Dark);
            c.Line((int)cx - 10, ey + 4, (int)cx - 3, ey + 4, Palette.Gold.Dark);
            c.Line((int)cx + 3, ey + 4, (int)cx + 10, ey + 4, Palette.Gold.Dark);
        }
        int my = (int)y + 9;
        switch (emotion)
        {
            case "happy":
                c.FillRect((int)cx - 3, my, 7, 1, mouth);
                c.FillRect((int)cx - 2, my + 1, 5, 1, Rgba.Hex("b85a5a"));
                c.FillRect((int)cx - 9, my - 3, 3, 2, blush);
                c.FillRect((int)cx + 7, my - 3, 3, 2, blush);
                break;
            case "surprised":
                c.FillEllipse(cx + 0.5f, my + 1, 2, 2.5f, mouth);
                break;
            case "sad":
                c.FillRect((int)cx - 2, my + 1, 5, 1, mouth);
                // The corners sit one pixel below the middle, which turns the mouth down.
                c.Set((int)cx - 3, my + 2, mouth);
                c.Set((int)cx + 3, my + 2, mouth);
                break;
            case "worried":
                c.Line((int)cx - 3, my + 1, (int)cx + 3, my, mouth);
                break;
            case "firm":
                c.FillRect((int)cx - 3, my, 7, 1, mouth);
                break;
            default:
                c.FillRect((int)cx - 2, my, 5, 1, mouth);
                break;
        }
    }
}
