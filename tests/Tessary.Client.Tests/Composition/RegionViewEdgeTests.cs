using System.Numerics;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Composition;

/// <summary>
/// The shipped game in a region at the map's edges: whatever the window's shape, the ground (the map's own and
/// the land beyond it) covers all the camera shows, so no edge shows the clear colour.
/// </summary>
public sealed class RegionViewEdgeTests : CannedServerTest
{
    private const string Name = "edge";
    private const float Sample = 0.25f;

    // Bramblewood's four exits, one on each edge of the map: south, north, west and east.
    private static readonly (int X, int Y)[] EdgeCells = [(18, 33), (14, 0), (0, 16), (35, 24)];

    private CannedAccount _account = null!;

    private protected override void Begin() => _account = Server.Seed(Name, "a long enough password", Clan.Earth);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2400, 700)]
    public void The_ground_covers_the_whole_view_at_every_edge_of_the_map(int width, int height)
    {
        ShippedGame shipped = ShippedGame.SignIn(Folder, Server, _account, Name, width, height);
        Assert.True(shipped.ChooseLook());
        Camera camera = shipped.Host.Engine.Camera;
        void AssertCovered(string where)
        {
            RegionRenderer view = shipped.Game.Ports.Region.LiveWorld!;
            Vector2 low = camera.Position - camera.HalfExtent, high = camera.Position + camera.HalfExtent;
            // The view reaches further past the map than the four cells of land beyond a view starts with.
            Vector2 map = new(view.Area!.width, -view.Area.height);
            Assert.True(low.X < -4f || high.X > map.X + 4f || high.Y > 4f || low.Y < map.Y - 4f, $"{where}: the view {low}..{high} stays near the map.");
            List<Vector2> bare = Uncovered(view, low, high);
            Assert.True(bare.Count == 0,
                $"{where}: {bare.Count} points of the view {low}..{high} show no ground, such as {string.Join(", ", bare.Take(4))}.");
        }

        foreach ((int x, int y) in EdgeCells)
        {
            Server.HoldOnRoad(Name, "bramblewood", x, y);
            shipped.ShowRegion($"Bramblewood at {x},{y}", "bramblewood", s => s.x == x && s.y == y);
            RegionRenderer view = shipped.Game.Ports.Region.LiveWorld!;
            // The same area is not built again: the camera glides to the tamer's new place.
            shipped.Until(() => Vector2.Distance(camera.Position, RegionRenderer.Project(view.Position)) < 0.01f, "the camera to reach the tamer");
            AssertCovered($"{width} × {height} at {x},{y}");
        }

        // A window made wider at the east edge sees further past it.
        shipped.Host.Renderer.ScreenSize = (2 * width, height);
        shipped.Host.RunFrames(2);
        AssertCovered($"{2 * width} × {height} at the east edge");
    }

    // The sample points of the view (world units, y up) that no ground triangle covers.
    private static List<Vector2> Uncovered(RegionRenderer view, Vector2 low, Vector2 high)
    {
        int columns = (int)MathF.Ceiling((high.X - low.X) / Sample), rows = (int)MathF.Ceiling((high.Y - low.Y) / Sample);
        var covered = new bool[columns, rows];
        Vector2 Point(int i, int j) => new(MathF.Min(high.X, low.X + i * Sample + 0.01f), MathF.Min(high.Y, low.Y + j * Sample + 0.01f));

        IEnumerable<MeshRenderer> ground = view.Node.Children
            .Where(n => n.Name == "Landscape beyond map" || n.Name.StartsWith("Pixel terrain ", StringComparison.Ordinal))
            .SelectMany(n => n.GetAllInChildren<MeshRenderer>());
        foreach (MeshRenderer renderer in ground)
        {
            Mesh mesh = renderer.Mesh!;
            Matrix3x2 world = renderer.Node.WorldMatrix;
            for (int t = 0; t + 2 < mesh.Indices.Count; t += 3)
            {
                Vector2 a = Vector2.Transform(mesh.Vertices[mesh.Indices[t]], world);
                Vector2 b = Vector2.Transform(mesh.Vertices[mesh.Indices[t + 1]], world);
                Vector2 c = Vector2.Transform(mesh.Vertices[mesh.Indices[t + 2]], world);
                Vector2 min = Vector2.Min(a, Vector2.Min(b, c)), max = Vector2.Max(a, Vector2.Max(b, c));
                int i0 = Math.Max(0, (int)MathF.Floor((min.X - low.X) / Sample) - 1), i1 = Math.Min(columns - 1, (int)MathF.Ceiling((max.X - low.X) / Sample));
                int j0 = Math.Max(0, (int)MathF.Floor((min.Y - low.Y) / Sample) - 1), j1 = Math.Min(rows - 1, (int)MathF.Ceiling((max.Y - low.Y) / Sample));
                for (int i = i0; i <= i1; i++)
                    for (int j = j0; j <= j1; j++)
                        covered[i, j] |= Inside(Point(i, j), a, b, c);
            }
        }

        var bare = new List<Vector2>();
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
                if (!covered[i, j])
                    bare.Add(Point(i, j));
        return bare;
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0f || d2 < 0f || d3 < 0f, positive = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(negative && positive);
    }
}
