using System.Collections.Immutable;

namespace Tessary.Rules.Combat;

public static partial class CombatRules
{
    /// <summary>
    /// The classic move set: what a fighter without prepared techniques uses, and what every creature learns.
    /// </summary>
    public static ImmutableArray<string> Moves => Classic.Moves;

    // A holder, so the set is ready whatever order the other files' static fields are initialised in.
    private static class Classic
    {
        internal static readonly ImmutableArray<string> Moves = ["strike", "element", "guard", "dodge", "heal"];
    }
}
