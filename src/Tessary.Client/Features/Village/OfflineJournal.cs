using Tessary.Client.Core;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Village;

/// <summary>
/// The journal file of one prepared offline session: the reservation, the account as it was reserved and the
/// actions recorded since, with the reserved time they were taken at. Keys are the field names, in this order.
/// </summary>
public sealed class OfflineJournal
{
    public const int CurrentVersion = 1;
    public const string Active = "active";
    public const string Synced = "synced";
    public const string Discarded = "discarded";

    public int version = CurrentVersion;
    public string accountId = "";
    /// <summary>The server origin that granted the reservation.</summary>
    public string origin = "";
    public string deviceId = "";
    /// <summary>The reserved account as JSON text: every replay starts from it.</summary>
    public string baseJson = "";
    /// <summary>"active", "synced" or "discarded".</summary>
    public string status = Active;
    /// <summary>Fixed on the first sync attempt and sent again by every retry.</summary>
    public string commitOperationId = "";
    /// <summary>The last commit refusal, or why the server closed the reservation; shown on the panel.</summary>
    public string lastError = "";
    public OfflineSessionWire? session;
    /// <summary>Reserved time used on this device at the last save, in ticks.</summary>
    public long lastElapsed;
    /// <summary>The device's wall clock at the last save (UTC ticks); never lowered.</summary>
    public long savedUtc;
    public List<OfflineVillageCommand> commands = [];
    /// <summary>The wall clock was seen to go back while the reservation was open; it never turns false again.</summary>
    public bool clockUncertain;
    /// <summary>The server no longer holds this reservation: nothing more is recorded.</summary>
    public bool serverClosed;
}

/// <summary>The body of "/api/offline/open".</summary>
public sealed class OfflineOpenBody
{
    public string operationId = "";
    public string deviceId = "";
    public long revision;
}

/// <summary>The reply of "/api/offline/open": the reservation and the account as reserved.</summary>
public sealed class OfflineOpenWire
{
    public OfflineSessionWire? session;
    public AccountWire? account;
}

/// <summary>The body of "/api/offline/commit": every recorded action, bound to the reservation's revision.</summary>
public sealed class OfflineCommitBody
{
    public string operationId = "";
    public string sessionId = "";
    public string deviceId = "";
    public long revision;
    public List<OfflineVillageCommand> commands = [];
}

/// <summary>The body of "/api/offline/cancel".</summary>
public sealed class OfflineCancelBody
{
    public string operationId = "";
    public string sessionId = "";
}
