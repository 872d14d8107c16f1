using Tessary.Rules.Core;

namespace Tessary.Rules.Keeping;

/// <summary>
/// The care clock, computed lazily: <see cref="Advance"/> replays stocked meals and the neglect and loss
/// deadlines up to the time passed in. Every operation but <see cref="Lose"/> advances first, and that advance
/// stands even when the operation then refuses.
/// </summary>
public static class CreatureCare
{
    /// <summary>A creature unfed this long departs.</summary>
    public const long NeglectTicks = 72 * TimeSpan.TicksPerHour;

    /// <summary>A dead or departed creature can be recovered for this long.</summary>
    public const long RecoveryTicks = 168 * TimeSpan.TicksPerHour;

    /// <summary>Stocked food feeds one meal a day.</summary>
    public const long MealIntervalTicks = TimeSpan.TicksPerDay;

    /// <summary>Brings stocked meals, departure and permanent loss up to <paramref name="now"/>. Never refuses.</summary>
    public static void Advance(Creature creature, long now)
    {
        var stock = creature.CareStock;
        if (stock is { remaining: > 0 })
        {
            while (stock.nextFeed <= now && creature.Life == LifeState.Alive && !creature.Dormant)
            {
                // A meal that falls due once the creature has already left is never served.
                if (stock.nextFeed >= checked(creature.LastFedUtcTicks + NeglectTicks))
                {
                    break;
                }

                var following = checked(stock.nextFeed + MealIntervalTicks);
                creature.LastFedUtcTicks = Math.Max(creature.LastFedUtcTicks, stock.nextFeed);
                stock.remaining--;
                stock.nextFeed = following;
                if (stock.remaining == 0)
                {
                    break;
                }
            }
        }

        if (creature.Life == LifeState.Alive)
        {
            if (creature.Dormant)
            {
                return;
            }

            var deadline = checked(creature.LastFedUtcTicks + NeglectTicks);
            if (now < deadline)
            {
                return;
            }

            creature.LossUtcTicks = deadline;
            creature.Life = LifeState.Departed;
            creature.Dormant = false;
        }

        if (creature.Life is LifeState.Dead or LifeState.Departed
            && now >= checked(creature.LossUtcTicks + RecoveryTicks))
        {
            creature.Life = LifeState.PermanentlyLost;
        }
    }

    /// <summary>Advances, then refuses "not_alive" unless the creature is alive.</summary>
    public static void RequireAlive(Creature creature, long now)
    {
        Advance(creature, now);
        if (creature.Life != LifeState.Alive)
        {
            throw new RuleException("not_alive", "Recovery is needed before care or battle.");
        }
    }

    /// <summary>A meal by hand. The feeding moment never moves backwards.</summary>
    public static void Feed(Creature creature, long now)
    {
        RequireAlive(creature, now);
        if (creature.Dormant)
        {
            throw new RuleException("dormant", "Wake this companion before feeding.");
        }

        creature.LastFedUtcTicks = Math.Max(creature.LastFedUtcTicks, now);
    }

    /// <summary>Restores full HP; a resting creature can be healed.</summary>
    public static void Heal(Creature creature, long now)
    {
        RequireAlive(creature, now);
        if (creature.Hp == creature.MaxHp)
        {
            throw new RuleException("healthy", "This companion is already healthy.");
        }

        creature.Hp = creature.MaxHp;
    }

    /// <summary>Puts to rest (true) or wakes (false). Waking moves the neglect deadline on by the time rested.</summary>
    public static void SetDormant(Creature creature, bool dormant, long now)
    {
        RequireAlive(creature, now);
        if (creature.Dormant == dormant)
        {
            throw new RuleException("unchanged", "That rest state is already active.");
        }

        if (dormant)
        {
            // Stocked meals would be skipped while the clock is frozen.
            if (creature.CareStock is { remaining: > 0 })
            {
                throw new RuleException("care_stock", "Withdraw the remaining stocked food before choosing dormancy.");
            }

            creature.DormantSinceUtcTicks = now;
            creature.Dormant = true;
            return;
        }

        var rested = Math.Max(0, checked(now - creature.DormantSinceUtcTicks));
        creature.LastFedUtcTicks = checked(creature.LastFedUtcTicks + rested);
        creature.Dormant = false;
    }

    /// <summary>Brings a dead or departed creature back: alive, awake, full HP, fed now.</summary>
    public static void Recover(Creature creature, long now)
    {
        Advance(creature, now);
        if (creature.Life is not (LifeState.Dead or LifeState.Departed))
        {
            throw new RuleException("not_recoverable", "This individual cannot be recovered.");
        }

        creature.Life = LifeState.Alive;
        creature.Hp = creature.MaxHp;
        creature.LastFedUtcTicks = now;
        creature.LossUtcTicks = 0;
        creature.Dormant = false;
    }

    /// <summary>Takes HP; at 0 the creature dies at <paramref name="now"/>.</summary>
    public static void Damage(Creature creature, int amount, long now)
    {
        RequireAlive(creature, now);
        if (creature.Dormant)
        {
            throw new RuleException("dormant", "Wake this companion before a battle.");
        }

        if (amount <= 0)
        {
            throw new RuleException("amount", "Damage must be positive.");
        }

        creature.Hp = (int)Math.Max(0L, (long)creature.Hp - amount);
        if (creature.Hp == 0)
        {
            creature.Life = LifeState.Dead;
            creature.LossUtcTicks = now;
            creature.Dormant = false;
        }
    }

    /// <summary>Sets a life state and its moment and ends any rest. Offered to the server; no rule calls it.</summary>
    public static void Lose(Creature creature, LifeState state, long at)
    {
        creature.Life = state;
        creature.LossUtcTicks = at;
        creature.Dormant = false;
    }
}
