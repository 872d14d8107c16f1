using System.Collections.Frozen;
using System.Collections.Immutable;
using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Rules.Combat;

/// <summary>
/// Battle supplies (spent instead of a technique) and companion charms (worn by one creature). Both are
/// inventory materials under their ids.
/// </summary>
public static class BattleKit
{
    public const string FieldSalve = "field-salve";
    public const string CleansingWrap = "cleansing-wrap";
    public const string ShelterCharm = "shelter-charm";
    public const string MendingCharm = "mending-charm";

    public static ImmutableArray<string> Supplies => Tables.Supplies;

    public static ImmutableArray<string> Charms => Tables.Charms;

    public static bool IsSupply(string? id) => id is FieldSalve or CleansingWrap;

    public static bool IsCharm(string? id) => id is ShelterCharm or MendingCharm;

    public static string Name(string? id) => id switch
    {
        FieldSalve => "Field salve",
        CleansingWrap => "Cleansing wrap",
        ShelterCharm => "Shelter charm",
        MendingCharm => "Mending charm",
        _ => "No charm",
    };

    public static string Description(string? id) => id switch
    {
        FieldSalve => "Restore up to 8 HP to a living ally or yourself. Uses one salve and your turn.",
        CleansingWrap => "Clear poison and burn from a living ally or yourself. Uses one wrap and your turn; no healing.",
        ShelterCharm => "Begin each new battle with a 3-point ward. It does not refill during the battle.",
        MendingCharm => "Your healing techniques and salves restore up to 2 extra HP. No passive healing.",
        _ => "One reusable charm may be equipped. It travels with this companion, including trades.",
    };

    /// <summary>The battle technique a supply acts through; refuses "supply" for anything else.</summary>
    public static TechniqueDefinition Technique(string? id) =>
        id is not null && Tables.Techniques.TryGetValue(id, out var technique)
            ? technique
            : throw new RuleException("supply", "Choose a supported battle supply.");

    /// <summary>Extra HP the actor's heals and mends restore.</summary>
    public static int HealingBonus(Combatant actor) => actor.charmId == MendingCharm ? 2 : 0;

    /// <summary>Whether the supply would do anything for this target right now.</summary>
    public static bool CanUse(string? id, Combatant? target)
    {
        if (target is null || target.hp <= 0)
        {
            return false;
        }

        return id switch
        {
            FieldSalve => target.hp < target.maxHp,
            CleansingWrap => target.poison > 0 || target.burn > 0,
            _ => false,
        };
    }

    /// <summary>
    /// Puts on, swaps or takes off (<paramref name="next"/> empty) the creature's charm. A refusal keeps the advanced
    /// care clock and the completed development record and moves no item.
    /// </summary>
    public static string ChangeCharm(Creature c, List<MaterialStack> inventory, string? next, long now)
    {
        next ??= "";
        if (next.Length > 0 && !IsCharm(next))
        {
            throw new RuleException("charm", "Choose a supported companion charm.");
        }

        CreatureCare.Advance(c, now);
        if (c.Life != LifeState.Alive || c.Hp <= 0 || c.Dormant)
        {
            throw new RuleException("charm_life", "Choose a living, awake companion before changing its charm.");
        }

        ProgressionRules.Ensure(c);
        var growth = c.Growth;
        var current = growth.CharmId ?? "";
        if (current == next)
        {
            throw new RuleException("charm_same", "That charm is already equipped.");
        }

        if (current.Length > 0 && !IsCharm(current))
        {
            throw new RuleException("charm", "This saved charm needs a newer content version.");
        }

        if (next.Length > 0)
        {
            VillageRules.Spend(inventory, [new MaterialStack(next, 1)]);
        }

        if (current.Length > 0)
        {
            VillageRules.Add(inventory, current, 1);
        }

        growth.CharmId = next;
        var sentence = next.Length == 0 ? "Charm returned to your pack." : Name(next) + " equipped. " + Description(next);
        growth.LastMessage = sentence;
        return sentence;
    }

    // Built on first use, whatever order other static fields initialise in.
    private static class Tables
    {
        internal static readonly ImmutableArray<string> Supplies = [FieldSalve, CleansingWrap];

        internal static readonly ImmutableArray<string> Charms = [ShelterCharm, MendingCharm];

        internal static readonly FrozenDictionary<string, TechniqueDefinition> Techniques =
            new Dictionary<string, TechniqueDefinition>(StringComparer.Ordinal)
            {
                [FieldSalve] = new(FieldSalve, Name(FieldSalve), Description(FieldSalve), "heal", "ally", 8, "", 0, 0),
                [CleansingWrap] = new(CleansingWrap, Name(CleansingWrap), Description(CleansingWrap), "remedy", "ally", 0, "", 0, 0),
            }.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
