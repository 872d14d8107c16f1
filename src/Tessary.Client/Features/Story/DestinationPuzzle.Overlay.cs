/*
 * Shows the yard's progress in the region view as captions, props and tinted station sprites.
 * Prepare makes one YardOverlay for a renderer and installs its RefreshDestination as that
 * renderer's hook. A refresh stops early in another area or when the overlay node needs no
 * rebuild; otherwise it draws everything again under the new node. The station sprites belong to
 * the renderer and not to that node, so their colour is set in both directions on each rebuild.
 */
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The yard in the region view: its bays, whether the release is chosen and recorded, each station's state, and the
// chosen service's fittings once the chapter is complete. Rebuilt whole whenever a destination flag changes.
public sealed partial class DestinationPuzzle
{
    public const string ViewName = "Tally yard service state";

    // 32-point captions at character size 0.055, in cells.
    private const float CaptionSize = 32f * 0.055f / 10f;
    private static readonly Color CaptionColour = new(0.97f, 0.88f, 0.61f, 1f);
    private static readonly Color Unequipped = new(0.64f, 0.66f, 0.60f, 1f);

    public void Prepare(RegionRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var overlay = new YardOverlay(renderer);
        renderer.RefreshDestination = overlay.RefreshDestination;
    }

    /// <summary>The release's word over the yard: not chosen, chosen and open for records, or recorded.</summary>
    public static string ReleaseState(RegionState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        // The choice is tested before completion, so a yard completed earlier without a service
        // still asks for one instead of reading as recorded.
        if (MissingDestination.Priority(state).Length == 0)
            return "CHOOSE YARD SERVICE";
        return RegionRules.IsSet(state, MissingDestination.Complete) ? "DELIVERIES RECORDED" : "RECORDS OPEN";
    }

    // One region view's yard overlay: its node and the key it was built for.
    private sealed class YardOverlay(RegionRenderer renderer)
    {
        private readonly OverlayNode _view = new(renderer, ViewName);

        public void RefreshDestination(RegionState state)
        {
            if (renderer.Area?.id != MissingDestination.Area)
                return;
            // No node comes back when the drawing is to stay as it is. What is drawn below must
            // depend only on state that this key covers, or a change would not be seen.
            if (_view.Rebuild(PuzzleStep.Key(state, "destination-")) is not { } view)
                return;

            bool complete = RegionRules.IsSet(state, MissingDestination.Complete);
            string priority = MissingDestination.Priority(state);
            Caption(view, "River bay label", "RIVER", 4f, 7f);
            Caption(view, "Stone bay label", "STONE", 19f, 7f);
            Caption(view, "Covered bay label", "COVERED", 19f, 12.2f);
            Caption(view, "Freight release state", ReleaseState(state), 12.5f, 9.5f);

            foreach ((RegionObject o, SpriteRenderer sprite) in renderer.environmentObjects)
            {
                string service = o.kind switch { WorkshopKind => "workshop", ShelterKind => "shelter", _ => "" };
                // This skip also protects the comparison below: with no service chosen the
                // priority is empty, and an unrelated object's empty service would count as the
                // chosen one.
                if (service.Length == 0)
                    continue;
                bool chosen = service == priority;
                // White leaves the sprite's own colours; a chosen station keeps the dull tint
                // until the deliveries are recorded as well.
                sprite.Color = complete && chosen ? Color.White : Unequipped;
                // With the workshop chosen and nothing recorded, the workshop reads AWAITING
                // RECORD and the shelter UNEQUIPPED; after recording, only the workshop changes,
                // to READY.
                Caption(view, o.id + " service state", (service == "workshop" ? "WORKSHOP" : "SHELTER") + "\n"
                    + (!chosen ? "UNEQUIPPED" : complete ? "READY" : "AWAITING RECORD"), o.x + 0.5f, o.y - 1.65f);
            }

            if (complete && priority == "workshop")
            {
                renderer.EnvironmentProp("Workshop tools", "env-tool-rack", 7.75f, 12.3f, parent: view);
                renderer.EnvironmentProp("Workshop timber", "env-planks", 4.7f, 12.4f, parent: view);
            }
            else if (complete && priority == "shelter")
            {
                renderer.EnvironmentProp("Shelter resting bench", "env-bench-wide", 18.55f, 18.35f, parent: view);
                renderer.EnvironmentProp("Shelter water", "env-water-trough", 22.25f, 17.5f, parent: view);
            }
            // These two stand outside the branches above, so the records office is furnished at
            // every stage.
            renderer.EnvironmentProp("Records filing cabinet", "env-mail-rack", 9.2f, 3.5f, 1.2f, parent: view);
            renderer.EnvironmentProp("Records dispatch tray", "env-paper-tray", 15.6f, 3.5f, 0.65f, parent: view);
        }

        private static void Caption(Node view, string name, string text, float x, float y)
        {
            Node node = view.CreateChild(name);
            node.LocalPosition = RegionRenderer.Project(x, y);
            node.Add(new WorldText
            {
                Text = text,
                FontSize = CaptionSize,
                Anchor = TextAnchor.MiddleCenter,
                Color = CaptionColour,
                SortingOrder = 10000,
            });
        }
    }
}
