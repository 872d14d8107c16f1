/*
 * Lets an account ask to enter another's village, lets the two sides answer or end that visit, and
 * serves the host's buildings and creatures while it is active. The constructor registers three
 * routes, and each runs under the server's lock with the signed-in caller as its owner. All of
 * them work on the shared Visits list, whose records are replaced rather than changed in place. A
 * visit starts as pending, may become active, and finishes as declined, cancelled or ended. Expiry
 * is compared with the call's time on reading and removes nothing from the list.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tessary.Rules.Core;
using Tessary.Rules.Village;

namespace Tessary.TestSupport;

// Visits: requests and grants between two accounts, and the host's village as a visitor of an active grant sees it.
public sealed partial class CannedServer
{
    public const string VisitHost = "Rowan";
    public const string NoVisitText = "That visit has ended.";
    /// <summary>
    /// The one answer for an unknown action, an action from the wrong side and an action that does
    /// not fit the visit's status.
    /// </summary>
    public const string VisitActionText = "That visit action does not exist.";

    /// <summary>Every visit request and grant, oldest first.</summary>
    public List<CannedVisit> Visits { get; } = [];

    /// <summary>
    /// Leaves authentication at its default of true, so a call without a known token gets 401
    /// before its route runs and Owner cannot throw here.
    /// </summary>
    private void AddVisitRoutes()
    {
        Add("GET", "/api/visits", VisitList);
        Add("POST", "/api/visits/action", VisitAction);
        Add("GET", "/api/visits/village", VisitVillage);
    }

    /// <summary>
    /// Gives the player a neighbour, Rowan, whose village (a home, a workshop, a habitat and three companions) the
    /// player may enter at once, and a pending request from Bo to visit the player's own village.
    /// </summary>
    public CannedAccount SeedVisit(string username)
    {
        // Routes read the same accounts and visits on the server's threads, so seeding takes their
        // lock.
        lock (_gate)
        {
            CannedAccount visitor = Find(_accounts, username) ?? throw new InvalidOperationException($"No account {username}.");
            CannedAccount host = Find(_accounts, VisitHost) ?? NewAccount(VisitHost);
            CannedAccount bo = Find(_accounts, "Bo") ?? NewAccount("Bo");
            long now = Clock();
            // Seeding again reuses Rowan, and this check keeps the buildings and creatures with
            // their fixed ids from being added twice. The two visits below are added on each call.
            if (host.Buildings.Count == 0)
            {
                host.Buildings.Add(new PlacedBuilding { Id = "rowan-home", DefinitionId = "home", X = 2, Y = 3, Completed = true });
                host.Buildings.Add(new PlacedBuilding { Id = "rowan-workshop", DefinitionId = "workshop", X = -5, Y = 3, Completed = true });
                host.Buildings.Add(new PlacedBuilding { Id = "rowan-habitat", DefinitionId = "habitat", X = -2, Y = -6, Completed = true });
                host.Creatures.Add(MonsterCatalog.Create("rowan-1", MonsterCatalog.ForClan(Clan.Earth).Id, now));
                host.Creatures.Add(MonsterCatalog.Create("rowan-2", MonsterCatalog.ForClan(Clan.Air).Id, now));
                host.Creatures.Add(MonsterCatalog.Create("rowan-3", MonsterCatalog.ForClan(Clan.Light).Id, now));
            }
            // Fixed from the clock at seeding: two hours are 72,000,000,000 ticks, so a test that
            // moves Clock that far on sees both visits lapse.
            long until = now + 2 * TimeSpan.TicksPerHour;
            // The host comes before the visitor in the ids and in the names. Here the player is
            // the visitor; in the next record the player is the host, who may accept or decline
            // Bo.
            Visits.Add(new CannedVisit("visit-" + Next(), host.AccountId, visitor.AccountId, host.Username, visitor.Username, "active", until));
            Visits.Add(new CannedVisit("visit-" + Next(), visitor.AccountId, bo.AccountId, visitor.Username, bo.Username, "pending", until));
            return host;
        }
    }

    private static JsonObject VisitJson(CannedVisit v) => new()
    {
        ["id"] = v.Id, ["hostId"] = v.HostId, ["visitorId"] = v.VisitorId, ["hostName"] = v.HostName,
        ["visitorName"] = v.VisitorName, ["status"] = v.Status, ["expiresAt"] = v.ExpiresAt,
    };

    // A bare array: the caller's requests and grants, as host or visitor, while they last.
    private LoopbackReply VisitList(CannedCall call)
    {
        string me = call.Owner.AccountId;
        // The comparison is strict, so a visit is already gone at the very tick it expires.
        var list = new JsonArray([.. Visits.Where(v => (v.HostId == me || v.VisitorId == me) && v.Status is "pending" or "active" && v.ExpiresAt > call.Now)
            .Select(v => (JsonNode)VisitJson(v))]);
        return new LoopbackReply { Body = list.ToJsonString() };
    }

    private LoopbackReply VisitAction(CannedCall call)
    {
        CannedAccount account = call.Owner;
        // Once runs this body only for an operation id with no remembered success, so a resent
        // request does not add a second visit.
        return Once(account, call.Text("operationId"), () =>
        {
            string me = account.AccountId, peer = call.Text("peerId"), action = call.Text("action");
            if (action == "request")
            {
                // A missing peerId reads as empty text, matches no account and ends in the same
                // 404 as asking to visit oneself.
                CannedAccount? host = _accounts.FirstOrDefault(a => a.AccountId == peer);
                if (host is null || host == account)
                    return Error(404, "That Tamer was not found.");
                var asked = new CannedVisit("visit-" + Next(), host.AccountId, me, host.Username, account.Username, "pending",
                    call.Now + TimeSpan.TicksPerDay);
                Visits.Add(asked);
                return Json(VisitJson(asked));
            }
            // Declined, cancelled and ended visits are skipped here, which makes those states
            // final: acting on one gives 404.
            CannedVisit? visit = Visits.Find(v => v.Id == call.Text("id") && v.Status is "pending" or "active");
            if (visit is null)
                return Error(404, NoVisitText);
            // The peer must be the other party of this visit. With a wrong peerId both flags are
            // false, no case below matches and the answer is 400.
            bool asHost = visit.HostId == me && visit.VisitorId == peer, visitor = visit.VisitorId == me && visit.HostId == peer;
            // Picks the next state from action, current status and role: the host's "accept" on a
            // pending visit makes it active, while the same word from the visitor gives null. The
            // copy keeps all else, so an accepted grant still ends when its request would have.
            CannedVisit? changed = (action, visit.Status) switch
            {
                ("accept", "pending") when asHost => visit with { Status = "active" },
                ("decline", "pending") when asHost => visit with { Status = "declined" },
                ("cancel", "pending") when visitor => visit with { Status = "cancelled" },
                ("revoke", "active") when asHost => visit with { Status = "ended" },
                ("leave", "active") when visitor => visit with { Status = "ended" },
                _ => null,
            };
            if (changed is null)
                return Error(400, VisitActionText);
            Visits[Visits.IndexOf(visit)] = changed;
            return Json(VisitJson(changed));
        });
    }

    // The host's village for the visitor of an active grant; the signature changes with the host's revision.
    private LoopbackReply VisitVillage(CannedCall call)
    {
        string[] parts = call.Request.PathAndQuery.Split('?', 2);
        // Splits at the first '=' only, so a value may contain more of them, and drops pieces
        // without one. Grouping by the decoded name keeps the first of repeated names, where
        // ToDictionary alone would throw: "id=a&id=b" gives a.
        Dictionary<string, string> query = parts.Length < 2 ? [] : parts[1].Split('&').Select(p => p.Split('=', 2))
            .Where(p => p.Length == 2).GroupBy(p => Uri.UnescapeDataString(p[0]))
            .ToDictionary(g => g.Key, g => Uri.UnescapeDataString(g.First()[1]));
        string me = call.Owner.AccountId;
        // A missing id or hostId looks up as null, matches no visit and ends in the 404 below.
        CannedVisit? visit = Visits.Find(v => v.Id == query.GetValueOrDefault("id") && v.HostId == query.GetValueOrDefault("hostId")
            && v.VisitorId == me && v.Status == "active" && v.ExpiresAt > call.Now);
        CannedAccount? host = visit is null ? null : _accounts.FirstOrDefault(a => a.AccountId == visit.HostId);
        if (visit is null || host is null)
            return Error(404, NoVisitText);
        // The signature is built from the account id and Revision alone: account-2 at revision 5
        // gives "account-2:5". Code that changes the host's buildings directly must raise Revision
        // too, or the signature stays the same.
        return Json(new JsonObject
        {
            ["id"] = visit.Id, ["hostId"] = host.AccountId, ["hostName"] = host.Username,
            ["signature"] = host.AccountId + ":" + host.Revision.ToString(CultureInfo.InvariantCulture),
            ["revision"] = host.Revision, ["serverUtcTicks"] = call.Now, ["expiresAt"] = visit.ExpiresAt,
            ["buildings"] = new JsonArray([.. host.Buildings.Select(static b => (JsonNode)BuildingJson(b))]),
            ["creatures"] = new JsonArray([.. host.Creatures.Select(static c => (JsonNode)new JsonObject
            {
                // Clan and life go out as their enum numbers, and a creature without growth
                // reports appearance variant 0.
                ["id"] = c.Id, ["name"] = c.Name, ["speciesId"] = c.SpeciesId, ["clan"] = (int)c.Clan, ["hp"] = c.Hp,
                ["maxHp"] = c.MaxHp, ["life"] = (int)c.Life, ["appearanceVariant"] = c.Growth?.AppearanceVariant ?? 0, ["dormant"] = c.Dormant,
            })]),
            ["homestead"] = new JsonObject(),
        });
    }
}

/// <summary>One visit request or grant the canned server keeps.</summary>
public sealed record CannedVisit(string Id, string HostId, string VisitorId, string HostName, string VisitorName, string Status, long ExpiresAt);
