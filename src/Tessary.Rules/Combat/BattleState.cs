namespace Tessary.Rules.Combat;

/// <summary>One battle as the server keeps and sends it whole; field order is the wire order.</summary>
public sealed class BattleState
{
    public string id = "";

    /// <summary>"npc", "pvp" or "dungeon".</summary>
    public string kind = "npc";

    /// <summary>"pending", "active", "complete", "expired" or "declined".</summary>
    public string status = "active";

    public string turnOwner = "";

    /// <summary>Once complete: the winning team as decimal text, or "none".</summary>
    public string winner = "";

    public string runId = "";
    public string encounterId = "";
    public string invitedId = "";
    public long revision;
    public long createdAt;
    public long deadline;
    public int turnIndex;
    public int round = 1;

    /// <summary><see cref="CombatLevels.Version"/> for levelled rules; anything else is classic.</summary>
    public int rulesVersion;

    /// <summary><see cref="CombatRecovery.Version"/> for per-move recovery; anything else is one shared counter.</summary>
    public int recoveryVersion;

    public List<Combatant> fighters = [];
    public List<CombatEvent> events = [];
    public BattleIntroduction? introduction;
}
