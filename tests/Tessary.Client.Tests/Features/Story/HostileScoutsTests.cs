/*
 * Tests the red sight cells that hostile scouts cast over a region and the panel a scout opens
 * when approached. The sight tests put the overlay on a headless region view: With sets its slots,
 * Accept applies the state, and Cells reads back what was drawn, so the calls have to come in that
 * order. The panel tests drive the story panels through a StoryRig and record, in order, what is
 * sent and when the battle opens. Both halves hang on the scout's flag: once it is set, the scout
 * casts no sight and offers no fight.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.World;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class HostileScoutsTests : LoopbackTest
{
    /// <summary>
    /// Sorting order that picks the watched cells out of the ground meshes under the overlay's
    /// node. Cells matches it exactly, so if the overlay drew at another order each set would come
    /// back empty, and only the assertions that expect some cells would notice.
    /// </summary>
    private const int Watched = -9750;

    // The overlay needs no panel: its slot is set straight on the view.
    private static HostileScouts Overlay() => new(null!);

    private static RegionObject Scout(string flag = "scout-beaten") =>
        new() { id = "scout", name = "Rook", kind = "hostile", species = "inkuttle", flag = flag, x = 1, y = 3, facing = "E", combatHp = 40 };

    // A scout on the west side of an open field looking east along row 3, with one thing standing at (4, 3).
    private static OverlayHarness Field(string blocker)
    {
        // The field is 12 cells wide and 7 high, so row 3 runs well past the blocker at column 4.
        RegionArea area = RegionViews.Open(12, 7, "scout-field");
        area.objects.Add(Scout());
        // "nothing" matches no case and leaves the field open; a misspelt word would do the same
        // without failing here.
        switch (blocker)
        {
            case "wall":
                // Swaps only column 4: [..4] keeps columns 0 to 3 and [5..] keeps the rest, so the
                // row stays 12 characters long.
                area.rows[3] = area.rows[3][..4] + "#" + area.rows[3][5..];
                break;
            case "building":
                area.objects.Add(new RegionObject { id = "shed", name = "Shed", kind = "building", x = 4, y = 2, width = 1, height = 3 });
                break;
            // Both gate cases place the same gate; only the flag it requires, added to the state
            // below, tells open from closed.
            case "closed gate" or "open gate":
                area.objects.Add(new RegionObject { id = "gate", name = "Gate", kind = "gate", x = 4, y = 3, requires = "gate-open" });
                break;
        }
        var state = new RegionState { areaId = area.id, x = 10, y = 0 };
        if (blocker == "open gate")
            state.flags.Add("gate-open");
        return OverlayHarness.Of(area, state).With(Overlay()).Accept();
    }

    [Theory]
    [InlineData("nothing", true)]
    [InlineData("wall", false)]
    [InlineData("building", false)]
    [InlineData("closed gate", false)]
    [InlineData("open gate", true)]
    public void A_wall_a_building_and_a_closed_gate_hide_the_cells_behind_them(string blocker, bool behindSeen)
    {
        IReadOnlySet<(int X, int Y)> red = Field(blocker).Cells(HostileSightOverlay.NodeName, Watched);

        // (3, 3) lies between the scout at (1, 3) and the blocker at column 4, so it is red in
        // each case. (6, 3) lies beyond the blocker, and (0, 3) is at the scout's back.
        Assert.Contains((3, 3), red);
        Assert.Equal(behindSeen, red.Contains((6, 3)));
        Assert.DoesNotContain((0, 3), red);
    }

    [Fact]
    public void The_lower_lock_marks_only_walkable_cells_the_encounter_rules_find_watched()
    {
        OverlayHarness lockView = OverlayHarness.Shipped("lower-lock", 2, 25, "water-convoy-lead").With(Overlay()).Accept();
        RegionArea area = lockView.View.Area!;

        // The expected cells come from the encounter rules, not from a fixed list, so the test
        // fails when drawing and rules disagree. Each cell is sampled at its centre: cell (4, 3)
        // is asked about at (4.5, 3.5).
        var expected = new HashSet<(int X, int Y)>();
        for (int y = 0; y < area.height; y++)
            for (int x = 0; x < area.width; x++)
                if (RegionRules.Walkable(area, lockView.State, x, y)
                    && HostileEncounters.At(area, lockView.State, new TravelPoint(x + 0.5f, y + 0.5f)) is not null)
                    expected.Add((x, y));

        // Without this, two empty sets would compare equal and prove nothing.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, lockView.Cells(HostileSightOverlay.NodeName, Watched));
    }

    [Fact]
    public void A_tamer_move_rebuilds_no_sight_and_a_beaten_scout_hides_and_takes_its_cells()
    {
        OverlayHarness lockView = OverlayHarness.Shipped("lower-lock", 2, 25, "water-convoy-lead").With(Overlay()).Accept();
        Node? before = lockView.Node(HostileSightOverlay.NodeName);
        int watched = lockView.Cells(HostileSightOverlay.NodeName, Watched).Count;

        lockView.State.x = 3;
        lockView.Accept();
        // Only x changed, from 2 to 3, so the very same node must still be there; a rebuild would
        // have put a new one in its place.
        Assert.Same(before, lockView.Node(HostileSightOverlay.NodeName));

        lockView.Accept("water-voss-defeated");
        Assert.False(lockView.View.people["voss"].Node.ActiveSelf);
        Assert.True(lockView.View.people["dane"].Node.ActiveSelf);
        // Beating one scout does change the sight, yet a single live node may remain: a rebuild
        // must not leave the old one behind.
        Assert.Equal(1, lockView.Count(HostileSightOverlay.NodeName));
        int left = lockView.Cells(HostileSightOverlay.NodeName, Watched).Count;
        // At least one cell must remain for the scout still standing, and at least one must have
        // gone with the beaten one.
        Assert.InRange(left, 1, watched - 1);

        lockView.Accept("water-dane-defeated");
        Assert.Empty(lockView.Cells(HostileSightOverlay.NodeName, Watched));
    }

    [Fact]
    public void Scouts_not_yet_posted_are_hidden_from_the_first_state()
    {
        // Same place as the tests above but without "water-convoy-lead", the flag under which the
        // scouts stand there.
        OverlayHarness lockView = OverlayHarness.Shipped("lower-lock", 2, 25).With(Overlay()).Accept();

        Assert.False(lockView.View.people["voss"].Node.ActiveSelf);
        Assert.Empty(lockView.Cells(HostileSightOverlay.NodeName, Watched));
    }

    [Fact]
    public void An_area_without_hostiles_gets_no_overlay()
    {
        var field = OverlayHarness.Of(RegionViews.Open(8, 8), new RegionState { areaId = "test-field", x = 1, y = 1 }).With(Overlay()).Accept("any-flag");
        // Expects no node at all, which is stricter than a node without cells.
        Assert.Null(field.Node(HostileSightOverlay.NodeName));
    }

    [Fact]
    public void A_standing_scout_is_reviewed_and_its_begin_sends_the_plain_interact_then_opens_the_battle()
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = "scout-field" });
        CombatReviewRequest? review = null;
        rig.Fakes.Adventure.OnReviewCombat = r => review = r;
        var sent = new List<string>();
        // Writes each request as "action id x,y [topic]". A plain interact therefore reads
        // "interact scout 0,0 []"; a null topic and an empty one look alike.
        rig.Recording(body => sent.Add(body.action + " " + body.id + " " + body.x + "," + body.y + " [" + body.topic + "]"));
        rig.Fakes.Region.OnOpenRegionBattle = () =>
        {
            sent.Add("OpenRegionBattle");
            // An empty routine, so the faked battle ends as soon as it is run.
            return Enumerable.Empty<object>().GetEnumerator();
        };

        rig.Story.Panels.Scouts.ShowHostileScout(Scout());
        Assert.NotNull(review);
        Assert.Equal("Rook · HOSTILE. Enter their red sight zone and battle starts immediately. Hedges and buildings block sight. "
            + "Retreat returns you to the western trail; injuries persist.", review.Context);
        Assert.Null(review.Selected);
        Assert.Null(review.Invitation);
        review.Begin();
        // Begin alone sends only the interact; the battle may open only after the reply, which
        // Answer delivers next.
        Assert.Equal(["interact scout 0,0 []"], sent);
        rig.Answer();
        Assert.Equal(["interact scout 0,0 []", "OpenRegionBattle"], sent);

        // Back needs an open panel to close, and the faked review opened none, so one is put up by
        // hand.
        rig.Game.Kit.OpenPanel("Review", 400f);
        review.Back();
        Assert.False(rig.Game.Kit.PanelOpen);
    }

    [Fact]
    public void A_withdrawn_scout_only_says_the_path_is_clear()
    {
        var rig = new StoryRig(Folder, Loopback);
        // "scout-beaten" is the default flag of Scout(), which is what makes this scout count as
        // withdrawn.
        rig.Hold(new RegionState { areaId = "scout-field", flags = ["scout-beaten"] });
        rig.Fakes.Adventure.OnReviewCombat = _ => Assert.Fail("A withdrawn scout opened the review.");

        rig.Story.Panels.Scouts.ShowHostileScout(Scout());

        Assert.Equal(HostileScouts.WithdrawnText, Assert.Single(rig.Rig.Said));
    }
}
