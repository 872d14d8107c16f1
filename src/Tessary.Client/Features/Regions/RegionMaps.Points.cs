using Tessary.Client.Art;
using Tessary.Rules.Story;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

// What the maps know of places: the landmarks of an area, the walk to one, the paragraph about a place and the
// world-map area that shows it.
public sealed partial class RegionMaps
{
    public const string DefaultDescription = "Follow the connected roads to explore this place.";

    // The texts keep their apostrophes as written: some typographic, some plain.
    private static readonly Dictionary<string, string> FixedDescriptions = new(StringComparer.Ordinal)
    {
        ["village"] = "Your companions, crafting facilities and a place to return to.",
        ["bramblewood"] = "Earth's wooded road. Follow the chime, living roots and ranger's clues.",
        ["reedwater"] = "Riverside paths, sluices and the fisher's story.",
        ["cinder-rise"] = "Fire's high road. Investigate the vents and meet the local Tamer.",
        ["windward-ridge"] = "Air's ridge road. Chimes and the Highglass Observatory entrance.",
        ["spark-reach"] = "Electricity’s copper relays. Restore the cable, then choose a broad warning or quiet maintenance route. Both finish at transmission.",
        ["sunbreak-bank"] = "Light’s dawn road. Build a lasting boardwalk or clear the high-road patrol; the travellers follow the safe route themselves.",
        ["night-hollow"] = "Shadow’s quiet pools. Copy the record using cover, or expose the courier. Both warn the shelter from the store.",
        ["lower-lock"] = "The diverted current. Choose a southern towpath or reclaimed freight kit, set the linked controls and free the barge.",
        ["crosswater-shop"] = "Kit's supply counter. Enter through the shop door in Crosswater.",
        ["crosswater-inn"] = "Iris offers care inside Lantern House. Enter through the inn door.",
        ["crosswater-archive"] = "Em keeps the town records. Enter through the archive door.",
    };

    /// <summary>The world-map area that shows a place: its parent when it stands inside one, else itself.</summary>
    public static string MapExterior(string id, RegionDirectory directory) => MapArt.Exterior(id ?? "", directory);

    /// <summary>
    /// The exits (in content order) and the open landmark objects of an area, persons first, then by title; the
    /// sort is stable, so equal titles keep exits before objects.
    /// </summary>
    public static List<MapPoint> MapPoints(RegionArea area, RegionState state, RegionDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(directory);
        var points = new List<MapPoint>();
        foreach (RegionExit exit in area.exits ?? [])
        {
            if (exit is null)
                continue;
            bool closed = !RegionRules.Has(state, exit.requires);
            string place = directory.Find(exit.destination).name;
            string detail = exit.direction switch
            {
                "IN" => "Door · " + place,
                "OUT" => "Exit to " + place,
                _ => exit.direction + " road · " + place,
            };
            if (closed)
                detail += " · Route not open yet";
            points.Add(new MapPoint("exit:" + exit.id, exit.name, exit.direction == "IN" ? "enter" : "compass", detail,
                exit.x, exit.y, Person: false, closed));
        }
        foreach (RegionObject o in area.objects ?? [])
        {
            if (o is null || !Landmark(area, state, o))
                continue;
            (bool person, string icon, string detail) = o.kind switch
            {
                "npc" => (true, "friends", "Talk nearby to hear their story."),
                "chapter" => (true, "friends", "Approach this landmark to interact."),
                "shop" => (true, "trade", "Supplies and crafting materials."),
                "inn" => (true, "care", "Companion care."),
                "dungeon" => (false, "portal", "Dungeon entrance · choose a companion before entering."),
                "workbench" => (false, "craft", "Approach this landmark to interact."),
                _ => (false, "journal", "Approach this landmark to interact."),
            };
            points.Add(new MapPoint("object:" + o.id, o.name, icon, detail, o.x, o.y, person, Closed: false));
        }
        // OrderBy is stable, so equal keys keep the order they were listed in.
        return [.. points.OrderBy(p => p.Person ? 0 : 1).ThenBy(p => p.Title, StringComparer.Ordinal)];
    }

    private static bool Landmark(RegionArea area, RegionState state, RegionObject o)
    {
        bool rescue = o.kind == "cache" && o.id == "rescue" && area.id == HostileEncounters.Area;
        if (o.kind is "building" or "gate" || (o.kind == "cache" && !rescue))
            return false;
        if (o.kind == "hostile" && !HostileEncounters.Active(state, o))
            return false;
        return RegionRules.Has(state, o.requires);
    }

    /// <summary>The walk from the tamer to the landmark or a cell beside it; see <see cref="MapWalkRoute(RegionArea, RegionState, MapPoint)"/>.</summary>
    public List<VillageCell> MapWalkRoute(MapPoint point) =>
        _screen.Area is { } area && State is { } state ? MapWalkRoute(area, state, point) : [];

    /// <summary>
    /// [start, …, target] to the landmark's cell or the nearest walkable one beside it (left, right, above, below);
    /// [start] when the tamer already stands on one; empty for a closed exit or when no walk exists. Equal walks
    /// keep the earlier target.
    /// </summary>
    public static List<VillageCell> MapWalkRoute(RegionArea area, RegionState state, MapPoint point)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(point);
        if (point.Closed)
            return [];
        var start = new VillageCell(state.x, state.y);
        ReadOnlySpan<(int Dx, int Dy)> around = [(0, 0), (-1, 0), (1, 0), (0, -1), (0, 1)];
        List<VillageCell>? best = null;
        foreach ((int dx, int dy) in around)
        {
            var target = new VillageCell(point.X + dx, point.Y + dy);
            if (!RegionRules.Walkable(area, state, target.X, target.Y))
                continue;
            if (target == start)
                return [start];
            List<VillageCell> path = RegionRules.Path(area, state, start, target);
            if (path.Count > 0 && (best is null || path.Count < best.Count))
                best = path;
        }
        if (best is null)
            return [];
        best.Insert(0, start);
        return best;
    }

    /// <summary>The paragraph about a place, for the current region state (an inn's fee depends on it).</summary>
    public string MapDescription(string id) => MapDescription(id, State);

    /// <summary>
    /// A clan town, a town's inn, market or workshop, a branch project's area, a place with its own text, else the
    /// general invitation.
    /// </summary>
    public static string MapDescription(string id, RegionState? state)
    {
        id ??= "";
        foreach (ClanTown town in TownServiceCatalog.Towns)
        {
            if (town.Id != id)
                continue;
            if (town.Id == "crosswater")
                return "Water’s town and the shared crossroads. Kit’s supplies, Lantern House care and Em’s archive.";
            TownService? workshop = TownServiceCatalog.All.FirstOrDefault(s =>
                s.TownId == town.Id && s.AreaId.EndsWith("-workshop", StringComparison.Ordinal));
            return town.Clan + "’s town. Visit the market, companion inn and " + (workshop?.Title ?? "")
                + ". Roads and local conversations are open to every clan.";
        }
        foreach (TownService station in TownServiceCatalog.All)
        {
            if (station.AreaId != id || station.TownId == "crosswater")
                continue;
            if (station.Kind == TownServiceCatalog.Inn)
                return "Companion care for " + FalseLedger.InnCost(state, station).ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " food. Enter through the inn’s marked doorway.";
            if (!station.AreaId.EndsWith("-workshop", StringComparison.Ordinal))
                return "Food and material exchanges. Enter through the market’s marked doorway.";
            return string.Join(" · ", station.Offers.Select(o => o.Name)) + ". Costs are shown at the work counter.";
        }
        if (BranchProjects.Find(id) is { } project && project.Plans.Length >= 2)
            return project.Clan + " branch · " + project.Mechanism + ". Choose " + project.Plans[0].Name + " or "
                + project.Plans[1].Name + "; finish your project here.";
        return FixedDescriptions.GetValueOrDefault(id, DefaultDescription);
    }
}
