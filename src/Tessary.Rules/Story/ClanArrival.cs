using Tessary.Rules.Core;

namespace Tessary.Rules.Story;

/// <summary>Where a new player of one clan first arrives: a read-only catalogue row, never serialised.</summary>
public sealed class ClanArrival(Clan clan, string area, string entrance, string name, string description)
{
    public Clan Clan { get; } = clan;

    /// <summary>The starting area.</summary>
    public string Area { get; } = area;

    /// <summary>The exit of the starting area the player is placed on.</summary>
    public string Entrance { get; } = entrance;

    /// <summary>The area's display name.</summary>
    public string Name { get; } = name;

    /// <summary>A one-line teaser.</summary>
    public string Description { get; } = description;
}
