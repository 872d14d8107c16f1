namespace Tessary.Rules.Village;

/// <summary>A building standing in a village; its JSON keys are the capitalised field names.</summary>
public sealed class PlacedBuilding
{
    public string Id = "";
    public string DefinitionId = "";
    public int X;
    public int Y;
    public int Rotation;
    public bool Completed = true;
    public BuildingProject? Project;
    public List<BuildingInvestment> Investments = [];
}

/// <summary>One material amount of a project cost or payment.</summary>
public sealed class PaidMaterial
{
    public string material = "";
    public int quantity;

    public PaidMaterial()
    {
    }

    public PaidMaterial(string material, int quantity)
    {
        this.material = material;
        this.quantity = quantity;
    }
}

/// <summary>The open level project of a placed building.</summary>
public sealed class BuildingProject
{
    public const string CurrentCostVersion = "building-v1";

    public string id = "";
    public string costVersion = CurrentCostVersion;
    public int targetLevel;
    public List<PaidMaterial> required = [];
    public List<PaidMaterial> paid = [];
}

/// <summary>One completed level project, kept in completion order.</summary>
public sealed class BuildingInvestment
{
    public string costVersion = "";
    public int level;
    public List<PaidMaterial> paid = [];
}
