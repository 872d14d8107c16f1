namespace Tessary.Rules.Combat;

public static partial class CombatLevels
{
    /// <summary>The rulesVersion of levelled battles.</summary>
    public const int Version = 2;
}
