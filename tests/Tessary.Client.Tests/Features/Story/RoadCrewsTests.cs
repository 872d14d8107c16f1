/*
 * Covers the choice of a road crew and what the world shows of it: the dispatch panels, the
 * archive account, conversations with road contacts, and the warning posts drawn in the region
 * view. Panel tests show an object against held flags, press buttons by caption and read back the
 * texts and what was sent. A committed crew is final in these panels, so later visits show a
 * summary instead of the choice. Post tests build a small open area, attach the same crews panel
 * as an overlay, and accept flags to see which posts gain a label and banner.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.World;
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class RoadCrewsTests : LoopbackTest
{
    /// <summary>
    /// The lead is present in each bench because the response points are locked without it; a test
    /// of the locked panel has to take it away again.
    /// </summary>
    private PuzzleBench Bench(params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        return new PuzzleBench(rig, "night-hollow", rig.Story.Panels.Crews, RoadNetwork.Interact, ["night-complete", RoadNetwork.Lead, .. flags]);
    }

    private static RoadCrews Panels(PuzzleBench bench) => bench.Rig.Story.Panels.Crews;

    /// <summary>
    /// The preview art depends on the crew: earth shows the locked brake, while fire and air share
    /// the raised warning. The other picture is checked to be absent.
    /// </summary>
    [Theory]
    [InlineData("earth", "env-brake-locked", "env-warning-raised")]
    [InlineData("fire", "env-warning-raised", "env-brake-locked")]
    [InlineData("air", "env-warning-raised", "env-brake-locked")]
    public void A_crew_preview_shows_its_art_and_commits_it_and_then_every_point_shows_the_summary(string crew, string art, string other)
    {
        PuzzleBench bench = Bench();
        Panels(bench).ShowRoadObject(bench.Object("roads-dispatch"));
        bench.Rig.Press("Review " + RoadNetwork.PlanName(crew));
        Assert.NotNull(bench.Rig.Named("Yard artwork " + art));
        Assert.Null(bench.Rig.Named("Yard artwork " + other));
        // The preview itself sends nothing; only the commit button does, which is why a single
        // choice is recorded after both presses.
        Assert.Equal(["Commit the " + RoadNetwork.PlanName(crew), "Keep comparing · no change"], bench.Buttons());

        bench.Rig.Press("Commit the " + RoadNetwork.PlanName(crew));

        Assert.Equal(["choose:" + crew], bench.Sent);
        string summary = RoadNetwork.PlanName(crew).ToUpperInvariant() + " · COMMITTED";
        Assert.Contains(summary, bench.Rig.Texts());
        // Asks for a preview of each crew at both points, including crews that were not chosen.
        // The commitment must win over the requested preview, leaving no button that could change
        // it.
        foreach (string point in new[] { "roads-dispatch", "store-dispatch" })
            foreach (string previewed in RoadNetwork.Plans)
            {
                Panels(bench).ShowRoadResponse(bench.Object(point), previewed);
                Assert.Contains(summary, bench.Rig.Texts());
                Assert.Equal(["Back to the road"], bench.Buttons());
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_comparison_stacks_three_crew_cards_and_names_an_earlier_circuit(bool circuitDone)
    {
        PuzzleBench bench = Bench(circuitDone ? [RoadNetwork.Complete] : []);
        Panels(bench).ShowRoadObject(bench.Object("store-dispatch"));

        // Anchored positions grow more negative down the panel, so the sign is turned to get
        // rising offsets. Each neighbouring pair of cards must then be 238 apart, which catches
        // overlap as well as a wrong order.
        List<float> tops = [.. RoadNetwork.Plans.Select(c => -bench.Rig.Named("Road plan " + c)!.RectTransform!.AnchoredPosition.Y)];
        Assert.All(tops.Zip(tops.Skip(1), (a, b) => b - a), step => Assert.Equal(238f, step, 2));
        Assert.Equal(circuitDone, bench.Rig.Texts().Any(t => t.StartsWith("Your earlier warning circuit", StringComparison.Ordinal)));
        // The full button list is compared, so the order of the crews and the absence of a commit
        // button are checked too.
        Assert.Equal([.. RoadNetwork.Plans.Select(c => "Review " + RoadNetwork.PlanName(c)), "Back to the road"], bench.Buttons());
    }

    [Fact]
    public void A_locked_response_point_shows_its_message_and_the_way_back()
    {
        PuzzleBench bench = Bench();
        // Removed from the bench's own state after setup; the panel reads the flags when it is
        // shown, so it has to be opened after this line.
        bench.State.flags.Remove(RoadNetwork.Lead);
        Panels(bench).ShowRoadObject(bench.Object("roads-dispatch"));
        Assert.Contains(bench.Object("roads-dispatch").lockedMessage, bench.Rig.Texts());
        Assert.Equal(["Back to the road"], bench.Buttons());
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("roads-plan-fire", true)]
    public void The_archive_account_adds_the_committed_crew(string flag, bool committed)
    {
        var rig = new StoryRig(Folder, Loopback);
        RegionObject report = ShippedWorld.Areas()["crosswater-archive"].objects.Single(o => o.kind == RoadNetwork.ReportKind);
        // An empty flag stands for no commitment and is turned into an empty list, not into a flag
        // with no name.
        rig.Hold(new RegionState { areaId = "crosswater-archive", flags = flag.Length > 0 ? [flag] : [] });
        rig.Story.Panels.Crews.ShowRoadObject(report);

        List<string> texts = rig.Texts();
        // The heading is the first text of the panel, and the report's own message is shown
        // whether or not a crew was sent.
        Assert.Equal("The roads' archive account", texts[0]);
        Assert.Contains(report.message, texts);
        // The crew's line is added to the account only when its plan flag is held.
        Assert.Equal(committed, texts.Contains("Fire inspection crew: " + RoadNetwork.Benefit("fire")));
    }

    /// <summary>
    /// Has one topic that is open to anyone and one that needs the lead. Only the second counts as
    /// a road topic, which lets the tests tell an open topic from an open road topic.
    /// </summary>
    private static RegionObject Contact(string kind) => new()
    {
        id = "sage",
        name = "Sage",
        kind = kind,
        style = "teal",
        topics =
        [
            new RegionTopic { id = "sage-trial", title = "The old trial" },
            new RegionTopic { id = "roads-earth-talk", title = "Bracing the crossing", requires = RoadNetwork.Lead, flag = "roads-earth-talked" },
        ],
    };

    [Theory]
    [InlineData("rival", false, "Earlier trial")]
    [InlineData("chapter", true, "Earlier three-roads report")]
    public void A_contact_shows_its_road_topic_and_starts_its_conversation(string kind, bool talked, string earlier)
    {
        var rig = new StoryRig(Folder, Loopback);
        // The talked flag is the one the road topic sets, so holding it stands for a conversation
        // already had; the topic must stay available afterwards.
        rig.Hold(new RegionState { areaId = "bramblewood", flags = talked ? [RoadNetwork.Lead, "roads-earth-talked"] : [RoadNetwork.Lead] });
        var started = new List<string>();
        rig.Fakes.Story.OnStartNpcConversation = (person, topic) => started.Add(person.id + " " + topic?.id);
        // Both earlier routes are recorded with different prefixes, so a contact of one kind
        // opening the other's panel would show in the list.
        rig.Fakes.Story.OnShowCampaignRival = o => started.Add("rival " + o.id);
        rig.Fakes.Story.OnShowCampaignReport = o => started.Add("report " + o.id);
        RegionObject sage = Contact(kind);
        rig.Story.Panels.Crews.ShowRoadContact(sage);

        Assert.Contains("Bracing the crossing", rig.Texts());
        Assert.Equal(talked, rig.Texts().Contains("Your conversation is saved. The response can be chosen at any crew post or the shelter dispatch box."));
        rig.Press("Bracing the crossing");
        // Opened again because the first press has started a conversation; the second button is
        // then pressed on a newly shown panel.
        rig.Story.Panels.Crews.ShowRoadContact(sage);
        rig.Press(earlier);
        Assert.Equal(["sage roads-earth-talk", (kind == "rival" ? "rival " : "report ") + "sage"], started);
    }

    [Fact]
    public void A_contact_without_an_open_road_topic_says_so()
    {
        var rig = new StoryRig(Folder, Loopback);
        // Without the lead the road topic is closed. The trial topic is still open, but it must
        // not cause a panel; the player gets a notice instead.
        rig.Hold(new RegionState { areaId = "bramblewood" });
        rig.Story.Panels.Crews.ShowRoadContact(Contact("rival"));
        Assert.Null(rig.Game.Kit.Panel);
        Assert.Contains(RoadCrews.NoRoadTopic, rig.Rig.Said);
    }

    /// <summary>
    /// Kind and flag both carry the crew's name, since the overlay picks the banner by crew and
    /// treats the post as answered once its flag is held.
    /// </summary>
    private static RegionObject Post(string crew, int x, int y) =>
        new() { id = crew + "-post", name = crew + " post", kind = "roads-" + crew, x = x, y = y, flag = "roads-" + crew + "-ready" };

    private OverlayHarness Posts(params RegionObject[] posts)
    {
        // A generated area holds only the posts given, so counts and positions cannot be disturbed
        // by objects of a shipped map. Nothing is drawn until the caller accepts.
        RegionArea area = RegionViews.Open(12, 10, "post-field");
        area.objects = [.. posts];
        var state = new RegionState { areaId = area.id, x = 1, y = 8 };
        return OverlayHarness.Of(area, state).With(new StoryRig(Folder, Loopback).Story.Panels.Crews);
    }

    [Fact]
    public void Posts_with_none_answered_build_one_empty_node_and_keep_it_until_one_is()
    {
        Assert.Equal(0, Posts().Accept().Count("Road warning posts"));

        // An area with posts but no answers still gets its node, unlike one without posts, where
        // the count above is 0.
        OverlayHarness view = Posts(Post("earth", 2, 3), Post("fire", 6, 3), Post("air", 9, 6)).Accept();
        Node empty = view.Node("Road warning posts")!;
        Assert.Empty(empty.Children);
        view.Accept("unrelated-flag");
        // The same node after an unrelated flag shows that the overlay rebuilds only when the set
        // of answered posts changes.
        Assert.Same(empty, view.Node("Road warning posts"));

        view.Accept("roads-fire-ready");
        // The rebuild must replace the old node, not add a second one; only the fire post is
        // answered, so one label is expected.
        Assert.Equal(1, view.Count("Road warning posts"));
        TextView posted = Assert.Single(view.Texts("Road warning posts"));
        Assert.Equal(("WARNING POSTED", 30000), (posted.Text, posted.Order));
        // On the pixel grid: within half of a 1/48 cell of (x + 0.5, y - 1.7).
        Assert.Equal(6.5f, posted.Point.X, 0.011f);
        Assert.Equal(1.3f, posted.Point.Y, 0.011f);
    }

    [Theory]
    [InlineData("earth", "sign")]
    [InlineData("fire", "chapter-fire-banner")]
    [InlineData("air", "chapter-air-banner")]
    public void An_answered_post_carries_its_crew_banner_beside_it(string crew, string art)
    {
        OverlayHarness view = Posts(Post(crew, 4, 5)).Accept("roads-" + crew + "-ready");
        // The banner's order is the post's own cell order plus 4, which draws it in front of
        // things sorted at that cell.
        PropView banner = Assert.Single(view.Props("Road warning posts"));
        Assert.Equal(("Answered warning " + crew + "-post", view.View.Art.Find(art)!.Name, RegionRenderer.Sort(4, 5) + 4),
            (banner.Name, banner.Art, banner.Order));
        Assert.Equal(1.15f, banner.Width, 3);
        // For a post at 4, 5 this is an offset of 1.45 to the right and 0.4 down, beside the post
        // and not over it; the tolerance covers snapping to the pixel grid.
        Assert.Equal(5.45f, banner.Point.X, 0.011f);
        Assert.Equal(5.4f, banner.Point.Y, 0.011f);
    }
}
