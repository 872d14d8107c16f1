/*
 * Checks how a reply becomes dialogue pages. Authored pages are used as they stand when they are
 * valid and still say the reply once white space is normalised; otherwise the reply is split into
 * neutral pages. The splitter breaks at line ends, then after the sentence that brings a page to
 * 130 characters, and between words before a page would pass 220. Most splitting tests go through
 * one helper that also checks that the text survives, so each of them proves more than its own
 * expected lengths.
 */
using Tessary.Rules.World;

namespace Tessary.Rules.Tests;

public sealed class DialoguePagesTests
{
    /// <summary>
    /// Keeps the text exactly as given, so a test can put tabs or blanks into an authored page.
    /// </summary>
    static DialogueLine Line(string text, string emotion = "neutral") => new() { text = text, emotion = emotion };

    // Whatever the split, no text is lost or reordered and no page starts or ends inside a surrogate pair.
    static string[] Texts(string? reply)
    {
        // Passing null for the authored pages forces the splitter to run.
        var pages = DialoguePages.Resolve(reply, null);
        Assert.All(pages, p => Assert.Equal("neutral", p.emotion));
        // Joining with one space gives back the normalised reply only if each break replaced
        // exactly one space.
        Assert.Equal(DialoguePages.Normalize(reply), string.Join(' ', pages.Select(p => p.text)));
        // Empty pages are filtered out because indexing their first or last character would throw;
        // an empty reply yields one.
        Assert.All(pages.Where(p => p.text.Length > 0), p =>
        {
            Assert.False(char.IsLowSurrogate(p.text[0]));
            Assert.False(char.IsHighSurrogate(p.text[^1]));
        });
        return [.. pages.Select(p => p.text)];
    }

    /// <summary>
    /// The length includes the full stop, so it must be at least 1.
    /// </summary>
    static string Sentence(int length) => new string('a', length - 1) + ".";

    [Theory]
    [InlineData(" first\tsecond\n", "first second")]
    [InlineData("a \r\n\u00a0 b", "a b")]
    [InlineData("", "")]
    [InlineData(" \t\n", "")]
    [InlineData(null, "")]
    public void Normalize_collapses_white_space(string? text, string expected) =>
        Assert.Equal(expected, DialoguePages.Normalize(text));

    [Fact]
    public void Emotions_are_in_portrait_sheet_order() =>
        Assert.Equal(["neutral", "happy", "worried", "sad", "firm", "surprised"], DialoguePages.Emotions);

    [Fact]
    public void Authored_pages_that_still_say_the_reply_are_kept_with_their_emotions()
    {
        DialogueLine[] authored = [Line("The bridge is out.", "worried"), Line("We\tgo around!", "firm")];

        var pages = DialoguePages.Resolve("  The bridge\nis out.  We go   around!\n", authored);

        // The authored array itself comes back, not a copy, although its tab and the reply's line
        // breaks differ: only normalised text is compared.
        Assert.Same(authored, pages);
        Assert.Equal(["worried", "firm"], pages.Select(p => p.emotion));
    }

    /// <summary>
    /// Each row breaks one condition for keeping authored pages. One bad page spoils the whole set,
    /// even when another page already says the full reply. The first value only labels the row in a
    /// failure message.
    /// </summary>
    public static TheoryData<string, DialogueLine?[]?> OutdatedOrInvalid => new()
    {
        { "changed word", [Line("The bridge is out.", "sad"), Line("We go across!", "firm")] },
        { "capital emotion", [Line("The bridge is out. We go around!", "Happy")] },
        { "unknown emotion", [Line("The bridge is out. We go around!", "angry")] },
        { "blank page", [Line("The bridge is out. We go around!", "sad"), Line(" ", "sad")] },
        { "missing page", [Line("The bridge is out. We go around!", "sad"), null] },
        { "null text", [new DialogueLine { text = null!, emotion = "sad" }, Line("The bridge is out. We go around!")] },
        { "null emotion", [new DialogueLine { text = "The bridge is out. We go around!", emotion = null! }] },
        { "no pages", [] },
        { "none", null },
    };

    [Theory]
    [MemberData(nameof(OutdatedOrInvalid))]
    public void Outdated_or_invalid_authored_pages_are_replaced_by_neutral_pages(string why, DialogueLine?[]? authored)
    {
        var pages = DialoguePages.Resolve("The bridge is out. We go around!", authored);

        Assert.NotSame(authored, pages);
        // The reply has 32 characters on one line, well under 130, so the replacement is a single
        // page.
        Assert.Equal(["The bridge is out. We go around!"], pages.Select(p => p.text));
        Assert.True(pages.All(p => p.emotion == "neutral"), why);
    }

    [Theory]
    [InlineData(320, true)]
    [InlineData(321, false)]
    public void An_authored_page_holds_at_most_320_characters(int length, bool kept)
    {
        // 32 words of 9 letters and 31 spaces make 319 characters, so padding adds one or two
        // letters and no new space.
        var text = string.Join(' ', Enumerable.Repeat("abcdefghi", 32)).PadRight(length, 'z');
        DialogueLine[] authored = [Line(text, "happy")];

        // The text serves as both reply and page, so they agree and only the length can decide.
        Assert.Equal(kept, ReferenceEquals(authored, DialoguePages.Resolve(text, authored)));
    }

    /// <summary>
    /// A line end closes a page however short it is, and a blank line adds no empty page. Stops
    /// inside "Wait...what?" and "Fine.Go" have no space after them and break nothing.
    /// </summary>
    [Theory]
    [InlineData("Hello there. How are you?", new[] { "Hello there. How are you?" })]
    [InlineData("Hello there.\nHow are you?", new[] { "Hello there.", "How are you?" })]
    [InlineData("Hello there.\r\n\r\nHow are you?\n", new[] { "Hello there.", "How are you?" })]
    [InlineData("Wait...what? Fine.Go", new[] { "Wait...what? Fine.Go" })]
    public void A_page_never_joins_two_lines(string reply, string[] expected) =>
        Assert.Equal(expected, Texts(reply));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \n\t\r\n ")]
    public void An_empty_reply_gives_one_empty_neutral_page(string? reply)
    {
        // The blank authored page matches the empty reply but is still refused, so "happy" must
        // not come through.
        var page = Assert.Single(DialoguePages.Resolve(reply, [Line(" ", "happy")]));
        Assert.Equal("", page.text);
        Assert.Equal("neutral", page.emotion);
    }

    [Fact]
    public void Pages_run_over_sentences_until_they_reach_130_characters()
    {
        // Five 11-letter words: 60 characters with the closing stop; three joined make 182.
        var sentence = string.Join(' ', Enumerable.Repeat("abcdefghijk", 5)) + ".";
        var reply = string.Join(' ', Enumerable.Repeat(sentence, 10));

        var pages = Texts(reply);

        // Two sentences make 121 characters, still short of 130, so a third joins: 3 × 60 + 2
        // spaces = 182. Ten sentences give three such pages and one left over.
        Assert.Equal([182, 182, 182, 60], pages.Select(p => p.Length));
    }

    /// <summary>
    /// With 129 the page is still open and takes " Yes.", ending at 134. With 130 it is already
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(129, 1)]
    [InlineData(130, 2)]
    public void A_page_closes_at_the_sentence_that_brings_it_to_130(int firstSentence, int pageCount) =>
        Assert.Equal(pageCount, Texts(Sentence(firstSentence) + " Yes.").Length);

    /// <summary>
    /// 110 + 1 + 109 = 220 still fits; one more letter makes 221.
    /// </summary>
    [Theory]
    [InlineData(109, 1)]
    [InlineData(110, 2)]
    public void A_word_that_would_take_a_page_past_220_starts_a_new_page(int secondWord, int pageCount) =>
        Assert.Equal(pageCount, Texts(new string('a', 110) + " " + new string('b', secondWord)).Length);

    [Fact]
    public void A_long_sentence_breaks_between_words()
    {
        var reply = string.Join(' ', Enumerable.Repeat("abcdefgh,", 30)) + ".";

        var pages = Texts(reply);

        // 22 words of 9 characters and 21 spaces make 219, and another word would reach 229. The
        // other 8 words and the stop make 80.
        Assert.Equal([219, 80], pages.Select(p => p.Length));
    }

    [Fact]
    public void A_word_longer_than_220_characters_is_a_page_of_its_own()
    {
        var word = new string('x', 250);

        // The long word stays whole, and its neighbours do not share its page even though they are
        // short.
        Assert.Equal(["Look:", word, "there."], Texts("Look: " + word + " there."));
    }

    [Fact]
    public void Surrogate_pairs_are_never_split()
    {
        // Claps are two UTF-16 units each: a word of 150 of them is 300 units, and short ones land on every boundary.
        var clap = "\U0001F44F";
        var huge = string.Concat(Enumerable.Repeat(clap, 150));
        var small = string.Join(' ', Enumerable.Range(1, 60).Select(n => string.Concat(Enumerable.Repeat(clap, n % 7 + 1))));

        // "Foo" shifts the pairs by an odd number of units, so a cut at a fixed even position
        // would land inside one.
        var pages = Texts("Foo" + clap + " " + huge + " " + small + "!");

        Assert.Contains(huge, pages);
        // Only the huge word may pass the 220 limit.
        Assert.All(pages, p => Assert.True(p.Length <= 220 || p == huge));
    }
}
