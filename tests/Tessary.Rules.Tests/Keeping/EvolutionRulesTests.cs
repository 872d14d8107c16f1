/*
 * Tests growth of the "mossling" form into "boughguard" or "bloomheart". Invest and Train pass the
 * same guard, take materials from the inventory and raise counters in the creature's growth
 * record; Status reads those counters with the buildings and the time, and Evolve goes ahead only
 * when Status reports ready. Creatures start either without a record, as in old saves, or with
 * counters set directly. Refusal tests compare snapshots taken before and after, because a refused
 * action may neither charge nor count.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Core.ProgressionFixture;

namespace Tessary.Rules.Tests.Keeping;

public sealed class EvolutionRulesTests
{
    /// <summary>An Earth Whisp from an old save: fed at T, no development record yet.</summary>
    private static Creature OldWhisp(string species = "mossling") => new()
    {
        Id = "w1",
        SpeciesId = species,
        Name = "Earth Whisp",
        LastFedUtcTicks = T,
        Growth = null!,
    };

    /// <summary>
    /// Replaces the missing record with exact counters, letting a test stand right at a threshold
    /// without paying its way there.
    /// </summary>
    private static Creature Whisp(int wood, int fiber, int training)
    {
        var creature = OldWhisp();
        creature.Growth = new CreatureGrowth { Wood = wood, Fiber = fiber, Training = training };
        return creature;
    }

    /// <summary>
    /// The baseline of 6 wood, 4 fiber and 3 training in a full village is ready, and each named
    /// fault spoils it. Tendency stays blank until the habitat check has passed, then is reported
    /// even when a later condition fails. A lead of 2 is needed to evolve: fiber 5 leaves
    /// protective with a lead of 1, which is not enough, and fiber 6 is balanced.
    /// </summary>
    [Theory]
    [InlineData("embercub", "This form has no further evolution in the current prototype.", "", "")]
    [InlineData("fainted", "Recover this monster before advancing its growth.", "", "")]
    [InlineData("dead", "Recover this monster before advancing its growth.", "", "")]
    [InlineData("starved", "Recover this monster before advancing its growth.", "", "")]
    [InlineData("dormant", "Wake this monster before advancing its growth.", "", "")]
    [InlineData("no habitat", "Build an Earth habitat to support growth.", "", "")]
    [InlineData("no workshop", "Build a workshop for growth training.", "protective", "")]
    [InlineData("no garden", "Build a kitchen garden to support evolution.", "protective", "")]
    [InlineData("training 2", "Complete three food-supported training sessions.", "protective", "")]
    [InlineData("", "Ready for a protective evolution.", "protective", "boughguard")]
    [InlineData("fiber 5", "Invest more growth materials until a clear tendency develops.", "protective", "")]
    [InlineData("fiber 6", "Invest more growth materials until a clear tendency develops.", "balanced", "")]
    [InlineData("flowering", "Ready for a flowering evolution.", "flowering", "bloomheart")]
    [InlineData("extreme", "Ready for a flowering evolution.", "flowering", "bloomheart")]
    public void Status_reports_the_first_unmet_condition(string fault, string message, string tendency, string target)
    {
        var creature = Whisp(6, 4, 3);
        var buildings = FullVillage();
        var now = T;
        switch (fault)
        {
            // Also dormant, to show that the form is judged before rest; the fainted case does the
            // same for health.
            case "embercub": creature.SpeciesId = "embercub"; creature.Dormant = true; break;
            case "fainted": creature.Hp = 0; creature.Dormant = true; break;
            case "dead": creature.Life = LifeState.Dead; break;
            // Nothing on the creature changes here; Status has to notice from the time alone that
            // the 72 hours without food have run out.
            case "starved": now = T + CreatureCare.NeglectTicks; break;
            // With the buildings gone as well, the answer must still be about waking.
            case "dormant": creature.Dormant = true; buildings = []; break;
            case "no habitat": buildings = Built("workshop", "garden"); break;
            // Training is zeroed too, so the workshop must be asked for before the sessions it
            // makes possible.
            case "no workshop": buildings = Built("habitat", "garden"); creature.Growth.Training = 0; break;
            case "no garden": buildings = Built("habitat", "workshop"); break;
            case "training 2": creature.Growth.Training = 2; break;
            case "fiber 5": creature.Growth.Fiber = 5; break;
            case "fiber 6": creature.Growth.Fiber = 6; break;
            case "flowering": (creature.Growth.Wood, creature.Growth.Fiber) = (4, 6); break;

            // A difference that would wrap in 32 bits.
            case "extreme": (creature.Growth.Wood, creature.Growth.Fiber) = (int.MinValue, int.MaxValue); break;
        }

        var status = EvolutionRules.Status(creature, buildings, now);

        // Readiness and target go together: a target species is expected only in the rows that are
        // ready.
        Assert.Equal((target.Length > 0, message, tendency, target), (status.Ready, status.Message, status.Tendency, status.TargetSpeciesId));
    }

    [Fact]
    public void Status_gives_a_record_only_once_a_habitat_stands()
    {
        // The first call stops at the missing habitat and must leave the null record alone. The
        // second gets past it, creates the record and, with both counters at 0, reports a balanced
        // tendency.
        var creature = OldWhisp();
        EvolutionRules.Status(creature, Built("workshop"), T);
        Assert.Null(creature.Growth);

        var status = EvolutionRules.Status(creature, Built("habitat"), T);

        Assert.Equal("balanced", status.Tendency);
        Assert.Equal(CreatureGrowth.NoGrowthMessage, creature.Growth!.LastMessage);
    }

    /// <summary>
    /// The order of rows matters: it mirrors the order of the guard's checks, and the test below
    /// stacks faults by walking down this list.
    /// </summary>
    public static TheoryData<string, string, string> GuardFaults => new()
    {
        { "other form", "growth_form", "Growth paths for this form are not available in the current prototype." },
        { "fainted", "not_alive", "Recover this monster before advancing its growth." },
        { "departed", "not_alive", "Recover this monster before advancing its growth." },
        { "dormant", "dormant", "Wake this monster before advancing its growth." },
        { "no habitat", "growth_habitat", "Build an Earth habitat before investing or training." },
    };

    /// <summary>Each fault also carries every later one, so the order of the checks shows.</summary>
    [Theory]
    [MemberData(nameof(GuardFaults))]
    public void Every_action_refuses_through_the_guard_in_order(string fault, string code, string message)
    {
        // Calls the guard directly and then through both actions. The material is valid and the
        // inventory well filled, so no later check can be the one that refuses.
        foreach (var act in new Action<Creature, List<MaterialStack>, List<PlacedBuilding>>[]
        {
            (c, inv, b) => EvolutionRules.RequireGrowing(c, b, T),
            (c, inv, b) => EvolutionRules.Invest(c, inv, b, "wood", T),
            (c, inv, b) => EvolutionRules.Train(c, inv, b, T),
        })
        {
            var creature = OldWhisp();
            List<PlacedBuilding> buildings = [];
            // Starting at "departed", for example, the creature is departed and dormant and has no
            // habitat, yet the answer must be the one for "departed".
            var faults = GuardFaults.Select(row => (string)row[0]).SkipWhile(f => f != fault);
            foreach (var f in faults)
            {
                // "no habitat" needs no case, because the building list is empty in every run.
                switch (f)
                {
                    case "other form": creature.SpeciesId = "boughguard"; break;
                    case "fainted": creature.Hp = 0; break;
                    case "departed": creature.Life = LifeState.Departed; break;
                    case "dormant": creature.Dormant = true; break;
                }
            }

            var inventory = Plenty();
            var before = Snapshot(inventory);

            var refusal = Assert.Throws<RuleException>(() => act(creature, inventory, buildings));

            Assert.Equal((code, message), (refusal.Code, refusal.Message));
            Assert.Equal(before, Snapshot(inventory));
            // The record is created only after the guard has passed, so a refusal leaves an old
            // save without one.
            Assert.Null(creature.Growth);
        }
    }

    [Fact]
    public void Four_wood_investments_answer_each_stage_and_cost_two_each()
    {
        var creature = OldWhisp();
        var inventory = InventoryOf(("wood", 9));
        // ToList runs the four investments now and once. Left lazy, the query would invest again
        // each time the answers were read.
        var answers = Enumerable.Range(0, 4).Select(_ => EvolutionRules.Invest(creature, inventory, Built("habitat"), "wood", T)).ToList();

        Assert.Equal(
            [
                "It responds to the wood. A protective tendency is stirring.",
                "Its protective growth is strengthening.",
                "A powerful protective affinity has taken root.",
                "Wood investment saved. Its protective affinity deepens.",
            ],
            answers);
        // Four times two wood makes the counter 8 and leaves 1 of 9. The answers follow the
        // counter before each step: 0, 2, 4 and then 6.
        Assert.Equal((8, 0, 1), (creature.Growth.Wood, creature.Growth.Fiber, VillageRules.Balance(inventory, "wood")));
        Assert.Equal(answers[^1], creature.Growth.LastMessage);
    }

    /// <summary>
    /// Only the exact counts 0, 2 and 4 have their own sentence; 3 lies between them and gets the
    /// general one. Adding 2 to 2147483645 lands exactly on int.MaxValue, the highest total still
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(0, "It responds to the fiber. A flowering tendency is stirring.")]
    [InlineData(2, "Its flowering growth is strengthening.")]
    [InlineData(4, "A powerful flowering affinity has taken root.")]
    [InlineData(3, "Fiber investment saved. Its flowering affinity deepens.")]
    [InlineData(2147483645, "Fiber investment saved. Its flowering affinity deepens.")]
    public void Fiber_answers_by_the_count_before(int before, string message)
    {
        var creature = Whisp(0, before, 0);
        Assert.Equal(message, EvolutionRules.Invest(creature, Plenty(), Built("habitat"), "fiber", T));
        // The long literal keeps the expected sum from being computed in 32 bits.
        Assert.Equal(before + 2L, creature.Growth.Fiber);
    }

    /// <summary>
    /// Material names are case-sensitive and null is refused like an unknown name. From 2147483646
    /// two more would pass int.MaxValue, so the limit refuses although 5 wood are in stock. The
    /// fiber row fails on price: 1 held, 2 needed.
    /// </summary>
    [Theory]
    [InlineData("stone", 0, "growth_material", "Choose wood or fiber for this growth path.")]
    [InlineData(null, 0, "growth_material", "Choose wood or fiber for this growth path.")]
    [InlineData("Wood", 0, "growth_material", "Choose wood or fiber for this growth path.")]
    [InlineData("wood", 2147483646, "growth_limit", "This material's investment limit has been reached.")]
    [InlineData("wood", int.MaxValue, "growth_limit", "This material's investment limit has been reached.")]
    [InlineData("fiber", 1, "materials", "You need more materials.")]
    public void Invest_refusals_change_nothing(string? material, int counter, string code, string message)
    {
        var creature = Whisp(counter, 0, 0);
        var inventory = InventoryOf(("wood", 5), ("fiber", 1));
        // Taken before the call, so the final comparison proves that neither the counters nor the
        // stacks moved.
        var before = (Snapshot(creature), Snapshot(inventory));

        var refusal = Assert.Throws<RuleException>(() => EvolutionRules.Invest(creature, inventory, Built("habitat"), material, T));

        Assert.Equal((code, message), (refusal.Code, refusal.Message));
        Assert.Equal(before, (Snapshot(creature), Snapshot(inventory)));
    }

    [Fact]
    public void Three_trainings_for_one_food_each_then_it_is_trained()
    {
        var creature = OldWhisp();
        // The fourth food matters: with one left over, the fourth session is refused for being
        // complete and not for lack of payment.
        var inventory = InventoryOf(("food", 4));
        var buildings = Built("habitat", "workshop");

        var answers = Enumerable.Range(0, 3).Select(_ => EvolutionRules.Train(creature, inventory, buildings, T)).ToList();
        var refusal = Assert.Throws<RuleException>(() => EvolutionRules.Train(creature, inventory, buildings, T));

        Assert.Equal("Training session 3 of 3 completed. Ordinary feeding remains separate care.", answers[2]);
        Assert.Equal("Training session 1 of 3 completed. Ordinary feeding remains separate care.", answers[0]);
        Assert.Equal(("trained", "Training for this stage is complete."), (refusal.Code, refusal.Message));
        Assert.Equal((3, 1), (creature.Growth.Training, VillageRules.Balance(inventory, "food")));
        Assert.Equal(answers[2], creature.Growth.LastMessage);
    }

    [Theory]
    [InlineData("no workshop", "growth_workshop", "Build a workshop before training.")]
    [InlineData("no food", "materials", "You need more materials.")]
    public void Train_refusals_change_nothing(string fault, string code, string message)
    {
        // Already trained three times, so the workshop check must come first.
        var creature = Whisp(0, 0, fault == "no workshop" ? 3 : 0);
        // Wood alone cannot pay for a session, which costs food. The workshop stands in this row,
        // so payment is the check that refuses, and the session must not be counted.
        var inventory = fault == "no food" ? InventoryOf(("wood", 5)) : Plenty();
        var buildings = fault == "no workshop" ? Built("habitat") : Built("habitat", "workshop");
        var before = (Snapshot(creature), Snapshot(inventory));

        var refusal = Assert.Throws<RuleException>(() => EvolutionRules.Train(creature, inventory, buildings, T));

        Assert.Equal((code, message), (refusal.Code, refusal.Message));
        Assert.Equal(before, (Snapshot(creature), Snapshot(inventory)));
    }

    [Fact]
    public void Evolve_into_boughguard_keeps_hp_and_the_rest_of_the_record()
    {
        var creature = Whisp(6, 4, 3);
        // HP 17 and the two unusual record values below would reveal a heal or a rebuilt record.
        // Evolution raises the maximum to 42 but carries these over, along with the wood, fiber
        // and training counters.
        creature.Hp = 17;
        creature.Growth.StageInvestment = 5;
        creature.Growth.AppearanceVariant = 7;

        var message = EvolutionRules.Evolve(creature, FullVillage(), T);

        // The sentence uses the name from before the change, so it has to be read before the
        // creature is renamed.
        Assert.Equal("Your Earth Whisp evolved into Boughguard. Its form and growth requirements are now in your journal.", message);
        Assert.Equal(("boughguard", "Boughguard", Clan.Earth, 42, 17), (creature.SpeciesId, creature.Name, creature.Clan, creature.MaxHp, creature.Hp));
        var growth = creature.Growth;
        Assert.Equal(("mossling", "earth-growth-v1", message), (growth.EvolvedFrom, growth.RecipeVersion, growth.LastMessage));
        Assert.Equal((5, 7, "", 6, 4, 3), (growth.StageInvestment, growth.AppearanceVariant, growth.ProgressionVersion, growth.Wood, growth.Fiber, growth.Training));
        Assert.Empty(growth.Milestones);
        Assert.Empty(growth.LearnedMoves);
    }

    [Fact]
    public void Evolve_into_bloomheart_on_a_fiber_lead()
    {
        // The mirror case: fiber 7 against wood 1 meets the same minimum of 6 and lead of 2, and
        // selects the other form.
        var creature = Whisp(1, 7, 3);
        EvolutionRules.Evolve(creature, FullVillage(), T);
        Assert.Equal(("bloomheart", "Bloomheart"), (creature.SpeciesId, creature.Name));
    }

    /// <summary>
    /// Each row misses by one step, a lead of 1 or a second session, and Evolve must pass on the
    /// sentence Status gives for it.
    /// </summary>
    [Theory]
    [InlineData(6, 5, 3, "Invest more growth materials until a clear tendency develops.")]
    [InlineData(6, 4, 2, "Complete three food-supported training sessions.")]
    public void Evolve_refuses_with_the_status_sentence_and_changes_nothing(int wood, int fiber, int training, string message)
    {
        var creature = Whisp(wood, fiber, training);
        var before = Snapshot(creature);

        var refusal = Assert.Throws<RuleException>(() => EvolutionRules.Evolve(creature, FullVillage(), T));

        Assert.Equal(("evolution_not_ready", message), (refusal.Code, refusal.Message));
        Assert.Equal(before, Snapshot(creature));
    }

    [Fact]
    public void Legacy_investments_carry_over_when_the_current_rules_first_see_the_record()
    {
        var creature = OldWhisp();
        var inventory = Plenty();
        var buildings = FullVillage();
        // Six wood and three sessions, followed by two fiber, all recorded through the older
        // counters on a creature that began without a record.
        for (var i = 0; i < 3; i++)
        {
            EvolutionRules.Invest(creature, inventory, buildings, "wood", T);
            EvolutionRules.Train(creature, inventory, buildings, T);
        }

        EvolutionRules.Invest(creature, inventory, buildings, "fiber", T);
        // Ensure derives the newer fields from those counters: investment 6 + 2 = 8, training 3,
        // Guard 6 from the wood and Support 2 from the fiber.
        ProgressionRules.Ensure(creature);

        var growth = creature.Growth;
        Assert.Equal((8, 3, 6, 2), (growth.StageInvestment, growth.StageTraining, growth.Guard, growth.Support));
    }

    /// <summary>
    /// The evolved forms describe how to reach them, with the same thresholds the tests above
    /// apply. A null species gets the base-form text instead of an error.
    /// </summary>
    [Theory]
    [InlineData("boughguard", "Raise an Earth Whisp: at least 6 wood, with wood at least 2 ahead of fiber; 3 training sessions (1 food each); an Earth habitat, workshop and kitchen garden. Commit evolution while alive and awake. Current HP is preserved.")]
    [InlineData("bloomheart", "Raise an Earth Whisp: at least 6 fiber, with fiber at least 2 ahead of wood; 3 training sessions (1 food each); an Earth habitat, workshop and kitchen garden. Commit evolution while alive and awake. Current HP is preserved.")]
    [InlineData("mossling", "Base form: choose its clan starter or capture it in the wild.")]
    [InlineData(null, "Base form: choose its clan starter or capture it in the wild.")]
    public void Recipe_describes_the_legacy_path(string? species, string text) => Assert.Equal(text, EvolutionRules.Recipe(species));

    /// <summary>
    /// Makes one stack per pair in the order given, for tests that need exact amounts where Plenty
    /// would hide a shortage or a wrong price.
    /// </summary>
    private static List<MaterialStack> InventoryOf(params (string Material, int Quantity)[] stacks) =>
        [.. stacks.Select(s => new MaterialStack(s.Material, s.Quantity))];
}
