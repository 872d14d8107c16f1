using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;
using Tessary.Engine.Tasks;
using Tessary.Engine.UI;

namespace Tessary.Engine.Hosting;

/// <summary>
/// What the game receives at start: the renderer, the device services, the scene root and camera,
/// the overlay canvas with its event dispatch, the task runner and this frame's input and time.
/// </summary>
public sealed class EngineContext
{
    public EngineContext(IRenderer renderer, PlatformServices platform)
    {
        Renderer = renderer;
        Platform = platform;
        Scene = new Node("Scene");
        Canvas = UI.Canvas.Create(renderer);
        Faults = new FaultBarrier(platform.Log);
        UiEvents = new UiEvents(Canvas, platform.Clipboard, Faults);
        Tasks.Error = (task, ex) => Faults.Report($"Task {task.Name}", ex);
        (int w, int h) = renderer.ScreenSize;
        Camera.SetScreenSize(w, h);
        Canvas.SetScreenSize(w, h);
    }

    public IRenderer Renderer { get; }
    public PlatformServices Platform { get; }

    /// <summary>The root of the world; everything under it is drawn through <see cref="Camera"/>.</summary>
    public Node Scene { get; }
    public Camera Camera { get; } = new() { ClearColor = new Color(0.63f, 0.76f, 0.67f), OrthographicSize = 6.7f };

    /// <summary>The overlay canvas; its node is the root of the interface tree.</summary>
    public Canvas Canvas { get; }
    public UiEvents UiEvents { get; }
    public TaskRunner Tasks { get; } = new();
    /// <summary>Catches what clicks, keys, the frame's update and task steps throw, once the game sets its handler.</summary>
    public FaultBarrier Faults { get; }

    /// <summary>The raw snapshot the backend filled for this frame.</summary>
    public InputSnapshot Input { get; internal set; } = new();
    /// <summary>This frame's input compared with the last: edges, travel, pinch.</summary>
    public InputState InputState { get; } = new();

    /// <summary>Seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; internal set; }
    /// <summary>Seconds since start, unscaled.</summary>
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float RealDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; internal set; }
    /// <summary>Frames per second the backend should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public (int Width, int Height) ScreenSize => Renderer.ScreenSize;

    /// <summary>The part of the screen free of notches and system bars, in pixels (y down); the whole screen on a desktop.</summary>
    public PixelRect SafeArea => SafeAreaOverride ?? new PixelRect(0, 0, ScreenSize.Width, ScreenSize.Height);
    public PixelRect? SafeAreaOverride { get; set; }

    /// <summary>Whether an on-screen keyboard covers part of the screen (never on a desktop).</summary>
    public bool KeyboardVisible { get; set; }

    /// <summary>The world camera's clear colour.</summary>
    public Color ClearColor
    {
        get => Camera.ClearColor;
        set => Camera.ClearColor = value;
    }
}
