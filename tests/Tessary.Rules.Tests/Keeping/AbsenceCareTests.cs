/*
 * Checks AbsenceCare, which feeds creatures from stored meals during an absence. Stock takes food,
 * gives one meal at once and stores one for each day; Withdraw first eats the meals already due,
 * then returns the rest. StartDuty stocks several creatures of a habitat under one duty, and
 * EndDuty closes it and returns what is left. Times are passed in as ticks, so no clock is
 * involved, and supplies are compared as text. Many tests also look at the state after a refusal,
 * which must leave food and creatures as they were.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Production;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Village.InventoryFixture;

namespace Tessary.Rules.Tests.Keeping;

public sealed class AbsenceCareTests
{
    private const long Hour = TimeSpan.TicksPerHour;
    private const long Day = TimeSpan.TicksPerDay;

    // 2024-01-01: a realistic moment, far from both ends of the tick range.
    private const long T = 638_396_640_000_000_000;

    private static Creature Fed(string id = "c1") => new() { Id = id, SpeciesId = "mossling", LastFedUtcTicks = T };

    /// <summary>
    /// The limit is 3 days without a building and 7 with one. The cost is days + 1, since one meal
    /// is eaten on the spot: 7 days cost 8. Even the refused 8 days would cost 9 of the 10 food, so
    /// no row fails for lack of it.
    /// </summary>
    [Theory]
    [InlineData(0, "", false, 0)]
    [InlineData(1, "", true, 2)]
    [InlineData(3, "", true, 4)]
    [InlineData(4, "", false, 0)]
    [InlineData(7, "", false, 0)]
    [InlineData(7, "b1", true, 8)]
    [InlineData(8, "b1", false, 0)]
    public void Stock_days_are_one_to_three_or_up_to_seven_when_staffed(int days, string buildingId, bool accepted, int cost)
    {
        var creature = Fed();
        var supplies = Parse("food:10");
        var stock = () => AbsenceCare.Stock(creature, supplies, days, "s1", T + Hour, buildingId);
        if (!accepted)
        {
            var error = Assert.Throws<RuleException>(stock);
            Assert.Equal(("care_days", "Stock one to three days, or up to seven with a staffed habitat."), (error.Code, error.Message));
            Assert.Equal(("food:10", T), (Format(supplies), creature.LastFedUtcTicks));
            return;
        }

        stock();
        Assert.Equal("food:" + (10 - cost), Format(supplies));
        var s = creature.CareStock!;
        Assert.Equal(("s1", buildingId, days, T + Hour + Day, T + Hour), (s.id, s.buildingId, s.remaining, s.nextFeed, creature.LastFedUtcTicks));
        // The last stored meal falls due that many days after stocking, and a meal lasts three
        // days more: 7 stored days give 10 days of cover.
        Assert.Equal(T + Hour + (days + 3) * Day, AbsenceCare.CoveredUntil(creature));
    }

    [Fact]
    public void Stock_replaces_an_emptied_stock_but_not_one_with_meals_left()
    {
        var creature = Fed();
        // What blocks a new stock is a meal left in the old one, not the presence of the object.
        creature.CareStock = new CareStock { id = "old", remaining = 0 };
        var supplies = Parse("food:10");
        AbsenceCare.Stock(creature, supplies, 2, "new", T);
        Assert.Equal(("new", 2), (creature.CareStock!.id, creature.CareStock.remaining));

        creature.CareStock.remaining = 1;
        var error = Assert.Throws<RuleException>(() => AbsenceCare.Stock(creature, supplies, 2, "newer", T));
        Assert.Equal(("care_stock", "Withdraw or use the existing food before stocking again."), (error.Code, error.Message));
        Assert.Equal(("new", "food:7"), (creature.CareStock.id, Format(supplies)));
    }

    [Theory]
    [InlineData(true, LifeState.Alive)]
    [InlineData(false, LifeState.Departed)]
    public void Stock_refuses_a_resting_or_lost_creature(bool dormant, LifeState life)
    {
        var creature = Fed();
        creature.Dormant = dormant;
        creature.Life = life;
        var error = Assert.Throws<RuleException>(() => AbsenceCare.Stock(creature, Parse("food:10"), 1, "s1", T));
        Assert.Equal(("care_stock", "Choose a living, awake companion."), (error.Code, error.Message));
    }

    [Fact]
    public void Stock_without_enough_food_leaves_the_creature_unfed_and_unstocked()
    {
        var creature = Fed();
        // Three days need four food. The supplies must be found sufficient before the creature is
        // touched, or it would count as fed at T + Hour without paying.
        var supplies = Parse("food:3");
        Assert.Equal("materials", Assert.Throws<RuleException>(() => AbsenceCare.Stock(creature, supplies, 3, "s1", T + Hour)).Code);
        Assert.Equal(("food:3", T, true), (Format(supplies), creature.LastFedUtcTicks, creature.CareStock is null));
    }

    [Fact]
    public void Withdraw_eats_the_meals_due_and_returns_the_rest()
    {
        var creature = Fed();
        var supplies = Parse("food:4");
        AbsenceCare.Stock(creature, supplies, 3, "s1", T);
        Assert.Equal(T + 6 * Day, AbsenceCare.CoveredUntil(creature));

        // By 36 hours the meal due at 24 hours has been eaten and the one due at 48 has not, so 2
        // of 3 come back. The last feeding becomes the time that meal was due, T + Day, not the
        // time of the withdrawal.
        Assert.Equal(2, AbsenceCare.Withdraw(creature, supplies, T + 36 * Hour));
        Assert.Equal(("food:2", true, T + Day), (Format(supplies), creature.CareStock is null, creature.LastFedUtcTicks));
        Assert.Equal(0, AbsenceCare.Withdraw(creature, supplies, T + 36 * Hour));
    }

    [Fact]
    public void CoveredUntil_after_an_immediate_withdraw_falls_back_to_the_meal_eaten_at_stocking()
    {
        var creature = Fed();
        var supplies = Parse("food:4");
        AbsenceCare.Stock(creature, supplies, 3, "s1", T);
        AbsenceCare.Withdraw(creature, supplies, T);
        // No stored meal was due yet, so three return. The fourth was eaten at stocking, and
        // without a stock the cover is that feeding plus three days.
        Assert.Equal((T + 3 * Day, "food:3"), (AbsenceCare.CoveredUntil(creature), Format(supplies)));
    }

    /// <summary>
    /// A habitat whose duty would be accepted as it stands, so a test spoils one thing and the
    /// refusal comes from that. Level 2 allows three targets, and the fourth creature lets a test
    /// ask for one too many. Three targets for the default 7 days cost 3 × 8 = 24 of the 30 food.
    /// </summary>
    private sealed class Habitat
    {
        public PlacedBuilding Building = new() { Id = "hab", DefinitionId = "habitat" };
        public FacilityState Facility = new() { BuildingId = "hab", Level = 2 };
        public List<Creature> Creatures = [Fed("c1"), Fed("c2"), Fed("c3"), Fed("c4")];
        public List<MaterialStack> Supplies = Parse("food:30");
        public List<FacilityState> Others = [];

        public void Start(string[] targets, int days = 7, string caretaker = "c1", long now = T + Hour) =>
            AbsenceCare.StartDuty(Facility, Building, Creatures, Supplies, [Facility, .. Others], caretaker, targets, days, "duty", now);

        public RuleException Refused(string[] targets, int days = 7, string caretaker = "c1") =>
            Assert.Throws<RuleException>(() => Start(targets, days, caretaker));
    }

    [Fact]
    public void StartDuty_stocks_every_target_under_the_duty_and_ends_after_whole_days()
    {
        var habitat = new Habitat();
        habitat.Start(["c2", "c1", "c3"], days: 5);

        var duty = habitat.Facility.CareDuty!;
        Assert.Equal(("duty", "c1", T + Hour + 5 * 864_000_000_000, "c2,c1,c3"),
            (duty.id, duty.caretakerId, duty.endsAt, string.Join(",", duty.targets)));
        // Each of the three targets costs 5 + 1 food, 18 in all.
        Assert.Equal("food:12", Format(habitat.Supplies));
        foreach (var creature in habitat.Creatures.Take(3))
        {
            Assert.Equal(("duty", "hab", 5, T + Hour), (creature.CareStock!.id, creature.CareStock.buildingId, creature.CareStock.remaining, creature.LastFedUtcTicks));
        }

        Assert.Null(habitat.Creatures[3].CareStock);
        // The end is exclusive: the caretaker is busy up to the tick before endsAt and free on it,
        // although the duty is still set on the facility.
        Assert.True(FacilityRules.Working([habitat.Facility], "c1", duty.endsAt - 1));
        Assert.False(FacilityRules.Working([habitat.Facility], "c1", duty.endsAt));
    }

    /// <summary>
    /// The limit is level + 1, with the caretaker counted in. The first two rows exceed it by one,
    /// the third leaves out c1, the fourth names c1 twice, and the last names no one.
    /// </summary>
    [Theory]
    [InlineData(1, "c1,c2,c3", "2")]
    [InlineData(2, "c1,c2,c3,c4", "3")]
    [InlineData(2, "c2,c3", "3")]
    [InlineData(2, "c1,c2,c1", "3")]
    [InlineData(2, "", "3")]
    public void StartDuty_needs_the_caretaker_among_at_most_level_plus_one_distinct_targets(int level, string targets, string most)
    {
        var habitat = new Habitat();
        habitat.Facility.Level = level;
        // Splitting an empty string yields one empty id, not an empty array, so that case is built
        // separately.
        var error = habitat.Refused(targets.Length == 0 ? [] : targets.Split(','));
        Assert.Equal(("care_capacity", "Include the caretaker and choose at most " + most + " companions."), (error.Code, error.Message));
    }

    [Fact]
    public void StartDuty_refuses_in_order_before_the_targets()
    {
        var habitat = new Habitat();
        // The faults are planted before the first call. As a call reports the first one it meets,
        // the sequence of refusals shows the order of the checks.
        habitat.Building.Completed = false;
        habitat.Building.DefinitionId = "garden";
        habitat.Facility.Job = new ProductionJob();
        habitat.Facility.CareDuty = new CareDuty { id = "old" };
        // c9 is on duty elsewhere until T + Day, past the start at T + Hour. It is not among the
        // creatures yet, so a missing caretaker has to be reported before a busy one.
        habitat.Others.Add(new FacilityState { CareDuty = new CareDuty { caretakerId = "c9", endsAt = T + Day } });
        var caretaker = "c9";
        // Each row holds the next refusal expected and the action that removes its cause. The
        // three care_facility rows share one message, so their order among themselves is not
        // pinned down.
        var steps = new (string Code, string Message, Action Fix)[]
        {
            ("building_unfinished", "Finish investing materials before using this building.", () => habitat.Building.Completed = true),
            ("care_facility", "Choose a free habitat for staffed care.", () => habitat.Building.DefinitionId = "habitat"),
            ("care_facility", "Choose a free habitat for staffed care.", () => habitat.Facility.Job = null),
            ("care_facility", "Choose a free habitat for staffed care.", () => habitat.Facility.CareDuty = null),
            ("creature", "Choose your caretaker.", () => habitat.Creatures.Add(new Creature { Id = "c9", LastFedUtcTicks = T, Hp = 29 })),
            ("creature_working", "End this companion's production or caretaker assignment, or wait for it to finish, before this activity.",
                () => habitat.Others.Clear()),
            ("worker", "The caretaker must be healthy and awake.", () => habitat.Creatures[^1].Hp = 30),
        };

        foreach (var (code, message, fix) in steps)
        {
            var error = habitat.Refused(["c2", caretaker], caretaker: caretaker);
            Assert.Equal((code, message), (error.Code, error.Message));
            fix();
        }

        habitat.Start(["c2", caretaker], caretaker: caretaker);
        Assert.Equal("duty", habitat.Facility.CareDuty!.id);
    }

    /// <summary>
    /// c1 and c2 are sound and the trouble comes with c3 or with the total, so stocking target by
    /// target would already have changed two creatures. Everything must be checked before the first
    /// change.
    /// </summary>
    [Theory]
    [InlineData("missing", "creature")]
    [InlineData("resting", "care_stock")]
    [InlineData("still fed", "care_stock")]
    [InlineData("departed", "care_stock")]
    [InlineData("too little food", "materials")]
    public void StartDuty_refused_at_a_late_target_stocks_and_charges_no_one(string fault, string code)
    {
        var habitat = new Habitat();
        var last = habitat.Creatures[2];
        switch (fault)
        {
            case "missing": habitat.Creatures.Remove(last); break;
            case "resting": last.Dormant = true; break;
            // The one meal left is not due until T + 2 * Day, so it still blocks a new stock at T
            // + Hour.
            case "still fed": last.CareStock = new CareStock { id = "plain", remaining = 1, nextFeed = T + 2 * Day }; break;
            // Life is not set here. The refusal has to follow from the 73 hours without food at T
            // + Hour.
            case "departed": last.LastFedUtcTicks = T - 72 * Hour; break;
            // One short of the 24 needed: enough for two targets but not for all three.
            default: habitat.Supplies[0].Quantity = 23; break;
        }

        Assert.Equal(code, habitat.Refused(["c1", "c2", "c3"]).Code);
        Assert.Equal(fault == "too little food" ? "food:23" : "food:30", Format(habitat.Supplies));
        Assert.Null(habitat.Facility.CareDuty);
        Assert.All(habitat.Creatures.Take(2), c => Assert.Equal((true, T), (c.CareStock is null, c.LastFedUtcTicks)));
    }

    [Fact]
    public void StartDuty_days_outside_one_to_seven_refuse_before_any_stock()
    {
        var habitat = new Habitat();
        Assert.Equal("care_days", habitat.Refused(["c1", "c2"], days: 8).Code);
        Assert.Equal("care_days", habitat.Refused(["c1", "c2"], days: 0).Code);
        Assert.Equal(("food:30", true), (Format(habitat.Supplies), habitat.Creatures.All(c => c.CareStock is null)));
    }

    [Fact]
    public void EndDuty_returns_the_meals_left_on_the_duty_stocks_only()
    {
        var habitat = new Habitat();
        habitat.Start(["c1", "c2", "c3"], days: 3, now: T);
        // c3 swaps its duty stock for one of its own. It is still listed as a target, so EndDuty
        // must tell the two stocks apart and leave this one alone.
        AbsenceCare.Withdraw(habitat.Creatures[2], habitat.Supplies, T);
        AbsenceCare.Stock(habitat.Creatures[2], habitat.Supplies, 2, "plain", T);

        // One meal each has been eaten by c1 and c2: 2 + 2 left.
        Assert.Equal(4, AbsenceCare.EndDuty(habitat.Facility, habitat.Creatures, habitat.Supplies, T + Day + Hour));
        Assert.Null(habitat.Facility.CareDuty);
        Assert.Equal((true, true, "plain"), (habitat.Creatures[0].CareStock is null, habitat.Creatures[1].CareStock is null, habitat.Creatures[2].CareStock!.id));
        // The duty takes 3 × 4 = 12, the withdrawal returns 3, the plain stock takes 3 and the end
        // of the duty returns 4, which leaves 22.
        Assert.Equal("food:" + (30 - 12 + 3 - 3 + 4), Format(habitat.Supplies));

        // The first call removed the duty, so a second refuses instead of paying the meals out
        // again.
        var error = Assert.Throws<RuleException>(() => AbsenceCare.EndDuty(habitat.Facility, habitat.Creatures, habitat.Supplies, T));
        Assert.Equal(("care_facility", "No staffed care is assigned here."), (error.Code, error.Message));
    }
}
