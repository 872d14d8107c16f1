/*
 * Checks the production rules for facilities: the recipe table, batch times, upgrade prices, and
 * the life of a batch from Start to Finish. Start takes the recipe's inputs from the inventory and
 * stores a job on the facility; Finish later clears that job and adds either its outputs or, on
 * cancel, its inputs. A worker is bound through the facility list passed in, by a running job or a
 * caretaker duty, so that list must hold the facilities that might occupy it. Time is always an
 * argument in UTC ticks, which lets the tests probe deadlines one tick to either side. Refusals
 * are RuleExceptions identified by a short code.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;

namespace Tessary.Rules.Tests.Production;

public sealed class FacilityRulesTests
{
    /// <summary>
    /// One second is 10,000,000 ticks, so a 90-second batch appears below as 900,000,000.
    /// </summary>
    private const long Second = TimeSpan.TicksPerSecond;
    private const long Hour = TimeSpan.TicksPerHour;

    // 2024-01-01: a realistic moment, far from both ends of the tick range.
    private const long T = 638_396_640_000_000_000;

    /// <summary>
    /// Fed at T, this worker reaches its neglect deadline at T + 72 h. Its default Hp passes the
    /// health check, so a test that wants an unfit worker must change a field.
    /// </summary>
    private static Creature Worker(string id = "w1") => new() { Id = id, SpeciesId = "mossling", LastFedUtcTicks = T };

    private static PlacedBuilding Building(string kind) => new() { Id = "b1", DefinitionId = kind };

    /// <summary>
    /// The facility under test is put into the list itself, followed by any others, so a worker's
    /// existing jobs are seen. The learning flags are null, so a recipe that needs a lesson can't
    /// be started through this helper.
    /// </summary>
    private static ProductionJob Start(
        FacilityState facility, PlacedBuilding building, Creature worker, List<MaterialStack> inventory,
        string recipeId, long now, params FacilityState[] others) =>
        FacilityRules.Start(facility, building, worker, inventory, [facility, .. others], recipeId, "op1", now, null);

    [Fact]
    public void Recipe_table_is_in_listing_order_and_only_the_net_needs_learning()
    {
        // Listing order matters beyond this table, because CraftingGuide's recipe lookups return
        // their results in the same order.
        Assert.Equal(
            ["field-salve", "cleansing-wrap", "shelter-charm", "mending-charm", "harvest", "planks", "cord", "reclaim",
                "fiber-crop", "care-pack", "catching-net"],
            FacilityRules.Recipes.Select(r => r.Id));
        // A recipe that needs no lesson has an empty flag, not a null one. Dropping the empty ones
        // must leave exactly one entry.
        Assert.Equal(["catching-net-learned"], FacilityRules.Recipes.Select(r => r.LearningFlag).Where(f => f.Length > 0));
        var net = FacilityRules.Recipe("catching-net");
        Assert.Equal(("workshop", 60, "wood:2,cord:2", "catching-net:1"), (net.Building, net.Seconds, Format(net.Inputs), Format(net.Outputs)));
    }

    /// <summary>
    /// Kinds are matched by exact case. "home" is a building design too, but it offers no
    /// production.
    /// </summary>
    [Theory]
    [InlineData("habitat", true)]
    [InlineData("workshop", true)]
    [InlineData("garden", true)]
    [InlineData("Garden", false)]
    [InlineData("home", false)]
    [InlineData("", false)]
    public void Supported_names_the_facility_kinds_exactly(string kind, bool expected) =>
        Assert.Equal(expected, FacilityRules.Supported(kind));

    [Fact]
    public void Recipe_refuses_an_unknown_or_miscased_id()
    {
        // A miss throws instead of returning null, so callers can use the result without a check.
        // The capital H alone is enough to miss "harvest".
        var error = Assert.Throws<RuleException>(() => FacilityRules.Recipe("Harvest"));
        Assert.Equal(("recipe", "That recipe is not available."), (error.Code, error.Message));
    }

    /// <summary>
    /// Level 2 takes 80% of the base time and level 3 takes 65%. Harvest's 90 s becomes 72 s and
    /// then 58.5 s; the net's 60 s becomes 48 s and 39 s. Levels outside that pair, including 4, 0
    /// and negatives, fall back to the full time instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("harvest", 1, 900_000_000)]
    [InlineData("harvest", 2, 720_000_000)]
    [InlineData("harvest", 3, 585_000_000)]
    [InlineData("harvest", 4, 900_000_000)]
    [InlineData("harvest", 0, 900_000_000)]
    [InlineData("harvest", -2, 900_000_000)]
    [InlineData("field-salve", 2, 960_000_000)]
    [InlineData("field-salve", 3, 780_000_000)]
    [InlineData("catching-net", 2, 480_000_000)]
    [InlineData("catching-net", 3, 390_000_000)]
    public void Duration_shortens_with_level_two_and_three_only(string recipe, int level, long ticks) =>
        Assert.Equal(ticks, FacilityRules.Duration(FacilityRules.Recipe(recipe), level));

    /// <summary>
    /// The argument is the current level, so 1 gives the price of reaching level 2.
    /// </summary>
    [Theory]
    [InlineData(1, "plank:2,cord:2,iron:1")]
    [InlineData(2, "plank:4,cord:4,iron:2")]
    public void UpgradeCost_of_the_two_upgradable_levels(int level, string cost)
    {
        var first = FacilityRules.UpgradeCost(level);
        // Spoiling the first result and asking again proves that each call hands out stacks of its
        // own. With a shared list, the first cost would read 99.
        first[0].Quantity = 99;
        Assert.Equal(cost, Format(FacilityRules.UpgradeCost(level)));
    }

    /// <summary>
    /// Level 3 is the top, so it has no next price, and 0 is not a level that can be upgraded.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void UpgradeCost_refuses_other_levels(int level) =>
        Assert.Equal("facility_level", Assert.Throws<RuleException>(() => FacilityRules.UpgradeCost(level)).Code);

    /// <summary>
    /// A null row passes no flag list at all, while an empty one splits into a list holding one
    /// empty string. Neither teaches the net. The flag must match in full and in case, yet a recipe
    /// without a flag counts as learned even when the list is null.
    /// </summary>
    [Theory]
    [InlineData("catching-net", null, false)]
    [InlineData("catching-net", "", false)]
    [InlineData("catching-net", "catching-net,Catching-net-learned", false)]
    [InlineData("catching-net", "story:x,catching-net-learned", true)]
    [InlineData("harvest", null, true)]
    public void Learned_needs_the_flag_only_where_the_recipe_names_one(string recipe, string? flags, bool expected) =>
        Assert.Equal(expected, FacilityRules.Learned(FacilityRules.Recipe(recipe), flags?.Split(',')));

    [Fact]
    public void Start_refuses_in_order_and_changes_nothing_until_every_check_passes()
    {
        // The setup starts with every fault at once. Start reports only the first one it meets, so
        // mending them one by one reveals the order of its checks. The building begins as a garden
        // so that the net recipe, which needs a workshop, is refused on the way.
        var building = new PlacedBuilding { Id = "b1", DefinitionId = "garden", Completed = false, Project = new BuildingProject() };
        var facility = new FacilityState { BuildingId = "b1", Job = new ProductionJob { Id = "old" }, CareDuty = new CareDuty { id = "d" } };
        var elsewhere = new FacilityState { Job = new ProductionJob { CreatureId = "w1", ReadyUtcTicks = T + Hour } };
        var worker = Worker();
        worker.Hp = 29;
        // This puts the neglect deadline at T + 60 s. The net also takes 60 s at level 1, so the
        // batch would end exactly on the deadline, which is already too late.
        worker.LastFedUtcTicks = T - 72 * Hour + 60 * Second;
        var inventory = Parse("wood:3,fiber:2");
        var recipeId = "nothing";
        string[]? flags = null;

        // Each entry pairs a refusal with the change that clears it. The lambdas write to the
        // captured locals, so a new recipeId or flags value reaches the next Start call.
        // Reordering the checks in Start means reordering these entries.
        var steps = new (string Code, string Message, Action Fix)[]
        {
            ("building_unfinished", "Finish investing materials before using this building.", () => building.Completed = true),
            ("building_project", "Finish or cancel the building project before starting a service.", () => building.Project = null),
            ("facility_busy", "Collect or cancel this facility's batch first.", () => facility.Job = null),
            ("facility_busy", "End staffed care and return remaining food before starting production here.", () => facility.CareDuty = null),
            ("recipe", "That recipe is not available.", () => recipeId = "catching-net"),
            ("recipe_unlearned", "Ask Cal at the Crosswater mill to teach you the catching net.", () => flags = ["catching-net-learned"]),
            ("facility_recipe", "This recipe needs a different facility or upgrade.", () => building.DefinitionId = "workshop"),
            ("worker", "Choose a healthy, awake companion for this job.", () => worker.Hp = 30),
            ("creature_working", "End this companion's production or caretaker assignment, or wait for it to finish, before this activity.",
                () => elsewhere.Job.ReadyUtcTicks = T),
            ("worker_hungry", "Feed this companion before starting the batch.", () => worker.LastFedUtcTicks = T),
            ("materials", "You need more materials.", () => inventory[1] = new MaterialStack("cord", 2)),
        };

        foreach (var (code, message, fix) in steps)
        {
            var error = Assert.Throws<RuleException>(() =>
                FacilityRules.Start(facility, building, worker, inventory, [facility, elsewhere], recipeId, "op1", T, flags));
            Assert.Equal((code, message), (error.Code, error.Message));
            // This runs before the fix, so it shows that the refused call took no materials.
            Assert.Equal("wood:3," + inventory[1].Material + ":2", Format(inventory));
            // The job is either the old one or none at all; a refusal must not leave a new job
            // behind.
            Assert.True(facility.Job is null || facility.Job.Id == "old");
            fix();
        }

        var job = FacilityRules.Start(facility, building, worker, inventory, [facility, elsewhere], recipeId, "op1", T, flags);
        Assert.Same(job, facility.Job);
        // The net uses 2 wood and 2 cord, leaving 1 and 0. A used-up stack stays in the list with
        // quantity 0 instead of being removed.
        Assert.Equal("wood:1,cord:0", Format(inventory));
    }

    [Fact]
    public void Start_level_check_refuses_reclaim_at_a_level_one_workshop()
    {
        // The building kind is right and a new facility is at level 1, so the level is what fails.
        // It shares its code with the wrong-building refusal.
        var error = Assert.Throws<RuleException>(() =>
            Start(new FacilityState(), Building("workshop"), Worker(), Parse("plank:1,stone:2"), "reclaim", T));
        Assert.Equal("facility_recipe", error.Code);
    }

    /// <summary>
    /// At offset 0 the batch would end exactly at T + 72 h and is refused. One tick earlier it ends
    /// at T + 72 h - 1 and is accepted.
    /// </summary>
    [Theory]
    [InlineData(0, "worker_hungry")]
    [InlineData(-1, null)]
    public void Start_needs_the_batch_to_end_strictly_before_the_neglect_deadline(long offset, string? code)
    {
        // Harvest runs 90 s at level 1; the worker was fed at T, so its deadline is T + 72 h.
        var now = T + 72 * Hour - 90 * Second + offset;
        var facility = new FacilityState();
        var inventory = Parse("food:1,fiber:1");
        // Kept as a delegate so that the same call can run either directly or inside
        // Assert.Throws.
        var start = () => Start(facility, Building("garden"), Worker(), inventory, "harvest", now);
        if (code is null)
        {
            Assert.Equal(T + 72 * Hour - 1, start().ReadyUtcTicks);
            return;
        }

        Assert.Equal(code, Assert.Throws<RuleException>(start).Code);
        Assert.Null(facility.Job);
        Assert.Equal("food:1,fiber:1", Format(inventory));
    }

    [Fact]
    public void Start_keeps_the_advanced_care_clock_when_it_refuses_the_worker()
    {
        var worker = Worker();
        // Start brings the worker's care up to date before judging it. At T + 72 h that makes the
        // worker Departed, and the change stays even though the call throws. The promise to change
        // nothing on refusal therefore covers the facility and inventory, not the worker's care
        // state.
        var error = Assert.Throws<RuleException>(() =>
            Start(new FacilityState(), Building("garden"), worker, Parse("food:1,fiber:1"), "harvest", T + 72 * Hour));
        Assert.Equal(("worker", LifeState.Departed), (error.Code, worker.Life));
    }

    [Fact]
    public void Start_builds_the_job_with_copies_of_the_recipe_stacks()
    {
        var facility = new FacilityState { Level = 3 };
        var worker = Worker();
        var inventory = Parse("food:2,fiber:5");
        var job = Start(facility, Building("garden"), worker, inventory, "harvest", T + Hour);

        // At level 3 the batch lasts 58.5 s, hence the 585,000,000 ticks. The inputs are stored on
        // the job because a cancel gives back those stacks.
        Assert.Equal(
            ("op1", "harvest", "Tend a food crop", "w1", T + Hour, T + Hour + 585_000_000, "food:1,fiber:1", "food:6"),
            (job.Id, job.RecipeId, job.Name, job.CreatureId, job.StartedUtcTicks, job.ReadyUtcTicks, Format(job.Inputs), Format(job.Outputs)));
        Assert.Equal("food:1,fiber:4", Format(inventory));

        // The recipe table is shared, so a job holding the recipe's own stacks would let this
        // write change the price of later batches.
        job.Inputs[0].Quantity = 50;
        Assert.Equal(1, FacilityRules.Recipe("harvest").Inputs[0].Quantity);
    }

    [Fact]
    public void A_ready_uncollected_batch_frees_its_worker_but_holds_its_facility()
    {
        var garden = new FacilityState { BuildingId = "g" };
        var worker = Worker();
        var job = Start(garden, Building("garden"), worker, Parse("food:1,fiber:1"), "harvest", T);

        // The ready time is exclusive: the worker is busy up to one tick before it and free at
        // that tick, without anyone collecting. RequireFree applies the same test but throws.
        Assert.True(FacilityRules.Working([garden], "w1", job.ReadyUtcTicks - 1));
        Assert.False(FacilityRules.Working([garden], "w1", job.ReadyUtcTicks));
        Assert.Equal("creature_working", Assert.Throws<RuleException>(() =>
            FacilityRules.RequireFree([garden], "w1", job.ReadyUtcTicks - 1)).Code);

        var workshop = new FacilityState { BuildingId = "w" };
        // The garden is passed along so that its uncollected job is part of the worker check. The
        // start succeeds because that job is ready at this very tick.
        Start(workshop, Building("workshop"), worker, Parse("wood:3"), "planks", job.ReadyUtcTicks, garden);
        Assert.Same(job, garden.Job);
        // A second, idle worker is used here, so the refusal can only come from the garden's
        // uncollected job.
        Assert.Equal("facility_busy", Assert.Throws<RuleException>(() =>
            Start(garden, Building("garden"), Worker("w2"), Parse("food:1,fiber:1"), "harvest", job.ReadyUtcTicks)).Code);
    }

    [Fact]
    public void Working_counts_a_caretaker_until_the_duty_ends()
    {
        // A duty has the same exclusive end as a batch: busy at T - 1, free at T. Ids are compared
        // by case, so "W1" is a different creature.
        var habitat = new FacilityState { CareDuty = new CareDuty { caretakerId = "w1", endsAt = T } };
        Assert.Equal((true, false, false),
            (FacilityRules.Working([habitat], "w1", T - 1), FacilityRules.Working([habitat], "w1", T), FacilityRules.Working([habitat], "W1", T - 1)));
    }

    /// <summary>
    /// The empty state is the untouched worker and must pass. Each other row changes one thing. Hp
    /// is refused at 31 as well as at 29, so this is not a simple minimum.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("hp 29", false)]
    [InlineData("hp 31", false)]
    [InlineData("dormant", false)]
    [InlineData("departed", false)]
    [InlineData("dead", false)]
    [InlineData("batch ready after now", false)]
    [InlineData("batch ready now", true)]
    [InlineData("duty ends after now", false)]
    [InlineData("duty ends now", true)]
    [InlineData("another's batch and duty", true)]
    public void CanWork_needs_a_fit_worker_bound_to_nothing_at_now(string state, bool expected)
    {
        var worker = Worker();
        var facilities = new List<FacilityState>();
        switch (state)
        {
            case "hp 29":
                worker.Hp = 29;
                break;
            case "hp 31":
                worker.Hp = 31;
                break;
            case "dormant":
                worker.Dormant = true;
                break;
            case "departed":
                worker.Life = LifeState.Departed;
                break;
            case "dead":
                worker.Life = LifeState.Dead;
                break;
            case "batch ready after now":
                facilities.Add(new FacilityState { Job = new ProductionJob { CreatureId = "w1", ReadyUtcTicks = T + 1 } });
                break;
            case "batch ready now":
                facilities.Add(new FacilityState { Job = new ProductionJob { CreatureId = "w1", ReadyUtcTicks = T } });
                break;
            case "duty ends after now":
                facilities.Add(new FacilityState { CareDuty = new CareDuty { caretakerId = "w1", endsAt = T + 1 } });
                break;
            case "duty ends now":
                facilities.Add(new FacilityState { CareDuty = new CareDuty { caretakerId = "w1", endsAt = T } });
                break;
            case "another's batch and duty":
                // Both bindings last beyond now but belong to other ids, one of them differing
                // only by case, so neither may block "w1".
                facilities.Add(new FacilityState
                {
                    Job = new ProductionJob { CreatureId = "W1", ReadyUtcTicks = T + Hour },
                    CareDuty = new CareDuty { caretakerId = "w2", endsAt = T + Hour },
                });
                break;
        }

        Assert.Equal(expected, FacilityRules.CanWork(worker, facilities, T));
    }

    /// <summary>
    /// Starting harvest takes 1 food and 1 fiber, leaving food:1,fiber:0. Collecting adds 6 food to
    /// make 7, while cancelling restores food:2,fiber:1. Cancel ignores the ready time: even a
    /// finished batch gives back its inputs, not its outputs.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "food:7,fiber:0", "Batch collected. Your companion is free for another job.")]
    [InlineData(true, -1, "food:2,fiber:1", "Batch cancelled. Its materials were returned.")]
    [InlineData(true, 0, "food:2,fiber:1", "Batch cancelled. Its materials were returned.")]
    public void Finish_collects_the_outputs_or_cancel_returns_the_inputs(bool cancel, long offset, string after, string sentence)
    {
        var facility = new FacilityState();
        var inventory = Parse("food:2,fiber:1");
        var job = Start(facility, Building("garden"), Worker(), inventory, "harvest", T);

        Assert.Equal(sentence, FacilityRules.Finish(facility, inventory, cancel, job.ReadyUtcTicks + offset));
        Assert.Equal(after, Format(inventory));
        Assert.Null(facility.Job);
    }

    [Fact]
    public void Finish_refuses_without_a_batch_and_before_the_ready_time()
    {
        var facility = new FacilityState();
        var error = Assert.Throws<RuleException>(() => FacilityRules.Finish(facility, [], false, T));
        Assert.Equal(("facility_job", "There is no batch at this facility."), (error.Code, error.Message));

        // Ready one tick after now is still too early, and the refusal leaves the job in place to
        // be collected later.
        facility.Job = new ProductionJob { ReadyUtcTicks = T + 1, Outputs = [new("food", 6)] };
        error = Assert.Throws<RuleException>(() => FacilityRules.Finish(facility, [], false, T));
        Assert.Equal(("facility_wait", "This batch is still being prepared."), (error.Code, error.Message));
        Assert.NotNull(facility.Job);
    }

    [Fact]
    public void Finish_of_a_job_with_a_bad_stack_adds_nothing()
    {
        var held = new MaterialStack("food", 1);
        var inventory = new List<MaterialStack> { held };
        // The valid food stack stands before the bad iron one. Adding stacks one at a time would
        // credit 6 food before failing, so the whole list has to be checked first. ReadyUtcTicks
        // is left at 0, so waiting is not the reason for the refusal.
        var facility = new FacilityState { Job = new ProductionJob { Outputs = [new("food", 6), new("iron", 0)] } };

        Assert.Equal("amount", Assert.Throws<RuleException>(() => FacilityRules.Finish(facility, inventory, false, T)).Code);
        Assert.Equal("food:1", Format(inventory));
        Assert.NotNull(facility.Job);

        // Because the job survived the failure, correcting its outputs is enough to collect it.
        facility.Job.Outputs = [new("food", 6), new("iron", 2)];
        FacilityRules.Finish(facility, inventory, false, T);
        // The food is added to the stack object already in the list, so a reference held by the
        // caller sees 7. Iron had no stack and gets a new entry.
        Assert.Equal(("food:7,iron:2", 7), (Format(inventory), held.Quantity));
    }
}
