using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>The dawn road's committed plan and whether it has made the travellers safe. The plan table lives here.</summary>
public static partial class BeaconRoad
{
    /// <summary>The travellers have a safe route; set by the campaign once <see cref="Ready"/> holds.</summary>
    public const string Rescued = "beacon-sheltered";

    public const string Boardwalk = "beacon-boardwalk-built";

    /// <summary>Dane has been defeated.</summary>
    public const string Guard = "beacon-dane-defeated";

    public static ImmutableArray<string> Plans { get; } = ["boardwalk", "high-road"];

    public static string Plan(RegionState s) => ChapterPlans.First(s, "beacon-plan-", Plans);

    public static bool Ready(RegionState s) => Plan(s) switch
    {
        "boardwalk" => s.flags.Contains(Boardwalk, StringComparer.Ordinal),
        "high-road" => s.flags.Contains(Guard, StringComparer.Ordinal),
        _ => false,
    };
}
