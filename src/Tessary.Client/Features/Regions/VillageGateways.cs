using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// Where a road sign or the portal stands: a cell the tamer can walk to, as near its preferred cell as the
/// buildings allow; with the footpath that leads there and the caption above it.
/// </summary>
public static class VillageGateways
{
    public const string ApproachName = "Walkable gateway approach";
    public const string LabelName = "Gateway label";
    /// <summary>Just above the village's own footpaths (−9790) and below everything that stands.</summary>
    public const int ApproachOrder = -9770;
    public const int FootpathTile = 1;
    public const int LabelOrder = 30000;
    // A 44-point caption at character size 0.065, in cells (ten points to a unit at size 1).
    public const float LabelSize = 44f * 0.065f / 10f;

    /// <summary>The cell the tamer stands on.</summary>
    public static VillageCell StandingCell(Vector2 tamer) => new((int)MathF.Floor(tamer.X), (int)MathF.Floor(tamer.Y));

    /// <summary>
    /// Lays the walk from <paramref name="standing"/> to <paramref name="destination"/> as footpath tiles under
    /// <paramref name="parent"/> (a child of the village view), keeping to the village's own footpaths where it can.
    /// Null when there is no walk.
    /// </summary>
    public static Node? DrawVillageApproach(Node parent, VillageRenderer view, VillageCell standing, VillageCell destination)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(view);
        if (view.Navigation is not { } navigation)
            return null;
        List<VillageCell> path = navigation.FindPath(standing, destination, view.Paths?.Cells);
        if (path.Count == 0)
            return null;
        var approach = new Node(ApproachName, parent);
        var ground = approach.Add(new PixelGroundMesh(view.Terrain));
        Vector2 origin = parent.LocalPosition;
        foreach (VillageCell cell in path)
            ground.Rect(FootpathTile, ApproachOrder, cell.X - origin.X, cell.Y - origin.Y, 1f, 1f, null);
        ground.Finish();
        return approach;
    }

    /// <summary>The caption over a gateway, <paramref name="height"/> cells above its base.</summary>
    public static WorldText VillageGatewayLabel(Node parent, string caption, float height, Color colour)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var label = new Node(LabelName, parent) { LocalPosition = new Vector2(0f, height) };
        return label.Add(new WorldText
        {
            Text = caption ?? "",
            FontSize = LabelSize,
            Anchor = TextAnchor.MiddleCenter,
            Color = colour,
            SortingOrder = LabelOrder,
        });
    }

    /// <summary>Screen pixels a caption keeps from the safe area's side edges.</summary>
    public const float CaptionMargin = 6f;

    /// <summary>
    /// Moves a gateway caption sideways so that it reads whole inside the safe area <paramref name="safe"/> (screen
    /// pixels, y down) while its gateway is near a side edge; it moves at most half its width, so it still stands
    /// over its gateway and leaves the screen with it.
    /// </summary>
    public static void KeepCaptionInView(WorldText caption, Camera camera, PixelRect safe, IRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(caption);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(renderer);
        if (caption.Node.Parent is not { } gateway || safe.Width < 1)
            return;
        float height = caption.Node.LocalPosition.Y;
        Matrix3x2 world = gateway.WorldMatrix;
        float unit = new Vector2(world.M11, world.M12).Length();
        float pixels = camera.UnitPixels * camera.PixelScale;
        if (unit <= 0f || pixels <= 0f)
            return;
        // The caption draws at its size in target pixels and is enlarged with the target.
        float width = renderer.MeasureText(caption.Text, caption.FontSize * unit * camera.UnitPixels, caption.Bold).X * camera.PixelScale;
        float anchor = camera.WorldToScreen(gateway.TransformPoint(new Vector2(0f, height))).X;
        float shift = CaptionShift(anchor, width, safe.X, safe.X + safe.Width, CaptionMargin);
        caption.Node.LocalPosition = new Vector2(shift / (pixels * unit), height);
    }

    /// <summary>
    /// How far (pixels, right positive) a caption <paramref name="width"/> wide centred at <paramref name="anchor"/>
    /// moves to lie within <paramref name="left"/> to <paramref name="right"/> less <paramref name="margin"/>: at most
    /// half its width either way; a caption wider than the room left stays centred.
    /// </summary>
    public static float CaptionShift(float anchor, float width, float left, float right, float margin)
    {
        float half = 0.5f * MathF.Max(0f, width);
        float low = left + margin + half - anchor, high = right - margin - half - anchor;
        if (low > high)
            return 0f;
        return Math.Clamp(Math.Clamp(0f, low, high), -half, half);
    }

    /// <summary>A sprite standing at its node's origin, scaled uniformly to <paramref name="height"/> cells.</summary>
    public static SpriteRenderer StandingSprite(Node parent, string name, Sprite sprite, float height, int order)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var node = new Node(name, parent);
        float scale = height / sprite.WorldSize.Y;
        node.LocalScale = new Vector2(scale, scale);
        return node.Add(new SpriteRenderer { Sprite = sprite, SortingOrder = order });
    }

    // Reach order of the search; the sort below is stable, so it settles ties between equally near cells.
    private static readonly VillageCell[] Steps = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>
    /// The reachable cell nearest <paramref name="preferred"/> by Manhattan distance; <paramref name="large"/> first
    /// prefers cells with a free 3 × 3 block from (X − 1, Y) to (X + 1, Y + 2). (0, 0) when the tamer stands nowhere.
    /// </summary>
    public static VillageCell ReachableVillageGateway(VillageNavigation navigation, VillageCell standing, VillageCell preferred, bool large)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        var reached = new List<VillageCell>();
        if (navigation.CanStand(standing))
        {
            var seen = new HashSet<VillageCell> { standing };
            var queue = new Queue<VillageCell>();
            queue.Enqueue(standing);
            while (queue.Count > 0)
            {
                VillageCell at = queue.Dequeue();
                reached.Add(at);
                foreach (VillageCell step in Steps)
                {
                    var next = new VillageCell(at.X + step.X, at.Y + step.Y);
                    if (navigation.CanStand(next) && seen.Add(next))
                        queue.Enqueue(next);
                }
            }
        }
        if (reached.Count == 0)
            return new VillageCell(0, 0);
        IOrderedEnumerable<VillageCell> order = large
            ? reached.OrderBy(c => BlockFree(navigation, c) ? 0 : 1).ThenBy(c => Manhattan(c, preferred))
            : reached.OrderBy(c => Manhattan(c, preferred));
        return order.First();
    }

    private static int Manhattan(VillageCell a, VillageCell b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    private static bool BlockFree(VillageNavigation navigation, VillageCell c)
    {
        for (int x = c.X - 1; x <= c.X + 1; x++)
            for (int y = c.Y; y <= c.Y + 2; y++)
                if (!navigation.CanStand(new VillageCell(x, y)))
                    return false;
        return true;
    }
}
