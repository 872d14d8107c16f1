using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The saved actions of the village: a change to a home, which the home board resends itself, a visit action, and
/// the offline reservation's open, commit and cancel, whose replies open, close or fail the journal.
/// </summary>
public sealed class VillagePendingOwner(TessaryGame game) : IPendingOwner
{
    private const string OfflinePrefix = "/api/offline/";

    public bool Owns(PendingAction action) =>
        action.Route is HomeBoard.Route or VisitBody.Route || action.Route.StartsWith(OfflinePrefix, StringComparison.Ordinal);

    public IEnumerator? Resume(PendingAction action, Action? after) =>
        action.Route == HomeBoard.Route ? game.Ports.Village.ResumeHomePending(after) : null;

    public string SendRoute(PendingAction action) => action.Route;

    // An open answers with the reservation (the open's own reading says what else it lacks), a visit action with the
    // visit; a home change, a commit or a cancel with the account.
    public bool Holds(PendingAction action, string json) => action.Route switch
    {
        OfflineVillage.OpenRoute => ServerApi.Carries(json, "session"),
        VisitBody.Route => ServerApi.Carries(json, "id"),
        _ => ServerApi.CarriesAccount(json),
    };

    public IEnumerator Apply(PendingReply reply, Action<bool> applied)
    {
        string route = reply.Action.Route;
        ApiReply r = reply.Reply;
        if (r.success && route == OfflineVillage.OpenRoute)
        {
            if (!TryAcceptOpen(r.json))
            {
                // Kept pending: its retry gets the same reservation again.
                applied(false);
                yield break;
            }
        }
        else if (r.success && route is OfflineVillage.CommitRoute or OfflineVillage.CancelRoute)
            game.Ports.Village.CompleteOfflineJournal(route == OfflineVillage.CommitRoute ? "synced" : "discarded");
        else if (!r.success && route == OfflineVillage.CommitRoute && game.OfflineOwned)
        {
            game.Ports.Village.OfflineCommitFailed(r.message);
            // A refusal, a server failure or a lost connection reopens the offline village with its reason, as a
            // conflict does through Settle; a token that ended still leads to sign-in.
            if (r.status is not (401 or 409))
            {
                if (ClientSession.Definitive(r.success, r.status))
                    game.RetirePending();
                if (game.ViewLifetime.Current(reply.View))
                {
                    game.Ports.Village.ShowOfflineVillage();
                    game.Say(r.message);
                }
                applied(false);
                yield break;
            }
        }
        applied(true);
    }

    // A reservation that moved on the server: the offline village shows where it stands now.
    public IEnumerator Settle(PendingReply reply, Action<bool> stop)
    {
        if (reply.Action.Route.StartsWith(OfflinePrefix, StringComparison.Ordinal))
        {
            game.Ports.Village.ShowOfflineVillage();
            game.Say(reply.Reply.message);
            stop(true);
            yield break;
        }
        stop(false);
    }

    public Action? Next(PendingReply reply) => null;

    // An open reply that cannot start the journal (incomplete, or its file cannot be written): its message is said.
    private bool TryAcceptOpen(string json)
    {
        try
        {
            game.Ports.Village.AcceptOfflineOpen(json);
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            game.Say(e.Message);
            return false;
        }
    }
}
