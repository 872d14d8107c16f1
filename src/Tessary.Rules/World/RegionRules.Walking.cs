using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;

namespace Tessary.Rules.World;

public static partial class RegionRules
{
    /// <summary>The longest walk one <see cref="Move"/> may take.</summary>
    public const int MaxMoveSteps = 16;

    /// <summary>
    /// True when the cell can be stood on and walked through: inside the area, not a wall, not water unless a
    /// chapter has bridged it, and not under a building or a closed gate. A malformed row reads as unwalkable.
    /// </summary>
    public static bool Walkable(RegionArea area, RegionState state, int x, int y)
    {
        if (x < 0 || y < 0 || x >= area.width || y >= area.height || !TryTerrain(area, x, y, out var c))
        {
            return false;
        }

        return c switch
        {
            '#' => false,
            '~' => (BeaconRoad.BridgeCell(area, state, x, y) || WaterChoices.PassCell(area, state, x, y))
                && !BlockedByObject(area, state, x, y),
            _ => !BlockedByObject(area, state, x, y),
        };
    }

    /// <summary>
    /// The shortest walk from <paramref name="from"/> to <paramref name="to"/>, first step first and
    /// <paramref name="to"/> last; empty when either end is unwalkable, they are the same cell or no walk exists.
    /// Neighbours are tried north, east, south, west, so ties always resolve the same way.
    /// </summary>
    public static List<VillageCell> Path(RegionArea area, RegionState state, VillageCell from, VillageCell to)
    {
        var path = new List<VillageCell>();
        if (from == to || !Walkable(area, state, from.X, from.Y) || !Walkable(area, state, to.X, to.Y))
        {
            return path;
        }

        // Both ends are inside the area, so width and height are positive here.
        var width = area.width;
        var open = WalkableGrid(area, state);
        var previous = new int[open.Length];
        Array.Fill(previous, -1);
        var queue = new int[open.Length];
        int head = 0, tail = 0;
        var start = from.Y * width + from.X;
        var goal = to.Y * width + to.X;
        previous[start] = start;
        queue[tail++] = start;
        var reached = false;
        while (head < tail && !reached)
        {
            var cell = queue[head++];
            int cx = cell % width, cy = cell / width;
            // North, east, south, west: the order that settles ties between shortest walks.
            reached = Visit(cy > 0, cell - width)
                || Visit(cx < width - 1, cell + 1)
                || Visit(cy < area.height - 1, cell + width)
                || Visit(cx > 0, cell - 1);

            bool Visit(bool inside, int next)
            {
                if (!inside || previous[next] >= 0 || !open[next])
                {
                    return false;
                }

                previous[next] = cell;
                if (next == goal)
                {
                    return true;
                }

                queue[tail++] = next;
                return false;
            }
        }

        if (!reached)
        {
            return path;
        }

        for (var cell = goal; cell != start; cell = previous[cell])
        {
            path.Add(new VillageCell(cell % width, cell / width));
        }

        path.Reverse();
        return path;
    }

    /// <summary>Moves the player at most <see cref="MaxMoveSteps"/> steps within the area.</summary>
    public static void Move(RegionArea area, RegionState state, int x, int y)
    {
        if (!string.Equals(state.areaId, area.id, StringComparison.Ordinal))
        {
            throw new RuleException("region_area", "This path belongs to another area.");
        }

        if (x == state.x && y == state.y)
        {
            return;
        }

        var path = Path(area, state, new VillageCell(state.x, state.y), new VillageCell(x, y));
        if (path.Count == 0 || path.Count > MaxMoveSteps)
        {
            throw new RuleException("region_path", "Choose a reachable spot a little closer.");
        }

        state.motion = null;
        state.x = x;
        state.y = y;
    }

    static bool TryTerrain(RegionArea area, int x, int y, out char c)
    {
        c = '#';
        if (area.rows is not { } rows || y >= rows.Count || rows[y] is not { } row || x >= row.Length)
        {
            return false;
        }

        c = row[x];
        return true;
    }

    static bool BlockedByObject(RegionArea area, RegionState state, int x, int y)
    {
        if (area.objects is null)
        {
            return false;
        }

        foreach (var o in area.objects)
        {
            if (o is null)
            {
                continue;
            }

            if (o.kind == "building" && Covers(o, x, y))
            {
                return true;
            }

            if (o.kind == "gate" && o.x == x && o.y == y && !Has(state, o.requires))
            {
                return true;
            }
        }

        return false;
    }

    // In long: authored sizes are unchecked until validation and must not wrap.
    static bool Covers(RegionObject o, int x, int y) =>
        o.x <= x && x < (long)o.x + o.width && o.y <= y && y < (long)o.y + o.height;

    // The whole area at once, so a search reads each object once instead of once per probed cell.
    static bool[] WalkableGrid(RegionArea area, RegionState state)
    {
        int width = area.width, height = area.height;
        var open = new bool[width * height];
        var rows = area.rows ?? [];
        for (var y = 0; y < Math.Min(height, rows.Count); y++)
        {
            var row = rows[y] ?? "";
            for (var x = 0; x < Math.Min(width, row.Length); x++)
            {
                open[y * width + x] = row[x] switch
                {
                    '#' => false,
                    '~' => BeaconRoad.BridgeCell(area, state, x, y) || WaterChoices.PassCell(area, state, x, y),
                    _ => true,
                };
            }
        }

        foreach (var o in area.objects ?? [])
        {
            if (o?.kind == "building")
            {
                var right = (int)Math.Min(width, (long)o.x + o.width);
                var bottom = (int)Math.Min(height, (long)o.y + o.height);
                for (var y = Math.Max(0, o.y); y < bottom; y++)
                {
                    for (var x = Math.Max(0, o.x); x < right; x++)
                    {
                        open[y * width + x] = false;
                    }
                }
            }
            else if (o?.kind == "gate" && o.x >= 0 && o.y >= 0 && o.x < width && o.y < height
                && !Has(state, o.requires))
            {
                open[o.y * width + o.x] = false;
            }
        }

        return open;
    }
}
