using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The road crew's effects on hostile patrols. The crew table of the class lives here.</summary>
public static partial class RoadNetwork
{
    public static ImmutableArray<string> Plans { get; } = ["earth", "fire", "air"];

    /// <summary>The committed crew, or the empty text.</summary>
    public static string Plan(RegionState s) => ChapterPlans.First(s, "roads-plan-", Plans);

    /// <summary>The fire crew's inspection diverts Dane's outer patrols.</summary>
    public static bool Diverted(RegionState s, RegionObject guard) =>
        guard.flag is "signal-dane-defeated" or "water-dane-defeated" or "relay-dane-defeated" or "crossing-dane-defeated"
        && Plan(s) == "fire";

    /// <summary>The air crew's warnings shorten every guard's sight by two cells, never below one.</summary>
    // Compared before subtracting: a stored extreme range must not wrap round to a long sight.
    public static int SightRange(RegionState s, RegionObject guard) =>
        Plan(s) != "air" ? guard.sightRange : guard.sightRange <= 3 ? 1 : guard.sightRange - 2;
}
