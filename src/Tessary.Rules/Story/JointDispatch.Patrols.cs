using Tessary.Rules.World;

namespace Tessary.Rules.Story;

public static partial class JointDispatch
{
    /// <summary>Once the signal plan has finished, the junction's guards withdraw.</summary>
    public static bool Diverted(RegionState s, RegionObject guard) =>
        s.flags.Contains("dispatch-complete", StringComparer.Ordinal)
        && s.flags.Contains("dispatch-signal-restored", StringComparer.Ordinal)
        && guard.flag is "dispatch-guard-defeated" or "dispatch-patrol-defeated";
}
