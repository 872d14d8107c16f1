using Tessary.Rules.World;

namespace Tessary.Client.Features.Story;

/// <summary>What a story overlay redraws for: the state's flags with its prefix, sorted ordinal and joined by "|".</summary>
internal static class OverlayKey
{
    /// <summary>The flags starting with <paramref name="prefix"/> (every flag for an empty one), sorted and joined.</summary>
    public static string Flags(RegionState state, string prefix)
    {
        ArgumentNullException.ThrowIfNull(state);
        List<string> picked = [];
        foreach (string flag in state.flags)
            if (flag is not null && flag.StartsWith(prefix, StringComparison.Ordinal))
                picked.Add(flag);
        picked.Sort(StringComparer.Ordinal);
        return string.Join('|', picked);
    }
}
