using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// The saved actions of keeping whose replies are their own: an egg action (its reply kept for the outcome screen),
/// a facility action, a companion's progression and a trade offer or answer.
/// </summary>
public sealed class KeepingPendingOwner(TessaryGame game) : IPendingOwner
{
    /// <summary>The last successful egg reply, kept for the egg outcome screen.</summary>
    public string LastEggResult { get; set; } = "";

    public bool Owns(PendingAction action) =>
        action.Route is EggNursery.EggRoute or TradeScreens.ProposeRoute or TradeScreens.RespondRoute
        || action.Fields.Kind is PendingBodyKind.Facility or PendingBodyKind.Progression;

    public IEnumerator? Resume(PendingAction action, Action? after) => null;

    public string SendRoute(PendingAction action) => action.Route;

    // An egg action answers with its egg, a trade offer or answer with the offer, the rest with the account.
    public bool Holds(PendingAction action, string json) => action.Route switch
    {
        EggNursery.EggRoute => ServerApi.Carries(json, "eggId"),
        TradeScreens.ProposeRoute or TradeScreens.RespondRoute => ServerApi.Carries(json, "id"),
        _ => ServerApi.CarriesAccount(json),
    };

    public IEnumerator Apply(PendingReply reply, Action<bool> applied)
    {
        if (reply.Reply.success && reply.Action.Route == EggNursery.EggRoute)
            LastEggResult = reply.Reply.json;
        applied(true);
        yield break;
    }

    public IEnumerator Settle(PendingReply reply, Action<bool> stop)
    {
        stop(false);
        yield break;
    }

    public Action? Next(PendingReply reply)
    {
        if (!reply.Reply.success)
            return null;
        PendingBody fields = reply.Action.Fields;
        return fields.Kind switch
        {
            PendingBodyKind.Facility => () => game.Ports.Keeping.ShowFacility(fields.BuildingId),
            PendingBodyKind.Progression when fields.Action == "evolve" => () => game.Ports.Keeping.ShowProgressionReveal(fields.CreatureId),
            PendingBodyKind.Progression => () => game.Ports.Keeping.ShowGrowth(fields.CreatureId),
            _ when reply.Action.Route == EggNursery.EggRoute => game.Ports.Keeping.ShowEggOutcome,
            _ => null,
        };
    }
}
