/*
 * Pins the JSON form of the battle records, which other code reads by key name. One test compares
 * the top-level keys of a fresh instance of each listed record with a fixed list, two check the
 * values a record takes when keys are missing or null, and the last sends a filled battle through
 * JSON and back. The tests share one options object, so they describe the records only as written
 * with those options.
 */
using System.Text.Json;
using Tessary.Rules.Combat;
using Tessary.Rules.World;

namespace Tessary.Rules.Tests;

public sealed class BattleRecordsTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so data held in fields would vanish from
    /// the output without this setting.
    /// </summary>
    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>
    /// Serialises under the runtime type, then reads the property names back in the order they were
    /// written. Only the top level is listed, which is why nested records such as MoveRecovery have
    /// rows of their own.
    /// </summary>
    static string[] Keys(object record) =>
        [.. JsonDocument.Parse(JsonSerializer.Serialize(record, record.GetType(), Json)).RootElement
            .EnumerateObject().Select(p => p.Name)];

    /// <summary>
    /// Each row pairs a default instance with its full key list. Because the instances are empty,
    /// the rows also prove that null members are still written: a new BattleState has a null
    /// introduction, yet "introduction" is expected. Adding, renaming or moving a serialised member
    /// means changing the row here.
    /// </summary>
    public static TheoryData<object, string[]> WireShapes => new()
    {
        {
            new BattleState(),
            ["id", "kind", "status", "turnOwner", "winner", "runId", "encounterId", "invitedId", "revision", "createdAt",
             "deadline", "turnIndex", "round", "rulesVersion", "recoveryVersion", "fighters", "events", "introduction"]
        },
        {
            new Combatant(),
            ["id", "ownerId", "name", "speciesId", "team", "clan", "hp", "maxHp", "guard", "evade", "cooldown", "level",
             "attack", "defense", "strength", "moveRecovery", "poison", "burn", "shock", "root", "vulnerable", "ward",
             "charge", "trap", "trapDuration", "appearanceSeed", "appearanceVariant", "trapEffect", "wardOwnerId",
             "charmId", "moves"]
        },
        {
            new CombatEvent(),
            ["sequence", "amount", "hp", "element", "prevented", "guardPrevented", "wardPrevented", "actorId",
             "targetId", "move", "result", "message", "protectorId"]
        },
        { new MoveRecovery(), ["move", "actions"] },
        { new CombatStats(), ["level", "attack", "defense", "strength"] },
        { new BattleIntroduction(), ["version", "identities"] },
        {
            new BattleIdentity(),
            ["id", "kind", "name", "style", "portrait", "bodyArt", "speciesId", "source", "team", "hostile", "before",
             "afterWin"]
        },
    };

    /// <summary>
    /// The arrays are compared element by element, so a key in the wrong position fails just as a
    /// missing one does.
    /// </summary>
    [Theory]
    [MemberData(nameof(WireShapes))]
    public void Records_write_their_keys_in_declared_order(object record, string[] keys) =>
        Assert.Equal(keys, Keys(record));

    /// <summary>
    /// The first row leaves the introduction out and the second sends an explicit null; both must
    /// end as a null introduction.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"introduction":null}""")]
    public void A_battle_defaults_to_an_active_npc_battle_in_round_one(string json)
    {
        // The same checks run on a constructed battle and a deserialised one, so a missing key
        // must leave the initial value in place.
        foreach (var battle in new[] { new BattleState(), JsonSerializer.Deserialize<BattleState>(json, Json)! })
        {
            // An undecided winner is the empty string, which differs from "none", the value for a
            // battle that ended with nobody standing.
            Assert.Equal(("npc", "active", 1, 0, ""), (battle.kind, battle.status, battle.round, battle.turnIndex, battle.winner));
            // Assert.Empty fails on null, so the list must exist even when the JSON never mentions
            // it.
            Assert.Empty(battle.fighters);
            Assert.Empty(battle.events);
            Assert.Null(battle.introduction);
        }
    }

    [Fact]
    public void An_introduction_defaults_to_version_one_and_no_pages()
    {
        // The version key is left out and the single identity is an empty object, so both levels
        // have to fall back on their defaults.
        var intro = JsonSerializer.Deserialize<BattleIntroduction>("""{"identities":[{}]}""", Json)!;

        Assert.Equal(1, intro.version);
        var identity = Assert.Single(intro.identities);
        Assert.Empty(identity.before);
    }

    [Fact]
    public void A_full_battle_round_trips_unchanged()
    {
        // The values sit at awkward places on purpose: the largest long and int, the smallest int
        // and a negative deadline. Number handling that narrows or clamps would change them.
        var battle = new BattleState
        {
            id = "b1", kind = "dungeon", status = "complete", winner = "none", runId = "r1", encounterId = "e1",
            invitedId = "acc-2", revision = long.MaxValue, createdAt = 638_000_000_000_000_000, deadline = -1,
            turnIndex = 1, round = int.MaxValue, rulesVersion = CombatLevels.Version, recoveryVersion = CombatRecovery.Version,
            fighters =
            [
                new Combatant
                {
                    // The accented letter and the character outside the basic plane, stored as two
                    // UTF-16 units, must survive escaping.
                    id = "c1", ownerId = "npc", name = "Émbre \U0001F525", speciesId = "ember", team = 1, clan = 6, hp = 0,
                    maxHp = 72, guard = 1, evade = 1, cooldown = 2, level = 29, attack = 28, defense = 10, strength = 11,
                    moveRecovery = [new MoveRecovery { move = "blaze", actions = 3 }], poison = 2, burn = 1, shock = 1,
                    root = 1, vulnerable = 1, ward = 5, charge = 4, trap = 6, trapDuration = 2, appearanceSeed = int.MinValue,
                    appearanceVariant = 3, trapEffect = "root", wardOwnerId = "c2", charmId = "shelter-charm",
                    moves = ["strike", "blaze"],
                },
            ],
            events =
            [
                new CombatEvent
                {
                    // The prevented total of 5 is the guard's 3 plus the ward's 2. The escaped
                    // quotes in the message test string escaping.
                    sequence = 1, amount = 9, hp = 0, element = 6, prevented = 5, guardPrevented = 3, wardPrevented = 2,
                    actorId = "c2", targetId = "c1", move = "trap-trigger", result = "hit", message = "Boom \"quoted\"",
                    protectorId = "c2",
                },
            ],
            introduction = new BattleIntroduction
            {
                version = 2,
                identities =
                [
                    new BattleIdentity
                    {
                        id = "village:guard", kind = "npc", name = "Guard", style = "ochre", portrait = "guard",
                        bodyArt = "guard-body", source = "regions/village.json#guard", team = 1, hostile = true,
                        before = [new DialogueLine { text = "Halt!", emotion = "firm" }], afterWin = "Well fought.",
                    },
                ],
            },
        };

        var json = JsonSerializer.Serialize(battle, Json);
        var back = JsonSerializer.Deserialize<BattleState>(json, Json)!;

        // Comparing the two texts covers the nested lists in one step, without relying on equality
        // between record objects.
        Assert.Equal(json, JsonSerializer.Serialize(back, Json));
        // A member lost while writing would be missing from both texts alike, so a deeply nested
        // value is also read directly.
        Assert.Equal("firm", back.introduction!.identities[0].before[0].emotion);
        // The clan must travel as a number and not as an enum name.
        Assert.Contains("\"clan\":6", json);
    }
}
