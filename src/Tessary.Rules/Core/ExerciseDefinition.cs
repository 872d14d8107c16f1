namespace Tessary.Rules.Core;

/// <summary>One practice exercise: a read-only row of the exercise table.</summary>
public sealed class ExerciseDefinition(string id, string name, string description, string focus, string secondary)
{
    public string Id { get; } = id;
    public string Name { get; } = name;
    public string Description { get; } = description;

    /// <summary>The focus the exercise mainly raises.</summary>
    public string Focus { get; } = focus;

    /// <summary>The focus it raises a little on the side.</summary>
    public string Secondary { get; } = secondary;
}
