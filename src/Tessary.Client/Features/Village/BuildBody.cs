namespace Tessary.Client.Features.Village;

/// <summary>The body of "/api/buildings/move"; the keys go out in this order.</summary>
public sealed class BuildBody
{
    public const string Route = "/api/buildings/move";

    public string operationId = "";
    public string buildingId = "";
    public string definitionId = "";
    public long revision;
    public int x;
    public int y;
    public int rotation;
}
