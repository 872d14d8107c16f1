/*
 * Builds the list of finished homes and animates the tamer inside a room. The tiles of ShowHomes
 * lead to OpenHomeBoard, with an empty id for the garden or a building id for a room. WalkHomeTo
 * is started by TapHomeCell and advances once per frame, updating HomeWalker cell by cell. Every
 * redraw replaces the board node, so a walk remembers the node it started on and stops once
 * HomeBoardRect is another one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.Core;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

// The home list ("Home & garden") and the tamer's walk across a room, cell by cell.
public sealed partial class HomeBoard
{
    public const string HomesTitle = "Home & garden";
    /// <summary>Seconds one step of a walk takes.</summary>
    public const float StepSeconds = 0.2f;

    /// <summary>The home list, or the build catalogue when the village view is not in front.</summary>
    public void ShowHomes()
    {
        if (_village.World is null || Ports.Region.RegionShown == true || _game.VisualMenuRun is not null)
        {
            _catalogue.ShowVisualBuild();
            return;
        }
        // Runs before the homestead state and buildings are read, so the panel is built from what
        // it leaves behind.
        Ports.Village.ProjectOfflineVillage();
        HomesteadState state = HomeState;
        List<PlacedBuilding> homes = [.. (_village.DisplayState()?.buildings ?? []).Where(static b => b.DefinitionId == "home" && b.Completed)];
        int n = homes.Count;
        // Two tiles share a row, rounded up: 3 homes need 2 rows, which makes the panel 2 * 192 +
        // 420 = 804 high.
        int rows = (n + 1) / 2;
        Node p = _game.Kit.OpenPanel(HomesTitle, Math.Max(530f, rows * 192f + 420f));
        _game.Kit.Label(p, "Room to make your own", 20f, 63f, 464f, 34f, 23f, Palette.Ink);
        _game.Kit.Menu.MenuTile(p, "Shape the garden", "garden", null, 20f, 113f, 224f, 178f, () => OpenHomeBoard(""), "Paths, fences & flowers");
        // Each expansion adds 8 tiles to a side of 21, so 2 expansions show 37 × 37.
        string side = (21 + 8 * state.expansion).ToString(CultureInfo.InvariantCulture);
        _game.Kit.Menu.MenuTile(p, "Expand the meadow", "oak", null, 260f, 113f, 224f, 178f, () => ShowHomeExpansion(""), side + " × " + side + " tiles");
        _game.Kit.Label(p, n == 0 ? "Build a Tamer's home to furnish your first room." : "Step inside a home to furnish it or walk around.",
            20f, 309f, 464f, 55f, 18f, Palette.Green);
        for (int i = 0; i < n; i++)
        {
            // A fresh variable for each pass, so every tile's handler keeps its own home;
            // capturing i would give them all its final value.
            string id = homes[i].Id;
            int pieces = state.pieces.Count(pc => pc.room == id);
            _game.Kit.Menu.MenuTile(p, "Home " + (i + 1).ToString(CultureInfo.InvariantCulture), BuildingCards.BuildingCardArt("home"), null,
                i % 2 == 0 ? 20f : 260f, 380f + (i / 2) * 192f, 224f, 176f, () => OpenHomeBoard(id),
                HomesteadRules.RoomWidth(state, id).ToString(CultureInfo.InvariantCulture) + " × 6 · "
                + pieces.ToString(CultureInfo.InvariantCulture) + " furnishings");
        }
        _game.Kit.Button(p, "Building designs", 20f, n == 0 ? 399f : rows * 192f + 392f, 464f, 45f, () => Ports.Village.ShowBuild());
    }

    /// <summary>Step-wise: walks the board's tamer to a cell of the shown room; the doorway leads outside.</summary>
    public IEnumerator WalkHomeTo(VillageCell destination)
    {
        // Leaves before HomeWalkBusy is set, so a refused walk has nothing to undo.
        if (!HomeWalkerArt.Alive() || HomeRoom.Length == 0 || HomeBoardRect is not { } board)
            yield break;
        Image tamer = HomeWalkerArt!;
        List<VillageCell> path = HomesteadRules.RoomNavigation(HomeState, HomeRoom).FindPath(HomeWalker, destination, null);
        HomeWalkBusy = true;
        // The finally block clears HomeWalkBusy on every way out, including the early breaks; if
        // it stayed set, TapHomeCell would ignore further walking taps.
        try
        {
            bool Current() => ReferenceEquals(HomeBoardRect, board) && board.Alive();
            string style = TamerStyle;
            // The first entry is treated as the cell the tamer already stands on.
            foreach (VillageCell cell in path.Skip(1))
            {
                if (!Current() || !HomeWalking)
                    yield break;
                RectTransform rect = tamer.RectTransform;
                Vector2 from = rect.AnchoredPosition;
                Vector2 foot = HomePoint(cell.X, cell.Y);
                // Aims at the picture's centre: half a cell to the right, and 0.675 up, half its
                // height of 1.35. The sign of y turns because anchored positions grow upward.
                var to = new Vector2(foot.X + 0.5f * HomeCell, 0.675f * HomeCell - foot.Y);
                // HomeWalker still holds the previous cell here, so the difference is the
                // direction of this step.
                int facing = PixelTamerArt.Facing(cell.X - HomeWalker.X, cell.Y - HomeWalker.Y, 0);
                float elapsed = 0f;
                while (elapsed < StepSeconds)
                {
                    // A redraw can happen between two frames, so the board and picture are checked
                    // again before they are touched.
                    if (!Current() || !tamer.Alive())
                        yield break;
                    elapsed += _game.Engine.RealDeltaTime;
                    // The fraction is capped at 1, so a slow frame of 0.25 s against a 0.2 s step
                    // lands on the cell instead of beyond it.
                    rect.AnchoredPosition = from + (to - from) * MathF.Min(1f, elapsed / StepSeconds);
                    (Engine.Graphics.Sprite? frame, bool mirror) = _game.Art.TamerFrame(facing, true, elapsed * 5f, style);
                    tamer.Sprite = frame;
                    tamer.Node.LocalScale = new Vector2(mirror ? -1f : 1f, 1f);
                    yield return Wait.Frame;
                }
                // The logical position changes only on arrival. The new row must be stored before
                // the sort, or the tamer would keep its old depth.
                HomeWalker = cell;
                if (tamer.Node.Get<HomePieceOrder>() is { } order)
                    order.Foot = cell.Y;
                OrderHomePieces();
            }
            if (Current() && tamer.Alive())
            {
                tamer.Sprite = _game.Art.TamerFrame(0, false, 0f, style).Sprite;
                tamer.Node.LocalScale = Vector2.One;
            }
            // Ending on the door cell counts as leaving the home, which closes the panel.
            if (Current() && HomeWalking && HomeWalker == HomesteadRules.Door)
                _game.Kit.ClosePanel();
        }
        finally
        {
            HomeWalkBusy = false;
        }
    }
}
