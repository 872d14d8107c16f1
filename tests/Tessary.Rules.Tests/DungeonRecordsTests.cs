/*
 * Pins the JSON shape and the defaults of the dungeon records, then the small DungeonRules helpers
 * that work on maps. The serialisation tests share one Json options object, and Keys turns a
 * record into its list of written names so that WireShapes can compare order as well as spelling.
 * A definition, entrance, exit or motion that is absent or null must come back as null, while
 * plain values left out fall back to their defaults. The later tests feed CellKey and Walkable
 * coordinates inside and outside the map, with Map building small grids, and check the fixed
 * tables.
 */
using System.Text.Json;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests;

public sealed class DungeonRecordsTests
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set, so any record member
    /// declared as a field would drop out of the JSON without it.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// The runtime type is passed because the parameter is typed object. EnumerateObject yields
    /// names in the order they were written, so the result can be compared as a sequence.
    /// </summary>
    static string[] Keys(object record) =>
        [.. JsonDocument.Parse(JsonSerializer.Serialize(record, record.GetType(), Json)).RootElement
            .EnumerateObject().Select(p => p.Name)];

    /// <summary>
    /// Order matters in each list, and members holding null are listed too: a new DungeonMember has
    /// no motion, yet the key is still written. Adding, renaming or moving a member of a record
    /// means changing its row here.
    /// </summary>
    public static TheoryData<object, string[]> WireShapes => new()
    {
        { new DungeonPoint(), ["x", "y"] },
        { new DungeonObject(), ["id", "kind", "asset", "imageId", "text", "requires", "x", "y", "element"] },
        {
            new DungeonDefinition(),
            ["id", "name", "description", "theme", "brandName", "brandMessage", "logoId", "greeting", "completionMessage",
             "reward", "entryMode", "entryArea", "entryObject", "format", "revision", "width", "height", "maxPlayers",
             "rewardQuantity", "latitude", "longitude", "radius", "availableFrom", "availableUntil", "sponsored",
             "enabled", "previewOnly", "spawn", "exit", "rows", "objects"]
        },
        {
            new DungeonMember(),
            ["ownerId", "name", "style", "creatureId", "x", "y", "lastMoveAt", "left", "rewarded", "motion"]
        },
        { new DungeonInvitation(), ["ownerId", "expiresAt"] },
        {
            new DungeonRun(),
            ["id", "leaderId", "status", "battleId", "joinCode", "revision", "startedAt", "expiresAt", "definition",
             "members", "cleared", "keys", "invited", "invitations"]
        },
        { new SocialLink(), ["id", "fromId", "toId", "status", "createdAt"] },
    };

    [Theory]
    [MemberData(nameof(WireShapes))]
    public void Records_write_their_keys_in_declared_order(object record, string[] keys) =>
        Assert.Equal(keys, Keys(record));

    /// <summary>
    /// A run built in code starts with a definition whose entrance is (1, 1) and exit (10, 10); one
    /// read from JSON without the key has null instead, as A_run_without_its_definition_has_none
    /// checks.
    /// </summary>
    [Fact]
    public void A_new_run_carries_a_default_definition()
    {
        var run = new DungeonRun();

        Assert.Equal("active", run.status);
        var d = run.definition!;
        Assert.Empty(d.rows);
        Assert.Empty(d.objects);
        Assert.Equal((1, 1, 10, 10), (d.spawn!.x, d.spawn.y, d.exit!.x, d.exit.y));
        Assert.Equal(("New dungeon", "Earth", "food", 3, "gps", 150.0), (d.name, d.theme, d.reward, d.rewardQuantity, d.entryMode, d.radius));
        Assert.Equal((1, 12, 12, 4, true), (d.format, d.width, d.height, d.maxPlayers, d.previewOnly));
    }

    [Fact]
    public void Fields_left_out_keep_their_defaults()
    {
        var d = JsonSerializer.Deserialize<DungeonRun>("""{"definition":{"spawn":{"x":2,"y":3},"exit":{}}}""", Json)!.definition!;

        // Comparing the two JSON texts covers each written member at once, lists included, without
        // depending on how the records define equality.
        Assert.Equal(
            JsonSerializer.Serialize(new DungeonDefinition { spawn = new(2, 3), exit = new() }, Json),
            JsonSerializer.Serialize(d, Json));
    }

    // Replies may leave a run's definition out; a missing record must read as absent, never as a default one.
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"definition":null}""")]
    public void A_run_without_its_definition_has_none(string json) =>
        Assert.Null(JsonSerializer.Deserialize<DungeonRun>(json, Json)!.definition);

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"spawn":null,"exit":null}""")]
    public void A_definition_without_entrance_or_exit_has_none(string json)
    {
        var d = JsonSerializer.Deserialize<DungeonDefinition>(json, Json)!;

        Assert.Null(d.spawn);
        Assert.Null(d.exit);
        Assert.Equal("New dungeon", d.name);
    }

    [Fact]
    public void A_member_without_motion_has_none()
    {
        var run = JsonSerializer.Deserialize<DungeonRun>("""{"members":[{"name":"Ada"},{"motion":null}]}""", Json)!;

        Assert.All(run.members, m => Assert.Null(m.motion));
        Assert.All(run.members, m => Assert.Equal("teal", m.style));
    }

    [Fact]
    public void New_records_take_their_stated_defaults()
    {
        var obj = new DungeonObject();
        Assert.Equal(("prop", "lantern", ""), (obj.kind, obj.asset, obj.imageId));
        Assert.Equal("pending", new SocialLink().status);
        Assert.Equal((3, 7), (new DungeonPoint(3, 7).x, new DungeonPoint(3, 7).y));
    }

    [Fact]
    public void A_full_run_round_trips_unchanged()
    {
        // previewOnly is false against a default of true, and the long.MaxValue fields would show
        // any loss from passing through a double. The fractions 2.25, 3.5 and 0.75 are exact in
        // binary, so a float returns unchanged.
        var run = new DungeonRun
        {
            id = "run-1", leaderId = "acc-1", status = "complete", battleId = "b-9", joinCode = "XK42",
            revision = long.MaxValue, startedAt = 1, expiresAt = long.MaxValue,
            definition = new DungeonDefinition
            {
                id = "grove", name = "Grove ☘", format = 3, latitude = -89.5, longitude = 179.25, radius = 1000,
                availableUntil = 99, sponsored = true, enabled = true, previewOnly = false, spawn = new(0, 4), exit = new(23, 23),
                rows = ["#####", "#.~.#"],
                objects = [new DungeonObject { id = "gate", kind = "lightgate", asset = "sky-gate", requires = "r1,r2", x = 2, y = 1, element = 3 }],
            },
            members =
            [
                new DungeonMember { ownerId = "acc-1", style = "plum", left = true, rewarded = true, lastMoveAt = 5 },
                new DungeonMember { ownerId = "acc-2", motion = new TravelState { x = 2.25f, y = 3.5f, credit = 0.75f, at = 42 } },
            ],
            cleared = ["guardian"], keys = ["brass", "turn:s1:2", "mirror:m1:1"], invited = ["acc-3"],
            invitations = [new DungeonInvitation { ownerId = "acc-3", expiresAt = 7 }],
        };

        var json = JsonSerializer.Serialize(run, Json);
        var back = JsonSerializer.Deserialize<DungeonRun>(json, Json)!;

        // A value lost on reading would show as its default in the second text. The key lists
        // themselves are pinned by WireShapes.
        Assert.Equal(json, JsonSerializer.Serialize(back, Json));
        Assert.Null(back.members[0].motion);
        Assert.Equal(42, back.members[1].motion!.at);
    }

    [Theory]
    [InlineData(3, 7, "3:7")]
    [InlineData(0, 0, "0:0")]
    [InlineData(-1, 12, "-1:12")]
    [InlineData(int.MinValue, int.MaxValue, "-2147483648:2147483647")]
    public void A_cell_key_is_x_colon_y_in_decimal(int x, int y, string key) =>
        Assert.Equal(key, DungeonRules.CellKey(x, y));

    /// <summary>
    /// Width stays 5 whatever the rows hold, so a row of 4 or 6 characters makes a malformed map on
    /// purpose; height follows the number of rows.
    /// </summary>
    static DungeonDefinition Map(params string[] rows) => new() { width = 5, height = rows.Length, rows = [.. rows] };

    /// <summary>
    /// The cells next to the off-map points are floor, so clamping -1 to 0 or 5 to 4 would wrongly
    /// answer true. In the malformed maps (1, 1) is floor wherever a row exists there, and false is
    /// still expected: the row must be exactly as wide as the map, and the row count must equal its
    /// height.
    /// </summary>
    public static TheoryData<string, DungeonDefinition?, int, int, bool> Cells => new()
    {
        { "floor", Map("#####", "#.~.#", "#####"), 1, 1, true },
        { "wall", Map("#####", "#.~.#", "#####"), 0, 1, false },
        { "water", Map("#####", "#.~.#", "#####"), 2, 1, false },
        { "west of map", Map("#####", "..~..", "#####"), -1, 1, false },
        { "east of map", Map("#####", "#.~..", "#####"), 5, 1, false },
        { "north of map", Map(".....", "#.~.#", "#####"), 1, -1, false },
        { "south of map", Map("#####", "#.~.#", "....."), 1, 3, false },
        { "row too short", Map("#####", "#.~.", "#####"), 1, 1, false },
        { "row too long", Map("#####", "#.~.##", "#####"), 1, 1, false },
        { "fewer rows than height", new DungeonDefinition { width = 5, height = 4, rows = ["#####", "#...#", "#####"] }, 1, 1, false },
        { "null row", Map("#####", null!, "#####"), 1, 1, false },
        { "null rows", new DungeonDefinition { width = 5, height = 3, rows = null! }, 1, 1, false },
        { "no rows at all", new DungeonDefinition(), 1, 1, false },
        { "no definition", null, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Only_floor_of_a_well_formed_map_is_walkable(string cell, DungeonDefinition? d, int x, int y, bool walkable) =>
        Assert.True(walkable == DungeonRules.Walkable(d, x, y), cell);

    [Fact]
    public void The_kind_and_asset_tables_are_complete_and_distinct()
    {
        // Distinct runs before Count, so an entry replaced by a copy of another lowers the number.
        // Rewards are compared in order too.
        Assert.Equal(16, DungeonRules.ObjectKinds.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(30, DungeonRules.Assets.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(["food", "fiber", "wood", "stone", "iron"], DungeonRules.Rewards);
    }
}
