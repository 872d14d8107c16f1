/*
 * Checks the catalogue of branch projects and how a project's progress is read back from the
 * string flags of a RegionState. The catalogue tests compare lookups, plans and material stacks,
 * while the state tests build a state with Flags and pass it, with the shared Earth project, to
 * the static queries on BranchProjects. Expected refusals go through Refused, which takes the
 * call, the error code, the message and the state. Flag names start with "branch-" and the project
 * id, and the tests depend on their exact spelling.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.Village.InventoryFixture;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class BranchProjectsTests
{
    private static readonly BranchProject Earth = BranchProjects.FindById("earth")!;

    /// <summary>
    /// The spread copies the arguments into a new list, so a state built here shares no list with
    /// another test's state.
    /// </summary>
    private static RegionState Flags(params string[] flags) => new() { flags = [.. flags] };

    [Fact]
    public void The_catalogue_holds_one_project_per_clan_with_two_distinct_plans()
    {
        var all = BranchProjects.All;
        Assert.Equal(["earth", "fire", "air", "water", "electricity", "light", "shadow"], all.Select(p => p.Id));
        Assert.All(all, p =>
        {
            Assert.Equal(p.Clan.ToLowerInvariant(), p.Id);
            Assert.Same(p, BranchProjects.Find(p.Area));
            Assert.Same(p, BranchProjects.FindById(p.Id));
            Assert.Equal(("branch-project", "branch-service"), (p.ConsoleId, p.ServiceId));
            Assert.Equal(2, p.Plans.Length);
            Assert.NotEqual(p.Plans[0].Id, p.Plans[1].Id);
            Assert.All(p.Plans, plan =>
            {
                Assert.Contains(plan.Service, new[] { "heal", "travel", "craft", "route", "supplies" });
                // Comparing two booleans checks both directions: a craft plan must have outputs,
                // and a plan of another kind must have none. A "heal" plan with one output gives
                // false against true and fails.
                Assert.Equal(plan.Service == "craft", plan.Outputs.Length > 0);
                Assert.Equal(plan.Service == "supplies", plan.Reward.Length > 0);
                Assert.False(string.IsNullOrEmpty(plan.Benefit) || string.IsNullOrEmpty(plan.Tradeoff));
            });
        });
        Assert.Equal(7, all.Select(p => p.Area).Distinct().Count());
    }

    /// <summary>
    /// Stacks are written as id:quantity in catalogue order, and an empty string means that the
    /// plan has no stacks of that kind.
    /// </summary>
    [Theory]
    [InlineData("fire", "kiln", "Reclaiming kiln", "wood:2,stone:1", "iron:1", "")]
    [InlineData("fire", "hearth", "Salve hearth", "food:1,fiber:1", "field-salve:2", "")]
    [InlineData("air", "stores", "Travellers' rigging", "", "", "cord:3,fiber:6")]
    [InlineData("light", "beacon", "Warm care beacon", "food:1", "", "")]
    [InlineData("earth", "canopy", "Living canopy", "", "", "")]
    [InlineData("shadow", "weaving", "Quiet weaving station", "food:1,fiber:1", "cleansing-wrap:2", "")]
    public void Plans_carry_their_service_materials(string project, string plan, string name, string cost, string outputs, string reward)
    {
        var p = BranchProjects.FindById(project)!.Plans.Single(x => x.Id == plan);
        Assert.Equal((name, cost, outputs, reward), (p.Name, Format(p.Cost), Format(p.Outputs), Format(p.Reward)));
    }

    [Fact]
    public void Plan_stacks_handed_out_cannot_change_the_catalogue()
    {
        var kiln = BranchProjects.FindById("fire")!.Plans[0];
        // The change goes into the array returned by one read of Cost, and the assertion reads
        // Cost again. It passes only if the first array was not the catalogue's own storage.
        kiln.Cost[0].Quantity = 99;
        Assert.Equal("wood:2,stone:1", Format(kiln.Cost));
    }

    [Fact]
    public void Flags_and_lookups_are_worded_from_the_prefix()
    {
        var fire = BranchProjects.FindById("fire")!;
        // The two names are joined with "&" because the service depends on both the finished
        // project and the chosen plan.
        Assert.Equal("branch-fire-complete&branch-fire-plan-hearth", BranchProjects.ServiceFlag(fire, fire.Plans[1]));
        Assert.Equal("branch-shadow-route", BranchProjects.RouteFlag(BranchProjects.FindById("shadow")!));
        Assert.Equal(("branch-earth-complete", "branch-earth-solved"), (Earth.CompletionFlag, Earth.SolvedFlag));
        Assert.Null(BranchProjects.Find("crosswater"));
        // Ids are matched by case, so "Earth" finds nothing although "earth" is listed.
        Assert.Null(BranchProjects.FindById("Earth"));
        Assert.True(BranchProjects.Complete(Flags("branch-earth-complete"), Earth));
        Assert.False(BranchProjects.Complete(Flags("branch-earth-complete "), Earth));
    }

    /// <summary>
    /// The first row matches; each later row spoils just one of the three parts: id, kind, then
    /// area.
    /// </summary>
    [Theory]
    [InlineData("fern-hollow", "branch-project", "branch-project", true)]
    [InlineData("fern-hollow", "branch-service", "branch-project", false)]
    [InlineData("fern-hollow", "branch-project", "sign", false)]
    [InlineData("crosswater", "branch-project", "branch-project", false)]
    public void Only_the_station_of_a_project_area_matches(string area, string id, string kind, bool matches)
    {
        Assert.Equal(matches, BranchProjects.Matches(area, new RegionObject { id = id, kind = kind }));
        Assert.False(BranchProjects.Matches(area, null));
    }

    /// <summary>
    /// The last row begins with "branch-earth-plan" but lacks the dash that ends the prefix, so it
    /// is no plan flag. The third row shows that another project's plan is ignored.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("branch-earth-plan-rootway", "rootway")]
    [InlineData("branch-fire-plan-kiln,branch-earth-plan-canopy,branch-earth-complete", "canopy")]
    [InlineData("branch-earth-planted", null)]
    public void The_committed_plan_is_read_from_the_single_plan_flag(string flags, string? plan)
    {
        // Splitting an empty string would give one empty entry, so the empty row is turned into a
        // state with no flags instead.
        var state = Flags(flags.Length == 0 ? [] : flags.Split(','));
        Assert.Equal(plan ?? "", BranchProjects.Plan(state, Earth));
        Assert.Equal(plan, BranchProjects.GetChosenPlan(state, Earth)?.Id);
    }

    /// <summary>
    /// The rows are two different plans, one plan recorded twice, a plan of another project, an
    /// empty plan id and a wrong letter case.
    /// </summary>
    [Theory]
    [InlineData("branch-earth-plan-canopy,branch-earth-plan-rootway")]
    [InlineData("branch-earth-plan-canopy,branch-earth-plan-canopy")]
    [InlineData("branch-earth-plan-kiln")]
    [InlineData("branch-earth-plan-")]
    [InlineData("branch-earth-plan-Canopy")]
    public void An_inconsistent_plan_flag_is_a_refusal_that_changes_nothing(string flags)
    {
        var state = Flags(flags.Split(','));
        const string message = "This project's saved choice needs a compatible version. Your progress has not been changed.";
        Refused(() => BranchProjects.Plan(state, Earth), "branch_state", message, state);
        Refused(() => BranchProjects.GetChosenPlan(state, Earth), "branch_state", message, state);
    }

    [Fact]
    public void Missing_flag_lists_and_entries_read_as_no_plan()
    {
        var state = new RegionState { flags = null! };
        Assert.Equal("", BranchProjects.Plan(state, Earth));
        Assert.False(BranchProjects.Complete(state, Earth));
        Assert.Equal("canopy", BranchProjects.Plan(new RegionState { flags = [null!, "branch-earth-plan-canopy"] }, Earth));
    }
}
