using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatLevels
{
    /// <summary>Aptitudes count between 0 and 200, whatever an old record holds.</summary>
    public static int Apt(int value) => Math.Clamp(value, 0, 200);

    /// <summary>
    /// Level 1 to 29 and ratings 10 to 28 from the aptitudes and the form's stage and role. Refuses "species";
    /// a creature without a development record rates as an empty one and is not given one.
    /// </summary>
    public static CombatStats Rating(Creature c) =>
        Rating(c.Growth ?? new CreatureGrowth(), ProgressionCatalog.Find(c.SpeciesId));

    /// <summary>Copies the creature's rating onto the fighter.</summary>
    public static void Configure(Combatant fighter, Creature c)
    {
        var stats = Rating(c);
        fighter.level = stats.level;
        fighter.attack = stats.attack;
        fighter.defense = stats.defense;
        fighter.strength = stats.strength;
    }

    internal static CombatStats Rating(CreatureGrowth growth, SpeciesDefinition form)
    {
        int p = Apt(growth.Pursuit), r = Apt(growth.Reach), g = Apt(growth.Guard);
        int c = Apt(growth.Control), s = Apt(growth.Support);
        var stage = form.Stage;
        var role = form.Role;
        return new CombatStats
        {
            level = Math.Min(20, (g + c + p + r + s) / 10) + 4 * stage + 1,
            attack = Math.Min(12, (p + r) / 8) + 2 * stage + (role is "pursuit" or "reach" ? 2 : 0) + 10,
            defense = Math.Min(12, (g + c) / 8) + 2 * stage + (role is "guard" ? 2 : 0) + 10,
            strength = Math.Min(12, (s + c + r) / 12) + 2 * stage + (role is "support" or "control" ? 2 : 0) + 10,
        };
    }
}
