/*
 * Moves the visible companions frame by frame. Step refiles the bodies, cuts the frame into
 * sub-steps and calls Advance for each walker, which rests, calls Plan once its route is used up,
 * or moves toward the next cell centre. Plan finds routes by breadth-first search; Advance tests
 * each move again with ClearSweep and BodiesClear, because bodies move after the planning.
 * Reconcile supplies _navigation and _ordered, so nothing walks before it has run, and _bodyBins
 * must match the positions whenever BodiesClear is asked.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

// How the companions wander: short walks planned over the village grid, bodies kept apart through bins of 1.5
// cells, a walker blocked for 0.6 s giving its walk up, and rests between walks.
public sealed partial class VillageCompanionMotion
{
    /// <summary>The least distance two bodies keep: the bin size less a ten-thousandth.</summary>
    public const float BodyClearance = BodySpacing - 0.0001f;
    /// <summary>The longest frame a step advances; a longer one is cut, so slow frames never jump walkers.</summary>
    public const float LongestFrame = 0.25f;
    public const float SubStep = 0.05f;
    /// <summary>How long a blocked walker waits before it gives its walk up.</summary>
    public const float GiveUpAfter = 0.6f;
    // Walks end at depth 12 at the furthest, and prefer about 6 cells.
    private const int SearchDepth = 12;

    private readonly Dictionary<VillageCell, List<CompanionWalker>> _bodyBins = [];
    /// <summary>
    /// Index in _ordered of the walker that advances first; it rotates each sub-step, so no walker
    /// keeps the right of way.
    /// </summary>
    private int _priority;
    // The search's scratch, kept between plans.
    private readonly Dictionary<VillageCell, (int Depth, VillageCell From, int Order)> _reached = [];
    private readonly Queue<VillageCell> _queue = new();

    /// <summary>
    /// Floors rather than truncates, so bins stay equally wide across zero: (-0.2, 3.1) falls in
    /// bin (-1, 2).
    /// </summary>
    public static VillageCell BodyBin(Vector2 p) =>
        new((int)MathF.Floor(p.X / BodySpacing), (int)MathF.Floor(p.Y / BodySpacing));

    /// <summary>Whether a body can move in a straight line from one point to the other: every 0.1 cell fits.</summary>
    public bool ClearSweep(Vector2 from, Vector2 to)
    {
        // At least 1, so a zero-length sweep still tests its point and k / count never divides by
        // zero.
        int count = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.1f));
        for (int k = 0; k <= count; k++)
            if (!CanOccupy(from + (to - from) * ((float)k / count)))
                return false;
        return true;
    }

    /// <summary>Whether no other body comes within <see cref="BodyClearance"/> of the segment.</summary>
    public bool BodiesClear(CompanionWalker walker, Vector2 from, Vector2 to)
    {
        ArgumentNullException.ThrowIfNull(walker);
        Vector2 reach = new(BodySpacing, BodySpacing);
        // Widened by one bin size, which exceeds BodyClearance, so no body near enough to matter
        // lies outside the searched bins.
        VillageCell low = BodyBin(Vector2.Min(from, to) - reach), high = BodyBin(Vector2.Max(from, to) + reach);
        Vector2 segment = to - from;
        float lengthSquared = segment.LengthSquared();
        for (int bx = low.X; bx <= high.X; bx++)
            for (int by = low.Y; by <= high.Y; by++)
            {
                if (!_bodyBins.TryGetValue(new VillageCell(bx, by), out List<CompanionWalker>? bin))
                    continue;
                foreach (CompanionWalker other in bin)
                {
                    if (ReferenceEquals(other, walker))
                        continue;
                    Vector2 q = other.Position;
                    // The point of the segment nearest to the other body; a segment of almost no
                    // length counts as its start, avoiding a division by nearly zero.
                    float t = lengthSquared < 1e-7f ? 0f : Math.Clamp(Vector2.Dot(q - from, segment) / lengthSquared, 0f, 1f);
                    if (Vector2.Distance(q, from + t * segment) < BodyClearance)
                        return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Does not look for an earlier entry, so the walker must already be out of its old bin.
    /// </summary>
    public void AddBody(CompanionWalker walker)
    {
        ArgumentNullException.ThrowIfNull(walker);
        VillageCell bin = BodyBin(walker.Position);
        if (!_bodyBins.TryGetValue(bin, out List<CompanionWalker>? list))
            _bodyBins[bin] = list = [];
        list.Add(walker);
    }

    /// <summary>Empties every bin (the lists stay) and files the visible walkers again.</summary>
    public void ReindexBodies()
    {
        foreach (List<CompanionWalker> list in _bodyBins.Values)
            list.Clear();
        foreach (CompanionWalker w in _ordered)
            AddBody(w);
    }

    /// <summary>Plans the walker's next walk; false when it cannot start one from where it stands.</summary>
    public bool Plan(CompanionWalker walker)
    {
        ArgumentNullException.ThrowIfNull(walker);
        walker.Route.Clear();
        walker.RouteIndex = 0;
        // Counted even when planning fails, so the next attempt hashes different text and scores
        // the targets anew.
        walker.Trips++;
        Vector2 p = walker.Position;

        VillageCell here = Cell(p);
        VillageCell? start = null;
        float best = float.PositiveInfinity;
        for (int i = -1; i < Steps.Length; i++)
        {
            VillageCell cell = i < 0 ? here : new VillageCell(here.X + Steps[i].X, here.Y + Steps[i].Y);
            Vector2 c = Center(cell);
            Vector2 d = c - p;
            float distance = d.Length();
            // Only a straight move along one axis to the nearest usable centre will do. From (2.5,
            // 3.2) the own centre is 0.3 away and the one below in y 0.7; (3.5, 3.5) is skipped as
            // diagonal.
            if ((MathF.Abs(d.X) >= 0.0001f && MathF.Abs(d.Y) >= 0.0001f) || distance > 1.01f || distance >= best)
                continue;
            if (!ClearSweep(p, c) || !BodiesClear(walker, p, c))
                continue;
            start = cell;
            best = distance;
        }
        if (start is not { } first)
            return false;

        _reached.Clear();
        _queue.Clear();
        _reached[first] = (0, first, 0);
        _queue.Enqueue(first);
        int order = 1;
        while (_queue.Count > 0)
        {
            VillageCell cell = _queue.Dequeue();
            int depth = _reached[cell].Depth;
            if (depth >= SearchDepth)
                continue;
            foreach (VillageCell step in Steps)
            {
                var next = new VillageCell(cell.X + step.X, cell.Y + step.Y);
                // CanStand is enough here without a sweep: a footprint of 0.28 moving between
                // adjacent centres stays within those two cells.
                if (_reached.ContainsKey(next) || _navigation?.CanStand(next) != true || !BodiesClear(walker, Center(cell), Center(next)))
                    continue;
                _reached[next] = (depth + 1, cell, order++);
                _queue.Enqueue(next);
            }
        }

        // Once any cell is more than 3 steps away, nearer ones are ruled out as targets.
        bool far = _reached.Values.Any(static r => r.Depth > 3);
        VillageCell? target = null;
        float bestScore = float.PositiveInfinity;
        int bestOrder = int.MaxValue;
        foreach ((VillageCell cell, (int depth, _, int discovered)) in _reached)
        {
            if (far ? depth <= 3 : depth <= 0)
                continue;
            // Lowest wins. Depth adds at most 1.8 and the hash less than 4, so any preferred cell
            // beats any other: depth 10 with phase 0.25 scores 0 + 1.2 + 1 = 2.2, against 12 or
            // more outside.
            float score = (_preferred.Contains(Center(cell)) ? 0f : 12f) + 0.3f * Math.Abs(depth - 6)
                + 4f * VillageCompanionLayout.Phase(string.Create(CultureInfo.InvariantCulture, $"{walker.Id}:{walker.Trips}:{cell.X}:{cell.Y}"));
            // Ties go to the cell discovered first, so the choice does not hang on dictionary
            // order.
            if (score < bestScore || (score == bestScore && discovered < bestOrder))
            {
                bestScore = score;
                bestOrder = discovered;
                target = cell;
            }
        }

        bool onStart = Vector2.Distance(p, Center(first)) <= 0.001f;
        if (target is not { } goal)
        {
            if (onStart)
                return false;
            // Nowhere to go, but the walker is off centre, so its walk just brings it onto the
            // start cell's centre.
            walker.Route.Add(first);
            return true;
        }
        var path = new List<VillageCell>();
        for (VillageCell c = goal; ; c = _reached[c].From)
        {
            path.Add(c);
            if (c == first)
                break;
        }
        path.Reverse();
        // An off-centre walker keeps the start cell, so it lines up first and then moves along the
        // axes only.
        if (onStart)
            path.RemoveAt(0);
        walker.Route.AddRange(path);
        return walker.Route.Count > 0;
    }

    /// <summary>Advances every visible walker by at most a quarter second, in sub-steps of 0.05 s.</summary>
    public void Step(float elapsed)
    {
        ReindexBodies();
        foreach (CompanionWalker w in _ordered)
            w.Moving = false;
        // A frame of 0.4 s becomes 0.25 s, five sub-steps; a negative or non-finite one moves
        // nobody.
        float remaining = Math.Clamp(float.IsFinite(elapsed) ? elapsed : 0f, 0f, LongestFrame);
        int n = _ordered.Count;
        while (remaining > 0.00001f)
        {
            float dt = MathF.Min(remaining, SubStep);
            remaining -= dt;
            for (int i = 0; i < n; i++)
                Advance(_ordered[(i + _priority) % n], dt);
            if (n > 0)
                _priority = (_priority + 1) % n;
        }
    }

    private void Advance(CompanionWalker w, float dt)
    {
        if (w.Dormant)
            return;
        if (w.Pause > 0f)
        {
            w.Pause = MathF.Max(0f, w.Pause - dt);
            return;
        }
        // A successful Plan leaves RouteIndex at 0 on a non-empty route, so the lookup below is
        // valid; a failed one waits half a second before searching again.
        if (w.RouteIndex >= w.Route.Count && !Plan(w))
        {
            w.Pause = 0.5f;
            return;
        }
        float reach = Speed * dt;
        Vector2 target = Center(w.Route[w.RouteIndex]);
        Vector2 from = w.Position;
        // Within reach (0.07 cells in a full sub-step) the target is taken exactly, which prevents
        // overshoot and normalizing a zero vector.
        Vector2 to = Vector2.Distance(from, target) <= reach ? target : from + Vector2.Normalize(target - from) * reach;
        if (!ClearSweep(from, to) || !BodiesClear(w, from, to))
        {
            w.Yielding += dt;
            if (w.Yielding >= GiveUpAfter)
            {
                w.Route.Clear();
                w.RouteIndex = 0;
                w.Yielding = 0f;
                // From 0.15 to 0.4 s depending on the id, so walkers blocking each other tend to
                // resume at different times.
                w.Pause = VillageCompanionLayout.Phase(w.Id) * 0.25f + 0.15f;
            }
            return;
        }
        Vector2 d = to - from;
        if (d.Length() > 0.00001f)
        {
            w.Moving = true;
            if (d.LengthSquared() >= 0.000001f)
            {
                // One axis must lead by 12 %, so a nearly diagonal move keeps the old facing
                // instead of flickering.
                if (MathF.Abs(d.X) > 1.12f * MathF.Abs(d.Y))
                    w.Direction = d.X > 0f ? 2 : 1;
                else if (MathF.Abs(d.Y) > 1.12f * MathF.Abs(d.X))
                    w.Direction = d.Y > 0f ? 3 : 0;
            }
            w.Distance += d.Length();
            VillageCell oldBin = BodyBin(from), newBin = BodyBin(to);
            w.Position = to;
            // Refiled at once, because walkers advancing later in this sub-step test against the
            // new position.
            if (oldBin != newBin)
            {
                if (_bodyBins.TryGetValue(oldBin, out List<CompanionWalker>? old))
                    old.Remove(w);
                AddBody(w);
            }
            w.Yielding = 0f;
        }
        if (Vector2.Distance(to, target) < 0.0001f)
        {
            w.RouteIndex++;
            // After the last cell it rests 0.65 to 1.85 s; the used-up route then makes Advance
            // plan again.
            if (w.RouteIndex >= w.Route.Count)
                w.Pause = VillageCompanionLayout.Phase(string.Create(CultureInfo.InvariantCulture, $"{w.Id}:{w.Trips}")) * 1.2f + 0.65f;
        }
    }
}
