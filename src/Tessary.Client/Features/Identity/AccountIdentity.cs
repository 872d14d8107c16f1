using System.Collections;
using System.Security.Cryptography;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.Transport;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Identity;

/// <summary>
/// The player's identity on the server: create and secure, sign in, recover, sign out, and forgetting the loaded
/// account; the identity screens run it. Every key, code and operation id is made once and kept in the session, so a retry after a lost reply
/// repeats the same request and the server can recognise it.
/// </summary>
public sealed class AccountIdentity
{
    public const string SwitchRefusedText = "Finish the saved action on your original account before switching accounts.";
    public const string SignOutPendingText = "Confirm your pending action before signing out.";
    public const string DiscardTitle = "Discard your saved action?";
    public const string DiscardCaption = "Discard it and sign out";
    public const string KeepCaption = "Keep my action";

    private readonly TessaryGame _game;

    public AccountIdentity(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    private Session Session => _game.Session;

    /// <summary><paramref name="bytes"/> bytes of the secure random generator as lower-case hex.</summary>
    public static string NewSecret(int bytes) => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));

    /// <summary>Step-wise: creates an account (or protects the signed-in one) with a password and a recovery code.</summary>
    public IEnumerator CreatePlayer(string username, string password) => Locked(CreateSteps(username, password));

    private IEnumerator CreateSteps(string username, string password)
    {
        _game.Say("Saving your account…");
        if (_game.ConnectedToken.Length == 0)
        {
            if (Session.username != username || Session.registrationKey.Length == 0)
                Session.registrationKey = NewSecret(32);
            Session.username = username;
            _game.SaveSession();
            RegistrationWire? created = null;
            yield return _game.Api("/api/accounts", ClientJson.Serialize(new RegisterBody
            {
                username = username,
                registrationKey = Session.registrationKey,
            }), authenticated: false, r => created = ReadIdentity(r));
            if (created is null)
                yield break;
            if (Session.opening is { } opening && opening.origin == _game.ServerAddress && opening.owner.Length == 0
                && opening.phase == "security")
                opening.Bind(_game.ServerAddress, created.accountId);
            _game.ConnectedToken = created.token;
            _game.SaveSession();
        }

        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        if (!ok)
            yield break;
        if (_game.Account!.hasPassword && (Session.secureOperation.Length == 0 || Session.recoveryReady))
        {
            _game.Ports.Identity.ContinueOnboarding();
            yield break;
        }

        if (Session.recoveryCode.Length == 0)
            Session.recoveryCode = NewSecret(16);
        if (Session.secureOperation.Length == 0)
            Session.secureOperation = TessaryGame.NewOperation();
        _game.SaveSession();
        ApiReply secured = ApiReply.Closed();
        yield return _game.Api("/api/auth/secure", ClientJson.Serialize(new SecureBody
        {
            operationId = Session.secureOperation,
            password = password,
            recoveryCode = Session.recoveryCode,
        }), authenticated: true, r => secured = r);
        if (!secured.success)
            yield break;
        Session.recoveryReady = true;
        _game.SaveSession();
        yield return _game.EnsureAccount(r => ok = r);
        if (ok)
            _game.Ports.Identity.ContinueOnboarding();
    }

    /// <summary>Step-wise: signs in with a name and password.</summary>
    public IEnumerator SignInPlayer(string username, string password) => Locked(SignInSteps(username, password));

    private IEnumerator SignInSteps(string username, string password)
    {
        if (Session.loginName != username || Session.loginKey.Length == 0)
        {
            Session.loginName = username;
            Session.loginKey = NewSecret(32);
            _game.SaveSession();
        }
        RegistrationWire? identity = null;
        yield return _game.Api("/api/auth/login", ClientJson.Serialize(new LoginBody
        {
            username = username,
            password = password,
            requestKey = Session.loginKey,
        }), authenticated: false, r => identity = ReadIdentity(r));
        if (identity is null || !AcceptIdentity(identity))
            yield break;
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        if (ok)
            _game.Ports.Identity.ContinueOnboarding();
    }

    /// <summary>Step-wise: sets a new password with the recovery code, and gives the account its next code.</summary>
    public IEnumerator RecoverPlayer(string username, string code, string password) =>
        Locked(RecoverSteps(username, code, password));

    private IEnumerator RecoverSteps(string username, string code, string password)
    {
        if (Session.recoveryRequestKey.Length == 0)
        {
            Session.recoveryRequestKey = NewSecret(32);
            Session.recoveryCode = NewSecret(16);
            _game.SaveSession();
        }
        RegistrationWire? identity = null;
        yield return _game.Api("/api/auth/recover", ClientJson.Serialize(new RecoveryBody
        {
            username = username,
            recoveryCode = code,
            password = password,
            nextRecoveryCode = Session.recoveryCode,
            requestKey = Session.recoveryRequestKey,
        }), authenticated: false, r => identity = ReadIdentity(r));
        if (identity is null || !AcceptIdentity(identity))
            yield break;
        Session.recoveryReady = true;
        Session.secureOperation = "";
        _game.SaveSession();
        bool ok = false;
        yield return _game.EnsureAccount(r => ok = r);
        if (ok)
            _game.Ports.Identity.ShowRecoveryCard();
    }

    /// <summary>"I've saved my code": forgets the shown recovery code and the keys of the finished step.</summary>
    public void AcknowledgeRecoveryCode()
    {
        if (_game.RequestActive)
            return;
        Session.recoveryCode = "";
        Session.recoveryRequestKey = "";
        Session.secureOperation = "";
        Session.recoveryReady = false;
        _game.SaveSession();
        _game.Ports.Identity.ContinueOnboarding();
    }

    /// <summary>
    /// Step-wise: signs this device out; a 401 means the server has already forgotten the token. Signing out
    /// discards the whole session, the pending action with it, so with one saved it is refused unless the player
    /// agreed to discard it (<see cref="ShowDiscardAndSignOut"/>). A sign-out that fails keeps everything.
    /// </summary>
    public IEnumerator SignOutPlayer(bool discardPending = false)
    {
        if (Session.pendingRoute.Length > 0 && !discardPending)
        {
            _game.Say(SignOutPendingText);
            yield break;
        }
        yield return Locked(SignOutSteps());
    }

    /// <summary>
    /// Sign-out, asking first when an action is saved: the way out for a player whose saved action can no longer
    /// be confirmed (the server does not know the account). <paramref name="back"/> keeps the action.
    /// </summary>
    public void SignOutOrAsk(Action back)
    {
        if (_game.RequestActive)
            return;
        if (Session.pendingRoute.Length > 0)
            ShowDiscardAndSignOut(back);
        else
            _game.Engine.Tasks.Start(SignOutPlayer(), nameof(SignOutPlayer));
    }

    /// <summary>The question before a sign-out that would discard the saved action, naming it.</summary>
    public void ShowDiscardAndSignOut(Action back)
    {
        ArgumentNullException.ThrowIfNull(back);
        Node p = _game.Kit.OpenPanel(DiscardTitle, 330f);
        _game.Kit.Label(p, DiscardText(DescribePending()), 20f, 65f, 464f, 110f, 17f, Palette.Green);
        _game.Kit.Button(p, DiscardCaption, 20f, 200f, 464f, 49f,
            () => _game.Engine.Tasks.Start(SignOutPlayer(discardPending: true), nameof(SignOutPlayer)), filled: true);
        _game.Kit.Button(p, KeepCaption, 20f, 263f, 464f, 44f, back);
    }

    /// <summary>The question's text for the saved action named <paramref name="what"/>.</summary>
    public static string DiscardText(string what) =>
        "The server has not confirmed your last action:\n" + what + ".\nSigning out discards it: it is not sent again, and\nwhat it would have done is lost.";

    /// <summary>The saved action in the player's words: the care action and companion, else the kind of action.</summary>
    public string DescribePending()
    {
        string route = Session.pendingRoute;
        if (route == "/api/care" && ReadCare(Session.pendingBody) is { } care)
        {
            string name = _game.Account?.creatures.FirstOrDefault(c => c.id == care.CreatureId)?.name is { Length: > 0 } known
                ? known
                : "your companion";
            return (CareNames.TryGetValue(care.Action, out string? action) ? action : "Care") + " for " + name;
        }
        return RouteNames.TryGetValue(route, out string? kind) ? kind
            : route.StartsWith("/api/offline/", StringComparison.Ordinal) ? "A step of your offline session"
            : "An account action";
    }

    private static readonly Dictionary<string, string> CareNames = new(StringComparer.Ordinal)
    {
        ["feed"] = "Feed",
        ["heal"] = "Heal",
        ["rest"] = "Rest",
        ["wake"] = "Wake up",
        ["care-pack"] = "Feed with a care pack",
        ["recover"] = "Recovery",
    };

    private static readonly Dictionary<string, string> RouteNames = new(StringComparer.Ordinal)
    {
        ["/api/scans"] = "A scan",
        ["/api/eggs/action"] = "An egg action",
        ["/api/products/decision"] = "A product decision",
        ["/api/homestead"] = "A change to your home",
        ["/api/facilities"] = "A facility job",
        ["/api/progression"] = "A development step",
        ["/api/region"] = "A step in the region",
        ["/api/adventure"] = "An adventure step",
        ["/api/encounters/action"] = "An encounter action",
        ["/api/conversation"] = "A conversation step",
        ["/api/field/action"] = "A field action",
        ["/api/starter"] = "Claiming your first companion",
    };

    private static (string CreatureId, string Action)? ReadCare(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("creatureId", out JsonElement id) && id.ValueKind == JsonValueKind.String
                && root.TryGetProperty("action", out JsonElement action) && action.ValueKind == JsonValueKind.String)
                return (id.GetString()!, action.GetString()!);
        }
        catch (JsonException)
        {
        }
        return null;
    }

    private IEnumerator SignOutSteps()
    {
        _game.Ports.Adventure.EndNearbyAvailability();
        ApiReply reply = ApiReply.Closed();
        yield return _game.Api("/api/auth/logout", "{}", authenticated: true, r => reply = r);
        if (!reply.success && reply.status != 401)
            yield break;
        _game.ClientSession.Data = new Session();
        _game.ConnectedToken = "";
        ClearAccountCache();
        _game.SaveSession();
        _game.Ports.Identity.ShowWelcome();
    }

    /// <summary>Adopts a server identity as the session's; false when an action pending for another account forbids it.</summary>
    public bool AcceptIdentity(RegistrationWire identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        _game.Ports.Village.SaveOfflineJournal();
        if (Session.opening is { } opening && !opening.Matches(_game.ServerAddress, identity.accountId))
            Session.opening = null;
        bool switching = _game.Account is { } current && current.accountId != identity.accountId;
        if (switching && Session.pendingRoute.Length > 0)
        {
            _game.Say(SwitchRefusedText);
            return false;
        }
        if (switching)
        {
            Session.secureOperation = "";
            Session.introSeen = false;
            ClearAccountCache();
        }
        Session.username = identity.username;
        _game.ConnectedToken = identity.token;
        Session.loginKey = "";
        Session.loginName = "";
        Session.needsSignIn = false;
        _game.SaveSession();
        return true;
    }

    /// <summary>Forgets the loaded account: its village, journal, region, presenters, views and cache files.</summary>
    public void ClearAccountCache()
    {
        GamePorts ports = _game.Ports;
        if (ports.Village.Visiting == true)
            ports.Village.ExitVisit();
        else
            ports.Village.ClearVisitLocal();
        ports.Adventure.EndNearbyAvailability();
        ports.Village.SaveOfflineJournal();
        ports.Village.ForgetOfflineJournal();
        ports.Region.CloseRegionWorld();
        _game.ForgetAccountView();
        ports.Adventure.ResetBattlePresenter();
        _game.ViewLifetime.Close();
        _game.DeleteAccountCache();
        ports.Village.RebuildWorld();
        _game.Refresh();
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
            _game.Say(ApiTexts.Default);
            return null;
        }
        identity.username ??= "";
        return identity;
    }

    // Runs an identity task under the account-action lock; does nothing at all when an action is in flight.
    private IEnumerator Locked(IEnumerator steps)
    {
        if (!_game.AccountLock.TryTake())
            yield break;
        try
        {
            yield return steps;
        }
        finally
        {
            _game.AccountLock.Release();
        }
    }
}
