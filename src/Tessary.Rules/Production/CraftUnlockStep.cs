using Tessary.Rules.Core;

namespace Tessary.Rules.Production;

/// <summary>One step on a recipe's unlock path.</summary>
public sealed class CraftUnlockStep
{
    public string Title = "";

    /// <summary>One sentence of explanation.</summary>
    public string Detail = "";

    /// <summary>The player has already done this step.</summary>
    public bool Complete;

    public MaterialStack[] Costs = [];
}
