/*
 * Builds the drafts of the six clan towns and of the rooms behind doors, which `Areas` collects
 * and passes through `Furnish` before building them. One row of `ClanTowns` drives both halves:
 * `Towns` turns it into a square with three doors, and `Rooms` walks the same table again to make
 * the market, inn and workshop those doors open onto. The two halves meet only through strings,
 * since each exit names its destination area and the exit to arrive at there, so ids must change
 * on both sides together.
 */
using Tessary.Rules.World;

namespace Tessary.WorldGen;

public static partial class World
{
    /// <summary>
    /// Starts in lower case with no subject because it is joined after a carekeeper's name, as in
    /// "Iris restores one living companion...". It is display text only, shared by Lantern House
    /// and the clan inns.
    /// </summary>
    const string InnCare = "restores one living companion to full HP for 2 food.";

    /// <summary>A clan town: its name, clan, workshop title and the people at its three counters.</summary>
    sealed record ClanTown(string Id, string Name, string Clan, int MapX, int MapY, string Workshop,
        string Merchant, string Carekeeper, string Artisan, string Subtitle, string Greeting);

    // The six clan towns beside Crosswater, in the catalogue's order.
    static readonly ClanTown[] ClanTowns =
    [
        new("rootmere", "Rootmere", "Earth", 1, 2, "Rootmere joinery", "Hazel", "Bram", "Alder",
            "Earth's town · timber halls", "Timber halls ring the square. The joinery planes fresh building plank."),
        new("ashforge", "Ashforge", "Fire", 4, 1, "Ashforge hearthworks", "Cinda", "Roan", "Ember",
            "Fire's town · forge lanes", "Forge smoke drifts over the lanes. The hearthworks pack warm rations."),
        new("windrest", "Windrest", "Air", 1, 0, "Windrest rigging loft", "Skye", "Wren", "Gale",
            "Air's town · high lofts", "Rigging lofts creak in the wind. Nets and cord are braided here."),
        new("coppergate", "Coppergate", "Electricity", 7, 3, "Coppergate sorting works", "Volta", "Ada", "Ferris",
            "Electricity's town · the sorting works", "Four roads meet at Coppergate's gate. The works sort iron and stone."),
        new("dawnreach", "Dawnreach", "Light", 2, 6, "Dawnreach charm studio", "Aurora", "Lumi", "Sol",
            "Light's town · charm studios", "Bright studios face the morning. Charms are fitted to order."),
        new("moonhaven", "Moonhaven", "Shadow", 6, 6, "Moonhaven weaving room", "Nyx", "Dusk", "Vesper",
            "Shadow's town · quiet looms", "Looms click behind shaded windows. Moonhaven weaves what others waste."),
    ];

    /// <summary>
    /// Gives null for an id outside the table. `Name` and `Parent` rely on that to tell a clan town
    /// from other places and throw their own errors.
    /// </summary>
    static ClanTown? Town(string id) => Array.Find(ClanTowns, t => t.Id == id);

    /// <summary>The six clan towns: one square, three counters behind their doors, and their roads.</summary>
    static IEnumerable<AreaDraft> Towns()
    {
        foreach (var town in ClanTowns)
        {
            // Each door's destination is the town id plus a suffix, and its entrance "door" is the
            // id `Room` gives the way out. For Rootmere, "market-door" leads to "door" in
            // "rootmere-market", whose own exit leads back to "market-door".
            var draft = new AreaDraft(town.Id, town.Name, town.MapX, town.MapY, "town", town.Subtitle, town.Greeting,
                    Maps.Town)
                .Exit('M', "market-door", "IN", town.Id + "-market", "door", town.Name + " market", ground: 's')
                .Exit('I', "inn-door", "IN", town.Id + "-inn", "door", town.Name + " inn", ground: 's')
                .Exit('K', "workshop-door", "IN", town.Id + "-workshop", "door", town.Workshop, ground: 's')
                .Building('1', "market", town.Name + " market", "market")
                .Building('2', "inn", town.Name + " inn", "inn")
                .Building('3', "workshop", town.Workshop, "shop")
                .Building('4', "east-house", "Townhouse", "house")
                .Building('5', "north-house", "Cottage", "house")
                .Building('6', "gate-house", "Gatehouse", "house");
            // Collects the edge marks that get a road, so that the rest can be closed below.
            var used = new HashSet<char>();
            foreach (var (mark, id, direction, destination, entrance, requires) in TownRoads(town.Id))
            {
                // The exit label comes from `Name(destination)`, which throws for an id it doesn't
                // know. The 's' replaces the default 'p' ground, matching the doors. The returned
                // draft is dropped, so this counts on the call changing `draft` in place.
                draft.Road(mark, id, direction, destination, entrance, requires, 's');
                used.Add(mark);
            }

            // All six towns share one map with four edge marks, so each mark without a road must
            // still be dealt with. Rootmere has a road at E only, so W, N and S are closed;
            // Coppergate uses all four and closes none.
            foreach (var mark in "WENS".Where(m => !used.Contains(m)))
            {
                draft.Closed(mark);
            }

            yield return draft;
        }
    }

    /// <summary>
    /// Mark and direction agree in each row, and an empty `Requires` means the road has no
    /// condition. A town added to `ClanTowns` needs a case here too, or enumerating `Towns` throws.
    /// </summary>
    static (char Mark, string Id, string Direction, string Destination, string Entrance, string Requires)[]
        TownRoads(string town) => town switch
    {
        "rootmere" => [('E', "bramblewood-road", "E", "bramblewood", "rootmere-road", "")],
        "ashforge" => [('S', "cinder-road", "S", "cinder-rise", "ashforge-road", "")],
        "windrest" => [('E', "ridge-road", "E", "windward-ridge", "windrest-road", "")],
        "coppergate" =>
        [
            ('W', "flats-road", "W", "copperline-flats", "coppergate-road", ""),
            ('S', "dispatch-road", "S", "joint-dispatch", "coppergate-road", Dispatched),
            ('E', "store-road", "E", "bonded-store", "coppergate-road", Dispatched),
            ('N', "covered-road", "N", "moonhaven", "covered-road", CovertRoad),
        ],
        "dawnreach" => [('N', "terrace-road", "N", "daybreak-terrace", "dawnreach-road", "")],
        "moonhaven" =>
        [
            ('W', "grove-road", "W", "moonwell-grove", "moonhaven-road", ""),
            ('N', "covered-road", "N", "coppergate", "covered-road", CovertRoad),
        ],
        _ => throw new InvalidOperationException($"No roads for '{town}'."),
    };

    /// <summary>
    /// Holds two names joined by "&amp;" in one requirement string. Coppergate and Moonhaven both
    /// use it for their ends of the covered road, which keeps the two ends under the same
    /// condition.
    /// </summary>
    const string CovertRoad = "ledger-covert-road&night-lead";

    /// <summary>The rooms behind the doors: Crosswater's three and the three counters of every clan town.</summary>
    static IEnumerable<AreaDraft> Rooms()
    {
        yield return Room("crosswater-shop", "Kit's supplies", "crosswater", "Crosswater supplies",
                "Kit keeps trail food, workshop deliveries and weaving fiber behind the counter.",
                RoomMaps.CrosswaterShop, "shop-door", "Crosswater")
            .Building('1', "counter", "Supply counter", "shop-counter")
            .Building('2', "stock-3", "Pantry shelves", "stock-shelf")
            .Building('3', "stock-6", "Supply cupboard", "stock-shelf")
            .Thing('K', new RegionObject
            {
                id = "shopkeeper", name = "Kit", kind = "shop", bodyArt = "cast-kit-down", portrait = "kit",
                message = "Kit trades trail food, workshop deliveries and weaving fiber for your materials.",
            });

        // This map has two beds, so the hearth and counter take marks 3 and 4; in the clan inns
        // they are 2 and 3. The digits belong to each room's own map and can't be copied between
        // rooms.
        yield return Room("crosswater-inn", "Lantern House", "crosswater", "Lantern House care",
                "Warm lamps, clean beds and a hearth. Iris looks after tired companions.",
                RoomMaps.CrosswaterInn, "inn-door", "Crosswater")
            .Building('1', "west-bed", "Guest bed", "bed")
            .Building('2', "east-bed", "Guest bed", "bed")
            .Building('3', "hearth", "Hearth", "room-hearth")
            .Building('4', "counter", "Care counter", "inn-counter")
            .Thing('C', new RegionObject
            {
                id = "carekeeper", name = "Iris", kind = "inn", style = "plum", portrait = "iris",
                message = "Lantern House care: Iris " + InnCare,
                topics = [IrisTopic()],
            });

        // No person is placed here. `Furnish` picks this room out by its id and hands it to
        // `Archive`, while the other rooms fall to its default case, so renaming the id would
        // change how it is furnished.
        yield return Room("crosswater-archive", "Crosswater archive", "crosswater", "Town records",
                "Shelves of town records and road accounts. Em keeps them in order.",
                RoomMaps.CrosswaterArchive, "archive-door", "Crosswater")
            .Building('1', "shelf-3", "Record shelves", "archive-shelf")
            .Building('2', "shelf-8", "Filing drawers", "archive-shelf")
            .Building('3', "reading-table", "Reading table", "reading-table");

        // Adds three rooms per town, eighteen in all. The suffixes must equal those used for the
        // door destinations in `Towns`, and the ids must stay unique because `Files` names each
        // file after its area and throws on a repeat.
        foreach (var town in ClanTowns)
        {
            yield return Room(town.Id + "-market", town.Name + " market", town.Id, town.Clan + " market",
                    "Food and material exchanges for every clan.", RoomMaps.Market, "market-door", town.Name)
                .Building('1', "counter", "Market counter", "market-counter")
                .Building('2', "stock-3", "Market shelves", "stock-shelf")
                .Building('3', "stock-6", "Store cupboard", "stock-shelf")
                .Thing('P', Resident(town, "merchant", town.Merchant, "shop", 1,
                    town.Merchant + " trades trail food, workshop deliveries and weaving fiber."));

            yield return Room(town.Id + "-inn", town.Name + " inn", town.Id, town.Clan + " inn",
                    "A quiet room for tired companions.", RoomMaps.Inn, "inn-door", town.Name)
                .Building('1', "bed", "Guest bed", "bed")
                .Building('2', "hearth", "Hearth", "room-hearth")
                .Building('3', "counter", "Care counter", "inn-counter")
                .Thing('P', Resident(town, "carekeeper", town.Carekeeper, "inn", 2,
                    town.Name + " inn care: " + town.Carekeeper + " " + InnCare));

            // The artisan has the same kind, "shop", as the merchant; the id, figure and message
            // set them apart.
            yield return Room(town.Id + "-workshop", town.Workshop, town.Id, town.Clan + " workshop",
                    "Specialist goods made to order.", RoomMaps.Workshop, "workshop-door", town.Name)
                .Building('1', "workbench", "Workbench", "work-table")
                .Building('2', "tool-shelf", "Tool shelf", "tool-shelf")
                .Building('3', "counter", "Work counter", "work-counter")
                .Thing('P', Resident(town, "artisan", town.Artisan, "shop", 3,
                    town.Artisan + " shows the " + town.Workshop + "'s offers. Costs are shown at the work counter."));
        }
    }

    /// <summary>
    /// An interior takes its parent's map position, so "rootmere-market" sits at (1, 2) like
    /// Rootmere. `door` is the id of the parent's exit to come out at, and `parentName` is only the
    /// label on the way out.
    /// </summary>
    static AreaDraft Room(string id, string name, string parent, string subtitle, string greeting, string map,
        string door, string parentName) =>
        new AreaDraft(id, name, Parent(parent).MapX, Parent(parent).MapY, "interior", subtitle, greeting, map, parent)
            .Exit('D', "door", "OUT", parent, door, parentName);

    /// <summary>
    /// Crosswater isn't in `ClanTowns`, so its position is written out here and must be kept in
    /// step if Crosswater moves. Any other id that isn't a clan town throws.
    /// </summary>
    static (int MapX, int MapY) Parent(string id) =>
        id == "crosswater" ? (4, 3) : Town(id) is { } t ? (t.MapX, t.MapY) : throw new InvalidOperationException(id);

    /// <summary>
    /// `id` is the role and repeats from town to town, while `name` is the person. The art name is
    /// built from clan and figure: Ashforge's carekeeper, figure 2, gets
    /// "town-fire-resident-2-down". Lower-casing is invariant so the name doesn't vary with the
    /// machine's culture.
    /// </summary>
    static RegionObject Resident(ClanTown town, string id, string name, string kind, int figure, string message) =>
        new()
        {
            id = id, name = name, kind = kind,
            bodyArt = $"town-{town.Clan.ToLowerInvariant()}-resident-{figure}-down",
            message = message,
        };
}
