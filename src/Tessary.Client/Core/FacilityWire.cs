using System.Text.Json.Nodes;

namespace Tessary.Client.Core;

/// <summary>One production facility of the account, keyed by its building.</summary>
public sealed class FacilityWire
{
    public string buildingId = "";
    public int level = 1;
    /// <summary>The running batch; one without an id stands for none.</summary>
    public ProductionWire? job;
    /// <summary>The staffed care duty, carried as the server sent it; one without an "id" stands for none.</summary>
    public JsonObject? careDuty;
}

/// <summary>The running production batch of a facility.</summary>
public sealed class ProductionWire
{
    public string id = "";
    public string recipeId = "";
    public string name = "";
    /// <summary>The worker bound to the batch until it is ready.</summary>
    public string creatureId = "";
    public long startedUtcTicks;
    public long readyUtcTicks;
    public StackWire[] inputs = [];
    public StackWire[] outputs = [];
}
