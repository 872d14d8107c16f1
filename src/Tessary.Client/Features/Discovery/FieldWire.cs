using Tessary.Client.Core;

namespace Tessary.Client.Features.Discovery;

/// <summary>The body of POST "/api/field/nearby" when a fix is known.</summary>
public sealed class FieldNearbyBody
{
    public LocationBody? location;
}

/// <summary>The nearby view: the account's field tools and the places around the last fix.</summary>
public sealed class FieldViewWire
{
    /// <summary>The account revision the view belongs to; field actions send it back.</summary>
    public long revision;
    public long serverUtcTicks;
    /// <summary>The equipped tool's id, empty when none.</summary>
    public string equippedTool = "";
    public string message = "";
    public List<FieldToolWire> tools = [];
    /// <summary>In the order to show.</summary>
    public List<FieldSiteWire> sites = [];
}

public sealed class FieldToolWire
{
    public string id = "";
    public string name = "";
    public bool owned;
    public bool equipped;
}

/// <summary>One place near the fix.</summary>
public sealed class FieldSiteWire
{
    public string id = "";
    public string name = "";
    /// <summary>A clan name; chooses the creature art.</summary>
    public string theme = "";
    public string description = "";
    /// <summary>Why exploring is not possible now.</summary>
    public string reason = "";
    /// <summary>Why a located scan is not possible now.</summary>
    public string scanReason = "";
    /// <summary>Metres from the last fix; negative when not checked.</summary>
    public double distanceMeters = -1;
    public double radius;
    public bool eligible;
    public bool scanEligible;
    public bool discovered;
    public long readyAtUtcTicks;
    public long bonusReadyAtUtcTicks;
}

/// <summary>The body of POST "/api/field/action" with a fix ("explore").</summary>
public sealed class FieldActionBody
{
    public string operationId = "";
    /// <summary>"explore" or "equip".</summary>
    public string action = "";
    public string siteId = "";
    /// <summary>"catching-net" or empty (put away) for "equip"; empty for "explore".</summary>
    public string toolId = "";
    /// <summary>"quiet" or "food" for "explore"; empty for "equip".</summary>
    public string approach = "";
    public long revision;
    public LocationBody? location;
}

/// <summary>The same action without a fix: its JSON has no "location" key at all.</summary>
public sealed class FieldActionWithoutLocation
{
    public string operationId = "";
    public string action = "";
    public string siteId = "";
    public string toolId = "";
    public string approach = "";
    public long revision;
}

/// <summary>A scan at a field place: a scan body whose site id makes it a field action.</summary>
public sealed class FieldScanBody
{
    public string operationId = "";
    public string barcode = "";
    public string suggestedCategory = "";
    public string recognitionMethod = "";
    public string siteId = "";
    public bool forceNumeric;
    public LocationBody? location;
}

/// <summary>The reply of a field action.</summary>
public sealed class FieldResultWire
{
    public long revision;
    public long readyAtUtcTicks;
    /// <summary>The wild encounter the action started; empty when none.</summary>
    public string encounterId = "";
    public string message = "";
    public bool firstDiscovery;
}

/// <summary>The request texts of field discovery.</summary>
public static class FieldJson
{
    public const string NoContextText = "A contextual scan needs its selected place and actual location fix.";

    /// <summary>"{}" without a fix, so the server sees no location at all.</summary>
    public static string NearbyFieldJson(LocationBody? fix) =>
        fix is null ? "{}" : ClientJson.Serialize(new FieldNearbyBody { location = fix });

    /// <summary>The body, or its copy without "location" when it has no fix (every equip).</summary>
    public static string FieldActionJson(FieldActionBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.location is not null)
            return ClientJson.Serialize(body);
        return ClientJson.Serialize(new FieldActionWithoutLocation
        {
            operationId = body.operationId,
            action = body.action,
            siteId = body.siteId,
            toolId = body.toolId,
            approach = body.approach,
            revision = body.revision,
        });
    }

    /// <summary>A located scan's body; one without its place or its fix is refused, never sent as an ordinary scan.</summary>
    public static string ScanJson(FieldScanBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.location is null || string.IsNullOrEmpty(body.siteId))
            throw new ArgumentException(NoContextText, nameof(body));
        return ClientJson.Serialize(body);
    }
}
