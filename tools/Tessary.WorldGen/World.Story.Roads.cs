/*
 * Furnishes the road areas with their puzzles, evidence, records and travel stops. Bramblewood,
 * Reedwater, Crosswater, CinderRise, WindwardRidge and Archive add fixed objects to whatever draft
 * they are given without checking its id, so the caller must pass the matching area.
 * BranchStations instead looks the id up and leaves other areas alone. Objects refer to one
 * another by strings, such as a shared puzzle name, a flag or the id of a paired trail stop, so
 * related names must change together.
 */
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.WorldGen;

public static partial class World
{
    /// <summary>The listening grove's worksite, its chimes and express trail, and the woodland's crew record.</summary>
    static AreaDraft Bramblewood(AreaDraft d) => d
        .At(8, 20, Thing("grove-inscription", "Grove inscription", "sign", "sign",
            "Roots, then the river, then a breath: the grove answers only the whole tune."))
        .At(4, 22, Thing("root-chime", "Root chime", "chime", "bell", "A low wooden chime hangs from the roots.", flag: "earth"))
        .At(7, 22, Thing("river-chime", "River chime", "chime", "bell", "A damp chime rings like running water.", flag: "water"))
        .At(10, 22, Thing("breath-chime", "Breath chime", "chime", "bell", "A thin chime stirs at the lightest breeze.", flag: "air"))
        .At(14, 21, Thing("severed-brace", "Severed brace", "lore", "fallenlog",
            "The root brace was cut clean through, and the cut bears half of a painted mark.",
            journal: "The listening grove: its root brace was cut on purpose. The cut carries half of a painted mark."))
        .At(17, 23, Shortcut("grove-trail-south", "South crew junction", "grove-trail-north"))
        .At(15, 9, Shortcut("grove-trail-north", "North crew junction", "grove-trail-south"))
        .At(30, 23, Thing("floodmark", "Woodland floodmark", "lore", "sign",
            "Seven crews cut their names above the old flood line, one beside the other, under a single bell.",
            flag: "woodland-record",
            journal: "The woodland floodmark keeps the seven crews' names side by side: the common bell was rung for all of them."));

    /// <summary>The river's crew record and the mill sluice that lowers the stepping stones.</summary>
    static AreaDraft Reedwater(AreaDraft d) => d
        .At(8, 15, Thing("river-ledger", "River ledger", "lore", "sign",
            "The river crews' ledger lists every clan's hands at the old bell raising, none above another.",
            flag: "river-record",
            journal: "The river ledger names the seven crews together at the bell raising."))
        .At(16, 10, Thing("mill-sluice", "Mill sluice", "sluice", "sluice",
            "The sluice wheel turns the mill's water between its four channels."));

    /// <summary>
    /// The town's parcel of trail rations, handed out with the restored record. It waits for the record: a fresh
    /// player is sent to a crew record, which restores it with the gift; a record restored before the gift was
    /// offered claims its gift here.
    /// </summary>
    static AreaDraft Crosswater(AreaDraft d) => d
        .At(21, 16, Thing("town-gift", "Town parcel", "cache", "town-gift",
            "The town's parcel of trail rations, set aside for whoever restored the crews' record.",
            requires: "bell-restored", locked: "Read a surviving crew account before claiming the town's gift.",
            flag: "town-gift"));

    /// <summary>The cooling works' worksite: its console, three draft stages, evidence and express trail.</summary>
    static AreaDraft CinderRise(AreaDraft d)
    {
        // All three stages get this text together with the same flag and journal line, so the
        // finished works read alike whichever stage shows the result.
        const string Done = "Air enters, turns and leaves: the cooling works draw again.";
        // Lists the stages in the order of their numbers below: intake 0, baffle 1, exhaust 2.
        const string Journal = "The cooling works draw again: intake, baffle, exhaust.";
        // The numbers passed to Stage give the order within "fire-draft", and the instructions
        // sign tells the player the same order: admit, turn, release. Reordering the stages means
        // rewriting the sign and both texts above. The trail stops name each other,
        // "works-trail-south" pointing to "works-trail-north" and back, so renaming one stop also
        // means editing its partner.
        return d
            .At(14, 9, Thing("draft-instructions", "Draft instructions", "sign", "sign",
                "Admit the air, turn it, then release it. A works that runs out of order chokes."))
            .At(14, 10, Stage("intake", "Intake vent", "fire-draft", 0, "fire-draft-restored", Done, Journal))
            .At(18, 11, Stage("baffle", "Turning baffle", "fire-draft", 1, "fire-draft-restored", Done, Journal))
            .At(22, 10, Stage("exhaust", "Exhaust flue", "fire-draft", 2, "fire-draft-restored", Done, Journal))
            .At(20, 12, Thing("altered-order", "Altered work order", "lore", "sign",
                "The works' order was rewritten to shut the exhaust, and it is signed with half of a painted mark.",
                journal: "The cooling works: the work order was altered to choke the draft. It bears half of a painted mark."))
            .At(18, 19, Shortcut("works-trail-south", "South crew junction", "works-trail-north"))
            .At(17, 7, Shortcut("works-trail-north", "North crew junction", "works-trail-south"));
    }

    /// <summary>The ridge signal's worksite: its console, three signal stages, evidence and express trail.</summary>
    static AreaDraft WindwardRidge(AreaDraft d)
    {
        // Shared by the ridge's three stages, and worded in their order: gathered, aimed, sent.
        const string Done = "The wind is gathered, aimed and sent: the ridge signal speaks again.";
        // Names the same three steps as the stage ids, so it must follow a change to those ids or
        // their order.
        const string Journal = "The ridge signal speaks again: gather, turn, send.";
        // The order comes from the stage numbers, not from the positions or the order of these
        // calls: "gather" is 0 at (11, 7), "turn" is 1 at (13, 6) and "send" is 2 at (15, 7). All
        // three must keep the puzzle name "air-signal" and the flag "air-signal-restored" to
        // remain one puzzle. As at the cooling works, the two trail stops name each other.
        return d
            .At(16, 9, Thing("relay-instructions", "Relay instructions", "sign", "sign",
                "Gather a current first, give it a direction, and only then send it on."))
            .At(11, 7, Stage("gather", "Wind scoop", "air-signal", 0, "air-signal-restored", Done, Journal))
            .At(13, 6, Stage("turn", "Signal vane", "air-signal", 1, "air-signal-restored", Done, Journal))
            .At(15, 7, Stage("send", "Signal horn", "air-signal", 2, "air-signal-restored", Done, Journal))
            .At(26, 10, Thing("watch-message", "Interrupted watch message", "lore", "sign",
                "The watch message breaks off mid-word, and the tear runs through half of a painted mark.",
                journal: "The ridge signal: its watch message was cut short. The tear runs through half of a painted mark."))
            .At(17, 21, Shortcut("ridge-trail-south", "South crew junction", "ridge-trail-north"))
            .At(14, 12, Shortcut("ridge-trail-north", "North crew junction", "ridge-trail-south"));
    }

    /// <summary>One stop of a worksite's express trail; its puzzle names the paired stop.</summary>
    static RegionObject Shortcut(string id, string name, string pair) =>
        Thing(id, name, "road-shortcut", "env-warning-quiet", "A marked crew trail stop.", puzzle: pair);

    /// <summary>Em's archive accounts of the finished chapters.</summary>
    static AreaDraft Archive(AreaDraft d) => d
        .At(1, 4, Thing("convoy-ledger", "Convoy account", "water-report", "",
            "The lower-lock account: the captain diverted the current toward the pens; the barge's sheet named the relay."))
        .At(1, 6, Thing("relay-ledger", "Relay account", "relay-report", "",
            "The Spark Reach account: the pasted order looped warnings back into the hills until the line was proven."))
        .At(1, 8, Thing("beacon-ledger", "Dawn road account", "beacon-report", "",
            "The dawn road account: a false beacon pointed three travellers into the flooded stones."))
        .At(12, 4, Thing("night-ledger", "Night route account", "night-report", "",
            "The night route account: a convoy borrowed a trusted shelter's mark; its cargo record proved it."))
        .At(12, 6, Thing("roads-ledger", "Road response account", "roads-report", "",
            "The road response account: the crews answered the warning together and went to meet the convoy."))
        .At(12, 8, Thing("crossing-ledger", "Crossing account", "crossing-report", "",
            "The crossing account: the convoy's freight and dispatch were recovered at the counterweight bridge."));

    /// <summary>The station and service of the area's branch project, and the Rootway's two travel stops.</summary>
    static AreaDraft BranchStations(AreaDraft d)
    {
        (int X, int Y, int ServiceX, int ServiceY, string Art, string Name)? stations = d.Id switch
        {
            "fern-hollow" => (12, 12, 14, 16, "env-water-trough", "Root irrigation"),
            "ember-orchard" => (10, 7, 10, 16, "env-fireplace", "Orchard hearth"),
            "bell-meadow" => (17, 8, 18, 11, "env-tool-rack", "Wind gears"),
            "tideglass-marsh" => (11, 13, 21, 14, "env-mooring-post", "Raft mooring"),
            "copperline-flats" => (9, 9, 15, 14, "env-relay-off", "Circuit contacts"),
            "daybreak-terrace" => (10, 8, 15, 15, "env-desk-front", "Mirror bench"),
            "moonwell-grove" => (10, 7, 18, 16, "env-crate", "Screen crate"),
            _ => null,
        };
        // Unwraps the table's result into "at", or leaves early when the area has no branch
        // project. In a row, the first pair of numbers is the station's cell and the second the
        // service's: "fern-hollow" puts the station at (12, 12) and the service at (14, 16).
        if (stations is not { } at)
        {
            return d;
        }

        // Each id in the table above must also have a project in BranchProjects. The "!" only
        // quiets the compiler and checks nothing, so an id without a project would stop generation
        // with a null reference when its instruction is read below.
        var project = BranchProjects.Find(d.Id)!;
        // The result of this chain is dropped and d is returned later, so the code relies on At
        // changing the draft itself. The ids "branch-project" and "branch-service" are the same in
        // all seven areas, so they tell objects apart only together with the area. The station
        // shows the project's instruction and is open from the start, while the service waits for
        // the project's CompletionFlag and until then has the text that sends the player to the
        // station.
        d.At(at.X, at.Y, Thing("branch-project", at.Name, "branch-project", at.Art, project.Instruction))
            .At(at.ServiceX, at.ServiceY, Thing("branch-service", project.Title, "branch-service", "env-bench-wide",
                "The station waits for the local project to be finished.", project.CompletionFlag,
                "Finish the local project at its station to equip this place."));
        // Only this area gets the Rootway, in addition to its station and service. The two stops,
        // at (6, 18) and (25, 15), share the kind "branch-travel" and, unlike the stops made by
        // Shortcut, do not name their partner.
        if (d.Id == "fern-hollow")
        {
            d.At(6, 18, Thing("rootway-west", "Rootway station", "branch-travel", "env-map-board",
                    "A marked Rootway stop at the western trail."))
                .At(25, 15, Thing("rootway-east", "Rootway station", "branch-travel", "env-map-board",
                    "A marked Rootway stop beside the Crosswater road."));
        }

        // Hands back the same draft it was given, as the early return does, so a caller can go on
        // adding to it in either case.
        return d;
    }
}
