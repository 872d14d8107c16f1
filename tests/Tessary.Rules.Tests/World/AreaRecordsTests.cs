/*
 * Pins down how AreaContent turns JSON into area, directory and state records and back again.
 * Three full sample documents are read and written to prove that no field is lost, and small
 * fragments then cover defaults, absent graphs and malformed input. Area and directory documents
 * refuse fields they do not know, whereas a state document tolerates them but still checks the
 * types of those it knows. Failures come out as InvalidDataException, with a message that says
 * which kind of document was wrong and, where there is one, the path to the field.
 */
using Tessary.Rules.World;

namespace Tessary.Rules.Tests.World;

public sealed class AreaRecordsTests
{
    // Every field given, in declaration order and away from its default, so a renamed, reordered or dropped
    // field breaks the round trip.
    private const string SampleArea = """
        {
          "version": 1, "width": 8, "height": 8, "mapX": -3, "mapY": 12,
          "id": "mill-row", "name": "Mill Row", "subtitle": "By the water", "biome": "riverside",
          "greeting": "The wheel turns.", "parentArea": "",
          "rows": ["########", "#..pp..#", "#..pb..#", "#~~b~~~#", "#.sss..#", "#......#", "#......#", "###.####"],
          "exits": [
            { "id": "south-road", "direction": "S", "destination": "village", "entrance": "north-road",
              "name": "Village", "requires": "met-miller", "x": 3, "y": 7 }
          ],
          "objects": [
            { "id": "miller", "name": "Miller Oda", "kind": "npc", "art": "env-mill", "style": "amber",
              "species": "emberkit", "flag": "met-miller", "requires": "a&b", "message": "Welcome.",
              "journal": "Met the miller.", "x": 1, "y": 1, "width": 2, "height": 3, "quantity": 4,
              "facing": "W", "lockedMessage": "Not now.", "sightRange": 8, "combatHp": 80, "material": "wood",
              "clan": "Water", "puzzle": "mill-gears", "step": 1, "steps": 3,
              "topics": [
                { "id": "work", "title": "Work", "text": "Grain.", "requires": "met-miller", "flag": "asked-work",
                  "journal": "Asked.", "portrait": "oda", "characterId": "oda",
                  "dialogue": [{ "text": "Grain, always.", "emotion": "firm" }], "graph": null }
              ],
              "portrait": "oda", "characterId": "oda", "bodyArt": "oda-body",
              "dialogue": [{ "text": "Welcome.", "emotion": "happy" }],
              "graph": {
                "id": "miller-talk", "entry": "start", "format": 1,
                "nodes": [
                  { "id": "start", "portrait": "oda-smile", "lines": [{ "text": "Hello.", "emotion": "neutral" }],
                    "choices": [
                      { "id": "ask", "label": "What is milled here?", "target": "$end", "requires": "",
                        "effects": [{ "id": "ask-flag", "kind": "flag", "value": "asked-mill" }] }
                    ],
                    "end": true }
                ]
              } }
          ],
          "decorations": [{ "art": "reeds", "x": 2.5, "y": 6.25, "scale": 0.75, "low": true }]
        }
        """;

    /// <summary>
    /// The revision is 2^53 + 1, the first whole number a double cannot hold, so reading it through
    /// floating point would change its last digit. The motion fractions 3.25, 6.5 and 0.125 are
    /// exact in binary and therefore write back with the same digits.
    /// </summary>
    private const string SampleState = """
        {
          "version": 1, "roomLayout": 1, "townLayout": 1, "revision": 9007199254740993,
          "areaId": "mill-row", "x": 3, "y": 6,
          "motion": { "x": 3.25, "y": 6.5, "credit": 0.125, "at": 638000000000000000 },
          "entranceId": "south-road", "visited": ["village", "mill-row"], "flags": ["met-miller"],
          "journal": ["Met the miller."], "chimeStep": 2, "sluice": 3,
          "conversation": { "areaId": "mill-row", "objectId": "miller", "topicId": "", "graphId": "miller-talk",
            "graphHash": "ab12", "nodeId": "start" },
          "conversations": [
            { "graphId": "miller-talk", "visitedChoices": ["ask"],
              "effects": [{ "id": "ask-flag", "kind": "flag", "value": "asked-mill" }] }
          ]
        }
        """;

    /// <summary>
    /// The two areas name each other in their connections, though these tests only read and write
    /// the listing and do not validate it.
    /// </summary>
    private const string SampleDirectory = """
        {
          "version": 1, "title": "Tessary", "description": "The wide lands.",
          "areas": [
            { "id": "village", "name": "Village", "parentArea": "", "mapX": 0, "mapY": 0, "connections": ["mill-row"] },
            { "id": "mill-row", "name": "Mill Row", "parentArea": "", "mapX": -3, "mapY": 12, "connections": ["village"] }
          ]
        }
        """;

    [Fact]
    public void Sample_documents_round_trip_exactly()
    {
        // Compacting takes the layout out of the sample, leaving a plain string comparison in
        // which key order and number format count as well as the values.
        Assert.Equal(JsonText.Compact(SampleArea), AreaContent.Write(AreaContent.ReadArea(SampleArea)));
        Assert.Equal(JsonText.Compact(SampleDirectory), AreaContent.Write(AreaContent.ReadDirectory(SampleDirectory)));
        Assert.Equal(JsonText.Compact(SampleState), AreaContent.Write(AreaContent.ReadState(SampleState)));
    }

    [Fact]
    public void Sample_area_reads_rows_top_first_and_columns_left_first()
    {
        var area = AreaContent.ReadArea(SampleArea);
        // Cells are addressed as rows[y][x]. Row 3 is "#~~b~~~#", with the bridge letter at column
        // 3 and water at column 1, and the gap in the bottom row at column 3 is where the sample's
        // exit stands.
        Assert.Equal(('b', '~', '.'), (area.rows[3][3], area.rows[3][1], area.rows[7][3]));
        Assert.Equal(9007199254740993L, AreaContent.ReadState(SampleState).revision);
    }

    [Fact]
    public void Missing_keys_keep_the_documented_defaults()
    {
        // An empty object in the list is enough to show the defaults, since reading does not apply
        // the content rules that RegionRules enforces.
        var obj = AreaContent.ReadArea("""{ "objects": [{}] }""").objects[0];
        Assert.Equal(("teal", "S", 1, 1, 5, 30), (obj.style, obj.facing, obj.width, obj.height, obj.sightRange, obj.combatHp));

        var node = AreaContent.ReadArea("""{ "objects": [{ "graph": { "nodes": [{ "lines": [{}] }] } }] }""").objects[0].graph!;
        Assert.Equal((1, "neutral"), (node.format, node.nodes[0].lines[0].emotion));
        Assert.Equal(1f, AreaContent.ReadArea("""{ "decorations": [{}] }""").decorations[0].scale);

        // A state read from an empty document starts in the village with the village already
        // visited, while motion and conversation stay null rather than becoming empty records.
        var state = AreaContent.ReadState("{}");
        Assert.Equal((1, "village", 0L), (state.version, state.areaId, state.revision));
        Assert.Equal(["village"], state.visited);
        Assert.Null(state.motion);
        Assert.Null(state.conversation);
    }

    /// <summary>
    /// The default visited list already holds "village". If the reader filled that list instead of
    /// replacing it, a player's saved list would gain an area it never contained.
    /// </summary>
    [Fact]
    public void A_given_list_replaces_the_default_rather_than_extending_it() =>
        Assert.Equal(["mill-row"], AreaContent.ReadState("""{ "visited": ["mill-row"] }""").visited);

    /// <summary>
    /// An explicit null and a missing key both mean no graph, but an empty object {} does count as
    /// one. Code that asks whether a graph exists can therefore test for null alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [{ "id": "a" }] }""", false, false)]
    [InlineData("""{ "objects": [{ "id": "a", "graph": null, "topics": [{ "id": "t", "graph": null }] }] }""", false, false)]
    [InlineData("""{ "objects": [{ "id": "a", "graph": {}, "topics": [{ "id": "t" }] }] }""", true, false)]
    [InlineData("""{ "objects": [{ "id": "a", "topics": [{ "id": "t", "graph": { "id": "g" } }] }] }""", false, true)]
    public void A_graph_is_absent_unless_the_document_gives_one(string json, bool objectGraph, bool topicGraph)
    {
        var obj = AreaContent.ReadArea(json).objects[0];
        Assert.Equal(objectGraph, obj.graph is not null);
        // The first row has no topics, so the count is tested before the first topic is read.
        Assert.Equal(topicGraph, obj.topics.Count > 0 && obj.topics[0].graph is not null);
    }

    /// <summary>
    /// A conversation whose graphId is empty or missing is read as null, even when it names an
    /// object. Callers then have one test for an open conversation, and a graphId by itself is
    /// enough to pass it.
    /// </summary>
    [Theory]
    [InlineData("""{ "conversation": { "objectId": "miller", "graphId": "" } }""", false)]
    [InlineData("""{ "conversation": { "objectId": "miller" } }""", false)]
    [InlineData("""{ "conversation": null }""", false)]
    [InlineData("""{ "conversation": { "graphId": "miller-talk" } }""", true)]
    public void A_cursor_without_graph_is_no_open_conversation(string json, bool open) =>
        Assert.Equal(open, AreaContent.ReadState(json).conversation is not null);

    /// <summary>
    /// Names are case sensitive, so "Width" is unknown although "width" exists. Values are not
    /// coerced either: "8" is no integer, 1.5 is not rounded and 1 is not true. A repeated key is
    /// refused instead of letting the last value win.
    /// </summary>
    [Theory]
    [InlineData("""{ "colour": "red" }""", "$.colour", "unknown field")]
    [InlineData("""{ "Width": 8 }""", "$.Width", "unknown field")]
    [InlineData("""{ "objects": [{ "id": "a" }, { "id": "b", "sight": 3 }] }""", "$.objects[1].sight", "unknown field")]
    [InlineData("""{ "objects": [{ "graph": { "nodes": [{ "choices": [{ "effect": [] }] }] } }] }""", "$.objects[0].graph.nodes[0].choices[0].effect", "unknown field")]
    [InlineData("""{ "width": "8" }""", "$.width", "System.Int32")]
    [InlineData("""{ "objects": [{ "x": 1.5 }] }""", "$.objects[0].x", "System.Int32")]
    [InlineData("""{ "rows": "########" }""", "$.rows", "could not be converted")]
    [InlineData("""{ "decorations": [{ "low": 1 }] }""", "$.decorations[0].low", "System.Boolean")]
    [InlineData("""{ "width": 8, "width": 9 }""", "$.width", "Duplicate property")]
    public void A_bad_area_document_names_the_field(string json, string field, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AreaContent.ReadArea(json));
        // Each fragment sits on a single line, which is why the reported line is 1 in every case.
        Assert.StartsWith($"Invalid area document at {field} (line 1): ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData("""{ "areas": [{ "id": "village", "conections": [] }] }""", "$.areas[0].conections")]
    [InlineData("""{ "version": "1" }""", "$.version")]
    public void A_bad_directory_names_the_field(string json, string field) =>
        Assert.StartsWith($"Invalid area directory at {field}",
            Assert.Throws<InvalidDataException>(() => AreaContent.ReadDirectory(json)).Message);

    /// <summary>
    /// The unknown "weather" is skipped here, although an unknown field in an area document is an
    /// error. The wrong type in motion.at is still refused, with its full path.
    /// </summary>
    [Fact]
    public void A_newer_server_may_add_state_fields_but_not_change_their_types()
    {
        Assert.Equal(4, AreaContent.ReadState("""{ "x": 4, "weather": "rain" }""").x);
        var e = Assert.Throws<InvalidDataException>(() => AreaContent.ReadState("""{ "motion": { "at": "soon" } }"""));
        Assert.StartsWith("Invalid region state at $.motion.at", e.Message);
    }

    /// <summary>
    /// The text null is valid JSON that yields no record, so it gets its own message. Empty text, a
    /// cut-off object and an array where an object belongs fail while being read. Only the start of
    /// the message is compared, which leaves the rest of the path and the reader's own wording
    /// free.
    /// </summary>
    [Theory]
    [InlineData("null", "Empty area document.")]
    [InlineData("", "Invalid area document at $")]
    [InlineData("""{ "id": "a" """, "Invalid area document at $")]
    [InlineData("[]", "Invalid area document at $")]
    public void Nothing_readable_is_invalid_data(string json, string start) =>
        Assert.StartsWith(start, Assert.Throws<InvalidDataException>(() => AreaContent.ReadArea(json)).Message);
}
