/*
 * Builds the combatants, events and battles that the battle tests share, with defaults so that a
 * test spells out only the values it checks. Battle falls back on Me against one creature called
 * Shade, and Snapshot serialises finished battles into a full adventure state.
 */
using Tessary.Client.Core;
using Tessary.Rules.Combat;

namespace Tessary.Client.Tests.Features.Adventure;

/// <summary>Battle states for the battle screen's tests: "me" (the rig's account) on team 0 against the trial's creatures.</summary>
internal static class BattleFixtures
{
    /// <summary>
    /// An empty name falls back to the id, and null moves become an empty list. The default 20 of
    /// 30 HP leaves room for a heal as well as a hit.
    /// </summary>
    public static Combatant Fighter(string id, int team, int hp = 20, string owner = "npc", int maxHp = 30, string name = "",
        string[]? moves = null, int level = 0, int clan = 0) => new()
    {
        id = id, team = team, hp = hp, maxHp = maxHp, ownerId = owner, name = name.Length > 0 ? name : id, speciesId = "embercub",
        moves = [.. moves ?? []], level = level, clan = clan,
    };

    public static Combatant Me(int hp = 20, string[]? moves = null) =>
        Fighter("me", 0, hp, AdventureRig.Me, name: "Ember", moves: moves ?? ["strike", "element", "guard", "heal"]);

    /// <summary>
    /// hp is the target's health after the event, which a replay steps its bar to; amount is the
    /// size of the change.
    /// </summary>
    public static CombatEvent Event(int sequence, string actor, string target, string move, string result, int amount, int hp,
        string message = "", int prevented = 0, int element = 0) => new()
    {
        sequence = sequence, actorId = actor, targetId = target, move = move, result = result, amount = amount, hp = hp,
        message = message, prevented = prevented, element = element,
    };

    public static BattleState Battle(string id = "b1", long revision = 5, string status = "active", Combatant[]? fighters = null,
        CombatEvent[]? events = null, string turnOwner = AdventureRig.Me) => new()
    {
        id = id, kind = "npc", status = status, revision = revision, turnOwner = turnOwner,
        fighters = [.. fighters ?? [Me(), Fighter("shade", 1, name: "Shade")]], events = [.. events ?? []],
    };

    /// <summary>The full snapshot holding these states, so the screen's own poll finds them unchanged.</summary>
    public static string Snapshot(params BattleState[] battles) =>
        AdventureFixtures.Snapshot(battles.Select(ClientJson.Serialize));
}
