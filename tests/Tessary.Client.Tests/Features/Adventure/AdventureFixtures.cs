/*
 * Builds adventure replies as JSON text for the tests to serve or to read directly. The pieces
 * nest: a definition goes into a run, and runs and battles go into an entity reply or a snapshot.
 * Values are pasted in without escaping, so an argument must already be valid inside JSON. The
 * defaults fit together, with definition d at revision 3 and account acct-1 as owner, leader and
 * member.
 */
using Tessary.Client.Core;
using Tessary.Client.Features.Adventure;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>Adventure reply texts as the server sends them, with the parts a test leaves out named.</summary>
internal static class AdventureFixtures
{
    public static string Definition(string id = "d", int revision = 3, string name = "Moss Cave", string mode = "gps") =>
        $$"""{"id":"{{id}}","revision":{{revision}},"name":"{{name}}","entryMode":"{{mode}}","maxPlayers":4}""";

    /// <summary>
    /// Naming "fighters" or "events" in omit drops that key entirely, which is not the same as an
    /// empty list. Dropped parts are blank strings, filtered out before the join so that no stray
    /// comma remains.
    /// </summary>
    public static string Battle(string id, long revision, string status = "active", string runId = "", string owner = "acct-1",
        string omit = "", string kind = "npc") =>
        "{" + string.Join(",", new[]
        {
            $"\"id\":\"{id}\"", $"\"kind\":\"{kind}\"", $"\"status\":\"{status}\"", $"\"runId\":\"{runId}\"", $"\"revision\":{revision}",
            omit == "fighters" ? "" : $$"""
                "fighters":[{"id":"f-{{id}}","ownerId":"{{owner}}","name":"Ember","hp":20,"maxHp":30},{"id":"n-{{id}}","ownerId":"npc","name":"Shade"}]
                """.Trim(),
            omit == "events" ? "" : "\"events\":[{\"sequence\":1},{\"sequence\":2}]",
        }.Where(s => s.Length > 0)) + "}";

    /// <summary>A run; <paramref name="definition"/> null leaves the definition out, <paramref name="omit"/> one list.</summary>
    public static string Run(string id, long revision, string battleId = "", string? definition = "", string omit = "",
        string status = "active", string members = """[{"ownerId":"acct-1","name":"kit","x":2,"y":0}]""", string invited = "[]",
        string leader = "acct-1", string cleared = "[]") =>
        "{" + string.Join(",", new[]
        {
            $"\"id\":\"{id}\"", $"\"leaderId\":\"{leader}\"", $"\"status\":\"{status}\"", $"\"battleId\":\"{battleId}\"",
            $"\"revision\":{revision}",
            definition is null ? "" : "\"definition\":" + (definition.Length == 0 ? Definition() : definition),
            omit == "members" ? "" : "\"members\":" + members,
            omit == "cleared" ? "" : "\"cleared\":" + cleared,
            omit == "keys" ? "" : "\"keys\":[]",
            omit == "invited" ? "" : "\"invited\":" + invited,
        }.Where(s => s.Length > 0)) + "}";

    /// <summary>
    /// A null run or battle leaves its key out instead of writing null. The revision is separate
    /// from the one inside the body, so a test can make the two disagree.
    /// </summary>
    public static string Reply(string kind, string id, long revision, string? run = null, string? battle = null,
        bool unchanged = false, string definitionId = "d", int definitionRevision = 3) =>
        "{" + string.Join(",", new[]
        {
            $"\"kind\":\"{kind}\"", $"\"id\":\"{id}\"", $"\"revision\":{revision}", $"\"definitionId\":\"{definitionId}\"",
            $"\"definitionRevision\":{definitionRevision}", unchanged ? "\"unchanged\":true" : "",
            run is null ? "" : "\"run\":" + run, battle is null ? "" : "\"battle\":" + battle,
        }.Where(s => s.Length > 0)) + "}";

    /// <summary>
    /// Battles and runs are joined from single objects, but friends and dungeons must be whole JSON
    /// arrays. npcClans is always present, since a command reply without it is refused.
    /// </summary>
    public static string Snapshot(IEnumerable<string>? battles = null, IEnumerable<string>? runs = null, string friends = "[]",
        string dungeons = "[]") =>
        $$"""{"battles":[{{string.Join(",", battles ?? [])}}],"runs":[{{string.Join(",", runs ?? [])}}],"friends":{{friends}},"dungeons":{{dungeons}},"npcClans":["Fire"]}""";

    /// <summary>A store holding run r1 at revision 4 (definition d at 3) and battle b1 at revision 9.</summary>
    public static AdventureStateStore Store()
    {
        // Battle b1 names no run here, so nothing links it to r1.
        var store = new AdventureStateStore();
        store.Replace(ClientJson.Deserialize<AdventureWire>(Snapshot([Battle("b1", 9)], [Run("r1", 4)])));
        return store;
    }

    /// <summary>
    /// Lets the reader's exception through, so a malformed text fails the test at this call.
    /// </summary>
    public static AdventureEntityReply Read(string json) => AdventureCommands.ReadAdventureEntityReply(json)!;
}
