using System.Globalization;
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The crossing in the region view: where the convoy and cart stand, the crew's ballast, the span once pinned, and
// one status line. Rebuilt whole whenever a crossing flag changes.
public sealed partial class CrossingPuzzle
{
    public const string ViewName = "Counterweight crossing state";
    public const string StatusName = "Crossing status";

    // 32-point text at character size 0.07, in cells (ten points to a cell at size 1).
    private const float StatusSize = 32f * 0.07f / 10f;
    private const int SpanOrder = -9765;
    private static readonly Color StatusColour = new(0.96f, 0.88f, 0.58f, 1f);

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var overlay = new CrossingOverlay(renderer);
        renderer.RefreshCrossing = overlay.RefreshCrossing;
    }

    /// <summary>The status line: the furthest step the convoy's capture has reached.</summary>
    public static string Status(RegionState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (RegionRules.IsSet(state, CrossingChoices.Hauled))
            return "FREIGHT RECOVERED";
        if (RegionRules.IsSet(state, CounterweightCrossing.Braked))
            return "BRAKE LOCKED";
        if (RegionRules.IsSet(state, CounterweightCrossing.Balanced))
            return "CROSSING PINNED";
        return "BALLAST " + CounterweightCrossing.Ballast(state).ToString(CultureInfo.InvariantCulture) + " / 7";
    }

    // One region view's crossing overlay: its node and the key it was built for.
    private sealed class CrossingOverlay(RegionRenderer renderer)
    {
        private readonly OverlayNode _view = new(renderer, ViewName);

        public void RefreshCrossing(RegionState state)
        {
            if (renderer.Area?.id != CounterweightCrossing.Area)
                return;
            if (_view.Rebuild(PuzzleStep.Key(state, "crossing-")) is not { } view)
                return;

            bool balanced = RegionRules.IsSet(state, CounterweightCrossing.Balanced);
            bool braked = RegionRules.IsSet(state, CounterweightCrossing.Braked);
            bool hauled = RegionRules.IsSet(state, CrossingChoices.Hauled);
            renderer.EnvironmentProp(braked ? "Convoy secured" : "Convoy waiting", "env-wagon-loaded", hauled ? 11.2f : 31.4f, 7.6f, 2.6f, parent: view);
            renderer.EnvironmentProp("Crew cargo cart", "env-cart-loaded", hauled ? 10f : 32f, 14f, 1.3f, parent: view);
            renderer.EnvironmentProp("Crew ballast pan", balanced ? "env-weight-pan-loaded" : "env-weight-pan", 11.3f, 9.6f, 0.8f, parent: view);
            renderer.EnvironmentProp("Spare tow rope", "env-rope-coil", hauled ? 9.6f : 30f, 7.7f, 0.45f, low: true, parent: view);
            if (balanced)
                Span(view);

            Node status = view.CreateChild(StatusName);
            status.LocalPosition = RegionRenderer.Project(hauled ? 11.2f : braked ? 30f : 12f, braked ? 6.5f : 8.5f);
            status.Add(new WorldText
            {
                Text = Status(state),
                FontSize = StatusSize,
                Anchor = TextAnchor.MiddleCenter,
                Color = StatusColour,
                SortingOrder = 10000,
            });
        }

        // The span is drawn centred on the bridge's middle, whatever the sprite's pivot.
        private void Span(Node view)
        {
            SpriteRenderer span = renderer.EnvironmentProp("Level crossing span", "env-bridge-wide", 18f, 10.9f, 4.3f, low: true, order: SpanOrder, parent: view);
            Vector2 centre = Vector2.Zero;
            if (span.Sprite is { } sprite)
                centre = (new Vector2(0.5f, 0.5f) - sprite.Pivot) * sprite.WorldSize * span.Node.LocalScale;
            Vector2 target = RegionRenderer.Project(18f, 10.5f) - centre;
            Vector3 snapped = PixelSliceArt.Snap(new Vector3(target, 0f));
            span.Node.LocalPosition = new Vector2(snapped.X, snapped.Y);
        }
    }
}
