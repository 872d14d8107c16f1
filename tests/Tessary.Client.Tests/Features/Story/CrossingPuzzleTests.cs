/*
 * Exercises the counterweight crossing from two sides: the panels opened through a StoryRig, and
 * the map overlay that CrossingPuzzle draws through an OverlayHarness. Panel tests hold a
 * RegionState in the rig, open an object, then read the texts, the button states and the commands
 * that presses send. Overlay tests accept flags into a shipped area and inspect the node named
 * CrossingPuzzle.ViewName. Progress lives in flag strings on both sides, so a test's flag list is
 * its starting point. A panel shows the state held when it opens, so a test that changes the state
 * must have the object opened again before reading texts.
 */
using System.Numerics;
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class CrossingPuzzleTests : LoopbackTest
{
    private static readonly RegionArea Crossing = ShippedWorld.Areas()["counterweight-crossing"];
    private static readonly RegionArea Archive = ShippedWorld.Areas()["crosswater-archive"];

    /// <summary>
    /// Looked up by id in the shipped area. Single throws if the id is missing or appears twice, so
    /// a content change of that kind fails here.
    /// </summary>
    private static RegionObject Hoist => Crossing.objects.Single(o => o.id == "hoist");

    /// <summary>
    /// Builds a new state on each call and spreads the flags into a new list, so tests do not share
    /// flags with one another.
    /// </summary>
    private static RegionState At(string area, params string[] flags) => new() { areaId = area, x = 12, y = 10, flags = [.. flags] };

    /// <summary>
    /// The state is held before the rig is handed back, because the panels read it as they open.
    /// </summary>
    private StoryRig Rig(RegionState state, string message = "")
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(state, message);
        return rig;
    }

    // Sprites are copies of the sheet's, named with a suffix.
    private static string Art(PropView prop) => (prop.Art ?? "").Replace("(Clone)", "", StringComparison.Ordinal);

    /// <summary>
    /// The ropes are stretched by their rect height, so this is the rope's length.
    /// </summary>
    private static float Height(Node node) => node.RectTransform!.SizeDelta.Y;

    /// <summary>
    /// A bag weighs 2 and a block 3, and 7 is balance. Two bags and a block make 7, so no sway. No
    /// weights leave 7 missing, and 7 × 3 = 21. Three of each make 15, which is 8 too many, and -8
    /// × 3 = -24, right at the limit. The last row has ballast 0 as well, but crossing-balanced
    /// overrides the sum and holds the sway at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "BALLAST  7", "crossing-plan-seize", "crossing-bags-2", "crossing-blocks-1")]
    [InlineData(21f, "BALLAST  0", "crossing-plan-seize")]
    [InlineData(-24f, "BALLAST  15", "crossing-plan-seize", "crossing-bags-3", "crossing-blocks-3")]
    [InlineData(0f, "BALLAST  0", "crossing-plan-seize", "crossing-balanced")]
    public void The_hoist_sways_three_per_missing_unit_up_to_24_and_hangs_level_once_pinned(float sway, string ballast, params string[] flags)
    {
        StoryRig rig = Rig(At("counterweight-crossing", ["crossing-lead", .. flags]));
        rig.Story.Panels.Crossing.ShowCrossingObject(Hoist);

        Node box = rig.Named("Counterweight mechanism")!;
        // What one rope gains the other loses, so the lengths add up to 80. A sway of 21 gives 61
        // and 19, and puts the platform at -85.
        Assert.Equal((40f + sway, 40f - sway), (Height(box.FindChild("Load rope")!), Height(box.FindChild("Ballast rope")!)));
        Assert.Equal(-(64f + sway), box.FindChild("Loaded crossing platform")!.RectTransform!.AnchoredPosition.Y);
        Assert.Contains(ballast, rig.Texts());
    }

    [Fact]
    public void The_balancing_view_counts_the_racks_and_each_button_sends_its_weight_then_reopens_on_the_new_state()
    {
        // The number at the end of a weight flag is the count: crossing-bags-1 reads as 1 / 3, and
        // having no crossing-blocks flag reads as 0 / 3.
        StoryRig rig = Rig(At("counterweight-crossing", "crossing-lead", "crossing-plan-winch", "crossing-bags-1"));
        var sent = new List<string>();
        rig.Recording(body => sent.Add(body.action + " " + body.id + " " + body.topic));
        rig.Story.Panels.Crossing.ShowCrossingObject(Hoist);
        Assert.Contains("SANDBAGS · 2 each · 1 / 3", rig.Texts());
        Assert.Contains("STONE BLOCKS · 3 each · 0 / 3", rig.Texts());

        // The presses are recorded without a reply, so the same panel stays open and all five
        // captions can be pressed in turn.
        foreach (string caption in new[] { "Add bag", "Remove bag", "Add block", "Remove block", "Test and pin the crossing" })
            rig.Press(caption);
        Assert.Equal(["interact hoist bag-add", "interact hoist bag-remove", "interact hoist block-add", "interact hoist block-remove",
            "interact hoist test"], sent);

        // The new state has to be held before Answer, since the reopening that Answer sets off
        // draws whatever state and message are current.
        rig.Hold(At("counterweight-crossing", "crossing-lead", "crossing-plan-winch", "crossing-bags-2", "crossing-blocks-1", "crossing-balanced",
            "crossing-freight-hauled", "crossing-braked", "crossing-dispatch"), "The freight is hauled.");
        rig.Answer();
        Assert.Contains("CONVOY RECOVERED · RECOVER WITH THE WINCH", rig.Texts());
        Assert.Contains("The freight is hauled.", rig.Texts());
    }

    [Fact]
    public void Without_a_plan_the_hoist_asks_for_one_but_the_archive_report_never_does()
    {
        // With the lead but no plan flag, the hoist shows the choice of plans in place of the
        // balancing view.
        StoryRig rig = Rig(At("counterweight-crossing", "crossing-lead"));
        rig.Story.Panels.Crossing.ShowCrossingObject(Hoist);
        Assert.Equal("Intercept the convoy", rig.Game.Kit.PanelTitle);
        Assert.Contains("Voss guards the far-bank convoy. Choose how to recover its loads and dispatch.", rig.Texts());

        // Found by its kind, and Single also requires that the archive has just one such object.
        RegionObject report = Archive.objects.Single(o => o.kind == CrossingPuzzle.ReportKind);
        // Progress is the same lone flag as before, so the different panel cannot come from a plan
        // having been chosen.
        rig.Hold(At("crosswater-archive", "crossing-lead"));
        rig.Story.Panels.Crossing.ShowCrossingObject(report);
        Assert.Equal(report.name, rig.Game.Kit.PanelTitle);
        Assert.Contains("Finish the interception in the field. This archive account is optional.", rig.Texts());
    }

    [Fact]
    public void The_winch_preview_lists_the_pack_and_stays_shut_without_the_harness_while_seizing_is_always_open()
    {
        StoryRig rig = Rig(At("counterweight-crossing", "crossing-lead"));
        // 5 fiber is one short of the 6 needed and iron is 0 of 2, so the harness button has to be
        // closed.
        rig.Fakes.Keeping.OnCraftBalance = m => m == "fiber" ? 5 : 0;
        var sent = new List<string>();
        // Notes the topic and drops the callback, so a commit is recorded but no reply reopens the
        // panel.
        rig.Fakes.Region.OnSendRegion = (body, _) => sent.Add(body.topic);
        rig.Story.Panels.Crossing.ShowCrossingObject(Hoist);

        rig.Press("Review Recover with the winch");
        Assert.Contains("YOUR PACK · 5 fiber · 0 iron", rig.Texts());
        Assert.False(rig.Button("Build tow harness · 6 fiber + 2 iron").Interactable);
        Assert.Contains("You lack the harness materials. The battle approach remains available without a material cost.", rig.Texts());

        // A review takes the place of the comparison, so the test must step back before the other
        // plan's review button can be pressed.
        rig.Press("Keep comparing · no change");
        rig.Press("Review Seize the convoy");
        Assert.DoesNotContain(rig.Texts(), t => t.StartsWith("YOUR PACK", StringComparison.Ordinal));
        rig.Press("Commit to seizing the convoy");
        Assert.Equal(["choose:seize"], sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Em_offers_the_lead_and_earlier_warnings_open_her_road_talk_or_else_the_road_answer(bool roadTalk)
    {
        var em = new RegionObject
        {
            id = "records-clerk", name = "Em", kind = "chapter", style = "plum",
            topics = [new RegionTopic { id = "crossing-lead", title = "Where has the convoy gone?" }],
        };
        // The state below holds roads-complete, so this topic's requirement is met whenever the
        // topic is present.
        if (roadTalk)
            em.topics.Add(new RegionTopic { id = "roads-em", title = "The road warnings", requires = "roads-complete" });
        StoryRig rig = Rig(At("crosswater-archive", "roads-complete"));
        RegionTopic? started = null;
        rig.Fakes.Story.OnStartNpcConversation = (_, topic) => started = topic;
        RegionObject? roadContact = null;
        rig.Fakes.Story.OnShowRoadContact = o => roadContact = o;
        rig.Story.Panels.Crossing.ShowCrossingContact(em);

        rig.Press("Where has the convoy gone?");
        Assert.Same(em.topics[0], started);
        // Opened afresh so that the second press starts from the contact's own panel, whatever the
        // first press led to.
        rig.Story.Panels.Crossing.ShowCrossingContact(em);
        rig.Press("Earlier road warnings");
        if (roadTalk)
            Assert.Same(em, roadContact);
        else
        {
            // Without a road topic the contact is not called. The button opens the roads-answer
            // chapter instead, recognised by its title.
            Assert.Null(roadContact);
            Assert.Equal(rig.Story.Journal.StoryChapters.Single(c => c.Id == "roads-answer").Title, rig.Game.Kit.PanelTitle);
        }
    }

    /// <summary>
    /// The furthest step decides the status: the brake wins over the pinned crossing, and hauled
    /// freight wins over both. The convoy stays at x 31.4 until the freight is hauled, then stands
    /// at 11.2, where the status text joins it.
    /// </summary>
    [Theory]
    [InlineData("BALLAST 0 / 7", 12f, 8.5f, 31.4f, false)]
    [InlineData("CROSSING PINNED", 12f, 8.5f, 31.4f, true, "crossing-balanced", "crossing-bags-2", "crossing-blocks-1")]
    [InlineData("BRAKE LOCKED", 30f, 6.5f, 31.4f, true, "crossing-balanced", "crossing-braked")]
    [InlineData("FREIGHT RECOVERED", 11.2f, 6.5f, 11.2f, true, "crossing-balanced", "crossing-braked", "crossing-freight-hauled")]
    public void The_overlay_places_the_status_and_convoy_by_how_far_the_interception_got(string status, float x, float y, float convoy,
        bool span, params string[] flags)
    {
        // The null works only as long as drawing the overlay makes no use of the constructor's
        // argument. Only the state and the view feed it here.
        var harness = OverlayHarness.Shipped("counterweight-crossing", 12, 10, flags).With(new CrossingPuzzle(null!)).Accept();

        TextView text = Assert.Single(harness.Texts(CrossingPuzzle.ViewName));
        Assert.Equal(status, text.Text);
        Assert.Equal(new Vector2(x, y), text.Point);
        IReadOnlyList<PropView> props = harness.Props(CrossingPuzzle.ViewName);
        PropView wagon = Assert.Single(props, p => Art(p) == "env-wagon-loaded");
        Assert.Equal(flags.Contains("crossing-braked") ? "Convoy secured" : "Convoy waiting", wagon.Name);
        Assert.Equal(convoy, wagon.Point.X, 0.05f);
        Assert.Equal(span, props.Any(p => p.Name == "Level crossing span"));
        // The pan's art follows crossing-balanced and not the weight flags: the BRAKE LOCKED row
        // has no bags or blocks and still expects the loaded pan.
        Assert.Equal(span ? "env-weight-pan-loaded" : "env-weight-pan", Art(props.Single(p => p.Name == "Crew ballast pan")));
    }

    [Fact]
    public void A_weight_change_rebuilds_the_overlay_and_other_flags_leave_it_as_it_was()
    {
        var harness = OverlayHarness.Shipped("counterweight-crossing", 12, 10).With(new CrossingPuzzle(null!)).Accept();
        Node first = harness.Node(CrossingPuzzle.ViewName)!;

        // These flags belong to other chapters. The overlay must keep the very same node, which
        // shows that it did not rebuild.
        harness.Accept("destination-lead", "night-lead");
        Assert.Same(first, harness.Node(CrossingPuzzle.ViewName));

        // One bag changes the weight to 2, so the old node must be destroyed and replaced. The
        // count of 1 catches a rebuild that leaves the old node behind.
        harness.Accept("crossing-bags-1");
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, harness.Count(CrossingPuzzle.ViewName));
        Assert.Equal("BALLAST 2 / 7", Assert.Single(harness.Texts(CrossingPuzzle.ViewName)).Text);
    }

    [Fact]
    public void The_span_centres_on_the_bridge_and_nothing_is_drawn_outside_the_crossing()
    {
        var harness = OverlayHarness.Shipped("counterweight-crossing", 12, 10, "crossing-balanced").With(new CrossingPuzzle(null!)).Accept();
        SpriteRenderer span = harness.Node(CrossingPuzzle.ViewName)!.FindChild("Level crossing span")!.Get<SpriteRenderer>()!;
        // Works out the sprite's middle from its pivot, so the check holds wherever the pivot
        // lies. A pivot at y 0 on a sprite 2 units high at scale 1, for instance, moves the point
        // up by (0.5 - 0) × 2 = 1.
        Vector2 centre = span.Node.WorldPosition + (new Vector2(0.5f, 0.5f) - span.Sprite!.Pivot) * span.Sprite.WorldSize * span.Node.LocalScale;
        Assert.Equal(18f, centre.X, 0.05f);
        Assert.Equal(-10.5f, centre.Y, 0.05f);
        Assert.Equal(-9765, span.SortingOrder);

        // Holds the same flag in another area, so it is the area alone that keeps the overlay from
        // being drawn.
        var elsewhere = OverlayHarness.Shipped("old-tally-yard", 12, 10, "crossing-balanced").With(new CrossingPuzzle(null!)).Accept();
        Assert.Null(elsewhere.Node(CrossingPuzzle.ViewName));
    }
}
