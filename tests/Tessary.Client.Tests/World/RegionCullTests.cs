using System.Numerics;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform.Testing;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Rules.World;
using static Tessary.Client.Tests.World.RegionViews;

namespace Tessary.Client.Tests.World;

/// <summary>The ground a region frame sends, through the world camera in pixel mode as the region screen sets it.</summary>
public sealed class RegionCullTests
{
    /// <summary>A host drawing one built view, only its ground left active, so every vertex recorded is ground.</summary>
    private sealed class GroundFrame : IGameComponent
    {
        private readonly InputSnapshot _input = new();
        private readonly RegionRenderer _view;

        public GroundFrame(RegionArea area)
        {
            _view = Built(area, area.width / 2, area.height / 2);
            foreach (Node child in _view.Node.Children)
                child.SetActive(IsGround(child));
            Host = new GameHost(Renderer, TestPlatform.Create(), this);
            Camera camera = Host.Context.Camera;
            camera.OrthographicSize = 10f;
            camera.PixelsPerUnit = 48;
            camera.ReferenceResolution = (540, 960);
            camera.LockSizeToPixels = false;
            camera.PixelPerfect = true;
            _view.Node.SetParent(Host.Context.Scene);
        }

        public RecordingRenderer Renderer { get; } = new(540, 960);
        public GameHost Host { get; }
        public Camera Camera => Host.Context.Camera;

        public static bool IsGround(Node node) => node.Name.StartsWith("Pixel terrain ", StringComparison.Ordinal) || node.Name == "Landscape beyond map";

        public IEnumerable<MeshRenderer> Meshes() =>
            _view.Node.Children.Where(IsGround).SelectMany(n => n.Children).Select(n => n.Renderer).OfType<MeshRenderer>();

        /// <summary>
        /// Draws a frame with the camera on a cell point (y down); returns what it sent, in target pixels: the ground
        /// is sent into its picture, which is then laid with its corner where the frame says.
        /// </summary>
        public ReadOnlySpan<Vertex> Frame(Vector2 cell)
        {
            Camera.Position = RegionRenderer.Project(cell);
            Renderer.Reset();
            Host.RunFrame(1f / 60f, _input);
            Vector2 corner = Renderer.Calls.Single(c => c.Kind == DrawKind.Target).Position;
            var sent = new List<Vertex>();
            foreach (DrawCall call in Renderer.Calls.Where(c => c.Kind == DrawKind.Triangles))
                foreach (Vertex v in Renderer.VerticesOf(call))
                    sent.Add(call.Target is null ? v : v with { Position = v.Position + corner });
            return sent.ToArray();
        }

        public void Start(EngineContext engine) { }
        public void Update() { }
        public void OnFocusChanged(bool focused) { }
        public void OnPauseChanged(bool paused) { }
        public void OnQuit() { }
    }

    private static RegionArea Field(int side) => Area("test-field", "meadow",
        [.. Enumerable.Range(0, side).Select(y => new string([.. Enumerable.Range(0, side).Select(x => x == 5 || y == 7 ? 'p' : (x * 7 + y * 13) % 29 == 0 ? '#' : x == 11 ? '~' : '.')]))]);

    [Theory]
    [InlineData(8f, 8f)]
    [InlineData(8.37f, 7.81f)]
    [InlineData(3f, 12.5f)]
    public void A_large_field_sends_about_the_ground_of_a_small_one_for_the_same_view(float x, float y)
    {
        int small = new GroundFrame(Field(16)).Frame(new Vector2(x, y)).Length;
        int large = new GroundFrame(Field(64)).Frame(new Vector2(x, y)).Length;

        Assert.True(small > 0);
        // The larger field also fills the view's strip past the small one's edge, which is ground beyond the map there.
        Assert.InRange(large, small / 2, small * 3 / 2);
    }

    [Theory]
    [InlineData(20f, 30f)]
    [InlineData(20.125f, 30.5f)]
    [InlineData(20.73f, 30.06f)]
    [InlineData(63.9f, 0.2f)]
    [InlineData(-8f, 30f)]
    public void Every_ground_triangle_that_reaches_the_view_is_sent(float x, float y)
    {
        var frame = new GroundFrame(Field(64));
        ReadOnlySpan<Vertex> sent = frame.Frame(new Vector2(x, y));
        var drawn = new HashSet<(int, int)>();
        for (int i = 0; i + 2 < sent.Length; i += 3)
            drawn.Add(Key(sent[i].Position, sent[i + 1].Position, sent[i + 2].Position));

        Matrix3x2 toTarget = frame.Camera.WorldToTarget;
        (int width, int height) = frame.Camera.TargetSize;
        int reaching = 0;
        foreach (MeshRenderer renderer in frame.Meshes())
        {
            Mesh mesh = renderer.Mesh!;
            Matrix3x2 m = renderer.Node.WorldMatrix * toTarget;
            for (int i = 0; i + 2 < mesh.Indices.Count; i += 3)
            {
                Vector2 a = Vector2.Transform(mesh.Vertices[mesh.Indices[i]], m), b = Vector2.Transform(mesh.Vertices[mesh.Indices[i + 1]], m);
                Vector2 c = Vector2.Transform(mesh.Vertices[mesh.Indices[i + 2]], m);
                Vector2 min = Vector2.Min(a, Vector2.Min(b, c)), max = Vector2.Max(a, Vector2.Max(b, c));
                if (max.X < 0f || max.Y < 0f || min.X > width || min.Y > height)
                    continue;
                reaching++;
                Assert.Contains(Key(a, b, c), drawn);
            }
        }
        Assert.True(reaching > 0);
    }

    // A triangle by its centre to a hundredth of a target pixel.
    private static (int, int) Key(Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 centre = (a + b + c) / 3f * 100f;
        return ((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y));
    }
}
