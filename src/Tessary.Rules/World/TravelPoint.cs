using System.Text.Json.Serialization;

namespace Tessary.Rules.World;

/// <summary>A continuous position in cell units: x grows east, y grows south; cell (x, y) has its centre at +0.5.</summary>
public readonly struct TravelPoint : IEquatable<TravelPoint>
{
    public readonly float x;
    public readonly float y;

    // Named for the reader: without it a struct is read through its empty constructor and comes back as (0, 0).
    [JsonConstructor]
    public TravelPoint(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public bool Equals(TravelPoint other) => x.Equals(other.x) && y.Equals(other.y);

    public override bool Equals(object? obj) => obj is TravelPoint other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(x, y);

    public static bool operator ==(TravelPoint left, TravelPoint right) => left.Equals(right);

    public static bool operator !=(TravelPoint left, TravelPoint right) => !left.Equals(right);

    public override string ToString() => FormattableString.Invariant($"({x}, {y})");
}
