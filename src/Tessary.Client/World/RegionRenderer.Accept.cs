using System.Numerics;
using Tessary.Client.Art;
using Tessary.Rules.World;

namespace Tessary.Client.World;

public sealed partial class RegionRenderer
{
    // The story overlays: each redraws its own piece when the state concerns it. Unset until its overlay exists.
    public Action<RegionState>? RefreshHostileSight { get; set; }
    public Action<RegionState>? RefreshWaterChapter { get; set; }
    public Action<RegionState>? RefreshRelay { get; set; }
    public Action<RegionState>? RefreshBeaconRoad { get; set; }
    public Action<RegionState>? RefreshNightRoute { get; set; }
    public Action<RegionState>? RefreshRoadWarnings { get; set; }
    public Action<RegionState>? RefreshCrossing { get; set; }
    public Action<RegionState>? RefreshDestination { get; set; }
    public Action<RegionState>? RefreshDispatch { get; set; }
    public Action<RegionState>? RefreshLedger { get; set; }
    public Action<RegionState>? RefreshBranchProject { get; set; }

    /// <summary>The ground tiles the view draws with; overlays lay their own ground meshes with it.</summary>
    public TerrainArt Terrain => terrain;

    /// <summary>The last state given to <see cref="Accept"/>.</summary>
    public RegionState? Current => current;

    /// <summary>
    /// Applies a region state to the drawn area: the overlays, then which refuges, benches, plantings, gates and
    /// caches show. With <paramref name="snap"/> the tamer stops on the state's point and the companion joins it.
    /// The tamer's picture follows at the next <see cref="Tick"/>.
    /// </summary>
    public void Accept(RegionState state, bool snap)
    {
        ArgumentNullException.ThrowIfNull(state);
        current = state;
        RefreshHostileSight?.Invoke(state);
        RefreshWaterChapter?.Invoke(state);
        RefreshRelay?.Invoke(state);
        RefreshBeaconRoad?.Invoke(state);
        RefreshNightRoute?.Invoke(state);
        RefreshRoadWarnings?.Invoke(state);
        RefreshCrossing?.Invoke(state);
        RefreshDestination?.Invoke(state);
        RefreshDispatch?.Invoke(state);
        RefreshLedger?.Invoke(state);
        RefreshEnvironmentState(state);
        RefreshBranchProject?.Invoke(state);

        IReadOnlyList<RegionObject> objects = area?.objects ?? [];
        foreach (RegionObject o in objects)
            if (o is not null && refuges.TryGetValue(o.id, out var refuge))
                Show(refuge, RegionRules.IsSet(state, o.flag));
        foreach ((string id, var bench) in refugeCare)
            Show(bench, RegionRules.IsSet(state, id + "-restored") && RegionRules.IsSet(state, id + "-plan-care"));
        foreach ((string id, var planting) in refugeQuiet)
            Show(planting, RegionRules.IsSet(state, id + "-restored") && RegionRules.IsSet(state, id + "-plan-quiet"));
        foreach (RegionObject o in objects)
        {
            if (o is null || !gates.TryGetValue(o.id, out var prop))
                continue;
            bool hidden = o.kind == "gate" ? RegionRules.Has(state, o.requires) : RegionRules.IsSet(state, o.flag);
            Show(prop, !hidden);
        }

        if (!snap)
            return;
        directMoving = false;
        TravelPoint p = TravelMotion.Position(state.motion, state.x, state.y);
        Position = new Vector2(p.x, p.y);
        companionTrail.Clear();
        lastTrailPoint = Position;
        companionPosition = CompanionArrivalPosition();
    }

    private static void Show(Engine.Scene.Node? node, bool shown)
    {
        if (node is not null && !node.IsDestroyed)
            node.SetActive(shown);
    }
}
