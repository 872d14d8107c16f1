/*
 * Carries out the development actions on a creature: choosing a focus, investing supplies,
 * practising an exercise and recording an experience. The first three refuse with a RuleException
 * and share one order: check the argument, call RequireAwake, check buildings and limits where
 * they apply, spend, and only then change the growth record. RecordExperience answers false
 * instead, and neither spends anything nor advances the care clock. Everything that raises an
 * aptitude goes through Add and then DiscoverTechniques, so a threshold reached by an action
 * unlocks its technique in the same call.
 */
using Tessary.Rules.Keeping;
using Tessary.Rules.Village;

namespace Tessary.Rules.Core;

public static partial class ProgressionRules
{
    /// <summary>
    /// Compared before the 2 are added: a stage at 998 still accepts a supply and ends at 1000,
    /// where the next one is refused.
    /// </summary>
    private const int InvestmentLimit = 1000;
    private const int ExperienceLimit = 128;
    private const int ExperienceKindLimit = 3;

    /// <summary>The guard of every development action: advances the care clock, then completes the record.</summary>
    public static void RequireAwake(Creature creature, long now)
    {
        // Must run before the checks, so that they judge the state the clock leaves behind. A
        // refusal below does not undo it.
        CreatureCare.Advance(creature, now);
        if (creature.Life != LifeState.Alive || creature.Hp <= 0)
        {
            throw new RuleException("not_alive", "Recover this creature before training or evolution.");
        }

        if (creature.Dormant)
        {
            throw new RuleException("dormant", "Wake this creature before changing its development.");
        }

        // Callers read creature.Growth and its lists without null checks because this call has
        // filled them in. A refused creature never gets here.
        Ensure(creature);
    }

    /// <summary>Refuses "growth_" + <paramref name="id"/> unless a building of that definition stands.</summary>
    public static void RequireFacility(IEnumerable<PlacedBuilding>? buildings, string id, string message)
    {
        if (!EvolutionRules.Has(buildings, id))
        {
            throw new RuleException("growth_" + id, message);
        }
    }

    /// <summary>Chooses the encouraged focus.</summary>
    public static string Focus(Creature creature, string? focus, long now)
    {
        // Null fails this test too, which is why the focus can be stored below without another
        // check.
        if (!IsFocus(focus))
        {
            throw new RuleException("growth_focus", "Choose protection, pursuit, directed power, control or support.");
        }

        RequireAwake(creature, now);
        creature.Growth.Focus = focus!;
        // The key is turned into its display name in lower case: "reach" reads as "directed
        // power".
        return creature.Growth.LastMessage = "You are encouraging " + Lower(Direction(focus))
            + ". Existing practice is preserved; you can redirect before evolution.";
    }

    /// <summary>Spends 2 of a growth supply into the current stage; the supply feeds its focus by 1.</summary>
    public static string Invest(Creature creature, List<MaterialStack> inventory, IEnumerable<PlacedBuilding>? buildings, string? material, long now)
    {
        // Looked up before RequireAwake, so an unknown material leaves the creature untouched,
        // clock included. A match also proves that material is not null.
        var focus = SupplyFocus(material)
            ?? throw new RuleException("growth_material", "Choose wood, fiber, stone, iron or food for development.");
        RequireAwake(creature, now);

        // An unknown form would only be found out after the supplies were spent.
        ProgressionCatalog.Find(creature.SpeciesId);
        RequireFacility(buildings, "habitat", "Build a habitat before supplying growth materials.");
        var growth = creature.Growth;
        if (growth.StageInvestment >= InvestmentLimit)
        {
            throw new RuleException("growth_limit", "Enough materials are prepared for this stage.");
        }

        // Placed after the checks and before the first write to the record: if the payment throws,
        // no growth has been credited.
        VillageRules.Spend(inventory, [new MaterialStack(material!, 2)]);
        growth.StageInvestment += 2;
        // Only wood and fiber have running totals of their own. Near int.MaxValue the total stays
        // put rather than wrapping, while the supply still counts for the stage and the aptitude.
        if (material == "wood" && growth.Wood <= int.MaxValue - 2)
        {
            growth.Wood += 2;
        }
        else if (material == "fiber" && growth.Fiber <= int.MaxValue - 2)
        {
            growth.Fiber += 2;
        }

        Add(growth, focus, 1);
        // Has to follow Add because it reads the new aptitudes: wood that lifts guard from 3 to 4
        // teaches "intercept" here.
        DiscoverTechniques(creature);
        return growth.LastMessage = Observation(focus) + " Growth materials are saved. Ordinary feeding remains separate care.";
    }

    /// <summary>One practice of an exercise for 1 food; each exercise counts twice per stage.</summary>
    public static string Train(Creature creature, List<MaterialStack> inventory, IEnumerable<PlacedBuilding>? buildings, string? exerciseId, long now)
    {
        var exercise = FindExercise(exerciseId)
            ?? throw new RuleException("growth_exercise", "Choose a listed practice exercise.");
        RequireAwake(creature, now);

        // An unknown form would only be found out after the food was spent.
        ProgressionCatalog.Find(creature.SpeciesId);
        RequireFacility(buildings, "habitat", "Build a habitat before practice.");
        RequireFacility(buildings, "workshop", "Build a workshop for practice.");
        var growth = creature.Growth;
        // Null means this exercise has no record yet. The record is created only after the food is
        // paid, so a failed payment leaves no empty entry.
        var record = FindPractice(growth, exercise.Id);
        if (record is not null && record.Count >= ExerciseLimit)
        {
            throw new RuleException("practice_complete",
                "This exercise is familiar for this stage. Try another exercise or meaningful expedition experience.");
        }

        VillageRules.Spend(inventory, [new MaterialStack("food", 1)]);
        if (record is null)
        {
            record = new PracticeRecord { Id = exercise.Id };
            growth.Exercises.Add(record);
        }

        record.Count = Increment(record.Count);
        growth.StageTraining = Increment(growth.StageTraining);
        // Lowering the value to int.MaxValue - 1 before adding makes the total stop at
        // int.MaxValue.
        growth.Training = Math.Min(int.MaxValue - 1, growth.Training) + 1;
        // "guard-brace" gives guard 2 and its secondary, reach, 1.
        Add(growth, exercise.Focus, 2);
        Add(growth, exercise.Secondary, 1);
        DiscoverTechniques(creature);
        return growth.LastMessage = exercise.Name + " completed. " + Observation(exercise.Focus);
    }

    /// <summary>
    /// Records one meaningful experience: each source and activity once, at most 128 per stage and 3 of one
    /// activity. Never fails; answers false when nothing was recorded, also for a form not in the catalogue.
    /// </summary>
    public static bool RecordExperience(Creature? creature, string? sourceId, string? activity, string? focus, int amount)
    {
        // These checks only read, so a rejected call leaves the creature exactly as it was.
        // TryFind is used because an unknown form must yield false here, not an exception.
        if (creature is null
            || creature.Life != LifeState.Alive || creature.Hp <= 0 || creature.Dormant
            || !IsFocus(focus)
            || string.IsNullOrEmpty(sourceId) || sourceId.Length > 180
            || string.IsNullOrEmpty(activity) || amount <= 0 || activity.Length > 40
            || !ProgressionCatalog.TryFind(creature.SpeciesId, out _))
        {
            return false;
        }

        Ensure(creature);
        var growth = creature.Growth;
        // The same activity from another source makes a new key, and so does another activity from
        // the same source.
        var key = sourceId + ":" + activity;
        if (growth.Experiences.Count >= ExperienceLimit || growth.Experiences.Contains(key, StringComparer.Ordinal))
        {
            return false;
        }

        // Activity counts share the Exercises list with real exercises; the prefix keeps an
        // activity named "guard-brace" from using up that exercise's count.
        var kind = "experience-" + activity;
        var record = FindPractice(growth, kind);
        if (record is not null && record.Count >= ExperienceKindLimit)
        {
            return false;
        }

        if (record is null)
        {
            record = new PracticeRecord { Id = kind };
            growth.Exercises.Add(record);
        }

        record.Count = Increment(record.Count);
        // Stored only once both limits have passed, so a refused experience is not marked as used.
        growth.Experiences.Add(key);
        growth.StageTraining = Increment(growth.StageTraining);
        // An amount of 1 adds 1; 2 or more adds 2.
        Add(growth, focus, Math.Min(2, amount));
        DiscoverTechniques(creature);
        growth.LastMessage = Observation(focus) + " A meaningful experience has shaped its development.";
        return true;
    }

    private static ExerciseDefinition? FindExercise(string? id)
    {
        foreach (var exercise in Exercises)
        {
            if (exercise.Id == id)
            {
                return exercise;
            }
        }

        return null;
    }

    /// <summary>
    /// Skips null entries, which the list may hold, and returns the first match.
    /// </summary>
    private static PracticeRecord? FindPractice(CreatureGrowth growth, string id) =>
        growth.Exercises.Find(record => record is not null && record.Id == id);
}
