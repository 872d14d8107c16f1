/*
 * Checks how the story guide turns a region's flags, area, position and visited places into the
 * journal's chapters, with their order, status, next step, texts and map targets. Each test builds
 * a bare RegionState, reads it through StoryGuide or BranchProjectGuide and compares the returned
 * chapters, with no server or screen involved. The helpers keep no state between calls, so a
 * test's input is what it passes in. Texts and ids are mostly written out in full, so rewording a
 * chapter means changing its expectation here too.
 */
using Tessary.Client.Features.Story;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Features.Story;

public sealed class StoryGuideTests
{
    /// <summary>
    /// The flags are the progress these tests start from. Area, position and visited places keep
    /// their defaults unless a test sets them afterwards.
    /// </summary>
    private static RegionState State(params string[] flags) => new() { flags = [.. flags] };

    /// <summary>
    /// Takes the clan before the builder because more tests need a clan; StoryGuide.Read itself
    /// wants the builder second and the clan third.
    /// </summary>
    private static StoryChapter[] Read(RegionState state, string clan = "", BuilderState? builder = null) =>
        StoryGuide.Read(state, builder, clan);

    /// <summary>
    /// Single throws if the id is missing or appears twice, so each lookup also checks that the
    /// chapter is there once.
    /// </summary>
    private static StoryChapter Chapter(RegionState state, string id, string clan = "") => Read(state, clan).Single(c => c.Id == id);

    /// <summary>
    /// Cuts seven characters without checking them, so it only suits steps that point at an object:
    /// "object:flooded-arrow" gives "flooded-arrow".
    /// </summary>
    private static string Object(StoryStep step) => step.Point["object:".Length..];

    [Fact]
    public void An_empty_state_reads_twenty_chapters_in_journal_order_with_their_leads_locked()
    {
        // State, builder and clan may all be null, and the guide must still return the full
        // journal.
        StoryChapter[] chapters = StoryGuide.Read(null, null, null);

        Assert.Equal(
            ["bell", "roads", "refuges", "mark", "water", "relay", "beacon", "night", "roads-answer", "crossing", "destination",
             "dispatch", "ledger", "branch-earth", "branch-fire", "branch-air", "branch-water", "branch-electricity", "branch-light",
             "branch-shadow"],
            chapters.Select(c => c.Id));
        // Matches the ids above by position: bell, roads and refuges are open, mark to ledger are
        // locked, the four branches earth, fire, air and water are open, and the last three are
        // locked.
        Assert.Equal(
            ["READY TO EXPLORE", "READY TO EXPLORE", "READY TO EXPLORE", "LOCKED", "LOCKED", "LOCKED", "LOCKED", "LOCKED", "LOCKED",
             "LOCKED", "LOCKED", "LOCKED", "LOCKED", "READY TO EXPLORE", "READY TO EXPLORE", "READY TO EXPLORE", "READY TO EXPLORE",
             "LOCKED", "LOCKED", "LOCKED"],
            chapters.Select(c => c.Status));
        Assert.Equal("gift", chapters[0].Next?.Id);
        // A chapter without an action holds an empty string, so filtering by length leaves the
        // roads' action alone.
        Assert.Equal(["begin-roads"], chapters.Select(c => c.Action).Where(a => a.Length > 0));
        Assert.All(chapters.Where(c => c.Locked), c => Assert.Null(c.Next));
    }

    /// <summary>
    /// Each row settles one contest. The first is complete and locked at once and must read
    /// COMPLETE; the second is locked with progress and must read LOCKED. The third and fourth show
    /// that a done step or the started mark is enough for IN PROGRESS.
    /// </summary>
    public static TheoryData<bool, bool, bool, int, int, string> Statuses() => new()
    {
        // complete, locked, started, done steps, steps → status
        { true, true, false, 0, 3, "COMPLETE" },
        { false, true, true, 1, 3, "LOCKED" },
        { false, false, false, 1, 3, "IN PROGRESS" },
        { false, false, true, 0, 3, "IN PROGRESS" },
        { false, false, false, 0, 3, "READY TO EXPLORE" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Status_tests_complete_then_locked_then_progress(bool complete, bool locked, bool started, int done, int steps, string status)
    {
        var chapter = new StoryChapter
        {
            Complete = complete,
            Locked = locked,
            Started = started,
            Steps = [.. Enumerable.Range(0, steps).Select(i => new StoryStep("s" + i, "", "", "", "", i < done))],
        };
        Assert.Equal(status, chapter.Status);
        // A complete chapter earns all its steps whatever their own marks say: the first row has 0
        // of 3 done and still earns 3.
        Assert.Equal(complete ? steps : done, chapter.Earned);
    }

    [Fact]
    public void A_boardwalk_rescue_with_Dane_beaten_says_all_four_parts_in_order()
    {
        // The three flags each feed a part of the summary: the rescue, the boardwalk and Dane's
        // patrol. The closing sentence about the token follows them.
        StoryChapter beacon = Chapter(State("beacon-complete", "beacon-plan-boardwalk", "beacon-dane-defeated"), "beacon");

        Assert.Equal("All three Whisps are safe. Your permanent boardwalk crosses the river. You also cleared Dane’s patrol. Their night token points onward.",
            beacon.Summary);
        // The second step takes its title and target from the chosen plan, here the boardwalk.
        Assert.Equal("Build the reserved boardwalk", beacon.Steps[1].Title);
        Assert.Equal("flooded-arrow", Object(beacon.Steps[1]));
    }

    [Theory]
    [InlineData("", "Set freight switch A", "dispatch-switch-a")]
    [InlineData("dispatch-switch-a-north|dispatch-switch-b-west", "Set freight switch C", "dispatch-switch-c")]
    [InlineData("dispatch-switch-a-north|dispatch-switch-b-west|dispatch-switch-c-east", "Test the freight route", "dispatch-test")]
    public void The_reroute_names_the_first_unset_freight_switch(string switches, string title, string obj)
    {
        // Dropping empty entries makes the first row add no switch flag at all, instead of one
        // empty flag.
        RegionState state = State(["destination-complete", "dispatch-plan-reroute", .. switches.Split('|', StringSplitOptions.RemoveEmptyEntries)]);
        StoryStep prepare = Chapter(state, "dispatch").Steps.Single(s => s.Id == "prepare");

        // The switches are asked for in the order A, B, C. With A and B set the step names C, and
        // with all three set it moves on to the test of the route.
        Assert.Equal(title, prepare.Title);
        Assert.Equal(obj, Object(prepare));
    }

    [Fact]
    public void A_destination_record_opens_its_chapter_before_the_crossing_is_done()
    {
        // The record flag stands alone here, with nothing of the crossing done, so the record
        // itself must open and start the chapter.
        StoryChapter destination = Chapter(State("destination-record"), "destination");

        Assert.False(destination.Locked);
        Assert.True(destination.Started);
        Assert.Equal("choice", destination.Next?.Id);
    }

    [Fact]
    public void The_ledger_stays_locked_without_the_relay_lead_and_proposes_nothing()
    {
        // The ledger needs two flags. The finished dispatch alone leaves it locked, and adding
        // relay-lead opens it.
        StoryChapter ledger = Chapter(State("dispatch-complete"), "ledger");

        Assert.True(ledger.Locked);
        Assert.Null(ledger.Next);
        Assert.False(Chapter(State("dispatch-complete", "relay-lead"), "ledger").Locked);
    }

    [Fact]
    public void An_Air_player_meets_their_own_site_first_and_their_own_rival_last()
    {
        StoryChapter begun = Chapter(State(CampaignRules.Started), "roads", "Air");
        // The player's own pair moves to the front, and the other two clans keep the order Earth,
        // Fire behind it.
        Assert.Equal(["Air-field", "Air-trial", "Earth-field", "Earth-trial", "Fire-field", "Fire-trial"], begun.Steps.Select(s => s.Id));
        Assert.Equal("Air-field", begun.Next?.Id);
        Assert.Equal("Owen's NPC trial", begun.Steps[1].Title);
        Assert.Equal("air-rival", Object(begun.Steps[1]));

        // All three field sites are restored and recorded, which leaves only the three trials
        // open.
        RegionState restored = State(CampaignRules.Started, "woodland-chimes", "campaign-earth-record", "fire-draft-restored",
            "campaign-fire-record", "air-signal-restored", "campaign-air-record");
        StoryChapter fieldDone = Chapter(restored, "roads", "Air");
        Assert.Equal("Your own clan rival is the final milestone. First complete the Earth and Fire NPC trials.", fieldDone.Steps[1].Detail);
        // Air-trial stands earlier in the list and is not done, yet the proposal passes over it to
        // Earth-trial, because the player's own rival must wait for the other two.
        Assert.Equal("Earth-trial", fieldDone.Next?.Id);
    }

    [Fact]
    public void Before_the_campaign_begins_the_roads_list_six_steps_and_propose_none()
    {
        StoryChapter roads = Chapter(State(), "roads", "Earth");

        Assert.Equal("begin-roads", roads.Action);
        Assert.Equal(6, roads.Steps.Length);
        // A null next step does not always mean a locked chapter. Here the way forward is the
        // begin-roads action, so the steps are listed but none is proposed.
        Assert.Null(roads.Next);
    }

    [Fact]
    public void The_bell_gift_follows_the_river_record_when_only_it_is_held()
    {
        RegionState state = State("river-record");
        // The player stands in bramblewood while the step must point to reedwater, so the held
        // record outweighs the player's place.
        state.areaId = "bramblewood";
        StoryStep gift = Chapter(state, "bell").Steps.Single();

        Assert.Equal(("reedwater", "river-ledger"), (gift.Area, Object(gift)));
    }

    [Fact]
    public void A_quiet_relay_has_no_guard_step_and_a_maintenance_warning()
    {
        StoryChapter relay = Chapter(State("water-convoy-complete", "relay-plan-quiet"), "relay");

        // The quiet plan leaves out the guard step, which puts the warning at index 2, where the
        // next check reads it.
        Assert.Equal(["plan", "network", "warning"], relay.Steps.Select(s => s.Id));
        Assert.StartsWith("Use the southern maintenance passage", relay.Steps[2].Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// From x 27 to 20 only the plan step's target changes, and from 20 to 18 both do. The exact
    /// borders between these positions are not fixed by the rows.
    /// </summary>
    [Theory]
    [InlineData(27, "barge-release", "east-lock-controls")]
    [InlineData(20, "east-lock-controls", "east-lock-controls")]
    [InlineData(18, "route-chart", "route-chart")]
    public void The_water_station_follows_the_players_place_in_the_lock(int x, string plan, string flow)
    {
        RegionState state = State("signal-yard-rescued", "water-voss-defeated");
        (state.areaId, state.x, state.y) = ("lower-lock", x, 5);
        StoryChapter water = Chapter(state, "water");

        Assert.Equal((plan, flow), (Object(water.Steps[0]), Object(water.Steps[1])));
    }

    [Fact]
    public void Inside_the_hollow_only_the_position_chooses_the_dispatch()
    {
        // The flags stay the same for both checks, and x is still 10 after the area changes, so
        // the second result comes from leaving the hollow.
        RegionState state = State("night-complete", "night-plan-quiet");
        (state.areaId, state.x) = ("night-hollow", 10);
        Assert.Equal("roads-dispatch", Object(Chapter(state, "roads-answer").Steps.Single()));

        state.areaId = "crosswater";
        Assert.Equal("store-dispatch", Object(Chapter(state, "roads-answer").Steps.Single()));
    }

    [Fact]
    public void A_crossing_lead_opens_the_crossing_with_its_winch_or_battle_text()
    {
        // No crossing plan is saved, so the summary still describes the ways to do it, starting
        // with the winch.
        StoryChapter crossing = Chapter(State("crossing-lead"), "crossing");

        Assert.False(crossing.Locked);
        Assert.StartsWith("Recover the freight with a paid west-bank winch", crossing.Summary, StringComparison.Ordinal);
    }

    [Fact]
    public void The_locked_mark_points_back_to_the_three_roads()
    {
        StoryChapter mark = Chapter(State(), "mark");

        Assert.True(mark.Locked);
        // A locked chapter uses its summary to say what has to be finished first.
        Assert.StartsWith("Finish the Three roads investigations", mark.Summary, StringComparison.Ordinal);
        Assert.Null(mark.Next);
    }

    /// <summary>
    /// The beacon lead opens light and the night lead opens shadow. A visit to the grove opens
    /// shadow without any lead, and electricity stays locked in every row.
    /// </summary>
    [Theory]
    [InlineData("", "", "branch-light|branch-shadow|branch-electricity")]
    [InlineData("beacon-lead", "", "branch-shadow|branch-electricity")]
    [InlineData("beacon-lead|night-lead", "", "branch-electricity")]
    [InlineData("", "moonwell-grove", "branch-light|branch-electricity")]
    public void Branch_projects_unlock_by_their_roads_or_by_visiting(string flags, string visited, string locked)
    {
        RegionState state = State(flags.Split('|', StringSplitOptions.RemoveEmptyEntries));
        if (visited.Length > 0)
            state.visited.Add(visited);
        StoryChapter[] branches = BranchProjectGuide.Read(state);

        // Both sides are sorted, so a row may list its locked projects in any order.
        Assert.Equal(locked.Split('|').Order(StringComparer.Ordinal), branches.Where(c => c.Locked).Select(c => c.Id).Order(StringComparer.Ordinal));
        Assert.Equal("Open Reedwater's dawn trail to Sunbreak Bank. This optional project becomes available along that road; it never blocks the main campaign.",
            StoryGuide.Read(State(), null, "").Single(c => c.Id == "branch-light").Summary);
    }

    [Fact]
    public void Standing_in_the_grove_unlocks_its_project()
    {
        RegionState state = State();
        // Neither a lead nor a visit is recorded; being in the area is enough by itself.
        state.areaId = "moonwell-grove";
        Assert.False(BranchProjectGuide.Read(state).Single(c => c.Id == "branch-shadow").Locked);
    }

    [Fact]
    public void A_saved_plan_works_then_finishes_its_project()
    {
        BranchProject earth = BranchProjects.FindById("earth")!;
        // The flags below spell out the canopy plan, so this must stay the first plan of the earth
        // project or the expected names no longer match.
        BranchPlan canopy = earth.Plans[0];

        StoryChapter saved = BranchProjectGuide.Read(State("branch-earth-plan-canopy"), earth);
        // Saving a plan finishes the first step only, and the work step comes next.
        Assert.Equal([true, false, false], saved.Steps.Select(s => s.Done));
        Assert.Equal("work", saved.Next?.Id);
        Assert.Equal(canopy.Name + " is your saved plan. " + canopy.Benefit + " " + canopy.Tradeoff, saved.Summary);

        StoryChapter done = BranchProjectGuide.Read(State("branch-earth-plan-canopy", "branch-earth-complete"), earth);
        // The completion flag finishes the two remaining steps together.
        Assert.Equal([true, true, true], done.Steps.Select(s => s.Done));
        Assert.StartsWith(canopy.Name + " is working. ", done.Summary, StringComparison.Ordinal);
        Assert.Equal("COMPLETE", done.Status);

        Assert.Equal("Work the two-mirror beam", BranchProjectGuide.Read(State(), BranchProjects.FindById("light")!).Steps[1].Title);
    }

    [Fact]
    public void A_plan_this_version_cannot_read_locks_only_its_own_chapter_when_refusals_are_collected()
    {
        // Two saved plans for one project contradict each other, which is the state the guide
        // refuses to read.
        RegionState state = State("branch-earth-plan-canopy", "branch-earth-plan-rootway");
        var refusals = new List<string>();

        // Passing a list makes the guide record the refusal and lock that chapter, while the
        // others are still read.
        StoryChapter[] chapters = StoryGuide.Read(state, null, "", refusals);

        StoryChapter earth = chapters.Single(c => c.Id == "branch-earth");
        Assert.True(earth.Locked);
        Assert.Equal("This project's saved choice needs a compatible version. Your progress has not been changed.", earth.Summary);
        Assert.Equal([earth.Summary], refusals);
        Assert.False(chapters.Single(c => c.Id == "branch-fire").Locked);
        // Without a list the same state throws, so a caller that wants a partial journal has to
        // pass one.
        Assert.Equal("branch_state", Assert.Throws<RuleException>(() => StoryGuide.Read(state, null, "")).Code);
    }

    [Fact]
    public void Refuges_follow_the_builder_state_and_name_the_committed_plan()
    {
        BuilderProject first = BuilderRules.Projects[0];
        // Refuge progress comes from the builder state, not from region flags. The step names are
        // built from the first project's id and so follow the rules' own order.
        var builder = new BuilderState { started = true, steps = [first.Id + "-plan-quiet", first.Id + "-rescued"] };
        StoryChapter refuges = Read(State(), "", builder).Single(c => c.Id == "refuges");

        Assert.Equal(first.Title + " · choose its future", refuges.Steps[0].Title);
        Assert.Equal("Quiet refuge", refuges.Steps[0].Detail);
        Assert.True(refuges.Steps[0].Done);
        // The first refuge is rescued, so the next step is the second one in the list.
        Assert.Equal(refuges.Steps[1], refuges.Next);
        Assert.Equal("IN PROGRESS", refuges.Status);
    }
}
