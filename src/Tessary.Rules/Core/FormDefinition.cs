/*
 * Holds one read-only row of the evolution tree, filled through a primary constructor whose
 * defaults describe a bare stage-0 Whisp with 30 HP. Feature is worked out on each read: a stored
 * text wins, otherwise the body plan and RolePhrase supply one.
 */
namespace Tessary.Rules.Core;

/// <summary>One form of the evolution tree: a read-only catalogue row, never serialised.</summary>
public sealed class SpeciesDefinition(
    string id,
    string name,
    Clan clan,
    string parentId = "",
    int maxHp = 30,
    int stage = 0,
    string familyId = "",
    string bodyPlan = "whisp",
    string role = "balanced",
    string secondaryFocus = "",
    bool rare = false,
    string signature = "element",
    string feature = "",
    string nameRoots = "")
{
    /// <summary>
    /// Kept apart from the public property because an empty value selects the generated text; null
    /// would fail on Length.
    /// </summary>
    private readonly string _feature = feature;

    public string Id { get; } = id;
    public string Name { get; } = name;
    public Clan Clan { get; } = clan;
    public string ParentId { get; } = parentId;
    public int MaxHp { get; } = maxHp;
    public int Stage { get; } = stage;
    public string FamilyId { get; } = familyId;
    public string BodyPlan { get; } = bodyPlan;
    public string Role { get; } = role;
    public string SecondaryFocus { get; } = secondaryFocus;
    public bool Rare { get; } = rare;
    public string Signature { get; } = signature;
    public string NameRoots { get; } = nameRoots;

    /// <summary>The stored feature text, or one made from the body plan and the role when none is stored.</summary>
    public string Feature => _feature.Length > 0 ? _feature : BodyPlan.Replace('_', ' ') + ": " + RolePhrase(Role);

    /// <summary>
    /// Roles outside the five focuses take the last arm, so a bare starter with the role balanced
    /// reads "whisp: a visible elemental core".
    /// </summary>
    private static string RolePhrase(string role) => role switch
    {
        "guard" => "broad protective surfaces and a bracing stance",
        "pursuit" => "a tapered silhouette and powerful striking limbs",
        "reach" => "focused launch structures and directed elemental reach",
        "control" => "deploying structures and sensitive organs",
        "support" => "sheltering structures and expressive sensing organs",
        _ => "a visible elemental core",
    };
}
