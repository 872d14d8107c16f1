/*
 * Lends an account's village to one device and later takes back what was done there. OpenOffline
 * records the session's id, device, revision and time window on the account. CommitOffline replays
 * the device's commands on copies and puts the result in place only if the rules accept them all,
 * while CancelOffline just ends the session. A non-empty OfflineId is what marks a session as
 * open, and all three changes raise the account's revision.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.TestSupport;

// The prepared offline session: a seven-day reservation of the village for one device, its commit (the recorded
// actions replayed by the rules library's offline rules onto the account) and its cancel.
public sealed partial class CannedServer
{
    public const string OfflineHeldText = "This village already has a prepared offline session.";
    public const string OfflineGoneText = "This prepared offline session is no longer open.";

    /// <summary>
    /// System.Text.Json skips public fields by default, so commands would lose theirs without
    /// IncludeFields. The same options read the commands and record them.
    /// </summary>
    private static readonly JsonSerializerOptions CommandJson = new() { IncludeFields = true };

    private void AddOfflineRoutes()
    {
        Add("POST", "/api/offline/open", OpenOffline);
        Add("POST", "/api/offline/commit", CommitOffline);
        Add("POST", "/api/offline/cancel", CancelOffline);
    }

    private LoopbackReply OpenOffline(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            if (call.Number("revision") != account.Revision)
                return Error(409, RevisionText);
            if (account.OfflineId.Length > 0)
                return Error(409, OfflineHeldText);
            if (call.Text("deviceId").Length == 0)
                return Error(400, "The offline session needs a device id.");
            // Raised before it is copied to OfflineRevision. An account at 7 moves to 8, and the
            // commit must then send 8.
            account.Revision++;
            account.OfflineId = "offline-" + Secret(8);
            account.OfflineDevice = call.Text("deviceId");
            account.OfflineRevision = account.Revision;
            account.OfflineIssuedAt = call.Now;
            account.OfflineExpiresAt = call.Now + OfflineVillageRules.WindowTicks;
            return Json(new JsonObject { ["session"] = account.OfflineJson(), ["account"] = account.Snapshot(call.Now) });
        });
    }

    private LoopbackReply CommitOffline(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            // A commit must name both the session and the device that opened it, whereas a cancel
            // is matched by session id alone.
            if (account.OfflineId.Length == 0 || call.Text("sessionId") != account.OfflineId
                || call.Text("deviceId") != account.OfflineDevice)
                return Error(409, OfflineGoneText);
            // Compared with the revision noted at opening, not with the account's current one.
            if (call.Number("revision") != account.OfflineRevision)
                return Error(409, RevisionText);
            List<OfflineVillageCommand> commands;
            try
            {
                // Missing commands count as an empty list. Unreadable ones end in a 400 that
                // leaves the session open.
                commands = call.Body["commands"]?.Deserialize<List<OfflineVillageCommand>>(CommandJson) ?? [];
            }
            catch (JsonException)
            {
                return Error(400, "The saved actions could not be read.");
            }
            // The replay works on copies, so a refusal partway through leaves the account and its
            // session untouched.
            var state = new OwnedVillageState
            {
                Inventory = [.. account.Inventory.Select(static s => new MaterialStack(s.Key, s.Value))],
                Buildings = [.. account.Buildings.Select(RulesJson.Copy)],
                Creatures = [.. account.Creatures.Select(RulesJson.Copy)],
            };
            try
            {
                OfflineVillageRules.Replay(state, commands, account.OfflineIssuedAt, account.OfflineExpiresAt, call.Now);
            }
            catch (RuleException refusal)
            {
                return Error(409, refusal.Message);
            }
            // The replayed list may hold several stacks of one material, and ToDictionary throws
            // on a repeated key. Grouping adds them first, so wood 2 and wood 3 become wood 5.
            account.Inventory = state.Inventory.GroupBy(static s => s.Material)
                .ToDictionary(static g => g.Key, static g => g.Sum(static s => s.Quantity));
            account.Buildings = state.Buildings;
            account.Creatures = state.Creatures;
            account.OfflineCommitted.AddRange(commands.Select(c => JsonSerializer.SerializeToNode(c, CommandJson)!.AsObject()));
            // Closes the session. The device, revision and times stay behind, but commit and
            // cancel test the id first.
            account.OfflineId = "";
            account.Revision++;
            return Json(account.Snapshot(call.Now));
        });
    }

    private LoopbackReply CancelOffline(CannedCall call)
    {
        CannedAccount account = call.Owner;
        return Once(account, call.Text("operationId"), () =>
        {
            if (account.OfflineId.Length == 0 || call.Text("sessionId") != account.OfflineId)
                return Error(409, OfflineGoneText);
            account.OfflineId = "";
            account.Revision++;
            return Json(account.Snapshot(call.Now));
        });
    }
}
