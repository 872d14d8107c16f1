using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    // The land past the map's edge is the map's corner colour, darkened.
    private static readonly Color BeyondShade = new(0.65f, 0.72f, 0.63f);
    // Trailheads stay clear of the outer trees.
    private const float ExitClearance = 4.3f;
    // Cells the land beyond reaches past every edge before a camera asks for more, as far as the outer trees need.
    private const float BeyondReach = 4f;
    private const string BeyondName = "Landscape beyond map";

    // How far the land beyond reaches now, past the left and right edges and past the top and bottom.
    private Vector2 beyondReach;

    private static readonly Vector2[] MeadowPoints = [new(4, 28), new(5, 30), new(8, 31), new(16, 30), new(18, 26), new(3, 19)];

    /// <summary>The land beyond the map, its ring of trees or rocks and the reeds along the water's edge.</summary>
    internal void BuildLandscapeContext()
    {
        if (IsInterior)
            return;
        RegionArea a = area!;
        LayBeyond(new Vector2(BeyondReach));

        for (int side = 0; side < 4; side++)
        {
            int k = 13 + 7 * side;
            int length = side < 2 ? a.width : a.height;
            for (int o = 1; o < length; o += 3, k += 39)
            {
                Vector2 point = side switch
                {
                    0 => new(o, -1.7f),
                    1 => new(o, a.height + 2.2f),
                    2 => new(-1.7f, o),
                    _ => new(a.width + 1.7f, o),
                };
                if (NearExit(point))
                    continue;
                string key = BoundaryArt(o, 7 * side);
                PixelProp("Outer landscape", key, point.X + MathF.Sin(o) * 0.25f, point.Y, ScaleToWidth(key, 2f + k % 5 * 0.17f), false);
            }
        }

        for (int y = 1; y <= a.height - 2; y++)
        {
            int h = 18 + 11 * (y - 1);
            for (int x = 1; x <= a.width - 2; x++, h += 7)
                if (Authored(x, y) == '~' && (Authored(x - 1, y) == '.' || Authored(x + 1, y) == '.') && h % 5 == 0)
                    PixelProp("Water edge reeds", "reeds", x + 0.5f, y + 0.7f, 0.28f, true);
        }
    }

    /// <summary>
    /// Lays the land beyond out as far as a camera showing <paramref name="halfExtent"/> cells each side of its
    /// centre can see while it is over the map, so that no edge shows the clear colour; it never shrinks.
    /// </summary>
    public void CoverView(Vector2 halfExtent)
    {
        if (area is null || IsInterior || !Node.Alive() || !float.IsFinite(halfExtent.X) || !float.IsFinite(halfExtent.Y))
            return;
        // The camera stays within a cell of the map: out in the open it follows the tamer over the map's cells.
        Vector2 need = new(MathF.Ceiling(halfExtent.X) + 1f, MathF.Ceiling(halfExtent.Y) + 1f);
        if (need.X > beyondReach.X || need.Y > beyondReach.Y)
            LayBeyond(Vector2.Max(need, beyondReach));
    }

    private void LayBeyond(Vector2 reach)
    {
        RegionArea a = area!;
        Node.FindChild(BeyondName)?.Destroy();
        var beyond = Node.CreateChild(BeyondName).Add(new PixelGroundMesh(terrain) { YDown = true });
        // A ring round the map: the map's own opaque ground covers its cells, and the land beyond laid under them
        // was a second window of ground filled a frame.
        int tile = IsFire ? 6 : 0;
        Color tint = LandscapeTint(0, 0).Multiply(BeyondShade);
        beyond.Rect(tile, LandscapeOrder, -reach.X, -reach.Y, a.width + 2f * reach.X, reach.Y, tint);
        beyond.Rect(tile, LandscapeOrder, -reach.X, a.height, a.width + 2f * reach.X, reach.Y, tint);
        beyond.Rect(tile, LandscapeOrder, -reach.X, 0, reach.X, a.height, tint);
        beyond.Rect(tile, LandscapeOrder, a.width, 0, reach.X, a.height, tint);
        beyond.Finish();
        // With the map's ground, laid before it, the land beyond is opaque from edge to edge (y runs down, so the
        // drawn rectangle is the authored one turned over).
        foreach (MeshRenderer made in beyond.Made)
            made.OpaqueCover = new WorldRect(-reach.X, -a.height - reach.Y, a.width + 2f * reach.X, a.height + 2f * reach.Y);
        beyondReach = reach;
    }

    private bool NearExit(Vector2 point)
    {
        foreach (RegionExit exit in area!.exits ?? [])
            if (exit is not null && Vector2.Distance(new Vector2(exit.x, exit.y), point) < ExitClearance)
                return true;
        return false;
    }

    /// <summary>The crosswater meadow and the wildflower verges: a pure function of each cell, so always the same.</summary>
    internal void DressGround()
    {
        RegionArea a = area!;
        if (AreaId == "crosswater")
            foreach (Vector2 p in MeadowPoints)
            {
                PixelProp("Meadow flowers", "flowers", p.X, p.Y, 0.5f, true);
                PixelProp("Meadow fern", "fern", p.X - 0.55f, p.Y + 0.2f, 0.28f, true);
                PixelProp("Meadow stones", "rock", p.X + 0.5f, p.Y + 0.2f, 0.25f, true);
            }
        if (IsInterior || TownVisualProfile.IsTown(a.id))
            return;
        for (int y = 2; y <= a.height - 3; y++)
            for (int x = 2; x <= a.width - 3; x++)
            {
                if (Authored(x, y) != '.' || HardCompositionSurface(x + 0.5f, y + 0.5f) || NearObject(x, y))
                    continue;
                bool near = Authored(x - 1, y) == 'p' || Authored(x + 1, y) == 'p' || Authored(x, y - 1) == 'p' || Authored(x, y + 1) == 'p';
                int h = VergeHash(x, y);
                if (h % 11 == 0 || (near && h % 3 == 0))
                {
                    string key = IsFire ? "ember-garden" : h % 3 == 0 ? "fern" : "flowers";
                    PixelProp("Wildflower verge", key, x + 0.3f + (h & 3) * 0.12f, y + 0.65f, h % 3 == 0 ? 0.22f : 0.3f, true);
                }
                if (h % 31 == 0)
                    PixelProp("Riverbank stone", "rock", x + 0.5f, y + 0.5f, 0.2f, true);
            }
    }

    /// <summary>The verge hash of a cell: wrapping 32-bit arithmetic, masked to 15 bits.</summary>
    internal static int VergeHash(int x, int y) => unchecked(73 * x + (19 * x + 137) * y) & 0x7FFF;

    // No verge grows on an object or in the ring of cells round it.
    private bool NearObject(int x, int y)
    {
        foreach (RegionObject o in area!.objects ?? [])
            if (o is not null && o.x - 1 <= x && x <= (long)o.x + o.width && o.y - 1 <= y && y <= (long)o.y + o.height)
                return true;
        return false;
    }

    /// <summary>The scale that draws the key's sprite the given width; 1 without a sprite.</summary>
    private float ScaleToWidth(string key, float width) =>
        pixelArt.Find(key) is { } sprite && sprite.WorldSize.X > 0f ? width / sprite.WorldSize.X : 1f;
}
