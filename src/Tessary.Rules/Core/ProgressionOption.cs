namespace Tessary.Rules.Core;

/// <summary>One evolution direction of a creature and how ready it is for it.</summary>
public sealed class ProgressionOption
{
    /// <summary>The branch key: the target form's role.</summary>
    public string Key = "";

    public string Direction = "";

    /// <summary>The ready sentence, or the first unmet requirement.</summary>
    public string Hint = "";

    /// <summary>The target form's id, only when the player has discovered it.</summary>
    public string SpeciesId = "";

    /// <summary>The target form's name, only when the player has discovered it.</summary>
    public string Name = "";

    public bool Ready;
}
