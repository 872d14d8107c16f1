using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The electric relay's committed plan, its outcome and the patrols it diverts. The plan table lives here.</summary>
public static partial class RelayChoices
{
    /// <summary>The quiet plan's maintenance passage is open.</summary>
    public const string Passage = "relay-maintenance-open";

    /// <summary>The beacon plan's broadcast was received.</summary>
    public const string Broadcast = "relay-broadcast-received";

    public static ImmutableArray<string> Plans { get; } = ["beacon", "quiet"];

    public static string Plan(RegionState s) => ChapterPlans.First(s, "relay-plan-", Plans);

    /// <summary>After the broadcast both local patrols stop watching, though neither was beaten.</summary>
    public static bool Diverted(RegionState s, RegionObject guard) =>
        s.flags.Contains(Broadcast, StringComparer.Ordinal)
        && guard.flag is "relay-dane-defeated" or "relay-nell-defeated";

    public static void Resolve(RegionState s)
    {
        var plan = Plan(s);
        if (plan == "quiet" && s.flags.Contains("relay-network-linked", StringComparer.Ordinal))
        {
            RegionRules.AddFlag(s, Passage);
        }

        if (plan == "beacon" && s.flags.Contains("relay-warning-sent", StringComparer.Ordinal)
            && RegionRules.AddFlag(s, Broadcast))
        {
            RegionRules.Journal(s, "The beacons carry the forged order and convoy warning across Spark Reach. Its exposed patrols abandon the line; the receiver road is safe.");
        }
    }
}
