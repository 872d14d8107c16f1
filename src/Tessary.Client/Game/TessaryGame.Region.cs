namespace Tessary.Client.Game;

// Whether the world has started, which the resend and the story read.
public sealed partial class TessaryGame
{
    /// <summary>Whether the engine has started the game (the world camera exists).</summary>
    public bool Started => _engine is not null;
}
