/*
 * Checks the AccountView helpers that answer questions about an account without changing it: how
 * much of a material is held, and whether a creature is busy at a given time. Each must cope with
 * a null account and with null entries in its lists.
 */
using Tessary.Client.Core;
using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Client.Tests.Core;

public sealed class AccountViewTests
{
    private static StackWire Stack(string material, int quantity) => new() { material = material, quantity = quantity };

    /// <summary>
    /// Stacks of one material add up (0 + 2 = 2), null stacks are skipped and names are
    /// case-sensitive, so "Food" finds nothing. A sum past the int range stops at int.MaxValue
    /// instead of wrapping negative.
    /// </summary>
    public static TheoryData<StackWire[], string, int> Balances => new()
    {
        // the account's stacks, the material asked, the balance
        { [Stack("food", 0), Stack("wood", 4), Stack("food", 2)], "food", 2 },
        { [Stack("food", 1), null!, Stack("food", 1)], "food", 2 },
        { [Stack("food", 3)], "Food", 0 },
        { [], "food", 0 },
        { [Stack("food", int.MaxValue), Stack("food", 1)], "food", int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Balances))]
    public void A_balance_sums_every_stack_of_the_material(StackWire[] inventory, string material, int balance)
    {
        Assert.Equal(balance, AccountView.Balance(new AccountWire { inventory = inventory }, material));
        // The overload for projected stacks must agree with the one above, including for the null
        // stack and the overflow.
        Assert.Equal(balance, AccountView.Balance(AccountView.Inventory(new AccountWire { inventory = inventory }), material));
    }

    [Fact]
    public void Without_an_account_nothing_is_held_and_no_one_works()
    {
        // The casts pick the overload, since a bare null would fit both.
        Assert.Equal(0, AccountView.Balance((AccountWire?)null, "food"));
        Assert.Equal(0, AccountView.Balance((List<MaterialStack>?)null, "food"));
        Assert.False(AccountView.Working(null, "c-1", 0));
    }

    [Fact]
    public void A_job_or_duty_without_an_id_binds_no_one()
    {
        var account = new AccountWire
        {
            facilities =
            [
                null!,
                new FacilityWire { job = new ProductionWire { id = "", creatureId = "c-1", readyUtcTicks = 10 } },
                new FacilityWire { careDuty = new CareDuty { id = "", caretakerId = "c-2", endsAt = 10 } },
                new FacilityWire { job = new ProductionWire { id = "j-3", creatureId = "c-3", readyUtcTicks = 10 } },
            ],
        };

        // Tick 9 lies before every end at 10, so time alone would make all three busy; the empty
        // ids are what free c-1 and c-2.
        Assert.Equal([false, false, true], new[] { "c-1", "c-2", "c-3" }.Select(id => AccountView.Working(account, id, 9)));
    }
}
