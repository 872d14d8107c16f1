/*
 * Carries a building project from plan or upgrade to completion or cancellation, changing the
 * caller's lists and home state in place. Apply checks the command's fields, finds the building
 * and hands over to one method per action. Plan and Upgrade attach a project whose cost is copied
 * from Stage; Contribute pays it down and, once nothing is owed, raises the building, its facility
 * or its home; Cancel refunds what was paid. Each method works out what may throw on copies or
 * locals first, and that order must be kept when steps are added.
 */
using Tessary.Rules.Core;
using Tessary.Rules.Production;
using Tessary.Rules.Story;

namespace Tessary.Rules.Village;

public static partial class BuildingProjects
{
    /// <summary>Buildings a village may hold before another plan is refused.</summary>
    public const int MaxBuildings = 128;

    /// <summary>
    /// Plans, upgrades, funds or cancels a building project and returns the sentence to show. Every check comes
    /// before the first change, so a refusal leaves all records as they were.
    /// </summary>
    public static string Apply(
        List<PlacedBuilding> buildings, List<FacilityState> facilities, HomesteadState home,
        List<MaterialStack> inventory, IEnumerable<string>? blueprints, BuildingCommand? c)
    {
        // Empty text passes IsIdentifier, which refuses only null and more than 80 characters.
        // Contribute depends on this, since an empty material means "pay from whatever is held".
        if (c is null
            || !CommandFields.IsOperationId(c.operationId)
            || !CommandFields.IsIdentifier(c.buildingId)
            || !CommandFields.IsIdentifier(c.definitionId)
            || !CommandFields.IsIdentifier(c.material))
        {
            throw new RuleException("building_command", "Invalid saved building action.");
        }

        // Handled before the lookup because a new plan has no building to find yet; its Id will
        // come from operationId, not from buildingId.
        if (c.action == "plan")
        {
            return Plan(buildings, home, blueprints, c);
        }

        var building = buildings.Find(b => string.Equals(b.Id, c.buildingId, StringComparison.Ordinal))
            ?? throw new RuleException("building", "Choose a building in your own village.");
        if (c.action == "upgrade")
        {
            return Upgrade(building, facilities, home, c);
        }

        if (c.action is not ("cancel" or "contribute"))
        {
            throw new RuleException("building_command", "Choose a supported building action.");
        }

        var project = building.Project
            ?? throw new RuleException("building_project", "This building has no unfinished project.");
        return c.action == "cancel"
            ? Cancel(buildings, building, project, inventory)
            : Contribute(building, project, facilities, home, inventory, c);
    }

    private static string Plan(List<PlacedBuilding> buildings, HomesteadState home, IEnumerable<string>? blueprints, BuildingCommand c)
    {
        if (buildings.Count >= MaxBuildings)
        {
            throw new RuleException("building_capacity", "Finish or rearrange existing buildings first.");
        }

        if (!BuilderRules.CanBuild(c.definitionId, blueprints))
        {
            throw new RuleException("blueprint", "Earn this building design first.");
        }

        var plan = new PlacedBuilding
        {
            Id = c.operationId,
            DefinitionId = c.definitionId,
            X = c.x,
            Y = c.y,
            Rotation = c.rotation,
            Completed = false,
        };
        // The operation id becomes the building id, so sending the same plan twice is refused here
        // instead of placing a second building.
        if (buildings.Exists(b => string.Equals(b.Id, plan.Id, StringComparison.Ordinal)))
        {
            throw new RuleException("building", "This building already exists.");
        }

        HomesteadRules.ValidateBuilding(home, buildings, plan);
        // The project is attached while the plan is still outside the list, so a refusal from
        // Stage leaves the village unchanged.
        plan.Project = Open(c.operationId, 1, Stage(c.definitionId, 1));
        buildings.Add(plan);
        return "Plan placed. Add materials whenever you are ready.";
    }

    private static string Upgrade(PlacedBuilding building, List<FacilityState> facilities, HomesteadState home, BuildingCommand c)
    {
        RequireUsable(building);
        if (building.Project is not null)
        {
            throw new RuleException("building_project", "This building already has a saved project.");
        }

        var facility = FacilityOf(facilities, building.Id);
        // A running job or care duty blocks the upgrade, so the facility's level cannot rise in
        // the middle of either.
        if (facility is not null && (facility.Job is not null || facility.CareDuty is not null))
        {
            throw new RuleException("facility_busy", "Collect or cancel production and staffed care before upgrading.");
        }

        // Stage refuses a target above the kind's maximum before the project is assigned. A home
        // at level 2 gives target 3 and is turned away, as is a plain decoration at level 1. The
        // building stays Completed during the upgrade and keeps its present level.
        var target = checked(Level(building, facilities, home) + 1);
        building.Project = Open(c.operationId, target, Stage(building.DefinitionId, target));
        return "Upgrade planned. Invest materials to complete it.";
    }

    private static string Cancel(List<PlacedBuilding> buildings, PlacedBuilding building, BuildingProject project, List<MaterialStack> inventory)
    {
        var refund = Materials(project.paid);
        // Returned on a copy first: an overflow, or a stored amount that is not positive, refuses before anything is given back.
        var trial = inventory.Select(s => new MaterialStack(s.Material, s.Quantity)).ToList();
        foreach (var stack in refund)
        {
            VillageRules.Add(trial, stack.Material, stack.Quantity);
        }

        foreach (var stack in refund)
        {
            VillageRules.Add(inventory, stack.Material, stack.Quantity);
        }

        building.Project = null;
        // A plan that was never finished disappears with its project; a building whose upgrade is
        // cancelled stays at the level it had.
        if (!building.Completed)
        {
            buildings.Remove(building);
        }

        return "Project cancelled. All invested materials returned.";
    }

    private static string Contribute(
        PlacedBuilding building, BuildingProject project, List<FacilityState> facilities, HomesteadState home,
        List<MaterialStack> inventory, BuildingCommand c)
    {
        var remaining = Remaining(project);
        var payment = new List<MaterialStack>();
        // With no material named, each owed material is paid as far as the inventory reaches and
        // c.quantity is ignored. Owing 10 with 4 held pays 4; a material with none held is left
        // out.
        if (c.material.Length == 0)
        {
            foreach (var owed in remaining)
            {
                var amount = Math.Min(owed.Quantity, VillageRules.Balance(inventory, owed.Material));
                if (amount > 0)
                {
                    payment.Add(new MaterialStack(owed.Material, amount));
                }
            }
        }
        else
        {
            // A material that is not owed counts as 0, so any quantity for it fails the range test
            // below. The accepted range is 1 to the amount still owed, which rules out overpaying.
            var owed = Array.Find(remaining, r => string.Equals(r.Material, c.material, StringComparison.Ordinal))?.Quantity ?? 0;
            if (c.quantity <= 0 || c.quantity > owed)
            {
                throw new RuleException("building_material", "Choose an amount no greater than the remaining requirement.");
            }

            payment.Add(new MaterialStack(c.material, c.quantity));
        }

        // An empty payment is let through when nothing is owed, so a project with no cost can
        // still be completed.
        if (payment.Count == 0 && remaining.Length > 0)
        {
            throw new RuleException("materials", "Gather one of the remaining materials first.");
        }

        // The new paid list is worked out before the inventory is touched, so its arithmetic cannot fail halfway.
        var paid = project.paid.Select(p => new PaidMaterial(p.material, p.quantity)).ToList();
        foreach (var given in payment)
        {
            var entry = paid.Find(p => string.Equals(p.material, given.Material, StringComparison.Ordinal));
            if (entry is null)
            {
                paid.Add(new PaidMaterial(given.Material, given.Quantity));
            }
            else
            {
                entry.quantity = checked(entry.quantity + given.Quantity);
            }
        }

        // A trial project with the new paid list lets Remaining tell whether this payment finishes
        // the work while the real project is still untouched.
        var funded = new BuildingProject
        {
            id = project.id,
            costVersion = project.costVersion,
            targetLevel = project.targetLevel,
            required = project.required,
            paid = paid,
        };
        var done = Remaining(funded).Length == 0;
        // Looked up before anything is spent because Stage can throw. The level comes from
        // LevelOnCompletion, as Level would still report 0 for an unfinished plan.
        var sentence = done ? Stage(building.DefinitionId, LevelOnCompletion(building, project, facilities, home)).Name + " complete!" : "";
        // The home revision rises only when this payment completes a room extension; the checked
        // addition is done here so an overflow stops the command before the inventory changes.
        var homeRevision = done && Extends(building, project, home) ? checked(home.revision + 1) : home.revision;

        // The first change to the caller's records. The project and building are written only
        // after it returns.
        VillageRules.Spend(inventory, payment);
        project.paid.Clear();
        project.paid.AddRange(paid);
        if (!done)
        {
            return "Materials invested. Your progress is saved.";
        }

        building.Completed = true;
        // Gives the same answer as the call above, since Extends does not read Completed and
        // extendedHomes is still unchanged. Adding the id makes it false, so the revision must be
        // set inside this same branch.
        if (Extends(building, project, home))
        {
            (home.extendedHomes ??= []).Add(building.Id);
            home.revision = homeRevision;
        }

        if (FacilityRules.Supported(building.DefinitionId))
        {
            var facility = FacilityOf(facilities, building.Id);
            // The first completion of a production building creates its facility; later upgrades
            // find that one and only raise its level.
            if (facility is null)
            {
                facility = new FacilityState { BuildingId = building.Id };
                facilities.Add(facility);
            }

            facility.Level = project.targetLevel;
        }

        // The investment takes over the project's own paid list rather than a copy. The project is
        // detached on the next line, so the building no longer reaches that list through it.
        building.Investments.Add(new BuildingInvestment { costVersion = project.costVersion, level = project.targetLevel, paid = project.paid });
        building.Project = null;
        return sentence;
    }

    /// <summary>
    /// The required amounts are copied when the project opens, so it keeps the cost it was started
    /// with even if the stage's cost changes later.
    /// </summary>
    private static BuildingProject Open(string id, int targetLevel, BuildingStage stage) => new()
    {
        id = id,
        costVersion = BuildingProject.CurrentCostVersion,
        targetLevel = targetLevel,
        required = Snapshot(stage.Cost),
    };

    /// <summary>A home's level-2 project that is not yet recorded as an extended room.</summary>
    private static bool Extends(PlacedBuilding building, BuildingProject project, HomesteadState home) =>
        building.DefinitionId == "home" && project.targetLevel == 2 && home.extendedHomes?.Contains(building.Id) != true;

    /// <summary>The level <see cref="Level"/> reports once the project completes, known before anything changes.</summary>
    private static int LevelOnCompletion(PlacedBuilding building, BuildingProject project, List<FacilityState> facilities, HomesteadState home)
    {
        // A home takes its level from the extension record, not from a facility. Completing a
        // level-1 plan gives 1, and a level-2 project gives 2 before its id has been recorded.
        if (building.DefinitionId == "home")
        {
            return project.targetLevel == 2 || home.extendedHomes?.Contains(building.Id) == true ? 2 : 1;
        }

        return FacilityRules.Supported(building.DefinitionId)
            ? project.targetLevel
            : FacilityOf(facilities, building.Id)?.Level ?? 1;
    }
}
