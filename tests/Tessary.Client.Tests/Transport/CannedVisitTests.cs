/*
 * Takes village visits through request, acceptance, viewing and leaving on the canned server,
 * reading the answers with the client's VillageVisits. One session serves all the players: Send
 * swaps in the token of whoever acts next. The visit id comes from the list route and is then used
 * to view, accept or leave.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Core;
using Tessary.Client.Transport;
using Tessary.Rules.Core;

namespace Tessary.Client.Tests.Transport;

/// <summary>The canned server's visit routes through the client's own transport and readers.</summary>
public sealed class CannedVisitTests : CannedServerTest
{
    private readonly ClientTransport _transport = new();
    private readonly ClientSession _session = new();

    private protected override void Begin()
    {
        _session.Origin = Server.Origin;
    }

    private protected override void End() => _transport.Dispose();

    /// <summary>
    /// Sets the acting player's token before sending, so calls must be awaited one after another.
    /// Without a body the request is a GET, with one a JSON POST.
    /// </summary>
    private async Task<ApiReply> Send(string token, string route, VisitBody? body = null)
    {
        _session.Token = token;
        return await _transport.Send(_session, route, body is null ? null : ClientJson.Serialize(body), authenticated: true);
    }

    [Fact]
    public async Task The_seeded_neighbour_can_be_visited_until_the_visitor_leaves()
    {
        CannedAccount kit = Server.Seed("kit", "a long enough password", Clan.Water);
        // Returns the neighbour who hosts kit. It also leaves a second visit pending, in which kit
        // is the host and Bo the visitor.
        CannedAccount rowan = Server.SeedVisit("kit");

        List<VisitWire> visits = VillageVisits.ReadList((await Send(kit.Token, VillageVisits.ListRoute)).json)!;
        // Order counts here: the active visit comes first, which is why visits[0] can be used
        // below.
        Assert.Equal([("active", rowan.AccountId, kit.AccountId), ("pending", kit.AccountId, Server.Account("Bo")!.AccountId)],
            visits.Select(v => (v.status, v.hostId, v.visitorId)));

        string route = VillageVisits.VisitRoute(rowan.AccountId, visits[0].id);
        ApiReply village = await Send(kit.Token, route);
        Assert.True(village.success, village.json);
        VisitSnapshotWire snapshot = VillageVisits.ReadSnapshot(village.json)!;
        VillageSave shown = VillageVisits.VisitedVillage(snapshot);
        Assert.Equal("Rowan's village", shown.villageName);
        Assert.Equal(3, shown.buildings.Count);
        Assert.Equal(3, shown.creatures.Count);
        // Only the visitor of the grant sees it.
        Assert.Equal(404, (await Send(rowan.Token, route)).status);

        // The visitor ends the visit, naming the host as peer along with the visit's id.
        ApiReply left = await Send(kit.Token, VisitBody.Route, new VisitBody { operationId = "op-1", action = "leave", peerId = rowan.AccountId, id = visits[0].id });
        Assert.True(left.success, left.json);
        // The same route answered with the village a moment ago, so the 404 shows that leaving
        // took effect at once.
        Assert.Equal(404, (await Send(kit.Token, route)).status);
    }

    [Fact]
    public async Task A_request_is_pending_for_both_until_the_host_accepts()
    {
        CannedAccount kit = Server.Seed("kit", "a long enough password", Clan.Water);
        CannedAccount bo = Server.Seed("Bo", "a long enough password", Clan.Fire);
        Assert.True((await Send(kit.Token, VisitBody.Route, new VisitBody { operationId = "op-1", action = "request", peerId = bo.AccountId })).success);

        // Bo, the host, finds the request in his own list; its id is needed to accept it.
        VisitWire asked = Assert.Single(VillageVisits.ReadList((await Send(bo.Token, VillageVisits.ListRoute)).json)!);
        Assert.Equal(("pending", bo.AccountId, kit.AccountId), (asked.status, asked.hostId, asked.visitorId));
        // The visitor cannot accept their own request.
        Assert.Equal(400, (await Send(kit.Token, VisitBody.Route, new VisitBody { operationId = "op-2", action = "accept", peerId = bo.AccountId, id = asked.id })).status);
        // The same action on the same visit now succeeds, because it comes from the host; the peer
        // is the other player in both attempts.
        Assert.True((await Send(bo.Token, VisitBody.Route, new VisitBody { operationId = "op-3", action = "accept", peerId = kit.AccountId, id = asked.id })).success);
        // Read back as the visitor, so the acceptance must have reached both sides.
        Assert.Equal("active", Assert.Single(VillageVisits.ReadList((await Send(kit.Token, VillageVisits.ListRoute)).json)!).status);
    }
}
