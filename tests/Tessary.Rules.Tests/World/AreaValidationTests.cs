/*
 * Checks the content rules for areas and for the directory that lists them. RegionRules.Validate
 * judges one area alone, ValidateArea compares an area with its listing, Validate checks the
 * directory's own links, and ValidateWorld looks across all areas at once. Most tests start from
 * sound content, a plain open field or a new WorldFixture, apply one fault from a table and expect
 * a particular code and message. Because the faults change the records in place, each case needs
 * fresh content.
 */
using Tessary.Rules.Core;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.World;

public sealed class AreaValidationTests
{
    /// <summary>
    /// Many rules share a code, so the message is compared too; otherwise a test could pass because
    /// a different rule refused first. Assert.Throws also demands exactly RuleException, so a null
    /// reference error on broken content fails the test.
    /// </summary>
    static void Refuses(string code, string message, Action act)
    {
        var refusal = Assert.Throws<RuleException>(act);
        Assert.Equal((code, message), (refusal.Code, refusal.Message));
    }

    /// <summary>
    /// Builds a sound area with no walls, exits or objects. The rows all start as the same string,
    /// but strings are immutable, so a fault that replaces one row leaves the others alone.
    /// </summary>
    static RegionArea Open(int width, int height) => new()
    {
        id = "field",
        width = width,
        height = height,
        rows = [.. Enumerable.Repeat(new string('.', width), height)],
    };

    /// <summary>
    /// Both limits are inclusive and apply to each side separately: 7 by 8 fails on width alone and
    /// 8 by 65 on height alone.
    /// </summary>
    [Theory]
    [InlineData(8, 8, true)]
    [InlineData(64, 64, true)]
    [InlineData(7, 8, false)]
    [InlineData(8, 65, false)]
    public void Areas_are_8_to_64_cells_a_side(int width, int height, bool valid)
    {
        var area = Open(width, height);
        if (valid)
        {
            RegionRules.Validate(area);
            return;
        }

        Refuses("region_content", "Invalid region terrain.", () => RegionRules.Validate(area));
    }

    /// <summary>
    /// The first column labels the case in the test results. Null lists, a null object, a wrong
    /// version and a bad id are reported with the terrain message as well, so that message covers
    /// the basic shape of the area and not just its rows.
    /// </summary>
    public static TheoryData<string, Action<RegionArea>> TerrainFaults => new()
    {
        { "long-row", a => a.rows[2] += "." },
        { "short-row", a => a.rows[2] = a.rows[2][1..] },
        { "unknown-character", a => a.rows[3] = "...x...." },
        { "missing-row", a => a.rows.RemoveAt(0) },
        { "null-row", a => a.rows[1] = null! },
        { "null-exits", a => a.exits = null! },
        { "null-object", a => a.objects.Add(null!) },
        { "version-2", a => a.version = 2 },
        { "bad-id", a => a.id = "Field" },
    };

    [Theory]
    [MemberData(nameof(TerrainFaults))]
    public void Malformed_terrain_is_refused(string fixture, Action<RegionArea> breakIt)
    {
        var area = Open(8, 8);
        breakIt(area);
        Refuses("region_content", "Invalid region terrain.", () => RegionRules.Validate(area));
        // The label plays no part in the check; this line only gives the parameter a use.
        Assert.NotEmpty(fixture);
    }

    /// <summary>
    /// Each fault is applied to Mill Row, and the expected message shows which group of checks must
    /// catch it. The building covers columns 2 to 3 and rows 5 to 6, and the gate stands at (3, 6),
    /// so each takes an exit's cell. The mill placed at x = 5 with width 4 would reach column 8,
    /// past the edge. Exits and objects share one set of ids, and two exits on one cell fail the
    /// connection rule rather than the exit rule.
    /// </summary>
    public static TheoryData<string, Action<RegionArea>, string> ContentFaults => new()
    {
        { "exit-on-wall", a => a.exits[0].x = 0, "Invalid region exit." },
        { "exit-on-water", a => a.exits[0].y = 3, "Invalid region exit." },
        { "exit-under-building", a => a.objects.Add(Building("mill", 2, 5, 2, 2)), "Invalid region exit." },
        { "exit-on-closed-gate", a => a.objects.Add(Gate("gate", (3, 6), "open")), "Invalid region exit." },
        { "exit-direction", a => a.exits[0].direction = "UP", "Invalid region exit." },
        { "twin-exits", a => a.exits[1].id = "south-road", "Invalid region exit." },
        { "exit-entrance", a => a.exits[1].entrance = "", "Invalid region exit." },
        { "object-named-like-exit", a => a.objects.Add(new RegionObject { id = "mill-door", x = 5, y = 5 }), "Invalid region interaction." },
        { "building-past-edge", a => a.objects.Add(Building("mill", 5, 4, 4, 1)), "Invalid region interaction." },
        { "zero-width", a => a.objects.Add(new RegionObject { id = "sign", x = 5, y = 5, width = 0 }), "Invalid region interaction." },
        { "twin-topics", a => a.objects.Add(new RegionObject { id = "oda", x = 5, y = 5, topics = [new() { id = "t" }, new() { id = "t" }] }), "Invalid region interaction." },
        { "sequence-1-step", a => a.objects.Add(Sequence(1, 0)), "Invalid region interaction." },
        { "sequence-7-steps", a => a.objects.Add(Sequence(7, 0)), "Invalid region interaction." },
        { "sequence-step-past-end", a => a.objects.Add(Sequence(2, 2)), "Invalid region interaction." },
        { "hostile-sight-0", a => a.objects.Add(Hostile(sight: 0)), "Invalid hostile encounter." },
        { "hostile-sight-9", a => a.objects.Add(Hostile(sight: 9)), "Invalid hostile encounter." },
        { "hostile-hp-0", a => a.objects.Add(Hostile(hp: 0)), "Invalid hostile encounter." },
        { "hostile-hp-81", a => a.objects.Add(Hostile(hp: 81)), "Invalid hostile encounter." },
        { "hostile-facing", a => a.objects.Add(Hostile(facing: "NE")), "Invalid hostile encounter." },
        { "exits-on-one-cell", a => { a.exits[1].x = a.exits[0].x; a.exits[1].y = a.exits[0].y; }, "Available exits must connect without unrelated puzzle progress." },
    };

    /// <summary>
    /// Everything but the two numbers is filled in soundly, so a refusal can only come from them.
    /// Steps count from 0: a sequence of 2 steps allows step 0 or 1, and step 2 is past its end.
    /// </summary>
    static RegionObject Sequence(int steps, int step) =>
        new() { id = "wheel", kind = "sequence", puzzle = "mill-gears", flag = "wheel-turned", steps = steps, step = step, x = 5, y = 5 };

    /// <summary>
    /// The defaults describe a sound encounter, and a caller overrides just the value under test.
    /// Sight may be 1 to 8 and hit points 1 to 80.
    /// </summary>
    static RegionObject Hostile(int sight = 5, int hp = 30, string facing = "S") =>
        new() { id = "guard", kind = "hostile", species = "emberkit", flag = "guard-beaten", sightRange = sight, combatHp = hp, facing = facing, x = 5, y = 5 };

    [Theory]
    [MemberData(nameof(ContentFaults))]
    public void Unsound_exits_and_objects_are_refused(string fixture, Action<RegionArea> breakIt, string message)
    {
        // A new fixture for each case keeps one fault from leaking into the next.
        var area = new WorldFixture().MillRow;
        breakIt(area);
        Refuses("region_content", message, () => RegionRules.Validate(area));
        Assert.NotEmpty(fixture);
    }

    [Fact]
    public void Objects_at_the_edges_of_their_limits_pass()
    {
        var area = new WorldFixture().MillRow;
        area.objects.Add(Building("mill", 5, 4, 2, 1));
        area.objects.Add(Sequence(2, 1));
        // The added objects are kept on separate cells: the mill on (5, 4) and (6, 4), the
        // sequence on (5, 5), and the two guards on (6, 5) and (5, 6). The second guard also needs
        // another id, since both come from the same helper.
        var far = Hostile(sight: 8, hp: 80);
        far.x = 6;
        var weak = Hostile(sight: 1, hp: 1);
        weak.id = "guard-2";
        weak.y = 6;
        area.objects.Add(far);
        area.objects.Add(weak);
        // There is nothing to assert afterwards: Validate reports a problem by throwing, so
        // returning is the pass.
        RegionRules.Validate(area);
    }

    /// <summary>
    /// Validating an area goes on into the graphs held by its objects' topics, and a fault there
    /// keeps the conversation code instead of region_content. The page count is untouched, so the
    /// unsupported expression "angry" is what gets refused.
    /// </summary>
    [Fact]
    public void A_broken_graph_is_refused_as_conversation_content()
    {
        var area = new WorldFixture().MillRow;
        var graph = ConversationFixture.Miller();
        graph.nodes[0].lines[0].emotion = "angry";
        area.objects.Add(new RegionObject { id = "oda", x = 5, y = 5, topics = [new() { id = "mill", graph = graph }] });
        Refuses("conversation_content", "Each response needs one to twelve readable pages with supported expressions.",
            () => RegionRules.Validate(area));
    }

    [Fact]
    public void Exits_joined_through_a_gate_pass_only_when_one_of_them_opens_it()
    {
        // The gate G is the only way between the two exits.
        var (area, at) = Draw(
            "gated",
            "########",
            "#A.#...#",
            "#..G..B#",
            "#..#...#",
            "########",
            "########",
            "########",
            "########");
        // Draw turns every letter into open ground, so G at (3, 2) is passable until this object
        // closes it.
        area.objects.Add(Gate("gate", at['G'], "gate-open"));
        area.exits.Add(Exit("west", at['A'], "village", "a"));
        // Whoever can use the east exit already has gate-open, the one flag the gate asks for, so
        // the two exits count as joined. The extra flag "other" does no harm.
        area.exits.Add(Exit("east", at['B'], "village", "b", requires: "gate-open&other"));
        RegionRules.Validate(area);

        // Now the east exit can be available while the gate is still shut, which leaves it cut off
        // from the west exit.
        area.exits[1].requires = "other";
        Refuses("region_content", "Available exits must connect without unrelated puzzle progress.", () => RegionRules.Validate(area));
    }

    [Fact]
    public void The_three_area_world_is_sound()
    {
        var fixture = new WorldFixture();
        fixture.Directory.ValidateWorld(fixture.World);
        // Find hands back the directory's own entry, not a copy.
        Assert.Same(fixture.Directory.areas[1], fixture.Directory.Find("mill-row"));
    }

    /// <summary>
    /// An id that is not listed has its own code, region_area, separate from content that is listed
    /// but wrong. The lookup is case sensitive, so "Village" is unknown.
    /// </summary>
    [Fact]
    public void An_unknown_area_is_refused_by_the_directory()
    {
        var fixture = new WorldFixture();
        fixture.MillRow.id = "old-mill";
        Refuses("region_area", "This area's content is not available in this version.", () => fixture.Directory.ValidateArea(fixture.MillRow));
        Refuses("region_area", "This area's content is not available in this version.", () => fixture.Directory.Find("Village"));

        // A second fixture is needed because Mill Row's id was changed in the first.
        var world = new WorldFixture();
        var areas = world.World;
        areas["old-mill"] = world.MillRow;
        Refuses("region_content", "Area directory and world content differ.", () => world.Directory.ValidateWorld(areas));
        // Taking the extra area out again leaves the missing mill-house as the only difference, so
        // both directions of the comparison are tested.
        areas.Remove("old-mill");
        areas.Remove("mill-house");
        Refuses("region_content", "Area directory and world content differ.", () => world.Directory.ValidateWorld(areas));
    }

    // Each breaks one area and returns it.
    public static TheoryData<string, Func<WorldFixture, RegionArea>> MismatchedListings => new()
    {
        { "name", w => { w.MillRow.name = "Mill row"; return w.MillRow; } },
        { "map-position", w => { w.MillRow.mapX = 1; return w.MillRow; } },
        { "parent", w => { w.MillHouse.parentArea = ""; return w.MillHouse; } },
        { "connections", w => { w.MillRow.exits[1].destination = "village"; return w.MillRow; } },
    };

    /// <summary>
    /// The name, map position, parent and set of connections must all agree with the listing.
    /// Sending the second exit to the village drops mill-house from the areas Mill Row leads to,
    /// which no longer fits its listed connections.
    /// </summary>
    [Theory]
    [MemberData(nameof(MismatchedListings))]
    public void An_area_must_match_its_listing(string fixture, Func<WorldFixture, RegionArea> breakOne)
    {
        var world = new WorldFixture();
        var area = breakOne(world);
        Refuses("region_content", "Area content does not match its directory entry.", () => world.Directory.ValidateArea(area));
        Assert.NotEmpty(fixture);
    }

    /// <summary>
    /// The village is listed without a parent, so a null parentArea in its content must compare
    /// equal to the listing's empty string.
    /// </summary>
    [Fact]
    public void A_missing_parent_is_the_same_as_an_empty_one()
    {
        var world = new WorldFixture();
        world.Village.parentArea = null!;
        world.Directory.ValidateArea(world.Village);
    }

    /// <summary>
    /// These faults need both ends of a link, so they go through ValidateWorld. An exit's entrance
    /// names an exit in the destination area, which must name it back, and the directions must pair
    /// as well: a compass direction cannot lead into an interior, nor answer a door.
    /// </summary>
    public static TheoryData<string, Action<WorldFixture>> BrokenReturns => new()
    {
        { "missing-return-entrance", w => w.MillRow.exits[1].entrance = "back-door" },
        { "return-to-another-exit", w => w.MillHouse.exits[0].entrance = "south-road" },
        { "road-into-interior", w => w.MillRow.exits[1].direction = "N" },
        { "in-answered-by-road", w => w.MillHouse.exits[0].direction = "S" },
        { "road-answered-by-door", w => w.Village.exits[0].direction = "IN" },
    };

    [Theory]
    [MemberData(nameof(BrokenReturns))]
    public void Every_exit_needs_its_matching_return(string fixture, Action<WorldFixture> breakIt)
    {
        var world = new WorldFixture();
        breakIt(world);
        Refuses("region_content", "Area exits must have matching return entrances.", () => world.Directory.ValidateWorld(world.World));
        Assert.NotEmpty(fixture);
    }

    /// <summary>
    /// The object ids differ, so it is the shared graph id that clashes. It may be used once in the
    /// whole world, whether the graph hangs on an object or on a topic.
    /// </summary>
    [Fact]
    public void Conversation_ids_are_unique_across_the_world()
    {
        var world = new WorldFixture();
        world.Village.objects.Add(new RegionObject { id = "oda", x = 5, y = 5, graph = ConversationFixture.Miller() });
        world.MillHouse.objects.Add(new RegionObject { id = "miller", x = 5, y = 5, graph = ConversationFixture.Miller() });
        Refuses("conversation_content", "Conversation identities must be unique across source placements.",
            () => world.Directory.ValidateWorld(world.World));

        // Clearing the house leaves one copy in the village, and the topic then adds a second to
        // the same object, so the clash no longer depends on two areas.
        world.MillHouse.objects.Clear();
        world.Village.objects[0].topics.Add(new RegionTopic { id = "mill", graph = ConversationFixture.Miller() });
        Refuses("conversation_content", "Conversation identities must be unique across source placements.",
            () => world.Directory.ValidateWorld(world.World));
    }

    /// <summary>
    /// Entries 0, 1 and 2 are the village, mill-row and mill-house. The cut-off case removes the
    /// link between village and mill-row from both sides, so the connections stay reciprocal and
    /// the fault is left for the reachability check. An interior must be joined to its parent, and
    /// that parent may not be an interior itself.
    /// </summary>
    public static TheoryData<string, Action<RegionDirectory>, string> DirectoryFaults => new()
    {
        { "blank-title", d => d.title = " ", "Invalid area directory." },
        { "no-village", d => d.areas[0].id = "hamlet", "Invalid area directory." },
        { "twin-listings", d => d.areas[2].id = "mill-row", "Invalid area directory." },
        { "repeated-connection", d => d.areas[0].connections.Add("mill-row"), "Invalid area directory." },
        { "self-connection", d => d.areas[0].connections.Add("village"), "Area directory connections must be reciprocal, with valid exterior parents." },
        { "one-way", d => d.areas[2].connections.Add("village"), "Area directory connections must be reciprocal, with valid exterior parents." },
        { "unlisted-connection", d => d.areas[0].connections.Add("old-mill"), "Area directory connections must be reciprocal, with valid exterior parents." },
        { "interior-of-interior", d => d.areas[1].parentArea = "mill-house", "Area directory connections must be reciprocal, with valid exterior parents." },
        { "interior-not-joined-to-parent", d => d.areas[2].parentArea = "village", "Area directory connections must be reciprocal, with valid exterior parents." },
        { "cut-off", d => { d.areas[0].connections.Clear(); d.areas[1].connections.Remove("village"); }, "Every area must connect to the village." },
    };

    [Theory]
    [MemberData(nameof(DirectoryFaults))]
    public void Unsound_directories_are_refused(string fixture, Action<RegionDirectory> breakIt, string message)
    {
        var directory = new WorldFixture().Directory;
        breakIt(directory);
        // Validate is passed as a method, so it runs inside Refuses, after the fault has been
        // applied.
        Refuses("region_content", message, directory.Validate);
        Assert.NotEmpty(fixture);
    }
}
