/*
 * Checks the menu frame and glyph geometry against boxes and strokes worked out by hand. Frame
 * boxes are measured from the top left with y growing downward, and Quads then places them in a
 * rectangle whose y grows upward. Glyph strokes are laid out in fractions of their rectangle and
 * come back as coloured quads. Many checks rely on position in the list, so drawing order is part
 * of what they fix.
 */
using System.Numerics;
using Tessary.Client.Art;
using Tessary.Engine.Graphics;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Art;

public sealed class MenuGraphicsTests
{
    /// <summary>
    /// Stands for the caller's colour and differs from the fixed palette, so a test can tell
    /// whether a box uses the colour passed in.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void The_carved_border_is_always_deep_green_with_gold_inner_lines_and_studs()
    {
        var boxes = GameMenuFrameGraphic.Boxes(40f, 30f, header: false, button: false, Red).ToList();

        // Four border bars, four inner lines and four studs of two boxes each make 16.
        Assert.Equal(16, boxes.Count);
        Assert.Equal((4f, 0f, 32f, 4f), (boxes[0].X, boxes[0].Y, boxes[0].W, boxes[0].H));
        // The right bar starts at 40 - 4 = 36 and is 30 - 2 × 4 = 22 high, leaving the corners
        // free. The lower inner line is at y = 30 - 7 - 1 = 22.
        Assert.Equal((36f, 4f, 4f, 22f), (boxes[3].X, boxes[3].Y, boxes[3].W, boxes[3].H));
        Assert.Equal((7f, 22f, 26f, 1f), (boxes[5].X, boxes[5].Y, boxes[5].W, boxes[5].H));
        Assert.All(boxes.Take(4), b => Assert.Equal(GameMenuFrameGraphic.BorderGreen, b.Color));
        Assert.All(boxes.Skip(4).Take(4), b => Assert.Equal(GameMenuFrameGraphic.Gold, b.Color));
        // Studs at (4, 4), (4, H − 10), (W − 10, 4), (W − 10, H − 10), each with a light centre.
        Assert.Equal([(4f, 4f), (6f, 6f), (4f, 20f), (6f, 22f), (30f, 4f), (32f, 6f), (30f, 20f), (32f, 22f)],
            boxes.Skip(8).Select(b => (b.X, b.Y)));
        Assert.Equal(GameMenuFrameGraphic.StudLight, boxes[9].Color);
        Assert.DoesNotContain(boxes, b => b.Color == Red);
    }

    [Fact]
    public void A_button_trim_is_thin_in_its_own_colour_with_a_highlight_and_shadow()
    {
        var boxes = GameMenuFrameGraphic.Boxes(40f, 30f, header: false, button: true, Red).ToList();

        Assert.Equal(14, boxes.Count);
        // The bottom trim is 2 thick where the carved border has 4, hence y = 30 - 2 = 28.
        Assert.Equal((4f, 28f, 32f, 2f, Red), boxes[1]);
        Assert.Equal((6f, 4f, 28f, 1f), (boxes[12].X, boxes[12].Y, boxes[12].W, boxes[12].H));
        Assert.Equal((6f, 25f, 28f, 1f, new Color(0f, 0f, 0f, 0.24f)), boxes[13]);
        Assert.DoesNotContain(boxes, b => b.Color == GameMenuFrameGraphic.Gold);
    }

    [Fact]
    public void A_heading_bar_504_wide_has_a_fill_two_rules_and_five_sparkle_pairs_from_x_393()
    {
        var boxes = GameMenuFrameGraphic.Boxes(504f, 52f, header: true, button: false, Red).ToList();

        Assert.Equal(13, boxes.Count);
        Assert.Equal((0f, 0f, 504f, 52f, Red), boxes[0]);
        Assert.Equal((8f, 48f, 488f, 2f, GameMenuFrameGraphic.Gold), boxes[1]);
        // Each pair starts 16 after the one before, and its second box lies 4 to the right and 4
        // lower.
        Assert.Equal([393f, 397f, 409f, 413f, 425f, 429f, 441f, 445f, 457f, 461f], boxes.Skip(3).Select(b => b.X));
        Assert.Equal([14f, 18f], boxes.Skip(3).Take(2).Select(b => b.Y));
    }

    [Fact]
    public void Frame_boxes_are_placed_from_the_top_left_of_the_rectangle_and_empty_ones_are_dropped()
    {
        var quads = GameMenuFrameGraphic.Quads(new UiRect(-20f, -15f, 40f, 30f), false, true, Red).ToList();
        // The rectangle's top is -15 + 30 = 15. Box 0, at y 0 and 2 high, lands at 15 - 0 - 2 =
        // 13; box 1, at y 28, lands at 15 - 28 - 2 = -15.
        Assert.Equal(new UiRect(-16f, 13f, 32f, 2f), quads[0].Box);
        Assert.Equal(new UiRect(-16f, -15f, 32f, 2f), quads[1].Box);

        // 16 wide: both rules of the heading bar have no width and are left out.
        Assert.Equal(11, GameMenuFrameGraphic.Boxes(16f, 52f, true, false, Red).Count());
    }

    [Fact]
    public void A_glyph_stroke_is_a_quad_across_its_segment_a_fraction_of_the_smaller_side_wide()
    {
        var quads = GameUiGlyph.Quads("menu", new UiRect(0f, 0f, 100f, 50f), Red);

        Assert.Equal(3, quads.Count);
        // v = 0.24 from the top of a 50-high rectangle is y = 38; half-width 50 × 0.027 = 1.35 across it.
        (Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) = quads[0];
        // Corners a and b lie on either side of the stroke's start, c and d on either side of its
        // end, so the midpoint of a and b is a point of the stroke itself.
        AssertNear(new Vector2(15f, 36.65f), a);
        AssertNear(new Vector2(15f, 39.35f), b);
        AssertNear(new Vector2(85f, 39.35f), c);
        AssertNear(new Vector2(85f, 36.65f), d);
        Assert.Equal(Red, color);
    }

    [Fact]
    public void Only_target_strokes_carry_a_dark_outline_1_8_times_as_wide()
    {
        var target = GameUiGlyph.Quads("target", new UiRect(0f, 0f, 100f, 100f), Red);

        Assert.Equal(16, target.Count);
        // The outline comes before the coloured quad, so the colour is painted over it and the
        // dark shows only at the rim.
        Assert.Equal(GameUiGlyph.Outline, target[0].Color);
        Assert.Equal(Red, target[1].Color);
        // The first bracket starts at (0.28, 0.08): y = 92; outline half-width 2.7 × 1.8.
        AssertNear(new Vector2(28f, 92f + 2.7f * 1.8f), target[0].A);
        Assert.Equal(2.7f * 1.8f, Vector2.Distance(target[0].A, target[0].B) / 2f, 3);
        Assert.Equal(2.7f, Vector2.Distance(target[1].A, target[1].B) / 2f, 3);
        Assert.DoesNotContain(GameUiGlyph.Quads("talk", new UiRect(0f, 0f, 100f, 100f), Red), q => q.Color == GameUiGlyph.Outline);
    }

    /// <summary>
    /// Matching is case-sensitive: "Menu" gets the 16 strokes of the hand, not the three of "menu".
    /// </summary>
    [Theory]
    [InlineData("talk", 9)]
    [InlineData("heal", 12)]
    [InlineData("settings", 40)]
    [InlineData("wake", 40)]
    [InlineData("turn", 34)]
    [InlineData("recover", 42)]
    [InlineData("battle", 8)]
    [InlineData("map", 10)]
    [InlineData("enter", 7)]
    [InlineData("rest", 12)]
    [InlineData("use", 16)]
    [InlineData("Menu", 16)]
    [InlineData("unknown", 16)]
    public void Each_kind_draws_its_own_strokes_and_anything_else_the_hand(string kind, int lines)
    {
        var quads = GameUiGlyph.Quads(kind, new UiRect(0f, 0f, 40f, 40f), Red);
        Assert.Equal(lines, quads.Count);
        // An equal count would not prove that the fallback is the same drawing, so the first
        // corners of the strokes are compared too.
        if (lines == 16)
            Assert.Equal(GameUiGlyph.Quads("use", new UiRect(0f, 0f, 40f, 40f), Red).Select(q => q.A), quads.Select(q => q.A));
    }

    [Fact]
    public void An_arc_runs_clockwise_on_screen_from_its_start_angle()
    {
        var quads = GameUiGlyph.Quads("settings", new UiRect(0f, 0f, 100f, 100f), Red);
        // 0° is the right of the circle; the next point (11.25°) is lower on screen, v growing downward.
        Vector2 start = (quads[0].A + quads[0].B) / 2f, next = (quads[0].C + quads[0].D) / 2f;
        AssertNear(new Vector2(74f, 50f), start);
        Assert.True(next.Y < start.Y);
    }

    /// <summary>
    /// Compares to three decimals, because products such as 50 × 0.027 are not exact in floating
    /// point.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
