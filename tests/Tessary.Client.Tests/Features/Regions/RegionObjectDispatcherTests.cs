/*
 * Checks what the client does when a region object is handed to ShowRegionObject: which story
 * panel or conversation opens, which panel the dispatcher builds itself, or what it sends to the
 * server. Each test starts from Rig, whose port callbacks append a line to the shared _calls list
 * instead of drawing. Routing tests compare that list, while panel tests read labels and press
 * buttons in the kit's open panel. Tests that reach the server queue their loopback replies before
 * the step that sends. The region state is set straight on the screen, so no test has to load a
 * region first.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Regions;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.UI;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Regions;

public sealed class RegionObjectDispatcherTests : LoopbackTest
{
    /// <summary>
    /// One line per recorded call, in call order, starting with the call's name. xUnit creates a
    /// new instance of the class for each test case, so the list starts empty and needs no
    /// clearing.
    /// </summary>
    private readonly List<string> _calls = [];

    // A rig whose story panels, conversations and dungeon entrance only record their calls, standing in an area.
    private RegionRig Rig(string area = "field", params string[] flags)
    {
        // The HUD must be on here: without it the rig leaves Objects null, and every test goes
        // through Objects or the screen state set below.
        var r = new RegionRig(Folder, Loopback, hud: true);
        FakeStoryPort p = r.Fakes.Story;
        // Rec serves callbacks that take only the object, Rec2 those that also take a preview
        // text. The preview is appended without a separator, so an expected "ShowTownService o"
        // also proves that no preview text was passed.
        Action<RegionObject> Rec(string name) => o => _calls.Add(name + " " + o.id);
        Action<RegionObject, string> Rec2(string name) => (o, preview) => _calls.Add(name + " " + o.id + preview);
        p.OnShowBranchProject = Rec("ShowBranchProject");
        p.OnShowSignalRescue = Rec("ShowSignalRescue");
        p.OnShowCommonBell = Rec2("ShowCommonBell");
        p.OnShowLedgerObject = Rec("ShowLedgerObject");
        p.OnShowDispatchObject = Rec("ShowDispatchObject");
        p.OnShowDestinationObject = Rec("ShowDestinationObject");
        p.OnShowDestinationContact = Rec("ShowDestinationContact");
        p.OnShowRoadSite = Rec2("ShowRoadSite");
        p.OnShowCrossingObject = Rec("ShowCrossingObject");
        p.OnShowCrossingContact = Rec("ShowCrossingContact");
        p.OnShowRoadObject = Rec("ShowRoadObject");
        p.OnShowRoadContact = Rec("ShowRoadContact");
        p.OnShowNightObject = Rec("ShowNightObject");
        p.OnShowBeaconObject = Rec2("ShowBeaconObject");
        p.OnShowRelayObject = Rec("ShowRelayObject");
        p.OnShowWaterObject = Rec("ShowWaterObject");
        p.OnShowHostileScout = Rec("ShowHostileScout");
        p.OnShowBuilderObject = Rec("ShowBuilderObject");
        p.OnShowTownService = Rec2("ShowTownService");
        p.OnShowCampaignReport = Rec("ShowCampaignReport");
        p.OnShowCampaignRival = Rec("ShowCampaignRival");
        // The port expects an enumerator to run, so the call is recorded as soon as the method is
        // called and an empty sequence is returned, which ends at its first step.
        r.Fakes.Adventure.OnOpenWorldDungeon = o =>
        {
            _calls.Add("OpenWorldDungeon " + o.id);
            return Enumerable.Empty<object>().GetEnumerator();
        };
        // A topic id is added only when a topic is passed. "StartNpcConversation o" therefore
        // means the person's own message, and "StartNpcConversation ann road" a topic that was
        // picked.
        p.OnStartNpcConversation = (o, t) => _calls.Add("StartNpcConversation " + o.id + (t is null ? "" : " " + t.id));
        p.OnShowRegionConversation = (o, title) => _calls.Add("ShowRegionConversation " + o.id + " " + title);
        r.Screen.Region = new RegionWire { state = new RegionState { areaId = area, revision = 3, flags = [.. flags] } };
        return r;
    }

    /// <summary>
    /// An empty requires sets no condition. The title falls back to the id, so a topic made without
    /// a title would show its id in a panel; that is what lets a test look for "secret" to prove a
    /// locked topic was left out.
    /// </summary>
    private static RegionTopic Topic(string id, string requires = "", string title = "", string flag = "") =>
        new() { id = id, requires = requires, title = title.Length > 0 ? title : id, flag = flag };

    private static RegionObject Obj(string kind, string id = "o", params RegionTopic[] topics) =>
        new() { id = id, name = "Thing", kind = kind, topics = [.. topics] };

    /// <summary>
    /// Each row holds the area, the object, the earlier argument and the one call expected. Objects
    /// that could match several families pin the order: with both roads-a and crossing-lead the
    /// crossing contact wins, though the roads topic is listed first. A chapter whose roads-a topic
    /// requires "never", a flag not set here, falls through to the campaign report.
    /// </summary>
    public static TheoryData<string, RegionObject, bool, string> Rows()
    {
        // Taken from the rules' own site list, so the road-shortcut row stands in an area that has
        // a road site whatever that area is called.
        string siteArea = RoadSiteChoices.Sites[0].Area;
        return new()
        {
            { "field", Obj("branch-project"), false, "ShowBranchProject o" },
            { "field", Obj("branch-service"), false, "ShowBranchProject o" },
            { "field", Obj("branch-travel"), false, "ShowBranchProject o" },
            { "field", Obj("signal-rescue"), false, "ShowSignalRescue o" },
            { "crosswater", Obj("cache", "town-gift"), false, "ShowCommonBell town-gift" },
            { "field", Obj("ledger-entry"), false, "ShowLedgerObject o" },
            { "field", Obj("dispatch-switch"), false, "ShowDispatchObject o" },
            { "field", Obj("destination-record"), false, "ShowDestinationObject o" },
            { "field", Obj("npc", "o", Topic("destination-ask")), false, "ShowDestinationContact o" },
            { "field", Obj("rival", "o", Topic("destination-ask")), true, "ShowCampaignRival o" },
            { siteArea, Obj("road-shortcut"), false, "ShowRoadSite o" },
            { "field", Obj("crossing-hoist"), false, "ShowCrossingObject o" },
            { "field", Obj("chapter", "o", Topic("roads-a"), Topic("crossing-lead")), false, "ShowCrossingContact o" },
            { "field", Obj("roads-fire"), false, "ShowRoadObject o" },
            { "field", Obj("chapter", "o", Topic("roads-a")), false, "ShowRoadContact o" },
            { "field", Obj("rival", "o", Topic("roads-a")), false, "ShowRoadContact o" },
            { "field", Obj("chapter", "o", Topic("roads-a", "never")), false, "ShowCampaignReport o" },
            { "field", Obj("night-map"), false, "ShowNightObject o" },
            { "field", Obj("beacon-post"), false, "ShowBeaconObject o" },
            { "field", Obj("relay-dial"), false, "ShowRelayObject o" },
            { "field", Obj("water-control"), false, "ShowWaterObject o" },
            { "field", Obj("hostile"), false, "ShowHostileScout o" },
            { "field", Obj("dungeon"), false, "OpenWorldDungeon o" },
            { "field", Obj("builderTalk"), false, "ShowBuilderObject o" },
            { "field", Obj("builder"), false, "ShowBuilderObject o" },
            { "field", Obj("shop"), false, "ShowTownService o" },
            { "field", Obj("inn"), false, "ShowTownService o" },
            { "field", Obj("chapter"), false, "ShowCampaignReport o" },
            { "field", Obj("rival"), false, "ShowCampaignRival o" },
            { "field", new RegionObject { id = "o", kind = "npc", message = "Hello." }, false, "StartNpcConversation o" },
        };
    }

    /// <summary>
    /// The earlier argument is true in one row only: a rival with a destination-ask topic, which
    /// must then open the rival panel and not the destination contact. Comparing the whole list,
    /// instead of searching it, also fails a dispatcher that opens a second panel after the first
    /// match. No frame is run, so the call has to be made before ShowRegionObject returns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_object_family_opens_its_own_panel_first_match_deciding(string area, RegionObject obj, bool earlier, string call)
    {
        RegionRig r = Rig(area);
        r.Objects!.ShowRegionObject(obj, earlier);
        Assert.Equal([call], _calls);
    }

    /// <summary>
    /// Copies the label texts as they are now, button captions included. A panel that changes after
    /// a click has to be read again.
    /// </summary>
    private static List<string> PanelTexts(RegionRig r) => [.. r.Game.Kit.Panel!.GetAllInChildren<Label>().Select(l => l.Text)];

    /// <summary>
    /// Finds a button by the exact text of a label beneath it. First throws when there is none, so
    /// using this helper also asserts that the button exists.
    /// </summary>
    private static Button PanelButton(RegionRig r, string caption) =>
        r.Game.Kit.Panel!.GetAllInChildren<Button>().First(b => b.Node.GetAllInChildren<Label>().Any(l => l.Text == caption));

    /// <summary>
    /// The state has the flags "asked" and "key". The weather topic requires nothing and its own
    /// flag is set, so it is offered as discussed; the road topic requires "key" and is offered
    /// plain; the secret topic requires "lock" and stays hidden.
    /// </summary>
    [Fact]
    public void A_person_offers_only_met_topics_marks_discussed_ones_and_says_goodbye()
    {
        RegionRig r = Rig("field", "asked", "key");
        RegionObject person = Obj("npc", "ann", Topic("weather", title: "The weather", flag: "asked"), Topic("secret", "lock"),
            Topic("road", "key", "The road"));
        r.Objects!.ShowRegionObject(person, false);
        List<string> texts = PanelTexts(r);
        Assert.Contains(RegionObjectDispatcher.TopicsQuestion, texts);
        Assert.Contains("The weather · discussed", texts);
        Assert.Contains("The road", texts);
        Assert.DoesNotContain("secret", texts);
        // The height counts offered topics only: two at 62 plus 230 makes 354. Counting the hidden
        // topic as well would give 416.
        Assert.Equal(62f * 2 + 230f, r.Game.Kit.Panel!.RectTransform!.SizeDelta.Y);

        PanelButton(r, "The road").InvokeClick();
        r.Rig.Host.RunFrame();
        Assert.Equal(["StartNpcConversation ann road"], _calls);
        // The recorded conversation draws nothing, so the person's panel is still open after the
        // topic click and Goodbye can be found in it.
        PanelButton(r, "Goodbye").InvokeClick();
        r.Rig.Host.RunFrame();
        Assert.False(r.Game.Kit.PanelOpen);
    }

    /// <summary>
    /// Obj sets no message, and the only topic requires a flag the state lacks. With neither to
    /// offer, no conversation may start, unlike the last row of Rows, where a message alone starts
    /// one.
    /// </summary>
    [Fact]
    public void A_person_with_nothing_to_say_and_no_met_topics_shows_only_goodbye()
    {
        RegionRig r = Rig();
        r.Objects!.ShowRegionObject(Obj("npc", "ann", Topic("secret", "lock")), false);
        Assert.Empty(_calls);
        // The panel's own close control aside, its one button says goodbye.
        Assert.Equal(["Goodbye"], r.Game.Kit.Panel!.GetAllInChildren<Button>()
            .SelectMany(b => b.Node.GetAllInChildren<Label>().Select(l => l.Text)).Where(t => t is not ("" or "×")).ToList());
    }

    /// <summary>
    /// The trial counts as finished because the trainer's flag, "beat-ivo", is among the state's
    /// flags. The missing button is checked through labels, since PanelButton would throw.
    /// </summary>
    [Fact]
    public void A_finished_trial_shows_only_its_completion()
    {
        RegionRig r = Rig("field", "beat-ivo");
        r.Objects!.ShowRegionObject(new RegionObject { id = "ivo", name = "Ivo", kind = "trainer", message = "Fight me.", flag = "beat-ivo" }, false);
        Assert.Contains(RegionObjectDispatcher.TrialComplete, PanelTexts(r));
        Assert.DoesNotContain(r.Game.Kit.Panel!.GetAllInChildren<Label>(), l => l.Text == "Accept trial");
    }

    [Fact]
    public void The_trial_cycles_three_companions_and_wraps()
    {
        RegionRig r = Rig();
        MonsterWire[] team = [new() { id = "a", name = "Ash", hp = 10, maxHp = 20 }, new() { id = "b", name = "Bee" }, new() { id = "c", name = "Cob" }];
        int chosen = 0;
        // The fake port owns the choice: advancing adds one and the index is taken modulo 3, so
        // after three clicks 3 % 3 is 0 and Ash returns. What is tested is that one click advances
        // once and the panel then shows the port's new choice.
        r.Fakes.Adventure.OnChosenFighter = () => team[chosen % 3];
        r.Fakes.Adventure.OnAdvanceFighter = () => chosen++;
        var trainer = new RegionObject { id = "ivo", name = "Ivo", kind = "trainer", message = "Fight me." };
        r.Objects!.ShowRegionObject(trainer, false);
        Assert.Contains("HP 10 / 20 · injuries persist", PanelTexts(r));
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The caption is read before each click and then used to find the button, because the
            // click changes it. Four rounds are needed to see the first name come back.
            seen.Add(PanelTexts(r).First(t => t.StartsWith("Companion · ", StringComparison.Ordinal)));
            PanelButton(r, seen[^1]).InvokeClick();
            r.Rig.Host.RunFrame();
        }
        Assert.Equal(["Companion · Ash", "Companion · Bee", "Companion · Cob", "Companion · Ash"], seen);
    }

    [Fact]
    public void Without_a_ready_companion_the_trial_cannot_be_accepted()
    {
        RegionRig r = Rig();
        // Null stands for no companion ready. The accept button must still be there, as
        // PanelButton finds it, but must not be interactable.
        r.Fakes.Adventure.OnChosenFighter = () => null;
        r.Objects!.ShowRegionObject(new RegionObject { id = "ivo", name = "Ivo", kind = "trainer" }, false);
        Assert.Contains("Companion · none ready", PanelTexts(r));
        Assert.Contains(RegionObjectDispatcher.NoReadyCompanion, PanelTexts(r));
        Assert.False(PanelButton(r, "Accept trial").Interactable);
    }

    [Fact]
    public void Accepting_the_trial_reviews_the_opponent_then_sends_the_battle_and_opens_it()
    {
        RegionRig r = Rig("bramblewood");
        r.Fakes.Adventure.OnChosenFighter = () => new MonsterWire { id = "a", name = "Ash", hp = 10, maxHp = 20 };
        // Holds the review's Begin action, so the test decides when the player confirms and can
        // first check that accepting alone only opened the review.
        Action? confirm = null;
        r.Fakes.Adventure.OnReviewCombat = review =>
        {
            _calls.Add("ReviewCombat " + review.Enemy.level);
            confirm = review.Begin;
        };
        r.Objects!.ShowRegionObject(new RegionObject { id = "ivo", name = "Ivo", kind = "trainer", species = "mossling" }, false);
        PanelButton(r, "Accept trial").InvokeClick();
        r.Rig.Host.RunFrame();
        Assert.StartsWith("ReviewCombat ", Assert.Single(_calls));

        // The replies are queued before confirm runs. The battle id in the region reply is what
        // leads to the fetch, which the rig records as "Fetch battle b-7 -1".
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply(battle: "b-7"));
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        confirm!();
        r.Rig.Until(() => r.Rig.Calls.Contains("Fetch battle b-7 -1"), "the battle to open");
        LoopbackRequest sent = Loopback.Requests.Last(q => q.Method == "POST");
        Assert.Contains("\"action\":\"interact\"", sent.Body);
        Assert.Contains("\"topic\":\"battle\"", sent.Body);
        Assert.Contains("\"id\":\"ivo\"", sent.Body);
    }

    /// <summary>
    /// A sign belongs to none of the panel families, so it goes to the server with an empty topic.
    /// The list is still empty right after the call, which shows that the conversation waits for
    /// the reply; its title is the object's name.
    /// </summary>
    [Fact]
    public void A_plain_object_is_sent_as_interact_and_its_conversation_opens_after_the_reply()
    {
        RegionRig r = Rig("bramblewood");
        var sign = new RegionObject { id = "board", name = "Notice board", kind = "sign" };
        Loopback.Expect("POST", "/api/region", 200, RegionRig.Reply());
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        r.Objects!.ShowRegionObject(sign, false);
        Assert.Empty(_calls);
        r.Rig.Until(() => _calls.Count > 0, "the conversation");
        Assert.Equal(["ShowRegionConversation board Notice board"], _calls);
        LoopbackRequest sent = Loopback.Requests.Last(q => q.Method == "POST");
        Assert.Contains("\"action\":\"interact\"", sent.Body);
        Assert.Contains("\"topic\":\"\"", sent.Body);
    }

    /// <summary>
    /// Asks the rule directly. The first topic's required flag is set and the second's is not; the
    /// third requires nothing, yet its id, "road-a", is not a roads topic.
    /// </summary>
    [Fact]
    public void Road_conversations_need_a_met_roads_topic()
    {
        RegionRig r = Rig("field", "open");
        RegionState state = r.Screen.Region!.state!;
        Assert.True(RegionRules.HasRoadConversation(state, Obj("rival", "o", Topic("roads-a", "open"))));
        Assert.False(RegionRules.HasRoadConversation(state, Obj("rival", "o", Topic("roads-a", "shut"))));
        Assert.False(RegionRules.HasRoadConversation(state, Obj("rival", "o", Topic("road-a"))));
    }
}
