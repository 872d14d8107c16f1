/*
 * Checks how the interface fits different screens: canvas scale, safe area, panel height,
 * on-screen keyboard and full-screen gameplay. The size rules are tested directly through static
 * `ScreenKit` functions, while their effect on real nodes is read from a running `ScreenRig`, by
 * default a portrait canvas of 540 by 960 units. `CanvasRect` values measure Y upwards from the
 * bottom, whereas positions passed to the kit count down from the panel's top. Changes to the safe
 * area or keyboard state are followed by a frame before the layout is read.
 */
using System.Numerics;
using Tessary.Client.Game.Kit;
using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Scene;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

public sealed class MobileLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 540 and height / 720. For 1440 by 1000 that is
    /// min(2.667, 1.3889), so the height decides and the canvas becomes 1036.8 by 720 units.
    /// </summary>
    [Theory]
    [InlineData(1080, 2220, 2f, 540f, 1110f)]
    [InlineData(1440, 1000, 1.3889f, 1036.8f, 720f)]
    [InlineData(540, 960, 1f, 540f, 960f)]
    public void The_canvas_scales_so_the_safe_area_is_at_least_540_by_720_units(int w, int h, float scale, float unitsW, float unitsH)
    {
        var rig = new ScreenRig(w, h).Start();

        Assert.Equal(scale, rig.Host.Engine.Canvas.ScaleFactor, 3);
        Vector2 size = rig.Game.CanvasRoot.RectTransform!.Size;
        Assert.Equal(unitsW, size.X, 1);
        Assert.Equal(unitsH, size.Y, 1);
    }

    [Fact]
    public void A_notch_moves_the_safe_area_root_and_an_empty_safe_area_falls_back_to_the_screen()
    {
        var rig = new ScreenRig(1080, 2220).Start();
        // Pixel rectangles count Y from the top, so this leaves 100 pixels free above and 100
        // below. The scale stays at 2, because the width still decides: 1080 / 540 against 2020 /
        // 720.
        rig.Host.Engine.SafeAreaOverride = new PixelRect(0, 100, 1080, 2020);
        rig.Host.RunFrame();

        PixelRect root = rig.Host.Engine.Canvas.ScreenRectOf(rig.Game.CanvasRoot);
        Assert.Equal(new PixelRect(0, 100, 1080, 2020), root);
        Assert.Equal(2f, rig.Host.Engine.Canvas.ScaleFactor, 3);
        // The title bar hangs from the safe area's top, under the notch.
        Assert.Equal(100, rig.Host.Engine.Canvas.ScreenRectOf(rig.Host.Find("Village heading")).Y);

        // A width of zero makes the area empty although its height is not. Scaling to it would
        // give a useless canvas, so the whole screen is used.
        rig.Host.Engine.SafeAreaOverride = new PixelRect(0, 100, 0, 2020);
        rig.Host.RunFrame();
        Assert.Equal(new PixelRect(0, 0, 1080, 2220), rig.Host.Engine.Canvas.ScreenRectOf(rig.Game.CanvasRoot));
    }

    /// <summary>
    /// The room left is root - lift - 12, for example 960 - 144 - 12 = 804. In the third row only
    /// 44 would remain, so the floor of 100 applies. The panel scrolls when its content is higher
    /// than the resulting frame.
    /// </summary>
    [Theory]
    [InlineData(300f, 960f, 144f, 300f, false)]
    [InlineData(900f, 960f, 144f, 804f, true)]
    [InlineData(900f, 200f, 144f, 100f, true)]
    [InlineData(778f, 720f, 12f, 696f, true)]
    public void The_panel_frame_is_as_high_as_its_content_or_the_room_left_and_never_below_100(
        float content, float root, float lift, float height, bool scrolls)
    {
        Assert.Equal((height, scrolls), ScreenKit.PanelFrameHeight(content, root, lift));
    }

    [Fact]
    public void A_panel_sits_144_units_up_scrolls_when_too_tall_and_rises_over_the_keyboard()
    {
        var rig = new ScreenRig().Start();
        rig.Game.Kit.OpenPanel("Short", 300f);
        UiRect frame = rig.Game.Kit.PanelFrame!.RectTransform!.CanvasRect;
        Assert.Equal((144f, 300f, 504f, false), (frame.Y, frame.Height, frame.Width, rig.Game.Kit.PanelScroll!.Vertical));
        // A 504 wide frame centred on 540 units leaves 18 on either side.
        Assert.Equal(18f, frame.X);

        rig.Game.Kit.OpenPanel("Tall", 1200f);
        frame = rig.Game.Kit.PanelFrame!.RectTransform!.CanvasRect;
        Assert.Equal((144f, 960f - 144f - 12f, true), (frame.Y, frame.Height, rig.Game.Kit.PanelScroll!.Vertical));

        rig.Host.Engine.KeyboardVisible = true;
        rig.Host.RunFrame();
        frame = rig.Game.Kit.PanelFrame!.RectTransform!.CanvasRect;
        // With the keyboard up, the frame's foot moves from 144 to 42 % of the canvas height plus
        // 12 units: 415.2 here.
        Assert.Equal(0.42f * 960f + 12f, frame.Y, 2);
    }

    [Fact]
    public void A_focused_field_near_the_viewport_bottom_is_scrolled_into_view_while_the_keyboard_is_up()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Sign in", 1000f);
        // The field spans 600 to 652 units down the content, while the raised panel has less than
        // 545 units of canvas above its foot. It therefore starts out of view and must be scrolled
        // to.
        TextInput field = rig.Game.Kit.TextInput(p, "Name", 20f, 600f, 464f, 52f);
        rig.Host.Engine.UiEvents.Focus(field);
        rig.Host.Engine.KeyboardVisible = true;
        rig.Host.RunFrame();

        UiRect view = rig.Game.Kit.PanelViewport!.RectTransform!.CanvasRect;
        UiRect box = field.Node.RectTransform!.CanvasRect;
        Assert.True(box.Y >= view.Y + 15.9f && box.Top <= view.Top, $"The field {box} is not inside {view}.");
        // The scroll stops as soon as the field is 16 units above the viewport's lower edge. The
        // 15.9 in the check before allows for rounding.
        Assert.Equal(view.Y + 16f, box.Y, 2);
    }

    /// <summary>
    /// The command scale is the command width over 504, capped at 1: 400 / 504 = 0.7937. In
    /// landscape the command width reaches 504 and 540 for the two wide screens.
    /// </summary>
    [Theory]
    [InlineData(1000f, 700f, true, 504f, 1f)]
    [InlineData(1400f, 700f, true, 540f, 1f)]
    [InlineData(540f, 1110f, false, 540f, 1f)]
    [InlineData(400f, 900f, false, 400f, 0.7937f)]
    public void Full_screen_gameplay_puts_the_commands_beside_a_wide_scene_and_under_a_tall_one(
        float a, float b, bool landscape, float commandWidth, float scale)
    {
        ScreenKit.GameplayArea area = ScreenKit.GameplayAreaFor(a, b, 88f, 600f);

        Assert.Equal((landscape, commandWidth), (area.Landscape, area.CommandWidth));
        Assert.Equal(scale, area.CommandScale, 3);
        // Only this row checks the portrait sizes: the scene gets the full width and 1110 - 88 -
        // 600 = 422 units of height.
        if (a == 540f)
            Assert.Equal((600f, 540f, 422f), (area.CommandHeight, area.SceneAreaWidth, area.SceneAreaHeight));
        if (landscape)
            Assert.Equal((a - commandWidth, b - 88f, 88f), (area.SceneAreaWidth, area.SceneAreaHeight, area.CommandTop));
    }

    [Fact]
    public void A_full_screen_panel_moves_its_lower_elements_into_the_command_list_and_fits_its_scene()
    {
        var rig = new ScreenRig().Start();
        Node p = rig.Game.Kit.OpenPanel("Battle", 700f);
        Node scene = ScreenKit.Rect("Arena", p, 0f, 60f, 504f, 300f);
        rig.Game.Kit.Label(p, "Wild mossling", 20f, 70f, 300f, 30f, 18f, Palette.Ink);
        rig.Game.Kit.Button(p, "Strike", 20f, 420f, 464f, 48f, () => { });

        // The third argument is the split line: "Strike" at 420 lies below it and lands 20 units
        // down the command list, while the label at 70 goes to the heading.
        rig.Game.Kit.MakeGameplayFullscreen(p, scene, 400f);
        rig.Host.RunFrame();

        ScreenKit.GameplayLayout layout = rig.Game.Kit.FullscreenLayout!;
        Assert.True(rig.Game.Kit.ImmersivePanel);
        Assert.Same(layout.Actions, rig.Host.Find("Strike").Parent);
        Assert.Equal(new Vector2(20f, -20f), rig.RectOf("Strike").AnchoredPosition);
        Assert.Same(layout.Heading, rig.Host.Find("Wild mossling").Parent);
        Assert.Equal(Palette.Cream, rig.Host.Find("Wild mossling").Get<Label>()!.Color);
        Assert.Equal("Full-screen gameplay backdrop", rig.Game.Kit.OnboardingShade!.Name);
        // Portrait 540 × 960: commands min(300, max(230, 622), 772) = 300 high; the scene fits 540 × 572, centred.
        UiRect commands = layout.ActionViewport.RectTransform!.CanvasRect;
        Assert.Equal((0f, 300f, 540f), (commands.Y, commands.Height, commands.Width));
        // The arena grows by the smaller of 540 / 504 and 572 / 300, so the width decides. It
        // becomes about 321 units high and is centred in the 572 available.
        float v = 540f / 504f;
        Assert.Equal(v, scene.LocalScale.X, 3);
        UiRect arena = scene.RectTransform!.CanvasRect;
        Assert.Equal(960f - 88f - (572f - 300f * v) / 2f, arena.Top, 1);
        Assert.Equal((0f, 540f), (arena.X, arena.Width));

        rig.Game.Kit.ClosePanel();
        Assert.Null(rig.Game.Kit.FullscreenLayout);
        Assert.False(rig.Game.Kit.ImmersivePanel);
    }

    [Fact]
    public void Escape_is_ignored_while_the_keyboard_is_up_and_in_the_frame_after_it_closed()
    {
        var rig = new ScreenRig().Start();
        rig.Game.Kit.OpenPanel("Sign in", 300f);

        rig.Host.Engine.KeyboardVisible = true;
        rig.Host.PressKey(Key.Escape);
        // This press falls in the first frame without a keyboard and must still be ignored;
        // otherwise the Escape that dismisses the keyboard could close the panel as well. The
        // third press goes through.
        rig.Host.Engine.KeyboardVisible = false;
        rig.Host.PressKey(Key.Escape);
        Assert.NotNull(rig.Game.Kit.Panel);

        rig.Host.PressKey(Key.Escape);
        Assert.Null(rig.Game.Kit.Panel);
    }
}
