using System.Numerics;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.World;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

/// <summary>
/// The real region view built headless over a shipped area (or a small fixture) with one story overlay's slots set:
/// <see cref="Accept"/> runs the view's refresh, and what the overlay made is read back under its named node as
/// ground rectangles, props, world texts and sprites. Frames are stepped on a fake clock.
/// </summary>
internal sealed class OverlayHarness
{
    private float _now;

    private OverlayHarness(RegionRenderer view, RegionState state)
    {
        View = view;
        State = state;
        view.Clock = () => _now;
    }

    public RegionRenderer View { get; }

    /// <summary>The state the view was built with; change it and <see cref="Accept"/> again.</summary>
    public RegionState State { get; }

    public float Now => _now;

    /// <summary>A view of a shipped area with the tamer on (x, y) and these flags set.</summary>
    public static OverlayHarness Shipped(string areaId, int x, int y, params string[] flags)
    {
        RegionArea area = ShippedWorld.Areas()[areaId];
        var state = new RegionState { areaId = areaId, x = x, y = y };
        state.visited.Add(areaId);
        foreach (string flag in flags)
            RegionRules.AddFlag(state, flag);
        return Of(area, state);
    }

    /// <summary>A view of any area with the given state.</summary>
    public static OverlayHarness Of(RegionArea area, RegionState state)
    {
        return new OverlayHarness(RegionViews.Built(area, state), state);
    }

    /// <summary>Sets the overlay's slots on this view, as the region screen does for every view it builds.</summary>
    public OverlayHarness With(IStoryOverlay overlay)
    {
        overlay.Prepare(View);
        return this;
    }

    /// <summary>Applies the state (with new flags) to the view, as every region reply does.</summary>
    public OverlayHarness Accept(params string[] flags)
    {
        foreach (string flag in flags)
            RegionRules.AddFlag(State, flag);
        View.Accept(State, false);
        return this;
    }

    /// <summary>Clears a flag before the next <see cref="Accept"/>.</summary>
    public OverlayHarness Without(string flag)
    {
        State.flags.RemoveAll(f => f == flag);
        return this;
    }

    /// <summary>What else runs each stepped frame (an overlay's own per-frame work, as the region screen would run it).</summary>
    public Action<float>? EachFrame { get; set; }

    /// <summary>Advances the fake clock by whole frames of 1/60 s, ticking the view each frame.</summary>
    public OverlayHarness Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _now += 1f / 60f;
            View.Tick(1f / 60f);
            EachFrame?.Invoke(1f / 60f);
        }
        return this;
    }

    /// <summary>Advances the fake clock by about <paramref name="seconds"/>.</summary>
    public OverlayHarness StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The overlay's node, or null when it made none.</summary>
    public Node? Node(string name) => View.Node.FindDescendant(name);

    /// <summary>How many live nodes of that name the view holds (an overlay rebuilt in place keeps one).</summary>
    public int Count(string name) => Descendants(View.Node).Count(n => n.Name == name && !n.IsDestroyed);

    /// <summary>The ground rectangles drawn under a node: the mesh's node name, order, bounds in cells (y down) and colour.</summary>
    public IReadOnlyList<GroundRect> Grounds(string node) =>
        Renderers<MeshRenderer>(node).Where(m => m.Mesh is { Vertices.Count: > 0 }).Select(m => new GroundRect(m.Node.Name, m.SortingOrder,
            Bounds(m), m.Mesh!.Colors.Count > 0 ? m.Mesh.Colors[0] : m.Color, m.Node.ActiveInHierarchy)).ToList();

    /// <summary>Every ground vertex drawn under a node, in cells (y down), with its own colour and the mesh's order.</summary>
    public IReadOnlyList<GroundPoint> GroundPoints(string node) =>
        [.. Renderers<MeshRenderer>(node).Where(m => m.Mesh is not null).SelectMany(m => m.Mesh!.Vertices.Select((v, i) =>
        {
            Vector2 p = Vector2.Transform(v, m.Node.WorldMatrix);
            return new GroundPoint(new Vector2(p.X, -p.Y), i < m.Mesh.Colors.Count ? m.Mesh.Colors[i] : m.Color, m.SortingOrder);
        }))];

    /// <summary>The cells that ground rectangles of one order cover under a node (each vertex read as the cell it lies in).</summary>
    public IReadOnlySet<(int X, int Y)> Cells(string node, int order) =>
        GroundPoints(node).Where(g => g.Order == order).Select(g => ((int)MathF.Floor(g.Point.X), (int)MathF.Floor(g.Point.Y))).ToHashSet();

    /// <summary>The props and sprites drawn under a node.</summary>
    public IReadOnlyList<PropView> Props(string node) =>
        Renderers<SpriteRenderer>(node).Select(s => new PropView(s.Node.Name, s.Sprite?.Name, new Vector2(s.Node.WorldPosition.X,
            -s.Node.WorldPosition.Y), s.Sprite is null ? 0f : s.Sprite.WorldSize.X * s.Node.LocalScale.X, s.SortingOrder, s.Color,
            s.Node.ActiveInHierarchy)).ToList();

    /// <summary>The world texts drawn under a node.</summary>
    public IReadOnlyList<TextView> Texts(string node) =>
        Renderers<WorldText>(node).Select(t => new TextView(t.Text, new Vector2(t.Node.WorldPosition.X, -t.Node.WorldPosition.Y),
            t.SortingOrder, t.Color, t.Node.ActiveInHierarchy)).ToList();

    /// <summary>Every shown world text of the view.</summary>
    public IReadOnlyList<string> ShownTexts() =>
        View.Node.GetAllInChildren<WorldText>(includeInactive: false).Where(t => t.Node.ActiveInHierarchy).Select(t => t.Text).ToList();

    private List<T> Renderers<T>(string node) where T : class =>
        Node(node) is { } n ? n.GetAllInChildren<T>() : [];

    private static IEnumerable<Node> Descendants(Node node)
    {
        foreach (Node child in node.Children)
        {
            yield return child;
            foreach (Node d in Descendants(child))
                yield return d;
        }
    }

    private static RectangleF Bounds(MeshRenderer m)
    {
        Matrix3x2 world = m.Node.WorldMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Vector2 v in m.Mesh!.Vertices)
        {
            Vector2 p = Vector2.Transform(v, world);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, -p.Y);
            maxY = MathF.Max(maxY, -p.Y);
        }
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }
}

internal readonly record struct RectangleF(float X, float Y, float Width, float Height);

internal sealed record GroundRect(string Name, int Order, RectangleF Rect, Color Tint, bool Shown);

internal readonly record struct GroundPoint(Vector2 Point, Color Tint, int Order);

internal sealed record PropView(string Name, string? Art, Vector2 Point, float Width, int Order, Color Tint, bool Shown);

internal sealed record TextView(string Text, Vector2 Point, int Order, Color Tint, bool Shown);
