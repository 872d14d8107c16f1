using Tessary.Rules.Core;

namespace Tessary.Rules.World;

/// <summary>The player's story progress: the content id rule, conditions, flags, journal entries and nearness.</summary>
public static partial class RegionRules
{
    /// <summary>The longest region id: area, exit and object ids and the ids they refer to.</summary>
    public const int MaxIdLength = 80;

    /// <summary>1 to 80 characters, the first a lower-case letter, the rest lower-case letters, digits or "-".</summary>
    public static bool ValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength || id[0] is < 'a' or > 'z')
        {
            return false;
        }

        foreach (var c in id)
        {
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether one flag is set, compared exactly.</summary>
    public static bool IsSet(RegionState state, string flag) => state.flags.Contains(flag, StringComparer.Ordinal);

    /// <summary>
    /// True when every "&amp;"-joined flag of <paramref name="conditions"/> is set. Nothing is trimmed, so an empty
    /// part (a doubled, leading or trailing "&amp;") is never met: authored content must not rely on blanks.
    /// </summary>
    public static bool Has(RegionState state, string? conditions)
    {
        if (string.IsNullOrEmpty(conditions))
        {
            return true;
        }

        foreach (var part in conditions.Split('&'))
        {
            if (!state.flags.Contains(part, StringComparer.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a topic of the object leads onto the roads ("roads-" id) and its requirement holds.</summary>
    public static bool HasRoadConversation(RegionState state, RegionObject obj)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var topic in obj.topics ?? [])
        {
            if (topic is not null && topic.id.StartsWith("roads-", StringComparison.Ordinal) && Has(state, topic.requires))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets a flag once; false when it was empty or already set.</summary>
    public static bool AddFlag(RegionState state, string? flag)
    {
        if (string.IsNullOrEmpty(flag) || state.flags.Contains(flag, StringComparer.Ordinal))
        {
            return false;
        }

        state.flags.Add(flag);
        return true;
    }

    /// <summary>Records a journal entry once; an empty text records nothing.</summary>
    public static void Journal(RegionState state, string? text)
    {
        if (string.IsNullOrEmpty(text) || state.journal.Contains(text, StringComparer.Ordinal))
        {
            return;
        }

        state.journal.Add(text);
    }

    /// <summary>Refuses unless the player stands on the cell or one of its four neighbours (never a diagonal).</summary>
    public static void Near(RegionState state, int x, int y)
    {
        // In long: a distance between far-apart ints must not wrap round to "near".
        if (Math.Abs((long)state.x - x) + Math.Abs((long)state.y - y) > 1)
        {
            throw new RuleException("region_distance", "Walk closer to interact.");
        }
    }
}
