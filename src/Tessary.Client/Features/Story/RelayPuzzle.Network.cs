/*
 * Draws the relay cable, the opened passage, the beacons and the dial labels into one overlay of
 * the region view. RefreshRelay takes the region state, leaves early outside the relay area or
 * when the overlay's key calls for no rebuild, and otherwise draws the scene anew from
 * ElectricRelay.Trace and the flags. RelayPuzzle hooks it to the renderer and lends it the arrows
 * and the upper-casing for the labels.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// Spark Reach's signal network as one region view draws it: the cable lit as far as the pulse goes, the opened
/// routes and beacons, and a label over every dial and the receiver; rebuilt when a "relay-" flag changes.
/// </summary>
internal sealed class RelayNetworkView(RegionRenderer renderer)
{
    public const string Network = "Spark Reach signal network";

    private const int PathTile = 2, BridgeTile = 3;
    // Ten points to a cell at character size 1.
    private const float LabelSize = 40f * 0.08f / 10f;
    private static readonly Color Lit = new(1f, 0.87f, 0.25f);
    private static readonly Color Dark = new(0.5f, 0.34f, 0.17f);

    private readonly OverlayNode relayView = new(renderer, Network);

    public void RefreshRelay(RegionState state)
    {
        if (renderer.Area?.id != ElectricRelay.Area)
            return;
        // A null result keeps the drawing that stands. What is drawn below must therefore depend
        // on state the key reflects, or a change to it would not show.
        if (relayView.Rebuild(PuzzleStep.Key(state, "relay-")) is not { } view)
            return;
        var ground = view.Add(new PixelGroundMesh(renderer.Terrain) { YDown = true });
        int[] trace = ElectricRelay.Trace(state);

        if (RegionRules.IsSet(state, RelayChoices.Passage))
        {
            var path = new Color(0.86f, 0.89f, 0.77f);
            ground.Rect(PathTile, -9775, 23f, 18.1f, 5.9f, 0.8f, path);
            ground.Rect(PathTile, -9775, 28.1f, 10f, 0.8f, 8.1f, path);
            renderer.EnvironmentProp("Quiet maintenance route", "env-stepping-stones", 24.5f, 18.7f, 1.1f, low: true, order: -9765, parent: view);
        }
        if (RegionRules.IsSet(state, RelayChoices.Broadcast))
            foreach (Vector2 at in (ReadOnlySpan<Vector2>)[new(7f, 23f), new(18f, 18f), new(27f, 11f)])
                renderer.EnvironmentProp("Public warning beacon", "env-warning-raised", at.X, at.Y, 1.25f, parent: view);

        ground.Rect(BridgeTile, -9770, 4.5f, 18.4f, 5f, 0.18f, Lit);
        // The trace holds the indexes of the relays the pulse reached, so the piece from A to B is
        // lit when it contains 1 and the piece from B to C when it contains 2. The last piece
        // needs the trace to end at the receiver.
        ground.Rect(BridgeTile, -9770, 9.4f, 9.5f, 0.18f, 9f, trace.Contains(1) ? Lit : Dark);
        ground.Rect(BridgeTile, -9770, 9.5f, 9.4f, 9f, 0.18f, trace.Contains(2) ? Lit : Dark);
        ground.Rect(BridgeTile, -9770, 18.5f, 9.4f, 10f, 0.18f, trace[^1] == ElectricRelay.Receiver ? Lit : Dark);
        ground.Finish();

        bool sent = RegionRules.IsSet(state, ElectricRelay.Warning);
        foreach (RegionObject o in renderer.Area.objects ?? [])
        {
            if (o is not { kind: "relay-dial" or "relay-send" })
                continue;
            bool receiver = o.kind == "relay-send";
            Node label = view.CreateChild(receiver && sent ? "Warning receiver lit" : "Relay direction · " + o.id);
            // Half a cell right centres the label on the object's cell, and 1.55 up lifts it
            // clear: an object at (9, 18) is labelled at (9.5, 16.45) before projection and
            // snapping.
            Vector3 at = PixelSliceArt.Snap(new Vector3(RegionRenderer.Project(o.x + 0.5f, o.y - 1.55f), 0f));
            label.WorldPosition = new Vector2(at.X, at.Y);
            label.Add(new WorldText
            {
                Text = receiver ? sent ? "✓ RECEIVED" : "TOWN"
                    : RelayPuzzle.Upper(o.puzzle ?? "") + " " + RelayPuzzle.Arrows[ElectricRelay.Direction(state, o.puzzle ?? "")],
                FontSize = LabelSize,
                Anchor = TextAnchor.MiddleCenter,
                Color = Lit,
                SortingOrder = 30000,
            });
        }
    }
}
