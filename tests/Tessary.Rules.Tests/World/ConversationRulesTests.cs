/*
 * Pins down the rules for conversation content: which ids and condition strings are valid, which
 * graphs Validate accepts, and what text Hash digests. The validation tests start from the sound
 * Miller graph and change it, so a refusal can be traced to that change. Limits are tested from
 * both sides, with the largest accepted sizes in one test and values just beyond them among the
 * faults. The hash tests use a small graph of their own, whose canonical text is written out by
 * hand, so a change to either the graph or the text must be made in both.
 */
using System.Security.Cryptography;
using System.Text;
using Tessary.Rules.Core;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.ConversationFixture;

namespace Tessary.Rules.Tests.World;

public sealed class ConversationRulesTests
{
    /// <summary>
    /// The last two rows catch common slips: a test for letters in general would admit "é", and a
    /// .NET pattern ending in $ also matches just before a final newline.
    /// </summary>
    [Theory]
    [InlineData("a", true)]
    [InlineData("Mill_Row.2:a-b", true)]
    [InlineData("7up", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("-a", false)]
    [InlineData("_a", false)]
    [InlineData("a b", false)]
    [InlineData("café", false)]
    [InlineData("a\n", false)]
    public void ValidId_admits_capitals_and_signs_after_the_first_character(string? id, bool valid) =>
        Assert.Equal(valid, ConversationRules.ValidId(id));

    /// <summary>
    /// One capital plus 79 or 80 letters gives lengths 80 and 81, either side of the limit.
    /// </summary>
    [Fact]
    public void ValidId_allows_80_characters_not_81()
    {
        Assert.True(ConversationRules.ValidId("A" + new string('b', 79)));
        Assert.False(ConversationRules.ValidId("A" + new string('b', 80)));
    }

    /// <summary>
    /// An empty string means no conditions and is valid, but null is not. Parts are trimmed before
    /// they are compared, so "a&amp; a" counts as a duplicate, and "a&amp;" fails because its
    /// second part is empty.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("a", true)]
    [InlineData(" a & b ", true)]
    [InlineData("a&a", false)]
    [InlineData("a& a", false)]
    [InlineData("a&&b", false)]
    [InlineData("a&", false)]
    [InlineData(null, false)]
    public void ValidConditions_trims_and_needs_distinct_valid_flags(string? conditions, bool valid) =>
        Assert.Equal(valid, ConversationRules.ValidConditions(conditions));

    [Fact]
    public void ValidConditions_allows_640_characters_not_641()
    {
        // 160 distinct flags from "f00" to "f9f" take 480 characters, and the 159 separators make
        // 639. The letters appended below lengthen the last flag, so the count of flags stays the
        // same and only the total length crosses the limit.
        var flags = string.Join('&', Enumerable.Range(0, 160).Select(i => $"f{i:x2}"));
        Assert.Equal(639, flags.Length);
        Assert.True(ConversationRules.ValidConditions(flags + "g"));
        Assert.False(ConversationRules.ValidConditions(flags + "gh"));
    }

    /// <summary>
    /// The same text gives different answers: here the parts are trimmed to "a" and "b", while
    /// RegionRules looks up " a " with its spaces and finds no such flag.
    /// </summary>
    [Fact]
    public void Has_trims_its_parts_unlike_region_conditions()
    {
        var state = new RegionState { flags = ["a", "b"] };
        Assert.True(ConversationRules.Has(state, " a & b "));
        Assert.False(RegionRules.Has(state, " a & b "));
        Assert.True(ConversationRules.Has(state, ""));
        Assert.False(ConversationRules.Has(state, "a&c"));
    }

    /// <summary>
    /// Null turns the check for unknown flags off, whereas an empty list leaves it on. The second
    /// call still passes because the one flag the graph requires, "asked-mill", is set by its own
    /// first reply.
    /// </summary>
    [Fact]
    public void The_sound_fixture_passes_with_and_without_known_flags()
    {
        ConversationRules.Validate(Miller(), null);
        ConversationRules.Validate(Miller(), []);
    }

    /// <summary>
    /// Each row gives a label, one change to a fresh Miller graph and the expected message. Some
    /// changes cause more than one fault, and the message then shows which check comes first:
    /// renaming the second node to "start" also leaves a reply pointing at the missing "detail",
    /// yet the duplicate id is reported. The counts include what the graph already holds: 63 nodes
    /// added to 2 make 65, and 5 replies added to 2 make 7. The twin replies sit in different nodes
    /// and the twin effects in different replies, since their ids must be unique across the
    /// conversation.
    /// </summary>
    public static TheoryData<string, Action<ConversationGraph>, string> Faults => new()
    {
        { "format-2", g => g.format = 2, "Invalid conversation identity or node count." },
        { "bad-id", g => g.id = "-talk", "Invalid conversation identity or node count." },
        { "no-nodes", g => g.nodes.Clear(), "Invalid conversation identity or node count." },
        { "65-nodes", g => g.nodes.AddRange(Enumerable.Range(0, 63).Select(i => Node("n" + i, true))), "Invalid conversation identity or node count." },
        { "twin-nodes", g => g.nodes[1].id = "start", "Conversation nodes need unique valid IDs." },
        { "capital-portrait", g => g.nodes[0].portrait = "Oda", "Choose a valid conversation portrait." },
        { "dash-portrait", g => g.nodes[0].portrait = "-oda", "Choose a valid conversation portrait." },
        { "long-portrait", g => g.nodes[0].portrait = new string('o', 91), "Choose a valid conversation portrait." },
        { "13-pages", g => g.nodes[0].lines = [.. Enumerable.Range(0, 13).Select(i => Page("P" + i))], "Each response needs one to twelve readable pages with supported expressions." },
        { "blank-page", g => g.nodes[0].lines[0].text = " ", "Each response needs one to twelve readable pages with supported expressions." },
        { "long-page", g => g.nodes[0].lines[0].text = new string('a', 321), "Each response needs one to twelve readable pages with supported expressions." },
        { "capital-emotion", g => g.nodes[0].lines[0].emotion = "Happy", "Each response needs one to twelve readable pages with supported expressions." },
        { "7-replies", g => g.nodes[0].choices.AddRange(Enumerable.Range(0, 5).Select(i => Reply("r" + i, "$end"))), "Use at most six replies per response." },
        { "twin-replies", g => g.nodes[1].choices[0].id = "ask", "Replies need unique IDs within a conversation." },
        { "blank-label", g => g.nodes[0].choices[1].label = "\t", "Check the reply label, destination and conditions." },
        { "long-label", g => g.nodes[0].choices[1].label = new string('a', 161), "Check the reply label, destination and conditions." },
        { "bad-target", g => g.nodes[0].choices[1].target = "$exit", "Check the reply label, destination and conditions." },
        { "bad-conditions", g => g.nodes[1].choices[0].requires = "asked-mill&&x", "Check the reply label, destination and conditions." },
        { "9-effects", g => g.nodes[0].choices[1].effects = [.. Enumerable.Range(0, 9).Select(i => Effect("x" + i, "flag", "f" + i))], "Use at most eight effects per reply." },
        { "twin-effects", g => g.nodes[0].choices[1].effects = [Effect("ask-flag", "flag", "left")], "Effects need unique stable IDs within a conversation." },
        { "item-effect", g => g.nodes[0].choices[1].effects = [Effect("gift", "item", "wood")], "Conversation effects can only record a valid story flag or journal entry." },
        { "bad-flag", g => g.nodes[0].choices[1].effects = [Effect("left", "flag", "left the mill")], "Conversation effects can only record a valid story flag or journal entry." },
        { "long-journal", g => g.nodes[0].choices[1].effects = [Effect("left", "journal", new string('j', 501))], "Conversation effects can only record a valid story flag or journal entry." },
        { "missing-entry", g => g.entry = "hello", "The first response is missing." },
        { "missing-target", g => g.nodes[0].choices[1].target = "goodbye", "A reply points to a missing response." },
        { "unreachable", g => g.nodes.Add(Node("aside", true)), "A response cannot be reached from the beginning." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Validate_names_the_first_fault(string fixture, Action<ConversationGraph> breakIt, string message)
    {
        // Built anew for each row, because the change alters the graph in place.
        var graph = Miller();
        breakIt(graph);
        var refusal = Assert.Throws<RuleException>(() => ConversationRules.Validate(graph, null));
        Assert.Equal(("conversation_content", message), (refusal.Code, refusal.Message));
        // The label plays no part in the check; it tells the rows apart in the test results.
        Assert.NotEmpty(fixture);
    }

    /// <summary>
    /// The start can still end by way of "detail", so a check from the entry alone would pass. The
    /// graph is refused because "loop", once reached, leads only to itself; letting that node end
    /// is enough to repair it.
    /// </summary>
    [Fact]
    public void A_loop_without_an_ending_fails_until_it_may_end()
    {
        var graph = Miller();
        graph.nodes[0].choices[1].target = "loop";
        graph.nodes.Add(Node("loop", false, Reply("again", "loop")));
        Assert.Equal("A conversation loop has no route to an ending.",
            Assert.Throws<RuleException>(() => ConversationRules.Validate(graph, null)).Message);
        graph.nodes[2].end = true;
        ConversationRules.Validate(graph, null);
    }

    [Fact]
    public void Edges_of_the_counts_pass()
    {
        // Fills several limits in one graph: a 90 character portrait, 12 pages of 320 characters,
        // 2 + 4 = 6 replies, 8 effects with 500 character entries, and 2 + 62 = 64 nodes. The
        // eight entries share one text, as only effect ids have to differ.
        var graph = Miller();
        graph.nodes[0].portrait = new string('o', 90);
        graph.nodes[0].lines = [.. Enumerable.Range(0, 12).Select(i => Page(new string('a', 320)))];
        graph.nodes[0].choices.AddRange(Enumerable.Range(0, 4).Select(i => Reply("r" + i, "$end")));
        graph.nodes[0].choices[1].effects = [.. Enumerable.Range(0, 8).Select(i => Effect("x" + i, "journal", new string('j', 500)))];
        // A chain of 62 more nodes, each reached from the one before and each able to end.
        graph.nodes[1].choices.Add(Reply("to-c0", "c0"));
        // Each node's reply is named after the next node, so "c0" holds "to-c1" and no id clashes
        // with the "to-c0" added above. The last node, "c61", has no successor and replies to
        // "$end".
        graph.nodes.AddRange(Enumerable.Range(0, 62).Select(i => Node("c" + i, true, Reply("to-c" + (i + 1), i < 61 ? "c" + (i + 1) : "$end"))));
        Assert.Equal(64, graph.nodes.Count);
        ConversationRules.Validate(graph, null);
    }

    [Fact]
    public void Known_flags_include_the_flags_the_graph_sets()
    {
        var graph = Miller();
        // "asked-mill" is set by the graph itself and "met-miller" is not, so only the latter has
        // to be in the known list. With "someone-else" as the only known flag it is refused, and
        // with null it goes unchecked.
        graph.nodes[1].choices[0].requires = "met-miller&asked-mill";
        ConversationRules.Validate(graph, ["met-miller"]);
        ConversationRules.Validate(graph, null);
        var refusal = Assert.Throws<RuleException>(() => ConversationRules.Validate(graph, ["someone-else"]));
        Assert.Equal("A reply refers to an unknown story flag.", refusal.Message);
    }

    /// <summary>
    /// The "é" takes two bytes in UTF-8, so byte counts and character counts differ. The first node
    /// leaves its portrait unset and the second sets it, which covers both forms in the canonical
    /// text.
    /// </summary>
    static ConversationGraph Cafe() => new()
    {
        id = "intro",
        entry = "start",
        nodes =
        [
            new ConversationNode
            {
                id = "start",
                lines = [Page("café")],
                choices = [Reply("go", "end-node", "", Effect("e1", "flag", "went"))],
            },
            new ConversationNode { id = "end-node", portrait = "oda", end = true, lines = [Page("Bye.", "happy")] },
        ],
    };

    [Fact]
    public void Hash_digests_the_canonical_text_with_utf8_byte_counts()
    {
        // Each field is written as its byte length, a colon, the text and a semicolon, so "café"
        // becomes "5:café;". Lists are preceded by their count and the end mark is 1 or 0. The
        // lengths keep neighbouring fields apart: "ab" then "c" cannot read the same as "a" then
        // "bc".
        const string canonical = "5:intro;1:1;5:start;1:2;"
            + "5:start;0:;1:0;1:1;5:café;7:neutral;1:1;2:go;6:Say go;8:end-node;0:;1:1;2:e1;4:flag;4:went;"
            + "8:end-node;3:oda;1:1;1:1;4:Bye.;5:happy;1:0;";
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(canonical))), ConversationRules.Hash(Cafe()));
    }

    [Fact]
    public void Hash_is_pinned_and_tells_every_change_apart()
    {
        var graph = Cafe();
        // The pinned digest belongs to the graph with this label in place of the fixture's "Say
        // go".
        graph.nodes[0].choices[0].label = "Go";
        // Computed once from the canonical text by an independent tool.
        Assert.Equal("0b19517cc97aa69209f0a2eda367f2e7f0c5f9178948f86cae3553478c058156", ConversationRules.Hash(graph));

        // Reversing the nodes alters no node's content, so the order must count as well.
        var changes = new Action<ConversationGraph>[]
        {
            g => g.nodes[1].lines[0].emotion = "neutral",
            g => g.nodes[1].end = false,
            g => g.nodes[0].choices[0].effects[0].value = "gone",
            g => g.nodes[0].choices[0].requires = "x",
            g => g.nodes.Reverse(),
            g => g.nodes[0].lines[0].text = "cafe",
        };
        // Each change is made to its own new graph, so changes do not pile up. The unchanged
        // graph's hash is added at the end, so a change that Hash overlooked would show up as a
        // duplicate of it.
        var hashes = changes.Select(change =>
        {
            var changed = Cafe();
            change(changed);
            return ConversationRules.Hash(changed);
        }).Append(ConversationRules.Hash(Cafe())).ToList();
        Assert.Equal(hashes.Count, hashes.Distinct().Count());
    }

    /// <summary>
    /// Null and an unset portrait must both give the empty field "0:;", or the same content would
    /// have two hashes.
    /// </summary>
    [Fact]
    public void Hash_counts_a_missing_portrait_as_empty()
    {
        var missing = Cafe();
        missing.nodes[0].portrait = null!;
        Assert.Equal(ConversationRules.Hash(Cafe()), ConversationRules.Hash(missing));
    }
}
