namespace Tessary.Rules.Story;

/// <summary>One damaged refuge of the builder chapter: a read-only catalogue row, never serialised.</summary>
public sealed class BuilderProject(
    string id, string clan, string area, string title, string blueprint, string creature,
    string problem, string repair, string rescue, string clue)
{
    public string Id { get; } = id;

    /// <summary>Clan name whose standing the rescue raises.</summary>
    public string Clan { get; } = clan;

    /// <summary>Region area of the refuge.</summary>
    public string Area { get; } = area;

    public string Title { get; } = title;

    /// <summary>The reward design id taught by the rescue.</summary>
    public string Blueprint { get; } = blueprint;

    /// <summary>Description of the sheltering creature.</summary>
    public string Creature { get; } = creature;

    public string Problem { get; } = problem;

    public string Repair { get; } = repair;

    public string Rescue { get; } = rescue;

    public string Clue { get; } = clue;

    public string RestoredFlag => Id + "-restored";
}
