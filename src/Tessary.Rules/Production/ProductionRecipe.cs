using System.Collections.Immutable;
using Tessary.Rules.Core;

namespace Tessary.Rules.Production;

/// <summary>One row of the recipe table: read-only, never serialised.</summary>
public sealed class ProductionRecipe(
    string id,
    string name,
    string building,
    int level,
    int seconds,
    ImmutableArray<MaterialStack> inputs,
    ImmutableArray<MaterialStack> outputs)
{
    public string Id { get; } = id;

    /// <summary>Display name of the batch, copied onto the job.</summary>
    public string Name { get; } = name;

    /// <summary>Definition id of the building kind that runs it.</summary>
    public string Building { get; } = building;

    /// <summary>Flag the player must hold before starting it; empty when none is needed.</summary>
    public string LearningFlag { get; init; } = "";

    /// <summary>Lowest facility level that runs it.</summary>
    public int Level { get; } = level;

    /// <summary>Base duration at level 1.</summary>
    public int Seconds { get; } = seconds;

    /// <summary>Spent at start, in this order.</summary>
    public ImmutableArray<MaterialStack> Inputs { get; } = inputs;

    /// <summary>Produced on collection, in this order.</summary>
    public ImmutableArray<MaterialStack> Outputs { get; } = outputs;
}
