/*
 * Checks single effects, guardian shelters and move readouts by comparing the text CombatRules
 * builds for a fighter. The effect rows call Effect directly on a fighter that already carries
 * many states, so a state lost by mistake shows up as well as one gained. The shelter rows go
 * through Act in a three-fighter battle instead, where a signature move wards an ally and adds its
 * clan's extra. Ward ownership is compared beside the summaries, since that text doesn't show it.
 */
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

public sealed class CombatEffectsTests
{
    /// <summary>
    /// Summary of the fighter built in the effect test. Each row's expected text is this string
    /// with only the affected states changed, so both must be edited together.
    /// </summary>
    const string Base = "Ward 2 · Guarding · Evasive · Poison 1 · Gathered power +4 · Counter-trap 2";

    /// <summary>
    /// An empty or unknown effect changes nothing and doesn't throw. Shock and root also cost the
    /// gathered power, disrupt strips ward and gathered power, wash strips ward, guard and evasion,
    /// and reveal strips evasion and the trap. Where the ward goes, its owner id must be emptied
    /// too.
    /// </summary>
    [Theory]
    [InlineData("", 1, Base, "x")]
    [InlineData("unknown", 1, Base, "x")]
    [InlineData("poison", 2, "Ward 2 · Guarding · Evasive · Poison 2 · Gathered power +4 · Counter-trap 2", "x")]
    // Durations are held between 1 and 3, and a longer poison is never shortened.
    [InlineData("poison", 9, "Ward 2 · Guarding · Evasive · Poison 3 · Gathered power +4 · Counter-trap 2", "x")]
    [InlineData("poison", 0, Base, "x")]
    [InlineData("burn", 2, "Ward 2 · Guarding · Evasive · Poison 1 · Burn 2 · Gathered power +4 · Counter-trap 2", "x")]
    [InlineData("shock", 1, "Ward 2 · Guarding · Evasive · Poison 1 · Disrupted · Counter-trap 2", "x")]
    [InlineData("root", 1, "Ward 2 · Guarding · Evasive · Poison 1 · Snared · Counter-trap 2", "x")]
    [InlineData("disrupt", 1, "Guarding · Evasive · Poison 1 · Counter-trap 2", "")]
    [InlineData("wash", 1, "Poison 1 · Gathered power +4 · Counter-trap 2", "")]
    [InlineData("reveal", 1, "Ward 2 · Guarding · Poison 1 · Gathered power +4", "x")]
    [InlineData("expose", 1, "Ward 2 · Guarding · Evasive · Poison 1 · Exposed · Gathered power +4 · Counter-trap 2", "x")]
    public void Effects_change_the_states_their_table_names(string effect, int duration, string summary, string wardOwner)
    {
        var f = new Combatant { ward = 2, wardOwnerId = "x", guard = 1, evade = 1, poison = 1, charge = 4, trap = 2, trapEffect = "root", trapDuration = 1 };
        Assert.Equal(Base, CombatRules.StatusSummary(f));

        CombatRules.Effect(f, effect, duration);

        Assert.Equal((summary, wardOwner), (CombatRules.StatusSummary(f), f.wardOwnerId));
    }

    [Fact]
    public void A_fighter_in_no_state_has_an_empty_summary() => Assert.Equal("", CombatRules.StatusSummary(new Combatant()));

    /// <summary>
    /// The ally starts at 20 hp with poison 2 and shock 1. Water heals 2, Electricity clears the
    /// shock and Light the poison; Fire is the case where the extra lands on the guardian, as a
    /// trap.
    /// </summary>
    [Theory]
    [InlineData(Clan.Fire, "Ward 7 · Poison 2 · Disrupted", 20, "Counter-trap 2")]
    [InlineData(Clan.Water, "Ward 7 · Poison 2 · Disrupted", 22, "")]
    [InlineData(Clan.Earth, "Ward 7 · Guarding · Poison 2 · Disrupted", 20, "")]
    [InlineData(Clan.Air, "Ward 7 · Evasive · Poison 2 · Disrupted", 20, "")]
    [InlineData(Clan.Electricity, "Ward 7 · Poison 2", 20, "")]
    [InlineData(Clan.Light, "Ward 7 · Disrupted", 20, "")]
    [InlineData(Clan.Shadow, "Ward 7 · Evasive · Poison 2 · Disrupted", 20, "")]
    public void A_guardians_shelter_adds_its_clans_effect(Clan clan, string ally, int allyHp, string self)
    {
        var form = ProgressionCatalog.Forms.First(f => f.Clan == clan && f.Role == "guard" && f.Stage == 1);
        var battle = Battle(Fighter("ann", 0, 30, form.Signature), Fighter("bo", 1), Fighter("cy", 0, 20));
        battle.recoveryVersion = CombatRecovery.Version;
        var ann = Get(battle, "ann");
        // Available moves are filtered by species, so ann takes the form that owns the signature.
        ann.speciesId = form.Id;
        var cy = Get(battle, "cy");
        (cy.shock, cy.poison) = (1, 2);

        var ward = CombatRules.Act(battle, "ann", "cy", form.Signature, 100);

        Assert.Equal(("ward", 7, "ann"), (ward.result, ward.amount, cy.wardOwnerId));
        Assert.Equal((ally, allyHp, self), (CombatRules.StatusSummary(cy), cy.hp, CombatRules.StatusSummary(ann)));
    }

    [Fact]
    public void Readouts_name_techniques_and_supplies_and_refuse_unknown_ids()
    {
        Assert.Equal(("Strike", "A reliable direct hit.", "enemy"),
            (CombatRules.MoveName("strike"), CombatRules.MoveDescription("strike"), CombatRules.TargetMode("strike")));
        Assert.Equal(("Field salve", "ally"), (CombatRules.MoveName("field-salve"), CombatRules.TargetMode("field-salve")));
        // A supply reads 0 even while the shared cooldown is 2.
        Assert.Equal(0, CombatRules.CooldownRemaining(new Combatant { cooldown = 2 }, "cleansing-wrap"));

        // Ids are case-sensitive: "Strike" is the display name, "strike" the id.
        var refusal = Assert.Throws<RuleException>(() => CombatRules.MoveName("Strike"));
        Assert.Equal(("move", "Choose a supported technique."), (refusal.Code, refusal.Message));
    }
}
