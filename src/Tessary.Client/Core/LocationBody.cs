using Tessary.Client.Scope;

namespace Tessary.Client.Core;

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
