using Tessary.Client.Game;
using Tessary.Client.Game.Ports;

namespace Tessary.Client.Features.Identity;

/// <summary>The gate every world button of the village and the regions runs through.</summary>
public sealed class PlayerGate
{
    private readonly TessaryGame _game;

    public PlayerGate(TessaryGame game)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
    }

    /// <summary>
    /// Runs a player's world action unless, in this order: a visit is shown (only walking is allowed there; the
    /// visit controls open instead), an account action is in flight, or onboarding is still open.
    /// </summary>
    public void PlayerAction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        GamePorts ports = _game.Ports;
        if (ports.Village.Visiting == true && action != (Action)ports.Village.ToggleWalking)
        {
            ports.Village.ShowVisitControls();
            return;
        }
        if (_game.RequestActive)
        {
            _game.Say(AccountMenu.WaitText);
            return;
        }
        if (_game.NeedsOnboarding)
        {
            ports.Identity.ContinueOnboarding();
            return;
        }
        action();
    }
}
