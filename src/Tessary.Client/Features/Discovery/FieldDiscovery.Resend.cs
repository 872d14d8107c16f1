/*
 * Finishes a field action or located scan whose answer was lost, by sending the saved request
 * again and sorting the reply. ResumeFieldPending holds the account lock around ResendLocked,
 * which leaves the action saved, or retires it once the account has been refreshed after a success
 * or the server has definitively refused it. Two tests steer the steps after each wait: Same
 * (account and server) guards changes to held data, and Current (also panel, presence and focus)
 * guards drawing. AfterQuietAction and AfterEncounter then bring the held view in line with what
 * the action did.
 */
using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;
using Tessary.Rules.Discovery;

namespace Tessary.Client.Features.Discovery;

// The owner's resend of a saved field action or located scan: the saved route and body go out unchanged, so the
// server sees the same operation id on every retry.
public sealed partial class FieldDiscovery
{
    public const string OwnedElsewhereText =
        "This saved field action belongs to its original account and connection. Sign in there to confirm it.";
    public const string ConfirmedUnsureText = "Your discovery may be saved. Retry to confirm the current account; the same action is kept.";
    public const string NotConfirmedText = "This action has not been confirmed. Retry the saved action.";
    public const string EncounterSiteText = "Finish your current encounter before finding another.";
    public const string UnknownPlaceText = "this field place";

    /// <summary>
    /// Step-wise: sends the saved field action under the account lock and shows what follows. The engine's
    /// continuation is ignored: field results always show the field screens.
    /// </summary>
    public IEnumerator ResumeFieldPending(Action? after)
    {
        ForgetEndedPresence();
        // TryTake stands last, so the lock is taken only when the other tests pass and this early
        // exit never leaves it held.
        if (_game.RequestActive || !FieldPending || !_game.AccountLock.TryTake())
            yield break;
        try
        {
            yield return ResendLocked();
        }
        finally
        {
            // ResendLocked leaves at several points with yield break; releasing here spares each
            // of them from doing it.
            _game.AccountLock.Release();
        }
    }

    private IEnumerator ResendLocked()
    {
        // These values are copied before the first wait, to compare with later. The body is also
        // read after RetirePending, so it must come from this copy and not from the session.
        Node? panel = _game.Kit.Panel;
        string origin = _game.ServerAddress;
        string owner = _game.Account?.accountId ?? "";
        int epoch = _game.Ports.Adventure.PresenceGeneration;
        string route = _game.Session.pendingRoute;
        string body = _game.Session.pendingBody;
        bool scan = route == ScanRoute;

        // Without an account the owner is blank and could not match the saved owner, so the
        // account is fetched first, and the server must still be the one noted above.
        if (_game.Account is null)
        {
            bool fetched = false;
            yield return _game.EnsureAccount(r => fetched = r);
            if (!fetched || _game.Account is null || _game.ServerAddress != origin)
                yield break;
            owner = _game.Account.accountId;
        }
        bool Current() => FieldCurrent(panel, owner, origin, epoch);
        bool Same() => _game.ServerAddress == origin && (_game.Account?.accountId ?? "") == owner;

        // A mismatch in either value ends here with nothing sent and nothing retired, so the
        // action can still be resent from its own account and server.
        if (_game.Session.pendingFieldOrigin != origin || _game.Session.pendingFieldOwner != owner)
        {
            _game.Say(OwnedElsewhereText);
            yield break;
        }

        ApiReply reply = ApiReply.Closed();
        yield return _game.SendSaved(PendingAction.Of(route, body), route, r => reply = r);
        if (!Same())
            yield break;

        if (reply.success)
        {
            FieldResultWire? result = null;
            if (scan)
                _pending.LastScan = reply.json;
            else
                _result = result = DiscoveryWire.Read<FieldResultWire>(reply.json) ?? new FieldResultWire();
            bool ok = false;
            // The account is refreshed before the action is retired. Retiring first would leave
            // nothing to retry if this refresh failed.
            yield return _game.EnsureAccount(r => ok = r);
            if (!Same())
                yield break;
            if (!ok)
            {
                // Confirmed by the server but not yet seen in the account: kept, and the retry sends the same
                // operation id, which the server answers as the repeat it is.
                if (Current())
                    FieldRetryNotice(ConfirmedUnsureText);
                yield break;
            }
            // Retiring comes before the Current test: if the player closed the panel during the
            // wait, the action is still finished and only the drawing is skipped.
            _game.RetirePending();
            if (!Current())
                yield break;
            if (scan)
            {
                _game.Ports.Discovery.ClearFieldScan();
                _game.Ports.Discovery.ShowDiscoveryResult();
            }
            else if (result!.encounterId.Length == 0)
            {
                yield return AfterQuietAction(body, result, Current, Same);
            }
            else
            {
                AfterEncounter(body, result);
                ShowFieldOutcome();
            }
            yield break;
        }

        if (ClientSession.Definitive(reply.success, reply.status))
        {
            _game.RetirePending();
            // On a 409 the view takes over the refreshed account's revision, because
            // RunFieldAction sends _view.revision and would otherwise repeat the outdated number.
            if (reply.status == 409)
            {
                bool ok = false;
                yield return _game.EnsureAccount(r => ok = r);
                if (ok && Same() && _view is not null && _game.Account is { } a)
                {
                    _view.revision = a.revision;
                    _view.serverUtcTicks = a.serverUtcTicks;
                }
            }
            if (!Current())
                yield break;
            ApiError error = DiscoveryWire.Read<ApiError>(reply.json) ?? new ApiError();
            // A refused place reopens the choice panel. The selection is written back first
            // because DiscoverAtField, behind "Try location again", demands a matching owner,
            // server and site. A body that cannot be read falls through to the plain notice.
            if (scan && error.code.StartsWith("field_", StringComparison.Ordinal) && SavedScan(body) is { } saved)
            {
                _scope.FieldScanSiteId = saved.siteId;
                _scope.FieldScanSiteName = _view?.sites.FirstOrDefault(x => x.id == saved.siteId)?.name ?? UnknownPlaceText;
                _scope.FieldScanOwner = owner;
                _scope.FieldScanOrigin = origin;
                VisualCategory? suggestion = saved.suggestedCategory.Length > 0
                    ? new VisualCategory(saved.suggestedCategory, saved.recognitionMethod, "")
                    : null;
                ShowFieldScanUnavailable(saved.barcode, suggestion, saved.forceNumeric, reply.message);
                yield break;
            }
            _notice = reply.message;
            DrawFieldDiscovery();
            yield break;
        }

        // From here on the action has not been retired, so signing in or retrying can still send
        // it.
        if (reply.status == 401 && Current())
        {
            _game.Ports.Identity.ShowSignIn();
            yield break;
        }
        if (Current())
            FieldRetryNotice(reply.message.Length > 0 ? reply.message : NotConfirmedText);
    }

    // An action that met no Whisp: the view is patched at once, then reloaded.
    private IEnumerator AfterQuietAction(string body, FieldResultWire result, Func<bool> current, Func<bool> same)
    {
        FieldActionBody sent = DiscoveryWire.Read<FieldActionBody>(body) ?? new FieldActionBody();
        if (_view is not null)
        {
            // Only an equip says which tool is equipped; an explore carries none and leaves the net as it is.
            if (sent.action == "equip")
            {
                // Putting the net away sends a blank toolId, which no named tool equals, so the
                // loop clears every flag; "catching-net" sets that one and clears the rest.
                _view.equippedTool = sent.toolId;
                foreach (FieldToolWire tool in _view.tools)
                    tool.equipped = tool.id == sent.toolId;
            }
            _view.revision = _game.Account?.revision ?? _view.revision;
        }
        _notice = result.message;
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api(NearbyRoute, FieldJson.NearbyFieldJson(LastLocation), authenticated: true, r => reply = r);
        // Storing needs only the same account and server, while drawing below also needs the same
        // panel. If the reload fails, the patched view stays.
        if (reply.success && same() && DiscoveryWire.Read<FieldViewWire>(reply.json) is { } view)
            _view = view;
        if (current())
            DrawFieldDiscovery();
    }

    // An action that started an encounter: its place waits until the encounter is over.
    private void AfterEncounter(string body, FieldResultWire result)
    {
        FieldActionBody sent = DiscoveryWire.Read<FieldActionBody>(body) ?? new FieldActionBody();
        if (_view is null)
            return;
        if (_view.sites.FirstOrDefault(x => x.id == sent.siteId) is { } site)
        {
            // ShowFieldSite shows the reason only for a site that is not eligible, so this text
            // and the flag below belong together. No reload follows on this path.
            site.reason = EncounterSiteText;
            site.readyAtUtcTicks = result.readyAtUtcTicks;
            site.discovered = true;
            site.eligible = false;
        }
        if (_game.Account is { } a)
        {
            _view.revision = a.revision;
            _view.serverUtcTicks = a.serverUtcTicks;
        }
    }
}
