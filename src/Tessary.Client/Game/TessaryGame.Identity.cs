using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Game;

// The player's identity on the server: create and secure, sign in, recover, sign out, reconnect. Every key,
// code and operation id is made once and kept in the session, so a retry after a lost reply repeats the same
// request and the server can recognise it.
public sealed partial class TessaryGame
{
    public const string SwitchRefusedText = "Finish the saved action on your original account before switching accounts.";
    public const string SignOutPendingText = "Confirm your pending action before signing out.";
    public const string OfflineOwnedText =
        "Your prepared village is available offline. Building and care are saved on this device.";
    public const string OfflineViewText =
        "You're offline. Your saved village is available to view; prepare an offline session while connected to build and care.";
    public const string NoConnectionText = "We couldn't connect. Your saved progress is safe. Try again when you're online.";

    /// <summary><paramref name="bytes"/> bytes of the secure random generator as lower-case hex.</summary>
    public static string NewSecret(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    private bool NeedsOnboarding => Hooks.NeedsOnboarding?.Invoke() == true;

    /// <summary>Step-wise: creates an account (or protects the signed-in one) with a password and a recovery code.</summary>
    public IEnumerator CreatePlayer(string username, string password) => Locked(CreateSteps(username, password));

    private IEnumerator CreateSteps(string username, string password)
    {
        Say("Saving your account…");
        if (connectedToken.Length == 0)
        {
            if (session.username != username || session.registrationKey.Length == 0)
                session.registrationKey = NewSecret(32);
            session.username = username;
            SaveSession();
            RegistrationWire? created = null;
            yield return Api("/api/accounts", ClientJson.Serialize(new RegisterBody
            {
                username = username,
                registrationKey = session.registrationKey,
            }), authenticated: false, r => created = ReadIdentity(r));
            if (created is null)
                yield break;
            if (session.opening is { } opening && opening.origin == serverAddress && opening.owner.Length == 0
                && opening.phase == "security")
                opening.Bind(serverAddress, created.accountId);
            connectedToken = created.token;
            SaveSession();
        }

        bool ok = false;
        yield return EnsureAccount(r => ok = r);
        if (!ok)
            yield break;
        if (account!.hasPassword && (session.secureOperation.Length == 0 || session.recoveryReady))
        {
            Hooks.ContinueOnboarding?.Invoke();
            yield break;
        }

        if (session.recoveryCode.Length == 0)
            session.recoveryCode = NewSecret(16);
        if (session.secureOperation.Length == 0)
            session.secureOperation = NewOperation();
        SaveSession();
        ApiReply secured = ApiReply.Closed();
        yield return Api("/api/auth/secure", ClientJson.Serialize(new SecureBody
        {
            operationId = session.secureOperation,
            password = password,
            recoveryCode = session.recoveryCode,
        }), authenticated: true, r => secured = r);
        if (!secured.success)
            yield break;
        session.recoveryReady = true;
        SaveSession();
        yield return EnsureAccount(r => ok = r);
        if (ok)
            Hooks.ContinueOnboarding?.Invoke();
    }

    /// <summary>Step-wise: signs in with a name and password.</summary>
    public IEnumerator SignInPlayer(string username, string password) => Locked(SignInSteps(username, password));

    private IEnumerator SignInSteps(string username, string password)
    {
        if (session.loginName != username || session.loginKey.Length == 0)
        {
            session.loginName = username;
            session.loginKey = NewSecret(32);
            SaveSession();
        }
        RegistrationWire? identity = null;
        yield return Api("/api/auth/login", ClientJson.Serialize(new LoginBody
        {
            username = username,
            password = password,
            requestKey = session.loginKey,
        }), authenticated: false, r => identity = ReadIdentity(r));
        if (identity is null || !AcceptIdentity(identity))
            yield break;
        bool ok = false;
        yield return EnsureAccount(r => ok = r);
        if (ok)
            Hooks.ContinueOnboarding?.Invoke();
    }

    /// <summary>Step-wise: sets a new password with the recovery code, and gives the account its next code.</summary>
    public IEnumerator RecoverPlayer(string username, string code, string password) =>
        Locked(RecoverSteps(username, code, password));

    private IEnumerator RecoverSteps(string username, string code, string password)
    {
        if (session.recoveryRequestKey.Length == 0)
        {
            session.recoveryRequestKey = NewSecret(32);
            session.recoveryCode = NewSecret(16);
            SaveSession();
        }
        RegistrationWire? identity = null;
        yield return Api("/api/auth/recover", ClientJson.Serialize(new RecoveryBody
        {
            username = username,
            recoveryCode = code,
            password = password,
            nextRecoveryCode = session.recoveryCode,
            requestKey = session.recoveryRequestKey,
        }), authenticated: false, r => identity = ReadIdentity(r));
        if (identity is null || !AcceptIdentity(identity))
            yield break;
        session.recoveryReady = true;
        session.secureOperation = "";
        SaveSession();
        bool ok = false;
        yield return EnsureAccount(r => ok = r);
        if (ok)
            Hooks.ShowRecoveryCard?.Invoke();
    }

    /// <summary>"I've saved my code": forgets the shown recovery code and the keys of the finished step.</summary>
    public void AcknowledgeRecoveryCode()
    {
        if (requestActive)
            return;
        session.recoveryCode = "";
        session.recoveryRequestKey = "";
        session.secureOperation = "";
        session.recoveryReady = false;
        SaveSession();
        Hooks.ContinueOnboarding?.Invoke();
    }

    /// <summary>Step-wise: signs this device out; a 401 means the server has already forgotten the token.</summary>
    public IEnumerator SignOutPlayer()
    {
        // Signing out discards the whole session, the pending action with it.
        if (session.pendingRoute.Length > 0)
        {
            Say(SignOutPendingText);
            yield break;
        }
        yield return Locked(SignOutSteps());
    }

    private IEnumerator SignOutSteps()
    {
        Hooks.EndNearbyAvailability?.Invoke();
        ApiReply reply = ApiReply.Closed();
        yield return Api("/api/auth/logout", "{}", authenticated: true, r => reply = r);
        if (!reply.success && reply.status != 401)
            yield break;
        clientSession.Data = new Session();
        connectedToken = "";
        ClearAccountCache();
        SaveSession();
        Hooks.ShowWelcome?.Invoke();
    }

    /// <summary>Step-wise: reconnects the signed-in player (at start, from the welcome screen, by the router).</summary>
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
                Hooks.ContinueOnboarding?.Invoke();
            }
            else if (session.needsSignIn)
            {
                Hooks.ShowSignIn?.Invoke();
            }
            else if (account is not null && !NeedsOnboarding)
            {
                ClosePanel();
                Say(OfflineOwned ? OfflineOwnedText : OfflineViewText);
            }
            else
            {
                Hooks.ShowWelcome?.Invoke();
                Say(NoConnectionText);
            }
        }
        finally
        {
            _accountLock.Release();
        }
        if (account is not null && !NeedsOnboarding && !session.needsSignIn && !OfflineOwned
            && Hooks.ResumeRegionalJourney?.Invoke() is { } journey)
            yield return journey;
    }

    /// <summary>Adopts a server identity as the session's; false when an action pending for another account forbids it.</summary>
    public bool AcceptIdentity(RegistrationWire identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        Hooks.SaveOfflineJournal?.Invoke();
        if (session.opening is { } opening && !opening.Matches(serverAddress, identity.accountId))
            session.opening = null;
        bool switching = account is { } current && current.accountId != identity.accountId;
        if (switching && session.pendingRoute.Length > 0)
        {
            Say(SwitchRefusedText);
            return false;
        }
        if (switching)
        {
            session.secureOperation = "";
            session.introSeen = false;
            ClearAccountCache();
        }
        session.username = identity.username;
        connectedToken = identity.token;
        session.loginKey = "";
        session.loginName = "";
        session.needsSignIn = false;
        SaveSession();
        return true;
    }

    // An identity reply that cannot be adopted (not JSON, no token or account) is a failed request.
    private RegistrationWire? ReadIdentity(ApiReply reply)
    {
        if (!reply.success)
            return null;
        RegistrationWire? identity = null;
        try
        {
            identity = ClientJson.Deserialize<RegistrationWire>(reply.json);
        }
        catch (JsonException)
        {
        }
        if (identity is null || string.IsNullOrEmpty(identity.token) || string.IsNullOrEmpty(identity.accountId)
            || !identity.token.All(static c => c is >= '!' and <= '~'))
        {
            Say(ApiTexts.Default);
            return null;
        }
        identity.username ??= "";
        return identity;
    }

    // Runs an identity task under the account-action lock; does nothing at all when an action is in flight.
    private IEnumerator Locked(IEnumerator steps)
    {
        if (!_accountLock.TryTake())
            yield break;
        try
        {
            yield return steps;
        }
        finally
        {
            _accountLock.Release();
        }
    }
}
