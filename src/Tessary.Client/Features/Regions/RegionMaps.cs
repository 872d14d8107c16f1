using System.Globalization;
using Tessary.Client.Content;
using Tessary.Client.Game;
using Tessary.Engine.Hosting;
using Tessary.Rules.Core;
using Tessary.Rules.Village;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The travel map: routes over the world directory's open roads, the tracked destination with its guidance line,
/// and the panel with its two faces, the illustrated road atlas and the local map of the current area.
/// </summary>
public sealed partial class RegionMaps
{
    public const string OnwardCode = "onward_content";
    public const string OnwardText = "The road map is unavailable.";
    public const string NotOpenText = "The road to this destination is not open yet.";
    public const string HereText = "You are at this destination.";
    public const string RoadsHint = "Gold roads show your selected route. Walk to each marked exit.";

    private readonly TessaryGame _game;
    private readonly RegionScreen _screen;
    private readonly ContentLoader? _content;
    private readonly Dictionary<string, RegionArea> _onward = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failureLogged = new(StringComparer.Ordinal);
    private string? _guidanceKey;
    private string _guidanceText = "";

    // The onward area documents are read through content, the game's own unless a test gives another.
    public RegionMaps(TessaryGame game, RegionScreen screen, ContentLoader? content = null)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
        _content = content;
    }

    private ContentLoader Content => _content ?? _game.Content;

    /// <summary>Area id selected on the world map.</summary>
    public string MapSelection { get; set; } = "";
    /// <summary>Map point id selected on the local map.</summary>
    public string MapPointSelection { get; set; } = "";
    /// <summary>"all", "people" or "places".</summary>
    public string MapFilter { get; set; } = "all";
    /// <summary>Server origin + "|" + account id the selection belongs to.</summary>
    public string MapSelectionOwner { get; private set; } = "";

    private EngineContext Engine => _game.Engine;
    private RegionState? State => _screen.Region?.state;

    /// <summary>
    /// Breadth-first over the directory's connections, neighbours in ordinal order, each area keeping the first
    /// parent that reached it: [from, …, to], [from] for one area, empty when either is unlisted or unreachable.
    /// </summary>
    public static List<string> MapRoute(RegionDirectory directory, string from, string to, Func<string, string, bool>? available)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var listings = new Dictionary<string, RegionListing>(StringComparer.Ordinal);
        foreach (RegionListing listing in directory.areas ?? [])
            if (listing is not null)
                listings.TryAdd(listing.id ?? "", listing);
        if (from is null || to is null || !listings.ContainsKey(from) || !listings.ContainsKey(to))
            return [];
        var parent = new Dictionary<string, string>(StringComparer.Ordinal) { [from] = "" };
        var queue = new Queue<string>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            string id = queue.Dequeue();
            if (id == to)
                break;
            if (!listings.TryGetValue(id, out RegionListing? listing))
                continue;
            foreach (string next in (listing.connections ?? []).Where(c => c is not null).Order(StringComparer.Ordinal))
            {
                if (parent.ContainsKey(next) || (available is not null && !available(id, next)))
                    continue;
                parent[next] = id;
                queue.Enqueue(next);
            }
        }
        if (!parent.ContainsKey(to))
            return [];
        var route = new List<string>();
        for (string at = to; at.Length > 0; at = parent[at])
            route.Add(at);
        route.Reverse();
        return route;
    }

    /// <summary>The authored document of an area, read once and kept; a missing one is the rule error "onward_content".</summary>
    public RegionArea OnwardArea(string id)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (_onward.TryGetValue(id, out RegionArea? cached))
            return cached;
        if (!id.All(static c => c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-' or '_'))
            throw new RuleException(OnwardCode, OnwardText);
        TextAsset? asset = Content.Load<TextAsset>(AreaContent.AreaResource(id));
        try
        {
            if (asset is null)
                throw new RuleException(OnwardCode, OnwardText);
            RegionArea area;
            try
            {
                area = AreaContent.ReadArea(asset.Text);
            }
            catch (Exception e) when (e is InvalidDataException or System.Text.Json.JsonException)
            {
                throw new RuleException(OnwardCode, OnwardText);
            }
            return _onward[id] = area;
        }
        finally
        {
            Content.Unload(asset);
        }
    }

    /// <summary>
    /// The route over roads whose exit is open in the current state. An area without its document leads nowhere:
    /// its roads count as not open, logged once, so the map and the per-frame guidance keep working.
    /// </summary>
    public List<string> OpenMapRoute(string from, string to)
    {
        RegionState? state = State;
        return MapRoute(_screen.WorldDirectory, from, to, (area, next) =>
        {
            RegionArea document;
            try
            {
                document = OnwardArea(area);
            }
            catch (RuleException e) when (e.Code == OnwardCode)
            {
                if (_missingLogged.Add(area))
                    Engine.Platform.Log.Warning($"No area document for \"{area}\"; its roads count as not open.");
                return false;
            }
            return (document.exits ?? []).Exists(x => x is not null && x.destination == next
                && (state is null || RegionRules.Has(state, x.requires)));
        });
    }

    /// <summary>The open exit of the current area toward a neighbouring area; none without the area document.</summary>
    public RegionExit? MapNextExit(string destination) =>
        _screen.Area is { } area && State is { } state ? MapNextExit(area, state, destination) : null;

    /// <summary>
    /// The open exit toward a neighbouring area with the shortest walk from the tamer (an exit underfoot walks
    /// nothing); equal walks keep content order.
    /// </summary>
    public static RegionExit? MapNextExit(RegionArea area, RegionState state, string destination)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(state);
        var at = new VillageCell(state.x, state.y);
        RegionExit? best = null;
        int bestLength = int.MaxValue;
        foreach (RegionExit exit in area.exits ?? [])
        {
            if (exit is null || exit.destination != destination || !RegionRules.Has(state, exit.requires))
                continue;
            var cell = new VillageCell(exit.x, exit.y);
            int length = cell == at ? 0 : RegionRules.Path(area, state, at, cell).Count;
            if ((length > 0 || cell == at) && length < bestLength)
            {
                best = exit;
                bestLength = length;
            }
        }
        return best;
    }

    /// <summary>The place line toward the tracked destination; empty when nothing is tracked.</summary>
    public string BuildMapGuidance()
    {
        string tracked = MapTrackedArea;
        if (State is not { } state || tracked.Length == 0)
            return "";
        List<string> route = OpenMapRoute(state.areaId, tracked);
        if (route.Count == 0)
            return "Road not open yet · " + _screen.RegionName(tracked);
        if (route.Count >= 2)
        {
            if (MapNextExit(route[1]) is not { } exit)
                return "No open approach · " + _screen.RegionName(tracked);
            return exit.direction switch
            {
                "IN" => "Enter " + exit.name,
                "OUT" => "Return outside to " + exit.name,
                _ => exit.direction + " road → " + exit.name,
            };
        }
        string point = _game.Session.mapPoint ?? "";
        if (point.Length > 0 && _screen.Area is { } area
            && MapPoints(area, state, _screen.WorldDirectory).Find(p => p.Id == point) is { } landmark)
        {
            int dx = landmark.X - state.x, dy = landmark.Y - state.y;
            if (Math.Abs(dx) + Math.Abs(dy) < 2)
                return "Nearby · " + landmark.Title;
            string compass = (dy < 0 ? "N" : dy > 0 ? "S" : "") + (dx < 0 ? "W" : dx > 0 ? "E" : "");
            return compass + " · " + landmark.Title;
        }
        return "Arrived · " + _screen.RegionName(tracked);
    }

    /// <summary>The guidance, rebuilt only when the tracking, the account, the state or the area document change.</summary>
    public string MapGuidance()
    {
        var session = _game.Session;
        RegionState? state = State;
        string key = string.Join("|", _game.ServerAddress, _game.Account?.accountId ?? "", session.mapOwner, session.mapOrigin,
            session.mapArea, session.mapPoint, state?.areaId ?? "", state?.revision.ToString(CultureInfo.InvariantCulture) ?? "",
            state?.x.ToString(CultureInfo.InvariantCulture) ?? "", state?.y.ToString(CultureInfo.InvariantCulture) ?? "",
            _screen.Area?.id ?? "");
        if (key == _guidanceKey)
            return _guidanceText;
        _guidanceKey = key;
        try
        {
            _guidanceText = BuildMapGuidance();
        }
        catch (Exception e) when (e is RuleException or InvalidOperationException or InvalidDataException)
        {
            // Asked every frame by the HUD: a broken document leaves the subtitle showing, said once per failure.
            _guidanceText = "";
            if (_failureLogged.Add(e.Message))
                Engine.Platform.Log.Warning($"The map guidance could not be built: {e.Message}");
        }
        return _guidanceText;
    }

    /// <summary>The tracked area when it was set by this account on this server and is still listed; else empty.</summary>
    public string MapTrackedArea
    {
        get
        {
            var session = _game.Session;
            if (session.mapOwner != (_game.Account?.accountId ?? "") || session.mapOrigin != _game.ServerAddress
                || string.IsNullOrEmpty(session.mapArea))
                return "";
            return (_screen.WorldDirectory.areas ?? []).Exists(a => a?.id == session.mapArea) ? session.mapArea : "";
        }
    }

    public void TrackMap(string area, string point)
    {
        var session = _game.Session;
        session.mapOwner = _game.Account?.accountId ?? "";
        session.mapOrigin = _game.ServerAddress;
        session.mapArea = area ?? "";
        session.mapPoint = point ?? "";
        SaveTracking();
        _game.ClosePlayerMenu();
        _game.Ports.Region.UpdateRegionHud();
    }

    public void ClearMapTrack()
    {
        _game.Session.mapArea = "";
        _game.Session.mapPoint = "";
        SaveTracking();
        _game.Ports.Region.UpdateRegionHud();
    }

    private void SaveTracking()
    {
        try
        {
            _game.SaveSession();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The tracking still holds for this run; only its survival across a restart is lost.
            Engine.Platform.Log.Warning($"The session file could not be written: {e.Message}");
        }
    }

    /// <summary>Forgets the map selection when the map opens for another account or server.</summary>
    public void MapAccountBoundary()
    {
        string key = _game.ServerAddress + "|" + (_game.Account?.accountId ?? "");
        if (key == MapSelectionOwner)
            return;
        MapSelectionOwner = key;
        string tracked = MapTrackedArea;
        MapSelection = tracked;
        MapPointSelection = tracked.Length > 0 && tracked == State?.areaId ? _game.Session.mapPoint ?? "" : "";
        MapFilter = "all";
    }
}
