using Tessary.Rules.Village;

namespace Tessary.Client.Features.Regions;

/// <summary>Where a road sign or the portal stands: a cell the tamer can walk to, as near its preferred cell as the buildings allow.</summary>
public static class VillageGateways
{
    // Reach order of the search; the sort below is stable, so it settles ties between equally near cells.
    private static readonly VillageCell[] Steps = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    /// <summary>
    /// The reachable cell nearest <paramref name="preferred"/> by Manhattan distance; <paramref name="large"/> first
    /// prefers cells with a free 3 × 3 block from (X − 1, Y) to (X + 1, Y + 2). (0, 0) when the tamer stands nowhere.
    /// </summary>
    public static VillageCell ReachableVillageGateway(VillageNavigation navigation, VillageCell standing, VillageCell preferred, bool large)
    {
        ArgumentNullException.ThrowIfNull(navigation);
        var reached = new List<VillageCell>();
        if (navigation.CanStand(standing))
        {
            var seen = new HashSet<VillageCell> { standing };
            var queue = new Queue<VillageCell>();
            queue.Enqueue(standing);
            while (queue.Count > 0)
            {
                VillageCell at = queue.Dequeue();
                reached.Add(at);
                foreach (VillageCell step in Steps)
                {
                    var next = new VillageCell(at.X + step.X, at.Y + step.Y);
                    if (navigation.CanStand(next) && seen.Add(next))
                        queue.Enqueue(next);
                }
            }
        }
        if (reached.Count == 0)
            return new VillageCell(0, 0);
        IOrderedEnumerable<VillageCell> order = large
            ? reached.OrderBy(c => BlockFree(navigation, c) ? 0 : 1).ThenBy(c => Manhattan(c, preferred))
            : reached.OrderBy(c => Manhattan(c, preferred));
        return order.First();
    }

    private static int Manhattan(VillageCell a, VillageCell b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);

    private static bool BlockFree(VillageNavigation navigation, VillageCell c)
    {
        for (int x = c.X - 1; x <= c.X + 1; x++)
            for (int y = c.Y; y <= c.Y + 2; y++)
                if (!navigation.CanStand(new VillageCell(x, y)))
                    return false;
        return true;
    }
}
