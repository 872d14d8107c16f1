using System.Collections;
using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Transport;
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

// The four home commands: previewed on copies of the shown homestead, applied to the sandbox on the device, or sent
// as the account's one pending action and confirmed by the board's own resend.
public sealed partial class HomeBoard
{
    public const string SavedText = "Saved. Choose another spot or a new design.";
    public const string ConfirmFirstText = "Confirm your saved change before making another.";
    public const string ConfirmedText = "Saved to your home.";
    public const string UnseenText = "Saved, but the latest view is unavailable. Refresh your account to see it.";
    public const string UnconfirmedText = "Unable to confirm. Retry the saved change.";
    public const string ElsewhereText =
        "This saved change belongs to its original account and server. Reconnect there to confirm it.";

    /// <summary>The shown village's homestead; a fresh empty one, stored nowhere, when it has none.</summary>
    public HomesteadState HomeState => _village.DisplayState()?.homestead ?? new HomesteadState();

    /// <summary>"Free" for no cost, else each stack as its quantity and material name, joined by " · ".</summary>
    public static string HomeCost(IEnumerable<MaterialStack>? costs)
    {
        List<MaterialStack> stacks = costs?.ToList() ?? [];
        return stacks.Count == 0
            ? "Free"
            : string.Join(" · ", stacks.Select(static s => s.Quantity.ToString(CultureInfo.InvariantCulture) + " " + CraftingGuide.Name(s.Material)));
    }

    /// <summary>Whether the preview applies to copies of the shown homestead and bag; the shown ones never change.</summary>
    public bool PreviewHome(out string reason)
    {
        reason = "";
        if (HomePreview is not { } preview)
            return false;
        VillageSave? shown = _village.DisplayState();
        HomesteadState copy = ClientJson.Deserialize<HomesteadState>(ClientJson.Serialize(HomeState))
            ?? new HomesteadState();
        List<MaterialStack> bag = [.. (shown?.inventory ?? []).Select(static s => new MaterialStack(s.Material, s.Quantity))];
        try
        {
            HomesteadRules.Apply(copy, shown?.buildings ?? [], bag, CopyOf(preview));
            return true;
        }
        catch (RuleException refusal)
        {
            reason = refusal.Message;
            return false;
        }
    }

    /// <summary>Sends the preview once the rules accept it.</summary>
    public void CommitHomePreview()
    {
        if (HomePreview is { } preview && PreviewHome(out _))
            SendHome(preview, AfterPlacing);
    }

    /// <summary>Stamps and sends one command; <paramref name="after"/> runs once the change is accepted.</summary>
    public void SendHome(HomeCommand command, Action? after)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (Visiting)
            return;
        if (string.IsNullOrEmpty(command.operationId))
            command.operationId = TessaryGame.NewOperation();
        command.revision = _game.Account?.revision ?? 0;
        if (_game.ConnectedMode)
        {
            _game.Engine.Tasks.Start(SendHomeRequest(command, after), "Home change");
            return;
        }
        bool saved = Ports.Village.TryEdit(
            (state, _) =>
            {
                state.homestead ??= new HomesteadState();
                HomesteadRules.Apply(state.homestead, state.buildings, state.inventory, command);
            },
            "Home saved.") == true;
        if (saved)
            after?.Invoke();
    }

    /// <summary>Step-wise: hands the command to the mutation runner, unless another change still waits for its answer.</summary>
    public IEnumerator SendHomeRequest(HomeCommand command, Action? after)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (_game.Session.pendingRoute.Length > 0)
        {
            HomeNotice = ConfirmFirstText;
            ShowHomeBoard();
            yield break;
        }
        yield return _game.Mutate(Route, ClientJson.Serialize(command), after);
    }

    /// <summary>
    /// Step-wise: the resend of a pending home change, for this account and server only. It holds the account lock
    /// for its whole request and lets go of it on every way out.
    /// </summary>
    public IEnumerator ResumeHomePending(Action? after)
    {
        if (Visiting || _game.RequestActive || _game.Session.pendingRoute != Route)
            yield break;
        long view = _game.ViewLifetime.Capture();
        string? owner = _game.Account?.accountId;
        string origin = _game.ServerAddress;
        // No account is never the owner, not even of a change saved without one.
        if (owner is null || _game.Session.pendingHomeOwner != owner || _game.Session.pendingHomeOrigin != origin)
        {
            HomeNotice = ElsewhereText;
            _game.Say(ElsewhereText);
            yield break;
        }
        if (!_game.AccountLock.TryTake())
            yield break;
        try
        {
            yield return ResendLocked(after, view, owner, origin);
        }
        finally
        {
            _game.AccountLock.Release();
        }
    }

    private IEnumerator ResendLocked(Action? after, long view, string owner, string origin)
    {
        string body = _game.Session.pendingBody;
        bool Same() => _game.Account?.accountId == owner && _game.ServerAddress == origin;

        ApiReply reply = ApiReply.Closed();
        yield return _game.SendSaved(PendingAction.Of(Route, body), Route, r => reply = r);
        if (!Same())
            yield break;

        // A body the server will never take (413) is retired as well: kept, it would block every account action.
        if (reply.success || reply.status is 400 or 403 or 404 or 409 or 413)
            _game.RetirePending();
        bool fetched = false;
        if (reply.success || reply.status == 409)
            yield return _game.EnsureAccount(r => fetched = r);
        if (!Same() || !_game.ViewLifetime.Current(view))
            yield break;

        if (reply.success && fetched)
        {
            HomePreview = null;
            HomeMoving = "";
            HomeNotice = ConfirmedText;
            (after ?? ShowHomes)();
            yield break;
        }
        string text = reply.success ? UnseenText : reply.message.Length > 0 ? reply.message : UnconfirmedText;
        HomeNotice = text;
        ShowHomeBoard();
        _game.Say(text);
    }

    // After a confirmed place or move: ready for the next spot of the same design.
    private void AfterPlacing()
    {
        HomePreview = null;
        HomeMoving = "";
        HomeNotice = SavedText;
        ShowHomeBoard();
    }

    // The rules get their own copy, so nothing they do can reach the preview the board keeps.
    private static HomeCommand CopyOf(HomeCommand c) => new()
    {
        operationId = c.operationId,
        action = c.action,
        room = c.room,
        kind = c.kind,
        target = c.target,
        revision = c.revision,
        x = c.x,
        y = c.y,
        rotation = c.rotation,
    };
}
