/*
 * Covers the life of a branch project at its station: choosing one of two permanent plans, working
 * the mechanism, resetting it, finishing, and claiming a reward. Everything is recorded as flags
 * on the RegionState, so the tests either play commands through Act or put flags in place to start
 * from a later stage. The order matters: controls need a plan, finishing needs a solved mechanism,
 * and completion closes the controls and opens the reward. The remaining tests pin which refusal
 * comes first and how damaged or contradictory flags are turned down, using earth for most cases
 * and fire, shadow and air where their rules differ.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class BranchProjectsStationTests
{
    /// <summary>
    /// These definitions are shared by the tests in this class, so a test that altered a plan or
    /// its reward would affect the others.
    /// </summary>
    static readonly BranchProject Earth = BranchProjects.FindById("earth")!;
    static readonly BranchProject Air = BranchProjects.FindById("air")!;

    /// <summary>
    /// The defaults form a usable station beside the player; tests override the id or kind to make
    /// it unrecognised. The locked message is only used once requires is set.
    /// </summary>
    static RegionObject Station(string id = "branch-project", string kind = "branch-project") =>
        new() { id = id, kind = kind, x = 3, y = 3, lockedMessage = "The hollow's roots are still tangled." };

    static RegionState At(string area, params string[] flags) => State(area, (3, 4), flags);

    /// <summary>
    /// Builds a new station for every command, so progress can only carry over through the state.
    /// Only the last reply is returned.
    /// </summary>
    static string Act(RegionState s, params string[] commands)
    {
        var reply = "";
        foreach (var command in commands)
        {
            reply = BranchProjects.Interact(s, Station(), command);
        }

        return reply;
    }

    [Fact]
    public void Choosing_commits_a_plan_once_and_for_good()
    {
        var s = At("fern-hollow");

        Assert.Equal("Plan committed with no supply cost. Work the root irrigation here to put it into use.", Act(s, "choose:canopy"));
        // The exact list shows that choosing stores the plan alone; no mechanism settings are
        // written until a control is used.
        Assert.Equal(["branch-earth-plan-canopy"], s.flags);
        Assert.Equal(["A place beneath the roots: chose Living canopy. A permanent care stop fully heals one living, injured companion for free. The Rootway stations and their shortcut to the Crosswater road remain unavailable."], s.journal);
        // Repeating the same choice is harmless and only answers, whereas a different choice is
        // refused below.
        Assert.Equal("Your Living canopy plan is saved. No supplies are charged or awarded again.", Act(s, "choose:canopy"));

        var refusal = Refusal(s, () => Act(s, "choose:rootway"));
        Assert.Equal(("branch_committed", "This equipment is already committed to Living canopy. The choice is permanent."), (refusal.Code, refusal.Message));
    }

    /// <summary>
    /// Rows are ordered to show precedence. An empty command with a saved a-5 reports the bad
    /// setting, while the same command on a clean state reports the unknown action, so saved
    /// settings are checked before the command. After completion even reset is refused. The stoke
    /// command belongs to fire and means nothing to earth, and route:b fails because bed B starts
    /// empty. In the last row the crate is in cell 3, on the west edge, so pushing it west would
    /// take it off the grid.
    /// </summary>
    public static TheoryData<string, string[], string, string, string> Refusals => new()
    {
        // area, flags, object (id/kind/far/locked), command, then the expected code and message
        { "crosswater", [], "station", "choose:canopy", "branch_project|Use this region's project station." },
        { "fern-hollow", [], "service", "choose:canopy", "branch_project|Use this region's project station." },
        { "fern-hollow", [], "wrong-kind", "choose:canopy", "branch_project|Use this region's project station." },
        { "fern-hollow", [], "far", "choose:canopy", "region_distance|Walk closer to interact." },
        { "fern-hollow", [], "locked", "choose:canopy", "region_locked|The hollow's roots are still tangled." },
        { "fern-hollow", ["branch-earth-puzzle-a-5"], "station", "", "branch_state|This mechanism's saved setting needs a compatible version. Your progress has not been changed." },
        { "fern-hollow", [], "station", "", "branch_action|Choose a displayed project action." },
        { "fern-hollow", [], "station", "choose:orchard", "branch_choice|Choose one of this project's two plans." },
        { "fern-hollow", [], "station", "route:a", "branch_choice|Compare the two plans before working this mechanism." },
        { "fern-hollow", [], "station", "finish", "branch_choice|Compare the two plans before working this mechanism." },
        { "fern-hollow", ["branch-earth-plan-canopy"], "station", "finish", "branch_unsolved|The mechanism is not ready. Check its current readings, adjust it, or request a clue." },
        { "fern-hollow", ["branch-earth-plan-canopy", "branch-earth-complete"], "station", "reset", "branch_complete|The finished mechanism is in use. Its chosen benefit remains available." },
        { "fern-hollow", ["branch-earth-plan-canopy", "branch-earth-complete"], "station", "route:a", "branch_complete|The finished mechanism is in use. Its chosen benefit remains available." },
        { "fern-hollow", ["branch-earth-plan-canopy"], "station", "stoke", "branch_action|Choose a displayed mechanism control." },
        { "fern-hollow", ["branch-earth-plan-canopy"], "station", "route:b", "branch_setting|That adjustment cannot move any farther. No settings changed." },
        { "moonwell-grove", ["branch-shadow-plan-quiet"], "station", "step:w", "branch_setting|The edge of the work grid blocks that step. No settings changed." },
        { "moonwell-grove", ["branch-shadow-plan-quiet", "branch-shadow-puzzle-player-4", "branch-shadow-puzzle-crate-3"], "station", "step:w", "branch_setting|The screen cannot be pushed out of the work grid. Walk around it or reset." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Station_refusals_come_in_order_and_change_nothing(string area, string[] flags, string target, string command, string expected)
    {
        var s = At(area, flags);
        // The targets "far" and "locked" fall through to a normal station and are made faulty by
        // the two blocks below.
        var o = target switch
        {
            "service" => Station(id: "branch-service"),
            "wrong-kind" => Station(kind: "sign"),
            _ => Station(),
        };
        if (target == "far")
        {
            // Moves the player to two cells from the station, one more than the reach the other
            // rows rely on.
            s.y = 5;
        }

        if (target == "locked")
        {
            // The state never receives this flag, so the station stays locked and answers with its
            // own message.
            o.requires = "roots-cleared";
        }

        var refusal = Refusal(s, () => BranchProjects.Interact(s, o, command));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }

    [Fact]
    public void Finishing_on_target_completes_once_and_opens_the_route_of_a_travel_plan()
    {
        var s = At("fern-hollow");
        // Beds go from 4/0/0 to 2/2/0 after two moves and to 2/1/1 after the third, which is
        // rootway's target.
        Act(s, "choose:rootway", "route:a", "route:a", "route:b");
        Assert.Contains("branch-earth-solved", s.flags);

        var reply = Act(s, "finish");

        Assert.Equal("Rootway travel is working. Open a permanent shortcut from the village-side trail to the Crosswater road. Use the two marked Rootway stations to travel through Fern Hollow. This project is complete here; no return report is needed.", reply);
        Assert.Contains("branch-earth-complete", s.flags);
        Assert.Contains("branch-earth-route", s.flags);
        Assert.Contains("A place beneath the roots complete here. " + Earth.Plans[1].Benefit + " " + Earth.Plans[1].Tradeoff, s.journal);

        // The repeated finish is answered rather than refused, and the unchanged flag count shows
        // that nothing was granted twice.
        var flags = s.flags.Count;
        Assert.Equal("The Rootway travel is already working. No report trip or repeat reward is needed.", Act(s, "finish"));
        Assert.Equal(flags, s.flags.Count);
        // Once complete, the project offers no controls, and its status names the benefit in place
        // of the bed readings.
        Assert.Empty(BranchProjects.Controls(s, Earth));
        Assert.Equal("Rootway travel is working. " + Earth.Plans[1].Benefit, BranchProjects.Status(s, Earth));
    }

    [Fact]
    public void A_heal_plan_finishes_without_a_route()
    {
        // The same finishing step leaves out the route flag here, because canopy's benefit is
        // healing and not travel.
        var s = At("fern-hollow");
        Act(s, "choose:canopy", "route:a", "route:a", "route:a", "route:b", "finish");
        Assert.Contains("branch-earth-complete", s.flags);
        Assert.DoesNotContain("branch-earth-route", s.flags);
    }

    [Fact]
    public void The_solved_flag_follows_the_last_control()
    {
        // The solved flag is worked out again after every control, not kept once earned. Beds at
        // 1/3/0 are unsolved, route:b makes 1/2/1 and sets the flag, and one more route:b makes
        // 1/1/2 and takes it away.
        var s = At("fern-hollow");
        Act(s, "choose:canopy", "route:a", "route:a", "route:a");
        Assert.DoesNotContain("branch-earth-solved", s.flags);

        Assert.EndsWith(" Ready to finish here.", Act(s, "route:b"));
        Assert.Contains("branch-earth-solved", s.flags);

        Assert.Equal("Root beds A / B / C: 1 / 1 / 2. Marked target: 1 / 2 / 1. Total water stays 4.", Act(s, "route:b"));
        Assert.DoesNotContain("branch-earth-solved", s.flags);
    }

    [Fact]
    public void Reset_clears_the_mechanism_and_keeps_the_plan()
    {
        // The fire setting belongs to another project and must survive, so reset may only clear
        // flags of the project being worked.
        var s = At("fern-hollow", "branch-fire-puzzle-heat-3");
        Act(s, "choose:canopy", "route:a", "route:a", "route:a", "route:b");

        Assert.Equal("Mechanism reset. Your permanent plan and every older discovery remain saved.", Act(s, "reset"));

        // The solved flag is gone along with the earth settings, and without saved values Settings
        // falls back to 4/0/0.
        Assert.Equal(["branch-fire-puzzle-heat-3", "branch-earth-plan-canopy"], s.flags);
        Assert.Equal([4, 0, 0], BranchProjects.Settings(s, Earth));
    }

    [Fact]
    public void A_control_saves_every_setting_in_table_order()
    {
        var s = At("fern-hollow", "branch-earth-plan-canopy");
        Act(s, "route:a");
        // One move writes all three beds, even C at its unchanged 0, so a saved mechanism can be
        // read without relying on initial values.
        Assert.Equal(["branch-earth-plan-canopy", "branch-earth-puzzle-a-3", "branch-earth-puzzle-b-1", "branch-earth-puzzle-c-0"], s.flags);
    }

    /// <summary>
    /// Heat runs from 0 to 6, so 7 and -1 are out of range and x is no number. The text +2 is
    /// refused although ordinary integer parsing would accept it, and two values for one setting
    /// are refused instead of one being picked.
    /// </summary>
    [Theory]
    [InlineData("branch-fire-puzzle-heat-7")]
    [InlineData("branch-fire-puzzle-heat-x")]
    [InlineData("branch-fire-puzzle-heat--1")]
    [InlineData("branch-fire-puzzle-heat-+2")]
    [InlineData("branch-fire-puzzle-heat-2,branch-fire-puzzle-heat-3")]
    public void A_bad_saved_setting_refuses_every_reading(string flags)
    {
        var fire = BranchProjects.FindById("fire")!;
        var s = At("ember-orchard", ["branch-fire-plan-kiln", .. flags.Split(',')]);
        const string Setting = "This mechanism's saved setting needs a compatible version. Your progress has not been changed.";

        // The check has to sit in every way of reading the settings; otherwise a status or control
        // list could be built from values that Interact refuses.
        foreach (var read in new Action[]
        {
            () => BranchProjects.Settings(s, fire), () => BranchProjects.Status(s, fire), () => BranchProjects.Controls(s, fire),
            () => BranchProjects.Solved(s, fire), () => BranchProjects.Interact(s, Station(), "stoke"),
        })
        {
            var refusal = Refusal(s, read);
            Assert.Equal(("branch_state", Setting), (refusal.Code, refusal.Message));
        }
    }

    /// <summary>
    /// These values are valid one by one but contradict the rest. Completion is saved without any
    /// plan. Bed A at 3 with B and C at their initial 0 totals 3, not the fixed 4. The player in
    /// cell 4 stands where the crate starts.
    /// </summary>
    [Theory]
    [InlineData("earth", "branch-earth-complete")]
    [InlineData("earth", "branch-earth-puzzle-a-3")]
    [InlineData("shadow", "branch-shadow-puzzle-player-4")]
    public void An_inconsistent_state_is_refused(string project, string flag)
    {
        var s = At("fern-hollow", flag);
        var refusal = Refusal(s, () => BranchProjects.Validate(s, BranchProjects.FindById(project)!));
        Assert.Equal(("branch_state", "This project's saved state is inconsistent. Your progress has not been changed."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Settings_read_the_initial_values_and_refuse_an_unknown_project()
    {
        var s = At("moonwell-grove");
        Assert.Equal([6, 4], BranchProjects.Settings(s, BranchProjects.FindById("shadow")!));
        // With nothing saved, Value returns the fallback given by the caller, here 5, and not
        // earth's own starting value of 4.
        Assert.Equal(5, BranchProjects.Value(s, Earth, "a", 5, 9));

        // Real plans are borrowed so that the unknown id is the only reason Settings can refuse.
        var stranger = new BranchProject("metal", "Metal", "forge", "t", "m", "i", Earth.Plans);
        var refusal = Assert.Throws<RuleException>(() => BranchProjects.Settings(s, stranger));
        Assert.Equal(("branch_project", "That local project is unavailable."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Before_a_plan_the_status_asks_for_one_and_no_control_is_offered()
    {
        // Without a plan the reading methods answer quietly with a prompt, an empty list and
        // false, where a control command would be refused.
        var s = At("fern-hollow");
        Assert.Equal("Choose how this place will work. Choosing costs no supplies; the mechanism still needs your work.", BranchProjects.Status(s, Earth));
        Assert.Empty(BranchProjects.Controls(s, Earth));
        Assert.False(BranchProjects.Solved(s, Earth));
    }

    [Fact]
    public void The_rigging_reward_is_claimed_once_after_completion()
    {
        var s = At("bell-meadow", "branch-air-plan-stores");
        Assert.Empty(BranchProjects.ClaimReward(s, Air));

        // Adding the flag directly skips the puzzle; the claim depends on the saved plan and
        // completion, not on how they came about.
        s.flags.Add("branch-air-complete");
        var reward = BranchProjects.ClaimReward(s, Air);

        Assert.Equal([("cord", 3), ("fiber", 6)], reward.Select(m => (m.Material, m.Quantity)));
        Assert.Contains("branch-air-reward-claimed", s.flags);
        // The first claim stored the claimed flag, which is what makes this one come back empty.
        Assert.Empty(BranchProjects.ClaimReward(s, Air));

        // Changing the returned stack must not reach the plan's definition, which is shared.
        // Handing out the plan's own stacks would let a caller alter the reward for later claims.
        reward[0].Quantity = 99;
        Assert.Equal(3, Air.Plans[1].Reward[0].Quantity);
    }

    [Fact]
    public void Plans_without_a_reward_never_yield_one()
    {
        var s = At("bell-meadow", "branch-air-plan-windlift", "branch-air-complete");
        // Windlift is complete but carries no reward, so the claim is empty and, as checked next,
        // no claimed flag is saved.
        Assert.Empty(BranchProjects.ClaimReward(s, Air));
        Assert.DoesNotContain("branch-air-reward-claimed", s.flags);
    }
}
