using Tessary.Rules.Combat;
using Tessary.Rules.Core;

namespace Tessary.Client.Game;

// Names and illustrations of battle techniques, shared by the battle screen, the review and the development screen.
public sealed partial class TessaryGame
{
    /// <summary>The display name of a technique or supply; refuses an id outside both.</summary>
    public static string TechniqueName(string id) => CombatRules.MoveName(id);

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
