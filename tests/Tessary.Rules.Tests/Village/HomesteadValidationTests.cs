/*
 * Checks HomesteadRules.ValidateBuilding, which accepts a placement by returning and refuses it
 * with a RuleException. The village has one home at the origin, covering columns and rows 0 to 2,
 * and the meadow reaches 10 in each direction.
 */
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.MeadowTests;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class HomesteadValidationTests
{
    private readonly HomesteadState _state = new();
    private readonly List<PlacedBuilding> _village = [Building("h", "home", 0, 0)];

    /// <summary>
    /// A home is three cells wide, so at x 8 it ends on 10 and fits, while at x 9 it reaches 11.
    /// The lantern at (1, 3) touches the back of the home: with rotation 0 its doorway faces the
    /// home, and rotation 2 turns it to open ground.
    /// </summary>
    [Theory]
    [InlineData("home", 9, 0, 0, "home_position", "Place this building on your meadow, or expand the land first.")]
    [InlineData("home", 8, 8, 0, null, null)]
    [InlineData("lantern", -11, 0, 0, "home_position", null)]
    [InlineData("lantern", 1, -1, 0, "home_access", "This would block an existing building entrance.")]
    [InlineData("lantern", 1, 3, 0, "home_access", "Keep the building's doorway connected to clear ground.")]
    [InlineData("lantern", 1, 3, 2, null, null)]
    [InlineData("lantern", 2, 2, 0, "occupied", "Another building occupies that space.")]
    [InlineData("castle", 5, 5, 0, "building", null)]
    public void A_placement_must_stay_on_the_meadow_and_keep_entrances_connected(
        string kind, int x, int y, int rotation, string? code, string? message)
    {
        var placement = Building("new", kind, x, y, rotation);
        if (code is null)
        {
            HomesteadRules.ValidateBuilding(_state, _village, placement);
        }
        else
        {
            Refused(() => HomesteadRules.ValidateBuilding(_state, _village, placement), code, message, _state, _village);
        }
    }

    /// <summary>
    /// Only the path may lie under a new building; flowers must be moved away first.
    /// </summary>
    [Fact]
    public void Garden_decoration_blocks_a_building_but_ground_cover_does_not()
    {
        _state.pieces = [Piece("path", 4, 4), Piece("flowers", 6, 4)];
        HomesteadRules.ValidateBuilding(_state, _village, Building("new", "lantern", 4, 4));
        Refused(
            () => HomesteadRules.ValidateBuilding(_state, _village, Building("new", "lantern", 6, 4)),
            "occupied", "Move the garden decoration before placing this building.", _state, _village);
    }

    /// <summary>
    /// The placement carries the id of the standing home, so it is judged as a move and the cells
    /// shared with the old position don't count as occupied.
    /// </summary>
    [Fact]
    public void Moving_a_building_one_cell_ignores_its_own_old_footprint()
    {
        HomesteadRules.ValidateBuilding(_state, _village, Building("h", "home", 1, 0));
        HomesteadRules.ValidateBuilding(_state, _village, Building("h", "home", 0, 1));
    }
}
