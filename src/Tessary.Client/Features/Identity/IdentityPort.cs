/*
 * Gives the rest of the game one entry to the identity features by forwarding each call to the
 * class that does the work; it holds no state or rules of its own. The identity classes use it
 * too, through the game's ports: the router can open account screens this way although
 * AccountScreens itself takes the router in its constructor.
 */
using Tessary.Client.Game.Ports;

namespace Tessary.Client.Features.Identity;

/// <summary>What the other subsystems and the shell reach of this one, over its feature classes.</summary>
public sealed class IdentityPort(PlayerGate playerGate, AccountScreens accountScreens, OnboardingRouter onboardingRouter, AccountMenu accountMenu, OpeningScreens openingScreens, TamerLook tamerLook) : IIdentityPort
{
    public void PlayerAction(Action action) => playerGate.PlayerAction(action);

    public void ShowWelcome() => accountScreens.ShowWelcome();

    public void ShowSignIn() => accountScreens.ShowSignIn();

    public void ShowRecoveryCard() => accountScreens.ShowRecoveryCard();

    public void ContinueOnboarding() => onboardingRouter.ContinueOnboarding();

    /// <summary>
    /// Worked out again on every read, so it follows session and account changes at once.
    /// OnboardingNeeded in turn reads NeedsTamerSelection through the port, so that property must
    /// not depend on this one.
    /// </summary>
    public bool NeedsOnboarding => onboardingRouter.OnboardingNeeded();

    public void StartRefreshPlayer() => onboardingRouter.StartRefreshPlayer();

    public void ShowCreateAccount() => accountScreens.ShowCreateAccount();

    public void ShowRecoverAccount() => accountScreens.ShowRecoverAccount();

    public void ShowStarterArrival() => accountMenu.ShowStarterArrival();

    public void ShowFirstSteps() => accountMenu.ShowFirstSteps();

    public void ContinueOpening() => openingScreens.ContinueOpening();

    public void ShowOpeningReady() => openingScreens.ShowOpeningReady();

    public void ShowOpeningArrival() => openingScreens.ShowOpeningArrival();

    public void ShowOpeningDiscovery() => openingScreens.ShowOpeningDiscovery();

    public void ShowOpeningManual() => openingScreens.ShowOpeningManual();

    public void ReceiveOpeningCode(string code, bool manual) => openingScreens.ReceiveOpeningCode(code, manual);

    public bool NeedsTamerSelection => tamerLook.NeedsTamerSelection();

    public void ShowTamerSelection() => tamerLook.ShowTamerSelection();

    public void RestoreTamerAppearance() => tamerLook.RestoreTamerAppearance();

    public string TamerStyle => tamerLook.Appearance.style;

    public void ShowAccountMenu() => accountMenu.ShowAccountMenu();
}
