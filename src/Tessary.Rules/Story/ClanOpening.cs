namespace Tessary.Rules.Story;

/// <summary>One clan road of the three-roads campaign: a read-only catalogue row, never serialised.</summary>
public sealed class ClanOpening(string clan, string area, string rival, string fieldFlag, string evidenceFlag, string fieldTask)
{
    /// <summary>The clan name.</summary>
    public string Clan { get; } = clan;

    /// <summary>The area of the clan's road.</summary>
    public string Area { get; } = area;

    public string Rival { get; } = rival;

    /// <summary>Set when the field task is done.</summary>
    public string FieldFlag { get; } = fieldFlag;

    /// <summary>Set when the record is found.</summary>
    public string EvidenceFlag { get; } = evidenceFlag;

    /// <summary>The task, as shown to the player.</summary>
    public string FieldTask { get; } = fieldTask;

    /// <summary>The flag of a won trial against this clan's rival.</summary>
    public string VictoryFlag => "campaign-trial-" + Clan.ToLowerInvariant();
}
