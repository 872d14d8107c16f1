/*
 * Draws the lower lock into the region view from flags in the region state and holds no puzzle
 * logic of its own. Refresh checks the area, asks the overlay node for a view to fill, then adds
 * flat shapes to one ground mesh and places props and creatures under that same view.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Client.World;
using Tessary.Engine.Graphics;
using Tessary.Rules.Core;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>
/// One view's lower lock: the current marks (bright once the safe current is latched), the lock posts, the plan's
/// lasting work, and the convoy's Whisps in their pens or freed on the bank.
/// </summary>
internal sealed class WaterChapterOverlay(RegionRenderer renderer)
{
    public const string NodeName = "Lower lock current and captives";

    private static readonly Color SafeCurrent = new(0.40f, 0.95f, 1.00f, 0.88f);
    private static readonly Color PulledCurrent = new(0.28f, 0.46f, 0.65f, 0.70f);
    private static readonly Color Post = new(0.37f, 0.22f, 0.12f, 1f);
    private static readonly Color Towpath = new(0.46f, 0.44f, 0.30f, 1f);

    private readonly OverlayNode waterChapterView = new(renderer, NodeName);

    public void Refresh(RegionState state)
    {
        if (renderer.Area?.id != WaterConvoy.Area)
            return;
        // The key is made from the state with the "water-" prefix. When Rebuild hands back no
        // view, the refresh ends and nothing is added to the scene.
        if (waterChapterView.Rebuild(PuzzleStep.Key(state, "water-")) is not { } view)
            return;
        var ground = view.Add(new PixelGroundMesh(renderer.Terrain) { YDown = true });

        Color current = RegionRules.IsSet(state, WaterConvoy.Flow) ? SafeCurrent : PulledCurrent;
        // Eight marks, at y 3, 6 and so on to 24. Each is an upright bar with a short foot 0.85
        // further down, and all share the colour chosen above.
        for (int y = 3; y <= 24; y += 3)
        {
            ground.Rect(4, -9780, 16.1f, y, 0.2f, 1.15f, current);
            ground.Rect(4, -9780, 16.3f, y + 0.85f, 0.5f, 0.18f, current);
        }
        ground.Rect(3, -9800, 27f, 7f, 0.14f, 11f, Post);
        ground.Rect(3, -9800, 32.85f, 7f, 0.14f, 11f, Post);
        if (RegionRules.IsSet(state, WaterChoices.Towpath))
        {
            ground.Rect(4, -9768, 15f, 25f, 4f, 1f, Towpath);
            // Four stones, at x 15.5 to 18.5, along the strip drawn just before.
            for (int x = 15; x <= 18; x++)
                renderer.EnvironmentProp("Southern towpath stones", "env-stepping-stones", x + 0.5f, 25.7f, 1.12f, low: true, order: -9765, parent: view);
        }
        if (RegionRules.IsSet(state, WaterChoices.Reserve))
        {
            renderer.EnvironmentProp("Reclaimed mooring kit", "env-crate-open", 13.6f, 14.3f, 0.9f, low: false, parent: view);
            renderer.EnvironmentProp("Remaining mooring line", "env-rope-coil", 13.7f, 13.2f, 0.5f, low: true, parent: view);
        }
        // Comes after the last Rect, including those of the optional towpath; new ground shapes
        // belong above this call.
        ground.Finish();

        bool freed = RegionRules.IsSet(state, WaterConvoy.Rescued);
        string species = StoryOverlayArt.FirstForm(Clan.Water);
        for (int i = 0; i < 3; i++)
        {
            // Freed Whisps stand in a row at (20.5, 17.5), (21.5, 17.5) and (22.5, 17.5). Captives
            // stand on a diagonal at (29, 9), (30, 11) and (31, 13), matching the pens, which keep
            // their places in both cases and change just their name and picture.
            Vector2 point = freed ? new Vector2(20.5f + i, 17.5f) : new Vector2(29 + i, 9 + 2 * i);
            StoryOverlayArt.Creature(renderer.Art, view, freed ? "Freed convoy Whisp" : "Captive convoy Whisp", species, point, 0.42f);
            renderer.EnvironmentProp(freed ? "Opened captive pen" : "Closed captive pen", freed ? "env-pen-open" : "env-pen-closed",
                29 + i, 9.35f + 2 * i, 1.2f, low: false, parent: view);
        }
        renderer.EnvironmentProp("Barge mooring", "env-mooring-post", 27.4f, 17.6f, 0.35f, parent: view);
        renderer.EnvironmentProp("Tow rope", "env-rope-coil", 28f, 17.4f, 0.45f, low: true, parent: view);
    }
}
