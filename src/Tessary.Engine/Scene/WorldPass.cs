using System.Numerics;
using Tessary.Engine.Graphics;

namespace Tessary.Engine.Scene;

/// <summary>
/// Draws the scene through a camera: collects the active renderers that can reach the target, orders them by
/// sorting order (sorting groups as units) with tree order breaking ties, and submits batched triangles.
/// All buffers are kept between frames.
/// </summary>
internal sealed class WorldPass
{
    private struct Item
    {
        public int Order;
        public int Sequence;
        /// <summary>Index into the renderer list, or -1 - bucket index for a sorting group.</summary>
        public int Index;
    }

    private sealed class Bucket
    {
        public Item[] Items = new Item[64];
        public int Count;

        public void Add(Item item)
        {
            if (Count == Items.Length)
                Array.Resize(ref Items, Items.Length * 2);
            Items[Count++] = item;
        }
    }

    private sealed class ItemOrder : IComparer<Item>
    {
        public static readonly ItemOrder Instance = new();

        public int Compare(Item a, Item b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly List<Bucket> _buckets = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Matrix3x2> _matrices = [];
    private int _bucketsUsed;
    private int _sequence;
    private float _targetWidth, _targetHeight;
    private readonly StillGround _ground = new();
    private readonly List<(Renderer, Matrix3x2)> _leading = [];
    private bool _groundReady;

    public TriangleBatch Batch { get; } = new();
    public IRenderer Renderer { get; private set; } = null!;
    public Matrix3x2 WorldToTarget { get; private set; }
    public int Submitted => _renderers.Count;
    /// <summary>True when the last collect found a mesh whose opaque cover holds the whole target.</summary>
    public bool TargetCovered { get; private set; }

    public void Draw(IRenderer renderer, Node root, Camera camera)
    {
        // Outside pixel mode the world's origin need not fall on whole pixels: the ground is drawn as it is.
        _ground.Release(renderer);
        Collect(root, camera);
        Submit(renderer);
    }

    /// <summary>Gathers and orders what the camera would draw; returns how many renderers that is.</summary>
    public int Collect(Node root, Camera camera)
    {
        WorldToTarget = camera.WorldToTarget;
        (int tw, int th) = camera.TargetSize;
        _targetWidth = tw;
        _targetHeight = th;
        _renderers.Clear();
        _matrices.Clear();
        _bucketsUsed = 0;
        _sequence = 0;
        TargetCovered = false;
        _groundReady = false;
        Bucket top = Rent();
        Collect(root, top, isGroupRoot: false);
        Sort(top);
        return _renderers.Count;
    }

    /// <summary>
    /// Between <see cref="Collect(Node, Camera)"/> and the target being begun: lets the still meshes the world is
    /// drawn on come from their picture, drawing it first if it must (a target of its own, which cannot be begun
    /// inside the pixel target). The picture covers the target opaquely.
    /// </summary>
    public void Prepare(IRenderer renderer, Camera camera)
    {
        _leading.Clear();
        if (_bucketsUsed > 0)
        {
            Bucket top = _buckets[0];
            for (int i = 0; i < top.Count; i++)
            {
                int index = top.Items[i].Index;
                if (index < 0 || _renderers[index] is not MeshRenderer { Still: true, Mesh: not null })
                    break;
                _leading.Add((_renderers[index], _matrices[index]));
            }
        }
        _ground.Prepare(this, renderer, camera, _leading);
        _groundReady = true;
        if (_ground.Count > 0)
            TargetCovered = true;
    }

    /// <summary>Times the still ground's picture was drawn.</summary>
    public int GroundRedraws => _ground.Redraws;

    /// <summary>Forgets what was gathered and lets the ground's picture go: the world was hidden this frame.</summary>
    public void Hide(IRenderer renderer)
    {
        _renderers.Clear();
        _matrices.Clear();
        _bucketsUsed = 0;
        TargetCovered = false;
        _groundReady = false;
        _ground.Release(renderer);
    }

    /// <summary>Draws what the last <see cref="Collect(Node, Camera)"/> gathered.</summary>
    public void Submit(IRenderer renderer)
    {
        Renderer = renderer;
        Batch.Begin(renderer);
        if (_bucketsUsed > 0)
        {
            int skip = 0;
            if (_groundReady && _ground.Picture is { } picture)
            {
                renderer.DrawTarget(picture, _ground.Corner, opaque: true);
                skip = _ground.Count;
            }
            Emit(_buckets[0], skip);
        }
        Batch.Flush();
    }

    /// <summary>Runs <paramref name="draw"/>'s renderers into a picture of <paramref name="size"/>, culled to it rather than to the target.</summary>
    internal void DrawInto(IRenderer renderer, (int Width, int Height) size, Action draw)
    {
        (float w, float h) = (_targetWidth, _targetHeight);
        (_targetWidth, _targetHeight) = (size.Width, size.Height);
        Renderer = renderer;
        try
        {
            Batch.Begin(renderer);
            draw();
            Batch.Flush();
        }
        finally
        {
            (_targetWidth, _targetHeight) = (w, h);
        }
    }

    /// <summary>True when a quad's four corners lie wholly to one side of the target.</summary>
    public bool IsOutside(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0f || maxY < 0f || minX > _targetWidth || minY > _targetHeight;
    }

    /// <summary>
    /// The target, widened by a pixel on every side, as a rectangle in the local units of a renderer drawn through
    /// <paramref name="toTarget"/> (its bounding rectangle there, should the renderer be turned); false when the
    /// matrix cannot be undone, and so nothing can be left out.
    /// </summary>
    public bool LocalView(in Matrix3x2 toTarget, out Vector2 min, out Vector2 max)
    {
        if (!Matrix3x2.Invert(toTarget, out Matrix3x2 toLocal) || _targetWidth <= 0f || _targetHeight <= 0f)
        {
            min = new Vector2(float.NegativeInfinity);
            max = new Vector2(float.PositiveInfinity);
            return false;
        }
        Vector2 a = Vector2.Transform(new Vector2(-1f, -1f), toLocal), b = Vector2.Transform(new Vector2(_targetWidth + 1f, -1f), toLocal);
        Vector2 c = Vector2.Transform(new Vector2(-1f, _targetHeight + 1f), toLocal), d = Vector2.Transform(new Vector2(_targetWidth + 1f, _targetHeight + 1f), toLocal);
        min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y);
    }

    private Bucket Rent()
    {
        if (_bucketsUsed == _buckets.Count)
            _buckets.Add(new Bucket());
        Bucket b = _buckets[_bucketsUsed++];
        b.Count = 0;
        return b;
    }

    private void Collect(Node node, Bucket bucket, bool isGroupRoot)
    {
        if (!node.ActiveSelf)
            return;
        SortingGroup? group = node.SortingGroupComponent;
        if (group is { Enabled: true } && !isGroupRoot)
        {
            int bucketIndex = _bucketsUsed;
            Bucket inner = Rent();
            bucket.Add(new Item { Order = group.Order, Sequence = _sequence++, Index = -1 - bucketIndex });
            Collect(node, inner, isGroupRoot: true);
            Sort(inner);
            return;
        }
        Renderer? r = node.RendererComponent;
        if (r is { Enabled: true })
        {
            Matrix3x2 toTarget = node.WorldMatrix * WorldToTarget;
            if (!r.IsOutside(this, toTarget))
            {
                bucket.Add(new Item { Order = r.SortingOrder, Sequence = _sequence++, Index = _renderers.Count });
                _renderers.Add(r);
                _matrices.Add(toTarget);
                if (!TargetCovered && r is MeshRenderer mesh && mesh.CoversTarget(this, toTarget))
                    TargetCovered = true;
            }
        }
        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i], bucket, isGroupRoot: false);
    }

    /// <summary>Puts a gathered bucket in drawing order, once: the still ground is picked from its head and then emitted.</summary>
    private static void Sort(Bucket bucket) => Array.Sort(bucket.Items, 0, bucket.Count, ItemOrder.Instance);

    private void Emit(Bucket bucket, int skip = 0)
    {
        for (int i = skip; i < bucket.Count; i++)
        {
            int index = bucket.Items[i].Index;
            if (index < 0)
                Emit(_buckets[-1 - index]);
            else
                _renderers[index].Draw(this, _matrices[index]);
        }
    }
}
