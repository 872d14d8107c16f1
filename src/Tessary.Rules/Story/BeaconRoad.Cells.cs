using Tessary.Rules.World;

namespace Tessary.Rules.Story;

public static partial class BeaconRoad
{
    /// <summary>True on a water cell that the built boardwalk crosses: (16..20, 14) of "sunbreak-bank".</summary>
    public static bool BridgeCell(RegionArea area, RegionState state, int x, int y) =>
        area.id == "sunbreak-bank" && x is >= 16 and <= 20 && y == 14
        && state.flags.Contains("beacon-boardwalk-built", StringComparer.Ordinal);
}
