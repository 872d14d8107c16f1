using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The region's saved commands: the reply is the region state, a 409 reloads it, and what follows is the battle the
/// region names or the region itself.
/// </summary>
public sealed class RegionPendingOwner(TessaryGame game) : IPendingOwner
{
    public bool Owns(PendingAction action) => action.Fields.Kind == PendingBodyKind.Region;

    public IEnumerator? Resume(PendingAction action, Action? after) => null;

    public string SendRoute(PendingAction action) => action.Route;

    public bool Holds(PendingAction action, string json) => ServerApi.Carries(json, "state");

    public IEnumerator Apply(PendingReply reply, Action<bool> applied)
    {
        if (reply.Reply.success && !TryAccept(reply.Reply.json))
        {
            // The server has the action; kept, it would block every later one, yet its reply cannot be shown.
            game.RetirePending();
            applied(false);
            yield break;
        }
        applied(true);
    }

    public IEnumerator Settle(PendingReply reply, Action<bool> stop)
    {
        if (reply.Reply.status != 409)
        {
            stop(false);
            yield break;
        }
        yield return game.Api(PendingBody.RegionRoute, null, authenticated: true, r =>
        {
            if (r.success)
                TryAccept(r.json);
        });
        game.Engine.Tasks.Start(game.Ports.Region.DisplayRegion());
        game.Say(reply.Reply.message);
        stop(true);
    }

    public Action? Next(PendingReply reply) => !reply.Reply.success ? null : () =>
        game.Engine.Tasks.Start(game.Ports.Region.RegionNamesBattle ? game.Ports.Region.OpenRegionBattle() : game.Ports.Region.DisplayRegion());

    // A region reply this client cannot take (another content version, an unlisted area): its refusal is said.
    private bool TryAccept(string json)
    {
        try
        {
            game.Ports.Region.AcceptRegionReply(json);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or Rules.Core.RuleException)
        {
            game.Say(e.Message);
            return false;
        }
    }
}
