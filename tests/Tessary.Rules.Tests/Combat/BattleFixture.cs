using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Rules.Tests.Combat;

/// <summary>Small classic battles: fighters on two teams, the turn at the first.</summary>
internal static class BattleFixture
{
    // 2024-01-01: far from both ends of the tick range.
    public const long T = 638_396_640_000_000_000;

    public static Combatant Fighter(string id, int team, int hp = 30, params string[] moves) => new()
    {
        id = id,
        ownerId = team == 1 ? "npc" : "p-" + id,
        name = char.ToUpperInvariant(id[0]) + id[1..],
        speciesId = "mossling",
        team = team,
        clan = (int)Clan.Earth,
        hp = hp,
        maxHp = 30,
        moves = [.. moves],
    };

    public static BattleState Battle(params Combatant[] fighters) => new()
    {
        id = "battle-1",
        fighters = [.. fighters],
        turnOwner = fighters.Length > 0 ? fighters[0].ownerId : "",
    };

    /// <summary>Ann (team 0) at the turn, Bo (team 1) to hit, Cy (team 0) knocked out.</summary>
    public static BattleState Duel(params string[] annMoves) =>
        Battle(Fighter("ann", 0, 30, annMoves), Fighter("bo", 1), Fighter("cy", 0, 0));

    public static Combatant Get(BattleState battle, string id) => battle.fighters.Single(f => f.id == id);

    /// <summary>The whole record as JSON, to prove a refusal changed nothing.</summary>
    public static string Snapshot(BattleState battle) => RulesJson.Serialize(battle);
}
