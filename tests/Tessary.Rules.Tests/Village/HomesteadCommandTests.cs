/*
 * Exercises HomesteadRules.Apply through its place, move, remove, expand and extend actions, in a
 * village with one home at the origin. Command builds an action with a fresh operation id; Apply
 * then runs it, or Refuse expects a RuleException with a given code. The rules change the state,
 * village and inventory held in the fields, so the order of steps inside a test matters: earlier
 * placements occupy cells, spend materials and raise the revision. An empty room means the
 * coordinates are meadow cells, while a home's id makes them cells inside that home.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;
using static Tessary.Rules.Tests.Village.MeadowTests;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class HomesteadCommandTests
{
    private readonly HomesteadState _state = new();
    private readonly List<PlacedBuilding> _village = [Building("h", "home", 0, 0)];
    /// <summary>
    /// Not readonly, because tests swap in a small stock when an exact price or a shortage of one
    /// unit has to show.
    /// </summary>
    private List<MaterialStack> _inventory = Plenty();
    /// <summary>
    /// Numbers the operation ids. xUnit builds a new instance of the class for each test, so ids,
    /// state and stock start over every time.
    /// </summary>
    private int _next = 1;

    private HomeCommand Command(string action, string kind = "", int x = 0, int y = 0, string room = "", string target = "", int rotation = 0) =>
        new() { operationId = Op(_next++), action = action, kind = kind, x = x, y = y, room = room, target = target, rotation = rotation };

    private void Apply(HomeCommand command) => HomesteadRules.Apply(_state, _village, _inventory, command);

    /// <summary>
    /// A placed piece takes the operation id of its command as its own id, which is how Single
    /// finds it here. The lookup fails if the command added no piece under that id.
    /// </summary>
    private HomePiece Place(string kind, int x, int y, string room = "", int rotation = 0)
    {
        var command = Command("place", kind, x, y, room, rotation: rotation);
        Apply(command);
        return _state.pieces.Single(p => p.id == command.operationId);
    }

    /// <summary>
    /// Hands state, village and inventory to Refused together with the call, so a refusal is judged
    /// against the data it could have changed. Leaving message null pins only the code.
    /// </summary>
    private RuleException Refuse(HomeCommand? command, string code, string? message = null) =>
        Refused(() => HomesteadRules.Apply(_state, _village, _inventory, command), code, message, _state, _village, _inventory);

    /// <summary>
    /// The first five rows break the operation id: a hyphen within 32 characters, 31 digits, a
    /// non-hex letter, a leading space, and the hyphenated GUID form. The last two keep a good id
    /// and exceed the 80-character limit on room or target by one.
    /// </summary>
    public static TheoryData<string, string, string, string> BadCommands => new()
    {
        { "0123456789abcdef-0123456789abcde", "place", "", "" },
        { "0123456789abcdef0123456789abcde", "place", "", "" },
        { "0123456789abcdef0123456789abcdeg", "place", "", "" },
        { " 123456789abcdef0123456789abcdef", "place", "", "" },
        { "01234567-89ab-cdef-0123-456789abcdef", "place", "", "" },
        { Op(1), "place", new string('r', 81), "" },
        { Op(1), "remove", "", new string('t', 81) },
    };

    [Theory]
    [MemberData(nameof(BadCommands))]
    public void A_malformed_command_is_refused_before_anything_else(string operationId, string action, string room, string target) =>
        Refuse(new HomeCommand { operationId = operationId, action = action, room = room, target = target, kind = "lamp" },
            "home_command", "Invalid saved home action.");

    /// <summary>
    /// The 80-character room and target get past the shape check and fail later, for an unknown
    /// home and an unknown piece. That difference in code is what proves the limit is inclusive.
    /// </summary>
    [Fact]
    public void Null_commands_and_fields_are_refused_and_80_characters_pass_the_check()
    {
        Refuse(null, "home_command", "Invalid saved home action.");
        Refuse(new HomeCommand { operationId = Op(1), action = "place", room = null! }, "home_command", "Invalid saved home action.");
        Refuse(new HomeCommand { operationId = Op(1), action = "remove", target = null! }, "home_command", "Invalid saved home action.");
        Refuse(Command("place", "lamp", room: new string('r', 80)), "home_owner");
        Refuse(Command("remove", target: new string('t', 80)), "home_piece", "Choose a decoration in this space.");
        Refuse(Command("paint"), "home_command", "Choose a supported home action.");
        // Hex digits in an operation id may be upper case, so this placement has to succeed.
        var upper = Command("place", "grass", 3, 3);
        upper.operationId = "ABCDEF0123456789ABCDEF0123456789";
        Apply(upper);
    }

    [Fact]
    public void Expansions_cost_more_each_time_and_stop_after_two()
    {
        // Exactly the price of both expansions: 12 wood and 8 stone, then 24 and 16. Used-up
        // stacks stay in the list at zero, hence "wood:0,stone:0" at the end.
        _inventory = Parse("wood:36,stone:24");
        Apply(Command("expand"));
        Assert.Equal((1, 1, 14, "wood:24,stone:16"), (_state.expansion, _state.revision, HomesteadRules.Radius(_state), Format(_inventory)));
        Apply(Command("expand"));
        Assert.Equal((2, 2, 18, "wood:0,stone:0"), (_state.expansion, _state.revision, HomesteadRules.Radius(_state), Format(_inventory)));
        Refuse(Command("expand"), "home_expansion", "Both meadow expansions are already open.");
    }

    [Fact]
    public void Expansion_refusals_change_nothing()
    {
        // Expansion applies to the meadow as a whole, so naming a room is an error even when the
        // room exists.
        Refuse(Command("expand", room: "h"), "home_command", "Choose meadow expansion.");
        // One wood short of the first expansion's 12, with exactly enough stone.
        _inventory = Parse("wood:11,stone:8");
        Refuse(Command("expand"), "materials", "You need more materials.");
    }

    /// <summary>
    /// An extension leaves no open project behind: the home ends with Project null and one
    /// investment at level 2 holding the price paid. The single command accounts for two revision
    /// steps, so callers can't assume one step per command.
    /// </summary>
    [Fact]
    public void Extending_a_room_runs_its_project_and_raises_the_revision_by_2()
    {
        // The price is 10 wood and 4 stone, so one stone must be left over.
        _inventory = Parse("wood:10,stone:5");
        Apply(Command("extend", room: "h"));

        Assert.Equal(2, _state.revision);
        Assert.Equal(["h"], _state.extendedHomes);
        Assert.Equal(10, HomesteadRules.RoomWidth(_state, "h"));
        Assert.Equal("wood:0,stone:1", Format(_inventory));
        var home = _village[0];
        Assert.Null(home.Project);
        Assert.Equal(2, home.Investments.Single().level);
        Assert.Equal("wood:10,stone:4", Format(BuildingProjects.Materials(home.Investments[0].paid)));

        Refuse(Command("extend", room: "h"), "home_expansion", "This room is already extended.");
    }

    /// <summary>
    /// Covers the wrong kind of building, a home that isn't completed, one stone too few, and a
    /// project already open on the home. Stock is refilled before the last case so that the
    /// shortage can't hide the project refusal.
    /// </summary>
    [Fact]
    public void Extension_refusals_change_nothing()
    {
        _village.Add(Building("g", "garden", 5, 5));
        _village.Add(Building("plan", "home", -6, 0, completed: false));
        Refuse(Command("extend", room: "g"), "home_owner", "Choose a completed home in your own village.");
        Refuse(Command("extend", room: "plan"), "home_owner");

        _inventory = Parse("wood:10,stone:3");
        Refuse(Command("extend", room: "h"), "materials", "You need more materials.");

        _inventory = Plenty();
        _village[0].Project = new BuildingProject { targetLevel = 2 };
        Refuse(Command("extend", room: "h"), "building_project", "This building already has a saved project.");
    }

    /// <summary>
    /// Two limits share one code, so each is reached separately. The first 383 pieces are spread
    /// over three rooms, at most 128 in each, which leaves only the total of 384 to trip.
    /// </summary>
    [Fact]
    public void Capacity_is_384_pieces_and_256_per_space()
    {
        // Stored pieces in rooms of other villages' homes: only their count matters here.
        _state.pieces = [.. Enumerable.Range(0, 383).Select(i => Piece("lamp", 0, 0, room: $"r{i % 3}", id: $"p{i}"))];
        Place("grass", 3, -5);
        Refuse(Command("place", "grass", 4, -5), "home_capacity", "Move or remove an existing decoration before adding another.");

        // Fills the meadow row by row, 21 cells wide from (-10, -10), and ends in row 2. Row 3 is
        // therefore free for the 256th piece, and the total of 256 is far below 384.
        _state.pieces = [.. Enumerable.Range(0, 255).Select(i => Piece("grass", -10 + i % 21, -10 + i / 21, id: $"g{i}"))];
        Place("flowers", 0, 3);
        Refuse(Command("place", "flowers", 1, 3), "home_capacity");
    }

    /// <summary>
    /// Piece ids come from operation ids, so sending a place again under the same id would create a
    /// duplicate. It is refused under the capacity code, though only one piece exists.
    /// </summary>
    [Fact]
    public void A_place_that_reuses_a_piece_id_is_refused_with_capacity()
    {
        var lamp = Place("lamp", 4, 4);
        Refuse(new HomeCommand { operationId = lamp.id, action = "place", kind = "lamp", x = 5, y = 5 }, "home_capacity");
    }

    /// <summary>
    /// The piece stores what was paid and under which cost version, which is what a later removal
    /// refunds from.
    /// </summary>
    [Fact]
    public void Placing_pays_the_design_and_records_the_payment()
    {
        var bed = Place("bed", 3, 2, room: "h");
        Assert.Equal(("home-v1", "wood:3,fiber:2"), (bed.costVersion, Format(BuildingProjects.Materials(bed.paid))));
        Assert.Equal("wood:197,stone:200,fiber:198,iron:200,food:200,plank:50,cord:50", Format(_inventory));
        Assert.Equal(1, _state.revision);

        _inventory = Parse("wood:2");
        Refuse(Command("place", "table", 0, 4, room: "h"), "materials", "You need more materials.");
    }

    /// <summary>
    /// A room that hasn't been extended is 6 by 6. A table is two cells wide, so at x 5 it reaches
    /// column 6, and at x 1 it covers the doorway cell (2, 0). A bed is two deep, so at y 5 it
    /// reaches row 6. Rotation 4 and x 101 fail the general position check, whose message differs
    /// from the room-fit one.
    /// </summary>
    [Theory]
    [InlineData("wall", 2, 0, 0, "home_door", "Keep your home's entrance clear.")]
    [InlineData("table", 1, 0, 0, "home_door", null)]
    [InlineData("table", 5, 0, 0, "home_position", "This design must fit inside the room.")]
    [InlineData("bed", 0, 5, 0, "home_position", "This design must fit inside the room.")]
    [InlineData("path", 0, 3, 0, "home_position", "This design must fit inside the room.")]
    [InlineData("lamp", -1, 3, 0, "home_position", "This design must fit inside the room.")]
    [InlineData("lamp", 0, 3, 4, "home_position", "Choose a position in your room or meadow.")]
    [InlineData("lamp", 101, 3, 0, "home_position", "Choose a position in your room or meadow.")]
    [InlineData("sofa", 0, 3, 0, "home_design", "Choose a supported home or garden design.")]
    public void Room_shape_refusals(string kind, int x, int y, int rotation, string code, string? message) =>
        Refuse(Command("place", kind, x, y, room: "h", rotation: rotation), code, message);

    /// <summary>
    /// The table covers columns 5 and 6. Adding the home to extendedHomes directly widens the room
    /// to 10 without running a project.
    /// </summary>
    [Fact]
    public void A_wide_table_fits_only_an_extended_room()
    {
        Refuse(Command("place", "table", 5, 0, room: "h"), "home_position");
        _state.extendedHomes.Add("h");
        Place("table", 5, 0, room: "h");
    }

    /// <summary>
    /// The unexpanded meadow ends at 10. A fence is two cells wide, so at x 10 it reaches 11, and
    /// at x 7 it touches the planted cell (8, -8). A table is refused at (4, 4) although the cell
    /// is free and inside the meadow. The lamp at (1, -1) stands before the home's entrance.
    /// </summary>
    [Theory]
    [InlineData("lamp", 1, 1, "occupied", "A building occupies that space.")]
    [InlineData("lamp", -1, -3, "home_access", "Keep the village arrival clear.")]
    [InlineData("fence", 7, -8, "home_scenery", "Clear this planting with meadow grass or a stone path first.")]
    [InlineData("flowers", 8, -8, "home_scenery", null)]
    [InlineData("table", 4, 4, "home_position", "Expand your meadow before building beyond its edge.")]
    [InlineData("fence", 10, 4, "home_position", "Expand your meadow before building beyond its edge.")]
    [InlineData("lamp", 1, -1, "home_access", "Keep a walking route to every building entrance.")]
    public void Meadow_shape_and_access_refusals(string kind, int x, int y, string code, string? message) =>
        Refuse(Command("place", kind, x, y), code, message);

    /// <summary>
    /// Order matters: the fence covers (7, -8) and (8, -8), and is accepted only because grass has
    /// already cleared the planting on the second cell.
    /// </summary>
    [Fact]
    public void Ground_cover_clears_planting_and_the_arrival_takes_ground_cover()
    {
        Place("grass", 8, -8);
        Place("fence", 7, -8);
        Place("path", -1, -3);
    }

    /// <summary>
    /// Ground cover and standing pieces are separate layers. The fence at (3, 4) also covers (4,
    /// 4), so it collides with the lamp there but not with the path.
    /// </summary>
    [Fact]
    public void Pieces_of_one_layer_may_not_share_a_cell_but_layers_stack()
    {
        Place("path", 4, 4);
        Place("lamp", 4, 4);
        Refuse(Command("place", "lamp", 4, 4), "occupied", "Another decoration occupies that space.");
        Refuse(Command("place", "fence", 3, 4), "occupied", "Another decoration occupies that space.");
    }

    [Fact]
    public void Ground_cover_on_ground_cover_replaces_it_and_refunds_it()
    {
        var grass = Place("grass", 4, 4);
        var path = Place("path", 4, 4);
        Assert.Equal([path], _state.pieces);
        Assert.Equal(199, VillageRules.Balance(_inventory, "stone"));

        // Replacing a path by a path refunds one stone and charges one, so the balance stays at
        // 199 while the piece gets a new id.
        var second = Place("path", 4, 4);
        Assert.Equal([second], _state.pieces);
        Assert.Equal(199, VillageRules.Balance(_inventory, "stone"));
        Assert.NotEqual(grass.id, second.id);
    }

    /// <summary>
    /// Walls on (1, 0) and (0, 1) would leave corner (0, 0) with no open side; touching (1, 1)
    /// diagonally doesn't count as a way through.
    /// </summary>
    [Fact]
    public void Walls_that_close_off_a_room_corner_are_refused()
    {
        Place("wall", 1, 0, room: "h");
        Refuse(Command("place", "wall", 0, 1, room: "h"), "home_access", "Leave an opening so every part of your home can be reached.");
    }

    /// <summary>
    /// The three lamps leave (3, -3) one open neighbour, (3, -4), and the fourth would close it.
    /// </summary>
    [Fact]
    public void Enclosing_meadow_ground_is_refused()
    {
        Place("lamp", 4, -3);
        Place("lamp", 2, -3);
        Place("lamp", 3, -2);
        Refuse(Command("place", "lamp", 3, -4), "home_access", "Leave a gap in this boundary to keep your village connected.");
    }

    [Fact]
    public void Removing_the_grass_under_planting_that_would_cut_off_ground_is_refused()
    {
        // (6, -8) and (8, -8) are planted; lamps close (7, -8) in from north and south, so only the grass on
        // (8, -8) keeps it connected.
        var grass = Place("grass", 8, -8);
        // The grass must already be down here, or the second lamp would be the one that encloses
        // (7, -8).
        Place("lamp", 7, -9);
        Place("lamp", 7, -7);
        Refuse(Command("remove", target: grass.id), "home_access", "Leave a gap in this boundary to keep your village connected.");
    }

    /// <summary>
    /// A piece with no payment record gets the cost of its kind, so the old bed returns 3 wood and
    /// 2 fiber. A recorded payment wins over the design's price: the lamp returns its 7 wood,
    /// giving 10.
    /// </summary>
    [Fact]
    public void Removing_refunds_what_was_paid_or_the_historical_cost()
    {
        _state.pieces =
        [
            new HomePiece { id = "old-bed", kind = "bed", room = "h", x = 4, y = 3 },
            new HomePiece { id = "paid-lamp", kind = "lamp", x = 4, y = 4, costVersion = "home-v1", paid = [new("wood", 7)] },
            new HomePiece { id = "odd", kind = "throne", room = "attic", x = 0, y = 4 },
        ];
        _inventory = [];
        Apply(Command("remove", room: "h", target: "old-bed"));
        Assert.Equal("wood:3,fiber:2", Format(_inventory));
        Apply(Command("remove", target: "paid-lamp"));
        Assert.Equal("wood:10,fiber:2", Format(_inventory));
        Assert.Equal(2, _state.revision);

        // The space is matched before the kind is looked up, so the unknown kind is reported only
        // when the right room is named.
        Refuse(Command("remove", target: "odd"), "home_piece", "Choose a decoration in this space.");
        Refuse(Command("remove", room: "attic", target: "odd"), "home_legacy", "Unknown historical furnishing; preserve the saved piece.");
    }

    /// <summary>
    /// The valid wood entry precedes the zero iron entry, so a refund applied entry by entry would
    /// leave one extra wood behind when the second entry fails.
    /// </summary>
    [Fact]
    public void A_refund_that_cannot_be_returned_leaves_everything_as_it_was()
    {
        _state.pieces = [new HomePiece { id = "p", kind = "lamp", x = 4, y = 4, costVersion = "home-v1", paid = [new("wood", 1), new("iron", 0)] }];
        Refuse(Command("remove", target: "p"), "amount");
    }

    /// <summary>
    /// The command names another kind on purpose: a move takes only position and rotation from it,
    /// and the piece stays a lamp. Placing and moving raise the revision once each, giving 2.
    /// </summary>
    [Fact]
    public void A_move_keeps_identity_kind_and_payment_and_charges_nothing()
    {
        var lamp = Place("lamp", 4, 4);
        var before = Format(_inventory);
        Apply(Command("move", "table", 5, 6, target: lamp.id, rotation: 1));
        var moved = Assert.Single(_state.pieces);
        Assert.Equal((lamp.id, "lamp", "home-v1", 5, 6, 1), (moved.id, moved.kind, moved.costVersion, moved.x, moved.y, moved.rotation));
        Assert.Equal("wood:1,iron:1", Format(BuildingProjects.Materials(moved.paid)));
        Assert.Equal(before, Format(_inventory));
        Assert.Equal(2, _state.revision);

        Refuse(Command("move", x: 5, y: 6, room: "h", target: lamp.id), "home_piece");
        Refuse(Command("move", x: 1, y: 1, target: lamp.id), "occupied", "A building occupies that space.");
    }

    /// <summary>
    /// The fence goes from cells 4 and 5 to cells 5 and 6, so its own old footprint must not count
    /// as occupied.
    /// </summary>
    [Fact]
    public void A_move_onto_cells_it_already_covers_passes()
    {
        var fence = Place("fence", 4, 4);
        Apply(Command("move", x: 5, y: 4, target: fence.id));
        Assert.Equal(5, Assert.Single(_state.pieces).x);
    }
}
