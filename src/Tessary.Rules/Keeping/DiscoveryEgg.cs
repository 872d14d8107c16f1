namespace Tessary.Rules.Keeping;

/// <summary>An egg found by scanning. Keys are the capitalised field names.</summary>
public sealed class DiscoveryEgg
{
    public string Id = "";

    /// <summary>The form it will hatch into.</summary>
    public string SpeciesId = "";

    public long FoundUtcTicks;

    /// <summary>When nurturing completes; 0 while it has not been nurtured.</summary>
    public long ReadyAtUtcTicks;
}
