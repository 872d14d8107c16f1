using Tessary.Rules.Village;

namespace Tessary.Client.Core;

/// <summary>One placed building with its open project, as the server sends it.</summary>
public sealed class BuildingWire
{
    public string id = "";
    public string definitionId = "";
    public int x;
    public int y;
    public int rotation;
    public bool completed = true;
    /// <summary>The open level project; one without an id stands for none.</summary>
    public BuildingProject? project;
    public List<BuildingInvestment> investments = [];

    /// <summary>
    /// The rules building. A project without an id counts as none, and then the building is complete. The project
    /// and investment list are shared, not copied.
    /// </summary>
    public PlacedBuilding ToBuilding()
    {
        bool hasProject = !string.IsNullOrEmpty(project?.id);
        return new PlacedBuilding
        {
            Id = id ?? "",
            DefinitionId = definitionId ?? "",
            X = x,
            Y = y,
            Rotation = rotation,
            Completed = completed || !hasProject,
            Project = hasProject ? project : null,
            Investments = investments ?? [],
        };
    }

    /// <summary>The wire form of a rules building, sharing its project and investment list.</summary>
    public static BuildingWire From(PlacedBuilding building)
    {
        ArgumentNullException.ThrowIfNull(building);
        return new BuildingWire
        {
            id = building.Id,
            definitionId = building.DefinitionId,
            x = building.X,
            y = building.Y,
            rotation = building.Rotation,
            completed = building.Completed,
            project = building.Project,
            investments = building.Investments,
        };
    }
}
