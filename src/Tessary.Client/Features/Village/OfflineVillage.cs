using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Engine.Scene;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The prepared offline village: the panel, opening a reservation, recording each village action against the
/// rules on the device, the replay of the journal into the account's village, the sync and the discard. A journal
/// that cannot be loaded or replayed never stops an account from being accepted: its message stands on the panel
/// and the file is kept.
/// </summary>
public sealed partial class OfflineVillage
{
    public const string Title = "Offline village";
    public const string OpenRoute = "/api/offline/open";
    public const string CommitRoute = "/api/offline/commit";
    public const string CancelRoute = "/api/offline/cancel";
    public const string OfflineVillageName = "Your village · offline";
    public const string KeepBuildingText = "Saved on this device · sync pending";
    public const string SyncedText = "Your offline building and care are synced.";
    public const string ConfirmPendingText = "Confirm the pending sync first so its outcome is known.";
    public const string ClockText = "Device clock changed. Reconnect to reconcile your saved actions.";
    public const string ReservedText = "Other devices cannot spend this village's resources while this prepared session is active.";

    private const long TicksPerHour = 36_000_000_000;

    private readonly TessaryGame _game;
    // Why the journal of this account and server could not be loaded or replayed; shown on the panel.
    private string _problem = "";

    public OfflineVillage(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        Store = new OfflineJournalStore(() => _game.ServerAddress, () => _game.LegacyConnectionPath, () => _game.ConnectionPath,
            () => RealTime?.Invoke() ?? _game.Engine.RealTime, () => UtcNow());
    }

    /// <summary>The app's monotonic clock in seconds since start; null reads the engine's realtime.</summary>
    public Func<double>? RealTime { get; set; }

    /// <summary>The device's wall clock in UTC ticks.</summary>
    public Func<long> UtcNow { get; set; } = static () => DateTime.UtcNow.Ticks;

    /// <summary>The journal, its file and the reserved-time clock.</summary>
    public OfflineJournalStore Store { get; }

    /// <summary>The loaded journal, or null.</summary>
    public OfflineJournal? Journal => Store.Journal;

    /// <summary>Reserved time used so far, in ticks.</summary>
    public long OfflineElapsed => Store.Elapsed;

    /// <summary>Why the journal could not be loaded or replayed, or empty.</summary>
    public string Problem => _problem;

    private GamePorts Ports => _game.Ports;

    /// <summary>The journal file of this server and an account.</summary>
    public string OfflinePath(string accountId) => Store.PathFor(accountId);

    /// <summary>Loads the current account's journal when its path changed since the last load; raises on a foreign or damaged file.</summary>
    public void LoadOfflineJournal() => Store.Load(_game.Account?.accountId);

    /// <summary>Advances the saved clock and writes the journal; nothing unless the reservation is owned.</summary>
    public void SaveOfflineJournal()
    {
        if (_game.OfflineOwned)
            Store.Save();
    }

    /// <summary>Closes the loaded journal as "synced" or "discarded"; nothing without one.</summary>
    public void CompleteOfflineJournal(string statusValue) => Store.Complete(statusValue);

    /// <summary>Forgets the journal, its path and what was wrong with it: the identity or server may change.</summary>
    public void ForgetOfflineJournal()
    {
        Store.Forget();
        _problem = "";
    }

    // Account acceptance must finish on the account's own village whatever the journal file holds: the message
    // goes to the panel and the file stays where it is.
    public void LoadForAcceptance()
    {
        string? before = Store.JournalPath;
        try
        {
            LoadOfflineJournal();
            if (Store.JournalPath != before)
                _problem = "";
        }
        catch (InvalidDataException e)
        {
            _problem = e.Message;
            _game.Engine.Platform.Log.Warning("The offline journal was not loaded: " + e.Message);
        }
    }

    // The projection as acceptance and the screens ask for it: a journal that does not replay leaves the account's
    // own village in place and its refusal on the panel.
    public void ProjectForReaders()
    {
        try
        {
            ProjectOfflineVillage();
            if (_game.OfflineOwned && !Store.Unreadable)
                _problem = "";
        }
        catch (Exception e) when (e is Rules.Core.RuleException or InvalidDataException or System.Text.Json.JsonException
            or OverflowException)
        {
            _problem = e.Message;
            _game.Engine.Platform.Log.Warning("The offline village could not be replayed: " + e.Message);
        }
    }

    // The server no longer names this device's reservation: the saved actions stay for review, no more are taken.
    public void MarkServerClosed(AccountWire live)
    {
        if (!_game.OfflineOwned || Store.Journal is not { } journal || (live.offline?.id ?? "") == (journal.session?.id ?? ""))
            return;
        journal.lastError = AccountAcceptance.ServerClosedText;
        journal.serverClosed = true;
        Quietly(SaveOfflineJournal, "saved");
    }

    /// <summary>Saves the open journal; a failed write is logged and said.</summary>
    public void SaveQuietly() => Quietly(SaveOfflineJournal, "saved");

    /// <summary>Closes the journal as "synced" or "discarded"; a failed write is logged and said.</summary>
    public void CompleteQuietly(string status) => Quietly(() => CompleteOfflineJournal(status), "closed");

    public void CommitFailed(string message)
    {
        if (Store.Journal is not { } journal)
            return;
        journal.lastError = message;
        Quietly(SaveOfflineJournal, "saved");
    }

    // The shell's saves (pause, sign-out, server change) run outside any screen: a failed write is logged and said.
    private void Quietly(Action write, string verb)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _game.Engine.Platform.Log.Warning($"The offline journal could not be {verb}: {e.Message}");
            _game.Say(e.Message);
        }
    }

    /// <summary>The offline village panel: prepare, held on another device, or this device's reservation.</summary>
    public void ShowOfflineVillage()
    {
        if (_game.Account is not { } account)
        {
            Ports.Discovery.ShowScope();
            return;
        }
        Node p = _game.Kit.OpenPanel(Title, 650f);
        if (_game.OfflineOwned && Store.Journal is { } journal)
            ShowOwned(p, journal);
        else if (account.offline is { id.Length: > 0 })
            ShowHeldElsewhere(p);
        else
            ShowPrepare(p);
    }

    private void ShowPrepare(Node p)
    {
        _game.Kit.Label(p, "Prepare this device while connected", 20f, 64f, 464f, 74f, 25f, Palette.Ink);
        _game.Kit.Label(p, "Build, move and care offline for up to seven days or 200 actions using your owned supplies. This reserves "
            + "your village against spending on another device. Your actions survive app restarts.", 20f, 156f, 464f, 155f, 20f, Palette.Green);
        _game.Kit.Label(p, "Care and the 168-hour recovery deadline still follow elapsed time. Keep the device clock correct. Scans, "
            + "battles, crafting, eggs and social activities need you to sync first.", 20f, 329f, 464f, 155f, 18f, Palette.Ink);
        _game.Kit.Button(p, "Prepare offline village", 20f, 518f, 464f, 48f, PrepareOffline, filled: true);
        if (_problem.Length > 0)
            _game.Kit.Label(p, _problem, 20f, 576f, 464f, 60f, 16f, Palette.Ink);
    }

    private void ShowHeldElsewhere(Node p)
    {
        _game.Kit.Label(p, "This village has a prepared offline session on another device.", 20f, 67f, 464f, 95f, 24f, Palette.Ink);
        _game.Kit.Label(p, "Return to that device and sync its saved actions. Discarding the reservation here means its unsynced "
            + "changes cannot be applied later.", 20f, 190f, 464f, 150f, 19f, Palette.Green);
        _game.Kit.Button(p, "Review discarding this session", 20f, 395f, 464f, 48f, ConfirmDiscardOffline);
        if (_problem.Length > 0)
            _game.Kit.Label(p, _problem, 20f, 463f, 464f, 120f, 18f, Palette.Ink);
    }

    private void ShowOwned(Node p, OfflineJournal journal)
    {
        OfflineSessionWire session = journal.session!;
        long left = Math.Max(0, session.expiresAt - session.issuedAt - OfflineElapsed);
        string hours = (left / (double)TicksPerHour).ToString("0.0", CultureInfo.InvariantCulture);
        _game.Kit.Label(p, journal.commands.Count.ToString(CultureInfo.InvariantCulture) + " actions saved on this device\nPrepared time left: "
            + hours + " hours", 20f, 64f, 464f, 83f, 23f, Palette.Ink);
        _game.Kit.Label(p, "Build, move buildings and care using your owned supplies. Changes are saved here and commit together when "
            + "you sync. Scanning and connected activities resume after syncing.", 20f, 163f, 464f, 118f, 18f, Palette.Green);
        string state = Store.ClockUncertain ? ClockText
            : _problem.Length > 0 ? _problem
            : journal.lastError.Length > 0 ? journal.lastError
            : ReservedText;
        _game.Kit.Label(p, state, 20f, 299f, 464f, 108f, 18f, Palette.Ink);
        _game.Kit.Button(p, "Keep building offline", 20f, 425f, 464f, 46f, KeepBuilding);
        _game.Kit.Button(p, "Sync saved actions", 20f, 487f, 464f, 46f, SyncOffline, filled: true);
        _game.Kit.Button(p, "Review discarding this session", 20f, 548f, 464f, 42f, ConfirmDiscardOffline);
    }

    private void KeepBuilding()
    {
        ProjectForReaders();
        _game.ActivateAccountView();
        _game.Kit.ClosePanel();
        _game.Say(KeepBuildingText);
    }

    /// <summary>"Prepare offline village": the device id is made once and kept, then the open goes out as the pending action.</summary>
    public void PrepareOffline()
    {
        if (_game.Account is not { } account)
            return;
        Session session = _game.Session;
        if (session.offlineDeviceId.Length == 0)
        {
            session.offlineDeviceId = TessaryGame.NewOperation();
            try
            {
                _game.SaveSession();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A device id that was never saved would change with the next start; nothing is sent.
                session.offlineDeviceId = "";
                _game.Engine.Platform.Log.Warning("The session file could not be written for the offline device id: " + e.Message);
                _game.Say(TessaryGame.NotSavedText);
                return;
            }
        }
        var body = new OfflineOpenBody
        {
            operationId = TessaryGame.NewOperation(),
            deviceId = session.offlineDeviceId,
            revision = account.revision,
        };
        _game.Engine.Tasks.Start(_game.Mutate(OpenRoute, ClientJson.Serialize(body), ShowOfflineVillage), "Prepare offline village");
    }

    /// <summary>Starts the journal from the open reply; the same reply twice keeps the first journal.</summary>
    public void AcceptOfflineOpen(string json)
    {
        OfflineOpenWire? reply;
        try
        {
            reply = ClientJson.Deserialize<OfflineOpenWire>(json);
            if (reply?.account is { } reserved)
                AccountStateStore.Prepare(reserved);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
        {
            throw new InvalidDataException(IncompleteText, e);
        }
        if (reply?.session is not { id.Length: > 0 } session || reply.account is not { } account
            || _game.Account is not { } held || account.accountId != held.accountId)
            throw new InvalidDataException(IncompleteText);
        if (_game.OfflineOwned && Store.Journal?.session?.id == session.id)
            return;

        var journal = new OfflineJournal
        {
            accountId = held.accountId,
            origin = _game.ServerAddress,
            deviceId = _game.Session.offlineDeviceId,
            session = session,
            baseJson = ClientJson.Serialize(account),
            savedUtc = UtcNow(),
        };
        Store.Start(OfflinePath(held.accountId), journal);
        _problem = "";
        try
        {
            SaveOfflineJournal();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not on disk, the reservation would be lost with the app: the open stays pending and a retry takes it again.
            Store.Forget();
            throw;
        }
        Ports.Region.CloseRegionWorld();
        Ports.Village.SetWalking(false);
    }

    public const string IncompleteText = "The offline preparation response is incomplete. Retry the saved request.";
}
