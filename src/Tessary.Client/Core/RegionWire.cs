using System.Text.Json;
using Tessary.Rules.World;

namespace Tessary.Client.Core;

/// <summary>The reply of the region route: the player's region state, the notice line's text and a battle it began.</summary>
public sealed class RegionWire
{
    public RegionState? state;
    public string message = "";
    public string battleId = "";

    /// <summary>Reads a reply; a damaged one raises an <see cref="InvalidDataException"/> naming the problem.</summary>
    public static RegionWire Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        RegionWire? wire;
        try
        {
            wire = ClientJson.Deserialize<RegionWire>(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("The region reply could not be read: " + e.Message, e);
        }
        if (wire is null)
            throw new InvalidDataException("The region reply is empty.");
        // A null text in the reply is read as the empty text the fields default to.
        wire.message ??= "";
        wire.battleId ??= "";
        return wire;
    }
}
