/*
 * Checks the charm cards of the development panel and the supply cards used during a battle. Pack
 * counts come from the rig's faked craft balance, so a test decides what is carried without
 * touching an inventory. Charm tests draw the cards through the Kit helper, and supply tests open
 * them over a shown battle. Button states are read straight from the panel, and the two sending
 * tests then read the request body that reached the rig's server.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;
using Tessary.Rules.Combat;
using static Tessary.Client.Tests.Features.Adventure.BattleFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class BattleKitTests
{
    /// <summary>
    /// Relies on a button's node being named after its caption. A missing node and a node without a
    /// Button both fail with the caption in the message, rather than with a null reference later
    /// on.
    /// </summary>
    private static Button Find(AdventureRig a, string caption) =>
        a.Game.Kit.Panel!.FindDescendant(caption)?.Get<Button>() ?? throw new Xunit.Sdk.XunitException($"No \"{caption}\".");

    /// <summary>
    /// Opens a new panel on each call, so a test can draw the same pack twice with a different
    /// lock. An id missing from the pack counts as 0, and an empty charm means that nothing is
    /// worn.
    /// </summary>
    private static Node Kit(AdventureRig a, string charm, bool canReconfigure, Dictionary<string, int> pack)
    {
        a.Fakes.Keeping.OnCraftBalance = id => pack.GetValueOrDefault(id);
        MonsterWire companion = a.Game.Account!.creatures[0];
        // Set before rendering because the cards read the worn charm as they are built.
        companion.growth.charmId = charm;
        Node p = a.Game.Kit.OpenPanel("Development", 960f);
        a.Adventure.Kit.RenderBattleKit(p, companion, canReconfigure, () => { });
        return p;
    }

    /// <summary>
    /// The lock covers changes of equipment, not crafting, so the button works even with
    /// canReconfigure false. The exact list also proves that one click asks for one recipe.
    /// </summary>
    [Fact]
    public async Task With_no_charm_in_the_pack_the_button_reads_craft_and_stays_enabled_while_locked()
    {
        await using AdventureRig a = await AdventureRig.Start();
        var recipes = new List<string>();
        a.Fakes.Keeping.OnShowCraftRecipe = (id, _) => recipes.Add(id);
        Kit(a, "", canReconfigure: false, []);
        Button craft = Find(a, "Craft · " + BattleKit.Name(BattleKit.ShelterCharm));
        Assert.True(craft.Interactable);
        craft.InvokeClick();
        a.Rig.Host.RunFrame();
        Assert.Equal([BattleKit.ShelterCharm], recipes);
    }

    /// <summary>
    /// Both charms are in the pack, so an empty pack cannot explain a disabled button. Unlocking
    /// frees Equip and Remove, while the worn charm's own card stays disabled in both states.
    /// </summary>
    [Fact]
    public async Task Locked_equipment_cannot_be_equipped_or_removed_and_the_equipped_card_stays_disabled()
    {
        await using AdventureRig a = await AdventureRig.Start();
        var pack = new Dictionary<string, int> { [BattleKit.ShelterCharm] = 1, [BattleKit.MendingCharm] = 1 };
        Kit(a, BattleKit.ShelterCharm, canReconfigure: false, pack);
        Assert.False(Find(a, "Equipped").Interactable);
        Assert.False(Find(a, "Equip · " + BattleKit.Name(BattleKit.MendingCharm)).Interactable);
        Assert.False(Find(a, "Remove charm").Interactable);

        Kit(a, BattleKit.ShelterCharm, canReconfigure: true, pack);
        Assert.False(Find(a, "Equipped").Interactable);
        Assert.True(Find(a, "Equip · " + BattleKit.Name(BattleKit.MendingCharm)).Interactable);
        Assert.True(Find(a, "Remove charm").Interactable);
    }

    [Fact]
    public async Task Equipping_sends_the_charm_change_on_the_development_route()
    {
        // Answers only the development route, with the account as it stands; null leaves other
        // requests to the rig's usual replies.
        await using AdventureRig a = await AdventureRig.Start(r => r.Other = q => q.PathAndQuery == "/api/progression"
            ? new TestSupport.LoopbackReply { Body = r.AccountJson } : null);
        Kit(a, "", canReconfigure: true, new Dictionary<string, int> { [BattleKit.MendingCharm] = 2 });
        Find(a, "Equip · " + BattleKit.Name(BattleKit.MendingCharm)).InvokeClick();
        a.Until(() => a.Server.Requests.Any(r => r.PathAndQuery == "/api/progression"), "the charm change");
        string body = a.Server.Requests.First(r => r.PathAndQuery == "/api/progression").Body;
        // The fields are matched as one run of text, so their order counts as well as their
        // values. c-1 is the account's first creature, the one Kit draws.
        Assert.Contains("\"creatureId\":\"c-1\",\"action\":\"charm\",\"value\":\"mending-charm\",\"slot\":0", body, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first row is usable yet still reports the empty pack, which proves that the count is
    /// looked at before usability. Once something is carried, the reason depends on the supply:
    /// full HP for the salve, no status for the wrap.
    /// </summary>
    [Theory]
    [InlineData("field-salve", 0, true, BattleKitScreens.EmptyPackText)]
    [InlineData("cleansing-wrap", 0, false, BattleKitScreens.EmptyPackText)]
    [InlineData("field-salve", 2, false, BattleKitScreens.FullHpText)]
    [InlineData("cleansing-wrap", 2, false, BattleKitScreens.NoStatusText)]
    public void A_supply_card_explains_itself_with_the_empty_pack_first(string supply, int count, bool usable, string text) =>
        Assert.Equal(text, BattleKitScreens.SupplyDetail(supply, count, usable));

    /// <summary>
    /// Each row breaks one condition: another account's turn, or a battle that is over. The ally
    /// has 5 HP and three of each supply are carried, so nothing else would hold back the salve.
    /// </summary>
    [Theory]
    [InlineData("active", "acct-2")]
    [InlineData("complete", AdventureRig.Me)]
    public async Task Off_turn_or_outside_an_active_battle_every_use_is_disabled(string status, string turnOwner)
    {
        BattleState b = Battle(status: status, turnOwner: turnOwner, fighters: [Me(hp: 5), Fighter("shade", 1)]);
        await using AdventureRig a = await BattleScreenTests.Showing(b);
        a.Fakes.Keeping.OnCraftBalance = _ => 3;
        a.Adventure.Kit.ShowBattleSupplies(b, b.fighters[0]);
        foreach (string supply in BattleKit.Supplies)
            Assert.False(Find(a, "Use · " + BattleKit.Name(supply)).Interactable, supply);
    }

    [Fact]
    public async Task On_the_players_turn_a_usable_packed_supply_is_sent_as_the_allys_move()
    {
        // Revision 8 differs from the fixture's default of 5, so finding it in the body shows that
        // the command carries this battle's own revision.
        BattleState b = Battle(revision: 8, fighters: [Me(hp: 5), Fighter("shade", 1)]);
        await using AdventureRig a = await BattleScreenTests.Showing(b);
        a.Fakes.Keeping.OnCraftBalance = _ => 1;
        a.Adventure.Kit.ShowBattleSupplies(b, b.fighters[0]);
        Button salve = Find(a, "Use · " + BattleKit.Name(BattleKit.FieldSalve));
        Assert.True(salve.Interactable);
        // Nothing to cleanse on this ally.
        Assert.False(Find(a, "Use · " + BattleKit.Name(BattleKit.CleansingWrap)).Interactable);
        salve.InvokeClick();
        a.Until(() => a.Server.Requests.Any(r => r.Method == "POST"), "the supply command");
        string body = a.Server.Requests.First(r => r.Method == "POST").Body;
        Assert.Contains("\"action\":\"move\"", body, StringComparison.Ordinal);
        Assert.Contains("\"target\":\"me\"", body, StringComparison.Ordinal);
        Assert.Contains("\"move\":\"field-salve\"", body, StringComparison.Ordinal);
        Assert.Contains("\"revision\":8", body, StringComparison.Ordinal);
    }
}
