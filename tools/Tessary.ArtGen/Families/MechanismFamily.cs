/*
 * Draws props that exist in two states, such as a gate closed and open, as matched pairs of
 * sprites. Draw passes Pair an index into Pairs, a width and a drawing function; Pair calls that
 * function with false for the first state and true for the second, checks the two sizes, outlines
 * both canvases and registers them under the first name. The drawing functions share no state and
 * return canvases without an outline. What must agree is the order of Pairs, the indices in Draw
 * and the meaning of each function's flag.
 */
using Tessary.ArtGen.Drawing;
using Tessary.ArtGen.Output;
using static Tessary.ArtGen.Drawing.Palette;
using static Tessary.ArtGen.Families.PropShapes;

namespace Tessary.ArtGen.Families;

/// <summary>
/// Props with two states. A state change swaps only the sprite, so both states of a prop are drawn by one
/// function on one canvas size with the same feet, and both name the first state as their base.
/// </summary>
public sealed class MechanismFamily : IArtFamily
{
    public const string Group = "props";

    /// <summary>
    /// Positions matter here, because Draw picks entries by number. An entry inserted in the middle
    /// would give later drawings the wrong names, and the size check in Pair would not notice,
    /// since both pictures still come from one function. Add new pairs at the end.
    /// </summary>
    public static readonly IReadOnlyList<(string Base, string Other)> Pairs =
    [
        ("env-gate-closed", "env-gate-open"), ("env-crate", "env-crate-open"), ("env-pen-closed", "env-pen-open"),
        ("env-lever-off", "env-lever-on"), ("env-relay-off", "env-relay-on"), ("env-message-box", "env-message-reply"),
        ("env-warning-quiet", "env-warning-raised"), ("env-hoist-raised", "env-hoist-lowered"), ("env-brake-free", "env-brake-locked"),
        ("env-wax-bench", "env-wax-revealed"), ("env-weight-pan", "env-weight-pan-loaded"),
    ];

    public void Draw(ArtCatalog catalog)
    {
        Pair(catalog, 0, 1.4f, Gate, occludes: false);
        Pair(catalog, 1, 0.7f, Crate);
        Pair(catalog, 2, 1.8f, Pen);
        Pair(catalog, 3, 0.5f, Lever);
        Pair(catalog, 4, 0.7f, Relay);
        Pair(catalog, 5, 0.6f, MessageBox);
        Pair(catalog, 6, 0.6f, Warning);
        Pair(catalog, 7, 1.2f, Hoist, occludes: true);
        Pair(catalog, 8, 0.8f, Brake);
        Pair(catalog, 9, 1.2f, WaxBench);
        Pair(catalog, 10, 0.8f, WeightPan);
    }

    /// <summary>
    /// The flag handed to draw follows the tuple order: false must paint Base and true must paint
    /// Other. For index 7, Hoist(false) becomes env-hoist-raised and Hoist(true) becomes
    /// env-hoist-lowered.
    /// </summary>
    private static void Pair(ArtCatalog catalog, int index, float width, Func<bool, Canvas> draw, bool occludes = false)
    {
        (string baseId, string other) = Pairs[index];
        Canvas a = draw(false), b = draw(true);
        // Guards the sprite swap: if a function picked its canvas size from its flag, the prop
        // would jump when its state changed. The exception is not caught in DrawAll, so a mismatch
        // stops the whole run.
        if (a.Width != b.Width || a.Height != b.Height)
            throw new InvalidOperationException($"{baseId} and {other} must share one canvas size.");
        // The rim goes on last, after the drawing function has finished, so it follows the final
        // silhouette of that state.
        a.Outline();
        b.Outline();
        // Both entries get the same width and occlusion flag, and the first state names itself as
        // its base, so the two can be grouped by stateBase alone.
        catalog.AddEnvironment(Group, new ArtSprite(baseId, a), width, occludes: occludes, stateBase: baseId);
        catalog.AddEnvironment(Group, new ArtSprite(other, b), width, occludes: occludes, stateBase: baseId);
    }

    /// <summary>
    /// Posts and caps are painted before the branch, so they sit on the same pixels in both states
    /// and only the leaf differs.
    /// </summary>
    private static Canvas Gate(bool open)
    {
        var c = new Canvas(68, 48);
        c.ShadedRect(2, 4, 7, 42, Bark);
        c.ShadedRect(59, 4, 7, 42, Bark);
        c.ShadedEllipse(5, 4, 4, 3, Stone);
        c.ShadedEllipse(62, 4, 4, 3, Stone);
        if (!open)
        {
            c.ShadedRect(9, 12, 50, 5, Wood);
            c.ShadedRect(9, 32, 50, 5, Wood);
            // Uprights start at x = 12, 21, 30, 39, 48 and 57; the last one overlaps the east
            // post, which begins at 59.
            for (int x = 12; x < 58; x += 9)
                c.ShadedRect(x, 10, 4, 30, Wood);
            c.ThickLine(12, 36, 56, 14, 2, Wood.Dark);
        }
        else
        {
            // The leaf swings toward the viewer and is seen edge-on beside the west post.
            c.ShadedRect(9, 10, 8, 32, Wood);
            c.FillRect(12, 10, 2, 32, Wood.Dark);
        }
        return c;
    }

    private static Canvas Crate(bool open)
    {
        var c = new Canvas(36, 40);
        c.Draw(OutdoorPropFamily.Crate(32, 30), 2, 10);
        // The crate body is shared. The open state paints contents and a tilted lid over its top,
        // the closed state a flat lid across the same place.
        if (open)
        {
            c.ShadedRect(5, 13, 26, 5, Slate);
            c.ShadedEllipse(12, 13, 4, 3, Ramp.Of("e58c4c"));
            c.ShadedEllipse(21, 12, 4, 3, Leaf);
            c.ShadedPolygon([(26, 12), (34, 1), (36, 4), (30, 14)], Wood);
        }
        else
            c.ShadedRect(3, 8, 30, 6, Ramp.Of("c9a27a"));
        return c;
    }

    private static Canvas Pen(bool open)
    {
        var c = new Canvas(86, 44);
        c.ShadedEllipse(43, 30, 38, 11, Ramp.Of("c9b48c", 0.6f));
        Canvas fence = OutdoorPropFamily.Fence(86);
        c.Draw(fence, 0, 0);
        // Cuts the opening out of the finished fence, columns 34 to 53 above row 29. It has to run
        // before the two posts are drawn, because they stand at the edges of this area and would
        // be cleared with it.
        if (open)
            c.Map((x, y, p) => x >= 34 && x < 54 && y < 29 ? Rgba.Clear : p);
        c.ShadedRect(34, 0, 5, 30, Bark);
        c.ShadedRect(50, 0, 5, 30, Bark);
        if (open)
            c.ShadedRect(55, 6, 14, 4, Wood);
        // Clears the bottom row, 43 on a canvas 44 high, before Pair adds the outline.
        c.Map((x, y, p) => y > 42 ? Rgba.Clear : p);
        return c;
    }

    private static Canvas Lever(bool on)
    {
        var c = new Canvas(28, 42);
        Box(c, 4, 28, 20, 12, 4, Stone);
        // The pivot is at x = 14, so 5 and 23 lean the arm nine pixels to either side of it.
        float tipX = on ? 23 : 5;
        c.ThickLine(14, 30, tipX, 8, 3, Steel.Mid);
        c.ShadedEllipse(tipX, 7, 4, 4, on ? Leaf : Berry);
        c.ShadedEllipse(14, 30, 3, 2, Slate);
        return c;
    }

    private static Canvas Relay(bool on)
    {
        var c = new Canvas(36, 60);
        c.ShadedRect(15, 16, 6, 42, Bark);
        c.ShadedRect(8, 54, 20, 4, Bark);
        Box(c, 5, 20, 26, 18, 4, Steel);
        c.ShadedRect(9, 28, 8, 3, Slate);
        c.ShadedRect(20, 28, 8, 3, Slate);
        Ramp lamp = on ? Ramp.Of("ffe066") : Ramp.Of("aeb4b6");
        c.ShadedEllipse(18, 9, 7, 7, lamp, on ? 0.3f : 0f);
        c.ShadedRect(13, 14, 10, 3, Steel);
        // The sparks sit around the lamp centre at (18, 9), mirrored about x = 18, and stay inside
        // the 36 pixel canvas that the unlit state shares.
        if (on)
            foreach ((int x, int y) in new[] { (6, 4), (30, 4), (4, 12), (32, 12), (18, 0) })
                c.Set(x, y, Rgba.Hex("fff3a0"));
        return c;
    }

    private static Canvas MessageBox(bool reply)
    {
        var c = new Canvas(32, 48);
        c.ShadedRect(14, 20, 4, 26, Bark);
        c.ShadedRoundRect(4, 8, 22, 14, 5, Teal);
        c.FillRect(4, 16, 22, 1, Teal.Dark);
        // The flag's x positions barely change; its height carries the state, with the pole
        // starting at row 2 for a reply and at row 12 otherwise. The letter is painted after the
        // box so that it overlaps the front.
        if (reply)
        {
            c.ShadedRect(25, 2, 3, 12, Bark);
            c.ShadedRect(27, 2, 5, 4, Berry);
            c.ShadedRect(2, 13, 10, 7, Paper);
            c.Line(3, 14, 7, 17, Wood.Dark);
            c.Line(7, 17, 11, 14, Wood.Dark);
        }
        else
        {
            c.ShadedRect(25, 12, 3, 8, Bark);
            c.ShadedRect(27, 16, 4, 3, Berry);
        }
        return c;
    }

    private static Canvas Warning(bool raised)
    {
        var c = new Canvas(32, 62);
        c.ShadedRect(8, 4, 4, 56, Bark);
        c.ShadedRect(4, 57, 12, 4, Bark);
        // Top edge of the pennant, which is 12 pixels tall: it spans rows 4 to 16 when raised and
        // 34 to 46 when down, both within the length of the pole.
        int top = raised ? 4 : 34;
        c.ShadedPolygon([(12, top), (30, top + 4), (12, top + 12)], raised ? Ramp.Of("ec8a62") : Ramp.Of("c8bca0"));
        if (raised)
            c.Set(18, top + 5, Rgba.Hex("fff3c4"));
        return c;
    }

    private static Canvas Hoist(bool lowered)
    {
        var c = new Canvas(58, 72);
        c.ThickLine(6, 70, 14, 4, 4, Bark.Mid);
        c.ThickLine(52, 70, 44, 4, 4, Bark.Mid);
        c.ShadedRect(8, 2, 42, 6, Wood);
        c.ShadedEllipse(29, 10, 5, 5, Steel);
        // One number sets both the rope's end and the crate's top, so they stay joined. Lowered,
        // the crate's 20 rows run from 50 to 70, level with the feet of the frame.
        int load = lowered ? 50 : 20;
        c.Line(29, 12, 29, load, Ramp.Of("c8a878").Dark);
        c.Draw(OutdoorPropFamily.Crate(22, 20), 18, load);
        return c;
    }

    private static Canvas Brake(bool locked)
    {
        var c = new Canvas(42, 46);
        Box(c, 4, 28, 34, 16, 4, Stone);
        c.ShadedEllipse(21, 24, 11, 11, Bark);
        // Hollowing the wheel also clears the part of the stone box behind the hole, so the spoke
        // and hub must be drawn after this.
        c.EraseEllipse(21, 24, 6, 6);
        c.ThickLine(15, 24, 27, 24, 2, Bark.Mid);
        c.ShadedEllipse(21, 24, 3, 3, Steel);
        if (locked)
        {
            c.ThickLine(33, 40, 33, 10, 3, Steel.Mid);
            c.ShadedRect(28, 14, 10, 8, Berry);
        }
        else
        {
            c.ThickLine(33, 40, 40, 12, 3, Steel.Mid);
            c.ShadedRect(36, 8, 5, 5, Leaf);
        }
        return c;
    }

    private static Canvas WaxBench(bool revealed)
    {
        var c = new Canvas(58, 40);
        Box(c, 2, 14, 54, 12, 6, Wood);
        Legs(c, 5, 26, 48, 12, Bark, 4);
        c.ShadedRoundRect(16, 4, 26, 14, 3, Ramp.Of("e8b45a"));
        // Both states share the wax slab. The lines of the revealed mark lie within the area that
        // the darker cover, inset two pixels from the slab, fills in the other state.
        if (revealed)
        {
            c.Line(21, 11, 29, 7, Rgba.Hex("fff0b8"));
            c.Line(29, 7, 37, 11, Rgba.Hex("fff0b8"));
            c.Line(29, 7, 29, 15, Rgba.Hex("fff0b8"));
            c.Set(24, 6, Rgba.Hex("fff0b8"));
        }
        else
            c.ShadedRoundRect(18, 6, 22, 10, 3, Ramp.Of("c98a5a"));
        return c;
    }

    private static Canvas WeightPan(bool loaded)
    {
        var c = new Canvas(42, 50);
        c.ShadedRect(19, 10, 4, 36, Bark);
        c.ShadedRect(10, 44, 22, 4, Bark);
        c.ShadedRect(6, 8, 30, 3, Steel);
        // The pan hangs eight pixels lower under load. The chains end at this row and the weights
        // are placed from it, so changing it moves everything together.
        int pan = loaded ? 30 : 22;
        c.Line(9, 10, 9, pan, Steel.Dark);
        c.Line(33, 10, 33, pan, Steel.Dark);
        c.ShadedRoundRect(2, pan, 38, 5, 2, Gold);
        if (loaded)
        {
            // Each weight starts its own height above the pan, for example pan - 8 with a height
            // of 8, so all three rest on its top edge.
            c.ShadedRect(8, pan - 6, 8, 6, Slate);
            c.ShadedRect(18, pan - 8, 8, 8, Slate);
            c.ShadedRect(28, pan - 5, 6, 5, Slate);
        }
        return c;
    }
}
