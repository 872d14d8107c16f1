/*
 * Exercises the paged conversation panel: how a server reply is cut into pages, when authored
 * lines and their emotions replace the plain reply, how text is revealed over time, and what the
 * buttons do. Each test first holds a region state with the reply as its message, then opens a
 * conversation for an object, because the dialogue pages the held message and not a text passed to
 * it. Tests about paging switch to instant text, while those about the reveal drive frames or
 * button presses.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Core;
using Tessary.Engine.UI;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class RegionDialogueTests : LoopbackTest
{
    /// <summary>
    /// The message becomes the reply that the conversation pages, so it has to be held before the
    /// panel is opened.
    /// </summary>
    private StoryRig Rig(string message)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = "crosswater", revision = 3 }, message);
        return rig;
    }

    /// <summary>
    /// The default emotion is deliberately not neutral: a neutral first page then tells a test that
    /// the authored line was not used.
    /// </summary>
    private static DialogueLine Line(string text, string emotion = "happy") => new() { text = text, emotion = emotion };

    /// <summary>
    /// Gives exactly length characters including the full stop, with no inner space to break at;
    /// length must be at least 1.
    /// </summary>
    private static string Sentence(int length) => new string('a', length - 1) + ".";

    // One authored line a unit past the 320 an authored page may hold, breakable between words.
    private static readonly string Line321 = string.Join(' ', Enumerable.Repeat("word", 63)) + " abcdef";

    /// <summary>
    /// Exact only for multiples of 5: for 500 it joins 100 words, which is 400 letters, 99 spaces
    /// and the full stop.
    /// </summary>
    private static string Words(int length) => string.Join(' ', Enumerable.Repeat("word", length / 5)) + ".";

    /// <summary>
    /// An empty first page means its text is not compared. Authored lines win only if they say the
    /// same as the message apart from whitespace, and then keep their own spacing, as the double
    /// space in authored-spacing shows. In authored-321 the words match, but the line is one over
    /// 320, so the reply is paged plainly and its first page is neutral instead of happy. The 500
    /// characters of long-sentence would fit two pages of 320, yet three are expected, so plain
    /// replies break earlier than that limit.
    /// </summary>
    public static TheoryData<string, string, DialogueLine[], int, string, string> Pages() => new()
    {
        // name, message, authored lines → pages, first page, its emotion
        { "long-sentence", Words(500), [], 3, "", "neutral" },
        { "first-sentence-140", Sentence(140) + " Then more.", [], 2, Sentence(140), "neutral" },
        { "authored-spacing", "The bridge is out.  We go\naround!", [Line("The bridge  is out."), Line(" We go around! ", "worried")], 2, "The bridge  is out.", "happy" },
        { "authored-321", Line321, [Line(Line321)], 2, "", "neutral" },
        { "unknown-emotion", "The bridge is out.", [Line("The bridge is out.", "angry")], 1, "The bridge is out.", "neutral" },
        { "empty-message", "", [], 1, "", "neutral" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void The_reply_is_paged_as_authored_only_while_the_lines_say_it(string name, string message, DialogueLine[] authored, int pages,
        string first, string emotion)
    {
        StoryRig rig = Rig(message);
        rig.Story.Dialogue.Instant = true;
        var obj = new RegionObject { id = "sign-" + name, name = "Old sign", kind = "sign", dialogue = [.. authored] };

        rig.Story.Dialogue.ShowPagedRegionConversation(obj, "Old sign");

        RegionDialogue d = rig.Story.Dialogue;
        Assert.Equal(pages, d.Pages.Length);
        // The limit holds for plain and authored pages alike; the case name is passed so that a
        // failure tells which row broke it.
        Assert.All(d.Pages, p => Assert.True(p.text.Length <= 320, name));
        if (first.Length > 0)
            Assert.Equal(first, d.Pages[0].text);
        Assert.Equal(emotion, d.Pages[0].emotion);
        Assert.Contains("1 / " + pages, rig.Texts());
    }

    [Fact]
    public void A_topic_whose_title_and_words_match_gives_its_own_lines()
    {
        // The extra spaces differ from the topic's text on purpose: the match must ignore
        // whitespace.
        StoryRig rig = Rig("  Nets   hold fish. ");
        rig.Story.Dialogue.Instant = true;
        var topic = new RegionTopic { id = "nets", title = "Nets", text = "Nets hold fish.", dialogue = [Line("Nets hold fish.", "firm")] };
        var obj = new RegionObject { id = "cal", name = "Cal", kind = "npc", topics = [topic], dialogue = [Line("Hello.")] };

        // The second argument is matched against the topic's title, so the topic's firm line is
        // chosen over the object's own greeting.
        rig.Story.Dialogue.ShowPagedRegionConversation(obj, "Nets");

        Assert.Equal("firm", Assert.Single(rig.Story.Dialogue.Pages).emotion);
        Assert.Contains("Nets", rig.Texts());
    }

    /// <summary>
    /// The text has six UTF-16 units, with the emoji at indexes 2 and 3. At 55 units a second, 3/55
    /// s would end between its halves, so the length falls back to 2; 4/55 s takes in the whole
    /// pair. A full second would give 55 and is capped at 6.
    /// </summary>
    [Theory]
    [InlineData("ab👏cd", 3.0 / 55, 2)]
    [InlineData("ab👏cd", 4.0 / 55, 4)]
    [InlineData("ab👏cd", 1.0, 6)]
    [InlineData("abc", 0.0, 0)]
    public void The_reveal_never_splits_a_surrogate_pair(string text, double seconds, int shown)
    {
        Assert.Equal(shown, RegionDialogue.RevealedLength(text, seconds));
    }

    [Fact]
    public void A_gradual_page_types_in_over_frames_and_never_shows_half_an_emoji()
    {
        // Five units repeated 20 times make 100, enough for the reveal to stop near many emoji and
        // to last well over ten frames.
        string text = string.Concat(Enumerable.Repeat("Foo👏", 20));
        StoryRig rig = Rig(text);
        var obj = new RegionObject { id = "sign", name = "Old sign", kind = "sign" };
        rig.Story.Dialogue.ShowPagedRegionConversation(obj, "Old sign");
        Label label = rig.Story.Dialogue.Text!;
        Assert.True(rig.Story.Dialogue.Revealing);
        Assert.Equal("", label.Text);

        var seen = new List<string>();
        // The cap of 200 frames makes a reveal that never ends fail the assertion below instead of
        // hanging the run.
        for (int i = 0; i < 200 && rig.Story.Dialogue.Revealing; i++)
        {
            rig.Rig.Host.RunFrame();
            seen.Add(label.Text);
        }

        Assert.False(rig.Story.Dialogue.Revealing);
        Assert.Equal(text, label.Text);
        Assert.True(seen.Count > 10);
        // A text ending in a high surrogate would have lost the other half of its emoji.
        Assert.All(seen, s => Assert.False(s.Length > 0 && char.IsHighSurrogate(s[^1]), s));
    }

    [Fact]
    public void A_tap_while_revealing_completes_the_page_and_the_next_tap_advances()
    {
        StoryRig rig = Rig(Sentence(140) + " " + Sentence(60));
        var obj = new RegionObject { id = "sign", name = "Old sign", kind = "sign" };
        rig.Story.Dialogue.ShowPagedRegionConversation(obj, "Old sign");
        rig.Rig.Host.RunFrame();

        // The same button has two roles: during the reveal it only fills in the current page, so
        // the page index stays 0 and the reader misses nothing.
        rig.Press("Next");
        Assert.False(rig.Story.Dialogue.Revealing);
        Assert.Equal(0, rig.Story.Dialogue.Page);
        Assert.Equal(Sentence(140), rig.Story.Dialogue.Text!.Text);

        rig.Press("Next");
        Assert.Equal(1, rig.Story.Dialogue.Page);
        Assert.Contains("2 / 2", rig.Texts());
    }

    [Fact]
    public void Instant_text_runs_no_reveal()
    {
        StoryRig rig = Rig("Hello there.");
        rig.Story.Dialogue.ShowPagedRegionConversation(new RegionObject { id = "sign", name = "Old sign", kind = "sign" }, "Old sign");
        // The caption names the current mode, so pressing it switches to instant, which also
        // finishes the page already being revealed.
        rig.Press("Text: gradual");

        Assert.True(rig.Story.Dialogue.Instant);
        Assert.False(rig.Story.Dialogue.Revealing);
        Assert.Equal("Hello there.", rig.Story.Dialogue.Text!.Text);
        Assert.NotNull(rig.Named("Text: instant"));
    }

    [Fact]
    public void On_the_last_page_a_person_asks_again_and_a_keeper_sends_back_to_the_path()
    {
        StoryRig rig = Rig("Fresh bread.");
        rig.Story.Dialogue.Instant = true;
        var reopened = new List<string>();
        // Records the object and the flag it is reopened with, to show that the last page hands
        // the person back to the region's own object panel.
        rig.Fakes.Region.OnShowRegionObject = (o, earlier) => reopened.Add(o.id + " " + earlier);
        var noah = new RegionObject { id = "noah", name = "Noah", kind = "npc" };
        rig.Story.Dialogue.ShowPagedRegionConversation(noah, "Noah");
        rig.Press("Another question");
        Assert.Equal(["noah False"], reopened);

        // The kind decides the last button: an npc can be asked again, while a shop closes the
        // panel altogether.
        var baker = new RegionObject { id = "baker", name = "Baker", kind = "shop" };
        rig.Story.Dialogue.ShowPagedRegionConversation(baker, "Baker");
        rig.Press("Back to the path");
        Assert.Null(rig.Game.Kit.Panel);
    }
}
