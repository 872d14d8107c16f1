/*
 * Tests input scripts in two stages: the parser, which turns text into numbered steps or refuses a
 * line with a reason, and the player, which plays those steps into an input snapshot one frame per
 * Feed call. The playing tests pass that snapshot on to an InputState and have Describe write each
 * frame as a short string, so a whole run compares as a list. Held frames, in which a reply is
 * awaited, are tested for time, step counts and pointer or key edges, and for the limit on how
 * long they may last.
 */
using System.Globalization;
using System.Numerics;
using Tessary.Engine.Input;

namespace Tessary.Engine.Tests;

public sealed class InputScriptTests
{
    /// <summary>
    /// The window size bounds the coordinates a script may name: x runs from 0 to 539 and y from 0
    /// to 959.
    /// </summary>
    private const int Width = 540, Height = 960;

    public static TheoryData<string, int, string> BadLines => new()
    {
        { "wait 5\njump 3", 2, "unknown step \"jump\"" },
        { "# only a comment\n\nwait", 3, "wait needs a number of frames, not nothing" },
        { "wait ten", 1, "wait needs a whole number for the frames, not \"ten\"" },
        { "wait 1\nwait -3", 2, "wait needs the frames from 1 to 1000000, not -3" },
        { "wait 0", 1, "wait needs the frames from 1 to 1000000, not 0" },
        { "wait 2 3", 1, "wait needs a number of frames, not 2 words" },
        { "tap 10", 1, "tap needs X and Y in window pixels, not \"10\"" },
        { "tap 540 10", 1, "tap needs X from 0 to 539, not 540" },
        { "tap 10 960 # the bottom edge is 959", 1, "tap needs Y from 0 to 959, not 960" },
        { "tap -1 10", 1, "tap needs X from 0 to 539, not -1" },
        { "tap 1.5 10", 1, "tap needs a whole number for X, not \"1.5\"" },
        { "drag 1 2 3 4", 1, "drag needs X1 Y1 X2 Y2 and a number of frames, not 4 words" },
        { "drag 1 2 3 999 4", 1, "drag needs Y2 from 0 to 959, not 999" },
        { "key Esc", 1, "there is no key \"Esc\"" },
        // Enum parsing would take a number or "None" as a key.
        { "key 5", 1, "there is no key \"5\"" },
        { "key None", 1, "there is no key \"None\"" },
        { "key", 1, "key needs one key name, not nothing" },
        { "hold W", 1, "hold needs a key name and a number of frames, not \"W\"" },
        { "type", 1, "type needs the text to type after it" },
        { "type a\tb", 1, "type text cannot hold a tab" },
        { "shot", 1, "shot needs a file name ending in .png, not nothing" },
        { "shot out.jpg", 1, "shot needs a file name ending in .png, not \"out.jpg\"" },
        { "shot .png", 1, "shot needs a file name ending in .png" },
        { "quit now", 1, "quit takes nothing after it" },
        { "until", 1, "until needs the text to wait for" },
        { "until Sign in 0", 1, "until needs the frames from 1 to 1000000, not 0" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void A_bad_line_is_refused_with_its_number_and_the_reason(string script, int line, string reason)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(script, Width, Height, "steps.txt"));

        Assert.Equal(line, e.Line);
        Assert.StartsWith($"steps.txt line {line}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_blank_lines_and_case_are_ignored_but_type_keeps_the_whole_rest_of_its_line()
    {
        // Mixes both line endings on purpose. A # starts a comment even straight after a word, but
        // not in type. One space after type is the separator and the rest is text, so two spaces
        // leave one in front of kit.
        const string script = "# set-up\r\n\r\n  wait 2   # two frames\r\nTAP 10 20#no space\nkey escape\nhold w 3\n"
            + "type  kit # not a comment \nshot out/first frame.png # the name may hold spaces\nquit";

        var steps = InputScript.Parse(script, Width, Height).Steps;

        // Steps keep their line in the script, so the first is 3 after a comment and a blank line.
        // A key step parses as a hold of one frame.
        Assert.Equal<ScriptStep>(
        [
            new ScriptStep.Wait(3, 2),
            new ScriptStep.Tap(4, 10, 20),
            new ScriptStep.Hold(5, Key.Escape, 1),
            new ScriptStep.Hold(6, Key.W, 3),
            new ScriptStep.Type(7, " kit # not a comment "),
            new ScriptStep.Shot(8, "out/first frame.png"),
            new ScriptStep.Quit(9),
        ], steps);
    }

    [Fact]
    public void Played_steps_are_pointer_and_key_edges_a_frame_at_a_time_and_nothing_after_quit_plays()
    {
        var script = InputScript.Parse(
            "tap 10 20\nkey Escape\nhold W 2\ntype hi\ndrag 0 0 30 40 2\nshot a.png\nwait 1\nquit\ntap 1 1", Width, Height);
        // One player, snapshot and state serve the whole run, because presses and releases are
        // found by comparing a frame with the one before.
        var player = new InputScriptPlayer(script);
        var snapshot = new InputSnapshot();
        var state = new InputState();
        var frames = new List<string>();

        while (!player.Finished)
        {
            // Feed fills the snapshot before the state reads it; the other way round, each
            // description would lag a frame behind its step.
            ScriptFrame frame = player.Feed(snapshot);
            state.Update(snapshot);
            frames.Add(Describe(state, frame));
        }

        // A tap takes three frames: move, press, release. A hold of n frames takes n + 1, the last
        // for the key going up. The drag of 2 frames moves, presses, goes halfway to 15,20,
        // arrives at 30,40 and releases; its travel is 50, the length of a 30 by 40 diagonal. The
        // tap after quit adds nothing.
        Assert.Equal(
        [
            "10,20", "10,20 press", "10,20 release 0",
            "10,20 down Escape", "10,20 up Escape",
            "10,20 down W", "10,20 held W", "10,20 up W",
            "10,20 text hi",
            "0,0", "0,0 press", "15,20 held", "30,40 held", "30,40 release 50",
            "30,40 shot a.png",
            "30,40",
            "30,40 quit",
        ], frames);
    }

    [Fact]
    public void Once_the_script_has_ended_the_devices_reading_is_left_as_it_is()
    {
        var player = new InputScriptPlayer(InputScript.Parse("wait 1", Width, Height));
        var snapshot = new InputSnapshot();
        player.Feed(snapshot);
        // A script needs no quit to end: its single waiting frame was the last.
        Assert.True(player.Finished);

        snapshot.PointerPosition = new Vector2(5, 6);
        snapshot.PointerDown = true;
        snapshot.Pressed.Add(Key.A);
        // An ended player returns an empty frame and must not overwrite the pointer and key set
        // just above.
        Assert.Equal(default, player.Feed(snapshot));

        Assert.Equal((new Vector2(5, 6), true, Key.A), (snapshot.PointerPosition, snapshot.PointerDown, snapshot.Pressed.Single()));
    }

    /// <summary>
    /// Writes the pointer position first, then its edge or hold, keys, typed text, shot and quit,
    /// leaving out what did not happen. Numbers use the invariant culture so that the expected
    /// strings match on every machine.
    /// </summary>
    private static string Describe(InputState state, ScriptFrame frame)
    {
        var parts = new List<string> { string.Create(CultureInfo.InvariantCulture, $"{state.PointerPosition.X},{state.PointerPosition.Y}") };
        // An edge is named in preference to the hold: on the frame of a press the pointer is down
        // too, but just "press" is written.
        if (state.PointerPressed)
            parts.Add("press");
        else if (state.PointerReleased)
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"release {state.PointerTravel}"));
        else if (state.PointerHeld)
            parts.Add("held");
        // Other keys are not described, so a script compared through this method should use these
        // two.
        foreach (Key key in new[] { Key.Escape, Key.W })
        {
            if (state.WentDown(key))
                parts.Add("down " + key);
            else if (state.WentUp(key))
                parts.Add("up " + key);
            else if (state.IsHeld(key))
                parts.Add("held " + key);
        }
        if (state.TypedText.Length > 0)
            parts.Add("text " + state.TypedText);
        if (frame.Shot is not null)
            parts.Add("shot " + frame.Shot);
        if (frame.Quit)
            parts.Add("quit");
        return string.Join(' ', parts);
    }

    [Fact]
    public void Until_waits_for_its_text_then_plays_on_in_the_same_frame_and_fails_when_it_never_comes()
    {
        // A last word that is a number is the bound in frames, so "4 / 4 600" waits for "4 / 4". A
        // number standing alone is the text itself, as 12 is, and takes the default bound. A #
        // stays part of the text.
        var steps = InputScript.Parse("until 4 / 4 MATCH # kept 90\nuntil Sign in\nuntil 4 / 4 600\nuntil 12", Width, Height).Steps;
        Assert.Equal<ScriptStep>(
        [
            new ScriptStep.Until(1, 90, "4 / 4 MATCH # kept"),
            new ScriptStep.Until(2, InputScript.DefaultUntilFrames, "Sign in"),
            new ScriptStep.Until(3, 600, "4 / 4"),
            new ScriptStep.Until(4, InputScript.DefaultUntilFrames, "12"),
        ], steps);

        // The player asks this callback whether a text is drawn; changing the captured variable
        // makes the text appear between two frames.
        bool shown = false;
        var player = new InputScriptPlayer(InputScript.Parse("until MATCH 3\ntap 5 6", Width, Height), t => shown && "4 / 4 MATCH".Contains(t));
        var snapshot = new InputSnapshot();
        Assert.Null(player.Feed(snapshot).Failure);
        Assert.Equal(1, player.Line);
        shown = true;
        player.Feed(snapshot);
        // The tap's first frame played at once: the pointer moved there.
        Assert.Equal(new Vector2(5, 6), snapshot.PointerPosition);
        Assert.Equal(2, player.Line);

        var never = new InputScriptPlayer(InputScript.Parse("until Nothing 2\nquit", Width, Height), _ => false);
        ScriptFrame frame = default;
        // The loop's own limit of three keeps the test from hanging should the player never
        // finish; frame keeps the last result, which carries the failure.
        for (int i = 0; i < 3 && !never.Finished; i++)
            frame = never.Feed(snapshot);
        Assert.True(never.Finished);
        Assert.True(frame.Quit);
        Assert.Equal("line 1: \"Nothing\" was not drawn within 2 frames.", frame.Failure);
    }

    // A frame per letter: '.' played, 'H' held while a reply is awaited, 'h' held with "Ready" drawn by then. Each
    // frame is what the game sees of it and its game time: '+' a frame's 1/60 s, '0' none.
    public static TheoryData<string, string, string> HeldFrames => new()
    {
        // The wait counts only its two played frames.
        { "wait 2\ntap 5 6", ".HH...", "-1,-1 + | -1,-1 0 | -1,-1 0 | -1,-1 + | 5,6 + | 5,6 press +" },
        // A bound of 2 frames outlasts four held ones.
        { "until Ready 2\nquit", ".HHHHh", "-1,-1 + | -1,-1 0 | -1,-1 0 | -1,-1 0 | -1,-1 0 | -1,-1 quit 0" },
        // Held in a tap and in a key: the pointer and the key stay as they were, with no press or release of their own.
        { "tap 5 6\nkey W", ".H.H..H.", "5,6 + | 5,6 0 | 5,6 press + | 5,6 held 0 | 5,6 release 0 + | 5,6 down W + | 5,6 held W 0 | 5,6 up W +" },
        // What takes no input plays while held: an until whose text is drawn, a shot, a quit; typing waits.
        { "until Ready\nshot a.png\ntype hi\nquit", "hH.H", "-1,-1 shot a.png 0 | -1,-1 0 | -1,-1 text hi + | -1,-1 quit 0" },
    };

    [Theory]
    [MemberData(nameof(HeldFrames))]
    public void A_held_frame_advances_no_time_counts_against_no_step_and_makes_no_edge(string script, string frames, string expected)
    {
        // Declared outside the loop because the callback below reads it too: "Ready" counts as
        // drawn just in the frames marked 'h'.
        int at = 0;
        var player = new InputScriptPlayer(InputScript.Parse(script, Width, Height), text => text == "Ready" && frames[at] == 'h');
        var snapshot = new InputSnapshot();
        var state = new InputState();
        var seen = new List<string>();

        for (; at < frames.Length; at++)
        {
            ScriptFrame frame = player.Feed(snapshot, held: frames[at] != '.');
            Assert.Null(frame.Failure);
            state.Update(snapshot);
            // Any other length of time becomes '?', which no expected row contains, so a partly
            // advanced frame fails the comparison.
            seen.Add(Describe(state, frame) + (frame.Seconds == 0f ? " 0" : frame.Seconds == InputScriptPlayer.FrameSeconds ? " +" : " ?"));
        }

        Assert.Equal(expected, string.Join(" | ", seen));
    }

    [Fact]
    public void Frames_held_two_minutes_in_a_row_fail_the_script_at_its_line()
    {
        // The limit on held frames is measured by this clock, so two minutes pass without waiting.
        var clock = new StepClock();
        var player = new InputScriptPlayer(InputScript.Parse("tap 5 6\nwait 3\nquit", Width, Height), clock: clock);
        var snapshot = new InputSnapshot();
        for (int i = 0; i < 3; i++)
            player.Feed(snapshot);

        // The first held frame starts the count, so the next one is 119 seconds into the stretch,
        // still under the limit.
        Assert.Null(player.Feed(snapshot, held: true).Failure);
        clock.Advance(TimeSpan.FromSeconds(119));
        Assert.Null(player.Feed(snapshot, held: true).Failure);
        // A played frame between ends the stretch: the next one starts counting anew.
        player.Feed(snapshot);
        Assert.Null(player.Feed(snapshot, held: true).Failure);
        clock.Advance(TimeSpan.FromSeconds(119));
        Assert.Null(player.Feed(snapshot, held: true).Failure);
        // Brings the second stretch to 119 + 1 = 120 seconds, and reaching the limit exactly is
        // enough to fail.
        clock.Advance(TimeSpan.FromSeconds(1));
        ScriptFrame failed = player.Feed(snapshot, held: true);

        // The failing frame has no shot, asks to quit and advances no time.
        Assert.Equal(new ScriptFrame(null, true, "line 2: the server's reply did not come within 2 minutes.", 0f), failed);
        Assert.True(player.Finished);
    }

    /// <summary>
    /// A clock that moves when told to. Its frequency equals TimeSpan's ticks per second, so
    /// Advance can add a span's ticks unconverted.
    /// </summary>
    private sealed class StepClock : TimeProvider
    {
        private long _ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => _ticks;
        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
