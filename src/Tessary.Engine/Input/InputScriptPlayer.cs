using System.Numerics;

namespace Tessary.Engine.Input;

/// <summary>
/// What a frame of a script asks of the host beyond input: a picture of the frame once drawn, the end of the run, or
/// its failure (an <c>until</c> whose text never came), which also ends it.
/// </summary>
public readonly record struct ScriptFrame(string? Shot, bool Quit, string? Failure = null);

/// <summary>
/// Plays an <see cref="InputScript"/> into the frame's <see cref="InputSnapshot"/>, one frame per call, after the
/// backend has read the devices and before the frame runs. While the script plays it alone is the input (the
/// devices' reading is replaced, so a stray mouse cannot disturb a scripted run); once it has ended, the snapshot
/// is left as the devices filled it. Taps and drags move the pointer first, press in the next frame and release
/// in a later one, as a mouse does; the pointer stays where the last one left it. <paramref name="drawn"/> says whether
/// the last frame drew a text holding the given one (for <c>until</c>); without it an <c>until</c> fails at once.
/// </summary>
public sealed class InputScriptPlayer(InputScript script, Func<string, bool>? drawn = null)
{
    private int _step;
    private int _frame;
    // Off the window until the first tap, so nothing is hovered.
    private Vector2 _pointer = new(-1f, -1f);

    public bool Finished => _step >= script.Steps.Count;

    /// <summary>Whether the step being played waits for a text (a host may let replies arrive meanwhile).</summary>
    public bool Waiting => !Finished && script.Steps[_step] is ScriptStep.Until;

    /// <summary>The line of the step being played, or 0 once finished.</summary>
    public int Line => Finished ? 0 : script.Steps[_step].Line;

    public ScriptFrame Feed(InputSnapshot snapshot)
    {
        if (Finished)
            return default;
        snapshot.ClearFrame();
        snapshot.Held.Clear();
        snapshot.SecondaryDown = false;
        bool down = false;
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
                    snapshot.Held.Add(hold.Key);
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
                    return Finished ? default : Feed(snapshot);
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
        snapshot.PointerDown = down;
        if (++_frame >= frames)
        {
            _step++;
            _frame = 0;
        }
        return result;
    }
}
