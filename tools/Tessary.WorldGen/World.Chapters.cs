/*
 * Builds the drafts of the campaign areas, from the signal yard to the bonded store, each from a
 * map text in Maps and a chain of declarations. Every capital letter or digit declared here must
 * match its map; AreaDraft.Build turns the marks into coordinates and throws on a mismatch. Drafts
 * are created only as the sequence is enumerated, so a bad mark fails then, and a second
 * enumeration makes new drafts. Roads come in pairs that name each other's ids across areas, and
 * conditions such as night-route-found also appear in the story methods that place objects by
 * coordinates, so rename them together.
 */
namespace Tessary.WorldGen;

public static partial class World
{
    /// <summary>
    /// Two conditions joined by '&amp;', shared by the roads around Joint Dispatch and the Bonded
    /// Store. BondedStore repeats the same text in its own Lead constant, so a change here must be
    /// made there too, or the store's roads and its boards would ask for different progress.
    /// </summary>
    const string Dispatched = "dispatch-complete&relay-lead";

    /// <summary>The areas of the campaign chapters, in the order the story reaches them.</summary>
    static IEnumerable<AreaDraft> Chapters()
    {
        // Only the way onward waits, for water-convoy-lead. The road back to Reedwater has no
        // condition, although Reedwater's road to this yard has one, so a player who has come in
        // can leave again.
        yield return new AreaDraft("signal-yard", "Signal yard", 4, 4, "", "Signal rescue · east bank yard",
                "Signal sheds and pens crowd the yard past Reedwater's east bank.", Maps.SignalYard)
            .Road('A', "east-bank", "W", "reedwater", "east-bank", ground: 's')
            .Road('B', "lock-road", "E", "lower-lock", "yard-road", "water-convoy-lead", 's');

        // The canal runs north to south; its southern towpath (15..18, 25) is water until the convoy opens it.
        yield return new AreaDraft("lower-lock", "Lower lock", 5, 4, "riverside", "Water convoy · the diverted current",
                "The canal splits the lock. A central bridge crosses it; the barge waits in the eastern basin.",
                Maps.LowerLock)
            .Road('A', "yard-road", "W", "signal-yard", "lock-road")
            .Road('B', "relay-road", "N", "spark-reach", "lock-road", "relay-lead")
            .Road('C', "tally-path", "E", "old-tally-yard", "lock-path", "crossing-complete");

        // Both passage gates share relay-maintenance-open, so one condition opens the two cells
        // together. The northern trail waits for crossing-lead only on this side; the crossing's
        // road back is free. The flats road has no condition either, so whatever leads into
        // Copperline Flats also leads here.
        yield return new AreaDraft("spark-reach", "Spark Reach", 5, 3, "", "Electric relay · copper reach",
                "Relay masts stand over the reach. The maintenance passage runs behind the main enclosure.",
                Maps.SparkReach)
            .Road('A', "town-road", "W", "crosswater", "relay-road", "relay-lead")
            .Road('B', "lock-road", "S", "lower-lock", "relay-road", "relay-lead")
            .Road('C', "northern-trail", "N", "counterweight-crossing", "northern-trail", "crossing-lead")
            .Road('D', "flats-road", "E", "copperline-flats", "reach-road")
            .Gate('G', "passage-west", "Maintenance passage", "relay-maintenance-open", "gate",
                "The maintenance passage is locked until the quiet route is opened.")
            .Gate('H', "passage-north", "Maintenance passage", "relay-maintenance-open", "gate",
                "The maintenance passage is locked until the quiet route is opened.");

        // The flooded river crosses row 14 at (16..20, 14): the boardwalk's cells. The high road runs round the north.
        yield return new AreaDraft("sunbreak-bank", "Sunbreak Bank", 3, 5, "riverside", "Beacon road · the dawn road",
                "The river has flooded its stones. The high road climbs round the north toward the shelter.",
                Maps.SunbreakBank)
            .Road('A', "dawn-trail", "W", "reedwater", "dawn-trail")
            .Road('B', "sheltered-trail", "N", "night-hollow", "dawn-road", "night-lead")
            .Road('C', "terrace-path", "S", "daybreak-terrace", "bank-path");

        // The store gate's night-route-found is also the name given to the shaded desk that
        // NightHollow places at (12, 8). Keep that desk on the near side of the gate, or the route
        // to the store would depend on something behind it.
        yield return new AreaDraft("night-hollow", "Night Hollow", 3, 6, "woodland", "Night route · quiet pools",
                "Dark pools lie still under the trees. The store's route runs between hedges to the east.",
                Maps.NightHollow)
            .Road('A', "dawn-road", "N", "sunbreak-bank", "sheltered-trail")
            .Road('B', "grove-path", "E", "moonwell-grove", "hollow-path")
            .Gate('G', "store-gate", "Store route", "night-route-found", "gate",
                "The store's route is barred. Find the way the couriers use first.")
            .Gate('H', "postern", "Store postern", "night-quiet-postern", "gate",
                "The postern is shut from inside.");

        // The bridge row (16..19, 10) crosses the river; the gate at its middle holds until the load is balanced.
        yield return new AreaDraft("counterweight-crossing", "Counterweight Crossing", 5, 2, "highland",
                "Counterweight crossing · the river bridge",
                "A counterweight bridge spans the river. The convoy's far bank lies beyond it.",
                Maps.CounterweightCrossing)
            .Road('A', "northern-trail", "S", "spark-reach", "northern-trail")
            .Gate('G', "bridge-gate", "Counterweight bridge", "crossing-balanced", "gate",
                "The bridge deck tilts. Balance the counterweight before crossing.", 'b');

        // The covered bridge carries ShadowRoute twice, on the road and on the gate, and Moonwell
        // Grove repeats both at its end. All four must agree, or the bridge would be open from one
        // side only. The records passage uses destination-routed, which the receiving list behind
        // it at (12, 3) also requires.
        yield return new AreaDraft("old-tally-yard", "Old tally yard", 6, 4, "", "Missing destination · tally yard",
                "Old tally sheds line the yard. The records court stands behind its passage gate.",
                Maps.OldTallyYard)
            .Road('A', "lock-path", "W", "lower-lock", "tally-path", "crossing-complete", 's')
            .Road('B', "east-path", "E", "joint-dispatch", "tally-path", "destination-complete", 's')
            .Road('C', "covered-bridge", "S", "moonwell-grove", "covered-bridge", ShadowRoute)
            .Gate('G', "covered-bridge-gate", "Covered bridge", ShadowRoute, "gate", RouteClosed)
            .Gate('H', "records-passage", "Records passage", "destination-routed", "gate",
                "The records passage stays shut until the freight is routed.", 's');

        // The road west stays free, so the yard cannot trap a player, while Coppergate and the
        // store wait for Dispatched. The shortcut gate has its own condition and blocks one cell
        // inside the area, not a road.
        yield return new AreaDraft("joint-dispatch", "Joint dispatch", 7, 4, "", "Joint dispatch · the junction",
                "Rails meet at the junction. The embankment has one open crossing and one switched shortcut.",
                Maps.JointDispatch)
            .Road('A', "tally-path", "W", "old-tally-yard", "east-path", ground: 's')
            .Road('B', "coppergate-road", "N", "coppergate", "dispatch-road", Dispatched)
            .Road('C', "store-road", "E", "bonded-store", "junction-road", Dispatched, 's')
            .Gate('G', "dispatch-shortcut", "North crossing", "dispatch-reroute-open", "gate",
                "The north crossing is closed while the line is live.", 's');

        // BondedStore puts its boards, press and winch at (6, 13), (11, 13), (17, 13) and (24, 9).
        // The rectangle of digit 1 must stay clear of those cells, because CheckOpen throws for an
        // object covered by a building.
        yield return new AreaDraft("bonded-store", "Bonded store", 8, 3, "", "False ledger · Coppergate's bonded store",
                "Sealed freight waits in the bonded store. Its accounts do not agree.", Maps.BondedStore)
            .Road('A', "coppergate-road", "W", "coppergate", "store-road", Dispatched, 's')
            .Road('B', "junction-road", "S", "joint-dispatch", "store-road", Dispatched, 's')
            .Building('1', "store-hall", "Bonded store", "warehouse");
    }
}
