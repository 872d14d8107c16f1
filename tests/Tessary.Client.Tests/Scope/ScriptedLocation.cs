using Tessary.Client.Scope;

namespace Tessary.Client.Tests.Scope;

/// <summary>A device location service whose permission and status the test sets; it records what the game asked.</summary>
internal sealed class ScriptedLocation : ILocationService
{
    public bool PermissionGranted { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>The status the service reaches once started (before: Stopped).</summary>
    public LocationStatus StatusWhenStarted { get; set; } = LocationStatus.Running;
    public LocationFix LastFix { get; set; } = new(53.5, 9.98, 8, 1_717_243_200.1239, false);
    public int PermissionRequests { get; private set; }
    public List<(double Accuracy, double Distance)> Starts { get; } = [];
    public int Stops { get; private set; }
    public bool Running { get; private set; }

    public LocationStatus Status => Running ? StatusWhenStarted : LocationStatus.Stopped;

    public void RequestPermission() => PermissionRequests++;

    public void Start(double desiredAccuracyMeters, double updateDistanceMeters)
    {
        Starts.Add((desiredAccuracyMeters, updateDistanceMeters));
        Running = true;
    }

    public void Stop()
    {
        Stops++;
        Running = false;
    }
}
