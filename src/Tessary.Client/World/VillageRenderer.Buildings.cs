/*
 * Draws each placed building with its accents, lays the footpaths between doors and shows the
 * placement ghost. Building and PreviewPlacement both go through PixelBuilding, whose preview flag
 * stops before any accent is added. RebuildPaths replaces Paths and doorwayLinks first and only
 * then draws, because PathOutline asks PathConnection, which reads both, which sides of a cell are
 * joined. Navigation has to be set before RebuildPaths, since the plant loop queries it for free
 * cells. SameFootprint and SamplePlacement let a caller tell a moved building from one that only
 * changed its stage.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.World;

// Buildings at their stage, the footpaths between their doors with the plants beside them, and the placement ghost.
public sealed partial class VillageRenderer
{
    /// <summary>
    /// Path edge, then path surface, lie above the grove floor (-9990) and below garden ground
    /// pieces (-9740).
    /// </summary>
    public const int FootpathEdgeOrder = -9800;
    public const int FootpathOrder = -9790;
    /// <summary>
    /// Just below LowOrder (-8000), so low plants and rocks draw over a garden plot.
    /// </summary>
    public const int GardenBuildingOrder = -8100;
    public const int PreviewFootprintOrder = 30000;
    public const int PreviewBuildingOrder = 30001;

    private static readonly Color PathEdgeTint = new(0.82f, 0.91f, 0.65f, 1f);
    private static readonly Color ValidGhost = new(0.85f, 1f, 0.55f);
    private static readonly Color InvalidGhost = new(1f, 0.35f, 0.27f);

    /// <summary>"built" or "plan", the highest level reached, the project's id and the sum paid to it, joined by colons.</summary>
    public static string BuildingAppearance(PlacedBuilding b)
    {
        ArgumentNullException.ThrowIfNull(b);
        // A missing project or payment list counts as 0, so an unfinished building without project
        // or investments reads "plan:1::0".
        int paid = b.Project?.paid?.Sum(static p => p.quantity) ?? 0;
        return (b.Completed ? "built" : "plan") + ":" + Level(b).ToString(CultureInfo.InvariantCulture) + ":"
            + (b.Project?.id ?? "") + ":" + paid.ToString(CultureInfo.InvariantCulture);
    }

    public static bool SamePlacement(PlacedBuilding a, PlacedBuilding b) =>
        SameFootprint(a, b) && BuildingAppearance(a) == BuildingAppearance(b);

    /// <summary>The same building on the same cells: what the walkability, the footpaths and their flowers depend on.</summary>
    public static bool SameFootprint(PlacedBuilding a, PlacedBuilding b) =>
        a.Id == b.Id && a.DefinitionId == b.DefinitionId && a.X == b.X && a.Y == b.Y && a.Rotation == b.Rotation;

    /// <summary>A building as it stands, untinted, in "Village buildings".</summary>
    public Node Building(PlacedBuilding placed) => PixelBuilding(structures, placed, Color.White, false);

    /// <summary>One building view: its picture at the footprint's front, and for a real building the accents of its stage.</summary>
    public Node PixelBuilding(Node parent, PlacedBuilding placed, Color tint, bool preview)
    {
        ArgumentNullException.ThrowIfNull(placed);
        (int w, int d) = Extent(placed);
        string spriteId = VillageArt.BuildingSpriteId(placed.DefinitionId, placed.Rotation);
        Sprite sprite = VillageArt.RequireBuilding(art, spriteId);
        // The anchor is the middle of the footprint's low-y edge, raised by 0.08: a building 3
        // wide at X 4 stands at x 5.5. Sorting uses this same point.
        float cx = placed.X + w / 2f, cy = placed.Y + 0.08f;
        var root = new Node(placed.DefinitionId + " " + placed.Id, parent) { LocalPosition = Snap(cx, cy) };
        var artwork = new Node("Building artwork", root);
        Vector2 size = sprite.WorldSize;
        bool rotationDrawn = VillageArt.IsRotationDrawn(placed.DefinitionId);
        // A garden is stretched on both axes to fill its footprint. Other sprites keep their
        // proportions and are fitted by width: w + 0.25 cells if the rotation is drawn, otherwise
        // 1.05 cells whatever the footprint. A sprite 2 wide on a footprint 3 wide gets scale
        // 1.625 and spans 3.25 cells.
        artwork.LocalScale = spriteId == "garden" ? new Vector2(w / size.X, d / size.Y)
            : new Vector2(1f, 1f) * ((rotationDrawn ? w + 0.25f : 1.05f) / size.X);
        int order = preview ? PreviewBuildingOrder : spriteId == "garden" ? GardenBuildingOrder : Sort(cx, cy);
        SpriteRenderer picture = artwork.Add(new SpriteRenderer { Sprite = sprite, Color = tint, SortingOrder = order });
        // Leaving here keeps the ghost's own tint and alpha, and keeps it out of the fading
        // crowns.
        if (preview)
            return root;
        // Plans stay out of this list because FadePixelCanopies moves each entry's alpha towards 1
        // or FadedOpacity, which would undo their 0.24.
        if (rotationDrawn && placed.Completed)
            pixelCanopies.Add(picture);

        // Accent positions are relative to root, so the order PixelDecoration derives from them
        // doesn't fit the village. It is replaced by one just above the building's picture.
        void Accent(string key, float x, float y, float height) =>
            PixelDecoration(root, key, x, y, height, false).SortingOrder = order + 2;

        int u = Level(placed);
        if (placed.Completed)
        {
            // Stages add up: level 3 shows these plants as well as the lanterns.
            if (u >= 2)
            {
                Accent("flowers", -0.4f * w, 0.04f, 0.62f);
                Accent("fern", 0.4f * w, 0.04f, 0.68f);
            }
            if (u >= 3)
            {
                Accent("lantern", -0.43f * w, 0.15f, 1.05f);
                Accent("lantern", 0.43f * w, 0.15f, 1.05f);
            }
            if (placed.Project is not null)
                Accent("env-planks", 0.35f * w, 0f, 0.45f);
        }
        else
        {
            picture.Color = tint.WithAlpha(0.24f);
            Accent("env-planks", -0.28f * w, 0.02f, 0.55f);
            Accent("env-tool-rack", 0.29f * w, 0.04f, 0.8f);
            // The last argument is a height, but sprites scale evenly, so tying it to w makes the
            // barricade widen with the footprint: 0.7 high for w = 2.
            Accent("env-barricade", 0f, 0.03f, 0.35f * w);
            // Without a project or payment list the sum is null, and null > 0 is false, so no
            // planks appear.
            if (placed.Project?.paid?.Sum(static p => p.quantity) > 0)
                Accent("env-planks", 0f, 0.5f * d, 0.55f);
        }
        return root;
    }

    /// <summary>Recomputes the footpaths joining the doors and draws them with the plants that grow beside them.</summary>
    public void RebuildPaths(IReadOnlyList<PlacedBuilding> buildings)
    {
        ArgumentNullException.ThrowIfNull(buildings);
        Clear(pathways);
        int r = LandRadius;
        Paths = new VillagePaths(buildings, -r, r, HomesteadRules.OutdoorObstacles(homeState));
        doorwayLinks.Clear();
        foreach (PlacedBuilding b in buildings)
        {
            VillageCell entrance = VillagePaths.Entrance(b);
            if (!Paths.Cells.Contains(entrance))
                continue;
            // Steps from the entrance cell into the building: with rotation 0, entrance (4, 2)
            // links to (4, 3). The link is stored in that direction only, and opens the path's
            // outline towards a door cell that need not be a path itself.
            VillageCell step = b.Rotation switch { 0 => new(0, 1), 1 => new(-1, 0), 2 => new(0, -1), _ => new(1, 0) };
            doorwayLinks.Add((entrance, new VillageCell(entrance.X + step.X, entrance.Y + step.Y)));
        }
        RebuildPixelPaths(buildings);
    }

    /// <summary>Whether the path cell joins its neighbour: a footpath there, or the doorway it leads into.</summary>
    public bool PathConnection(VillageCell cell, VillageCell neighbour) =>
        Paths?.Cells.Contains(neighbour) == true || doorwayLinks.Contains((cell, neighbour));

    /// <summary>
    /// A path cell's outline: inset from the sides that join nothing, with cut corners where neither side joins,
    /// so neighbouring outlines meet in one strip.
    /// </summary>
    public Vector2[] PathOutline(VillageCell cell, float inset)
    {
        bool w = PathConnection(cell, new(cell.X - 1, cell.Y)), e = PathConnection(cell, new(cell.X + 1, cell.Y));
        bool s = PathConnection(cell, new(cell.X, cell.Y - 1)), n = PathConnection(cell, new(cell.X, cell.Y + 1));
        // A joined side runs to the cell's border, where it meets the neighbour's outline; a free
        // side stops short by inset.
        float l = w ? 0f : inset, rt = e ? 1f : 1f - inset, b = s ? 0f : inset, t = n ? 1f : 1f - inset;
        float sw = w || s ? 0f : 0.1f, se = e || s ? 0f : 0.1f, ne = e || n ? 0f : 0.1f, nw = w || n ? 0f : 0.1f;
        var o = new Vector2(cell.X, cell.Y);
        // Always eight points, counter-clockwise from the lower left; an uncut corner repeats its
        // point. Cell (4, 2) joined only to the north with inset 0.13 starts at (4.23, 2.13) and
        // has (4.87, 3) twice.
        return
        [
            o + new Vector2(l + sw, b), o + new Vector2(rt - se, b), o + new Vector2(rt, b + se), o + new Vector2(rt, t - ne),
            o + new Vector2(rt - ne, t), o + new Vector2(l + nw, t), o + new Vector2(l, t - nw), o + new Vector2(l, b + sw),
        ];
    }

    /// <summary>The ghost of a proposed placement, drawn above everything; null removes it.</summary>
    public void PreviewPlacement(PlacedBuilding? placement, bool valid)
    {
        // Clearing first means at most one ghost exists, and null simply leaves the layer empty.
        Clear(placementPreview);
        if (placement is null)
            return;
        Color colour = valid ? ValidGhost : InvalidGhost;
        (int w, int d) = Extent(placement);
        Tile(placementPreview, placement.X, placement.Y, w, d, colour.WithAlpha(0.66f), PreviewFootprintOrder);
        PixelBuilding(placementPreview, placement, colour.WithAlpha(0.6f), true);
    }

    private void RebuildPixelPaths(IReadOnlyList<PlacedBuilding> buildings)
    {
        DestroyVisual(pixelRoads);
        pixelRoads = new Node("Connected pixel paving", pathways);
        var paving = pixelRoads.Add(new PixelGroundMesh(terrain));
        var groundPieces = new HashSet<VillageCell>();
        var gardenCells = new HashSet<VillageCell>();
        foreach (HomePiece piece in OutdoorPieces())
        {
            // Ground pieces are noted separately because they replace the paving on their cell,
            // while every outdoor piece keeps wild plants off its cells.
            if (HomesteadRules.Design(piece.kind).Ground)
                groundPieces.Add(new VillageCell(piece.x, piece.y));
            gardenCells.UnionWith(HomesteadRules.Cells(piece));
        }
        HashSet<VillageCell> footpaths = Paths!.Cells;
        foreach (VillageCell cell in footpaths)
        {
            // The cell is only left undrawn; it still counts as a footpath, so neighbouring
            // outlines stay open towards it.
            if (groundPieces.Contains(cell))
                continue;
            // The smaller surface drawn over this shape leaves a 0.1 rim on free sides and none
            // across joined ones.
            paving.Polygon(2, FootpathEdgeOrder, PathOutline(cell, 0.03f), PathEdgeTint);
            paving.Polygon(1, FootpathOrder, PathOutline(cell, 0.13f), null);
        }
        paving.Finish();

        int r = LandRadius;
        for (int x = 1 - r; x <= r - 1; x++)
            for (int y = 1 - r; y <= r - 1; y++)
            {
                var cell = new VillageCell(x, y);
                if (!Navigation!.CanStand(cell) || footpaths.Contains(cell) || gardenCells.Contains(cell))
                    continue;
                // Computed from the coordinates alone, so a cell gets the same plant at each
                // rebuild.
                int h = unchecked(73 * x + (137 + 19 * x) * y);
                // Widened to long first, because Math.Abs throws on int.MinValue.
                long m = Math.Abs((long)h);
                bool near = footpaths.Contains(new(x - 1, y)) || footpaths.Contains(new(x + 1, y))
                    || footpaths.Contains(new(x, y - 1)) || footpaths.Contains(new(x, y + 1));
                // Multiples of 17 grow anywhere free, multiples of 5 only beside a path. Cell (5,
                // 0) gives 365, so beside a path it gets berries (365 % 4 = 1) 0.365 high; cell
                // (1, 4) gives 697 = 17 * 41, so it gets berries and a rock.
                if (m % 17 != 0 && !(m % 5 == 0 && near))
                    continue;
                long k = m % 4;
                string key = k == 0 ? "fern" : k == 1 ? "berries" : "flowers";
                PixelDecoration(pathways, key, x + 0.25f + 0.1f * (m % 5), y + 0.35f, 0.3f + 0.065f * k, true);
                if (m % 17 == 0)
                    PixelDecoration(pathways, "rock", x + 0.3f, y + 0.5f, 0.35f, true);
            }

        foreach (PlacedBuilding b in buildings)
        {
            // These three get flowers a quarter cell outside each side, using the rotated width.
            if (b.DefinitionId is not ("home" or "habitat" or "workshop"))
                continue;
            int w = Extent(b).W;
            PixelDecoration(pathways, "flowers", b.X - 0.25f, b.Y + 0.25f, 0.45f, true);
            PixelDecoration(pathways, "flowers", b.X + w + 0.25f, b.Y + 0.25f, 0.45f, true);
        }
    }

    /// <summary>The footprint's extent along x and y: the design's width and depth, exchanged for odd rotations.</summary>
    public static (int W, int D) Extent(PlacedBuilding b)
    {
        BuildingDefinition design = VillageRules.Definition(b.DefinitionId);
        return b.Rotation % 2 == 0 ? (design.Width, design.Depth) : (design.Depth, design.Width);
    }

    /// <summary>The highest investment level; 1 without any.</summary>
    private static int Level(PlacedBuilding b) => b.Investments is { Count: > 0 } list ? list.Max(static i => i.level) : 1;
}
