namespace Tessary.Client.Core;

/// <summary>The server's development view of one companion at one account revision.</summary>
public sealed class ProgressionViewWire
{
    public long revision;
    public string creatureId = "";
    /// <summary>Why nothing may change now; shown while <see cref="canReconfigure"/> is false.</summary>
    public string lockReason = "";
    public bool canReconfigure;
    public ProgressionOptionWire[] options = [];
}

/// <summary>One evolution possibility of a development view.</summary>
public sealed class ProgressionOptionWire
{
    /// <summary>The branch key sent back to evolve.</summary>
    public string key = "";
    public string direction = "";
    public string hint = "";
    public string speciesId = "";
    public string name = "";
    public bool ready;
}

/// <summary>The body of "/api/progression": one development change.</summary>
public sealed class ProgressionBody
{
    public string operationId = "";
    public string creatureId = "";
    public string action = "";
    public string value = "";
    public long revision;
    public int slot;
}
