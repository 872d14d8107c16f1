using Tessary.Rules.World;

namespace Tessary.Rules.Story;

public static partial class CampaignRoadTravel
{
    const string HostileKind = "hostile";

    // The guard cone's geometry in cells: it starts a quarter cell behind the guard, is at least 0.6 wide on each
    // side and widens by 0.55 per cell ahead; line of sight is sampled every 0.04 cells.
    const double Behind = 0.25;
    const double MinHalfWidth = 0.6;
    const double Widening = 0.55;
    const double SampleStep = 0.04;

    /// <summary>True when a standing guard of the area sees the point (cell units).</summary>
    static bool Seen(RegionArea area, RegionState s, double x, double y)
    {
        foreach (var guard in area.objects ?? [])
        {
            if (guard is not null && Active(s, guard) && Sees(area, s, guard, x, y))
            {
                return true;
            }
        }

        return false;
    }

    static bool Active(RegionState s, RegionObject guard) =>
        guard.kind == HostileKind
        && !s.flags.Contains(guard.flag, StringComparer.Ordinal)
        && !RoadNetwork.Diverted(s, guard) && !ShadowChoices.Diverted(s, guard)
        && !RelayChoices.Diverted(s, guard) && !JointDispatch.Diverted(s, guard)
        && RegionRules.Has(s, guard.requires);

    static bool Sees(RegionArea area, RegionState s, RegionObject guard, double x, double y)
    {
        double cx = guard.x + 0.5, cy = guard.y + 0.5;
        double dx = x - cx, dy = y - cy;
        var (forward, side) = guard.facing switch
        {
            "N" => (-dy, dx),
            "S" => (dy, dx),
            "W" => (-dx, dy),
            _ => (dx, dy),
        };
        if (forward < -Behind || forward > RoadNetwork.SightRange(s, guard)
            || Math.Abs(side) > Math.Max(MinHalfWidth, Widening * forward))
        {
            return false;
        }

        var samples = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(dx * dx + dy * dy) / SampleStep));
        for (var i = 1; i <= samples; i++)
        {
            var px = Math.Floor(cx + dx * i / samples);
            var py = Math.Floor(cy + dy * i / samples);
            if (px < 0 || py < 0 || px >= area.width || py >= area.height || Blocks(area, s, (int)px, (int)py))
            {
                return false;
            }
        }

        return true;
    }

    // Walls, buildings and closed gates stop sight; water, paths and other objects do not. A missing terrain
    // character reads as a wall, as it does for walking.
    static bool Blocks(RegionArea area, RegionState s, int x, int y)
    {
        if (area.rows is not { } rows || y >= rows.Count || rows[y] is not { } row || x >= row.Length || row[x] == '#')
        {
            return true;
        }

        foreach (var o in area.objects ?? [])
        {
            if (o?.kind == "building" && o.x <= x && x < (long)o.x + o.width && o.y <= y && y < (long)o.y + o.height)
            {
                return true;
            }

            if (o?.kind == "gate" && o.x == x && o.y == y && !RegionRules.Has(s, o.requires))
            {
                return true;
            }
        }

        return false;
    }
}
