using System.Collections.Immutable;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The electric relay of Spark Reach: three dials route a test pulse from relay A towards the town receiver.
/// Dial settings live in region flags, one per node; a dial without one points south.
/// </summary>
public static partial class ElectricRelay
{
    public const string Area = "spark-reach";

    /// <summary>Chapter lead, set by the campaign.</summary>
    public const string Lead = "relay-lead";

    /// <summary>The test pulse proved the forgery.</summary>
    public const string Proven = "relay-forgery-proven";

    /// <summary>The network reaches the receiver; the dials are latched.</summary>
    public const string Linked = "relay-network-linked";

    /// <summary>The warning left the receiver.</summary>
    public const string Warning = "relay-warning-sent";

    /// <summary>Chapter complete, set by the campaign.</summary>
    public const string Complete = "relay-complete";

    /// <summary>Where the pulse ends when it reaches town.</summary>
    public const int Receiver = 3;

    /// <summary>Where the pulse ends when a dial points at no copper line.</summary>
    public const int Grounded = -1;

    const int South = 2;

    public static ImmutableArray<string> Directions { get; } = ["north", "east", "south", "west"];

    public static ImmutableArray<string> Nodes { get; } = ["a", "b", "c"];

    /// <summary>The index of the direction the dial of <paramref name="node"/> points; south when none is set.</summary>
    public static int Direction(RegionState s, string node)
    {
        for (var d = 0; d < Directions.Length; d++)
        {
            if (s.flags.Contains(DialFlag(node, Directions[d]), StringComparer.Ordinal))
            {
                return d;
            }
        }

        return South;
    }

    /// <summary>The node a dial leads to: 0 to 2, the receiver, or grounded.</summary>
    public static int Next(int node, int direction) => (node, direction) switch
    {
        (0, 0) => 1,
        (1, 1) => 2,
        (1, 2) => 0,
        (2, 3) => 1,
        (2, 1) => Receiver,
        _ => Grounded,
    };

    /// <summary>
    /// The nodes the test pulse visits from relay A, then where it ends: the receiver, grounded, or the node it
    /// came back to.
    /// </summary>
    public static int[] Trace(RegionState s)
    {
        var path = new List<int>();
        var current = 0;
        while (!path.Contains(current))
        {
            path.Add(current);
            var next = Next(current, Direction(s, Nodes[current]));
            if (next is Receiver or Grounded)
            {
                path.Add(next);
                return [.. path];
            }

            current = next;
        }

        path.Add(current);
        return [.. path];
    }

    static string DialFlag(string node, string direction) => "relay-" + node + "-" + direction;
}
