/*
 * Tests what DungeonRules.Validate says about the objects in a dungeon and about whether a party
 * can finish it. Refusal turns each outcome into null or a code and message, which the tests
 * compare. The object checks start from a fresh template, add one probe and apply a named change;
 * the reachability checks draw small maps with DungeonFixture. The playable flag decides how much
 * is checked: without it, objects may overlap or stand on walls and nothing need be reachable,
 * though malformed objects and machinery are still refused.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using static Tessary.Rules.Tests.Dungeons.DungeonFixture;

namespace Tessary.Rules.Tests.Dungeons;

public sealed class DungeonPlayableTests
{
    /// <summary>
    /// Several checks share one code, for example dungeon_object with this message, Pattern or the
    /// floor-tile message, so the text is needed to tell which check refused.
    /// </summary>
    private const string Identity = "Check object identity, position and element.";
    private const string Pattern = "Water dungeon object IDs use letters, numbers, hyphens or underscores.";
    private const string Image = "Choose an uploaded PNG for custom decorations.";
    private const string Faces = "Mirrors have two faces; emitters face north, east, south or west.";
    private const string Receivers = "Each light gate must name its receivers.";
    private const string Pipes = "Channels need a pipe shape and a rotation from zero to three.";
    private const string Reservoirs = "Each root crossing must name its feeding reservoirs.";
    private const string Unreachable = "An exit, object or key is unreachable. Connect the rooms and check locked doors.";

    private static (string Code, string Message)? Refusal(DungeonDefinition d, bool playable)
    {
        // Record.Exception gives null when nothing is thrown. IsType accepts exactly
        // RuleException, so a crash of another type fails the test and does not pass for a
        // refusal.
        var error = Record.Exception(() => DungeonRules.Validate(d, playable));
        return error is null ? null : (Assert.IsType<RuleException>(error).Code, error.Message);
    }

    /// <summary>
    /// Sixteen characters repeated four times make the 64 lower-case hex digits an image id needs;
    /// Hex64[1..] gives 63.
    /// </summary>
    private static readonly string Hex64 = string.Concat(Enumerable.Repeat("0123456789abcdef", 4));

    // Each changes a prop "probe" standing on open floor at (5, 5) of the template, and perhaps the format.
    private static readonly Dictionary<string, Action<DungeonDefinition, DungeonObject>> Probes = new()
    {
        ["spaced id, format 1"] = (_, o) => o.id = "a b",
        ["spaced id, format 2"] = (d, o) => (d.format, o.id) = (2, "a b"),
        ["id and newline, format 2"] = (d, o) => (d.format, o.id) = (2, "ab\n"),
        ["id of 40, format 2"] = (d, o) => (d.format, o.id) = (2, new string('i', 40)),
        ["id of 41, format 2"] = (d, o) => (d.format, o.id) = (2, new string('i', 41)),
        ["id of 41, format 1"] = (_, o) => o.id = new string('i', 41),
        ["blank id"] = (_, o) => o.id = "  ",
        ["kind Prop"] = (_, o) => o.kind = "Prop",
        ["element 7"] = (_, o) => o.element = 7,
        ["element -1"] = (_, o) => o.element = -1,
        ["x at the width"] = (_, o) => o.x = 12,
        ["y negative"] = (_, o) => o.y = -1,
        ["text of 240"] = (_, o) => o.text = new string('t', 240),
        ["text of 241"] = (_, o) => o.text = new string('t', 241),
        ["requires of 41"] = (_, o) => o.requires = new string('r', 41),
        ["missing text"] = (_, o) => o.text = null!,
        ["on a wall"] = (_, o) => o.x = 0,
        ["asset Lantern"] = (_, o) => o.asset = "Lantern",
        ["upper-case image"] = (_, o) => o.imageId = Hex64.ToUpperInvariant(),
        ["image of 63"] = (_, o) => o.imageId = Hex64[1..],
        ["image and newline"] = (_, o) => o.imageId = Hex64 + "\n",
        ["image of 64"] = (_, o) => o.imageId = Hex64,
        ["custom without image"] = (_, o) => o.asset = "custom",
        ["custom with image"] = (_, o) => (o.asset, o.imageId) = ("custom", Hex64),
        ["custom sign"] = (_, o) => (o.kind, o.asset, o.imageId) = ("sign", "custom", Hex64),
        ["sky scenery, format 2"] = (d, o) => (d.format, o.asset) = (2, "sky-arch"),
        ["sky scenery, format 3"] = (d, o) => (d.format, o.asset) = (3, "sky-arch"),
        ["on the chest"] = (_, o) => (o.x, o.y) = (3, 3),
        ["on the entrance"] = (_, o) => (o.x, o.y) = (1, 1),
        ["on the exit"] = (_, o) => (o.x, o.y) = (10, 10),
        ["door without key"] = (_, o) => (o.kind, o.requires) = ("door", "k"),
        ["door with its key"] = (d, o) =>
        {
            (o.kind, o.requires) = ("door", "k");
            // The key stands on open floor at (6, 6), clear of the chest at (3, 3) and the
            // guardian at (8, 8), and can be reached without passing the door.
            d.objects.Add(new DungeonObject { id = "k", kind = "key", x = 6, y = 6 });
        },
        ["door naming a chest"] = (_, o) => (o.kind, o.requires) = ("door", "supplies"),
        ["emitter, format 2"] = (d, o) => (d.format, o.kind) = (2, "emitter"),
        ["emitter facing 3"] = (d, o) => (d.format, o.kind, o.element) = (3, "emitter", 3),
        ["emitter facing 4"] = (d, o) => (d.format, o.kind, o.element) = (3, "emitter", 4),
        ["mirror face 1"] = (d, o) => (d.format, o.kind, o.element) = (3, "mirror", 1),
        ["mirror face 2"] = (d, o) => (d.format, o.kind, o.element) = (3, "mirror", 2),
        ["gate without receivers"] = (d, o) => (d.format, o.kind) = (3, "lightgate"),
        ["gate naming a chest"] = (d, o) => (d.format, o.kind, o.requires) = (3, "lightgate", "supplies"),
        ["gate and trailing comma"] = (d, o) => GateNaming(d, o, "r,"),
        ["gate naming two receivers"] = (d, o) => GateNaming(d, o, "r,supplies"),
        ["gate naming its receiver"] = (d, o) => GateNaming(d, o, "r"),
        ["channel, format 1"] = (_, o) => (o.kind, o.asset) = ("channel", "channel-bend"),
        ["bridge, format 1"] = (_, o) => (o.kind, o.requires) = ("bridge", "b"),
        ["receiver, format 2"] = (d, o) => (d.format, o.kind) = (2, "receiver"),
        ["sluice, format 2"] = (d, o) => (d.format, o.kind, o.asset, o.element) = (2, "sluice", "channel-tee", 3),
        ["sluice shaped like a lantern"] = (d, o) => (d.format, o.kind) = (2, "sluice"),
        ["channel rotation 4"] = (d, o) => (d.format, o.kind, o.asset, o.element) = (2, "channel", "channel-bend", 4),
        ["bridge without basins"] = (d, o) => (d.format, o.kind) = (2, "bridge"),
        ["bridge naming a chest"] = (d, o) => (d.format, o.kind, o.requires) = (2, "bridge", "supplies"),
        ["bridge naming its basin"] = (d, o) =>
        {
            (d.format, o.kind, o.requires) = (2, "bridge", "b");
            // This probe runs with playable off, so only the reference from bridge to basin is
            // judged. Whether water reaches the basin is the business of the Crossing tests.
            d.objects.Add(new DungeonObject { id = "b", kind = "basin", x = 6, y = 6 });
        },
        ["spaced id and odd kind, format 2"] = (d, o) => (d.format, o.id, o.kind) = (2, "a b", "x"),
        ["odd kind on a wall"] = (_, o) => (o.kind, o.x) = ("x", 0),
        ["odd asset on a wall"] = (_, o) => (o.asset, o.x) = ("x", 0),
        ["odd asset and image"] = (_, o) => (o.asset, o.imageId) = ("x", "x"),
        ["custom sky"] = (d, o) => (d.format, o.asset, o.kind) = (2, "sky-arch", "sign"),
        ["on the chest, door without key"] = (_, o) => (o.kind, o.requires, o.x, o.y) = ("door", "k", 3, 3),
        ["emitter facing 5, format 2"] = (d, o) => (d.format, o.kind, o.element) = (2, "emitter", 5),
        ["channel rotation 5, format 1"] = (_, o) => (o.kind, o.element) = ("channel", 5),
    };

    /// <summary>
    /// Format 3 is set because light machinery is refused below it, which would hide the answer
    /// about receivers.
    /// </summary>
    private static void GateNaming(DungeonDefinition d, DungeonObject o, string receivers)
    {
        (d.format, o.kind, o.requires) = (3, "lightgate", receivers);
        // The receiver exists in each case, so "r," fails on the empty name after the comma and
        // "r,supplies" on the chest, while "r" alone passes.
        d.objects.Add(new DungeonObject { id = "r", kind = "receiver", x = 6, y = 6 });
    }

    /// <summary>
    /// Probes with two faults fix the order of the checks. With a spaced id and an unknown kind in
    /// format 2 the id pattern answers; an unknown kind on a wall gets the identity message, and an
    /// unknown asset on a wall the floor message. Likewise an emitter facing 5 in format 2 is told
    /// about the format, not the facing. Pairs that differ only in the flag show what playable
    /// adds: floor placement, overlap, the door's key and the image for a custom prop. The x and y
    /// bounds hold without it.
    /// </summary>
    [Theory]
    [InlineData("spaced id, format 1", true, null, null)]
    [InlineData("spaced id, format 2", true, "dungeon_object", Pattern)]
    [InlineData("id and newline, format 2", true, "dungeon_object", Pattern)]
    [InlineData("id of 40, format 2", true, null, null)]
    [InlineData("id of 41, format 2", true, "dungeon_object", Pattern)]
    [InlineData("id of 41, format 1", true, "dungeon_object", Identity)]
    [InlineData("blank id", true, "dungeon_object", Identity)]
    [InlineData("kind Prop", true, "dungeon_object", Identity)]
    [InlineData("element 7", true, "dungeon_object", Identity)]
    [InlineData("element -1", true, "dungeon_object", Identity)]
    [InlineData("x at the width", false, "dungeon_object", Identity)]
    [InlineData("y negative", false, "dungeon_object", Identity)]
    [InlineData("text of 240", true, null, null)]
    [InlineData("text of 241", true, "dungeon_object", Identity)]
    [InlineData("requires of 41", true, "dungeon_object", Identity)]
    [InlineData("missing text", true, "dungeon_object", Identity)]
    [InlineData("on a wall", true, "dungeon_object", "Place each object on a floor tile.")]
    [InlineData("on a wall", false, null, null)]
    [InlineData("asset Lantern", true, "dungeon_asset", "Choose a registered prop.")]
    [InlineData("upper-case image", true, "dungeon_asset", Image)]
    [InlineData("image of 63", true, "dungeon_asset", Image)]
    [InlineData("image and newline", true, "dungeon_asset", Image)]
    [InlineData("image of 64", true, null, null)]
    [InlineData("custom without image", true, "dungeon_asset", Image)]
    [InlineData("custom without image", false, null, null)]
    [InlineData("custom with image", true, null, null)]
    [InlineData("custom sign", false, "dungeon_asset", Image)]
    [InlineData("sky scenery, format 2", true, "dungeon_format", "Observatory scenery requires dungeon format 3.")]
    [InlineData("sky scenery, format 3", true, null, null)]
    [InlineData("on the chest", true, "dungeon_overlap", "Keep objects separate and clear of the entrance and exit.")]
    [InlineData("on the entrance", true, "dungeon_overlap", "Keep objects separate and clear of the entrance and exit.")]
    [InlineData("on the exit", true, "dungeon_overlap", "Keep objects separate and clear of the entrance and exit.")]
    [InlineData("on the entrance", false, null, null)]
    [InlineData("on the chest", false, null, null)]
    [InlineData("door without key", true, "dungeon_key", "Every locked door needs an existing key.")]
    [InlineData("door naming a chest", true, "dungeon_key", "Every locked door needs an existing key.")]
    [InlineData("door without key", false, null, null)]
    [InlineData("door with its key", true, null, null)]
    [InlineData("emitter, format 2", true, "dungeon_format", "Light machinery requires dungeon format 3.")]
    [InlineData("receiver, format 2", true, "dungeon_format", "Light machinery requires dungeon format 3.")]
    [InlineData("emitter facing 3", true, null, null)]
    [InlineData("emitter facing 4", true, "dungeon_light", Faces)]
    [InlineData("mirror face 1", true, null, null)]
    [InlineData("mirror face 2", true, "dungeon_light", Faces)]
    [InlineData("gate without receivers", false, "dungeon_light", Receivers)]
    [InlineData("gate naming a chest", false, "dungeon_light", Receivers)]
    [InlineData("gate and trailing comma", false, "dungeon_light", Receivers)]
    [InlineData("gate naming two receivers", false, "dungeon_light", Receivers)]
    [InlineData("gate naming its receiver", false, null, null)]
    [InlineData("channel, format 1", true, "dungeon_format", "Water machinery requires dungeon format 2.")]
    [InlineData("bridge, format 1", false, "dungeon_format", "Water machinery requires dungeon format 2.")]
    [InlineData("sluice, format 2", true, null, null)]
    [InlineData("sluice shaped like a lantern", true, "dungeon_water", Pipes)]
    [InlineData("channel rotation 4", true, "dungeon_water", Pipes)]
    [InlineData("bridge without basins", false, "dungeon_water", Reservoirs)]
    [InlineData("bridge naming a chest", false, "dungeon_water", Reservoirs)]
    [InlineData("bridge naming its basin", false, null, null)]
    [InlineData("spaced id and odd kind, format 2", true, "dungeon_object", Pattern)]
    [InlineData("odd kind on a wall", true, "dungeon_object", Identity)]
    [InlineData("odd asset on a wall", true, "dungeon_object", "Place each object on a floor tile.")]
    [InlineData("odd asset and image", true, "dungeon_asset", "Choose a registered prop.")]
    [InlineData("custom sky", true, "dungeon_format", "Observatory scenery requires dungeon format 3.")]
    [InlineData("on the chest, door without key", true, "dungeon_overlap", "Keep objects separate and clear of the entrance and exit.")]
    [InlineData("emitter facing 5, format 2", true, "dungeon_format", "Light machinery requires dungeon format 3.")]
    [InlineData("channel rotation 5, format 1", true, "dungeon_format", "Water machinery requires dungeon format 2.")]
    public void Object_checks_in_their_order(string probe, bool playable, string? code, string? message)
    {
        var d = DungeonRules.Template();
        // Kind and asset keep their defaults, a lantern prop, so the probe passes untouched and
        // any refusal comes from the change.
        var o = new DungeonObject { id = "probe", x = 5, y = 5 };
        // The list holds the same instance, so the change below can still alter the object.
        d.objects.Add(o);
        Probes[probe](d, o);

        Assert.Equal(code is null ? null : (code, message!), Refusal(d, playable));
    }

    /// <summary>
    /// Each group fills its own row from y = 5 down, in columns 1 up to its count. Seven pieces
    /// take x 1 to 7, and three groups use rows 5 to 7, clear of the chest at (3, 3), the guardian
    /// at (8, 8) and the exit at (10, 10).
    /// </summary>
    private static DungeonDefinition Crowded(int format, params (string Kind, int Count)[] groups)
    {
        var d = DungeonRules.Template();
        d.format = format;
        var y = 5;
        foreach (var (kind, count) in groups)
        {
            for (var i = 0; i < count; i++)
            {
                // A sluice without a pipe shape would be refused before the counts are looked at.
                var asset = kind == "sluice" ? "channel-straight" : "lantern";
                d.objects.Add(new DungeonObject { id = $"{kind}{i}", kind = kind, asset = asset, x = 1 + i, y = y });
            }

            y++;
        }

        return d;
    }

    [Fact]
    public void Up_to_six_sluices_six_mirrors_and_six_emitters()
    {
        const string Sluices = "Use up to six rotating water controls per dungeon.";
        const string Optics = "Use up to six mirrors and six emitters per dungeon.";
        // Mirrors and emitters have separate limits of six, and sluices do not count towards
        // either, so eighteen controls pass together.
        Assert.Null(Refusal(Crowded(3, ("sluice", 6), ("mirror", 6), ("emitter", 6)), true));
        Assert.Equal(("dungeon_water", Sluices), Refusal(Crowded(2, ("sluice", 7)), false));
        Assert.Equal(("dungeon_light", Optics), Refusal(Crowded(3, ("mirror", 7)), false));
        Assert.Equal(("dungeon_light", Optics), Refusal(Crowded(3, ("emitter", 7)), false));
        // With both limits broken, water answers first although the mirrors come first in the
        // list.
        Assert.Equal(("dungeon_water", Sluices), Refusal(Crowded(3, ("mirror", 7), ("sluice", 7)), false));

        // The counts come only after every object has passed its own checks.
        var late = Crowded(2, ("sluice", 7));
        late.objects.Add(new DungeonObject { id = "odd", kind = "dragon" });
        Assert.Equal(("dungeon_object", Identity), Refusal(late, false));
    }

    [Fact]
    public void Loose_placement_passes_without_playability()
    {
        var d = DungeonRules.Template();
        d.objects.Add(new DungeonObject { id = "wall-lamp", x = 0, y = 0 });
        d.objects.Add(new DungeonObject { id = "stacked", x = 3, y = 3 });
        d.objects.Add(new DungeonObject { id = "welcome", kind = "sign", x = 1, y = 1 });
        d.objects.Add(new DungeonObject { id = "gate", kind = "door", requires = "nowhere", x = 5, y = 5 });
        // A wall right across row 6 cuts the entrance at (1, 1) off from the guardian at (8, 8)
        // and the exit at (10, 10).
        d.rows[6] = "############";

        Assert.Null(Refusal(d, false));
        // With the flag on, the same map is refused, and wall-lamp, the first misplaced object in
        // the list, already gives dungeon_object.
        Assert.Equal("dungeon_object", Refusal(d, true)?.Code);
    }

    // Keys are lower-case letters and their doors the same letter in upper case.
    private static DungeonDefinition Doors(string corridor, params (char, DungeonObject)[] more)
    {
        var legend = corridor.Where(char.IsLetter)
            .Select(c => (c, char.IsLower(c) ? Key() : Door(char.ToLowerInvariant(c).ToString())))
            .Select(p => (p.c, p.Item2))
            .Concat(more)
            .ToArray();
        // Solid rows above and below leave a single lane, so no door can be walked around; the
        // extra ones below bring the height to 5, the least allowed.
        var wall = new string('#', corridor.Length + 2);
        return Draw(1, [wall, "#" + corridor + "#", wall, wall, wall], legend);
    }

    /// <summary>
    /// A key may lie behind another door, so reachability has to be widened again after each key.
    /// In "&gt;B.b.A.@...a" the party walks east for a, returns through A, takes b and then opens B
    /// to the exit. In "&gt;b.B.A.@...a" it gets through A, but b lies behind B itself, so the exit
    /// stays shut off.
    /// </summary>
    [Theory]
    [InlineData("@a.A.b.B>", null)]
    [InlineData(">B.b.A.@...a", null)]
    [InlineData("@b.a.B.A.>", null)]
    [InlineData("@.A.a..>", Unreachable)]
    [InlineData(">b.B.A.@...a", Unreachable)]
    [InlineData("@a.A.B.b>", Unreachable)]
    public void Doors_open_for_every_key_found_before_them(string corridor, string? message)
    {
        Assert.Equal(message is null ? null : ("dungeon_unreachable", message), Refusal(Doors(corridor), true));
    }

    [Fact]
    public void A_room_walled_off_leaves_its_chest_unreachable()
    {
        // The exit is within reach here, so the refusal comes from the chest alone.
        var d = Draw(1, ["#######", "#@...>#", "#######", "#..c..#", "#######"], ('c', Chest()));
        Assert.Equal(("dungeon_unreachable", Unreachable), Refusal(d, true));
        Assert.Null(Refusal(d, false));
    }

    // A sluice west of the crossing feeds the basin that grows it; beyond it lie a chest and the exit.
    private static DungeonDefinition Crossing(DungeonObject valve) =>
        Draw(2, ["#######", "#.svb.#", "#@....#", "###r###", "#..>.c#", "#######"],
            ('s', Source()), ('v', valve), ('b', Basin()), ('r', Bridge("b")), ('c', Chest()));

    [Fact]
    public void A_crossing_some_setting_grows_lets_the_party_through()
    {
        // Flow runs east from the source through the valve at (3, 1) to the basin. A straight
        // channel carries it at rotation 1 but not at 0. The sluice is also placed at 0 yet
        // passes, because a sluice can be turned and validation accepts a crossing that some
        // setting grows; a channel is judged as it stands.
        Assert.Null(Refusal(Crossing(Sluice("straight", 0)), true));
        Assert.Equal(("dungeon_unreachable", Unreachable), Refusal(Crossing(Channel("straight", 0)), true));
        Assert.Null(Refusal(Crossing(Channel("straight", 1)), true));
    }

    [Fact]
    public void Controls_must_stand_on_the_entrance_side()
    {
        const string Water = "Place every water control on the entrance side of the root crossings.";
        const string Light = "Place mirrors on the entrance side of locked gates so the puzzle cannot lock itself.";
        var far = Crossing(Sluice("straight", 0));
        // Cell (1, 4) lies beyond the crossing in row 3. The map passes without this piece, so
        // only its position can be at fault.
        far.objects.Add(new DungeonObject { id = "w", kind = "sluice", asset = "channel-bend", x = 1, y = 4 });
        Assert.Equal(("dungeon_water", Water), Refusal(far, true));

        // A door shuts the entrance side too, even with its key beside the entrance.
        var locked = Draw(3, ["#######", "#@k.e.#", "###D###", "#.m.>.#", "#######"],
            ('k', Key()), ('e', Emitter(1)), ('D', Door("k")), ('m', Mirror(0)));
        // The key opens the way to the exit, so it is the mirror's place beyond the door that is
        // refused, not the route.
        Assert.Equal(("dungeon_light", Light), Refusal(locked, true));

        // Now a sluice and a mirror both stand past the door; the water rule is applied first.
        locked.objects.Add(new DungeonObject { id = "v", kind = "sluice", asset = "channel-bend", x = 5, y = 3 });
        Assert.Equal(("dungeon_water", Water), Refusal(locked, true));
    }

    // An emitter's beam reaches the receiver only through the mirror's face 1; the gate leads to the exit.
    private static DungeonDefinition Beam(DungeonObject turning) =>
        Draw(3, ["#######", "#e.m..#", "#@.r..#", "###g###", "#..>..#", "#######"],
            ('e', Emitter(1)), ('m', turning), ('r', Receiver()), ('g', Gate("r")));

    [Fact]
    public void A_gate_some_mirror_setting_opens_lets_the_party_through()
    {
        // The beam leaves (1, 1) along the row to the mirror at (3, 1) and must turn down to the
        // receiver at (3, 2). Placed at face 0 the mirror does not do that, but face 1 does, and
        // validation counts it.
        Assert.Null(Refusal(Beam(Mirror(0)), true));
        // A prop in the mirror's place cannot be turned, so the receiver stays dark and the gate
        // shut.
        Assert.Equal(("dungeon_unreachable", Unreachable), Refusal(Beam(Piece("prop")), true));
    }
}
