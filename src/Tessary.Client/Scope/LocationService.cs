using System.Globalization;

namespace Tessary.Client.Scope;

/// <summary>What the device's location service reports while it runs.</summary>
public enum LocationStatus
{
    Stopped,
    Initializing,
    Running,
    Failed,
}

/// <summary>One position as the platform reports it; the timestamp is in Unix seconds, with a fraction.</summary>
public readonly record struct LocationFix(double Latitude, double Longitude, double Accuracy, double TimestampSeconds, bool IsMock);

/// <summary>The fine-location permission and the location service of the device.</summary>
public interface ILocationService
{
    bool PermissionGranted { get; }
    /// <summary>Asks the player; the answer shows later in <see cref="PermissionGranted"/> (a refusal never does).</summary>
    void RequestPermission();
    /// <summary>Whether the player has location turned on.</summary>
    bool Enabled { get; }
    void Start(double desiredAccuracyMeters, double updateDistanceMeters);
    LocationStatus Status { get; }
    LocationFix LastFix { get; }
    void Stop();
}

/// <summary>
/// The desktop stand-in: a position the player set, reported as a fresh fix on every read and marked as mock,
/// because nothing measured it. Without a position, location counts as turned off.
/// </summary>
public sealed class FixedLocationService(double? latitude, double? longitude, TimeProvider? clock = null) : ILocationService
{
    /// <summary>The accuracy reported for a set position: the accuracy the game asks the service for.</summary>
    public const double ReportedAccuracy = 10;

    private readonly TimeProvider _clock = clock ?? TimeProvider.System;
    private bool _running;

    public bool PermissionGranted => true;
    public bool Enabled => latitude.HasValue && longitude.HasValue;
    public LocationStatus Status => _running ? LocationStatus.Running : LocationStatus.Stopped;

    public LocationFix LastFix => new(latitude ?? 0, longitude ?? 0, ReportedAccuracy,
        // Whole seconds: the platform's seconds become milliseconds exactly, never a millisecond short.
        _clock.GetUtcNow().ToUnixTimeSeconds(), IsMock: true);

    public void RequestPermission()
    {
    }

    public void Start(double desiredAccuracyMeters, double updateDistanceMeters) => _running = Enabled;

    public void Stop() => _running = false;
}

/// <summary>The desktop's "--location LAT,LON" value and the same text in the settings.</summary>
public static class LocationOption
{
    /// <summary>
    /// Reads "LAT,LON" in degrees (invariant culture, a point as decimal separator); a fault is thrown as
    /// <see cref="FormatException"/> with a message for the player.
    /// </summary>
    public static (double Latitude, double Longitude) Parse(string? value)
    {
        string[] parts = (value ?? "").Split(',');
        if (parts.Length == 2
            && TryDegrees(parts[0], 90, out double latitude)
            && TryDegrees(parts[1], 180, out double longitude))
            return (latitude, longitude);
        throw new FormatException(
            $"--location needs LAT,LON in degrees, latitude from -90 to 90 and longitude from -180 to 180, not \"{value}\".");
    }

    private static bool TryDegrees(string text, double limit, out double degrees) =>
        double.TryParse(text.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out degrees)
        && double.IsFinite(degrees) && Math.Abs(degrees) <= limit;
}
