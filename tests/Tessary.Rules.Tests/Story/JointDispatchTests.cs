/*
 * Checks the junction chapter, in which one of two permanent plans is chosen and then finished at
 * its own console. The signal plan needs a battle flag before its confirm, while the reroute needs
 * three switches set and a successful test load. Junction builds a state with the earlier chapter
 * done, Send picks the object that suits each command, and both go through RegionRules.Interact.
 * Progress lives in the flag list, which the tests compare in full and in order. Trace, Direction
 * and Diverted are also called directly, since they answer from the state without any command.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class JointDispatchTests
{
    const string Latched = "The tested freight route is latched. Release the loads at the western console to finish the reroute.";
    const string Onward = "The junction work is complete on site. The onward road reaches Coppergate when the Spark Reach relay route is known. Town residents can hear the outcome on an optional visit.";
    const string Again = "The junction is already restored by your saved plan. No return report or repeated reward is needed.";

    /// <summary>
    /// The puzzle value is the letter of a freight switch. Joining it to the kind gives each switch
    /// its own id, for example dispatch-switcha.
    /// </summary>
    static RegionObject Thing(string kind, string puzzle = "") => new() { id = kind + puzzle, kind = kind, puzzle = puzzle, x = 4, y = 4 };

    static RegionState Junction(params string[] flags) => State(JointDispatch.Area, (3, 4), ["destination-complete", .. flags]);

    /// <summary>Sends a command as the topic of the region command; a "set:" goes to the switch it names.</summary>
    static string Send(RegionState s, string command)
    {
        // Confirm is left out because two consoles accept it and the command does not say which;
        // tests call RegionRules.Interact with the console they mean. Anything else unexpected
        // throws, so a typo in a test cannot pass as a game reply.
        var obj = command switch
        {
            _ when command.StartsWith("choose:", StringComparison.Ordinal) => Thing("dispatch-plan"),
            _ when command.StartsWith("set:", StringComparison.Ordinal) => Thing("dispatch-switch", command.Split(':')[1]),
            "test" => Thing("dispatch-test"),
            _ => throw new ArgumentException(command),
        };
        return RegionRules.Interact(s, obj, command);
    }

    /// <summary>
    /// Builds a hostile with just the flag that Diverted is tested on. The method shares its name
    /// with the JointDispatch.Guard flag, so Guard(JointDispatch.Guard) is the hostile that carries
    /// that flag.
    /// </summary>
    static RegionObject Guard(string flag) => new() { id = "guard", kind = "hostile", flag = flag };

    [Fact]
    public void The_signal_plan_waits_for_the_guard_then_withdraws_the_patrol()
    {
        var s = Junction();
        Assert.Equal("Public signal plan saved. Defeat the junction guard in battle, then correct the signal at its console to finish here.", Send(s, "choose:signal"));
        // Choosing the saved plan again is answered with a reminder; only the other plan is
        // refused.
        Assert.Equal("Your junction plan remains saved. No supplies or rewards are repeated.", Send(s, "choose:signal"));

        var refusal = Refusal(s, () => RegionRules.Interact(s, Thing("dispatch-signal"), "confirm"));
        Assert.Equal(("dispatch_guard", "Defeat the junction guard in a real battle before correcting the public signal."), (refusal.Code, refusal.Message));
        // Committing to the plan is not enough to move the patrol: that comes only with the
        // confirmed signal.
        Assert.False(JointDispatch.Diverted(s, Guard(JointDispatch.Patrol)));

        s.flags.Add(JointDispatch.Guard); // the battle records the guard's defeat
        const string Outcome = "The corrected public signal exposes the forged order. The remaining junction patrol withdraws; this corridor is permanently safer. The western shortcut remains closed.";
        Assert.Equal(Outcome + " Chapter complete here; no return report is required. The onward road leads to Coppergate.",
            RegionRules.Interact(s, Thing("dispatch-signal"), "confirm"));

        // The confirm appends the outcome flag and then Complete, after the plan and the guard's
        // defeat.
        Assert.Equal(["destination-complete", "dispatch-plan-signal", JointDispatch.Guard, JointDispatch.Signal, JointDispatch.Complete], s.flags);
        Assert.Equal([JointDispatch.Name("signal") + " committed. " + JointDispatch.Benefit("signal") + " " + JointDispatch.Tradeoff("signal"),
            "Joint dispatch: " + Outcome, Onward], s.journal);
        Assert.Equal(Again, RegionRules.Interact(s, Thing("dispatch-signal"), "confirm"));
        // Still the same five flags, so the repeated confirm added nothing.
        Assert.Equal(5, s.flags.Count);

        // The patrol counts as diverted though its own flag is not in the state, so withdrawal
        // does not depend on a defeat. A hostile whose flag belongs to neither junction guard
        // stays where it is.
        Assert.True(JointDispatch.Diverted(s, Guard(JointDispatch.Patrol)));
        Assert.True(JointDispatch.Diverted(s, Guard(JointDispatch.Guard)));
        Assert.False(JointDispatch.Diverted(s, Guard("relay-dane-defeated")));
    }

    [Fact]
    public void The_reroute_is_traced_switch_by_switch_to_the_lane_and_released()
    {
        var s = Junction();
        Assert.StartsWith("Quiet reroute saved. Trace the freight markings", Send(s, "choose:reroute"));

        // Commands and replies alternate, so entries must be added in pairs. The tests follow the
        // growing path: 0, -1 stops at A; 0, 1, -1 stops at B; 0, 1, 0 loops to A; 0, 1, 2, 1
        // loops to B; and 0, 1, 2, 3 reaches the lane. The last two commands come after linking
        // and must only meet the latch.
        string[] steps =
        [
            "test", "The test load stops at switch A. Follow the freight markings toward the next switch.",
            "set:a:east", "Freight switch A points east. Use the test receiver when the route is ready.",
            "test", "The test load stops at switch B. Follow the freight markings toward the next switch.",
            "set:b:west", "Freight switch B points west. Use the test receiver when the route is ready.",
            "test", "The test load loops back to switch A. The freight must reach the western release lane, not circle between switches.",
            "set:b:north", "Freight switch B points north. Use the test receiver when the route is ready.",
            "test", "The test load loops back to switch B. The freight must reach the western release lane, not circle between switches.",
            "set:c:west", "Freight switch C points west. Use the test receiver when the route is ready.",
            "test", "The test load reaches the sheltered release lane. Use the western release console to send the freight and open your permanent shortcut.",
            "set:c:south", Latched,
            "test", Latched,
        ];
        for (var i = 0; i < steps.Length; i += 2)
        {
            Assert.Equal(steps[i + 1], Send(s, steps[i]));
        }

        // B was set west and then north, and only north remains. The latched set:c:south left no
        // trace, and the successful test added Linked at the end.
        Assert.Equal(["destination-complete", "dispatch-plan-reroute", "dispatch-switch-a-east", "dispatch-switch-b-north", "dispatch-switch-c-west", JointDispatch.Linked], s.flags);

        const string Outcome = "The freight follows the sheltered lane. Its western shortcut stays open, while undefeated guards remain on the main road and the public signal remains compromised.";
        Assert.Equal(Outcome + " Chapter complete here; no return report is required. The onward road leads to Coppergate.",
            RegionRules.Interact(s, Thing("dispatch-release"), "confirm"));
        Assert.Equal([JointDispatch.Reroute, JointDispatch.Complete], s.flags[^2..]);
        // Skips the entry for committing the plan. The first line checked here comes from the
        // successful test load, the other two from the release.
        Assert.Equal(["The three freight switches connect A east, B north and C west to the sheltered release lane. The junction reroute is ready.", "Joint dispatch: " + Outcome, Onward], s.journal[1..]);
        Assert.Equal(Again, RegionRules.Interact(s, Thing("dispatch-release"), "confirm"));

        // Even with the patrol's own flag present and the chapter complete, Diverted stays false:
        // it follows the signal outcome, not a finished chapter or a defeat.
        s.flags.Add(JointDispatch.Patrol);
        Assert.False(JointDispatch.Diverted(s, Guard(JointDispatch.Patrol)));
    }

    /// <summary>
    /// Indexes 0, 1 and 2 are switches A, B and C, 3 is the release lane and -1 is a dead end. In
    /// the last row A holds both north and east; north is read first and leads nowhere, so the
    /// correct B and C are not reached.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 0, -1 })]
    [InlineData("a-east", new[] { 0, 1, -1 })]
    [InlineData("a-east,b-west", new[] { 0, 1, 0 })]
    [InlineData("a-east,b-north", new[] { 0, 1, 2, 1 })]
    [InlineData("a-east,b-north,c-west", new[] { 0, 1, 2, 3 })]
    [InlineData("a-north,a-east,b-north,c-west", new[] { 0, -1 })] // the first direction in order wins
    public void The_trace_follows_the_switches_until_the_lane_a_stop_or_a_loop(string switches, int[] expected)
    {
        // Rows give only the switch and direction, and the flag prefix is added here. The empty
        // row yields no switch flags at all.
        var s = Junction([.. switches.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(f => "dispatch-switch-" + f)]);
        Assert.Equal(expected, JointDispatch.Trace(s));
    }

    [Fact]
    public void Setting_a_switch_twice_keeps_only_the_last_direction()
    {
        // Starts with two directions on B, which ordinary commands would not leave behind, to show
        // that one set clears both before adding its own.
        var s = Junction("dispatch-plan-reroute", "dispatch-switch-b-west", "dispatch-switch-b-north");
        Send(s, "set:b:east");
        Send(s, "set:b:south");
        Assert.Equal(["destination-complete", "dispatch-plan-reroute", "dispatch-switch-b-south"], s.flags);
        Assert.Equal(2, JointDispatch.Direction(s, "b"));
        // An unset switch also reads as 2, the same as B set to south, so the number alone does
        // not tell whether a switch was ever turned.
        Assert.Equal(2, JointDispatch.Direction(s, "c"));
    }

    /// <summary>
    /// Distance comes first, then area and earlier chapter, then the object's own prerequisite,
    /// then the command, the plan and last the puzzle. So wrong area+requires gives the chapter's
    /// text, not the console's. A switch accepts only its own letter, and the test receiver only
    /// test. Linking does not hide a malformed command, since the empty one is still refused.
    /// </summary>
    public static TheoryData<string, string, string, string> Refusals => new()
    {
        // fault, object (kind or kind/puzzle), command, then the expected code and message
        { "far+wrong area", "dispatch-plan", "choose:signal", "region_distance|Walk closer to interact." },
        { "wrong area+requires", "dispatch-plan", "choose:signal", "region_locked|" + Locked },
        { "no destination", "dispatch-plan", "choose:signal", "region_locked|" + Locked },
        { "requires", "dispatch-plan", "choose:signal", "region_locked|The console is dark." },
        { "requires quietly", "dispatch-plan", "choose:signal", "region_locked|Finish this console's prerequisite before using it." },
        { "", "dispatch-plan", "signal", "dispatch_choice|" + ReviewPlans },
        { "", "dispatch-plan", "choose:", "dispatch_choice|" + ReviewPlans },
        { "signal", "dispatch-plan", "choose:reroute", "dispatch_committed|Your junction plan is permanent. Restore the public signal remains your choice." },
        { "reroute", "dispatch-plan", "choose:signal", "dispatch_committed|Your junction plan is permanent. Quietly reroute the freight remains your choice." },
        { "reroute", "dispatch-switch/b", "set:a:east", "dispatch_choice|" + TurnSwitch },
        { "reroute", "dispatch-switch/b", "set:b:up", "dispatch_choice|" + TurnSwitch },
        { "reroute", "dispatch-switch/b", "set:b:north:now", "dispatch_choice|" + TurnSwitch },
        { "reroute", "dispatch-switch/d", "set:d:north", "dispatch_choice|" + TurnSwitch },
        { "reroute", "dispatch-switch/b", "test", "dispatch_choice|" + TurnSwitch },
        { "reroute", "dispatch-test", "set:a:east", "dispatch_choice|" + TurnSwitch },
        { "reroute+linked", "dispatch-test", "", "dispatch_choice|" + TurnSwitch },
        { "", "dispatch-test", "test", "dispatch_plan|Commit the quiet reroute before changing its freight switches." },
        { "signal", "dispatch-switch/a", "set:a:east", "dispatch_plan|Commit the quiet reroute before changing its freight switches." },
        { "reroute", "dispatch-lamp", "confirm", "dispatch_choice|" + Confirm },
        { "reroute+linked", "dispatch-release", "release", "dispatch_choice|" + Confirm },
        { "", "dispatch-signal", "confirm", "dispatch_plan|" + OtherConsole },
        { "reroute+linked", "dispatch-signal", "confirm", "dispatch_plan|" + OtherConsole },
        { "signal+guard", "dispatch-release", "confirm", "dispatch_plan|" + OtherConsole },
        { "reroute", "dispatch-release", "confirm", "dispatch_puzzle|Connect and test the three freight switches before releasing the loads." },
    };

    const string Locked = "Preserve the receiving list at Old tally yard, then follow its dispatch road to this junction.";
    const string ReviewPlans = "Review the public signal and quiet reroute before committing one permanent plan.";
    const string TurnSwitch = "Turn this freight switch locally, or use the test receiver to test the route.";
    const string Confirm = "Confirm the signal correction or freight release at its console.";
    /// <summary>
    /// Also given when no plan has been chosen yet, as the row with an empty fault at the signal
    /// console shows.
    /// </summary>
    const string OtherConsole = "This console belongs to the other junction plan. Your saved choice remains unchanged.";

    /// <summary>A fault may join several with "+": the first check in order must decide.</summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusals_come_in_order_and_change_nothing(string fault, string target, string command, string expected)
    {
        var s = Junction();
        // A target without a slash gives a single part and so an object with an empty puzzle.
        var parts = target.Split('/');
        var obj = Thing(parts[0], parts.Length > 1 ? parts[1] : "");
        foreach (var f in fault.Split('+'))
        {
            // An empty fault matches no case and leaves the state as Junction built it.
            switch (f)
            {
                case "far": s.x = 1; break;
                case "wrong area": s.areaId = "coppergate"; break;
                case "no destination": s.flags.Remove("destination-complete"); break;
                // This fault sets the console's own text and expects it back. The quiet variant
                // sets only the prerequisite and expects the general wording used when
                // lockedMessage is empty.
                case "requires": obj.requires = "junction-powered"; obj.lockedMessage = "The console is dark."; break;
                case "requires quietly": obj.requires = "junction-powered"; break;
                case "signal": s.flags.Add("dispatch-plan-signal"); break;
                // Only commits the plan. The successful test is a separate fault, linked, so that
                // rows can stop between the two, as the dispatch_puzzle row does.
                case "reroute": s.flags.Add("dispatch-plan-reroute"); break;
                case "linked": s.flags.Add(JointDispatch.Linked); break;
                case "guard": s.flags.Add(JointDispatch.Guard); break;
            }
        }

        var refusal = Refusal(s, () => RegionRules.Interact(s, obj, command));

        // Joined in the same form as the last data column, so one comparison covers both the code
        // and the message.
        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
    }
}
