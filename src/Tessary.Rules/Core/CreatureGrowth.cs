namespace Tessary.Rules.Core;

/// <summary>
/// A creature's development record. Lists read from a file or the wire may be null; the development rules
/// replace each absent list by an empty one before use.
/// </summary>
public sealed class CreatureGrowth
{
    public const string NoGrowthMessage = "No growth materials invested yet.";

    public int Wood;
    public int Fiber;
    public int Training;
    public string LastMessage = NoGrowthMessage;
    public string EvolvedFrom = "";
    public string RecipeVersion = "";
    public string ProgressionVersion = "";
    public string Focus = "";
    public string CharmId = "";
    public int Guard;
    public int Pursuit;
    public int Reach;
    public int Control;
    public int Support;
    public int StageInvestment;
    public int StageTraining;

    /// <summary>Per-creature seed, at least 1 once set; 0 means not yet set.</summary>
    public int AppearanceSeed;

    /// <summary>Appearance variant 1 to 12 of the current form; 0 means not yet set.</summary>
    public int AppearanceVariant;

    public List<string> LearnedMoves = [];

    /// <summary>Prepared techniques by slot (item 0 is slot 1); an empty string marks an empty slot.</summary>
    public List<string> EquippedMoves = [];

    public List<string> Experiences = [];
    public List<PracticeRecord> Exercises = [];
    public List<EvolutionMilestone> Milestones = [];
}

/// <summary>How often one kind of practice was done within the current stage.</summary>
public sealed class PracticeRecord
{
    public string Id = "";
    public int Count;
}

/// <summary>One evolution under the current development rules.</summary>
public sealed class EvolutionMilestone
{
    public string SpeciesId = "";
    public string FromSpeciesId = "";
    public string Focus = "";
    public int AppearanceVariant;
    public long AtUtcTicks;
}
