namespace Tessary.Rules.World;

/// <summary>One authored area document: terrain rows, exits, objects and decorations.</summary>
public sealed class RegionArea
{
    public int version = 1;
    public int width;
    public int height;
    public int mapX;
    public int mapY;
    public string id = "";
    public string name = "";
    public string subtitle = "";
    public string biome = "";
    public string greeting = "";
    public string parentArea = "";

    /// <summary>Row y is the terrain of cells (0..width-1, y); the first string is the top row.</summary>
    public List<string> rows = [];

    public List<RegionExit> exits = [];
    public List<RegionObject> objects = [];
    public List<RegionDecoration> decorations = [];
}

/// <summary>One way out of an area.</summary>
public sealed class RegionExit
{
    public string id = "";
    public string direction = "";
    public string destination = "";
    public string entrance = "";
    public string name = "";
    public string requires = "";
    public int x;
    public int y;
}

/// <summary>One thing or person of an area.</summary>
public sealed class RegionObject
{
    public string id = "";
    public string name = "";
    public string kind = "";
    public string art = "";
    public string style = "teal";
    public string species = "";
    public string flag = "";
    public string requires = "";
    public string message = "";
    public string journal = "";
    public int x;
    public int y;
    public int width = 1;
    public int height = 1;
    public int quantity;
    public string facing = "S";
    public string lockedMessage = "";
    public int sightRange = 5;
    public int combatHp = 30;
    public string material = "";
    public string clan = "";
    public string puzzle = "";
    public int step;
    public int steps;
    public List<RegionTopic> topics = [];
    public string portrait = "";
    public string characterId = "";
    public string bodyArt = "";
    public List<DialogueLine> dialogue = [];

    /// <summary>Absent when the document gives none or null; never an empty graph.</summary>
    public ConversationGraph? graph;
}

/// <summary>One conversation topic of a person.</summary>
public sealed class RegionTopic
{
    public string id = "";
    public string title = "";
    public string text = "";
    public string requires = "";
    public string flag = "";
    public string journal = "";
    public string portrait = "";
    public string characterId = "";
    public List<DialogueLine> dialogue = [];
    public ConversationGraph? graph;
}

/// <summary>A prop drawn for looks only; it never affects walking or sight.</summary>
public sealed class RegionDecoration
{
    public string art = "";
    public float x;
    public float y;
    public float scale = 1;
    public bool low;
}
