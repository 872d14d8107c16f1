using Tessary.Client.Core;
using Tessary.Rules.World;

namespace Tessary.Client.Features.Adventure;

/// <summary>One adventure command as posted to "/api/adventure"; keys in this order, every one always written.</summary>
public sealed class AdventureBody
{
    public string operationId = "";
    public string action = "";
    /// <summary>The battle, run, dungeon or friend link the command is about.</summary>
    public string id = "";
    /// <summary>The second party of the command.</summary>
    public string target = "";
    public string fighterId = "";
    public string move = "";
    public string style = AdventureCommands.DefaultStyle;
    /// <summary>The battle ("move") or run ("interact") revision acted on; 0 otherwise.</summary>
    public long revision;
    public int x;
    public int y;
    /// <summary>The fix of an entry at a real-world entrance; written as a zero record when unset.</summary>
    public LocationBody? location;
    /// <summary>The path of a "travel"; written as an empty list when unset.</summary>
    public TravelPoint[]? path;

    /// <summary>The body as JSON, unset texts as empty strings, an unset location as zeros and an unset path as [].</summary>
    public string ToJson() => ClientJson.Serialize(new AdventureBody
    {
        operationId = operationId ?? "",
        action = action ?? "",
        id = id ?? "",
        target = target ?? "",
        fighterId = fighterId ?? "",
        move = move ?? "",
        style = style ?? "",
        revision = revision,
        x = x,
        y = y,
        location = location ?? new LocationBody(),
        path = path ?? [],
    });
}
