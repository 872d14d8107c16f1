using Tessary.Engine.Graphics;
using Tessary.Engine.Input;
using Tessary.Engine.Platform;
using Tessary.Engine.Scene;

namespace Tessary.Engine.Hosting;

/// <summary>
/// Runs one game component frame by frame. The desktop program and the headless test host both
/// drive it: they read input into a snapshot, then call <see cref="RunFrame"/>. A frame is: time,
/// input, interface events, tasks, the game's update, then the world through the camera and the canvas over it.
/// </summary>
public sealed class GameHost
{
    private readonly IGameComponent _game;
    private readonly Action _update;
    private readonly Action _tick;
    private readonly WorldPass _world = new();
    private RenderTargetHandle? _pixelTarget;
    private (int Width, int Height) _pixelTargetSize;
    private bool _started;

    public GameHost(IRenderer renderer, PlatformServices platform, IGameComponent game)
    {
        Context = new EngineContext(renderer, platform);
        _game = game;
        _update = game.Update;
        _tick = () => Context.Tasks.Tick(Context.Time, Context.RealTime);
    }

    public EngineContext Context { get; }

    /// <summary>World renderers gathered in the last frame, those wholly outside the view left out; none when hidden.</summary>
    public int LastRendererCount => _world.Submitted;

    /// <summary>Times the still ground under the world was drawn into its picture.</summary>
    public int GroundRedraws => _world.GroundRedraws;

    /// <summary>Whether the game waits for a server reply or other work off the frame; false for a game that says neither.</summary>
    public bool ReplyAwaited => _game is IAwaitsReplies { ReplyAwaited: true };

    public void RunFrame(float realDeltaSeconds, InputSnapshot input)
    {
        EngineContext ctx = Context;
        (int w, int h) = ctx.Renderer.ScreenSize;
        ctx.Camera.SetScreenSize(w, h);
        ctx.Canvas.SetScreenSize(w, h);
        if (!_started)
        {
            _started = true;
            _game.Start(ctx);
        }
        realDeltaSeconds = Math.Max(0f, realDeltaSeconds);
        ctx.Input = input;
        ctx.RealDeltaTime = realDeltaSeconds;
        ctx.DeltaTime = realDeltaSeconds * ctx.TimeScale;
        ctx.RealTime += realDeltaSeconds;
        ctx.Time += ctx.DeltaTime;

        ctx.InputState.Update(input);
        ctx.UiEvents.Process(ctx.InputState);
        // A throwing task step or posted callback is reported by the runner; what escapes it stops here, as does the update's.
        ctx.Faults.Run("A task step", _tick);
        ctx.Faults.Run("The frame's update", _update);

        Draw();
        ctx.FrameCount++;
    }

    /// <summary>Draws the world and the canvas as they are now.</summary>
    public void Draw()
    {
        EngineContext ctx = Context;
        IRenderer renderer = ctx.Renderer;
        Camera camera = ctx.Camera;
        (int w, int h) = renderer.ScreenSize;
        camera.SetScreenSize(w, h);
        ctx.Canvas.SetScreenSize(w, h);
        renderer.BeginLayer(DrawLayer.World);
        if (ctx.Canvas.FindCover())
        {
            // An opaque panel over the whole window hides the world: it is neither gathered nor drawn.
            _world.Hide(renderer);
        }
        else if (camera.PixelPerfect)
        {
            PixelRect destination = camera.TargetDestination;
            bool empty = _world.Collect(ctx.Scene, camera) == 0;
            _world.Prepare(renderer, camera);
            bool opaqueClear = camera.ClearColor.A >= 1f;
            bool covers = opaqueClear && destination.X <= 0 && destination.Y <= 0 && destination.Right >= w && destination.Bottom >= h;
            if (empty && covers)
            {
                // An empty world over the whole window shows only its opaque clear colour: one fill, not three.
                renderer.Clear(camera.ClearColor);
            }
            else if (camera.PixelScale == 1 && (opaqueClear || _world.TargetCovered))
            {
                // A target of the window's own size would be copied onto it pixel for pixel: the world is drawn on
                // the window itself. That saves a window of fill and a window of memory, and a software driver no
                // longer waits for the target to be finished before the window's own drawing can go on.
                ReleasePixelTarget(renderer);
                if (!_world.TargetCovered)
                    renderer.Clear(camera.ClearColor);
                _world.Submit(renderer);
            }
            else
            {
                RenderTargetHandle target = PixelTarget(renderer, camera.TargetSize);
                renderer.BeginTarget(target);
                // Opaque ground over the whole target draws every pixel: clearing it first is a window for nothing.
                if (!_world.TargetCovered)
                    renderer.Clear(camera.ClearColor);
                _world.Submit(renderer);
                renderer.EndTarget();
                // The target is opaque, cleared so or under opaque ground (coverage adds up towards 1): over the
                // whole window it hides the black bars' clear, which would only be one more window of fill, and it
                // needs no blending with what is under it.
                if (!covers)
                    renderer.Clear(Color.Black);
                renderer.DrawTarget(target, destination, opaque: _world.TargetCovered || opaqueClear);
            }
        }
        else
        {
            ReleasePixelTarget(renderer);
            renderer.Clear(camera.ClearColor);
            _world.Draw(renderer, ctx.Scene, camera);
        }
        renderer.BeginLayer(DrawLayer.Canvas);
        ctx.Canvas.Draw();
    }

    private RenderTargetHandle PixelTarget(IRenderer renderer, (int Width, int Height) size)
    {
        if (_pixelTarget is RenderTargetHandle existing && _pixelTargetSize == size)
            return existing;
        ReleasePixelTarget(renderer);
        _pixelTarget = renderer.CreateRenderTarget(size.Width, size.Height);
        _pixelTargetSize = size;
        return _pixelTarget.Value;
    }

    private void ReleasePixelTarget(IRenderer renderer)
    {
        if (_pixelTarget is RenderTargetHandle t)
            renderer.DestroyRenderTarget(t);
        _pixelTarget = null;
    }

    public void SetFocus(bool focused) => _game.OnFocusChanged(focused);
    public void SetPaused(bool paused) => _game.OnPauseChanged(paused);
    public void Quit() => _game.OnQuit();
}
