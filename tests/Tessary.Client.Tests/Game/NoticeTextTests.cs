/*
 * Checks that `NoticeText.OneLine` turns any sentence into a single, bounded line of well-formed
 * text.
 */
using Tessary.Client.Game;

namespace Tessary.Client.Tests.Game;

public sealed class NoticeTextTests
{
    /// <summary>
    /// Each row pairs an input with the line shown. Runs of line breaks, tabs and control
    /// characters become one space and the ends are trimmed, while accents and symbols pass
    /// unchanged.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "That egg has hatched already.", "That egg has hatched already." },
        { "Line one\r\nline two\n\nline three", "Line one line two line three" },
        { "Bad\0byte\u0007bell\ttab", "Bad byte bell tab" },
        { "  \n padded \t ", "padded" },
        { "Ünïcödé stays · ✓", "Ünïcödé stays · ✓" },
        { "Over\u2028the\u2029separators\u0085next", "Over the separators next" },
        // Direction overrides and invisible joiners would garble or hide what the line says.
        { "price \u202E0001\u202C coins\u200B", "price 0001 coins" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_sentence_becomes_one_line_of_printable_text(string text, string shown)
    {
        Assert.Equal(shown, NoticeText.OneLine(text));
    }

    [Fact]
    public void A_broken_surrogate_half_goes_and_a_whole_pair_stays()
    {
        // Built here: test data passing through the runner would have its lone half replaced already.
        string text = "lone " + (char)0xD800 + " half and a pair 🐉";

        // The spaces on both sides of the removed half collapse into one.
        Assert.Equal("lone half and a pair 🐉", NoticeText.OneLine(text));
    }

    [Fact]
    public void A_very_long_sentence_is_cut_with_an_ellipsis()
    {
        // A million characters go in. The result is exactly `MaxLength` long with the ellipsis
        // included, so the text itself is cut one character earlier.
        string shown = NoticeText.OneLine(string.Concat(Enumerable.Repeat("word\n", 200_000)));

        Assert.Equal(NoticeText.MaxLength, shown.Length);
        Assert.EndsWith("…", shown);
        Assert.DoesNotContain('\n', shown);
    }
}
