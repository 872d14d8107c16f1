/*
 * Tests the placement of buildings from the first tap to the saved village. StartPlacement begins
 * a new building and StartMove a move, whose first tap picks the building; a further WorldTap then
 * makes a proposal with a ghost, and CommitPlacement or the Confirm button turns it into an edit
 * of the village. State condenses this into four values that are compared at once, and
 * rig.Said[^1] is the latest message to the player. Cancelling, or a successful commit, returns to
 * idle, while a failed commit keeps the proposal.
 */
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Input;
using Tessary.Rules.Village;

namespace Tessary.Client.Tests.Features.Village;

/// <summary>Placing and moving buildings in the sandbox: the bar's states, the ghost, the refusals and the edit.</summary>
public sealed class VillagePlacementTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static BuildingDefinition Design(string id) => VillageRules.Definition(id);

    /// <summary>
    /// Idle is ("", "", false, false). Choice and Moving are not filled together: a new building
    /// sets the first, a move the second, which holds Select until a building has been picked.
    /// </summary>
    private static (string Choice, string Moving, bool Proposal, bool Bar) State(VillageRig rig) =>
        (rig.Placement.BuildingChoice, rig.Placement.MovingId, rig.Placement.ProposedPlacement is not null, rig.Game.Placement() is not null);

    // Each state of the placement, reached from idle; the sandbox's home covers x −2..0, y −1..1.
    public static TheoryData<string> States => ["choosing", "placing", "moving", "previewing"];

    /// <summary>
    /// Expects an idle placement, or at least one that may be replaced. Any name not listed,
    /// "previewing" among them, goes to the default branch.
    /// </summary>
    private static void Reach(VillageRig rig, string state)
    {
        switch (state)
        {
            case "choosing":
                rig.Placement.StartMove();
                break;
            case "placing":
                rig.Placement.StartPlacement(Design("workshop"));
                break;
            case "moving":
                rig.Placement.StartMove();
                // (-1, 0) is the middle of the home's footprint, so this tap picks the home.
                rig.Placement.WorldTap(-1, 0);
                break;
            default:
                rig.Placement.StartPlacement(Design("workshop"));
                rig.Placement.WorldTap(-6, -6);
                break;
        }
    }

    [Fact]
    public void Every_state_of_the_table_holds_what_it_should()
    {
        var rig = new VillageRig(_folder);
        Assert.Equal(("", "", false, false), State(rig));

        rig.Placement.StartMove();
        Assert.Equal(("", VillagePlacement.Select, false, true), State(rig));
        Assert.Equal(VillagePlacement.MoveStartText, rig.Said[^1]);

        rig.Placement.WorldTap(-1, 0);
        Assert.Equal(("", "starter-home", false, true), State(rig));
        Assert.Equal(VillagePlacement.SelectedText, rig.Said[^1]);
        // Picking a building shows no ghost yet; that takes a proposed spot.
        Assert.Null(rig.Ghost);

        // The home is 3 × 3, so from here it would cover x -7..-5 and y -6..-4, clear of its old
        // ground.
        rig.Placement.WorldTap(-7, -6);
        Assert.Equal(("", "starter-home", true, true), State(rig));
        Assert.Equal("Preview only. Confirm to move.", rig.Said[^1]);
        Assert.Equal("starter-home", rig.Placement.ProposedPlacement!.Id);
        Assert.True(rig.Confirm!.Interactable);

        // Starting a new building in the middle of a move drops both the chosen home and its
        // proposal, so Confirm is disabled again.
        rig.Placement.StartPlacement(Design("workshop"));
        Assert.Equal(("workshop", "", false, true), State(rig));
        Assert.Equal("Tap a space to preview Workshop.", rig.Said[^1]);
        Assert.False(rig.Confirm!.Interactable);

        rig.Placement.WorldTap(-6, -6);
        PlacedBuilding proposal = rig.Placement.ProposedPlacement!;
        Assert.Equal(("workshop", -6, -6, 0, false), (proposal.DefinitionId, proposal.X, proposal.Y, proposal.Rotation, proposal.Completed));
        // A new building gets its own id of 32 lower-case hex digits, whereas a moved one keeps
        // the id it has.
        Assert.Matches("^[0-9a-f]{32}$", proposal.Id);
        Assert.Equal("Preview only. Confirm to build.", rig.Said[^1]);
        Assert.NotNull(rig.Ghost);
        Assert.True(rig.Confirm!.Interactable);
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Cancel_escape_and_any_panel_return_every_state_to_idle_and_keep_the_rotation(string state)
    {
        var rig = new VillageRig(_folder);
        // The three ways to cancel run one after another in the same rig, so each round also shows
        // that the placement can start again after the previous cancel.
        foreach (Action<VillageRig> cancel in new Action<VillageRig>[]
        {
            r => r.Host.Click("Placement controls/Cancel"),
            r => r.Host.PressKey(Key.Escape),
            r => r.Game.Kit.OpenPanel("Game menu", 400f),
        })
        {
            // A panel left open would stand in the way of the next round, so each begins with it
            // closed.
            rig.Game.Kit.ClosePanel();
            Reach(rig, state);
            // Turned before the value is read, so the comparison uses a rotation the player has
            // set.
            rig.Placement.RotatePlacement();
            int rotation = rig.Placement.Rotation;

            cancel(rig);
            // Gives a cancel that takes effect during a frame the chance to do so.
            rig.Host.RunFrame();

            Assert.Equal(("", "", false, false), State(rig));
            Assert.Null(rig.Ghost);
            Assert.Equal(rotation, rig.Placement.Rotation);
        }
    }

    [Fact]
    public void Rotate_before_the_first_tap_turns_the_first_preview_and_a_new_design_starts_at_zero()
    {
        var rig = new VillageRig(_folder);
        rig.Placement.StartPlacement(Design("workshop"));
        // The button and the R key add one turn each, which makes the 2 expected below.
        rig.Host.Click("Placement controls/Rotate");
        rig.Host.PressKey(Key.R);

        rig.Placement.WorldTap(-6, -6);
        Assert.Equal(2, rig.Placement.ProposedPlacement!.Rotation);
        // Rotation has four values: two turns from 2 go through 3 back to 0. They reach the
        // existing proposal too, not just later ones.
        for (int i = 0; i < 2; i++)
            rig.Placement.RotatePlacement();
        Assert.Equal(0, rig.Placement.ProposedPlacement!.Rotation);

        // Leaves the rotation at 1, so the 0 after StartPlacement is a real reset.
        rig.Placement.RotatePlacement();
        rig.Placement.StartPlacement(Design("lantern"));
        Assert.Equal(0, rig.Placement.Rotation);
        // Without a bar there is nothing to turn.
        rig.Placement.CancelPlacement();
        rig.Placement.RotatePlacement();
        Assert.Equal(0, rig.Placement.Rotation);
    }

    /// <summary>
    /// (2, 1) is covered only when turned and (1, 2) only when unturned, so together they prove
    /// that the rotation counts. (3, 0) is one column too far.
    /// </summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(0, 0, true)]
    [InlineData(1, 2, false)]
    [InlineData(3, 0, false)]
    [InlineData(5, 5, false)]
    public void Choosing_takes_the_building_whose_turned_footprint_covers_the_cell(int x, int y, bool selects)
    {
        var rig = new VillageRig(_folder);
        // A workshop is 2 × 3; turned once it covers x 0..2, y 0..1.
        rig.Buildings(VillageRig.Building("w-1", "workshop", 0, 0, rotation: 1));
        rig.Placement.StartMove();

        rig.Placement.WorldTap(x, y);

        Assert.Equal(selects ? "w-1" : VillagePlacement.Select, rig.Placement.MovingId);
        // Picking a building takes over its rotation, so a move without a turn keeps it facing the
        // same way.
        Assert.Equal(selects ? 1 : 0, rig.Placement.Rotation);
        Assert.Equal(selects ? VillagePlacement.SelectedText : VillagePlacement.SelectMissText, rig.Said[^1]);
        // A miss does not end the move; the player may tap again.
        Assert.NotNull(rig.Game.Placement());
    }

    [Fact]
    public void Taps_do_nothing_in_walking_mode_behind_a_panel_during_a_visit_or_without_a_placement()
    {
        bool visiting = false;
        var rig = new VillageRig(_folder, (f, _) => f.Village.OnVisiting = () => visiting);
        rig.Placement.WorldTap(-6, -6);
        Assert.Equal(("", "", false, false), State(rig));

        // The move is started while taps still count. (-1, 0) would pick the home, so Select
        // staying in place shows that walking mode and the visit each blocked the tap.
        rig.Placement.StartMove();
        rig.Village.WalkingMode = true;
        rig.Placement.WorldTap(-1, 0);
        rig.Village.WalkingMode = false;
        visiting = true;
        rig.Placement.WorldTap(-1, 0);
        Assert.Equal(VillagePlacement.Select, rig.Placement.MovingId);

        visiting = false;
        rig.Placement.StartPlacement(Design("lantern"));
        rig.Village.WalkingMode = true;
        // The same spot gives a workshop a proposal in other tests; here walking mode alone holds
        // it back.
        rig.Placement.WorldTap(-6, -6);
        Assert.Null(rig.Placement.ProposedPlacement);
    }

    /// <summary>
    /// Each target shifts the 3 × 3 home from (-2, -1) by one cell along one axis, so six of its
    /// nine cells overlap its old ground. Moved to (-3, -1), for example, it shares x -2..-1 in
    /// three rows.
    /// </summary>
    [Theory]
    [InlineData(-3, -1)]
    [InlineData(-1, -1)]
    [InlineData(-2, 0)]
    public void A_building_moved_one_cell_over_its_own_ground_is_never_refused_as_occupied(int x, int y)
    {
        var rig = new VillageRig(_folder);
        rig.Placement.StartMove();
        rig.Placement.WorldTap(-2, -1);

        rig.Placement.WorldTap(x, y);

        // Rules out just this one reason; the test leaves open whether the spot is accepted.
        Assert.NotEqual("Another building occupies that space.", rig.Said[^1]);
    }

    [Fact]
    public void A_spot_on_another_building_is_refused_with_its_reason_and_a_red_ghost()
    {
        var rig = new VillageRig(_folder);
        rig.Placement.StartPlacement(Design("workshop"));

        // A 2 × 3 workshop from here covers x -1..0 and y 0..2, which cuts into the home.
        rig.Placement.WorldTap(-1, 0);

        Assert.Equal("Another building occupies that space.", rig.Said[^1]);
        Assert.False(rig.Confirm!.Interactable);
        // A refused spot still shows its ghost, but cannot be confirmed.
        Assert.NotNull(rig.Ghost);
        // Beyond the land, so the reason changes with the new tap.
        rig.Placement.WorldTap(30, 30);
        Assert.Equal("Place this building on your meadow, or expand the land first.", rig.Said[^1]);
    }

    [Fact]
    public void A_confirmed_sandbox_build_is_saved_and_said_with_the_paths()
    {
        var rig = new VillageRig(_folder);
        rig.Placement.StartPlacement(Design("lantern"));
        rig.Placement.WorldTap(-6, -6);
        // Read before confirming, because the commit clears the proposal; the finished building
        // keeps this id.
        string id = rig.Placement.ProposedPlacement!.Id;

        rig.Host.Click("Placement controls/Confirm");

        Assert.Equal(("", "", false, false), State(rig));
        PlacedBuilding built = rig.Game.Village!.State.buildings.Single(b => b.Id == id);
        // In the sandbox the building is complete as soon as it is confirmed, with no project in
        // between.
        Assert.Equal(("lantern", -6, -6, true), (built.DefinitionId, built.X, built.Y, built.Completed));
        Assert.Contains(VillagePlacement.BuiltText, rig.Said);
        Assert.StartsWith(VillagePlacement.SavedPrefix, rig.Said[^1]);
        // What follows the prefix must equal one of the two path texts exactly; the test accepts
        // either.
        Assert.Contains(rig.Said[^1][VillagePlacement.SavedPrefix.Length..], new[] { VillagePlacement.BlockedPathsText, VillagePlacement.ConnectedPathsText });
        Assert.NotNull(rig.View.Node.Find("Village buildings/lantern " + id));
    }

    [Fact]
    public void A_confirmed_sandbox_move_moves_the_building()
    {
        var rig = new VillageRig(_folder);
        rig.Placement.StartMove();
        // (3, 0) belongs to the starter habitat.
        rig.Placement.WorldTap(3, 0);
        rig.Placement.WorldTap(-7, -7);

        // Commits directly, without the button of the bar.
        rig.Placement.CommitPlacement();

        PlacedBuilding habitat = rig.Game.Village!.State.buildings.Single(b => b.Id == "starter-habitat");
        Assert.Equal((-7, -7), (habitat.X, habitat.Y));
        Assert.Contains(VillagePlacement.MovedText, rig.Said);
        Assert.Equal(("", ""), (rig.Placement.BuildingChoice, rig.Placement.MovingId));
    }

    [Fact]
    public void A_failed_sandbox_confirm_keeps_the_bar_the_ghost_and_the_proposal()
    {
        var rig = new VillageRig(_folder);
        // With an empty inventory the build fails on confirming, although the preview still
        // accepts the spot and enables Confirm.
        rig.Game.Village!.Edit((state, _) => state.inventory.Clear());
        rig.Placement.StartPlacement(Design("workshop"));
        rig.Placement.WorldTap(-6, -6);
        PlacedBuilding proposal = rig.Placement.ProposedPlacement!;
        int before = rig.Game.Village.State.buildings.Count;

        rig.Placement.CommitPlacement();

        // The same object, still not completed: a failed commit must leave the proposal as it was,
        // so that the player can try again.
        Assert.Same(proposal, rig.Placement.ProposedPlacement);
        Assert.False(proposal.Completed);
        Assert.Equal(("workshop", "", true, true), State(rig));
        Assert.NotNull(rig.Ghost);
        Assert.True(rig.Confirm!.Interactable);
        Assert.Equal(before, rig.Game.Village.State.buildings.Count);
        Assert.DoesNotContain(rig.Said, s => s.StartsWith(VillagePlacement.SavedPrefix, StringComparison.Ordinal));
    }

    [Fact]
    public void A_preview_after_the_moved_building_left_the_village_ends_the_placement_with_a_notice()
    {
        var rig = new VillageRig(_folder);
        rig.Placement.StartMove();
        rig.Placement.WorldTap(3, 0);
        // Buildings replaces the village's list, so the habitat just picked is gone while the home
        // stays.
        rig.Buildings(VillageRig.Building("starter-home", "home", -2, -1));

        // A move to this spot succeeds in another test, so here only the missing building ends the
        // placement.
        rig.Placement.WorldTap(-7, -7);

        Assert.Equal(("", "", false, false), State(rig));
        Assert.Equal(VillagePlacement.MovedAwayText, rig.Said[^1]);
        Assert.Null(rig.Ghost);
    }

    [Fact]
    public void During_a_placement_a_tap_on_the_ground_previews_and_the_portal_stands_back()
    {
        var rig = new VillageRig(_folder, (f, calls) => f.Region.OnTryOpenVillagePortal = _ =>
        {
            calls.Add("portal");
            // True tells the caller that the portal has taken the tap.
            return true;
        });
        rig.Placement.StartPlacement(Design("lantern"));

        rig.Host.ClickAt(new System.Numerics.Vector2(100f, 300f));

        Assert.NotNull(rig.Placement.ProposedPlacement);
        Assert.DoesNotContain("portal", rig.Calls);
        rig.Placement.CancelPlacement();
        // The same screen point as before, so only the ended placement can explain why the portal
        // now gets the tap.
        rig.Host.ClickAt(new System.Numerics.Vector2(100f, 300f));
        Assert.Contains("portal", rig.Calls);
    }
}
