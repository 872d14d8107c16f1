using Tessary.Rules.Core;
using Tessary.Rules.Production;

namespace Tessary.Client.Core;

/// <summary>One production facility of the account, keyed by its building.</summary>
public sealed class FacilityWire
{
    public string buildingId = "";
    public int level = 1;
    /// <summary>The running batch; one without an id stands for none.</summary>
    public ProductionWire? job;
    /// <summary>The staffed care duty; one without an id stands for none.</summary>
    public CareDuty? careDuty;

    /// <summary>
    /// The rules facility. A job or care duty without an id counts as none. The job and the duty are new copies,
    /// so a rule that changes the facility leaves the account snapshot as the server sent it.
    /// </summary>
    public FacilityState ToFacility() => new()
    {
        BuildingId = buildingId ?? "",
        Level = level,
        Job = string.IsNullOrEmpty(job?.id) ? null : job.ToJob(),
        CareDuty = string.IsNullOrEmpty(careDuty?.id) ? null : new CareDuty
        {
            id = careDuty.id,
            caretakerId = careDuty.caretakerId ?? "",
            endsAt = careDuty.endsAt,
            targets = [.. careDuty.targets ?? []],
        },
    };
}

/// <summary>The running production batch of a facility.</summary>
public sealed class ProductionWire
{
    public string id = "";
    public string recipeId = "";
    public string name = "";
    /// <summary>The worker bound to the batch until it is ready.</summary>
    public string creatureId = "";
    public long startedUtcTicks;
    public long readyUtcTicks;
    public StackWire[] inputs = [];
    public StackWire[] outputs = [];

    /// <summary>The rules batch, with its stacks copied in order (a missing list reads as empty).</summary>
    public ProductionJob ToJob() => new()
    {
        Id = id ?? "",
        RecipeId = recipeId ?? "",
        Name = name ?? "",
        CreatureId = creatureId ?? "",
        StartedUtcTicks = startedUtcTicks,
        ReadyUtcTicks = readyUtcTicks,
        Inputs = Stacks(inputs),
        Outputs = Stacks(outputs),
    };

    private static List<MaterialStack> Stacks(StackWire[]? stacks) =>
        [.. (stacks ?? []).Where(static s => s is not null).Select(static s => new MaterialStack(s.material ?? "", s.quantity))];
}
