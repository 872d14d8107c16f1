using System.Collections;
using Tessary.Client.Core;
using Tessary.Client.Game;
using Tessary.Client.Scope;

namespace Tessary.Client.Features.Discovery;

/// <summary>One fresh position of the device, for field discovery and for nearby players and presence.</summary>
public sealed class LocationRead
{
    private const double LocationPermissionWait = 25;
    private const double LocationServiceWait = 20;
    private const double DesiredAccuracyMeters = 10;
    private const double UpdateDistanceMeters = 5;

    private readonly TessaryGame _game;
    private readonly ILocationService _location;

    /// <param name="game">The shell whose clock and notice line the read uses.</param>
    /// <param name="location">The device's permission and location service; the desktop passes its stand-in.</param>
    public LocationRead(TessaryGame game, ILocationService location)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _location = location ?? throw new ArgumentNullException(nameof(location));
    }

    /// <summary>
    /// Asks for the permission when needed, runs the location service until it delivers, and calls
    /// <paramref name="done"/> exactly once: with the fix, or with null after the notice line has said why. It does
    /// not check whether the panel that asked is still open; callers do that when done has run.
    /// </summary>
    public IEnumerator ReadAdventureLocation(Action<LocationBody?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        ILocationService location = _location;
        if (!location.PermissionGranted)
        {
            location.RequestPermission();
            // A refusal is never reported, so a refused request waits the whole time.
            double asked = _game.Engine.RealTime;
            while (!location.PermissionGranted && _game.Engine.RealTime - asked < LocationPermissionWait)
                yield return null;
        }
        if (!location.PermissionGranted)
        {
            _game.Say("Location permission is needed to discover nearby places. Your village remains available.");
            done(null);
            yield break;
        }
        if (!location.Enabled)
        {
            _game.Say("Turn on location access to find nearby adventures.");
            done(null);
            yield break;
        }

        location.Start(DesiredAccuracyMeters, UpdateDistanceMeters);
        LocationBody? fix = null;
        try
        {
            double started = _game.Engine.RealTime;
            while (location.Status == LocationStatus.Initializing && _game.Engine.RealTime - started < LocationServiceWait)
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
            _game.Say("A fresh location fix is unavailable. Try again outdoors.");
        done(fix);
    }

    /// <summary>The fix for field discovery: the same read, nothing added.</summary>
    public IEnumerator ReadFieldLocation(Action<LocationBody?> done)
    {
        yield return ReadAdventureLocation(done);
    }
}
