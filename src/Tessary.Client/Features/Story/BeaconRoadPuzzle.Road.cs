/*
 * Keeps the drawing of the beacon road in step with a RegionState. RefreshBeaconRoad is the way
 * in: it places or moves the travellers according to the stage, then replaces the route works if
 * they are out of date. A change to stage 3 starts TravelBeaconRoad, which moves beaconPoint frame
 * by frame, while other stage changes jump to a rest point. PositionBeaconTravellers turns that
 * shared point into sprite positions, so it has to run after each change to it.
 */
using System.Collections;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// The dawn road as one region view draws it: the route works, rebuilt when a "beacon-" flag changes, and the three
/// travellers, made once and walked to the shelter when the rescue completes.
/// </summary>
internal sealed class BeaconRoadView(RegionRenderer renderer, Func<TaskRunner> tasks)
{
    public const string Travelling = "Dawn road Light Whisp";
    public const string Sheltered = "Sheltered Light Whisp";
    public const string Works = "Dawn road route works";

    // Cells per second.
    private const float WalkSpeed = 3.7f;
    private const int RouteTile = 4;

    private Node? beaconView;
    /// <summary>
    /// The "beacon-" key the current works were built from; RefreshBeaconRoad compares it to decide
    /// whether to rebuild.
    /// </summary>
    private string beaconKey = "";
    private SpriteRenderer[]? beaconTravellers;
    private int beaconStage = -1;
    /// <summary>
    /// Centre of the group in region cells, before projection; the middle traveller stands on it.
    /// </summary>
    private Vector2 beaconPoint;
    private TaskHandle? beaconJourney;
    private bool walking;

    /// <summary>True while the travellers walk to the shelter.</summary>
    public bool BeaconTravelling => walking;

    /// <summary>
    /// Can be called repeatedly: with the same stage and flags, and the works still alive, it
    /// changes nothing.
    /// </summary>
    public void RefreshBeaconRoad(RegionState state)
    {
        if (renderer.Area?.id != BeaconRoad.Area)
            return;
        int stage = BeaconRoad.Stage(state);
        if (beaconTravellers is null)
        {
            // The first call puts the travellers straight at the stage's rest point, so a state
            // already at stage 3 shows them sheltered without a walk.
            beaconStage = stage;
            beaconPoint = RegionRenderer.BeaconRestPoints[stage];
            Sprite? frame = renderer.Art.CreatureFrame(BeaconRoadPuzzle.FirstLightForm(), "idle", 0f);
            beaconTravellers = new SpriteRenderer[3];
            for (int i = 0; i < beaconTravellers.Length; i++)
            {
                Node node = renderer.Node.CreateChild(Travelling);
                node.LocalScale = new Vector2(0.8f, 0.8f);
                beaconTravellers[i] = node.Add(new SpriteRenderer { Sprite = frame });
            }
            PositionBeaconTravellers();
        }
        else if (stage != beaconStage)
        {
            // Kept before the overwrite because the walk chooses its first legs by the stage it
            // leaves.
            int oldStage = beaconStage;
            beaconStage = stage;
            // A walk still running would go on writing beaconPoint and pull the travellers off
            // their new place.
            StopWalk();
            if (stage == 3)
            {
                walking = true;
                beaconJourney = tasks().Start(TravelBeaconRoad(BeaconRoad.Plan(state) == "boardwalk", oldStage), nameof(TravelBeaconRoad));
            }
            else
            {
                beaconPoint = RegionRenderer.BeaconRestPoints[stage];
                PositionBeaconTravellers();
            }
        }

        string key = PuzzleStep.Key(state, "beacon-");
        if (beaconView.Alive() && key == beaconKey)
            return;
        beaconKey = key;
        beaconView?.Destroy();
        beaconView = BuildWorks(state, stage);
    }

    /// <summary>Stands the three travellers side by side around the centre point.</summary>
    public void PositionBeaconTravellers()
    {
        if (beaconTravellers is null)
            return;
        // Stage 3 is set when the walk begins, so the walking flag holds back the sheltered name
        // until arrival.
        string name = beaconStage == 3 && !walking ? Sheltered : Travelling;
        for (int i = 0; i < beaconTravellers.Length; i++)
        {
            SpriteRenderer traveller = beaconTravellers[i];
            if (!traveller.Alive())
                continue;
            // Offsets are −0.55, 0 and 0.55 cells: a centre at X 23.5 gives 22.95, 23.5 and 24.05.
            var point = new Vector2(beaconPoint.X + (i - 1) * 0.55f, beaconPoint.Y);
            Vector3 at = PixelSliceArt.Snap(new Vector3(RegionRenderer.Project(point), 0f));
            traveller.Node.WorldPosition = new Vector2(at.X, at.Y);
            traveller.SortingOrder = RegionRenderer.Sort(point);
            traveller.Node.Name = name;
        }
    }

    /// <summary>The walk to the shelter, one step a frame on the view's clock: by the boardwalk, or round by the high road.</summary>
    public IEnumerator TravelBeaconRoad(bool boardwalk, int oldStage)
    {
        // The column walked up to y 6 before the shelter.
        float x = boardwalk ? 23.5f : 26.5f;
        Vector2 shelter = RegionRenderer.BeaconRestPoints[3];
        List<Vector2> waypoints = [];
        // From stage 0 or 1 the group first crosses to x 13.5, then follows row 14.5 (boardwalk)
        // or 19.5 (high road); from a later stage it goes straight across to the column.
        if (oldStage is 0 or 1)
        {
            float y0 = beaconPoint.Y;
            waypoints.Add(new Vector2(13.5f, y0));
            waypoints.AddRange(boardwalk ? [new(13.5f, 14.5f), new(23.5f, 14.5f)] : [new(13.5f, 19.5f), new(26.5f, 19.5f)]);
        }
        else
            waypoints.Add(new Vector2(x, beaconPoint.Y));
        waypoints.Add(new Vector2(x, 6f));
        waypoints.Add(shelter);

        float last = Now();
        foreach (Vector2 waypoint in waypoints)
            while (Vector2.Distance(beaconPoint, waypoint) > 0.01f)
            {
                if (!renderer.Alive())
                    yield break;
                float now = Now();
                // Negative clock differences count as zero, so the group never steps backwards.
                float step = WalkSpeed * MathF.Max(0f, now - last);
                last = now;
                Vector2 towards = waypoint - beaconPoint;
                float distance = towards.Length();
                // Landing exactly on the waypoint prevents overshoot and ends the inner loop. A
                // 0.1 s frame gives 0.37 cells; with 0.3 left, the group stops on the waypoint and
                // the other 0.07 is dropped.
                beaconPoint = step >= distance ? waypoint : beaconPoint + towards / distance * step;
                PositionBeaconTravellers();
                yield return Wait.Frame;
            }

        beaconJourney = null;
        // Cleared before the last positioning, which then gives the travellers their sheltered
        // name.
        walking = false;
        beaconPoint = shelter;
        PositionBeaconTravellers();
    }

    /// <summary>
    /// Without a clock the time stays 0, so a walk makes no progress.
    /// </summary>
    private float Now() => renderer.Clock?.Invoke() ?? 0f;

    /// <summary>
    /// Leaves beaconPoint wherever the walk had got to; the caller chooses the next place.
    /// </summary>
    private void StopWalk()
    {
        if (beaconJourney is { } journey)
            tasks().Stop(journey);
        beaconJourney = null;
        walking = false;
    }

    private Node BuildWorks(RegionState state, int stage)
    {
        Node works = renderer.Node.CreateChild(Works);
        var ground = works.Add(new PixelGroundMesh(renderer.Terrain) { YDown = true });
        for (int i = 0; i < 4; i++)
        {
            // Each band is lighter and 0.35 further down than the one before: the fourth has rise
            // 0.105 and top 21.15. Bands are 0.28 high, leaving gaps of 0.07.
            float rise = 0.035f * i, top = 20.1f + 0.35f * i;
            ground.Rect(RouteTile, -9770, 11.6f, top, 2.8f, 0.28f, new Color(0.66f + rise, 0.65f + rise, 0.52f + rise));
            ground.Rect(RouteTile, -9769, 11.6f, top, 2.8f, 0.055f, new Color(0.93f, 0.90f, 0.71f));
        }
        Color landmark = stage == 3 ? new Color(1f, 0.90f, 0.38f) : new Color(0.45f, 0.43f, 0.30f);
        foreach (RegionObject o in renderer.Area?.objects ?? [])
            if (o is { kind: "beacon-guide" })
                ground.Rect(RouteTile, -9770, o.x + 0.1f, o.y + 0.8f, 0.8f, 0.15f, landmark);
        if (RegionRules.IsSet(state, BeaconRoad.Boardwalk))
        {
            // The planks cover y 14.05 to 14.95, centred on the row 14.5 that the boardwalk walk
            // follows. Their order lies above the bands and below the spans.
            ground.Rect(RouteTile, -9767, 15.5f, 14.05f, 6f, 0.9f, new Color(0.46f, 0.31f, 0.16f));
            foreach (float x in (ReadOnlySpan<float>)[17f, 20f])
            {
                SpriteRenderer span = renderer.EnvironmentProp("Dawn boardwalk span", "env-bridge-wide", x, 14.5f, 3.08f, low: true, order: -9765, parent: works);
                // Centre the drawn span on its point, whatever the art's pivot.
                Vector2 target = RegionRenderer.Project(x, 14.5f);
                span.Node.WorldPosition += target - span.WorldBounds.Center;
                // Snapped after centring, since the centring offset can move the span off the
                // pixel grid.
                Vector3 snapped = PixelSliceArt.Snap(new Vector3(span.Node.WorldPosition, 0f));
                span.Node.WorldPosition = new Vector2(snapped.X, snapped.Y);
            }
        }
        ground.Finish();
        return works;
    }
}
