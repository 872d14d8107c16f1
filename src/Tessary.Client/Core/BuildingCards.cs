namespace Tessary.Client.Core;

/// <summary>The pictures cards and panels show for a building design.</summary>
public static class BuildingCards
{
    /// <summary>"home-0", "workshop-0" and "habitat-0" for those three, "garden", a reward design's own id, else "lantern".</summary>
    public static string BuildingCardArt(string? id) => id switch
    {
        "home" or "workshop" or "habitat" => id + "-0",
        "garden" => "garden",
        not null when id.StartsWith("builder-", StringComparison.Ordinal) => id,
        _ => "lantern",
    };
}
