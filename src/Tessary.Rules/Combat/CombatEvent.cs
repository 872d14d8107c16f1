namespace Tessary.Rules.Combat;

/// <summary>One resolved action or status tick of the battle log.</summary>
public sealed class CombatEvent
{
    /// <summary>1-based position in the battle's events.</summary>
    public int sequence;

    public int amount;
    public int hp;
    public int element;

    /// <summary>guardPrevented + wardPrevented.</summary>
    public int prevented;

    public int guardPrevented;
    public int wardPrevented;
    public string actorId = "";
    public string targetId = "";

    /// <summary>Technique or supply id, "trap-trigger", or "poison"/"burn" for a status tick.</summary>
    public string move = "";

    public string result = "";
    public string message = "";
    public string protectorId = "";
}
