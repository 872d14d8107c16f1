/*
 * Plays the identity screens and their router as a player would, with clicks, typing and keys,
 * against the loopback server. Rig connects the real screens, and the small helpers find fields,
 * buttons and titles on the open panel by node name, which is the visible caption. Tests of the
 * field checks expect a message and no request. Tests of whole flows queue the replies, wait until
 * the expected number of requests is reached and none is running, and then read the sent bodies
 * and the next screen. A signed-in start costs one account fetch, a signed-out start none.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Client.Game.Kit;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Input;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Features.Identity;

public sealed class IdentityScreenTests : LoopbackTest
{
    /// <summary>
    /// The token reply says kit_1 while the account itself is called kit, so a greeting shows which
    /// of the two it was taken from.
    /// </summary>
    private const string Created = """{"token":"tok-9","accountId":"acct-1","username":"kit_1"}""";
    /// <summary>
    /// Twelve characters with the space, the shortest a new account may have: the row with "eleven
    /// char" is refused.
    /// </summary>
    private const string GoodPassword = "twelve chars";

    /// <summary>
    /// The flags steer the flow: without a password the account is secured first, and without a
    /// claimed starter the router goes to the clan choice. They are spliced in behind the fixture's
    /// revision, whose text must therefore match.
    /// </summary>
    private static string Me(bool hasPassword = false, bool starter = false) =>
        AccountFixtures.Account().Replace("\"revision\":7",
            $"\"revision\":7,\"hasPassword\":{Json(hasPassword)},\"starterClaimed\":{Json(starter)}");

    /// <summary>
    /// Interpolating a bool would write True or False, which JSON does not accept.
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    // The rig's recording hooks give way to the real screens and router.
    private GameRig Rig(Action<Session>? signedIn = null, bool cached = true)
    {
        GameRig rig = GameRig.Create(Folder, Loopback);
        // Null hooks let the port's calls through to the real screens, which UseIdentityScreens
        // connects below.
        FakeIdentityPort fake = rig.Fakes.Identity;
        (fake.OnShowWelcome, fake.OnShowSignIn, fake.OnShowRecoveryCard, fake.OnContinueOnboarding) = (null, null, null, null);
        // Without the opening story: its hand-over is the create-account screen (AddIdentity builds the story screens).
        fake.OnContinueOpening = fake.ShowCreateAccount;
        // The starter choice stays a recorder, so arriving there shows up in Calls and not as a
        // panel.
        rig.Fakes.Discovery.OnShowStarterSelection = () => rig.Calls.Add("ShowStarterSelection");
        rig.UseIdentityScreens();
        // Without an edit the rig stays signed out. An edit that does nothing still signs the
        // player in.
        if (signedIn is not null)
            rig.SignedIn(signedIn, cached);
        return rig;
    }

    /// <summary>
    /// Single makes the test fail when the field is missing, or when two fields carry the same
    /// caption.
    /// </summary>
    private static TextInput Input(GameRig rig, string name) =>
        rig.Game.Kit.Panel!.Children.Select(n => n.Get<TextInput>()).Single(t => t is not null && t.Node.Name == name)!;

    private static void TypeInto(GameRig rig, string name, string text)
    {
        // Typing goes to the field that has the focus, so it is clicked first.
        rig.Host.Click(Input(rig, name).Node);
        rig.Host.Type(text);
    }

    private static void AssertTitle(GameRig rig, string title)
    {
        Assert.NotNull(rig.Game.Kit.Panel);
        // This proves that the text stands somewhere on the panel, not that it is the heading.
        Assert.Contains(title, rig.Game.Kit.Panel!.Children.Select(n => n.Name));
    }

    /// <summary>
    /// The names come in the order of the panel's children, so comparing lists also checks the
    /// order of the buttons.
    /// </summary>
    private static List<string> Buttons(GameRig rig) =>
        rig.Game.Kit.Panel!.Children.Where(n => n.Get<Button>() is not null).Select(n => n.Name).ToList();

    private string Sent(string route, string field) =>
        JsonDocument.Parse(Loopback.Requests.Last(r => r.PathAndQuery == route).Body).RootElement.GetProperty(field).GetString()!;

    /// <summary>
    /// The last step presses the button, so replies have to be queued before this is called.
    /// </summary>
    private void FillCreate(GameRig rig, string name, string password, string repeat)
    {
        TypeInto(rig, "Tamer name", name);
        TypeInto(rig, "Password", password);
        TypeInto(rig, "Repeat password", repeat);
        rig.Host.Click("Create my account");
    }

    [Fact]
    public void A_signed_out_start_without_the_opening_story_offers_account_creation_with_no_close_control()
    {
        GameRig rig = Rig().Start();

        AssertTitle(rig, "Create your Tamer account");
        // The list is compared as a whole, so a close or Back button on this form would fail the
        // test.
        Assert.Equal(["Create my account"], Buttons(rig));
        Assert.Equal(
            [(ContentType.Standard, 24), (ContentType.Password, 128), (ContentType.Password, 128)],
            new[] { "Tamer name", "Password", "Repeat password" }.Select(n => (Input(rig, n).ContentType, Input(rig, n).CharacterLimit)));
        Assert.Equal(new System.Numerics.Vector2(20f, -246f), Input(rig, "Password").Node.RectTransform!.AnchoredPosition);
    }

    /// <summary>
    /// Each row breaks one rule: a name of two letters, a space inside the name, a password one
    /// character short, a password of nothing but spaces, and a repeat that differs in its last
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("ki", GoodPassword, GoodPassword, AccountScreens.NameRuleText)]
    [InlineData("ki t", GoodPassword, GoodPassword, AccountScreens.NameRuleText)]
    [InlineData("kit", "eleven char", "eleven char", AccountScreens.PasswordRuleText)]
    [InlineData("kit", "            ", "            ", AccountScreens.PasswordRuleText)]
    [InlineData("kit", GoodPassword, "twelve charz", AccountScreens.PasswordMismatchText)]
    public void Create_account_checks_its_fields_before_any_request(string name, string password, string repeat, string message)
    {
        GameRig rig = Rig().Start();
        FillCreate(rig, name, password, repeat);

        Assert.Equal([message], rig.Said);
        // A signed-out start sends nothing either, so the list must be quite empty.
        Assert.Empty(Loopback.Requests);
        Assert.False(rig.Game.RequestActive);
    }

    [Fact]
    public void Creating_an_account_secures_it_and_shows_the_recovery_card_until_the_code_is_saved()
    {
        GameRig rig = Rig().Start();
        // Four requests in a fixed order: the account is registered, fetched and found without a
        // password, secured, and fetched again to show the password in place.
        Loopback.Expect("POST", "/api/accounts", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Me());
        Loopback.Expect("POST", "/api/auth/secure", 200, "{}");
        Loopback.Expect("GET", "/api/me", 200, Me(hasPassword: true));

        // The name has spaces around it that must be gone from the request.
        FillCreate(rig, "  kit_1 ", GoodPassword, GoodPassword);
        rig.Until(() => !rig.Game.RequestActive && Loopback.Requests.Count == 4, "the account to be created");
        Loopback.Verify();

        Assert.Equal("kit_1", Sent("/api/accounts", "username"));
        Assert.Equal(GoodPassword, Sent("/api/auth/secure", "password"));
        string code = rig.Game.Session.recoveryCode;
        AssertTitle(rig, "Keep your account safe");
        string shown = Input(rig, "Recovery code").Text;
        // Eight groups of four upper-case digits make 32; with the hyphens taken out they must
        // give the stored code again.
        Assert.Matches("^([0-9A-F]{4}-){7}[0-9A-F]{4}$", shown);
        Assert.Equal(code.ToUpperInvariant(), shown.Replace("-", ""));

        rig.Host.Click("Copy code");
        // The clipboard gets the code as it is shown, hyphens included.
        Assert.Equal(shown, rig.Host.Clipboard.GetText());
        Assert.Contains(AccountScreens.CodeCopiedText, rig.Said);

        rig.Host.Click("I've saved my code");
        Session saved = rig.SavedSession();
        Assert.Equal(("", "", false), (saved.recoveryCode, saved.secureOperation, saved.recoveryReady));
        // The account has no starter yet, so the router goes on to the clan choice once the code
        // is put away.
        Assert.Equal(["ShowStarterSelection"], rig.Calls);
    }

    [Fact]
    public void Signing_in_sends_the_trimmed_name_and_the_password_as_typed_then_routes_on()
    {
        GameRig rig = Rig().Start();
        rig.IdentityScreens.Screens.ShowSignIn();
        AssertTitle(rig, "Welcome back, Tamer");
        Assert.Equal(["Sign in", "Forgot password?", "Back"], Buttons(rig));
        Assert.Equal(ContentType.Password, Input(rig, "Password").ContentType);

        Loopback.Expect("POST", "/api/auth/login", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Me(hasPassword: true, starter: true));
        TypeInto(rig, "Tamer name", " kit_1 ");
        // With its spaces this password is eleven characters long, less than a new account needs.
        // Sign-in neither applies that rule nor trims the text, so the server alone judges it.
        TypeInto(rig, "Password", " pass word ");
        rig.Host.Click("Sign in");
        rig.Until(() => !rig.Game.RequestActive && Loopback.Requests.Count == 2, "the sign-in");
        Loopback.Verify();

        Assert.Equal(("kit_1", " pass word "), (Sent("/api/auth/login", "username"), Sent("/api/auth/login", "password")));
        Assert.Equal("tok-9", rig.Game.ConnectedToken);
        // A claimed starter on a device that holds no look for the account chooses one, then meets the first companion.
        AssertTitle(rig, "Choose your Tamer");
        rig.Host.Click("This is my Tamer");
        AssertTitle(rig, "Your first Whisp");
        rig.Host.Click("Enter your village");
        // Leaving the first companion's screen is what marks the introduction as seen, and it is
        // saved at once.
        Assert.True(rig.SavedSession().introSeen);
        AssertTitle(rig, "Your first steps");
        rig.Host.Click("Start exploring");
        Assert.Null(rig.Game.Kit.Panel);
        // The greeting says kit, the account's name, although kit_1 was typed.
        Assert.Equal("Welcome to your village, kit.", rig.Said[^1]);
    }

    [Theory]
    [InlineData("short", "short")]
    [InlineData("twelve chars", "twelve charz")]
    public void Recovery_checks_the_new_password_before_any_request(string password, string repeat)
    {
        GameRig rig = Rig().Start();
        rig.IdentityScreens.Screens.ShowSignIn();
        rig.Host.Click("Forgot password?");
        AssertTitle(rig, "Recover your account");
        TypeInto(rig, "Saved recovery code", "abcd-ef");
        TypeInto(rig, "New password", password);
        TypeInto(rig, "Repeat new password", repeat);
        rig.Host.Click("Reset password");

        // A short password and a differing repeat give the same text here, whereas the new-account
        // form has one for each.
        Assert.Equal([AccountScreens.RecoverRuleText], rig.Said);
        Assert.Empty(Loopback.Requests);
        rig.Host.Click("Back");
        AssertTitle(rig, "Welcome back, Tamer");
    }

    [Fact]
    public void Enter_in_a_sign_in_field_presses_sign_in()
    {
        GameRig rig = Rig().Start();
        rig.IdentityScreens.Screens.ShowSignIn();
        Loopback.Expect("POST", "/api/auth/login", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Me(hasPassword: true, starter: true));
        TypeInto(rig, "Tamer name", "kit_1");
        TypeInto(rig, "Password", GoodPassword);
        // The focus is still in the password field, so the key has to reach the form's button from
        // there.
        rig.Host.PressKey(Key.Enter);
        rig.Until(() => !rig.Game.RequestActive && Loopback.Requests.Count == 2, "the sign-in");
        Loopback.Verify();

        Assert.Equal(("kit_1", GoodPassword), (Sent("/api/auth/login", "username"), Sent("/api/auth/login", "password")));
    }

    [Fact]
    public void Enter_in_the_new_account_form_runs_its_checks_as_its_button_does()
    {
        GameRig rig = Rig().Start();
        TypeInto(rig, "Tamer name", "ki");
        rig.Host.PressKey(Key.Enter);

        // The password is empty too, but just one message comes: the name is checked first and a
        // failure ends the checks.
        Assert.Equal([AccountScreens.NameRuleText], rig.Said);
        Assert.Empty(Loopback.Requests);
    }

    /// <summary>
    /// The first text is the panel to open, the second the one Escape must lead to; null means that
    /// no panel may be left.
    /// </summary>
    public static TheoryData<string, string?> EscapePanels => new()
    {
        // The account form's neighbours go back as their Back button does...
        { "Welcome back, Tamer", "Create your Tamer account" },
        { "Recover your account", "Welcome back, Tamer" },
        // ...and a panel with the close control closes.
        { "Your account", null },
    };

    [Theory]
    [MemberData(nameof(EscapePanels))]
    public void Escape_presses_the_open_panels_close_or_back_button(string panel, string? after)
    {
        // The account menu needs a signed-in player, the other two panels a signed-out client, so
        // the panel's name chooses the whole setup.
        bool signedIn = panel == "Your account";
        GameRig rig = signedIn ? Rig(s => s.introSeen = true).Start(Me(hasPassword: true, starter: true)) : Rig().Start();
        if (signedIn)
        {
            Assert.True(rig.IdentityScreens.Look.SaveTamerAppearance("ochre"));
            rig.IdentityScreens.Menu.ShowAccountMenu();
        }
        else if (panel == "Welcome back, Tamer")
        {
            rig.IdentityScreens.Screens.ShowSignIn();
        }
        else
        {
            rig.IdentityScreens.Screens.ShowRecoverAccount();
        }
        AssertTitle(rig, panel);
        // The signed-in start has made a request and the signed-out one has not, so the count is
        // compared and not a fixed number.
        int requests = Loopback.Requests.Count;

        rig.Host.PressKey(Key.Escape);

        if (after is null)
            Assert.Null(rig.Game.Kit.Panel);
        else
            AssertTitle(rig, after);
        Assert.Equal(requests, Loopback.Requests.Count);
    }

    [Fact]
    public void Recovery_sends_the_code_exactly_as_typed()
    {
        GameRig rig = Rig().Start();
        rig.IdentityScreens.Screens.ShowRecoverAccount();
        Loopback.Expect("POST", "/api/auth/recover", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Me(hasPassword: true));
        TypeInto(rig, "Tamer name", "kit_1");
        // Spaces at both ends and in the middle would expose trimming or tidying of the code.
        TypeInto(rig, "Saved recovery code", " abcd efgh ");
        TypeInto(rig, "New password", GoodPassword);
        TypeInto(rig, "Repeat new password", GoodPassword);
        rig.Host.Click("Reset password");
        rig.Until(() => !rig.Game.RequestActive && Loopback.Requests.Count == 2, "the recovery");

        Assert.Equal(" abcd efgh ", Sent("/api/auth/recover", "recoveryCode"));
        AssertTitle(rig, "Keep your account safe");
        // The next code is made by the client and sent along, so the card must show that very
        // code, grouped for reading.
        Assert.Equal(AccountScreens.FormatRecoveryCode(Sent("/api/auth/recover", "nextRecoveryCode")), Input(rig, "Recovery code").Text);
    }

    [Fact]
    public void The_router_puts_sign_in_before_a_pending_action_and_the_pending_action_before_welcome_back()
    {
        // Sign-in, the pending action and the greeting all compete here; the test takes the
        // reasons away one at a time to show their order.
        GameRig rig = Rig(s => (s.introSeen, s.pendingRoute) = (true, "/api/care"));
        rig.Start(Me(hasPassword: true, starter: true));
        // A look is saved so that the Tamer choice does not come between the screens compared
        // here.
        Assert.True(rig.IdentityScreens.Look.SaveTamerAppearance("ochre"));
        rig.Game.Session.needsSignIn = true;
        rig.IdentityScreens.Router.ContinueOnboarding();
        AssertTitle(rig, "Welcome back, Tamer");

        rig.Game.Session.needsSignIn = false;
        rig.IdentityScreens.Router.ContinueOnboarding();
        AssertTitle(rig, "Finish your last step");
        Assert.Contains("Confirm last action", Buttons(rig));

        // With nothing left to settle, the router opens no panel and just greets the player.
        rig.Game.Session.pendingRoute = "";
        rig.IdentityScreens.Router.ContinueOnboarding();
        Assert.Null(rig.Game.Kit.Panel);
        Assert.Equal("Welcome back, kit.", rig.Said[^1]);
        Assert.False(rig.Game.Ports.Identity.NeedsOnboarding);
    }

    [Fact]
    public void A_server_reset_of_the_opening_restarts_it_with_a_fresh_session_that_drops_the_pending_action()
    {
        // The negative openingVersion is the server's sign for a reset, and it is the value found
        // again as resetMarker.
        string me = Me().Replace("\"revision\":7", "\"revision\":7,\"openingVersion\":-2");
        // Both values belong to the old session, so their absence afterwards shows that it was
        // replaced and not merely edited.
        GameRig rig = Rig(s => (s.pendingRoute, s.loginKey) = ("/api/care", "k"));
        rig.Start(me);
        string origin = rig.Game.ServerAddress;

        rig.IdentityScreens.Router.ContinueOnboarding();

        Session s = rig.SavedSession();
        // The token is carried over, so the player stays signed in although the rest starts
        // afresh.
        Assert.Equal((GameRig.Token, "", ""), (s.token, s.pendingRoute, s.loginKey));
        // Marker, origin and owner are stored together, so the record says which account on which
        // server was reset.
        Assert.Equal((origin, "acct-1", -2), (s.opening!.origin, s.opening.owner, s.opening.resetMarker));
        AssertTitle(rig, "Protect your account");
    }

    [Fact]
    public void The_account_menu_offers_its_actions_and_the_dusk_toggle_follows_its_caption()
    {
        GameRig rig = Rig(s => s.introSeen = true).Start(Me(hasPassword: true, starter: true));
        Assert.True(rig.IdentityScreens.Look.SaveTamerAppearance("ochre"));
        rig.IdentityScreens.Menu.ShowAccountMenu();
        AssertTitle(rig, "Your account");
        // The close control is filtered out, which leaves the menu's own entries in their order.
        Assert.Equal(
            ["First steps guide", "Sign out", "Use dusk lighting", "Change Tamer appearance", "Explore · battles & dungeons",
             "Offline village", "Artwork"],
            Buttons(rig).Where(b => b != ScreenKit.CloseCaption));

        // The caption names what a tap will do, not the present state, so it must change to the
        // opposite offer once dusk is on.
        rig.Host.Click("Use dusk lighting");
        Assert.True(rig.IdentityScreens.Menu.Night);
        Assert.Contains("Use daylight", Buttons(rig));
    }

    [Fact]
    public void A_token_with_no_reachable_or_cached_account_ends_on_the_welcome_screen_whose_button_retries()
    {
        // The empty edit signs the player in, but there is no cache and the fetch gets a 500, so
        // there is a token with no account to show.
        GameRig rig = Rig(_ => { }, cached: false).Start("", 500);
        AssertTitle(rig, "Welcome to Tessary");
        Assert.Equal(OnboardingRouter.NoConnectionText, rig.Game.Notice);
        // Because a token is held, the first button offers to continue that account.
        Assert.Equal(["Continue your account", "I already have an account"], Buttons(rig));

        Loopback.Expect("GET", "/api/me", 200, Me(hasPassword: true, starter: true));
        rig.Host.Click("Continue your account");
        // The failed fetch at start was the first request, so the retry makes two.
        rig.Until(() => !rig.Game.RequestActive && Loopback.Requests.Count == 2, "the retry");
        AssertTitle(rig, "Choose your Tamer");
        rig.Host.Click("This is my Tamer");
        AssertTitle(rig, "Your first Whisp");
        // The companion's name is taken from the rules' catalogue, so the check follows a change
        // of name there.
        Assert.Contains(Tessary.Rules.Core.MonsterCatalog.ForClan(Tessary.Rules.Core.Clan.Fire).Name, rig.Game.Kit.Panel!.Children.Select(n => n.Name));
    }
}
