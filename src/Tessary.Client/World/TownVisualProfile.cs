using Tessary.Engine.Graphics;
using Tessary.Rules.Story;

namespace Tessary.Client.World;

/// <summary>
/// The look of the clan towns: which areas are towns or town rooms, their floors and tints, which sprite keys are
/// facades and how tall the residents stand. The hub town "crosswater" has its own hand-dressed rooms and takes no part.
/// </summary>
public static class TownVisualProfile
{
    private const string Excluded = "crosswater";
    private static readonly string[] RoomSuffixes = ["-market", "-inn", "-workshop"];

    /// <summary>The town an area belongs to (the town itself or one of its three rooms), or null.</summary>
    public static ClanTown? ForArea(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return null;
        foreach (ClanTown town in TownServiceCatalog.Towns)
        {
            if (town.Id == Excluded)
                continue;
            if (id == town.Id)
                return town;
            foreach (string suffix in RoomSuffixes)
                if (id.Length == town.Id.Length + suffix.Length && id.StartsWith(town.Id, StringComparison.Ordinal)
                    && id.EndsWith(suffix, StringComparison.Ordinal))
                    return town;
        }
        return null;
    }

    public static bool IsTown(string? id) => ForArea(id) is { } town && town.Id == id;

    public static bool IsRoom(string? id) => ForArea(id) is { } town && town.Id != id;

    public static bool IsFacade(string? key) =>
        !string.IsNullOrEmpty(key) && key.StartsWith("town-", StringComparison.Ordinal)
        && !key.Contains("-resident-", StringComparison.Ordinal) && !key.EndsWith("-workstation", StringComparison.Ordinal);

    /// <summary>The floor sprite of a town area by room kind and clan, or null outside the towns.</summary>
    public static string? Floor(string? id)
    {
        if (ForArea(id) is not { } town)
            return null;
        string clan = town.Clan;
        if (id!.EndsWith("-inn", StringComparison.Ordinal))
            return clan == "Shadow" ? "room-floor-oak" : "room-floor-parquet";
        if (id.EndsWith("-workshop", StringComparison.Ordinal))
            return clan is "Earth" or "Air" or "Shadow" ? "room-floor-oak" : "room-floor-slate";
        return clan switch
        {
            "Fire" or "Electricity" => "room-floor-slate",
            "Light" => "room-floor-parquet",
            _ => "room-floor-oak",
        };
    }

    public static Color WallTint(string? id) => ForArea(id)?.Clan switch
    {
        "Earth" => new Color(0.91f, 0.98f, 0.85f),
        "Fire" => new Color(1f, 0.88f, 0.76f),
        "Air" => new Color(0.86f, 0.94f, 1f),
        "Electricity" => new Color(0.82f, 0.94f, 0.92f),
        "Light" => new Color(1f, 0.97f, 0.79f),
        "Shadow" => new Color(0.91f, 0.86f, 1f),
        _ => Color.White,
    };

    /// <summary>A plain grey floor, or in a town room the grey moved 28 % of the way toward the clan's wall tint.</summary>
    public static Color FloorTint(string? id)
    {
        if (!IsRoom(id))
            return new Color(0.76f, 0.78f, 0.77f);
        var floor = new Color(0.82f, 0.83f, 0.81f);
        return Color.Lerp(floor, WallTint(id), 0.28f);
    }

    /// <summary>How many cells tall a town resident sprite stands; 0 for a key that is not a resident.</summary>
    public static float ResidentHeight(string? key)
    {
        if (string.IsNullOrEmpty(key) || !key.StartsWith("town-", StringComparison.Ordinal) || !key.Contains("-resident-", StringComparison.Ordinal))
            return 0f;
        return key switch
        {
            "town-air-resident-6-down" => 1.43f,
            "town-air-resident-3-down" or "town-fire-resident-3-down" => 1.83f,
            "town-fire-resident-4-down" or "town-shadow-resident-5-down" => 1.53f,
            "town-earth-resident-3-down" or "town-electricity-resident-2-down" or "town-light-resident-3-down" => 1.73f,
            _ => 1.65f,
        };
    }
}
