using System.Numerics;
using Tessary.Rules.World;

namespace Tessary.Client.World;

/// <summary>
/// The path buffer of one continuous traveller: the predicted position, the walked points not yet confirmed
/// (element 0 is the last point the server confirmed) and the batch in flight. Cell units, y growing downward.
/// </summary>
public sealed class SmoothTravel
{
    /// <summary>The longest frame one step uses: one frame moves at most 0.37 cells.</summary>
    public const float MaxStepSeconds = 0.1f;
    /// <summary>The most unconfirmed path the buffer may hold, batch in flight included.</summary>
    public const float LeadLimit = 4.44f;
    public const int PathCap = 110;
    public const int BatchPoints = TravelMotion.MaxPathPoints;
    /// <summary>Between the server's saved point and the batch's end; also the idle resync tolerance.</summary>
    public const float ConfirmTolerance = 0.003f;
    public const float SendSpacing = 0.12f;
    public const string NoBatchText = "No new movement batch.";

    private const float MergeDot = 0.99999f;
    private const float MergeLength = 0.24f;
    private const float StillSquared = 1e-8f;

    private readonly List<TravelPoint> _path = [];
    private readonly GridWalk _gridWalk = new();
    private int _sentCount;

    public SmoothTravel(TravelPoint start) => Reset(start);

    public IReadOnlyList<TravelPoint> Path => _path;
    public int SentCount => _sentCount;
    public Vector2 Position { get; private set; }
    /// <summary>Whether the last <see cref="Tick"/> moved the traveller.</summary>
    public bool Moving { get; private set; }
    /// <summary>Real seconds at which the last batch started.</summary>
    public float LastSend { get; set; } = float.NegativeInfinity;

    public bool Pending => _path.Count > 1;
    public bool Sending => _sentCount > 0;

    /// <summary>The unconfirmed path's length in cells, the batch in flight included.</summary>
    public float PendingDistance
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _path.Count; i++)
                sum += TravelMotion.Distance(_path[i - 1], _path[i]);
            return sum;
        }
    }

    public void Reset(TravelPoint p)
    {
        _path.Clear();
        _path.Add(p);
        Position = new Vector2(p.x, p.y);
        Moving = false;
        _sentCount = 0;
        _gridWalk.Cancel();
    }

    /// <summary>Stands still where it is; the walked points stay and are still sent.</summary>
    public void Stop()
    {
        Moving = false;
        _gridWalk.Cancel();
    }

    /// <summary>
    /// One frame of walking: <paramref name="input"/> in screen orientation (x right, y up), at the travel speed
    /// for at most <see cref="MaxStepSeconds"/>, never beyond the lead limit; <paramref name="clear"/> says whether a
    /// cell may be entered.
    /// </summary>
    public void Tick(Vector2 input, float seconds, Func<int, int, bool> clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        Moving = false;
        if (_path.Count >= PathCap)
            return;
        float budget = LeadLimit - PendingDistance;
        if (budget <= 0f)
            return;
        float step = seconds < 0f || !float.IsFinite(seconds) ? 0f : MathF.Min(seconds, MaxStepSeconds) * TravelMotion.Speed;
        step = MathF.Min(step, budget);
        // Rows grow downward, the input's y upward.
        Vector2 next = _gridWalk.Advance(Position, new Vector2(input.X, -input.Y), step, clear);
        if (Vector2.DistanceSquared(Position, next) < StillSquared)
            return;
        Position = next;
        Moving = true;
        var point = new TravelPoint(next.X, next.Y);

        int n = _path.Count;
        if (n - 1 >= Math.Max(1, _sentCount))
        {
            TravelPoint a = _path[n - 2], b = _path[n - 1];
            Vector2 ab = Unit(b.x - a.x, b.y - a.y), bn = Unit(point.x - b.x, point.y - b.y);
            if (Vector2.Dot(ab, bn) > MergeDot && TravelMotion.Distance(a, point) < MergeLength)
            {
                _path[n - 1] = point;
                return;
            }
        }
        _path.Add(point);
    }

    /// <summary>The next batch: the confirmed start and up to 63 walked points after it.</summary>
    public TravelPoint[] BeginSend()
    {
        if (_sentCount > 0 || !Pending)
            throw new InvalidOperationException(NoBatchText);
        int count = Math.Min(_path.Count, BatchPoints);
        _sentCount = count;
        return _path.GetRange(0, count).ToArray();
    }

    /// <summary>
    /// Settles the batch in flight against the server's saved point: true keeps the prediction and the points
    /// walked since; false jumps back to the saved point, dropping every unconfirmed point.
    /// </summary>
    public bool Confirm(TravelPoint saved)
    {
        if (_sentCount > 1 && TravelMotion.Distance(saved, _path[_sentCount - 1]) <= ConfirmTolerance)
        {
            _path.RemoveRange(0, _sentCount - 1);
            _path[0] = saved;
            _sentCount = 0;
            return true;
        }
        Reset(saved);
        return false;
    }

    private static Vector2 Unit(float x, float y)
    {
        float length = MathF.Sqrt(x * x + y * y);
        return length > 0f ? new Vector2(x / length, y / length) : Vector2.Zero;
    }
}
