using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;

namespace Tessary.Client.Art;

/// <summary>
/// Collects textured ground polygons into batches keyed by terrain tile and drawing order; <see cref="Finish"/>
/// turns each batch into one mesh on a child node. A polygon's texture coordinates are its own points, and a
/// tile repeats every <see cref="TerrainArt.Repeat"/> of them. The renderer clamps textures, so the repeat is
/// made in the geometry: each polygon is cut along the repeat grid and every piece maps into the tile's inner
/// square.
/// </summary>
public sealed class PixelGroundMesh(TerrainArt terrain) : Component
{
    public sealed class Batch
    {
        public readonly List<Vector3> vertices = [];
        public readonly List<Vector2> uv = [];
        public readonly List<Color> colors = [];
        public readonly List<int> indices = [];
        /// <summary>
        /// First vertex and point count of every polygon, so Finish can cut them whole; a rect with a colour per
        /// corner is marked, so that its pieces take the colour blended between its corners.
        /// </summary>
        internal readonly List<(int Start, int Count, bool Corners)> polygons = [];
    }

    private readonly Dictionary<(int Tile, int Order), Batch> _batches = [];
    private readonly List<(int Tile, int Order)> _firstUse = [];
    private readonly List<MeshRenderer> _made = [];

    /// <summary>Points arrive with y growing downward and are stored negated (region views).</summary>
    public bool YDown { get; set; }

    /// <summary>The batches not yet finished, in the order their keys were first used.</summary>
    public IEnumerable<KeyValuePair<(int Tile, int Order), Batch>> Batches =>
        _firstUse.Select(k => new KeyValuePair<(int, int), Batch>(k, _batches[k]));

    /// <summary>Every mesh renderer made so far, one per finished batch.</summary>
    public IReadOnlyList<MeshRenderer> Made => _made;

    public void Polygon(int tile, int order, IReadOnlyList<Vector2> points, Color? tint)
    {
        ArgumentNullException.ThrowIfNull(points);
        Add(tile, order, points, tint ?? Color.White, null);
    }

    public void Rect(int tile, int order, float x, float y, float width, float height, Color? tint) =>
        Polygon(tile, order, [new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)], tint);

    /// <summary>
    /// A rect whose colour is given at each corner (in the order of its points: first corner, then along x, then
    /// the far corner, then back along y) and blends between them, so that a shade can fade across a cell.
    /// </summary>
    public void Rect(int tile, int order, float x, float y, float width, float height, Color first, Color alongX, Color far, Color alongY)
    {
        Add(tile, order, [new(x, y), new(x + width, y), new(x + width, y + height), new(x, y + height)], first, [first, alongX, far, alongY]);
    }

    private void Add(int tile, int order, IReadOnlyList<Vector2> points, Color color, Color[]? corners)
    {
        if (!_batches.TryGetValue((tile, order), out Batch? batch))
        {
            _batches[(tile, order)] = batch = new Batch();
            _firstUse.Add((tile, order));
        }
        int c = batch.vertices.Count;
        for (int i = 0; i < points.Count; i++)
        {
            Vector2 p = points[i];
            batch.vertices.Add(new Vector3(p.X, YDown ? -p.Y : p.Y, 0f));
            batch.uv.Add(p);
            batch.colors.Add(corners is null ? color : corners[i]);
        }
        for (int i = c + 1; i < batch.vertices.Count - 1; i++)
        {
            batch.indices.Add(c);
            batch.indices.Add(i);
            batch.indices.Add(i + 1);
        }
        batch.polygons.Add((c, points.Count, corners is not null));
    }

    /// <summary>
    /// Makes one child node "Authored terrain N" per non-empty batch, in order of first use, drawn at the
    /// batch's order; then empties the batches. A missing ground texture is an error.
    /// </summary>
    public void Finish()
    {
        try
        {
            foreach ((int tile, int order) in _firstUse)
            {
                Batch batch = _batches[(tile, order)];
                if (batch.vertices.Count == 0)
                    continue;
                TerrainArt.Page page = terrain.For(tile);
                Mesh mesh = Build(batch, tile, page.Width, page.Height, YDown);
                mesh.Name = "Authored terrain " + tile;
                Node child = Node.CreateChild(mesh.Name);
                _made.Add(child.Add(new MeshRenderer { Mesh = mesh, Texture = page.Texture, SortingOrder = order, Still = true }));
            }
        }
        finally
        {
            _batches.Clear();
            _firstUse.Clear();
        }
    }

    /// <summary>
    /// The drawn mesh of a batch: each polygon cut into the squares of the tile's repeat grid, each piece's
    /// texture coordinates mapped into the tile's inner square on a texture of the given size. Texture rows run
    /// down while ground y runs up, so the grid is laid over (u, −v), one square per repeat.
    /// </summary>
    internal static Mesh Build(Batch batch, int tile, int textureWidth, int textureHeight, bool yDown)
    {
        var mesh = new Mesh();
        float repeat = TerrainArt.Repeat(tile);
        int slot = TerrainArt.Slot(tile);
        int tileW = textureWidth / TerrainArt.Columns, tileH = textureHeight / TerrainArt.Rows;
        float originX = slot % TerrainArt.Columns * tileW + 1, originY = slot / TerrainArt.Columns * tileH + 1;
        float innerW = tileW - 2, innerH = tileH - 2;

        // The blend of a corner-coloured rect at a grid point; null for a polygon of one colour.
        (Vector2 Min, Vector2 Size, Color A, Color B, Color C, Color D)? blend = null;
        Color At(Vector2 g, Color color)
        {
            if (blend is not { } k)
                return color;
            float fx = k.Size.X == 0f ? 0f : Math.Clamp((g.X - k.Min.X) / k.Size.X, 0f, 1f);
            float fy = k.Size.Y == 0f ? 0f : Math.Clamp((-g.Y - k.Min.Y) / k.Size.Y, 0f, 1f);
            return Color.Lerp(Color.Lerp(k.A, k.B, fx), Color.Lerp(k.D, k.C, fx), fy);
        }

        void Emit(List<Vector2> piece, Color color, int cellX, int cellY)
        {
            int first = mesh.Vertices.Count;
            foreach (Vector2 g in piece)
            {
                // Grid space is the point with v negated: back to the point, then to the drawn position.
                mesh.Vertices.Add(new Vector2(g.X, yDown ? g.Y : -g.Y));
                float fx = Math.Clamp((g.X - cellX * repeat) / repeat, 0f, 1f), fy = Math.Clamp((g.Y - cellY * repeat) / repeat, 0f, 1f);
                mesh.Uvs.Add(new Vector2((originX + fx * innerW) / textureWidth, (originY + fy * innerH) / textureHeight));
                mesh.Colors.Add(At(g, color));
            }
            for (int i = first + 1; i < mesh.Vertices.Count - 1; i++)
            {
                mesh.Indices.Add(first);
                mesh.Indices.Add(i);
                mesh.Indices.Add(i + 1);
            }
        }

        void Cut(List<Vector2> polygon, Color color)
        {
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (Vector2 g in polygon)
            {
                minX = MathF.Min(minX, g.X);
                minY = MathF.Min(minY, g.Y);
                maxX = MathF.Max(maxX, g.X);
                maxY = MathF.Max(maxY, g.Y);
            }
            if (!float.IsFinite(minX) || !float.IsFinite(minY) || !float.IsFinite(maxX) || !float.IsFinite(maxY))
                return;
            int x0 = (int)MathF.Floor(minX / repeat), y0 = (int)MathF.Floor(minY / repeat);
            int x1 = Math.Max(x0, (int)MathF.Ceiling(maxX / repeat) - 1), y1 = Math.Max(y0, (int)MathF.Ceiling(maxY / repeat) - 1);
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    List<Vector2> piece = Clip(polygon, cx * repeat, cy * repeat, repeat);
                    if (piece.Count >= 3 && MathF.Abs(Area(piece)) > 1e-9f)
                        Emit(piece, color, cx, cy);
                }
        }

        foreach ((int start, int count, bool corners) in batch.polygons)
        {
            blend = null;
            if (corners && count == 4)
            {
                Vector2 min = batch.uv[start];
                blend = (min, batch.uv[start + 2] - min, batch.colors[start], batch.colors[start + 1], batch.colors[start + 2], batch.colors[start + 3]);
            }
            if (count < 3)
            {
                // Too few points to cover ground: kept as vertices, as the batch has them, without triangles.
                for (int i = start; i < start + count; i++)
                {
                    Vector2 g = Grid(batch.uv[i]);
                    Emit([g], batch.colors[i], (int)MathF.Floor(g.X / repeat), (int)MathF.Floor(g.Y / repeat));
                }
                continue;
            }
            var points = new List<Vector2>(count);
            for (int i = start; i < start + count; i++)
                points.Add(Grid(batch.uv[i]));
            Color color = batch.colors[start];
            if (Convex(points))
                Cut(points, color);
            else
                // A fan-shaped polygon that is not convex is cut triangle by triangle.
                for (int i = 1; i < points.Count - 1; i++)
                    Cut([points[0], points[i], points[i + 1]], color);
        }
        return mesh;
    }

    private static Vector2 Grid(Vector2 uv) => new(uv.X, -uv.Y);

    private static float Area(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 q = p[i], r = p[(i + 1) % p.Count];
            a += q.X * r.Y - r.X * q.Y;
        }
        return a * 0.5f;
    }

    private static bool Convex(List<Vector2> p)
    {
        int sign = 0;
        for (int i = 0; i < p.Count; i++)
        {
            Vector2 a = p[i], b = p[(i + 1) % p.Count], c = p[(i + 2) % p.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            int s = cross > 1e-12f ? 1 : cross < -1e-12f ? -1 : 0;
            if (s == 0)
                continue;
            if (sign != 0 && s != sign)
                return false;
            sign = s;
        }
        return true;
    }

    /// <summary>The polygon's part inside the square from (x, y) with the given side.</summary>
    private static List<Vector2> Clip(List<Vector2> polygon, float x, float y, float side)
    {
        List<Vector2> p = polygon;
        p = ClipAxis(p, 0, x, keepAbove: true);
        p = ClipAxis(p, 0, x + side, keepAbove: false);
        p = ClipAxis(p, 1, y, keepAbove: true);
        p = ClipAxis(p, 1, y + side, keepAbove: false);
        return p;
    }

    private static List<Vector2> ClipAxis(List<Vector2> input, int axis, float edge, bool keepAbove)
    {
        var output = new List<Vector2>(input.Count + 2);
        if (input.Count == 0)
            return output;
        float Side(Vector2 v) => (axis == 0 ? v.X : v.Y) - edge;
        bool Inside(Vector2 v) => keepAbove ? Side(v) >= 0f : Side(v) <= 0f;
        Vector2 previous = input[^1];
        foreach (Vector2 current in input)
        {
            bool inCurrent = Inside(current), inPrevious = Inside(previous);
            if (inCurrent != inPrevious)
            {
                float t = Side(previous) / (Side(previous) - Side(current));
                Vector2 hit = previous + (current - previous) * t;
                // Land exactly on the grid line so neighbouring pieces share their edge.
                hit = axis == 0 ? hit with { X = edge } : hit with { Y = edge };
                output.Add(hit);
            }
            if (inCurrent)
                output.Add(current);
            previous = current;
        }
        return output;
    }
}
