using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;

namespace Tessary.Engine.Hosting;

/// <summary>
/// Runs one game component frame by frame. The desktop program and the headless test host both
/// drive it: they read input into a snapshot, then call <see cref="RunFrame"/>.
/// </summary>
public sealed class GameHost
{
    private readonly IGameComponent _game;
    private bool _started;

    public GameHost(IRenderer renderer, PlatformServices platform, IGameComponent game)
    {
        Context = new EngineContext(renderer, platform);
        _game = game;
    }

    public EngineContext Context { get; }

    public void RunFrame(float realDeltaSeconds, InputSnapshot input)
    {
        var ctx = Context;
        if (!_started)
        {
            _started = true;
            _game.Start(ctx);
        }
        ctx.Input = input;
        ctx.RealDeltaTime = realDeltaSeconds;
        ctx.DeltaTime = realDeltaSeconds * ctx.TimeScale;
        ctx.RealTime += realDeltaSeconds;
        ctx.Time += ctx.DeltaTime;
        _game.Update();
        ctx.Renderer.Clear(ctx.ClearColor);
        ctx.FrameCount++;
    }

    public void SetFocus(bool focused) => _game.OnFocusChanged(focused);
    public void SetPaused(bool paused) => _game.OnPauseChanged(paused);
    public void Quit() => _game.OnQuit();
}
