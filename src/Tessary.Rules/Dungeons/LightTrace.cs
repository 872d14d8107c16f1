namespace Tessary.Rules.Dungeons;

/// <summary>The beam picture of a run; built per call and never sent.</summary>
public sealed class LightTrace
{
    /// <summary>Ids of the receivers a beam reaches.</summary>
    public HashSet<string> Receivers { get; } = new(StringComparer.Ordinal);

    /// <summary>Per cell key, bit d set where a beam runs between the cell's centre and its edge on side d.</summary>
    public Dictionary<string, int> Segments { get; } = new(StringComparer.Ordinal);
}
