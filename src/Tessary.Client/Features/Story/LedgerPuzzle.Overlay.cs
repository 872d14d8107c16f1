/*
 * Shows the ledger's outcome as one caption in the region view. Prepare hands the renderer a
 * refresh with an Overlay of its own; RefreshLedger turns the state into text, then rewrites the
 * living sign or makes one.
 */
using Tessary.Client.World;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The store's one-line outcome sign: made once per view, later only its text changes.
public sealed partial class LedgerPuzzle
{
    private sealed class Overlay
    {
        public WorldText? Sign;
        /// <summary>
        /// The text last given to the sign; an equal text leaves the sign untouched.
        /// </summary>
        public string Key = "";
    }

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var overlay = new Overlay();
        renderer.RefreshLedger = state => RefreshLedger(renderer, overlay, state);
    }

    /// <summary>What the store's sign reads for this state.</summary>
    public static string OutcomeText(RegionState state) =>
        RegionRules.IsSet(state, FalseLedger.Restitution) ? "CARE FUND ACTIVE"
        : RegionRules.IsSet(state, FalseLedger.Covert) ? "COVERED ROAD OPEN"
        : RegionRules.IsSet(state, FalseLedger.Proof) ? "DUPLICATE CLAIM PROVED"
        : "COMPARE THE FREIGHT RECEIPTS";

    private static void RefreshLedger(RegionRenderer renderer, Overlay overlay, RegionState state)
    {
        if (renderer.Area?.id != FalseLedger.Area)
            return;
        // The outcomes are tested in a fixed order: with proof and covert both set, the sign reads
        // "COVERED ROAD OPEN".
        string text = OutcomeText(state);
        // A sign not yet made, or one whose node was destroyed, fails this match and is made anew
        // below.
        if (overlay.Sign is { Node.IsDestroyed: false } sign)
        {
            if (text == overlay.Key)
                return;
            overlay.Key = text;
            sign.Text = text;
            return;
        }
        overlay.Key = text;
        overlay.Sign = WorldCaption.Add(renderer.Node, "False ledger outcome", 13f, 20.5f, text, 32, 0.055f, WorldCaption.Parchment, 10000);
    }
}
