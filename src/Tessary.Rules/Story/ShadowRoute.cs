using System.Collections.Immutable;
using System.Globalization;
using Tessary.Rules.World;

namespace Tessary.Rules.Story;

/// <summary>
/// The night route of Night Hollow and its rubbing: four marks on a 3 × 3 grid (cell = 3 × row + column) that the
/// player turns and flips until they meet the route record's marks. Its face and quarter turns live in region flags.
/// </summary>
public static partial class ShadowRoute
{
    public const string Area = "night-hollow";

    /// <summary>Chapter lead, set by the campaign.</summary>
    public const string Lead = "night-lead";

    /// <summary>The service route is traced, by the rubbing or at once by the public approach.</summary>
    public const string Found = "night-route-found";

    /// <summary>The cargo record was taken.</summary>
    public const string Evidence = "night-cargo-record";

    /// <summary>The shelter has the warning.</summary>
    public const string Home = "night-shelter-warned";

    /// <summary>Chapter complete, set by the campaign.</summary>
    public const string Complete = "night-complete";

    const string Turned = "night-turn-";
    const string Face = "night-flipped";

    /// <summary>The rubbing's marks before any turn or flip.</summary>
    public static ImmutableArray<int> Token { get; } = [0, 1, 3, 7];

    /// <summary>The route record's marks.</summary>
    public static ImmutableArray<int> Road { get; } = [3, 5, 7, 8];

    /// <summary>The rubbing's quarter turns clockwise, 0 to 3.</summary>
    public static int Rotation(RegionState s)
    {
        for (var n = 1; n <= 3; n++)
        {
            if (s.flags.Contains(TurnFlag(n), StringComparer.Ordinal))
            {
                return n;
            }
        }

        return 0;
    }

    public static bool Flipped(RegionState s) => s.flags.Contains(Face, StringComparer.Ordinal);

    /// <summary>The cells of the rubbing's marks, mirrored first when flipped, then turned, in ascending order.</summary>
    public static int[] Marks(int turn, bool flip)
    {
        // Four quarter turns are a whole one; a negative count turns the other way.
        var quarters = (turn % 4 + 4) % 4;
        var marks = new int[Token.Length];
        for (var i = 0; i < Token.Length; i++)
        {
            var (column, row) = (Token[i] % 3, Token[i] / 3);
            if (flip)
            {
                column = 2 - column;
            }

            for (var q = 0; q < quarters; q++)
            {
                (column, row) = (2 - row, column);
            }

            marks[i] = 3 * row + column;
        }

        Array.Sort(marks);
        return marks;
    }

    public static bool IsRoadMark(int i) => Road.Contains(i);

    /// <summary>How many of the rubbing's marks, as it lies now, meet the route record (0 to 4).</summary>
    public static int Matches(RegionState s)
    {
        var count = 0;
        foreach (var mark in Marks(Rotation(s), Flipped(s)))
        {
            if (IsRoadMark(mark))
            {
                count++;
            }
        }

        return count;
    }

    static string TurnFlag(int n) => Turned + n.ToString(CultureInfo.InvariantCulture);
}
