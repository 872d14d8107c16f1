using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The freight junction's joint dispatch: the two plans, the three freight switches and the route a test load takes
/// through them. The static tables live here.
/// </summary>
public static partial class JointDispatch
{
    public const string Area = "joint-dispatch";

    public const string Complete = "dispatch-complete";

    /// <summary>A test load has reached the release lane; the switches are latched.</summary>
    public const string Linked = "dispatch-route-linked";

    public const string Signal = "dispatch-signal-restored";

    /// <summary>The reroute is finished and its western shortcut open.</summary>
    public const string Reroute = "dispatch-reroute-open";

    /// <summary>The junction guard's hostile flag, set when it is beaten.</summary>
    public const string Guard = "dispatch-guard-defeated";

    /// <summary>The junction patrol's hostile flag, set when it is beaten.</summary>
    public const string Patrol = "dispatch-patrol-defeated";

    /// <summary>The node a load reaches at the end of the sheltered lane.</summary>
    public const int Lane = 3;

    /// <summary>What <see cref="Next"/> answers where no track leads on.</summary>
    public const int Stop = -1;

    private const string PlanPrefix = "dispatch-plan-";
    private const string SwitchPrefix = "dispatch-switch-";

    public static ImmutableArray<string> Plans { get; } = ["signal", "reroute"];

    /// <summary>Switches A, B and C, numbered 0 to 2.</summary>
    public static ImmutableArray<string> Nodes { get; } = ["a", "b", "c"];

    /// <summary>Numbered 0 to 3.</summary>
    public static ImmutableArray<string> Directions { get; } = ["north", "east", "south", "west"];

    public static string Plan(RegionState s) => ChapterPlans.First(s, PlanPrefix, Plans);

    public static string Name(string plan) => plan == "signal" ? "Restore the public signal" : "Quietly reroute the freight";

    public static string Benefit(string plan) => plan == "signal"
        ? "Defeat the junction guard and correct the public signal. The remaining junction patrol withdraws permanently, making this corridor safer."
        : "Connect the three freight switches and release the rerouted loads. A permanent western shortcut opens behind the patrols.";

    public static string Tradeoff(string plan) => plan == "signal"
        ? "A real guard battle is required; injuries persist and ordinary battle rewards apply. The western shortcut stays closed."
        : "No fight is required by the work. Undefeated guards stay active on the main road; their sight can still start a battle. The public signal stays compromised.";

    /// <summary>The direction switch <paramref name="node"/> points in; south while it has no flag.</summary>
    public static int Direction(RegionState s, string node)
    {
        for (var d = 0; d < Directions.Length; d++)
        {
            if (s.flags.Contains(SwitchPrefix + node + "-" + Directions[d], StringComparer.Ordinal))
            {
                return d;
            }
        }

        return 2;
    }

    /// <summary>Where a load leaving switch <paramref name="node"/> toward <paramref name="direction"/> arrives.</summary>
    public static int Next(int node, int direction) => (node, direction) switch
    {
        (0, 1) => 1,
        (1, 0) => 2,
        (1, 3) => 0,
        (2, 2) => 1,
        (2, 3) => Lane,
        _ => Stop,
    };

    /// <summary>
    /// The switches a test load visits from A, then where it ends: the lane, <see cref="Stop"/>, or the switch it
    /// loops back to.
    /// </summary>
    public static int[] Trace(RegionState s)
    {
        var visited = new List<int>();
        var current = 0;
        while (true)
        {
            visited.Add(current);
            var next = Next(current, Direction(s, Nodes[current]));
            if (next is Lane or Stop || visited.Contains(next))
            {
                visited.Add(next);
                return [.. visited];
            }

            current = next;
        }
    }
}
