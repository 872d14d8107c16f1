/*
 * Paints the homestead grid into HomeBoardRect, which ShowHomeBoard creates after ComputeWindow
 * has set the visible cells and their size. DrawHomeBoard lays down the floor, then the tap
 * targets, then buildings or the doorway, then pieces, the tamer and a ghost; later siblings cover
 * earlier ones, so this sequence is also the depth order. Grid rows count upward while board units
 * run downward, so every placement flips the row and adds TopBand. Placed pieces and the tamer
 * carry a HomePieceOrder, which lets OrderHomePieces sort them again after each step of a walk.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>The row a drawn piece or the tamer stands on; the board draws higher rows first.</summary>
public sealed class HomePieceOrder : Component
{
    /// <summary>
    /// Grid row, larger meaning further up the board. It is set when the picture is drawn, and
    /// WalkHomeTo rewrites it for the tamer after each step.
    /// </summary>
    public float Foot;
}

// The board's picture: floor, one click target per cell, trees and buildings of the meadow, pieces, the tamer in a
// room and a preview's ghost, with the standing things in back-to-front order.
public sealed partial class HomeBoard
{
    private static readonly Color DoorwayColor = new(0.93f, 0.83f, 0.59f, 1f);
    private static readonly Color ValidGhost = new(0.74f, 0.87f, 0.34f, 0.55f);
    private static readonly Color InvalidGhost = new(0.94f, 0.32f, 0.27f, 0.6f);

    private TerrainArt? _terrain;
    private SpriteSheetArt? _sheets;

    /// <summary>
    /// Created on first use and then kept across redraws, since the whole board is rebuilt after
    /// nearly every control.
    /// </summary>
    private TerrainArt Terrain => _terrain ??= new TerrainArt(_game.Engine.Platform.Resources, _game.Engine.Renderer);

    /// <summary>Draws everything into the board rectangle.</summary>
    public void DrawHomeBoard(HomesteadState state, bool outside)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (HomeBoardRect is not { } board)
            return;
        VillageSave? shown = _village.DisplayState();
        List<PlacedBuilding> buildings = shown?.buildings ?? [];
        float height = BoardHeight;

        Node floorRect = ScreenKit.Rect("Meadow and room floor", board, 0f, 0f, BoardWidth, height);
        // The graphic is added before its tiles are known, so that it lies beneath everything
        // else; Tiles is filled in after the cell loop.
        var floor = floorRect.Add(new HomeFloorGraphic(_game.Art, outside ? Terrain : null)
        {
            Room = !outside,
            Columns = HomeCols,
            Rows = HomeRows,
            Cell = HomeCell,
            RaycastTarget = false,
        });

        // Ground pieces become floor tiles here and are left out of the standing pieces further
        // down.
        List<HomePiece> surfaces = [.. state.pieces.Where(p => p.room == HomeRoom && IsGround(p))];
        var surfaceAt = new Dictionary<VillageCell, HomePiece>();
        // TryAdd lets the first piece win when two share a cell, where Add would throw.
        foreach (HomePiece s in surfaces)
            surfaceAt.TryAdd(new VillageCell(s.x, s.y), s);
        IReadOnlySet<VillageCell> paths = outside ? MeadowPaths(state, buildings) : new HashSet<VillageCell>();

        // Row by row from the bottom: with 8 columns, r = 2 and i = 3 land at index 2 * 8 + 3 =
        // 19.
        var tiles = new int[HomeRows * HomeCols];
        for (int r = 0; r < HomeRows; r++)
            for (int i = 0; i < HomeCols; i++)
            {
                var cell = new VillageCell(HomeLeft + i, HomeBottom + r);
                // A room has one floor tile throughout. In the meadow a placed surface outranks
                // the automatic paths, so a surface of another kind than "path" gives 0 even where
                // a path would run.
                int tile;
                if (!outside)
                    tile = 3;
                else if (surfaceAt.TryGetValue(cell, out HomePiece? surface))
                    tile = surface.kind == "path" ? 1 : 0;
                else
                    tile = paths.Contains(cell) ? 1 : 0;
                tiles[r * HomeCols + i] = tile;
                CellTarget(board, cell, i, r);
            }
        floor.Tiles = tiles;

        if (outside)
        {
            // Guards against drawing a tree twice when the scenery repeats a cell. A tree also
            // gives way to a ground piece laid on its cell.
            var seen = new HashSet<VillageCell>();
            foreach (VillageCell tree in HomesteadRules.NaturalScenery())
                if (seen.Add(tree) && !surfaceAt.ContainsKey(tree) && InWindow(tree.X, tree.Y, 1.7f, 2.7f))
                    DrawHomeArt("oak", tree.X, tree.Y, 1.7f, 2.7f);
            foreach (PlacedBuilding b in buildings.OrderByDescending(static b => b.Y))
            {
                // A building whose definition is not in the catalogue has no known size, so it is
                // skipped.
                BuildingDefinition? d = VillageRules.Catalog.FirstOrDefault(x => x.Id == b.DefinitionId);
                if (d is null)
                    continue;
                // An odd rotation is a quarter turn and swaps the sides: a 3 × 2 building at
                // rotation 1 is drawn 2 cells wide and 2.4 high.
                float w = (b.Rotation & 1) == 1 ? d.Depth : d.Width;
                if (!InWindow(b.X, b.Y, w, 1.2f * w))
                    continue;
                // These three have a picture per rotation, with keys such as "home-2"; other
                // buildings reuse their card picture.
                string key = b.DefinitionId is "home" or "habitat" or "workshop"
                    ? b.DefinitionId + "-" + b.Rotation
                    : BuildingCards.BuildingCardArt(b.DefinitionId);
                DrawHomeArt(key, b.X, b.Y, w, 1.2f * w);
            }
        }
        else
        {
            // Covers the lower 0.4 of the bottom row in column 2, so it ends exactly on the
            // board's lower edge.
            Node doorway = _game.Kit.Surface("Open home doorway", board, HomeCell * (2 - HomeLeft),
                HomeCell * (HomeRows + HomeBottom - 1) + TopBand + 0.6f * HomeCell, HomeCell, 0.4f * HomeCell, DoorwayColor);
            // Takes no hits, so a tap on the doorway still reaches the cell target beneath it.
            doorway.Graphic!.RaycastTarget = false;
        }

        // The piece being moved is hidden as soon as Move is pressed, even before a tap creates
        // its ghost. The rest go from the highest row to the lowest.
        foreach (HomePiece piece in state.pieces
                     .Where(p => p.room == HomeRoom && !IsGround(p) && p.id != HomeMoving)
                     .OrderByDescending(static p => p.y))
        {
            // The height has the same 1.35 minimum as the drawing, so a shallow piece just below
            // the window still shows its top.
            if (InWindow(piece.x, piece.y, HomesteadRules.Width(piece), Math.Max(HomesteadRules.Depth(piece), 1.35f)))
                DrawHomePiece(piece, false, true);
        }

        if (!outside)
            DrawWalker(state);

        if (HomePreview is { } preview)
        {
            // A move command carries an empty kind, so the design is looked up through the target
            // piece.
            string kind = preview.action == "move"
                ? state.pieces.FirstOrDefault(p => p.id == preview.target)?.kind ?? ""
                : preview.kind;
            // The moved piece can be gone from a refetched homestead: no ghost then.
            if (kind.Length > 0 && HomesteadRules.Designs.Any(d => d.Id == kind))
            {
                // A throwaway piece that never enters the state. Only the verdict of PreviewHome
                // matters here, for the footprint colour; ShowHomeBoard shows the reason.
                var ghost = new HomePiece { id = "preview", room = HomeRoom, kind = kind, x = preview.x, y = preview.y, rotation = preview.rotation };
                DrawHomePiece(ghost, true, PreviewHome(out _));
            }
        }
    }

    /// <summary>Draws one piece standing on its cells, or its ghost.</summary>
    public void DrawHomePiece(HomePiece piece, bool ghost, bool valid)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (HomeBoardRect is not { } board)
            return;
        HomeDesign design = HomesteadRules.Design(piece.kind);
        int w = HomesteadRules.Width(piece), d = HomesteadRules.Depth(piece);
        // Top-left corner of the footprint. With HomeBottom 0, 6 rows, y = 1 and depth 2, the top
        // lies 6 - 3 = 3 cells below the band.
        float a = HomeCell * (piece.x - HomeLeft);
        float b = HomeCell * (HomeBottom + HomeRows - (piece.y + d)) + TopBand;
        if (ghost)
        {
            Node footprint = _game.Kit.Surface("Placement footprint", board, a, b, HomeCell * w, HomeCell * d, valid ? ValidGhost : InvalidGhost);
            footprint.Graphic!.RaycastTarget = false;
        }
        // A placed ground piece is already a floor tile, and its ghost is the footprint alone.
        if (design.Ground)
            return;
        float opacity = ghost ? 0.65f : 1f;
        var tint = new Color(1f, 1f, 1f, opacity);
        if (design.Id == "wall")
        {
            Node timber = ScreenKit.Rect(design.Name, board, a + 0.05f * HomeCell, b - 0.35f * HomeCell, 0.9f * HomeCell * w, HomeCell * d + 0.35f * HomeCell);
            timber.Add(new HomeTimberGraphic(Terrain) { Color = tint, RaycastTarget = false });
        }
        else
        {
            bool odd = (piece.rotation & 1) == 1;
            // Fences and tables have separate pictures for the two directions, chosen by whether
            // the rotation is odd.
            string key = design.Id switch
            {
                "fence" => odd ? "env-fence-long" : "env-fence-wide",
                "table" => odd ? "env-table-long" : "env-table-wide",
                "shelf" => "env-bookcase",
                _ => design.Art,
            };
            Image art = DrawHomeArt(key, piece.x, piece.y, w, Math.Max(d, 1.35f), tint);
            // Beds have a view for each rotation, and a missing view turns the image transparent.
            // Other art is mirrored for rotations 2 and 3 instead.
            if (design.Id == "bed")
            {
                Sprite? bed = HomeBed(piece.rotation);
                art.Sprite = bed;
                art.Color = bed is null ? Color.Clear : tint;
            }
            else if (piece.rotation is 2 or 3)
                art.Node.LocalScale = new Vector2(-1f, 1f);
        }
        // Relies on the piece's picture being the last child added, so nothing may be added to the
        // board between drawing it and this line. Ghosts get no order and stay out of the sorting.
        if (!ghost)
            board.Children[^1].Add(new HomePieceOrder { Foot = piece.y });
    }

    /// <summary>Art standing on the bottom edge of row y, from the left edge of column x.</summary>
    public Image DrawHomeArt(string key, float x, float y, float w, float h, Color? tint = null)
    {
        // The height is subtracted from the row's bottom edge, so tall art grows upward and its
        // foot stays on the row.
        Image art = _game.Kit.UiArt(HomeBoardRect!, key, HomeCell * (x - HomeLeft), HomeCell * (HomeBottom + HomeRows - y) + TopBand - HomeCell * h,
            HomeCell * w, HomeCell * h);
        // Without a sprite the tint is not applied, and the image keeps the colour UiArt gave it.
        if (art.Sprite is not null)
            art.Color = tint ?? Color.White;
        return art;
    }

    /// <summary>The bottom-left corner of cell (x, y) in board units, y downward.</summary>
    public Vector2 HomePoint(float x, float y) =>
        new(HomeCell * (x - HomeLeft), HomeCell * (HomeBottom + HomeRows - y) + TopBand);

    /// <summary>A timber partition picture for tiles and panels; it never takes hits.</summary>
    public Node DrawTimberIcon(Node parent, string kind, float x, float y, float w, float h)
    {
        _ = kind;
        Node icon = ScreenKit.Rect("Timber illustration", parent, x, y, w, h);
        icon.Add(new HomeTimberGraphic(Terrain) { Color = Color.White, RaycastTarget = false });
        return icon;
    }

    /// <summary>Things standing further up the board first, those further down over them; equal rows keep their order.</summary>
    public void OrderHomePieces()
    {
        if (HomeBoardRect is not { } board)
            return;
        // Copied to a list first, because moving siblings changes the collection being read. The
        // sort is stable, and moving the nodes to the end in turn puts them above floor, targets
        // and doorway.
        List<Node> standing = [.. board.Children.Where(static c => c.Get<HomePieceOrder>() is not null)
            .OrderByDescending(static c => c.Get<HomePieceOrder>()!.Foot)];
        foreach (Node n in standing)
            n.SetAsLastSibling();
    }

    /// <summary>The bed view of a rotation, from the home kit's sheet loaded once; null when absent.</summary>
    public Sprite? HomeBed(int rotation)
    {
        _sheets ??= new SpriteSheetArt(_game.Engine.Platform.Resources, _game.Engine.Renderer);
        // The double remainder brings any rotation into 0 to 3: 5 becomes 1 and -1 becomes 3.
        return _sheets.Find(SpriteSheetArt.BedViewsPath, "bed-" + (((rotation % 4) + 4) % 4));
    }

    private void DrawWalker(HomesteadState state)
    {
        // The tamer's cell may have been furnished since the last draw; it then starts again from
        // the door.
        if (!HomesteadRules.RoomNavigation(state, HomeRoom).CanStand(HomeWalker))
            HomeWalker = HomesteadRules.Door;
        Vector2 at = HomePoint(HomeWalker.X, HomeWalker.Y);
        // The picture is 0.56 cells wide with 0.22 free on each side, so it is centred in the
        // cell. Its first sprite is replaced at once by the standing frame of the player's style.
        Image tamer = _game.Kit.UiArt(HomeBoardRect!, "teal-down-0", at.X + 0.22f * HomeCell, at.Y - 1.35f * HomeCell, 0.56f * HomeCell, 1.35f * HomeCell);
        SetSprite(tamer, _game.Art.TamerFrame(0, false, 0f, TamerStyle).Sprite);
        tamer.Node.Add(new HomePieceOrder { Foot = HomeWalker.Y });
        HomeWalkerArt = tamer;
        // The tamer was added after all pieces, so it needs sorting to stand behind those on lower
        // rows.
        OrderHomePieces();
    }

    private string TamerStyle => Ports.Identity.TamerStyle ?? "teal";

    // A transparent target over one cell: the tap reaches the board through it.
    private void CellTarget(Node board, VillageCell cell, int column, int row)
    {
        // Row 0 is the bottom row, hence HomeRows - 1 - row for a position counted from the top.
        Node target = ScreenKit.Rect("Home tile " + cell.X + "," + cell.Y, board, HomeCell * column,
            HomeCell * (HomeRows - 1 - row) + TopBand, HomeCell, HomeCell);
        var image = target.Add(new Image { Color = Color.Clear });
        var button = target.Add(new Button { TargetGraphic = image });
        int x = cell.X, y = cell.Y;
        button.Click += () => _game.Kit.QueueTravelAction(() => TapHomeCell(x, y));
    }

    // The automatic paths the village view draws; worked out the same way while no view exists.
    private IReadOnlySet<VillageCell> MeadowPaths(HomesteadState state, List<PlacedBuilding> buildings)
    {
        // Reusing the village view's cells keeps both pictures the same; the fallback covers the
        // square from -r to r.
        if (_village.World?.Paths is { } drawn)
            return drawn.Cells;
        int r = HomesteadRules.Radius(state);
        return new VillagePaths(buildings, -r, r, HomesteadRules.OutdoorObstacles(state)).Cells;
    }

    // Whether a box of w × h cells standing on (x, y) reaches into the window; the rest would only be clipped.
    private bool InWindow(float x, float y, float w, float h) =>
        x + w > HomeLeft && x < HomeLeft + HomeCols && y + h > HomeBottom && y < HomeBottom + HomeRows + TopBand / HomeCell;
}
