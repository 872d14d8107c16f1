/*
 * Follows a saved care or egg action through sign-in, confirmation and discarding, with real
 * identity screens over the loopback server. Rig prepares a signed-in player whose cached account
 * is already on disk; the tests then queue replies, click captions and wait with SettleAfter. The
 * numbers given to SettleAfter are totals since the rig began and include the start's own account
 * fetch, so a request added early shifts the later ones. Throughout, the saved action has to stay
 * as it was until it is confirmed or the player agrees to drop it.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Client.Features.Keeping;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Identity;

/// <summary>A token the server ended elsewhere, with a care action saved: sign-in, the kept action, and the way out.</summary>
public sealed class EndedSessionTests : LoopbackTest
{
    /// <summary>
    /// The account id equals the saved action's owner, so this sign-in may keep the action.
    /// </summary>
    private const string SignedIn = """{"token":"tok-9","accountId":"acct-1","username":"kit"}""";
    /// <summary>
    /// The discard question names this action "Feed for Moss", after its action and its creature.
    /// </summary>
    private const string CareBody = """{"operationId":"0f1e2d3c4b5a69788796a5b4c3d2e1f0","revision":7,"creatureId":"c-1","action":"feed"}""";

    private static string Account(int food) => AccountFixtures.Moss(food);

    // The real identity screens and router over a signed-in, onboarded player whose cached account is Moss's.
    private GameRig Rig(Action<Session>? edit = null)
    {
        GameRig rig = GameRig.Create(Folder, Loopback);
        // With these hooks set to null the port's calls reach the real screens; left in place they
        // would just record the calls.
        FakeIdentityPort fake = rig.Fakes.Identity;
        (fake.OnShowWelcome, fake.OnShowSignIn, fake.OnShowRecoveryCard, fake.OnContinueOnboarding) = (null, null, null, null);
        // Without the opening story: its hand-over is the create-account screen (AddIdentity builds the story screens).
        fake.OnContinueOpening = fake.ShowCreateAccount;
        rig.UseIdentityScreens();
        rig.SignedIn(s =>
        {
            s.introSeen = true;
            // The caller's edit runs last, so it can add a pending action or change what was set
            // before it.
            edit?.Invoke(s);
        }, cached: false);
        // SignedIn is told to write no cache, and Moss's account is stored in its place. This must
        // happen before Start, which may read it.
        AtomicClientFile.Write(rig.CachePath, Account(food: 3));
        return rig;
    }

    /// <summary>
    /// A title is a child node named by its own text, so just the titles listed here are
    /// recognised. Another panel gives null, as does no panel at all; a test that expects a further
    /// title must add it to the list.
    /// </summary>
    private static string? Title(GameRig rig) =>
        rig.Game.Kit.Panel?.Children.Select(n => n.Name).FirstOrDefault(n => n is "Welcome back, Tamer" or "Finish your last step"
            or AccountIdentity.DiscardTitle or "Create your Tamer account");

    private static TextInput Input(GameRig rig, string name) =>
        rig.Game.Kit.Panel!.Children.Select(n => n.Get<TextInput>()).Single(t => t is not null && t.Node.Name == name)!;

    private string[] CareBodies() =>
        [.. Loopback.Requests.Where(r => r.PathAndQuery == CompanionCare.CareRoute).Select(r => r.Body)];

    /// <summary>
    /// Both conditions are needed: the count is reached while the last reply is still being
    /// handled, and no request is active before the first one leaves. A request too many also
    /// fails, since the count must match exactly.
    /// </summary>
    private void SettleAfter(GameRig rig, int requests, string what) =>
        rig.Until(() => Loopback.Requests.Count == requests && !rig.Game.RequestActive, what);

    [Fact]
    public void A_token_ended_elsewhere_then_feed_opens_sign_in_and_the_kept_action_is_resent_once_after_it()
    {
        GameRig rig = Rig().Start(Account(food: 3));
        rig.Keeping.Collection.ShowMonsterDetails(rig.Game.Account!.creatures[0], null);

        // Feeding first refreshes the account, and it is this refresh that meets the 401. The care
        // request is therefore never sent, but it has already been saved.
        Loopback.Expect("GET", ServerApi.MeRoute, 401, """{"code":"session_ended","message":"Your session has ended. Sign in again."}""");
        rig.Host.Click("Feed · 1 food");
        SettleAfter(rig, 2, "the refresh before the send");

        Assert.Equal("Welcome back, Tamer", Title(rig));
        Assert.Equal("kit", Input(rig, "Tamer name").Text);
        Assert.Empty(CareBodies());
        Session saved = rig.SavedSession();
        Assert.Equal((true, CompanionCare.CareRoute), (saved.needsSignIn, saved.pendingRoute));
        // Kept as the measure for what follows: the same text must survive sign-in and then be the
        // body that is sent.
        string pending = saved.pendingBody;

        // Every entry leads to sign-in until it is done, not to a screen whose actions cannot be sent.
        Assert.True(rig.Game.NeedsOnboarding);
        // The panel is closed so that the sign-in title below can come only from opening the
        // collection.
        rig.Game.Kit.ClosePanel();
        rig.Keeping.Collection.ShowMonsterCollection();
        Assert.Equal("Welcome back, Tamer", Title(rig));

        Loopback.Expect("POST", "/api/auth/login", 200, SignedIn);
        Loopback.Expect("GET", ServerApi.MeRoute, 200, Account(food: 3));
        // The name is already filled in from the session, so the password is all that has to be
        // typed.
        rig.Host.Click(Input(rig, "Password").Node);
        rig.Host.Type("twelve chars");
        rig.Host.Click("Sign in");
        SettleAfter(rig, 4, "the sign-in");
        // Signing in does not resend the action by itself; the player is asked to confirm it.
        Assert.Equal("Finish your last step", Title(rig));
        Assert.Equal(pending, rig.SavedSession().pendingBody);

        // Confirming fetches the account, sends the action and fetches again: four requests so far
        // and these three make seven.
        Loopback.Expect("GET", ServerApi.MeRoute, 200, Account(food: 3));
        Loopback.Expect("POST", CompanionCare.CareRoute, 200, Account(food: 2));
        Loopback.Expect("GET", ServerApi.MeRoute, 200, Account(food: 2));
        rig.Host.Click("Confirm last action");
        SettleAfter(rig, 7, "the confirmed action");

        // One body in the list means one sending, and its operationId is still the one saved
        // before the sign-in.
        Assert.Equal([pending], CareBodies());
        Assert.Equal("Bearer tok-9", Loopback.Requests.Last(r => r.PathAndQuery == CompanionCare.CareRoute).Header("Authorization"));
        Assert.Equal(("", false), (rig.SavedSession().pendingRoute, rig.SavedSession().needsSignIn));
        Assert.Equal(2, rig.Game.Account!.inventory[0].quantity);
        Loopback.Verify();
    }

    [Fact]
    public void An_action_that_cannot_be_confirmed_is_discarded_only_when_the_player_agrees_and_named_before()
    {
        GameRig rig = Rig(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            (CompanionCare.CareRoute, CareBody, "acct-1", Loopback.Origin));
        rig.Start("", meStatus: 401);
        Assert.Equal("Welcome back, Tamer", Title(rig));

        // The server no longer knows the account: sign-in cannot succeed, so sign-in offers the way out.
        Loopback.Expect("POST", "/api/auth/login", 404, """{"code":"unknown_account","message":"No Tamer goes by that name."}""");
        rig.Host.Click(Input(rig, "Password").Node);
        rig.Host.Type("twelve chars");
        rig.Host.Click("Sign in");
        SettleAfter(rig, 2, "the refused sign-in");
        Assert.Equal("No Tamer goes by that name.", rig.Game.Notice);

        rig.Host.Click(AccountScreens.SignOutCaption);
        Assert.Equal(AccountIdentity.DiscardTitle, Title(rig));
        Assert.NotNull(rig.Host.TryFind("Panel content/" + AccountIdentity.DiscardText("Feed for Moss")));
        rig.Host.Click(AccountIdentity.KeepCaption);
        Assert.Equal("Welcome back, Tamer", Title(rig));
        // Keeping the action sends nothing and changes nothing: still the start's fetch and the
        // refused sign-in.
        Assert.Equal((2, CareBody), (Loopback.Requests.Count, rig.SavedSession().pendingBody));

        // The token has ended already, so the logout gets a 401 too, and that still counts as
        // signed out.
        Loopback.Expect("POST", "/api/auth/logout", 401);
        rig.Host.Click(AccountScreens.SignOutCaption);
        rig.Host.Click(AccountIdentity.DiscardCaption);
        SettleAfter(rig, 3, "the sign-out");

        Assert.Equal("Create your Tamer account", Title(rig));
        Session after = rig.SavedSession();
        Assert.Equal(("", "", false), (after.token, after.pendingRoute, after.needsSignIn));
        Assert.False(File.Exists(rig.CachePath));
        Loopback.Verify();
    }

    [Fact]
    public void Sign_out_from_the_account_menu_asks_before_it_discards_a_saved_action()
    {
        GameRig rig = Rig(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            ("/api/eggs/action", """{"operationId":"a1","eggId":"egg-1"}""", "acct-1", Loopback.Origin));
        // Here the token still works, so the question comes from the pending action and not from
        // an ended session.
        rig.Start(Account(food: 3));
        Assert.True(rig.IdentityScreens.Look.SaveTamerAppearance("ochre"));
        rig.IdentityScreens.Menu.ShowAccountMenu();

        rig.Host.Click("Sign out");
        Assert.NotNull(rig.Host.TryFind("Panel content/" + AccountIdentity.DiscardText("An egg action")));
        rig.Host.Click(AccountIdentity.KeepCaption);

        // Keeping leads back to the screen the question came from, here the account menu.
        Assert.NotNull(rig.Host.TryFind("Panel content/Your account"));
        Assert.Equal((GameRig.Token, "/api/eggs/action"), (rig.SavedSession().token, rig.SavedSession().pendingRoute));
        // The one request is the start's fetch; no logout was sent.
        Assert.Single(Loopback.Requests);
    }
}
