using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Game;

// The general resend: one attempt to send the saved action, apply the reply, retire or keep it, and continue.
public sealed partial class TessaryGame
{
    public const string AdventureUnsureText =
        "Your action may be saved. Confirm the last action to refresh safely; its retry is preserved.";
    public const string EncounterRetryText = "Could not confirm this action. Retry the saved action.";

    private const string EncounterRoute = "/api/encounters/action";
    private const string EggRoute = "/api/eggs/action";
    private const string DecisionRoute = "/api/products/decision";
    private const string OfflineOpenRoute = "/api/offline/open";
    private const string OfflineCommitRoute = "/api/offline/commit";
    private const string OfflineCancelRoute = "/api/offline/cancel";

    /// <summary>The last successful scan reply, kept for the discovery screen.</summary>
    public string LastScan = "";
    /// <summary>The last successful egg reply, kept for the egg outcome screen.</summary>
    public string LastEggResult = "";
    /// <summary>The last successful product-decision reply.</summary>
    public string LastProductDecision = "";
    /// <summary>The message for the wild-encounter panel.</summary>
    public string EncounterNotice = "";

    /// <summary>Step-wise: the general resend of the pending action, for owners that have no rules of their own yet.</summary>
    public IEnumerator SendPendingNow(Action? after) => SendPending(after, ClientSession.Capture(), ViewLifetime.Capture());

    private IEnumerator SendPending(Action? after, long stamp, long view)
    {
        if (Session.pendingRoute.Length == 0 || !_accountLock.TryTake())
            yield break;
        try
        {
            yield return SendPendingLocked(after, stamp, view);
        }
        finally
        {
            _accountLock.Release();
        }
    }

    private IEnumerator SendPendingLocked(Action? after, long stamp, long view)
    {
        string route = Session.pendingRoute;
        string body = Session.pendingBody;
        PendingBody fields = PendingBody.Read(route, body);
        after ??= DefaultAfter(route, fields);

        bool ok = Account is not null && ConnectedToken.Length > 0;
        if (!ok || fields.Kind is not (PendingBodyKind.Adventure or PendingBodyKind.Region))
            yield return EnsureAccount(r => ok = r);
        if (!ok)
        {
            // A token ended elsewhere leads to sign-in here as on the send itself; the action stays saved.
            OpenSignInIfNeeded(stamp);
            yield break;
        }

        string sendRoute = fields.Kind == PendingBodyKind.Adventure ? Ports.Adventure.AdventureCommandRoute(body) : route;
        ApiReply reply = ApiReply.Closed();
        yield return Api(sendRoute, body, authenticated: true, r => reply = r);
        if (!ClientSession.Current(stamp))
            yield break;

        bool applied = true;
        yield return ApplyByRoute(route, fields, reply, r => applied = r);
        if (!applied)
            yield break;

        if (ClientSession.Definitive(reply.success, reply.status))
            RetirePending();
        if (reply.success)
            KeepReply(route, reply.json);

        if (route == EncounterRoute && !reply.success && ViewLifetime.Current(view)
            && Ports.Adventure.EncounterRequestPanelOpen == true)
        {
            EncounterNotice = reply.message.Length > 0 ? reply.message : EncounterRetryText;
            if (reply.status == 409)
                yield return EnsureAccount(static _ => { });
            Ports.Adventure.ShowEncounter();
            yield break;
        }
        if (!reply.success && reply.status == 401)
        {
            Ports.Identity.ShowSignIn();
            yield break;
        }
        if (!reply.success && reply.status != 409)
            yield break;

        if (!fields.IsMovement)
            yield return EnsureAccount(r => ok = r);
        if (!ClientSession.Current(stamp) || !ViewLifetime.Current(view))
            yield break;

        if (!reply.success)
        {
            bool stop = false;
            yield return ResolveConflict(route, fields, reply, r => stop = r);
            if (stop)
                yield break;
        }
        // The server has settled the action: a refetch that failed on the way (a lost connection) still leaves the
        // screen after it and the refusal's message; only a token that ended stops here, at sign-in.
        if (!ok && Session.needsSignIn)
        {
            OpenSignInIfNeeded(stamp);
            yield break;
        }
        if (reply.success)
        {
            (after ?? RouteDefault(route))?.Invoke();
        }
        else
        {
            if (route == PendingBody.AdventureRoute)
                Ports.Adventure.RenderAdventureDestination();
            else
                Ports.Discovery.ShowScopeMenu();
            Say(reply.message);
        }
    }

    // Applies the reply where its route has a state of its own; false when the action must stay pending unsettled.
    private IEnumerator ApplyByRoute(string route, PendingBody fields, ApiReply reply, Action<bool> applied)
    {
        if (reply.success && route == OfflineOpenRoute)
        {
            if (!TryAcceptOfflineOpen(reply.json))
            {
                // Kept pending: its retry gets the same reservation again.
                applied(false);
                yield break;
            }
        }
        else if (reply.success && route is OfflineCommitRoute or OfflineCancelRoute)
            Ports.Village.CompleteOfflineJournal(route == OfflineCommitRoute ? "synced" : "discarded");
        else if (!reply.success && route == OfflineCommitRoute && OfflineOwned)
            Ports.Village.OfflineCommitFailed(reply.message);
        else if (reply.success && fields.Kind == PendingBodyKind.Region && !TryAcceptRegion(reply.json))
        {
            // The server has the action; kept, it would block every later one, yet its reply cannot be shown.
            RetirePending();
            applied(false);
            yield break;
        }
        else if (reply.success && fields.Kind == PendingBodyKind.Adventure && !Ports.Adventure.TryAcceptAdventureCommandReply(reply.json))
        {
            ApiReply full = ApiReply.Closed();
            yield return Api(PendingBody.AdventureRoute, null, authenticated: true, r => full = r);
            if (!full.success || !Ports.Adventure.TryAcceptAdventureCommandReply(full.json))
            {
                Say(AdventureUnsureText);
                applied(false);
                yield break;
            }
        }
        applied(true);
    }

    // A refused command whose state moved on the server: reload that state. True when nothing more is shown.
    private IEnumerator ResolveConflict(string route, PendingBody fields, ApiReply reply, Action<bool> stop)
    {
        if (route.StartsWith("/api/offline/", StringComparison.Ordinal))
        {
            Ports.Village.ShowOfflineVillage();
            Say(reply.message);
            stop(true);
            yield break;
        }
        if (fields.Kind == PendingBodyKind.Region && reply.status == 409)
        {
            yield return Api(PendingBody.RegionRoute, null, authenticated: true, r =>
            {
                if (r.success)
                    TryAcceptRegion(r.json);
            });
            Engine.Tasks.Start(Ports.Region.DisplayRegion());
            Say(reply.message);
            stop(true);
            yield break;
        }
        if (route == PendingBody.AdventureRoute && reply.status == 409)
        {
            yield return Api(PendingBody.AdventureRoute, null, authenticated: true, r =>
            {
                if (r.success)
                    Ports.Adventure.AcceptAdventureReply(r.json);
            });
        }
        stop(false);
    }

    private void OpenSignInIfNeeded(long stamp)
    {
        if (Session.needsSignIn && ClientSession.Current(stamp))
            Ports.Identity.ShowSignIn();
    }

    // A region reply this client cannot take (another content version, an unlisted area): its refusal is said.
    private bool TryAcceptRegion(string json)
    {
        try
        {
            Ports.Region.AcceptRegionReply(json);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or Rules.Core.RuleException)
        {
            Say(e.Message);
            return false;
        }
    }

    // An open reply that cannot start the journal (incomplete, or its file cannot be written): its message is said.
    private bool TryAcceptOfflineOpen(string json)
    {
        try
        {
            Ports.Village.AcceptOfflineOpen(json);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Say(e.Message);
            return false;
        }
    }

    private void KeepReply(string route, string json)
    {
        switch (route)
        {
            case PendingBody.ScanRoute:
                LastScan = json;
                break;
            case EggRoute:
                LastEggResult = json;
                break;
            case DecisionRoute:
                LastProductDecision = json;
                break;
        }
    }

    // The screen that follows when the caller named none, by the body's record.
    private Action? DefaultAfter(string route, PendingBody fields)
    {
        if (route == EncounterRoute)
            return Ports.Adventure.ShowEncounter;
        return fields.Kind switch
        {
            PendingBodyKind.Facility => () => Ports.Keeping.ShowFacility(fields.BuildingId),
            PendingBodyKind.Region => () => Engine.Tasks.Start(Ports.Region.RegionNamesBattle ? Ports.Region.OpenRegionBattle() : Ports.Region.DisplayRegion()),
            PendingBodyKind.Progression when fields.Action == "evolve" => () => Ports.Keeping.ShowProgressionReveal(fields.CreatureId),
            PendingBodyKind.Progression => () => Ports.Keeping.ShowGrowth(fields.CreatureId),
            _ => null,
        };
    }

    // The screen that follows a success by route when neither the caller nor the body named one.
    private Action? RouteDefault(string route) => route switch
    {
        PendingBody.AdventureRoute => Ports.Adventure.RenderAdventureDestination,
        DecisionRoute => Ports.Discovery.ShowProductDecisionSaved,
        EggRoute => Ports.Keeping.ShowEggOutcome,
        PendingBody.ScanRoute => Ports.Discovery.ShowDiscoveryResult,
        _ => Ports.Discovery.ShowScope,
    };
}
