using System.Collections.Immutable;

namespace Tessary.Rules.Story;

/// <summary>One onward road of the chapter chain: a read-only catalogue row, never serialised.</summary>
public sealed class CampaignRoadLeg(
    string chapter, string nextChapter, string destination, string complete, string lead, string nextComplete,
    ImmutableArray<string> sources)
{
    /// <summary>The chapter whose road this is.</summary>
    public string Chapter { get; } = chapter;

    public string NextChapter { get; } = nextChapter;

    /// <summary>The area where the road ends.</summary>
    public string Destination { get; } = destination;

    /// <summary>A flag that must be set.</summary>
    public string Complete { get; } = complete;

    /// <summary>A second flag that must be set.</summary>
    public string Lead { get; } = lead;

    /// <summary>Closes the road once set.</summary>
    public string NextComplete { get; } = nextComplete;

    /// <summary>The areas the road may be taken from.</summary>
    public ImmutableArray<string> Sources { get; } = sources;
}

/// <summary>A planned onward journey.</summary>
public sealed class CampaignRoadPlan(string destination, string entrance, int x, int y, int skippedCells, ImmutableArray<string> areas)
{
    public string Destination { get; } = destination;

    /// <summary>The exit of the destination area where the player arrives.</summary>
    public string Entrance { get; } = entrance;

    public int X { get; } = x;

    public int Y { get; } = y;

    /// <summary>The cells of walking the road saves, summed over the areas crossed.</summary>
    public int SkippedCells { get; } = skippedCells;

    /// <summary>The route from the start area to the destination.</summary>
    public ImmutableArray<string> Areas { get; } = areas;
}
