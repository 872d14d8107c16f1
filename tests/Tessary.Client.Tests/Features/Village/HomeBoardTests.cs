/*
 * Drives the home board through a sandbox village and checks both its state and the nodes it
 * draws. Tests usually build a rig, often through `WithHome`, open the board with `OpenHomeBoard`
 * to furnish or `EnterHome` to walk, then tap cells or click buttons. Room "" is the meadow and
 * "h" is the home that `WithHome` adds. State edited behind the board's back shows up after
 * `ShowHomeBoard` or a fresh opening, so tests redraw before they look. Walks take several frames,
 * so tests wait on `HomeWalkBusy` or on the walker's cell before asserting.
 */
using System.Numerics;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.World;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>The home board over the sandbox: its window, its drawing order, visiting, walking and the home list.</summary>
public sealed class HomeBoardTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// `Single` throws unless exactly one home board is registered with the game.
    /// </summary>
    private static HomeBoard Board(VillageRig rig) => rig.Game.Features.OfType<HomeBoard>().Single();

    /// <summary>
    /// Throws with the missing name, so a failed lookup explains itself. Checks that something is
    /// absent call `FindDescendant` directly and expect null.
    /// </summary>
    private static Node Find(VillageRig rig, string name) =>
        rig.Game.Kit.Panel!.FindDescendant(name) ?? throw new InvalidOperationException("No " + name + " on the panel.");

    private static Button ButtonOf(VillageRig rig, string name) => Find(rig, name).Get<Button>()!;

    /// <summary>
    /// Pieces go into home "h" unless told otherwise; pass room "" to put one on the meadow. The
    /// current cost version is filled in for every piece made here.
    /// </summary>
    private static HomePiece Piece(string id, string kind, int x, int y, int rotation = 0, string room = "h") =>
        new() { id = id, room = room, kind = kind, x = x, y = y, rotation = rotation, costVersion = HomePiece.CurrentCostVersion };

    /// <summary>
    /// Replaces the sandbox's buildings with one completed home "h" at (4, 4) and adds the given
    /// pieces. They are written straight into the state, so no placement rule or cost is applied by
    /// this helper.
    /// </summary>
    private static VillageRig WithHome(TempFolder folder, Func<bool>? visiting = null, params HomePiece[] pieces)
    {
        // The visiting callback is installed while the rig is being configured; null leaves the
        // village without one.
        var rig = new VillageRig(folder, (f, _) => f.Village.OnVisiting = visiting);
        rig.Game.Village!.Edit((s, _) =>
        {
            s.buildings.Clear();
            s.buildings.Add(VillageRig.Building("h", "home", 4, 4));
            s.homestead.pieces.AddRange(pieces);
        });
        // The edit changes the state alone, so the world is rebuilt to match the new set of
        // buildings.
        rig.Village.RebuildWorld();
        return rig;
    }

    /// <summary>
    /// The window is 8 × 7 cells and starts 4 left of and 3 below the tamer's cell. From (0.5,
    /// 0.5), cell (0, 0), that gives (-4, -3). From (30.5, 30.5) it stops at (3, 4), whose last
    /// column and row are both 10. From (-99, 2.2) the left stops at -10, while the bottom is 2 - 3
    /// = -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, -4, -3)]
    [InlineData(30.5f, 30.5f, 3, 4)]
    [InlineData(-99f, 2.2f, -10, -1)]
    public void The_meadow_window_is_clamped_into_the_meadow(float x, float y, int left, int bottom)
    {
        var rig = new VillageRig(_folder);
        rig.Game.Ports.Village.TamerPosition = new Vector2(x, y);
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("");

        Assert.Equal((left, bottom, 8, 7, 56f), (board.HomeLeft, board.HomeBottom, board.HomeCols, board.HomeRows, board.HomeCell));
        // The lower-left and upper-right cells must exist and the cell just past the right edge
        // must not, which ties the drawn tiles to the reported window.
        Node corner = Find(rig, "Home tile " + left + "," + bottom);
        Find(rig, "Home tile " + (left + 7) + "," + (bottom + 6));
        Assert.Null(rig.Game.Kit.Panel!.FindDescendant("Home tile " + (left + 8) + "," + bottom));
        // The lower-left cell sits on the board's bottom row, under the 26-unit band and six rows.
        Assert.Equal(new Vector2(0f, -(26f + 6 * 56f)), corner.RectTransform!.AnchoredPosition);
    }

    [Fact]
    public void The_board_tells_a_visit_which_room_it_shows_only_while_it_is_open()
    {
        var rig = WithHome(_folder);
        var village = rig.Game.Ports.Village;
        // Null means that no board is open, which differs from "", the open meadow.
        Assert.Null(village.HomeBoardRoom);

        Board(rig).OpenHomeBoard("h");
        Assert.Equal("h", village.HomeBoardRoom);
        Board(rig).OpenHomeBoard("");
        Assert.Equal("", village.HomeBoardRoom);

        rig.Game.Kit.ClosePanel();
        Assert.Null(village.HomeBoardRoom);
    }

    /// <summary>
    /// The tamer starts in column 4 and a pan moves the centre by 4, so three to the right give 16
    /// while the window stays at its limit of 3. Coming back, centres 12 and 8 still ask for a left
    /// edge of 8 and 4, both past the limit. At centre 4 the window moves at last, to 0.
    /// </summary>
    [Fact]
    public void Panning_past_the_edge_moves_the_centre_but_not_the_window()
    {
        var rig = new VillageRig(_folder);
        rig.Game.Ports.Village.TamerPosition = new Vector2(4.5f, 0.5f);
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("");
        for (int i = 0; i < 3; i++)
            ButtonOf(rig, "→").InvokeClick();
        Assert.Equal((16, 3), (board.HomeCenterX, board.HomeLeft));
        ButtonOf(rig, "←").InvokeClick();
        Assert.Equal((12, 3), (board.HomeCenterX, board.HomeLeft));
        ButtonOf(rig, "←").InvokeClick();
        Assert.Equal((8, 3), (board.HomeCenterX, board.HomeLeft));
        ButtonOf(rig, "←").InvokeClick();
        Assert.Equal(0, board.HomeLeft);
    }

    [Fact]
    public void A_visitor_cannot_confirm_extend_expand_or_open_field_notes()
    {
        // The callback captures this local, so changing it later turns the same rig into a visit.
        bool visiting = false;
        VillageRig rig = WithHome(_folder, () => visiting);
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("");
        ButtonOf(rig, "Meadow grass").InvokeClick();
        board.TapHomeCell(-9, -9);
        // Confirm is shown to be enabled first, so that the later refusal can be put down to the
        // visit and not to a bad spot.
        Assert.True(ButtonOf(rig, "Confirm").Interactable);

        visiting = true;
        // The buttons are drawn for the state at the time, so the board is redrawn after the visit
        // starts.
        board.ShowHomeBoard();
        Assert.False(ButtonOf(rig, "Confirm").Interactable);
        Assert.False(ButtonOf(rig, "Expand land").Interactable);
        // The design tiles are gone altogether during a visit, whereas Confirm and Expand land
        // remain but are disabled.
        Assert.Null(rig.Game.Kit.Panel!.FindDescendant("Meadow grass"));

        board.OpenHomeBoard("h");
        Assert.False(ButtonOf(rig, "Extend room").Interactable);
        Assert.False(ButtonOf(rig, "Field notes").Interactable);
        Assert.Contains("Visiting · this home's layout belongs to its owner.", rig.Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text));
    }

    /// <summary>
    /// Three ways of turning are covered. The table at rotation 1 swaps to its long picture and
    /// stands one cell wide and two high. The lamp at 2 is mirrored by a negative X scale. The bed
    /// at 3 has a sprite of its own, "bed-3", and so must not be mirrored as well.
    /// </summary>
    [Fact]
    public void Pieces_draw_by_their_rotation()
    {
        VillageRig rig = WithHome(_folder, null,
            Piece("t", "table", 0, 3, rotation: 1), Piece("l", "lamp", 4, 4, rotation: 2), Piece("b", "bed", 5, 1, rotation: 3));
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("h");

        Node table = Find(rig, "Illustration · env-table-long");
        Assert.Equal(new Vector2(board.HomeCell, 2 * board.HomeCell), table.RectTransform!.Size);
        Assert.Equal(-1f, Find(rig, "Illustration · lantern").LocalScale.X);
        Image bed = Find(rig, "Illustration · bed").Get<Image>()!;
        Assert.Equal("bed-3", bed.Sprite?.Name);
        Assert.Equal(1f, bed.Node.LocalScale.X);
    }

    /// <summary>
    /// A higher y is further back and must come earlier among the children, since later siblings
    /// draw on top. The table at y = 3 comes first, then the tamer at y = 2, then the bed at y = 1.
    /// </summary>
    [Fact]
    public void The_tamer_stands_over_what_is_behind_it_and_under_what_is_in_front()
    {
        VillageRig rig = WithHome(_folder, null, Piece("t", "table", 0, 3), Piece("b", "bed", 3, 1, rotation: 1));
        HomeBoard board = Board(rig);
        // Entering puts the board in walking mode, where the tap below sends the tamer to the
        // cell.
        board.EnterHome("h");
        board.TapHomeCell(2, 2);
        rig.Host.RunUntil(() => !board.HomeWalkBusy, 200, "the walk to end");

        Assert.Equal(new VillageCell(2, 2), board.HomeWalker);
        Node cutaway = Find(rig, "Home cutaway");
        int At(string name) => cutaway.Children.ToList().FindIndex(c => c.Name == name);
        int table = At("Illustration · env-table-wide"), tamer = At("Illustration · teal-down-0"), bed = At("Illustration · bed");
        Assert.True(table < tamer && tamer < bed, $"table {table}, tamer {tamer}, bed {bed}");
    }

    /// <summary>
    /// From the doorway at (2, 0) the first key leads up to (2, 1), and the second goes right, left
    /// or back down from there. The cases cover both arrow keys and letters.
    /// </summary>
    [Theory]
    [InlineData(Key.Up, Key.Right, 3, 1)]
    [InlineData(Key.W, Key.A, 1, 1)]
    [InlineData(Key.W, Key.S, 2, 0)]
    public void Keys_step_the_home_as_taps_on_the_neighbouring_tiles_would(Key first, Key second, int x, int y)
    {
        VillageRig rig = WithHome(_folder);
        HomeBoard board = Board(rig);
        board.EnterHome("h");
        rig.Host.RunFrame();

        rig.Host.PressKey(first);
        rig.Host.RunUntil(() => !board.HomeWalkBusy, 200, "the first step to end");
        Assert.Equal(new VillageCell(2, 1), board.HomeWalker);
        rig.Host.PressKey(second);
        // Waiting for the walker to leave (2, 1) as well keeps the wait from ending before the
        // second key has started a step.
        rig.Host.RunUntil(() => !board.HomeWalkBusy && board.HomeWalker != new VillageCell(2, 1), 200, "the second step to end");

        Assert.Equal(new VillageCell(x, y), board.HomeWalker);
    }

    [Fact]
    public void A_blocked_saved_cell_puts_the_tamer_back_in_the_doorway()
    {
        VillageRig rig = WithHome(_folder);
        HomeBoard board = Board(rig);
        board.EnterHome("h");
        board.TapHomeCell(4, 3);
        rig.Host.RunUntil(() => !board.HomeWalkBusy, 400, "the walk to end");
        Assert.Equal(new VillageCell(4, 3), board.HomeWalker);

        // The shelf goes onto the very cell the tamer stands on. The redraw that follows finds the
        // cell blocked and falls back to the door.
        rig.Game.Village!.Edit((s, _) => s.homestead.pieces.Add(Piece("s", "shelf", 4, 3)));
        board.ShowHomeBoard();
        Assert.Equal(HomesteadRules.Door, board.HomeWalker);
    }

    /// <summary>
    /// The tamer already stands in the doorway at (2, 0), so there is no path to walk. The tap must
    /// still count as leaving: the panel closes and no walk is left running.
    /// </summary>
    [Fact]
    public void The_doorway_tapped_on_entering_leads_outside()
    {
        VillageRig rig = WithHome(_folder);
        HomeBoard board = Board(rig);
        board.EnterHome("h");
        Assert.True(board.HomeWalking);
        board.TapHomeCell(2, 0);
        rig.Host.RunFrames(3);
        Assert.False(rig.Game.Kit.PanelOpen);
        Assert.False(board.HomeWalkBusy);
    }

    /// <summary>
    /// Enters through `OwnedInteriors`, the same call that opens a workshop's room, to check that a
    /// home is handed to the board instead.
    /// </summary>
    [Fact]
    public void Stepping_into_a_home_opens_its_board_in_walking_mode()
    {
        VillageRig rig = WithHome(_folder);
        rig.Game.Features.OfType<OwnedInteriors>().Single().EnterOwnedBuilding("h");

        HomeBoard board = Board(rig);
        Assert.Equal(("h", true, HomesteadRules.Door), (board.HomeRoom, board.HomeWalking, board.HomeWalker));
        Assert.NotNull(rig.Game.Kit.Panel!.FindDescendant("Inside your home"));
        Assert.NotNull(rig.Game.Kit.Panel.FindDescendant("WALK · Tap clear floor to move"));
        // Design tiles belong to furnishing, so their absence confirms walking mode.
        Assert.Null(rig.Game.Kit.Panel.FindDescendant("Timber partition"));
    }

    [Fact]
    public void Furnishing_during_a_walk_ends_it_on_the_next_frame()
    {
        VillageRig rig = WithHome(_folder);
        HomeBoard board = Board(rig);
        board.EnterHome("h");
        // Cell (5, 5) is several steps from the door, so the walk is still under way once the
        // first step is done.
        board.TapHomeCell(5, 5);
        rig.Host.RunUntil(() => board.HomeWalker != HomesteadRules.Door, 200, "the first step");
        Assert.True(board.HomeWalkBusy);
        // Noted before the click, because the tamer must stay on the cell it had reached and not
        // carry on to (5, 5).
        VillageCell reached = board.HomeWalker;

        ButtonOf(rig, "Furnish room").InvokeClick();
        rig.Host.RunFrames(1);

        Assert.False(board.HomeWalkBusy);
        Assert.Equal((reached, false), (board.HomeWalker, board.HomeWalking));
        Assert.NotNull(rig.Game.Kit.Panel!.FindDescendant("Timber partition"));
    }

    /// <summary>
    /// `HomePage` counts from zero, so page 1 is the second and last one: Next is disabled there
    /// and Previous enabled. The lamp shows and the table does not, so the tiles are replaced and
    /// not appended.
    /// </summary>
    [Fact]
    public void Five_room_designs_make_two_pages()
    {
        VillageRig rig = WithHome(_folder);
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("h");
        Assert.NotNull(rig.Game.Kit.Panel!.FindDescendant("Timber illustration"));
        ButtonOf(rig, "Next").InvokeClick();

        Assert.Equal(1, board.HomePage);
        Assert.NotNull(rig.Game.Kit.Panel!.FindDescendant("Warm lamp"));
        Assert.Null(rig.Game.Kit.Panel.FindDescendant("Oak table"));
        Assert.False(ButtonOf(rig, "Next").Interactable);
        Assert.True(ButtonOf(rig, "Previous").Interactable);
    }

    /// <summary>
    /// Between no homes and three, the panel grows by 274 and the designs button moves down by 377,
    /// so the two are checked separately.
    /// </summary>
    [Theory]
    [InlineData(0, 530f, 399f)]
    [InlineData(3, 804f, 776f)]
    public void The_home_list_grows_with_the_completed_homes(int homes, float height, float designsAt)
    {
        var rig = new VillageRig(_folder);
        // The homes stand five cells apart, at x = -9, -4 and 1. The unfinished one is added in
        // both cases to show that it is not listed.
        rig.Buildings([
            .. Enumerable.Range(0, homes).Select(i => VillageRig.Building("h" + i, "home", -9 + 5 * i, 5)),
            VillageRig.Building("unbuilt", "home", -9, -9, completed: false),
        ]);
        Board(rig).ShowHomes();

        Assert.Equal(height, rig.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);
        Assert.Equal(new Vector2(20f, -designsAt), Find(rig, "Building designs").RectTransform!.AnchoredPosition);
        // One entry more than the completed homes would be the unfinished building: "Home 1" with
        // none, "Home 4" with three.
        Assert.Null(rig.Game.Kit.Panel.FindDescendant("Home " + (homes + 1)));
        Assert.Contains(homes == 0 ? "Build a Tamer's home to furnish your first room." : "Step inside a home to furnish it or walk around.",
            rig.Game.Kit.Panel.GetAllInChildren<Label>().Select(l => l.Text));
    }

    /// <summary>
    /// A floor tile of 1 is path and 0 is grass. A grass piece must turn a natural path cell to 0,
    /// and a path piece must turn a tree's cell to 1 and remove that one oak.
    /// </summary>
    [Fact]
    public void Ground_pieces_decide_a_meadow_cell_s_tile_and_uncover_only_their_own_tree()
    {
        VillageRig rig = WithHome(_folder);
        VillageCell tree = HomesteadRules.NaturalScenery()[0];
        // Sorting makes the choice of cell independent of the order in which the path cells are
        // enumerated.
        VillageCell path = rig.View.Paths!.Cells.OrderBy(c => c.X).ThenBy(c => c.Y).First();
        HomeBoard board = Board(rig);

        // Moves the tamer to the middle of the cell before opening the meadow, so that the window
        // is placed around it. Returns the floor tiles and counts the oaks drawn in that window.
        int[] Look(VillageCell at, out int oaks)
        {
            rig.Game.Ports.Village.TamerPosition = new Vector2(at.X + 0.5f, at.Y + 0.5f);
            board.OpenHomeBoard("");
            oaks = rig.Game.Kit.Panel!.FindDescendant("Home cutaway")!.Children.Count(c => c.Name == "Illustration · oak");
            return rig.Game.Kit.Panel.FindDescendant("Meadow and room floor")!.Get<HomeFloorGraphic>()!.Tiles!;
        }
        // Tiles run row by row from the window's lower-left cell. With left -4, bottom -3 and 8
        // columns, cell (0, 0) is at 3 × 8 + 4 = 28. The board's current window is used, so the
        // tiles must come from the latest `Look`.
        int Tile(int[] tiles, VillageCell c) => tiles[(c.Y - board.HomeBottom) * board.HomeCols + c.X - board.HomeLeft];

        Assert.Equal(1, Tile(Look(path, out _), path));
        Look(tree, out int before);
        rig.Game.Village!.Edit((s, _) =>
        {
            s.homestead.pieces.Add(Piece("g", "grass", path.X, path.Y, room: ""));
            s.homestead.pieces.Add(Piece("p", "path", tree.X, tree.Y, room: ""));
        });
        Assert.Equal(0, Tile(Look(path, out _), path));
        int[] atTree = Look(tree, out int after);
        // Both looks at the tree use the same window, so the oak counts can be compared: exactly
        // one fewer.
        Assert.Equal((1, before - 1), (Tile(atTree, tree), after));
    }

    [Fact]
    public void A_path_s_ghost_is_its_footprint_alone_and_a_vanished_piece_leaves_no_ghost()
    {
        VillageRig rig = WithHome(_folder, null, Piece("t", "table", 0, 3));
        HomeBoard board = Board(rig);
        board.OpenHomeBoard("");
        ButtonOf(rig, "Stone path").InvokeClick();
        board.TapHomeCell(-9, -9);
        Node cutaway = Find(rig, "Home cutaway");
        // The footprint is the last child, so no picture of the path is drawn over it.
        Assert.Equal("Placement footprint", cutaway.Children[^1].Name);
        Assert.DoesNotContain(cutaway.Children, c => c.Name == "Illustration · rock");

        board.OpenHomeBoard("h");
        board.TapHomeCell(0, 3);
        ButtonOf(rig, "Move").InvokeClick();
        board.TapHomeCell(3, 3);
        // A moved table does have a picture, which comes last and pushes its footprint to second
        // from the end.
        Assert.Equal("Placement footprint", Find(rig, "Home cutaway").Children[^2].Name);
        // The piece being moved disappears while its preview is still open, and the redraw has to
        // cope with a target that no longer exists.
        rig.Game.Village!.Edit((s, _) => s.homestead.pieces.Clear());
        board.ShowHomeBoard();
        Assert.DoesNotContain(Find(rig, "Home cutaway").Children, c => c.Name == "Placement footprint");
    }

    /// <summary>
    /// The workshop exists and is completed, so it is refused for its kind. The exception comes
    /// before any panel is opened.
    /// </summary>
    [Fact]
    public void A_room_that_is_not_a_completed_home_is_refused()
    {
        var rig = new VillageRig(_folder);
        rig.Buildings(VillageRig.Building("w", "workshop", 2, 2));
        Assert.Throws<Tessary.Rules.Core.RuleException>(() => Board(rig).OpenHomeBoard("w"));
        Assert.False(rig.Game.Kit.PanelOpen);
    }
}
