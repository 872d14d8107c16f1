using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class VillageRules
{
    /// <summary>The furthest column or row a placement may use in either direction.</summary>
    public const int CoordinateLimit = 10000;

    /// <summary>
    /// Refuses a placement with an unknown design, out-of-range position or rotation, or one that overlaps
    /// another building. A building with the placement's own id is skipped, so a move is checked against the
    /// village that still holds it at its old place.
    /// </summary>
    public static void ValidatePlacement(List<PlacedBuilding> buildings, PlacedBuilding placement)
    {
        var design = Definition(placement.DefinitionId);
        if (placement.Rotation is < 0 or > 3
            || Math.Abs((long)placement.X) > CoordinateLimit
            || Math.Abs((long)placement.Y) > CoordinateLimit)
        {
            throw new RuleException("placement", "This position or rotation is outside supported coordinates.");
        }

        var footprint = BuildingFootprint.Of(design, placement.X, placement.Y, placement.Rotation);
        foreach (var other in buildings)
        {
            if (string.Equals(other.Id, placement.Id, StringComparison.Ordinal))
            {
                continue;
            }

            if (Footprint(other).Overlaps(footprint))
            {
                throw new RuleException("occupied", "Another building occupies that space.");
            }
        }
    }

    /// <summary>Moves a building at no cost; its completion and projects stay as they were.</summary>
    public static void Move(List<PlacedBuilding> buildings, string id, int x, int y, int rotation)
    {
        var building = buildings.Find(b => string.Equals(b.Id, id, StringComparison.Ordinal))
            ?? throw new RuleException("building", "Building not found.");
        var candidate = new PlacedBuilding
        {
            Id = building.Id,
            DefinitionId = building.DefinitionId,
            X = x,
            Y = y,
            Rotation = rotation,
        };
        ValidatePlacement(buildings, candidate);
        building.X = x;
        building.Y = y;
        building.Rotation = rotation;
    }
}
