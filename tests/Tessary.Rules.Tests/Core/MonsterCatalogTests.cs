/*
 * Checks the two tables behind MonsterCatalog. ForClan reads a seven-row starter table by clan,
 * while Find, All and EvolvedSpecies answer from the form table of ProgressionCatalog, so one id
 * can lead to two different rows. The other cases hold the renaming of starters, the feature text
 * made when none is stored, and the defaults of a new creature.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Core;

public sealed class MonsterCatalogTests
{
    [Theory]
    [InlineData(Clan.Fire, "embercub", "Fire Whisp")]
    [InlineData(Clan.Water, "brookfin", "Water Whisp")]
    [InlineData(Clan.Earth, "mossling", "Earth Whisp")]
    [InlineData(Clan.Air, "cloudwing", "Air Whisp")]
    [InlineData(Clan.Electricity, "sparkpaw", "Electricity Whisp")]
    [InlineData(Clan.Light, "glimmer", "Light Whisp")]
    [InlineData(Clan.Shadow, "duskling", "Shadow Whisp")]
    public void ForClan_gives_the_bare_starter_row(Clan clan, string id, string name)
    {
        var starter = MonsterCatalog.ForClan(clan);
        // The numeric clan value is the row index, so the enum order and the row order must change
        // together.
        Assert.Same(MonsterCatalog.Species[(int)clan], starter);
        Assert.Equal((id, name, clan), (starter.Id, starter.Name, starter.Clan));
        Assert.Equal(
            ("", 30, 0, "", "whisp", "balanced", "", false, "element", ""),
            (starter.ParentId, starter.MaxHp, starter.Stage, starter.FamilyId, starter.BodyPlan, starter.Role,
                starter.SecondaryFocus, starter.Rare, starter.Signature, starter.NameRoots));
        Assert.Equal("whisp: a visible elemental core", starter.Feature);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void ForClan_refuses_a_value_outside_the_seven(int value)
    {
        // C# lets any int be cast to an enum, so ForClan has to check the range itself; 7 and -1
        // lie just outside 0 to 6.
        var refusal = Assert.Throws<RuleException>(() => MonsterCatalog.ForClan((Clan)value));
        Assert.Equal(("clan", "Choose one of the seven clans."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void Find_answers_from_the_form_catalogue_not_the_starter_table()
    {
        var form = MonsterCatalog.Find("embercub");
        Assert.Same(ProgressionCatalog.Forms[0], form);
        Assert.NotSame(MonsterCatalog.ForClan(Clan.Fire), form);
        Assert.Equal(("embercub", "Visible elemental core"), (form.FamilyId, form.Feature));

        // The lookup is case-sensitive. The code equals that of ProgressionCatalog.Find, but the
        // message says "monster" where that one says "creature".
        var refusal = Assert.Throws<RuleException>(() => MonsterCatalog.Find("Embercub"));
        Assert.Equal(("species", "Unknown monster species."), (refusal.Code, refusal.Message));
    }

    [Fact]
    public void All_and_evolved_species_follow_catalogue_order()
    {
        Assert.Equal(ProgressionCatalog.Forms, MonsterCatalog.All);
        // 99 forms less the 7 Whisps at stage 0 leave 92.
        Assert.Equal(92, MonsterCatalog.EvolvedSpecies.Length);
        Assert.Equal(ProgressionCatalog.Forms.Where(f => f.Stage > 0), MonsterCatalog.EvolvedSpecies);
    }

    /// <summary>
    /// The name is compared with the creature's own species id without regard to case, so
    /// "SPARKPAW" is replaced but "mossling" on a sparkpaw stays. The species id itself must match
    /// a starter exactly: "Sparkpaw" and the evolved "cindillo" are left alone.
    /// </summary>
    [Theory]
    [InlineData("sparkpaw", "SPARKPAW", "Electricity Whisp")]
    [InlineData("mossling", "MossLing", "Earth Whisp")]
    [InlineData("sparkpaw", "Sparky", "Sparky")]
    [InlineData("sparkpaw", "mossling", "mossling")]
    [InlineData("cindillo", "cindillo", "cindillo")]
    [InlineData("Sparkpaw", "sparkpaw", "sparkpaw")]
    public void UpdateStarterName_renames_only_starters_still_named_by_their_id(string speciesId, string name, string expected)
    {
        var creature = new Creature { SpeciesId = speciesId, Name = name };
        MonsterCatalog.UpdateStarterName(creature);
        Assert.Equal(expected, creature.Name);
    }

    /// <summary>
    /// Underscores in the body plan become spaces and the role picks the phrase. Role keys are
    /// case-sensitive, so "Guard" falls back to the elemental core text.
    /// </summary>
    [Theory]
    [InlineData("cannon_beetle", "reach", "cannon beetle: focused launch structures and directed elemental reach")]
    [InlineData("fern_raptor", "guard", "fern raptor: broad protective surfaces and a bracing stance")]
    [InlineData("moth", "pursuit", "moth: a tapered silhouette and powerful striking limbs")]
    [InlineData("eel", "control", "eel: deploying structures and sensitive organs")]
    [InlineData("plant_ape", "support", "plant ape: sheltering structures and expressive sensing organs")]
    [InlineData("whisp", "Guard", "whisp: a visible elemental core")]
    public void Feature_without_stored_text_is_made_from_body_plan_and_role(string bodyPlan, string role, string expected)
    {
        var form = new SpeciesDefinition("x", "X", Clan.Fire, bodyPlan: bodyPlan, role: role);
        Assert.Equal(expected, form.Feature);
    }

    [Fact]
    public void New_creature_is_an_alive_awake_earth_creature_at_full_hp_without_stock()
    {
        var creature = new Creature();
        Assert.Equal(
            ("", "", "", Clan.Earth, 30, 30, LifeState.Alive, 0L, 0L, false, 0L),
            (creature.Id, creature.Name, creature.SpeciesId, creature.Clan, creature.MaxHp, creature.Hp, creature.Life,
                creature.LastFedUtcTicks, creature.LossUtcTicks, creature.Dormant, creature.DormantSinceUtcTicks));
        Assert.Equal("No growth materials invested yet.", creature.Growth.LastMessage);
        Assert.Null(creature.CareStock);
    }
}
