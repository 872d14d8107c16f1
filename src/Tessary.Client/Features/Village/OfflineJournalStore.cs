using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Rules.Core;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The loaded offline journal, its file and the clock of reserved time. The clock counts on the app's monotonic
/// realtime clock, so setting the device's wall clock back neither gives time back nor loses any; the wall clock
/// only measures the time the app was closed, and a wall clock seen going back marks the journal uncertain.
/// </summary>
public sealed class OfflineJournalStore
{
    public const string ForeignText = "The saved offline journal belongs to another account or server. Its file was preserved.";

    private const float TicksPerSecond = 10_000_000f;

    private readonly Func<string> _origin;
    private readonly Func<string> _basePath;
    private readonly Func<string> _connectionPath;
    private readonly Func<double> _realTime;
    private readonly Func<long> _utcNow;
    private double _anchor;
    private long _clockElapsed;

    /// <param name="origin">The session's server origin.</param>
    /// <param name="basePath">The base session file ("localhost-session.json"), empty when there is none.</param>
    /// <param name="connectionPath">The current server's session file; the journal lies in its folder.</param>
    /// <param name="realTime">Monotonic seconds since the app started.</param>
    /// <param name="utcNow">The device's wall clock in UTC ticks.</param>
    public OfflineJournalStore(Func<string> origin, Func<string> basePath, Func<string> connectionPath, Func<double> realTime,
        Func<long> utcNow)
    {
        _origin = origin;
        _basePath = basePath;
        _connectionPath = connectionPath;
        _realTime = realTime;
        _utcNow = utcNow;
    }

    /// <summary>The loaded journal, or null.</summary>
    public OfflineJournal? Journal { get; private set; }

    /// <summary>The journal file of the current account and server; null until a load for an account.</summary>
    public string? JournalPath { get; private set; }

    /// <summary>Whether the clock is not trusted: the wall clock went back while the reservation was open.</summary>
    public bool ClockUncertain { get; private set; }

    /// <summary>Reserved time used so far, in ticks; never less than what the journal last saved.</summary>
    public long Elapsed
    {
        get
        {
            // Single precision as the rest of the game's realtime readouts; truncated toward zero.
            long running = _clockElapsed + (long)((float)(_realTime() - _anchor) * TicksPerSecond);
            return Math.Max(Journal?.lastElapsed ?? 0, running);
        }
    }

    /// <summary>The journal file of this server and <paramref name="accountId"/>: the account id is in its name only hashed.</summary>
    public string PathFor(string accountId)
    {
        string connection = _connectionPath();
        string basePath = _basePath();
        string name = Path.GetFileName(basePath.Length > 0 ? basePath : connection);
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(_origin() + "|" + accountId + "|" + name));
        string hex = Convert.ToHexStringLower(digest)[..32];
        return Path.Combine(Path.GetDirectoryName(connection) ?? "", "offline-" + hex + ".json");
    }

    /// <summary>
    /// Loads the journal of <paramref name="accountId"/> when its path changed since the last load. A file of another
    /// account, server or version, or one that does not read, raises an <see cref="InvalidDataException"/>; it is left
    /// as it is and not read again until the account or server changes.
    /// </summary>
    public void Load(string? accountId)
    {
        if (accountId is null)
            return;
        string path = PathFor(accountId);
        if (path == JournalPath)
            return;
        JournalPath = path;
        Journal = null;
        ClockUncertain = false;
        Unreadable = false;
        try
        {
            Read(path, accountId);
        }
        catch (InvalidDataException)
        {
            Unreadable = true;
            throw;
        }
    }

    private void Read(string path, string accountId)
    {
        string? text;
        try
        {
            text = AtomicClientFile.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new InvalidDataException(ForeignText, e);
        }
        if (text is null)
            return;
        OfflineJournal? journal;
        try
        {
            journal = ClientJson.Deserialize<OfflineJournal>(text);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(ForeignText, e);
        }
        if (journal is null || journal.version != OfflineJournal.CurrentVersion || journal.accountId != accountId
            || journal.origin != _origin() || journal.session is null || journal.commands is null
            || journal.commands.Any(static c => c is null))
            throw new InvalidDataException(ForeignText);
        Normalize(journal);
        Journal = journal;
        _anchor = _realTime();
        long now = _utcNow();
        ClockUncertain = journal.clockUncertain || now < journal.savedUtc;
        // Time that passed while the app was closed counts as used; a clock set back adds nothing.
        _clockElapsed = checked(journal.lastElapsed + Math.Max(0, now - journal.savedUtc));
    }

    /// <summary>Whether the file at <see cref="JournalPath"/> could not be loaded (it is kept as it is).</summary>
    public bool Unreadable { get; private set; }

    /// <summary>
    /// Makes a new journal the loaded one at <paramref name="path"/>, its clock at zero; not yet written. A file there
    /// that could not be loaded is first set aside, so the new journal's writes cannot destroy it.
    /// </summary>
    public void Start(string path, OfflineJournal journal)
    {
        if (Unreadable && path == JournalPath && File.Exists(path))
            AtomicClientFile.SetAside(path);
        Unreadable = false;
        JournalPath = path;
        Journal = journal;
        ClockUncertain = false;
        _clockElapsed = 0;
        _anchor = _realTime();
    }

    /// <summary>Advances the saved clock and writes the journal. Only the caller knows whether the journal is owned.</summary>
    public void Save()
    {
        if (Journal is not { } journal || JournalPath is not { } path)
            return;
        bool uncertain = _utcNow() < journal.savedUtc || ClockUncertain;
        ClockUncertain = uncertain;
        journal.clockUncertain = uncertain;
        journal.lastElapsed = Elapsed;
        journal.savedUtc = Math.Max(journal.savedUtc, _utcNow());
        _clockElapsed = journal.lastElapsed;
        _anchor = _realTime();
        Write(path, journal);
    }

    /// <summary>Closes the loaded journal as "synced" or "discarded" and writes it; the clock is not touched.</summary>
    public void Complete(string status)
    {
        if (Journal is not { } journal || JournalPath is not { } path)
            return;
        journal.status = status;
        Write(path, journal);
    }

    /// <summary>Forgets the loaded journal and its path: the identity or the server may change.</summary>
    public void Forget()
    {
        Journal = null;
        JournalPath = null;
        ClockUncertain = false;
        Unreadable = false;
        _clockElapsed = 0;
    }

    private static void Write(string path, OfflineJournal journal) =>
        AtomicClientFile.Write(path, JsonSerializer.Serialize(journal, ClientJson.Indented.TypeInfo<OfflineJournal>()));

    private static void Normalize(OfflineJournal j)
    {
        j.deviceId ??= "";
        j.baseJson ??= "";
        j.status ??= "";
        j.commitOperationId ??= "";
        j.lastError ??= "";
        j.session!.id ??= "";
        foreach (Rules.Village.OfflineVillageCommand c in j.commands)
        {
            c.operationId ??= "";
            c.kind ??= "";
            c.target ??= "";
            c.action ??= "";
        }
    }
}
