using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Client.Game.Ports;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Village;

namespace Tessary.Client.Features.Regions;

/// <summary>
/// The village's two roads out: a sign on a reachable cell toward the north and one toward the east, each with its
/// caption and a footpath from the tamer. Tapping a sign, or the prompt beside it, takes that road.
/// </summary>
public sealed class VillageTrailheads
{
    /// <summary>A sign counts as beside the tamer closer than this, in cells from its base.</summary>
    public const float NearReach = 1.55f;
    /// <summary>A tap opens a sign closer than this to the point <see cref="TapLift"/> above its base.</summary>
    public const float TapReach = 1.4f;
    public const float TapLift = 0.6f;
    public const float SignHeight = 1.15f;
    public const float CaptionHeight = 1.7f;
    public const string SignArt = "sign";

    /// <summary>One road out: its direction for the region command, the cell it would like, its caption and place.</summary>
    public sealed record Road(string Direction, VillageCell Preferred, string Caption, string Place);

    /// <summary>The roads in list order: index 0 north, index 1 east.</summary>
    public static readonly IReadOnlyList<Road> Roads =
    [
        new("north", new VillageCell(0, 9), "NORTH\nBramblewood", "Bramblewood"),
        new("east", new VillageCell(9, 0), "EAST\nReedwater", "Reedwater"),
    ];

    private readonly TessaryGame _game;
    private readonly RegionScreen _screen;
    private readonly List<Node> _trailheads = [];

    public VillageTrailheads(TessaryGame game, RegionScreen screen)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _screen = screen ?? throw new ArgumentNullException(nameof(screen));
    }

    private GamePorts Ports => _game.Ports;

    /// <summary>The trailhead objects of the current view, north first; empty without a village view.</summary>
    public IReadOnlyList<Node> RegionTrailheads => _trailheads;

    /// <summary>
    /// Replaces both signs: each on the reachable cell nearest its preferred one, with its caption and the walk
    /// from where the tamer stands now. A missing sign sprite fails the rebuild like any missing village art.
    /// </summary>
    public void RebuildRegionTrailheads()
    {
        foreach (Node old in _trailheads)
            old.Destroy();
        _trailheads.Clear();
        if (Ports.Village.VillageView is not { } view || view.Navigation is not { } navigation)
            return;
        Sprite sign = _game.Art.Find(SignArt) ?? throw new InvalidOperationException("Missing village artwork: " + SignArt);
        VillageCell standing = VillageGateways.StandingCell(Ports.Village.TamerPosition);
        foreach (Road road in Roads)
        {
            VillageCell gateway = VillageGateways.ReachableVillageGateway(navigation, standing, road.Preferred, false);
            Vector2 centre = VillageRenderer.Project(gateway.X + 0.5f, gateway.Y + 0.5f);
            var trailhead = new Node("Road to " + road.Place, view.Node) { LocalPosition = centre };
            VillageGateways.StandingSprite(trailhead, "Pixel trail sign", sign, SignHeight, VillageRenderer.Sort(centre));
            VillageGateways.VillageGatewayLabel(trailhead, road.Caption, CaptionHeight, Palette.Cream);
            VillageGateways.DrawVillageApproach(trailhead, view, standing, gateway);
            _trailheads.Add(trailhead);
        }
    }

    /// <summary>The first road (north before east) whose sign stands closer than 1.55 cells to <paramref name="tamer"/>, else −1.</summary>
    public int NearbyVillageRoad(Vector2 tamer)
    {
        for (int i = 0; i < _trailheads.Count; i++)
            if (_trailheads[i].Alive() && Vector2.Distance(tamer, _trailheads[i].LocalPosition) < NearReach)
                return i;
        return -1;
    }

    /// <summary>Where a road's sign stands, in village coordinates; the tamer's place when it is not drawn.</summary>
    public Vector2 VillageRoadPosition(int index) =>
        index >= 0 && index < _trailheads.Count && _trailheads[index].Alive() ? _trailheads[index].LocalPosition : Ports.Village.TamerPosition;

    /// <summary>
    /// Takes the road whose sign a tap at world <paramref name="point"/> hits; false (the tap goes on to the
    /// village) while a panel or a placement is open, or when no sign is hit.
    /// </summary>
    public bool TryOpenRegionTrailhead(Vector2 point)
    {
        if (_game.Kit.PanelOpen || Ports.Village.PlacementActive == true)
            return false;
        for (int i = 0; i < _trailheads.Count; i++)
        {
            Node trailhead = _trailheads[i];
            if (!trailhead.Alive())
                continue;
            Vector2 at = trailhead.WorldPosition + new Vector2(0f, TapLift);
            if (Vector2.Distance(point, at) >= TapReach)
                continue;
            string direction = Roads[i].Direction;
            Gate(() => Depart(direction));
            return true;
        }
        return false;
    }

    /// <summary>The road prompt's use: leaves by the sign beside the tamer, if any.</summary>
    public void UseVillageGateway()
    {
        int index = NearbyVillageRoad(Ports.Village.TamerPosition);
        if (index < 0)
            return;
        string direction = Roads[index].Direction;
        Gate(() => Depart(direction));
    }

    /// <summary>Whether the saved action is the departure by that road.</summary>
    public bool DepartureSaved(int index) => index >= 0 && index < Roads.Count && _screen.DepartureSaved(Roads[index].Direction);

    private void Depart(string direction) =>
        _game.Engine.Tasks.Start(_screen.DepartVillage(direction), nameof(RegionScreen.DepartVillage));

    private void Gate(Action action) => Ports.Identity.PlayerAction(action);
}
