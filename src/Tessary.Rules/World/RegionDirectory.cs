namespace Tessary.Rules.World;

/// <summary>The directory document of the authored world: one listing per area, the village included.</summary>
public sealed partial class RegionDirectory
{
    public int version = 1;
    public string title = "";
    public string description = "";
    public List<RegionListing> areas = [];
}

/// <summary>One area of the directory.</summary>
public sealed class RegionListing
{
    public string id = "";
    public string name = "";
    public string parentArea = "";
    public int mapX;
    public int mapY;
    public List<string> connections = [];
}
