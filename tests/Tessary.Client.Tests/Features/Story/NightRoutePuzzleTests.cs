/*
 * Tests the night route chapter in two halves: its panels, driven through a StoryRig, and its
 * overlay, drawn on a headless region view. In the panel half a test holds a state, opens an
 * object with ShowNightObject and reads titles, texts and buttons; requests are only recorded, so
 * a reply has to be held and then delivered with Answer. In the overlay half, flags are added
 * through Accept and the drawn cells and props are read back. The plan flag, public or quiet,
 * decides which panel an object opens.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class NightRoutePuzzleTests : LoopbackTest
{
    /// <summary>
    /// Title of the panel where the approach is chosen; in the table below it stands for "no panel
    /// of its own yet".
    /// </summary>
    private const string Choice = "The borrowed shelter mark";
    /// <summary>
    /// Loaded once and shared by the whole class, so a change to an object taken from it would leak
    /// into other tests.
    /// </summary>
    private static readonly RegionArea Hollow = ShippedWorld.Areas()[ShadowRoute.Area];
    /// <summary>
    /// xUnit makes a new instance for each test, so this log starts empty every time.
    /// </summary>
    private readonly List<string> _sent = [];

    /// <summary>
    /// The archive account is built here and does not come from the hollow's objects. For other
    /// ids, Single throws when the id is missing or occurs twice.
    /// </summary>
    private static RegionObject Object(string id) => id == "archive-account"
        ? new RegionObject { id = id, name = "Night account", kind = "night-report", flag = "night-report-read", message = "An account." }
        : Hollow.objects.Single(o => o.id == id);

    /// <summary>
    /// Starts with the chapter's lead flag plus the given ones. Requests are logged as "action id
    /// topic", without coordinates.
    /// </summary>
    private StoryRig Rig(params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = ShadowRoute.Area, flags = [ShadowRoute.Lead, .. flags] });
        rig.Recording(body => _sent.Add(body.action + " " + body.id + " " + body.topic));
        return rig;
    }

    private static NightRoutePuzzle Night(StoryRig rig) => rig.Story.Panels.Night;

    /// <summary>
    /// Before a plan is chosen, the three field objects lead to the choice. A plan then gives one
    /// of them its own panel: the cargo book for public, the shaded desk for quiet. The shelter
    /// door keeps showing the choice, and the archive account has its own panel with or without a
    /// plan.
    /// </summary>
    [Theory]
    [InlineData("", "shaded-desk", Choice)]
    [InlineData("", "cargo-book", Choice)]
    [InlineData("", "shelter-door", Choice)]
    [InlineData("", "archive-account", "Night account")]
    [InlineData("public", "shaded-desk", Choice)]
    [InlineData("public", "shelter-door", Choice)]
    [InlineData("public", "cargo-book", "Cargo book")]
    [InlineData("quiet", "shaded-desk", "Shaded desk")]
    [InlineData("quiet", "shelter-door", Choice)]
    [InlineData("quiet", "archive-account", "Night account")]
    public void Which_panel_a_night_object_opens(string plan, string id, string title)
    {
        StoryRig rig = plan.Length == 0 ? Rig() : Rig("night-plan-" + plan);
        Night(rig).ShowNightObject(Object(id));
        Assert.Equal(title, rig.Game.Kit.PanelTitle);
    }

    [Fact]
    public void The_committed_public_approach_shows_its_name_and_status_and_the_book_waits_for_Voss()
    {
        StoryRig rig = Rig("night-plan-public");
        Night(rig).ShowNightObject(Object("shaded-desk"));
        Assert.Contains("EXPOSE THE COURIER · COMMITTED", rig.Texts());
        Assert.Contains("The store approach is open. Defeat Voss and publish the book at the store; Nell will withdraw when the record exposes their route.", rig.Texts());

        Night(rig).ShowNightObject(Object("cargo-book"));
        // The button is there but disabled until Voss is beaten, so the wait is visible to the
        // player.
        Assert.False(rig.Button("Publish and send the record").Interactable);

        // Hold replaces the whole state, so the earlier flags are listed again, and the panel is
        // reopened to draw from it.
        rig.Hold(new RegionState { areaId = ShadowRoute.Area, flags = [ShadowRoute.Lead, "night-plan-public", "night-voss-defeated"] });
        Night(rig).ShowNightObject(Object("cargo-book"));
        rig.Press("Publish and send the record");
        Assert.Equal(["interact cargo-book confirm"], _sent);
    }

    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(2, false, 3)]
    [InlineData(1, true, 4)]
    public void The_rubbing_counts_its_marks_on_the_gold_cells(int turns, bool flipped, int matches)
    {
        // Zero turns and face-up have no flag of their own; they are the absence of one. One turn
        // face-down gives "night-turn-1" and "night-flipped".
        var flags = new List<string> { "night-plan-quiet" };
        if (turns > 0)
            flags.Add("night-turn-" + turns);
        if (flipped)
            flags.Add("night-flipped");
        StoryRig rig = Rig([.. flags]);
        Night(rig).ShowNightObject(Object("shaded-desk"));

        Assert.Contains(matches + " / 4 MATCH", rig.Texts());
        Assert.Contains((flipped ? "FACE-DOWN" : "FACE-UP") + " · " + turns + " quarter-turns clockwise", rig.Texts());
        // Reads the ink from the panel itself: of the nine cells, 0 to 8, those holding an "Ink
        // overlap" node, in ascending order.
        int[] inked = [.. Enumerable.Range(0, 9).Where(i => rig.Named("Rubbing cell " + i)!.FindDescendant("Ink overlap") is not null)];
        Assert.Equal(ShadowRoute.Marks(turns, flipped), inked);
        // Pins the unturned pattern to fixed numbers, so that panel and rules cannot drift
        // together unnoticed. Four cells are inked here, and two of them match.
        if (turns == 0 && !flipped)
            Assert.Equal([0, 1, 3, 7], inked);
    }

    [Fact]
    public void Only_face_down_with_one_turn_reaches_four()
    {
        // One rig serves all eight positions, four turns on each face; Hold swaps the state and
        // the panel is opened afresh each time.
        StoryRig rig = Rig();
        var four = new List<string>();
        foreach (bool flipped in new[] { false, true })
            for (int turns = 0; turns < 4; turns++)
            {
                var flags = new List<string> { ShadowRoute.Lead, "night-plan-quiet" };
                if (turns > 0)
                    flags.Add("night-turn-" + turns);
                if (flipped)
                    flags.Add("night-flipped");
                rig.Hold(new RegionState { areaId = ShadowRoute.Area, flags = flags });
                Night(rig).ShowNightObject(Object("shaded-desk"));
                // Hits are noted as turns and face, so the single solution reads "1 down".
                if (rig.Texts().Contains("4 / 4 MATCH"))
                    four.Add(turns + (flipped ? " down" : " up"));
            }
        Assert.Equal(["1 down"], four);
    }

    [Fact]
    public void A_turn_is_sent_and_its_reply_redraws_the_rubbing_with_the_servers_answer()
    {
        StoryRig rig = Rig("night-plan-quiet");
        Night(rig).ShowNightObject(Object("shaded-desk"));
        rig.Press("Turn rubbing");
        Assert.Equal(["interact shaded-desk turn"], _sent);

        // The reply must be held before Answer delivers it. The panel then draws the turn from
        // this state: the press alone has only sent a request.
        rig.Hold(new RegionState { areaId = ShadowRoute.Area, flags = [ShadowRoute.Lead, "night-plan-quiet", "night-turn-1"] }, "The rubbing turns.");
        rig.Answer();
        Assert.Contains("FACE-UP · 1 quarter-turns clockwise", rig.Texts());
        Assert.Contains("The rubbing turns.", rig.Texts());
    }

    [Fact]
    public void A_saved_route_shows_its_text_and_no_controls_or_hints()
    {
        // The rubbing is left in its solved position, one turn and face-down, and the Found flag
        // is what takes the controls away.
        StoryRig rig = Rig("night-plan-quiet", ShadowRoute.Found, "night-flipped", "night-turn-1");
        Night(rig).ShowNightObject(Object("shaded-desk"));
        Assert.Contains("The service route is saved. Follow the northern passage to the store; the pools can rest.", rig.Texts());
        // Looks at the buttons' node names, so a control that is merely disabled would still fail
        // here.
        Assert.DoesNotContain(rig.Panel.GetAllInChildren<Button>(), b => b.Node.Name is "Turn rubbing" or "Flip rubbing" or "Compare the four marks" or "Ask for a hint");
    }

    [Theory]
    [InlineData(false, "This optional archive account is available once the field work is complete.")]
    [InlineData(true, "This record and its outcome are saved.")]
    public void A_report_reads_its_archive_text_or_its_saved_outcome(bool read, string text)
    {
        StoryRig rig = read ? Rig("night-report-read") : Rig();
        Night(rig).ShowNightObject(Object("archive-account"));
        Assert.Contains(text, rig.Texts());
        // Read or unread, the archive account offers no button for sending the record.
        Assert.DoesNotContain(rig.Panel.GetAllInChildren<Button>(), b => b.Node.Name.EndsWith("send the record", StringComparison.Ordinal));
    }

    [Fact]
    public void Reviewing_an_approach_commits_it_and_keep_comparing_returns_without_a_change()
    {
        StoryRig rig = Rig();
        Night(rig).ShowNightObject(Object("shelter-door"));
        rig.Press("Review Copy the record quietly");
        Assert.Contains("COPY THE RECORD QUIETLY", rig.Texts());
        rig.Press("Keep comparing · no change");
        // Neither opening a review nor leaving it may send anything; the first request is the
        // commit further down.
        Assert.Empty(_sent);
        // Finding the other approach's review button shows that the choice panel is back with both
        // options.
        Assert.NotNull(rig.Named("Review Expose the courier"));

        rig.Press("Review Expose the courier");
        rig.Press("Commit to public exposure");
        Assert.Equal(["interact shelter-door choose:public"], _sent);
    }

    // The overlay alone; its panel side is not needed.
    private static NightRoutePuzzle Overlay() => new(null!);

    [Fact]
    public void The_route_is_drawn_once_found_and_a_flag_of_another_chapter_rebuilds_nothing()
    {
        OverlayHarness hollow = OverlayHarness.Shipped(ShadowRoute.Area, 2, 12, ShadowRoute.Lead).With(Overlay()).Accept();
        // The lead alone draws no route, which gives the state that the unrelated flag must leave
        // untouched.
        Assert.Empty(hollow.Cells(NightRouteOverlay.NodeName, -9770));
        Node? before = hollow.Node(NightRouteOverlay.NodeName);

        hollow.Accept("water-flow-safe");
        Assert.Same(before, hollow.Node(NightRouteOverlay.NodeName));

        hollow.Accept(ShadowRoute.Found);
        Assert.Equal(1, hollow.Count(NightRouteOverlay.NodeName));
        // Nine marks on row 10, on every second cell: x runs 13, 15, 17 and so on up to 29.
        Assert.Equal(Enumerable.Range(0, 9).Select(i => (13 + 2 * i, 10)).ToHashSet(), hollow.Cells(NightRouteOverlay.NodeName, -9770));
    }

    [Fact]
    public void The_warned_shelter_moves_its_Whisps_and_shows_the_plans_response()
    {
        OverlayHarness hollow = OverlayHarness.Shipped(ShadowRoute.Area, 2, 12, ShadowRoute.Lead, "night-plan-quiet").With(Overlay()).Accept();
        // While the shelter is not yet warned, the three Whisps rest on row 12 and there is no
        // response prop.
        List<PropView> resting = [.. hollow.Props(NightRouteOverlay.NodeName).Where(p => p.Name == "Resting Shadow Whisp")];
        Assert.Equal(3, resting.Count);
        Assert.All(resting, p => Assert.Equal(12f, p.Point.Y, 0.05f));
        Assert.DoesNotContain(hollow.Props(NightRouteOverlay.NodeName), p => p.Name == "Saved night-route response");

        hollow.Accept(ShadowRoute.Home);
        List<PropView> props = [.. hollow.Props(NightRouteOverlay.NodeName)];
        // Single also proves that the response is drawn exactly once; only the start of the art's
        // name is checked.
        Assert.StartsWith("env-message-reply", props.Single(p => p.Name == "Saved night-route response").Art);
        List<PropView> warned = [.. props.Where(p => p.Name == "Shelter warned Shadow Whisp")];
        // On the pixel grid: within half of a 1/48 cell of each point.
        Assert.Collection(warned.Select(p => p.Point.X).Order(), x => Assert.Equal(10.15f, x, 0.011f), x => Assert.Equal(11f, x, 0.011f),
            x => Assert.Equal(11.85f, x, 0.011f));
        Assert.All(warned, p => Assert.Equal(6f, p.Point.Y, 0.05f));
    }

    [Fact]
    public void Outside_the_hollow_the_overlay_draws_nothing()
    {
        // The found and home flags and a plan are all set, which in the hollow would draw the
        // route and the warned shelter. Only the area differs, so it alone must keep the overlay
        // from making a node.
        OverlayHarness elsewhere = OverlayHarness.Shipped(WaterConvoy.Area, 2, 25, ShadowRoute.Found, ShadowRoute.Home, "night-plan-quiet").With(Overlay()).Accept();
        Assert.Null(elsewhere.Node(NightRouteOverlay.NodeName));
    }
}
