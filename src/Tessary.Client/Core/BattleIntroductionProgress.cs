namespace Tessary.Client.Core;

/// <summary>How far the introduction of one battle has been shown, kept in the session record.</summary>
public sealed class BattleIntroductionProgress
{
    public string owner = "";
    public string origin = "";
    public string battle = "";
    public string phase = "";
    public int page;
    public bool done;
    public bool started;

    internal void Normalize()
    {
        owner ??= "";
        origin ??= "";
        battle ??= "";
        phase ??= "";
    }
}
