namespace Tessary.Client.Features.Adventure;

/// <summary>A presence announcement (visible) or withdrawal (not visible, at 0, 0); keys in this order.</summary>
public sealed class PresenceBody
{
    public double latitude;
    public double longitude;
    public bool visible = true;
    public string availabilityId = "";
}

/// <summary>The tamers the server finds nearby.</summary>
public sealed class NearbyWire
{
    public double radiusKm;
    public int targetCount;
    public bool targetMet;
    public NearbyPerson[] tamers = [];
}

public sealed class NearbyPerson
{
    public string accountId = "";
    public string username = "";
}
