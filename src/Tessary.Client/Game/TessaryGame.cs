using Tessary.Engine.Hosting;

namespace Tessary.Client.Game;

/// <summary>The one long-lived game component: owns every screen, the session and the world views.</summary>
public sealed partial class TessaryGame : IGameComponent
{
    private EngineContext? _engine;

    public EngineContext Engine => _engine ?? throw new InvalidOperationException("The game has not started.");

    public void Start(EngineContext engine)
    {
        _engine = engine;
    }

    public void Update()
    {
    }

    public void OnFocusChanged(bool focused)
    {
    }

    public void OnPauseChanged(bool paused)
    {
    }

    public void OnQuit()
    {
    }
}
