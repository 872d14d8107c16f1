using Tessary.Rules.Core;

namespace Tessary.Rules.World;

/// <summary>
/// Continuous movement: a square body that slides along walls, and the acceptance of the short paths a client
/// sends, held to a speed allowance. Walls come as a predicate over cells, so regions, the village and dungeons
/// share these rules.
/// </summary>
public static class TravelMotion
{
    /// <summary>Cells per second.</summary>
    public const float Speed = 3.7f;

    /// <summary>Half the side of the moving body's square box, in cells.</summary>
    public const float Radius = 0.16f;

    /// <summary>Most seconds of movement one path may use.</summary>
    public const float MaximumLead = 1.5f;

    /// <summary>Fewest and most points of a sent path.</summary>
    public const int MinPathPoints = 2;

    public const int MaxPathPoints = 64;

    // Larger magnitudes lose the precision a collision sample needs.
    const float CoordinateLimit = 4096f;

    // A tenth of a second's travel at full speed, with a little room.
    const float MaxAdvance = 0.3737f;

    // Samples closer than the body can slip between cell corners.
    const float SampleSpacing = 0.04f;

    const float MaxSegment = 5.65f;

    // How far a path's first point may stray from the saved position.
    const float StartTolerance = 0.003f;

    // Allowance granted when there is no saved motion to continue from.
    const float FreshAllowance = 0.5f;

    const float SpeedTolerance = 0.015f;

    const double TicksPerSecond = 10_000_000.0;

    public static bool Finite(float v) => float.IsFinite(v) && MathF.Abs(v) < CoordinateLimit;

    public static float Distance(TravelPoint a, TravelPoint b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The saved position when it still lies in the saved cell, otherwise that cell's centre.</summary>
    /// <remarks>
    /// Compared in double, which holds every float and every int exactly: in float a cell beyond 2^24 would round
    /// and a point outside it would pass.
    /// </remarks>
    public static TravelPoint Position(TravelState? state, int x, int y) =>
        state is not null && Math.Floor((double)state.x) == x && Math.Floor((double)state.y) == y
            ? new TravelPoint(state.x, state.y)
            : new TravelPoint(x + 0.5f, y + 0.5f);

    /// <summary>True when the body box at <paramref name="p"/> touches only clear cells (one to four of them).</summary>
    public static bool Clear(TravelPoint p, Func<int, int, bool> clear)
    {
        if (!Finite(p.x) || !Finite(p.y))
        {
            return false;
        }

        int left = (int)MathF.Floor(p.x - Radius), right = (int)MathF.Floor(p.x + Radius);
        int top = (int)MathF.Floor(p.y - Radius), bottom = (int)MathF.Floor(p.y + Radius);
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                if (!clear(x, y))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>True when the body can slide straight from one point to the other, both ends included.</summary>
    public static bool Segment(TravelPoint from, TravelPoint to, Func<int, int, bool> clear)
    {
        if (!Finite(from.x) || !Finite(from.y) || !Finite(to.x) || !Finite(to.y))
        {
            return false;
        }

        var d = Distance(from, to);
        if (d > MaxSegment)
        {
            return false;
        }

        var n = Math.Max(1, (int)MathF.Ceiling(d / SampleSpacing));
        float dx = to.x - from.x, dy = to.y - from.y;
        for (var i = 0; i <= n; i++)
        {
            var t = (float)i / n;
            if (!Clear(new TravelPoint(from.x + dx * t, from.y + dy * t), clear))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// One frame of steering: moves by (dx, dy) in small sub-steps, sliding along whatever blocks a sub-step.
    /// A step longer than a frame's travel, or not finite, is ignored whole.
    /// </summary>
    public static TravelPoint Advance(TravelPoint from, float dx, float dy, Func<int, int, bool> clear)
    {
        if (!float.IsFinite(dx) || !float.IsFinite(dy))
        {
            return from;
        }

        var length = MathF.Sqrt(dx * dx + dy * dy);
        if (length > MaxAdvance)
        {
            return from;
        }

        var n = Math.Max(1, (int)MathF.Ceiling(length / SampleSpacing));
        float sx = dx / n, sy = dy / n;
        var p = from;
        for (var i = 0; i < n; i++)
        {
            var whole = new TravelPoint(p.x + sx, p.y + sy);
            if (Clear(whole, clear))
            {
                p = whole;
                continue;
            }

            var alongX = new TravelPoint(p.x + sx, p.y);
            var alongY = new TravelPoint(p.x, p.y + sy);
            var (first, second) = MathF.Abs(sx) >= MathF.Abs(sy) ? (alongX, alongY) : (alongY, alongX);
            if (Clear(first, clear))
            {
                p = first;
            }
            else if (Clear(second, clear))
            {
                p = second;
            }
        }

        return p;
    }

    /// <summary>
    /// Accepts a sent path that starts at the saved position, crosses nothing and stays within the speed
    /// allowance, returning the motion to save; changes nothing itself. The caller stores the result with the
    /// cell that holds its last point.
    /// </summary>
    public static TravelState Accept(
        TravelState? previous, int cellX, int cellY, IReadOnlyList<TravelPoint>? path, long now, Func<int, int, bool> clear)
    {
        if (path is null || path.Count < MinPathPoints || path.Count > MaxPathPoints)
        {
            throw new RuleException("travel_path", "Send a short movement path.");
        }

        var start = Position(previous, cellX, cellY);
        if (!Finite(path[0].x) || !Finite(path[0].y) || Distance(path[0], start) > StartTolerance)
        {
            throw new RuleException("travel_changed", "Your position changed. Continue from the saved position.");
        }

        var length = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            if (!Segment(path[i - 1], path[i], clear))
            {
                throw new RuleException("travel_blocked", "That route crosses an obstacle.");
            }

            length += Distance(path[i - 1], path[i]);
        }

        var allowance = MathF.Min(MaximumLead, Allowance(previous, now));
        if (length > allowance * Speed + SpeedTolerance)
        {
            throw new RuleException("travel_speed", "Movement paused while the connection catches up.");
        }

        var last = path[^1];
        return new TravelState
        {
            x = last.x,
            y = last.y,
            at = now,
            credit = MathF.Max(0, allowance - length / Speed),
        };
    }

    static float Allowance(TravelState? previous, long now)
    {
        if (previous is null)
        {
            return FreshAllowance;
        }

        var elapsed = (float)(checked(now - previous.at) / TicksPerSecond);
        // A saved credit that is not a number would compare false against every length and lift the speed limit.
        var credit = float.IsFinite(previous.credit) ? previous.credit : 0f;
        return MathF.Max(0, elapsed) + credit;
    }
}
