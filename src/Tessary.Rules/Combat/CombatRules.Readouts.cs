using System.Globalization;
using Tessary.Rules.Core;

namespace Tessary.Rules.Combat;

public static partial class CombatRules
{
    /// <summary>The technique an action uses: a supply's own, else the catalogue's; refuses "move".</summary>
    public static TechniqueDefinition ActionDefinition(string? id) =>
        BattleKit.IsSupply(id) ? BattleKit.Technique(id) : TechniqueCatalog.Find(id);

    public static string MoveName(string? id) => ActionDefinition(id).Name;

    public static string MoveDescription(string? id) => ActionDefinition(id).Description;

    /// <summary>"self", "ally" or another word meaning an opposing fighter.</summary>
    public static string TargetMode(string? id) => ActionDefinition(id).Target;

    /// <summary>The shared recovery that blocks this technique; 0 for one without recovery.</summary>
    public static int CooldownRemaining(Combatant fighter, string? id) =>
        ActionDefinition(id).Cooldown <= 0 ? 0 : Math.Max(0, fighter.cooldown);

    /// <summary>The fighter's active states in one line, empty when none is active.</summary>
    public static string StatusSummary(Combatant f)
    {
        var parts = new List<string>(4);
        if (f.ward > 0)
        {
            parts.Add("Ward " + Digits(f.ward));
        }

        if (f.guard > 0)
        {
            parts.Add("Guarding");
        }

        if (f.evade > 0)
        {
            parts.Add("Evasive");
        }

        if (f.poison > 0)
        {
            parts.Add("Poison " + Digits(f.poison));
        }

        if (f.burn > 0)
        {
            parts.Add("Burn " + Digits(f.burn));
        }

        if (f.shock > 0)
        {
            parts.Add("Disrupted");
        }

        if (f.root > 0)
        {
            parts.Add("Snared");
        }

        if (f.vulnerable > 0)
        {
            parts.Add("Exposed");
        }

        if (f.charge > 0)
        {
            parts.Add("Gathered power +" + Digits(f.charge));
        }

        if (f.trap > 0)
        {
            parts.Add("Counter-trap " + Digits(f.trap));
        }

        if (f.cooldown > 0)
        {
            parts.Add("Recovery " + Digits(f.cooldown));
        }

        return string.Join(" · ", parts);
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
