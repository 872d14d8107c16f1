/*
 * Checks the puzzle rules behind the branch projects: how controls change settings, when a setting
 * counts as solved, and how readouts and diagrams describe it. Settings live in the region's flags
 * as "branch-", the project, "-puzzle-", then a name and a value; a setting without a flag takes
 * its initial value. Planned builds a state with a committed plan, Settings adds saved values to
 * it, and Act drives the controls through BranchProjects.Interact. The reading methods then work
 * from the same flags, so the tests can start a mechanism anywhere without playing up to that
 * point.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class BranchProjectsMechanismsTests
{
    /// <summary>
    /// The null-forgiving operator means a mistyped id only fails where the result is first used.
    /// </summary>
    static BranchProject P(string id) => BranchProjects.FindById(id)!;

    /// <summary>
    /// Uses the project's own area and a player one cell from the station, since Interact refuses
    /// other regions and greater distances. The plan flag comes first, because the controls are
    /// refused without it.
    /// </summary>
    static RegionState Planned(string project, string plan, params string[] flags) =>
        State(P(project).Area, (3, 4), ["branch-" + project + "-plan-" + plan, .. flags]);

    /// <summary>
    /// Sends space-separated commands in order against one state and returns only the last reply. A
    /// refusal part-way throws, so later commands never run on a half-finished sequence.
    /// </summary>
    static string Act(RegionState s, string commands)
    {
        var station = new RegionObject { id = "branch-project", kind = "branch-project", x = 3, y = 3 };
        var reply = "";
        foreach (var command in commands.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            reply = BranchProjects.Interact(s, station, command);
        }

        return reply;
    }

    /// <summary>
    /// Every run starts from the initial settings. Canopy begins with beds 4/0/0; three moves A → B
    /// give 1/3/0 and one move B → C gives the target 1/2/1. For stores, three cranks bring the
    /// front vane to 3 and the rear to 6, which wraps to 2, and one trim makes it 3. The second row
    /// for water and for electricity plays the alternative that its solution text mentions.
    /// </summary>
    [Theory]
    [InlineData("earth", "canopy", "route:a route:a route:a route:b", "move A → B three times, then B → C once.")]
    [InlineData("earth", "rootway", "route:a route:a route:b", "move A → B twice, then B → C once.")]
    [InlineData("fire", "kiln", "stoke stoke vent vent", "stoke twice, vent twice.")]
    [InlineData("fire", "hearth", "stoke stoke vent vent cool", "stoke twice, vent twice, then bank the heat once.")]
    [InlineData("air", "windlift", "crank crank trim", "crank twice and trim once.")]
    [InlineData("air", "stores", "crank crank crank trim", "crank three times and trim once.")]
    [InlineData("water", "causeway", "shift:3 tighten", "move load 3 aft and tighten once. Moving loads 1 and 2 aft instead also works.")]
    [InlineData("water", "nursery", "shift:1 shift:2 tighten", "move load 3 aft and tighten once. Moving loads 1 and 2 aft instead also works.")]
    [InlineData("electricity", "bypass", "switch:a switch:c", "press A then C. B then D is another working arrangement.")]
    [InlineData("electricity", "salvage", "switch:b switch:d", "press A then C. B then D is another working arrangement.")]
    [InlineData("light", "beacon", "turn:lower turn:upper turn:upper", "turn the lower mirror once and the upper mirror twice.")]
    [InlineData("light", "prism", "turn:lower turn:upper", "turn the lower mirror once and the upper mirror once.")]
    [InlineData("shadow", "quiet", "step:e step:n step:e step:n step:w", "step east, north, east, north, west.")]
    [InlineData("shadow", "weaving", "step:e step:n step:w step:n step:e", "step east, north, west, north, east.")]
    public void Each_solution_reaches_its_plans_target_and_only_that_one(string project, string plan, string commands, string solution)
    {
        var p = P(project);
        var s = Planned(project, plan);
        Assert.Equal("From reset: " + solution, BranchProjects.Solution(s, p));

        Assert.EndsWith(" Ready to finish here.", Act(s, commands));

        Assert.True(BranchProjects.Solved(s, p));
        // Single also requires the project to have exactly two plans; it throws otherwise.
        var other = p.Plans.Single(x => x.Id != plan).Id;
        // Water and electricity have one target for both plans, so the same settings satisfy
        // either. For the remaining projects the other plan must reject them.
        var bothPlans = project is "water" or "electricity";
        Assert.Equal(bothPlans, BranchProjects.SolvedValues(p, other, BranchProjects.Settings(s, p)));
        // An empty plan id is not solved even by settings that reach a real plan's target.
        Assert.False(BranchProjects.SolvedValues(p, "", BranchProjects.Settings(s, p)));
        Assert.EndsWith("This project is complete here; no return report is needed.", Act(s, "finish"));
    }

    [Fact]
    public void Without_a_plan_the_solution_asks_for_one()
    {
        Assert.Equal("Choose the project's use first; its marked target depends on the plan.",
            BranchProjects.Solution(new RegionState(), P("air")));
    }

    /// <summary>
    /// Fire's limits are heat 6 and smoke 3. From heat 4 and smoke 2 a stoke lands exactly on both
    /// and stays enabled; from heat 5 it would reach 7, and from smoke 3 it would reach 4, so it is
    /// disabled. Loads 4 means load 3 is already aft, so its label flips to fore. The shadow steps
    /// are listed as enabled even from the corner cell; an impossible step is only turned down when
    /// it is tried.
    /// </summary>
    [Theory]
    [InlineData("earth", "canopy", "", "route:a:Move one measure A → B:True|route:b:Move one measure B → C:False|route:c:Move one measure C → A:False")]
    [InlineData("fire", "kiln", "heat-4,smoke-2", "stoke:Stoke · heat +2, smoke +1:True|vent:Clear one measure of smoke:True|cool:Bank the heat · heat −1:True")]
    [InlineData("fire", "kiln", "heat-5,smoke-0", "stoke:Stoke · heat +2, smoke +1:False|vent:Clear one measure of smoke:False|cool:Bank the heat · heat −1:True")]
    [InlineData("fire", "kiln", "heat-0,smoke-3", "stoke:Stoke · heat +2, smoke +1:False|vent:Clear one measure of smoke:True|cool:Bank the heat · heat −1:False")]
    [InlineData("air", "windlift", "", "crank:Crank · front +1, rear +2:True|trim:Trim · rear +1:True")]
    [InlineData("water", "causeway", "loads-4,rope-2", "shift:1:Move load 1 to aft:True|shift:2:Move load 2 to aft:True|shift:3:Move load 3 to fore:True|tighten:Tighten mooring:False|loosen:Loosen mooring:True")]
    [InlineData("electricity", "bypass", "", "switch:a:Switch A · lamps A and B:True|switch:b:Switch B · lamps B and C:True|switch:c:Switch C · lamps C and D:True|switch:d:Switch D · lamps D and A:True")]
    [InlineData("light", "beacon", "", "turn:lower:Turn lower mirror:True|turn:upper:Turn upper mirror:True")]
    [InlineData("shadow", "quiet", "", "step:n:Step north:True|step:e:Step east:True|step:s:Step south:True|step:w:Step west:True")]
    public void Controls_are_offered_in_order_and_disabled_at_their_limits(string project, string plan, string settings, string expected)
    {
        var s = Planned(project, plan, Settings(project, settings));
        var controls = BranchProjects.Controls(s, P(project));
        Assert.Equal(expected, string.Join("|", controls.Select(c => c.Command + ":" + c.Label + ":" + c.Enabled)));
    }

    /// <summary>
    /// Expected values follow the project's setting order, such as heat then smoke, or player then
    /// crate. Vanes wrap after 3, so a crank from 3,3 gives 4 → 0 and 5 → 1. Loads and lamps are
    /// bit masks that toggle: switch D flips lamps D (8) and A (1) for 9, and pressing it twice
    /// cancels out. Shadow cells count from 0 at the north-west, row by row; stepping from 7 north
    /// into the crate at 4 pushes it to 1.
    /// </summary>
    [Theory]
    [InlineData("fire", "stoke", "heat-4,smoke-2", "6,3")]
    [InlineData("air", "crank", "front-3,rear-3", "0,1")]
    [InlineData("air", "trim", "front-1,rear-3", "1,0")]
    [InlineData("water", "shift:3", "", "4,0")]
    [InlineData("water", "shift:3", "loads-4", "0,0")]
    [InlineData("electricity", "switch:d", "", "9")]
    [InlineData("electricity", "switch:d switch:d", "lights-5", "5")]
    [InlineData("light", "turn:lower turn:lower turn:lower", "", "0,0")]
    [InlineData("shadow", "step:e step:n", "", "4,1")]
    [InlineData("shadow", "step:w", "player-2,crate-1", "1,0")]
    [InlineData("shadow", "step:e step:e step:n", "", "5,4")]
    public void Controls_change_the_settings_as_the_mechanism_works(string project, string commands, string settings, string expected)
    {
        // Which plan is used does not matter here, since these controls change settings without
        // looking at the target; one must be committed for them to be accepted.
        var s = Planned(project, P(project).Plans[0].Id, Settings(project, settings));
        Act(s, commands);
        Assert.Equal(expected, string.Join(",", BranchProjects.Settings(s, P(project))));
    }

    [Fact]
    public void A_refused_step_saves_nothing()
    {
        // The player starts in cell 6, the south-west corner, so a step west is blocked. The flag
        // list also shows that initial settings are not written as a side effect.
        var s = Planned("shadow", "quiet");
        Assert.Equal("branch_setting", Refusal(s, () => Act(s, "step:w")).Code);
        Assert.Equal(["branch-shadow-plan-quiet"], s.flags);
    }

    /// <summary>
    /// A row may save only some settings and leave the rest at their initial values, as heat-4
    /// leaves smoke at 0. Loads 5 has bits 1 and 4 set, so loads 1 and 3 are aft with weight 4 and
    /// load 2 remains fore with weight 2.
    /// </summary>
    [Theory]
    [InlineData("earth", "rootway", "", "Root beds A / B / C: 4 / 0 / 0. Marked target: 2 / 1 / 1. Total water stays 4.")]
    [InlineData("fire", "hearth", "heat-3,smoke-1", "Heat 3 / 6; smoke 1 / 3. Working target: heat 3, no smoke.")]
    [InlineData("fire", "kiln", "heat-4", "Heat 4 / 6; smoke 0 / 3. Working target: heat 4, no smoke. Ready to finish here.")]
    [InlineData("air", "stores", "front-1,rear-2", "Front vane 1; rear vane 2. Marked positions: 3 / 3. Positions wrap after 3.")]
    [InlineData("water", "nursery", "loads-5,rope-1", "Fore load 2; aft load 4. Mooring tension 1 / 2. Target: equal loads, tension 1.")]
    [InlineData("electricity", "salvage", "lights-5", "Lamps A / B / C / D: ON / off / ON / off. Light all four.")]
    [InlineData("light", "prism", "lower-1", "Lower mirror /; upper mirror shut. Beam: north, stopped at upper shutter. Chosen receiver: east prism bench.")]
    [InlineData("light", "beacon", "lower-2,upper-2", "Lower mirror \\; upper mirror \\. Beam: south into the safe catch basin. Chosen receiver: west care beacon.")]
    [InlineData("shadow", "weaving", "", "Push the screen to the upper-right plate. You can walk around it; you cannot pull it.")]
    public void Readouts_describe_the_settings_and_the_plans_target(string project, string plan, string settings, string expected)
    {
        var s = Planned(project, plan, Settings(project, settings));
        Assert.Equal(expected, BranchProjects.Status(s, P(project)));
    }

    [Fact]
    public void Diagrams_draw_the_shadow_grid_the_mirrors_and_the_raft()
    {
        Assert.Equal(["NORTH", "[+]   .    . ", " .   BOX   . ", "YOU   .    . "],
            BranchProjects.Diagram(Planned("shadow", "quiet"), P("shadow")));
        // With no plan chosen, the target mark falls on the upper-right plate, the same one
        // weaving uses.
        Assert.Equal(" .    .   [+]", BranchProjects.Diagram(new RegionState(), P("shadow"))[1]);

        Assert.Equal(
        [
            "WEST receiver <---- \\ ----> EAST receiver",
            "                         |",
            "Source ------------ /",
            "                         v  safe catch basin",
        ], BranchProjects.Diagram(Planned("light", "beacon", "branch-light-puzzle-lower-1", "branch-light-puzzle-upper-2"), P("light")));

        Assert.Equal(["FORE  [1,2,3]", "AFT   []", "Mooring: loose"], BranchProjects.Diagram(new RegionState(), P("water")));
        Assert.Equal(["FORE  [2]", "AFT   [1,3]", "Mooring: tight"],
            BranchProjects.Diagram(Planned("water", "causeway", "branch-water-puzzle-loads-5", "branch-water-puzzle-rope-2"), P("water")));

        // Fire has no drawing of its own; its diagram is just the status text as a single line.
        var fire = Planned("fire", "kiln");
        Assert.Equal([BranchProjects.Status(fire, P("fire"))], BranchProjects.Diagram(fire, P("fire")));
    }

    /// <summary>
    /// Bits 1, 2 and 4 stand for loads 1, 2 and 3, so the mask is not the weight: mask 5 is loads 1
    /// and 3, weighing 4. Masks 3 and 4 both weigh 3, half of the total 6, which is why water has
    /// two balanced arrangements.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(7, 6)]
    public void Aft_weighs_load_n_as_n(int mask, int weight) => Assert.Equal(weight, BranchProjects.Aft(mask));

    [Fact]
    public void Small_readouts_follow_their_tables()
    {
        // An empty plan id gets the same heat target as hearth. Mirror treats values other than 0
        // and 1 as a backslash, and Beam takes the lower mirror first: a shut lower mirror stops
        // the light whatever the upper one shows.
        Assert.Equal((4, 3, 3), (BranchProjects.TargetHeat("kiln"), BranchProjects.TargetHeat("hearth"), BranchProjects.TargetHeat("")));
        Assert.Equal(["shut", "/", "\\", "\\"], new[] { 0, 1, 2, 9 }.Select(BranchProjects.Mirror));
        Assert.Equal("stopped at lower shutter", BranchProjects.Beam([0, 2]));
        Assert.Equal("north, then east", BranchProjects.Beam([1, 1]));
        Assert.Equal("north, then west", BranchProjects.Beam([1, 2]));
    }

    [Fact]
    public void Clues_are_fixed_and_an_unknown_project_gets_the_shadow_clue()
    {
        // The made-up project borrows earth's plans, and 1, 2, 1 would solve earth's canopy. It is
        // still unsolved, because the rule is picked by project id and not by the plan.
        var stranger = new BranchProject("metal", "Metal", "forge", "t", "m", "i", P("earth").Plans);
        Assert.Equal(BranchProjects.Clue(new RegionState(), P("shadow")), BranchProjects.Clue(new RegionState(), stranger));
        Assert.StartsWith("Stoking raises heat and smoke.", BranchProjects.Clue(new RegionState(), P("fire")));
        Assert.False(BranchProjects.SolvedValues(stranger, "canopy", [1, 2, 1]));
    }

    /// <summary>
    /// Turns entries such as "heat-4,smoke-2" into flags with the project's prefix. An empty string
    /// gives no flags, which leaves the mechanism at its initial settings.
    /// </summary>
    static string[] Settings(string project, string settings) =>
        [.. settings.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(x => "branch-" + project + "-puzzle-" + x)];
}
