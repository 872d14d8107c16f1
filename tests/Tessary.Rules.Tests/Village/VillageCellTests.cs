/*
 * Fixes the hash formula, value equality and JSON form of VillageCell, the coordinate type that
 * the village tests use as a set element and dictionary key.
 */
using System.Text.Json;
using Tessary.Rules.Village;

namespace Tessary.Rules.Tests.Village;

public sealed class VillageCellTests
{
    /// <summary>
    /// For (1, 2) the hash is 397 ^ 2 = 399; for (int.MaxValue, 0) the product wraps to 2147483251
    /// instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 2, 397 ^ 2)]
    [InlineData(-1, 5, -397 ^ 5)]
    [InlineData(int.MaxValue, 0, unchecked(int.MaxValue * 397))]
    public void Hash_is_x_times_397_wrapping_xor_y(int x, int y, int expected) =>
        Assert.Equal(expected, new VillageCell(x, y).GetHashCode());

    [Fact]
    public void Cells_compare_by_value_and_never_equal_another_type()
    {
        var cell = new VillageCell(3, -4);
        Assert.True(cell == new VillageCell(3, -4));
        Assert.True(cell != new VillageCell(-4, 3));
        Assert.False(cell.Equals((3, -4)));
        Assert.False(cell.Equals(null));
        // The second cell is dropped only if Equals and GetHashCode agree for equal coordinates.
        Assert.Single(new HashSet<VillageCell> { cell, new(3, -4) });
    }

    [Fact]
    public void A_cell_round_trips_through_json()
    {
        var json = new JsonSerializerOptions { IncludeFields = true };
        var text = JsonSerializer.Serialize(new VillageCell(-7, 12), json);
        Assert.Equal("""{"X":-7,"Y":12}""", text);
        Assert.Equal(new VillageCell(-7, 12), JsonSerializer.Deserialize<VillageCell>(text, json));
    }
}
