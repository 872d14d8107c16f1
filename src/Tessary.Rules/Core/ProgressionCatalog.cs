using System.Collections.Frozen;
using System.Collections.Immutable;

namespace Tessary.Rules.Core;

/// <summary>The 99 species forms and the evolution tree that links them.</summary>
public static partial class ProgressionCatalog
{
    public const string Version = "functional-growth-v1";

    /// <summary>Every form in table order: per clan its Whisp, its stage-1 forms, then their children by parent.</summary>
    public static ImmutableArray<SpeciesDefinition> Forms { get; } = BuildForms();

    private static readonly FrozenDictionary<string, SpeciesDefinition> ById = IndexFirst(Forms);

    private static readonly FrozenDictionary<string, ImmutableArray<SpeciesDefinition>> ByParent = Forms
        .GroupBy(form => form.ParentId, StringComparer.Ordinal)
        .ToFrozenDictionary(group => group.Key, group => group.ToImmutableArray(), StringComparer.Ordinal);

    /// <summary>The form with exactly this id; refuses "species".</summary>
    public static SpeciesDefinition Find(string? id) =>
        ById.TryGetValue(id ?? "", out var form) ? form : throw new RuleException("species", "Unknown creature species.");

    internal static bool TryFind(string? id, out SpeciesDefinition form) => ById.TryGetValue(id ?? "", out form!);

    /// <summary>The forms that evolve from <paramref name="parentId"/>, in table order; the empty id gives the seven Whisps.</summary>
    public static ImmutableArray<SpeciesDefinition> Children(string? parentId) =>
        ByParent.TryGetValue(parentId ?? "", out var children) ? children : [];

    /// <summary>Id to row, the first row winning, as a scan of the table in order would.</summary>
    internal static FrozenDictionary<string, SpeciesDefinition> IndexFirst(IEnumerable<SpeciesDefinition> forms)
    {
        var index = new Dictionary<string, SpeciesDefinition>(StringComparer.Ordinal);
        foreach (var form in forms)
        {
            index.TryAdd(form.Id, form);
        }

        return index.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
