namespace Tessary.Rules.Combat;

/// <summary>A creature's battle level and ratings.</summary>
public sealed class CombatStats
{
    public int level;
    public int attack;
    public int defense;
    public int strength;
}
