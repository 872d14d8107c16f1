using Tessary.Rules.Core;
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Rules.Production;

public static partial class FacilityRules
{
    /// <summary>
    /// Whether the creature is bound to a batch or a caretaker duty at <paramref name="now"/>. A batch that has
    /// reached its ready time no longer binds its worker, even before it is collected.
    /// </summary>
    public static bool Working(IEnumerable<FacilityState> facilities, string creatureId, long now)
    {
        foreach (var facility in facilities)
        {
            if (facility.Job is { } job && string.Equals(job.CreatureId, creatureId, StringComparison.Ordinal)
                && now < job.ReadyUtcTicks)
            {
                return true;
            }

            if (facility.CareDuty is { } duty && string.Equals(duty.caretakerId, creatureId, StringComparison.Ordinal)
                && now < duty.endsAt)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the creature may take a batch or a caretaker duty at <paramref name="now"/>: alive, awake, at full
    /// health and bound to nothing else. Judges the creature as given; a caller brings its care clock up to date.
    /// </summary>
    public static bool CanWork(Creature creature, IEnumerable<FacilityState> facilities, long now)
    {
        ArgumentNullException.ThrowIfNull(creature);
        return Fit(creature) && !Working(facilities, creature.Id, now);
    }

    private static bool Fit(Creature creature) =>
        creature.Life == LifeState.Alive && !creature.Dormant && creature.Hp == creature.MaxHp;

    /// <summary>Refuses "creature_working" before a working companion is given another activity.</summary>
    public static void RequireFree(IEnumerable<FacilityState> facilities, string creatureId, long now)
    {
        if (Working(facilities, creatureId, now))
        {
            throw new RuleException(
                "creature_working",
                "End this companion's production or caretaker assignment, or wait for it to finish, before this activity.");
        }
    }

    /// <summary>
    /// Starts a batch: spends the recipe's inputs and binds the worker until the ready time. A refusal changes
    /// nothing but the worker's care clock, which is brought up to date before the worker is judged.
    /// </summary>
    public static ProductionJob Start(
        FacilityState facility,
        PlacedBuilding building,
        Creature creature,
        List<MaterialStack> inventory,
        IEnumerable<FacilityState> facilities,
        string recipeId,
        string operationId,
        long now,
        IEnumerable<string>? learnedFlags)
    {
        BuildingProjects.RequireIdleProject(building);
        if (facility.Job is not null)
        {
            throw new RuleException("facility_busy", "Collect or cancel this facility's batch first.");
        }

        if (facility.CareDuty is not null)
        {
            throw new RuleException("facility_busy", "End staffed care and return remaining food before starting production here.");
        }

        var recipe = Recipe(recipeId);
        if (!Learned(recipe, learnedFlags))
        {
            throw new RuleException("recipe_unlearned", "Ask Cal at the Crosswater mill to teach you the catching net.");
        }

        if (!string.Equals(recipe.Building, building.DefinitionId, StringComparison.Ordinal) || facility.Level < recipe.Level)
        {
            throw new RuleException("facility_recipe", "This recipe needs a different facility or upgrade.");
        }

        CreatureCare.Advance(creature, now);
        if (!CanWork(creature, facilities, now))
        {
            // The worker's own state is said before the assignment that holds it.
            if (!Fit(creature))
            {
                throw new RuleException("worker", "Choose a healthy, awake companion for this job.");
            }

            RequireFree(facilities, creature.Id, now);
        }

        var ready = checked(now + Duration(recipe, facility.Level));
        var deadline = checked(creature.LastFedUtcTicks + CreatureCare.NeglectTicks);

        // The worker must still be fed when the batch ends, not leave on the very tick it is ready.
        if (ready >= deadline)
        {
            throw new RuleException("worker_hungry", "Feed this companion before starting the batch.");
        }

        VillageRules.Spend(inventory, recipe.Inputs);
        var job = new ProductionJob
        {
            Id = operationId,
            RecipeId = recipe.Id,
            Name = recipe.Name,
            CreatureId = creature.Id,
            StartedUtcTicks = now,
            ReadyUtcTicks = ready,
            Inputs = Copies(recipe.Inputs),
            Outputs = Copies(recipe.Outputs),
        };
        facility.Job = job;
        return job;
    }

    /// <summary>
    /// Collects a ready batch's outputs, or cancels a batch at any time and returns its inputs; then the facility
    /// is idle again.
    /// </summary>
    public static string Finish(FacilityState facility, List<MaterialStack> inventory, bool cancel, long now)
    {
        var job = facility.Job ?? throw new RuleException("facility_job", "There is no batch at this facility.");
        if (!cancel && now < job.ReadyUtcTicks)
        {
            throw new RuleException("facility_wait", "This batch is still being prepared.");
        }

        AddAll(inventory, cancel ? job.Inputs : job.Outputs);
        facility.Job = null;
        return cancel
            ? "Batch cancelled. Its materials were returned."
            : "Batch collected. Your companion is free for another job.";
    }

    private static List<MaterialStack> Copies(IEnumerable<MaterialStack> stacks) =>
        [.. stacks.Select(stack => new MaterialStack(stack.Material, stack.Quantity))];

    /// <summary>
    /// Adds every stack or none: a job read from the wire may carry a stack that <see cref="VillageRules.Add"/>
    /// refuses, or one that overflows, after earlier stacks were already added. The additions run on a copy
    /// whose quantities are written back, so the caller's stack objects stay the ones it holds.
    /// </summary>
    private static void AddAll(List<MaterialStack> inventory, List<MaterialStack>? gains)
    {
        var copy = Copies(inventory);
        foreach (var gain in gains ?? [])
        {
            VillageRules.Add(copy, gain.Material, gain.Quantity);
        }

        for (var i = 0; i < inventory.Count; i++)
        {
            inventory[i].Quantity = copy[i].Quantity;
        }

        for (var i = inventory.Count; i < copy.Count; i++)
        {
            inventory.Add(copy[i]);
        }
    }
}
