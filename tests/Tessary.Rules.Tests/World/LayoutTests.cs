/*
 * Checks the one-time repair of saved positions after a map's layout has changed. InteriorLayout
 * handles the inn and TownLayout the town, each with its own stamp in the state, and both send a
 * player who can no longer reach the door to the door's cell. The tests draw one small map, give
 * it the area id and exit wanted, and reconcile a state that was saved at a chosen cell.
 */
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.World;

public sealed class LayoutTests
{
    // O is the inn's way out. The walled pocket at the top left is walkable but cut off from the door.
    static readonly string[] InnRows =
    [
        "########",
        "#..#...#",
        "#..#...#",
        "####...#",
        "#......#",
        "#......#",
        "#..O...#",
        "########",
    ];

    /// <summary>
    /// Returns the door's cell with the area, since that is where a repaired position must end up.
    /// The same map stands in for the town when given another id, door and direction.
    /// </summary>
    static (RegionArea Area, (int X, int Y) Door) Inn(string id = "crosswater-inn", string doorId = "inn-door", string direction = "OUT")
    {
        var (area, at) = Draw(id, InnRows);
        area.exits.Add(Exit(doorId, at['O'], "crosswater", "inn-entrance", direction));
        return (area, at['O']);
    }

    /// <summary>
    /// Fills the fields that a repair clears or changes, so that a field left untouched shows up in
    /// the assertions.
    /// </summary>
    static RegionState Saved(string areaId, int x, int y) => new()
    {
        areaId = areaId,
        x = x,
        y = y,
        revision = 41,
        entranceId = "old",
        motion = new TravelState { x = x + 0.2f, y = y + 0.5f },
        conversation = new ConversationCursor { graphId = "inn-talk" },
    };

    [Theory]
    [InlineData(3, 1, true)] // now a wall
    [InlineData(1, 1, true)] // walkable, but walled off from the door
    [InlineData(5, 5, false)]
    [InlineData(3, 6, false)] // on the door itself
    public void Reconcile_moves_a_stale_room_position_to_the_door_once(int x, int y, bool moved)
    {
        var (inn, door) = Inn();
        var state = Saved("crosswater-inn", x, y);
        Assert.True(InteriorLayout.Reconcile(inn, state));

        // A position that can still reach the door keeps its cell and entrance. The rest happens
        // either way: motion and conversation are cleared, the room is stamped, the revision goes
        // from 41 to 42, and the result is true.
        var expected = moved ? (door.X, door.Y, "inn-door") : (x, y, "old");
        Assert.Equal(expected, (state.x, state.y, state.entranceId));
        Assert.Null(state.motion);
        Assert.Null(state.conversation);
        Assert.Equal((1, 0, 42L), (state.roomLayout, state.townLayout, state.revision));

        // Applied once: the stamped state is never touched again.
        state.x = 3;
        // Cell (3,1) is a wall, so it would be repaired again if the stamp did not prevent it.
        state.y = 1;
        Assert.False(InteriorLayout.Reconcile(inn, state));
        Assert.Equal((3, 1, 42L), (state.x, state.y, state.revision));
    }

    [Fact]
    public void The_town_is_repaired_from_its_shop_door()
    {
        var (town, door) = Inn("crosswater", "shop-door", "S");
        var state = Saved("crosswater", 3, 1);
        // The interior repair must decline the town and leave its stamp at 0, or the town repair
        // that follows would not give revision 42.
        Assert.False(InteriorLayout.Reconcile(town, state));
        Assert.True(TownLayout.Reconcile(town, state));
        Assert.Equal((door.X, door.Y, "shop-door", 1, 0, 42L),
            (state.x, state.y, state.entranceId, state.townLayout, state.roomLayout, state.revision));
        Assert.False(TownLayout.Reconcile(town, state));
    }

    /// <summary>
    /// The saved cell is a wall in all three rows, so only the area id or the stamp can explain why
    /// nothing happens. The written text is compared to cover the whole state.
    /// </summary>
    [Theory]
    [InlineData("mill-row", 0, 0)]
    [InlineData("crosswater-inn", 1, 0)]
    [InlineData("crosswater", 0, 1)]
    public void Stamped_states_and_other_areas_are_left_alone(string areaId, int room, int town)
    {
        var (area, _) = Inn(areaId);
        var state = Saved(areaId, 3, 1);
        state.roomLayout = room;
        state.townLayout = town;
        var before = AreaContent.Write(state);
        Assert.False(InteriorLayout.Reconcile(area, state));
        Assert.False(TownLayout.Reconcile(area, state));
        Assert.Equal(before, AreaContent.Write(state));
    }

    /// <summary>
    /// First two exits lead out, then none. Either way the door is ambiguous or missing, and the
    /// exception must come before the state is touched, so the stale position remains.
    /// </summary>
    [Fact]
    public void A_room_without_exactly_one_way_out_is_a_content_fault()
    {
        var (inn, door) = Inn();
        inn.exits.Add(Exit("back-door", (5, 5), "crosswater", "yard", "OUT"));
        var state = Saved("crosswater-inn", 3, 1);
        var before = AreaContent.Write(state);
        Assert.Throws<InvalidOperationException>(() => InteriorLayout.Reconcile(inn, state));
        inn.exits.Clear();
        Assert.Throws<InvalidOperationException>(() => InteriorLayout.Reconcile(inn, state));
        Assert.Equal(before, AreaContent.Write(state));
        Assert.NotEqual(door, (state.x, state.y));
    }
}
