using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Transport;
using Tessary.Rules.Core;

namespace Tessary.Client.Game;

// The pending-action engine's front: the gates an account action passes, and saving it before it is sent.
public sealed partial class TessaryGame
{
    public const string VisitActionText = "Visit permissions allow looking and walking. Return home for your own actions.";
    public const string VisitConfirmText = "Return home to confirm your saved action.";
    public const string RetryFirstText = "Retry the pending action before starting another.";
    public const string OwnedElsewhereText =
        "This saved action belongs to its original account and server. Reconnect there to confirm it.";
    public const string NotSavedText = "This action could not be saved on this device, so it was not sent. Try again.";

    // The home board and the field screens check at resend that their saved action is still this account's.
    private const string HomeRoute = "/api/homestead";
    private const string FieldActionRoute = "/api/field/action";

    private readonly List<IPendingOwner> _pendingOwners = [];

    /// <summary>Whether the open offline reservation belongs to this account and server.</summary>
    public bool OfflineOwned =>
        Account is { } a && Ports.Village.OfflineJournal is { } journal && journal.Status == "active"
        && journal.AccountId == a.accountId && journal.Origin == ServerAddress;

    private bool Visiting => Ports.Village.Visiting == true;

    /// <summary>
    /// Step-wise: runs one account-changing request. The first gate that applies decides: a visit, an action in
    /// flight, an open offline reservation (recorded in its journal instead), an earlier pending action; otherwise
    /// the action is saved in the session file and only then sent. <paramref name="after"/> opens the screen that
    /// follows a successful reply.
    /// </summary>
    public IEnumerator Mutate(string route, string body, Action? after)
    {
        ArgumentException.ThrowIfNullOrEmpty(route);
        ArgumentNullException.ThrowIfNull(body);
        if (Visiting && !route.StartsWith("/api/visits", StringComparison.Ordinal))
        {
            Ports.Village.ShowVisitControls();
            Say(VisitActionText);
            yield break;
        }
        if (RequestActive)
        {
            Say(ApiTexts.Busy);
            yield break;
        }
        if (OfflineOwned && !route.StartsWith("/api/offline/", StringComparison.Ordinal))
        {
            RecordOffline(route, body, after);
            yield break;
        }
        if (Session.pendingRoute.Length > 0)
        {
            Ports.Discovery.ShowScope();
            Say(RetryFirstText);
            yield break;
        }
        if (!SavePending(route, body))
            yield break;
        yield return ResumePending(after);
    }

    private void RecordOffline(string route, string body, Action? after)
    {
        try
        {
            if (Ports.Village.SaveOwnedOfflineAction(route, body) != true)
                return;
        }
        catch (Exception e) when (e is RuleException or IOException or UnauthorizedAccessException)
        {
            Say(e.Message);
            return;
        }
        after?.Invoke();
        Say($"Saved on this device · {Ports.Village.OfflineJournal?.ActionCount ?? 0} actions to sync");
    }

    // Begins the pending action and writes it to disk. A refusal or a failed write is said and nothing is sent;
    // the open screen stays as it is, so its buttons still work.
    private bool SavePending(string route, string body)
    {
        string owner = Account?.accountId ?? "";
        try
        {
            ClientSession.Begin(route, body, owner);
        }
        catch (InvalidOperationException e)
        {
            Say(e.Message);
            return false;
        }
        if (route == HomeRoute)
        {
            Session.pendingHomeOwner = owner;
            Session.pendingHomeOrigin = ServerAddress;
        }
        if (route == FieldActionRoute || (route == PendingBody.ScanRoute && PendingBody.Read(route, body).SiteId.Length > 0))
        {
            Session.pendingFieldOwner = owner;
            Session.pendingFieldOrigin = ServerAddress;
        }
        try
        {
            SaveSession();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unsaved, it could be lost and sent again as a new action: it is not sent at all.
            ClientSession.Retire(route, body);
            Engine.Platform.Log.Warning($"The session file could not be written, so the {route} action was not sent: {e.Message}");
            Say(NotSavedText);
            return false;
        }
        return true;
    }

    /// <summary>Step-wise: confirms the saved pending action of the current account (the screens' retry buttons).</summary>
    public IEnumerator ResumePending(Action? after)
    {
        if (Visiting)
        {
            Ports.Village.ShowVisitControls();
            Say(VisitConfirmText);
            yield break;
        }
        if (RequestActive || Session.pendingRoute.Length == 0)
            yield break;
        long stamp = ClientSession.Capture();
        long view = ViewLifetime.Capture();
        if (Account is null)
        {
            bool ok = false;
            yield return EnsureAccount(r => ok = r);
            if (!ok)
                OpenSignInIfNeeded(stamp);
            if (!ok || !ClientSession.Current(stamp))
                yield break;
        }
        if (!ClientSession.OwnsPending(Account?.accountId))
        {
            Say(OwnedElsewhereText);
            yield break;
        }
        yield return ResumeOwnedPending(after, stamp, view);
    }

    /// <summary>Clears the session's own pending action and saves the session.</summary>
    public void RetirePending()
    {
        ClientSession.Retire(Session.pendingRoute, Session.pendingBody);
        SaveSession();
    }

    /// <summary>Registers the owner of some saved actions; of two owners of one action, the one added later has it.</summary>
    public void AddPendingOwner(IPendingOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _pendingOwners.Add(owner);
    }

    /// <summary>The registered owners, in the order they were added.</summary>
    public IReadOnlyList<IPendingOwner> PendingOwners => _pendingOwners;

    // A feature added over a test rig's stand-in owner takes its routes; what ships has one owner per route.
    private IPendingOwner? PendingOwnerOf(PendingAction action)
    {
        for (int i = _pendingOwners.Count - 1; i >= 0; i--)
            if (_pendingOwners[i].Owns(action))
                return _pendingOwners[i];
        return null;
    }

    /// <summary>
    /// Step-wise: the resend step. An owner that resends its action itself (home, conversation and field actions)
    /// has it before the account lock is taken: it takes the lock itself. The rest are sent here under the lock.
    /// </summary>
    public IEnumerator ResumeOwnedPending(Action? after, long stamp, long view)
    {
        PendingAction action = PendingAction.Of(Session.pendingRoute, Session.pendingBody);
        IEnumerator? owned = PendingOwnerOf(action)?.Resume(action, after);
        // No owner, or one that resends the general way: the action is still sent, so it cannot be stranded.
        yield return owned ?? SendPending(after, stamp, view);
        // Reserved time spent waiting on the server counts even when the action stays saved.
        Ports.Village.SaveOfflineJournal();
    }
}
