using System.Text.Json.Serialization;

namespace Tessary.Rules.Dungeons;

/// <summary>A dungeon as authored in the creator; field order is the wire order.</summary>
public sealed class DungeonDefinition
{
    public string id = "";
    public string name = "New dungeon";
    public string description = "";

    /// <summary>The exact name of a clan, e.g. "Earth".</summary>
    public string theme = "Earth";

    public string brandName = "";
    public string brandMessage = "";
    public string logoId = "";
    public string greeting = "";
    public string completionMessage = "";

    /// <summary>One of <see cref="DungeonRules.Rewards"/>.</summary>
    public string reward = "food";

    /// <summary>"gps" or "world".</summary>
    public string entryMode = "gps";

    public string entryArea = "";
    public string entryObject = "";

    /// <summary>1 to 3: 2 adds water, 3 adds light machinery, observatory scenery and world entry.</summary>
    public int format = 1;

    public int revision;
    public int width = 12;
    public int height = 12;
    public int maxPlayers = 4;
    public int rewardQuantity = 3;
    public double latitude;
    public double longitude;

    /// <summary>Metres around the entrance.</summary>
    public double radius = 150;

    public long availableFrom;

    /// <summary>0 means no end.</summary>
    public long availableUntil;

    public bool sponsored;
    public bool enabled;
    public bool previewOnly = true;
    public DungeonPoint? spawn = new(1, 1);
    public DungeonPoint? exit = new(10, 10);

    /// <summary>One string per row from the top: "#" wall, "." floor, "~" water.</summary>
    public List<string> rows = [];

    public List<DungeonObject> objects = [];

    public DungeonDefinition()
    {
    }

    // A submitted definition without an entrance or exit has none; it must not gain the template's cells.
    [JsonConstructor]
    DungeonDefinition(DungeonPoint? spawn, DungeonPoint? exit)
    {
        this.spawn = spawn;
        this.exit = exit;
    }
}
