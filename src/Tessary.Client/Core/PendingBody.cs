using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessary.Client.Core;

/// <summary>Which request record a saved body is, by its route.</summary>
public enum PendingBodyKind
{
    None,
    Adventure,
    Progression,
    Region,
    Facility,
    Scan,
}

/// <summary>
/// The few fields of a saved request body that the resend step routes and continues by. Read back from the
/// session's text; a body that is not a JSON object reads as one without those fields, so a damaged saved action
/// is still sent (and refused by the server) instead of failing every resend.
/// </summary>
public sealed class PendingBody
{
    public const string AdventureRoute = "/api/adventure";
    public const string ProgressionRoute = "/api/progression";
    public const string RegionRoute = "/api/region";
    public const string FacilityRoute = "/api/facilities";
    public const string ScanRoute = "/api/scans";

    private PendingBody(PendingBodyKind kind, JsonObject? fields)
    {
        Kind = kind;
        Action = Text(fields, "action");
        BuildingId = Text(fields, "buildingId");
        CreatureId = Text(fields, "creatureId");
        SiteId = Text(fields, "siteId");
    }

    public PendingBodyKind Kind { get; }
    public string Action { get; }
    public string BuildingId { get; }
    public string CreatureId { get; }
    public string SiteId { get; }

    /// <summary>
    /// A movement command: the adventure's "travel" and "step", the region's "travel", "move" and "exit". The
    /// account does not change by walking, so it is not fetched again after one.
    /// </summary>
    public bool IsMovement => Kind switch
    {
        PendingBodyKind.Adventure => Action is "travel" or "step",
        PendingBodyKind.Region => Action is "travel" or "move" or "exit",
        _ => false,
    };

    /// <summary>
    /// A command of the live region or adventure state, sent often: while connected it goes out without an account
    /// fetch first.
    /// </summary>
    public bool IsLiveCommand => Kind is PendingBodyKind.Adventure or PendingBodyKind.Region;

    public static PendingBody Read(string route, string body)
    {
        PendingBodyKind kind = route switch
        {
            AdventureRoute => PendingBodyKind.Adventure,
            ProgressionRoute => PendingBodyKind.Progression,
            RegionRoute => PendingBodyKind.Region,
            FacilityRoute => PendingBodyKind.Facility,
            ScanRoute => PendingBodyKind.Scan,
            _ => PendingBodyKind.None,
        };
        return new PendingBody(kind, kind == PendingBodyKind.None ? null : Parse(body));
    }

    private static JsonObject? Parse(string body)
    {
        try
        {
            var fields = JsonNode.Parse(body) as JsonObject;
            // Reading the members now makes a repeated key fail here rather than at the first field read.
            _ = fields?.Count;
            return fields;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return null;
        }
    }

    private static string Text(JsonObject? fields, string key) =>
        fields?[key] is JsonValue value && value.TryGetValue(out string? text) ? text : "";
}
