using Tessary.Client.Core;
using Tessary.Client.Transport;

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

    public ClientSession clientSession { get; } = new();
    public ViewLifetime viewLifetime { get; } = new();
    public AccountStateStore accountState { get; } = new();

    /// <summary>Whether an account action is in flight (see the lock's comment for who takes it and when).</summary>
    public bool requestActive => _accountLock.Active;

    /// <summary>The account-action lock, for owners of a resend that take it themselves.</summary>
    public AccountActionLock AccountLock => _accountLock;

    /// <summary>True once an account view has been activated: the village shown is the account's.</summary>
    public bool connectedMode { get; private set; }

    /// <summary>The session record of the current server.</summary>
    public Session session => clientSession.Data;

    /// <summary>The current account snapshot, or null.</summary>
    public AccountWire? account => accountState.Account;

    /// <summary>The current server origin.</summary>
    public string serverAddress => clientSession.Origin;

    /// <summary>The live bearer token; setting it moves the session generation when it differs.</summary>
    public string connectedToken
    {
        get => clientSession.Token;
        private set => clientSession.Token = value;
    }
}
