/*
 * Covers the ways a creature develops within a stage: investing materials, training, choosing a
 * focus and recording experiences. Invest and Train run a fixed chain of checks before they spend
 * anything, so most refusal tests start from a Setup that passes, break it, and compare JSON
 * snapshots from before and after. The player's actions throw a RuleException with a code, while
 * RecordExperience answers false instead. Aptitude points from these sources end up in the same
 * five counters, where a value of 4 brings a new technique.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Core.ProgressionFixture;

namespace Tessary.Rules.Tests.Core;

public sealed class ProgressionRulesPracticeTests
{
    /// <summary>
    /// In ticks, counted from the last feeding. The deadline itself is already too late: a creature
    /// fed at T has departed at exactly T plus this value.
    /// </summary>
    private const long CreatureCareDeadline = 72 * TimeSpan.TicksPerHour;

    /// <summary>A creature, inventory and village that pass every check; a row then breaks one.</summary>
    private sealed class Setup
    {
        public Creature Creature = Fresh();
        public List<MaterialStack> Inventory = Plenty();
        /// <summary>
        /// No kitchen garden, because investing and training do not ask for one; evolution does.
        /// </summary>
        public List<PlacedBuilding> Buildings = Built("habitat", "workshop");
        public string Argument = "";
    }

    private static Setup Broken(string fault, string argument)
    {
        var setup = new Setup { Argument = argument };
        // A fault that is not listed leaves the setup passing, and the refusal expected by the
        // caller then fails to appear.
        switch (fault)
        {
            case "dormant": setup.Creature.Dormant = true; setup.Creature.DormantSinceUtcTicks = T; break;
            case "fainted": setup.Creature.Hp = 0; break;
            // Fed at T, so the care check lets it through and the unknown species is what gets
            // refused.
            case "unknown form": setup.Creature = new Creature { Id = "c1", SpeciesId = "nothing", LastFedUtcTicks = T }; break;
            case "no buildings": setup.Buildings = []; break;
            case "no workshop": setup.Buildings = Built("habitat", "garden"); break;
            // 1000 is the most supplies a stage accepts, so the next investment is refused.
            case "stage full": setup.Creature.Growth.StageInvestment = 1000; break;
            // The record takes the row's own exercise id, since the limit of two applies to each
            // exercise separately.
            case "practised twice": setup.Creature.Growth.Exercises.Add(new PracticeRecord { Id = argument, Count = 2 }); break;
            // One short of either price: an investment costs two of its material and an exercise
            // costs one food.
            case "empty store": setup.Inventory = [new MaterialStack("wood", 1), new MaterialStack("stone", 1), new MaterialStack("food", 0)]; break;
        }

        return setup;
    }

    private static void AssertRefusedUnchanged(Setup setup, Action act, string code)
    {
        // Both snapshots must be taken before the action runs. The callers act at T, the moment of
        // feeding, so advancing the care clock has nothing to change and the comparison is fair.
        var creature = Snapshot(setup.Creature);
        var inventory = Snapshot(setup.Inventory);
        var refusal = Assert.Throws<RuleException>(act);
        Assert.Equal(code, refusal.Code);
        Assert.Equal(creature, Snapshot(setup.Creature));
        Assert.Equal(inventory, Snapshot(setup.Inventory));
    }

    [Theory]
    // Each row breaks one more check than it must, so the order decides the code.
    [InlineData("dormant", "gold", "growth_material")]
    [InlineData("dormant", "stone", "dormant")]
    [InlineData("fainted", "stone", "not_alive")]
    [InlineData("unknown form", "stone", "species")]
    [InlineData("no buildings", "stone", "growth_habitat")]
    [InlineData("stage full", "stone", "growth_limit")]
    [InlineData("empty store", "stone", "materials")]
    public void Invest_refuses_in_order_and_changes_nothing(string fault, string material, string code)
    {
        var setup = Broken(fault, material);
        AssertRefusedUnchanged(setup, () => ProgressionRules.Invest(setup.Creature, setup.Inventory, setup.Buildings, setup.Argument, T), code);
    }

    /// <summary>
    /// The first row is misspelt with an underscore, and the unknown exercise is reported before
    /// the dormant state. A village without buildings lacks both the habitat and the workshop; the
    /// habitat is named first.
    /// </summary>
    [Theory]
    [InlineData("dormant", "guard_brace", "growth_exercise")]
    [InlineData("dormant", "guard-brace", "dormant")]
    [InlineData("fainted", "guard-brace", "not_alive")]
    [InlineData("unknown form", "guard-brace", "species")]
    [InlineData("no buildings", "guard-brace", "growth_habitat")]
    [InlineData("no workshop", "guard-brace", "growth_workshop")]
    [InlineData("practised twice", "guard-brace", "practice_complete")]
    [InlineData("empty store", "guard-brace", "materials")]
    public void Train_refuses_in_order_and_changes_nothing(string fault, string exercise, string code)
    {
        var setup = Broken(fault, exercise);
        AssertRefusedUnchanged(setup, () => ProgressionRules.Train(setup.Creature, setup.Inventory, setup.Buildings, setup.Argument, T), code);
    }

    [Fact]
    public void Refusal_messages_name_what_is_missing()
    {
        var creature = Fresh();
        var inventory = Plenty();
        (string Code, string Message) Refusal(Action act)
        {
            var refusal = Assert.Throws<RuleException>(act);
            return (refusal.Code, refusal.Message);
        }

        Assert.Equal(("growth_habitat", "Build a habitat before supplying growth materials."),
            Refusal(() => ProgressionRules.Invest(creature, inventory, [], "wood", T)));
        Assert.Equal(("growth_habitat", "Build a habitat before practice."),
            Refusal(() => ProgressionRules.Train(creature, inventory, [], "reach-aim", T)));
        Assert.Equal(("growth_workshop", "Build a workshop for practice."),
            Refusal(() => ProgressionRules.Train(creature, inventory, Built("habitat"), "reach-aim", T)));
        Assert.Equal(("species", "Unknown creature species."),
            Refusal(() => ProgressionRules.Train(new Creature { SpeciesId = "x", LastFedUtcTicks = T }, inventory, FullVillage(), "reach-aim", T)));
    }

    [Fact]
    public void A_departed_creature_is_refused_and_keeps_its_advanced_clock()
    {
        // The clock is advanced before the creature's state is checked, and the refusal does not
        // undo that. A caller that handles the exception therefore still holds a creature that has
        // changed and must be saved as departed.
        var creature = Fresh();
        var refusal = Assert.Throws<RuleException>(() =>
            ProgressionRules.Invest(creature, Plenty(), FullVillage(), "wood", T + CreatureCareDeadline));
        Assert.Equal(("not_alive", "Recover this creature before training or evolution."), (refusal.Code, refusal.Message));
        Assert.Equal(LifeState.Departed, creature.Life);

        creature = Fresh();
        creature.Dormant = true;
        refusal = Assert.Throws<RuleException>(() => ProgressionRules.Focus(creature, "guard", T));
        Assert.Equal(("dormant", "Wake this creature before changing its development."), (refusal.Code, refusal.Message));
    }

    /// <summary>
    /// Each material feeds one aptitude by 1, and that aptitude also chooses the sentence in the
    /// message. Wood and fiber have lifetime counters of their own; stone, iron and food count only
    /// towards the stage's supplies.
    /// </summary>
    [Theory]
    [InlineData("wood", 2, 0, "guard", "It braces instinctively when a partner comes close.")]
    [InlineData("fiber", 0, 2, "control", "It watches approaches and sets little surprises in their path.")]
    [InlineData("stone", 0, 0, "reach", "It keeps testing how precisely it can project its element.")]
    [InlineData("iron", 0, 0, "pursuit", "It follows changing trails and commits to sharper movements.")]
    [InlineData("food", 0, 0, "support", "It adjusts its element to shelter and restore those around it.")]
    public void Invest_spends_two_and_feeds_the_supply_focus(string material, int wood, int fiber, string focus, string observation)
    {
        var creature = Fresh();
        var inventory = Plenty();
        var message = ProgressionRules.Invest(creature, inventory, Built("habitat"), material, T);
        var growth = creature.Growth;
        // The fixture stocks 50 of each material and the price is 2.
        Assert.Equal(48, VillageRules.Balance(inventory, material));
        Assert.Equal((2, wood, fiber, 1), (growth.StageInvestment, growth.Wood, growth.Fiber, ProgressionRules.Aptitude(growth, focus)));
        // The sum shows that the point went to the expected aptitude and to no other.
        Assert.Equal(1, growth.Guard + growth.Pursuit + growth.Reach + growth.Control + growth.Support);
        Assert.Equal(observation + " Growth materials are saved. Ordinary feeding remains separate care.", message);
        Assert.Equal(message, growth.LastMessage);
    }

    [Fact]
    public void Investment_stops_at_1000_and_lifetime_counters_stop_below_the_top()
    {
        var creature = Fresh();
        // 998 + 2 lands exactly on the limit and is accepted; the next call starts at 1000 and is
        // refused.
        creature.Growth.StageInvestment = 998;
        // Adding 2 here would overflow an int and turn the counter negative, so it has to stay
        // where it is.
        creature.Growth.Wood = int.MaxValue - 1;
        var inventory = Plenty();
        ProgressionRules.Invest(creature, inventory, Built("habitat"), "wood", T);
        Assert.Equal((1000, int.MaxValue - 1), (creature.Growth.StageInvestment, creature.Growth.Wood));

        var refusal = Assert.Throws<RuleException>(() => ProgressionRules.Invest(creature, inventory, Built("habitat"), "wood", T));
        Assert.Equal(("growth_limit", "Enough materials are prepared for this stage."), (refusal.Code, refusal.Message));
        // Still 48 after the second call: the limit is checked before the materials are taken.
        Assert.Equal(48, VillageRules.Balance(inventory, "wood"));
    }

    [Fact]
    public void An_aptitude_reaching_4_learns_its_technique_in_the_same_investment()
    {
        var creature = Fresh();
        // Wood adds 1, so Guard goes from 3 to 4. Techniques must be learned after the point is
        // added, or this one would come an investment late.
        creature.Growth.Guard = 3;
        ProgressionRules.Invest(creature, Plenty(), Built("habitat"), "wood", T);
        Assert.Equal(4, creature.Growth.Guard);
        Assert.Contains("intercept", creature.Growth.LearnedMoves);
    }

    [Fact]
    public void Each_exercise_counts_twice_per_stage()
    {
        var creature = Fresh();
        var inventory = Plenty();
        var buildings = Built("habitat", "workshop");
        Assert.Equal("Brace and release completed. It braces instinctively when a partner comes close.",
            ProgressionRules.Train(creature, inventory, buildings, "guard-brace", T));
        ProgressionRules.Train(creature, inventory, buildings, "guard-brace", T);
        var growth = creature.Growth;
        // One session gives 2 to the main aptitude, 1 to the secondary one, 1 to both training
        // counts, and costs 1 food. Two sessions make Guard 4 and Reach 2 and leave 48 of 50 food.
        Assert.Equal((4, 2, 2, 2, 48), (growth.Guard, growth.Reach, growth.StageTraining, growth.Training, VillageRules.Balance(inventory, "food")));
        // A repeat raises the count of the existing record. A second record with the same id would
        // count as another kind of practice.
        var record = Assert.Single(growth.Exercises);
        Assert.Equal(("guard-brace", 2), (record.Id, record.Count));
        Assert.Contains("intercept", growth.LearnedMoves);

        var refusal = Assert.Throws<RuleException>(() => ProgressionRules.Train(creature, inventory, buildings, "guard-brace", T));
        Assert.Equal("practice_complete", refusal.Code);
        Assert.Equal("This exercise is familiar for this stage. Try another exercise or meaningful expedition experience.", refusal.Message);

        // The limit belongs to the exercise, not to the aptitude: another guard exercise still
        // counts and takes Guard from 4 to 6, with Control as its secondary.
        ProgressionRules.Train(creature, inventory, buildings, "guard-hold", T);
        Assert.Equal((6, 1, 3), (growth.Guard, growth.Control, growth.StageTraining));
    }

    [Fact]
    public void The_lifetime_training_count_stops_at_the_top()
    {
        var creature = Fresh();
        // One more would wrap round to a negative number, so the count must stay at the top.
        creature.Growth.Training = int.MaxValue;
        ProgressionRules.Train(creature, Plenty(), Built("habitat", "workshop"), "reach-aim", T);
        Assert.Equal(int.MaxValue, creature.Growth.Training);
    }

    [Fact]
    public void Focus_checks_the_key_first_then_records_the_encouragement()
    {
        var dormant = Fresh();
        dormant.Dormant = true;
        // The key is case-sensitive, so "Guard" is unknown, and that is reported although the
        // creature is also dormant.
        var refusal = Assert.Throws<RuleException>(() => ProgressionRules.Focus(dormant, "Guard", T));
        Assert.Equal(("growth_focus", "Choose protection, pursuit, directed power, control or support."), (refusal.Code, refusal.Message));

        var creature = Fresh();
        Assert.Equal("You are encouraging directed power. Existing practice is preserved; you can redirect before evolution.",
            ProgressionRules.Focus(creature, "reach", T));
        Assert.Equal("reach", creature.Growth.Focus);
    }

    [Fact]
    public void Same_experience_counts_once()
    {
        var creature = Fresh();
        Assert.True(ProgressionRules.RecordExperience(creature, "dungeon-1", "guardian", "guard", 1));
        // Source and activity together form the key "dungeon-1:guardian". A key already in the
        // list gives false, so reporting the same event twice adds nothing.
        Assert.False(ProgressionRules.RecordExperience(creature, "dungeon-1", "guardian", "guard", 1));
        var growth = creature.Growth;
        Assert.Equal((1, 1), (growth.Guard, growth.StageTraining));
        Assert.Equal(["dungeon-1:guardian"], growth.Experiences);
        Assert.Equal("It braces instinctively when a partner comes close. A meaningful experience has shaped its development.", growth.LastMessage);
    }

    [Fact]
    public void One_activity_counts_three_times_per_stage()
    {
        var creature = Fresh();
        Assert.True(ProgressionRules.RecordExperience(creature, "a", "rescue", "support", 5));
        Assert.True(ProgressionRules.RecordExperience(creature, "b", "rescue", "support", 5));
        Assert.True(ProgressionRules.RecordExperience(creature, "c", "rescue", "support", 5));
        // A new source does not help: "rescue" already stands at 3 for this stage. The same source
        // with another activity is then accepted.
        Assert.False(ProgressionRules.RecordExperience(creature, "d", "rescue", "support", 5));
        Assert.True(ProgressionRules.RecordExperience(creature, "d", "escort", "support", 5));
        var growth = creature.Growth;
        // One experience gives at most 2 points, whatever the amount: four accepted calls with 5
        // make 8, not 20. Stage training rises by 1 for each.
        Assert.Equal((8, 4), (growth.Support, growth.StageTraining));
        Assert.Equal([("experience-rescue", 3), ("experience-escort", 1)], growth.Exercises.Select(r => (r.Id, r.Count)));
        Assert.Contains("mend", growth.LearnedMoves);
    }

    [Fact]
    public void Experiences_stop_at_128_keys_per_stage()
    {
        var creature = Fresh();
        // The keys are added directly, without exercise records, so the limit of three per
        // activity stays out of the way.
        for (var i = 0; i < 127; i++)
        {
            creature.Growth.Experiences.Add("old-" + i + ":visit");
        }

        Assert.True(ProgressionRules.RecordExperience(creature, "new", "visit", "reach", 1));
        var full = Snapshot(creature);
        // The list now holds 128 keys. "climb" has not been used before, so this refusal comes
        // from the full list and not from the activity limit.
        Assert.False(ProgressionRules.RecordExperience(creature, "newer", "climb", "reach", 1));
        Assert.Equal(full, Snapshot(creature));
    }

    [Theory]
    [InlineData("dormant")]
    [InlineData("fainted")]
    [InlineData("departed")]
    [InlineData("unknown form")]
    [InlineData("focus")]
    [InlineData("no source")]
    [InlineData("long source")]
    [InlineData("no activity")]
    [InlineData("long activity")]
    [InlineData("no amount")]
    public void RecordExperience_answers_false_and_changes_nothing(string fault)
    {
        var creature = Fresh();
        // These values would be accepted as they stand; the switch then spoils one of them, or the
        // creature.
        string? source = "s", activity = "act", focus = "reach";
        var amount = 1;
        switch (fault)
        {
            case "dormant": creature.Dormant = true; break;
            case "fainted": creature.Hp = 0; break;
            case "departed": creature.Life = LifeState.Departed; break;
            case "unknown form": creature.SpeciesId = "nothing"; break;
            case "focus": focus = "balanced"; break;
            case "no source": source = ""; break;
            // One character over the limit of 180; the activity below is one over its limit of 40.
            case "long source": source = new string('s', 181); break;
            case "no activity": activity = null; break;
            case "long activity": activity = new string('a', 41); break;
            case "no amount": amount = 0; break;
        }

        var before = Snapshot(creature);
        // The answer is false and no exception is thrown, so callers must read the result to know
        // whether the experience counted.
        Assert.False(ProgressionRules.RecordExperience(creature, source, activity, focus, amount));
        Assert.Equal(before, Snapshot(creature));
    }

    [Fact]
    public void RecordExperience_accepts_the_longest_ids_and_never_reads_the_clock()
    {
        // Fed long ago and never advanced: the experience still counts, and the creature is left as it was.
        var creature = MonsterCatalog.Create("c1", "mossling", 0);
        Assert.True(ProgressionRules.RecordExperience(creature, new string('s', 180), new string('a', 40), "reach", 1));
        Assert.Equal(LifeState.Alive, creature.Life);
        // A missing creature is also answered with false.
        Assert.False(ProgressionRules.RecordExperience(null, "s", "a", "reach", 1));
    }

    /// <summary>
    /// The amount is first held to 0 to 10, so 25 adds 10 and -3 adds nothing. The sum is then held
    /// to 200: 195 + 10 gives 200, and 250 is brought down even when nothing is added. The last row
    /// would overflow in plain int arithmetic.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 10)]
    [InlineData(5, -3, 5)]
    [InlineData(195, 10, 200)]
    [InlineData(250, 0, 200)]
    [InlineData(int.MaxValue, 10, 200)]
    public void Add_holds_the_step_to_0_to_10_and_the_aptitude_to_200(int before, int amount, int after)
    {
        var growth = new CreatureGrowth { Pursuit = before };
        ProgressionRules.Add(growth, "pursuit", amount);
        Assert.Equal(after, growth.Pursuit);
    }

    [Fact]
    public void Unknown_focus_names_no_aptitude()
    {
        // Five different values, so a point added to the wrong aptitude could not go unnoticed.
        var growth = new CreatureGrowth { Guard = 1, Pursuit = 2, Reach = 3, Control = 4, Support = 5 };
        ProgressionRules.Add(growth, "balanced", 5);
        Assert.Equal((1, 2, 3, 4, 5), (growth.Guard, growth.Pursuit, growth.Reach, growth.Control, growth.Support));
        Assert.Equal(0, ProgressionRules.Aptitude(growth, "Guard"));
        // Unknown keys have fallbacks: the direction reads "Balanced" and the observation is the
        // one for support. Neither call throws.
        Assert.Equal(("Balanced", ProgressionRules.Observation("support")), (ProgressionRules.Direction(null), ProgressionRules.Observation("x")));
    }

    [Fact]
    public void Exercise_table_has_three_per_focus_in_focus_order()
    {
        Assert.Equal(15, ProgressionRules.Exercises.Length);
        // Repeating each focus three times gives the expected order, so this also fixes how the
        // fifteen exercises are grouped.
        Assert.Equal(ProgressionRules.Focuses.SelectMany(f => new[] { f, f, f }), ProgressionRules.Exercises.Select(e => e.Focus));
        // The secondary aptitude must differ, so that a session develops two aptitudes and not one
        // twice.
        Assert.All(ProgressionRules.Exercises, e => Assert.NotEqual(e.Focus, e.Secondary));
    }
}
