/*
 * Checks how pointer, wheel, touch and focus events act on the real village world while the other
 * features are fakes. A press becomes either a tap, offered first to the portal and then to the
 * village, or a pan of the camera. Rig records the taps that reach the village in Calls, so an
 * empty list means that something else took the input.
 */
using System.Numerics;
using Tessary.Client.Features;
using Tessary.Client.Features.Village;
using Tessary.Client.Tests.Ports;
using Tessary.Engine.Input;

namespace Tessary.Client.Tests.Game;

public sealed class VillageInputTests
{
    /// <summary>
    /// A window point in pixels, not a world position; the interface does not cover it, so a press
    /// there can reach the village.
    /// </summary>
    private static readonly Vector2 World = new(270f, 400f);

    /// <summary>
    /// Without a portal function, the portal declines each tap and lets it go on to the village.
    /// </summary>
    private static ScreenRig Rig(Func<Vector2, bool>? portal = null)
    {
        var rig = new ScreenRig();
        // The pointer and walking mode are the village world's, so the rig builds the village behind its port.
        GameFeatures.AddVillage(rig.Game);
        FakePorts.Of(rig.Game);
        rig.Fakes.Village.OnWorldTap = (x, y) => rig.Calls.Add($"WorldTap {x},{y}");
        rig.Fakes.Region.OnTryOpenVillagePortal = portal ?? (_ => false);
        // Without a village view a tap's cell is the world point itself.
        rig.Fakes.Village.OnUnproject = world => world;
        return rig.Start();
    }

    /// <summary>
    /// Nine pixels is the last distance that still counts as a tap.
    /// </summary>
    [Theory]
    [InlineData(9f, true)]
    [InlineData(9.01f, false)]
    public void A_press_that_travels_nine_pixels_or_less_is_a_tap_and_more_pans_the_camera(float travel, bool tap)
    {
        var rig = Rig();
        Vector2 before = rig.Host.Engine.Camera.Position;

        rig.Host.Drag(World, World + new Vector2(travel, 0f), steps: 1);

        Vector2 expectedCell = rig.Host.Engine.Camera.ScreenToWorld(World + new Vector2(travel, 0f));
        if (tap)
        {
            // Floor and not a plain cast: a cell at −0.5 is −1, while a cast to int would cut it
            // to 0.
            Assert.Equal([$"WorldTap {(int)MathF.Floor(expectedCell.X)},{(int)MathF.Floor(expectedCell.Y)}"], rig.Calls);
            Assert.Equal(before, rig.Host.Engine.Camera.Position);
        }
        else
        {
            Assert.Empty(rig.Calls);
            // The camera shows twice its orthographic size over 960 pixels: 2 × 10 / 960 is about
            // 0.0208 units a pixel, so 9.01 pixels pan by about 0.188. The whole travel counts,
            // including the first nine pixels, and the camera moves against the drag.
            float unitsPerPixel = 2f * rig.Host.Engine.Camera.OrthographicSize / 960f;
            Assert.Equal(before.X - travel * unitsPerPixel, rig.Host.Engine.Camera.Position.X, 4);
        }
    }

    [Fact]
    public void A_release_over_the_interface_or_a_tap_the_portal_takes_never_reaches_the_village()
    {
        var rig = Rig(portal: _ => true);
        rig.Host.ClickAt(World);
        rig.Host.Click("Village heading");
        Assert.Empty(rig.Calls);

        // The same tap now gets through, which shows that the portal's answer was what held it
        // back.
        rig.Fakes.Region.OnTryOpenVillagePortal = _ => false;
        rig.Host.ClickAt(World);
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void Wheel_zoom_stays_within_its_range_and_does_nothing_while_a_panel_is_open()
    {
        var rig = Rig();
        var camera = rig.Host.Engine.Camera;
        rig.Host.MovePointer(World);

        rig.Host.Wheel(1f);
        // One notch forward takes 0.45 off the size of 10 and so zooms in to 9.55.
        Assert.Equal(10f - 0.45f, camera.OrthographicSize, 4);
        rig.Host.Wheel(-100f);
        Assert.Equal(VillageWorld.MaxCameraSize, camera.OrthographicSize);
        rig.Host.Wheel(100f);
        Assert.Equal(VillageWorld.MinCameraSize, camera.OrthographicSize);

        rig.Game.Kit.OpenPanel("Care", 100f);
        // The size is at its minimum, so only a turn outward could show a change if the panel did
        // not block the wheel.
        rig.Host.Wheel(-1f);
        Assert.Equal(VillageWorld.MinCameraSize, camera.OrthographicSize);
    }

    [Fact]
    public void After_a_pinch_no_drag_or_tap_starts_until_every_touch_is_up()
    {
        var rig = Rig();
        var camera = rig.Host.Engine.Camera;
        Vector2 a = new(200f, 400f), b = new(340f, 400f);
        rig.Host.Touch(new TouchPoint(1, a, TouchPhase.Began), new TouchPoint(2, b, TouchPhase.Began));
        // The fingers go from 140 to 240 pixels apart, and those 100 pixels take 1 off the camera
        // size.
        rig.Host.Touch(new TouchPoint(1, a - new Vector2(50f, 0f), TouchPhase.Moved), new TouchPoint(2, b + new Vector2(50f, 0f), TouchPhase.Moved));
        Assert.Equal(10f - 1f, camera.OrthographicSize, 3);

        // One finger stays and lifts: neither a drag nor a tap.
        rig.Host.Touch(new TouchPoint(1, a, TouchPhase.Moved));
        rig.Host.Touch(new TouchPoint(1, a, TouchPhase.Ended));
        // A frame without touches: the village now sees that all fingers are up, and the click
        // below counts as a tap again.
        rig.Host.RunFrame();
        Assert.Empty(rig.Calls);

        rig.Host.ClickAt(World);
        Assert.Single(rig.Calls);
    }

    [Fact]
    public void Losing_focus_pauses_travel_and_stops_walking_and_regaining_it_resumes()
    {
        var rig = Rig();
        rig.Fakes.Village.OnStopWalking = () => rig.Calls.Add("StopWalking");
        // The rig added the real village, so walking mode is read from the feature itself while
        // the port's StopWalking is only recorded.
        VillageWorld village = rig.Game.Features.OfType<VillageWorld>().Single();
        village.WalkingMode = true;

        // Focus is set on the inner host, the way a window reports it, and not on the travel
        // controls.
        rig.Host.Host.SetFocus(false);
        Assert.Equal((true, false), (rig.Game.Travel.TravelPaused, village.WalkingMode));
        Assert.Equal(["StopWalking"], rig.Calls);

        rig.Host.Host.SetFocus(true);
        Assert.False(rig.Game.Travel.TravelPaused);
    }
}
