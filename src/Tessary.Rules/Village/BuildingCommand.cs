namespace Tessary.Rules.Village;

/// <summary>One building-project action as the client sends or saves it.</summary>
public sealed class BuildingCommand
{
    public string operationId = "";
    public string action = "";
    public string buildingId = "";
    public string definitionId = "";
    public string material = "";
    public long revision;
    public int x;
    public int y;
    public int rotation;
    public int quantity;
}
