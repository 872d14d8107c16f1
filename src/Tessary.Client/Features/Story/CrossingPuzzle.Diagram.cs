/*
 * Draws the hoist as a still picture inside a panel, from the region state alone and without
 * changing it. CrossingDiagram gets one offset from Sway and adds it on the load side while
 * subtracting it on the ballast side, so both sides shift by equal and opposite amounts. A changed
 * weight therefore shows only when a panel is opened again and draws a new diagram.
 */
using System.Globalization;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Scene;
using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

// The hoist drawn in a panel: the load hangs lower and the ballast higher the lighter the counterweight is.
public sealed partial class CrossingPuzzle
{
    private static readonly Color Crossbeam = new(0.68f, 0.51f, 0.30f, 1f);
    private static readonly Color Level = new(0.70f, 1f, 0.66f, 1f);

    /// <summary>How far the load hangs below level: 3 per missing unit, ±24 at most, none once the crossing is pinned.</summary>
    public static float Sway(RegionState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (RegionRules.IsSet(state, CounterweightCrossing.Balanced))
            return 0f;
        // Ballast 0 gives 3 * 7 = 21, so the load hangs low; ballast 15, three bags and three
        // blocks, gives 3 * -8 = -24, just at the limit.
        return Math.Clamp(3 * (7 - CounterweightCrossing.Ballast(state)), -24, 24);
    }

    /// <summary>The hoist diagram in a box at (20, <paramref name="top"/>), 464 wide.</summary>
    public void CrossingDiagram(Node parent, RegionState state, float top, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(state);
        bool balanced = RegionRules.IsSet(state, CounterweightCrossing.Balanced);
        int ballast = CounterweightCrossing.Ballast(state);
        float d = Sway(state);

        Node box = Kit.Surface("Counterweight mechanism", parent, 20f, top, 464f, height, Palette.MenuDeep);
        Kit.Menu.MenuFrame(box, "Hoist frame", Palette.UiGold);
        Kit.Surface("Hoist crossbeam", box, 48f, 25f, 368f, 9f, Crossbeam);
        // Heights count downward, so a positive offset lengthens this rope and shortens the other.
        // The 24 limit keeps both ropes at least 40 - 24 = 16 long.
        Kit.Surface("Load rope", box, 99f, 34f, 4f, 40f + d, Palette.UiGold);
        Kit.Surface("Ballast rope", box, 355f, 34f, 4f, 40f - d, Palette.UiGold);
        Picture(box, "Loaded crossing platform", "env-crate-wide", 63f, 64f + d, 84f, 62f);
        Kit.Surface("Load pan", box, 51f, 125f + d, 108f, 7f, Palette.UiGold);
        Kit.Surface("Ballast pan", box, 290f, 125f - d, 132f, 7f, Palette.UiGold);
        int bags = CounterweightCrossing.Count(state, "bags"), blocks = CounterweightCrossing.Count(state, "blocks");
        // Bags rest on the ballast pan and blocks form a row 36 above them; at 37 apart, three fit
        // within the pan's 132 width.
        for (int i = 0; i < bags; i++)
            Picture(box, "Ballast bag " + Number(i), "env-sack", 293f + 37f * i, 89f - d, 32f, 33f);
        for (int i = 0; i < blocks; i++)
            Picture(box, "Ballast block " + Number(i), "rock", 293f + 37f * i, 53f - d, 32f, 33f);
        Kit.Menu.AddMenuIllustration(box, balanced ? "trophy" : "compass", 190f, 51f, 74f, 74f);
        Kit.Label(box, "LOAD  7", 41f, height - 53f, 137f, 30f, 18f, Palette.MenuLight);
        Kit.Label(box, "BALLAST  " + ballast.ToString(CultureInfo.InvariantCulture), 279f, height - 53f, 170f, 30f, 18f,
            balanced ? Level : Palette.UiGold);
    }
}
