/*
 * Covers the care clock of a creature: hunger, stocked meals, rest, damage, healing, loss and
 * recovery. Each test builds a creature last fed at a known tick and passes later moments to
 * CreatureCare, whose commands first bring the creature up to date as Advance does and only then
 * check their own conditions. State therefore depends on the stored ticks and the moment given,
 * and one late call must end where many small ones would. The refusal table checks that a rejected
 * command leaves only the effect of that advance.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;

namespace Tessary.Rules.Tests.Keeping;

public sealed class CreatureCareTests
{
    private const long Hour = TimeSpan.TicksPerHour;
    private const long Day = TimeSpan.TicksPerDay;

    // 2024-01-01: a realistic moment, far from both ends of the tick range.
    private const long T = 638_396_640_000_000_000;

    private static Creature Fed(long at = T, int hp = 30) =>
        new() { Id = "c1", SpeciesId = "mossling", LastFedUtcTicks = at, Hp = hp };

    /// <summary>
    /// The last feeding stays at T whatever the first due time is, so tests can place a meal
    /// before, at or just short of the 72-hour deadline.
    /// </summary>
    private static Creature Stocked(int meals, long firstMeal) =>
        new() { Id = "c1", LastFedUtcTicks = T, CareStock = new CareStock { id = "s1", remaining = meals, nextFeed = firstMeal } };

    [Fact]
    public void Clock_constants()
    {
        // In hours these are 72, 168 and 24. Neglect plus the recovery window gives the 240 hours
        // after which an unfed creature is permanently lost.
        Assert.Equal(2_592_000_000_000, CreatureCare.NeglectTicks);
        Assert.Equal(6_048_000_000_000, CreatureCare.RecoveryTicks);
        Assert.Equal(864_000_000_000, CreatureCare.MealIntervalTicks);
    }

    /// <summary>
    /// The loss moment is the deadline itself, T + 72h, and not the time of the call. Recovery is
    /// counted from there, so a single late advance passes through departure and reaches permanent
    /// loss at 72 + 168 = 240 hours.
    /// </summary>
    [Theory]
    [InlineData(72 * Hour - 1, LifeState.Alive, 0L)]
    [InlineData(72 * Hour, LifeState.Departed, T + 72 * Hour)]
    [InlineData(240 * Hour - 1, LifeState.Departed, T + 72 * Hour)]
    [InlineData(240 * Hour, LifeState.PermanentlyLost, T + 72 * Hour)]
    [InlineData(10_000 * Hour, LifeState.PermanentlyLost, T + 72 * Hour)]
    public void Unfed_creature_departs_at_72h_and_is_lost_at_240h_in_one_advance(long after, LifeState life, long loss)
    {
        var creature = Fed();
        CreatureCare.Advance(creature, T + after);
        Assert.Equal((life, loss, T), (creature.Life, creature.LossUtcTicks, creature.LastFedUtcTicks));
    }

    [Fact]
    public void Stocked_meals_count_when_due_and_push_the_deadline()
    {
        // Meals are credited at days 1, 2 and 3, when they fell due, and not at the time of the
        // call. The last feeding becomes T + 3 days and the deadline T + 6 days; without the stock
        // the creature would have departed at T + 3 days.
        var creature = Stocked(3, T + Day);
        CreatureCare.Advance(creature, T + 5 * Day);
        Assert.Equal((LifeState.Alive, T + 3 * Day, 0, T + 4 * Day),
            (creature.Life, creature.LastFedUtcTicks, creature.CareStock!.remaining, creature.CareStock.nextFeed));

        CreatureCare.Advance(creature, T + 6 * Day - 1);
        Assert.Equal(LifeState.Alive, creature.Life);
        CreatureCare.Advance(creature, T + 6 * Day);
        Assert.Equal((LifeState.Departed, T + 6 * Day), (creature.Life, creature.LossUtcTicks));
        // Neither running out nor departing removes the stock object.
        Assert.NotNull(creature.CareStock);
    }

    /// <summary>
    /// At the deadline tick neglect wins over a meal due at the same moment, and the meal stays in
    /// stock. Due one tick earlier, it is eaten and restarts the clock from its own due time.
    /// </summary>
    [Theory]
    [InlineData(0, 1, LifeState.Departed, T)]
    [InlineData(-1, 0, LifeState.Alive, T + 72 * Hour - 1)]
    public void Meal_due_exactly_at_the_deadline_is_not_served(long offset, int remainingAfter, LifeState life, long lastFed)
    {
        var creature = Stocked(1, T + 72 * Hour + offset);
        CreatureCare.Advance(creature, T + 72 * Hour);
        Assert.Equal((life, remainingAfter, lastFed), (creature.Life, creature.CareStock!.remaining, creature.LastFedUtcTicks));
    }

    [Fact]
    public void Meal_due_before_the_last_feeding_keeps_the_later_moment()
    {
        // Two meals are due by T, one a day earlier and one at T itself, so one of three remains.
        // The earlier one must not pull the last feeding back behind T.
        var creature = Stocked(3, T - Day);
        CreatureCare.Advance(creature, T);
        Assert.Equal((T, 1, T + Day), (creature.LastFedUtcTicks, creature.CareStock!.remaining, creature.CareStock.nextFeed));
    }

    [Fact]
    public void Rest_freezes_the_clock_and_waking_shifts_it_by_the_rest()
    {
        var creature = Fed();
        // The hour between feeding and rest remains on the clock. Waking adds the ten days of rest
        // to the last feeding, giving T + 10 days, so the new deadline is 72 hours after that and
        // not 72 hours after waking.
        CreatureCare.SetDormant(creature, true, T + Hour);
        CreatureCare.Advance(creature, T + 1000 * Day);
        Assert.Equal((LifeState.Alive, true, T), (creature.Life, creature.Dormant, creature.LastFedUtcTicks));

        CreatureCare.SetDormant(creature, false, T + Hour + 10 * Day);
        Assert.Equal((false, T + 10 * Day, T + Hour), (creature.Dormant, creature.LastFedUtcTicks, creature.DormantSinceUtcTicks));

        CreatureCare.Advance(creature, T + 10 * Day + 72 * Hour - 1);
        Assert.Equal(LifeState.Alive, creature.Life);
        CreatureCare.Advance(creature, T + 10 * Day + 72 * Hour);
        Assert.Equal(LifeState.Departed, creature.Life);
    }

    [Fact]
    public void Waking_with_a_time_before_the_rest_began_adds_nothing()
    {
        // The rest would have lasted minus one day; it counts as zero, otherwise waking would age
        // the last feeding.
        var creature = Fed();
        CreatureCare.SetDormant(creature, true, T + Day);
        CreatureCare.SetDormant(creature, false, T);
        Assert.Equal(T, creature.LastFedUtcTicks);
    }

    [Fact]
    public void An_emptied_stock_allows_rest()
    {
        // Rest is blocked by meals remaining, not by the presence of a stock object.
        var creature = Stocked(0, T + Day);
        CreatureCare.SetDormant(creature, true, T);
        Assert.True(creature.Dormant);
    }

    [Fact]
    public void Feed_never_moves_the_clock_back()
    {
        var creature = Fed();
        CreatureCare.Feed(creature, T - Hour);
        Assert.Equal(T, creature.LastFedUtcTicks);
        CreatureCare.Feed(creature, T + Hour);
        Assert.Equal(T + Hour, creature.LastFedUtcTicks);
    }

    [Fact]
    public void Heal_works_on_a_resting_creature()
    {
        // Healing is allowed during rest, whereas Feed and Damage refuse a dormant creature.
        var creature = Fed(hp: 5);
        CreatureCare.SetDormant(creature, true, T);
        CreatureCare.Heal(creature, T + Hour);
        Assert.Equal(30, creature.Hp);
    }

    /// <summary>
    /// HP stops at zero however large the blow, and the killing call's time becomes the loss
    /// moment. A survivor keeps a loss moment of 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 0, LifeState.Dead)]
    [InlineData(int.MaxValue, 3, 0, LifeState.Dead)]
    [InlineData(2, 3, 1, LifeState.Alive)]
    public void Damage_takes_hp_and_kills_at_zero(int amount, int hp, int hpAfter, LifeState life)
    {
        var creature = Fed(hp: hp);
        CreatureCare.Damage(creature, amount, T + Hour);
        Assert.Equal((hpAfter, life), (creature.Hp, creature.Life));
        Assert.Equal(life == LifeState.Dead ? T + Hour : 0, creature.LossUtcTicks);
    }

    [Fact]
    public void Recover_within_the_window_brings_it_back_fed_at_full_hp()
    {
        var creature = Fed(hp: 3);
        CreatureCare.Damage(creature, 3, T);
        // One tick before the 168-hour window closes. Recovery must also reset the last feeding to
        // now; left at T it would be far past 72 hours and the creature would depart on the next
        // advance.
        CreatureCare.Recover(creature, T + 168 * Hour - 1);
        Assert.Equal((LifeState.Alive, 30, T + 168 * Hour - 1, 0L, false),
            (creature.Life, creature.Hp, creature.LastFedUtcTicks, creature.LossUtcTicks, creature.Dormant));
    }

    [Fact]
    public void Recover_refuses_once_the_same_advance_made_it_permanently_lost()
    {
        var creature = Fed();
        // Recover advances first, so this one call carries a living creature through departure to
        // permanent loss and then refuses. The new state stays although the call throws.
        var refusal = Assert.Throws<RuleException>(() => CreatureCare.Recover(creature, T + 240 * Hour));
        Assert.Equal("not_recoverable", refusal.Code);
        Assert.Equal(LifeState.PermanentlyLost, creature.Life);
    }

    [Fact]
    public void Lose_sets_state_and_moment_and_ends_rest()
    {
        // Loss clears the dormant flag, so a lost creature is not also resting.
        var creature = Fed();
        CreatureCare.SetDormant(creature, true, T);
        CreatureCare.Lose(creature, LifeState.Departed, T + 5);
        Assert.Equal((LifeState.Departed, T + 5, false), (creature.Life, creature.LossUtcTicks, creature.Dormant));
    }

    private const string NotAlive = "Recovery is needed before care or battle.";

    /// <summary>
    /// Columns are fixture name, setup, time of the command, the command, then expected code and
    /// message. The departed rows need no setup because time alone ends them. "damage resting"
    /// passes amount 0 to show that rest is checked before the amount.
    /// </summary>
    public static TheoryData<string, Action<Creature>, long, Action<Creature, long>, string, string> Refusals => new()
    {
        { "feed departed", _ => { }, T + 72 * Hour, (c, now) => CreatureCare.Feed(c, now), "not_alive", NotAlive },
        { "heal dead", c => c.Life = LifeState.Dead, T, (c, now) => CreatureCare.Heal(c, now), "not_alive", NotAlive },
        { "rest lost", c => c.Life = LifeState.PermanentlyLost, T, (c, now) => CreatureCare.SetDormant(c, true, now), "not_alive", NotAlive },
        { "damage departed", _ => { }, T + 100 * Hour, (c, now) => CreatureCare.Damage(c, 1, now), "not_alive", NotAlive },
        { "feed resting", c => c.Dormant = true, T, (c, now) => CreatureCare.Feed(c, now), "dormant", "Wake this companion before feeding." },
        { "heal healthy", _ => { }, T, (c, now) => CreatureCare.Heal(c, now), "healthy", "This companion is already healthy." },
        { "rest twice", c => c.Dormant = true, T, (c, now) => CreatureCare.SetDormant(c, true, now), "unchanged", "That rest state is already active." },
        { "wake awake", _ => { }, T, (c, now) => CreatureCare.SetDormant(c, false, now), "unchanged", "That rest state is already active." },
        {
            "rest stocked", c => c.CareStock = new CareStock { remaining = 2, nextFeed = T + Hour }, T + 2 * Hour,
            (c, now) => CreatureCare.SetDormant(c, true, now), "care_stock", "Withdraw the remaining stocked food before choosing dormancy."
        },
        { "damage resting", c => c.Dormant = true, T, (c, now) => CreatureCare.Damage(c, 0, now), "dormant", "Wake this companion before a battle." },
        { "damage zero", _ => { }, T, (c, now) => CreatureCare.Damage(c, 0, now), "amount", "Damage must be positive." },
        { "damage negative", _ => { }, T, (c, now) => CreatureCare.Damage(c, -4, now), "amount", "Damage must be positive." },
        { "recover alive", _ => { }, T, (c, now) => CreatureCare.Recover(c, now), "not_recoverable", "This individual cannot be recovered." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Refusal_changes_nothing_beyond_the_advance(
        string fixture, Action<Creature> setup, long now, Action<Creature, long> command, string code, string message)
    {
        // HP 20 leaves room to heal, so the "heal dead" row cannot be refused for being healthy;
        // only the "heal healthy" row starts at full HP.
        var creature = Fed(hp: fixture == "heal healthy" ? 30 : 20);
        setup(creature);
        // The yardstick is a separate copy that receives only the advance. In "rest stocked", for
        // instance, one meal is eaten at T + 1h, and that must persist although rest is refused.
        var expected = RulesJson.Copy(creature);
        CreatureCare.Advance(expected, now);

        var refusal = Assert.Throws<RuleException>(() => command(creature, now));

        Assert.Equal((code, message), (refusal.Code, refusal.Message));
        // Comparing the serialised text covers the whole saved state, so a half-applied command
        // shows up in whichever field it touched.
        Assert.Equal(RulesJson.Serialize(expected), RulesJson.Serialize(creature));
    }

    [Fact]
    public void Tick_overflow_is_not_a_refusal()
    {
        // Only an hour has passed, but the last feeding plus 72 hours exceeds long.MaxValue. The
        // arithmetic must raise instead of wrapping to a deadline in the past, which would count
        // as neglect.
        var creature = Fed(at: long.MaxValue - Hour);
        Assert.Throws<OverflowException>(() => CreatureCare.Advance(creature, long.MaxValue));

        var resting = Fed();
        CreatureCare.SetDormant(resting, true, long.MinValue + 1);
        // The length of the rest, long.MaxValue minus a start near long.MinValue, does not fit in
        // a long either.
        Assert.Throws<OverflowException>(() => CreatureCare.SetDormant(resting, false, long.MaxValue));
    }
}
