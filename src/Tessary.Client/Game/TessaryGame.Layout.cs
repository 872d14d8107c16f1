namespace Tessary.Client.Game;

// Village walking mode, which every panel opening switches off.
public sealed partial class TessaryGame
{
    /// <summary>Village walking mode.</summary>
    public bool WalkingMode;

    /// <summary>
    /// Switches village walking mode; a switch ends any placement, and switching it off also stops the walk and
    /// saves the tamer's place.
    /// </summary>
    public void SetWalking(bool enabled)
    {
        if (WalkingMode != enabled)
            Ports.Village.CancelPlacement();
        WalkingMode = enabled;
        if (!enabled)
            Ports.Village.StopWalking();
    }

    /// <summary>The walk toggle: the one world action a visit allows.</summary>
    public void ToggleWalking() => SetWalking(!WalkingMode);
}
