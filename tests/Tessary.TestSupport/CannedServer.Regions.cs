using System.Text.Json.Nodes;
using Tessary.Rules.World;

namespace Tessary.TestSupport;

// The player's journey: an account stands in its village until a test holds it on Bramblewood's path, and a
// "travel" batch moves it to the batch's last point.
public sealed partial class CannedServer
{
    public const string RegionStartArea = "bramblewood";
    public const int RegionStartX = 18, RegionStartY = 32;
    public const string TravelPathText = "Send a short movement path.";
    public const string RegionActionText = "That region action is not available here.";

    private readonly Dictionary<string, RegionState> _regions = [];

    private void AddRegionRoutes()
    {
        Add("GET", "/api/region", call => RegionReply(RegionOf(call.Owner)));
        Add("POST", "/api/region", RegionCommand);
    }

    /// <summary>The region state the server holds for an account (made on first use), under the server's lock.</summary>
    public T Region<T>(CannedAccount account, Func<RegionState, T> read)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(read);
        lock (_gate)
            return read(RegionOf(account));
    }

    /// <summary>Holds that account on Bramblewood's path, as a journey begun on another device would.</summary>
    public void HoldOnRoad(string username)
    {
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".");
            _regions[account.AccountId] = OnTheRoad();
        }
    }

    /// <summary>Holds that account in an area at a cell (crosswater below the shop door: 9, 10).</summary>
    public void HoldOnRoad(string username, string area, int x, int y)
    {
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException("No account " + username + ".");
            _regions[account.AccountId] = OnTheRoad(area, x, y);
        }
    }

    private static RegionState OnTheRoad(string area = RegionStartArea, int x = RegionStartX, int y = RegionStartY) => new()
    {
        areaId = area,
        x = x,
        y = y,
        revision = 1,
        visited = [RegionState.HomeArea, area],
    };

    // The exits this server lets a player take: (area, exit id) to the area and cell they lead to.
    private static readonly Dictionary<(string Area, string Exit), (string Area, int X, int Y)> Exits = new()
    {
        [("crosswater", "shop-door")] = ("crosswater-shop", 5, 8),
        [("village", "north")] = ("bramblewood", 18, 32),
        [("village", "east")] = ("reedwater", 1, 17),
    };

    /// <summary>Where the server holds an account: its area and cell.</summary>
    public (string AreaId, int X, int Y) RegionPlace(CannedAccount account) => Region(account, static s => (s.areaId, s.x, s.y));

    private RegionState RegionOf(CannedAccount account)
    {
        if (!_regions.TryGetValue(account.AccountId, out RegionState? state))
        {
            state = new RegionState { areaId = RegionState.HomeArea, revision = 1, visited = [RegionState.HomeArea] };
            _regions[account.AccountId] = state;
        }
        return state;
    }

    private static LoopbackReply RegionReply(RegionState state, string message = "") => Json(new JsonObject
    {
        ["state"] = JsonNode.Parse(AreaContent.Write(state)),
        ["message"] = message,
        ["battleId"] = "",
    });

    private LoopbackReply RegionCommand(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            RegionState state = RegionOf(account);
            if (call.Text("action") == "exit" && Exits.TryGetValue((state.areaId, call.Text("id")), out var to))
            {
                (state.areaId, state.x, state.y, state.motion) = (to.Area, to.X, to.Y, null);
                if (!state.visited.Contains(to.Area))
                    state.visited.Add(to.Area);
                state.revision++;
                return RegionReply(state);
            }
            if (StoryCommand(call, account, state) is { } story)
                return story;
            if (call.Text("action") != "travel")
                return Error(400, RegionActionText);
            if (call.Body["path"] is not JsonArray { Count: >= TravelMotion.MinPathPoints and <= TravelMotion.MaxPathPoints } path
                || !TryPoint(path[^1], out TravelPoint last))
                return Error(400, TravelPathText);
            state.x = (int)MathF.Floor(last.x);
            state.y = (int)MathF.Floor(last.y);
            state.motion = new TravelState { x = last.x, y = last.y, at = call.Now };
            state.revision++;
            return RegionReply(state);
        });
    }

    private static bool TryPoint(JsonNode? node, out TravelPoint point)
    {
        point = default;
        if (node is not JsonObject o || o["x"] is not JsonValue xv || o["y"] is not JsonValue yv
            || !xv.TryGetValue(out float x) || !yv.TryGetValue(out float y) || !TravelMotion.Finite(x) || !TravelMotion.Finite(y))
            return false;
        point = new TravelPoint(x, y);
        return true;
    }
}
