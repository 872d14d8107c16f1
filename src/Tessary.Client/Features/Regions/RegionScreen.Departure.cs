using System.Collections;
using Tessary.Client.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Regions;

// Leaving the village by one of its roads.
public sealed partial class RegionScreen
{
    public const string SyncBeforeTravelText = "Sync your village before travelling.";
    public const string ReturnHomeFirstText = "Return to your village before taking a road.";

    /// <summary>
    /// Step-wise: takes the north or east road out of the village. The server's state is fetched first; when it
    /// already stands out on the roads that region is shown without an "exit".
    /// </summary>
    public IEnumerator DepartVillage(string direction)
    {
        ArgumentException.ThrowIfNullOrEmpty(direction);
        if (_game.OfflineOwned)
        {
            _game.Ports.Village.ShowOfflineVillage();
            _game.Say(SyncBeforeTravelText);
            yield break;
        }
        if (_game.Ports.Village.Visiting == true)
        {
            _game.Say(ReturnHomeFirstText);
            yield break;
        }
        if (_game.RequestActive || Loading)
            yield break;
        if (DepartureSaved(direction))
        {
            // The same departure is resent, not made again: a new one would only meet the saved one.
            bool resent = false;
            yield return _game.ResumePending(() => resent = true);
            if (resent)
                yield return DisplayRegion();
            yield break;
        }
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        if (!ok)
            yield break;
        Transport.ApiReply reply = Transport.ApiReply.Closed();
        yield return _game.Api(PendingBody.RegionRoute, null, authenticated: true, r => reply = r);
        if (!reply.success)
        {
            _game.Say(reply.message);
            yield break;
        }
        if (!TryAccept(reply.json) || Region?.state is not { } state)
            yield break;
        if (state.areaId == RegionState.HomeArea)
        {
            bool moved = false;
            yield return _game.Mutate(PendingBody.RegionRoute, RegionCommand("exit", direction).ToJson(), () => moved = true);
            if (!moved)
                yield break;
        }
        yield return DisplayRegion();
    }

    /// <summary>Whether the saved action is this account's departure by the road of <paramref name="direction"/>.</summary>
    public bool DepartureSaved(string direction)
    {
        if (_game.Session.pendingRoute != PendingBody.RegionRoute || !_game.ClientSession.OwnsPending(_game.Account?.accountId))
            return false;
        string body = _game.Session.pendingBody;
        // The village's action button asks every frame beside a road: the saved body is read once.
        if (!ReferenceEquals(body, _savedDepartureBody))
        {
            _savedDepartureBody = body;
            try
            {
                _savedDeparture = ClientJson.Deserialize<RegionBody>(body) is { action: "exit" } exit ? exit.id : "";
            }
            catch (System.Text.Json.JsonException)
            {
                _savedDeparture = "";
            }
        }
        return _savedDeparture.Length > 0 && _savedDeparture == direction;
    }

    private string? _savedDepartureBody;
    private string _savedDeparture = "";
}
