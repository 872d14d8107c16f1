using System.Text.Json;
using Tessary.Client.Core;

namespace Tessary.Client.Features.Discovery;

/// <summary>The reply of GET "/api/products/&lt;code&gt;".</summary>
public sealed class ProductLookupWire
{
    public string canonicalBarcode = "";
    public string productName = "";
    public string productCategory = "";
    public string productSource = "";
    /// <summary>"personal", "community", or anything else for neither.</summary>
    public string resolution = "";
    public bool productIdentified;
    /// <summary>The server asks for an on-device reading before the discovery.</summary>
    public bool needsReading;
    public long readyAtUtcTicks;
}

/// <summary>The body of POST "/api/products/decision".</summary>
public sealed class ProductDecisionBody
{
    public string operationId = "";
    public string barcode = "";
    /// <summary>"approve" or "deny".</summary>
    public string decision = "";
    public string category = "";
    public string method = "";
}

/// <summary>The reply of a category decision.</summary>
public sealed class ProductDecisionWire
{
    public string canonicalBarcode = "";
    public string productCategory = "";
    public bool approved;
}

/// <summary>The body of an ordinary scan, POST "/api/scans".</summary>
public sealed class ScanBody
{
    public string operationId = "";
    public string barcode = "";
    public string suggestedCategory = "";
    public string recognitionMethod = "";
    public bool forceNumeric;
}

/// <summary>The reply of a scan: the discovery the result panels show.</summary>
public sealed class ScanWire
{
    public string encounterId = "";
    public string material = "";
    public string productName = "";
    public string productCategory = "";
    public string productResolution = "";
    public string eggId = "";
    public string eggMessage = "";
    public string locationName = "";
    public string bonusMaterial = "";
    public string bonusMessage = "";
    public int quantity;
    public int bonusQuantity;
    public bool productIdentified;
    public bool categoryEstimated;
    /// <summary>When this code rewards again; 0 or less when it is not resting.</summary>
    public long readyAtUtcTicks;
    public DiscoveryRewardWire? rewards;
}

/// <summary>A scan's reward record; a non-empty <see cref="version"/> selects the reward panel.</summary>
public sealed class DiscoveryRewardWire
{
    public string version = "";
    public string categoryAffinity = "";
    public string siteAffinity = "";
    /// <summary>"new" or "tutorial" when this scan produced the encounter.</summary>
    public string encounterStatus = "";
    public string encounterSpeciesId = "";
    public string eggSpeciesId = "";
    public string affinityMessage = "";
    public string itemId = "";
    public string milestoneMessage = "";
    public string followup = "";
    public int itemQuantity;
    public bool newFieldNote;
}

/// <summary>Reads the replies the resend step keeps as text; damaged or empty text reads as no record.</summary>
public static class DiscoveryWire
{
    public static T? Read<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            return ClientJson.Deserialize<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static ScanWire? LastScan(DiscoveryPendingOwner pending) => Read<ScanWire>(pending?.LastScan);

    public static ProductDecisionWire? LastProductDecision(DiscoveryPendingOwner pending) => Read<ProductDecisionWire>(pending?.LastProductDecision);
}
