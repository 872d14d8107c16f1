namespace Tessary.Rules.Combat;

public static partial class CombatRecovery
{
    /// <summary>The recoveryVersion of battles where each technique recovers on its own.</summary>
    public const int Version = 1;
}
