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

    private LocalVillage? _village;
    private Func<LocalVillage>? _villageOpen;
    private Task<LocalVillage>? _villageOpening;
    private Action<LocalVillage>? _villageOpened;
    private string? _villagePath;

    /// <summary>
    /// The on-device sandbox village, shown whenever no account village is. Its opening (<see cref="OpenVillageOffFrame"/>)
    /// runs on a worker once the first frame is out; a reader before it is done waits for it (or opens it, when the
    /// worker has not started yet).
    /// </summary>
    public LocalVillage? Village
    {
        get
        {
            SettleVillageOpening(wait: true);
            return _village;
        }
        set
        {
            _villageOpen = null;
            _villageOpening = null;
            _villageOpened = null;
            _village = value;
            _villagePath = value?.SavePath;
        }
    }

    /// <summary>The sandbox village's file, known as soon as its opening is asked for (null before).</summary>
    public string? VillagePath => _villagePath;

    /// <summary>True while the sandbox asked for is not yet opened and taken.</summary>
    public bool VillageOpening => _villageOpen is not null || _villageOpening is not null;

    /// <summary>
    /// Opens the sandbox at <paramref name="path"/> off the frame: <paramref name="open"/> (the file read, parsed,
    /// checked and saved) runs on a worker started by the first frame after the first one shown, so it does not
    /// compete with the first screen; <paramref name="opened"/> runs on the main thread when the result is taken.
    /// </summary>
    public void OpenVillageOffFrame(string path, Func<LocalVillage> open, Action<LocalVillage> opened)
    {
        ArgumentNullException.ThrowIfNull(open);
        Village = null;
        _villagePath = path;
        _villageOpen = open;
        _villageOpened = opened;
    }

    // Starts the worker once a frame has been shown and takes its finished result; with wait, takes it now (opening
    // it here when the worker has not started). A failure to open is raised here, on the main thread.
    private void SettleVillageOpening(bool wait)
    {
        if (_villageOpen is { } open)
        {
            if (!wait && _engine is not { FrameCount: > 0 })
                return;
            _villageOpen = null;
            if (wait)
            {
                TakeVillage(open());
                return;
            }
            _villageOpening = Task.Run(open);
        }
        if (_villageOpening is not { } opening || (!wait && !opening.IsCompleted))
            return;
        _villageOpening = null;
        TakeVillage(opening.GetAwaiter().GetResult());
    }

    private void TakeVillage(LocalVillage village)
    {
        Action<LocalVillage>? opened = _villageOpened;
        _villageOpened = null;
        _village = village;
        opened?.Invoke(village);
    }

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
