namespace Tessary.Client.Game;

// Shell state that nearby presence and the wild encounter write and other features read.
public sealed partial class TessaryGame
{
    /// <summary>An announcement succeeded and nearby availability is running.</summary>
    public bool NearbyVisible;

    /// <summary>Raised by every end of availability; a task holding a fix or a running search stops when it changed.</summary>
    public int PresenceGeneration;

    /// <summary>The availability id of the current nearby search; empty when none.</summary>
    public string PresenceSessionId = "";
}
