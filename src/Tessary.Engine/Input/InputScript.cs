using System.Globalization;

namespace Tessary.Engine.Input;

/// <summary>One step of an <see cref="InputScript"/>, with the line it came from.</summary>
public abstract record ScriptStep(int Line)
{
    public sealed record Wait(int Line, int Frames) : ScriptStep(Line);
    public sealed record Tap(int Line, int X, int Y) : ScriptStep(Line);
    public sealed record Drag(int Line, int X1, int Y1, int X2, int Y2, int Frames) : ScriptStep(Line);
    /// <summary>The key goes down on the first of <see cref="Frames"/> frames and is released on the frame after them; <c>key</c> is a hold of one frame.</summary>
    public sealed record Hold(int Line, Key Key, int Frames) : ScriptStep(Line);
    public sealed record Type(int Line, string Text) : ScriptStep(Line);
    public sealed record Shot(int Line, string Path) : ScriptStep(Line);
    /// <summary>Waits until a frame has drawn a text holding <see cref="Text"/>, for at most <see cref="Frames"/> frames.</summary>
    public sealed record Until(int Line, int Frames, string Text) : ScriptStep(Line);
    public sealed record Quit(int Line) : ScriptStep(Line);
}

/// <summary>A bad line of an input script: the message is "line N: reason", after the script's name when it has one.</summary>
public sealed class InputScriptException(int line, string reason, string? source = null)
    : FormatException($"{(source is null ? "" : source + " ")}line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

/// <summary>
/// Scripted input, one step a line: <c>wait N</c>, <c>tap X Y</c>, <c>drag X1 Y1 X2 Y2 FRAMES</c>, <c>key NAME</c>,
/// <c>hold NAME FRAMES</c>, <c>type TEXT</c>, <c>until TEXT [FRAMES]</c>, <c>shot FILE.png</c>, <c>quit</c>. Blank lines
/// are skipped and <c>#</c> starts a comment, except after <c>type</c> and <c>until</c>, whose text is the whole rest of
/// the line. The whole text is
/// checked up front, so a bad line stops a run before anything is played.
/// </summary>
public sealed class InputScript
{
    public const int MaxFrames = 1_000_000;

    /// <summary>How long an <c>until</c> without a bound waits: ten seconds at 60 frames a second.</summary>
    public const int DefaultUntilFrames = 600;

    private static readonly Dictionary<string, Key> Keys =
        Enum.GetValues<Key>().Where(k => k != Key.None).ToDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    private InputScript(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    /// <summary>Reads a script for a window of the given size; taps and drags must land inside it. <paramref name="source"/> names it in faults.</summary>
    public static InputScript Parse(string text, int windowWidth, int windowHeight, string? source = null)
    {
        var steps = new List<ScriptStep>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            ScriptStep? step;
            try
            {
                step = ParseLine(lines[i].TrimEnd('\r'), i + 1, windowWidth, windowHeight);
            }
            catch (InputScriptException e) when (source is not null)
            {
                throw new InputScriptException(e.Line, e.Reason, source);
            }
            if (step is not null)
                steps.Add(step);
        }
        return new InputScript(steps);
    }

    private static ScriptStep? ParseLine(string line, int number, int width, int height)
    {
        string trimmed = line.TrimStart(' ', '\t');
        int end = 0;
        while (end < trimmed.Length && trimmed[end] is not (' ' or '\t' or '#'))
            end++;
        string verb = trimmed[..end];
        if (verb.Length == 0)
            return null;

        if (verb.Equals("type", StringComparison.OrdinalIgnoreCase))
        {
            // The text is the rest of the line after one separating space, kept exactly: spaces and '#' are typed too.
            string typed = end < trimmed.Length && trimmed[end] is ' ' or '\t' ? trimmed[(end + 1)..] : "";
            if (typed.Length == 0)
                throw new InputScriptException(number, "type needs the text to type after it.");
            if (typed.Any(char.IsControl))
                throw new InputScriptException(number, "type text cannot hold a tab or other control character; press those with key.");
            return new ScriptStep.Type(number, typed);
        }

        if (verb.Equals("until", StringComparison.OrdinalIgnoreCase))
        {
            // until TEXT [FRAMES]: the text is the rest of the line, kept exactly; a last word that is a whole number
            // is the bound, so a text that itself ends in a number is given with its bound.
            string waited = end < trimmed.Length ? trimmed[(end + 1)..].Trim(' ', '\t') : "";
            int limit = DefaultUntilFrames;
            int gap = waited.LastIndexOfAny([' ', '\t']);
            if (gap > 0 && int.TryParse(waited[(gap + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int bound))
            {
                if (bound < 1 || bound > MaxFrames)
                    throw new InputScriptException(number, $"until needs the frames from 1 to {MaxFrames}, not {bound}.");
                (limit, waited) = (bound, waited[..gap].TrimEnd(' ', '\t'));
            }
            if (waited.Length == 0)
                throw new InputScriptException(number, "until needs the text to wait for.");
            return new ScriptStep.Until(number, limit, waited);
        }

        string rest = trimmed[end..];
        int hash = rest.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0)
            rest = rest[..hash];
        string[] words = rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);

        void Count(int expected, string usage)
        {
            if (words.Length != expected)
                throw new InputScriptException(number, $"{usage}, not {Describe(words)}.");
        }

        int Number(int index, string what, int min, int max)
        {
            string word = words[index];
            if (!int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                throw new InputScriptException(number, $"{verb} needs a whole number for {what}, not \"{word}\".");
            if (n < min || n > max)
                throw new InputScriptException(number, $"{verb} needs {what} from {min} to {max}, not {n}.");
            return n;
        }

        Key KeyName(int index)
        {
            string word = words[index];
            return Keys.TryGetValue(word, out Key key)
                ? key
                : throw new InputScriptException(number, $"there is no key \"{word}\"; keys are named as A, D0, Enter, Escape, Backspace, Tab, Left, LeftShift, F1.");
        }

        switch (verb.ToLowerInvariant())
        {
            case "wait":
                Count(1, "wait needs a number of frames");
                return new ScriptStep.Wait(number, Number(0, "the frames", 1, MaxFrames));
            case "tap":
                Count(2, "tap needs X and Y in window pixels");
                return new ScriptStep.Tap(number, Number(0, "X", 0, width - 1), Number(1, "Y", 0, height - 1));
            case "drag":
                Count(5, "drag needs X1 Y1 X2 Y2 and a number of frames");
                return new ScriptStep.Drag(number,
                    Number(0, "X1", 0, width - 1), Number(1, "Y1", 0, height - 1),
                    Number(2, "X2", 0, width - 1), Number(3, "Y2", 0, height - 1),
                    Number(4, "the frames", 1, MaxFrames));
            case "key":
                Count(1, "key needs one key name");
                return new ScriptStep.Hold(number, KeyName(0), 1);
            case "hold":
                Count(2, "hold needs a key name and a number of frames");
                return new ScriptStep.Hold(number, KeyName(0), Number(1, "the frames", 1, MaxFrames));
            case "shot":
                // The rest of the line is the file name, so a folder with spaces in it works.
                string path = rest.Trim(' ', '\t');
                if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.Length <= ".png".Length)
                    throw new InputScriptException(number, $"shot needs a file name ending in .png, not {(path.Length == 0 ? "nothing" : $"\"{path}\"")}.");
                return new ScriptStep.Shot(number, path);
            case "quit":
                Count(0, "quit takes nothing after it");
                return new ScriptStep.Quit(number);
            default:
                throw new InputScriptException(number, $"unknown step \"{verb}\"; steps are wait, tap, drag, key, hold, type, until, shot and quit.");
        }
    }

    private static string Describe(string[] words) => words.Length switch
    {
        0 => "nothing",
        1 => $"\"{words[0]}\"",
        _ => $"{words.Length} words",
    };
}
