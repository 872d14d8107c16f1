using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Core;

/// <summary>
/// Names, descriptions and illustrations of battle techniques, shared by the battle screen, the review, the
/// development screen and the journal.
/// </summary>
public static class TechniqueText
{
    /// <summary>The display name of a technique or supply; refuses an id outside both.</summary>
    public static string TechniqueName(string id) => CombatRules.MoveName(id);

    /// <summary>The technique's effect as the development screen and the journal word it.</summary>
    public static string TechniqueDescription(string id) => "Base effect: " + CombatRules.MoveDescription(id);

    /// <summary>The menu illustration of a technique by its kind; refuses an id outside the catalogue.</summary>
    public static string MoveIcon(string id) => TechniqueCatalog.Find(id).Kind switch
    {
        "heal" or "mend" or "cleanse" => "care",
        "ward" or "guard" or "veil" => "build",
        "trap" => "net",
        "charge" => "trophy",
        _ => "battle",
    };
}
