/*
 * Holds the shipped world to the ids, cells and messages that the rules refer to. Tables of theory
 * rows name places, clan arrivals, water crossings, fixed chapter objects and locked exits, and
 * the tests look each one up in a single loaded world. Walking and travel are tried through
 * RegionRules with a new player's state or with chosen flags, so the map and the rules are checked
 * together. Renaming an area, exit or object, or moving a fixed one, needs the matching row
 * changed as well.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Tests.Content;

/// <summary>The places, stations, crossings and locks that the rules name exist in the shipped world as they need.</summary>
public sealed class WorldRulesContentTests
{
    /// <summary>
    /// Loaded once and shared by the tests, which only read it. Progress is varied through separate
    /// RegionState objects, so no test should edit an area here.
    /// </summary>
    static readonly Dictionary<string, RegionArea> World = ShippedWorld.Areas();

    /// <summary>
    /// Towns built to one pattern: a market, an inn and a workshop, each behind its own door.
    /// Crosswater has other rooms and is listed by hand below.
    /// </summary>
    static readonly string[] Towns = ["rootmere", "ashforge", "windrest", "coppergate", "dawnreach", "moonhaven"];

    // The service stations of the town catalogue: every one must stand in the shipped world.
    static readonly (string Area, string Object, string Kind)[] Stations =
        [.. TownServiceCatalog.All.Select(s => (s.AreaId, s.ObjectId, s.Kind))];

    /// <summary>
    /// (area, exit or object id, what it must be). "" as id names the area itself: "home", "outdoor", "town" or
    /// "room of P". An exit's kind is "exit " + its direction.
    /// </summary>
    public static TheoryData<string, string, string> Named()
    {
        // Rows whose ids are written out by hand. The loops after them add those that follow from
        // the catalogue and from the town pattern.
        var rows = new TheoryData<string, string, string>
        {
            { "village", "", "home" },
            { "village", "north", "exit N" },
            { "village", "east", "exit E" },
            { "crosswater", "", "town" },
            { "crosswater", "shop-door", "exit IN" },
            { "crosswater", "inn-door", "exit IN" },
            { "crosswater", "archive-door", "exit IN" },
            { "crosswater-shop", "", "room of crosswater" },
            { "crosswater-inn", "", "room of crosswater" },
            { "crosswater-archive", "", "room of crosswater" },
            // Arrivals: the entrance of each clan's starting area.
            { "cinder-rise", "south", "exit S" },
            { "reedwater", "west", "exit W" },
            { "bramblewood", "south", "exit S" },
            { "windward-ridge", "south", "exit S" },
            { "crosswater", "west", "exit W" },
            { "bell-meadow", "return", "exit S" },
            { "fern-hollow", "return", "exit S" },
            // Chapter and branch-project areas, whose rules fix their ids.
            { "bell-meadow", "", "outdoor" }, { "fern-hollow", "", "outdoor" }, { "ember-orchard", "", "outdoor" },
            { "tideglass-marsh", "", "outdoor" }, { "copperline-flats", "", "outdoor" },
            { "daybreak-terrace", "", "outdoor" }, { "moonwell-grove", "", "outdoor" },
            { "signal-yard", "", "outdoor" }, { "lower-lock", "", "outdoor" }, { "spark-reach", "", "outdoor" },
            { "sunbreak-bank", "", "outdoor" }, { "night-hollow", "", "outdoor" },
            { "counterweight-crossing", "", "outdoor" }, { "old-tally-yard", "", "outdoor" },
            { "joint-dispatch", "", "outdoor" }, { "bonded-store", "", "outdoor" },
            // Every branch project's area, and the fixed crossings.
            { "counterweight-crossing", "bridge-gate", "gate" },
            { "reedwater", "stepping-stones", "gate" },
        };
        // Taken from the catalogue, so a station added there is looked for in the world without a
        // new row here.
        foreach (var (area, id, kind) in Stations)
        {
            rows.Add(area, id, kind);
        }

        // Seven rows for each town. "rootmere" gives the town itself, then "market-door" in
        // rootmere and the room "rootmere-market", and the same pair for the inn and the workshop.
        foreach (var town in Towns)
        {
            rows.Add(town, "", "town");
            foreach (var room in new[] { "market", "inn", "workshop" })
            {
                rows.Add(town, room + "-door", "exit IN");
                rows.Add(town + "-" + room, "", "room of " + town);
            }
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(Named))]
    public void NamedPlacesExistWithTheirKind(string areaId, string id, string kind)
    {
        // Looking the area up this way makes a missing one fail with its id in the message.
        Assert.True(World.TryGetValue(areaId, out var area), areaId + " is missing.");
        if (id == "")
        {
            // The order matters: a parent area makes it a room whatever else it is, then the home
            // id is tested, then the town biome, and what is left counts as outdoor.
            // "crosswater-inn" has the parent "crosswater" and so becomes "room of crosswater".
            var actual = area.parentArea != "" ? "room of " + area.parentArea
                : areaId == RegionState.HomeArea ? "home"
                : area.biome == "town" ? "town" : "outdoor";
            Assert.Equal(kind, actual);
            // Works in both directions: a room must have the interior biome, and an area without a
            // parent must not have it.
            Assert.Equal(actual.StartsWith("room", StringComparison.Ordinal), area.biome == "interior");
            return;
        }

        // Exits are searched before objects. If neither has the id, the found kind is null and the
        // comparison fails; an id used twice in the same list throws.
        var exit = area.exits.SingleOrDefault(e => e.id == id);
        var found = exit is not null ? "exit " + exit.direction : area.objects.SingleOrDefault(o => o.id == id)?.kind;
        Assert.Equal(kind, found);
    }

    /// <summary>
    /// A project area must exist, since the lookup throws on an unknown key, and must have no
    /// parent, which would make it a room.
    /// </summary>
    [Fact]
    public void EveryBranchProjectHasItsOutdoorArea() =>
        Assert.All(BranchProjects.All, p => Assert.Equal("", World[p.Area].parentArea));

    [Fact]
    public void CountersServeOnlyAtCatalogueStationsAndRoomsHaveOneWayOut()
    {
        // Gathers the shops and inns that really stand in the world, in the same shape as the
        // catalogue's stations.
        var counters = World.Values.SelectMany(a => a.objects.Where(o => o.kind is "shop" or "inn")
            .Select(o => (a.id, o.id, o.kind)));
        // Both sides are sorted and compared whole, so a counter missing from the catalogue fails
        // just as a station missing from the world does.
        Assert.Equal(Stations.Order(), counters.Order());
        foreach (var (area, id, _) in Stations.Where(s => s.Kind == "inn"))
        {
            // The ledger's discount rewrites this wording of the fee.
            Assert.Contains("2 food", World[area].objects.Single(o => o.id == id).message, StringComparison.Ordinal);
        }

        foreach (var room in World.Values.Where(a => a.parentArea != ""))
        {
            // Exactly one exit may lead "OUT"; none or two would fail.
            Assert.Single(room.exits, e => e.direction == "OUT");
        }

        Assert.Single(World["crosswater"].exits, e => e.id == "shop-door");
        // IsRoom may accept crosswater's rooms but not those of the other towns, although these
        // have parents too.
        Assert.All(World.Keys.Where(InteriorLayout.IsRoom), id => Assert.Equal("crosswater", World[id].parentArea));
    }

    /// <summary>
    /// Clan, starting area and entrance. The same area and entrance pairs stand in the table of
    /// named places, so a moved arrival has to be changed in both.
    /// </summary>
    public static TheoryData<string, string, string> Arrivals => new()
    {
        { "Fire", "cinder-rise", "south" },
        { "Water", "reedwater", "west" },
        { "Earth", "bramblewood", "south" },
        { "Air", "windward-ridge", "south" },
        { "Electricity", "crosswater", "west" },
        { "Light", "bell-meadow", "return" },
        { "Shadow", "fern-hollow", "return" },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void ArrivalEntranceIsOpenToABrandNewPlayer(string clan, string areaId, string entrance)
    {
        var area = World[areaId];
        // A state with nothing set is what a player has before any progress.
        var fresh = new RegionState();
        var exit = Assert.Single(area.exits, e => e.id == entrance);

        // The entrance must ask for nothing a new player lacks, and its cell must be open to stand
        // on. The clan is passed along to name the failing row.
        Assert.True(RegionRules.Has(fresh, exit.requires), clan);
        Assert.True(RegionRules.Walkable(area, fresh, exit.x, exit.y), clan);
        // A new player can walk from the entrance to every way out that needs no progress.
        foreach (var open in area.exits.Where(e => e != exit && e.requires == ""))
        {
            Assert.NotEmpty(RegionRules.Path(area, fresh, new VillageCell(exit.x, exit.y), new VillageCell(open.x, open.y)));
        }
    }

    /// <summary>
    /// Area, row, first and last water column, both inclusive, and the flag that makes the crossing
    /// walkable.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Crossings => new()
    {
        { "sunbreak-bank", 14, 16, 20, "beacon-boardwalk-built" },
        { "lower-lock", 25, 15, 18, "water-south-towpath" },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void CrossingCellsAreWaterWithLandAtBothEnds(string areaId, int y, int from, int to, string flag)
    {
        var area = World[areaId];
        var fresh = new RegionState();
        var built = new RegionState { flags = [flag] };

        // The end of a range is exclusive, hence the added one. Columns 16 to 20 are read as
        // 16..21 and must be five water cells.
        Assert.Equal(new string('~', to - from + 1), area.rows[y][from..(to + 1)]);
        for (var x = from; x <= to; x++)
        {
            // Each cell is tried in both states, so a gap in the crossing, or one cell open too
            // early, is found.
            Assert.False(RegionRules.Walkable(area, fresh, x, y));
            Assert.True(RegionRules.Walkable(area, built, x, y));
        }

        // The banks are tested without the flag, because a player must be able to stand there
        // before anything is built.
        Assert.True(RegionRules.Walkable(area, fresh, from - 1, y));
        Assert.True(RegionRules.Walkable(area, fresh, to + 1, y));
        // Once built, the crossing is the straight way over.
        var path = RegionRules.Path(area, built, new VillageCell(from - 1, y), new VillageCell(to + 1, y));
        // The path leaves out its start. From column 15 to 21 that makes 20 - 16 + 2 = 6 steps,
        // and a detour would make it longer.
        Assert.Equal(to - from + 2, path.Count);
    }

    [Fact]
    public void CounterweightBridgeHoldsUntilBalanced()
    {
        var area = World["counterweight-crossing"];
        // The bridge covers columns 16 to 19 of row 10, and the gate below stands at column 17, on
        // the bridge itself.
        Assert.Equal("bbbb", area.rows[10][16..20]);
        var gate = Assert.Single(area.objects, o => o.kind == "gate");
        Assert.Equal((17, 10, "crossing-balanced"), (gate.x, gate.y, gate.requires));

        // The far bank is reached only over the bridge.
        var west = new VillageCell(15, 10);
        var east = new VillageCell(20, 10);
        // An empty path means the far bank can't be reached. If another way round were added to
        // the map, this would fail.
        Assert.Empty(RegionRules.Path(area, new RegionState(), west, east));
        // Five steps from column 15 to 20: the four bridge cells and the far bank.
        Assert.Equal(5, RegionRules.Path(area, new RegionState { flags = ["crossing-balanced"] }, west, east).Count);
    }

    /// <summary>Cells that the chapter drawings fix, and what stands on each; (13, 20) of the store stays open for its sign.</summary>
    public static TheoryData<string, int, int, string> FixedPlaces => new()
    {
        { "spark-reach", 9, 18, "relay-a" }, { "spark-reach", 9, 9, "relay-b" }, { "spark-reach", 18, 9, "relay-c" },
        { "spark-reach", 28, 9, "town-receiver" },
        { "joint-dispatch", 7, 16, "dispatch-switch-a" }, { "joint-dispatch", 11, 16, "dispatch-switch-b" },
        { "joint-dispatch", 11, 10, "dispatch-switch-c" }, { "bonded-store", 13, 20, "" },
        { "sunbreak-bank", 26, 5, "shelter-roof" }, { "night-hollow", 11, 5, "quiet-roof" },
        { "counterweight-crossing", 31, 8, "voss" }, { "lower-lock", 34, 12, "barge-release" },
        { "lower-lock", 10, 9, "route-chart" },
    };

    [Theory]
    [MemberData(nameof(FixedPlaces))]
    public void FixedChapterPlacesHoldTheirObjects(string areaId, int x, int y, string id)
    {
        var area = World[areaId];
        // Finds what covers the cell, not just what starts on it. The far edges are exclusive, so
        // an object at x 25 with width 2 covers 25 and 26 but not 27.
        var standing = area.objects.Where(o => o.x <= x && x < o.x + o.width && o.y <= y && y < o.y + o.height);
        // An open cell gives "", which is how the table writes a place with nothing on it. Two
        // objects over the same cell make the lookup throw.
        Assert.Equal(id, standing.SingleOrDefault()?.id ?? "");
        // Only a roof is built over its cell; every other place can be walked to and stood on.
        var roof = id.EndsWith("-roof", StringComparison.Ordinal);
        // Tested with the world's flags set, so a place that opens through progress counts as
        // walkable.
        Assert.Equal(!roof, RegionRules.Walkable(area, ShippedWorld.EveryFlag(World.Values), x, y));
    }

    /// <summary>
    /// The texts are compared letter for letter with those of the rules, so a change of wording
    /// there must be repeated here.
    /// </summary>
    const string ThreeRoads = "Finish the Three roads field investigations and clan trials to uncover this trail.";
    const string Convoy = "Free the signal-yard captives to obtain the lower-lock dispatch.";
    const string Relay = "Free the lower-lock barge to uncover the relay number.";
    const string Beacon = "Transmit the warning at Spark Reach to reveal the dawn road.";
    const string Night = "Bring the dawn-road travellers to shelter to receive the night token.";
    const string Crossing = "Commit a road response at the shelter dispatch box to reveal this trail.";
    const string Crossed = "Secure the convoy and preserve its dispatch at Counterweight Crossing to open this trail.";
    const string Destined = "Preserve the receiving list at Old tally yard to follow its dispatch road.";
    const string Dispatch = "Finish your chosen signal or freight plan at Joint dispatch to open this onward road.";

    /// <summary>
    /// The place is where the project is done, which need not be where the exit stands:
    /// crosswater's "quay" names Tideglass Marsh.
    /// </summary>
    static string Route(string place) => "Finish the route plan at " + place + "'s local project to open this connection.";

    /// <summary>Every locked exit of the world and what a new player is told there.</summary>
    public static TheoryData<string, string, string> LockedExits => new()
    {
        { "reedwater", "east-bank", ThreeRoads },
        { "reedwater", "dawn-trail", Beacon },
        { "crosswater", "relay-road", Relay },
        { "crosswater", "windlift", Route("Bell Meadow") },
        { "crosswater", "quay", Route("Tideglass Marsh") },
        { "crosswater", "rootway", Route("Fern Hollow") },
        { "cinder-rise", "bypass", Route("Copperline Flats") },
        { "bell-meadow", "windlift", Route("Bell Meadow") },
        { "fern-hollow", "rootway", Route("Fern Hollow") },
        { "tideglass-marsh", "ferry", Route("Tideglass Marsh") },
        { "copperline-flats", "bypass", Route("Copperline Flats") },
        { "moonwell-grove", "covered-bridge", Route("Moonwell Grove") },
        { "signal-yard", "lock-road", Convoy },
        { "lower-lock", "relay-road", Relay },
        { "lower-lock", "tally-path", Crossed },
        { "spark-reach", "town-road", Relay },
        { "spark-reach", "lock-road", Relay },
        { "spark-reach", "northern-trail", Crossing },
        { "sunbreak-bank", "sheltered-trail", Night },
        { "old-tally-yard", "lock-path", Crossed },
        { "old-tally-yard", "east-path", Destined },
        { "old-tally-yard", "covered-bridge", Route("Moonwell Grove") },
        { "joint-dispatch", "coppergate-road", Relay },
        { "joint-dispatch", "store-road", Relay },
        { "bonded-store", "coppergate-road", Relay },
        { "bonded-store", "junction-road", Relay },
        { "coppergate", "dispatch-road", Relay },
        { "coppergate", "store-road", Relay },
        { "coppergate", "covered-road", Night },
        { "moonhaven", "covered-road", Night },
    };

    [Theory]
    [MemberData(nameof(LockedExits))]
    public void LockedExitTellsWhyItIsClosed(string areaId, string exitId, string message)
    {
        var area = World[areaId];
        var exit = area.exits.Single(e => e.id == exitId);
        // The player stands on the exit's own cell with no flags set, so what is missing is the
        // progress and not the walk.
        var state = new RegionState { areaId = areaId, x = exit.x, y = exit.y };

        var refusal = Assert.Throws<RuleException>(() => RegionRules.Travel(area, World[exit.destination], state, exitId));
        Assert.Equal(("campaign_locked", message), (refusal.Code, refusal.Message));
    }

    /// <summary>
    /// Compares the table with the world in both directions. A new lock without a row fails, and so
    /// does a row whose exit no longer requires anything. The messages are left to the test above.
    /// </summary>
    [Fact]
    public void EveryLockedExitIsInTheTable()
    {
        var listed = LockedExits.Select(row => ((string)row[0], (string)row[1])).Order();
        var locked = World.Values.SelectMany(a => a.exits.Where(e => e.requires != "").Select(e => (a.id, e.id)));
        Assert.Equal(listed, locked.Order());
    }

    [Fact]
    public void ALaterLeadExplainsTheSameExitOnceTheEarlierIsMet()
    {
        var area = World["joint-dispatch"];
        var exit = area.exits.Single(e => e.id == "store-road");
        // The table expects the relay message at this exit for a new player. With "relay-lead"
        // held, that condition is met and the message must move on to the dispatch plan.
        var state = new RegionState { flags = ["relay-lead"] };

        Assert.Equal(Dispatch, RegionRules.TravelLockedMessage(state, exit.requires));
    }
}
