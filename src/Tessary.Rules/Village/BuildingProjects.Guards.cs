using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

public static partial class BuildingProjects
{
    /// <summary>Refuses a building that is still only a plan waiting for materials.</summary>
    public static void RequireUsable(PlacedBuilding b)
    {
        if (!b.Completed)
        {
            throw new RuleException("building_unfinished", "Finish investing materials before using this building.");
        }
    }

    /// <summary>Services run only on a finished building without an open project.</summary>
    public static void RequireIdleProject(PlacedBuilding b)
    {
        RequireUsable(b);
        if (b.Project is not null)
        {
            throw new RuleException("building_project", "Finish or cancel the building project before starting a service.");
        }
    }
}
