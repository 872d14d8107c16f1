/*
 * Drives the UI through a harness with simulated pointer, wheel, keys and text, and checks hit
 * testing, clipping, scrolling, buttons, text input and what is finally drawn. A test builds nodes
 * with Harness.Box, Surface or Button, runs frames, and reads component state or the recorded draw
 * calls of the latest frame. Input and drawing go through frames, so a changed property shows in
 * the calls after the next one, whereas Canvas.Raycast can be asked directly. Positions are given
 * from the top left with y down, in a window of 540 by 960 units. GraphicsTests checks the
 * geometry of images, text and transparent graphics in the same way.
 */
using System.Numerics;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.Testing;
using Tessary.Engine.UI;

namespace Tessary.Engine.Tests;

public sealed class UiTests
{
    [Fact]
    public void Hit_test_takes_the_topmost_graphic_that_accepts_hits()
    {
        var h = new Harness();
        Node back = Harness.Surface(h.Ui, "Back", 0, 0, 200, 200);
        Node child = Harness.Surface(back, "Child", 50, 50, 50, 50);
        Node front = Harness.Surface(h.Ui, "Front", 40, 40, 100, 100);
        // The point lies in all three: Back covers 0 to 200, Child 50 to 100 and Front 40 to 140.
        // The steps below take away the topmost one and expect the next.
        var point = new Vector2(60, 60);

        Assert.Same(front.GraphicComponent, h.Canvas.Raycast(point));

        // Front stays visible but no longer accepts hits, so the search goes on below it to Child,
        // which lies above its parent Back.
        front.GraphicComponent!.RaycastTarget = false;
        Assert.Same(child.GraphicComponent, h.Canvas.Raycast(point));

        child.SetActive(false);
        Assert.Same(back.GraphicComponent, h.Canvas.Raycast(point));

        child.SetActive(true);
        // Child is active again, yet a group that does not block raycasts hides it from the hit
        // test as well.
        child.Add(new CanvasGroup { BlocksRaycasts = false });
        Assert.Same(back.GraphicComponent, h.Canvas.Raycast(point));

        Assert.Null(h.Canvas.Raycast(new Vector2(300, 300)));
    }

    [Fact]
    public void Clipped_children_are_neither_drawn_outside_nor_hit_there()
    {
        var h = new Harness();
        // Outer covers 100 to 300. Inner starts 150 further in, at 250, and would reach 450, so
        // the part of it inside Outer is 250 to 300 both ways.
        Node outer = Harness.Box(h.Ui, "Outer", 100, 100, 200, 200);
        outer.RectComponent!.ClipChildren = true;
        Node inner = Harness.Box(outer, "Inner", 150, 150, 200, 200);
        inner.RectComponent!.ClipChildren = true;
        Node content = Harness.Surface(inner, "Content", 0, 0, 400, 400);
        // An unclipped graphic after the clipped branch; it must not be drawn with a clip left
        // over from it.
        Harness.Surface(h.Ui, "After", 0, 0, 10, 10);

        h.Frame();
        List<DrawCall> clips = h.Renderer.Calls.Where(c => c.Kind == DrawKind.Clip).ToList();
        // Clips nest by intersection and are undone step by step: Outer, Inner cut to 50 by 50,
        // Outer again when Inner is done, then null for no clip.
        Assert.Equal(new PixelRect?[] { new PixelRect(100, 100, 200, 200), new PixelRect(250, 250, 50, 50), new PixelRect(100, 100, 200, 200), null },
            clips.Select(c => c.Clip).ToArray());
        DrawCall contentDraw = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Triangles && c.Clip == new PixelRect(250, 250, 50, 50));
        // The content is 400 by 400 but is sent as one quad, six vertices, and the clip does the
        // cutting.
        Assert.Equal(6, contentDraw.VertexCount);

        Assert.Same(content.GraphicComponent, h.Canvas.Raycast(new Vector2(270, 270)));
        // x 320 is inside Content, which spans 250 to 650, but outside the clip that ends at 300,
        // so hits follow what can be seen.
        Assert.Null(h.Canvas.Raycast(new Vector2(320, 270)));
        Assert.Null(h.Canvas.Raycast(new Vector2(270, 320)));
    }

    /// <summary>
    /// Builds a view of 300 by 200 with content of the given height and leaves Horizontal at its
    /// default. The largest vertical offset is the content height less 200, and one wheel unit
    /// scrolls 25.
    /// </summary>
    private static (Harness H, ScrollView Scroll, RectTransform Content) ScrollFixture(float contentHeight)
    {
        var h = new Harness();
        Node frame = Harness.Surface(h.Ui, "Frame", 0, 0, 300, 200);
        Node viewport = Harness.Box(frame, "Viewport", 0, 0, 300, 200);
        // The viewport fills its frame and clips, so the content can be taller than the view
        // without showing outside it.
        viewport.RectComponent!.Stretch();
        viewport.RectComponent.ClipChildren = true;
        Node content = Harness.Box(viewport, "Content", 0, 0, 300, contentHeight);
        ScrollView scroll = frame.Add(new ScrollView { Viewport = viewport.RectComponent, Content = content.RectComponent, ScrollSensitivity = 25 });
        return (h, scroll, content.RectComponent!);
    }

    [Fact]
    public void What_a_list_has_scrolled_wholly_out_of_its_view_is_not_sent()
    {
        (Harness h, _, RectTransform content) = ScrollFixture(1000f);
        // The view shows 0 to 200. Top lies at 0 to 40, Edge at 190 to 230 with 10 units in view,
        // and Below at 600 to 640, wholly out.
        foreach ((string name, float y) in new[] { ("Top", 0f), ("Edge", 190f), ("Below", 600f) })
        {
            Node row = Harness.Surface(content.Node, name + " row", 0, y, 300, 40, new Color(0.2f, 0.3f, 0.4f));
            Node text = Harness.Box(row, name + " text", 10, 5, 280, 30);
            text.Add(new Label { Text = name, FontSize = 20 });
        }
        h.Frame();
        Assert.Equal(["Top", "Edge"], h.Renderer.Texts.Select(c => c.Text!).ToArray());
        // The frame, and the two rows that reach into the view: each a quad.
        Assert.Equal(3 * 6, h.Renderer.Calls.Where(c => c.Kind == DrawKind.Triangles).Sum(c => c.VertexCount));

        // Scrolled down to it, the last row is sent and the first is not.
        content.AnchoredPosition = new Vector2(0, 550);
        h.Frame();
        Assert.Equal(["Below"], h.Renderer.Texts.Select(c => c.Text!).ToArray());
    }

    [Theory]
    [InlineData(500f, 120f, 120f)]
    [InlineData(500f, 900f, 300f)]
    [InlineData(500f, -40f, 0f)]
    [InlineData(150f, 60f, 0f)]
    public void Scrolling_is_clamped_to_the_content(float contentHeight, float requested, float expected)
    {
        (Harness h, ScrollView scroll, RectTransform content) = ScrollFixture(contentHeight);
        // The position is set on the content itself, past the scroll view, and the next frame must
        // bring it into range. With 500 of content, 900 becomes 300 and -40 becomes 0; content of
        // 150 is shorter than the view and stays at 0.
        content.AnchoredPosition = new Vector2(0, requested);
        h.Frame();
        Assert.Equal(expected, content.AnchoredPosition.Y, 3);
        Assert.Equal(Math.Max(0, contentHeight - 200), scroll.MaxVerticalOffset, 3);
    }

    [Fact]
    public void Wheel_and_drag_scroll_the_view_and_a_drag_cancels_the_click_beneath()
    {
        (Harness h, ScrollView scroll, RectTransform content) = ScrollFixture(1000f);
        int clicks = 0;
        Harness.Button(content.Node, "Row", 0, 0, 300, 100, () => clicks++);

        // A negative wheel scrolls down: 2 units at 25 give 50. The next frame asks for 250 back
        // up and stops at 0.
        h.Frame(s => { s.PointerPosition = new Vector2(150, 50); s.Wheel = -2f; });
        Assert.Equal(50f, scroll.VerticalOffset, 3);
        h.Frame(s => { s.PointerPosition = new Vector2(150, 50); s.Wheel = 10f; });
        Assert.Equal(0f, scroll.VerticalOffset, 3);

        h.Press(new Vector2(150, 80));
        // The drag goes up from 80 to 40 in two moves, and the offset follows by the full 40. The
        // pointer is released over the same row, so without the cancelling it would count as a
        // click.
        h.Frame(s => { s.PointerPosition = new Vector2(150, 60); s.PointerDown = true; });
        h.Frame(s => { s.PointerPosition = new Vector2(150, 40); s.PointerDown = true; });
        h.Release(new Vector2(150, 40));
        Assert.Equal(40f, scroll.VerticalOffset, 3);
        Assert.Equal(0, clicks);

        // With the offset at 40 the row stands at -40 to 60, so y 40 still hits it; a press
        // without movement clicks as usual, and the drag has left nothing blocked.
        h.Click(new Vector2(150, 40));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(600f, 120f, 120f)]
    [InlineData(600f, 900f, 300f)]
    [InlineData(600f, -40f, 0f)]
    [InlineData(250f, 60f, 0f)]
    public void Horizontal_scrolling_is_clamped_and_follows_a_sideways_drag(float contentWidth, float requested, float expected)
    {
        (Harness h, ScrollView scroll, RectTransform content) = ScrollFixture(500f);
        // The view is 300 wide, so 600 of content can scroll by up to 300 and 250 not at all.
        content.SizeDelta = new Vector2(contentWidth, 500f);
        scroll.Horizontal = true;
        scroll.HorizontalOffset = requested;
        h.Frame();
        Assert.Equal(expected, scroll.HorizontalOffset, 3);

        // Back to the start, so the drag is measured from 0 and not from the clamped request.
        scroll.HorizontalOffset = 0f;
        h.Press(new Vector2(200, 100));
        h.Frame(s => { s.PointerPosition = new Vector2(180, 80); s.PointerDown = true; });
        h.Frame(s => { s.PointerPosition = new Vector2(160, 60); s.PointerDown = true; });
        h.Release(new Vector2(160, 60));
        // The pointer moves 40 left and 40 up in one drag, and both axes follow. In the 250 wide
        // case there is no room sideways, so the horizontal offset stays 0 while the vertical one
        // still reaches 40.
        Assert.Equal(Math.Min(40f, Math.Max(0f, contentWidth - 300f)), scroll.HorizontalOffset, 3);
        Assert.Equal(40f, scroll.VerticalOffset, 3);
    }

    [Fact]
    public void A_click_that_closes_its_own_panel_is_safe()
    {
        var h = new Harness();
        Node? panel = null;
        var log = new List<string>();
        // Replaces the current panel with a new one that has two buttons in the same place. The
        // handlers use the shared panel variable but their own name, so the log tells which panel
        // a click belonged to. Next calls Open again and so destroys its own panel during its
        // click.
        void Open(string name)
        {
            panel?.Destroy();
            panel = Harness.Surface(h.Ui, name, 0, 0, 540, 960);
            Button close = Harness.Button(panel, "×", 100, 100, 100, 100, () => { log.Add("close " + name); panel!.Destroy(); });
            // A second handler on the same button, after the one that destroys the panel: it must
            // still run.
            close.Click += () => log.Add("after close " + name);
            // Being the first sibling puts Next beneath the close button, so it is hit only once
            // that one is gone.
            Harness.Button(panel, "Next", 100, 100, 100, 100, () => { log.Add("next " + name); Open(name + "+"); }).Node.SetAsFirstSibling();
        }
        Open("Panel");
        Node first = panel!;

        // The close button is on top, so Next is not logged.
        h.Click(new Vector2(150, 150));
        Assert.Equal(["close Panel", "after close Panel"], log);
        Assert.True(first.IsDestroyed);
        Assert.Empty(h.Ui.Children);
        // Frames after the removal show that no part of the input handling still trips over the
        // destroyed button.
        h.Frames(2);

        // The variable still holds the destroyed panel, so Open destroys it a second time, which
        // has to do no harm.
        Open("Again");
        panel!.Find("×")!.Destroy();
        // With the close button gone the click falls to Next. It opens "Again+" from inside the
        // click, and one panel is left.
        h.Click(new Vector2(150, 150));
        h.Frame();
        Assert.Equal("Again+", panel!.Name);
        Assert.Single(h.Ui.Children);
        Assert.Equal(["close Panel", "after close Panel", "next Again"], log);
    }

    [Fact]
    public void Buttons_show_their_state_and_ignore_clicks_when_not_interactable()
    {
        var h = new Harness();
        int clicks = 0;
        Button button = Harness.Button(h.Ui, "Go", 0, 0, 100, 100, () => clicks++);
        // The four colours are the resting, hovered, pressed and disabled tints, in that order, as
        // the checks below read them back.
        button.Colors = new ColorStates(Color.White, new Color(0.9f, 0.9f, 0.9f), new Color(0.5f, 0.5f, 0.5f), new Color(0.2f, 0.2f, 0.2f));
        Graphic g = button.TargetGraphic!;

        h.MoveTo(new Vector2(50, 50));
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), g.StateTint);
        h.Press(new Vector2(50, 50));
        // Pressed wins over hovered while the pointer is on the button and down.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), g.StateTint);
        h.Release(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        h.MoveTo(new Vector2(300, 300));
        Assert.Equal(Color.White, g.StateTint);

        button.Interactable = false;
        h.Click(new Vector2(50, 50));
        // The pointer is over the button, yet the disabled tint wins over the hovered one.
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f), g.StateTint);

        button.Interactable = true;
        // The button itself is interactable again, but a group on its node switches it off. The
        // count of 1 after this covers both refused clicks.
        button.Node.Add(new CanvasGroup { Interactable = false });
        h.Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);

        // Released away from the button: no click.
        button.Node.Remove(button.Node.Get<CanvasGroup>()!);
        h.Press(new Vector2(50, 50));
        h.Release(new Vector2(300, 300));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Wires a field at the top left, 300 by 50, with separate labels for the text and the
    /// placeholder. A limit of 0 means no limit.
    /// </summary>
    private static (Harness H, TextInput Input, Label Text) InputFixture(ContentType type, int limit)
    {
        var h = new Harness();
        Node field = Harness.Surface(h.Ui, "Field", 0, 0, 300, 50);
        Label text = Harness.Box(field, "Text", 12, 6, 276, 38).Add(new Label { FontSize = 20 });
        Label placeholder = Harness.Box(field, "Placeholder", 12, 6, 276, 38).Add(new Label { Text = "Type here", FontSize = 18 });
        TextInput input = field.Add(new TextInput { TextComponent = text, Placeholder = placeholder, ContentType = type, CharacterLimit = limit });
        input.Text = "";
        return (h, input, text);
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, 14, "12a-3 4", "1234")]
    [InlineData(ContentType.IntegerNumber, 14, "-5-5", "-55")]
    [InlineData(ContentType.IntegerNumber, 14, "40123456789012345", "40123456789012")]
    [InlineData(ContentType.Standard, 5, "Hello world", "Hello")]
    [InlineData(ContentType.Standard, 0, "Ünïcode ok", "Ünïcode ok")]
    public void Text_input_filters_and_limits_what_is_typed(ContentType type, int limit, string typed, string expected)
    {
        (Harness h, TextInput input, _) = InputFixture(type, limit);
        // Typing before the field has focus must leave it empty, so the same text can be typed
        // again below.
        h.Frame(s => s.Text.Append(typed));
        Assert.Equal("", input.Text);

        h.Click(h.CenterOf(input.Node));
        Assert.True(input.IsFocused);
        // Characters are filtered one by one: "12a-3 4" loses the letter, the space and the minus,
        // which is accepted just at the start, as "-5-5" shows. The 17 digits are cut to 14.
        h.Frame(s => s.Text.Append(typed));
        Assert.Equal(expected, input.Text);
    }

    [Fact]
    public void Text_input_edits_masks_submits_and_loses_focus()
    {
        (Harness h, TextInput input, Label text) = InputFixture(ContentType.Password, 0);
        var submitted = new List<string>();
        var changes = new List<string>();
        input.Submitted += submitted.Add;
        input.ValueChanged += changes.Add;
        Label placeholder = input.Placeholder!;
        h.Frame();
        Assert.True(placeholder.Enabled);

        h.Click(h.CenterOf(input.Node));
        h.Frame(s => s.Text.Append("secret"));
        // The label gets one mask character for each typed one, while input.Text keeps the real
        // value.
        Assert.Equal("******", text.Text);
        Assert.False(placeholder.Enabled);
        Assert.Contains(h.Renderer.Texts, c => c.Text == "******");
        // Looks at what was sent to the renderer, so the password cannot slip through by another
        // label either.
        Assert.DoesNotContain(h.Renderer.Texts, c => c.Text!.Contains("secret"));
        // The caret stands after the sixth character: the label starts at 12 and each character is 10 wide.
        Assert.Contains(h.Renderer.Vertices, v => v.Position.X == 72f);

        // Taken in the order written: Backspace removes the last letter and leaves "secre", Left
        // puts the caret before the final e, and Delete removes it, which gives "secr" with the
        // caret at the end.
        h.Frame(s => { s.Pressed.Add(Key.Backspace); s.Pressed.Add(Key.Left); s.Pressed.Add(Key.Delete); });
        Assert.Equal("secr", input.Text);
        h.Clipboard = "XY";
        // Control with V inserts the clipboard at the caret, here after "secr".
        h.Frame(s => { s.Held.Add(Key.LeftControl); s.Pressed.Add(Key.V); });
        Assert.Equal("secrXY", input.Text);

        h.Frame(s => s.Pressed.Add(Key.Enter));
        Assert.Equal(["secrXY"], submitted);
        Assert.False(input.IsFocused);
        // Text arriving in one frame is reported once, not per character: "secret" and the pasted
        // "XY" give one entry each, the two deletions one each, and the move of the caret none.
        Assert.Equal(["secret", "secre", "secr", "secrXY"], changes);

        // Setting the text from code does not raise ValueChanged, so a handler may assign it
        // without calling itself again.
        input.Text = "set by code";
        Assert.Equal(4, changes.Count);

        h.Click(h.CenterOf(input.Node));
        Assert.True(input.IsFocused);
        // The point is outside the field, and a click elsewhere takes the focus away without
        // Enter.
        h.Click(new Vector2(500, 900));
        Assert.False(input.IsFocused);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        var h = new Harness();
        Node outer = Harness.Box(h.Ui, "Outer", 0, 0, 100, 100);
        outer.Add(new CanvasGroup { Alpha = 0.5f });
        Node inner = Harness.Surface(outer, "Inner", 0, 0, 50, 50, new Color(1, 0, 0, 0.8f));
        inner.Add(new CanvasGroup { Alpha = 0.5f });
        h.Frame();
        // Finds the quad by its pure red colour, because the recorded call does not name its node.
        DrawCall draw = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Triangles && c.Target is null && c.Clip is null && h.Renderer.VerticesOf(c)[0].Color.R == 1f && h.Renderer.VerticesOf(c)[0].Color.G == 0f);
        // The colour's own alpha times both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, h.Renderer.VerticesOf(draw)[0].Color.A, 4);

        outer.Get<CanvasGroup>()!.Alpha = 0f;
        h.Frame();
        // An outer alpha of 0 makes the product 0 whatever the inner group says, and the graphic
        // is then not sent at all.
        Assert.DoesNotContain(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles && h.Renderer.VerticesOf(c)[0].Color.G == 0f);
    }

    private sealed class Diamond : Graphic
    {
        /// <summary>
        /// Puts one vertex in the middle of each side and joins them into two triangles that share
        /// the line from top to bottom. In the rectangle y points up, so Top is the upper edge and
        /// rect.Y the lower.
        /// </summary>
        protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
        {
            Vector2 c = rect.Center;
            int a = mesh.AddVertex(new Vector2(c.X, rect.Top), Color);
            int b = mesh.AddVertex(new Vector2(rect.Right, c.Y), Color);
            int d = mesh.AddVertex(new Vector2(c.X, rect.Y), Color);
            int e = mesh.AddVertex(new Vector2(rect.X, c.Y), Color);
            mesh.AddTriangle(a, b, d);
            mesh.AddTriangle(a, d, e);
        }
    }

    [Fact]
    public void Custom_graphics_generate_their_vertices_in_rectangle_units()
    {
        var h = new Harness();
        h.Canvas.ScaleFactor = 2f;
        Node node = Harness.Box(h.Ui, "Diamond", 10, 20, 100, 60);
        node.Add(new Diamond { Color = Color.Black });
        h.Frame();
        DrawCall call = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Triangles && c.Target is null);
        Vector2[] points = h.Renderer.VerticesOf(call).ToArray().Select(v => v.Position).ToArray();
        // At scale 2 the box from (10, 20) with size 100 by 60 covers 20 to 220 and 40 to 160 in
        // pixels. Top becomes the smaller y, 40. The four vertices arrive as six points because
        // the triangles are sent without an index list.
        Assert.Equal([new(120, 40), new(220, 100), new(120, 160), new(120, 40), new(120, 160), new(20, 100)], points);
    }
}

public sealed class GraphicsTests
{
    [Fact]
    public void Images_keep_the_sprite_aspect_inside_their_rectangle()
    {
        var h = new Harness();
        var sprite = new Sprite("portrait", new TextureHandle(5), 100, 100, new PixelRect(10, 20, 20, 40), new Vector2(0.5f, 0f), 48f);
        Node node = Harness.Box(h.Ui, "Portrait", 0, 0, 100, 100);
        node.Add(new Image { Sprite = sprite, PreserveAspect = true });

        h.Frame();
        DrawCall call = h.Renderer.Calls.Single(c => c.Kind == DrawKind.Triangles);
        Assert.Equal(5, call.Texture.Id);
        Vertex[] v = h.Renderer.VerticesOf(call).ToArray();
        // A 1:2 picture in a square: 50 wide, full height, centred; texture coordinates of its atlas rectangle.
        Assert.Equal(new Vector2(25, 100), v[0].Position);
        Assert.Equal(new Vector2(75, 0), v[2].Position);
        // Coordinates are the atlas rectangle over the texture size: x from 10/100 to 30/100 and y
        // from 20/100 to 60/100, with y counted downwards.
        Assert.Equal(new Vector2(0.1f, 0.6f), v[0].Uv);
        Assert.Equal(new Vector2(0.3f, 0.2f), v[2].Uv);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 270f, 480f)]
    [InlineData(TextAnchor.MiddleCenter, 252f, 451f)]
    [InlineData(TextAnchor.LowerRight, 234f, 422f)]
    public void World_text_sits_around_its_node_by_anchor(TextAnchor anchor, float x, float y)
    {
        var h = new Harness();
        // Half the view height in units, so 960 pixels over 20 units gives 48 pixels to the unit.
        // The node at the origin then stands at (270, 480).
        h.Context.Camera.OrthographicSize = 10f;
        h.Context.Scene.CreateChild("Sign").Add(new WorldText { Text = "Inn\nA", FontSize = 0.5f, Anchor = anchor });
        h.Frame();
        // Size 0.5 units is 24 px: "Inn" is 36 px wide (the widest line), two lines are 57.6 px high.
        DrawCall first = h.Renderer.Texts.First();
        Assert.Equal("Inn", first.Text);
        Assert.Equal(24f, first.Size);
        // UpperLeft starts at the node. MiddleCenter moves back by half the block, 18 and 28.8, to
        // (252, 451.2), and LowerRight by the full 36 and 57.6, to (234, 422.4); the expected y is
        // the whole pixel.
        Assert.Equal(new Vector2(x, y), first.Position);
    }

    [Fact]
    public void Labels_align_wrap_and_drop_lines_that_do_not_fit()
    {
        var h = new Harness();
        Node box = Harness.Box(h.Ui, "Box", 0, 0, 100, 30);
        Label label = box.Add(new Label { Text = "one two three four", FontSize = 10, Alignment = TextAnchor.UpperRight });
        h.Frame();
        // Lines of 12 units in a box 30 high: two fit, the rest are cut.
        Assert.Equal(["one two three four"], h.Renderer.Texts.Select(t => t.Text!).ToArray());
        // 18 characters of 5 units are 90 wide, so right alignment in 100 starts at 10.
        Assert.Equal(new Vector2(10, 0), h.Renderer.Texts.Single().Position);
        box.RectTransform!.SizeDelta = new Vector2(45, 30);
        h.Frame();
        DrawCall[] texts = h.Renderer.Texts.ToArray();
        // In 45 units "one two" takes 35 and "three" 25, while "three four" would need 50, so
        // "four" goes to a third line, which would end at 36 and is dropped.
        Assert.Equal(["one two", "three"], texts.Select(t => t.Text!).ToArray());
        Assert.Equal(new Vector2(45 - 35, 0), texts[0].Position);
        Assert.Equal(new Vector2(45 - 25, 12), texts[1].Position);
        // LinesFor wraps to the width without regard to the height, so it still counts the dropped
        // line.
        Assert.Equal(3, label.LinesFor(45).Count);
    }

    [Fact]
    public void Wholly_transparent_graphics_and_triangles_are_not_submitted()
    {
        var h = new Harness();
        Harness.Surface(h.Ui, "Evening tint", 0, 0, 540, 960, Color.Clear);
        Node faded = Harness.Surface(h.Ui, "Faded", 0, 0, 540, 960);
        // The colour is visible here and the group makes it clear, so the check has to use the
        // final alpha and not just the graphic's own colour.
        faded.Add(new CanvasGroup { Alpha = 0f });
        Harness.Box(h.Ui, "Half", 10, 10, 100, 50).Add(new HalfClear());

        h.Frame();
        // Only the visible half of the last graphic: two triangles over 50 × 50 pixels.
        DrawCall call = Assert.Single(h.Renderer.Calls, c => c.Kind == DrawKind.Triangles);
        Assert.Equal(6, call.VertexCount);
        // The vertex count alone would also fit the clear half or a quad of full width; the area
        // shows that one half of 50 by 50 was sent.
        Assert.Equal(2500, h.Renderer.FilledArea(call), 3);
    }

    /// <summary>A graphic whose left half is opaque and right half wholly clear.</summary>
    private sealed class HalfClear : Graphic
    {
        /// <summary>
        /// Both halves go into one mesh, so leaving out the clear one has to be decided per
        /// triangle and not for the graphic as a whole.
        /// </summary>
        protected override void OnPopulateMesh(UiMesh mesh, UiRect rect)
        {
            float mid = (rect.Min.X + rect.Max.X) / 2;
            Quad(mesh, rect.Min.X, mid, rect, Color.White);
            Quad(mesh, mid, rect.Max.X, rect, Color.Clear);
        }

        /// <summary>
        /// Goes round the corners in order, from left at the lowest y. The texture coordinates stay
        /// at default, as the halves differ by colour alone.
        /// </summary>
        private static void Quad(UiMesh mesh, float left, float right, UiRect rect, Color color) =>
            mesh.AddQuad(
                new UiVertex(new Vector2(left, rect.Min.Y), default, color), new UiVertex(new Vector2(left, rect.Max.Y), default, color),
                new UiVertex(new Vector2(right, rect.Max.Y), default, color), new UiVertex(new Vector2(right, rect.Min.Y), default, color));
    }
}
