namespace Tessary.Rules.World;

/// <summary>The town's layout version, repaired like the rooms but from the shop door.</summary>
public static class TownLayout
{
    public const int Current = 1;

    public static bool IsTown(string? id) => id is "crosswater";

    /// <summary>Repairs a town position saved under an older layout; true when the state was stamped.</summary>
    public static bool Reconcile(RegionArea area, RegionState state)
    {
        if (!IsTown(state.areaId) || state.townLayout > 0)
        {
            return false;
        }

        LayoutRepair.Apply(area, state, LayoutRepair.SingleDoor(area, e => e.id == "shop-door", "\"shop-door\" exit"));
        state.townLayout = Current;
        return true;
    }
}
