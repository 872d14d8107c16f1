namespace Tessary.Engine.Hosting;

/// <summary>
/// The game as the host sees it: started once, updated once per frame, told about focus, pause and quit.
/// </summary>
public interface IGameComponent
{
    void Start(EngineContext engine);
    /// <summary>Called once per frame after input dispatch and task resumption, before drawing.</summary>
    void Update();
    void OnFocusChanged(bool focused);
    void OnPauseChanged(bool paused);
    void OnQuit();
}
