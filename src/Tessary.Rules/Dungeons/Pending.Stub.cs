namespace Tessary.Rules.World;

// Placeholder until the region rules land; the dungeon world entrance checks its identifiers with it.
public static partial class RegionRules
{
    /// <summary>A region id: 1 to 80 of a–z, 0–9 and "-", starting with a letter.</summary>
    public static bool ValidId(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 80 || id[0] is < 'a' or > 'z')
            return false;
        foreach (var c in id)
        {
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9' or '-'))
                return false;
        }

        return true;
    }
}
