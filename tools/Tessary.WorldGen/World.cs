using Tessary.Rules.World;

namespace Tessary.WorldGen;

/// <summary>The authored world: the directory and one document per area, as the files the client ships.</summary>
public static partial class World
{
    public const string Title = "Tessary";

    const string Description =
        "Seven clan homes joined by woodland trails, river roads and the shared crossroads of Crosswater.";

    /// <summary>Every area document, the village first, then the outdoor areas, the towns and the rooms.</summary>
    public static List<RegionArea> Areas()
    {
        List<AreaDraft> drafts = [.. Home(), .. Branches(), .. Chapters(), .. Towns(), .. Rooms()];
        return [.. drafts.Select(d => Furnish(d).Build())];
    }

    /// <summary>The directory that lists the areas: names, parents and map positions as the documents give them.</summary>
    public static RegionDirectory Directory(IEnumerable<RegionArea> areas) => new()
    {
        title = Title,
        description = Description,
        areas =
        [
            .. areas.Select(a => new RegionListing
            {
                id = a.id,
                name = a.name,
                parentArea = a.parentArea,
                mapX = a.mapX,
                mapY = a.mapY,
                connections = [.. a.exits.Select(e => e.destination).Distinct(StringComparer.Ordinal)],
            }),
        ],
    };

    /// <summary>File name (under Resources/Regions) to its text, in a stable order.</summary>
    public static SortedDictionary<string, string> Files()
    {
        var areas = Areas();
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal)
        {
            ["directory.json"] = ContentJson.Write(Directory(areas)),
        };
        foreach (var area in areas)
        {
            if (!files.TryAdd(area.id + ".json", ContentJson.Write(area)))
            {
                throw new InvalidOperationException($"Area '{area.id}' is written twice.");
            }
        }

        return files;
    }

    // The names exit labels and greetings use for the places they lead to.
    static string Name(string id) => id switch
    {
        "village" => "Village",
        "bramblewood" => "Bramblewood",
        "reedwater" => "Reedwater",
        "crosswater" => "Crosswater",
        "cinder-rise" => "Cinder Rise",
        "windward-ridge" => "Windward Ridge",
        "bell-meadow" => "Bell Meadow",
        "fern-hollow" => "Fern Hollow",
        "ember-orchard" => "Ember Orchard",
        "tideglass-marsh" => "Tideglass Marsh",
        "copperline-flats" => "Copperline Flats",
        "daybreak-terrace" => "Daybreak Terrace",
        "moonwell-grove" => "Moonwell Grove",
        "signal-yard" => "Signal yard",
        "lower-lock" => "Lower lock",
        "spark-reach" => "Spark Reach",
        "sunbreak-bank" => "Sunbreak Bank",
        "night-hollow" => "Night Hollow",
        "counterweight-crossing" => "Counterweight Crossing",
        "old-tally-yard" => "Old tally yard",
        "joint-dispatch" => "Joint dispatch",
        "bonded-store" => "Bonded store",
        _ => Town(id)?.Name ?? throw new InvalidOperationException($"No name for '{id}'."),
    };

    static AreaDraft Road(this AreaDraft draft, char mark, string id, string direction, string destination,
        string entrance, string requires = "", char ground = 'p') =>
        draft.Exit(mark, id, direction, destination, entrance, Name(destination), requires, ground);
}
