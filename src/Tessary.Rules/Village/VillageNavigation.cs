using System.Collections.Immutable;
using System.Runtime.InteropServices;

namespace Tessary.Rules.Village;

/// <summary>
/// Where a walker may stand on a square of ground with buildings and scenery on it, the nearest free cell to a
/// requested one, and cheapest four-way paths. Built once per question set; immutable afterwards (the searches
/// borrow scratch buffers kept with it, so a navigation may still be asked from several threads at once).
/// </summary>
public sealed class VillageNavigation
{
    /// <summary>The widest span between the lowest and highest column or row: a side holds at most 257 cells.</summary>
    public const int MaximumSpan = 256;

    /// <summary>Neighbour steps in search order: east, south, west, north.</summary>
    public static readonly ImmutableArray<VillageCell> Directions = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];

    public readonly int min;
    public readonly int max;
    public readonly IReadOnlySet<VillageCell> blocked;

    private readonly int _side;

    // One flag per ground cell, row-major from (min, min): the searches index it instead of hashing cells.
    private readonly bool[] _free;

    // The search buffers of the last finished search, lent to the next one so a search allocates only its result.
    private Scratch? _scratch;

    public VillageNavigation(IEnumerable<PlacedBuilding> buildings, int minimum, int maximum, IEnumerable<VillageCell>? scenery)
    {
        if (maximum < minimum || (long)maximum - minimum > MaximumSpan)
        {
            throw new ArgumentOutOfRangeException(nameof(maximum), maximum, "The ground must span 0 to 256 cells beyond its lowest row and column.");
        }

        min = minimum;
        max = maximum;
        var cells = new HashSet<VillageCell>();
        if (scenery is not null)
        {
            cells.UnionWith(scenery);
        }

        foreach (var building in buildings)
        {
            AddFootprint(cells, VillageRules.Footprint(building));
        }

        blocked = cells;
        _side = maximum - minimum + 1;
        _free = new bool[_side * _side];
        Array.Fill(_free, true);
        foreach (var cell in cells)
        {
            if (OnGround(cell))
            {
                _free[Index(cell)] = false;
            }
        }
    }

    public bool OnGround(VillageCell cell) => cell.X >= min && cell.X <= max && cell.Y >= min && cell.Y <= max;

    public bool CanStand(VillageCell cell) => OnGround(cell) && _free[Index(cell)];

    /// <summary>
    /// The first standable cell of a breadth-first search from the requested cell clamped into the square; the
    /// search walks through blocked cells. False, with (0, 0), when nothing on the square can be stood on.
    /// </summary>
    public bool TryNearest(VillageCell requested, out VillageCell result)
    {
        var start = new VillageCell(Math.Clamp(requested.X, min, max), Math.Clamp(requested.Y, min, max));
        var scratch = Borrow();
        var seen = scratch.Closed;
        var queue = scratch.Order;
        Array.Clear(seen);
        int head = 0, tail = 0;
        queue[tail++] = Index(start);
        seen[queue[0]] = true;
        while (head < tail)
        {
            var index = queue[head++];
            if (_free[index])
            {
                Return(scratch);
                result = CellAt(index);
                return true;
            }

            var cell = CellAt(index);
            foreach (var step in Directions)
            {
                var next = new VillageCell(cell.X + step.X, cell.Y + step.Y);
                if (OnGround(next) && !seen[Index(next)])
                {
                    seen[Index(next)] = true;
                    queue[tail++] = Index(next);
                }
            }
        }

        Return(scratch);
        result = new VillageCell(0, 0);
        return false;
    }

    /// <summary>
    /// The cheapest four-way walk from one standable cell to another, both included; empty when there is none.
    /// With <paramref name="preferred"/> a step onto a cell outside the set costs 3 instead of 1.
    /// </summary>
    /// <remarks>
    /// The open set is ordered by (cost, first insertion). That is exactly the order of a plain list scanned for
    /// the lowest cost with ties to the earliest entry: costs are positive, so a cell is inserted once and keeps
    /// its place when its cost drops. The heap gives the same walks as the list, without its quadratic scan.
    /// </remarks>
    public List<VillageCell> FindPath(VillageCell from, VillageCell to, IReadOnlySet<VillageCell>? preferred)
    {
        if (!CanStand(from) || !CanStand(to))
        {
            return [];
        }

        var scratch = Borrow();
        var cost = scratch.Cost;
        Array.Fill(cost, int.MaxValue);
        var order = scratch.Order;
        var predecessor = scratch.Predecessor;
        var closed = scratch.Closed;
        Array.Clear(closed);
        var open = scratch.Open;
        open.Clear();
        var inserted = 0;

        var start = Index(from);
        var goal = Index(to);
        cost[start] = 0;
        predecessor[start] = start;
        order[start] = inserted++;
        open.Enqueue(start, 0);
        while (open.TryDequeue(out var index, out var priority))
        {
            if (closed[index] || priority >> 32 != cost[index])
            {
                continue;
            }

            closed[index] = true;
            if (index == goal)
            {
                var walk = Walk(predecessor, start, goal);
                Return(scratch);
                return walk;
            }

            var column = index % _side;
            var row = index / _side;
            for (var d = 0; d < 4; d++)
            {
                // Directions, unrolled on the row-major index: east, south, west, north.
                var (n, inside) = d switch
                {
                    0 => (index + 1, column + 1 < _side),
                    1 => (index + _side, row + 1 < _side),
                    2 => (index - 1, column > 0),
                    _ => (index - _side, row > 0),
                };
                if (!inside || !_free[n])
                {
                    continue;
                }

                var stepCost = preferred is null || preferred.Contains(CellAt(n)) ? 1 : 3;
                var newCost = cost[index] + stepCost;
                if (cost[n] <= newCost)
                {
                    continue;
                }

                if (cost[n] == int.MaxValue)
                {
                    order[n] = inserted++;
                }

                cost[n] = newCost;
                predecessor[n] = index;
                open.Enqueue(n, ((long)newCost << 32) | (uint)order[n]);
            }
        }

        Return(scratch);
        return [];
    }

    internal int CellCount => _free.Length;

    internal int Index(VillageCell cell) => (cell.Y - min) * _side + (cell.X - min);

    internal VillageCell CellAt(int index) => new(min + index % _side, min + index / _side);

    internal int Side => _side;

    internal bool IsFree(int index) => _free[index];

    // Taken whole or not at all: a search that finds the buffers lent out builds its own.
    internal Scratch Borrow() => Interlocked.Exchange(ref _scratch, null) ?? new Scratch(_free.Length);

    internal void Return(Scratch scratch) => _scratch = scratch;

    private List<VillageCell> Walk(int[] predecessor, int start, int goal)
    {
        var length = 1;
        for (var index = goal; index != start; index = predecessor[index])
        {
            length++;
        }

        // Filled from the goal backwards so the list is allocated once at its final size.
        var walk = new List<VillageCell>(length);
        CollectionsMarshal.SetCount(walk, length);
        var cells = CollectionsMarshal.AsSpan(walk);
        for (int index = goal, at = length - 1; at >= 0; index = predecessor[index], at--)
        {
            cells[at] = CellAt(index);
        }

        return walk;
    }

    internal sealed class Scratch(int cells)
    {
        public readonly int[] Cost = new int[cells];
        public readonly int[] Order = new int[cells];
        public readonly int[] Predecessor = new int[cells];
        public readonly bool[] Closed = new bool[cells];
        public readonly PriorityQueue<int, long> Open = new();
    }

    // Stored buildings are not coordinate-checked: cells past the 32-bit range can never be on the ground.
    private static void AddFootprint(HashSet<VillageCell> cells, BuildingFootprint footprint)
    {
        for (long x = footprint.X; x < (long)footprint.X + footprint.ExtentX; x++)
        {
            for (long y = footprint.Y; y < (long)footprint.Y + footprint.ExtentY; y++)
            {
                if (x <= int.MaxValue && y <= int.MaxValue)
                {
                    cells.Add(new VillageCell((int)x, (int)y));
                }
            }
        }
    }
}
