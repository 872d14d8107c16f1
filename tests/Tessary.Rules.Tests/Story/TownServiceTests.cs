/*
 * Checks the town service catalogue and the purchases made from it. TownServiceCatalog finds a
 * station by area and object and sells only what that counter lists, while TownRules sells the
 * general offers without a station. Both change the given inventory in place, and both must leave
 * it untouched when a purchase is refused or overflows. Inventories are written as short text such
 * as "wood:2,food:3", so stack order is compared along with quantities.
 */
using Tessary.Rules.Story;
using static Tessary.Rules.Tests.Village.InventoryFixture;
using static Tessary.Rules.Tests.Village.VillageFixture;

namespace Tessary.Rules.Tests.Story;

public sealed class TownServiceTests
{
    /// <summary>
    /// Joining the ids in sequence makes a changed display order fail as well as a missing offer.
    /// </summary>
    private static string Offers(IEnumerable<TownOffer> offers) => string.Join(" ", offers.Select(o => o.Id));

    [Fact]
    public void The_catalogue_holds_twenty_stations_in_town_order()
    {
        var all = TownServiceCatalog.All;
        Assert.Equal(20, all.Length);
        Assert.Equal(
            "crosswater-shop/shopkeeper/shop/Crosswater supplies, crosswater-inn/carekeeper/inn/Lantern House care, "
                + "rootmere-market/merchant/shop/Rootmere market, rootmere-inn/carekeeper/inn/Rootmere inn care, rootmere-workshop/artisan/shop/Rootmere joinery",
            string.Join(", ", all.Take(5).Select(s => $"{s.AreaId}/{s.ObjectId}/{s.Kind}/{s.Title}")));
        Assert.Equal(
            ["Rootmere joinery", "Ashforge hearthworks", "Windrest rigging loft", "Coppergate sorting works", "Dawnreach charm studio", "Moonhaven weaving room"],
            all.Where(s => s.ObjectId == "artisan").Select(s => s.Title));
        // The town id is its own value, not the area id, which carries a suffix for the building.
        Assert.Equal(["crosswater"], all.Where(s => s.AreaId == "crosswater-shop").Select(s => s.TownId));
        Assert.All(all, s =>
        {
            // Single throws if a station names an unknown town or if two towns share an id.
            var town = TownServiceCatalog.Towns.Single(t => t.Id == s.TownId);
            Assert.Equal((town.Clan, 2), (s.Clan, s.InnFoodCost));
            // Inns list no offers and the other stations must list some. The inn food cost of 2
            // above is set on shops too.
            Assert.Equal(s.Kind == "inn", s.Offers.IsEmpty);
        });
        Assert.Equal("crosswater rootmere ashforge windrest coppergate dawnreach moonhaven", string.Join(" ", TownServiceCatalog.Towns.Select(t => t.Id)));
    }

    [Fact]
    public void Stations_are_found_by_area_and_object_together()
    {
        var joinery = TownServiceCatalog.Find("rootmere-workshop", "artisan")!;
        Assert.Equal(("Rootmere joinery", "joinery-plank reclaimed-timber"), (joinery.Title, Offers(joinery.Offers)));
        // The merchant exists in another area, so matching the object alone would wrongly find
        // something. The next lookup shows that case counts. Both give null instead of a refusal.
        Assert.Null(TownServiceCatalog.Find("rootmere-workshop", "merchant"));
        Assert.Null(TownServiceCatalog.Find("Rootmere-workshop", "artisan"));
        Assert.Equal("trail-food workshop-food weaving-fiber", Offers(TownServiceCatalog.Find("moonhaven-market", "merchant")!.Offers));
    }

    [Fact]
    public void Workshop_titles_and_offers_of_a_clan_without_a_workshop()
    {
        // The title lookup answers for this clan although the offers lookup refuses it, so having
        // a title does not prove that there is a workshop.
        Assert.Equal("Moonhaven weaving room", TownServiceCatalog.WorkshopTitle("Water"));
        Refused(() => TownServiceCatalog.WorkshopOffers("Water"), "town_service", "This town has no specialist workshop.");
        var net = TownServiceCatalog.WorkshopOffers("Air")[0];
        Assert.Equal(("Fitted catching net", "wood:2,cord:2,food:1", "catching-net:1"), (net.Name, Format(net.Cost), Format(net.Goods)));
    }

    /// <summary>
    /// Columns are area, object, offer, stock, code and message. Nine wood would pay for trail
    /// food, so the first two rows fail on the station: an inn sells nothing, and the shop has no
    /// carekeeper. The last row has the wood and cord for the net but lacks its one food.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> CounterRefusals => new()
    {
        { "crosswater-inn", "carekeeper", "trail-food", "wood:9", "town_service", "Use this town's listed service station." },
        { "crosswater-shop", "carekeeper", "trail-food", "wood:9", "town_service", "Use this town's listed service station." },
        { "rootmere-market", "merchant", "kiln-stone", "wood:9", "town_offer", "Choose an offer listed at this particular counter." },
        { "ashforge-workshop", "artisan", "Kiln-stone", "wood:9", "town_offer", "Choose an offer listed at this particular counter." },
        { "ashforge-workshop", "artisan", "kiln-stone", "wood:1,stone:4", "materials", "You need more materials." },
        { "windrest-workshop", "artisan", "fitted-net", "wood:2,cord:2", "materials", "You need more materials." },
    };

    [Theory]
    [MemberData(nameof(CounterRefusals))]
    public void A_refused_counter_purchase_leaves_the_inventory_as_it_was(string area, string obj, string offer, string stock, string code, string message)
    {
        var inventory = Parse(stock);
        // A separate list of the entries, so an added, removed or reordered stack shows up in the
        // comparison.
        var stacks = inventory.ToArray();
        Refused(() => TownServiceCatalog.Purchase(inventory, area, obj, offer), code, message, inventory);
        Assert.Equal(stacks, inventory);
    }

    /// <summary>
    /// Trail food costs 2 wood and gives 3 food, so food 2 becomes 5 in its place. An emptied stack
    /// stays as wood:0, and a good not yet held is added at the end. With two food stacks only the
    /// first grows, from 1 to 7.
    /// </summary>
    [Theory]
    [InlineData("stone:1,food:2,wood:5", "trail-food", "stone:1,food:5,wood:3")]
    [InlineData("wood:2,stone:1", "trail-food", "wood:0,stone:1,food:3")]
    [InlineData("plank:1,food:1,food:4", "workshop-food", "plank:0,food:7,food:4")]
    public void A_general_purchase_pays_then_grows_the_first_stack_or_appends_one(string stock, string offer, string expected)
    {
        var counter = Parse(stock);
        TownServiceCatalog.Purchase(counter, "crosswater-shop", "shopkeeper", offer);
        Assert.Equal(expected, Format(counter));

        // Parsed again because the first purchase has already changed its own inventory. Both ways
        // of buying must end the same.
        var general = Parse(stock);
        TownRules.Purchase(general, offer);
        Assert.Equal(expected, Format(general));
    }

    [Fact]
    public void A_workshop_purchase_pays_every_cost_and_gives_every_good()
    {
        // The stock is the exact price, so both costs fall to 0 while the wraps grow from 1 to 3.
        var inventory = Parse("food:1,fiber:3,cleansing-wrap:1");
        TownServiceCatalog.Purchase(inventory, "moonhaven-workshop", "artisan", "prepared-wraps");
        Assert.Equal("food:0,fiber:0,cleansing-wrap:3", Format(inventory));
    }

    /// <summary>
    /// The largest int is 2147483647. In the first row 2147483645 + 3 passes it by one. In the
    /// second the first stack alone could take 3 more, but both stacks total 2147483646, so the
    /// limit applies to the sum.
    /// </summary>
    [Theory]
    [InlineData("wood:2,food:2147483645")]
    [InlineData("wood:2,food:2147483000,food:646")]
    public void A_gain_past_the_32_bit_range_overflows_and_changes_nothing(string stock)
    {
        var counter = Parse(stock);
        Assert.Throws<OverflowException>(() => TownServiceCatalog.Purchase(counter, "dawnreach-market", "merchant", "trail-food"));
        // The wood is still 2, so the gain has to be worked out before the cost is taken.
        Assert.Equal(stock, Format(counter));

        var general = Parse(stock);
        Assert.Throws<OverflowException>(() => TownRules.Purchase(general, "trail-food"));
        Assert.Equal(stock, Format(general));
    }

    [Fact]
    public void An_unlisted_general_offer_is_refused()
    {
        var inventory = Parse("wood:9");
        // Kiln stone is sold at the Ashforge workshop, but the general shop does not know it. A
        // null id is refused the same way, where the catalogue's Find would return null for no
        // match.
        Refused(() => TownRules.Purchase(inventory, "kiln-stone"), "town_offer", "Choose an offer listed by the shop.", inventory);
        Refused(() => TownRules.Find(null), "town_offer", "Choose an offer listed by the shop.");
    }

    [Fact]
    public void Offer_stacks_handed_out_cannot_change_the_catalogue()
    {
        var offer = TownRules.Find("trail-food");
        offer.Cost[0].Quantity = 0;
        offer.Goods[0].Quantity = 999;
        // The same offer is read again after the edits and still shows its old amounts, so Cost
        // and Goods must hand out fresh stacks on each read.
        Assert.Equal(("wood:2", "food:3"), (Format(offer.Cost), Format(offer.Goods)));
    }
}
