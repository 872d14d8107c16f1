/*
 * Checks the builder refuge screens: the repair bench, the findings report, the refuge plans, the
 * care stop and the journal. Each test builds a rig whose account holds a builder state parsed
 * from JSON, opens a screen through the story panels, then reads the texts and buttons it drew.
 * Commands land in a shared list of strings rather than being judged by a server, so a test that
 * needs a later state swaps it in by hand between the press and the answer. The journal tests
 * instead queue loopback HTTP replies and look at the fetched region, the panel and the last
 * spoken line.
 */
using System.Text.Json.Nodes;
using Tessary.Client.Core;
using Tessary.Client.Features.Story;
using Tessary.Client.Game.Ports;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Features.Regions;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class BuilderStoryTests : LoopbackTest
{
    /// <summary>
    /// Commands in the order they were recorded, each as action, id and topic. xUnit builds a new
    /// class instance for each test case, so theory rows do not see each other's entries.
    /// </summary>
    private readonly List<string> _sent = [];

    private static readonly RegionObject Bench = new() { id = "repair-bench", name = "Repair bench", kind = "builder-bench" };
    private static readonly RegionObject Report = new() { id = "repair-notes", name = "Repair notes", kind = "builder-report" };
    private static readonly RegionObject EarthRefuge = new() { id = "builder-earth", name = "Bent bower", kind = "builder", flag = "builder-earth-restored" };

    /// <summary>
    /// Holds the region first and then overwrites the account's builder object, so the JSON given
    /// here is what a screen finds when it opens. The builder text must parse to a JSON object, or
    /// AsObject throws during setup.
    /// </summary>
    private StoryRig Rig(string builder, string message = "")
    {
        var rig = new StoryRig(Folder, Loopback);
        rig.Hold(new RegionState { areaId = "bramblewood" }, message);
        rig.Game.Account!.builder = JsonNode.Parse(builder)!.AsObject();
        // Only a heal adds the fighter id, giving "builder builder-earth heal hurt" where other
        // commands stay at three words.
        rig.Recording(body => _sent.Add(body.action + " " + body.id + " " + body.topic + (body.topic == "heal" ? " " + body.fighterId : "")));
        return rig;
    }

    private static BuilderStory Builder(StoryRig rig) => rig.Story.Panels.Builder;

    /// <summary>
    /// Builds the inside of a JSON array without its brackets: "builder-earth" gives
    /// "builder-earth-repaired","builder-earth-rescued", both quoted. No ids give empty text, so a
    /// caller's "steps":[...] remains valid as an empty list.
    /// </summary>
    private static string Rescued(params string[] ids) =>
        string.Join(",", ids.SelectMany(id => new[] { $"\"{id}-repaired\"", $"\"{id}-rescued\"" }));

    [Theory]
    [InlineData("{}", "Accept the refuge request", "builder repair-bench begin")]
    [InlineData("""{"started":true}""", "Assemble the field kit", "builder repair-bench prepare")]
    [InlineData("""{"started":true,"prepared":true}""", "Field kit already packed", "")]
    public void The_bench_accepts_the_request_then_packs_the_kit_once(string builder, string caption, string sends)
    {
        StoryRig rig = Rig(builder);

        Builder(rig).ShowBuilderObject(Bench);

        Assert.Equal("Public repair bench", rig.Game.Kit.PanelTitle);
        // An empty sends column marks the row where the kit is already packed: the button must be
        // disabled, and there is no command to follow.
        if (sends.Length == 0)
        {
            Assert.False(rig.Button(caption).Interactable);
            return;
        }
        rig.Press(caption);
        // The packed state goes in before the answer, so the panel checked afterwards has it to
        // read. Both pressing rows jump to this same state, even the one that only began the
        // request, which lets them share the last assertion.
        rig.Game.Account!.builder = JsonNode.Parse("""{"started":true,"prepared":true}""")!.AsObject();
        rig.Answer();
        Assert.Equal([sends], _sent);
        Assert.False(rig.Button("Field kit already packed").Interactable);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_account_or_an_unreadable_builder_state_reads_as_none(bool account)
    {
        // Both values have the wrong JSON type: text where a flag belongs and a number where a
        // list belongs. The bench must fall back to its first offer.
        StoryRig rig = Rig("""{"started":"soon","steps":7}""");
        // The account can be dropped only after the rig is built, because Rig writes the builder
        // JSON into it.
        if (!account)
            rig.Game.AccountState.Replace(null);

        Builder(rig).ShowBuilderObject(Bench);

        Assert.True(rig.Button("Accept the refuge request").Interactable);
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "builder-earth", "builder-fire" }, false)]
    [InlineData(new[] { "builder-earth", "builder-fire", "builder-air" }, true)]
    public void The_report_compares_only_once_all_three_refuges_are_rescued(string[] rescued, bool ready)
    {
        StoryRig rig = Rig($$"""{"started":true,"prepared":true,"steps":[{{Rescued(rescued)}}]}""");

        Builder(rig).ShowBuilderObject(Report);

        // Holds for the ready row too: being able to compare does not replace the waiting words,
        // since the state has no "complete" yet.
        Assert.Contains(BuilderStory.ReportWaitingText, rig.Texts());
        Assert.Equal(ready, rig.Button("Compare the repair findings").Interactable);
        if (!ready)
            return;
        rig.Press("Compare the repair findings");
        Assert.Equal(["builder repair-notes finish"], _sent);
    }

    [Fact]
    public void A_recorded_report_reads_the_conclusion_and_leaves_the_account_untouched()
    {
        string builder = $$"""{"started":true,"prepared":true,"complete":true,"steps":[{{Rescued("builder-air", "builder-earth", "builder-fire")}}],"crafted":["refuge-kit"]}""";
        StoryRig rig = Rig(builder);
        // Taken as text before the screen opens, so any change to the builder object while drawing
        // shows up in the comparison at the end.
        string before = rig.Game.Account!.builder.ToJsonString();

        Builder(rig).ShowBuilderObject(Report);

        // The expected conclusion is worked out by the rules from a state listing just the rescued
        // step of each project, so the test keeps up if the wording or the project list changes.
        Assert.Contains(BuilderRules.Finish(new BuilderState { steps = [.. BuilderRules.Projects.SelectMany(p => new[] { p.Id + "-rescued" })] }), rig.Texts());
        Assert.False(rig.Button("Account already recorded").Interactable);
        Assert.Equal(before, rig.Game.Account.builder.ToJsonString());
    }

    [Fact]
    public void A_report_recorded_without_its_rescues_keeps_the_waiting_words_instead_of_failing()
    {
        // Marked complete with one rescue out of three, a state from which no conclusion can be
        // read. The screen must still draw, with its button disabled.
        StoryRig rig = Rig("""{"started":true,"prepared":true,"complete":true,"steps":["builder-earth-rescued"]}""");

        Builder(rig).ShowBuilderObject(Report);

        Assert.Contains(BuilderStory.ReportWaitingText, rig.Texts());
        Assert.False(rig.Button("Account already recorded").Interactable);
    }

    [Fact]
    public void Reviewing_a_plan_and_keeping_on_comparing_sends_nothing()
    {
        StoryRig rig = Rig("""{"started":true,"prepared":true}""");
        Builder(rig).ShowBuilderObject(EarthRefuge);
        Assert.Equal("The bent bower", rig.Game.Kit.PanelTitle);
        Assert.Contains(BuilderRules.Project("builder-earth").Problem, rig.Texts());
        Assert.Contains("QUIET REFUGE", rig.Texts());

        // Review opens a preview with the permanent wording and the commit button. Going back must
        // restore the comparison, shown by the other plan's review button, without a command on
        // either step.
        rig.Press("Review Trail care stop");
        Assert.Contains("TRAIL CARE STOP · PERMANENT", rig.Texts());
        Assert.NotNull(rig.Named("Establish refuge and rescue"));
        rig.Press(BuilderStory.KeepComparingCaption);

        Assert.Empty(_sent);
        Assert.NotNull(rig.Named("Review Quiet refuge"));
        Assert.DoesNotContain("TRAIL CARE STOP · PERMANENT", rig.Texts());
    }

    [Fact]
    public void Committing_a_previewed_plan_sends_it_and_shows_the_refuge_established()
    {
        StoryRig rig = Rig($$"""{"started":true,"prepared":true,"steps":[{{Rescued("builder-earth")}}]}""");
        // Opens the preview of one plan directly, skipping the comparison that the previous test
        // walks through.
        Builder(rig).ShowRefugeChoice(EarthRefuge, RefugeChoices.Quiet);
        Assert.Contains(BuilderRules.Project("builder-earth").Creature + " is safe. " + BuilderRules.Project("builder-earth").Clue, rig.Texts());

        rig.Press("Commit the reserve pack");
        // The plan step "builder-earth-plan-quiet" and the region message are both set before the
        // answer, because the redrawn panel is expected to show the established heading, the
        // reserve pack line and that message together.
        rig.Game.Account!.builder = JsonNode.Parse($$"""{"started":true,"prepared":true,"steps":[{{Rescued("builder-earth")}},"builder-earth-plan-quiet"]}""")!.AsObject();
        rig.Hold(new RegionState { areaId = "bramblewood" }, "Quiet refuge committed.");
        rig.Answer();

        Assert.Equal(["builder builder-earth choose:quiet"], _sent);
        List<string> texts = rig.Texts();
        Assert.Contains("QUIET REFUGE · ESTABLISHED", texts);
        Assert.Contains("Reserve pack received · 8 food + 4 fiber. Your design and first placement materials are saved.", texts);
        Assert.Contains("Quiet refuge committed.", texts);
        rig.Press(BuilderStory.BackCaption);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void A_care_stop_heals_only_a_living_hurt_companion_and_its_choice_wraps()
    {
        // The plan step "builder-earth-plan-care" makes the refuge open as an established care
        // stop rather than a choice of plans.
        StoryRig rig = Rig($$"""{"started":true,"prepared":true,"steps":[{{Rescued("builder-earth")}},"builder-earth-plan-care"]}""");
        rig.Game.Account!.creatures =
        [
            new MonsterWire { id = "lost", name = "Moss", hp = 10, maxHp = 30, life = 3 },
            new MonsterWire { id = "hurt", name = "Ember", hp = 10, maxHp = 30 },
            new MonsterWire { id = "well", name = "Gale", hp = 30, maxHp = 30 },
        ];
        Builder(rig).ShowBuilderObject(EarthRefuge);
        Assert.Contains("TRAIL CARE STOP · ESTABLISHED", rig.Texts());
        Assert.False(rig.Button("Heal Moss · no food").Interactable);

        // Pressing the companion's own caption moves the choice to the next in the account's
        // order: Moss, Ember, Gale, then Moss again.
        rig.Press("Moss · HP 10 / 30");
        rig.Press("Heal Ember · no food");
        rig.Answer();
        Assert.Equal(["builder builder-earth heal hurt"], _sent);

        rig.Press("Ember · HP 10 / 30");
        Assert.False(rig.Button("Heal Gale · no food").Interactable);
        rig.Press("Gale · HP 30 / 30");
        Assert.NotNull(rig.Named("Moss · HP 10 / 30"));
    }

    [Fact]
    public void An_object_that_is_not_a_listed_refuge_says_so_and_opens_nothing()
    {
        StoryRig rig = Rig("{}");

        // The kind is right but the id is not among the refuges, so it is the id that must be
        // turned down.
        Builder(rig).ShowBuilderObject(new RegionObject { id = "builder-water", kind = "builder" });

        Assert.Null(rig.Game.Kit.Panel);
        Assert.Equal("Choose a listed refuge.", rig.Rig.Said[^1]);
    }

    [Fact]
    public void The_journal_fetches_the_region_then_opens_the_refuges_chapter()
    {
        StoryRig rig = Rig("{}");
        // Both replies are queued before the journal opens: the account first, then the region.
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        Loopback.Expect("GET", PendingBody.RegionRoute, 200, RegionRig.Reply("crosswater", 12, 12, revision: 9));

        // As the build catalogue and the room board call it.
        rig.Game.Ports.Story.OpenBuilderJournal();
        rig.Rig.Until(() => rig.Game.Kit.PanelTitle == "Small refuges", "the refuges chapter");

        // Revision 9 exists only in the queued reply, so finding it proves that the fetched region
        // was taken over.
        Assert.Equal(9, rig.Game.Ports.Region.Region!.state!.revision);
        Loopback.Verify();
    }

    [Fact]
    public void A_failed_fetch_says_why_and_opens_nothing()
    {
        StoryRig rig = Rig("{}");
        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());
        // The refusal carries its own message in the body, and that sentence must reach the
        // player.
        Loopback.Expect("GET", PendingBody.RegionRoute, 503, """{"error":"unavailable","message":"The roads are closed for repairs."}""");

        rig.Rig.Run(Builder(rig).LoadBuilderJournal());

        Assert.Null(rig.Game.Kit.Panel);
        Assert.Equal("The roads are closed for repairs.", rig.Rig.Said[^1]);
    }

    [Fact]
    public void An_open_offline_village_is_shown_instead_and_nothing_is_fetched()
    {
        StoryRig rig = Rig("{}");
        // The offline journal names the same account and server address as the running game, which
        // makes it one that belongs to this player.
        rig.Fakes.Village.OnOfflineJournal = () => new OfflineJournalView("active", rig.Game.Account!.accountId, rig.Game.ServerAddress, 1);
        var shown = new List<string>();
        rig.Fakes.Village.OnShowOfflineVillage = () => shown.Add("offline village");
        // Counted after setup, so that only requests made by the journal call can change the
        // result.
        int before = Loopback.Requests.Count;

        rig.Rig.Run(Builder(rig).LoadBuilderJournal());

        Assert.Equal(["offline village"], shown);
        Assert.Equal(BuilderStory.OfflineText, rig.Rig.Said[^1]);
        Assert.Equal(before, Loopback.Requests.Count);
    }
}
