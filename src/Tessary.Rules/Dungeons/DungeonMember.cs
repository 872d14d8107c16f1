using Tessary.Rules.World;

namespace Tessary.Rules.Dungeons;

/// <summary>One member of a run's party.</summary>
public sealed class DungeonMember
{
    public string ownerId = "";
    public string name = "";

    /// <summary>Tamer appearance style; picks the walking figure.</summary>
    public string style = "teal";

    public string creatureId = "";
    public int x;
    public int y;
    public long lastMoveAt;
    public bool left;
    public bool rewarded;

    /// <summary>Saved continuous position inside the cell; null at the cell centre.</summary>
    public TravelState? motion;
}
