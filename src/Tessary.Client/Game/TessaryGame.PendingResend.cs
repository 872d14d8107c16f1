using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Game;

// The general resend: one attempt to send the saved action, apply the reply, retire or keep it, and continue.
public sealed partial class TessaryGame
{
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
        PendingAction action = PendingAction.Of(Session.pendingRoute, Session.pendingBody);
        PendingBody fields = action.Fields;
        IPendingOwner? owner = PendingOwnerOf(action);

        bool ok = Account is not null && ConnectedToken.Length > 0;
        if (!ok || !fields.IsLiveCommand)
            yield return EnsureAccount(r => ok = r);
        if (!ok)
        {
            // A token ended elsewhere leads to sign-in here as on the send itself; the action stays saved.
            OpenSignInIfNeeded(stamp);
            yield break;
        }

        ApiReply reply = ApiReply.Closed();
        yield return SendSaved(action, owner?.SendRoute(action) ?? action.Route, r => reply = r);
        if (!ClientSession.Current(stamp))
            yield break;

        var sent = new PendingReply(action, reply, view);
        if (owner is not null)
        {
            bool applied = true;
            yield return owner.Apply(sent, r => applied = r);
            if (!applied)
                yield break;
        }

        if (ClientSession.Definitive(reply.success, reply.status))
            RetirePending();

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

        if (!reply.success && owner is not null)
        {
            bool stop = false;
            yield return owner.Settle(sent, r => stop = r);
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
            (after ?? owner?.Next(sent) ?? Ports.Discovery.ShowScope).Invoke();
        }
        else
        {
            (owner?.Next(sent) ?? Ports.Discovery.ShowScopeMenu).Invoke();
            Say(reply.message);
        }
    }

    /// <summary>
    /// Step-wise: sends a saved action's body to <paramref name="route"/>, the general resend's and the owners' own.
    /// A success whose body lacks the route's record (its owner's <see cref="IPendingOwner.Holds"/>, else the account)
    /// reaches <paramref name="completed"/> as no answer, with the connection text said: the action stays saved.
    /// </summary>
    public IEnumerator SendSaved(PendingAction action, string route, Action<ApiReply> completed)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(completed);
        ApiReply reply = ApiReply.Closed();
        yield return Api(route, action.Body, authenticated: true, r => reply = r);
        if (reply.success && !(PendingOwnerOf(action)?.Holds(action, reply.json) ?? ServerApi.CarriesAccount(reply.json)))
        {
            Engine.Platform.Log.Warning($"A {action.Route} reply did not carry its record; the action stays saved.");
            reply = new ApiReply { message = ApiTexts.Default };
            SayFailure(reply.message);
        }
        completed(reply);
    }

    private void OpenSignInIfNeeded(long stamp)
    {
        if (Session.needsSignIn && ClientSession.Current(stamp))
            Ports.Identity.ShowSignIn();
    }
}
