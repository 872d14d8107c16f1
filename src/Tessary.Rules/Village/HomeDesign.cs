using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

/// <summary>A read-only design of a meadow or room piece.</summary>
public sealed class HomeDesign
{
    public HomeDesign(
        string id, string name, string art, string description, int width, int depth,
        bool inside, bool outside, bool blocks, bool ground, IEnumerable<MaterialStack> cost)
    {
        Id = id;
        Name = name;
        Art = art;
        Description = description;
        Width = width;
        Depth = depth;
        Inside = inside;
        Outside = outside;
        Blocks = blocks;
        Ground = ground;
        // Own copies: a caller's later change to its stacks must not reach the table.
        Cost = [.. cost.Select(c => new MaterialStack(c.Material, c.Quantity))];
    }

    public string Id { get; }

    public string Name { get; }

    public string Art { get; }

    public string Description { get; }

    public int Width { get; }

    public int Depth { get; }

    /// <summary>May stand in a home room.</summary>
    public bool Inside { get; }

    /// <summary>May stand on the meadow.</summary>
    public bool Outside { get; }

    /// <summary>Cannot be walked through.</summary>
    public bool Blocks { get; }

    /// <summary>A ground cover: clears planting and shares cells with pieces that are not.</summary>
    public bool Ground { get; }

    public ImmutableArray<MaterialStack> Cost { get; }
}
