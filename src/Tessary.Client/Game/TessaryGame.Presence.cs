namespace Tessary.Client.Game;

// The presence counter the nearby search raises and the field tasks watch.
public sealed partial class TessaryGame
{
    /// <summary>Raised by every end of availability; a task holding a fix or a running search stops when it changed.</summary>
    public int PresenceGeneration;
}
