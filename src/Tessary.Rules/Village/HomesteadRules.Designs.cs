using System.Collections.Frozen;
using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class HomesteadRules
{
    /// <summary>Depth of every home room.</summary>
    public const int RoomDepth = 6;

    public const int RoomWidthStandard = 6;

    public const int RoomWidthExtended = 10;

    public const int MaxExpansions = 2;

    /// <summary>The doorway cell of every room.</summary>
    public static readonly VillageCell Door = new(2, 0);

    /// <summary>Where walkers enter the village.</summary>
    public static readonly VillageCell Arrival = VillagePaths.Arrival;

    /// <summary>Neighbour steps of the reachability search.</summary>
    public static readonly ImmutableArray<VillageCell> Directions = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>The nine piece designs in their fixed order.</summary>
    public static ImmutableArray<HomeDesign> Designs => Table.All;

    /// <summary>The price of extending a room; a new array on every read, so no caller can alter it.</summary>
    public static MaterialStack[] RoomCost => [new("wood", 10), new("stone", 4)];

    /// <summary>The design with this id, compared exactly; refuses "home_design" otherwise.</summary>
    public static HomeDesign Design(string? id)
    {
        if (id is not null && Table.ById.TryGetValue(id, out var design))
        {
            return design;
        }

        throw new RuleException("home_design", "Choose a supported home or garden design.");
    }

    /// <summary>Half the meadow's side: 10, 14 or 18 cells around the centre.</summary>
    public static int Radius(HomesteadState? state) => 10 + 4 * Math.Clamp(state?.expansion ?? 0, 0, MaxExpansions);

    public static int RoomWidth(HomesteadState? state, string? room) =>
        room is not null && state?.extendedHomes?.Contains(room) == true ? RoomWidthExtended : RoomWidthStandard;

    /// <summary>The price of the next meadow expansion: 12 wood and 8 stone per expansion already bought plus one.</summary>
    public static MaterialStack[] ExpansionCost(HomesteadState? state)
    {
        var next = checked((state?.expansion ?? 0) + 1);
        return [new("wood", checked(12 * next)), new("stone", checked(8 * next))];
    }

    /// <summary>Columns a piece covers: its design's width, or depth when the rotation's lowest bit is set.</summary>
    public static int Width(HomePiece p)
    {
        var design = Design(p.kind);
        return (p.rotation & 1) == 0 ? design.Width : design.Depth;
    }

    public static int Depth(HomePiece p)
    {
        var design = Design(p.kind);
        return (p.rotation & 1) == 0 ? design.Depth : design.Width;
    }

    /// <summary>The piece's cells, columns outer and rows inner.</summary>
    public static IEnumerable<VillageCell> Cells(HomePiece p) => Area(p).Cells();

    public static IEnumerable<VillageCell> BuildingCells(PlacedBuilding b) => VillageRules.Footprint(b).Cells();

    /// <summary>The rectangle a piece covers.</summary>
    internal static BuildingFootprint Area(HomePiece p) => new(p.x, p.y, Width(p), Depth(p));

    private static class Table
    {
        public static readonly ImmutableArray<HomeDesign> All =
        [
            Row("path", "Stone path", "rock", "Paint your own walking routes.", 1, 1, false, true, false, true, ("stone", 1)),
            Row("grass", "Meadow grass", "fern", "Clear planting or cover an automatic path.", 1, 1, false, true, false, true),
            Row("fence", "Garden fence", "fence", "A low boundary; leave an opening to walk through.", 2, 1, false, true, true, false, ("wood", 2)),
            Row("wall", "Timber partition", "counter", "Divide a room while keeping a clear doorway.", 1, 1, true, false, true, false, ("wood", 2)),
            Row("table", "Oak table", "table", "A place to gather inside your home.", 2, 1, true, false, true, false, ("wood", 3)),
            Row("bed", "Patchwork bed", "bed", "Make a quiet sleeping corner.", 1, 2, true, false, true, false, ("wood", 3), ("fiber", 2)),
            Row("shelf", "Bookcase", "shelf", "Make a reading nook for your field notes.", 2, 1, true, false, true, false, ("wood", 3)),
            Row("lamp", "Warm lamp", "lantern", "A warm accent indoors or in the garden.", 1, 1, true, true, true, false, ("wood", 1), ("iron", 1)),
            Row("flowers", "Flower patch", "flowers", "Low flowers you can walk across.", 1, 1, false, true, false, false, ("fiber", 1)),
        ];

        public static readonly FrozenDictionary<string, HomeDesign> ById =
            All.ToFrozenDictionary(d => d.Id, StringComparer.Ordinal);

        private static HomeDesign Row(
            string id, string name, string art, string description, int width, int depth,
            bool inside, bool outside, bool blocks, bool ground, params (string Material, int Quantity)[] cost) =>
            new(id, name, art, description, width, depth, inside, outside, blocks, ground,
                cost.Select(c => new MaterialStack(c.Material, c.Quantity)));
    }
}
