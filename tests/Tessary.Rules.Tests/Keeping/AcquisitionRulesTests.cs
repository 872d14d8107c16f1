/*
 * Pins down the rules for catching wild creatures: owning a net, striking without killing, storage
 * space, and when an encounter can be caught or has closed. Tests build plain state objects, hand
 * them to the static methods of AcquisitionRules and check the returned value or the code and
 * message of the RuleException. Time is passed in as ticks, so nothing here waits on the system
 * clock. The last two tests go through RulesJson to fix the defaults and key order of saved
 * encounters and eggs.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;

namespace Tessary.Rules.Tests.Keeping;

public sealed class AcquisitionRulesTests
{
    /// <summary>
    /// Expiry tick of the encounters built below; callers pass T plus an offset as the current
    /// time.
    /// </summary>
    private const long T = 638_396_640_000_000_000;

    private static PlacedBuilding Building(string kind, bool completed = true) => new() { DefinitionId = kind, Completed = completed };

    [Theory]
    [InlineData("", false)]
    [InlineData("catching-net:0", false)]
    [InlineData("food:3,catching-net:0,catching-net:1", true)]
    [InlineData("Catching-net:2", false)]
    public void HasNet_needs_a_net_stack_above_zero(string inventory, bool expected)
    {
        // Stack names are matched case-sensitively, and one stack above zero is enough even beside
        // an empty one of the same kind.
        Assert.Equal(expected, AcquisitionRules.HasNet(Parse(inventory)));
        if (!expected)
        {
            var error = Assert.Throws<RuleException>(() => AcquisitionRules.RequireNet(Parse(inventory)));
            Assert.Equal(("catching_net", "Make a catching net after learning from Cal in Crosswater."), (error.Code, error.Message));
        }
    }

    /// <summary>
    /// Damage is hp - 1, held between 0 and 6: 5 HP gives 4, while 7 and 30 both give 6. The
    /// int.MinValue row guards the subtraction, because a wrapped hp - 1 would become int.MaxValue
    /// and be capped to 6 instead of 0.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(7, 6)]
    [InlineData(30, 6)]
    public void RestrainedDamage_never_takes_the_last_hp_and_is_at_most_six(int hp, int damage) =>
        Assert.Equal(damage, AcquisitionRules.RestrainedDamage(hp));

    /// <summary>
    /// Trust 2 wins even at full HP, and low HP wins over trust 1. The weakened limit is half of
    /// the maximum rounded down: with 31 HP, 15 qualifies and 16 does not.
    /// </summary>
    [Theory]
    [InlineData(2, 30, 30, "Calm · ready to join")]
    [InlineData(1, 15, 30, "Weakened · ready to catch")]
    [InlineData(0, 15, 31, "Weakened · ready to catch")]
    [InlineData(0, 16, 31, "Wary · offer food or weaken it")]
    [InlineData(1, 16, 30, "Curious · soothe it now")]
    public void Mood_tests_calm_then_weakened_then_curious(int trust, int hp, int maxHp, string mood) =>
        Assert.Equal(mood, AcquisitionRules.Mood(trust, hp, maxHp));

    [Fact]
    public void Capacity_is_twelve_plus_four_per_completed_habitat()
    {
        Assert.Equal(12, AcquisitionRules.Capacity([]));
        // Two of the five buildings count, so 12 + 2 * 4 = 20. The unfinished habitat, the
        // workshop and the capitalised "Habitat" add nothing.
        Assert.Equal(20, AcquisitionRules.Capacity(
            [Building("habitat"), Building("habitat", completed: false), Building("workshop"), Building("Habitat"), Building("habitat")]));
    }

    [Fact]
    public void Lost_for_good_alone_frees_a_space()
    {
        // The cast spreads the twelve creatures over three life states, all of which still occupy
        // a space; the thirteenth, permanently lost, is left out of the count.
        var creatures = Enumerable.Range(0, 12)
            .Select(i => new Creature { Id = "c" + i, Life = (LifeState)(i % 3) })
            .Append(new Creature { Life = LifeState.PermanentlyLost })
            .ToList();
        Assert.Equal(12, AcquisitionRules.Used(creatures));

        // Twelve used out of twelve is already full. One habitat raises the limit to 16, so the
        // last call passes simply by not throwing.
        var error = Assert.Throws<RuleException>(() => AcquisitionRules.RequireSpace(creatures, []));
        Assert.Equal(("storage_full", "Your collection is full. Build a habitat for four more spaces."), (error.Code, error.Message));
        AcquisitionRules.RequireSpace(creatures, [Building("habitat")]);
    }

    /// <summary>
    /// Sets Hp but not MaxHp, so the half-HP rows below depend on the default maximum of Creature.
    /// </summary>
    private static WildEncounter Encounter(int trust = 0, int hp = 30, string status = "active") => new()
    {
        Trust = trust,
        ExpiresUtcTicks = T,
        Status = status,
        Monster = new Creature { Hp = hp },
    };

    /// <summary>
    /// Trust 2 or half HP is sufficient, but neither helps once the status has left "active" or HP
    /// is zero.
    /// </summary>
    [Theory]
    [InlineData(2, 30, "active", true)]
    [InlineData(0, 15, "active", true)]
    [InlineData(1, 16, "active", false)]
    [InlineData(2, 30, "captured", false)]
    [InlineData(2, 0, "active", false)]
    public void Ready_wants_an_active_living_creature_calm_or_at_half_hp(int trust, int hp, string status, bool ready) =>
        Assert.Equal(ready, AcquisitionRules.Ready(Encounter(trust, hp, status)));

    [Fact]
    public void Ready_is_false_for_a_creature_that_is_not_alive()
    {
        // Trust 2 at 30 HP would be ready, which leaves the life state as the sole reason for the
        // false result.
        var encounter = Encounter(trust: 2);
        encounter.Monster.Life = LifeState.Dead;
        Assert.False(AcquisitionRules.Ready(encounter));
    }

    /// <summary>
    /// Expiry is inclusive: at offset 0 the encounter is already gone, and offset -1 is the last
    /// usable tick. One remaining HP still counts as living.
    /// </summary>
    [Theory]
    [InlineData("captured", 30, -1, "encounter_closed", "This encounter has ended.")]
    [InlineData("active", 30, 0, "encounter_expired", "This monster has moved on. Scan to find another.")]
    [InlineData("active", 0, -1, "wild_dead", "A dead wild monster cannot be captured.")]
    [InlineData("active", 1, -1, null, null)]
    public void RequireActive_checks_status_then_expiry_then_life(string status, int hp, long offset, string? code, string? message)
    {
        var encounter = Encounter(hp: hp, status: status);
        var require = () => AcquisitionRules.RequireActive(encounter, T + offset);
        if (code is null)
        {
            require();
            return;
        }

        var error = Assert.Throws<RuleException>(require);
        Assert.Equal((code, message), (error.Code, error.Message));
    }

    [Fact]
    public void Encounter_read_without_its_creature_is_neither_ready_nor_active()
    {
        // An explicit null replaces the default creature. Trust 3 and an expiry of 9 against time
        // 0 would otherwise pass, so the missing creature alone causes both results.
        var encounter = RulesJson.Deserialize<WildEncounter>("""{"Trust":3,"ExpiresUtcTicks":9,"Monster":null}""")!;
        Assert.False(AcquisitionRules.Ready(encounter));
        Assert.Equal("wild_dead", Assert.Throws<RuleException>(() => AcquisitionRules.RequireActive(encounter, 0)).Code);
    }

    [Fact]
    public void Encounter_and_egg_defaults_and_keys()
    {
        // An empty object leaves the property initialisers in place, so these values are what a
        // save lacking the keys would load as.
        var encounter = RulesJson.Deserialize<WildEncounter>("{}")!;
        Assert.Equal(("active", "A wild monster appeared.", LifeState.Alive, 30), (encounter.Status, encounter.LastMessage, encounter.Monster.Life, encounter.Monster.Hp));

        using var document = System.Text.Json.JsonDocument.Parse(RulesJson.Serialize(new WildEncounter()));
        // Compares names in sequence, so renaming, adding or reordering a serialised property
        // breaks this test.
        Assert.Equal(["Id", "Monster", "Trust", "ExpiresUtcTicks", "Status", "CapturedCreatureId", "LastMessage"],
            document.RootElement.EnumerateObject().Select(p => p.Name));
        using var egg = System.Text.Json.JsonDocument.Parse(RulesJson.Serialize(new DiscoveryEgg()));
        Assert.Equal(["Id", "SpeciesId", "FoundUtcTicks", "ReadyAtUtcTicks"], egg.RootElement.EnumerateObject().Select(p => p.Name));
    }
}
