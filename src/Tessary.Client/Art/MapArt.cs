using Tessary.Rules.Story;
using Tessary.Rules.World;

namespace Tessary.Client.Art;

/// <summary>The landmark sprite that stands for an area or place on maps and cards.</summary>
public static class MapArt
{
    private static readonly Dictionary<string, string> Landmarks = new(StringComparer.Ordinal)
    {
        ["night-hollow"] = "lantern",
        ["spark-reach"] = "lantern",
        ["crosswater"] = "townhall",
        ["fern-hollow"] = "fern",
        ["ember-orchard"] = "berries",
        ["bramblewood"] = "oak",
        ["village"] = "home-0",
        ["copperline-flats"] = "env-relay-on",
        ["moonwell-grove"] = "env-shelter-tent",
        ["daybreak-terrace"] = "env-desk-lamp",
        ["sunbreak-bank"] = "lantern",
        ["tideglass-marsh"] = "env-water-trough",
        ["lower-lock"] = "watermill",
        ["bell-meadow"] = "bell",
        ["reedwater"] = "watermill",
    };

    /// <summary>
    /// A key for <see cref="PixelArtLibrary.Find"/>: a clan town's places (but not Crosswater's) show that clan's
    /// inn, workshop or market; other areas their own landmark; anything else a rock.
    /// </summary>
    public static string Key(string? id, RegionDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        string area = id ?? "";
        string exterior = Exterior(area, directory);
        foreach (ClanTown town in TownServiceCatalog.Towns)
        {
            if (!string.Equals(town.Id, exterior, StringComparison.Ordinal))
                continue;
            if (town.Id == "crosswater")
                break;
            string place = area.EndsWith("-inn", StringComparison.Ordinal) ? "inn"
                : area.EndsWith("-workshop", StringComparison.Ordinal) ? "workshop"
                : "market";
            return "town-" + town.Clan.ToLowerInvariant() + "-" + place;
        }
        return Landmarks.GetValueOrDefault(area, "rock");
    }

    /// <summary>The pictures the road atlas shows for the directory's top areas.</summary>
    public static IEnumerable<string> AtlasKeys(RegionDirectory directory)
    {
        ArgumentNullException.ThrowIfNull(directory);
        foreach (RegionListing listing in directory.areas ?? [])
            if (listing is not null && string.IsNullOrEmpty(listing.parentArea))
                yield return Key(listing.id, directory);
    }

    /// <summary>
    /// The listing's parent area, else the id itself. An id the directory does not list counts as its own
    /// exterior, so a map shows a rock for it instead of failing.
    /// </summary>
    public static string Exterior(string id, RegionDirectory directory)
    {
        foreach (RegionListing listing in directory.areas ?? [])
            if (listing is not null && string.Equals(listing.id, id, StringComparison.Ordinal))
                return string.IsNullOrEmpty(listing.parentArea) ? id : listing.parentArea;
        return id;
    }
}
