using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Features.Adventure;

/// <summary>
/// The adventure's saved commands and the wild-encounter actions. A command goes to its battle's or run's own
/// route and its reply (else the full state) is applied; an encounter action refused while its panel waits is
/// said on that panel.
/// </summary>
public sealed class AdventurePendingOwner(TessaryGame game) : IPendingOwner
{
    public const string UnsureText =
        "Your action may be saved. Confirm the last action to refresh safely; its retry is preserved.";
    public const string EncounterRetryText = "Could not confirm this action. Retry the saved action.";

    /// <summary>The message for the wild-encounter panel.</summary>
    public string EncounterNotice { get; set; } = "";

    public bool Owns(PendingAction action) => action.Route is PendingBody.AdventureRoute or WildEncounterScreen.Route;

    public IEnumerator? Resume(PendingAction action, Action? after) => null;

    public string SendRoute(PendingAction action) =>
        action.Fields.Kind == PendingBodyKind.Adventure ? game.Ports.Adventure.AdventureCommandRoute(action.Body) : action.Route;

    // A command answers with one battle or run ("kind") or the whole adventure; an encounter action with the account.
    public bool Holds(PendingAction action, string json) => action.Route == PendingBody.AdventureRoute
        ? ServerApi.Carries(json, "kind") || ServerApi.Carries(json, "battles")
        : ServerApi.CarriesAccount(json);

    public IEnumerator Apply(PendingReply reply, Action<bool> applied)
    {
        ApiReply r = reply.Reply;
        if (reply.Action.Route == WildEncounterScreen.Route && !r.success && game.ViewLifetime.Current(reply.View)
            && game.Ports.Adventure.EncounterRequestPanelOpen)
        {
            if (ClientSession.Definitive(r.success, r.status))
                game.RetirePending();
            EncounterNotice = r.message.Length > 0 ? r.message : EncounterRetryText;
            if (r.status == 409)
                yield return game.EnsureAccount(static _ => { });
            game.Ports.Adventure.ShowEncounter();
            applied(false);
            yield break;
        }
        if (r.success && reply.Action.Fields.Kind == PendingBodyKind.Adventure && !game.Ports.Adventure.TryAcceptAdventureCommandReply(r.json))
        {
            ApiReply full = ApiReply.Closed();
            yield return game.Api(PendingBody.AdventureRoute, null, authenticated: true, f => full = f);
            if (!full.success || !game.Ports.Adventure.TryAcceptAdventureCommandReply(full.json))
            {
                game.Say(UnsureText);
                applied(false);
                yield break;
            }
        }
        applied(true);
    }

    // A refused command whose state moved on the server: the adventure is fetched again before its screen shows.
    public IEnumerator Settle(PendingReply reply, Action<bool> stop)
    {
        if (reply.Action.Route == PendingBody.AdventureRoute && reply.Reply.status == 409)
        {
            yield return game.Api(PendingBody.AdventureRoute, null, authenticated: true, r =>
            {
                if (r.success)
                    game.Ports.Adventure.AcceptAdventureReply(r.json);
            });
        }
        stop(false);
    }

    public Action? Next(PendingReply reply)
    {
        if (reply.Action.Route == PendingBody.AdventureRoute)
            return game.Ports.Adventure.RenderAdventureDestination;
        return reply.Reply.success ? game.Ports.Adventure.ShowEncounter : null;
    }
}
