/*
 * Checks how an interception plan is chosen, paid for and resolved, apart from the hoist that
 * normally leads there. CrossingChoices.Choose stores the plan as a flag and charges the inventory
 * for the winch only. If the crossing is already balanced, the winch resolves within the same
 * call, while the seize plan waits until the captain's defeat is flagged and Resolve is called.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.World.AreaFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class CrossingChoicesTests
{
    static RegionState At(params string[] flags) => State(CounterweightCrossing.Area, (4, 5), flags);

    /// <summary>
    /// The defaults equal the winch's price exactly, so a successful purchase leaves zero of both
    /// materials.
    /// </summary>
    static List<MaterialStack> Supplies(int fiber = 6, int iron = 2) => [new("fiber", fiber), new("iron", iron)];

    [Fact]
    public void The_winch_on_a_crossing_the_crews_balanced_pays_and_resolves_at_once()
    {
        var s = At(CounterweightCrossing.Balanced);
        var inventory = Supplies();

        Assert.Equal(CrossingChoices.Conclusion, CrossingChoices.Choose(s, "choose:winch", inventory));

        Assert.Equal([0, 0], inventory.Select(m => m.Quantity));
        // The order shows the plan being saved before the outcome. No ballast flags appear, since
        // a balanced crossing needs no loading.
        Assert.Equal(
            [CounterweightCrossing.Balanced, "crossing-plan-winch", CrossingChoices.Hauled, CounterweightCrossing.Braked, CounterweightCrossing.Dispatch],
            s.flags);
    }

    [Fact]
    public void Seize_on_a_balanced_crossing_waits_for_the_captain_and_costs_nothing()
    {
        var s = At(CounterweightCrossing.Balanced);

        // A null inventory is accepted because this plan has no price. The same null with the
        // winch is refused in the rows below.
        Assert.Equal("Seize the convoy committed. The bridge is already prepared; confront Voss to secure the convoy.",
            CrossingChoices.Choose(s, "choose:seize", null));
        Assert.DoesNotContain(CounterweightCrossing.Braked, s.flags);

        s.flags.Add("crossing-voss-defeated");
        CrossingChoices.Resolve(s);
        Assert.Contains(CounterweightCrossing.Dispatch, s.flags);
        Assert.Equal(CrossingChoices.Conclusion, s.journal[^1]);
    }

    [Fact]
    public void Repeating_the_plan_charges_nothing()
    {
        var s = At("crossing-plan-winch");
        var inventory = Supplies();
        // Compares the whole written state as well as the stock, so a repeat can neither add a
        // journal entry nor charge again.
        var before = AreaContent.Write(s);

        Assert.Equal("Your approach remains saved. Nothing is charged again.", CrossingChoices.Choose(s, "choose:winch", inventory));
        Assert.Equal(before, AreaContent.Write(s));
        Assert.Equal([6, 2], inventory.Select(m => m.Quantity));
    }

    /// <summary>
    /// The command must match in full, prefix and case included. A different saved plan is refused
    /// although the materials are there, and 5 fiber against a price of 6 fails even with enough
    /// iron.
    /// </summary>
    public static TheoryData<string[], string, int, bool, string> Refusals => new()
    {
        // flags, command, fiber held (iron 2), whether an inventory is given, then code and message
        { [], "choose:", 6, true, "crossing_choice|Compare both interception approaches." },
        { [], "choose:Winch", 6, true, "crossing_choice|Compare both interception approaches." },
        { [], "winch", 6, true, "crossing_choice|Compare both interception approaches." },
        { ["crossing-plan-seize"], "choose:winch", 6, true, "crossing_committed|This interception approach is already committed." },
        { [], "choose:winch", 6, false, "crossing_choice|Use the authoritative interception action." },
        { [], "choose:winch", 5, true, "materials|You need more materials." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Choosing_refuses_in_order_and_changes_nothing(string[] flags, string command, int fiber, bool held, string expected)
    {
        var s = At(flags);
        var inventory = Supplies(fiber);

        var refusal = Refusal(s, () => CrossingChoices.Choose(s, command, held ? inventory : null));

        Assert.Equal(expected, refusal.Code + "|" + refusal.Message);
        // The iron must still be 2 when only fiber is short: payment is all or nothing.
        Assert.Equal([fiber, 2], inventory.Select(m => m.Quantity));
    }

    [Fact]
    public void The_price_is_handed_out_fresh()
    {
        // Writes into the list returned by one read of Cost. The next read must still show 6
        // fiber, so a caller cannot alter the price for others.
        CrossingChoices.Cost[0].Quantity = 1;
        Assert.Equal([("fiber", 6), ("iron", 2)], CrossingChoices.Cost.Select(m => (m.Material, m.Quantity)));
    }

    [Fact]
    public void Every_id_but_the_winch_reads_the_seize_texts()
    {
        Assert.Equal("Seize the convoy", CrossingChoices.Name(""));
        // An unknown id such as "raid" falls back to the seize texts and does not throw, so a
        // misspelt id would go unnoticed here.
        Assert.Equal(CrossingChoices.Benefit("seize"), CrossingChoices.Benefit("raid"));
        Assert.Equal("Undefeated scouts remain active across the ravine. There is no battle reward for avoiding the fight.", CrossingChoices.Tradeoff("winch"));
    }
}
