using Tessary.Rules.World;

namespace Tessary.WorldGen;

/// <summary>
/// The story objects of the areas: the consoles, stations, records and guards the chapter puzzles, branch projects
/// and worksites work with. Their cells are the ones the rules and the puzzle drawings fix, so they are placed by
/// coordinates rather than map marks.
/// </summary>
public static partial class World
{
    // The lead texts of objects that stay closed until their chapter is known.
    const string ConvoyClosed = "The lock crews wait for the signal-yard dispatch before anyone touches the channels.";
    const string RelayClosed = "The relay consoles need the number from the lower-lock barge's shipping sheet.";
    const string BeaconClosed = "Nothing here means much until the Spark Reach warning has gone out.";
    const string NightClosed = "The quiet crews will not talk until you bring the dawn travellers' night token.";
    const string RoadsClosed = "The dispatch box waits for the crews' answer to the night shelter's warning.";
    const string CrossingClosed = "The crossing crew waits for a road response before it lets anyone near the hoist.";
    const string YardClosed = "The yard's boards wait for the dispatch recovered at Counterweight Crossing.";
    const string YardListClosed = "The receiving list lies beyond the records passage, which opens once the freight is routed.";
    const string LedgerClosed = "Finish Joint dispatch and follow the known Electricity road to Coppergate's bonded store. Prove the accounts before choosing what to do with the reserve.";

    static AreaDraft Furnish(AreaDraft draft) => People(Crews(draft.Id switch
    {
        "bramblewood" => Bramblewood(draft),
        "reedwater" => Reedwater(draft),
        "crosswater" => Crosswater(draft),
        "cinder-rise" => CinderRise(draft),
        "windward-ridge" => WindwardRidge(draft),
        "crosswater-archive" => Archive(draft),
        "signal-yard" => SignalYard(draft),
        "lower-lock" => LowerLock(draft),
        "spark-reach" => SparkReach(draft),
        "sunbreak-bank" => SunbreakBank(draft),
        "night-hollow" => NightHollow(draft),
        "counterweight-crossing" => Crossing(draft),
        "old-tally-yard" => TallyYard(draft),
        "joint-dispatch" => JointDispatch(draft),
        "bonded-store" => BondedStore(draft),
        _ => BranchStations(draft),
    }));

    static RegionObject Thing(string id, string name, string kind, string art, string message, string requires = "",
        string locked = "", string flag = "", string journal = "", string puzzle = "") => new()
    {
        id = id, name = name, kind = kind, art = art, message = message, requires = requires, lockedMessage = locked,
        flag = flag, journal = journal, puzzle = puzzle,
    };

    /// <summary>A guard who watches a cone of cells; its flag is set when it is beaten.</summary>
    static RegionObject Guard(string id, string who, string flag, string facing, int sight, string species, int hp,
        string message, string requires = "") => new()
    {
        id = id, name = who, kind = "hostile", flag = flag, facing = facing, sightRange = sight, species = species,
        combatHp = hp, bodyArt = "enemy-" + who.ToLowerInvariant() + "-down", message = message, requires = requires,
    };

    /// <summary>One stage of an ordered mechanism: the last stage's message is what completing it says.</summary>
    static RegionObject Stage(string id, string name, string puzzle, int step, string flag, string message,
        string journal, string art = "env-lever-off") => new()
    {
        id = id, name = name, kind = "sequence", art = art, puzzle = puzzle, steps = 3, step = step, flag = flag,
        message = message, journal = journal,
    };
}
