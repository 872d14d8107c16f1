/*
 * Lets a test watch and steer code that moves through sign-in, onboarding, opening and tamer
 * screens by way of IIdentityPort. Methods log their name in Received and then pass control to a
 * single target, the delegate before Inner, and do nothing further when both are absent. State
 * questions such as NeedsOnboarding are getters that use the same precedence without logging.
 * Because Received is one list shared by the methods, it gives the relative order of different
 * screens as well as repeated visits to one.
 */
using Tessary.Client.Game.Ports;

namespace Tessary.Client.Tests.Ports;

/// <summary>
/// A stand-in for the identity port: each member runs its <c>On…</c> override when a test set one, else the
/// port it wraps (the real one when the rig built it), else answers nothing; every call is kept in
/// <see cref="Received"/>.
/// </summary>
internal sealed class FakeIdentityPort(IIdentityPort? inner = null) : IIdentityPort
{
    /// <summary>
    /// Can be assigned after construction, which allows this object to exist before the port it
    /// forwards to. Calls that Inner makes directly on itself bypass this object and do not show up
    /// in Received.
    /// </summary>
    public IIdentityPort? Inner { get; set; } = inner;

    /// <summary>The members called, in order.</summary>
    public List<string> Received { get; } = [];

    /// <summary>
    /// The delegate receives the action without it having been run. An override that should let the
    /// player's action happen has to invoke it; one that omits the invocation suppresses it.
    /// </summary>
    public Action<Action>? OnPlayerAction { get; set; }
    public void PlayerAction(Action action)
    {
        Received.Add(nameof(PlayerAction));
        // With no delegate and no Inner the action is dropped: the call is recorded, but the work
        // passed in never executes.
        if (OnPlayerAction is { } on)
            on(action);
        else
            Inner?.PlayerAction(action);
    }

    /// <summary>
    /// Setting this back to null restores forwarding to Inner from the next call on.
    /// </summary>
    public Action? OnShowWelcome { get; set; }
    public void ShowWelcome()
    {
        Received.Add(nameof(ShowWelcome));
        if (OnShowWelcome is { } on)
            on();
        else
            Inner?.ShowWelcome();
    }

    public Action? OnShowSignIn { get; set; }
    public void ShowSignIn()
    {
        Received.Add(nameof(ShowSignIn));
        if (OnShowSignIn is { } on)
            on();
        else
            Inner?.ShowSignIn();
    }

    public Action? OnShowRecoveryCard { get; set; }
    public void ShowRecoveryCard()
    {
        Received.Add(nameof(ShowRecoveryCard));
        if (OnShowRecoveryCard is { } on)
            on();
        else
            Inner?.ShowRecoveryCard();
    }

    public Action? OnContinueOnboarding { get; set; }
    public void ContinueOnboarding()
    {
        Received.Add(nameof(ContinueOnboarding));
        if (OnContinueOnboarding is { } on)
            on();
        else
            Inner?.ContinueOnboarding();
    }

    public Func<bool>? OnNeedsOnboarding { get; set; }
    /// <summary>
    /// The delegate wins even when it answers false; Inner is asked only if no delegate is set.
    /// With neither, onboarding counts as not needed, so a test of the onboarding branch must
    /// supply true from one of them.
    /// </summary>
    public bool NeedsOnboarding => OnNeedsOnboarding is { } on ? on() : Inner is { } inner ? inner.NeedsOnboarding : false;

    /// <summary>
    /// Returns nothing to wait on, so a test that needs refreshed player state can apply it inside
    /// this delegate, before control returns to the caller.
    /// </summary>
    public Action? OnStartRefreshPlayer { get; set; }
    public void StartRefreshPlayer()
    {
        Received.Add(nameof(StartRefreshPlayer));
        if (OnStartRefreshPlayer is { } on)
            on();
        else
            Inner?.StartRefreshPlayer();
    }

    public Action? OnShowCreateAccount { get; set; }
    public void ShowCreateAccount()
    {
        Received.Add(nameof(ShowCreateAccount));
        if (OnShowCreateAccount is { } on)
            on();
        else
            Inner?.ShowCreateAccount();
    }

    public Action? OnShowRecoverAccount { get; set; }
    public void ShowRecoverAccount()
    {
        Received.Add(nameof(ShowRecoverAccount));
        if (OnShowRecoverAccount is { } on)
            on();
        else
            Inner?.ShowRecoverAccount();
    }

    public Action? OnShowStarterArrival { get; set; }
    public void ShowStarterArrival()
    {
        Received.Add(nameof(ShowStarterArrival));
        if (OnShowStarterArrival is { } on)
            on();
        else
            Inner?.ShowStarterArrival();
    }

    public Action? OnShowFirstSteps { get; set; }
    public void ShowFirstSteps()
    {
        Received.Add(nameof(ShowFirstSteps));
        if (OnShowFirstSteps is { } on)
            on();
        else
            Inner?.ShowFirstSteps();
    }

    /// <summary>
    /// An override stops the wrapped port from choosing the next opening step, so a test can check
    /// that the step was requested without any further screen being shown.
    /// </summary>
    public Action? OnContinueOpening { get; set; }
    public void ContinueOpening()
    {
        Received.Add(nameof(ContinueOpening));
        if (OnContinueOpening is { } on)
            on();
        else
            Inner?.ContinueOpening();
    }

    public Action? OnShowOpeningReady { get; set; }
    public void ShowOpeningReady()
    {
        Received.Add(nameof(ShowOpeningReady));
        if (OnShowOpeningReady is { } on)
            on();
        else
            Inner?.ShowOpeningReady();
    }

    public Action? OnShowOpeningArrival { get; set; }
    public void ShowOpeningArrival()
    {
        Received.Add(nameof(ShowOpeningArrival));
        if (OnShowOpeningArrival is { } on)
            on();
        else
            Inner?.ShowOpeningArrival();
    }

    public Action? OnShowOpeningDiscovery { get; set; }
    public void ShowOpeningDiscovery()
    {
        Received.Add(nameof(ShowOpeningDiscovery));
        if (OnShowOpeningDiscovery is { } on)
            on();
        else
            Inner?.ShowOpeningDiscovery();
    }

    public Action? OnShowOpeningManual { get; set; }
    public void ShowOpeningManual()
    {
        Received.Add(nameof(ShowOpeningManual));
        if (OnShowOpeningManual is { } on)
            on();
        else
            Inner?.ShowOpeningManual();
    }

    /// <summary>
    /// The only place here where the code and the manual flag can be observed, since the log entry
    /// is the same for either value of manual.
    /// </summary>
    public Action<string, bool>? OnReceiveOpeningCode { get; set; }
    public void ReceiveOpeningCode(string code, bool manual)
    {
        Received.Add(nameof(ReceiveOpeningCode));
        if (OnReceiveOpeningCode is { } on)
            on(code, manual);
        else
            Inner?.ReceiveOpeningCode(code, manual);
    }

    /// <summary>
    /// A function rather than a stored bool, so the answer can change during a flow, for instance
    /// true until the test's own selection override has run and false afterwards.
    /// </summary>
    public Func<bool>? OnNeedsTamerSelection { get; set; }
    public bool NeedsTamerSelection => OnNeedsTamerSelection is { } on ? on() : Inner is { } inner ? inner.NeedsTamerSelection : false;

    public Action? OnShowTamerSelection { get; set; }
    public void ShowTamerSelection()
    {
        Received.Add(nameof(ShowTamerSelection));
        if (OnShowTamerSelection is { } on)
            on();
        else
            Inner?.ShowTamerSelection();
    }

    public Action? OnRestoreTamerAppearance { get; set; }
    public void RestoreTamerAppearance()
    {
        Received.Add(nameof(RestoreTamerAppearance));
        if (OnRestoreTamerAppearance is { } on)
            on();
        else
            Inner?.RestoreTamerAppearance();
    }

    public Func<string>? OnTamerStyle { get; set; }
    /// <summary>
    /// Yields an empty string when nothing supplies a style, so callers get a non-null value from
    /// the default. Reads are not logged, unlike RestoreTamerAppearance above.
    /// </summary>
    public string TamerStyle => OnTamerStyle is { } on ? on() : Inner is { } inner ? inner.TamerStyle : "";

    /// <summary>
    /// Left null, the call goes to Inner; a delegate with an empty body instead silences the
    /// wrapped port for this member while the call is still logged.
    /// </summary>
    public Action? OnShowAccountMenu { get; set; }
    public void ShowAccountMenu()
    {
        Received.Add(nameof(ShowAccountMenu));
        if (OnShowAccountMenu is { } on)
            on();
        else
            Inner?.ShowAccountMenu();
    }
}
