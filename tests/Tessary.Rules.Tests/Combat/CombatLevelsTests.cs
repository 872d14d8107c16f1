/*
 * Covers how CombatLevels turns ratings into power, damage and difficulty labels, and how it
 * builds the fighters that enter a battle. Opponents come from trials, dungeon objects or regional
 * characters with moves chosen for them, while companions are converted from a stored creature.
 * Level 0 marks a fighter under the classic rules, which changes both the summary and the
 * difficulty text. The last tests cover which moves a fighter may use and when two offered
 * opponents count as the same.
 */
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;
using Tessary.Rules.World;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

public sealed class CombatLevelsTests
{
    /// <summary>
    /// The bonus is (stat - 10) / 4 held between 0 and 4, so 26 gives 4 and 40 still gives 4. The
    /// int.MinValue row guards the order of steps: subtracting 10 before checking the lower bound
    /// would wrap to a huge positive number and yield 4.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(13, 0)]
    [InlineData(14, 1)]
    [InlineData(26, 4)]
    [InlineData(40, 4)]
    [InlineData(int.MinValue, 0)]
    public void Bonus_is_a_step_per_four_points_above_ten_up_to_four(int stat, int bonus) =>
        Assert.Equal(bonus, CombatLevels.Bonus(stat));

    /// <summary>
    /// Each row holds a move, its expected power and its expected damage, for the actor and target
    /// built in the test below. Lunge gets 9 + 2 from attack with no strength bonus, and intercept
    /// gets 6 + 3 from strength.
    /// </summary>
    public static TheoryData<TechniqueDefinition, int, int> Powers => new()
    {
        // Strike is physical: attack bonus only.
        { TechniqueCatalog.Find("strike"), 8, 4 },
        // Any other attack adds the strength bonus too: 6 + 2 + 3, less 4 for defense 26.
        { new("blast", "Blast", "", "attack", "enemy", 6, "", 0, 0), 11, 7 },
        // A pierce is physical as well.
        { TechniqueCatalog.Find("lunge"), 11, 7 },
        // Other kinds grow with strength only, and a move without power stays at 0.
        { TechniqueCatalog.Find("intercept"), 9, 5 },
        { TechniqueCatalog.Find("guard"), 0, 1 },
        // A supply keeps its own power.
        { BattleKit.Technique("field-salve"), 8, 4 },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void Power_and_damage_grow_with_the_ratings(TechniqueDefinition move, int power, int damage)
    {
        // Attack 18 gives +2 and strength 22 gives +3; the target's defense 26 takes 4 off.
        // Changing any of these shifts the whole Powers table.
        var actor = new Combatant { attack = 18, strength = 22 };
        var target = new Combatant { defense = 26 };

        Assert.Equal(power, CombatLevels.Power(actor, move));
        // Damage is power less the defense bonus, with a floor of 1: strike gives 8 - 4 = 4, while
        // guard's 0 - 4 is raised to 1.
        Assert.Equal(damage, CombatLevels.Damage(actor, target, move));
    }

    [Fact]
    public void Damage_is_never_below_1() =>
        Assert.Equal(1, CombatLevels.Damage(new Combatant(), new Combatant { defense = 40 }, TechniqueCatalog.Find("toxic-spores")));

    [Fact]
    public void Summary_reads_the_rating_or_the_classic_rules()
    {
        Assert.Equal("Classic battle · original fixed powers", CombatLevels.Summary(new Combatant()));
        Assert.Equal("Lv 5 · ATK 12 · DEF 14 · STR 10",
            CombatLevels.Summary(new Combatant { level = 5, attack = 12, defense = 14, strength = 10 }));
    }

    /// <summary>
    /// The label follows other level minus own level: 5 or more is Formidable, 2 to 4 Challenging,
    /// -1 to 1 a Close match, -2 to -4 Familiar ground, and -5 or less Lower level. A level of 0 on
    /// either side is tested as classic before any difference counts.
    /// </summary>
    [Theory]
    [InlineData(5, 7, "Challenging")]
    [InlineData(5, 9, "Challenging")]
    [InlineData(5, 10, "Formidable")]
    [InlineData(5, 6, "Close match")]
    [InlineData(5, 4, "Close match")]
    [InlineData(5, 3, "Familiar ground")]
    // Four below is still familiar ground; five below is a lower level.
    [InlineData(5, 1, "Familiar ground")]
    [InlineData(6, 1, "Lower level")]
    [InlineData(5, 0, "Classic rules")]
    [InlineData(0, 5, "Classic rules")]
    public void Difficulty_compares_the_levels(int own, int other, string text) =>
        Assert.Equal(text, CombatLevels.Difficulty(new Combatant { level = own }, new Combatant { level = other }));

    [Fact]
    public void Difficulty_without_a_fighter_is_classic() =>
        Assert.Equal("Classic rules", CombatLevels.Difficulty(null, new Combatant { level = 3 }));

    /// <summary>
    /// Boss hp is 24 + 12 per party member, counting at most four: a party of 3 gives 60 and a
    /// party of 6 gives 72. An empty party meets the same 24 hp prop guardian as a single player.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "prop", 1, "cloudwing", "Air Whisp", 24)]
    [InlineData(1, 3, "boss", 2, "cloudwing", "Air Whisp", 36)]
    [InlineData(3, 3, "boss", 0, "cloudwing", "Air Whisp", 60)]
    [InlineData(0, 3, "prop", 1, "cloudwing", "Air Whisp", 24)]
    [InlineData(6, 2, "boss", 2, "boughguard", "The Root Warden", 72)]
    // The warden guards format-2 dungeons only; elsewhere an Earth boss is the Earth starter.
    [InlineData(6, 2, "boss", 1, "mossling", "Earth Whisp", 72)]
    public void Dungeon_guardians_grow_with_the_party_up_to_four(
        int party, int element, string kind, int format, string species, string name, int hp)
    {
        var guardian = CombatLevels.Dungeon(new DungeonDefinition { format = format }, new DungeonObject { kind = kind, element = element }, party);

        Assert.Equal((species, name, hp, hp, 1, "npc"), (guardian.speciesId, guardian.name, guardian.hp, guardian.maxHp, guardian.team, guardian.ownerId));
    }

    /// <summary>
    /// A rival has 42 hp when its clan equals the clan passed to Regional and 36 otherwise. A
    /// hostile takes its hp from the object, and a plain character gets 30.
    /// </summary>
    [Theory]
    [InlineData("rival", "searret", "Fire", "searret", 42)]
    [InlineData("rival", "searret", "Water", "searret", 36)]
    [InlineData("hostile", "searret", "", "searret", 55)]
    // A plain character brings its clan's starter, whatever form it names.
    [InlineData("npc", "boughguard", "Earth", "mossling", 30)]
    public void Regional_opponents_depend_on_the_character(string kind, string species, string clan, string fighter, int hp)
    {
        // combatHp is set on every row to show that only the hostile uses it.
        var obj = new RegionObject { kind = kind, species = species, clan = clan, combatHp = 55 };

        var opponent = CombatLevels.Regional(obj, "Fire");

        Assert.Equal((fighter, hp, hp), (opponent.speciesId, opponent.hp, opponent.maxHp));
    }

    [Fact]
    public void Opponents_are_rated_as_fresh_creatures_with_a_fixed_move_set()
    {
        var trial = CombatLevels.Trial(Clan.Fire);
        Assert.Equal(("embercub", "Fire Whisp", 30, 1, "npc", (int)Clan.Fire), (trial.speciesId, trial.name, trial.hp, trial.team, trial.ownerId, trial.clan));
        Assert.Equal((1, 10, 10, 10), (trial.level, trial.attack, trial.defense, trial.strength));
        Assert.Equal(["strike", "element", "guard", "dodge"], trial.moves);

        // The third argument replaces the species' own name. Without it, as in the refusal below,
        // the species id is still checked, and its case matters.
        var later = CombatLevels.Opponent("boughguard", 40, "Warden");
        Assert.Equal(("Warden", 5, 12, 14, 12), (later.name, later.level, later.attack, later.defense, later.strength));
        Assert.Equal(["strike", "boughguard_signature", "root-bind", "guard"], later.moves);

        var refusal = Assert.Throws<RuleException>(() => CombatLevels.Opponent("Boughguard", 40));
        Assert.Equal(("species", "Unknown monster species."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void A_companion_brings_its_hp_rating_compatible_techniques_appearance_and_charm()
    {
        var creature = MonsterCatalog.Create("c7", "mossling", T);
        creature.Name = "Moss";
        // Below the maximum of 30 on purpose: a companion enters battle with its current hp and
        // isn't restored.
        creature.Hp = 21;
        creature.Growth.Pursuit = 40;
        creature.Growth.CharmId = BattleKit.ShelterCharm;
        // Veil is Shadow's, the empty slot and the repeat are skipped, and only four go into battle.
        creature.Growth.EquippedMoves = ["strike", "", "veil", "strike", "lunge", "guard", "dodge", "heal"];

        var fighter = CombatLevels.Companion(creature);

        Assert.Equal(("c7", "Moss", "mossling", (int)Clan.Earth, 21, 30), (fighter.id, fighter.name, fighter.speciesId, fighter.clan, fighter.hp, fighter.maxHp));
        // Owner and team are left at their defaults, so the caller must assign them before the
        // fighter joins a battle.
        Assert.Equal(("", 0), (fighter.ownerId, fighter.team));
        // Pursuit 40 alone gives level 1 + 40 / 10 = 5 and attack 10 + 40 / 8 = 15, while defense
        // stays at 10.
        Assert.Equal((5, 15, 10), (fighter.level, fighter.attack, fighter.defense));
        Assert.Equal(["strike", "lunge", "guard", "dodge"], fighter.moves);
        Assert.Equal((creature.Growth.AppearanceSeed, creature.Growth.AppearanceVariant), (fighter.appearanceSeed, fighter.appearanceVariant));
        // Rules out the comparison above passing merely because both variants were left at 0.
        Assert.NotEqual(0, fighter.appearanceVariant);
        // The shelter charm starts the fighter with a ward of 3 that it owns itself.
        Assert.Equal((BattleKit.ShelterCharm, 3, "c7"), (fighter.charmId, fighter.ward, fighter.wardOwnerId));
    }

    [Fact]
    public void A_charm_from_a_newer_content_version_is_not_worn_into_battle()
    {
        var creature = MonsterCatalog.Create("c8", "mossling", T);
        creature.Growth.CharmId = "storm-charm";

        var fighter = CombatLevels.Companion(creature);

        // An unrecognised charm id is dropped from the fighter instead of stopping the battle from
        // being prepared.
        Assert.Equal(("", 0), (fighter.charmId, fighter.ward));
    }

    [Fact]
    public void Preparing_a_fighter_completes_an_old_creatures_record()
    {
        var creature = new Creature { Id = "old", SpeciesId = "mossling", Growth = null! };

        var fighter = CombatLevels.Companion(creature);

        // Companion fills in the missing record on the creature passed to it, so the caller's
        // object changes. CombatLevels.Rating, by contrast, leaves a null record null.
        Assert.NotNull(creature.Growth);
        Assert.Equal(["strike", "element", "guard", "dodge"], fighter.moves);
    }

    [Fact]
    public void Available_moves_are_the_classic_set_or_the_prepared_ones_that_suit_the_form()
    {
        // Both an empty and a null move list mean the classic set. A filled list keeps its order
        // but loses moves of other clans, unknown ids and repeats.
        Assert.Equal(CombatRules.Moves, CombatRules.AvailableMoves(new Combatant { speciesId = "mossling" }));
        Assert.Equal(CombatRules.Moves, CombatRules.AvailableMoves(new Combatant { speciesId = "mossling", moves = null! }));
        Assert.Equal(["toxic-spores", "guard"],
            CombatRules.AvailableMoves(new Combatant { speciesId = "mossling", moves = ["toxic-spores", "veil", "nope", "guard", "toxic-spores"] }));
    }

    [Fact]
    public void The_same_offer_has_the_same_form_rating_charm_and_moves_in_order()
    {
        var a = CombatLevels.Trial(Clan.Water);
        var b = CombatLevels.Trial(Clan.Water);
        // Hp is no part of the offer, so a wounded opponent still matches.
        b.hp = 3;
        Assert.True(CombatLevels.SameOffer(a, b));

        b.moves = ["element", "strike", "guard", "dodge"];
        Assert.False(CombatLevels.SameOffer(a, b));

        // A null move list and an empty one must compare equal. The match also gives the charm
        // check below a clean start, since the charm is then the only thing that differs.
        b.moves = null!;
        a.moves = [];
        Assert.True(CombatLevels.SameOffer(a, b));
        a.charmId = BattleKit.MendingCharm;
        Assert.False(CombatLevels.SameOffer(a, b));
    }
}
