/*
 * Covers the life of a building project as BuildingProjects.Apply runs it: plan or upgrade,
 * contribute materials, then complete or cancel. Command builds a request with a fresh operation
 * id, Apply runs it against the lists held in the fields, and Refuse expects a rule failure on
 * that same state. A plan becomes a building whose id is the operation id, and later commands
 * refer to it by that id. The test runner creates a new instance for each test, so changes to the
 * fields don't leak between tests.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class BuildingProjectsTests
{
    /// <summary>
    /// Holds one finished home from the start, so it counts towards the building limit and takes up
    /// cells around (0, 0).
    /// </summary>
    private readonly List<PlacedBuilding> _village = [Building("h", "home", 0, 0)];
    private readonly List<FacilityState> _facilities = [];
    private readonly HomesteadState _home = new();
    /// <summary>
    /// Not readonly, because several tests swap in a small stock to force a shortage. Apply reads
    /// the field on each call and so sees the new list.
    /// </summary>
    private List<MaterialStack> _inventory = Plenty();
    /// <summary>
    /// Null stands for no earned designs; ordinary kinds can still be planned.
    /// </summary>
    private List<string>? _blueprints;
    private int _next = 1;

    /// <summary>
    /// Each call uses up a number, so two commands never share an operation id. To replay one, keep
    /// the command object and apply it again.
    /// </summary>
    private BuildingCommand Command(string action, string buildingId = "", string definitionId = "", string material = "", int quantity = 0, int x = 0, int y = 0) =>
        new() { operationId = Op(_next++), action = action, buildingId = buildingId, definitionId = definitionId, material = material, quantity = quantity, x = x, y = y };

    private string Apply(BuildingCommand c) => BuildingProjects.Apply(_village, _facilities, _home, _inventory, _blueprints, c);

    /// <summary>
    /// Takes a nullable command so that a missing one can be tested. The message may be left out
    /// where the code alone identifies the refusal.
    /// </summary>
    private RuleException Refuse(BuildingCommand? c, string code, string? message = null) =>
        Refused(() => BuildingProjects.Apply(_village, _facilities, _home, _inventory, _blueprints, c), code, message, _village, _facilities, _home, _inventory);

    /// <summary>
    /// Finds the new building by operation id, and Single fails if the plan was not added or was
    /// added twice. The building returned is the live object in the village, so tests can watch or
    /// edit its project.
    /// </summary>
    private PlacedBuilding Plan(string kind, int x, int y)
    {
        var c = Command("plan", definitionId: kind, x: x, y: y);
        Assert.Equal("Plan placed. Add materials whenever you are ready.", Apply(c));
        return _village.Single(b => b.Id == c.operationId);
    }

    [Theory]
    [InlineData(80, null)]
    [InlineData(81, "building_command")]
    public void Identifier_fields_hold_at_most_80_characters(int length, string? code)
    {
        // Each field is tested alone, at the limit and one past it. At 80 characters the command
        // gets as far as the building lookup; at 81 it is refused before that.
        var text = new string('x', length);
        foreach (var c in new[]
        {
            Command("cancel", buildingId: text),
            Command("cancel", definitionId: text),
            Command("cancel", material: text),
        })
        {
            // Past the field check, an unknown building is the next refusal.
            Refuse(c, code ?? "building", code is null ? "Choose a building in your own village." : "Invalid saved building action.");
        }
    }

    /// <summary>
    /// The rows are empty, 31 digits, 33 digits, dashed, braced, and 32 characters ending in a
    /// letter that is not hex. Common ways of writing a GUID are thus refused unless they are bare
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("01234567-89ab-cdef-0123-456789abcdef")]
    [InlineData("{0123456789abcdef0123456789abcdef}")]
    [InlineData("0123456789abcdef0123456789abcdez")]
    public void The_operation_id_is_32_hex_digits(string operationId) =>
        Refuse(new BuildingCommand { operationId = operationId, action = "plan", definitionId = "lantern" }, "building_command", "Invalid saved building action.");

    [Fact]
    public void Missing_commands_and_fields_are_refused()
    {
        Refuse(null, "building_command");
        // The null-forgiving mark only quiets the compiler; the field really is null when Apply
        // receives it.
        Refuse(new BuildingCommand { operationId = Op(1), action = "plan", material = null! }, "building_command");
    }

    [Fact]
    public void A_plan_is_accepted_with_127_buildings_and_refused_at_128()
    {
        // Far outside the meadow: they count, but neither block nor are blocked.
        _village.AddRange(Enumerable.Range(0, 126).Select(i => Building($"far{i}", "lantern", 1000 + i, 1000)));
        // The home and the 126 added lanterns make 127, so this plan takes the last place. An
        // unfinished plan counts as a building, which is why the next one is refused.
        var plan = Plan("lantern", 4, 4);
        Assert.Equal(128, _village.Count);
        Assert.False(plan.Completed);
        Assert.Equal((plan.Id, "building-v1", 1, "wood:2,iron:1"), (plan.Project!.id, plan.Project.costVersion, plan.Project.targetLevel, Format(BuildingProjects.Materials(plan.Project.required))));
        Refuse(Command("plan", definitionId: "lantern", x: 6, y: 6), "building_capacity", "Finish or rearrange existing buildings first.");
    }

    [Fact]
    public void A_replayed_plan_is_refused_and_changes_nothing()
    {
        // The building takes the operation id as its own, so the replay collides with the building
        // that the first run created.
        var c = Command("plan", definitionId: "garden", x: 4, y: 4);
        Apply(c);
        Refuse(c, "building", "This building already exists.");
    }

    [Fact]
    public void Plans_check_blueprints_and_the_meadow()
    {
        Refuse(Command("plan", definitionId: "builder-warm-lantern", x: 4, y: 4), "blueprint", "Earn this building design first.");
        Refuse(Command("plan", definitionId: "home", x: 9, y: 0), "home_position");
        Refuse(Command("plan", definitionId: "castle", x: 4, y: 4), "building", "Unknown building design.");
        // The same design at the same cell now passes, so the earlier refusal came from the
        // missing blueprint alone.
        _blueprints = ["builder-warm-lantern"];
        Assert.Equal("stone:1", Format(BuildingProjects.Materials(Plan("builder-warm-lantern", 4, 4).Project!.required)));
    }

    [Fact]
    public void Contributing_everything_pays_what_it_can_and_leaves_the_rest_owed()
    {
        var plan = Plan("workshop", 4, 4);
        // A workshop costs wood:10,iron:4. With 6 wood and no iron, the payment is wood:6 with no
        // zero entry for iron, and wood:4,iron:4 stays owed. Food is not part of the cost and is
        // left alone.
        _inventory = Parse("wood:6,iron:0,food:3");
        Assert.Equal("Materials invested. Your progress is saved.", Apply(Command("contribute", plan.Id)));
        Assert.Equal("wood:0,iron:0,food:3", Format(_inventory));
        Assert.Equal("wood:6", Format(BuildingProjects.Materials(plan.Project!.paid)));
        Assert.Equal("wood:4,iron:4", Format(BuildingProjects.Remaining(plan.Project)));

        // Wood and iron now both stand at zero while both are still owed, so a contribution that
        // could pay nothing is refused instead of passing as an empty success.
        Refuse(Command("contribute", plan.Id), "materials", "Gather one of the remaining materials first.");
    }

    [Theory]
    [InlineData("iron", 5)]
    [InlineData("iron", 0)]
    [InlineData("iron", -1)]
    [InlineData("food", 1)]
    public void A_named_contribution_is_positive_and_at_most_what_is_owed(string material, int quantity)
    {
        // The workshop owes 4 iron and no food, so the limit for food is zero. The stock here is
        // plentiful, which means the refusal comes from the project and not from a shortage.
        var plan = Plan("workshop", 4, 4);
        Refuse(Command("contribute", plan.Id, material: material, quantity: quantity), "building_material", "Choose an amount no greater than the remaining requirement.");
    }

    [Fact]
    public void A_named_contribution_short_of_materials_is_refused_by_the_spend()
    {
        var plan = Plan("workshop", 4, 4);
        // Four iron is exactly what is owed, so the amount passes the project check and fails on
        // the stock of 3. A named amount is paid whole or not at all, unlike a contribution that
        // names no material.
        _inventory = Parse("iron:3");
        Refuse(Command("contribute", plan.Id, material: "iron", quantity: 4), "materials", "You need more materials.");
    }

    [Fact]
    public void Completing_a_first_workshop_finishes_it_and_opens_its_facility()
    {
        var plan = Plan("workshop", 4, 4);
        // Iron is paid first by name, and the open contribution then pays the 10 wood left. The
        // investment keeps payment order, hence iron before wood below, although the cost lists
        // wood first.
        Apply(Command("contribute", plan.Id, material: "iron", quantity: 4));
        Assert.Equal("Field workshop complete!", Apply(Command("contribute", plan.Id)));

        Assert.True(plan.Completed);
        Assert.Null(plan.Project);
        var investment = Assert.Single(plan.Investments);
        Assert.Equal(("building-v1", 1, "iron:4,wood:10"), (investment.costVersion, investment.level, Format(BuildingProjects.Materials(investment.paid))));
        var facility = Assert.Single(_facilities);
        Assert.Equal((plan.Id, 1), (facility.BuildingId, facility.Level));
        // The starting stock is 200 of each, less the cost of 10 wood and 4 iron.
        Assert.Equal(190, VillageRules.Balance(_inventory, "wood"));
        Assert.Equal(196, VillageRules.Balance(_inventory, "iron"));
        Assert.Equal(1, BuildingProjects.Level(plan, _facilities, _home));
    }

    [Fact]
    public void Upgrading_a_workshop_twice_reaches_its_final_stage()
    {
        // Added directly as a finished building with no facility entry. The upgrade still aims for
        // level 2, so a missing entry is read as level 1, and completing the upgrade creates it.
        var workshop = Building("w", "workshop", 4, 4);
        _village.Add(workshop);
        Assert.Equal("Upgrade planned. Invest materials to complete it.", Apply(Command("upgrade", "w")));
        Assert.Equal("plank:2,cord:2,iron:1", Format(BuildingProjects.Materials(workshop.Project!.required)));
        Refuse(Command("upgrade", "w"), "building_project", "This building already has a saved project.");
        Assert.Equal("Craft workshop complete!", Apply(Command("contribute", "w")));
        Assert.Equal(2, Assert.Single(_facilities).Level);

        Apply(Command("upgrade", "w"));
        Assert.Equal("Master workshop complete!", Apply(Command("contribute", "w")));
        // The first stage was never paid for through a project here, so only the two upgrades
        // appear.
        Assert.Equal([2, 3], workshop.Investments.Select(i => i.level));
        Refuse(Command("upgrade", "w"), "building_level", "This building has reached its final stage.");
    }

    [Fact]
    public void Upgrade_refusals()
    {
        // Being listed in extendedHomes is what puts a home at level 2, its last stage.
        _home.extendedHomes.Add("h");
        Refuse(Command("upgrade", "h"), "building_level", "This building has reached its final stage.");

        _village.Add(Building("g", "garden", 4, 4));
        _facilities.Add(new FacilityState { BuildingId = "g", Job = new ProductionJob() });
        Refuse(Command("upgrade", "g"), "facility_busy", "Collect or cancel production and staffed care before upgrading.");
        // Replaces the entry so that only the care duty is present, showing that it blocks an
        // upgrade without a production job.
        _facilities[0] = new FacilityState { BuildingId = "g", CareDuty = new CareDuty() };
        Refuse(Command("upgrade", "g"), "facility_busy");

        var plan = Plan("lantern", -4, 4);
        // The plan has no finished stage to build on, so this is refused as unfinished; the
        // completed lantern below is refused for having just one stage.
        Refuse(Command("upgrade", plan.Id), "building_unfinished");
        _village.Add(Building("l", "lantern", -6, 4));
        Refuse(Command("upgrade", "l"), "building_level");
    }

    [Fact]
    public void Completing_a_home_room_project_extends_it_once()
    {
        Apply(Command("upgrade", "h"));
        Assert.Equal("Spacious home complete!", Apply(Command("contribute", "h")));
        // A home's level is kept in the homestead state and not in a facility entry, so completion
        // adds the id here and raises the revision by one.
        Assert.Equal(["h"], _home.extendedHomes);
        Assert.Equal(1, _home.revision);
        Assert.Equal(2, BuildingProjects.Level(_village[0], _facilities, _home));
    }

    [Fact]
    public void Cancelling_a_plan_returns_every_payment_and_removes_it()
    {
        var before = Format(_inventory);
        var empty = Plan("lantern", 4, 4);
        Assert.Equal("Project cancelled. All invested materials returned.", Apply(Command("cancel", empty.Id)));
        Assert.DoesNotContain(empty, _village);
        Assert.Equal(before, Format(_inventory));

        // Planning on the same cells again works only because the cancelled plan was removed from
        // the village.
        var funded = Plan("workshop", 4, 4);
        Apply(Command("contribute", funded.Id, material: "wood", quantity: 7));
        Apply(Command("contribute", funded.Id, material: "iron", quantity: 2));
        Apply(Command("cancel", funded.Id));
        Assert.DoesNotContain(funded, _village);
        Assert.Equal(before, Format(_inventory));
    }

    [Fact]
    public void Cancelling_an_upgrade_keeps_the_building_at_its_level()
    {
        var workshop = Building("w", "workshop", 4, 4);
        _village.Add(workshop);
        _facilities.Add(new FacilityState { BuildingId = "w", Level = 2 });
        Apply(Command("upgrade", "w"));
        // The target is one above the facility's level, here 2 + 1.
        Assert.Equal(3, workshop.Project!.targetLevel);
        // Pays 3 of the 4 planks owed, so the project is still open and there is something to
        // return. The final balance of 50 is the untouched starting stock.
        Apply(Command("contribute", "w", material: "plank", quantity: 3));
        Apply(Command("cancel", "w"));
        Assert.Contains(workshop, _village);
        Assert.True(workshop.Completed);
        Assert.Null(workshop.Project);
        Assert.Equal(50, VillageRules.Balance(_inventory, "plank"));
        Assert.Equal(2, BuildingProjects.Level(workshop, _facilities, _home));
    }

    [Fact]
    public void A_cancel_whose_refund_would_overflow_returns_nothing()
    {
        var plan = Plan("lantern", 4, 4);
        // Iron comes first and fits, while 2 wood on top of int.MaxValue - 1 goes past the limit.
        // A refund credited entry by entry would already have returned the iron when it failed, so
        // the snapshot shows that all sums are checked before any is stored.
        plan.Project!.paid = [new("iron", 1), new("wood", 2)];
        _inventory = [new("iron", 0), new("wood", int.MaxValue - 1)];
        var before = Snapshot(_village, _inventory);
        Assert.Throws<OverflowException>(() => Apply(Command("cancel", plan.Id)));
        Assert.Equal(before, Snapshot(_village, _inventory));
    }

    [Fact]
    public void Actions_need_a_building_a_project_and_a_known_name()
    {
        Refuse(Command("cancel", "nowhere"), "building", "Choose a building in your own village.");
        Refuse(Command("contribute", "h"), "building_project", "This building has no unfinished project.");
        Refuse(Command("cancel", "h"), "building_project", "This building has no unfinished project.");
        Refuse(Command("demolish", "h"), "building_command", "Choose a supported building action.");
        // Both the building and the action are unknown, and the building is reported, so it is
        // looked up first.
        Refuse(Command("demolish", "nowhere"), "building");
    }

    [Fact]
    public void A_project_that_owes_nothing_completes_on_an_empty_contribution()
    {
        var plan = Plan("lantern", 4, 4);
        // With nothing owed, paying nothing completes the project. The refusal for having no
        // usable materials applies only while something is still owed.
        plan.Project!.required = [];
        _inventory = [];
        Assert.Equal("Garden lantern complete!", Apply(Command("contribute", plan.Id)));
        Assert.True(plan.Completed);
    }
}
