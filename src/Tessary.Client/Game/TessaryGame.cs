using Tessary.Engine.Hosting;

namespace Tessary.Client.Game;

/// <summary>The one long-lived game component: owns every screen, the session and the world views.</summary>
public sealed partial class TessaryGame : IGameComponent
{
    private readonly LaunchOptions _launch;
    private EngineContext? _engine;

    /// <param name="launch">The data folder and server chosen on the command line; defaults when null.</param>
    public TessaryGame(LaunchOptions? launch = null)
    {
        _launch = launch ?? new LaunchOptions();
        InitializeRequests();
    }

    public EngineContext Engine => _engine ?? throw new InvalidOperationException("The game has not started.");

    public void Start(EngineContext engine)
    {
        _engine = engine;
        StartUp();
    }

    public void Update() => FrameStep();

    public void OnFocusChanged(bool focused) => FocusChanged(focused);

    public void OnPauseChanged(bool paused) => PauseChanged(paused);

    public void OnQuit()
    {
        Hooks.SaveTamerPosition?.Invoke();
        // The desktop has no separate tear-down: the downloaded dungeon images are released as the game quits.
        ReleaseDungeonImages();
    }
}
