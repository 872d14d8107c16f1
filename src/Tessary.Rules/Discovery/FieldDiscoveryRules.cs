using Tessary.Rules.Core;
using Tessary.Rules.World;

namespace Tessary.Rules.Discovery;

/// <summary>
/// Judges field sites and location fixes: well-formed sites, trustworthy fresh fixes, distance, and what a site's
/// theme stands for. The server applies these to every field request.
/// </summary>
public static class FieldDiscoveryRules
{
    /// <summary>30 minutes in ticks.</summary>
    public const long CooldownTicks = 18_000_000_000;
    public const int BonusQuantity = 2;

    public const double MinRadius = 50;
    public const double MaxRadius = 500;
    public const double MaxAccuracy = 100;
    /// <summary>How far a fix may lag the server clock, in milliseconds.</summary>
    public const long MaxAgeMs = 60_000;
    /// <summary>How far a fix may run ahead of the server clock (device clock drift), in milliseconds.</summary>
    public const long MaxLeadMs = 10_000;

    /// <summary>Ticks of 1970-01-01 UTC, the epoch of fix timestamps.</summary>
    private const long UnixEpochTicks = 621_355_968_000_000_000;
    private const double EarthDiameter = 12_742_000;

    public static Clan ClanFor(string? theme) => theme switch
    {
        "Water" => Clan.Water,
        "Earth" => Clan.Earth,
        "Air" => Clan.Air,
        _ => throw UnsupportedTheme(),
    };

    public static string MaterialFor(string? theme) => theme switch
    {
        "Water" => "food",
        "Earth" => "wood",
        "Air" => "fiber",
        _ => throw UnsupportedTheme(),
    };

    public static bool Finite(double value) => double.IsFinite(value);

    public static void ValidateSite(FieldSite? site)
    {
        bool wellFormed = site is not null
            && RegionRules.ValidId(site.Id) && site.Id!.Length <= 60
            && !string.IsNullOrWhiteSpace(site.Name) && site.Name.Length <= 100
            && !string.IsNullOrWhiteSpace(site.SourceLabel) && site.SourceLabel.Length <= 200
            && site.Description is { Length: <= 600 }
            && Finite(site.Latitude) && site.Latitude is >= -90 and <= 90
            && Finite(site.Longitude) && site.Longitude is >= -180 and <= 180
            && Finite(site.Radius) && site.Radius is >= MinRadius and <= MaxRadius;
        if (!wellFormed)
            throw new RuleException("field_catalogue", "A configured field site has invalid identity, source or coordinates.");
        ClanFor(site!.Theme);
    }

    /// <summary>A fix that may unlock field activity; the timestamp is in Unix milliseconds, now in ticks.</summary>
    public static void ValidateFix(double latitude, double longitude, double accuracy, long timestamp, bool isMock, long now)
    {
        if (!Finite(latitude) || !Finite(longitude) || !Finite(accuracy)
            || latitude is < -90 or > 90 || longitude is < -180 or > 180 || accuracy <= 0)
            throw new RuleException("field_location", "Location is invalid. Request a fresh GPS reading.");
        if (isMock)
            throw new RuleException("field_mock_location", "A simulated location cannot unlock field activity.");
        long nowMs = (now - UnixEpochTicks) / 10_000;
        // The window's bounds move, not the timestamp, so an extreme timestamp cannot wrap into it.
        if (timestamp < nowMs - MaxAgeMs || timestamp > nowMs + MaxLeadMs)
            throw new RuleException("field_location_stale",
                "This location reading is too old or ahead of the server. Request a fresh GPS reading.");
        if (accuracy > MaxAccuracy)
            throw new RuleException("field_accuracy", "GPS accuracy must be within 100 metres. Wait for a clearer reading.");
    }

    /// <summary>Great-circle distance in metres (haversine on a sphere of radius 6,371 km).</summary>
    public static double DistanceMeters(double latitude, double longitude, double otherLatitude, double otherLongitude)
    {
        const double radians = Math.PI / 180;
        double phi1 = latitude * radians, phi2 = otherLatitude * radians;
        double dPhi = (otherLatitude - latitude) * radians, dLambda = (otherLongitude - longitude) * radians;
        double sinPhi = Math.Sin(dPhi / 2), sinLambda = Math.Sin(dLambda / 2);
        double a = sinPhi * sinPhi + Math.Cos(phi1) * Math.Cos(phi2) * sinLambda * sinLambda;
        // Clamped: rounding can push a past 1 for antipodal points.
        return EarthDiameter * Math.Atan2(Math.Sqrt(Math.Min(1, a)), Math.Sqrt(Math.Max(0, 1 - a)));
    }

    /// <summary>The whole accuracy circle of the fix must lie within the site's radius.</summary>
    public static void RequireInside(FieldSite site, double latitude, double longitude, double accuracy)
    {
        ArgumentNullException.ThrowIfNull(site);
        // A NaN distance or accuracy fails the comparison and so counts as outside.
        if (!(DistanceMeters(latitude, longitude, site.Latitude, site.Longitude) + accuracy <= site.Radius))
            throw new RuleException("field_distance", "Move within this site's area and wait for a clear location reading.");
    }

    private static RuleException UnsupportedTheme() => new("field_theme", "This field theme is not supported.");
}
