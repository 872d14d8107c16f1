using System.Collections.Immutable;
using System.Numerics;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

/// <summary>A rectangle of village grid coordinates; a point is inside on its lower and left edges only.</summary>
public readonly record struct GridRect(float X, float Y, float Width, float Height)
{
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>One roaming companion of the village, in grid coordinates.</summary>
public sealed class CompanionWalker(string id)
{
    public string Id { get; } = id;
    public Vector2 Position { get; set; }
    public List<VillageCell> Route { get; } = [];
    public int RouteIndex { get; set; }
    /// <summary>Facing: 0 toward −y, 1 toward −x, 2 toward +x, 3 toward +y.</summary>
    public int Direction { get; set; }
    public int Trips { get; set; }
    /// <summary>Distance walked in all; drives the walk frames.</summary>
    public float Distance { get; set; }
    public float Pause { get; set; }
    public float Yielding { get; set; }
    public bool Moving { get; set; }
    public bool Dormant { get; set; }
    /// <summary>It has a place in the village and is drawn.</summary>
    public bool Visible { get; set; } = true;

    internal void DropRoute()
    {
        Route.Clear();
        RouteIndex = 0;
        Moving = false;
        Pause = 0f;
    }
}

/// <summary>
/// Keeps one walker per living companion on free ground of the shown village. Spots are chosen from the village
/// grid and hashes of the ids, so the same village always puts its companions in the same places.
/// </summary>
public sealed partial class VillageCompanionMotion
{
    public const float Speed = 1.4f;
    /// <summary>Size of the body bins; two bodies stay 1.5 less a ten-thousandth apart.</summary>
    public const float BodySpacing = 1.5f;
    public const float FootprintRadius = 0.28f;

    public static readonly ImmutableArray<VillageCell> Steps = [new(1, 0), new(0, 1), new(-1, 0), new(0, -1)];

    private readonly Dictionary<string, CompanionWalker> _walkers = new(StringComparer.Ordinal);
    private readonly List<CompanionWalker> _ordered = [];
    private VillageNavigation? _navigation;
    private GridRect _preferred;

    public IReadOnlyDictionary<string, CompanionWalker> Walkers => _walkers;

    /// <summary>The visible walkers by id (ordinal).</summary>
    public IReadOnlyList<CompanionWalker> Ordered => _ordered;

    /// <summary>Set by the village view: grid points are used as they are.</summary>
    public bool TopDown { get; set; }

    public static VillageCell Cell(Vector2 p) => new((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    public static Vector2 Center(VillageCell cell) => new(cell.X + 0.5f, cell.Y + 0.5f);

    /// <summary>Whether a body's footprint fits: nine points 0.28 around p all stand on free cells.</summary>
    public bool CanOccupy(Vector2 p)
    {
        if (_navigation is null)
            return false;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                if (!_navigation.CanStand(Cell(p + new Vector2(i * FootprintRadius, j * FootprintRadius))))
                    return false;
        return true;
    }

    /// <summary>Brings the walkers in line with the living creatures and the village's free ground.</summary>
    public void Reconcile(IEnumerable<Creature> creatures, VillageNavigation clear, GridRect visible, IReadOnlySet<VillageCell>? paths)
    {
        ArgumentNullException.ThrowIfNull(creatures);
        ArgumentNullException.ThrowIfNull(clear);
        VillageNavigation? previous = _navigation;
        _navigation = clear;
        _preferred = visible;
        List<Creature> living = [.. creatures.Where(static c => c.Life == LifeState.Alive).OrderBy(static c => c.Id, StringComparer.Ordinal)];

        if (ReferenceEquals(previous, clear) && _walkers.Count == living.Count
            && living.All(c => _walkers.TryGetValue(c.Id, out CompanionWalker? w) && w.Visible && w.Dormant == c.Dormant))
            return;

        var ids = new HashSet<string>(living.Select(static c => c.Id), StringComparer.Ordinal);
        foreach (string id in _walkers.Keys.Where(id => !ids.Contains(id)).ToList())
            _walkers.Remove(id);

        foreach (CompanionWalker w in _walkers.Values)
        {
            if (w.Visible)
                w.Visible = CanOccupy(w.Position);
            bool keepsRoute = w.Visible && w.Route.Skip(w.RouteIndex).All(c => CanOccupy(Center(c)));
            if (!keepsRoute)
                w.DropRoute();
        }

        List<VillageCell> spots = VillageCompanionLayout.Place(clear, int.MaxValue, visible, paths);
        foreach (Creature creature in living)
        {
            if (!_walkers.TryGetValue(creature.Id, out CompanionWalker? walker))
            {
                walker = new CompanionWalker(creature.Id) { Visible = false, Pause = VillageCompanionLayout.Phase(creature.Id) * 0.8f + 0.25f };
                _walkers[creature.Id] = walker;
            }
            if (!walker.Visible)
            {
                foreach (VillageCell spot in spots)
                {
                    Vector2 c = Center(spot);
                    if (CanOccupy(c) && _walkers.Values.All(o => o == walker || !o.Visible || Vector2.Distance(o.Position, c) >= VillageCompanionLayout.Separation))
                    {
                        walker.Position = c;
                        walker.Visible = true;
                        break;
                    }
                }
            }
            walker.Dormant = creature.Dormant;
            if (walker.Dormant)
                walker.Moving = false;
        }

        _ordered.Clear();
        _ordered.AddRange(_walkers.Values.Where(static w => w.Visible).OrderBy(static w => w.Id, StringComparer.Ordinal));
        _priority = _ordered.Count == 0 ? 0 : _priority % _ordered.Count;
    }
}

/// <summary>Where companions appear: free spots near the preferred area, kept apart.</summary>
public static class VillageCompanionLayout
{
    /// <summary>The least distance between the centres of two spots.</summary>
    public const float Separation = 1.85f;

    // The spots are searched on the village's central square, whatever the meadow's size.
    private const int Reach = 9;

    /// <summary>
    /// Up to <paramref name="count"/> spots, best first: inside the preferred area, away from blocked ground and off
    /// the footpaths, nearest its centre; none closer than <see cref="Separation"/> to a spot taken before.
    /// </summary>
    public static List<VillageCell> Place(VillageNavigation navigation, int count, GridRect preferred, IReadOnlySet<VillageCell>? paths)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        var scored = new List<(float Score, VillageCell Cell)>();
        Vector2 middle = preferred.Center;
        for (int x = -Reach; x <= Reach; x++)
            for (int y = -Reach; y <= Reach; y++)
            {
                var cell = new VillageCell(x, y);
                if (!navigation.CanStand(cell))
                    continue;
                Vector2 c = VillageCompanionMotion.Center(cell);
                float score = Vector2.DistanceSquared(c, middle);
                if (!preferred.Contains(c))
                    score += 1000f;
                if (!OpenAround(navigation, cell))
                    score += 100f;
                if (paths?.Contains(cell) == true)
                    score += 2f;
                scored.Add((score, cell));
            }
        scored.Sort(static (a, b) => a.Score != b.Score ? a.Score.CompareTo(b.Score) : a.Cell.X != b.Cell.X ? a.Cell.X.CompareTo(b.Cell.X) : a.Cell.Y.CompareTo(b.Cell.Y));

        var taken = new List<VillageCell>();
        foreach ((_, VillageCell cell) in scored)
        {
            if (taken.Count >= count)
                break;
            Vector2 c = VillageCompanionMotion.Center(cell);
            if (taken.All(t => Vector2.Distance(VillageCompanionMotion.Center(t), c) >= Separation))
                taken.Add(cell);
        }
        return taken;
    }

    /// <summary>A stable number in [0, 1) per text: FNV-1a over its UTF-16 code units, the last four decimal digits.</summary>
    public static float Phase(string? id)
    {
        uint h = 2166136261;
        foreach (char u in id ?? "")
            h = unchecked((h ^ u) * 16777619);
        return h % 10000 / 10000f;
    }

    private static bool OpenAround(VillageNavigation navigation, VillageCell cell)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                if (!navigation.CanStand(new VillageCell(cell.X + dx, cell.Y + dy)))
                    return false;
        return true;
    }
}
