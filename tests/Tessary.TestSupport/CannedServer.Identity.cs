/*
 * Answers the canned server's account requests: creating an account, reading it, giving it a
 * password, signing in, recovering and signing out. AddIdentityRoutes ties each path to its
 * handler. The handlers open to callers without a token find the account by name, and the others
 * act on call.Owner. An account holds one current Token, which NewDevice replaces on a new sign-in
 * or recovery, while RequestKeys remembers which token each request key was given.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tessary.TestSupport;

// Accounts, passwords, sign-in and recovery. A repeated registration, sign-in or recovery key gets the identity it
// got the first time, so a client resending after a lost reply is recognised.
public sealed partial class CannedServer
{
    public const string NameText = "Use 3–24 letters, numbers or underscores for your Tamer name.";
    public const string NameTakenText = "That Tamer name is already taken.";
    public const string PasswordText = "Use a password with 12–128 characters.";
    public const string HasPasswordText = "This account already has a password.";
    public const string SignInFailedText = "That Tamer name and password don't match.";
    public const string RecoveryFailedText = "That Tamer name and recovery code don't match.";
    public const string KeyText = "The request needs its request key.";

    /// <summary>
    /// Takes ASCII letters only, so an accented letter is refused. "ab" is too short and "abc" is
    /// the shortest name that passes.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_]{3,24}$", RegexOptions.CultureInvariant)]
    private static partial Regex TamerName();

    private void AddIdentityRoutes()
    {
        // The three routes marked authenticated: false serve a client that has no token yet, so
        // their handlers must not rely on call.Owner.
        Add("POST", "/api/accounts", CreateAccount, authenticated: false);
        Add("GET", "/api/me", Me);
        Add("POST", "/api/auth/secure", Secure);
        Add("POST", "/api/auth/login", SignIn, authenticated: false);
        Add("POST", "/api/auth/recover", Recover, authenticated: false);
        Add("POST", "/api/auth/logout", SignOut);
    }

    private static LoopbackReply Identity(CannedAccount account, string token) => Json(new JsonObject
    {
        ["token"] = token,
        ["accountId"] = account.AccountId,
        ["username"] = account.Username,
    });

    private LoopbackReply CreateAccount(CannedCall call)
    {
        string name = call.Text("username"), key = call.Text("registrationKey");
        if (!TamerName().IsMatch(name))
            return Error(400, NameText);
        if (key.Length == 0)
            return Error(400, KeyText);
        // The same registration key on a taken name means a resend, so it gets the account's
        // current token and no second account. Any other key is a clash and gets 409.
        if (Find(_accounts, name) is { } existing)
            return existing.RegistrationKey == key ? Identity(existing, existing.Token) : Error(409, NameTakenText);
        CannedAccount account = NewAccount(name);
        account.RegistrationKey = key;
        BeginOpening(account);
        return Identity(account, account.Token);
    }

    private LoopbackReply Me(CannedCall call) => Json(call.Owner.Snapshot(call.Now));

    private LoopbackReply Secure(CannedCall call)
    {
        CannedAccount account = call.Owner;
        string operation = call.Text("operationId"), password = call.Text("password"), code = call.Text("recoveryCode");
        // This must come before the HasPassword test. The first request has already set the
        // password, so a resend of it would otherwise be refused with 409.
        if (operation.Length > 0 && operation == account.SecureOperation)
            return Json(account.Snapshot(call.Now));
        if (account.HasPassword)
            return Error(409, HasPasswordText);
        if (operation.Length == 0)
            return Error(400, KeyText);
        // An empty recovery code is refused with the password text too. Lengths 12 and 128 are
        // both allowed.
        if (password.Length is < 12 or > 128 || code.Length == 0)
            return Error(400, PasswordText);
        account.Password = password;
        account.RecoveryCode = code;
        account.HasPassword = true;
        account.SecureOperation = operation;
        account.Revision++;
        return Json(account.Snapshot(call.Now));
    }

    private LoopbackReply SignIn(CannedCall call)
    {
        string name = call.Text("username"), password = call.Text("password"), key = call.Text("requestKey");
        if (key.Length == 0)
            return Error(400, KeyText);
        CannedAccount? account = Find(_accounts, name);
        if (account is null || !account.HasPassword)
            return Error(401, SignInFailedText);
        // A known key gets the token recorded for it, so a resend neither makes a new token nor
        // ends the current session.
        if (account.RequestKeys.TryGetValue(key, out string? given))
            return Identity(account, given);
        if (account.Password != password)
            return Error(401, SignInFailedText);
        return NewDevice(account, key);
    }

    private LoopbackReply Recover(CannedCall call)
    {
        string name = call.Text("username"), password = call.Text("password"), key = call.Text("requestKey");
        string next = call.Text("nextRecoveryCode");
        if (key.Length == 0)
            return Error(400, KeyText);
        CannedAccount? account = Find(_accounts, name);
        // Looked up before the recovery code is compared, because a successful recovery replaces
        // that code and a resend still carries the old one.
        if (account is not null && account.RequestKeys.TryGetValue(key, out string? given))
            return Identity(account, given);
        // The code as the card shows it (upper case, dashes) or as it was made.
        string typed = call.Text("recoveryCode").Replace("-", "", StringComparison.Ordinal).Trim().ToLowerInvariant();
        // The typed code has lost its dashes and case, so "AB12-CD34" is compared as "ab12cd34".
        // The stored code is only lower-cased and has to be kept without dashes to match.
        if (account is null || !account.HasPassword || typed.Length == 0 || typed != account.RecoveryCode.ToLowerInvariant())
            return Error(400, RecoveryFailedText);
        if (password.Length is < 12 or > 128 || next.Length == 0)
            return Error(400, PasswordText);
        account.Password = password;
        // The code just used is replaced by the one the client sent, so each recovery needs the
        // code set by the step before it.
        account.RecoveryCode = next;
        account.Revision++;
        return NewDevice(account, key);
    }

    // A sign-in ends the previous device's session: its token stops working.
    private static LoopbackReply NewDevice(CannedAccount account, string key)
    {
        account.Token = Secret(32);
        // Recorded under the request key so that SignIn and Recover can repeat this answer.
        account.RequestKeys[key] = account.Token;
        return Identity(account, account.Token);
    }

    private LoopbackReply SignOut(CannedCall call)
    {
        // Only the token is cleared. The password, recovery code and remembered request keys stay,
        // so the player can sign in again.
        call.Owner.Token = "";
        return Json(new JsonObject());
    }
}
