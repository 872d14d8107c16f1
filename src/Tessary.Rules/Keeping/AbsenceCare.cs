using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Rules.Keeping;

/// <summary>
/// Care while away: food stocked for one creature (one portion eaten at once, then a meal a day), and staffed
/// care, where a caretaker in a habitat looks after a group stocked for up to a week.
/// </summary>
public static class AbsenceCare
{
    public const string Food = "food";
    public const int PlainDays = 3;
    public const int StaffedDays = 7;

    /// <summary>The moment the creature departs if nobody feeds it by hand. Reads the record only.</summary>
    public static long CoveredUntil(Creature c)
    {
        var last = c.LastFedUtcTicks;
        if (c.CareStock is { remaining: > 0 } stock)
        {
            var lastMeal = checked(stock.nextFeed + (stock.remaining - 1) * CreatureCare.MealIntervalTicks);
            last = Math.Max(last, lastMeal);
        }

        return checked(last + CreatureCare.NeglectTicks);
    }

    /// <summary>
    /// Stocks <paramref name="days"/> meals for <paramref name="c"/> at the cost of days + 1 food, the extra
    /// portion eaten at once. A staffed stock (a building id given) may hold up to a week.
    /// </summary>
    public static void Stock(Creature c, List<MaterialStack> supplies, int days, string id, long now, string buildingId = "")
    {
        CheckStock(c, days, now, buildingId);
        var firstMeal = checked(now + CreatureCare.MealIntervalTicks);
        VillageRules.Spend(supplies, [new MaterialStack(Food, days + 1)]);
        ApplyStock(c, days, id, now, firstMeal, buildingId);
    }

    /// <summary>Eats the meals already due, returns the rest to the supplies and removes the stock.</summary>
    public static int Withdraw(Creature c, List<MaterialStack> supplies, long now)
    {
        CreatureCare.Advance(c, now);
        var left = c.CareStock?.remaining ?? 0;
        if (left > 0)
        {
            VillageRules.Add(supplies, Food, left);
        }

        c.CareStock = null;
        return left;
    }

    /// <summary>
    /// Staffs a habitat: every target, the caretaker among them, is stocked for <paramref name="days"/> under the
    /// duty's id. Every target and the whole food cost are checked before anything is stocked or spent, so a
    /// refusal leaves only the care clocks brought up to date.
    /// </summary>
    public static void StartDuty(
        FacilityState facility,
        PlacedBuilding building,
        List<Creature> creatures,
        List<MaterialStack> supplies,
        IEnumerable<FacilityState> facilities,
        string caretakerId,
        string[] targets,
        int days,
        string id,
        long now)
    {
        BuildingProjects.RequireIdleProject(building);
        if (!string.Equals(building.DefinitionId, "habitat", StringComparison.Ordinal)
            || facility.Job is not null || facility.CareDuty is not null)
        {
            throw new RuleException("care_facility", "Choose a free habitat for staffed care.");
        }

        var capacity = checked((long)facility.Level + 1);
        if (targets.Length < 1 || targets.Length > capacity
            || targets.Distinct(StringComparer.Ordinal).Count() != targets.Length
            || !targets.Contains(caretakerId, StringComparer.Ordinal))
        {
            throw new RuleException(
                "care_capacity",
                "Include the caretaker and choose at most "
                + capacity.ToString(System.Globalization.CultureInfo.InvariantCulture) + " companions.");
        }

        var caretaker = FindCreature(creatures, caretakerId)
            ?? throw new RuleException("creature", "Choose your caretaker.");
        CreatureCare.Advance(caretaker, now);
        FacilityRules.RequireFree(facilities, caretakerId, now);
        if (caretaker.Life != LifeState.Alive || caretaker.Dormant || caretaker.Hp != caretaker.MaxHp)
        {
            throw new RuleException("worker", "The caretaker must be healthy and awake.");
        }

        var cared = new Creature[targets.Length];
        for (var i = 0; i < targets.Length; i++)
        {
            cared[i] = FindCreature(creatures, targets[i])
                ?? throw new RuleException("creature", "Choose companions from your own village.");
            CheckStock(cared[i], days, now, building.Id);
        }

        // Days are whole days of ticks; both moments are computed before anything is spent.
        var firstMeal = checked(now + CreatureCare.MealIntervalTicks);
        var endsAt = checked(now + days * TimeSpan.TicksPerDay);
        VillageRules.Spend(supplies, [new MaterialStack(Food, checked((days + 1) * cared.Length))]);
        foreach (var creature in cared)
        {
            ApplyStock(creature, days, id, now, firstMeal, building.Id);
        }

        facility.CareDuty = new CareDuty { id = id, caretakerId = caretakerId, endsAt = endsAt, targets = [.. targets] };
    }

    /// <summary>Withdraws every stock the duty made, clears the duty and returns the food given back.</summary>
    public static int EndDuty(FacilityState facility, List<Creature> creatures, List<MaterialStack> supplies, long now)
    {
        var duty = facility.CareDuty ?? throw new RuleException("care_facility", "No staffed care is assigned here.");
        var returned = 0;
        foreach (var creature in creatures)
        {
            // A creature restocked since by a plain stock carries a new id and keeps its food.
            if (creature.CareStock is { } stock && string.Equals(stock.id, duty.id, StringComparison.Ordinal))
            {
                returned = checked(returned + Withdraw(creature, supplies, now));
            }
        }

        facility.CareDuty = null;
        return returned;
    }

    /// <summary>Every check of a stock, in order; only the care clock changes.</summary>
    private static void CheckStock(Creature c, int days, long now, string buildingId)
    {
        var most = string.IsNullOrEmpty(buildingId) ? PlainDays : StaffedDays;
        if (days < 1 || days > most)
        {
            throw new RuleException("care_days", "Stock one to three days, or up to seven with a staffed habitat.");
        }

        CreatureCare.Advance(c, now);
        if (c.Life != LifeState.Alive || c.Dormant)
        {
            throw new RuleException("care_stock", "Choose a living, awake companion.");
        }

        if (c.CareStock is { remaining: > 0 })
        {
            throw new RuleException("care_stock", "Withdraw or use the existing food before stocking again.");
        }
    }

    /// <summary>Feeds the extra portion and attaches the new stock, replacing an emptied one.</summary>
    private static void ApplyStock(Creature c, int days, string id, long now, long firstMeal, string buildingId)
    {
        CreatureCare.Feed(c, now);
        c.CareStock = new CareStock { id = id, buildingId = buildingId, remaining = days, nextFeed = firstMeal };
    }

    private static Creature? FindCreature(List<Creature> creatures, string id)
    {
        foreach (var creature in creatures)
        {
            if (string.Equals(creature.Id, id, StringComparison.Ordinal))
            {
                return creature;
            }
        }

        return null;
    }
}
