/*
 * Checks how keys, touches and the on-screen stick become one travel direction, and what holds
 * that direction at zero. Input is put in by running a frame with the wanted keys or touches, and
 * TravelControls is read afterwards, so the order of frames and reads is part of each test. A
 * reset matters most here: it frees the sticks, blocks the pointer for the current frame and
 * ignores the keyboard until its keys are let go.
 */
using System.Numerics;
using Tessary.Client.Game;
using Tessary.Client.Game.Travel;
using Tessary.Engine.Input;

namespace Tessary.Client.Tests.Game;

public sealed class TravelInputTests
{
    /// <summary>
    /// Runs one frame with exactly these keys held and then reads the direction without a stick.
    /// Called with no keys, it is a frame in which they are all released.
    /// </summary>
    private static Vector2 Read(ScreenRig rig, params Key[] keys)
    {
        rig.Host.RunFrame(s =>
        {
            foreach (Key key in keys)
                s.Held.Add(key);
        });
        return rig.Game.Travel.ReadTravelInput(null);
    }

    /// <summary>
    /// Up is positive y. W and D give (1, 1), scaled by 1/√2 to 0.7071 each, so a diagonal is no
    /// faster than a straight line. A and Right cancel out, and that zero must stay zero, since it
    /// has no length to divide by.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Up, Key.Left }, -0.70710677f, 0.70710677f)]
    public void Keys_give_a_direction_of_unit_length(Key[] keys, float x, float y)
    {
        ScreenRig rig = new ScreenRig().Start();
        rig.Host.RunFrame();
        Assert.Equal(new Vector2(x, y), Read(rig, keys));
    }

    [Fact]
    public void Input_is_zero_while_paused_in_a_resets_frame_behind_a_panel_and_while_typing()
    {
        ScreenRig rig = new ScreenRig().Start();
        rig.Host.RunFrame();
        TessaryGame game = rig.Game;

        game.Travel.TravelPaused = true;
        Assert.Equal(Vector2.Zero, Read(rig, Key.W));
        game.Travel.TravelPaused = false;
        // W is held in both frames and steers as soon as the pause ends: pausing, unlike a reset,
        // does not ask for the key to be released.
        Assert.Equal(Vector2.UnitY, Read(rig, Key.W));

        game.Kit.OpenPanel("Anything", 200f);
        Assert.Equal(Vector2.Zero, Read(rig, Key.W));
        var field = game.Kit.TextInput(game.Kit.Panel!, "", 20f, 60f, 200f, 40f);
        rig.Host.Engine.UiEvents.Focus(field);
        Assert.Equal(Vector2.Zero, Read(rig, Key.W));
        rig.Host.Engine.UiEvents.Focus(null);
        // Closing the panel resets travel: the held key waits for its release.
        game.Kit.ClosePanel();
        // Read with no frame in between, so this is still the frame of the reset.
        Assert.Equal(Vector2.Zero, game.Travel.ReadTravelInput(null));
        // A later frame with W still down gives zero as well. The next read, without keys, counts
        // as the release, and only then does W steer again.
        Assert.Equal(Vector2.Zero, Read(rig, Key.W));
        Assert.Equal(Vector2.Zero, Read(rig));
        Assert.Equal(Vector2.UnitY, Read(rig, Key.W));
    }

    [Fact]
    public void Controls_steer_only_while_their_may_steer_function_allows_and_a_stick_waits_out_a_load()
    {
        ScreenRig rig = new ScreenRig().Start();
        rig.Host.RunFrame();
        bool steer = false, loading = false;
        int stops = 0;
        // A separate set of controls, so that the test decides through its own variables what the
        // three functions answer.
        var travel = new TravelControls(rig.Game, maySteer: () => steer, loading: () => loading, stopWorld: () => stops++);
        TravelThumbstick stick = travel.BuildTravelStick(rig.Game.CanvasRoot, 18f, 700f);
        // The only frame with input in this test: every read below sees the same held W, so only
        // the functions' answers change the result.
        rig.Host.RunFrame(s => s.Held.Add(Key.W));

        // Without leave to steer, both the keys and a new press on the stick are refused.
        Assert.Equal((Vector2.Zero, false), (travel.ReadTravelInput(null), stick.CanStart!()));
        steer = true;
        Assert.Equal((Vector2.UnitY, true), (travel.ReadTravelInput(null), stick.CanStart()));
        // A load refuses new presses but not the keys already steering.
        loading = true;
        Assert.Equal((Vector2.UnitY, false), (travel.ReadTravelInput(null), stick.CanStart()));

        travel.ResetTravelInput();
        Assert.Equal(1, stops);
    }

    [Fact]
    public void A_reset_lets_go_of_every_stick_and_blocks_the_pointer_for_its_frame()
    {
        ScreenRig rig = new ScreenRig().Start();
        TessaryGame game = rig.Game;
        TravelThumbstick stick = game.Travel.BuildTravelStick(game.CanvasRoot, 18f, 700f);
        rig.Host.RunFrame();
        rig.Host.RunFrame(_ => { });
        // Deflects the stick directly, without a pointer, so that the reset has a value to clear.
        stick.ReadOffset(new Vector2(0f, 52f));
        int stops = 0, resets = 0;
        rig.Fakes.Region.OnStopWorldTravel = () => stops++;
        game.Travel.TravelReset += () => resets++;

        game.Travel.ResetTravelInput();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.Held);
        // The block is the number of the current frame, not a flag to be cleared: it ends by
        // itself when the count moves on, as the CanStart checks before and after the next frame
        // show.
        Assert.Equal(rig.Host.FrameCount, game.Travel.PointerBlockedFrame);
        // Set although no key was down at the reset.
        Assert.True(game.Travel.KeyboardNeedsRelease);
        Assert.Equal((1, 1), (stops, resets));
        Assert.False(stick.CanStart!());
        rig.Host.RunFrame();
        Assert.True(stick.CanStart!());
    }

    [Fact]
    public void A_second_finger_neither_moves_nor_frees_the_stick_that_the_first_holds()
    {
        ScreenRig rig = new ScreenRig().Start();
        TessaryGame game = rig.Game;
        TravelThumbstick stick = game.Travel.BuildTravelStick(game.CanvasRoot, 18f, 700f);
        game.Engine.Platform.Preferences.SetInt(TravelControls.DpadPreference, 0);
        // The stick starts as a d-pad, so it is switched to analogue here, in line with the
        // preference stored above.
        stick.SetDpad(false);
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        // The stick's centre at 540 × 960 (one canvas unit a pixel): 18 + 78, 700 + 78.
        var centre = new Vector2(96f, 778f);
        // One call is one frame with exactly these touches, so a finger that stays down has to be
        // listed again as Stationary.
        void Touch(params TouchPoint[] touches) => rig.Host.RunFrame(s => s.Touches.AddRange(touches));

        // Window y runs down, so 40 pixels above the centre is −40 here and gives a positive,
        // upward Y.
        Touch(new TouchPoint(1, centre + new Vector2(0f, -40f), TouchPhase.Began));
        Assert.True(stick.Held);
        Vector2 held = stick.Value;
        Assert.True(held.Y > 0.5f, $"The first finger gave {held}.");

        // The second finger goes through a whole press, move and lift on the stick while the first
        // rests. Each phase could take over or free the stick if pointer ids were not compared.
        Touch(new TouchPoint(1, centre + new Vector2(0f, -40f), TouchPhase.Stationary),
            new TouchPoint(2, centre + new Vector2(40f, 0f), TouchPhase.Began));
        Touch(new TouchPoint(1, centre + new Vector2(0f, -40f), TouchPhase.Stationary),
            new TouchPoint(2, centre + new Vector2(44f, 2f), TouchPhase.Moved));
        Touch(new TouchPoint(1, centre + new Vector2(0f, -40f), TouchPhase.Stationary),
            new TouchPoint(2, centre + new Vector2(44f, 2f), TouchPhase.Ended));
        Assert.Equal((true, 1), (stick.Held, stick.HeldPointer!.Value));
        Assert.Equal(held, stick.Value);

        Touch(new TouchPoint(1, centre + new Vector2(0f, -40f), TouchPhase.Ended));
        Assert.False(stick.Held);
        Assert.Equal(Vector2.Zero, stick.Value);

        // A finger already down on the world does not stop another from taking the control, and lifting it
        // frees nothing.
        var world = new Vector2(400f, 200f);
        // This point lies well away from the stick, so finger 5 does not take it.
        Touch(new TouchPoint(5, world, TouchPhase.Began));
        Touch(new TouchPoint(5, world, TouchPhase.Stationary), new TouchPoint(6, centre + new Vector2(40f, 0f), TouchPhase.Began));
        Assert.Equal(6, stick.HeldPointer);
        // Finger 5 was down first, yet its lift must not free a stick that finger 6 holds.
        Touch(new TouchPoint(5, world, TouchPhase.Ended), new TouchPoint(6, centre + new Vector2(40f, 0f), TouchPhase.Stationary));
        Assert.Equal(6, stick.HeldPointer);
        Assert.True(stick.Value.X > 0.5f, $"The stick gave {stick.Value}.");
        Touch(new TouchPoint(6, centre + new Vector2(40f, 0f), TouchPhase.Ended));
        Assert.False(stick.Held);

        // Hidden while held, the control lets go at the next read.
        Touch(new TouchPoint(3, centre + new Vector2(0f, -40f), TouchPhase.Began));
        Assert.True(stick.Held);
        stick.Node.SetActive(false);
        // No frame runs after the node is hidden, so it is this read that frees the stick.
        Assert.Equal(Vector2.Zero, game.Travel.ReadTravelInput(stick));
        Assert.False(stick.Held);
    }
}
