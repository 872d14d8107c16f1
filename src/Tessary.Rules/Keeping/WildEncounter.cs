using Tessary.Rules.Core;

namespace Tessary.Rules.Keeping;

/// <summary>A wild creature met by scanning. Keys are the capitalised field names.</summary>
public sealed class WildEncounter
{
    public string Id = "";

    /// <summary>The wild creature, with its own HP and life state.</summary>
    public Creature Monster = new();

    /// <summary>0 wary, 1 curious, 2 or more calm.</summary>
    public int Trust;

    /// <summary>The creature moves on at this moment, whatever <see cref="Status"/> still reads.</summary>
    public long ExpiresUtcTicks;

    /// <summary>"active" until the server ends the encounter with another word.</summary>
    public string Status = "active";

    public string CapturedCreatureId = "";
    public string LastMessage = "A wild monster appeared.";
}
