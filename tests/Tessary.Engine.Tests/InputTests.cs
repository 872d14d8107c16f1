/*
 * Checks how raw input snapshots become per-frame answers such as pressed, held, released, moved
 * and pinched. Each test sends a run of frames through Frame, which refills one shared snapshot
 * and updates one InputState, and asserts on the state between frames. The order of the frames
 * matters, because many answers come from comparing a frame with the one before it.
 */
using System.Numerics;
using Tessary.Engine.Input;

namespace Tessary.Engine.Tests;

public sealed class InputTests
{
    private readonly InputState _state = new();
    private readonly InputSnapshot _snapshot = new();

    /// <summary>
    /// Held is emptied along with the frame data, so fill must add again each key that is still
    /// down. Leaving a key out is how a test lets go of it.
    /// </summary>
    private void Frame(Action<InputSnapshot> fill)
    {
        _snapshot.ClearFrame();
        _snapshot.Held.Clear();
        fill(_snapshot);
        _state.Update(_snapshot);
    }

    [Fact]
    public void Press_drag_and_release_are_seen_across_frames()
    {
        Frame(s => { s.PointerPosition = new Vector2(10, 10); s.PointerDown = false; });
        Frame(s => { s.PointerPosition = new Vector2(10, 10); s.PointerDown = true; });
        Assert.True(_state.PointerPressed);
        Assert.Equal(new Vector2(10, 10), _state.PressPosition);

        Frame(s => { s.PointerPosition = new Vector2(13, 14); s.PointerDown = true; });
        Assert.False(_state.PointerPressed);
        Assert.True(_state.PointerHeld);
        Assert.Equal(new Vector2(3, 4), _state.PointerDelta);
        // Travel adds up the path: the move (3, 4) gives 5 and the later move (0, 4) makes it 9,
        // although the straight line from the press is then only about 8.5.
        Assert.Equal(5f, _state.PointerTravel);

        Frame(s => { s.PointerPosition = new Vector2(13, 18); s.PointerDown = false; });
        Assert.True(_state.PointerReleased);
        Assert.Equal(9f, _state.PointerTravel);
        Frame(s => { s.PointerPosition = new Vector2(13, 18); s.PointerDown = false; });
        Assert.False(_state.PointerReleased);
    }

    [Fact]
    public void The_first_touch_is_the_pointer_and_two_touches_pinch()
    {
        Frame(s => s.Touches.Add(new TouchPoint(7, new Vector2(100, 100), TouchPhase.Began)));
        Assert.True(_state.PointerPressed);
        Assert.Equal(new Vector2(100, 100), _state.PointerPosition);

        Frame(s =>
        {
            s.Touches.Add(new TouchPoint(7, new Vector2(100, 100), TouchPhase.Stationary));
            s.Touches.Add(new TouchPoint(8, new Vector2(200, 100), TouchPhase.Began));
        });
        // A pinch compares two distances, so the frame in which the second finger lands gives 0.
        // In the next one the gap grows from 100 to 140, hence 40.
        Assert.Equal(0f, _state.PinchDelta);
        Frame(s =>
        {
            s.Touches.Add(new TouchPoint(7, new Vector2(90, 100), TouchPhase.Moved));
            s.Touches.Add(new TouchPoint(8, new Vector2(230, 100), TouchPhase.Moved));
        });
        Assert.Equal(40f, _state.PinchDelta, 3);
        Assert.Equal(new Vector2(30, 0), _state.Touches[1].Delta);

        Frame(s => s.Touches.Add(new TouchPoint(7, new Vector2(90, 100), TouchPhase.Ended)));
        Assert.True(_state.PointerReleased);
        Frame(_ => { });
        Assert.Equal(0, _state.TouchCount);
    }

    [Fact]
    public void Keys_report_held_pressed_and_released()
    {
        Frame(s => { s.Pressed.Add(Key.R); s.Held.Add(Key.R); s.Text.Append("r"); });
        Assert.True(_state.WentDown(Key.R));
        Assert.True(_state.IsHeld(Key.R));
        Assert.Equal("r", _state.TypedText);

        Frame(s => s.Held.Add(Key.R));
        Assert.False(_state.WentDown(Key.R));
        Assert.True(_state.IsHeld(Key.R));
        Assert.Equal("", _state.TypedText);

        Frame(_ => { });
        Assert.True(_state.WentUp(Key.R));
        Assert.False(_state.IsHeld(Key.R));
    }
}
