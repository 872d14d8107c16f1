using System.Globalization;
using System.Numerics;

namespace Tessary.Engine.Input;

/// <summary>
/// What a frame of a script asks of the host beyond input: a picture of the frame once drawn, the end of the run, or
/// its failure (an <c>until</c> whose text never came, a reply that never came), which also ends it.
/// <see cref="Seconds"/> is the game time the frame advances; null once the script has ended, when the host's own
/// clock runs again.
/// </summary>
public readonly record struct ScriptFrame(string? Shot, bool Quit, string? Failure = null, float? Seconds = null);

/// <summary>
/// Plays an <see cref="InputScript"/> into the frame's <see cref="InputSnapshot"/>, one frame per call, after the
/// backend has read the devices and before the frame runs. While the script plays it alone is the input (the
/// devices' reading is replaced, so a stray mouse cannot disturb a scripted run); once it has ended, the snapshot
/// is left as the devices filled it. Taps and drags move the pointer first, press in the next frame and release
/// in a later one, as a mouse does; the pointer stays where the last one left it. <paramref name="drawn"/> says whether
/// the last frame drew a text holding the given one (for <c>until</c>); without it an <c>until</c> fails at once.
/// <para>
/// Game time is frame time: a played frame is <see cref="FrameSeconds"/> whatever the wall clock did. A frame the host
/// feeds as held (a server reply is awaited) is frozen instead: it advances no game time, counts against no step
/// (a <c>wait</c>, an <c>until</c>'s bound, a tap's or a hold's frames) and gives no new press, release or text, so
/// what a script sees does not depend on how long a reply took. Only what takes no input plays on it: an
/// <c>until</c> whose text is drawn, a <c>shot</c>, a <c>quit</c>. The hosts only draw a held frame again, so the
/// game stands still with the script. Frames held for <see cref="HeldLimit"/> of <paramref name="clock"/>'s time in
/// a row fail the script.
/// </para>
/// </summary>
public sealed class InputScriptPlayer(InputScript script, Func<string, bool>? drawn = null, TimeProvider? clock = null)
{
    /// <summary>The game time of a played frame: one frame at 60 a second.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>How long frames may stay held in a row before the script gives up on the reply.</summary>
    public static readonly TimeSpan HeldLimit = TimeSpan.FromMinutes(2);

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private int _step;
    private int _frame;
    // Off the window until the first tap, so nothing is hovered.
    private Vector2 _pointer = new(-1f, -1f);
    // What the last played frame held down, repeated by held frames so they make no edge.
    private bool _down;
    private Key? _key;
    private long? _heldSince;

    public bool Finished => _step >= script.Steps.Count;

    /// <summary>The line of the step being played, or 0 once finished.</summary>
    public int Line => Finished ? 0 : script.Steps[_step].Line;

    /// <summary>Plays the next frame into <paramref name="snapshot"/>; <paramref name="held"/> says a server reply is awaited.</summary>
    public ScriptFrame Feed(InputSnapshot snapshot, bool held = false)
    {
        if (Finished)
            return default;
        snapshot.ClearFrame();
        snapshot.Held.Clear();
        snapshot.SecondaryDown = false;
        if (!held)
        {
            _heldSince = null;
            return Play(snapshot) with { Seconds = FrameSeconds };
        }
        long now = _clock.GetTimestamp();
        _heldSince ??= now;
        if (_clock.GetElapsedTime(_heldSince.Value, now) >= HeldLimit)
        {
            int line = Line;
            _step = script.Steps.Count;
            return new ScriptFrame(null, true,
                string.Create(CultureInfo.InvariantCulture, $"line {line}: the server's reply did not come within {HeldLimit.TotalMinutes:0} minutes."), 0f);
        }
        return PlayHeld(snapshot) with { Seconds = 0f };
    }

    private ScriptFrame PlayHeld(InputSnapshot snapshot)
    {
        while (!Finished)
        {
            switch (script.Steps[_step])
            {
                case ScriptStep.Until until when drawn?.Invoke(until.Text) == true:
                    _step++;
                    _frame = 0;
                    continue;
                case ScriptStep.Shot or ScriptStep.Quit:
                    return Play(snapshot);
            }
            break;
        }
        snapshot.PointerPosition = _pointer;
        snapshot.PointerDown = _down;
        if (_key is Key key)
            snapshot.Held.Add(key);
        return default;
    }

    private ScriptFrame Play(InputSnapshot snapshot)
    {
        bool down = false;
        Key? key = null;
        ScriptFrame result = default;
        ScriptStep step = script.Steps[_step];
        int frames;
        switch (step)
        {
            case ScriptStep.Wait wait:
                frames = wait.Frames;
                break;
            case ScriptStep.Tap tap:
                frames = 3;
                _pointer = new Vector2(tap.X, tap.Y);
                down = _frame == 1;
                break;
            case ScriptStep.Drag drag:
                frames = drag.Frames + 3;
                Vector2 from = new(drag.X1, drag.Y1), to = new(drag.X2, drag.Y2);
                _pointer = _frame <= 1 ? from : Vector2.Lerp(from, to, Math.Min(1f, (_frame - 1) / (float)drag.Frames));
                down = _frame >= 1 && _frame < frames - 1;
                break;
            case ScriptStep.Hold hold:
                frames = hold.Frames + 1;
                if (_frame == 0)
                    snapshot.Pressed.Add(hold.Key);
                if (_frame < hold.Frames)
                {
                    snapshot.Held.Add(hold.Key);
                    key = hold.Key;
                }
                break;
            case ScriptStep.Type type:
                frames = 1;
                snapshot.Text.Append(type.Text);
                break;
            case ScriptStep.Until until:
                if (drawn?.Invoke(until.Text) == true)
                {
                    // Seen: this frame is already the next step's, so a wait that is met costs nothing.
                    _step++;
                    _frame = 0;
                    return Finished ? default : Play(snapshot);
                }
                if (drawn is null || _frame >= until.Frames)
                {
                    _step = script.Steps.Count;
                    return new ScriptFrame(null, true, $"line {until.Line}: \"{until.Text}\" was not drawn within {until.Frames} frames.");
                }
                frames = until.Frames + 1;
                break;
            case ScriptStep.Shot shot:
                frames = 1;
                result = new ScriptFrame(shot.Path, false);
                break;
            case ScriptStep.Quit:
                frames = 1;
                result = new ScriptFrame(null, true);
                // Nothing after a quit is played.
                _step = script.Steps.Count - 1;
                break;
            default:
                throw new InvalidOperationException($"No player for {step.GetType().Name}.");
        }
        snapshot.PointerPosition = _pointer;
        snapshot.PointerDown = _down = down;
        _key = key;
        if (++_frame >= frames)
        {
            _step++;
            _frame = 0;
        }
        return result;
    }
}
