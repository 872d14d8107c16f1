using System.Globalization;
using Tessary.Client.Core;
using Tessary.Client.Scope;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;

namespace Tessary.Desktop;

/// <summary>The program's command line: the game's launch options plus the window's and the scripted run's.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public LaunchOptions Launch = new();
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames;
    /// <summary>The frame rate a person's run keeps unless <c>--fps</c> says otherwise.</summary>
    public const int DefaultFps = 60;

    /// <summary>Frame rate target as given; 0 runs as fast as the machine allows. Null: 60, and none while a script plays.</summary>
    public int? TargetFps;

    /// <summary>
    /// The frame rate target of a frame: --fps when given; else none while a script plays, so it runs as fast as the
    /// machine draws, but 60 for a held frame (drawing faster brings no reply sooner and takes the machine from the
    /// server answering it) and for a person's run.
    /// </summary>
    public int FrameRate(bool scripted, bool held) => TargetFps ?? (scripted && !held ? 0 : DefaultFps);
    public string? Screenshot;
    public string? ProbeText;
    public int ProbeSprites;
    public bool ProbeSound;
    public bool ProbeFonts;
    public bool ProbeJit;
    public bool ProbeFrames;
    /// <summary>Steps played as the input from the first frame, read and checked before the window opens.</summary>
    public InputScript? Script;
    /// <summary>The script's file as given, for its faults.</summary>
    public string? ScriptPath;
    public bool Help;
    /// <summary>The position the desktop reports as its location fix (marked as a mock fix), or none.</summary>
    public (double Latitude, double Longitude)? Location;
    /// <summary>Show this area's region view alone in place of the game, or none.</summary>
    public AreaPreview.Request? PreviewArea;
    /// <summary>The Scope's cameras: picture files or folders of pictures, in order.</summary>
    public List<string> Cameras = [];

    public const string Usage =
        """
        Usage: tessary [options]

          --data-dir DIR       keep the game's files in DIR (default: $XDG_DATA_HOME/tessary or ~/.local/share/tessary)
          --server ORIGIN      talk to the game server at ORIGIN, such as https://host:port
          --size WxH           window size in pixels (default 540x960)
          --frames N           quit after N frames and print the frame rate
          --fps N              frame rate target (default 60, none while a script plays; 0 runs as fast as possible)
          --screenshot FILE    save the last frame as a PNG file
          --location LAT,LON   the position reported as the location fix, in degrees (sent as a mock fix)
          --camera PATH        a Scope camera: a PNG or JPEG picture, or a folder of them shown in turn (repeatable)
          --help               show this text

        Test aids:
          --probe-text TEXT    draw TEXT at the top-left after each frame (window tests look for its pixels)
          --probe-sprites N    draw N textured quads in a pixel target after each frame (backend load check)
          --probe-sound        build a short tone and play it six times at once on the first frame (audio check)
          --probe-fonts        print the font heights baked after the first frame
          --probe-jit          print the methods compiled up to the first frame, by assembly and namespace
          --probe-frames       print the frames whose update and draw took longer than 1/60 s, once the run is over
          --script FILE        play FILE's steps as the input, one a line: wait N, tap X Y, drag X1 Y1 X2 Y2 FRAMES,
                               key NAME, hold NAME FRAMES, type TEXT, until TEXT [FRAMES], shot FILE.png, quit
                               (# starts a comment); frames are uncapped and held while a server reply is awaited
          --preview-area ID[@X,Y]  show the region view of a shipped area alone (no server, no HUD), the tamer on
                               cell X,Y or on the first exit's cell
        """;

    /// <summary>What the program prints for a fault in its arguments: a script's fault names its line and needs no usage.</summary>
    public static string FaultText(FormatException fault) =>
        fault is InputScriptException
            ? "Tessary: " + fault.Message
            : "Tessary: " + fault.Message + Environment.NewLine + Environment.NewLine + Usage;

    /// <summary>Reads the arguments; a fault is thrown as <see cref="FormatException"/> with a message for the player.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        string? script = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count) throw new FormatException($"{name} needs a value.");
                return args[++i];
            }

            switch (name)
            {
                case "--help" or "-h":
                    options.Help = true;
                    break;
                case "--data-dir":
                    options.Launch.DataDir = NonEmpty(name, Value());
                    break;
                case "--camera":
                    options.Cameras.Add(NonEmpty(name, Value()));
                    break;
                case "--location":
                    options.Location = LocationOption.Parse(Value());
                    break;
                case "--server":
                    options.Launch.Server = ParseOrigin(Value());
                    break;
                case "--size":
                    (options.Width, options.Height) = ParseSize(Value());
                    break;
                case "--frames":
                    options.Frames = ParseInt(name, Value(), 1, int.MaxValue);
                    break;
                case "--fps":
                    options.TargetFps = ParseInt(name, Value(), 0, 1000);
                    break;
                case "--screenshot":
                    options.Screenshot = NonEmpty(name, Value());
                    if (!options.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new FormatException("--screenshot needs a file name ending in .png.");
                    break;
                case "--probe-text":
                    options.ProbeText = Value();
                    break;
                case "--probe-sound":
                    options.ProbeSound = true;
                    break;
                case "--preview-area":
                    options.PreviewArea = AreaPreview.Parse(Value());
                    break;
                case "--probe-fonts":
                    options.ProbeFonts = true;
                    break;
                case "--probe-jit":
                    options.ProbeJit = true;
                    break;
                case "--probe-frames":
                    options.ProbeFrames = true;
                    break;
                case "--probe-sprites":
                    options.ProbeSprites = ParseInt(name, Value(), 0, 1_000_000);
                    break;
                case "--script":
                    script = NonEmpty(name, Value());
                    break;
                default:
                    throw new FormatException(arg.StartsWith('-') ? $"Unknown option {name}." : $"Unexpected argument \"{arg}\".");
            }
        }
        // Read last, as taps are checked against the window size given anywhere on the line.
        if (script != null)
        {
            options.Script = LoadScript(script, options.Width, options.Height);
            options.ScriptPath = script;
        }
        return options;
    }

    private static InputScript LoadScript(string path, int width, int height)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--script cannot read \"{path}\": {e.Message}");
        }
        return InputScript.Parse(text, width, height, path);
    }

    private static string NonEmpty(string name, string value) =>
        value.Length > 0 ? value : throw new FormatException($"{name} needs a value.");

    private static int ParseInt(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
            throw new FormatException($"{name} needs a whole number from {min} to {max}, not \"{value}\".");
        return n;
    }

    private static (int Width, int Height) ParseSize(string value)
    {
        string[] parts = value.Split('x', 'X', '×');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new FormatException($"--size needs WIDTHxHEIGHT in pixels, each from 64 to 16384, not \"{value}\".");
    }

    private static string ParseOrigin(string value)
    {
        // The client's own rule, checked here: an origin it refuses would otherwise end the program once the
        // window is open.
        try
        {
            return ServerAddress.Normalize(value);
        }
        catch (ArgumentException e) when (e.Message.StartsWith(ServerAddress.HttpsText, StringComparison.Ordinal))
        {
            throw new FormatException($"--server \"{value}\": {ServerAddress.HttpsText}");
        }
        catch (ArgumentException)
        {
            // An origin is scheme, host and port only: a path or query here would be glued onto every request.
            throw new FormatException($"--server needs an origin such as https://host:port, not \"{value}\".");
        }
    }
}
