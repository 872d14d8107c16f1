namespace Tessary.Rules.Combat;

/// <summary>Actions of a fighter until one technique can be used again.</summary>
public sealed class MoveRecovery
{
    public string move = "";
    public int actions;
}
