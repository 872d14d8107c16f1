namespace Tessary.Rules.Core;

/// <summary>One battle technique; read-only after construction.</summary>
public sealed class TechniqueDefinition(
    string id,
    string name,
    string description,
    string kind,
    string target,
    int power,
    string effect,
    int duration,
    int cooldown)
{
    public readonly string Id = id;
    public readonly string Name = name;
    public readonly string Description = description;

    /// <summary>"attack", "pierce", "guard", "dodge", "heal", "ward", "charge", "trap", "cleanse", "mend" or "veil".</summary>
    public readonly string Kind = kind;

    /// <summary>"enemy", "self" or "ally".</summary>
    public readonly string Target = target;

    /// <summary>Side effect applied in battle, or empty.</summary>
    public readonly string Effect = effect;

    /// <summary>Damage, ward points, HP restored or trap damage, by kind.</summary>
    public readonly int Power = power;

    /// <summary>Affected actions of the effect; 0 when none.</summary>
    public readonly int Duration = duration;

    /// <summary>Own-turn recovery after use: 0 or 2.</summary>
    public readonly int Cooldown = cooldown;
}
