/*
 * Checks the life of a panel and of the controls placed on it: opening, replacing and closing,
 * taps and keys, notices, text input, anchoring and scrolling. Most tests start a `ScreenRig`,
 * build a panel with `Game.Kit`, drive it through `Host` with clicks, keys or the wheel, and then
 * read nodes, drawn texts or the rig's recorded `Calls` and `Said`. Fakes that influence start-up
 * are set before `Start`. Opening a panel replaces the current one, so nodes and stamps taken from
 * an earlier panel are stale afterwards.
 */
using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

public sealed class PanelTests
{
    [Fact]
    public void Opening_a_panel_replaces_the_open_one_and_its_callbacks_find_their_view_closed()
    {
        var rig = new ScreenRig().Start();
        Node first = rig.Game.Kit.OpenPanel("First", 300f);
        rig.Game.Kit.Label(first, "Only on the first", 20f, 70f, 300f, 30f, 18f, Palette.Ink);
        // The stamp stands for the view that is open now. A callback holding it can ask later
        // whether that view is still current; opening the second panel must make the answer no.
        long stamp = rig.Game.ViewLifetime.Capture();

        Node second = rig.Game.Kit.OpenPanel("Second", 200f);
        rig.Host.RunFrame();

        Assert.False(rig.Game.ViewLifetime.Current(stamp));
        Assert.True(first.IsDestroyed);
        Assert.Same(second, rig.Game.Kit.Panel);
        // Exactly one of each has to remain. A leftover backdrop or frame from the first panel
        // would raise a count to two.
        Assert.Equal((1, 1, 1), (rig.Count("Action panel"), rig.Count("Welcome backdrop"), rig.Count("Panel content")));
        Assert.Null(rig.Host.TryFind("Only on the first"));
        Assert.Contains("Second", rig.Host.DrawnTexts);
        Assert.DoesNotContain("First", rig.Host.DrawnTexts);
    }

    [Fact]
    public void The_close_control_is_a_real_button_and_a_click_that_closes_the_panel_destroys_its_subtree()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Workshop", 300f);
        // The button's own callback closes the panel, so the button is destroyed by the click it
        // is handling. The click must complete without touching dead nodes.
        Button done = rig.Game.Kit.Button(p, "Done", 20f, 200f, 224f, 48f, rig.Game.Kit.ClosePanel, filled: true);
        Node frame = rig.Game.Kit.PanelFrame!;

        Assert.Equal("Done", done.Node.Name);
        RectTransform close = rig.RectOf("Panel content/" + ScreenKit.CloseCaption);
        // The control spans 428 to 488 across, which leaves 16 units to the right edge of a 504
        // wide panel.
        Assert.Equal((new Vector2(428f, -4f), new Vector2(60f, 50f)), (close.AnchoredPosition, close.SizeDelta));

        rig.Host.Click("Done");
        rig.Host.RunFrame();

        Assert.Null(rig.Game.Kit.Panel);
        Assert.True(frame.IsDestroyed);
        Assert.True(done.Node.IsDestroyed);
        Assert.Equal((0, 0), (rig.Count("Action panel"), rig.Count("Welcome backdrop")));

        // The panel is opened a second time to prove that closing left nothing behind that blocks
        // a new one, and that the built-in control closes it too.
        rig.Game.Kit.OpenPanel("Workshop", 300f);
        rig.Host.Click(ScreenKit.CloseCaption);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void While_onboarding_is_needed_a_panel_has_no_close_control_and_escape_continues_onboarding()
    {
        var rig = new ScreenRig();
        bool onboarding = true;
        // The fake reads the local variable on each call, so changing `onboarding` later in the
        // test changes the answer without a new rig.
        rig.Fakes.Identity.OnNeedsOnboarding = () => onboarding;
        rig.Fakes.Identity.OnContinueOnboarding = () => rig.Calls.Add("ContinueOnboarding");
        rig.Start();

        rig.Game.Kit.OpenPanel("Welcome", 300f);
        Assert.DoesNotContain(rig.Game.Kit.Panel!.Children, n => n.Name == ScreenKit.CloseCaption);
        // Escape is passed on to onboarding and the panel stays open; otherwise the player could
        // leave the required steps.
        rig.Host.PressKey(Key.Escape);
        Assert.Equal(["ContinueOnboarding"], rig.Calls);
        Assert.NotNull(rig.Game.Kit.Panel);

        onboarding = false;
        // The panel is opened afresh after onboarding ends. This one has exactly one close
        // control, and Escape closes it.
        rig.Game.Kit.OpenPanel("Welcome", 300f);
        Assert.Single(rig.Game.Kit.Panel!.Children, n => n.Name == ScreenKit.CloseCaption);
        rig.Host.PressKey(Key.Escape);
        Assert.Null(rig.Game.Kit.Panel);
    }

    [Fact]
    public void A_tap_while_travelling_waits_for_travel_to_settle_and_only_the_last_tap_runs()
    {
        var rig = new ScreenRig();
        bool travelling = true;
        rig.Fakes.Region.OnTravelPending = () => travelling;
        rig.Start();
        Node p = rig.Game.Kit.OpenPanel("Choices", 300f);
        rig.Game.Kit.Button(p, "Left", 20f, 80f, 200f, 48f, () => rig.Calls.Add("Left"));
        rig.Game.Kit.Button(p, "Right", 260f, 80f, 200f, 48f, () => rig.Calls.Add("Right"));

        // Both taps arrive while travel is pending, so neither may run yet. The second replaces
        // the first instead of queueing behind it, which is why "Left" never shows up in the
        // calls.
        rig.Host.Click("Left");
        rig.Host.Click("Right");
        rig.Host.RunFrame();
        Assert.Empty(rig.Calls);

        travelling = false;
        rig.Host.RunFrames(2);
        Assert.Equal(["Right"], rig.Calls);
    }

    [Fact]
    public void Say_writes_every_notice_that_exists_and_without_a_hud_changes_nothing()
    {
        // A game that was never started has no HUD labels, so this call passes simply by not
        // throwing.
        new TessaryGame().Say("Nobody hears this.");

        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Account", 200f);
        Label mirror = rig.Game.Kit.Label(p, "", 20f, 70f, 400f, 30f, 16f, Palette.Ink);
        // A mirror is a further label that repeats each notice. With the status line that makes
        // two drawn copies, though the sentence is recorded as said once.
        rig.Game.AddNoticeMirror(mirror);
        rig.Game.Say("Saved on this device.");
        rig.Host.RunFrame();

        Assert.Equal("Saved on this device.", rig.Game.Status!.Text);
        Assert.Equal("Saved on this device.", mirror.Text);
        Assert.Equal(["Saved on this device."], rig.Said);
        Assert.Equal(2, rig.Host.DrawnTexts.Count(t => t == "Saved on this device."));

        // Closing the panel takes the registered mirror label with it. The next notice has to cope
        // with that and still reach `Notice`.
        rig.Game.Kit.ClosePanel();
        rig.Game.Say("After the panel closed.");
        Assert.Equal("After the panel closed.", rig.Game.Notice);
    }

    [Fact]
    public void Say_shows_a_server_sentence_as_one_line()
    {
        var rig = new ScreenRig().Start();

        // The line break becomes a space and the trailing control character disappears, both
        // before the sentence is stored and recorded.
        rig.Game.Say("Try again\nlater.\0");

        Assert.Equal("Try again later.", rig.Game.Notice);
        Assert.Equal(["Try again later."], rig.Said);
    }

    /// <summary>
    /// The fill is the bar's width less 4, times the health fraction: 188 * 18 / 30 = 112.8.
    /// Fractions outside 0 to 1 are clamped, and a maximum of 0 gives an empty bar. Exactly 0.25 is
    /// still red and exactly 0.6 still gold; only above that is the bar green.
    /// </summary>
    [Theory]
    [InlineData(30, 30, 188f, "green")]
    [InlineData(18, 30, 112.8f, "gold")]
    [InlineData(61, 100, 114.68f, "green")]
    [InlineData(26, 100, 48.88f, "gold")]
    [InlineData(25, 100, 47f, "red")]
    [InlineData(45, 30, 188f, "green")]
    [InlineData(5, 0, 0f, "red")]
    [InlineData(-3, 30, 0f, "red")]
    public void A_health_bar_fills_by_its_fraction_and_turns_red_at_a_quarter(int hp, int max, float fill, string colour)
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Companion", 200f);
        rig.Game.Kit.HealthBar(p, 20f, 70f, 192f, hp, max);

        Node current = rig.Host.Find("Health bar/Current health");
        Color expected = colour switch
        {
            "red" => new Color(0.83f, 0.34f, 0.33f, 1f),
            "gold" => Palette.UiGold,
            _ => new Color(0.48f, 0.76f, 0.47f, 1f),
        };
        Assert.Equal(fill, current.RectTransform!.SizeDelta.X, 2);
        Assert.Equal(expected, current.Graphic!.Color);
        // The fill must not catch pointer hits, or it would take them from whatever lies beneath
        // it.
        Assert.False(current.Graphic.RaycastTarget);
    }

    [Fact]
    public void The_numeric_input_takes_at_most_fourteen_digits_from_typing()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Product code", 200f);
        TextInput field = rig.Game.Kit.TextInput(p, "Type the code", 20f, 70f, 464f, 52f);

        // The field's node has a fixed name, whatever placeholder it shows. The click gives it the
        // focus that typing needs.
        rig.Host.Click("Barcode input");
        rig.Host.Type("40-12ab3456789012345");

        // The typed text holds 17 digits. The dash and letters are dropped without using up room,
        // and the last three digits exceed the limit of fourteen.
        Assert.Equal("40123456789012", field.Text);
        Assert.Equal("Type the code", field.Placeholder!.Text);
    }

    [Fact]
    public void Only_a_surface_named_exactly_Dialogue_box_is_decorated()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Talk", 300f);
        Node[] surfaces =
        [
            rig.Game.Kit.Surface("Dialogue box", p, 20f, 70f, 464f, 120f, Palette.Cream),
            rig.Game.Kit.Surface("dialogue box", p, 20f, 200f, 464f, 80f, Palette.Cream),
        ];
        List<string> decorated = [.. surfaces.Where(n => n.FindChild("Dialogue carved frame") is not null).Select(n => n.Name)];

        Assert.Equal(["Dialogue box"], decorated);
    }

    [Fact]
    public void Anchoring_keeps_size_or_left_edge_as_asked()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Anchors", 300f);
        Node fixedSize = ScreenKit.Rect("Fixed", p, 40f, 70f, 100f, 30f);
        Node stretched = ScreenKit.Rect("Stretched", p, 40f, 110f, 100f, 30f);
        Node margins = ScreenKit.Rect("Margins", p, 18f, 150f, 100f, 30f);
        Node wide = ScreenKit.Rect("Wide", p, 0f, 190f, 100f, 30f);

        // On a 504 wide content, the plain call keeps the width of 100 and moves the box to 392,
        // whereas stretching keeps the left edge at 40 and widens it to 452. Equal margins of 18
        // give 468, and a full stretch gives 504 with the height untouched.
        ScreenKit.AnchorRight(fixedSize, 12f);
        ScreenKit.AnchorRight(stretched, 12f, stretch: true);
        ScreenKit.StretchWithMargins(margins, 18f);
        ScreenKit.StretchX(wide);
        UiRect content = p.RectTransform!.CanvasRect;
        UiRect Box(Node n) => n.RectTransform!.CanvasRect;

        Assert.Equal((100f, 30f, content.Right - 12f), (Box(fixedSize).Width, Box(fixedSize).Height, Box(fixedSize).Right));
        Assert.Equal((content.X + 40f, content.Right - 12f), (Box(stretched).X, Box(stretched).Right));
        Assert.Equal((content.X + 18f, content.Right - 18f), (Box(margins).X, Box(margins).Right));
        Assert.Equal((content.X, content.Right, 30f), (Box(wide).X, Box(wide).Right, Box(wide).Height));
    }

    /// <summary>
    /// The smallest button with an illustration is 100 by 34. One unit less in either direction
    /// gives none, reported here as 0. The sizes shown fit the height less 12: 22 and 36.
    /// </summary>
    [Theory]
    [InlineData(99f, 48f, 0f)]
    [InlineData(224f, 33f, 0f)]
    [InlineData(100f, 34f, 22f)]
    [InlineData(224f, 48f, 36f)]
    public void A_button_shows_its_caption_s_illustration_only_when_large_enough(float w, float h, float icon)
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Sizes", 300f);
        Button button = rig.Game.Kit.Button(p, "Map", 20f, 70f, w, h, () => { });

        Node? illustration = button.Node.FindChild("Menu illustration · map");
        Assert.Equal(icon, illustration?.RectTransform!.SizeDelta.X ?? 0f);
        // The caption starts 18 units further in than the icon is wide, so text and picture do not
        // overlap.
        if (illustration is not null)
            Assert.Equal(new Vector2(icon + 18f, 1f), button.Node.FindChild("Map")!.RectTransform!.OffsetMin);
    }

    [Fact]
    public void A_caption_whose_long_word_leaves_no_room_hides_the_icon_and_keeps_narrow_margins()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Sizes", 300f);
        Button button = rig.Game.Kit.Button(p, "Reconnectingtheworkshopfootpath", 20f, 70f, 160f, 48f, () => { });

        // The icon node is made and only switched off, so a shorter caption set later could show
        // it again.
        Assert.False(button.Node.FindChild("Menu illustration · retry")!.ActiveSelf);
        RectTransform caption = button.Node.FindChild("Reconnectingtheworkshopfootpath")!.RectTransform!;
        // `OffsetMax` is measured inwards from the right edge, so -5 is the same margin as 5 on
        // the left.
        Assert.Equal((new Vector2(5f, 0f), new Vector2(-5f, 0f)), (caption.OffsetMin, caption.OffsetMax));
    }

    [Fact]
    public void A_panel_taller_than_the_window_shows_a_scroll_bar_that_follows_page_down_page_up_and_the_wheel()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Long", 2000f);
        rig.Game.Kit.Button(p, "Last", 20f, 1940f, 224f, 48f, () => { });
        rig.Host.RunFrame();
        ScrollView scroll = rig.Game.Kit.PanelScroll!;
        Node bar = rig.Game.Kit.PanelScrollBar!;
        RectTransform thumb = bar.FindChild("Scroll thumb")!.RectTransform!;
        // On a 960 high canvas the frame is 804 units, the view that the paging and thumb sizes
        // below are based on.
        float view = rig.Game.Kit.PanelFrame!.RectTransform!.Size.Y, track = bar.RectTransform!.Size.Y;

        Assert.True(bar.ActiveInHierarchy);
        // At the frame's right edge, the thumb as long as the share of the content in view, at the top.
        UiRect frame = rig.Game.Kit.PanelFrame.RectTransform.CanvasRect, edge = bar.RectTransform.CanvasRect;
        Assert.Equal(frame.Right - ScreenKit.ScrollBarInset, edge.Right, 3);
        Assert.Equal(ScreenKit.ScrollBarWidth, edge.Width, 3);
        Assert.Equal((0f, track * view / 2000f), (-thumb.AnchoredPosition.Y, thumb.SizeDelta.Y));

        rig.Host.PressKey(Key.PageDown);
        // A page is 85 % of the view, 683.4 units, so some of the previous text stays visible. The
        // offset is right after the key press, while the thumb is read only after another frame.
        Assert.Equal(0.85f * view, scroll.VerticalOffset, 2);
        rig.Host.RunFrame();
        Assert.True(-thumb.AnchoredPosition.Y > 0f);

        rig.Host.PressKey(Key.PageUp);
        Assert.Equal(0f, scroll.VerticalOffset, 2);

        // The wheel acts on what lies under the pointer, so the pointer is moved over the panel
        // first. A negative delta scrolls down, one `ScrollSensitivity` per notch.
        rig.Host.MovePointer(rig.Host.ScreenPointOf(rig.Game.Kit.PanelFrame));
        rig.Host.Wheel(-2f);
        Assert.Equal(2f * scroll.ScrollSensitivity, scroll.VerticalOffset, 2);

        // Four pages are about 2734 units, more than the roughly 1196 there are to scroll, so the
        // offset must stop at its maximum.
        for (int i = 0; i < 4; i++)
            rig.Host.PressKey(Key.PageDown);
        rig.Host.RunFrame();
        // Scrolled to the end: the last button in view, the thumb at the track's foot.
        Assert.Equal(scroll.MaxVerticalOffset, scroll.VerticalOffset, 2);
        Assert.Equal(track, -thumb.AnchoredPosition.Y + thumb.SizeDelta.Y, 2);
        UiRect last = rig.Host.Find("Last").RectTransform!.CanvasRect, shown = rig.Game.Kit.PanelViewport!.RectTransform!.CanvasRect;
        Assert.True(last.Y >= shown.Y && last.Top <= shown.Top, $"{last} lies outside {shown}");
    }

    [Fact]
    public void A_panel_that_fits_shows_no_scroll_bar_and_page_down_leaves_it()
    {
        var rig = new ScreenRig().Start();
        rig.Game.Kit.OpenPanel("Short", 400f);
        rig.Host.PressKey(Key.PageDown);
        rig.Host.RunFrame();

        // The bar exists for a panel that fits as well, but is switched off.
        Assert.False(rig.Game.Kit.PanelScrollBar!.ActiveSelf);
        Assert.Equal(0f, rig.Game.Kit.PanelScroll!.VerticalOffset);
    }

    /// <summary>
    /// The length is track * visible / content, held between 28 and the track's own length. The top
    /// is the scrolled share of the free track: in the third row 75 of 150 units scrolled, times
    /// 150 free, gives 75.
    /// </summary>
    [Theory]
    // track, visible, content, offset → thumb top, length
    [InlineData(200f, 50f, 200f, 0f, 0f, 50f)]
    [InlineData(200f, 50f, 200f, 150f, 150f, 50f)]
    [InlineData(200f, 50f, 200f, 75f, 75f, 50f)]
    // A very long content keeps a thumb large enough to see.
    [InlineData(100f, 10f, 10000f, 0f, 0f, 28f)]
    // Content that fits fills the track.
    [InlineData(100f, 300f, 200f, 0f, 0f, 100f)]
    // An offset past the end (mid-clamp) stays on the track.
    [InlineData(200f, 50f, 200f, 400f, 150f, 50f)]
    public void The_scroll_thumb_shows_the_part_in_view(float track, float visible, float content, float offset, float top, float length)
    {
        (float t, float l) = ScreenKit.ScrollThumbFor(track, visible, content, offset);
        // Rounding to three decimals keeps floating-point noise from failing the comparison.
        Assert.Equal((top, length), (MathF.Round(t, 3), MathF.Round(l, 3)));
    }
}
