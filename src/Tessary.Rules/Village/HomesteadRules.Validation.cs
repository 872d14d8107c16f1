/*
 * Vets a proposed building spot for new builds and moves alike, throwing a RuleException on the
 * first failed rule. Bounds and decoration are tested first, then two flood fills compare the
 * meadow before and after the placement. Callers carry out the build or move themselves once this
 * returns.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class HomesteadRules
{
    /// <summary>
    /// The meadow check of a building placement: on the meadow, clear of decoration that is not ground cover, its
    /// doorway connected to the arrival, and no building entrance that was reachable cut off. Changes nothing.
    /// </summary>
    public static void ValidateBuilding(HomesteadState? state, List<PlacedBuilding> buildings, PlacedBuilding placement)
    {
        VillageRules.ValidatePlacement(buildings, placement);

        var r = Radius(state);
        var footprint = VillageRules.Footprint(placement);
        // Cells run from -r to r, so the exclusive end may reach r + 1: at radius 10, X 8 with
        // extent 3 ends at 11 and fits. The long sums cannot overflow.
        if (footprint.X < -r || footprint.Y < -r
            || (long)footprint.X + footprint.ExtentX > r + 1L || (long)footprint.Y + footprint.ExtentY > r + 1L)
        {
            throw new RuleException("home_position", "Place this building on your meadow, or expand the land first.");
        }

        foreach (var piece in Pieces(state))
        {
            if (IsMeadow(piece) && !Design(piece.kind).Ground && Area(piece).Overlaps(footprint))
            {
                throw new RuleException("occupied", "Move the garden decoration before placing this building.");
            }
        }

        var beforeNav = OutdoorNavigation(state, buildings);
        var before = Reachable(beforeNav, OutdoorArrival(beforeNav));
        // Dropping the same id keeps a moved building from blocking its own new spot; a new build
        // drops nothing.
        var others = buildings.Where(b => !string.Equals(b.Id, placement.Id, StringComparison.Ordinal)).ToList();
        var afterNav = OutdoorNavigation(state, [.. others, placement]);
        var after = Reachable(afterNav, OutdoorArrival(afterNav));

        if (!after.Contains(VillagePaths.Entrance(placement)))
        {
            throw new RuleException("home_access", "Keep the building's doorway connected to clear ground.");
        }

        foreach (var other in others)
        {
            var entrance = VillagePaths.Entrance(other);
            // An entrance already unreachable before does not refuse the placement.
            if (before.Contains(entrance) && !after.Contains(entrance))
            {
                throw new RuleException("home_access", "This would block an existing building entrance.");
            }
        }
    }
}
