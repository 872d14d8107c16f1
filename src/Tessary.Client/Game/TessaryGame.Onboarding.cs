using Tessary.Client.Core;
using Tessary.Engine.Scene;

namespace Tessary.Client.Game;

// The fixed order of identity steps a player passes before the game opens to them. The router keeps no state:
// everything it reads is in the session record and the account.
public sealed partial class TessaryGame
{
    public const string FinishLastStepText =
        "Your last action needs a confirmed result.\nCheck it before continuing; a retry won't grant\nanother Whisp or spend resources twice.";

    /// <summary>
    /// Makes these screens and the router the identity hooks (those already set are kept). The app calls it before
    /// start; screen tests of other features leave it out and see onboarding as complete.
    /// </summary>
    public void UseIdentityScreens()
    {
        ScreenHooks h = Hooks;
        h.ShowWelcome ??= ShowWelcome;
        h.ShowSignIn ??= ShowSignIn;
        h.ShowCreateAccount ??= ShowCreateAccount;
        h.ShowRecoveryCard ??= ShowRecoveryCard;
        h.ShowRecoverAccount ??= ShowRecoverAccount;
        h.ShowAccountMenu ??= ShowAccountMenu;
        h.ShowStarterArrival ??= ShowStarterArrival;
        h.ShowFirstSteps ??= ShowFirstSteps;
        h.ContinueOnboarding ??= ContinueOnboarding;
        h.NeedsOnboarding ??= OnboardingNeeded;
    }

    /// <summary>Whether any identity step is still open.</summary>
    public bool OnboardingNeeded() =>
        account is not { hasPassword: true, starterClaimed: true }
        || Hooks.NeedsTamerSelection?.Invoke() == true
        || !session.introSeen
        || session.recoveryReady
        || session.secureOperation.Length > 0;

    /// <summary>Whether the session holds opening progress for this server and the loaded account.</summary>
    public bool HasOpening =>
        OpeningProgress.Usable(session.opening) is { } opening && opening.Matches(serverAddress, account?.accountId);

    /// <summary>Opens the screen of the first open identity step.</summary>
    public void ContinueOnboarding()
    {
        if (session.needsSignIn)
        {
            Hooks.ShowSignIn?.Invoke();
            return;
        }
        if (connectedToken.Length == 0)
        {
            Hooks.ShowWelcome?.Invoke();
            return;
        }
        if (account is not { } current)
        {
            Engine.Tasks.Start(RefreshPlayer(), nameof(RefreshPlayer));
            return;
        }
        if (!current.starterClaimed && current.openingVersion < 0)
        {
            if (!HasOpening || session.opening!.resetMarker != current.openingVersion)
                RestartOpening(current);
            if (session.opening!.phase != "security")
            {
                ContinueOpeningOrCreate();
                return;
            }
        }
        if (session.pendingRoute.Length > 0)
        {
            Node p = OpenPanel("Finish your last step", 265f);
            Label(p, FinishLastStepText, 20f, 65f, 464f, 87f, 17f, green);
            Button(p, "Confirm last action", 20f, 186f, 464f, 49f,
                () => Engine.Tasks.Start(ResumePending(ContinueOnboarding), nameof(ResumePending)), filled: true);
            return;
        }
        if (current.hasPassword && (session.secureOperation.Length == 0 || session.recoveryReady))
        {
            if (session.recoveryReady && session.recoveryCode.Length > 0)
                Hooks.ShowRecoveryCard?.Invoke();
            else if (current.starterClaimed)
                WelcomeClaimedStarter(current);
            else if (HasOpening && session.opening!.phase == "security")
                Hooks.ShowOpeningReady?.Invoke();
            else
                Hooks.ShowStarterSelection?.Invoke();
            return;
        }
        Hooks.ShowCreateAccount?.Invoke();
    }

    private void WelcomeClaimedStarter(AccountWire current)
    {
        if (Hooks.NeedsTamerSelection?.Invoke() == true)
            Hooks.ShowTamerSelection?.Invoke();
        else if (!session.introSeen)
            Hooks.ShowStarterArrival?.Invoke();
        else
        {
            ClosePanel();
            Say("Welcome back, " + current.username + ".");
        }
    }

    // A server reset of the opening (or none begun here) starts it afresh; the old record's pending action, request
    // keys and map tracking belong to a story that no longer exists, so only the token survives.
    private void RestartOpening(AccountWire current)
    {
        Hooks.SaveOfflineJournal?.Invoke();
        Hooks.ForgetOfflineJournal?.Invoke();
        Hooks.CloseRegionWorld?.Invoke();
        Hooks.ResetBattlePresenter?.Invoke();
        clientSession.Data = new Session
        {
            token = connectedToken,
            username = current.username,
            opening = new OpeningProgress
            {
                origin = serverAddress,
                owner = current.accountId,
                resetMarker = current.openingVersion,
            },
        };
        SaveSession();
    }

    // Without the story screens the opening's hand-over, the create-account screen, is where it leads.
    private void ContinueOpeningOrCreate()
    {
        if (Hooks.ContinueOpening is { } opening)
            opening();
        else
            Hooks.ShowCreateAccount?.Invoke();
    }
}
