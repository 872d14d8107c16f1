/*
 * Checks how ProgressionRules brings a creature's growth record up to date and how the technique
 * and monster catalogs build on that record. Ensure works in place: it fills in missing lists,
 * seed, variant, basic moves and loadout, takes over legacy counters, and stamps
 * ProgressionVersion so that the takeover happens once. The tests read the outcome from
 * creature.Growth, where the order of the learned and equipped moves counts. A form the catalog
 * does not know gets empty lists from Ensure, but no moves, seed or version.
 */
using Tessary.Rules.Core;
using static Tessary.Rules.Tests.Core.ProgressionFixture;

namespace Tessary.Rules.Tests.Core;

public sealed class ProgressionRulesUpkeepTests
{
    /// <summary>
    /// In the order in which Ensure adds them to LearnedMoves; assertions compare sequences, so
    /// reordering this array breaks them.
    /// </summary>
    private static readonly string[] Classic = ["strike", "element", "guard", "dodge", "heal"];

    /// <summary>
    /// Null and blank text both leave the 32-bit FNV offset basis 2166136261 untouched; without its
    /// top bit, 2166136261 - 2147483648 gives 18652613. Appearance seeds derive from this hash, so
    /// another algorithm would give new creatures different seeds.
    /// </summary>
    [Theory]
    [InlineData(null, 18652613)]
    [InlineData("", 18652613)]
    [InlineData("abc", 440920331)]
    // One UTF-16 unit above 255: the whole unit is mixed in, not its bytes.
    [InlineData("\u20AC", 691940427)]
    public void StableHash_is_fnv1a_over_utf16_units_without_the_sign_bit(string? value, int hash) =>
        Assert.Equal(hash, ProgressionRules.StableHash(value));

    [Fact]
    public void Ensure_completes_a_new_whisp()
    {
        var creature = new Creature { Id = "abc", SpeciesId = "mossling" };
        ProgressionRules.Ensure(creature);
        var growth = creature.Growth;
        // The seed is the Id's hash, but the variant depends on more than the seed: the second
        // creature below shares the Id and gets 3 instead of 8.
        Assert.Equal((ProgressionCatalog.Version, 440920331, 8), (growth.ProgressionVersion, growth.AppearanceSeed, growth.AppearanceVariant));
        Assert.Equal(Classic, growth.LearnedMoves);
        Assert.Equal(["strike", "element", "guard", "dodge"], growth.EquippedMoves);
        Assert.Empty(growth.Exercises);

        // The worked example: the same seed as a Fire Whisp draws variant 3.
        var ember = new Creature { Id = "abc", SpeciesId = "embercub", Clan = Clan.Fire };
        ProgressionRules.Ensure(ember);
        Assert.Equal(3, ember.Growth.AppearanceVariant);
    }

    [Theory]
    [InlineData("bubbell", "bubbell_signature", "heal")]
    [InlineData("cindillo", "cindillo_signature", "dodge")]
    [InlineData("luminfer", "luminfer_signature", "heal")]
    public void Ensure_fills_an_empty_loadout_with_the_signature_and_a_role_move(string species, string signature, string last)
    {
        var creature = new Creature { Id = "x", SpeciesId = species, Clan = ProgressionCatalog.Find(species).Clan };
        ProgressionRules.Ensure(creature);
        // The signature takes the first slot, where strike stands otherwise, and the fourth slot
        // is heal or dodge by the form's role: cindillo ends up with cindillo_signature, element,
        // guard, dodge.
        Assert.Equal([signature, "element", "guard", last], creature.Growth.EquippedMoves);
        Assert.Equal([.. Classic, signature, TechniqueCatalog.ClanMove(creature.Clan)], creature.Growth.LearnedMoves);
    }

    [Fact]
    public void Ensure_keeps_a_loadout_that_is_already_set()
    {
        // One move is enough to count as a set loadout: Ensure does not top it up to four.
        var creature = new Creature { SpeciesId = "mossling", Growth = new CreatureGrowth { EquippedMoves = ["guard"] } };
        ProgressionRules.Ensure(creature);
        Assert.Equal(["guard"], creature.Growth.EquippedMoves);
    }

    [Fact]
    public void Ensure_of_an_unknown_form_only_gives_the_record_and_its_lists()
    {
        // Form ids are matched with case, so "Mossling" is unknown although "mossling" exists.
        // Comparing the JSON with that of a new CreatureGrowth covers all serialized fields at
        // once, including the version, which stays unset.
        var creature = RulesJson.Deserialize<Creature>(
            """{"Id":"abc","SpeciesId":"Mossling","Growth":null}""")!;
        ProgressionRules.Ensure(creature);
        Assert.Equal(RulesJson.Serialize(new CreatureGrowth()), RulesJson.Serialize(creature.Growth));

        var partial = RulesJson.Deserialize<Creature>(
            """{"Id":"abc","SpeciesId":"nothing","Growth":{"LearnedMoves":null,"EquippedMoves":null,"Exercises":null,"Experiences":null,"Milestones":null}}""")!;
        ProgressionRules.Ensure(partial);
        Assert.Equal(RulesJson.Serialize(new CreatureGrowth()), RulesJson.Serialize(partial.Growth));
    }

    [Fact]
    public void Ensure_reads_a_record_with_null_growth_and_lists_from_json()
    {
        var creature = RulesJson.Deserialize<Creature>(
            """{"Id":"abc","SpeciesId":"mossling","Growth":null}""")!;
        ProgressionRules.Ensure(creature);
        Assert.Equal(["strike", "element", "guard", "dodge"], creature.Growth.EquippedMoves);

        var lists = RulesJson.Deserialize<Creature>(
            """{"Id":"abc","SpeciesId":"mossling","Growth":{"ProgressionVersion":null,"LearnedMoves":null,"EquippedMoves":null,"Exercises":null,"Experiences":null,"Milestones":null}}""")!;
        ProgressionRules.Ensure(lists);
        Assert.Equal(RulesJson.Serialize(creature.Growth), RulesJson.Serialize(lists.Growth));
    }

    [Fact]
    public void Ensure_carries_a_legacy_whisp_over_once()
    {
        var creature = new Creature
        {
            Id = "old",
            SpeciesId = "mossling",
            Growth = new CreatureGrowth { Wood = 8, Fiber = 2, Training = 3, RecipeVersion = "" },
        };
        ProgressionRules.Ensure(creature);
        var growth = creature.Growth;
        // StageInvestment is Wood plus Fiber (8 + 2 = 10) and StageTraining is Training (3), while
        // Guard takes Wood (8) and Support takes Fiber (2). Techniques are discovered after the
        // carry-over, so Guard 8 already teaches intercept in the same call, but Support 2 is too
        // low for cleanse.
        Assert.Equal((10, 3, 8, 2), (growth.StageInvestment, growth.StageTraining, growth.Guard, growth.Support));
        var legacy = Assert.Single(growth.Exercises);
        Assert.Equal(("legacy-training", 3), (legacy.Id, legacy.Count));
        Assert.Contains("intercept", growth.LearnedMoves);
        Assert.DoesNotContain("cleanse", growth.LearnedMoves);

        var once = Snapshot(creature);
        ProgressionRules.Ensure(creature);
        Assert.Equal(once, Snapshot(creature));

        // Legacy counters that grow later no longer carry over.
        growth.Wood = 40;
        // With the version stamped, this call skips the carry-over; otherwise StageInvestment
        // would become 40 + 2 = 42 and Guard 40.
        ProgressionRules.Ensure(creature);
        Assert.Equal((10, 8), (growth.StageInvestment, growth.Guard));
    }

    /// <summary>
    /// In the first row 900 + 300 = 1200 is cut to 1000 and Guard 900 to 200; in the second, 3 + 1
    /// = 4 loses to the existing 50. The third row covers 32-bit overflow: int.MaxValue twice must
    /// give 1000, not a wrapped negative sum. Its training of 7 is kept in full, yet the legacy
    /// record counts only 3.
    /// </summary>
    [Theory]
    // Counters already ahead of the legacy ones are kept; the caps are 1000 and 200; no training, no record.
    [InlineData(900, 300, 0, 20, 5, 1000, 5, 200, 200, 0)]
    [InlineData(3, 1, 0, 50, 0, 50, 0, 3, 1, 0)]
    [InlineData(int.MaxValue, int.MaxValue, 7, 0, 0, 1000, 7, 200, 200, 3)]
    [InlineData(0, 0, 1, 0, 0, 0, 1, 0, 0, 1)]
    public void Legacy_carry_over_takes_the_larger_value_within_the_caps(
        int wood, int fiber, int training, int stageInvestment, int stageTraining,
        int investment, int practice, int guard, int support, int legacyCount)
    {
        var creature = new Creature
        {
            SpeciesId = "mossling",
            Growth = new CreatureGrowth
            {
                Wood = wood,
                Fiber = fiber,
                Training = training,
                StageInvestment = stageInvestment,
                StageTraining = stageTraining,
            },
        };
        ProgressionRules.Ensure(creature);
        var growth = creature.Growth;
        Assert.Equal((investment, practice, guard, support),
            (growth.StageInvestment, growth.StageTraining, growth.Guard, growth.Support));
        Assert.Equal(legacyCount, growth.Exercises.Where(r => r.Id == "legacy-training").Sum(r => r.Count));
    }

    [Fact]
    public void Legacy_carry_over_skips_evolved_forms_but_sets_the_version()
    {
        var creature = new Creature
        {
            SpeciesId = "boughguard",
            Growth = new CreatureGrowth { Wood = 8, Fiber = 2, Training = 3, RecipeVersion = "earth-growth-v1" },
        };
        // An evolved form gets none of its old counters, but its version is stamped, so a later
        // Ensure will not bring them in either.
        ProgressionRules.Ensure(creature);
        var growth = creature.Growth;
        Assert.Equal((0, 0, 0, 0), (growth.StageInvestment, growth.StageTraining, growth.Guard, growth.Support));
        Assert.Empty(growth.Exercises);
        Assert.Equal(ProgressionCatalog.Version, growth.ProgressionVersion);
    }

    [Fact]
    public void Ensure_keeps_a_set_seed_and_variant()
    {
        // Left unset, these would become 440920331 and 8 for this Id; a value that is already
        // there wins, so a creature's appearance stays stable.
        var creature = new Creature { Id = "abc", SpeciesId = "mossling", Growth = new CreatureGrowth { AppearanceSeed = 7, AppearanceVariant = 12 } };
        ProgressionRules.Ensure(creature);
        Assert.Equal((7, 12), (creature.Growth.AppearanceSeed, creature.Growth.AppearanceVariant));
    }

    /// <summary>
    /// Each row names just what comes on top of the basics and the signature, in learning order.
    /// Values of 3 fall short in the second row; raising pursuit and reach to 4 and support to 6 in
    /// the fourth adds lunge, focus-burst and cleanse.
    /// </summary>
    [Theory]
    [InlineData("mossling", Clan.Earth, 0, 0, 0, 0, 0, "")]
    [InlineData("mossling", Clan.Earth, 4, 3, 3, 3, 3, "intercept")]
    [InlineData("mossling", Clan.Earth, 10, 0, 0, 0, 10, "root-bind intercept cleanse mend")]
    [InlineData("mossling", Clan.Earth, 0, 4, 4, 3, 6, "lunge focus-burst cleanse")]
    [InlineData("mossling", Clan.Earth, 0, 0, 0, 7, 0, "snare toxic-spores")]
    [InlineData("sparkpaw", Clan.Electricity, 0, 0, 0, 7, 0, "snare discharge")]
    [InlineData("duskling", Clan.Shadow, 0, 0, 0, 7, 0, "snare veil")]
    [InlineData("embercub", Clan.Fire, 0, 0, 0, 7, 0, "snare")]
    // A stage-1 form starts at combat level 5, so it always knows its clan technique.
    [InlineData("cindillo", Clan.Fire, 0, 0, 0, 0, 0, "ember-feint")]
    public void DiscoverTechniques_learns_by_level_and_aptitude(
        string species, Clan clan, int guard, int pursuit, int reach, int control, int support, string learned)
    {
        var creature = new Creature
        {
            SpeciesId = species,
            Clan = clan,
            Growth = new CreatureGrowth
            {
                Guard = guard,
                Pursuit = pursuit,
                Reach = reach,
                Control = control,
                Support = support,
                ProgressionVersion = ProgressionCatalog.Version,
            },
        };
        ProgressionRules.Ensure(creature);
        var expected = learned.Length == 0 ? [] : learned.Split(' ');
        var signature = ProgressionCatalog.Find(species).Signature;
        Assert.Equal(expected, creature.Growth.LearnedMoves.Except(Classic).Where(id => id != signature));
    }

    [Fact]
    public void DiscoverTechniques_skips_an_unknown_form_and_an_out_of_range_clan()
    {
        // Calling DiscoverTechniques directly shows what it does by itself: it adds neither basics
        // nor signature. Guard 50 would earn intercept on a known form, yet an unknown one learns
        // nothing.
        var unknown = new Creature { SpeciesId = "nothing", Growth = new CreatureGrowth { Guard = 50 } };
        ProgressionRules.DiscoverTechniques(unknown);
        Assert.Empty(unknown.Growth.LearnedMoves);

        // Clan 9 has no technique, and that must not throw; as a Fire creature cindillo would know
        // ember-feint, but here only Guard 5 counts.
        var strange = new Creature { SpeciesId = "cindillo", Clan = (Clan)9, Growth = new CreatureGrowth { Guard = 5 } };
        ProgressionRules.DiscoverTechniques(strange);
        Assert.Equal(["intercept"], strange.Growth.LearnedMoves);
    }

    [Fact]
    public void Learn_adds_each_technique_once()
    {
        // Learn creates the missing list itself, ignores null and blank ids and drops the second
        // strike, so callers need not filter first.
        var growth = new CreatureGrowth { LearnedMoves = null! };
        foreach (var id in new[] { "strike", "", null, "strike", "guard" })
        {
            ProgressionRules.Learn(growth, id);
        }

        Assert.Equal(["strike", "guard"], growth.LearnedMoves);
    }

    [Fact]
    public void Create_makes_a_fed_creature_of_the_form_with_a_completed_record()
    {
        var creature = MonsterCatalog.Create("c9", "cindillo", T);
        Assert.Equal(("c9", "cindillo", "Cindillo", 42, 42, Clan.Fire, T),
            (creature.Id, creature.SpeciesId, creature.Name, creature.MaxHp, creature.Hp, creature.Clan, creature.LastFedUtcTicks));
        Assert.Equal((LifeState.Alive, false, 0L, (CareStock?)null),
            (creature.Life, creature.Dormant, creature.LossUtcTicks, creature.CareStock));
        Assert.Equal(ProgressionCatalog.Version, creature.Growth.ProgressionVersion);
        Assert.Equal(["cindillo_signature", "element", "guard", "dodge"], creature.Growth.EquippedMoves);
        Assert.Contains("ember-feint", creature.Growth.LearnedMoves);
        Assert.Equal(Math.Max(1, ProgressionRules.StableHash("c9")), creature.Growth.AppearanceSeed);
    }

    [Theory]
    [InlineData("Cindillo")]
    [InlineData("")]
    [InlineData(null)]
    public void Create_refuses_an_id_that_is_no_form(string? species)
    {
        // Unlike Ensure, which tolerates an unknown form, Create throws; the match is by exact
        // case, so Cindillo is refused while cindillo works.
        var refusal = Assert.Throws<RuleException>(() => MonsterCatalog.Create("c1", species, T));
        Assert.Equal(("species", "Unknown monster species."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Learnable_lists_compatible_basic_and_clan_techniques_not_yet_learned()
    {
        // A null Growth counts as nothing learned, and the query leaves it null rather than
        // repairing it.
        var bare = new Creature { SpeciesId = "mossling", Growth = null! };
        var all = TechniqueCatalog.Learnable(bare).Select(t => t.Id).ToArray();
        Assert.Equal(
            ["strike", "element", "guard", "dodge", "heal", "intercept", "lunge", "focus-burst", "snare", "cleanse",
                "mend", "toxic-spores", "root-bind"],
            all);
        Assert.Null(bare.Growth);

        var fresh = Fresh();
        Assert.Equal(all.Except(Classic), TechniqueCatalog.Learnable(fresh).Select(t => t.Id));

        var unknown = new Creature { SpeciesId = "nothing" };
        Assert.Equal(Classic, TechniqueCatalog.Learnable(unknown).Select(t => t.Id));
    }

    [Fact]
    public void ForCreature_gives_usable_learned_techniques_once_in_learning_order()
    {
        var creature = new Creature
        {
            SpeciesId = "mossling",
            Growth = new CreatureGrowth { LearnedMoves = ["guard", "tidal-break", "no-such-move", "guard", "kilnib_signature"] },
        };
        // tidal-break and kilnib_signature do not fit a mossling, no-such-move is unknown, and the
        // second guard is a repeat, so only guard is left of the given list; the basics it lacks
        // follow in their usual order.
        var usable = TechniqueCatalog.ForCreature(creature).Select(t => t.Id);
        Assert.Equal(["guard", "strike", "element", "dodge", "heal"], usable);
    }

    [Fact]
    public void ForCreature_of_an_unknown_form_keeps_only_the_basic_five()
    {
        // Nothing is filled in for an unknown form: lunge is dropped, the two basics keep their
        // learned order, and the missing three are not added.
        var creature = new Creature { SpeciesId = "nothing", Growth = new CreatureGrowth { LearnedMoves = ["lunge", "heal", "strike"] } };
        Assert.Equal(["heal", "strike"], TechniqueCatalog.ForCreature(creature).Select(t => t.Id));
        Assert.Equal("", creature.Growth.ProgressionVersion);
    }
}
