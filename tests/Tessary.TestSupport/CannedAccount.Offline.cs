using System.Text.Json.Nodes;

namespace Tessary.TestSupport;

// The account's prepared offline session, as the snapshot names it.
public sealed partial class CannedAccount
{
    /// <summary>The open reservation's id; empty when none.</summary>
    public string OfflineId = "";
    public string OfflineDevice = "";
    public long OfflineRevision;
    public long OfflineIssuedAt;
    public long OfflineExpiresAt;
    /// <summary>The commands of every accepted commit, in order.</summary>
    public List<JsonObject> OfflineCommitted = [];

    /// <summary>The reservation as the client reads it ("session" of the open reply, "offline" of the snapshot).</summary>
    public JsonObject? OfflineJson() => OfflineId.Length == 0
        ? null
        : new JsonObject
        {
            ["id"] = OfflineId,
            ["revision"] = OfflineRevision,
            ["issuedAt"] = OfflineIssuedAt,
            ["expiresAt"] = OfflineExpiresAt,
        };
}
