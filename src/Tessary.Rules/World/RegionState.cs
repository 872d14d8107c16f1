namespace Tessary.Rules.World;

/// <summary>The player's world progress, as the server sends it whole in every region reply.</summary>
public sealed class RegionState
{
    public const int CurrentVersion = 1;
    public const string HomeArea = "village";

    public int version = CurrentVersion;
    public int roomLayout;
    public int townLayout;
    public long revision;
    public string areaId = HomeArea;
    public int x;
    public int y;

    /// <summary>Absent while the player stands at the cell centre.</summary>
    public TravelState? motion;

    public string entranceId = "";
    public List<string> visited = [HomeArea];
    public List<string> flags = [];
    public List<string> journal = [];
    public int chimeStep;
    public int sluice;

    /// <summary>Absent when no conversation is open; a cursor with an empty graphId counts as absent.</summary>
    public ConversationCursor? conversation;

    public List<ConversationProgress> conversations = [];
}

/// <summary>The saved continuous position within the player's cell.</summary>
public sealed class TravelState
{
    public float x;
    public float y;
    public float credit;
    public long at;
}

/// <summary>Where an open conversation stands.</summary>
public sealed class ConversationCursor
{
    public string areaId = "";
    public string objectId = "";
    public string topicId = "";
    public string graphId = "";
    public string graphHash = "";
    public string nodeId = "";
}

/// <summary>What one conversation graph has already done for this player.</summary>
public sealed class ConversationProgress
{
    /// <summary>The most effect copies one graph keeps.</summary>
    public const int MaxEffects = 4096;

    public string graphId = "";
    public List<string> visitedChoices = [];
    public List<ConversationEffect> effects = [];
}
