using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;

namespace Tessary.Client.Features.Keeping;

/// <summary>
/// The saved actions of keeping that lead somewhere of their own: an egg action (its reply kept for the outcome
/// screen), a facility action and a companion's progression.
/// </summary>
public sealed class KeepingPendingOwner(TessaryGame game) : IPendingOwner
{
    /// <summary>The last successful egg reply, kept for the egg outcome screen.</summary>
    public string LastEggResult { get; set; } = "";

    public bool Owns(PendingAction action) =>
        action.Route == EggNursery.EggRoute || action.Fields.Kind is PendingBodyKind.Facility or PendingBodyKind.Progression;

    public IEnumerator? Resume(PendingAction action, Action? after) => null;

    public string SendRoute(PendingAction action) => action.Route;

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
            _ => game.Ports.Keeping.ShowEggOutcome,
        };
    }
}
