namespace Tessary.Rules.Keeping;

/// <summary>The readiness report of the Earth-only development rules.</summary>
public sealed class GrowthStatus(bool ready, string message, string tendency, string targetSpeciesId)
{
    public bool Ready = ready;

    /// <summary>The sentence for the player.</summary>
    public string Message = message;

    /// <summary>"protective", "flowering" or "balanced"; empty when the report stopped before the record.</summary>
    public string Tendency = tendency;

    /// <summary>"boughguard" or "bloomheart" when ready, else empty.</summary>
    public string TargetSpeciesId = targetSpeciesId;
}
