/*
 * Checks the account requests beneath the screens: registering, securing, recovering, signing in
 * and out, and the reconnect at start. A test queues the loopback server's replies with Expect,
 * lets Run carry a call of Identity or Router to its end, and then reads the sent bodies, the
 * saved session, the credential store and the screen calls recorded by the rig. A restart is a
 * second GameRig over the same folder and the first rig, so keys that must survive have to come
 * from what was stored. Replies must be queued before the call that uses them.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Identity;
using Tessary.Client.Tests.Core;
using Tessary.Client.Tests.Game;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Features.Identity;

public sealed class AccountIdentityTests : LoopbackTest
{
    /// <summary>
    /// Registration, recovery and login are all answered with this reply; its account id also
    /// matters where a pending action has an owner.
    /// </summary>
    private const string Created = """{"token":"tok-9","accountId":"acct-1","username":"kit"}""";

    /// <summary>
    /// Given a previous rig, the new one plays the same client started again; without one it is a
    /// fresh start.
    /// </summary>
    private GameRig Restart(GameRig? previous = null) => GameRig.Create(Folder, Loopback, previous).Start();

    /// <summary>
    /// Reads the latest request to the route, so a value from an earlier attempt must be taken
    /// before the next one is made. Last throws if the route was never called, which fails the
    /// test.
    /// </summary>
    private string Sent(string route, string field) =>
        JsonDocument.Parse(Loopback.Requests.Last(r => r.PathAndQuery == route).Body).RootElement.GetProperty(field).GetString()!;

    /// <summary>
    /// The flag is spliced in behind the fixture's revision, so that text must stay exactly as it
    /// is here: Replace changes nothing when it finds no match.
    /// </summary>
    private static string Secured(bool hasPassword) =>
        AccountFixtures.Account().Replace("\"revision\":7", $"\"revision\":7,\"hasPassword\":{(hasPassword ? "true" : "false")}");

    [Fact]
    public void A_new_account_keeps_its_registration_key_across_restarts_until_the_name_changes()
    {
        GameRig first = Restart();
        Assert.Equal(["ShowWelcome"], first.StartCalls);
        // A 500 leaves open whether the account was made, so the key has to outlive the failure
        // for the retry to count as the same registration.
        Loopback.Expect("POST", "/api/accounts", 500);
        first.Run(first.Identity.CreatePlayer("kit", "pw"));
        string key = Sent("/api/accounts", "registrationKey");
        Assert.Matches("^[0-9a-f]{64}$", key);
        // The key is absent from the session file, yet the restarted client sends it again below,
        // so it must be kept elsewhere.
        Assert.DoesNotContain(key, File.ReadAllText(first.SessionPath));

        GameRig second = Restart(first);
        Loopback.Expect("POST", "/api/accounts", 500);
        second.Run(second.Identity.CreatePlayer("kit", "pw"));
        Assert.Equal(key, Sent("/api/accounts", "registrationKey"));

        Loopback.Expect("POST", "/api/accounts", 200, Created);
        // This account already has a password, so no securing request is expected and the flow
        // goes straight on to onboarding.
        Loopback.Expect("GET", "/api/me", 200, Secured(hasPassword: true));
        second.Run(second.Identity.CreatePlayer("kim", "pw"));
        Assert.NotEqual(key, Sent("/api/accounts", "registrationKey"));
        // The reply names the player kit, so finding kim shows that the session keeps the name
        // that was sent.
        Assert.Equal(("tok-9", "kim"), (second.Game.ConnectedToken, second.SavedSession().username));
        Assert.Equal(["ContinueOnboarding"], second.Calls);
        Loopback.Verify();
    }

    [Fact]
    public void Securing_repeats_one_operation_and_keeps_the_recovery_code_in_the_credential_store_until_acknowledged()
    {
        GameRig first = Restart();
        Loopback.Expect("POST", "/api/accounts", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Secured(hasPassword: false));
        // Registering succeeds and securing fails, which leaves a signed-in player whose account
        // has no password.
        Loopback.Expect("POST", "/api/auth/secure", 503);
        first.Run(first.Identity.CreatePlayer("kit", "pw"));
        (string operation, string code) = (Sent("/api/auth/secure", "operationId"), Sent("/api/auth/secure", "recoveryCode"));
        Assert.Matches("^[0-9a-f]{32}$", operation);
        Assert.Matches("^[0-9a-f]{32}$", code);
        // The last request is the securing one, so the token just received is already in use.
        Assert.Equal("Bearer tok-9", Loopback.Requests[^1].Header("Authorization"));

        // The restarted client holds a token, so its start fetches the account by itself.
        // CreatePlayer then fetches it again, finds no password and goes on to secure it; no
        // second registration is expected.
        GameRig second = GameRig.Create(Folder, Loopback, first).Start(Secured(hasPassword: false));
        Loopback.Expect("GET", "/api/me", 200, Secured(hasPassword: false));
        Loopback.Expect("POST", "/api/auth/secure", 200, "{}");
        Loopback.Expect("GET", "/api/me", 200, Secured(hasPassword: true));
        second.Run(second.Identity.CreatePlayer("kit", "pw"));

        // If the first reply was merely lost, the server may already hold this code. A new one
        // would leave player and server with different codes, so operation and code are both
        // repeated.
        Assert.Equal((operation, code), (Sent("/api/auth/secure", "operationId"), Sent("/api/auth/secure", "recoveryCode")));
        Assert.Equal(["ContinueOnboarding"], second.Calls);
        Assert.True(second.SavedSession().recoveryReady);
        string codeKey = SessionFile.CredentialKey(second.SessionPath, "recoveryCode");
        // The code is found under a key derived from the session's path, while the text of the
        // session file does not contain it.
        Assert.Equal(code, second.Credentials.Get(codeKey));
        Assert.DoesNotContain(code, File.ReadAllText(second.SessionPath));

        // Acknowledging is the moment the code may go. Store and session forget it together, along
        // with the finished operation.
        second.Identity.AcknowledgeRecoveryCode();

        Assert.Null(second.Credentials.Get(codeKey));
        Session saved = second.SavedSession();
        Assert.Equal(("", "", false), (saved.recoveryCode, saved.secureOperation, saved.recoveryReady));
        Loopback.Verify();
    }

    [Fact]
    public void A_recovery_retried_after_a_lost_reply_sends_the_same_key_and_next_code_and_the_code_as_typed()
    {
        GameRig first = Restart();
        Loopback.Expect("POST", "/api/auth/recover", 500);
        first.Run(first.Identity.RecoverPlayer("kit", " abcd-ef01 2345", "new-pw"));
        (string key, string next) = (Sent("/api/auth/recover", "requestKey"), Sent("/api/auth/recover", "nextRecoveryCode"));

        GameRig second = Restart(first);
        Loopback.Expect("POST", "/api/auth/recover", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Secured(hasPassword: true));
        second.Run(second.Identity.RecoverPlayer("kit", " abcd-ef01 2345", "new-pw"));

        Assert.Equal((key, next, " abcd-ef01 2345"),
            (Sent("/api/auth/recover", "requestKey"), Sent("/api/auth/recover", "nextRecoveryCode"), Sent("/api/auth/recover", "recoveryCode")));
        // Recovery puts a new code in force, so the player is led to the recovery card and not on
        // to onboarding.
        Assert.Equal(["ShowRecoveryCard"], second.Calls);
        Assert.Equal((true, next), (second.SavedSession().recoveryReady, second.SavedSession().recoveryCode));
        Loopback.Verify();
    }

    [Fact]
    public void Signing_in_twice_with_one_name_reuses_the_login_key_and_a_success_forgets_it()
    {
        GameRig rig = Restart();
        Loopback.Expect("POST", "/api/auth/login", 403, """{"message":"That password does not match."}""");
        Loopback.Expect("POST", "/api/auth/login", 200, Created);
        Loopback.Expect("GET", "/api/me", 200, Secured(hasPassword: true));
        rig.Run(rig.Identity.SignInPlayer("kit", "wrong"));
        // Taken now, because Sent would give the second attempt's key after the next call.
        string key = Sent("/api/auth/login", "requestKey");
        Assert.Equal("That password does not match.", rig.Game.Notice);

        // The name is the same and the password differs, so the key goes by the name and not by
        // the whole form.
        rig.Run(rig.Identity.SignInPlayer("kit", "right"));

        Assert.Equal(key, Sent("/api/auth/login", "requestKey"));
        Session saved = rig.SavedSession();
        Assert.Equal(("", "", "tok-9"), (saved.loginKey, saved.loginName, saved.token));
        Loopback.Verify();
    }

    [Theory]
    [InlineData("acct-2", false)]
    [InlineData("acct-1", true)]
    public void Switching_to_another_account_is_refused_while_an_action_is_pending(string accountId, bool adopted)
    {
        // Owner and origin tie the pending action to acct-1 on this server, so the account id in
        // the login reply decides. For acct-2 the old token stays and no account is fetched; for
        // acct-1 the new token is taken and the account is fetched with it.
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            ("/api/care", "{}", "acct-1", Loopback.Origin)).Start();
        Loopback.Expect("POST", "/api/auth/login", 200, $$"""{"token":"tok-2","accountId":"{{accountId}}","username":"kit"}""");
        if (adopted)
            Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account());

        rig.Run(rig.Identity.SignInPlayer("kit", "pw"));

        Assert.Equal(adopted ? "tok-2" : GameRig.Token, rig.SavedSession().token);
        Assert.Equal(adopted, !rig.Said.Contains(AccountIdentity.SwitchRefusedText));
        // The action is still there in both rows: a sign-in by its owner does not use it up.
        Assert.Equal("/api/care", rig.SavedSession().pendingRoute);
        // The cache is written in the background, so that work must end before the file is looked
        // for.
        rig.Game.SettleAccountCache();
        Assert.True(File.Exists(rig.CachePath));
        Assert.NotNull(rig.Game.Account);
        Loopback.Verify();
    }

    /// <summary>
    /// A 401 says the server no longer accepts the token, so there is no session left to end. After
    /// a 500 that is unknown, so token, account and cache stay and the player can try again.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(401, true)]
    [InlineData(500, false)]
    public void Sign_out_answered_with_401_counts_as_signed_out(int status, bool signedOut)
    {
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start();
        Loopback.Expect("POST", "/api/auth/logout", status);

        rig.Run(rig.Identity.SignOutPlayer());

        Assert.Equal(("{}", "Bearer tok-1"), (Loopback.Requests[^1].Body, Loopback.Requests[^1].Header("Authorization")));
        Assert.Equal(signedOut ? "" : GameRig.Token, rig.Game.ConnectedToken);
        Assert.Equal(signedOut ? "" : GameRig.Token, rig.SavedSession().token);
        // The token also has an entry in the credential store, which must go with the one in the
        // session.
        Assert.Equal(signedOut, rig.Credentials.Get(SessionFile.CredentialKey(rig.SessionPath, "token")) is null);
        rig.Game.SettleAccountCache();
        Assert.Equal(!signedOut, File.Exists(rig.CachePath));
        Assert.Equal(!signedOut, rig.Game.Account is not null);
        Assert.Equal(signedOut ? ["ShowWelcome"] : [], rig.Calls);
        // Even after the 401 the session is not marked as needing sign-in, since leaving was what
        // the player asked for.
        Assert.False(rig.SavedSession().needsSignIn);
        Loopback.Verify();
    }

    [Fact]
    public void Sign_out_removes_every_copy_of_the_account_cache()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start();
        // The start's own cache write moves its backup and pending copies: let it end before planting them.
        rig.Game.SettleAccountCache();
        Loopback.Expect("POST", "/api/auth/logout", 200);
        foreach (string suffix in new[] { ".backup", ".unreadable", ".pending" })
            File.WriteAllText(rig.CachePath + suffix, AccountFixtures.Account());

        rig.Run(rig.Identity.SignOutPlayer());

        // The suffix is passed as the assertion's message, so a failure names the copy that was
        // left behind.
        Assert.All(new[] { "", ".backup", ".unreadable", ".pending" }, suffix => Assert.False(File.Exists(rig.CachePath + suffix), suffix));
        Loopback.Verify();
    }

    [Fact]
    public void Sign_out_with_a_pending_action_sends_nothing()
    {
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn(s => (s.pendingRoute, s.pendingBody, s.pendingOwner, s.pendingOrigin) =
            ("/api/care", "{}", "acct-1", Loopback.Origin)).Start();
        // The start has made a request of its own, so the count is taken after it.
        int before = Loopback.Requests.Count;

        rig.Run(rig.Identity.SignOutPlayer());

        Assert.Equal(AccountIdentity.SignOutPendingText, rig.Game.Notice);
        Assert.Equal((before, GameRig.Token), (Loopback.Requests.Count, rig.Game.ConnectedToken));
    }

    /// <summary>
    /// After a 500 the cache decides: with it the offline view stays and no screen is opened,
    /// without it the welcome screen comes. A 401 leads to sign-in even though an account is
    /// cached.
    /// </summary>
    [Theory]
    [InlineData(500, true, "", OnboardingRouter.OfflineViewText)]
    [InlineData(500, false, "ShowWelcome", OnboardingRouter.NoConnectionText)]
    [InlineData(401, true, "ShowSignIn", ApiTexts.Default)]
    [InlineData(200, true, "ContinueOnboarding", "Opening your village…")]
    public void Reconnecting_at_start_falls_back_by_what_the_device_holds(int status, bool cached, string screen, string notice)
    {
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn(cached: cached)
            .Start(status == 200 ? AccountFixtures.Account() : "", status);

        Assert.Equal(screen.Length > 0 ? [screen] : [], rig.StartCalls);
        Assert.Equal(notice, rig.Game.Notice);
        Assert.Equal(status == 401, rig.SavedSession().needsSignIn);
        Loopback.Verify();
    }

    /// <summary>
    /// The bodies are a JSON null, text cut off inside the inventory, and an object that parses but
    /// has little more than a name. None of them may replace a good cache or end the start halfway.
    /// </summary>
    [Theory]
    [InlineData("null", true)]
    [InlineData("""{"accountId":"acct-1","username":"kit","inventory":[{"mater""", true)]
    [InlineData("""{"accountId":"acct-1","username":"kit"}""", true)]
    [InlineData("null", false)]
    public void An_account_that_does_not_read_at_start_is_a_failed_reconnect_and_a_retry_proceeds(string me, bool cached)
    {
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn(cached: cached).Start(me);

        // Not "Opening your village…" for ever: the start falls back as after a lost connection, the cache untouched.
        Assert.Equal(cached ? [] : ["ShowWelcome"], rig.StartCalls);
        Assert.Equal(cached ? OnboardingRouter.OfflineViewText : OnboardingRouter.NoConnectionText, rig.Game.Notice);
        Assert.Equal(cached ? "acct-1" : null, rig.Game.Account?.accountId);
        Assert.Equal(cached ? AccountFixtures.Account() : null, File.Exists(rig.CachePath) ? File.ReadAllText(rig.CachePath) : null);
        // The failed read must end its request as well, so that the retry below can run.
        Assert.False(rig.Game.RequestActive);

        Loopback.Expect("GET", "/api/me", 200, AccountFixtures.Account(wood: 9));
        rig.Run(rig.Router.RefreshPlayer());
        Assert.Equal(["ContinueOnboarding"], rig.Calls);
        // The 9 was set for this reply alone, so finding it shows that the retry's account was
        // taken over.
        Assert.Equal(9, rig.Game.Account!.inventory[0].quantity);
        Loopback.Verify();
    }
}
