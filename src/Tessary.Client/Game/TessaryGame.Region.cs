using Tessary.Client.Core;

namespace Tessary.Client.Game;

// The region state the resend and the story read.
public sealed partial class TessaryGame
{
    /// <summary>The client's copy of the region state; lives as long as the game.</summary>
    public RegionPresenter RegionPresenter { get; } = new();

    /// <summary>Whether the engine has started the game (the world camera exists).</summary>
    public bool Started => _engine is not null;
}
