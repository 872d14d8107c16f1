/*
 * Answers the adventure requests of the canned server from three in-memory lists: published
 * dungeons, runs and battles. Seeding methods fill the lists under the server's lock, and the
 * routes read and change them. A command goes through Once with its operation id, finds its battle
 * or run, checks the caller's part in it, changes it and raises its revision. Reply then sends
 * either that one entity or the caller's full snapshot, as the query asks. A client polls a single
 * entity by the revision it holds, so a change that left the revision alone would go unseen.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;
using Tessary.Rules.Dungeons;

namespace Tessary.TestSupport;

// Shared adventures: published dungeons, runs and battles, with the commands of the hub and dungeon entry. Battles
// are not fought here; a trial or an invitation only starts or ends one.
public sealed partial class CannedServer
{
    public const string TooFarText = "You are too far from the entrance.";
    public const string NoListingText = "That dungeon is not published.";
    /// <summary>
    /// Stands for several refusals alike: an unknown run, one the caller was not invited to, one no
    /// longer active on joining, and a removal asked for by someone who is not the leader.
    /// </summary>
    public const string NoRunText = "That expedition is over.";
    public const string NoCompanionReadyText = "Choose a companion that is ready to enter.";
    public const string UnknownCommandText = "This server does not run that adventure command.";

    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise. With no naming policy, members
    /// go out under their names as declared.
    /// </summary>
    private static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// <summary>The published dungeons, in listing order.</summary>
    public List<DungeonDefinition> Dungeons { get; } = [];

    /// <summary>Every run of every account, newest first.</summary>
    public List<DungeonRun> Runs { get; } = [];

    /// <summary>Every battle of every account, newest first.</summary>
    public List<BattleState> Battles { get; } = [];

    private void AddAdventureRoutes()
    {
        Add("GET", "/api/adventure", AdventureSnapshot);
        Add("POST", "/api/adventure", AdventureCommand);
        // Matched by prefix because the kind and id follow in the path itself.
        AddPrefix("GET", EntityPrefix, AdventureEntity);
        Add("POST", "/api/encounters/action", EncounterAction);
        Add("POST", "/api/presence", call => Json(new JsonObject()));
        Add("GET", "/api/nearby", Nearby);
        AddDungeonRoutes();
    }

    /// <summary>Friend links by account id, as the snapshot lists them.</summary>
    public Dictionary<string, List<JsonObject>> Friends { get; } = [];

    /// <summary>Gives the player a wild encounter that stays an hour, and Bo as an accepted friend who is online.</summary>
    public void SeedMeetings(string username)
    {
        lock (_gate)
        {
            // The player must exist already, while Bo is made only when no account has that name,
            // so both seeding methods can serve one test.
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException($"No account {username}.");
            CannedAccount bo = Find(_accounts, "Bo") ?? NewAccount("Bo");
            account.Encounter = new JsonObject
            {
                ["id"] = "encounter-" + Next(), ["status"] = "active", ["lastMessage"] = "A wild Fennel watches you from the reeds.",
                ["trust"] = 0, ["expiresUtcTicks"] = DateTime.UtcNow.AddHours(1).Ticks,
                ["monster"] = new JsonObject { ["name"] = "Fennel", ["speciesId"] = MonsterCatalog.ForClan(Clan.Water).Id, ["clan"] = 1, ["hp"] = 18, ["maxHp"] = 18 },
            };
            // Assigning replaces the account's whole friend list, so seeding twice leaves one
            // link. Only the player's side is written; Bo's own list is untouched.
            Friends[account.AccountId] =
            [
                new JsonObject
                {
                    ["id"] = "link-" + Next(), ["username"] = bo.Username, ["status"] = "accepted", ["fromId"] = account.AccountId,
                    ["toId"] = bo.AccountId, ["online"] = true,
                },
            ];
        }
    }

    // Food raises trust by one while it lasts; every other action is refused here.
    private LoopbackReply EncounterAction(CannedCall call)
    {
        CannedAccount account = call.Owner;
        // Once keeps the answer under the operation id, so a repeated request does not spend a
        // second food.
        return Once(account, call.Text("operationId"), () =>
        {
            // The id must match too, so an action meant for an earlier encounter cannot touch the
            // present one.
            if (account.Encounter is not { } e || e["id"]?.GetValue<string>() != call.Text("encounterId"))
                return Error(409, "That creature has moved on.");
            if (call.Text("action") != "befriend")
                return Error(400, "This server only offers food.");
            if (account.Balance("food") < 1)
                return Error(400, "You have no food.");
            // The balance check above ensures that the key exists and that the count cannot fall
            // below zero.
            account.Inventory["food"]--;
            // Trust stops at 2: from 0, three feedings give 1, 2 and 2, and the third still costs
            // a food.
            e["trust"] = Math.Min(2, e["trust"]!.GetValue<int>() + 1);
            e["lastMessage"] = "Fennel takes the food and edges closer.";
            account.Revision++;
            return Json(account.Snapshot(call.Now));
        });
    }

    /// <summary>
    /// Only an account named Bo is ever listed, and not to itself, so the list is empty when Bo
    /// asks or does not exist. The radius and target values are fixed.
    /// </summary>
    private LoopbackReply Nearby(CannedCall call) => Json(new JsonObject
    {
        ["radiusKm"] = 2.5, ["targetCount"] = 10, ["targetMet"] = false,
        ["tamers"] = new JsonArray([.. _accounts.Where(a => a.AccountId != call.Owner.AccountId && a.Username == "Bo")
            .Select(a => (JsonNode)new JsonObject { ["accountId"] = a.AccountId, ["username"] = a.Username })]),
    });

    private const string EntityPrefix = "/api/adventure/entity/";

    // One battle or run at the revision the client holds: "unchanged" when it is current, else the entity itself.
    private LoopbackReply AdventureEntity(CannedCall call)
    {
        // For "battle/battle-3?revision=2" after the prefix, the parts are "battle" and
        // "battle-3", and the held revision is 2.
        string[] path = call.Request.PathAndQuery.Split('?', 2);
        string[] parts = path[0][EntityPrefix.Length..].Split('/');
        if (parts.Length != 2)
            return Error(404, "Not found.");
        // Unescaping comes after the split, so an escaped slash inside an id does not count as a
        // separator.
        string kind = parts[0], id = Uri.UnescapeDataString(parts[1]);
        // A missing or unreadable revision becomes -1. Battles and runs made here start at 1 and
        // only count up, so -1 matches none and the full entity is sent.
        long held = path.Length > 1 && path[1].Split('&').Select(p => p.Split('=', 2)).FirstOrDefault(p => p[0] == "revision") is { Length: 2 } r
            && long.TryParse(r[1], CultureInfo.InvariantCulture, out long n) ? n : -1;
        string me = call.Owner.AccountId;
        // Only the owner of a fighter may read a battle, and only a member may read a run. An
        // invited player gets 404 here until joining, though the snapshot does list the
        // invitation. A member who has left keeps access, since the entry stays in the list.
        BattleState? battle = kind == "battle" ? Battles.FirstOrDefault(b => b.id == id && b.fighters.Any(f => f.ownerId == me)) : null;
        DungeonRun? run = kind == "run" ? Runs.FirstOrDefault(x => x.id == id && x.members.Any(m => m.ownerId == me)) : null;
        // The kind lets at most one of the two be found, so this is the revision of whichever it
        // was.
        long? revision = battle?.revision ?? run?.revision;
        if (revision is null)
            return Error(404, "That adventure has ended.");
        if (revision == held)
            return Json(new JsonObject { ["kind"] = kind, ["id"] = id, ["revision"] = revision, ["unchanged"] = true });
        var body = new JsonObject { ["kind"] = kind, ["id"] = id, ["revision"] = revision };
        if (battle is not null)
            body["battle"] = JsonSerializer.SerializeToNode(battle, RecordJson);
        else
        {
            body["definitionId"] = run!.definition?.id ?? "";
            body["definitionRevision"] = run.definition?.revision ?? 0;
            body["run"] = JsonSerializer.SerializeToNode(run, RecordJson);
        }
        return Json(body);
    }

    // The player's strike: the first answers with the counter, the second wins the trial.
    private LoopbackReply Strike(CannedCall call, BattleState? battle, string me)
    {
        if (battle is null || battle.status != "active")
            return Error(409, "That battle is over.");
        Combatant? mine = battle.fighters.FirstOrDefault(f => f.ownerId == me);
        // The target must be on another team, so a player cannot strike their own side. With no
        // fighter of the caller's, the next check refuses whatever was found.
        Combatant? foe = battle.fighters.FirstOrDefault(f => f.id == call.Text("target") && f.team != mine?.team);
        if (mine is null || foe is null)
            return Error(400, "Choose an opponent in this battle.");
        // A strike sent without a revision skips this check; one with an outdated revision is
        // refused before anything changes.
        if (call.Number("revision") is { } revision && revision != battle.revision)
            return Error(409, "The battle moved on. Refresh to see its newest turn.");
        // Numbers continue from the highest event so far: the first strike is 1, its counter 2 and
        // the next strike 3.
        int sequence = battle.events.Count == 0 ? 1 : battle.events.Max(e => e.sequence) + 1;
        // A first strike that the foe survives leaves two events, its own and the counter, so the
        // next one finishes. Against a foe with 18 hp, the first deals 6 and leaves 12, and the
        // second deals all 12. A foe with 6 hp or less falls to the first strike, and no counter
        // follows.
        bool finishing = battle.events.Count >= 2;
        int damage = finishing ? foe.hp : Math.Min(foe.hp, 6);
        foe.hp -= damage;
        battle.events.Add(new CombatEvent
        {
            sequence = sequence, actorId = mine.id, targetId = foe.id, move = call.Text("move"), result = foe.hp <= 0 ? "death" : "hit",
            amount = damage, hp = foe.hp, element = mine.clan, message = mine.name + " strikes " + foe.name + ".",
        });
        if (foe.hp <= 0)
        {
            battle.status = "complete";
            // The winner is the team number as text, "0" for the player of a trial.
            battle.winner = mine.team.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            int counter = Math.Min(mine.hp, 4);
            mine.hp -= counter;
            battle.events.Add(new CombatEvent
            {
                sequence = sequence + 1, actorId = foe.id, targetId = mine.id, move = "strike", result = "hit", amount = counter,
                hp = mine.hp, element = foe.clan, message = foe.name + " strikes back.",
            });
        }
        // Strike and counter together count as one revision, so the client's next strike must name
        // the number that this reply carries.
        battle.revision++;
        return Reply(call, call.Owner, battle, null);
    }

    /// <summary>
    /// Publishes a real-world dungeon at <paramref name="latitude"/>, <paramref name="longitude"/> and a world one at
    /// Windward Ridge's observatory, and gives the player a pending battle invitation and an expedition invitation
    /// from another Tamer, "Bo".
    /// </summary>
    public void SeedAdventure(string username, double latitude = 52.3702, double longitude = 4.8952)
    {
        lock (_gate)
        {
            CannedAccount account = Find(_accounts, username) ?? throw new InvalidOperationException($"No account {username}.");
            CannedAccount bo = Find(_accounts, "Bo") ?? NewAccount("Bo");
            DungeonDefinition moss = Definition("moss-cave", "Moss Cave", "Earth", "gps", latitude, longitude);
            moss.sponsored = true;
            moss.brandName = "Tessary Greenhouse";
            DungeonDefinition highglass = Definition("highglass", "Highglass", "Light", "world", 0, 0);
            // In "world" mode the entrance is an object in an area, and entering asks for no
            // location, so the zero coordinates are not used for a distance check.
            highglass.entryArea = "windward-ridge";
            highglass.entryObject = "observatory";
            highglass.description = "A glass observatory above the ridge, lit by turning mirrors.";
            Dungeons.AddRange([moss, highglass]);
            // Inserted at the front to keep the list newest first. The player is named only as
            // invitedId and has no fighter, which is enough for the snapshot to list the battle.
            Battles.Insert(0, new BattleState
            {
                id = "battle-" + Next(), kind = "pvp", status = "pending", invitedId = account.AccountId, revision = 1,
                deadline = DateTime.UtcNow.AddMinutes(10).Ticks,
                fighters = [new Combatant { id = "fighter-bo", ownerId = bo.AccountId, name = "Bramble", speciesId = "mossling", hp = 30, maxHp = 30 }],
            });
            // The player stands in the invited list and not among the members; joinDungeon moves
            // the id from one to the other. The run holds the same definition object as the
            // published list, so a later change to it shows in both.
            Runs.Insert(0, new DungeonRun
            {
                id = "run-" + Next(), leaderId = bo.AccountId, revision = 1, definition = moss, invited = [account.AccountId],
                members = [new DungeonMember { ownerId = bo.AccountId, name = bo.Username, x = 1, y = 1 }],
            });
        }
    }

    /// <summary>Publishes one real-world dungeon and nothing else: the one entrance the village portal lists.</summary>
    public DungeonDefinition PublishDungeon(string id = "moss-cave", string name = "Moss Cave",
        string description = "A damp cave under the old oaks, green with glowing moss.")
    {
        // The returned definition is the listed object itself, so a caller can go on changing it
        // after publishing.
        lock (_gate)
        {
            DungeonDefinition dungeon = Definition(id, name, "Earth", "gps", 52.3702, 4.8952);
            dungeon.description = description;
            Dungeons.Add(dungeon);
            return dungeon;
        }
    }

    /// <summary>
    /// Draws a room of 12 by 12 tiles: rows 0 and 11 are twelve "#", and each row between is "#",
    /// ten "." and "#". Members start at x 1, y 1, the first "." inside the corner, so a smaller or
    /// different room must keep that tile open.
    /// </summary>
    private static DungeonDefinition Definition(string id, string name, string theme, string mode, double latitude, double longitude) => new()
    {
        id = id, name = name, theme = theme, entryMode = mode, latitude = latitude, longitude = longitude, revision = 1,
        format = mode == "world" ? 3 : 1, enabled = true, previewOnly = false, maxPlayers = 4,
        rows = [.. Enumerable.Range(0, 12).Select(y => y is 0 or 11 ? new string('#', 12) : "#" + new string('.', 10) + "#")],
    };

    /// <summary>
    /// One counter serves every prefix, so "encounter-1" may be followed by "link-2", and no number
    /// comes twice.
    /// </summary>
    private string Next() => (++_made).ToString(CultureInfo.InvariantCulture);

    private LoopbackReply AdventureSnapshot(CannedCall call) => Json(Snapshot(call.Owner));

    /// <summary>
    /// Gathers what concerns this account: battles and runs it takes part in or is invited to, plus
    /// all published dungeons. The lists are newest first, so the limits of 32 battles and 16 runs
    /// drop the oldest. Friend links are cloned because a JsonNode that already has a parent cannot
    /// be added to a second one.
    /// </summary>
    private JsonObject Snapshot(CannedAccount account)
    {
        string me = account.AccountId;
        return new JsonObject
        {
            ["battles"] = Nodes(Battles.Where(b => b.invitedId == me || b.fighters.Any(f => f.ownerId == me)).Take(32)),
            ["runs"] = Nodes(Runs.Where(r => r.invited.Contains(me) || r.members.Any(m => m.ownerId == me)).Take(16)),
            ["friends"] = new JsonArray([.. Friends.GetValueOrDefault(me, []).Select(f => f.DeepClone())]),
            ["dungeons"] = new JsonArray([.. Dungeons.Select(Listing)]),
            ["npcClans"] = new JsonArray([.. Enum.GetNames<Clan>().Select(n => JsonValue.Create(n))]),
        };
    }

    private static JsonArray Nodes<T>(IEnumerable<T> records) =>
        new([.. records.Select(r => JsonSerializer.SerializeToNode(r, RecordJson))]);

    /// <summary>
    /// Describes the entrance and leaves out the rows, so the floor plan is not part of a listing.
    /// </summary>
    private static JsonNode Listing(DungeonDefinition d) => new JsonObject
    {
        ["id"] = d.id, ["name"] = d.name, ["theme"] = d.theme, ["description"] = d.description, ["brandName"] = d.brandName,
        ["entryMode"] = d.entryMode, ["entryArea"] = d.entryArea, ["entryObject"] = d.entryObject, ["sponsored"] = d.sponsored,
        ["revision"] = d.revision, ["maxPlayers"] = d.maxPlayers, ["latitude"] = d.latitude, ["longitude"] = d.longitude,
        ["radius"] = d.radius,
    };

    private LoopbackReply AdventureCommand(CannedCall call)
    {
        CannedAccount account = call.Owner;
        // The whole switch runs inside Once, so a repeated operation id does not enter, join or
        // strike a second time.
        return Once(account, call.Text("operationId"), () =>
        {
            string me = account.AccountId;
            string id = call.Text("id");
            // Looked up for every action, though only the run commands use it; for the others the
            // id names a battle or a dungeon and this stays null.
            DungeonRun? run = Runs.FirstOrDefault(r => r.id == id);
            switch (call.Text("action"))
            {
                case "npc":
                    // TryParse also accepts numbers as text, even ones no clan has, so IsDefined
                    // is needed to refuse a value such as "999".
                    if (!Enum.TryParse(call.Text("target"), out Clan clan) || !Enum.IsDefined(clan))
                        return Error(400, ClanText);
                    if (Ready(account, call.Text("fighterId")) is not { } fighter)
                        return Error(400, NoCompanionReadyText);
                    // The trial takes the operation id as its own id, so the client knows it
                    // before the reply arrives. The player is team 0 and the opponent team 1,
                    // which Strike relies on to tell the sides apart.
                    var trial = new BattleState
                    {
                        id = call.Text("operationId"), kind = "npc", status = "active", revision = 1, turnOwner = me,
                        fighters = [Fighter(fighter, me, 0), Fighter(MonsterCatalog.Create("npc-" + Next(), MonsterCatalog.ForClan(clan).Id, call.Now), "npc", 1)],
                    };
                    Battles.Insert(0, trial);
                    return Reply(call, account, trial, null);
                case "move":
                    return Strike(call, Battles.FirstOrDefault(b => b.id == id), me);
                case "declineBattle" or "acceptBattle":
                    // Matching invitedId as well means that another account gets the same 404 as
                    // for an unknown battle.
                    BattleState? battle = Battles.FirstOrDefault(b => b.id == id && b.invitedId == me);
                    if (battle is null)
                        return Error(404, "That battle invitation has ended.");
                    battle.status = call.Text("action") == "acceptBattle" ? "active" : "declined";
                    battle.revision++;
                    return Reply(call, account, battle, null);
                case "enterDungeon":
                    DungeonDefinition? listing = Dungeons.FirstOrDefault(d => d.id == id);
                    if (listing is null)
                        return Error(404, NoListingText);
                    if (Ready(account, call.Text("fighterId")) is not { } companion)
                        return Error(400, NoCompanionReadyText);
                    // Checked last, after the dungeon and the companion, so a player who lacks a
                    // ready companion hears of that first, wherever they stand.
                    if (listing.entryMode != "world" && !Near(call.Body["location"], listing))
                        return Error(403, TooFarText);
                    var entered = new DungeonRun
                    {
                        id = "run-" + Next(), leaderId = me, revision = 1, startedAt = call.Now, definition = listing,
                        members = [Member(account, companion)],
                    };
                    Runs.Insert(0, entered);
                    return Reply(call, account, null, entered);
                case "joinDungeon":
                    if (run is null || run.status != "active" || !run.invited.Contains(me))
                        return Error(404, NoRunText);
                    if (Ready(account, call.Text("fighterId")) is not { } joining)
                        return Error(400, NoCompanionReadyText);
                    if (run.definition?.entryMode != "world" && !Near(call.Body["location"], run.definition!))
                        return Error(403, TooFarText);
                    // The invitation is used up on joining, so a second join under a new operation
                    // id gets 404.
                    run.invited.Remove(me);
                    run.members.Add(Member(account, joining));
                    run.revision++;
                    return Reply(call, account, null, run);
                case "declineDungeon":
                    // Remove returns false when the caller was not invited, so the check and the
                    // change are one step.
                    if (run is null || !run.invited.Remove(me))
                        return Error(404, NoRunText);
                    run.revision++;
                    // Sends the full snapshot whatever the query asks, as the declined run is no
                    // longer one the caller may follow.
                    return Json(Snapshot(account));
                case "leaveDungeon" or "removeDungeonMember":
                    string leaving = call.Text("action") == "leaveDungeon" ? me : call.Text("target");
                    // Members who have left are passed over, so leaving twice gets 404 the second
                    // time.
                    DungeonMember? member = run?.members.FirstOrDefault(m => m.ownerId == leaving && !m.left);
                    // Anyone may take themselves out, but only the leader may take out another
                    // member.
                    if (run is null || member is null || (leaving != me && run.leaderId != me))
                        return Error(404, NoRunText);
                    // The member is marked and not removed, which keeps the run in their snapshot.
                    // Once the last one is marked, the run becomes "abandoned" and joinDungeon
                    // refuses it.
                    member.left = true;
                    if (run.members.All(m => m.left))
                        run.status = "abandoned";
                    run.revision++;
                    return Reply(call, account, null, run);
                case "travel" or "interact" or "finishDungeon":
                    // Null when the run is unknown or the caller is not a present member; the
                    // three handlers receive it as it is, together with a run that may be null.
                    DungeonMember? self = run?.members.FirstOrDefault(m => m.ownerId == me && !m.left);
                    return call.Text("action") switch
                    {
                        "travel" => Travel(call, account, run, self),
                        "interact" => Use(call, account, run, self),
                        _ => Finish(call, account, run, self),
                    };
                default:
                    return Error(400, UnknownCommandText);
            }
        });
    }

    // The single-entity reply the query asks for, else the full snapshot.
    private LoopbackReply Reply(CannedCall call, CannedAccount account, BattleState? battle, DungeonRun? run)
    {
        string query = call.Request.PathAndQuery.Contains('?', StringComparison.Ordinal) ? call.Request.PathAndQuery.Split('?', 2)[1] : "";
        Dictionary<string, string> q = query.Split('&', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? Uri.UnescapeDataString(p[1]) : "");
        // A query such as "reply=entity&kind=battle" asks for the single entity; without both
        // names the snapshot is sent.
        if (!q.TryGetValue("reply", out string? reply) || reply != "entity" || !q.TryGetValue("kind", out string? kind))
            return Json(Snapshot(account));
        var body = new JsonObject { ["kind"] = kind };
        // The kind must fit what the command changed. Asking for "run" after a battle command
        // falls through to the snapshot.
        if (kind == "battle" && battle is not null)
        {
            body["id"] = battle.id;
            body["revision"] = battle.revision;
            body["battle"] = JsonSerializer.SerializeToNode(battle, RecordJson);
        }
        else if (kind == "run" && run is not null)
        {
            body["id"] = run.id;
            body["revision"] = run.revision;
            body["definitionId"] = run.definition?.id ?? "";
            body["definitionRevision"] = run.definition?.revision ?? 0;
            body["run"] = JsonSerializer.SerializeToNode(run, RecordJson);
        }
        else
        {
            return Json(Snapshot(account));
        }
        return Json(body);
    }

    /// <summary>
    /// Searches only the account's own creatures, so an id that belongs to another player gives
    /// null, just like a dormant or fallen one.
    /// </summary>
    private static Creature? Ready(CannedAccount account, string id) =>
        account.Creatures.FirstOrDefault(c => c.Id == id && c.Life == LifeState.Alive && !c.Dormant && c.Hp > 0);

    /// <summary>
    /// Copies the hit points, so damage dealt in a battle changes the combatant and leaves the
    /// creature as it was.
    /// </summary>
    private static Combatant Fighter(Creature c, string owner, int team) => new()
    {
        id = "fighter-" + c.Id, ownerId = owner, name = c.Name, speciesId = c.SpeciesId, team = team, clan = (int)c.Clan,
        hp = c.Hp, maxHp = c.MaxHp,
    };

    private static DungeonMember Member(CannedAccount account, Creature companion) => new()
    {
        ownerId = account.AccountId, name = account.Username, creatureId = companion.Id, x = 1, y = 1,
    };

    // Within the entrance's radius, in metres on a sphere of the earth's mean radius.
    private static bool Near(JsonNode? location, DungeonDefinition d)
    {
        // A missing location or coordinate counts as too far away, not as a malformed request.
        if (location is not JsonObject fix || fix["latitude"]?.GetValue<double>() is not { } lat || fix["longitude"]?.GetValue<double>() is not { } lon)
            return false;
        const double earth = 6_371_000;
        double dLat = double.DegreesToRadians(lat - d.latitude), dLon = double.DegreesToRadians(lon - d.longitude);
        // The haversine formula: h is the squared sine of half the angle between the two points. A
        // fix 0.001 degrees due north of the entrance comes out at about 111 metres.
        double h = Math.Pow(Math.Sin(dLat / 2), 2)
            + Math.Cos(double.DegreesToRadians(lat)) * Math.Cos(double.DegreesToRadians(d.latitude)) * Math.Pow(Math.Sin(dLon / 2), 2);
        // Rounding could lift the root just above 1, where Asin gives NaN and the comparison would
        // be false, hence the Min. A distance equal to the radius still counts as near.
        return 2 * earth * Math.Asin(Math.Min(1, Math.Sqrt(h))) <= d.radius;
    }
}
