using Tessary.Rules.World;

namespace Tessary.Rules.Story;

public static partial class JointDispatch
{
    /// <summary>Once the signal plan has finished, the junction's guards withdraw.</summary>
    public static bool Diverted(RegionState s, RegionObject guard) =>
        RegionRules.IsSet(s, Complete) && RegionRules.IsSet(s, Signal) && guard.flag is Guard or Patrol;
}
