using Tessary.Client.Game;

namespace Tessary.Client.Features.Identity;

/// <summary>The gate every world button of the village and the regions runs through.</summary>
public sealed class PlayerGate : IGameFeature
{
    private readonly TessaryGame _game;

    public PlayerGate(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    public void Wire(TessaryGame.ScreenHooks hooks) => hooks.PlayerAction ??= PlayerAction;

    /// <summary>
    /// Runs a player's world action unless, in this order: a visit is shown (only walking is allowed there; the
    /// visit controls open instead), an account action is in flight, or onboarding is still open.
    /// </summary>
    public void PlayerAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        TessaryGame.ScreenHooks hooks = _game.Hooks;
        if (hooks.Visiting?.Invoke() == true && action != (Action)_game.ToggleWalking)
        {
            hooks.ShowVisitControls?.Invoke();
            return;
        }
        if (_game.RequestActive)
        {
            _game.Say(AccountMenu.WaitText);
            return;
        }
        if (_game.NeedsOnboarding)
        {
            hooks.ContinueOnboarding?.Invoke();
            return;
        }
        action();
    }
}
