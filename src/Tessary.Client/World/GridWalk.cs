using System.Numerics;
using Tessary.Rules.World;

namespace Tessary.Client.World;

/// <summary>
/// Walks a traveller from cell centre to neighbouring cell centre along the four cardinal directions. A step
/// once begun is finished (or blocked) before the input is read again, and the last heading is kept while the
/// input stays near a diagonal, so a stick held at 45° does not zigzag. Positions are in cell units: cell
/// (X, Y) covers X ≤ x &lt; X + 1 and Y ≤ y &lt; Y + 1.
/// </summary>
public sealed class GridWalk
{
    private Vector2? _target;
    private Vector2 _lastPosition;
    private bool _hasPosition;

    /// <summary>The last cardinal direction; down (0, −1) until the walker first moves.</summary>
    public Vector2 Heading { get; set; } = new(0f, -1f);

    public bool Stepping => _target.HasValue;

    public void Cancel()
    {
        _target = null;
        _hasPosition = false;
    }

    public static Vector2 Center(Vector2 p) => new(MathF.Floor(p.X) + 0.5f, MathF.Floor(p.Y) + 0.5f);

    public static bool Centered(Vector2 p) => Vector2.DistanceSquared(p, Center(p)) < 1e-6f;

    /// <summary>
    /// The cardinal of an input, (0, 0) for no input. Within 12 % of a diagonal the previous heading wins
    /// while the input still points into its half-plane.
    /// </summary>
    public static Vector2 Cardinal(Vector2 input, Vector2 previous)
    {
        if (input.LengthSquared() < 1e-6f)
            return Vector2.Zero;
        float ax = MathF.Abs(input.X), ay = MathF.Abs(input.Y);
        if (MathF.Abs(ax - ay) <= 0.12f * MathF.Max(ax, ay) && Vector2.Dot(input, previous) > 0f)
            return previous;
        return ax > ay
            ? new Vector2(input.X >= 0f ? 1f : -1f, 0f)
            : new Vector2(0f, input.Y >= 0f ? 1f : -1f);
    }

    /// <summary>
    /// One frame of steering: the new position after travelling at most <paramref name="distance"/> cells
    /// towards the next cell centre. <paramref name="clear"/> says whether a cell may be entered; the
    /// collision mover slides along blocked edges and refuses requests longer than one frame's travel.
    /// </summary>
    public Vector2 Advance(Vector2 position, Vector2 input, float distance, Func<int, int, bool> clear)
    {
        ArgumentNullException.ThrowIfNull(clear);
        if (_hasPosition && Vector2.DistanceSquared(_lastPosition, position) > 1e-6f)
            _target = null;
        Remember(position);
        if (!(distance > 0f))
            return position;

        if (_target is null)
        {
            if (input.LengthSquared() < 0.01f)
                return position;
            Vector2 centre = Center(position);
            Vector2 target;
            // An off-centre traveller first slides onto its column's centre line, then its row's.
            if (MathF.Abs(position.X - centre.X) > 1e-4f)
                target = new Vector2(centre.X, position.Y);
            else if (MathF.Abs(position.Y - centre.Y) > 1e-4f)
                target = new Vector2(centre.X, centre.Y);
            else
            {
                Heading = Cardinal(input, Heading);
                target = centre + Heading;
            }
            if (!clear((int)MathF.Floor(target.X), (int)MathF.Floor(target.Y)))
                return position;
            _target = target;
        }

        Vector2 goal = _target.Value;
        Vector2 d = goal - position;
        float length = d.Length();
        if (length > distance)
            d *= distance / length;
        TravelPoint moved = TravelMotion.Advance(new TravelPoint(position.X, position.Y), d.X, d.Y, clear);
        Vector2 p = new(moved.x, moved.y);
        Vector2 movement = p - position;
        // A movement too short for a cardinal keeps the heading rather than zeroing it.
        if (movement.LengthSquared() > 1e-8f && Cardinal(movement, Heading) is { } turned && turned != Vector2.Zero)
            Heading = turned;

        if (Vector2.DistanceSquared(p, goal) < 1e-8f)
        {
            _target = null;
            Remember(goal);
            return goal;
        }
        if (Vector2.DistanceSquared(movement, d) > 1e-6f)
        {
            _target = null;
            Remember(p);
            return p;
        }
        Remember(p);
        return p;
    }

    private void Remember(Vector2 p)
    {
        _lastPosition = p;
        _hasPosition = true;
    }
}
