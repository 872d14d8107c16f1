
namespace Tessary.Client.Game.Ports;

/// <summary>Account screens, onboarding, the opening story, the tamer look and the account menu.</summary>
public interface IIdentityPort
{
    /// <summary>An account action's gate: runs it when the player may act.</summary>
    void PlayerAction(Action action);

    void ShowWelcome();

    void ShowSignIn();

    void ShowRecoveryCard();

    void ContinueOnboarding();

    /// <summary>Whether onboarding is still needed; unset counts as complete.</summary>
    bool NeedsOnboarding { get; }

    /// <summary>Reconnects the signed-in player as a task and opens what follows.</summary>
    void StartRefreshPlayer();

    void ShowCreateAccount();

    void ShowRecoverAccount();

    void ShowStarterArrival();

    void ShowFirstSteps();

    /// <summary>Continues the opening story from its saved page; unset leaves the create-account screen.</summary>
    void ContinueOpening();

    /// <summary>The opening's last screen, once the account is secured.</summary>
    void ShowOpeningReady();

    /// <summary>The starter's arrival at the end of the opening.</summary>
    void ShowOpeningArrival();

    /// <summary>The opening's first screen, the file found in the abyss.</summary>
    void ShowOpeningDiscovery();

    /// <summary>The opening's typed-code screen.</summary>
    void ShowOpeningManual();

    /// <summary>A code read or typed on the opening's camera (text, typed).</summary>
    void ReceiveOpeningCode(string code, bool manual);

    /// <summary>Whether a tamer look is still to be chosen; unset counts as chosen.</summary>
    bool NeedsTamerSelection { get; }

    void ShowTamerSelection();

    /// <summary>Reads the tamer look of the current profile (when its file changed) and hands it to the village view.</summary>
    void RestoreTamerAppearance();

    /// <summary>The current tamer look id (what adventure commands, interiors and region drawings show).</summary>
    string TamerStyle { get; }

    void ShowAccountMenu();
}
