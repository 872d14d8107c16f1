namespace Tessary.Rules.World;

/// <summary>
/// Branching conversations: their id and condition rules, validation, the hash that tells a changed graph
/// apart, and the application of a reply's effects once per effect id.
/// </summary>
public static partial class ConversationRules
{
    /// <summary>The only graph format.</summary>
    public const int Format = 1;

    /// <summary>Declared limit of visited replies; the server enforces it.</summary>
    public const int MaxVisitedChoices = 256;

    /// <summary>Declared limit of graphs; the server enforces it.</summary>
    public const int MaxGraphs = 256;

    /// <summary>Most effect copies one progress record may hold.</summary>
    public const int MaxAppliedEffects = 4096;

    public const string EndTarget = "$end";

    const int MaxIdLength = 80;
    const int MaxConditionsLength = 640;

    /// <summary>
    /// 1 to 80 characters: an ASCII letter or digit, then ASCII letters, digits, "_", ".", ":" or "-". Wider than
    /// region ids, so conversation content can name flags the way its authors write them.
    /// </summary>
    public static bool ValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdLength || !char.IsAsciiLetterOrDigit(id[0]))
        {
            return false;
        }

        for (var i = 1; i < id.Length; i++)
        {
            if (!char.IsAsciiLetterOrDigit(id[i]) && id[i] is not ('_' or '.' or ':' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The "&amp;"-joined flags of a condition string, each trimmed, in order; none for "".</summary>
    public static string[] ConditionFlags(string conditions) =>
        conditions.Length == 0 ? [] : [.. conditions.Split('&').Select(part => part.Trim())];

    /// <summary>At most 640 characters of distinct valid flags; the empty string is valid.</summary>
    public static bool ValidConditions(string? conditions)
    {
        if (conditions is null || conditions.Length > MaxConditionsLength)
        {
            return false;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var flag in ConditionFlags(conditions))
        {
            if (!ValidId(flag) || !seen.Add(flag))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when every condition flag is set. Unlike region conditions, the parts are trimmed.</summary>
    public static bool Has(RegionState state, string conditions) =>
        ConditionFlags(conditions).All(flag => state.flags.Contains(flag, StringComparer.Ordinal));
}
