using Tessary.Rules.World;

namespace Tessary.WorldGen;

public static partial class World
{
    /// <summary>
    /// The captives' yard: three release controls in the north, the pens behind the sheds, Voss on the open south
    /// ground and Dane on the western meadow. The west road, the controls, the pens and the east road stay out of sight.
    /// </summary>
    static AreaDraft SignalYard(AreaDraft d)
    {
        const string Open = "signal-release-open";
        const string Done = "The release lines slacken all at once. The pens can be opened quietly.";
        const string Journal = "The signal yard's release lines are slack: Air vent, Water latch, Earth wheel.";
        return d
            .At(3, 11, Thing("release-note", "Release note", "sign", "sign",
                "A crew note: vent the air, lift the water latch, then turn the earth wheel. The pens follow the lines."))
            .At(14, 6, Stage("air-vent", "Air vent", "signal-release", 0, Open, Done, Journal))
            .At(21, 9, Stage("water-latch", "Water latch", "signal-release", 1, Open, Done, Journal))
            .At(25, 11, Stage("earth-wheel", "Earth wheel", "signal-release", 2, Open, Done, Journal))
            .At(11, 18, Thing("rescue", "Captive pens", "signal-rescue", "", "Whisps crowd the locked pens.",
                flag: "signal-yard-rescued"))
            .At(12, 20, Thing("dispatch", "Torn dispatch", "lore", "",
                "A torn convoy dispatch: the rest of the load is bound for the lower lock.",
                journal: "The torn dispatch from the signal yard names the lower lock."))
            .At(22, 20, Guard("voss", "Voss", "signal-voss-defeated", "W", 5, "inkuttle", 40,
                "Voss holds the master release of the pens."))
            .At(5, 6, Guard("dane", "Dane", "signal-dane-defeated", "E", 5, "bramboar", 30,
                "Dane keeps watch over the western meadow."));
    }

    /// <summary>
    /// The lower lock: the route chart west of the canal, the balance controls and channel levers east of it, the
    /// barge pens in the eastern basin under Voss's watch, Dane on the north-western meadow, and three clues.
    /// </summary>
    static AreaDraft LowerLock(AreaDraft d)
    {
        const string Lead = "water-convoy-lead";
        return d
            .At(10, 9, Thing("route-chart", "Route chart", "water-chart", "env-map-board",
                "The chart shows the lock's three channels: refuge, bypass and main race.", Lead, ConvoyClosed))
            .At(22, 12, Thing("east-lock-controls", "East lock controls", "water-balance", "env-sorting-desk",
                "The balance controls work all three channels from one place.", Lead, ConvoyClosed))
            .At(20, 15, Lever("refuge-lever", "Refuge channel", "refuge"))
            .At(20, 17, Lever("bypass-lever", "Bypass channel", "bypass"))
            .At(20, 19, Lever("race-lever", "Main race", "race"))
            .At(34, 12, Thing("barge-release", "Barge pens", "water-rescue", "",
                "The pens swing open and the Whisps slip into the safe channel. The barge's shipping sheet names the Spark Reach relay.",
                Lead + "&water-flow-safe&water-voss-defeated",
                "The captain still holds the barge, and the current still pulls toward the pens.",
                "water-barge-rescued",
                "The lower-lock barge is free. Its shipping sheet carries the relay number of Spark Reach."))
            .At(34, 8, Guard("voss", "Voss", "water-voss-defeated", "S", 5, "inkuttle", 45,
                "Voss guards the captive barge.", Lead))
            .At(6, 5, Guard("dane", "Dane", "water-dane-defeated", "E", 5, "bramboar", 30,
                "Dane watches the north-western meadow.", Lead))
            .At(26, 16, Thing("mooring-rope", "Cut mooring rope", "lore", "env-rope-coil",
                "The barge's rope was cut, not frayed.", flag: "water-rope-evidence",
                journal: "Lower lock: the barge's mooring rope was cut on purpose."))
            .At(12, 15, Thing("painted-arrow", "Painted mill arrow", "lore", "sign",
                "A fresh arrow points to the mill, away from the deep channel the dispatch follows.",
                flag: "water-draft-evidence", journal: "Lower lock: the painted mill arrow is a diversion."))
            .At(22, 3, Thing("depth-marker", "Depth marker", "lore", "env-mooring-post",
                "The depth marker was moved to hide how far the race had been opened.",
                flag: "water-marker-evidence", journal: "Lower lock: the depth marker was moved."));
    }

    static RegionObject Lever(string id, string name, string channel) =>
        Thing(id, name, "water-control", "", "A lever of the " + name.ToLowerInvariant() + ".", "water-convoy-lead",
            ConvoyClosed, puzzle: channel);

    /// <summary>
    /// Spark Reach: the three relay dials on the copper cable (A 9,18; B 9,9; C 18,9), the comparing console by the
    /// roads, the town receiver at the end of the cable (28,9) with Nell watching its northern approach, the quiet
    /// passage south of her and Dane behind the eastern wall.
    /// </summary>
    static AreaDraft SparkReach(AreaDraft d)
    {
        const string Lead = "relay-lead";
        return d
            .At(4, 20, Thing("compare-orders", "Order comparison console", "relay-proof", "env-relay-off",
                "The console compares the pasted order with the working cable.", Lead, RelayClosed))
            .At(9, 18, Dial("relay-a", "Relay A", "a"))
            .At(9, 9, Dial("relay-b", "Relay B", "b"))
            .At(18, 9, Dial("relay-c", "Relay C", "c"))
            .At(28, 9, Thing("town-receiver", "Town receiver", "relay-send", "",
                "The warning leaves for Crosswater. The reply names a false beacon on Reedwater's dawn trail.",
                Lead, RelayClosed, "relay-warning-sent",
                "The convoy warning reached Crosswater from Spark Reach. The reply names a false beacon on the dawn trail."))
            .At(20, 20, Thing("pasted-order", "Pasted order", "lore", "sign",
                "The pasted order routes every warning back into the hills. Its stamp matches the convoy's."))
            .At(28, 8, Guard("nell", "Nell", "relay-nell-defeated", "N", 5, "sparkrat", 40,
                "Nell holds the main enclosure in front of the receiver.", Lead))
            .At(31, 19, Guard("dane", "Dane", "relay-dane-defeated", "N", 4, "bramboar", 30,
                "Dane patrols behind the eastern wall.", Lead));
    }

    static RegionObject Dial(string id, string name, string node) =>
        Thing(id, name, "relay-dial", "", "A relay dial on the copper cable.", "relay-lead", RelayClosed, puzzle: node);

    /// <summary>
    /// Sunbreak Bank: the route board by the western road, the flooded arrow beside the boardwalk cells, the stair
    /// and arch landmarks of the travellers' road, the shelter roof and Dane south of the boardwalk, facing away from it.
    /// </summary>
    static AreaDraft SunbreakBank(AreaDraft d)
    {
        const string Lead = "beacon-lead";
        return d
            .At(26, 5, new RegionObject { id = "shelter-roof", name = "Dawn shelter", kind = "building", art = "house" })
            .At(4, 19, Thing("route-board", "Route board", "beacon-plan", "env-map-board",
                "Three travellers wait below the stairs. Choose how they will reach the shelter.", Lead, BeaconClosed))
            .At(15, 13, Thing("flooded-arrow", "Flooded arrow", "beacon-build", "env-planks",
                "The bright arrow points into the flooded stones.", Lead, BeaconClosed))
            .At(13, 22, Thing("stair-beacon", "Stair beacon", "beacon-guide", "lantern",
                "A beacon above the old stairs.", Lead, BeaconClosed))
            .At(21, 20, Thing("arch-beacon", "Arch beacon", "beacon-guide", "ridge-arch",
                "The arch on the travellers' high road.", Lead, BeaconClosed))
            .At(21, 17, Guard("dane", "Dane", "beacon-dane-defeated", "S", 5, "bramboar", 40,
                "Dane watches the high road below the arch.", Lead));
    }

    /// <summary>
    /// Night Hollow: the quiet shelter's roof, desk and dispatch box in the north-west; the walled store, reached only
    /// by its route, with the cargo book, the store dispatch and Voss by the eastern stacks; Nell on the strip south
    /// of the route's wall. The route and the book's western side stay out of Voss's short sight.
    /// </summary>
    static AreaDraft NightHollow(AreaDraft d)
    {
        const string Lead = "night-lead";
        return d
            .At(10, 4, new RegionObject
            {
                id = "quiet-roof", name = "Quiet shelter", kind = "building", art = "house", width = 3, height = 2,
            })
            .At(12, 8, Thing("shaded-desk", "Shaded desk", "night-map", "",
                "The rubbing's marks meet the route record: the couriers' service route runs behind the store wall.",
                Lead, NightClosed, "night-route-found",
                "Night Hollow: the decoded rubbing traces the couriers' service route to the store."))
            .At(31, 8, Thing("cargo-book", "Cargo book", "night-evidence", "",
                "The cargo book records the convoy's loads under the borrowed shelter mark.", Lead, NightClosed,
                "night-cargo-record", "Night Hollow: the store's cargo book shows the convoy used the shelter's mark without permission."))
            .At(13, 6, Thing("shelter-door", "Quiet shelter", "night-shelter", "",
                "The shelter crew has the warning and thanks you for it.", Lead, NightClosed, "night-shelter-thanked"))
            .At(10, 7, Thing("roads-dispatch", "Shelter dispatch box", "roads-command", "",
                "The crews' response dispatch waits for your choice.", "roads-lead", RoadsClosed))
            .At(30, 11, Thing("store-dispatch", "Store dispatch box", "roads-command", "",
                "The crews' response dispatch waits for your choice.", "roads-lead", RoadsClosed))
            .At(32, 12, Guard("voss", "Voss", "night-voss-defeated", "N", 3, "inkuttle", 45,
                "Voss the courier keeps the store's eastern stacks.", Lead))
            .At(24, 12, Guard("nell", "Nell", "night-nell-defeated", "W", 5, "sparkrat", 35,
                "Nell patrols below the store route's wall.", Lead));
    }

    /// <summary>
    /// Counterweight Crossing: the hoist and its ballast beside the west end of the bridge, the convoy's brake and
    /// dispatch on the west-bank landing, Voss on the far bank and Dane on the far bank's southern ground.
    /// </summary>
    static AreaDraft Crossing(AreaDraft d)
    {
        const string Lead = "crossing-lead";
        return d
            .At(12, 9, Thing("hoist", "Counterweight hoist", "crossing-hoist", "",
                "The counterweight settles level and the bridge deck pins in place.", Lead, CrossingClosed,
                "crossing-balanced", "Counterweight Crossing: two sandbags and a block balance the loaded platform."))
            .At(14, 11, Thing("convoy-brake", "Convoy brake", "crossing-brake", "",
                "The convoy's brake lever.", Lead, CrossingClosed))
            .At(10, 8, Thing("convoy-dispatch", "Convoy dispatch", "crossing-dispatch", "",
                "The convoy's dispatch case.", Lead, CrossingClosed))
            .At(10, 11, Thing("ballast-stores", "Ballast stores", "lore", "",
                "Sandbags weigh two units and stone blocks three; the loaded platform is marked seven.", Lead,
                CrossingClosed))
            .At(13, 7, Thing("cargo-marks", "Cargo marks", "lore", "",
                "The crates carry the same copied seal as the night convoy's.", Lead, CrossingClosed))
            .At(31, 8, Guard("voss", "Voss", "crossing-voss-defeated", "W", 5, "inkuttle", 50,
                "Voss holds the stolen freight on the far bank.", Lead))
            .At(28, 22, Guard("dane", "Dane", "crossing-dane-defeated", "S", 4, "bramboar", 35,
                "Dane scouts the far bank's lower ground.", Lead));
    }

    /// <summary>
    /// Old tally yard: the freight board by the west road, the receiving list in the records court behind its
    /// passage, the two service stations where their props stand, and the old plate.
    /// </summary>
    static AreaDraft TallyYard(AreaDraft d) => d
        .At(9, 9, Thing("routing-board", "Freight release board", "destination-routing", "env-map-board",
            "The freight board routes the torn dispatch's loads to their shelters.", "crossing-complete", YardClosed))
        .At(12, 3, Thing("receiving-list", "Receiving list", "destination-record", "",
            "The receiving list matches the torn dispatch.", "destination-routed", YardListClosed,
            "destination-record", "Old tally yard: the receiving list confirms every essential load reached its shelter."))
        .At(7, 11, Thing("field-workshop", "Field workshop", "destination-workshop", "env-tool-rack",
            "The field workshop makes one plank from two wood.", "destination-complete&destination-workshop",
            "The recovered tools went to the trail shelter; this workshop stays unequipped."))
        .At(19, 17, Thing("trail-shelter", "Trail shelter", "destination-shelter", "env-shelter-tent",
            "The trail shelter heals a living, injured companion for one food.",
            "destination-complete&destination-shelter",
            "The recovered tools went to the field workshop; this shelter stays unequipped."))
        .At(22, 9, Thing("tally-plate", "Tally plate", "lore", "sign",
            "An old tally plate: the yard once sorted freight for all seven towns.", flag: "destination-plate"));

    /// <summary>
    /// Joint dispatch: the plan board by the west road, the three freight switches (7,16), (11,16) and (11,10), the
    /// test receiver and release console west of C, the signal with Nell beside it and a patrol on the southern ground.
    /// </summary>
    static AreaDraft JointDispatch(AreaDraft d) => d
        .At(2, 10, Thing("dispatch-board", "Dispatch board", "dispatch-plan", "env-map-board",
            "The receiving list exposes a false order at this junction."))
        .At(7, 16, Switch("dispatch-switch-a", "Freight switch A", "a"))
        .At(11, 16, Switch("dispatch-switch-b", "Freight switch B", "b"))
        .At(11, 10, Switch("dispatch-switch-c", "Freight switch C", "c"))
        .At(9, 10, Thing("dispatch-test", "Test receiver", "dispatch-test", "", "The test receiver of the freight lane."))
        .At(6, 10, Thing("dispatch-release", "West release console", "dispatch-release", "",
            "The release console of the sheltered lane."))
        .At(16, 12, Thing("dispatch-signal", "Public signal", "dispatch-signal", "", "The junction's public signal console."))
        .At(15, 13, Guard("dispatch-guard", "Nell", "dispatch-guard-defeated", "S", 4, "sparkrat", 45,
            "Nell guards the public signal."))
        .At(22, 16, Guard("dispatch-patrol", "Dane", "dispatch-patrol-defeated", "S", 4, "bramboar", 35,
            "Dane patrols the junction's southern ground."));

    static RegionObject Switch(string id, string name, string node) =>
        Thing(id, name, "dispatch-switch", "", "A freight switch on the painted line.", puzzle: node);

    /// <summary>The bonded store's evidence board, allocation board, restitution press and freight winch.</summary>
    static AreaDraft BondedStore(AreaDraft d)
    {
        const string Lead = "dispatch-complete&relay-lead";
        return d
            .At(6, 13, Thing("ledger-evidence", "Evidence board", "ledger-evidence", "env-map-board",
                "Four freight receipts about the same sealed chests.", Lead, LedgerClosed))
            .At(11, 13, Thing("ledger-board", "Allocation board", "ledger-plan", "env-ledger-stand",
                "The board assigns the recovered reserve.", Lead, LedgerClosed))
            .At(17, 13, Thing("ledger-press", "Restitution press", "ledger-publish", "env-paper-tray",
                "The press publishes the paired orders.", Lead, LedgerClosed))
            .At(24, 9, Thing("ledger-winch", "Freight winch", "ledger-release", "env-hoist-raised",
                "The winch releases freight onto the covered road.", Lead, LedgerClosed));
    }
}
