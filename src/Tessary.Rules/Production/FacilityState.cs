using Tessary.Rules.Core;

namespace Tessary.Rules.Production;

/// <summary>A production facility of the account. Keys are the capitalised field names.</summary>
public sealed class FacilityState
{
    /// <summary>Id of the placed building this facility belongs to.</summary>
    public string BuildingId = "";

    /// <summary>1 to 3, raised by the building's upgrade projects.</summary>
    public int Level = 1;

    /// <summary>The batch in progress or waiting to be collected.</summary>
    public ProductionJob? Job;

    /// <summary>The staffed care assignment; a habitat with one runs no batch.</summary>
    public CareDuty? CareDuty;
}

/// <summary>A habitat's staffed-care assignment. Keys are lower camel case, unlike its facility's.</summary>
public sealed class CareDuty
{
    /// <summary>Every stock the duty made carries this id.</summary>
    public string id = "";

    public string caretakerId = "";

    /// <summary>Start plus the stocked days; until then the caretaker counts as working.</summary>
    public long endsAt;

    /// <summary>The cared-for creatures, caretaker included, in the order given.</summary>
    public List<string> targets = [];
}

/// <summary>One production batch. Keys are the capitalised field names.</summary>
public sealed class ProductionJob
{
    /// <summary>The operation id of the request that started the batch.</summary>
    public string Id = "";

    public string RecipeId = "";
    public string Name = "";

    /// <summary>The worker companion, bound until <see cref="ReadyUtcTicks"/>.</summary>
    public string CreatureId = "";

    public long StartedUtcTicks;

    /// <summary>The batch can be collected from this instant.</summary>
    public long ReadyUtcTicks;

    /// <summary>What was spent, and what a cancel returns.</summary>
    public List<MaterialStack> Inputs = [];

    /// <summary>What a collect adds.</summary>
    public List<MaterialStack> Outputs = [];
}
