/*
 * Checks DungeonRules.Validate on the dungeon as a whole: layout, texts, theme, location, entry,
 * settings, entrance and exit, and the object list. The two theories start from a fresh
 * DungeonRules.Template, which is itself shown to be valid, break something in it and read the
 * outcome through Refusal. One applies several breaks at once to fix the order in which the checks
 * answer; the other looks up a single named change and tests the limits at their edges.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.Rules.Tests.Dungeons;

public sealed class DungeonValidateTests
{
    private static (string Code, string Message)? Refusal(DungeonDefinition d, bool playable)
    {
        // Null stands for a valid dungeon. A different exception type fails on IsType, so a null
        // entry in a broken definition must lead to a RuleException rather than a crash.
        var error = Record.Exception(() => DungeonRules.Validate(d, playable));
        return error is null ? null : (Assert.IsType<RuleException>(error).Code, error.Message);
    }

    // A walled room of the given size, keeping the template's objects and exit where they fit.
    private static void Resize(DungeonDefinition d, int width, int height)
    {
        (d.width, d.height) = (width, height);
        // The first and last rows are solid and the others have a wall at each end: 5 by 5 gives
        // #####, three times #...#, and #####. Exit and objects are not moved, so a smaller size
        // needs the caller to place the exit and drop what falls outside.
        d.rows = [.. Enumerable.Range(0, height).Select(y =>
            y == 0 || y == height - 1 ? new string('#', width) : "#" + new string('.', width - 2) + "#")];
    }

    [Fact]
    public void The_template_is_a_walled_grove_that_validates_both_ways()
    {
        var d = DungeonRules.Template();

        Assert.Equal(("Grove trial", "Explore the grove, gather supplies and face the guardian.", true),
            (d.name, d.description, d.previewOnly));
        Assert.Equal(12, d.rows.Count);
        // Rows 0, 5 and 11 stand for the top wall, an inner row and the bottom wall of the 12.
        Assert.Equal(["############", "#..........#", "############"], d.rows.Where((_, y) => y is 0 or 5 or 11));
        Assert.Equal(
            [("guardian", "boss", "tree", 2, 8, 8), ("supplies", "chest", "lantern", 0, 3, 3)],
            d.objects.Select(o => (o.id, o.kind, o.asset, o.element, o.x, o.y)));
        Assert.Equal(("Earth", "food", 3, "gps", 1), (d.theme, d.reward, d.rewardQuantity, d.entryMode, d.format));
        Assert.Null(Refusal(d, false));
        Assert.Null(Refusal(d, true));
        // Tests change the template in place, so a shared instance would carry one case's damage
        // into the next.
        Assert.NotSame(d, DungeonRules.Template());
    }

    [Fact]
    public void A_missing_or_freshly_constructed_definition_has_no_layout()
    {
        // A new definition has no rows yet, which the layout check refuses; null gets the same
        // code and not a null reference error.
        Assert.Equal("dungeon_layout", Refusal(new DungeonDefinition(), false)?.Code);
        Assert.Equal("dungeon_layout", Assert.Throws<RuleException>(() => DungeonRules.Validate(null, false)).Code);
    }

    // Each breaks one check and none before it; applied from the first one chosen to the last, the earliest decides.
    private static readonly (Action<DungeonDefinition> Break, string Code, string Message)[] Checks =
    [
        (d => d.rows[0] = "###########", "dungeon_layout", "Use a 5–24 cell map with walkable floors and walls."),
        (d => d.name = " \t", "dungeon_text", "Keep names and messages within the creator limits."),
        (d => d.theme = "earth", "clan", "Choose an elemental theme."),
        (d => d.latitude = 90.5, "location", "Choose a valid entrance and a 50–1000 metre radius."),
        (d => d.entryMode = "boat", "dungeon_entry", "Choose GPS entry or a registered connected-world entrance in format 3."),
        (d => d.maxPlayers = 5, "dungeon_settings", "Check party, reward and schedule settings."),
        (d => d.spawn = new(12, 1), "dungeon_spawn", "Keep the entrance and exit inside the map."),
        (d => d.exit = new(0, 0), "dungeon_spawn", "Place the entrance and exit on clear floor."),
        (d => d.objects[1].id = "guardian", "dungeon_objects", "Use up to 80 uniquely named objects."),
        (d => d.objects[0].kind = "dragon", "dungeon_object", "Check object identity, position and element."),
        (d => (d.rows[9], d.rows[10]) = ("#.........##", "#........#.#"), "dungeon_unreachable",
            "An exit, object or key is unreachable. Connect the rooms and check locked doors."),
    ];

    /// <summary>
    /// Rows carry an index into Checks, a plain number the runner can show, since a delegate would
    /// not identify its case. The range follows the array's length, so a new entry is picked up by
    /// itself.
    /// </summary>
    public static TheoryData<int> CheckIndexes => [.. Enumerable.Range(0, Checks.Length)];

    /// <summary>
    /// With first = 3, entries 10 down to 3 are applied and the latitude must answer, although the
    /// entry mode, party size and later ones are broken too. The array therefore has to follow the
    /// order of the checks in Validate, and a new one belongs at the matching place.
    /// </summary>
    [Theory]
    [MemberData(nameof(CheckIndexes))]
    public void The_first_failing_check_decides(int first)
    {
        var d = DungeonRules.Template();
        for (var i = Checks.Length - 1; i >= first; i--)
            Checks[i].Break(d);

        // Playable is on because the clear-floor and reachability entries are refused only then.
        // The last entry walls off (10, 9) and (9, 10), which leaves the exit at (10, 10) as open
        // floor touching (9, 9) only at a corner, and a corner does not connect.
        Assert.Equal((Checks[first].Code, Checks[first].Message), Refusal(d, true));
    }

    /// <summary>
    /// Looked up by name because attribute arguments must be constants and cannot hold delegates.
    /// Some entries need more than one edit: 5 x 5 moves the exit to (3, 3), where the template's
    /// chest stands, and clears the objects; 81 objects adds 79 to the template's two; and the
    /// duplicate supplies entry is also wrong in kind, asset and position, so its dungeon_objects
    /// code shows that ids are compared before objects are inspected.
    /// </summary>
    private static readonly Dictionary<string, Action<DungeonDefinition>> Changes = new()
    {
        ["24 x 24"] = d => Resize(d, 24, 24),
        ["5 x 5"] = d => { Resize(d, 5, 5); d.exit = new(3, 3); d.objects.Clear(); },
        ["25 columns"] = d => Resize(d, 25, 12),
        ["4 rows"] = d => Resize(d, 12, 4),
        ["one row too many"] = d => d.rows.Add(d.rows[0]),
        ["a missing row"] = d => d.rows[4] = null!,
        ["no rows"] = d => d.rows = null!,
        ["format 0"] = d => d.format = 0,
        ["format 4"] = d => d.format = 4,
        ["water in format 1"] = d => d.rows[5] = "#....~.....#",
        ["water in format 2"] = d => (d.format, d.rows[5]) = (2, "#....~.....#"),
        ["a space in a row"] = d => d.rows[5] = "#.... .....#",
        ["name of 64"] = d => d.name = new string('n', 64),
        ["name of 65"] = d => d.name = new string('n', 65),
        ["description of 500"] = d => d.description = new string('d', 500),
        ["description of 501"] = d => d.description = new string('d', 501),
        ["missing greeting"] = d => d.greeting = null!,
        ["brand message of 241"] = d => d.brandMessage = new string('b', 241),
        ["completion message of 241"] = d => d.completionMessage = new string('c', 241),
        ["theme Shadow"] = d => d.theme = "Shadow",
        ["theme 2"] = d => d.theme = "2",
        ["theme with a space"] = d => d.theme = "Earth ",
        ["theme of two names"] = d => d.theme = "Earth, Fire",
        ["radius 50"] = d => d.radius = 50,
        ["radius 1000"] = d => d.radius = 1000,
        ["radius 49.9"] = d => d.radius = 49.9,
        ["radius 1000.1"] = d => d.radius = 1000.1,
        ["radius NaN"] = d => d.radius = double.NaN,
        ["latitude -90"] = d => d.latitude = -90,
        ["latitude 90.5"] = d => d.latitude = 90.5,
        ["latitude 90.5 on a world entry"] = d => (d.format, d.entryMode, d.entryArea, d.entryObject, d.latitude) =
            (3, "world", "old-mill", "door-2", 90.5),
        ["longitude 180.5"] = d => d.longitude = -180.5,
        ["longitude infinite"] = d => d.longitude = double.PositiveInfinity,
        ["world entry in format 3"] = d => (d.format, d.entryMode, d.entryArea, d.entryObject) = (3, "world", "old-mill", "door-2"),
        ["world entry in format 2"] = d => (d.format, d.entryMode, d.entryArea, d.entryObject) = (2, "world", "old-mill", "door-2"),
        ["world entry to an upper-case area"] = d => (d.format, d.entryMode, d.entryArea, d.entryObject) = (3, "world", "Old-mill", "door-2"),
        ["world entry without an object"] = d => (d.format, d.entryMode, d.entryArea) = (3, "world", "old-mill"),
        ["entry mode GPS"] = d => d.entryMode = "GPS",
        ["players 1"] = d => d.maxPlayers = 1,
        ["players 0"] = d => d.maxPlayers = 0,
        ["reward quantity 0"] = d => d.rewardQuantity = 0,
        ["reward quantity 11"] = d => d.rewardQuantity = 11,
        ["reward iron"] = d => d.reward = "iron",
        ["reward gold"] = d => d.reward = "gold",
        ["until 0 from 5"] = d => d.availableFrom = 5,
        ["until after from"] = d => (d.availableFrom, d.availableUntil) = (5, 6),
        ["until equals from"] = d => (d.availableFrom, d.availableUntil) = (5, 5),
        ["until before from"] = d => (d.availableFrom, d.availableUntil) = (5, 4),
        ["from -1"] = d => d.availableFrom = -1,
        ["missing entrance"] = d => d.spawn = null,
        ["exit below the map"] = d => d.exit = new(10, 12),
        ["entrance on a wall"] = d => d.spawn = new(0, 5),
        ["81 objects"] = d => d.objects.AddRange(Enumerable.Range(0, 79).Select(i => new DungeonObject { id = $"o{i}" })),
        ["a missing object"] = d => d.objects.Add(null!),
        ["duplicate ids on broken objects"] = d =>
            d.objects.Add(new DungeonObject { id = "supplies", kind = "dragon", asset = "gold", x = 99 }),
    };

    /// <summary>
    /// Limits are tested in pairs: a name of 64 passes and 65 fails, a radius of 50 passes and 49.9
    /// fails. NaN needs its own row because each ordered comparison with it is false. The themes
    /// "2", "Earth " and "Earth, Fire" are forms Enum.TryParse can accept, yet only an exact
    /// element name is allowed. An until of 0 passes with from at 5, so zero is not treated as an
    /// earlier end, whereas 4 and 5 are refused. Latitude is checked even for a world entry.
    /// </summary>
    [Theory]
    [InlineData("24 x 24", true, null)]
    [InlineData("5 x 5", true, null)]
    [InlineData("25 columns", false, "dungeon_layout")]
    [InlineData("4 rows", false, "dungeon_layout")]
    [InlineData("one row too many", false, "dungeon_layout")]
    [InlineData("a missing row", false, "dungeon_layout")]
    [InlineData("no rows", false, "dungeon_layout")]
    [InlineData("format 0", false, "dungeon_layout")]
    [InlineData("format 4", false, "dungeon_layout")]
    [InlineData("water in format 1", false, "dungeon_layout")]
    [InlineData("water in format 2", true, null)]
    [InlineData("a space in a row", false, "dungeon_layout")]
    [InlineData("name of 64", true, null)]
    [InlineData("name of 65", false, "dungeon_text")]
    [InlineData("description of 500", true, null)]
    [InlineData("description of 501", false, "dungeon_text")]
    [InlineData("missing greeting", false, "dungeon_text")]
    [InlineData("brand message of 241", false, "dungeon_text")]
    [InlineData("completion message of 241", false, "dungeon_text")]
    [InlineData("theme Shadow", true, null)]
    [InlineData("theme 2", false, "clan")]
    [InlineData("theme with a space", false, "clan")]
    [InlineData("theme of two names", false, "clan")]
    [InlineData("radius 50", true, null)]
    [InlineData("radius 1000", true, null)]
    [InlineData("radius 49.9", false, "location")]
    [InlineData("radius 1000.1", false, "location")]
    [InlineData("radius NaN", false, "location")]
    [InlineData("latitude -90", true, null)]
    [InlineData("latitude 90.5", false, "location")]
    [InlineData("latitude 90.5 on a world entry", false, "location")]
    [InlineData("longitude 180.5", false, "location")]
    [InlineData("longitude infinite", false, "location")]
    [InlineData("world entry in format 3", true, null)]
    [InlineData("world entry in format 2", false, "dungeon_entry")]
    [InlineData("world entry to an upper-case area", false, "dungeon_entry")]
    [InlineData("world entry without an object", false, "dungeon_entry")]
    [InlineData("entry mode GPS", false, "dungeon_entry")]
    [InlineData("players 1", true, null)]
    [InlineData("players 0", false, "dungeon_settings")]
    [InlineData("reward quantity 0", true, null)]
    [InlineData("reward quantity 11", false, "dungeon_settings")]
    [InlineData("reward iron", true, null)]
    [InlineData("reward gold", false, "dungeon_settings")]
    [InlineData("until 0 from 5", true, null)]
    [InlineData("until after from", true, null)]
    [InlineData("until equals from", false, "dungeon_settings")]
    [InlineData("until before from", false, "dungeon_settings")]
    [InlineData("from -1", false, "dungeon_settings")]
    [InlineData("missing entrance", false, "dungeon_spawn")]
    [InlineData("exit below the map", false, "dungeon_spawn")]
    [InlineData("entrance on a wall", false, null)]
    [InlineData("entrance on a wall", true, "dungeon_spawn")]
    [InlineData("81 objects", false, "dungeon_objects")]
    [InlineData("a missing object", false, "dungeon_objects")]
    [InlineData("duplicate ids on broken objects", false, "dungeon_objects")]
    public void Creator_limits_at_their_edges(string change, bool playable, string? code)
    {
        var d = DungeonRules.Template();
        Changes[change](d);
        // A valid dungeon gives null here, which matches the null code in the rows above.
        Assert.Equal(code, Refusal(d, playable)?.Code);
    }
}
