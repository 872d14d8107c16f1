/*
 * Judges whether a change to home or meadow pieces may stand, and refuses by throwing a
 * RuleException. WithPieces builds the state to be judged, Shape tests one piece against its
 * bounds, buildings, scenery and neighbours, and Access tests that the resulting layout can still
 * be walked. Shape looks at a single position, so a row of pieces that each pass it can still
 * close off an area; only Access notices that.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class HomesteadRules
{
    /// <summary>Furthest column or row a piece may use in either direction.</summary>
    public const int PieceCoordinateLimit = 100;

    /// <summary>The state as it would be with another piece list, for the checks only.</summary>
    internal static HomesteadState WithPieces(HomesteadState state, List<HomePiece> pieces) => new()
    {
        expansion = state.expansion,
        revision = state.revision,
        extendedHomes = state.extendedHomes,
        pieces = pieces,
    };

    /// <summary>A piece's shape and position in its room or on the meadow; the first failure decides.</summary>
    internal static void Shape(HomePiece p, HomesteadState state, List<PlacedBuilding> buildings)
    {
        var design = Design(p.kind);
        // Widened to 64 bits because Math.Abs throws on the lowest int, which would escape as an
        // overflow instead of this refusal.
        if (p.rotation is < 0 or > 3 || Math.Abs((long)p.x) > PieceCoordinateLimit || Math.Abs((long)p.y) > PieceCoordinateLimit)
        {
            throw new RuleException("home_position", "Choose a position in your room or meadow.");
        }

        var area = Area(p);
        if (!IsMeadow(p))
        {
            RequireHome(buildings, p.room);
            // The far edge is exclusive, so it may equal the room's size: in a room 6 wide, a
            // piece 2 wide fits up to x = 4.
            if (!design.Inside || p.x < 0 || p.y < 0
                || p.x + area.ExtentX > RoomWidth(state, p.room) || p.y + area.ExtentY > RoomDepth)
            {
                throw new RuleException("home_position", "This design must fit inside the room.");
            }

            // Applies to every design in a room, even one that can be walked over, while the
            // meadow's arrival below is closed only to blocking pieces.
            if (area.Contains(Door))
            {
                throw new RuleException("home_door", "Keep your home's entrance clear.");
            }
        }
        else
        {
            var r = Radius(state);
            // The meadow runs from -r to r inclusive, so the exclusive far edge is r + 1. With r =
            // 5, a piece 2 wide may start at x = 4, where 4 + 2 = 6.
            if (!design.Outside || p.x < -r || p.y < -r || p.x + area.ExtentX > r + 1 || p.y + area.ExtentY > r + 1)
            {
                throw new RuleException("home_position", "Expand your meadow before building beyond its edge.");
            }

            if (buildings.Exists(b => VillageRules.Footprint(b).Overlaps(area)))
            {
                throw new RuleException("occupied", "A building occupies that space.");
            }

            if (design.Blocks && area.Contains(Arrival))
            {
                throw new RuleException("home_access", "Keep the village arrival clear.");
            }

            // Ground covers skip this test because they are what clears planting; another piece
            // needs each scenery cell beneath it to be covered already.
            if (!design.Ground)
            {
                var cleared = CoveredByMeadowGround(state);
                if (NaturalScenery().Any(c => area.Contains(c) && !cleared.Contains(c)))
                {
                    throw new RuleException("home_scenery", "Clear this planting with meadow grass or a stone path first.");
                }
            }
        }

        foreach (var other in Pieces(state))
        {
            // Skipping the piece's own id lets a moved piece overlap its old position when the
            // state still lists it there.
            if (!string.Equals(other.id, p.id, StringComparison.Ordinal)
                && SameRoom(other.room, p.room)
                && Design(other.kind).Ground == design.Ground
                && Area(other).Overlaps(area))
            {
                throw new RuleException("occupied", "Another decoration occupies that space.");
            }
        }
    }

    /// <summary>
    /// Everything that was reachable stays reachable, but for the cells the change itself covers: in a room every
    /// free cell from the door; on the meadow every reachable cell and building entrance from the arrival.
    /// </summary>
    internal static void Access(HomesteadState before, HomesteadState after, List<PlacedBuilding> buildings, string? room)
    {
        // The room branch never reads the earlier state: it judges the new layout alone and wants
        // each standable cell reached from the door.
        if (!string.IsNullOrEmpty(room))
        {
            var nav = RoomNavigation(after, room);
            var reached = Reachable(nav, Door);
            var width = RoomWidth(after, room);
            for (var i = 0; i < width; i++)
            {
                for (var j = 0; j < RoomDepth; j++)
                {
                    var cell = new VillageCell(i, j);
                    if (nav.CanStand(cell) && !reached.Contains(cell))
                    {
                        throw new RuleException("home_access", "Leave an opening so every part of your home can be reached.");
                    }
                }
            }

            return;
        }

        var beforeNav = OutdoorNavigation(before, buildings);
        // The start is taken from the earlier layout and used for both walks, so the two reachable
        // sets can be compared.
        var arrival = OutdoorArrival(beforeNav);
        var r1 = Reachable(beforeNav, arrival);
        var afterNav = OutdoorNavigation(after, buildings);
        var r2 = Reachable(afterNav, arrival);
        // Cells the change covers fail CanStand and are not counted as lost. Cells that were
        // already cut off are not in r1, so they cannot cause a refusal.
        if (r1.Any(c => afterNav.CanStand(c) && !r2.Contains(c)))
        {
            throw new RuleException("home_access", "Leave a gap in this boundary to keep your village connected.");
        }

        // Entrances need their own test: a piece placed right on one makes the cell unstandable,
        // which the check above lets pass.
        foreach (var building in buildings)
        {
            var entrance = VillagePaths.Entrance(building);
            if (r1.Contains(entrance) && !r2.Contains(entrance))
            {
                throw new RuleException("home_access", "Keep a walking route to every building entrance.");
            }
        }
    }
}
