namespace Tessary.Rules.Story;

/// <summary>The player's progress in the builder chapter; JSON keys are the field names.</summary>
public sealed class BuilderState
{
    public bool started;
    public bool prepared;
    public bool complete;

    /// <summary>Refuge marks: id + "-repaired", id + "-rescued", id + "-plan-" + plan.</summary>
    public List<string> steps = [];

    /// <summary>Items made for the chapter, each once.</summary>
    public List<string> crafted = [];

    /// <summary>Reward design ids learned, each once.</summary>
    public List<string> blueprints = [];
}
