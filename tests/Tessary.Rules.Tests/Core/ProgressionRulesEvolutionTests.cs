/*
 * Covers how a creature becomes its next form and how its techniques are placed in slots. Helpers
 * build a creature that stands exactly on its requirements, and each row then takes one away to
 * see which reason comes back. Readiness gives the reason, Options turns it into a hint for each
 * child, and Evolve throws on it or changes the form and starts the stage again. Equip has its own
 * chain of refusals, and Recipe describes in words how a form is reached. Creatures are fed at T,
 * so a call at T finds them within their care time.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using static Tessary.Rules.Tests.Core.ProgressionFixture;

namespace Tessary.Rules.Tests.Core;

public sealed class ProgressionRulesEvolutionTests
{
    /// <summary>A Whisp ready for its "guard" child: supplies 6, practice 3 over two kinds, protection 4.</summary>
    private static Creature ReadyWhisp()
    {
        // The values sit on the limits for a Whisp, so lowering any of them by one makes that
        // requirement fail. The two exercise counts add up to the stage training of 3.
        var creature = Fresh();
        var growth = creature.Growth;
        growth.StageInvestment = 6;
        growth.StageTraining = 3;
        growth.Guard = 4;
        growth.Exercises.Add(new PracticeRecord { Id = "guard-brace", Count = 2 });
        growth.Exercises.Add(new PracticeRecord { Id = "reach-aim", Count = 1 });
        return creature;
    }

    /// <summary>A stage-1 form ready for its child of <paramref name="role"/>, secondary aptitude left at 0.</summary>
    private static Creature ReadyStageOne(string species, string role)
    {
        var creature = Fresh(species);
        var growth = creature.Growth;
        // The limits are higher at this stage: supplies 10, practice 5, main aptitude 8 and three
        // kinds of activity.
        growth.StageInvestment = 10;
        growth.StageTraining = 5;
        // Add takes at most 10 in one call, so the 8 arrives whole.
        ProgressionRules.Add(growth, role, 8);
        growth.Exercises.AddRange(
        [
            new PracticeRecord { Id = "guard-brace", Count = 2 },
            new PracticeRecord { Id = "reach-aim", Count = 2 },
            new PracticeRecord { Id = "experience-rescue", Count = 1 },
        ]);
        return creature;
    }

    private static string Readiness(Creature creature, string target, List<PlacedBuilding>? buildings = null)
    {
        // The parent is looked up from the target, not from the creature, so callers must name a
        // target that descends from the creature's own species.
        var form = ProgressionCatalog.Find(target);
        return ProgressionRules.Readiness(creature, ProgressionCatalog.Find(form.ParentId), form, buildings ?? FullVillage());
    }

    /// <summary>
    /// An empty reason means ready. A row breaks one requirement and leaves the others met, so the
    /// text shows which check answered.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("fainted", "Recover this creature before evolution.")]
    [InlineData("departed", "Recover this creature before evolution.")]
    [InlineData("dormant", "Wake this creature before evolution.")]
    [InlineData("no habitat", "A habitat will support its next development.")]
    [InlineData("no workshop", "A workshop will support varied practice.")]
    [InlineData("no garden", "A kitchen garden will support its transformation.")]
    [InlineData("supplies 5", "It needs more growth supplies before another transformation.")]
    [InlineData("practice 2", "It needs more practice or meaningful expedition experience.")]
    [InlineData("one kind", "A variety of exercises and experiences will broaden its development.")]
    [InlineData("unused kind", "A variety of exercises and experiences will broaden its development.")]
    [InlineData("legacy 3 only", "")]
    [InlineData("legacy 2 only", "A variety of exercises and experiences will broaden its development.")]
    [InlineData("protection 3", "Encourage protection through practice and experience.")]
    public void Whisp_requirements_in_order(string fault, string reason)
    {
        var creature = ReadyWhisp();
        var growth = creature.Growth;
        var buildings = FullVillage();
        // There is no default case: the empty fault leaves the creature ready, which is the row
        // that expects no reason.
        switch (fault)
        {
            case "fainted": creature.Hp = 0; break;
            case "departed": creature.Life = LifeState.Departed; break;
            case "dormant": creature.Dormant = true; break;
            // The fixture's buildings have Completed set to false and the full village still
            // passes, so what counts here is that a building is present, not that it is finished.
            case "no habitat": buildings = Built("workshop", "garden"); break;
            case "no workshop": buildings = Built("habitat", "garden"); break;
            case "no garden": buildings = Built("habitat", "workshop"); break;
            case "supplies 5": growth.StageInvestment = 5; break;
            case "practice 2": growth.StageTraining = 2; break;
            case "one kind": growth.Exercises.RemoveAt(1); break;
            // A record with a count of 0 is not a kind of practice, so one kind remains where two
            // are needed.
            case "unused kind": growth.Exercises[1].Count = 0; break;
            // One legacy record with a count of 3 stands in for the variety of a Whisp; a count of
            // 2 does not. StageTraining stays at 3 in both rows, so the practice check passes and
            // variety alone decides.
            case "legacy 3 only": growth.Exercises = [new PracticeRecord { Id = "legacy-training", Count = 3 }]; break;
            case "legacy 2 only": growth.Exercises = [new PracticeRecord { Id = "legacy-training", Count = 2 }]; break;
            case "protection 3": growth.Guard = 3; break;
        }

        Assert.Equal(reason, Readiness(creature, "boughguard", buildings));
    }

    /// <summary>
    /// The rows stand one below and exactly on the limit. Reasons use the direction's wording, not
    /// its key: "guard" reads as protection and "reach" as directed power.
    /// </summary>
    [Theory]
    // Common child: the secondary aptitude needs 3.
    [InlineData("cindillo", "guard", "cindome", 2, "It is responding to protection, and needs a complementary support aptitude.")]
    [InlineData("cindillo", "guard", "cindome", 3, "")]
    // Rare child: the secondary aptitude needs 6.
    [InlineData("smoth", "support", "luminfer", 5, "It is responding to support, and needs a complementary control aptitude.")]
    [InlineData("smoth", "support", "luminfer", 6, "")]
    [InlineData("fernip", "support", "canopteryx", 5, "It is responding to support, and needs a complementary directed power aptitude.")]
    public void Stage_one_needs_the_secondary_aptitude(string species, string role, string target, int secondary, string reason)
    {
        var creature = ReadyStageOne(species, role);
        // The helper leaves the secondary aptitude at 0, so it ends up at exactly the row's
        // number.
        ProgressionRules.Add(creature.Growth, ProgressionCatalog.Find(target).SecondaryFocus, secondary);
        Assert.Equal(reason, Readiness(creature, target));
    }

    [Theory]
    [InlineData("supplies 9", "It needs more growth supplies before another transformation.")]
    [InlineData("practice 4", "It needs more practice or meaningful expedition experience.")]
    [InlineData("two kinds", "A variety of exercises and experiences will broaden its development.")]
    // The legacy waiver holds for a Whisp only.
    [InlineData("legacy", "A variety of exercises and experiences will broaden its development.")]
    [InlineData("protection 7", "Encourage protection through practice and experience.")]
    public void Stage_one_requirements_are_higher(string fault, string reason)
    {
        var creature = ReadyStageOne("cindillo", "guard");
        var growth = creature.Growth;
        // Cindome's second focus is support and needs 3. Meeting it here leaves the row's fault as
        // the one thing missing.
        growth.Support = 3;
        switch (fault)
        {
            case "supplies 9": growth.StageInvestment = 9; break;
            case "practice 4": growth.StageTraining = 4; break;
            case "two kinds": growth.Exercises.RemoveAt(2); break;
            // The right side is evaluated before the assignment, so Exercises[0] is still the old
            // "guard-brace" record. That gives two kinds, one short of three, although the legacy
            // count of 3 would satisfy a Whisp.
            case "legacy": growth.Exercises = [new PracticeRecord { Id = "legacy-training", Count = 3 }, growth.Exercises[0]]; break;
            case "protection 7": growth.Guard = 7; break;
        }

        Assert.Equal(reason, Readiness(creature, "cindome"));
    }

    [Fact]
    public void Options_list_the_children_and_hide_undiscovered_targets()
    {
        var creature = ReadyWhisp();
        // The last argument lists the discovered species. Boughguard is in it, so its id and name
        // are filled in; the other targets keep empty ones, while the direction and the hint are
        // shown either way.
        var options = ProgressionRules.Options(creature, FullVillage(), T, ["boughguard"]);
        // Options follow the table order of the children: bloomheart, boughguard, fernip,
        // spriglet.
        Assert.Equal(["support", "guard", "reach", "pursuit"], options.Select(o => o.Key));
        Assert.Equal(["Support", "Protection", "Directed power", "Pursuit"], options.Select(o => o.Direction));
        Assert.Equal(
            [
                (false, "Encourage support through practice and experience.", "", ""),
                (true, "A new form is ready to emerge through protection.", "boughguard", "Boughguard"),
                (false, "Encourage directed power through practice and experience.", "", ""),
                (false, "Encourage pursuit through practice and experience.", "", ""),
            ],
            options.Select(o => (o.Ready, o.Hint, o.SpeciesId, o.Name)));

        // A last-stage form has no children, so it gets an empty list and no refusal. An unknown
        // species is refused, since there is no form to list children for.
        Assert.Empty(ProgressionRules.Options(Fresh("cindome"), FullVillage(), T, null));
        var refusal = Assert.Throws<RuleException>(() => ProgressionRules.Options(new Creature { SpeciesId = "x" }, [], T, null));
        Assert.Equal(("species", "Unknown creature species."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Options_advance_the_care_clock()
    {
        var creature = ReadyWhisp();
        // Asking for options is not a pure read: it first brings the creature's care up to the
        // given time. At 72 hours after feeding it departs, and the recovery hint then comes
        // before any hint about growth.
        var options = ProgressionRules.Options(creature, FullVillage(), T + 72 * TimeSpan.TicksPerHour, null);
        Assert.Equal(LifeState.Departed, creature.Life);
        Assert.All(options, o => Assert.Equal("Recover this creature before evolution.", o.Hint));
    }

    [Fact]
    public void Evolve_changes_the_form_and_starts_the_stage_again()
    {
        var creature = ReadyWhisp();
        // Below the maximum on purpose: evolution raises MaxHp from 30 to 42 but must leave Hp at
        // 20, without healing.
        creature.Hp = 20;
        // Gives the stage an experience to clear, and raises Reach to 1. The same source and
        // activity come back at the end.
        Assert.True(ProgressionRules.RecordExperience(creature, "s", "walk", "reach", 1));
        var growth = creature.Growth;
        // The variant depends on the seed, the new species id and the five aptitudes, here
        // 4:0:1:0:0, so the same development gives the same look. The remainder by 12 plus 1 turns
        // a non-negative hash into 1 to 12. A new order or separator in this string would change
        // the variants.
        var expectedVariant = ProgressionRules.StableHash(
            $"{growth.AppearanceSeed}:boughguard:{growth.Guard}:{growth.Pursuit}:{growth.Reach}:{growth.Control}:{growth.Support}") % 12 + 1;
        // One hour on, so the milestone's time cannot be mistaken for the feeding time.
        var later = T + TimeSpan.TicksPerHour;

        var message = ProgressionRules.Evolve(creature, FullVillage(), "guard", later);

        Assert.Equal("Earth Whisp evolved into Boughguard. Its new capability and development are recorded in your journal.", message);
        Assert.Equal(message, growth.LastMessage);
        Assert.Equal(("boughguard", "Boughguard", Clan.Earth, 42, 20),
            (creature.SpeciesId, creature.Name, creature.Clan, creature.MaxHp, creature.Hp));
        Assert.Equal(("mossling", ProgressionCatalog.Version, "guard"), (growth.EvolvedFrom, growth.RecipeVersion, growth.Focus));
        Assert.Equal(expectedVariant, growth.AppearanceVariant);
        var milestone = Assert.Single(growth.Milestones);
        Assert.Equal(("boughguard", "mossling", "guard", expectedVariant, later),
            (milestone.SpeciesId, milestone.FromSpeciesId, milestone.Focus, milestone.AppearanceVariant, milestone.AtUtcTicks));
        // Supplies, practice, exercises and experiences belong to a stage and start again; the
        // aptitudes are kept for life, so Guard is still 4.
        Assert.Equal((0, 0), (growth.StageInvestment, growth.StageTraining));
        Assert.Empty(growth.Exercises);
        Assert.Empty(growth.Experiences);
        Assert.Equal(4, growth.Guard);
        Assert.Contains("boughguard_signature", growth.LearnedMoves);
        Assert.Contains("root-bind", growth.LearnedMoves);
        Assert.Equal(["strike", "boughguard_signature", "guard", "dodge"], growth.EquippedMoves);

        // This key was recorded before the evolution and would be refused as a repeat if
        // Experiences had not been cleared.
        Assert.True(ProgressionRules.RecordExperience(creature, "s", "walk", "reach", 1));
    }

    /// <summary>
    /// The old signature of a Whisp is "element". If it is prepared, the new one takes its slot,
    /// even when an earlier slot is empty. If not, the new one goes into a free slot, and with four
    /// other techniques prepared the loadout stays as it is.
    /// </summary>
    [Theory]
    [InlineData("strike,guard", "strike,guard,boughguard_signature")]
    [InlineData("strike,guard,dodge,heal", "strike,guard,dodge,heal")]
    [InlineData("strike,,element", "strike,,boughguard_signature")]
    public void Evolve_puts_the_new_signature_where_the_old_one_was_or_in_a_free_slot(string before, string after)
    {
        var creature = ReadyWhisp();
        // Split keeps empty entries, so "strike,,element" gives an empty second slot.
        creature.Growth.EquippedMoves = [.. before.Split(',')];
        ProgressionRules.Evolve(creature, FullVillage(), "guard", T);
        Assert.Equal(after.Split(','), creature.Growth.EquippedMoves);
    }

    [Fact]
    public void Evolve_refuses_without_a_branch_or_readiness_and_changes_nothing()
    {
        // A last-stage form has no branch at all, so even a valid direction is refused.
        var last = Fresh("cindome");
        var refusal = Assert.Throws<RuleException>(() => ProgressionRules.Evolve(last, FullVillage(), "guard", T));
        Assert.Equal(("growth_branch", "Choose an available development direction."), (refusal.Code, refusal.Message));

        var whisp = ReadyWhisp();
        // This Whisp is ready to evolve, but "balanced" is no child's role, so the branch check
        // refuses it.
        refusal = Assert.Throws<RuleException>(() => ProgressionRules.Evolve(whisp, FullVillage(), "balanced", T));
        Assert.Equal("growth_branch", refusal.Code);

        var before = Snapshot(whisp);
        refusal = Assert.Throws<RuleException>(() => ProgressionRules.Evolve(whisp, FullVillage(), "support", T));
        Assert.Equal(("evolution_not_ready", "Encourage support through practice and experience."), (refusal.Code, refusal.Message));
        Assert.Equal(before, Snapshot(whisp));

        // The direction is wrong as well, so the code shows that the creature's state is checked
        // before the branch.
        whisp.Dormant = true;
        refusal = Assert.Throws<RuleException>(() => ProgressionRules.Evolve(whisp, FullVillage(), "nothing", T));
        Assert.Equal("dormant", refusal.Code);

        // Feeding it at T keeps it within its care time, so the unknown species is what gets
        // refused.
        refusal = Assert.Throws<RuleException>(() =>
            ProgressionRules.Evolve(new Creature { SpeciesId = "x", LastFedUtcTicks = T }, FullVillage(), "guard", T));
        Assert.Equal("species", refusal.Code);
    }

    [Fact]
    public void A_legacy_whisp_evolves_under_the_current_rules()
    {
        // No aptitude, stage counter or exercise is set here. The old wood, fiber and training
        // totals must be carried over before readiness is checked, and what they yield has to
        // reach the usual limits: supplies 6, practice 3 and protection 4.
        var creature = new Creature
        {
            Id = "old",
            SpeciesId = "mossling",
            LastFedUtcTicks = T,
            Growth = new CreatureGrowth { Wood = 8, Fiber = 2, Training = 3 },
        };
        ProgressionRules.Evolve(creature, FullVillage(), "guard", T);
        Assert.Equal("boughguard", creature.SpeciesId);
    }

    /// <summary>
    /// Slots run from 0 to 3, so 4 and -1 are just outside. Rows that break several rules show
    /// which is checked first: the dormant one also names an unknown technique and slot 9.
    /// </summary>
    [Theory]
    // The guard comes first, then the slot, the learned check, a duplicate and the recovery move.
    [InlineData("dormant", "nothing", 9, "dormant")]
    [InlineData("", "nothing", 4, "move_slot")]
    [InlineData("", "strike", -1, "move_slot")]
    [InlineData("", "intercept", 0, "move_locked")]
    [InlineData("learned elsewhere", "tidal-break", 0, "move_locked")]
    [InlineData("", "guard", 0, "move_duplicate")]
    [InlineData("strike only", "element", 0, "move_recovery")]
    [InlineData("strike only", "heal", 0, "move_recovery")]
    public void Equip_refuses_in_order_and_changes_nothing(string fault, string move, int slot, string code)
    {
        var creature = Fresh();
        switch (fault)
        {
            case "dormant": creature.Dormant = true; break;
            // Being in LearnedMoves is not enough: the technique must also suit the body, and this
            // one stays locked for a mossling.
            case "learned elsewhere": creature.Growth.LearnedMoves.Add("tidal-break"); break;
            // With a single technique prepared, replacing slot 0 would leave no recovery move.
            // Neither "element" nor "heal" counts as one.
            case "strike only": creature.Growth.EquippedMoves = ["strike"]; break;
        }

        var before = Snapshot(creature);
        var refusal = Assert.Throws<RuleException>(() => ProgressionRules.Equip(creature, move, slot, T));
        Assert.Equal(code, refusal.Code);
        Assert.Equal(before, Snapshot(creature));
    }

    [Fact]
    public void Equip_refusal_messages()
    {
        var creature = Fresh();
        creature.Growth.EquippedMoves = ["strike"];
        string Message(string move, int slot) => Assert.Throws<RuleException>(() => ProgressionRules.Equip(creature, move, slot, T)).Message;

        // Strike is already prepared, but the slot is checked before the duplicate. Slot 4 is the
        // fifth, since the argument counts from 0.
        Assert.Equal("Choose one of four technique slots.", Message("strike", 4));
        Assert.Equal("This body has not learned that compatible technique.", Message("lunge", 1));
        Assert.Equal("That technique already occupies a slot.", Message("strike", 1));
        Assert.Equal(
            "Keep Strike, Guard, Dodge, Gather power or Shake it off prepared so your creature can always act during recovery.",
            Message("element", 0));
    }

    [Fact]
    public void Equip_extends_the_loadout_to_the_slot()
    {
        var creature = Fresh();
        creature.Growth.EquippedMoves = ["strike", "guard"];
        // Two techniques fill slots 0 and 1, so slot 2 is padded with an empty string to reach
        // index 3. The message counts from 1 and therefore says slot 4.
        Assert.Equal("Elemental burst prepared in slot 4.", ProgressionRules.Equip(creature, "element", 3, T));
        Assert.Equal(["strike", "guard", "", "element"], creature.Growth.EquippedMoves);

        // The same technique in its own slot changes nothing but the message.
        Assert.Equal("Guard prepared in slot 2.", ProgressionRules.Equip(creature, "guard", 1, T));
        Assert.Equal(["strike", "guard", "", "element"], creature.Growth.EquippedMoves);
        Assert.Equal("Guard prepared in slot 2.", creature.Growth.LastMessage);

        // Replacing the only recovery move is fine while another one is prepared.
        ProgressionRules.Equip(creature, "heal", 0, T);
        Assert.Equal(["heal", "guard", "", "element"], creature.Growth.EquippedMoves);
    }

    /// <summary>
    /// The text has three shapes: a stage-2 form names its parent and both aptitudes, a stage-1
    /// form has no second focus and leaves that part out, and a Whisp has no parent to raise.
    /// </summary>
    [Theory]
    [InlineData("cindome", "Raise Cindillo with protection practice and complementary support experience; varied practice, growth supplies, habitat, workshop and kitchen garden support a deliberate transformation. Current HP and care history are preserved.")]
    [InlineData("cindillo", "Raise Fire Whisp with protection practice; varied practice, growth supplies, habitat, workshop and kitchen garden support a deliberate transformation. Current HP and care history are preserved.")]
    [InlineData("kilnib", "Raise Fire Whisp with directed power practice; varied practice, growth supplies, habitat, workshop and kitchen garden support a deliberate transformation. Current HP and care history are preserved.")]
    [InlineData("glimmer", "Choose this elemental Whisp as a starter, hatch its egg or discover it through play.")]
    public void Recipe_tells_how_a_form_is_obtained(string species, string recipe) =>
        Assert.Equal(recipe, ProgressionRules.Recipe(species));

    [Fact]
    public void Recipe_refuses_an_unknown_form() =>
        Assert.Equal("species", Assert.Throws<RuleException>(() => ProgressionRules.Recipe("Cindome")).Code);
}
