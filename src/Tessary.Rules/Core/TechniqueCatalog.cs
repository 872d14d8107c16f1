/*
 * Holds the fixed technique tables and answers which technique an id names, who may use it and how
 * it is learned. Static initializers run once, from top to bottom: the two arrays are filled
 * first, then BuildLookup merges them with the signatures derived from ProgressionCatalog's forms,
 * and ClanIds is taken from the clan array. After that the state is read-only. Find and Exists
 * read the merged lookup, while Compatible starts from Exists and then narrows by the creature's
 * form. LearningHint works from the id alone and does not consult the lookup.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;

namespace Tessary.Rules.Core;

/// <summary>Every battle technique: 14 basics, one per clan, and one signature per evolved form.</summary>
public static partial class TechniqueCatalog
{
    /// <summary>
    /// Marks a technique without a side effect; rows in both tables pair it with duration 0.
    /// </summary>
    private const string Empty = "";

    /// <summary>
    /// What the power number means depends on the kind: 6 is damage for "strike" but ward points
    /// for "intercept". Numbers are repeated in the descriptions, so changing the 10 of "heal" also
    /// means changing "ten HP" in its text. Several ids recur as literals in Compatible and
    /// LearningHint, so a rename must reach those too.
    /// </summary>
    public static ImmutableArray<TechniqueDefinition> Basics { get; } =
    [
        //  Id              Name                Description
        //      Kind        Target    Power  Effect  Duration  Cooldown
        new("strike", "Strike", "A reliable direct hit.",
            "attack", "enemy", 6, Empty, 0, 0),
        new("element", "Elemental burst", "Release your element; recovers for two actions.",
            "attack", "enemy", 9, Empty, 0, 2),
        new("guard", "Guard", "Brace against the next direct hit until your next action.",
            "guard", "self", 0, Empty, 0, 0),
        new("dodge", "Dodge", "Try to evade the next direct hit until your next action.",
            "dodge", "self", 0, Empty, 0, 0),
        new("heal", "Recover", "Restore up to ten HP to yourself.",
            "heal", "self", 10, Empty, 0, 0),
        new("intercept", "Intercept", "Shelter a living ally or yourself with a six-point ward. An existing stronger ward is retained.",
            "ward", "ally", 6, Empty, 0, 2),
        new("lunge", "Committed lunge", "Deal nine damage and break a guard, then leave yourself exposed to the next hit. Snares weaken the lunge.",
            "pierce", "enemy", 9, "expose-self", 1, 2),
        new("focus-burst", "Gather power", "Prepare four extra damage for your next attack; the preparation remains visible and can be disrupted.",
            "charge", "self", 4, Empty, 0, 0),
        new("snare", "Set a snare", "Prepare a visible counter-trap. The next direct attacker takes two damage and loses its gathered power; one trap at a time.",
            "trap", "self", 2, "root", 1, 2),
        new("cleanse", "Shake it off", "Clear poison, burn, shock and snare effects from yourself and clear opposing prepared traps. Does not restore HP.",
            "cleanse", "self", 0, Empty, 0, 0),
        new("mend", "Tend a companion", "Restore eight HP and remove poison or burn from a living ally or yourself.",
            "mend", "ally", 8, Empty, 0, 2),
        new("toxic-spores", "Toxic spores", "Deal three damage and poison for two affected actions. Poison deals two damage after each action; cleansing counters it.",
            "attack", "enemy", 3, "poison", 2, 2),
        new("discharge", "Disrupting pulse", "Deal four damage and disrupt gathered power. The target's next attack loses three damage; it can still act.",
            "attack", "enemy", 4, "shock", 1, 2),
        new("veil", "Sheltering veil", "Create a five-point ward and prepare a chance to evade the next attack.",
            "veil", "self", 5, Empty, 0, 2),
    ];

    /// <summary>One technique per clan; the index is the <see cref="Clan"/> value.</summary>
    public static ImmutableArray<TechniqueDefinition> ClanTechniques { get; } =
    [
        new("ember-feint", "Ember feint", "A quick elemental hit that leaves a brief burn.",
            "attack", "enemy", 5, "burn", 1, 2),
        new("tidal-break", "Tidal break", "A wave that strips guarding, evasion and two ward points after a damaging hit.",
            "attack", "enemy", 5, "wash", 1, 2),
        new("root-bind", "Root bind", "Catch an attacker in roots: disrupt gathered power and weaken its next lunge.",
            "attack", "enemy", 4, "root", 1, 2),
        new("slipstream", "Slipstream", "Raise a four-point ward and prepare to evade the next direct hit.",
            "veil", "self", 4, Empty, 0, 2),
        new("arc-sunder", "Arc sunder", "An elemental hit that disrupts gathered power and removes two ward points.",
            "attack", "enemy", 5, "disrupt", 1, 2),
        new("clear-beam", "Clear beam", "Reveal a foe after a damaging hit: clear its evasion and prepared trap.",
            "attack", "enemy", 5, "reveal", 1, 2),
        new("shade-fang", "Shade fang", "A seven-power lunge through guarding; leave yourself exposed. Snares weaken it.",
            "pierce", "enemy", 7, "expose-self", 1, 2),
    ];

    /// <summary>Id to technique, ordinal: basics, clan techniques, then each evolved form's signature.</summary>
    public static FrozenDictionary<string, TechniqueDefinition> Lookup { get; } = BuildLookup();

    /// <summary>
    /// Must stay below ClanTechniques, because static initializers run in textual order and this
    /// one reads that array.
    /// </summary>
    private static readonly FrozenSet<string> ClanIds =
        ClanTechniques.Select(technique => technique.Id).ToFrozenSet(StringComparer.Ordinal);

    /// <summary>
    /// Runs from the initializer of Lookup, so Basics and ClanTechniques have to be declared above
    /// that property; otherwise they would still be default arrays here.
    /// </summary>
    private static FrozenDictionary<string, TechniqueDefinition> BuildLookup()
    {
        var lookup = new Dictionary<string, TechniqueDefinition>(StringComparer.Ordinal);
        foreach (var technique in Basics.Concat(ClanTechniques))
        {
            // Add, unlike the indexer, throws on a repeated id, so a duplicate across the tables
            // stops the class from initializing instead of silently replacing a technique.
            lookup.Add(technique.Id, technique);
        }

        foreach (var form in ProgressionCatalog.Forms)
        {
            // Forms at stage 0 add no entry, so their Signature is not registered by this loop.
            if (form.Stage > 0)
            {
                // The key is the form's Signature, the same value Compatible compares against. It
                // must differ from each id already added, including other forms' signatures.
                lookup.Add(form.Signature, BuildSignature(form));
            }
        }

        return lookup.ToFrozenDictionary(StringComparer.Ordinal);
    }

    /// <summary>The technique under this id; refuses "move".</summary>
    public static TechniqueDefinition Find(string? id) =>
        Lookup.TryGetValue(id ?? "", out var technique)
            ? technique
            : throw new RuleException("move", "Choose a supported technique.");

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key.
    /// </summary>
    public static bool Exists(string? id) => id is not null && Lookup.ContainsKey(id);

    /// <summary>The id of the clan's own technique; defined for the seven clans only.</summary>
    public static string ClanMove(Clan clan) =>
        (int)clan is >= 0 and < 7
            ? ClanTechniques[(int)clan].Id
            : throw new ArgumentOutOfRangeException(nameof(clan), clan, "Not one of the seven clans.");

    /// <summary>Whether the id is one of the seven clan techniques.</summary>
    public static bool IsNewMove(string? id) => id is not null && ClanIds.Contains(id);

    /// <summary>Whether a creature of form <paramref name="speciesId"/> may use technique <paramref name="id"/>.</summary>
    public static bool Compatible(string? speciesId, string? id)
    {
        // Rejects null and unknown ids at once, which is why the code below can treat id as
        // non-null.
        if (!Exists(id))
        {
            return false;
        }

        // Without a known form there is no clan or signature to compare, so just these five
        // unrestricted basics are allowed; "intercept", for example, is refused.
        if (!ProgressionCatalog.TryFind(speciesId, out var form))
        {
            return id is "strike" or "element" or "guard" or "dodge" or "heal";
        }

        // A form whose clan value is 2 may use "root-bind", the entry at index 2, and none of the
        // other clan techniques.
        if (IsNewMove(id))
        {
            return id == ClanMove(form.Clan);
        }

        // Signatures are recognised by this suffix. One named without it would fall through to the
        // switch below and be open to every known form.
        if (id!.EndsWith("_signature", StringComparison.Ordinal))
        {
            return id == form.Signature;
        }

        // Only basics are expected here. A newly added one is open to all known forms unless it
        // gets its own arm.
        return id switch
        {
            "toxic-spores" => form.Clan == Clan.Earth,
            "discharge" => form.Clan == Clan.Electricity,
            "veil" => form.Clan == Clan.Shadow,
            _ => true,
        };
    }

    /// <summary>How a technique is learned, as the development screens tell it.</summary>
    public static string LearningHint(string? id)
    {
        // Tested first because clan ids have no arm in the switch and would otherwise be reported
        // as known from the beginning.
        if (IsNewMove(id))
        {
            return "Reach combat level 3 through varied practice, supplies and expedition experience.";
        }

        // The last arm takes the five starting basics, and also null or an unrecognised id, since
        // existence is not checked here. The "not null" pattern keeps EndsWith from being called
        // on null.
        return id switch
        {
            "intercept" => "Practice protection.",
            "lunge" => "Practice pursuit.",
            "focus-burst" => "Practice directed power.",
            "snare" => "Practice control.",
            "cleanse" or "mend" => "Practice support.",
            "toxic-spores" or "discharge" or "veil" => "Deepen control practice in this clan.",
            not null when id.EndsWith("_signature", StringComparison.Ordinal) => "Discovered with this evolved form.",
            _ => "Known from the beginning.",
        };
    }
}
