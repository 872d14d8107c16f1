using Tessary.Rules.World;

namespace Tessary.Client.Core;

/// <summary>The one command record of the region route; written with its keys in this order.</summary>
public sealed class RegionBody
{
    public string operationId = "";
    public string action = "";
    public string id = "";
    public string topic = "";
    public string fighterId = "";
    /// <summary>The revision of the region state the command was made against.</summary>
    public long revision;
    /// <summary>0 in every command the client sends.</summary>
    public int x;
    public int y;
    /// <summary>The walked points of a "travel" command; empty for every other action.</summary>
    public List<TravelPoint> path = [];

    public string ToJson() => ClientJson.Serialize(this);
}
