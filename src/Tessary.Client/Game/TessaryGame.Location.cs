using System.Collections;
using Tessary.Client.Scope;

namespace Tessary.Client.Game;

// One fresh position of the device, for field discovery and for nearby players and presence.
public sealed partial class TessaryGame
{
    private const double LocationPermissionWait = 25;
    private const double LocationServiceWait = 20;
    private const double DesiredAccuracyMeters = 10;
    private const double UpdateDistanceMeters = 5;

    /// <summary>One location fix as request bodies carry it; the only time kept in Unix milliseconds.</summary>
    public sealed class LocationBody
    {
        public double latitude;
        public double longitude;
        /// <summary>Horizontal accuracy in metres as the platform reports it.</summary>
        public double accuracy;
        /// <summary>Milliseconds since 1970-01-01 UTC.</summary>
        public long timestamp;
        /// <summary>Set only when the platform says nothing measured the position (the desktop stand-in).</summary>
        public bool isMock;

        /// <summary>The body of a platform fix: its seconds become milliseconds truncated toward zero, never rounded up.</summary>
        public static LocationBody From(LocationFix fix) => new()
        {
            latitude = fix.Latitude,
            longitude = fix.Longitude,
            accuracy = fix.Accuracy,
            timestamp = (long)Math.Truncate(fix.TimestampSeconds * 1000),
            isMock = fix.IsMock,
        };
    }

    /// <summary>The device's permission and location service; the desktop program sets its stand-in before start.</summary>
    public ILocationService locationService { get; set; } = new FixedLocationService(null, null);

    /// <summary>
    /// Asks for the permission when needed, runs the location service until it delivers, and calls
    /// <paramref name="done"/> exactly once: with the fix, or with null after the notice line has said why. It does
    /// not check whether the panel that asked is still open; callers do that when done has run.
    /// </summary>
    public IEnumerator ReadAdventureLocation(Action<LocationBody?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ILocationService location = locationService;
        if (!location.PermissionGranted)
        {
            location.RequestPermission();
            // A refusal is never reported, so a refused request waits the whole time.
            double asked = Engine.RealTime;
            while (!location.PermissionGranted && Engine.RealTime - asked < LocationPermissionWait)
                yield return null;
        }
        if (!location.PermissionGranted)
        {
            Say("Location permission is needed to discover nearby places. Your village remains available.");
            done(null);
            yield break;
        }
        if (!location.Enabled)
        {
            Say("Turn on location access to find nearby adventures.");
            done(null);
            yield break;
        }

        location.Start(DesiredAccuracyMeters, UpdateDistanceMeters);
        LocationBody? fix = null;
        try
        {
            double started = Engine.RealTime;
            while (location.Status == LocationStatus.Initializing && Engine.RealTime - started < LocationServiceWait)
                yield return null;
            if (location.Status == LocationStatus.Running)
                fix = LocationBody.From(location.LastFix);
        }
        finally
        {
            // Also when the task is stopped mid-wait: the service never stays on behind a finished read.
            location.Stop();
        }
        if (fix is null)
            Say("A fresh location fix is unavailable. Try again outdoors.");
        done(fix);
    }

    /// <summary>The fix for field discovery: the same read, nothing added.</summary>
    public IEnumerator ReadFieldLocation(Action<LocationBody?> done)
    {
        yield return ReadAdventureLocation(done);
    }
}
