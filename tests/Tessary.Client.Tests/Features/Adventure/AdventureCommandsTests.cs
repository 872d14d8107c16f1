/*
 * Pins how adventure commands choose their route, write their body, take a reply and fetch one
 * battle or run. The synchronous tests work on a bare command object whose state is set by hand;
 * the asynchronous ones use a rig with a server and prove fallbacks by counting requests. The rule
 * behind most cases is that a reply is either taken or leaves the state alone. A refused one is
 * followed by a fetch of the full snapshot, and if that is bad too the action stays pending.
 */
using System.Text.Json;
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;
using Tessary.Client.Game;
using Tessary.Client.Tests.Ports;
using Tessary.Client.Transport;
using static Tessary.Client.Tests.Features.Adventure.AdventureFixtures;

namespace Tessary.Client.Tests.Features.Adventure;

public sealed class AdventureCommandsTests
{
    /// <summary>
    /// Battle b1 carries no definition itself. It names run r1, which holds definition d at
    /// revision 3, so a route for b1 can get its definition only by way of the run.
    /// </summary>
    private const string Cached = "{\"battles\":[" + "{\"id\":\"b1\",\"runId\":\"r1\",\"revision\":2,\"fighters\":[],\"events\":[]}"
        + "],\"runs\":[{\"id\":\"r1\",\"revision\":4,\"definition\":{\"id\":\"d\",\"revision\":3}}],\"friends\":[],\"dungeons\":[],\"npcClans\":[]}";

    /// <summary>
    /// Sets the state directly instead of through a reply, so these tests do not depend on the
    /// reply checks. No server is involved.
    /// </summary>
    private static AdventureCommands Commands()
    {
        var commands = new AdventureCommands(new TessaryGame());
        commands.Adventure = ClientJson.Deserialize<AdventureWire>(Cached)!;
        return commands;
    }

    /// <summary>
    /// A held entity adds its definition: b1 finds d at 3 through r1, while the unknown b9 adds
    /// none. "npc" and "challenge" start a battle that has no id yet, so the operation id takes its
    /// place, as in id=0a1b. The id is escaped, "r 7" becoming r%207. A "move" without an id, and
    /// actions such as entering, joining or befriending, use the full route.
    /// </summary>
    [Theory]
    [InlineData("move", "b1", "op", "/api/adventure?reply=entity&kind=battle&id=b1&definitionId=d&definitionRevision=3")]
    [InlineData("acceptBattle", "b9", "op", "/api/adventure?reply=entity&kind=battle&id=b9")]
    [InlineData("npc", "", "0a1b", "/api/adventure?reply=entity&kind=battle&id=0a1b")]
    [InlineData("challenge", "", "0a1c", "/api/adventure?reply=entity&kind=battle&id=0a1c")]
    [InlineData("interact", "r 7", "op", "/api/adventure?reply=entity&kind=run&id=r%207")]
    [InlineData("leaveDungeon", "r1", "op", "/api/adventure?reply=entity&kind=run&id=r1&definitionId=d&definitionRevision=3")]
    [InlineData("move", "", "op", "/api/adventure")]
    [InlineData("enterDungeon", "gps-1", "op", "/api/adventure")]
    [InlineData("joinDungeon", "r1", "op", "/api/adventure")]
    [InlineData("friend", "", "op", "/api/adventure")]
    public void A_command_goes_to_its_entity_route_or_the_full_one(string action, string id, string operation, string route)
    {
        AdventureCommands commands = Commands();
        var body = new AdventureBody { operationId = operation, action = action, id = id };
        // The route is asked for twice, from the body and from its JSON, because a pending action
        // is saved as text and must lead to the same place when it is read back.
        Assert.Equal(route, commands.AdventureCommandRoute(body));
        Assert.Equal(route, commands.AdventureCommandRoute(body.ToJson()));
    }

    [Fact]
    public void An_unreadable_saved_body_goes_to_the_full_route()
    {
        // Cut-off JSON must not throw, since the text may come from a saved session. The cast on
        // the next line picks the body overload, as a bare null would fit both.
        Assert.Equal("/api/adventure", Commands().AdventureCommandRoute("{\"action\":"));
        Assert.Equal("/api/adventure", Commands().AdventureCommandRoute((AdventureBody?)null));
    }

    [Fact]
    public void A_body_is_written_with_every_key_in_order()
    {
        // Only three fields are set, so the rest shows the defaults: unset text is written as "",
        // numbers as 0, the location as an object and the path as an empty array, never as a
        // missing key or null.
        string json = new AdventureBody { operationId = "op", action = "npc", target = "Fire" }.ToJson();
        using JsonDocument doc = JsonDocument.Parse(json);
        // Compares names as a sequence, so a moved key fails as surely as a missing one.
        Assert.Equal(["operationId", "action", "id", "target", "fighterId", "move", "style", "revision", "x", "y", "location", "path"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("teal", doc.RootElement.GetProperty("style").GetString());
        Assert.Equal("", doc.RootElement.GetProperty("id").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("location").GetProperty("latitude").GetDouble());
        Assert.False(doc.RootElement.GetProperty("location").GetProperty("isMock").GetBoolean());
        Assert.Equal(JsonValueKind.Array, doc.RootElement.GetProperty("path").ValueKind);
        Assert.Equal(0, doc.RootElement.GetProperty("path").GetArrayLength());
    }

    /// <summary>
    /// The cases in turn: a null battle beside a run, a number for a battle, a key given twice, a
    /// snapshot without npcClans, a null inside a list, text that is not JSON, and JSON that is not
    /// an object.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"battle","id":"b1","revision":3,"battle":null,"run":{"id":"r1"}}""")]
    [InlineData("""{"kind":"battle","id":"b1","revision":3,"battle":5}""")]
    [InlineData("""{"kind":"battle","id":"b1","revision":3,"battle":{"id":"b1","revision":3,"fighters":[],"events":[],"id":"b1"}}""")]
    [InlineData("""{"battles":[],"runs":[],"friends":[],"dungeons":[]}""")]
    [InlineData("""{"battles":[null],"runs":[],"friends":[],"dungeons":[],"npcClans":[]}""")]
    [InlineData("not json")]
    [InlineData("[]")]
    public void A_reply_that_cannot_be_taken_is_refused_and_changes_nothing(string json)
    {
        AdventureCommands commands = Commands();
        AdventureWire before = commands.Adventure;
        Assert.False(commands.TryAcceptAdventureCommandReply(json));
        // Same, not Equal: a refused reply may not even swap in a copy with the same contents.
        Assert.Same(before, commands.Adventure);
    }

    [Fact]
    public void A_body_of_the_wrong_shape_is_named()
    {
        // The reader itself throws on a body of the wrong type, here a string for the run, with a
        // fixed text that callers can compare.
        var e = Assert.Throws<InvalidOperationException>(() =>
            AdventureCommands.ReadAdventureEntityReply("""{"kind":"run","id":"r1","run":"r1"}"""));
        Assert.Equal(AdventureCommands.BodyShapeText, e.Message);
    }

    [Fact]
    public void A_snapshot_without_trial_clans_is_refused_as_a_command_reply_but_taken_by_the_pollers()
    {
        AdventureCommands commands = Commands();
        // One text goes to both entry points, so the difference lies in them alone: the command
        // reply insists on npcClans, while the pollers' entry takes the snapshot and leaves an
        // empty list in its place.
        const string json = """{"battles":[],"runs":[],"friends":[{"id":"f1","status":"pending"}],"dungeons":[]}""";
        Assert.False(commands.TryAcceptAdventureCommandReply(json));
        commands.AcceptAdventureReply(json);
        Assert.Equal("f1", commands.Adventure.friends[0].id);
        Assert.Empty(commands.Adventure.npcClans);
    }

    [Fact]
    public void Command_and_entity_replies_are_taken()
    {
        AdventureCommands commands = Commands();
        // The entity reply lifts the held b1 from revision 2 to 3. The snapshot after it replaces
        // the whole list, so b5 comes first.
        Assert.True(commands.TryAcceptAdventureCommandReply(Reply("battle", "b1", 3, battle: Battle("b1", 3, "complete", runId: "r1"))));
        Assert.Equal(3, commands.Adventure.battles[0].revision);
        Assert.True(commands.TryAcceptAdventureCommandReply(Snapshot([Battle("b5", 1)])));
        Assert.Equal("b5", commands.Adventure.battles[0].id);
    }

    [Fact]
    public void The_chosen_fighter_skips_companions_that_cannot_fight_and_wraps_round()
    {
        var game = new TessaryGame();
        FakePorts.Of(game);
        // Companions a, b and c each have one value that rules them out, which leaves d and e to
        // choose from.
        game.AccountState.Replace(ClientJson.Deserialize<AccountWire>(AdventureRig.Account(
            ("a", "Dead", 10, 1, false, 0), ("b", "Sleepy", 10, 0, true, 0), ("c", "Spent", 0, 0, false, 0),
            ("d", "Ready", 10, 0, false, 0), ("e", "Also", 5, 0, false, 0))));
        var commands = new AdventureCommands(game);
        Assert.Equal("d", commands.ChosenFighter()!.id);
        // The index counts only those fit to fight and wraps in both directions: 3 over two
        // companions leaves 1, which is e, and -1 steps back from d to e.
        commands.AdventureFighter = 3;
        Assert.Equal("e", commands.ChosenFighter()!.id);
        commands.AdventureFighter = -1;
        Assert.Equal("e", commands.ChosenFighter()!.id);
        // A new command takes its fighter from the same choice.
        Assert.Equal("e", commands.Command("npc", "", "Fire").fighterId);
    }

    [Fact]
    public async Task The_entity_fetch_asks_at_the_held_revision_and_definition()
    {
        await using AdventureRig a = await AdventureRig.Start();
        // Revision 2 differs from the fixture's default of 3, so the address proves that the
        // definition is read from the held run.
        a.Adventure.Commands.Adventure = ClientJson.Deserialize<AdventureWire>(
            Snapshot(runs: [Run("r 7", 12, definition: Definition(revision: 2))]))!;
        ApiReply? got = null;
        a.Rig.Run(a.Adventure.Commands.FetchAdventureEntity("run", "r 7", 12, r => got = r));
        Assert.Contains("/api/adventure/entity/run/r%207?revision=12&definitionId=d&definitionRevision=2", a.SentUris);
        // This server has no entity route: its 404 is answered by the full snapshot in the same fetch.
        Assert.Equal(("/api/adventure", 200L), (a.SentUris[^1], got!.status));
    }

    [Fact]
    public async Task A_405_switches_the_entity_routes_off_for_30_seconds_on_that_server_only()
    {
        await using AdventureRig a = await AdventureRig.Start();
        AdventureCommands commands = a.Adventure.Commands;
        commands.Adventure = ClientJson.Deserialize<AdventureWire>(Cached)!;
        const string entity = "/api/adventure/entity/battle/b1?revision=2&definitionId=d&definitionRevision=3";
        a.Server.Expect("GET", entity, 405, """{"message":"Not allowed."}""");
        ApiReply? got = null;
        // One fetch makes two requests: the entity route answers 405 and the full route then
        // supplies the reply, so the caller still sees a success.
        a.Rig.Run(commands.FetchAdventureEntity("battle", "b1", 2, r => got = r));
        Assert.True(got!.success);
        Assert.Equal(1, a.Count("GET", "/api/adventure"));
        Assert.True(commands.EntityRefreshUnavailable);
        var move = new AdventureBody { operationId = "op", action = "move", id = "b1" };
        // The switch covers commands as well: this move would otherwise go to b1's entity route.
        Assert.Equal("/api/adventure", commands.AdventureCommandRoute(move));

        // While the switch is on, the entity route is not even tried: its count stays at 1 and the
        // full route's rises to 2.
        a.Rig.Run(commands.FetchAdventureEntity("battle", "b1", 2, _ => { }));
        Assert.Equal((1, 2), (a.Count("GET", entity), a.Count("GET", "/api/adventure")));

        // Another server is not affected.
        string origin = a.Game.ClientSession.Origin;
        // The switch belongs to the origin that answered 405, so it is off under another origin
        // and on again once the first returns.
        a.Game.ClientSession.Origin = "https://other.example";
        Assert.False(commands.EntityRefreshUnavailable);
        a.Game.ClientSession.Origin = origin;
        Assert.True(commands.EntityRefreshUnavailable);

        // Half a second past the 30, so the next fetch tries the entity route again, and the full
        // route's count stays at 2.
        a.Pass(30.5);
        Assert.False(commands.EntityRefreshUnavailable);
        a.Server.Expect("GET", entity, 200, Reply("battle", "b1", 2, unchanged: true));
        a.Rig.Run(commands.FetchAdventureEntity("battle", "b1", 2, r => got = r));
        Assert.Equal((2, 2), (a.Count("GET", entity), a.Count("GET", "/api/adventure")));
        // A reply marked unchanged has no battle in it; taking it only raises the counter of
        // unchanged entities.
        a.Adventure.Commands.AcceptAdventureReply(got!.json);
        Assert.Equal(1L, commands.State.UnchangedEntities);

        // The success cleared the switch: a new 405 starts a fresh 30 s.
        a.Server.Expect("GET", entity, 405, "{}");
        a.Rig.Run(commands.FetchAdventureEntity("battle", "b1", 2, _ => { }));
        Assert.True(commands.EntityRefreshUnavailable);
        a.Server.Verify();
    }

    [Theory]
    [InlineData("""{"kind":"battle","id":"x","revision":1,"battle":null,"run":{"id":"r1","members":[],"cleared":[],"keys":[],"invited":[]}}""")]
    [InlineData("""{"kind":"battle","id":"x","revision":1,"battle":7}""")]
    [InlineData("""{"kind":"battle","id":"x","revision":1,"kind":"battle"}""")]
    public async Task A_command_reply_that_cannot_be_merged_is_answered_by_the_full_snapshot(string reply)
    {
        // The rig's full snapshot holds b8, which the bad replies do not, so finding b8 later
        // proves where the state came from.
        await using AdventureRig a = await AdventureRig.Start(r => r.AdventureJson = Snapshot([Battle("b8", 1)]));
        a.Post = _ => new LoopbackReply { Body = reply };
        AdventureCommands commands = a.Adventure.Commands;
        AdventureBody body = commands.Command("npc", "", "Fire");

        a.Rig.Run(a.Game.Mutate("/api/adventure", body.ToJson(), null));

        // The command is posted once and not repeated; a single GET of the full state settles it
        // and clears the pending route.
        Assert.Equal(1, a.Count("POST", "/api/adventure?reply=entity&kind=battle&id=" + body.operationId));
        Assert.Equal(1, a.Count("GET", "/api/adventure"));
        Assert.Equal("b8", commands.Adventure.battles[0].id);
        Assert.Equal("", a.Game.Session.pendingRoute);
    }

    [Fact]
    public async Task When_the_full_snapshot_is_bad_too_the_action_stays_pending_and_the_player_is_told()
    {
        // Both answers are unusable: the command's reply has a list for its run, and the snapshot
        // has a number for its battles.
        await using AdventureRig a = await AdventureRig.Start(r => r.AdventureJson = """{"battles":5}""");
        a.Post = _ => new LoopbackReply { Body = """{"kind":"run","id":"r1","revision":1,"run":[]}""" };
        AdventureBody body = a.Adventure.Commands.Command("leaveDungeon", "r1", "");

        a.Rig.Run(a.Game.Mutate("/api/adventure", body.ToJson(), null));

        Assert.Equal(AdventurePendingOwner.UnsureText, a.Rig.Said[^1]);
        // The saved route is the plain one given to Mutate, without the entity query, which can be
        // worked out again from the body. The operation id is kept too, so a later try is still
        // the same operation.
        Assert.Equal("/api/adventure", a.Rig.SavedSession().pendingRoute);
        Assert.Equal(body.operationId, JsonDocument.Parse(a.Rig.SavedSession().pendingBody).RootElement.GetProperty("operationId").GetString());
    }
}
