/*
 * Checks the on-screen stick in both its modes, analogue and d-pad, and the setting that switches
 * between them. The arithmetic is tested on a bare stick and on GridWalk.Cardinal, without a game;
 * dragging, refusing presses and the settings button need a started rig. The mode is kept both on
 * the stick and as a stored preference, and the button must change the two together.
 */
using System.Numerics;
using Tessary.Client.Game.Travel;
using Tessary.Client.World;
using Tessary.Engine.UI;

namespace Tessary.Client.Tests.Game;

public sealed class TravelStickTests
{
    /// <summary>
    /// 7 pixels lie inside the dead zone, and 80 lie beyond the 52-pixel rim and are cut to length
    /// 1. 29.64 gives a half although 29.64 / 52 is 0.57, because the value counts from the edge of
    /// the dead zone, not from the centre.
    /// </summary>
    [Theory]
    [InlineData(7f, 0f, 0f)]
    [InlineData(29.64f, 0f, 0.5f)]
    [InlineData(0f, -80f, 1f)]
    public void The_analogue_stick_has_a_dead_zone_and_reaches_full_value_at_its_rim(float x, float y, float value)
    {
        var stick = new TravelThumbstick();
        stick.SetDpad(false);
        stick.ReadOffset(new Vector2(x, y));

        Assert.Equal(value, stick.Value.Length(), 3);
        // A zero vector has no direction, and normalizing it gives NaN, so the dead-zone case
        // skips this.
        if (value > 0f)
            Assert.Equal(Vector2.Normalize(new Vector2(x, y)), Vector2.Normalize(stick.Value));
    }

    [Fact]
    public void The_d_pad_keeps_its_direction_near_a_diagonal_only_while_it_still_agrees()
    {
        // x is the larger part, yet the earlier direction, up, is kept: the offset is near the
        // diagonal and still points partly up.
        Assert.Equal(new Vector2(0f, 1f), GridWalk.Cardinal(new Vector2(40f, 38f), new Vector2(0f, 1f)));
        Assert.Equal(new Vector2(1f, 0f), GridWalk.Cardinal(new Vector2(40f, 38f), Vector2.Zero));
        // The earlier direction was down but the offset now points up, so it is dropped and the
        // larger part, left, wins.
        Assert.Equal(new Vector2(-1f, 0f), GridWalk.Cardinal(new Vector2(-40f, 38f), new Vector2(0f, -1f)));
        Assert.Equal(Vector2.Zero, GridWalk.Cardinal(Vector2.Zero, new Vector2(1f, 0f)));
    }

    [Fact]
    public void A_drag_on_the_village_stick_moves_its_grip_and_release_recentres_it()
    {
        var rig = new ScreenRig().Start();
        TravelThumbstick stick = rig.Game.VillageStick!;
        rig.Host.Engine.Platform.Preferences.SetInt(TravelControls.DpadPreference, 0);
        stick.SetDpad(false);
        Vector2 centre = rig.Host.ScreenPointOf(stick.Node);

        rig.Host.MovePointer(centre);
        rig.Host.PointerDown();
        rig.Host.MovePointer(centre + new Vector2(100f, 0f));
        Assert.True(stick.Held);
        Assert.Equal(new Vector2(1f, 0f), stick.Value);
        // The pointer is 100 pixels out, but the grip stops at the rim, 52 units from the centre.
        Assert.Equal(new Vector2(52f, 0f), stick.Knob!.RectTransform!.AnchoredPosition);

        rig.Host.PointerUp();
        Assert.Equal((false, Vector2.Zero, Vector2.Zero), (stick.Held, stick.Value, stick.Knob.RectTransform.AnchoredPosition));

        // An open panel, or a paused app, keeps the stick from taking a new press.
        Assert.True(stick.CanStart!());
        rig.Game.Kit.OpenPanel("Care", 100f);
        Assert.False(stick.CanStart());
        rig.Game.Kit.ClosePanel();
        rig.Game.Travel.TravelPaused = true;
        Assert.False(stick.CanStart());
    }

    [Fact]
    public void The_settings_button_switches_every_stick_and_its_own_caption_and_stores_the_mode()
    {
        var rig = new ScreenRig().Start();
        Assert.True(rig.Game.VillageStick!.Dpad);
        // A d-pad has no grip to show, so the knob is hidden until the mode changes.
        Assert.False(rig.Game.VillageStick.Knob!.ActiveSelf);

        rig.Game.ShowGameSettings();
        Assert.Equal(new Vector2(464f, 48f), rig.RectOf(TravelControls.UseThumbstickText).SizeDelta);
        rig.Host.Click(TravelControls.UseThumbstickText);

        // The default of 1 stands for a missing entry, so this passes only if 0 was really stored.
        Assert.Equal(0, rig.Host.Preferences.GetInt(TravelControls.DpadPreference, 1));
        Assert.False(rig.Game.VillageStick.Dpad);
        Assert.True(rig.Game.VillageStick.Knob.ActiveSelf);
        // The button names the mode it would switch to. Its node is renamed with the caption, so
        // the old name can no longer be found.
        Assert.Equal(TravelControls.UseDpadText, rig.Host.Find(TravelControls.UseDpadText).Get<Button>()!.Node.Name);
        Assert.Null(rig.Host.TryFind(TravelControls.UseThumbstickText));
    }
}
