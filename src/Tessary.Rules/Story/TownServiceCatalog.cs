/*
 * Lists which counter or inn stands at which place and what each counter sells, and sells it. A
 * purchase finds the station by area and object, then the offer within that station alone, and
 * leaves payment to TownRules.Trade. The nested Table holds the data and builds the stations from
 * the towns, the workshop rows and the general offers of TownRules. Its fields initialise from top
 * to bottom, so their order is part of the logic.
 */
using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>
/// The seven clan towns and their twenty service stations, keyed by region area and object. Built once at first
/// use; the tables are the only static fields of the class.
/// </summary>
public static class TownServiceCatalog
{
    public const string Shop = "shop";
    public const string Inn = "inn";

    /// <summary>The towns, Crosswater first.</summary>
    public static ImmutableArray<ClanTown> Towns => Table.Towns;

    /// <summary>Every station in catalogue order.</summary>
    public static ImmutableArray<TownService> All => Table.All;

    /// <summary>The station at this area and object, or null.</summary>
    public static TownService? Find(string? areaId, string? objectId)
    {
        // Both ids are needed: "carekeeper" stands in all seven inns and "merchant" in six
        // markets, so an object id alone is ambiguous. The comparison is exact, and a null id
        // matches no station.
        foreach (var station in Table.All)
        {
            if (string.Equals(station.AreaId, areaId, StringComparison.Ordinal)
                && string.Equals(station.ObjectId, objectId, StringComparison.Ordinal))
            {
                return station;
            }
        }

        return null;
    }

    /// <summary>
    /// Finds an offer only at the named counter. "trail-food" is found at "windrest-market" with
    /// "merchant", but is refused at "windrest-workshop" with "artisan", although other counters
    /// sell it. An unknown station and an inn are refused alike, before offers are searched.
    /// </summary>
    public static TownOffer FindOffer(string? areaId, string? objectId, string? offerId)
    {
        var station = Find(areaId, objectId);
        if (station is null || station.Kind != Shop)
        {
            throw new RuleException("town_service", "Use this town's listed service station.");
        }

        foreach (var offer in station.Offers)
        {
            if (string.Equals(offer.Id, offerId, StringComparison.Ordinal))
            {
                return offer;
            }
        }

        throw new RuleException("town_offer", "Choose an offer listed at this particular counter.");
    }

    /// <summary>Buys one offer at one counter, all or nothing.</summary>
    public static void Purchase(List<MaterialStack> inventory, string? areaId, string? objectId, string? offerId) =>
        TownRules.Trade(inventory, FindOffer(areaId, objectId, offerId));

    /// <summary>The title of a clan town's specialist workshop.</summary>
    public static string WorkshopTitle(string? clan) => clan switch
    {
        "Earth" => "Rootmere joinery",
        "Fire" => "Ashforge hearthworks",
        "Air" => "Windrest rigging loft",
        "Electricity" => "Coppergate sorting works",
        "Light" => "Dawnreach charm studio",
        _ => "Moonhaven weaving room",
    };

    /// <summary>The two offers of a clan town's specialist workshop; refuses a clan without one.</summary>
    public static ImmutableArray<TownOffer> WorkshopOffers(string? clan) => clan switch
    {
        "Earth" => Table.Earth,
        "Fire" => Table.Fire,
        "Air" => Table.Air,
        "Electricity" => Table.Electricity,
        "Light" => Table.Light,
        "Shadow" => Table.Shadow,
        _ => throw new RuleException("town_service", "This town has no specialist workshop."),
    };

    private static MaterialStack M(string id, int quantity) => new(id, quantity);

    /// <summary>
    /// The arrays are only passed through: TownOffer copies each stack, so the catalogue does not
    /// share them.
    /// </summary>
    private static TownOffer Offer(string id, string name, MaterialStack[] cost, MaterialStack[] goods) => new(id, name, cost, goods);

    // A nested holder: the workshop rows come before the stations that list them, whatever the file order.
    private static class Table
    {
        /// <summary>
        /// The two trades do not undo each other: 4 wood make a plank, but that plank and a stone
        /// return only 2 wood.
        /// </summary>
        public static readonly ImmutableArray<TownOffer> Earth =
        [
            Offer("joinery-plank", "Planed building plank", [M("wood", 4)], [M("plank", 1)]),
            Offer("reclaimed-timber", "Reclaimed frame timber", [M("plank", 1), M("stone", 1)], [M("wood", 2)]),
        ];

        public static readonly ImmutableArray<TownOffer> Fire =
        [
            Offer("hearth-rations", "Packed hearth rations", [M("wood", 3)], [M("food", 4)]),
            Offer("kiln-stone", "Kiln-sorted stone", [M("wood", 2)], [M("stone", 3)]),
        ];

        /// <summary>
        /// Cord is sold only here, at 4 fiber each, so a net made from bought cord costs 8 fiber, 2
        /// wood and 1 food.
        /// </summary>
        public static readonly ImmutableArray<TownOffer> Air =
        [
            Offer("fitted-net", "Fitted catching net", [M("wood", 2), M("cord", 2), M("food", 1)], [M("catching-net", 1)]),
            Offer("wind-cord", "Braided rigging cord", [M("fiber", 4)], [M("cord", 1)]),
        ];

        public static readonly ImmutableArray<TownOffer> Electricity =
        [
            Offer("graded-stone", "Graded stone exchange", [M("iron", 2)], [M("stone", 3)]),
            Offer("sorted-iron", "Sorted iron fittings", [M("wood", 3), M("stone", 3)], [M("iron", 2)]),
        ];

        public static readonly ImmutableArray<TownOffer> Light =
        [
            Offer("fitted-mending-charm", "Fitted mending charm", [M("fiber", 2), M("cord", 1), M("food", 1)], [M("mending-charm", 1)]),
            Offer("fitted-shelter-charm", "Fitted shelter charm", [M("stone", 2), M("cord", 1), M("food", 1)], [M("shelter-charm", 1)]),
        ];

        /// <summary>
        /// Unpicking a cord returns 2 fiber, half of what the Air workshop takes to braid one.
        /// </summary>
        public static readonly ImmutableArray<TownOffer> Shadow =
        [
            Offer("unwoven-fiber", "Recovered weaving fiber", [M("cord", 1)], [M("fiber", 2)]),
            Offer("prepared-wraps", "Prepared cleansing wraps", [M("food", 1), M("fiber", 3)], [M("cleansing-wrap", 2)]),
        ];

        /// <summary>
        /// Position matters: Build treats the first town as the one without a workshop. Each later
        /// town needs a clan that WorkshopOffers knows, or building the table throws.
        /// </summary>
        public static readonly ImmutableArray<ClanTown> Towns =
        [
            new("crosswater", "Crosswater", "Water"),
            new("rootmere", "Rootmere", "Earth"),
            new("ashforge", "Ashforge", "Fire"),
            new("windrest", "Windrest", "Air"),
            new("coppergate", "Coppergate", "Electricity"),
            new("dawnreach", "Dawnreach", "Light"),
            new("moonhaven", "Moonhaven", "Shadow"),
        ];

        /// <summary>
        /// Must stay below the workshop rows and Towns. Build reads them while the class is still
        /// initialising, and a field further down would still hold its default, uninitialised
        /// array.
        /// </summary>
        public static readonly ImmutableArray<TownService> All = Build();

        private static ImmutableArray<TownService> Build()
        {
            // The capacity must equal the number of stations added, because MoveToImmutable throws
            // when count and capacity differ. Two for Crosswater and three for each of the six
            // other towns make 20; one more town would need 23.
            var stations = ImmutableArray.CreateBuilder<TownService>(20);
            var first = Towns[0];
            stations.Add(new(first.Id, first.Clan, "crosswater-shop", "shopkeeper", "Crosswater supplies", Shop, TownRules.Offers));
            // An inn has no offers; FindOffer turns it away by its kind.
            stations.Add(new(first.Id, first.Clan, "crosswater-inn", "carekeeper", "Lantern House care", Inn, []));
            foreach (var town in Towns.Skip(1))
            {
                // Area ids are derived from the town id, as "rootmere" gives "rootmere-market",
                // "rootmere-inn" and "rootmere-workshop". Renaming a town's id therefore moves the
                // keys that Find matches.
                stations.Add(new(town.Id, town.Clan, town.Id + "-market", "merchant", town.Name + " market", Shop, TownRules.Offers));
                stations.Add(new(town.Id, town.Clan, town.Id + "-inn", "carekeeper", town.Name + " inn care", Inn, []));
                // Title and offers are looked up by clan, not by town id. WorkshopTitle falls back
                // to the Moonhaven title for an unknown clan, while WorkshopOffers refuses it.
                stations.Add(new(town.Id, town.Clan, town.Id + "-workshop", "artisan", WorkshopTitle(town.Clan), Shop, WorkshopOffers(town.Clan)));
            }

            return stations.MoveToImmutable();
        }
    }
}
