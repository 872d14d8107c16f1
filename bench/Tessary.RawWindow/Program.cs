using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window the game opens (same size, flags and frame-rate setting), fills it with one full-window quad
// each frame, and prints the same timing lines as the game's --frames: the floor the game is compared against.
int width = 540, height = 960, frames = 1, fps = 60;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    string value = args[i + 1];
    switch (args[i])
    {
        case "--size":
            string[] parts = value.Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--frames":
            frames = int.Parse(value, CultureInfo.InvariantCulture);
            break;
        case "--fps":
            fps = int.Parse(value, CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"RawWindow: unknown option {args[i]} (--size WxH, --frames N, --fps N)");
            return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "Tessary");
if (!Raylib.IsWindowReady())
    return 1;
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(fps);

var clock = Stopwatch.StartNew();
double afterFirst = 0;
for (int frame = 0; frame < frames; frame++)
{
    Raylib.BeginDrawing();
    Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(32, 40, 48, 255));
    Raylib.EndDrawing();
    if (frame == 0)
    {
        afterFirst = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started"));
    }
}
double seconds = clock.Elapsed.TotalSeconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{frames} frames in {seconds:0.00} s: {frames / Math.Max(seconds, 1e-9):0.0} frames per second ({1000 * seconds / frames:0.00} ms a frame)"));
if (frames > 1)
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"After the first frame: {1000 * (seconds - afterFirst) / (frames - 1):0.000} ms a frame"));
Raylib.CloseWindow();
return 0;
