using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;

namespace Tessary.Engine.Hosting;

/// <summary>What the game receives at start: the renderer, this frame's input and the device services.</summary>
public sealed class EngineContext(IRenderer renderer, PlatformServices platform)
{
    public IRenderer Renderer { get; } = renderer;
    public PlatformServices Platform { get; } = platform;
    public InputSnapshot Input { get; internal set; } = new();
    /// <summary>Seconds since start, scaled by <see cref="TimeScale"/>.</summary>
    public double Time { get; internal set; }
    /// <summary>Seconds since start, unscaled.</summary>
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float RealDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; internal set; }
    /// <summary>The world camera's clear colour until the scene draws anything else.</summary>
    public Color ClearColor { get; set; } = new(0.63f, 0.76f, 0.67f);
}
