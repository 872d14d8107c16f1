using Tessary.Rules.World;

namespace Tessary.Rules.Story;

public static partial class WaterChoices
{
    /// <summary>True on a water cell that the opened towpath crosses: (15..18, 25) of "lower-lock".</summary>
    public static bool PassCell(RegionArea area, RegionState state, int x, int y) =>
        area.id == "lower-lock" && x is >= 15 and <= 18 && y == 25
        && state.flags.Contains("water-south-towpath", StringComparer.Ordinal);
}
