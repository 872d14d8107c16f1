using Tessary.Rules.Combat;
using Tessary.Rules.Dungeons;

namespace Tessary.Client.Features.Adventure;

/// <summary>The full adventure snapshot: the player's battles and runs, friend links, published entrances, trial clans.</summary>
public sealed class AdventureWire
{
    public BattleState[] battles = [];
    public DungeonRun[] runs = [];
    public FriendWire[] friends = [];
    public DungeonListingWire[] dungeons = [];
    /// <summary>Kept as the server sent it; no screen reads it.</summary>
    public string[] npcClans = [];
}

/// <summary>One friend link.</summary>
public sealed class FriendWire
{
    public string id = "";
    public string username = "";
    /// <summary>"pending", "accepted" or another server value.</summary>
    public string status = "";
    public string fromId = "";
    public string toId = "";
    public bool online;
}

/// <summary>One published dungeon entrance.</summary>
public sealed class DungeonListingWire
{
    public string id = "";
    public string name = "";
    public string theme = "";
    public string description = "";
    public string brandName = "";
    /// <summary>"gps" (a real-world entrance) or "world" (an object of a region area).</summary>
    public string entryMode = "gps";
    public string entryArea = "";
    public string entryObject = "";
    public bool sponsored;
    public int revision;
    public int maxPlayers;
    public double latitude;
    public double longitude;
    public double radius;
}

/// <summary>
/// A single-entity reply: one battle, one run, or a battle with its run. Which bodies are present is settled from
/// the reply's text (<see cref="AdventureCommands.ReadAdventureEntityReply"/>), which also leaves at null every list
/// of a body that the text does not carry, so the store can refuse an incomplete body.
/// </summary>
public sealed class AdventureEntityReply
{
    /// <summary>"battle" or "run"; empty in a full snapshot.</summary>
    public string kind = "";
    public string id = "";
    public string definitionId = "";
    public long revision;
    public int definitionRevision;
    public bool unchanged;
    public BattleState? battle;
    /// <summary>Its definition may be left out when the client already holds that definition revision.</summary>
    public DungeonRun? run;
}

/// <summary>A probe of the five snapshot lists without defaults: a list the reply does not carry reads as null.</summary>
public sealed class FullAdventureShape
{
    public BattleState?[]? battles;
    public DungeonRun?[]? runs;
    public FriendWire?[]? friends;
    public DungeonListingWire?[]? dungeons;
    public string?[]? npcClans;
}
