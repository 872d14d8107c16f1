using BenchmarkDotNet.Attributes;
using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Benchmarks.Rules;

/// <summary>
/// A levelled battle with per-move recovery resolved action by action, as the server does for every command:
/// 50 actions with guards, wards, traps, poison and burn until the guardian falls on the last one.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private const int Turns = 50;

    // HP no run of blows can exhaust: the companion's, and the guardian's while its script is recorded.
    private const int Plenty = 1_000_000;
    private const long Now = 638_396_640_000_000_000;

    private Combatant _guardian = new();
    private Combatant _companion = new();
    private (string Actor, string Target, string Move, int Roll)[] _script = [];

    [GlobalSetup]
    public void Setup()
    {
        var creature = MonsterCatalog.Create("c1", "searret", Now);
        (creature.Growth.Pursuit, creature.Growth.Reach, creature.Growth.Control) = (60, 40, 20);
        creature.Growth.EquippedMoves = ["searret_signature", "ember-feint", "focus-burst", "guard"];
        _companion = CombatLevels.Companion(creature);
        (_companion.ownerId, _companion.team) = ("p1", 0);
        _guardian = CombatLevels.Opponent("sporchid", 1, "Spore Warden");
        _guardian.id = "warden";

        // Play the same choices with HP no blow can exhaust, then give the guardian exactly what it lost.
        var trial = Battle(Plenty, Plenty);
        var rolls = new Random(17);
        var cursor = new Dictionary<string, int>(StringComparer.Ordinal);
        var script = new List<(string, string, string, int)>(Turns);
        for (var turn = 1; turn <= Turns; turn++)
        {
            var actor = trial.fighters[trial.turnIndex];
            var other = trial.fighters[1 - trial.turnIndex];
            var move = turn == Turns ? "strike" : Choose(trial, actor, cursor);
            var step = (actor.id, other.id, move, turn == Turns ? 100 : rolls.Next(1, 101));
            CombatRules.Act(trial, step.Item1, step.Item2, step.Item3, step.Item4);
            script.Add(step);
        }

        _script = [.. script];
        _guardian.maxHp = Plenty - trial.fighters[0].hp;
        if (Run() is not { status: "complete", winner: "0", revision: Turns })
        {
            throw new InvalidOperationException("The scripted battle no longer ends on its last action.");
        }
    }

    /// <summary>Returns the log length; the generated runner cannot name the rules' own types.</summary>
    [Benchmark]
    public int FullBattle() => Run().events.Count;

    private BattleState Run()
    {
        var battle = Battle(_guardian.maxHp, Plenty);
        foreach (var (actor, target, move, roll) in _script)
        {
            CombatRules.Act(battle, actor, target, move, roll);
        }

        return battle;
    }

    private BattleState Battle(int guardianHp, int companionHp) => new()
    {
        id = "bench",
        rulesVersion = CombatLevels.Version,
        recoveryVersion = CombatRecovery.Version,
        turnOwner = _guardian.ownerId,
        fighters = [Copy(_guardian, guardianHp), Copy(_companion, companionHp)],
    };

    // The next move in the fighter's rotation that is ready; healing is left out so HP alone decides the end.
    private static string Choose(BattleState battle, Combatant actor, Dictionary<string, int> cursor)
    {
        var moves = CombatRecovery.Moves(battle, actor);
        var start = cursor.GetValueOrDefault(actor.id);
        for (var i = 0; i < moves.Length; i++)
        {
            var move = moves[(start + i) % moves.Length];
            if (CombatRecovery.Remaining(battle, actor, move) == 0 && CombatRules.ActionDefinition(move).Kind is not ("heal" or "mend"))
            {
                cursor[actor.id] = start + i + 1;
                return move;
            }
        }

        return "strike";
    }

    private static Combatant Copy(Combatant f, int hp) => new()
    {
        id = f.id,
        ownerId = f.ownerId,
        name = f.name,
        speciesId = f.speciesId,
        team = f.team,
        clan = f.clan,
        hp = hp,
        maxHp = hp,
        level = f.level,
        attack = f.attack,
        defense = f.defense,
        strength = f.strength,
        ward = f.ward,
        wardOwnerId = f.wardOwnerId,
        charmId = f.charmId,
        moves = [.. f.moves],
    };
}
