using Tessary.Rules.Core;

namespace Tessary.Rules.Village;

/// <summary>What one level of a building kind is and costs; computed for display, never stored.</summary>
public sealed class BuildingStage
{
    public string Name = "";
    public string Benefits = "";
    public string Service = "";
    public string Art = "";
    public int Level;
    public int Width;
    public int Depth;
    public bool Interior;
    public MaterialStack[] Cost = [];
}
