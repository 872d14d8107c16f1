using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Identity;

/// <summary>
/// The fixed order of identity steps a player passes before the game opens to them. The router keeps no state:
/// everything it reads is in the session record and the account.
/// </summary>
public sealed class OnboardingRouter
{
    public const string FinishLastStepText =
        "Your last action needs a confirmed result.\nCheck it before continuing; a retry won't grant\nanother Whisp or spend resources twice.";
    public const string OfflineOwnedText =
        "Your prepared village is available offline. Building and care are saved on this device.";
    public const string OfflineViewText =
        "You're offline. Your saved village is available to view; prepare an offline session while connected to build and care.";
    public const string NoConnectionText = "We couldn't connect. Your saved progress is safe. Try again when you're online.";

    private readonly TessaryGame _game;

    public OnboardingRouter(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    private Session Session => _game.Session;

    /// <summary>Whether any identity step is still open.</summary>
    public bool OnboardingNeeded() =>
        // A refused token first: until sign-in, no screen of the game can act.
        Session.needsSignIn
        || _game.Account is not { hasPassword: true, starterClaimed: true }
        || _game.Ports.Identity.NeedsTamerSelection == true
        || !Session.introSeen
        || Session.recoveryReady
        || Session.secureOperation.Length > 0;

    /// <summary>Whether the session holds opening progress for this server and the loaded account.</summary>
    public bool HasOpening =>
        OpeningProgress.Usable(Session.opening) is { } opening && opening.Matches(_game.ServerAddress, _game.Account?.accountId);

    /// <summary>Step-wise: reconnects the signed-in player and opens what follows (at start, from the welcome screen and here).</summary>
    public IEnumerator RefreshPlayer()
    {
        AccountActionLock accountLock = _game.AccountLock;
        if (!accountLock.TryTake())
            yield break;
        GamePorts ports = _game.Ports;
        try
        {
            _game.Say("Opening your village…");
            bool ok = false;
            yield return _game.EnsureAccount(r => ok = r);
            if (ok)
            {
                ports.Identity.ContinueOnboarding();
            }
            else if (Session.needsSignIn)
            {
                ports.Identity.ShowSignIn();
            }
            else if (_game.Account is not null && !_game.NeedsOnboarding)
            {
                _game.Kit.ClosePanel();
                _game.Say(_game.OfflineOwned ? OfflineOwnedText : OfflineViewText);
            }
            else
            {
                ports.Identity.ShowWelcome();
                _game.Say(NoConnectionText);
            }
        }
        finally
        {
            accountLock.Release();
        }
        if (_game.Account is not null && !_game.NeedsOnboarding && !Session.needsSignIn && !_game.OfflineOwned
            && ports.Region.ResumeRegionalJourney() is { } journey)
            yield return journey;
    }

    /// <summary>Starts <see cref="RefreshPlayer"/> as a task.</summary>
    public void StartRefreshPlayer() => _game.Engine.Tasks.Start(RefreshPlayer(), nameof(RefreshPlayer));

    /// <summary>Opens the screen of the first open identity step.</summary>
    public void ContinueOnboarding()
    {
        GamePorts ports = _game.Ports;
        if (Session.needsSignIn)
        {
            ports.Identity.ShowSignIn();
            return;
        }
        if (_game.ConnectedToken.Length == 0)
        {
            ports.Identity.ShowWelcome();
            return;
        }
        if (_game.Account is not { } current)
        {
            StartRefreshPlayer();
            return;
        }
        if (!current.starterClaimed && current.openingVersion < 0)
        {
            OpeningProgress? own = HasOpening ? Session.opening : null;
            if (own is { resetMarker: 0 } && own.owner == current.accountId)
            {
                // A story begun here and bound to this account is the one the server's first marker stands for:
                // restarting it would drop the recovery card the account was just secured with.
                own.resetMarker = current.openingVersion;
                _game.SaveSession();
            }
            else if (own is null || own.resetMarker != current.openingVersion)
                RestartOpening(current);
            if (Session.opening!.phase != "security")
            {
                ContinueOpeningOrCreate();
                return;
            }
        }
        if (Session.pendingRoute.Length > 0)
        {
            Node p = _game.Kit.OpenPanel("Finish your last step", 265f);
            _game.Kit.Label(p, FinishLastStepText, 20f, 65f, 464f, 87f, 17f, Palette.Green);
            _game.Kit.Button(p, "Confirm last action", 20f, 186f, 464f, 49f,
                () => _game.Engine.Tasks.Start(_game.ResumePending(ContinueOnboarding), nameof(_game.ResumePending)), filled: true);
            return;
        }
        if (current.hasPassword && (Session.secureOperation.Length == 0 || Session.recoveryReady))
        {
            if (Session.recoveryReady && Session.recoveryCode.Length > 0)
                ports.Identity.ShowRecoveryCard();
            else if (current.starterClaimed)
                WelcomeClaimedStarter(current);
            else if (HasOpening && Session.opening!.phase == "security")
                ports.Identity.ShowOpeningReady();
            else
                ports.Discovery.ShowStarterSelection();
            return;
        }
        ports.Identity.ShowCreateAccount();
    }

    /// <summary>The opening story from its saved page; it hands over to the create-account screen.</summary>
    public void ContinueOpeningOrCreate() => _game.Ports.Identity.ContinueOpening();

    private void WelcomeClaimedStarter(AccountWire current)
    {
        if (_game.Ports.Identity.NeedsTamerSelection == true)
            _game.Ports.Identity.ShowTamerSelection();
        else if (!Session.introSeen)
            _game.Ports.Identity.ShowStarterArrival();
        else
        {
            _game.Kit.ClosePanel();
            _game.Say("Welcome back, " + current.username + ".");
        }
    }

    // A server reset of the opening (or none begun here) starts it afresh; the old record's pending action, request
    // keys and map tracking belong to a story that no longer exists, so only the token survives, with a recovery
    // card not yet acknowledged: its code is the account's only way back and is shown once the story reaches it.
    private void RestartOpening(AccountWire current)
    {
        GamePorts ports = _game.Ports;
        ports.Village.SaveOfflineJournal();
        ports.Village.ForgetOfflineJournal();
        ports.Region.CloseRegionWorld();
        ports.Adventure.ResetBattlePresenter();
        _game.ClientSession.Data = new Session
        {
            token = _game.ConnectedToken,
            username = current.username,
            recoveryCode = Session.recoveryCode,
            recoveryReady = Session.recoveryReady,
            recoveryRequestKey = Session.recoveryRequestKey,
            secureOperation = Session.secureOperation,
            opening = new OpeningProgress
            {
                origin = _game.ServerAddress,
                owner = current.accountId,
                resetMarker = current.openingVersion,
            },
        };
        _game.SaveSession();
    }
}
