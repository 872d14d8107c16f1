namespace Tessary.Engine.Tasks;

/// <summary>
/// A version counter that lets late callbacks drop out instead of being cancelled: take a
/// <see cref="Stamp"/> when work starts, <see cref="Advance"/> when its view closes, and the stamp
/// then reports itself stale.
/// </summary>
public sealed class Generation
{
    public int Value { get; private set; }

    public GenerationStamp Stamp() => new(this, Value);

    /// <summary>Makes every stamp taken so far stale.</summary>
    public void Advance() => Value++;
}

public readonly record struct GenerationStamp(Generation Source, int Value)
{
    public bool IsCurrent => Source is not null && Source.Value == Value;
}
