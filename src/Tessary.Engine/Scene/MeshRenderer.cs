using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>
/// Generated geometry in a node's local units: vertices with optional colours and texture coordinates
/// (0..1, v downward from the texture's first row), and triangles as triples of indices. The mesh keeps the
/// bounds of runs of its triangles so a renderer can skip those wholly out of view; they are worked out again
/// when the vertex or index count changes, and <see cref="Changed"/> says so after moving vertices in place.
/// </summary>
public sealed class Mesh
{
    /// <summary>
    /// Triangles per run: one quad, so a ground of small tiles sends only the tiles that reach the view. Testing a
    /// run's bounds costs far less than the driver's setting up of the two triangles it saves.
    /// </summary>
    internal const int RunTriangles = 2;

    private Run[] _runs = [];
    private int _runCount;
    private Vector2 _min, _max;
    private int _boundsVertices = -1, _boundsIndices = -1;

    /// <summary>Consecutive triangles from <see cref="First"/> (an index position) and their local bounds.</summary>
    internal struct Run
    {
        public int First, Count;
        public Vector2 Min, Max;
    }

    public string Name { get; set; } = "Mesh";
    public List<Vector2> Vertices { get; } = [];
    /// <summary>Per vertex, or empty for (0, 0) everywhere.</summary>
    public List<Vector2> Uvs { get; } = [];
    /// <summary>Per vertex, or empty for white.</summary>
    public List<Color> Colors { get; } = [];
    public List<int> Indices { get; } = [];

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Says the vertices (or their colours or texture coordinates) changed in place: bounds and pictures of it are made again.</summary>
    public void Changed()
    {
        _boundsIndices = -1;
        Version++;
    }

    /// <summary>Counts the changes told by <see cref="Changed"/>.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Vertices.Clear();
        Uvs.Clear();
        Colors.Clear();
        Indices.Clear();
        Changed();
    }

    /// <summary>Adds a convex polygon (or one fan-shaped around its first point) as a triangle fan.</summary>
    public void AddFan(ReadOnlySpan<Vector2> points, Color color)
    {
        int first = Vertices.Count;
        foreach (Vector2 p in points)
        {
            Vertices.Add(p);
            Uvs.Add(Vector2.Zero);
            Colors.Add(color);
        }
        for (int i = first + 1; i < Vertices.Count - 1; i++)
        {
            Indices.Add(first);
            Indices.Add(i);
            Indices.Add(i + 1);
        }
        Changed();
    }

    /// <summary>
    /// The bounds of the whole mesh and of its runs, brought up to date; a triangle naming a vertex that does not
    /// exist is an error.
    /// </summary>
    internal ReadOnlySpan<Run> Runs(out Vector2 min, out Vector2 max)
    {
        if (_boundsVertices != Vertices.Count || _boundsIndices != Indices.Count)
            Measure();
        min = _min;
        max = _max;
        return _runs.AsSpan(0, _runCount);
    }

    private void Measure()
    {
        List<Vector2> vertices = Vertices;
        List<int> indices = Indices;
        int count = indices.Count / 3 * 3;
        int runs = (count / 3 + RunTriangles - 1) / RunTriangles;
        if (_runs.Length < runs)
            _runs = new Run[runs];
        var all = new Run { Min = new Vector2(float.PositiveInfinity), Max = new Vector2(float.NegativeInfinity) };
        for (int r = 0; r < runs; r++)
        {
            int first = r * RunTriangles * 3, end = Math.Min(count, first + RunTriangles * 3);
            Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            bool unbounded = false;
            for (int i = first; i < end; i++)
            {
                int index = indices[i];
                if ((uint)index >= (uint)vertices.Count)
                    throw new InvalidOperationException($"Mesh \"{Name}\" names vertex {index} of {vertices.Count}.");
                Vector2 p = vertices[index];
                if (float.IsFinite(p.X) && float.IsFinite(p.Y))
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                else
                {
                    // A point without a place could reach anywhere: its run is always drawn.
                    unbounded = true;
                }
            }
            if (unbounded)
                (min, max) = (new Vector2(float.NegativeInfinity), new Vector2(float.PositiveInfinity));
            _runs[r] = new Run { First = first, Count = end - first, Min = min, Max = max };
            all.Min = Vector2.Min(all.Min, min);
            all.Max = Vector2.Max(all.Max, max);
        }
        _runCount = runs;
        (_min, _max) = (all.Min, all.Max);
        _boundsVertices = vertices.Count;
        _boundsIndices = indices.Count;
    }
}

/// <summary>Draws a <see cref="Mesh"/> with an optional texture and a tint.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
    public TextureHandle Texture { get; set; } = TextureHandle.White;
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The mesh stays as it is while drawn, changed only through <see cref="Mesh.Changed"/> or replaced: when it is
    /// among the first things drawn, it may come from a picture kept between frames.
    /// </summary>
    public bool Still { get; set; }

    /// <summary>
    /// A rectangle in the node's units that opaque pixels fill wholly, by this mesh and the ground laid with it, or
    /// null. A pixel target inside it is not cleared first: every pixel of the target is drawn over anyway.
    /// </summary>
    public WorldRect? OpaqueCover { get; set; }

    /// <summary>True when <see cref="OpaqueCover"/> holds the whole target this renderer is drawn into, unfaded.</summary>
    internal bool CoversTarget(WorldPass pass, in Matrix3x2 toTarget) =>
        OpaqueCover is { } cover && Color.A >= 1f && pass.LocalView(toTarget, out Vector2 viewMin, out Vector2 viewMax)
        && viewMin.X >= cover.X && viewMin.Y >= cover.Y && viewMax.X <= cover.Right && viewMax.Y <= cover.Top;

    internal override void Draw(WorldPass pass, in Matrix3x2 toTarget)
    {
        Mesh? mesh = Mesh;
        if (mesh is null || mesh.Indices.Count < 3)
            return;
        ReadOnlySpan<Mesh.Run> runs = mesh.Runs(out Vector2 min, out Vector2 max);
        // Triangles wholly beside the target cover none of its pixels: skip them, a run at a time.
        bool cull = pass.LocalView(toTarget, out Vector2 viewMin, out Vector2 viewMax);
        if (cull && !Overlaps(min, max, viewMin, viewMax))
            return;
        if (cull && min.X >= viewMin.X && min.Y >= viewMin.Y && max.X <= viewMax.X && max.Y <= viewMax.Y)
            cull = false;
        pass.Batch.Use(Texture);
        foreach (ref readonly Mesh.Run run in runs)
            if (!cull || Overlaps(run.Min, run.Max, viewMin, viewMax))
                Emit(pass, mesh, run.First, run.Count, toTarget);
    }

    /// <summary>A mesh wholly beside the target is left out before sorting, so a large ground costs only its chunks in view.</summary>
    internal override bool IsOutside(WorldPass pass, in Matrix3x2 toTarget)
    {
        if (Mesh is not { } mesh || mesh.Indices.Count < 3)
            return false;
        mesh.Runs(out Vector2 min, out Vector2 max);
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            return false;
        return pass.IsOutside(Vector2.Transform(min, toTarget), Vector2.Transform(new Vector2(min.X, max.Y), toTarget),
            Vector2.Transform(max, toTarget), Vector2.Transform(new Vector2(max.X, min.Y), toTarget));
    }

    private static bool Overlaps(Vector2 min, Vector2 max, Vector2 viewMin, Vector2 viewMax) =>
        max.X >= viewMin.X && max.Y >= viewMin.Y && min.X <= viewMax.X && min.Y <= viewMax.Y;

    private void Emit(WorldPass pass, Mesh mesh, int first, int count, in Matrix3x2 toTarget)
    {
        List<Vector2> vertices = mesh.Vertices;
        List<int> indices = mesh.Indices;
        bool hasUv = mesh.Uvs.Count == vertices.Count, hasColor = mesh.Colors.Count == vertices.Count;
        Color tint = Color;
        for (int i = first; i < first + count; i++)
        {
            int index = indices[i];
            Vector2 p = Vector2.Transform(vertices[index], toTarget);
            Vector2 uv = hasUv ? mesh.Uvs[index] : Vector2.Zero;
            Color c = hasColor ? mesh.Colors[index].Multiply(tint) : tint;
            pass.Batch.Add(p, uv, c);
        }
    }
}
