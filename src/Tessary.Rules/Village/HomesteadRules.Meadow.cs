using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class HomesteadRules
{
    /// <summary>The meadow's fixed planting: 30 cells in draw order, two of them twice.</summary>
    public static ImmutableArray<VillageCell> NaturalScenery() => Planting.Cells;

    /// <summary>
    /// The same planting with each cell's draw number (0 to 59, counting refused draws too), so a view can vary its
    /// trees by draw as the generator made them instead of replaying a copy of it.
    /// </summary>
    public static ImmutableArray<SceneryDraw> SceneryDraws() => Planting.Draws;

    /// <summary>
    /// Planting cells that no meadow ground piece clears (each once, in planting order), then every cell of every
    /// blocking meadow piece (in piece order). Flowers neither clear nor block.
    /// </summary>
    public static List<VillageCell> OutdoorObstacles(HomesteadState? state)
    {
        var cleared = CoveredByMeadowGround(state);
        var obstacles = new List<VillageCell>();
        var seen = new HashSet<VillageCell>();
        foreach (var cell in Planting.Cells)
        {
            if (!cleared.Contains(cell) && seen.Add(cell))
            {
                obstacles.Add(cell);
            }
        }

        foreach (var piece in Pieces(state))
        {
            if (IsMeadow(piece) && Design(piece.kind).Blocks)
            {
                obstacles.AddRange(Cells(piece));
            }
        }

        return obstacles;
    }

    /// <summary>The meadow square with its buildings, uncleared planting and blocking pieces.</summary>
    public static VillageNavigation OutdoorNavigation(HomesteadState? state, IEnumerable<PlacedBuilding> buildings)
    {
        var r = Radius(state);
        return new VillageNavigation(buildings, -r, r, OutdoorObstacles(state));
    }

    /// <summary>
    /// A room as a square as wide as the room: the rows beyond its depth are blocked, and so is every blocking
    /// piece in it.
    /// </summary>
    public static VillageNavigation RoomNavigation(HomesteadState? state, string room)
    {
        var width = RoomWidth(state, room);
        var scenery = new List<VillageCell>();
        for (var i = 0; i < width; i++)
        {
            for (var j = RoomDepth; j < width; j++)
            {
                scenery.Add(new VillageCell(i, j));
            }
        }

        foreach (var piece in Pieces(state))
        {
            if (string.Equals(piece.room, room, StringComparison.Ordinal) && Design(piece.kind).Blocks)
            {
                scenery.AddRange(Cells(piece));
            }
        }

        return new VillageNavigation([], 0, width - 1, scenery);
    }

    /// <summary>Every standable cell four-way connected to the start, the start included; empty when it is blocked.</summary>
    public static HashSet<VillageCell> Reachable(VillageNavigation nav, VillageCell start)
    {
        var reached = new HashSet<VillageCell>();
        if (!nav.CanStand(start))
        {
            return reached;
        }

        var queue = new Queue<VillageCell>();
        reached.Add(start);
        queue.Enqueue(start);
        while (queue.TryDequeue(out var cell))
        {
            foreach (var step in Directions)
            {
                var next = new VillageCell(cell.X + step.X, cell.Y + step.Y);
                if (nav.CanStand(next) && reached.Add(next))
                {
                    queue.Enqueue(next);
                }
            }
        }

        return reached;
    }

    /// <summary>The free cell nearest the village arrival, or the arrival itself when nothing is free.</summary>
    public static VillageCell OutdoorArrival(VillageNavigation nav) =>
        nav.TryNearest(Arrival, out var cell) ? cell : Arrival;

    /// <summary>Refuses unless the room belongs to a completed home of this village.</summary>
    public static void RequireHome(IEnumerable<PlacedBuilding> buildings, string? room)
    {
        foreach (var b in buildings)
        {
            if (string.Equals(b.Id, room, StringComparison.Ordinal)
                && string.Equals(b.DefinitionId, "home", StringComparison.Ordinal)
                && b.Completed)
            {
                return;
            }
        }

        throw new RuleException("home_owner", "Choose a completed home in your own village.");
    }

    /// <summary>Cells that a meadow path or grass piece covers: planting there is cleared.</summary>
    internal static HashSet<VillageCell> CoveredByMeadowGround(HomesteadState? state)
    {
        var covered = new HashSet<VillageCell>();
        foreach (var piece in Pieces(state))
        {
            if (IsMeadow(piece) && Design(piece.kind).Ground)
            {
                covered.UnionWith(Cells(piece));
            }
        }

        return covered;
    }

    internal static bool IsMeadow(HomePiece piece) => string.IsNullOrEmpty(piece.room);

    internal static List<HomePiece> Pieces(HomesteadState? state) => state?.pieces ?? [];

    // Every reading gives the same cells, so the sequence is drawn once.
    private static class Planting
    {
        public static readonly ImmutableArray<SceneryDraw> Draws = [.. MeadowPlanting.Accepted()];

        public static readonly ImmutableArray<VillageCell> Cells = [.. Draws.Select(static d => d.Cell)];
    }
}
