using Tessary.Rules.World;

namespace Tessary.Rules.Combat;

/// <summary>One side or character of a battle introduction.</summary>
public sealed class BattleIdentity
{
    /// <summary>"creature:" + fighter id, a region character's identity, or a Tamer's account id.</summary>
    public string id = "";

    /// <summary>"creature", "npc" or "player".</summary>
    public string kind = "";

    public string name = "";

    /// <summary>"teal", "plum", "midnight", "ochre" or empty.</summary>
    public string style = "";

    public string portrait = "";
    public string bodyArt = "";
    public string speciesId = "";
    public string source = "";
    public int team;
    public bool hostile;
    public DialogueLine[] before = [];
    public string afterWin = "";
}
