using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

/// <summary>A read-only building design of the village catalogue.</summary>
public sealed class BuildingDefinition
{
    public BuildingDefinition(string id, string name, int width, int depth, IEnumerable<MaterialStack> cost)
    {
        Id = id;
        Name = name;
        Width = width;
        Depth = depth;
        // Own copies: a caller's later change to its stacks must not reach the catalogue.
        Cost = [.. cost.Select(c => new MaterialStack(c.Material, c.Quantity))];
    }

    public string Id { get; }

    public string Name { get; }

    public int Width { get; }

    public int Depth { get; }

    public ImmutableArray<MaterialStack> Cost { get; }
}
