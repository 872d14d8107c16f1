/*
 * Checks where rectangles land on a canvas and how labels break text into lines. The geometry
 * tests build a small node tree under a 400 by 300 canvas, set anchors, pivot, position and size,
 * and compare the resulting canvas rectangle with one worked out by hand. The text tests rely on
 * the fixed character widths of a recording renderer, so line counts and heights follow from plain
 * arithmetic. Canvas units have their origin at the bottom left with y pointing up, which is why
 * offsets down from a top anchor are negative.
 */
using System.Numerics;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Engine.Tests;

public sealed class LayoutTests
{
    private static Canvas Canvas400x300()
    {
        Canvas canvas = Canvas.Create(new RecordingRenderer(400, 300));
        canvas.SetScreenSize(400, 300);
        return canvas;
    }

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot point lies at its fraction of the
    /// anchor span plus anchoredPosition. For the top-left corner the pivot is (0, 300) + (20, -16)
    /// = (20, 284), and a pivot y of 1 puts the bottom at 284 - 50 = 234. For stretch all the size
    /// is 400 - 20 by 300 - 20, and the centre (205, 150) gives the corner (15, 10).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Anchoring => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in canvas units (y up)
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new UiRect(150, 125, 100, 50) },
        { "top-left corner", new(0, 1), new(0, 1), new(0, 1), new(20, -16), new(100, 50), new UiRect(20, 234, 100, 50) },
        { "top-right corner", new(1, 1), new(1, 1), new(1, 1), new(-18, -6), new(62, 62), new UiRect(320, 232, 62, 62) },
        { "bottom centre pivot", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 144), new(504, 100), new UiRect(-52, 144, 504, 100) },
        { "stretch across the top", new(0, 1), new(1, 1), new(0, 1), Vector2.Zero, new(0, 94), new UiRect(0, 206, 400, 94) },
        { "stretch all, centre pivot", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 0), new(-20, -20), new UiRect(15, 10, 380, 280) },
        { "stretch along the bottom", Vector2.Zero, new(1, 0), Vector2.Zero, new(0, 48), new(0, 220), new UiRect(0, 48, 400, 220) },
        { "pivot off centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1, 0), Vector2.Zero, new(40, 30), new UiRect(160, 150, 40, 30) },
    };

    [Theory]
    [MemberData(nameof(Anchoring))]
    public void Rectangles_follow_anchors_pivot_position_and_size(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, UiRect expected)
    {
        Canvas canvas = Canvas400x300();
        var node = new Node(name, canvas.Node);
        RectTransform rect = node.Add(new RectTransform());
        rect.Set(anchorMin, anchorMax, pivot, position, size);
        Assert.Equal(expected, rect.CanvasRect);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors()
    {
        Canvas canvas = Canvas400x300();
        RectTransform rect = new Node("Stretched", canvas.Node).Add(new RectTransform { Pivot = new Vector2(0f, 1f) });
        rect.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        Assert.Equal(new UiRect(10, 20, 360, 240), rect.CanvasRect);
        Assert.Equal(new Vector2(10, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rect.OffsetMax);
        // SizeDelta is OffsetMax minus OffsetMin: -30 - 10 = -40 and -40 - 20 = -60. It is
        // negative whenever the rectangle is smaller than its anchor span.
        Assert.Equal(new Vector2(-40, -60), rect.SizeDelta);

        // Anchored to the right edge with a width offset: the left edge stays and the right edge sits 135 from the side.
        RectTransform title = new Node("Title", canvas.Node).Add(new RectTransform());
        title.Set(new(0, 1), new(0, 1), new(0, 1), new(18, -33), new(340, 34));
        // Moving only the right anchor keeps the anchored position, and with a pivot x of 0 that
        // position is still measured from the left anchor. The width becomes 400 - 153 = 247, so
        // the right edge is at 18 + 247 = 265, which is 135 short of 400.
        title.AnchorMax = new Vector2(1, 1);
        title.SizeDelta = new Vector2(-18 - 135, 34);
        Assert.Equal(new UiRect(18, 233, 400 - 18 - 135, 34), title.CanvasRect);
    }

    [Fact]
    public void Rotation_turns_a_rectangle_and_its_children_about_the_pivot()
    {
        Canvas canvas = Canvas400x300();
        var node = new Node("Turned", canvas.Node);
        RectTransform rect = node.Add(new RectTransform());
        rect.Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40));
        RectTransform child = new Node("Corner mark", node).Add(new RectTransform());
        child.Set(new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(10, 10));
        Assert.Equal(new UiRect(150, 130, 100, 40), rect.CanvasRect);
        // Local (0, 0) is the child's pivot, here its top-right corner, which its anchor pins to
        // the same corner of the parent.
        Assert.Equal(new Vector2(250, 170), child.LocalToCanvas(Vector2.Zero));

        // A quarter turn counter-clockwise about the centre (200, 150): the top-right corner goes to the top-left.
        node.LocalRotation = 90f;
        // CanvasRect of a turned rectangle is the upright box around it, so width and height swap
        // about the unmoved centre. The corner's offset (50, 20) from the centre turns into (-20,
        // 50), which gives (180, 200). Rounding in the rotation calls for the tolerance of three
        // decimals.
        UiRect turned = rect.CanvasRect;
        Assert.Equal(180f, turned.X, 3);
        Assert.Equal(100f, turned.Y, 3);
        Assert.Equal(40f, turned.Width, 3);
        Assert.Equal(100f, turned.Height, 3);
        Vector2 corner = child.LocalToCanvas(Vector2.Zero);
        Assert.Equal(180f, corner.X, 3);
        Assert.Equal(200f, corner.Y, 3);
        // The way back must undo the parent's rotation too, or the corner would not return to the
        // child's own origin.
        Vector2 back = child.CanvasToLocal(corner);
        Assert.Equal(0f, back.X, 3);
        Assert.Equal(0f, back.Y, 3);

        node.LocalRotation = 0f;
        Assert.Equal(new UiRect(150, 130, 100, 40), rect.CanvasRect);
    }

    [Fact]
    public void Scaled_parents_scale_children_about_the_pivot_and_changes_relayout()
    {
        Canvas canvas = Canvas400x300();
        var parentNode = new Node("Parent", canvas.Node);
        RectTransform parent = parentNode.Add(new RectTransform());
        parent.Set(new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new(200, 100));
        parentNode.LocalScale = new Vector2(0.5f, 0.5f);
        RectTransform child = new Node("Child", parentNode).Add(new RectTransform());
        child.Set(new(0, 1), new(0, 1), new(0, 1), new(20, -10), new(40, 20));

        // The pivot is the top-left corner at (0, 300), so halving the scale keeps that point and
        // pulls the bottom up to 250. The child's offset and size are halved as well: its top is
        // at 300 - 5 = 295 and its bottom at 285.
        Assert.Equal(new UiRect(0, 250, 100, 50), parent.CanvasRect);
        Assert.Equal(new UiRect(10, 285, 20, 10), child.CanvasRect);

        // No transform is touched from here on, so the child's new place must come from the canvas
        // alone. The top anchor moves up by 300, and the child with it.
        canvas.SetScreenSize(400, 600);
        Assert.Equal(new UiRect(10, 585, 20, 10), child.CanvasRect);
        // The canvas size is the screen size divided by the factor, so 400 by 600 becomes 200 by
        // 300 units and the top is back at 300.
        canvas.ScaleFactor = 2f;
        Assert.Equal(new UiRect(10, 285, 20, 10), child.CanvasRect);
        Assert.Equal(new Vector2(200, 300), canvas.Size);
    }

    [Theory]
    [InlineData("aaaa bbbb cccc dddd eeee", 100f, 2)]
    [InlineData("short", 100f, 1)]
    [InlineData("", 100f, 1)]
    [InlineData("one\ntwo\n\nfour", 100f, 4)]
    [InlineData("averyveryverylongwordthatdoesnotfit", 100f, 2)]
    [InlineData("a b c d e f g h i j k l m n o p q r s t u v w x y z", 50f, 6)]
    public void Wrapped_text_reports_its_preferred_height(string text, float width, int lines)
    {
        // The recording renderer's metrics: 5 units per character at size 10, lines 12 high.
        Canvas canvas = Canvas400x300();
        var node = new Node("Text", canvas.Node);
        node.Add(new RectTransform { SizeDelta = new Vector2(width, 20) });
        Label label = node.Add(new Label { Text = text, FontSize = 10 });
        // An empty text still takes one line, and so does the blank line between two breaks. A
        // width of 50 holds ten characters, so five spaced letters fit on a line and 26 letters
        // need six.
        Assert.Equal(lines * 12f, label.PreferredHeight, 3);
        foreach (string line in label.LinesFor(width))
            Assert.True(line.Length * 5f <= width, $"\"{line}\" is wider than {width}");
        // Spaces may be dropped where a line breaks, so they are left out of the comparison; no
        // other character may be lost or repeated, even when a long word is split.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), string.Concat(label.LinesFor(width)).Replace(" ", ""));
    }

    [Fact]
    public void Preferred_width_is_the_longest_unwrapped_line()
    {
        Canvas canvas = Canvas400x300();
        var node = new Node("Text", canvas.Node);
        node.Add(new RectTransform { SizeDelta = new Vector2(10, 20) });
        Label label = node.Add(new Label { Text = "abc\nabcdefgh", FontSize = 10, Bold = true });
        // The longer line has 8 characters of 5 units, which makes 40. Neither the label's width
        // of 10 nor the bold style changes it.
        Assert.Equal(40f, label.PreferredWidth);
    }

    // A name of 200,000 characters: one unbroken word, and words of seven. Layout must cost a small multiple of the
    // text, not of the text times its line count (which froze a screen for seconds).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_text_wraps_with_work_in_proportion_to_its_length(bool words)
    {
        var renderer = new RecordingRenderer(400, 300);
        Canvas canvas = Canvas.Create(renderer);
        canvas.SetScreenSize(400, 300);
        // The division rounds down to 28,571 words, or 199,997 characters, and the expected line
        // count below rounds a third of the words up to 9,524.
        string text = words ? string.Concat(Enumerable.Repeat("abcdef ", 200_000 / 7)) : new string('x', 200_000);
        var node = new Node("Text", canvas.Node);
        node.Add(new RectTransform { SizeDelta = new Vector2(100, 20) });
        Label label = node.Add(new Label { Text = text, FontSize = 10 });

        IReadOnlyList<string> lines = label.LinesFor(100);

        // 20 characters fit in 100 units at size 10; words of six and a space give three words a line.
        Assert.Equal(words ? (200_000 / 7 + 2) / 3 : 10_000, lines.Count);
        Assert.All(lines, line => Assert.True(line.Length <= 20, $"\"{line}\" is wider than the label"));
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
        // The lower bound shows that the measuring was really counted. The upper one is about 6.4
        // million characters, whereas text length times line count would be near 2 billion.
        Assert.InRange(renderer.MeasuredCharacters, text.Length, 32L * text.Length);
    }
}
