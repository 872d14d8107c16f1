/*
 * Covers the catalogue of building stages and the direct route to a building. Stage, Maximum and
 * Remaining are checked as lookups and sums, with costs compared as text such as
 * "wood:12,stone:6". VillageRules.Build is then run on a village and inventory made in each test;
 * it pays the full cost and finishes the building in one call, with no project in between.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class BuildingStageTests
{
    /// <summary>
    /// The benefits text is put together from the stage's own facts. Recipes are named at the stage
    /// that adds them, so Master workshop and Companion lodge name none, and the room size is left
    /// out for kinds without an interior, though they still report a width.
    /// </summary>
    [Theory]
    [InlineData("home", 1, "Cozy home", "A 6 × 6 room to furnish and explore.", "Furnish room", 6, true, "wood:12,stone:6")]
    [InlineData("home", 2, "Spacious home", "A 10 × 6 room; every furnishing stays in place.", "Furnish room", 10, true, "wood:10,stone:4")]
    [InlineData("habitat", 1, "Companion shelter",
        "Standard batches. Recipes: Prepare field salves, Prepare cleansing wraps, Prepare care packs. Room for four companions; staffed care for up to 2 including the caretaker. 6 × 6 interior.",
        "Care station", 6, true, "wood:8,fiber:4")]
    [InlineData("habitat", 2, "Companion lodge",
        "Future batches finish 20% sooner. Room for four companions; staffed care for up to 3 including the caretaker. 8 × 6 interior.",
        "Care station", 8, true, "plank:2,cord:2,iron:1")]
    [InlineData("workshop", 2, "Craft workshop", "Future batches finish 20% sooner. Recipes: Reclaim iron. 8 × 6 interior.", "Crafting bench", 8, true, "plank:2,cord:2,iron:1")]
    [InlineData("workshop", 3, "Master workshop", "Future batches finish 35% sooner. 10 × 6 interior.", "Crafting bench", 10, true, "plank:4,cord:4,iron:2")]
    [InlineData("garden", 2, "Woven garden", "Future batches finish 20% sooner. Recipes: Grow weaving fibers.", "Garden beds", 8, false, "plank:2,cord:2,iron:1")]
    [InlineData("lantern", 1, "Garden lantern", "A decoration for your village.", "Furnish room", 6, false, "wood:2,iron:1")]
    public void Stages_by_kind_and_level(string kind, int level, string name, string benefits, string service, int width, bool interior, string cost)
    {
        // Art is expected to equal the kind at every level listed, and depth is 6 throughout; only
        // the width grows.
        var stage = BuildingProjects.Stage(kind, level);
        Assert.Equal((name, benefits, service, kind, level, width, 6, interior, cost),
            (stage.Name, stage.Benefits, stage.Service, stage.Art, stage.Level, stage.Width, stage.Depth, stage.Interior, Format(stage.Cost)));
    }

    [Fact]
    public void The_first_workshop_stage_lists_its_recipes_in_table_order() =>
        Assert.Equal(
            "Standard batches. Recipes: Craft a shelter charm, Craft a mending charm, Cut building planks, Weave strong cord, Make a catching net. 6 × 6 interior.",
            BuildingProjects.Stage("workshop", 1).Benefits);

    /// <summary>
    /// Levels start at 1 and end at the kind's own maximum. Kinds are matched by exact case, so
    /// "Home" fails as an unknown building before its level matters.
    /// </summary>
    [Theory]
    [InlineData("lantern", 2, "building_level")]
    [InlineData("home", 3, "building_level")]
    [InlineData("garden", 0, "building_level")]
    [InlineData("Home", 1, "building")]
    public void Stages_outside_a_kind_are_refused(string kind, int level, string code) =>
        Assert.Equal(code, Assert.Throws<RuleException>(() => BuildingProjects.Stage(kind, level)).Code);

    /// <summary>
    /// These limits must agree with Stage, which refuses lantern level 2 and home level 3 above.
    /// </summary>
    [Theory]
    [InlineData("home", 2)]
    [InlineData("workshop", 3)]
    [InlineData("habitat", 3)]
    [InlineData("garden", 3)]
    [InlineData("lantern", 1)]
    [InlineData("builder-ribbon-perch", 1)]
    public void Maximum_levels(string kind, int maximum) => Assert.Equal(maximum, BuildingProjects.Maximum(kind));

    [Fact]
    public void Stage_costs_are_copies_a_caller_cannot_alter_the_catalogue_through()
    {
        // Writes into the returned stacks, then asks again. If the shared entries were handed out,
        // this would change the price of a home for every later caller in the process.
        BuildingProjects.Stage("home", 1).Cost[0].Quantity = 1;
        HomesteadRules.RoomCost[0].Quantity = 1;
        Assert.Equal("wood:12,stone:6", Format(BuildingProjects.Stage("home", 1).Cost));
        Assert.Equal("wood:10,stone:4", Format(HomesteadRules.RoomCost));
    }

    [Fact]
    public void Remaining_subtracts_every_payment_of_a_material_and_drops_settled_entries()
    {
        // Wood is paid in two parts, 10 - 3 - 2 = 5. Iron comes to exactly zero, and stone is
        // overpaid by 3; both are dropped, so no zero or negative amount is reported.
        var project = new BuildingProject
        {
            required = [new("wood", 10), new("iron", 4), new("stone", 2)],
            paid = [new("iron", 4), new("wood", 3), new("wood", 2), new("stone", 5)],
        };
        Assert.Equal("wood:5", Format(BuildingProjects.Remaining(project)));
    }

    [Fact]
    public void Build_pays_and_adds_the_placement_itself()
    {
        var village = new List<PlacedBuilding>();
        var inventory = Parse("wood:20,stone:6");
        // Handed over unfinished so that the test can see Build mark this same object as
        // completed, not a copy of it.
        var placement = Building("h", "home", 0, 0, completed: false);
        VillageRules.Build(village, inventory, placement, null);
        Assert.Same(placement, Assert.Single(village));
        Assert.True(placement.Completed);
        var investment = Assert.Single(placement.Investments);
        Assert.Equal(("building-v1", 1, "wood:12,stone:6"), (investment.costVersion, investment.level, Format(BuildingProjects.Materials(investment.paid))));
        // Stone is spent to exactly zero and its entry stays in the inventory, unlike a settled
        // entry in Remaining.
        Assert.Equal("wood:8,stone:0", Format(inventory));
    }

    /// <summary>
    /// A null code marks the one row that must succeed: ids are compared by case, so "H" is new
    /// beside "h". The workshop row fails on wood alone, needing 10 where the stock has 9.
    /// </summary>
    [Theory]
    [InlineData("   ", "lantern", "building_id", "Building identity must be new.")]
    [InlineData("", "lantern", "building_id", null)]
    [InlineData("h", "lantern", "building_id", null)]
    [InlineData("H", "lantern", null, null)]
    [InlineData("n", "builder-ribbon-perch", "blueprint", "Earn this design through the builder story before placing it.")]
    [InlineData("n", "castle", "building", null)]
    [InlineData("n", "workshop", "materials", null)]
    public void Build_refusals_change_nothing(string id, string kind, string? code, string? message)
    {
        var village = new List<PlacedBuilding> { Building("h", "home", 0, 0) };
        var inventory = Parse("wood:9,iron:9");
        var placement = Building(id, kind, 5, 5);
        if (code is null)
        {
            // The lantern's cost of wood:2,iron:1 fits the stock, so the village grows from one
            // building to two.
            VillageRules.Build(village, inventory, placement, []);
            Assert.Equal(2, village.Count);
        }
        else
        {
            Refused(() => VillageRules.Build(village, inventory, placement, []), code, message, village, inventory);
        }
    }

    [Fact]
    public void Earned_reward_designs_can_be_built()
    {
        var village = new List<PlacedBuilding>();
        // One fiber is enough to pay for the perch, so with the design listed as earned nothing
        // else stands in the way.
        VillageRules.Build(village, Parse("fiber:1"), Building("p", "builder-ribbon-perch", 0, 0), ["builder-ribbon-perch"]);
        Assert.Single(village);
    }
}
