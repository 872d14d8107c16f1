using System.Collections;

namespace Tessary.Client.Game;

// Reconnecting the signed-in player: at start, from the welcome screen and from the onboarding router.
public sealed partial class TessaryGame
{
    public const string OfflineOwnedText =
        "Your prepared village is available offline. Building and care are saved on this device.";
    public const string OfflineViewText =
        "You're offline. Your saved village is available to view; prepare an offline session while connected to build and care.";
    public const string NoConnectionText = "We couldn't connect. Your saved progress is safe. Try again when you're online.";

    /// <summary>Whether any identity step is still open (the onboarding router's answer; unset counts as complete).</summary>
    public bool NeedsOnboarding => Ports.Identity.NeedsOnboarding == true;

    /// <summary>Step-wise: reconnects the signed-in player and opens what follows.</summary>
    public IEnumerator RefreshPlayer()
    {
        if (!_accountLock.TryTake())
            yield break;
        try
        {
            Say("Opening your village…");
            bool ok = false;
            yield return EnsureAccount(r => ok = r);
            if (ok)
            {
                Ports.Identity.ContinueOnboarding();
            }
            else if (Session.needsSignIn)
            {
                Ports.Identity.ShowSignIn();
            }
            else if (Account is not null && !NeedsOnboarding)
            {
                Kit.ClosePanel();
                Say(OfflineOwned ? OfflineOwnedText : OfflineViewText);
            }
            else
            {
                Ports.Identity.ShowWelcome();
                Say(NoConnectionText);
            }
        }
        finally
        {
            _accountLock.Release();
        }
        if (Account is not null && !NeedsOnboarding && !Session.needsSignIn && !OfflineOwned
            && Ports.Region.ResumeRegionalJourney() is { } journey)
            yield return journey;
    }

    /// <summary>Starts <see cref="RefreshPlayer"/> as a task.</summary>
    public void StartRefreshPlayer() => Engine.Tasks.Start(RefreshPlayer(), nameof(RefreshPlayer));
}
