using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window the game opens (same size, flags and frame-rate setting), fills it with one full-window quad
// each frame, and prints the same timing lines as the game's --frames: the floor the game is compared against.
// --fill F lays F windows of area a frame instead: the quad, then blended textured quads over it for the rest, the
// work a frame that fills as much as a game screen cannot do without.
int width = 540, height = 960, frames = 1, fps = 60;
double fill = 1;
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
        case "--fill":
            fill = double.Parse(value, CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"RawWindow: unknown option {args[i]} (--size WxH, --frames N, --fps N, --fill F)");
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
// A checked picture, half see-through, drawn with point filtering as the game draws its art.
Image checks = Raylib.GenImageChecked(64, 64, 8, 8, new Color(200, 120, 60, 200), new Color(60, 120, 200, 160));
Texture2D texture = Raylib.LoadTextureFromImage(checks);
Raylib.UnloadImage(checks);

var clock = Stopwatch.StartNew();
double afterFirst = 0;
for (int frame = 0; frame < frames; frame++)
{
    Raylib.BeginDrawing();
    int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
    Raylib.DrawRectangle(0, 0, w, h, new Color(32, 40, 48, 255));
    for (double left = fill - 1; left > 0; left -= 1)
    {
        float part = (float)Math.Min(1, left);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(0, 0, w, h * part), System.Numerics.Vector2.Zero, 0, Color.White);
    }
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
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
return 0;
