namespace Tessary.Rules.Discovery;

/// <summary>A configured real-world site where field discoveries happen (the server's catalogue record).</summary>
public sealed class FieldSite
{
    public string? Id = "";
    public string? Name = "";
    /// <summary>"Water", "Earth" or "Air", exact case.</summary>
    public string? Theme = "";
    /// <summary>May be empty, but must be present.</summary>
    public string? Description = "";
    public string? SourceLabel = "";
    /// <summary>Degrees.</summary>
    public double Latitude;
    /// <summary>Degrees.</summary>
    public double Longitude;
    /// <summary>Metres, 50 to 500.</summary>
    public double Radius;
    public bool Enabled;
}
