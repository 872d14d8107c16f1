namespace Tessary.Rules.Combat;

/// <summary>One fighter of a battle; status counters are 0 while their state is inactive.</summary>
public sealed class Combatant
{
    public string id = "";

    /// <summary>Account of the commanding Tamer; "npc" for computer-controlled fighters.</summary>
    public string ownerId = "";

    public string name = "";
    public string speciesId = "";
    public int team;
    public int clan;
    public int hp;
    public int maxHp;
    public int guard;
    public int evade;
    public int cooldown;
    public int level;
    public int attack;
    public int defense;
    public int strength;

    // The server may send null here; rules read a null list as empty.
    public List<MoveRecovery> moveRecovery = [];

    public int poison;
    public int burn;
    public int shock;
    public int root;
    public int vulnerable;
    public int ward;
    public int charge;
    public int trap;
    public int trapDuration;
    public int appearanceSeed;
    public int appearanceVariant;
    public string trapEffect = "";
    public string wardOwnerId = "";

    /// <summary>"shelter-charm", "mending-charm" or empty.</summary>
    public string charmId = "";

    // At most 4 technique ids; null from the wire reads as empty.
    public List<string> moves = [];
}
