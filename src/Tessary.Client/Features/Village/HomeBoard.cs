/*
 * Holds the state of the home board and turns taps and buttons into changes of it. OpenHomeBoard
 * and EnterHome reset the fields, then ShowHomeBoard computes the visible window, creates the
 * board node, draws it and lays out the controls beneath. Board controls mostly write a few fields
 * and call ShowHomeBoard again. TapHomeCell decides by mode whether a tap walks, creates a preview
 * or opens a piece's panel. A preview lives only in HomePreview until it is confirmed, while
 * removing and expanding hand a command to SendHome.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The home board: the meadow around the village or one home's room as a grid seen from above, where designs are
/// previewed and placed, pieces moved or removed, the tamer walks a room, and the meadow is expanded. Every control
/// changes the board state and rebuilds the whole panel, so the fields below, not the controls, carry the board.
/// </summary>
public sealed partial class HomeBoard
{
    /// <summary>
    /// Also compared with the session's pending route, to offer a retry of an unfinished homestead
    /// change.
    /// </summary>
    public const string Route = "/api/homestead";
    /// <summary>
    /// Fixed width in board units; the cell size follows from it, 448 / 8 = 56 in the meadow.
    /// </summary>
    public const float BoardWidth = 448f;
    /// <summary>
    /// Spare height above the top row, so that art taller than its cell has room there.
    /// </summary>
    public const float TopBand = 26f;
    public const int MeadowColumns = 8;
    public const int MeadowRows = 7;
    public const int DesignsPerPage = 4;

    private readonly TessaryGame _game;
    private readonly VillageWorld _village;
    private readonly BuildCatalogue _catalogue;

    public HomeBoard(TessaryGame game, VillageWorld village, BuildCatalogue catalogue)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _village = village ?? throw new ArgumentNullException(nameof(village));
        _catalogue = catalogue ?? throw new ArgumentNullException(nameof(catalogue));
    }

    /// <summary>Empty for the meadow, else the id of the home whose room is shown.</summary>
    public string HomeRoom { get; private set; } = "";
    /// <summary>
    /// Id of the design being placed, or empty. ChooseDesign and the Move button each clear the
    /// other's field, as a tap can serve only one of them.
    /// </summary>
    public string HomeChoice { get; private set; } = "";
    /// <summary>
    /// Id of the piece being moved, or empty. While it is set, the board leaves that piece out.
    /// </summary>
    public string HomeMoving { get; private set; } = "";
    /// <summary>
    /// When not empty it replaces the standard hint under the board, but an invalid preview's
    /// reason goes before it.
    /// </summary>
    public string HomeNotice { get; private set; } = "";
    /// <summary>
    /// May be set beyond the last page; DesignTiles clamps it when drawing.
    /// </summary>
    public int HomePage { get; set; }
    /// <summary>
    /// Quarter turns from 0 to 3, given to the next preview.
    /// </summary>
    public int HomeRotation { get; private set; }
    /// <summary>
    /// Centre of the meadow view in cells, and the place the camera goes to in ViewVillage.
    /// </summary>
    public int HomeCenterX { get; private set; }
    public int HomeCenterY { get; private set; }
    public HomeCommand? HomePreview { get; private set; }
    /// <summary>
    /// The mode in which taps walk instead of furnishing; HomeWalkBusy tells whether a step
    /// sequence is running.
    /// </summary>
    public bool HomeWalking { get; private set; }
    public bool HomeWalkBusy { get; private set; }
    public VillageCell HomeWalker { get; private set; } = HomesteadRules.Door;
    /// <summary>The board area of the open panel; its children are the drawn board.</summary>
    public Node? HomeBoardRect { get; private set; }
    /// <summary>
    /// Set by DrawWalker on each room redraw and null in the meadow, so check it with Alive()
    /// before use.
    /// </summary>
    public Image? HomeWalkerArt { get; private set; }
    /// <summary>
    /// First visible column; together with HomeBottom, HomeCols, HomeRows and HomeCell it is
    /// rewritten by ComputeWindow on each redraw.
    /// </summary>
    public int HomeLeft { get; private set; }
    public int HomeBottom { get; private set; }
    public int HomeCols { get; private set; }
    public int HomeRows { get; private set; }
    public float HomeCell { get; private set; }

    private GamePorts Ports => _game.Ports;

    /// <summary>
    /// The comparison with true makes an unknown (null) value count as not visiting.
    /// </summary>
    private bool Visiting => Ports.Village.Visiting == true;

    /// <summary>
    /// Valid only after ComputeWindow; the meadow gives 7 * 56 + 26 = 418.
    /// </summary>
    private float BoardHeight => HomeRows * HomeCell + TopBand;

    /// <summary>Resets the board for a home's room (its building id) or the meadow (empty) and shows it.</summary>
    public void OpenHomeBoard(string room)
    {
        ResetBoard(room);
        ShowHomeBoard();
    }

    /// <summary>Stepping into a home from the village: its board in walking mode, the tamer in the doorway.</summary>
    public void EnterHome(string id)
    {
        ResetBoard(id);
        // Must stand between the two calls: ResetBoard clears the flag and ShowHomeBoard reads it.
        HomeWalking = true;
        ShowHomeBoard();
    }

    private void ResetBoard(string room)
    {
        room ??= "";
        // Checked before any field is written, so if this throws, the previous board state stays
        // whole.
        if (room.Length > 0)
            HomesteadRules.RequireHome(_village.DisplayState()?.buildings ?? [], room);
        HomeRoom = room;
        HomeChoice = "";
        HomeMoving = "";
        HomeNotice = "";
        HomePreview = null;
        HomePage = 0;
        HomeRotation = 0;
        HomeWalking = false;
        HomeWalkBusy = false;
        HomeWalker = HomesteadRules.Door;
        if (room.Length > 0)
        {
            HomeCenterX = 3;
            HomeCenterY = 3;
        }
        else
        {
            // Floor is needed for negative positions: -2.5 belongs to cell -3, while a bare cast
            // would give -2.
            HomeCenterX = (int)MathF.Floor(_village.TamerPosition.X);
            HomeCenterY = (int)MathF.Floor(_village.TamerPosition.Y);
        }
    }

    /// <summary>(Re)builds the board panel from the board state.</summary>
    public void ShowHomeBoard()
    {
        bool visiting = Visiting;
        bool room = HomeRoom.Length > 0;
        HomesteadState state = HomeState;
        string title = visiting
            ? room ? "Inside " + (Ports.Village.VisitHostName ?? "") + "'s home" : "Visiting the garden"
            : room ? "Inside your home" : "Your garden";
        Node p = _game.Kit.OpenPanel(title, 1000f);
        _game.Kit.ImmersivePanel = true;
        _game.Kit.RefreshMobileLayout(true);
        // The handler reads HomeWalker when a step is made, so each step is relative to the
        // tamer's current cell.
        if (room && HomeWalking)
            _game.Kit.SetRoomSteps((dx, dy) => TapHomeCell(HomeWalker.X + dx, HomeWalker.Y + dy));

        HomeDesign? chosen = HomeChoice.Length > 0 ? HomesteadRules.Design(HomeChoice) : null;
        // The first matching mode wins, so a visitor who is walking sees the walking header.
        string header = HomeWalking ? "WALK · Tap clear floor to move"
            : visiting ? "VISITING · Take a look around"
            : chosen is not null ? chosen.Name + " · " + HomeCost(chosen.Cost)
            : HomeMoving.Length > 0 ? "MOVE · Choose a new position"
            : "MAKE IT YOUR OWN";
        _game.Kit.Label(p, header, 20f, 62f, 464f, 38f, 17f, Palette.Green);

        // Must come before the board node is created, because BoardHeight depends on the rows and
        // cell size set here.
        ComputeWindow(state);
        Node board = ScreenKit.Rect("Home cutaway", p, 28f, 110f, BoardWidth, BoardHeight);
        // Trees and buildings may reach past the window; clipping cuts them at the board's edge.
        board.RectTransform!.ClipChildren = true;
        // Assigned before drawing, since the drawing methods take their parent from this property.
        HomeBoardRect = board;
        // Drops the picture of the previous board; only a room draws a new one.
        HomeWalkerArt = null;
        DrawHomeBoard(state, !room);
        // The board starts at 110, so this leaves a gap of 12 beneath it: 540 for the meadow.
        float y1 = BoardHeight + 122f;

        if (!room)
        {
            // Moves by half of the 8 columns, so half of the old view stays visible unless the
            // window meets the meadow's edge.
            _game.Kit.Button(p, "←", 20f, y1, 65f, 44f, () => Pan(-4, 0));
            _game.Kit.Button(p, "↑", 96f, y1, 65f, 44f, () => Pan(0, 4));
            _game.Kit.Button(p, "↓", 172f, y1, 65f, 44f, () => Pan(0, -4));
            _game.Kit.Button(p, "→", 248f, y1, 65f, 44f, () => Pan(4, 0));
            _game.Kit.Button(p, "View village", 336f, y1, 148f, 44f, ViewVillage);
        }
        else
        {
            _game.Kit.Button(p, HomeWalking ? "Furnish room" : "Walk inside", 20f, y1, 224f, 44f, ToggleWalking);
            _game.Kit.Button(p, "Extend room", 260f, y1, 224f, 44f, () => ShowHomeExpansion(HomeRoom)).Interactable = !visiting;
        }

        float y2 = y1 + 55f;
        // The retry button takes a row of its own, and y2 moves down so that everything after it
        // makes room.
        if (!visiting && _game.Session.pendingRoute == Route)
        {
            _game.Kit.Button(p, "Retry saved change", 20f, y2, 464f, 46f,
                () => _game.Engine.Tasks.Start(_game.ResumePending(ShowHomeBoard), "Retry saved change"), filled: true);
            y2 += 56f;
        }

        string previewReason = "";
        // PreviewHome runs only when there is a preview; otherwise the reason stays empty.
        bool previewValid = HomePreview is not null && PreviewHome(out previewReason);
        string notice = HomeNotice.Length > 0 ? HomeNotice
            : HomePreview is not null ? "Preview only. Confirm to save this position."
            : visiting ? "Visiting · this home's layout belongs to its owner."
            : HomeWalking ? "Walk onto the doorway to return outside."
            : "Choose a furnishing, then tap a spot. Tap a placed item to move or remove it.";
        // An invalid preview overrides every other message, so the player can see why Confirm is
        // disabled.
        if (HomePreview is not null && !previewValid)
            notice = previewReason;
        Label noticeLabel = _game.Kit.Label(p, notice, 20f, y2, 464f, 55f, 16f, Palette.Green);
        noticeLabel.Node.Name = "Home notice";
        float y3 = y2 + 64f;

        if (HomePreview is not null)
        {
            _game.Kit.Button(p, "Cancel", 20f, y3, 148f, 46f, CancelPreview);
            _game.Kit.Button(p, "Rotate", 178f, y3, 148f, 46f, RotatePreview);
            // Also blocked while a request is active, so a second confirmation cannot be sent on
            // top of it.
            _game.Kit.Button(p, "Confirm", 336f, y3, 148f, 46f, CommitHomePreview, filled: true).Interactable =
                previewValid && !visiting && !_game.RequestActive;
            y3 += 60f;
        }

        if (!visiting && !HomeWalking)
            y3 = DesignTiles(p, room, y3);

        _game.Kit.Button(p, "Home & garden", 20f, y3, 224f, 44f, ShowHomes);
        if (room)
            _game.Kit.Button(p, "Field notes", 260f, y3, 224f, 44f, () => Ports.Story.OpenBuilderJournal()).Interactable = !visiting;
        else
            _game.Kit.Button(p, "Expand land", 260f, y3, 224f, 44f, () => ShowHomeExpansion("")).Interactable = !visiting;

        // The panel was opened at a provisional height of 1000; only now is the real one known,
        // the last 44-high button plus a margin of 13.
        Resize(p, y3 + 57f);
        // Looks up HomeWalkerArt at each call and falls back to zero once the picture is gone.
        Func<Vector2>? follow = room && HomeWalking
            ? () => HomeWalkerArt.Alive() ? HomeWalkerArt!.RectTransform.AnchoredPosition : Vector2.Zero
            : null;
        _game.Kit.MakeGameplayFullscreen(p, board, y1, 104f, "", follow);
    }

    // The window of cells the board shows, recomputed on every redraw.
    private void ComputeWindow(HomesteadState state)
    {
        if (HomeRoom.Length > 0)
        {
            // A room is shown whole, so the centre fields play no part here.
            HomeCols = HomesteadRules.RoomWidth(state, HomeRoom);
            HomeRows = HomesteadRules.RoomDepth;
            HomeLeft = 0;
            HomeBottom = 0;
        }
        else
        {
            int r = HomesteadRules.Radius(state);
            HomeCols = MeadowColumns;
            HomeRows = MeadowRows;
            // Keeps the window within -r to r. For r = 10 the left edge may reach 10 + 1 - 8 = 3,
            // whose last column is 10; a centre of 9 asks for 5 and gets 3. Clamp throws if the
            // meadow is narrower than the window.
            HomeLeft = Math.Clamp(HomeCenterX - 4, -r, r + 1 - MeadowColumns);
            HomeBottom = Math.Clamp(HomeCenterY - 3, -r, r + 1 - MeadowRows);
        }
        HomeCell = BoardWidth / HomeCols;
    }

    private float DesignTiles(Node p, bool room, float y3)
    {
        List<HomeDesign> designs = [.. HomesteadRules.Designs.Where(d => room ? d.Inside : d.Outside)];
        // Rounds up: 9 designs make (9 + 3) / 4 = 3 pages.
        int pages = (designs.Count + DesignsPerPage - 1) / DesignsPerPage;
        // The inner Max covers an empty list, where an upper bound of -1 would make Clamp throw.
        HomePage = Math.Clamp(HomePage, 0, Math.Max(0, pages - 1));
        // The last page may be partly filled: 9 designs leave 9 - 8 = 1 tile on page index 2.
        for (int i = 0; i < Math.Min(DesignsPerPage, designs.Count - DesignsPerPage * HomePage); i++)
        {
            HomeDesign d = designs[DesignsPerPage * HomePage + i];
            Button tile = _game.Kit.Menu.MenuTile(p, d.Name, d.Art, null, i % 2 == 0 ? 20f : 260f, y3 + (i / 2) * 137f, 224f, 125f,
                () => ChooseDesign(d), HomeCost(d.Cost));
            DecorateDesignTile(tile.Node, d);
        }
        // Reserves two full rows even on a short page, so the paging buttons stay in place while
        // turning pages.
        float y4 = y3 + 280f;
        _game.Kit.Button(p, "Previous", 20f, y4, 148f, 43f, () => TurnPage(-1)).Interactable = HomePage > 0;
        Label page = _game.Kit.Label(p, (HomePage + 1).ToString(CultureInfo.InvariantCulture) + " / " + pages.ToString(CultureInfo.InvariantCulture),
            190f, y4 + 5f, 124f, 30f, 17f, Palette.Green);
        page.Alignment = TextAnchor.MiddleCenter;
        _game.Kit.Button(p, "Next", 336f, y4, 148f, 43f, () => TurnPage(1)).Interactable = HomePage + 1 < pages;
        return y4 + 55f;
    }

    // Some designs are pictured by a sprite of their own, the partition by its timber drawing.
    private void DecorateDesignTile(Node tile, HomeDesign d)
    {
        // Finds the tile's picture by the prefix of its node name; if that prefix changes, the
        // tile silently keeps its default picture.
        Node? illustration = tile.Children.FirstOrDefault(c => c.Name.StartsWith("Illustration · ", StringComparison.Ordinal));
        if (illustration?.Graphic is not Image image)
            return;
        switch (d.Id)
        {
            case "bed":
                SetSprite(image, HomeBed(0));
                break;
            case "table" or "shelf" or "fence":
                SetSprite(image, _game.Art.Find(PanelArt(d.Id)));
                break;
            case "wall":
                // The timber drawing replaces the picture, so the latter is hidden rather than
                // left behind it.
                illustration.SetActive(false);
                DrawTimberIcon(tile, "wall", 74f, 8f, 76f, 47f);
                break;
        }
    }

    /// <summary>
    /// Colour and sprite change together: a missing sprite makes the image transparent, and a found
    /// one makes it visible again.
    /// </summary>
    private static void SetSprite(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Color = sprite is null ? Color.Clear : Color.White;
    }

    // The picture of a design on tiles and in the piece panel.
    private static string PanelArt(string kind) => kind switch
    {
        "table" => "env-table-wide",
        "shelf" => "env-bookcase",
        "fence" => "env-fence-wide",
        _ => HomesteadRules.Design(kind).Art,
    };

    /// <summary>The action of a tap on board cell (x, y).</summary>
    public void TapHomeCell(int x, int y)
    {
        // No tap may change the board while a request is under way.
        if (_game.RequestActive)
            return;
        if (HomeWalking)
        {
            // A tap during a walk is dropped, not queued, so two walks never move the tamer at
            // once.
            if (!HomeWalkBusy)
                _game.Engine.Tasks.Start(WalkHomeTo(new VillageCell(x, y)), "Walk home");
            return;
        }
        // Stands after the walking branch, so visitors can walk through a room but not edit it.
        if (Visiting)
            return;
        if (HomeChoice.Length > 0 || HomeMoving.Length > 0)
        {
            bool place = HomeChoice.Length > 0;
            // Each tap builds a new command with its own operation id, replacing the earlier
            // preview. Placing fills kind and leaves target empty; moving does the reverse.
            // Nothing is sent from here.
            HomePreview = new HomeCommand
            {
                operationId = TessaryGame.NewOperation(),
                action = place ? "place" : "move",
                room = HomeRoom,
                kind = place ? HomeChoice : "",
                target = place ? "" : HomeMoving,
                revision = _game.Account?.revision ?? 0,
                x = x,
                y = y,
                rotation = HomeRotation,
            };
            ShowHomeBoard();
            return;
        }
        // Standing pieces sort before ground ones, so a tap on a fence that stands on a path opens
        // the fence.
        HomePiece? piece = HomeState.pieces
            .Where(pc => pc.room == HomeRoom && Covers(pc, x, y))
            .OrderBy(static pc => IsGround(pc) ? 1 : 0)
            .FirstOrDefault();
        if (piece is not null)
        {
            ShowHomePiece(piece);
            return;
        }
        HomeNotice = "Choose a design below to begin.";
        ShowHomeBoard();
    }

    /// <summary>The panel of one placed piece.</summary>
    public void ShowHomePiece(HomePiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        HomeDesign d = HomesteadRules.Design(piece.kind);
        Node p = _game.Kit.OpenPanel(d.Name, 510f);
        if (d.Id == "wall")
            DrawTimberIcon(p, "wall", 172f, 70f, 160f, 160f);
        else
        {
            Image art = _game.Kit.UiArt(p, PanelArt(d.Id), 122f, 70f, 260f, 160f);
            if (d.Id == "bed")
                SetSprite(art, HomeBed(piece.rotation));
        }
        _game.Kit.Label(p, d.Description, 20f, 250f, 464f, 62f, 19f, Palette.Ink);
        bool visiting = Visiting;
        _game.Kit.Button(p, "Move", 20f, 333f, 224f, 46f, () =>
        {
            // Starts a move without a preview, which the next tap creates. Taking over the piece's
            // rotation keeps its facing unless the player turns it.
            HomeMoving = piece.id;
            HomeChoice = "";
            HomePreview = null;
            HomeRotation = piece.rotation;
            HomeNotice = "Tap the new position for " + d.Name + ".";
            ShowHomeBoard();
        }).Interactable = !visiting;
        _game.Kit.Button(p, "Remove", 260f, 333f, 224f, 46f, () => RemovePiece(piece)).Interactable = !visiting;
        _game.Kit.Label(p, "Removing returns its original materials. No demolition fee.", 20f, 394f, 464f, 47f, 15f, Palette.Green);
        _game.Kit.Button(p, "Back to layout", 20f, 452f, 464f, 44f, ShowHomeBoard);
    }

    /// <summary>The meadow expansion panel; for a room, that home's building project.</summary>
    public void ShowHomeExpansion(string room)
    {
        // A room grows through its building's own project; only an empty or null id continues to
        // the meadow panel.
        if (!string.IsNullOrEmpty(room))
        {
            Ports.Village.ShowBuildingProject(room);
            return;
        }
        HomesteadState state = HomeState;
        bool full = state.expansion >= HomesteadRules.MaxExpansions;
        Node p = _game.Kit.OpenPanel("Room to grow", 485f);
        _game.Kit.UiArt(p, "oak", 135f, 65f, 234f, 168f);
        _game.Kit.Label(p, "Open the meadow edge for more buildings, paths and garden space.", 20f, 246f, 464f, 86f, 20f, Palette.Ink);
        _game.Kit.Label(p, full ? "This space is fully expanded." : HomeCost(HomesteadRules.ExpansionCost(state)), 20f, 343f, 464f, 32f, 18f, Palette.Green);
        _game.Kit.Button(p, "Expand meadow", 20f, 397f, 224f, 48f,
            () => SendHome(new HomeCommand { action = "expand" }, ShowHomes), filled: true).Interactable = !full && !Visiting;
        _game.Kit.Button(p, "Back", 260f, 397f, 224f, 48f, ShowHomes);
    }

    private void RemovePiece(HomePiece piece)
    {
        // Stored before sending, so the notice is already in place when ShowHomeBoard runs as the
        // follow-up.
        HomeNotice = "Materials returned: " + HomeCost(HomesteadRules.Refund(piece));
        SendHome(new HomeCommand { action = "remove", room = piece.room, target = piece.id }, ShowHomeBoard);
    }

    private void ChooseDesign(HomeDesign d)
    {
        // The rotation is kept, so a newly chosen design starts with the direction used last.
        HomeChoice = d.Id;
        HomeMoving = "";
        HomePreview = null;
        HomeNotice = d.Description;
        ShowHomeBoard();
    }

    private void CancelPreview()
    {
        // Clearing HomeMoving brings the hidden piece back. HomeChoice stays, so the next tap
        // previews the same design again.
        HomePreview = null;
        HomeMoving = "";
        HomeNotice = "";
        ShowHomeBoard();
    }

    private void RotatePreview()
    {
        // Wraps from 3 back to 0. An existing preview is changed in place and keeps its operation
        // id and position.
        HomeRotation = (HomeRotation + 1) % 4;
        if (HomePreview is not null)
            HomePreview.rotation = HomeRotation;
        ShowHomeBoard();
    }

    private void ToggleWalking()
    {
        // Selections are dropped in both directions, so no half-finished placement survives a
        // change of mode. A running walk ends by itself when it notices the new board.
        HomePreview = null;
        HomeWalking = !HomeWalking;
        HomeMoving = "";
        HomeChoice = "";
        ShowHomeBoard();
    }

    private void TurnPage(int by)
    {
        // Overshooting is harmless to the page count, as DesignTiles clamps the value during the
        // redraw.
        HomePage += by;
        ShowHomeBoard();
    }

    // The centre is never clamped, only the window drawn around it.
    private void Pan(int dx, int dy)
    {
        HomeCenterX += dx;
        HomeCenterY += dy;
        ShowHomeBoard();
    }

    private void ViewVillage()
    {
        _game.Kit.ClosePanel();
        // Uses the centre of the view, not the clamped window, so near the meadow's edge the two
        // can differ.
        _game.Engine.Camera.Position = new Vector2(HomeCenterX, HomeCenterY);
    }

    private static bool IsGround(HomePiece p) => HomesteadRules.Design(p.kind).Ground;

    /// <summary>
    /// Tests all cells of the piece, so a tap on any part of a large one finds it.
    /// </summary>
    private static bool Covers(HomePiece p, int x, int y) =>
        HomesteadRules.Cells(p).Any(c => c.X == x && c.Y == y);

    private void Resize(Node panel, float height)
    {
        if (panel.RectTransform is { } content)
            content.SizeDelta = new Vector2(ScreenKit.PanelWidth, height);
        // The outer frame is resized only while this panel is still the open one; otherwise the
        // height would go to another panel's frame.
        if (ReferenceEquals(_game.Kit.Panel, panel) && _game.Kit.PanelFrame?.RectTransform is { } frame)
            frame.SizeDelta = frame.SizeDelta with { Y = height };
        _game.Kit.RefreshMobileLayout();
    }
}
