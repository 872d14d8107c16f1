/*
 * Covers the items a companion can bring to battle: supplies, which are used up as an action, and
 * charms, which are worn. The first tests look items up by id and check that supplies are found as
 * techniques by CombatRules too. The later ones change a worn charm, which moves items between a
 * creature and an inventory, and check the sentence, the stock and the creature afterwards.
 * Refusals are checked by code and message as well as by what they leave untouched.
 */
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Tests.Village;
using static Tessary.Rules.Tests.Combat.BattleFixture;

namespace Tessary.Rules.Tests.Combat;

public sealed class BattleKitTests
{
    /// <summary>
    /// The last two rows show that an unknown id is not an error: it is named "No charm" and
    /// belongs to neither group. Ids are case-sensitive, so "Field-salve" counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("field-salve", "Field salve", true, false)]
    [InlineData("cleansing-wrap", "Cleansing wrap", true, false)]
    [InlineData("shelter-charm", "Shelter charm", false, true)]
    [InlineData("mending-charm", "Mending charm", false, true)]
    [InlineData("", "No charm", false, false)]
    [InlineData("Field-salve", "No charm", false, false)]
    public void Kit_items_are_named_and_told_apart(string id, string name, bool supply, bool charm)
    {
        Assert.Equal((name, supply, charm), (BattleKit.Name(id), BattleKit.IsSupply(id), BattleKit.IsCharm(id)));
        Assert.NotEmpty(BattleKit.Description(id));
    }

    [Fact]
    public void Supplies_act_through_ally_techniques_without_recovery()
    {
        // The cooldown of 0 keeps a supply from starting any recovery, and the power of 8 is the
        // HP it restores.
        var salve = BattleKit.Technique("field-salve");
        Assert.Equal(("field-salve", "Field salve", "heal", "ally", 8, "", 0, 0),
            (salve.Id, salve.Name, salve.Kind, salve.Target, salve.Power, salve.Effect, salve.Duration, salve.Cooldown));
        Assert.Equal(BattleKit.Description("field-salve"), salve.Description);
        var wrap = BattleKit.Technique("cleansing-wrap");
        Assert.Equal(("remedy", "ally", 0), (wrap.Kind, wrap.Target, wrap.Power));

        // A charm has a name and a description but no action, so asking for its technique is
        // refused.
        var refusal = Assert.Throws<RuleException>(() => BattleKit.Technique("shelter-charm"));
        Assert.Equal(("supply", "Choose a supported battle supply."), (refusal.Code, refusal.Message));
        // Both lookups must return the same object, so the kit and the combat rules cannot drift
        // apart on what a salve does.
        Assert.Same(salve, CombatRules.ActionDefinition("field-salve"));
        Assert.Equal("ally", CombatRules.TargetMode("cleansing-wrap"));
    }

    /// <summary>
    /// A salve needs missing HP, and 29 of 30 is enough. A wrap needs poison or burn and ignores
    /// HP, so it works at 30 of 30 but not on a hurt, unafflicted creature at 20. At 0 HP neither
    /// works, and a charm fails even where both supplies would help.
    /// </summary>
    [Theory]
    [InlineData("field-salve", 30, 0, 0, false)]
    [InlineData("field-salve", 29, 0, 0, true)]
    [InlineData("cleansing-wrap", 30, 0, 1, true)]
    [InlineData("cleansing-wrap", 30, 1, 0, true)]
    [InlineData("cleansing-wrap", 20, 0, 0, false)]
    [InlineData("field-salve", 0, 2, 2, false)]
    [InlineData("cleansing-wrap", 0, 2, 2, false)]
    [InlineData("mending-charm", 10, 2, 2, false)]
    public void A_supply_can_be_used_only_where_it_helps(string id, int hp, int poison, int burn, bool usable) =>
        Assert.Equal(usable, BattleKit.CanUse(id, new Combatant { hp = hp, maxHp = 30, poison = poison, burn = burn }));

    [Fact]
    public void A_supply_without_a_target_cannot_be_used() => Assert.False(BattleKit.CanUse("field-salve", null));

    [Fact]
    public void Only_the_mending_charm_adds_to_healing()
    {
        Assert.Equal(2, BattleKit.HealingBonus(new Combatant { charmId = "mending-charm" }));
        Assert.Equal(0, BattleKit.HealingBonus(new Combatant { charmId = "shelter-charm" }));
    }

    /// <summary>
    /// The worn charm goes back to the inventory as the next one comes out. In the first row the
    /// shelter charm rises from none to 1 and the mending charm drops from 1 to 0, where its entry
    /// stays at zero and is not removed. An empty id takes the charm off and costs nothing.
    /// </summary>
    [Theory]
    [InlineData("shelter-charm", "mending-charm", "mending-charm:1", "mending-charm:0,shelter-charm:1",
        "Mending charm equipped. Your healing techniques and salves restore up to 2 extra HP. No passive healing.")]
    [InlineData("", "shelter-charm", "wood:2,shelter-charm:2", "wood:2,shelter-charm:1",
        "Shelter charm equipped. Begin each new battle with a 3-point ward. It does not refill during the battle.")]
    [InlineData("mending-charm", "", "", "mending-charm:1", "Charm returned to your pack.")]
    public void ChangeCharm_swaps_through_the_inventory(string worn, string next, string held, string after, string sentence)
    {
        // Created at the same tick as the change, so no care time passes in between.
        var creature = MonsterCatalog.Create("c1", "mossling", T);
        creature.Growth.CharmId = worn;
        var inventory = InventoryFixture.Parse(held);

        Assert.Equal(sentence, BattleKit.ChangeCharm(creature, inventory, next, T));

        Assert.Equal((next, sentence), (creature.Growth.CharmId, creature.Growth.LastMessage));
        Assert.Equal(after, InventoryFixture.Format(inventory));
    }

    /// <summary>
    /// Some rows break two rules to fix the order. An unknown charm on a dead creature reports the
    /// charm, and a dead creature with nothing to take off reports its life. A worn charm with an
    /// unknown id cannot even be taken off, so it is not swapped for an item the inventory does not
    /// know.
    /// </summary>
    public static TheoryData<string, Action<Creature>, string, string, string> Refusals => new()
    {
        { "no such charm", c => c.Life = LifeState.Dead, "storm-charm", "charm", "Choose a supported companion charm." },
        { "dead", c => c.Life = LifeState.Dead, "", "charm_life", "Choose a living, awake companion before changing its charm." },
        { "no HP", c => c.Hp = 0, "shelter-charm", "charm_life", "Choose a living, awake companion before changing its charm." },
        { "resting", c => c.Dormant = true, "shelter-charm", "charm_life", "Choose a living, awake companion before changing its charm." },
        { "nothing to take off", _ => { }, "", "charm_same", "That charm is already equipped." },
        { "already worn", c => c.Growth.CharmId = "shelter-charm", "shelter-charm", "charm_same", "That charm is already equipped." },
        { "newer saved charm", c => c.Growth.CharmId = "storm-charm", "", "charm", "This saved charm needs a newer content version." },
        { "none held", c => c.Growth.CharmId = "shelter-charm", "mending-charm", "materials", "You need more materials." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ChangeCharm_refusals_move_no_item(string why, Action<Creature> setup, string next, string code, string message)
    {
        var creature = MonsterCatalog.Create("c1", "mossling", T);
        setup(creature);
        // Read after the setup, since some rows put a charm on first.
        var worn = creature.Growth.CharmId;
        // One shelter charm is in stock, so the no-HP and resting rows would go through if the
        // life check let them. Only the mending row can fail for lack of items.
        var inventory = InventoryFixture.Parse("shelter-charm:1,mending-charm:0");

        var refusal = Assert.Throws<RuleException>(() => BattleKit.ChangeCharm(creature, inventory, next, T));

        // The row's label goes into the failure text, which Assert.Equal has no parameter for.
        Assert.True((code, message) == (refusal.Code, refusal.Message), why + ": " + refusal.Code);
        Assert.Equal("shelter-charm:1,mending-charm:0", InventoryFixture.Format(inventory));
        Assert.Equal(worn, creature.Growth.CharmId);
    }

    [Fact]
    public void ChangeCharm_keeps_the_advanced_care_clock_and_completed_record_when_it_refuses()
    {
        var unfed = MonsterCatalog.Create("c1", "mossling", T);
        // ChangeCharm brings the creature's care up to date before it checks its life. After 73
        // hours unfed the creature departs inside the call, and that change stays although the
        // call throws, so callers have to keep the creature even after a refusal.
        var refusal = Assert.Throws<RuleException>(() => BattleKit.ChangeCharm(unfed, [], "shelter-charm", T + 73 * TimeSpan.TicksPerHour));
        Assert.Equal(("charm_life", LifeState.Departed), (refusal.Code, unfed.Life));

        // A null Growth is filled in before it is read, and a null charm id counts as none.
        // Nothing worn and nothing asked for then gives "charm_same".
        var old = new Creature { Id = "c2", SpeciesId = "mossling", LastFedUtcTicks = T, Growth = null! };
        Assert.Equal("charm_same", Assert.Throws<RuleException>(() => BattleKit.ChangeCharm(old, [], null, T)).Code);
        Assert.NotEmpty(old.Growth.EquippedMoves);
    }
}
