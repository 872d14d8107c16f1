using System.Text;
using System.Text.Json;
using Tessary.Engine.Platform;

namespace Tessary.Client.Core;

/// <summary>
/// The one road by which an account snapshot enters the client: from "/api/me" (cached on disk) and from the cache
/// at start. The steps that belong to screens and the offline village are raised as events, in this order:
/// <see cref="OfflineJournalLoading"/>, <see cref="LiveAccountAccepted"/> (live replies only),
/// <see cref="OfflineProjecting"/>, <see cref="AccountViewActivating"/>.
/// </summary>
public sealed class AccountAcceptance
{
    /// <summary>The offline journal's last error when the live account names another offline session.</summary>
    public const string ServerClosedText = "The server has closed or replaced this prepared session. These saved "
        + "actions remain here for review and cannot be applied to another session.";

    private readonly AccountStateStore _store;
    private readonly ServerProfiles _profiles;
    private readonly ViewLifetime _lifetime;
    private readonly ILog _log;
    private readonly Func<double> _realTime;
    private readonly BackgroundCacheWriter _cache;

    /// <summary><c>realTime</c> gives the real seconds since start-up (the egg clock's reference).</summary>
    public AccountAcceptance(AccountStateStore store, ServerProfiles profiles, ViewLifetime lifetime, ILog log,
        Func<double> realTime)
    {
        _store = store;
        _profiles = profiles;
        _lifetime = lifetime;
        _log = log;
        _realTime = realTime;
        _cache = new BackgroundCacheWriter((path, e) => _log.Warning(
            $"The account cache {Path.GetFileName(path)} could not be written ({e.Message}); it keeps the previous copy."));
    }

    /// <summary>Forget the offline journal and its path, and reset the adventure presenter: the identity may change.</summary>
    public event Action? IdentityForgetting;

    /// <summary>Load the offline journal of the account just installed; a refusal reaches the caller of <see cref="Accept"/>.</summary>
    public event Action? OfflineJournalLoading;

    /// <summary>
    /// A live account was installed. When an offline reservation of this account and server is open and the
    /// account's <c>offline</c> id differs from the journal's, the journal takes <see cref="ServerClosedText"/> as its
    /// last error, is marked closed by the server and saved.
    /// </summary>
    public event Action<AccountWire>? LiveAccountAccepted;

    /// <summary>Replay an open offline reservation into the account and its village.</summary>
    public event Action? OfflineProjecting;

    /// <summary>Switch the client to the account's village (connected mode, world, supplies line, title).</summary>
    public event Action? AccountViewActivating;

    /// <summary>Whether the installed snapshot came live from the server (the egg clock runs) or from the cache (frozen).</summary>
    public bool EggClockLive { get; private set; }

    /// <summary>Real seconds since start-up at which the installed snapshot arrived.</summary>
    public double EggClockReceivedAt { get; private set; }

    /// <summary>
    /// Reads <paramref name="json"/> as an account and accepts it; with <paramref name="save"/> (a reply just
    /// received) the text is queued, exactly as received, for the account cache, which is written off the frame
    /// (a newer reply is never overtaken by an older one; a failed write is logged and keeps the previous copy). A
    /// text that is not JSON, or a refused snapshot, raises before anything changes: store, village and cache keep
    /// the previous account.
    /// </summary>
    public void Accept(string json, bool save)
    {
        PreparedAccount prepared = Read(json);
        if (save)
            _cache.Write(_profiles.AccountCachePath, json);
        Install(prepared, save);
    }

    /// <summary>Returns once every queued cache write is on disk: before the program quits, and for tests.</summary>
    public void SettleCache() => _cache.SettleAll();

    /// <summary>Deletes the current server's account cache and its backup; a queued write of it is dropped first.</summary>
    public void DeleteCache()
    {
        string path = _profiles.AccountCachePath;
        _cache.Discard(path);
        File.Delete(path);
        File.Delete(path + AtomicClientFile.BackupSuffix);
        // A set-aside or half-written copy holds the same account and must not outlive the sign-out.
        File.Delete(path + AtomicClientFile.SetAsideSuffix);
        File.Delete(path + AtomicClientFile.PendingSuffix);
    }

    /// <summary>
    /// Loads the session file and the cached account of the current server. An unreadable session file is set
    /// aside by <see cref="SessionFile"/>; an unreadable or refused cache is set aside here. Either way the game
    /// starts without it, the token still applies, and start-up reconnects as for any signed-in player.
    /// </summary>
    public void InitializeDiscovery()
    {
        IdentityForgetting?.Invoke();
        _lifetime.Close();
        _profiles.LoadSession();
        // Nothing of another server or identity may show under this session, even when it has no cache yet.
        _store.Replace(null);
        EggClockLive = false;
        LoadCached(_profiles.AccountCachePath);
        _profiles.BindLegacy(_store.Account?.accountId);
    }

    private void LoadCached(string path)
    {
        string name = Path.GetFileName(path);
        if (AtomicClientFile.SetAsideOther(path) is { } warning)
        {
            _log.Warning(warning + " The game starts without the cached account and fetches it from the server.");
            return;
        }
        PreparedAccount prepared;
        // A reply of this server may still be on its way to the file.
        _cache.Settle(path);
        try
        {
            string? text = AtomicClientFile.Read(path);
            if (text is null)
                return;
            prepared = Parse(text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException)
        {
            string kept = AtomicClientFile.SetAside(path);
            string backup = File.Exists(path + AtomicClientFile.BackupSuffix)
                ? $", the previous copy stays in {name}{AtomicClientFile.BackupSuffix}"
                : "";
            _log.Warning($"The cached account {name} could not be used ({e.Message}). It was kept as {Path.GetFileName(kept)}{backup}; "
                + "the game starts without it and fetches the account from the server.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The cached account {name} could not be read; the game starts without it.");
            return;
        }
        Install(prepared, save: false);
    }

    // A reply to accept: the player hears that it could not be read, the log says which field failed.
    private PreparedAccount Read(string json)
    {
        try
        {
            return Parse(json);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            _log.Warning($"An account reply was refused: {e.Message}");
            throw;
        }
    }

    private static PreparedAccount Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        // A text that reads as no record ("null") is refused like an incomplete one; the store keeps its account.
        AccountWire next = ClientJson.Deserialize<AccountWire>(json)
            ?? throw new InvalidDataException(AccountStateStore.IncompleteText);
        return AccountStateStore.Prepare(next);
    }

    private void Install(PreparedAccount prepared, bool save)
    {
        _store.Install(prepared);
        EggClockLive = save;
        EggClockReceivedAt = _realTime();
        OfflineJournalLoading?.Invoke();
        if (save)
            LiveAccountAccepted?.Invoke(prepared.Account);
        OfflineProjecting?.Invoke();
        AccountViewActivating?.Invoke();
    }
}
