/*
 * Draws short labels straight onto a canvas from a built-in table of glyphs, with no font file
 * involved. Width tells a caller how much room a text needs, and Draw paints it in one line with
 * the same spacing, so the two must change together. Text is neither wrapped nor measured while
 * drawing.
 */
using Tessary.ArtGen.Drawing;

namespace Tessary.ArtGen.Output;

/// <summary>A 3 × 5 pixel font for the gallery's labels: lower-case letters, digits and a few signs.</summary>
public static class PixelFont
{
    /// <summary>
    /// Three glyph columns plus one blank column between characters.
    /// </summary>
    public const int Advance = 4;
    public const int LineHeight = 6;

    // Each glyph is five rows of three bits, top row first.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['a'] = "010101111101101",
        ['b'] = "110101110101110",
        ['c'] = "011100100100011",
        ['d'] = "110101101101110",
        ['e'] = "111100110100111",
        ['f'] = "111100110100100",
        ['g'] = "011100101101011",
        ['h'] = "101101111101101",
        ['i'] = "111010010010111",
        ['j'] = "001001001101010",
        ['k'] = "101101110101101",
        ['l'] = "100100100100111",
        ['m'] = "101111111101101",
        ['n'] = "110101101101101",
        ['o'] = "010101101101010",
        ['p'] = "110101110100100",
        ['q'] = "010101101110011",
        ['r'] = "110101110101101",
        ['s'] = "011100010001110",
        ['t'] = "111010010010010",
        ['u'] = "101101101101111",
        ['v'] = "101101101101010",
        ['w'] = "101101111111101",
        ['x'] = "101101010101101",
        ['y'] = "101101010010010",
        ['z'] = "111001010100111",
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "110001010100111",
        ['3'] = "110001010001110",
        ['4'] = "101101111001001",
        ['5'] = "111100110001110",
        ['6'] = "011100111101111",
        ['7'] = "111001010010010",
        ['8'] = "111101111101111",
        ['9'] = "111101111001110",
        ['-'] = "000000111000000",
        ['/'] = "001001010100100",
        ['.'] = "000000000000010",
        ['_'] = "000000000000111",
        [' '] = "000000000000000",
        ['('] = "010100100100010",
        [')'] = "010001001001010",
    };

    /// <summary>
    /// The last character needs no blank column after it: "abc" is 3 × 4 - 1 = 11. An empty text
    /// gives -1.
    /// </summary>
    public static int Width(string text) => text.Length * Advance - 1;

    public static void Draw(Canvas c, string text, int x, int y, Rgba colour)
    {
        foreach (char ch in text.ToLowerInvariant())
        {
            // A character outside the table gets the same shape as '0', so it still takes up its
            // place in the label.
            string bits = Glyphs.GetValueOrDefault(ch, "111101101101111");
            // Bit i lies in column i % 3 and row i / 3, so bit 7 is the centre at (1, 2). Zero
            // bits paint nothing and leave the background visible. Every glyph string needs 15
            // characters for this loop.
            for (int i = 0; i < 15; i++)
                if (bits[i] == '1')
                    c.Set(x + i % 3, y + i / 3, colour);
            x += Advance;
        }
    }
}
