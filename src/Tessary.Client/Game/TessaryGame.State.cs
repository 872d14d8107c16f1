using Tessary.Client.Core;
using Tessary.Client.Transport;
using Tessary.Client.World;

namespace Tessary.Client.Game;

// State that more than one feature shares: the session, the account and the account-action lock.
public sealed partial class TessaryGame
{
    /// <summary>
    /// The single in-flight flag of account actions (<c>requestActive</c>): the resend step, account refreshes run
    /// under it, the identity tasks and the owners of home, conversation and field resends take it, and every
    /// account action checks it first. Order rule: the resend step hands an owner's action over before it takes
    /// the flag, and the owner then takes the flag itself; taken first, the owner would find it held and its
    /// resend would be refused by the engine's own lock.
    /// </summary>
    private readonly AccountActionLock _accountLock = new();

    public ClientSession ClientSession { get; } = new();
    public ViewLifetime ViewLifetime { get; } = new();
    public AccountStateStore AccountState { get; } = new();

    /// <summary>Whether an account action is in flight (see the lock's comment for who takes it and when).</summary>
    public bool RequestActive => _accountLock.Active;

    /// <summary>The account-action lock, for owners of a resend that take it themselves.</summary>
    public AccountActionLock AccountLock => _accountLock;

    /// <summary>Whether any identity step is still open (the onboarding router's answer; unset counts as complete).</summary>
    public bool NeedsOnboarding => Ports.Identity.NeedsOnboarding == true;

    /// <summary>True once an account view has been activated: the village shown is the account's.</summary>
    public bool ConnectedMode { get; private set; }

    /// <summary>The on-device sandbox village, opened at start-up; shown whenever no account village is.</summary>
    public LocalVillage? Village { get; set; }

    /// <summary>The session record of the current server.</summary>
    public Session Session => ClientSession.Data;

    /// <summary>The current account snapshot, or null.</summary>
    public AccountWire? Account => AccountState.Account;

    /// <summary>The current server origin.</summary>
    public string ServerAddress => ClientSession.Origin;

    /// <summary>The live bearer token; setting it moves the session generation when it differs.</summary>
    public string ConnectedToken
    {
        get => ClientSession.Token;
        set => ClientSession.Token = value;
    }

    /// <summary>Whether the account came live from the server in this run (the care clock runs) or from the cache.</summary>
    public bool EggClockLive => _acceptance?.EggClockLive == true;

    /// <summary>Real seconds since start at which the account was accepted.</summary>
    public float EggClockReceivedAt => (float)(_acceptance?.EggClockReceivedAt ?? 0d);

    /// <summary>
    /// The estimated server clock: the account's server time plus the real time since it arrived. A cached account
    /// freezes it, so no deadline passes on stale data until the account is fetched again.
    /// </summary>
    public long EggNow
    {
        get
        {
            long baseTicks = Account?.serverUtcTicks ?? 0;
            if (!EggClockLive || _engine is null)
                return baseTicks;
            float elapsed = ((float)_engine.RealTime - EggClockReceivedAt) * 10_000_000f;
            return baseTicks + (long)elapsed;
        }
    }

    /// <summary>Forgets the loaded account and its offline projection; the village shown is no longer the account's.</summary>
    public void ForgetAccountView()
    {
        AccountState.Replace(null);
        AccountState.SetOfflineProjection(null);
        ConnectedMode = false;
    }
}
