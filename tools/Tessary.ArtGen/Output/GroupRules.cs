namespace Tessary.ArtGen.Output;

/// <summary>
/// The group the client's lookup picks from a name alone, without the indexes. The generator lists a
/// sprite in the art index only when it lives elsewhere.
/// </summary>
public static class GroupRules
{
    private static readonly string[] Styles = ["teal-", "plum-", "midnight-", "ochre-"];

    /// <summary>Names whose group is fixed before the art index is read.</summary>
    public static bool IgnoresArtIndex(string name) =>
        name.StartsWith("room-", StringComparison.Ordinal) || name.StartsWith("cast-", StringComparison.Ordinal)
        || name.StartsWith("enemy-", StringComparison.Ordinal) || name.StartsWith("env-", StringComparison.Ordinal)
        || name.StartsWith("town-", StringComparison.Ordinal);

    public static string FixedGroup(string name)
    {
        if (name.StartsWith("room-", StringComparison.Ordinal))
            return "interior-architecture";
        if (name.StartsWith("cast-", StringComparison.Ordinal))
            return "cast";
        if (name.StartsWith("enemy-", StringComparison.Ordinal))
            return "hostiles";
        if (Styles.Any(s => name.StartsWith(s, StringComparison.Ordinal)))
            return "characters";
        if (name is "inn" or "shop" or "archive" or "townhall" or "watermill")
            return "town";
        if (name.StartsWith("home-", StringComparison.Ordinal) || name.StartsWith("habitat-", StringComparison.Ordinal)
            || name.StartsWith("workshop-", StringComparison.Ordinal) || name is "well" or "portal" or "garden" or "noticeboard" or "fence")
            return "village";
        if (name is "counter" or "shelf" or "bed" or "table")
            return "interiors";
        return "common";
    }
}
