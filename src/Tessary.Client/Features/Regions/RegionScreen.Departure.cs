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
}
