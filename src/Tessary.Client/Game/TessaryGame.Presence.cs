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

    /// <summary>Set by field discovery when it opens the encounter screen: the screen then offers the way back to it.</summary>
    public bool FieldEncounterReturn;
}
