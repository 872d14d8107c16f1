/*
 * Tests how VillageRules counts, adds and spends materials held as a list of stacks, where one
 * material may occupy several stacks. Parse turns text such as "wood:3,stone:2" into stacks and
 * Format turns them back, so a single string comparison covers order, quantities and emptied
 * stacks. Failing calls are followed by a check that the stacks are as before, since Add and Spend
 * change the list in place.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;

namespace Tessary.Rules.Tests.Village;

public sealed class VillageRulesInventoryTests
{
    /// <summary>
    /// Names match by case, so "Wood" finds nothing in "wood:3". Negative stacks count too: -3 + 10
    /// = 7.
    /// </summary>
    [Theory]
    [InlineData("", "wood", 0)]
    [InlineData("wood:3,stone:2,wood:4", "wood", 7)]
    [InlineData("wood:3", "Wood", 0)]
    [InlineData("wood:-3,wood:10", "wood", 7)]
    public void Balance_sums_every_stack_of_exactly_that_material(string inventory, string material, int expected) =>
        Assert.Equal(expected, VillageRules.Balance(Parse(inventory), material));

    [Fact]
    public void Balance_overflow_is_an_arithmetic_error_not_a_refusal()
    {
        var inventory = new List<MaterialStack> { new("wood", int.MaxValue), new("wood", 1) };
        Assert.Throws<OverflowException>(() => VillageRules.Balance(inventory, "wood"));
    }

    /// <summary>
    /// Only the first matching stack grows: adding 2 to 3 and 4 gives 5 and 4. A stack at 0 still
    /// counts as a match.
    /// </summary>
    [Theory]
    [InlineData("", "wood", 4, "wood:4")]
    [InlineData("wood:3,stone:1,wood:4", "wood", 2, "wood:5,stone:1,wood:4")]
    [InlineData("wood:3", "stone", 2, "wood:3,stone:2")]
    [InlineData("wood:0,stone:1", "wood", 4, "wood:4,stone:1")]
    [InlineData("wood:3", "Wood", 1, "wood:3,Wood:1")]
    public void Add_grows_the_first_stack_or_appends(string inventory, string material, int amount, string expected)
    {
        var stacks = Parse(inventory);
        VillageRules.Add(stacks, material, amount);
        Assert.Equal(expected, Format(stacks));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Add_refuses_a_non_positive_amount(int amount)
    {
        var stacks = Parse("wood:3");
        var e = Assert.Throws<RuleException>(() => VillageRules.Add(stacks, "wood", amount));
        Assert.Equal(("amount", "A material amount must be positive."), (e.Code, e.Message));
        Assert.Equal("wood:3", Format(stacks));
    }

    [Fact]
    public void Add_overflow_leaves_the_stack_unchanged()
    {
        // One below the maximum plus 2 does not fit in an int, so the sum must throw before it is
        // stored.
        var stacks = new List<MaterialStack> { new("wood", int.MaxValue - 1) };
        Assert.Throws<OverflowException>(() => VillageRules.Add(stacks, "wood", 2));
        Assert.Equal(int.MaxValue - 1, stacks[0].Quantity);
    }

    /// <summary>
    /// Costs of one material are summed first, then taken from the front: 5 from stacks of 3 and 4
    /// empties the first and leaves 2 in the second. Emptied stacks keep their place in the list.
    /// </summary>
    [Theory]
    [InlineData("wood:5", "wood:2,wood:3", "wood:0")]
    [InlineData("wood:3,wood:4", "wood:5", "wood:0,wood:2")]
    [InlineData("wood:3,stone:2,wood:4", "stone:2,wood:7", "wood:0,stone:0,wood:0")]
    [InlineData("wood:3,stone:2", "", "wood:3,stone:2")]
    [InlineData("", "", "")]
    // A negative stack is raised to 0 and its debt added to what the later stacks owe.
    [InlineData("wood:-3,wood:10", "wood:5", "wood:0,wood:2")]
    public void Spend_takes_merged_costs_from_stacks_in_order_and_keeps_empty_stacks(string inventory, string costs, string expected)
    {
        var stacks = Parse(inventory);
        VillageRules.Spend(stacks, Parse(costs));
        Assert.Equal(expected, Format(stacks));
    }

    [Fact]
    public void A_spent_stack_is_refilled_rather_than_appended()
    {
        var stacks = Parse("wood:2,stone:1");
        VillageRules.Spend(stacks, Parse("wood:2"));
        // The emptied wood stack is still first, so the 4 goes there and the order is kept.
        VillageRules.Add(stacks, "wood", 4);
        Assert.Equal("wood:4,stone:1", Format(stacks));
    }

    /// <summary>
    /// Merging matters for the refusal as well: costs of 2 and 3 would each fit into a stock of 4,
    /// but their sum of 5 does not. In the wood and stone shortage row, wood alone could be paid,
    /// yet it must stay untouched.
    /// </summary>
    [Theory]
    // The amount check comes first, even when nothing could be paid.
    [InlineData("", "wood:0", "amount", "A material cost must be positive.")]
    [InlineData("wood:9", "wood:100,stone:-1", "amount", "A material cost must be positive.")]
    [InlineData("wood:9,stone:9", "wood:1,stone:0", "amount", "A material cost must be positive.")]
    [InlineData("", "wood:1", "materials", "You need more materials.")]
    [InlineData("wood:4", "wood:2,wood:3", "materials", "You need more materials.")]
    [InlineData("wood:9,stone:1", "wood:5,stone:2", "materials", "You need more materials.")]
    [InlineData("wood:9", "Wood:1", "materials", "You need more materials.")]
    public void Spend_checks_everything_before_changing_anything(string inventory, string costs, string code, string message)
    {
        var stacks = Parse(inventory);
        var e = Assert.Throws<RuleException>(() => VillageRules.Spend(stacks, Parse(costs)));
        Assert.Equal((code, message), (e.Code, e.Message));
        Assert.Equal(inventory, Format(stacks));
    }

    [Fact]
    public void Spend_overflow_in_merging_changes_nothing()
    {
        var stacks = Parse("wood:5");
        // The two costs overflow when summed, which happens before any stack is reduced.
        var costs = new[] { new MaterialStack("wood", int.MaxValue), new MaterialStack("wood", 1) };
        Assert.Throws<OverflowException>(() => VillageRules.Spend(stacks, costs));
        Assert.Equal("wood:5", Format(stacks));
    }

    [Fact]
    public void Spend_reads_a_lazy_cost_sequence_once()
    {
        var reads = 0;
        IEnumerable<MaterialStack> Costs()
        {
            // An iterator body runs anew on each enumeration, so this counts the passes. Spend has
            // to check and then pay from one reading, or the count would exceed 1.
            reads++;
            yield return new MaterialStack("wood", 2);
        }

        var stacks = Parse("wood:5");
        VillageRules.Spend(stacks, Costs());
        Assert.Equal((1, "wood:3"), (reads, Format(stacks)));
    }
}
