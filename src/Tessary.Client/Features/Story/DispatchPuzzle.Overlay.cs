/*
 * Keeps the junction's cart and captions in the region view in step with the saved state. Prepare
 * gives the renderer a refresh that carries its own overlay node. Each call checks the area, lets
 * the node decide by key whether to rebuild, and hangs the new pieces under the view it returns.
 */
using Tessary.Client.World;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The junction in the region view: the freight cart where the plan left it, the outcome and each switch's direction.
public sealed partial class DispatchPuzzle
{
    /// <summary>The cells the switch captions stand over, in the order a, b, c.</summary>
    public static readonly IReadOnlyList<(string Letter, int X, int Y)> SwitchPoints = [("a", 7, 16), ("b", 11, 16), ("c", 11, 10)];

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var overlay = new OverlayNode(renderer, "Joint dispatch saved state");
        renderer.RefreshDispatch = state => RefreshDispatch(renderer, overlay, state);
    }

    private static void RefreshDispatch(RegionRenderer renderer, OverlayNode overlay, RegionState state)
    {
        if (renderer.Area?.id != JointDispatch.Area)
            return;
        // A null view ends the refresh here, so the pieces below are placed on a rebuild only.
        if (overlay.Rebuild(PuzzleStep.Key(state, "dispatch-")) is not { } view)
            return;

        bool open = RegionRules.IsSet(state, JointDispatch.Reroute);
        renderer.EnvironmentProp("Dispatch freight cart", "env-cart-loaded", open ? 13f : 8f, open ? 6f : 21f, 1.2f, parent: view);
        // Signal outranks reroute in this text, while the cart's place depends on reroute alone.
        string outcome = RegionRules.IsSet(state, JointDispatch.Signal) ? "PUBLIC ROAD SAFE"
            : open ? "QUIET CROSSING OPEN" : "CHOOSE THE FREIGHT ROUTE";
        WorldCaption.Add(view, "Dispatch outcome label", 8f, 23.7f, outcome, 32, 0.055f, WorldCaption.Parchment, 10000);
        // Switch b pointing north, for one, reads "B · NORTH" at 11, 17.2.
        foreach ((string letter, int x, int y) in SwitchPoints)
            WorldCaption.Add(view, "Dispatch switch " + letter, x, y + 1.2f,
                letter.ToUpperInvariant() + " · " + SwitchDirection(state, letter).ToUpperInvariant(), 32, 0.055f, WorldCaption.Parchment, 10000);
    }
}
