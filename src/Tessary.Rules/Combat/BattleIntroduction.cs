namespace Tessary.Rules.Combat;

/// <summary>Who the sides of a battle are and what they say before it.</summary>
public sealed partial class BattleIntroduction
{
    public int version = 1;
    public List<BattleIdentity> identities = [];
}
