using System.Globalization;
using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatLevels
{
    /// <summary>What a rating adds to a technique: a step per 4 points above 10, at most 4.</summary>
    public static int Bonus(int stat) => (int)Math.Clamp(((long)stat - 10) / 4, 0, 4);

    /// <summary>A technique's power for this actor under the levelled rules; supplies keep their own.</summary>
    public static int Power(Combatant actor, TechniqueDefinition move)
    {
        if (BattleKit.IsSupply(move.Id))
        {
            return move.Power;
        }

        if (move.Kind is "attack" or "pierce")
        {
            var power = move.Power + Bonus(actor.attack);
            // Strike and lunges are physical: the elemental strength does not feed them.
            return move.Id == "strike" || move.Kind == "pierce" ? power : power + Bonus(actor.strength);
        }

        return move.Power <= 0 ? 0 : move.Power + Bonus(actor.strength);
    }

    /// <summary>Damage before guard and ward: power less the target's defense bonus, at least 1.</summary>
    public static int Damage(Combatant actor, Combatant target, TechniqueDefinition move) =>
        Math.Max(1, Power(actor, move) - Bonus(target.defense));

    public static string Summary(Combatant f) =>
        f.level <= 0
            ? "Classic battle · original fixed powers"
            : "Lv " + Digits(f.level) + " · ATK " + Digits(f.attack) + " · DEF " + Digits(f.defense) + " · STR " + Digits(f.strength);

    /// <summary>How the other fighter's level compares with one's own.</summary>
    public static string Difficulty(Combatant? own, Combatant? other)
    {
        if (own is null || other is null || own.level == 0 || other.level == 0)
        {
            return "Classic rules";
        }

        var d = (long)other.level - own.level;
        return d switch
        {
            > 4 => "Formidable",
            >= 2 => "Challenging",
            >= -1 => "Close match",
            >= -4 => "Familiar ground",
            _ => "Lower level",
        };
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
