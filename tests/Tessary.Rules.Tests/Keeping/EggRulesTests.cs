/*
 * Follows a found egg through nurturing: Start checks the egg, the habitat and the materials,
 * takes payment and stores a ready tick that RequireReady later compares with the current time. A
 * ready tick of 0 marks an egg not yet started. The tests also hold Start to all or nothing: when
 * it throws, egg and inventory stay as they were.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;

namespace Tessary.Rules.Tests.Keeping;

public sealed class EggRulesTests
{
    private const long T = 638_396_640_000_000_000;

    private static readonly PlacedBuilding[] Habitat = [new() { DefinitionId = "habitat" }];

    [Fact]
    public void Start_spends_three_food_and_two_fiber_and_is_ready_five_minutes_later()
    {
        var egg = new DiscoveryEgg { Id = "e1", SpeciesId = "mossling", FoundUtcTicks = T - 1 };
        var inventory = Parse("food:5,fiber:2");
        // 3,000,000,000 ticks are 300 seconds. The payment leaves a fiber stack at zero instead of
        // removing it.
        EggRules.Start(egg, inventory, Habitat, T);
        Assert.Equal((T + 3_000_000_000, "food:2,fiber:0"), (egg.ReadyAtUtcTicks, Format(inventory)));

        // The inventory can no longer pay, yet the answer is "egg_started", so that check comes
        // before the materials.
        var error = Assert.Throws<RuleException>(() => EggRules.Start(egg, inventory, Habitat, T));
        Assert.Equal(("egg_started", "This egg is already being nurtured."), (error.Code, error.Message));
    }

    /// <summary>
    /// The ready tick itself is open; one tick earlier still waits.
    /// </summary>
    [Theory]
    [InlineData(-1, "egg_wait")]
    [InlineData(0, null)]
    [InlineData(1, null)]
    public void RequireReady_opens_at_the_ready_tick(long offset, string? code)
    {
        var egg = new DiscoveryEgg();
        EggRules.Start(egg, Parse("food:3,fiber:2"), Habitat, T);
        var require = () => EggRules.RequireReady(egg, T + EggRules.IncubationTicks + offset);
        if (code is null)
        {
            require();
            return;
        }

        var error = Assert.Throws<RuleException>(require);
        Assert.Equal((code, "Your egg is still growing. It needs five minutes after nurturing."), (error.Code, error.Message));
    }

    [Fact]
    public void RequireReady_refuses_an_egg_never_nurtured()
    {
        // With the largest possible time a plain comparison against 0 would pass, so the unstarted
        // egg needs its own check.
        var error = Assert.Throws<RuleException>(() => EggRules.RequireReady(new DiscoveryEgg(), long.MaxValue));
        Assert.Equal(("egg_unstarted", "Nurture this egg first."), (error.Code, error.Message));
    }

    /// <summary>
    /// The first row has ample materials but only an unfinished habitat and a garden; the second is
    /// a single food short.
    /// </summary>
    public static TheoryData<string, PlacedBuilding[], string> Refusals => new()
    {
        { "egg_habitat", [new() { DefinitionId = "habitat", Completed = false }, new() { DefinitionId = "garden" }], "food:9,fiber:9" },
        { "materials", Habitat, "food:2,fiber:9" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refused_start_changes_nothing(string code, PlacedBuilding[] buildings, string inventory)
    {
        var egg = new DiscoveryEgg();
        var stacks = Parse(inventory);
        Assert.Equal(code, Assert.Throws<RuleException>(() => EggRules.Start(egg, stacks, buildings, T)).Code);
        Assert.Equal((0L, inventory), (egg.ReadyAtUtcTicks, Format(stacks)));
    }

    [Fact]
    public void Overflowing_ready_time_raises_before_any_payment()
    {
        var egg = new DiscoveryEgg();
        var stacks = Parse("food:3,fiber:2");
        // The ready time must be computed before paying, since adding five minutes here exceeds
        // long.MaxValue and an earlier payment would be lost.
        Assert.Throws<OverflowException>(() => EggRules.Start(egg, stacks, Habitat, long.MaxValue - 1));
        Assert.Equal((0L, "food:3,fiber:2"), (egg.ReadyAtUtcTicks, Format(stacks)));
    }
}
