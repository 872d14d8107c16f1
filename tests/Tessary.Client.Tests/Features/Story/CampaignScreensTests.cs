/*
 * Checks the campaign screens: the onward road button and its plan, the destination panel footer,
 * rival trials, the archive report and the puzzle hints. The rig holds a region state whose flags
 * decide what a screen offers, while fakes stand in for loading areas, choosing a fighter and
 * starting battles. Tests change that state between steps and watch the texts, buttons, layout
 * heights and recorded commands. Several expected heights rest on one step of 72, the room an
 * onward button or a footer button takes.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Content;
using Tessary.Client.Tests.Core;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class CampaignScreensTests : LoopbackTest
{
    /// <summary>
    /// Shipped areas, loaded once and shared by the tests, which only read them.
    /// </summary>
    private static readonly Dictionary<string, RegionArea> Shipped = ShippedWorld.Areas();
    /// <summary>
    /// Area ids asked for while planning. The length of this list shows whether a plan was worked
    /// out again or reused.
    /// </summary>
    private readonly List<string> _loaded = [];

    // At the signal yard's west entrance with the captives freed and the lower lock's lead: the "mark" leg is open.
    private static RegionState OnTheMarkLeg(int x = 0, long revision = 3) => new()
    {
        areaId = "signal-yard",
        x = x,
        y = 12,
        revision = revision,
        visited = ["village", "reedwater", "signal-yard"],
        flags = [CampaignRules.Started, CampaignRules.Complete, "signal-yard-rescued", "water-convoy-lead"],
    };

    /// <summary>
    /// With refuse set, each area request throws a rule exception, after its id has been noted. The
    /// chosen fighter is at full health, so nothing about the companion stands in the way of a road
    /// plan.
    /// </summary>
    private StoryRig Rig(RegionState state, bool refuse = false)
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(state);
        rig.Fakes.Region.OnOnwardArea = id =>
        {
            _loaded.Add(id);
            return refuse ? throw new RuleException("onward_content", "The road map is unavailable.") : Shipped[id];
        };
        rig.Fakes.Adventure.OnChosenFighter = () => new MonsterWire { id = "c-1", name = "Ember", hp = 30, maxHp = 30 };
        return rig;
    }

    [Fact]
    public void One_situation_is_planned_once_and_a_one_cell_move_plans_again()
    {
        StoryRig rig = Rig(OnTheMarkLeg());
        CampaignOnward onward = rig.Story.Onward;
        CampaignRoadLeg leg = CampaignRoadTravel.Available(OnTheMarkLeg())!;

        CampaignRoadPlan? first = onward.OnwardPreview(leg);
        // The first plan may load several areas, so the count is taken after it rather than
        // assumed.
        int loads = _loaded.Count;
        // The same object must come back, with the plan counter still at 1 and no further area
        // loaded.
        Assert.Same(first, onward.OnwardPreview(leg));
        Assert.Equal((1, loads), (onward.PlansComputed, _loaded.Count));
        Assert.NotNull(first);
        Assert.Equal("lower-lock", first.Destination);

        // Only x changes, from 0 to 1; the revision stays 3. The second plan therefore shows that
        // position matters to the reuse, not just the revision.
        rig.Hold(OnTheMarkLeg(x: 1));
        onward.OnwardPreview(leg);
        Assert.Equal(2, onward.PlansComputed);
    }

    [Fact]
    public void The_onward_button_stands_for_its_leg_or_the_next_chapter_and_opens_the_confirmation()
    {
        StoryRig rig = Rig(OnTheMarkLeg());
        Node p = rig.Game.Kit.OpenPanel("Chapter", 600f);
        CampaignOnward onward = rig.Story.Onward;

        // The return value is the y where the next item goes. A chapter that does not match the
        // open leg draws nothing and gives back 10; "water" matches and gives 10 + 72 = 82. An
        // empty chapter accepts whichever leg is open.
        Assert.Equal(10f, onward.CampaignOnwardButton(p, 10f, "relay"));
        Assert.Equal(82f, onward.CampaignOnwardButton(p, 10f, "water"));
        Assert.Equal(82f, onward.CampaignOnwardButton(p, 10f, ""));
        string caption = "Onward · " + rig.Game.Ports.Region.RegionName("lower-lock");
        rig.Press(caption);

        Assert.Equal("Take the onward road", rig.Texts()[0]);
        var sent = new List<string>();
        // Set up after the confirmation has opened, so the single recorded command comes from the
        // travel button.
        rig.Fakes.Region.OnSendRegion = (body, _) => sent.Add(body.action + " " + body.id);
        rig.Press("Travel to " + rig.Game.Ports.Region.RegionName("lower-lock"));
        Assert.Equal(["onward mark"], sent);
    }

    [Fact]
    public void A_refused_plan_shows_no_onward_button_and_is_not_tried_again_in_place()
    {
        StoryRig rig = Rig(OnTheMarkLeg(), refuse: true);
        Node p = rig.Game.Kit.OpenPanel("Chapter", 600f);

        Assert.Equal(10f, rig.Story.Onward.CampaignOnwardButton(p, 10f, ""));
        // The second call in the same place must reuse the refusal: the plan counter stays at 1,
        // and y stays at 10 because no button was drawn.
        Assert.Equal(10f, rig.Story.Onward.CampaignOnwardButton(p, 10f, ""));
        Assert.Equal(1, rig.Story.Onward.PlansComputed);
        Assert.DoesNotContain(p.Children, n => n.Name.StartsWith("Onward · ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_footer_with_an_open_leg_pushes_the_back_button_72_down()
    {
        StoryRig rig = Rig(OnTheMarkLeg());
        Node p = rig.Game.Kit.OpenPanel("Chapter", 600f);
        rig.Story.Layout.FinishDestinationPanel(p, 300f, rig.Game.ClosePlayerMenu, "Back");
        // The anchored y is negative going down, hence the sign change. The footer starts at 300,
        // the onward button takes 72, so Back sits at 372 and the panel ends at 372 + 72 = 444.
        Assert.Equal(372f, -rig.Button("Back").Node.RectTransform!.AnchoredPosition.Y);
        Assert.Equal(444f, p.RectTransform!.Size.Y);

        // This state has no open leg, so the footer holds Back alone and the panel ends at 300 +
        // 72 = 372.
        rig.Hold(new RegionState { areaId = "crosswater" });
        p = rig.Game.Kit.OpenPanel("Chapter", 600f);
        rig.Story.Layout.FinishDestinationPanel(p, 300f, rig.Game.ClosePlayerMenu, "Back");
        Assert.Equal(372f, p.RectTransform!.Size.Y);
        // Even empty text must take up at least 44, so that whatever follows it keeps its
        // distance.
        Assert.True(rig.Story.Layout.DestinationText(p, "", 0f, 19) >= 44f);
    }

    /// <summary>
    /// Derives the id and trial flag from the clan: "Fire" gives "fire-rival" and
    /// "campaign-trial-fire".
    /// </summary>
    private static RegionObject Rival(string clan, string name) => new()
    {
        id = clan.ToLowerInvariant() + "-rival",
        name = name,
        kind = "rival",
        clan = clan,
        flag = "campaign-trial-" + clan.ToLowerInvariant(),
        species = "mossling",
        message = "Show me what your companion has learned.",
    };

    [Fact]
    public void The_own_clan_rival_waits_while_other_trials_are_open()
    {
        // The fixture account is a Fire Tamer; the rig's companion is ready.
        RegionState state = new()
        {
            areaId = "cinder-rise",
            flags = [CampaignRules.Started, "fire-draft-restored", "campaign-fire-record", "woodland-chimes", "campaign-earth-record"],
        };
        StoryRig rig = Rig(state);
        rig.Story.Campaign.ShowCampaignRival(Rival("Fire", "Nina"));

        Assert.Contains("Your own clan rival is the final milestone. First complete the Earth and Air NPC trials.", rig.Texts());
        Assert.False(rig.Button("Accept NPC trial").Interactable);
        Assert.Contains("NPC CHAPTER TRIAL · Fire", rig.Texts());

        rig.Story.Campaign.ShowCampaignRival(Rival("Earth", "Sage"));
        Assert.Contains(CampaignScreens.TrialReady, rig.Texts());
        Assert.True(rig.Button("Accept NPC trial").Interactable);
    }

    [Fact]
    public void Accepting_a_trial_reviews_the_fight_and_its_battle_command_opens_the_region_battle()
    {
        StoryRig rig = Rig(new RegionState { areaId = "bramblewood", flags = [CampaignRules.Started, "woodland-chimes", "campaign-earth-record"] });
        CombatReviewRequest? review = null;
        rig.Fakes.Adventure.OnReviewCombat = r => review = r;
        var sent = new List<string>();
        rig.Recording(body => sent.Add(body.action + " " + body.id + " " + body.topic));
        // Writes into the same list as the commands, so one comparison proves the order: the
        // battle opens after the trial command. The empty enumerator gives the caller a routine
        // that ends at once.
        rig.Fakes.Region.OnOpenRegionBattle = () =>
        {
            sent.Add("OpenRegionBattle");
            return Enumerable.Empty<object>().GetEnumerator();
        };
        rig.Story.Campaign.ShowCampaignRival(Rival("Earth", "Sage"));

        rig.Press("Accept NPC trial");
        // Accepting only hands over a review request. The fight starts when its Begin is called,
        // as the review screen would do on confirmation.
        review!.Begin();
        rig.Answer();

        Assert.Equal(["interact earth-rival battle", "OpenRegionBattle"], sent);
    }

    [Fact]
    public void The_archive_report_finishes_only_once_every_record_and_trial_is_in()
    {
        var archive = new RegionObject { id = "public-ledger", name = "Public ledger", kind = "chapter", message = "The archive is open." };
        StoryRig rig = Rig(new RegionState { areaId = "crosswater-archive", flags = [CampaignRules.Started] });
        rig.Story.Campaign.ShowCampaignReport(archive);
        Assert.False(rig.Button("Compare the three records").Interactable);

        rig.Hold(new RegionState
        {
            areaId = "crosswater-archive",
            flags = [CampaignRules.Started, .. CampaignRules.Openings.SelectMany(o => new[] { o.VictoryFlag, o.EvidenceFlag })],
        });
        var sent = new List<string>();
        rig.Recording(body => sent.Add(body.action + " " + body.id + " " + body.topic));
        rig.Story.Campaign.ShowCampaignReport(archive);
        rig.Press("Compare the three records");
        // Keeps the same state but sets the conclusion as the message before the answer, since the
        // closing scene takes its words from there.
        rig.Hold(rig.Game.Ports.Region.Region!.state!, CampaignRules.Conclusion);
        rig.Answer();

        Assert.Equal(["interact public-ledger finish"], sent);
        Assert.Contains("Three roads", rig.Texts());
        // The first argument is the part and the second the whole: the first page must be a piece
        // of the conclusion, which leaves room for it to run over several pages.
        Assert.Contains(rig.Story.Dialogue.Pages[0].text, CampaignRules.Conclusion, StringComparison.Ordinal);
    }

    [Fact]
    public void Hint_levels_survive_reopening_and_hiding_returns_to_the_first_offer()
    {
        StoryRig rig = Rig(new RegionState { areaId = "crosswater" });
        StoryLayout layout = rig.Story.Layout;
        // Passes itself as the redraw action, so pressing a hint button builds the panel again
        // with the new level.
        void Draw()
        {
            Node p = rig.Game.Kit.OpenPanel("Puzzle", 600f);
            layout.CampaignHint(p, 100f, "hoist", "Balance the pans.", "Two weights left, one right.", Draw);
        }

        Draw();
        rig.Press("Ask for a hint");
        Assert.Contains("Balance the pans.", rig.Texts());
        // Closing discards the drawn panel, so the hint seen after the next Draw must come from a
        // level kept outside it.
        rig.Game.Kit.ClosePanel();

        Draw();
        Assert.Contains("Balance the pans.", rig.Texts());
        rig.Press("Show the solution");
        Assert.Contains("Two weights left, one right.", rig.Texts());
        // The solution is the last level, so there is no further button to offer.
        Assert.Null(rig.Named("Show the solution"));

        // Hiding drops back past both levels to the first offer, not from the solution to the
        // hint.
        rig.Press("Hide hints");
        Assert.NotNull(rig.Named("Ask for a hint"));
        Assert.DoesNotContain("Balance the pans.", rig.Texts());
    }
}
