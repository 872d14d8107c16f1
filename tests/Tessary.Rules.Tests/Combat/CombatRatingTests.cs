using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Combat;

public sealed class CombatRatingTests
{
    [Theory]
    // A fresh starter.
    [InlineData("mossling", 0, 0, 0, 0, 0, 1, 10, 10, 10)]
    // A stage-2 pursuit form with maxed pursuit and reach: each sum is held at its cap.
    [InlineData("searret", 0, 200, 200, 0, 0, 29, 28, 14, 26)]
    // Aptitudes above 200 or below 0 count as 200 and 0.
    [InlineData("searret", -50, 900, 900, -1, 0, 29, 28, 14, 26)]
    // Stage-1 guard: level from the aptitude total, the role bonus on defense only.
    [InlineData("cindillo", 16, 8, 0, 0, 8, 8, 13, 16, 12)]
    // Stage-2 support: strength gets the role bonus.
    [InlineData("luminfer", 0, 0, 0, 12, 12, 11, 14, 15, 18)]
    public void Rating_follows_aptitudes_stage_and_role(
        string species, int guard, int pursuit, int reach, int control, int support,
        int level, int attack, int defense, int strength)
    {
        var creature = new Creature
        {
            SpeciesId = species,
            Growth = new CreatureGrowth { Guard = guard, Pursuit = pursuit, Reach = reach, Control = control, Support = support },
        };
        var stats = CombatLevels.Rating(creature);
        Assert.Equal((level, attack, defense, strength), (stats.level, stats.attack, stats.defense, stats.strength));

        var fighter = new Combatant { level = 99 };
        CombatLevels.Configure(fighter, creature);
        Assert.Equal((level, attack, defense, strength), (fighter.level, fighter.attack, fighter.defense, fighter.strength));
    }

    [Fact]
    public void Rating_of_a_creature_without_a_record_reads_an_empty_one_and_gives_it_none()
    {
        var creature = new Creature { SpeciesId = "kilnib", Growth = null! };
        var stats = CombatLevels.Rating(creature);
        Assert.Equal((5, 14, 12, 12), (stats.level, stats.attack, stats.defense, stats.strength));
        Assert.Null(creature.Growth);
    }

    [Fact]
    public void Rating_refuses_a_species_that_is_no_form()
    {
        var refusal = Assert.Throws<RuleException>(() => CombatLevels.Rating(new Creature { SpeciesId = "Mossling" }));
        Assert.Equal(("species", "Unknown creature species."), (refusal.Code, refusal.Message));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(200, 200)]
    [InlineData(201, 200)]
    public void Apt_holds_values_between_0_and_200(int value, int held) => Assert.Equal(held, CombatLevels.Apt(value));
}
