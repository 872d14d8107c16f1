namespace Tessary.Rules.World;

/// <summary>
/// Hostile guards watch a cone of cells in the direction they face. Decides whether a guard still stands,
/// whether it sees a point, which guard sees a cell and which guard first sees a player moving along a path.
/// </summary>
public static class HostileEncounters
{
    /// <summary>The area of the guarded captives; no operation here reads it.</summary>
    public const string Area = "signal-yard";

    /// <summary>The flag of the captives' rescue; no operation here reads it.</summary>
    public const string Complete = "signal-yard-rescued";

    /// <summary>The longest step between two points tested along a line.</summary>
    private const double Sample = 0.04;

    /// <summary>True while the guard stands and watches: not beaten, not diverted by a chapter, and posted.</summary>
    public static bool Active(RegionState state, RegionObject guard) =>
        guard.kind == "hostile"
        && !state.flags.Contains(guard.flag, StringComparer.Ordinal)
        && !ChapterLinks.Diverted(state, guard)
        && RegionRules.Has(state, guard.requires);

    /// <summary>True when the guard sees the point (in cell units) and nothing blocks the line to it.</summary>
    public static bool Visible(RegionArea area, RegionState state, RegionObject guard, float x, float y)
    {
        if (!Active(state, guard))
        {
            return false;
        }

        // A point that is nowhere is seen by no one.
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return false;
        }

        double dx = (double)x - guard.x - 0.5, dy = (double)y - guard.y - 0.5;
        var (forward, side) = guard.facing switch
        {
            "N" => (-dy, dx),
            "S" => (dy, dx),
            "W" => (-dx, dy),
            _ => (dx, dy),
        };

        // The cone starts a quarter cell behind the guard and widens from 0.6 cells to 0.55 per cell ahead.
        if (forward < -0.25 || forward > ChapterLinks.SightRange(state, guard) || Math.Abs(side) > Math.Max(0.6, 0.55 * forward))
        {
            return false;
        }

        return ClearLine(area, state, guard.x + 0.5, guard.y + 0.5, dx, dy);
    }

    /// <summary>The first guard of the area's objects that sees the centre of the point's cell; null for none.</summary>
    public static RegionObject? At(RegionArea area, RegionState state, TravelPoint point)
    {
        float cx = MathF.Floor(point.x) + 0.5f, cy = MathF.Floor(point.y) + 0.5f;
        foreach (var guard in area.objects ?? [])
        {
            if (guard is not null && Visible(area, state, guard, cx, cy))
            {
                return guard;
            }
        }

        return null;
    }

    /// <summary>
    /// The first guard met moving along the path, tested every 0.04 cells at most; <paramref name="stop"/> is
    /// where it was met, or the path's last point when none sees the way.
    /// </summary>
    public static RegionObject? First(RegionArea area, RegionState state, IReadOnlyList<TravelPoint> path, out TravelPoint stop)
    {
        if (path.Count == 0)
        {
            throw new ArgumentException("A path needs at least one point.", nameof(path));
        }

        foreach (var point in path)
        {
            if (!float.IsFinite(point.x) || !float.IsFinite(point.y))
            {
                throw new ArgumentException("Path points must be finite.", nameof(path));
            }
        }

        stop = path[0];
        if (At(area, state, stop) is { } seen)
        {
            return seen;
        }

        for (var k = 1; k < path.Count; k++)
        {
            var a = path[k - 1];
            double dx = (double)path[k].x - a.x, dy = (double)path[k].y - a.y;
            var n = Steps(dx, dy);
            var (from, to) = InsideArea(area, a, dx, dy, n);
            for (var i = from; i <= to; i++)
            {
                var p = new TravelPoint((float)(a.x + dx * i / n), (float)(a.y + dy * i / n));
                if (At(area, state, p) is { } guard)
                {
                    stop = p;
                    return guard;
                }
            }

            stop = new TravelPoint((float)(a.x + dx * n / n), (float)(a.y + dy * n / n));
        }

        return null;
    }

    /// <summary>
    /// The samples of a segment that can lie inside the area, widened for rounding. No guard sees a point outside
    /// the area, so skipping the others changes no answer; it keeps a far-away waypoint from costing billions of samples.
    /// </summary>
    private static (long From, long To) InsideArea(RegionArea area, TravelPoint a, double dx, double dy, long n)
    {
        double low = 0, high = 1;
        if (!Clip(a.x, dx, area.width, ref low, ref high) || !Clip(a.y, dy, area.height, ref low, ref high))
        {
            return (1, 0);
        }

        var margin = 2 + (long)(n * 1e-12);
        var from = Math.Max(1L, (long)Math.Floor(low * n) - margin);
        var to = (long)Math.Min(n, Math.Ceiling(high * n) + margin);
        return (from, to);
    }

    // Narrows [low, high] to the part of start + delta * t that lies in [0, size].
    private static bool Clip(double start, double delta, int size, ref double low, ref double high)
    {
        if (delta == 0)
        {
            return start >= 0 && start <= size;
        }

        double t0 = -start / delta, t1 = (size - start) / delta;
        low = Math.Max(low, Math.Min(t0, t1));
        high = Math.Min(high, Math.Max(t0, t1));
        return low <= high;
    }

    // Walls, buildings, closed gates and the area's edge block the line; the last sample is the point itself.
    private static bool ClearLine(RegionArea area, RegionState state, double ox, double oy, double dx, double dy)
    {
        var n = Steps(dx, dy);
        long lastX = long.MinValue, lastY = long.MinValue;
        for (var i = 1; i <= n; i++)
        {
            var cx = (long)Math.Floor(ox + dx * i / n);
            var cy = (long)Math.Floor(oy + dy * i / n);
            if (cx == lastX && cy == lastY)
            {
                continue;
            }

            if (Blocks(area, state, cx, cy))
            {
                return false;
            }

            (lastX, lastY) = (cx, cy);
        }

        return true;
    }

    private static long Steps(double dx, double dy) => Math.Max(1L, (long)Math.Ceiling(Math.Sqrt(dx * dx + dy * dy) / Sample));

    private static bool Blocks(RegionArea area, RegionState state, long x, long y)
    {
        if (x < 0 || y < 0 || x >= area.width || y >= area.height)
        {
            return true;
        }

        // A missing or short row reads as wall, as it does for walking.
        if (area.rows is not { } rows || y >= rows.Count || rows[(int)y] is not { } row || x >= row.Length || row[(int)x] == '#')
        {
            return true;
        }

        foreach (var o in area.objects ?? [])
        {
            if (o is null)
            {
                continue;
            }

            if (o.kind == "building" && o.x <= x && x < (long)o.x + o.width && o.y <= y && y < (long)o.y + o.height)
            {
                return true;
            }

            if (o.kind == "gate" && o.x == x && o.y == y && !RegionRules.Has(state, o.requires))
            {
                return true;
            }
        }

        return false;
    }
}
