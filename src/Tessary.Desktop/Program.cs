using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessary.Client.Features;
using Tessary.Client.Game;
using Tessary.Client.Scope;
using Tessary.Engine.Hosting;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;

namespace Tessary.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(DesktopOptions.FaultText(e));
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        using var jit = options.ProbeJit ? new JitProbe() : null;

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Ensure(DataFolder.Resolve(options.Launch.DataDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine("Tessary: cannot use the data folder: " + e.Message);
            return 1;
        }

        if (CannotOpenWindow() is { } reason)
        {
            Console.Error.WriteLine("Tessary: cannot open the window: " + reason);
            return 1;
        }
        int status = Run(options, dataFolder, jit);
        if (jit != null) Console.WriteLine(jit.Report());
        return status;
    }

    /// <summary>Why a window cannot open here, found before raylib is asked (it crashes the process instead of failing).</summary>
    private static string? CannotOpenWindow()
    {
        if (OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return $"the window library ships no native build for linux-{RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant()}.";
        // The shipped native library draws through X11 only; XWayland sets DISPLAY on a Wayland desktop.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set). Run it on a desktop, or under a virtual one: xvfb-run -a dotnet run --project src/Tessary.Desktop"
                : "DISPLAY is not set: the window needs X11 (XWayland on a Wayland desktop).";
        return OperatingSystem.IsLinux() ? X11Display.Check() : null;
    }

    private static int Run(DesktopOptions options, string dataFolder, JitProbe? jit)
    {
        var log = new ConsoleLog();
        if (DataFolder.OpenToOthersWarning(dataFolder) is { } open)
            log.Warning(open);
        var resources = FolderResources.ForProgram();

        NativeHeap.Configure();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Tessary");
        X11Display.Release();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine($"Tessary: cannot open the window: the display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" refused it (is the X server running, with OpenGL 3.3?).");
            return 1;
        }

        RaylibRenderer? renderer = null;
        RaylibAudio? audio = null;
        try
        {
            // Escape belongs to the game, not to raylib's quit shortcut.
            Raylib.SetExitKey(KeyboardKey.Null);

            renderer = new RaylibRenderer(LoadFont(resources, "Fonts/DejaVuSans.ttf", log.Warning), LoadFont(resources, "Fonts/DejaVuSans-Bold.ttf", log.Warning), log.Warning);
            audio = new RaylibAudio(log.Warning);
            var platform = DesktopPlatform.Create(dataFolder, audio, new RaylibClipboard(), log, resources);
            var launch = new LaunchOptions { DataDir = dataFolder, Server = options.Launch.Server };
            var game = new TessaryGame(launch);
            GameFeatures.AddAll(game, options.Location is { } fix ? new FixedLocationService(fix.Latitude, fix.Longitude) : null,
                () => new FileScopeCameraPlatform(options.Cameras, dataFolder, () => game.DroppedFiles, game.Engine.Renderer,
                    game.Engine.Platform.Log, () => game.Engine.RealTime),
                static () => new FileScopeRecognizer());
            var host = new GameHost(renderer, platform, options.PreviewArea is { } preview ? new AreaPreview(preview) : game);
            return Loop(options, host, renderer, new RaylibInput(), new Probes(options, audio), jit);
        }
        finally
        {
            audio?.Dispose();
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(DesktopOptions options, GameHost host, RaylibRenderer renderer, RaylibInput input, Probes probes, JitProbe? jit)
    {
        bool focused = options.Script is not null || Raylib.IsWindowFocused();
        bool minimised = Raylib.IsWindowMinimized();
        long frames = 0;
        var clock = Stopwatch.StartNew();
        double firstFrame = 0;
        (long Frames, double Seconds)? scriptDone = null;
        int status = 0;
        renderer.RecordsTexts = options.Script is not null;
        var script = options.Script is { } steps ? new InputScriptPlayer(steps, renderer.Shown) : null;
        int targetFps = -1;
        var frameProbe = options.ProbeFrames ? new FrameProbe() : null;
        var decodedPictures = new DecodedPictureCollector();
        while (true)
        {
            frameProbe?.Begin(script?.Line ?? 0);
            // Closing still draws one last frame, so a screenshot shows where the player left off.
            bool closing = Raylib.WindowShouldClose();
            bool last = closing || (options.Frames is int n && frames + 1 >= n);

            // A script stands for the player at the window: another window taking the display's focus (parallel
            // test runs share one) does not end the scripted session's nearby availability or visits.
            bool nowFocused = script is not null || Raylib.IsWindowFocused();
            if (nowFocused != focused) host.SetFocus(focused = nowFocused);
            bool nowMinimised = Raylib.IsWindowMinimized();
            if (nowMinimised != minimised) host.SetPaused(minimised = nowMinimised);

            // A frame while a reply is awaited is held: no step of the script counts it.
            bool held = script is { Finished: false } && host.ReplyAwaited;
            var snapshot = input.Read();
            ScriptFrame scripted = script?.Feed(snapshot, held) ?? default;
            last |= scripted.Quit;
            if (scripted.Failure is { } failure)
            {
                Console.Error.WriteLine($"Tessary: {options.ScriptPath} {failure}");
                status = 2;
            }
            // While a script plays, game time is the script's (1/60 s a frame however long the machine took to draw
            // it, none while held), so a script sees the same game time on a busy machine; a person's run is real time.
            float delta = frames == 0 ? 0f : scripted.Seconds ?? Raylib.GetFrameTime();
            int fps = options.FrameRate(scripted: scripted.Seconds is not null, held);
            if (fps != targetFps) Raylib.SetTargetFPS(targetFps = fps);

            if (frames == 0) jit?.FrameBegun();
            Raylib.BeginDrawing();
            // A held frame is only drawn: the game stands still until the reply is in, so what the script meets next
            // does not depend on how long the reply took.
            if (held) host.Draw();
            else host.RunFrame(delta, snapshot);
            renderer.Elapse(delta);
            probes.Draw(renderer, frames);
            if (options.ProbeFonts && frames == 0) Console.WriteLine("Fonts baked after the first frame: " + renderer.BakedFonts);
            renderer.EndFrame();
            if (scripted.Shot != null && !SaveScreenshot(scripted.Shot)) status = 1;
            if (last && options.Screenshot != null && !SaveScreenshot(options.Screenshot)) status = 1;
            if (frameProbe != null)
            {
                // The batch is handed to the driver here rather than in EndDrawing, so its cost counts and the
                // swap and the frame cap's sleep after it do not.
                Rlgl.DrawRenderBatchActive();
                frameProbe.End(frames);
            }
            Raylib.EndDrawing();
            decodedPictures.AfterFrame();
            if (frames == 0) jit?.FrameShown();
            if (frames == 0 && options.Frames != null)
            {
                firstFrame = clock.Elapsed.TotalSeconds;
                // From the process's start, so the comparison with a bare window counts the runtime's start too.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"First frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the process started"));
            }
            frames++;
            if (script is { Finished: true } && scriptDone == null && options.Frames != null)
            {
                // A benchmark walks to a screen by script and measures the frames after it there.
                scriptDone = (frames, clock.Elapsed.TotalSeconds);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Script finished after {frames} frames, {scriptDone.Value.Seconds:0.000} s"));
            }
            if (last) break;
        }
        host.Quit();
        if (frameProbe != null) Console.WriteLine(frameProbe.Report());
        // A script that leaves a screen and comes back shows whether its art was released and read again.
        if (script is not null && renderer.TexturesReadAgain > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Textures read again after going unseen: {renderer.TexturesReadAgain}"));

        if (options.Frames != null)
        {
            double seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{frames} frames in {seconds:0.00} s: {frames / Math.Max(seconds, 1e-9):0.0} frames per second ({1000 * seconds / frames:0.00} ms a frame, target {(targetFps == 0 ? "none" : targetFps.ToString(CultureInfo.InvariantCulture))})"));
            // The first frame carries the start-up work (code compiled on first use, the first font bake).
            if (frames > 1)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"After the first frame: {1000 * (seconds - firstFrame) / (frames - 1):0.000} ms a frame"));
            if (scriptDone is { } done && frames > done.Frames)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"After the script: {1000 * (seconds - done.Seconds) / (frames - done.Frames):0.000} ms a frame over {frames - done.Frames} frames"));
        }
        return status;
    }

    /// <summary>Reads the finished back buffer before it is swapped away and writes it as PNG.</summary>
    private static bool SaveScreenshot(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tessary: cannot save the screenshot: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Console.WriteLine("Screenshot saved to " + full);
        else Console.Error.WriteLine("Tessary: cannot save the screenshot to " + full);
        return ok;
    }

    private static RaylibFont LoadFont(IResources resources, string path, Action<string> warn)
    {
        byte[]? bytes = resources.LoadBytes(path);
        var font = bytes == null ? null : RaylibFont.Load(Path.GetFileNameWithoutExtension(path), bytes, () => resources.LoadBytes(path), warn);
        if (font != null) return font;
        warn($"The font Resources/{path} is {(bytes == null ? "missing" : "unreadable")}: text falls back to a small ASCII-only font.");
        return RaylibFont.BuiltIn(warn);
    }
}
