/*
 * Checks the journal panels as a player meets them: the hub with its chapter cards, a single
 * chapter, the field notes and the clan stories. Each test holds a region snapshot, opens a panel
 * through the journal or the story port, presses its real buttons and reads back texts, nodes and
 * heights. Calls that would leave for the map or the server go to fakes that write a line to a
 * shared log. A test that needs a reply swaps in a recording fake, holds the new snapshot and only
 * then runs the answer.
 */
using Tessary.Client.Features.Story;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class StoryScreensTests : LoopbackTest
{
    /// <summary>
    /// The test framework creates a new instance for each test, so the log starts empty every time.
    /// </summary>
    private readonly List<string> _calls = [];

    private StoryRig Rig(params string[] flags)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = "crosswater", revision = 3, flags = [.. flags] });
        rig.Fakes.Region.OnTrackMap = (area, point) => _calls.Add("TrackMap " + area + " " + point);
        // The continuation is dropped, so nothing happens after a press until a test replaces this
        // fake through Recording.
        rig.Fakes.Region.OnSendRegion = (body, after) => _calls.Add("SendRegion " + body.action + " " + body.id + " " + body.topic);
        rig.Fakes.Region.OnLoadRegion = () => _calls.Add("LoadRegion");
        return rig;
    }

    /// <summary>
    /// Positions below the panel's top are negative, so the sign is turned to give a distance
    /// downwards.
    /// </summary>
    private static float Top(Node node) => -node.RectTransform!.AnchoredPosition.Y;

    [Fact]
    public void Twenty_chapter_cards_stack_311_apart_and_size_the_hub_to_6530()
    {
        StoryRig rig = Rig();
        rig.Story.Journal.ShowRegionJournal();

        List<Node> cards = [.. rig.Panel.Children.Where(n => n.Name.StartsWith("Chapter card · ", StringComparison.Ordinal))];
        Assert.Equal(20, cards.Count);
        // With 20 cards 311 apart, the last starts 19 × 311 = 5909 below the first, which puts the
        // first at 242. The back button follows one more spacing down at 6462, and the panel ends
        // 68 below that button's top.
        Assert.Equal(6151f, Top(cards[^1]));
        Assert.Equal(6462f, Top(rig.Button("Back to the roads").Node));
        Assert.Equal(6530f, rig.Panel.RectTransform!.Size.Y);
        Assert.Contains("Field notes · 0", rig.Panel.Children.Select(n => n.Name));
    }

    [Fact]
    public void A_locked_chapter_card_shows_its_summary_and_its_panel_no_objectives()
    {
        StoryRig rig = Rig();
        StoryChapter mark = rig.Story.Journal.StoryChapters.Single(c => c.Id == "mark");
        rig.Story.Journal.ShowStoryHub();
        Assert.Contains(mark.Summary, rig.Named("Chapter card · mark")!.GetAllInChildren<Label>().Select(l => l.Text));

        rig.Press("Open · " + mark.Title);

        // A locked chapter has no next step to offer, and its objectives stay hidden although the
        // progress line still counts them as 0 of 2.
        Assert.Null(rig.Named("Next story step"));
        Assert.DoesNotContain(rig.Panel.Children, n => n.Name.StartsWith("Story objective · ", StringComparison.Ordinal));
        Assert.StartsWith("LOCKED  ·  0 / 2", rig.Named("Chapter progress")!.GetAllInChildren<Label>()[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_player_without_a_clan_begins_as_a_Tamer_and_the_chapter_reopens_once_accepted()
    {
        StoryRig rig = Rig();
        rig.Game.Account!.clan = "";
        rig.Recording(body => _calls.Add("SendRegion " + body.action + " " + body.id + " " + body.topic));
        rig.Story.Journal.ShowStoryChapter("roads");

        // The caption has two spaces because the clan name between them is empty.
        rig.Press("Begin as a  Tamer");
        // The id is empty here, which leaves two spaces between the action and the topic.
        Assert.Equal(["SendRegion campaign  begin"], _calls);

        // The new snapshot must be held before the answer runs, because the chapter is drawn again
        // from the held state. With the old one the begin button would still be there.
        rig.Hold(new RegionState { areaId = "crosswater", revision = 4, flags = [CampaignRules.Started] });
        rig.Answer();
        Assert.Equal("Three roads", rig.Texts().First(t => t == "Three roads"));
        Assert.DoesNotContain(rig.Panel.Children, n => n.Name.StartsWith("Begin as a ", StringComparison.Ordinal));
        Assert.Equal(6, rig.Panel.Children.Count(n => n.Name.StartsWith("Story objective · ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_complete_chapter_meters_every_step_and_tracking_it_does_nothing()
    {
        StoryRig rig = Rig("bell-restored");
        rig.Story.Journal.ShowStoryChapter("bell");
        // Kept so that the last check can tell that the very same panel is still open, not a new
        // one with equal content.
        Node? panel = rig.Game.Kit.Panel;

        Label status = rig.Named("Chapter progress")!.GetAllInChildren<Label>()[0];
        Assert.Equal("COMPLETE  ·  1 / 1", status.Text);
        rig.Story.Journal.TrackStoryStep("bell");

        Assert.Empty(_calls);
        Assert.Same(panel, rig.Game.Kit.Panel);
    }

    [Fact]
    public void Tracking_an_open_chapter_marks_its_next_step_on_the_map()
    {
        StoryRig rig = Rig();
        rig.Story.Journal.ShowStoryChapter("bell");

        rig.Press("Track next step");

        // The player is in crosswater, but the target is the bell's own next step in bramblewood.
        Assert.Equal(["TrackMap bramblewood object:floodmark"], _calls);
    }

    [Fact]
    public void An_empty_journal_shows_the_hint_and_the_notes_newest_first()
    {
        StoryRig rig = Rig();
        rig.Story.Journal.ShowStoryNotes();
        Assert.Contains("Speak with people and explore the roads. Their stories will be recorded here as you discover them.", rig.Texts());
        Assert.Equal(540f, rig.Panel.RectTransform!.Size.Y);

        // The journal list holds the oldest note first, and the panel shows it reversed.
        rig.Hold(new RegionState { areaId = "crosswater", journal = ["first", "second"] });
        rig.Story.Journal.ShowStoryNotes();
        Assert.Equal(["second", "first"], rig.Texts().Where(t => t is "first" or "second"));
    }

    [Fact]
    public void Without_a_snapshot_every_journal_panel_only_loads_the_region()
    {
        StoryRig rig = Rig();
        // The rig has already held a snapshot, so it is taken away again. The panel is closed as
        // well, so that a null panel at the end proves none was opened.
        rig.Region.Screen.Region = null;
        rig.Game.Kit.ClosePanel();

        rig.Story.Journal.ShowStoryHub();
        rig.Story.Journal.ShowStoryChapter("bell");
        rig.Story.Journal.ShowStoryNotes();

        Assert.Equal(["LoadRegion", "LoadRegion", "LoadRegion"], _calls);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void A_branch_plan_this_version_cannot_read_locks_that_chapter_and_is_said_while_the_journal_opens()
    {
        // Two plans saved for one project cannot be read together, so this branch is refused while
        // the rest of the journal still opens.
        StoryRig rig = Rig("branch-earth-plan-canopy", "branch-earth-plan-rootway");
        rig.Story.Journal.ShowStoryHub();

        const string refusal = "This project's saved choice needs a compatible version. Your progress has not been changed.";
        Assert.Contains(refusal, rig.Rig.Said);
        Assert.Contains(refusal, rig.Named("Chapter card · branch-earth")!.GetAllInChildren<Label>().Select(l => l.Text));
        // The refused chapter can still be opened from its card.
        rig.Press("Open · " + BranchProjects.FindById("earth")!.Title);
        Assert.Contains("Chapter scene · branch-earth", rig.Panel.Children.Select(n => n.Name));
    }

    [Fact]
    public void The_map_buttons_open_the_journal_and_the_clan_stories()
    {
        StoryRig rig = Rig();
        rig.Game.Ports.Story.ShowRegionJournal();
        // The first text in tree order is the panel's title.
        Assert.Equal(StoryScreens.HubTitle, rig.Texts()[0]);

        rig.Game.Ports.Story.ShowCampaign();
        Assert.Contains("Earth · Fire · Air", rig.Texts());
    }
}
