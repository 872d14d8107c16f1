/*
 * Checks the technique catalogue from the outside: how many entries it holds, how an id finds its
 * technique, which species may use it and which hint tells the player how to learn it. The tests
 * call the static catalogue directly and share only one constant list of ids, so they can run in
 * any order. Where a rule concerns evolved forms, they walk the progression catalogue and look up
 * each form's signature, so the two catalogues have to change together. Numbers and texts are
 * pinned as literals, so a change of game data needs the same change here.
 */
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Core;

public sealed class TechniqueCatalogTests
{
    /// <summary>
    /// Order matters where this is compared with the start of Basics, position by position. The
    /// test for species without a form sorts both sides first, so there only the membership counts.
    /// </summary>
    private static readonly string[] FirstFive = ["strike", "element", "guard", "dodge", "heal"];

    [Fact]
    public void Lookup_holds_basics_clan_techniques_and_one_signature_per_evolved_form()
    {
        // The total covers basics, clan techniques and signatures together, so adding an entry to
        // any of the three groups moves this number.
        Assert.Equal(113, TechniqueCatalog.Lookup.Count);
        Assert.Equal(14, TechniqueCatalog.Basics.Length);
        Assert.Equal(FirstFive, TechniqueCatalog.Basics.Take(5).Select(t => t.Id));
        foreach (var technique in TechniqueCatalog.Basics.Concat(TechniqueCatalog.ClanTechniques))
        {
            // Same, not Equal: the lookup must hand back the very object held in the array, so a
            // second instance with equal values would fail.
            Assert.Same(technique, TechniqueCatalog.Find(technique.Id));
        }

        // Walks the forms rather than a list of ids, so a new form whose signature has no
        // technique fails here without a new test row.
        foreach (var form in ProgressionCatalog.Forms)
        {
            Assert.True(TechniqueCatalog.Exists(form.Signature));
        }

        Assert.Equal("Elemental burst", TechniqueCatalog.Find("element").Name);
    }

    /// <summary>
    /// Each row checks two things: the clan leads to this id, and the id counts as a new move,
    /// unlike a basic such as "strike".
    /// </summary>
    [Theory]
    [InlineData(Clan.Fire, "ember-feint")]
    [InlineData(Clan.Water, "tidal-break")]
    [InlineData(Clan.Earth, "root-bind")]
    [InlineData(Clan.Air, "slipstream")]
    [InlineData(Clan.Electricity, "arc-sunder")]
    [InlineData(Clan.Light, "clear-beam")]
    [InlineData(Clan.Shadow, "shade-fang")]
    public void Clan_technique_is_indexed_by_clan(Clan clan, string id)
    {
        Assert.Equal(id, TechniqueCatalog.ClanMove(clan));
        Assert.True(TechniqueCatalog.IsNewMove(id));
    }

    [Fact]
    public void Unknown_ids_refuse_or_answer_false()
    {
        // Ids match exactly: a capital letter or a trailing space is enough to miss "strike". Find
        // throws for these ids, while Exists and IsNewMove answer false, even for null.
        foreach (var id in new[] { "Strike", "strike ", "", null })
        {
            var refusal = Assert.Throws<RuleException>(() => TechniqueCatalog.Find(id));
            Assert.Equal(("move", "Choose a supported technique."), (refusal.Code, refusal.Message));
            Assert.False(TechniqueCatalog.Exists(id));
            Assert.False(TechniqueCatalog.IsNewMove(id));
        }

        // A known id can still give false: "strike" is in the catalogue but is not a new move.
        Assert.False(TechniqueCatalog.IsNewMove("strike"));
    }

    /// <summary>
    /// Duration goes with the effect: burn, poison, disrupt and expose last 2, while purify, heat,
    /// evade and expose-self carry 0. The power is repeated inside the description, so 3 for
    /// "smoth_signature" must also read "takes 3 damage" in its text.
    /// </summary>
    [Theory]
    [InlineData("luminfer_signature", "Kindled warmth", "mend", "ally", 9, "purify", 0,
        "Restore 9 HP to a living ally or yourself, and clear poison and burn.")]
    [InlineData("smoth_signature", "Cinder lace", "trap", "self", 3, "burn", 2,
        "Set one visible counter-trap. The next direct attacker takes 3 damage. Burn deals one damage after each of the next two affected actions. It can be cleared by a cleansing action.")]
    [InlineData("sporchid_signature", "Spore snare", "trap", "self", 4, "poison", 2,
        "Set one visible counter-trap. The next direct attacker takes 4 damage. Poison deals two damage after each of the next two affected actions. It can be cleared by a cleansing action.")]
    [InlineData("cindillo_signature", "Furnace shelter", "ward", "ally", 7, "heat", 0,
        "Shelter an ally or yourself with a 7-point ward. Prepare a heat counter on yourself.")]
    [InlineData("gustodon_signature", "Windbreak", "ward", "ally", 9, "evade", 0,
        "Shelter an ally or yourself with a 9-point ward. The target also prepares to evade until its next action.")]
    [InlineData("refractis_signature", "Prism ward", "ward", "ally", 9, "purify", 0,
        "Shelter an ally or yourself with a 9-point ward. Clear poison and burn from the target.")]
    [InlineData("flarett_signature", "Searing pounce", "pierce", "enemy", 8, "expose-self", 0,
        "Commit to a 8-damage attack that breaks guarding. Become exposed to the next hit; an enemy snare weakens the attack.")]
    [InlineData("vesperch_signature", "Silent pounce", "pierce", "enemy", 10, "expose-self", 0,
        "Commit to a 10-damage attack that breaks guarding. Become exposed to the next hit; an enemy snare weakens the attack.")]
    [InlineData("kilnib_signature", "Vent salvo", "attack", "enemy", 7, "burn", 2,
        "Project a 7-damage elemental shot. Burn deals one damage after each of the next two affected actions.")]
    [InlineData("inkraken_signature", "Ink lance", "attack", "enemy", 9, "disrupt", 2,
        "Project a 9-damage elemental shot. Disrupt gathered power and remove two points of ward.")]
    [InlineData("zepharel_signature", "Sheltering draft", "mend", "ally", 9, "evade", 0,
        "Restore 9 HP to a living ally or yourself, and clear poison and burn. Prepare the target to evade.")]
    [InlineData("whiscoil_signature", "Draft knot", "trap", "self", 4, "expose", 2,
        "Set one visible counter-trap. The next direct attacker takes 4 damage. Expose the target to two extra damage on its next hit. It can be cleared by a cleansing action.")]
    public void Signatures_follow_role_clan_and_stage(
        string id, string name, string kind, string target, int power, string effect, int duration, string description)
    {
        var technique = TechniqueCatalog.Find(id);
        // The bare 2 is the cooldown, which these signatures share, so it is no row parameter.
        // Comparing one tuple shows all the differing values in a single failure.
        Assert.Equal(
            (id, name, kind, target, power, effect, duration, 2, description),
            (technique.Id, technique.Name, technique.Kind, technique.Target, technique.Power, technique.Effect,
                technique.Duration, technique.Cooldown, technique.Description));
    }

    [Fact]
    public void Signature_power_is_fixed_by_role_and_stage()
    {
        // Keyed by the role text of a form. A role without an entry makes the indexer below throw,
        // so a new role needs its two powers added here.
        var power = new Dictionary<string, (int Stage1, int Stage2)>
        {
            ["guard"] = (7, 9),
            ["pursuit"] = (8, 10),
            ["reach"] = (7, 9),
            ["control"] = (3, 4),
            ["support"] = (7, 9),
        };
        // Stage 0 forms are left out, as the table has no power for them.
        foreach (var form in ProgressionCatalog.Forms.Where(f => f.Stage > 0))
        {
            var (stage1, stage2) = power[form.Role];
            // A control form at stage 1 must give 3 and at stage 2 must give 4. Any stage above 1
            // is held to the second number.
            Assert.Equal(form.Stage == 1 ? stage1 : stage2, TechniqueCatalog.Find(form.Signature).Power);
        }
    }

    /// <summary>
    /// The rows come in pairs that change one side: "embercub" may use "ember-feint" but not
    /// "tidal-break", and "kilnib" may use its own signature but not that of "smoth". Both ids are
    /// case-sensitive, so "Embercub" loses "ember-feint" and "Strike" matches nothing.
    /// </summary>
    [Theory]
    [InlineData("embercub", "ember-feint", true)]
    [InlineData("embercub", "tidal-break", false)]
    [InlineData("kilnib", "kilnib_signature", true)]
    [InlineData("kilnib", "smoth_signature", false)]
    [InlineData("mossling", "toxic-spores", true)]
    [InlineData("embercub", "toxic-spores", false)]
    [InlineData("sparkrat", "discharge", true)]
    [InlineData("glimmer", "discharge", false)]
    [InlineData("umbristle", "veil", true)]
    [InlineData("cloudwing", "veil", false)]
    [InlineData("embercub", "intercept", true)]
    [InlineData("duskling", "element", true)]
    [InlineData("embercub", "embercub_signature", false)]
    [InlineData("embercub", "Strike", false)]
    [InlineData("Embercub", "ember-feint", false)]
    public void Compatible_table(string speciesId, string id, bool expected)
    {
        Assert.Equal(expected, TechniqueCatalog.Compatible(speciesId, id));
    }

    [Theory]
    [InlineData("nobody")]
    [InlineData("")]
    [InlineData(null)]
    public void A_species_of_no_form_may_use_only_the_first_five(string? speciesId)
    {
        // Filters every key of the lookup instead of trying samples, so a technique wrongly opened
        // to an unknown species shows up whichever one it is.
        var compatible = TechniqueCatalog.Lookup.Keys.Where(id => TechniqueCatalog.Compatible(speciesId, id));
        Assert.Equal(FirstFive.Order(StringComparer.Ordinal), compatible.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// No row expects a refusal: null gets the same hint as "strike", whereas Find throws on null.
    /// Two ids may share a hint, as "mend" and "cleanse" do.
    /// </summary>
    [Theory]
    [InlineData("ember-feint", "Reach combat level 3 through varied practice, supplies and expedition experience.")]
    [InlineData("shade-fang", "Reach combat level 3 through varied practice, supplies and expedition experience.")]
    [InlineData("intercept", "Practice protection.")]
    [InlineData("lunge", "Practice pursuit.")]
    [InlineData("focus-burst", "Practice directed power.")]
    [InlineData("snare", "Practice control.")]
    [InlineData("mend", "Practice support.")]
    [InlineData("cleanse", "Practice support.")]
    [InlineData("veil", "Deepen control practice in this clan.")]
    [InlineData("cindome_signature", "Discovered with this evolved form.")]
    [InlineData("nothing_signature", "Discovered with this evolved form.")]
    [InlineData("strike", "Known from the beginning.")]
    [InlineData(null, "Known from the beginning.")]
    public void LearningHint_table(string? id, string hint)
    {
        Assert.Equal(hint, TechniqueCatalog.LearningHint(id));
    }
}
