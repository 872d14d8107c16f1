/*
 * Builds the counter panel for one object: the catalogue entry for its area and id decides between
 * shop and inn, and the keeper's topics follow. Layout runs on a y that Shop, Inn and the text
 * calls take and return, so their order is the order on screen. Trades and heals both go through
 * Send, whose callback opens the counter again with the reply's message, so stock and button
 * states are worked out anew. The shown companion's index is the one value kept between draws.
 */
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// Town counters: a shop's trades, an inn's heal of one companion for food (less once the ledger's restitution is
/// recorded), and the keeper's topics. The counter is rebuilt from the catalogue and the account on every open.
/// </summary>
public sealed class TownServices(StoryContext story)
{
    public const string NoServiceText = "This counter has no service available.";
    public const string NoCompanionText = "No companion is available.";
    public const string RestitutionText = "RESTITUTION FUND · Your recovered reserve covers half the normal care fee.";
    public const string BackCaption = "Back to the room";

    // The inn's shown companion, an index into the account's creatures that wraps at every draw.
    private int _innCompanion;

    private TessaryGame Game => story.Game;
    private IRegionPort Region => Game.Ports.Region;

    /// <summary>
    /// Opens the counter of <paramref name="obj"/> in the current area, with <paramref name="result"/> (the reply's
    /// message after a trade or heal) at the top. A counter the catalogue does not list only says so.
    /// </summary>
    public void ShowTownService(RegionObject obj, string result)
    {
        ArgumentNullException.ThrowIfNull(obj);
        result ??= "";
        // Without a snapshot the counter works on an empty state, and the area falls back from the
        // loaded area to the one the state names.
        RegionState state = Region.Region?.state ?? new RegionState();
        string area = Region.Area?.id ?? state.areaId;
        // The lookup uses the area and the object id together, so a counter must be listed under
        // the area the player is in.
        if (TownServiceCatalog.Find(area, obj.id) is not { } service)
        {
            Game.Say(NoServiceText);
            return;
        }
        StoryLayout layout = story.Layout;
        Node p = Game.Kit.OpenPanel(service.Title, 1000f);
        float y = 70f;
        // The banner needs a portrait that the art store really holds. It fills 70 to 182, so the
        // text then starts at 200; without it the text moves up to 70 and leaves no hole.
        if (!string.IsNullOrEmpty(obj.portrait) && Game.Art.Find(obj.portrait) is not null)
        {
            Keeper(p, obj, service);
            y = 200f;
        }
        if (result.Length > 0)
            y = layout.DestinationText(p, result, y, 20, Palette.Ink);
        y = layout.DestinationText(p, FalseLedger.InnText(state, service, obj.message), y, 20, Palette.Ink);
        y = service.Kind == TownServiceCatalog.Shop ? Shop(p, obj, service, y) : Inn(p, obj, service, state, y);
        foreach (RegionTopic topic in obj.topics ?? [])
        {
            // A topic whose requirement the state does not meet is left out altogether, not shown
            // disabled.
            if (topic is null || !RegionRules.Has(state, topic.requires))
                continue;
            RegionTopic chosen = topic;
            Game.Kit.Button(p, topic.title, 20f, y, 464f, 52f, () => story.Conversations.StartNpcConversation(obj, chosen));
            y += 66f;
        }
        Game.Kit.Button(p, BackCaption, 20f, y, 464f, 50f, Game.ClosePlayerMenu);
        layout.Resize(p, y + 72f);
    }

    /// <summary>
    /// The workshop suffix of the area id is tested before the kind, so an inn in such an area is
    /// still labelled a specialist workshop.
    /// </summary>
    private void Keeper(Node p, RegionObject obj, TownService service)
    {
        Node box = Game.Kit.Surface("Town service keeper", p, 20f, 70f, 464f, 112f, Palette.MenuDeep);
        Game.Kit.Menu.MenuFrame(box, "Keeper frame", Palette.UiGold);
        Game.Kit.UiArt(box, obj.portrait, 12f, 8f, 96f, 96f);
        Game.Kit.Label(box, obj.name, 123f, 15f, 325f, 35f, 23f, Palette.Cream);
        string line = service.AreaId.EndsWith("-workshop", StringComparison.Ordinal) ? "SPECIALIST WORKSHOP"
            : service.Kind == TownServiceCatalog.Inn ? "COMPANION CARE"
            : "MARKET";
        Game.Kit.Label(box, service.Clan + " · " + line, 123f, 56f, 325f, 40f, 16f, Palette.UiGold);
    }

    /// <summary>
    /// Draws each offer as name, goods and price, holdings and a trade button, and returns the y
    /// below the last. The button is enabled only if the stock covers the total per material: two
    /// cost lines of 3 planks each need 6, although the holdings line names planks twice.
    /// </summary>
    private float Shop(Node p, RegionObject obj, TownService service, float y)
    {
        StoryLayout layout = story.Layout;
        foreach (TownOffer offer in service.Offers)
        {
            MaterialStack[] cost = offer.Cost;
            y = layout.DestinationText(p, offer.Name, y, 23, Palette.Ink);
            y = layout.DestinationText(p, "Receive " + CraftingGuide.CostText(offer.Goods) + "\nPay " + CraftingGuide.CostText(cost), y, 20);
            y = layout.DestinationText(p, "You have " + string.Join(" + ", cost.Select(c => Holding(c.Material))), y, 17);
            // Lines naming one material add up, as the server spends them.
            bool affordable = cost.GroupBy(c => c.Material, StringComparer.Ordinal)
                .All(g => Stock(g.Key) >= g.Sum(c => (long)c.Quantity));
            // The command carries just the offer's id as its topic, not the price or goods shown.
            string id = offer.Id;
            Game.Kit.Button(p, "Trade · " + MaterialText.Materials(cost), 20f, y, 464f, 52f,
                () => Send(obj, Region.RegionCommand("service", obj.id, topic: id)), filled: true).Interactable = affordable;
            y += 76f;
        }
        return y;
    }

    private float Inn(Node p, RegionObject obj, TownService service, RegionState state, float y)
    {
        StoryLayout layout = story.Layout;
        // The restitution line depends on the fee being below the catalogue's price, so the text
        // cannot appear beside an unreduced fee.
        int fee = FalseLedger.InnCost(state, service);
        if (fee < service.InnFoodCost)
            y = layout.DestinationText(p, RestitutionText, y, 19, Palette.Ink);
        y = layout.DestinationText(p, "Restore one living companion to full HP for " + fee + " food. This does not feed, revive or pause its care clock.", y, 19);
        MonsterWire[] creatures = [.. (Game.Account?.creatures ?? []).Where(static c => c is not null)];
        // Returning here also protects the modulo below from a division by zero. Null entries were
        // dropped above, so they neither count towards n nor take a place in the rotation.
        if (creatures.Length == 0)
            return layout.DestinationText(p, NoCompanionText, y, 22, Palette.Ink);
        int n = creatures.Length;
        // Brings the index into 0 to n - 1 before it is used. With three companions, 3 becomes 0
        // and -1 becomes 2; an index of 4 left from a longer list becomes 0 when two remain.
        _innCompanion = ((_innCompanion % n) + n) % n;
        MonsterWire creature = creatures[_innCompanion];
        Game.Kit.Button(p, creature.name + " · " + (_innCompanion + 1) + " / " + n, 20f, y, 464f, 52f, () =>
        {
            // The index may run past the end here, as the redraw wraps it. The empty result drops
            // the earlier reply, which may have concerned another companion.
            _innCompanion++;
            ShowTownService(obj, "");
        });
        y = layout.DestinationText(p, "HP " + creature.hp + " / " + creature.maxHp + " · " + LifeText(creature.life), y + 68f, 20, Palette.Ink);
        long food = Stock("food");
        y = layout.DestinationText(p, "Cost " + fee + " food · You have " + food.ToString(CultureInfo.InvariantCulture), y, 18);
        // Enabled for a companion with life code 0, at least 1 HP and less than its maximum, when
        // the food covers the fee. At 12 / 12 HP or at 0 HP the button stays visible but disabled.
        bool healable = creature.life == 0 && creature.hp >= 1 && creature.hp < creature.maxHp && food >= fee;
        // Captured per draw, so the command names the companion shown on this panel.
        string fighter = creature.id;
        Game.Kit.Button(p, "Heal " + creature.name + " · " + fee + " food", 20f, y, 464f, 56f,
            () => Send(obj, Region.RegionCommand("service", obj.id, topic: "heal", fighter: fighter)), filled: true).Interactable = healable;
        return y + 76f;
    }

    /// <summary>
    /// Code 0 is the one the heal button accepts. Codes other than 0 and 3 share the recovery text,
    /// so an unknown code does not fail.
    /// </summary>
    private static string LifeText(int life) => life switch
    {
        0 => "Living",
        3 => "Permanently lost",
        _ => "Requires separate recovery",
    };

    // The counter reopens on the reply, its message at the top.
    private void Send(RegionObject obj, RegionBody command) =>
        Region.SendRegion(command, () => ShowTownService(obj, Region.Region?.message ?? ""));

    /// <summary>
    /// The one source of balances for the shop's prices and the inn's food, so the amounts shown
    /// and the enabled buttons agree.
    /// </summary>
    private long Stock(string material) => Game.Ports.Keeping.CraftBalance(material);

    // "1 plank" is the one singular the catalogue's names need; every other count reads the lower-cased name.
    private string Holding(string material)
    {
        long stock = Stock(material);
        string name = material == "plank" && stock == 1 ? "plank" : CraftingGuide.Name(material).ToLowerInvariant();
        return stock.ToString(CultureInfo.InvariantCulture) + " " + name;
    }
}
