/*
 * Checks the village building rules by calling VillageRules directly: the design catalog and
 * lookup by id, the cells a turned building covers, the checks a placement must pass, and moves. A
 * refusal arrives as a RuleException whose code tells which rule refused. ValidatePlacement judges
 * a proposed building against a list, while Move finds a building in the list by id and changes
 * that same instance. Tests that need a village build their own list, so nothing carries over
 * between them.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class VillageRulesPlacementTests
{
    [Fact]
    public void Catalog_holds_the_eight_designs_in_order()
    {
        // Each design is flattened to one string, so a changed id, name, size, cost or position
        // shows up as a single readable difference.
        var rows = VillageRules.Catalog.Select(d => $"{d.Id}|{d.Name}|{d.Width}x{d.Depth}|{Format(d.Cost)}");
        Assert.Equal(
        [
            "home|Tamer's home|3x3|wood:12,stone:6",
            "habitat|Earth habitat|3x2|wood:8,fiber:4",
            "workshop|Workshop|2x3|wood:10,iron:4",
            "garden|Kitchen garden|2x2|wood:4,food:2",
            "lantern|Garden lantern|1x1|wood:2,iron:1",
            "builder-flower-bower|Flower bower|1x1|wood:1",
            "builder-warm-lantern|Warm lantern|1x1|stone:1",
            "builder-ribbon-perch|Ribbon perch|1x1|fiber:1",
        ], rows);
        // Looking up a listed id must give the very instance in the catalog, not an equal copy.
        Assert.All(VillageRules.Catalog, d => Assert.Same(d, VillageRules.Definition(d.Id)));
    }

    /// <summary>
    /// Ids are matched without trimming or case folding, and null is refused with the same
    /// RuleException as any unknown id rather than a null argument error.
    /// </summary>
    [Theory]
    [InlineData("Home")]
    [InlineData("home ")]
    [InlineData("")]
    [InlineData(null)]
    public void Definition_is_exact(string? id)
    {
        var e = Assert.Throws<RuleException>(() => VillageRules.Definition(id));
        Assert.Equal(("building", "Unknown building design."), (e.Code, e.Message));
    }

    /// <summary>
    /// A workshop is 2 wide and 3 deep, so odd rotations give 3 by 2. Rotation -1 has its lowest
    /// bit set and must swap too, which a test such as rotation % 2 == 1 would miss, since -1 % 2
    /// is -1. Footprint itself does not refuse a rotation outside 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 2, 3)]
    [InlineData(1, 0, 0, 3, 2)]
    [InlineData(2, 0, 0, 2, 3)]
    [InlineData(3, 0, 0, 3, 2)]
    [InlineData(-1, 4, -2, 3, 2)]
    public void Only_the_lowest_rotation_bit_swaps_the_footprint(int rotation, int x, int y, int extentX, int extentY)
    {
        var workshop = new PlacedBuilding { DefinitionId = "workshop", X = x, Y = y, Rotation = rotation };
        Assert.Equal(new BuildingFootprint(x, y, extentX, extentY), VillageRules.Footprint(workshop));
    }

    [Fact]
    public void A_turned_workshop_covers_columns_0_to_2_and_rows_0_to_1()
    {
        var workshop = new PlacedBuilding { DefinitionId = "workshop", Rotation = 1 };
        var cells = VillageRules.Footprint(workshop).Cells().Select(c => (c.X, c.Y));
        // The order matters here: cells come column by column, with Y running fastest.
        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1), (2, 0), (2, 1)], cells);
    }

    /// <summary>
    /// Both ends of -10000 to 10000 are allowed, and rotation runs from 0 to 3. int.MinValue has
    /// its own row because Math.Abs overflows on it, and that would surface as an OverflowException
    /// instead of a refusal.
    /// </summary>
    [Theory]
    [InlineData(10000, 0, 0, null)]
    [InlineData(-10000, 10000, 3, null)]
    [InlineData(0, -10000, 0, null)]
    [InlineData(10001, 0, 0, "placement")]
    [InlineData(-10001, 0, 0, "placement")]
    [InlineData(0, 10001, 0, "placement")]
    [InlineData(0, -10001, 0, "placement")]
    [InlineData(int.MinValue, 0, 0, "placement")]
    [InlineData(0, 0, -1, "placement")]
    [InlineData(0, 0, 4, "placement")]
    public void Coordinates_and_rotation_have_limits(int x, int y, int rotation, string? code)
    {
        var placement = new PlacedBuilding { Id = "new", DefinitionId = "lantern", X = x, Y = y, Rotation = rotation };
        var refusal = Record.Exception(() => VillageRules.ValidatePlacement([], placement));
        if (code is null)
        {
            Assert.Null(refusal);
            return;
        }

        var e = Assert.IsType<RuleException>(refusal);
        Assert.Equal((code, "This position or rotation is outside supported coordinates."), (e.Code, e.Message));
    }

    /// <summary>
    /// The home covers columns and rows 0 to 2, so cell (2, 2) is taken while column 3 and row -1
    /// only touch it. A workshop at (-2, 0) covers columns -2 and -1 and fits, but turned once it
    /// covers -2 to 0 and collides.
    /// </summary>
    [Theory]
    // A 3 by 3 home stands at (0, 0).
    [InlineData("lantern", 2, 2, 0, "occupied")]
    [InlineData("lantern", 3, 0, 0, null)]
    [InlineData("lantern", 0, -1, 0, null)]
    [InlineData("workshop", -2, 0, 0, null)]
    [InlineData("workshop", -2, 0, 1, "occupied")]
    [InlineData("workshop", 3, -2, 0, null)]
    [InlineData("home", 0, 0, 0, "occupied")]
    // Its own id is skipped: the building being moved never blocks itself.
    [InlineData("home", 1, 1, 0, null, "home-1")]
    public void Placement_refuses_overlap_with_other_buildings(string design, int x, int y, int rotation, string? code, string id = "new")
    {
        List<PlacedBuilding> village = [new() { Id = "home-1", DefinitionId = "home" }];
        var placement = new PlacedBuilding { Id = id, DefinitionId = design, X = x, Y = y, Rotation = rotation };
        var refusal = Record.Exception(() => VillageRules.ValidatePlacement(village, placement));
        if (code is null)
        {
            Assert.Null(refusal);
            return;
        }

        var e = Assert.IsType<RuleException>(refusal);
        Assert.Equal((code, "Another building occupies that space."), (e.Code, e.Message));
    }

    [Theory]
    // The placement's own design is looked up before its coordinates are read.
    [InlineData("Home", 20000, "stone-hut", "building")]
    [InlineData("lantern", 20000, "stone-hut", "placement")]
    // Another building's unknown design refuses only when the scan reaches it.
    [InlineData("lantern", 50, "stone-hut", "building")]
    public void Checks_run_in_order(string design, int x, string otherDesign, string code)
    {
        // The other building stands at X = 90, well clear of X = 50, yet its unknown design still
        // refuses the placement because its footprint cannot be worked out without the design.
        List<PlacedBuilding> village = [new() { Id = "other", DefinitionId = otherDesign, X = 90 }];
        var placement = new PlacedBuilding { Id = "new", DefinitionId = design, X = x };
        Assert.Equal(code, Assert.Throws<RuleException>(() => VillageRules.ValidatePlacement(village, placement)).Code);
    }

    [Fact]
    public void Move_onto_its_own_old_cells_passes_and_keeps_the_project()
    {
        var project = new BuildingProject { id = "op", targetLevel = 2 };
        var home = new PlacedBuilding { Id = "home-1", DefinitionId = "home", Completed = false, Project = project };
        List<PlacedBuilding> village = [home, new() { Id = "lamp", DefinitionId = "lantern", X = 5, Y = 5 }];

        // The turned home covers columns 1 to 3 and rows 2 to 4, sharing cells (1, 2) and (2, 2)
        // with where it stood before.
        VillageRules.Move(village, "home-1", 1, 2, 1);

        Assert.Equal((1, 2, 1, false), (home.X, home.Y, home.Rotation, home.Completed));
        Assert.Same(project, home.Project);
    }

    /// <summary>
    /// At (3, 3) the home would cover columns and rows 3 to 5, which takes in the lamp's cell (5,
    /// 5).
    /// </summary>
    [Theory]
    [InlineData("home-1", 3, 3, 0, "occupied", "Another building occupies that space.")]
    [InlineData("home-1", 0, 0, 7, "placement", "This position or rotation is outside supported coordinates.")]
    [InlineData("Home-1", 9, 9, 0, "building", "Building not found.")]
    public void A_refused_move_changes_nothing(string id, int x, int y, int rotation, string code, string message)
    {
        var home = new PlacedBuilding { Id = "home-1", DefinitionId = "home" };
        List<PlacedBuilding> village = [home, new() { Id = "lamp", DefinitionId = "lantern", X = 5, Y = 5 }];

        var e = Assert.Throws<RuleException>(() => VillageRules.Move(village, id, x, y, rotation));

        Assert.Equal((code, message), (e.Code, e.Message));
        // The position is still the default, so Move must finish its checks before it writes any
        // of the three values.
        Assert.Equal((0, 0, 0), (home.X, home.Y, home.Rotation));
    }
}
