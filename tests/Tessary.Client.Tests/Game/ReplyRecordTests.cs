/*
 * Plays each saved action twice: Mutate gets a success without the route's record, then
 * ResumePending gets the real record. The server answers from a function instead of a list of
 * expectations, reading _route and _replies, so a test must fill both before it runs the game.
 * xUnit builds a new instance for each case, so these fields start empty every time. The last
 * theory checks directly which JSON counts as an account record.
 */
using Tessary.Client.Tests.Core;
using Tessary.Client.Transport;

namespace Tessary.Client.Tests.Game;

/// <summary>
/// A 2xx that does not carry its route's record is no answer: the saved action stays, the connection text is said,
/// and the player's retry sends the same body once more.
/// </summary>
public sealed class ReplyRecordTests : LoopbackTest
{
    /// <summary>
    /// One entry is used up by each POST to the route under test. With the queue empty such a POST
    /// falls through to the 500 answer, so a surplus send does not pass as a success.
    /// </summary>
    private readonly Queue<LoopbackReply> _replies = new();
    private string _route = "";

    /// <summary>
    /// Hands over the method itself, so the fields are read when a request arrives and may be set
    /// after the server has started.
    /// </summary>
    private protected override Func<LoopbackRequest, LoopbackReply> Answers => Answer;

    // The account for every fetch of it; the saved action's route answers from the queue, in order.
    private LoopbackReply Answer(LoopbackRequest request)
    {
        // Account fetches never touch the queue, so a route may make any number of them without
        // shifting the replies meant for its POST.
        if (request.Method == "GET" && request.PathAndQuery == "/api/me")
            return new LoopbackReply { Body = AccountFixtures.Account() };
        // The queue is tested last, so a request to another route cannot take a reply out of it.
        if (request.Method == "POST" && Path(request) == _route && _replies.TryDequeue(out LoopbackReply? reply))
            return reply;
        return new LoopbackReply { Status = 500, Body = """{"message":"not expected here"}""" };
    }

    /// <summary>
    /// Cuts off the query, so "/api/care?x=1" counts as "/api/care"; a path without a question mark
    /// comes back whole.
    /// </summary>
    private static string Path(LoopbackRequest r) => r.PathAndQuery.Split('?', 2)[0];

    // Route, saved body, and a reply that carries the route's record.
    private static readonly (string Route, string Body, string Record)[] Routes =
    [
        ("/api/care", """{"operationId":"op-c","action":"feed","creatureId":"c-1","revision":7}""", AccountFixtures.Account()),
        ("/api/starter", """{"operationId":"op-s","clan":"Fire","openingVersion":0}""", AccountFixtures.Account()),
        ("/api/facilities", """{"operationId":"op-f","buildingId":"workshop-1","action":"collect"}""", AccountFixtures.Account()),
        ("/api/eggs/action", """{"operationId":"op-e","eggId":"egg-1","action":"hatch"}""", """{"eggId":"egg-1","creatureId":"c-9","message":"","revision":8}"""),
        ("/api/trades/propose", """{"operationId":"op-t","target":"acct-2"}""", """{"id":"trade-1","status":"pending"}"""),
        ("/api/region", """{"operationId":"op-r","action":"move","id":"north"}""", """{"state":{"areaId":"meadow"}}"""),
        ("/api/adventure", """{"operationId":"op-a","action":"npc","target":"Fire"}""", """{"kind":"battle","id":"op-a"}"""),
        ("/api/encounters/action", """{"operationId":"op-w","encounterId":"w-1","action":"befriend"}""", AccountFixtures.Account()),
        ("/api/scans", """{"operationId":"op-b","barcode":"00012345678905","siteId":""}""", """{"material":"wood","quantity":3}"""),
        ("/api/products/decision", """{"operationId":"op-p","barcode":"00012345678905","decision":"approve"}""", """{"canonicalBarcode":"00012345678905","approved":true}"""),
        ("/api/offline/open", """{"operationId":"op-o"}""", """{"session":{"id":"s-1"},"account":{"accountId":"acct-1"}}"""),
        ("/api/visits/action", """{"operationId":"op-v","action":"request","target":"acct-2"}""", """{"id":"visit-1","status":"requested"}"""),
        ("/api/conversation", """{"operationId":"op-k","objectId":"elder","reply":"hello"}""", """{"state":{"areaId":"meadow"}}"""),
    ];

    // A page or bodies that are JSON but hold nothing of the record.
    private static readonly (string Name, string Body, string Type)[] Empty =
    [
        ("empty object", "{}", "application/json"),
        ("null", "null", "application/json"),
        ("portal page", "<html><body>Sign in to the hotel Wi-Fi</body></html>", "text/html"),
        ("other record", """{"message":"ok"}""", "application/json"),
    ];

    /// <summary>
    /// Crosses 13 routes with 4 empty replies, which makes 52 cases. The reply travels by name,
    /// which keeps the case labels readable; the test looks up its body and content type by that
    /// name, so names in the table must be unique.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach ((string route, string body, string record) in Routes)
            foreach ((string name, _, _) in Empty)
                data.Add(route, name, body, record);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_success_without_the_routes_record_keeps_the_action_and_its_retry_sends_it_once(
        string route, string reply, string body, string record)
    {
        (_, string empty, string type) = Empty.Single(e => e.Name == reply);
        GameRig rig = GameRig.Create(Folder, Loopback).SignedIn().Start();
        // What ships resends a conversation step the general way until the story's own resend exists.
        rig.Fakes.Story.OnResumeConversation = after => rig.Game.SendPendingNow(after);
        // Set after start-up, followed by the queued reply, so both are in place before the POST
        // is sent.
        _route = route;
        _replies.Enqueue(new LoopbackReply { Body = empty, ContentType = type });

        rig.Run(rig.Game.Mutate(route, body, null));

        Assert.Equal((route, body), (rig.SavedSession().pendingRoute, rig.SavedSession().pendingBody));
        Assert.Equal(ApiTexts.Default, rig.Said[^1]);
        // Exactly one send: the client must not repeat the action by itself but wait for the
        // player's retry.
        Assert.Equal(1, Sent(route));

        _replies.Enqueue(new LoopbackReply { Body = record });
        rig.Run(rig.Game.ResumePending(null));

        Assert.Equal("", rig.SavedSession().pendingRoute);
        // Two sends in all, the failed one and the retry. The check after it compares both bodies
        // with the saved one, so the operationId cannot have changed between them.
        Assert.Equal(2, Sent(route));
        Assert.All(Loopback.Requests.Where(r => r.Method == "POST" && Path(r) == route), r => Assert.Equal(body, r.Body));
        Assert.NotEqual(ApiTexts.Default, rig.Game.Notice);
    }

    private int Sent(string route) => Loopback.Requests.Count(r => r.Method == "POST" && Path(r) == route);

    /// <summary>
    /// The id must sit at the top level of an object and must not be null; inside "account" or an
    /// array it does not count. The fifth row lacks its closing brace and the last is empty: both
    /// must give false and not throw, since a reply can be cut short or missing.
    /// </summary>
    [Theory]
    [InlineData("""{"accountId":"acct-1"}""", true)]
    [InlineData("""{"accountId":null}""", false)]
    [InlineData("""{"account":{"accountId":"acct-1"}}""", false)]
    [InlineData("""[{"accountId":"acct-1"}]""", false)]
    [InlineData("{\"accountId\":\"acct-1\"", false)]
    [InlineData("", false)]
    public void An_account_record_is_an_object_whose_account_id_is_there(string json, bool carries) =>
        Assert.Equal(carries, ServerApi.CarriesAccount(json));
}
