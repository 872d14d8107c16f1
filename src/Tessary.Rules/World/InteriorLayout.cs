using Tessary.Rules.Village;

namespace Tessary.Rules.World;

/// <summary>
/// The rooms of the town have a layout version. A position saved before the player first entered under the
/// current layout may lie in a wall or be cut off from the door; it is repaired once per player.
/// </summary>
public static class InteriorLayout
{
    public const int Current = 1;

    public static bool IsRoom(string? id) => id is "crosswater-archive" or "crosswater-inn" or "crosswater-shop";

    /// <summary>Repairs a room position saved under an older layout; true when the state was stamped.</summary>
    public static bool Reconcile(RegionArea area, RegionState state)
    {
        if (!IsRoom(state.areaId) || state.roomLayout > 0)
        {
            return false;
        }

        LayoutRepair.Apply(area, state, LayoutRepair.SingleDoor(area, e => e.direction == "OUT", "\"OUT\" door"));
        state.roomLayout = Current;
        return true;
    }
}

static class LayoutRepair
{
    public static RegionExit SingleDoor(RegionArea area, Func<RegionExit, bool> isDoor, string what)
    {
        var doors = area.exits.Where(e => e is not null && isDoor(e)).Take(2).ToList();
        return doors.Count == 1
            ? doors[0]
            : throw new InvalidOperationException($"Area '{area.id}' must have exactly one {what}.");
    }

    // A repair is a step of the state's history: the revision rises even when the position is kept.
    public static void Apply(RegionArea area, RegionState state, RegionExit door)
    {
        // Raised before anything changes, so an overflowing revision leaves the state as it was.
        var revision = checked(state.revision + 1);
        var player = new VillageCell(state.x, state.y);
        var doorCell = new VillageCell(door.x, door.y);
        if (!RegionRules.Walkable(area, state, state.x, state.y)
            || (player != doorCell && RegionRules.Path(area, state, doorCell, player).Count == 0))
        {
            state.x = door.x;
            state.y = door.y;
            state.entranceId = door.id;
        }

        state.motion = null;
        state.conversation = null;
        state.revision = revision;
    }
}
