using System.Text.Json.Serialization;

namespace Tessary.Rules.Village;

/// <summary>One cell of an integer grid: X is the column (east), Y the row (south).</summary>
public readonly struct VillageCell : IEquatable<VillageCell>
{
    public readonly int X;
    public readonly int Y;

    // Named for the reader: without it a struct is read through its empty constructor and comes back as (0, 0).
    [JsonConstructor]
    public VillageCell(int x, int y)
    {
        X = x;
        Y = y;
    }

    public bool Equals(VillageCell other) => X == other.X && Y == other.Y;

    public override bool Equals(object? obj) => obj is VillageCell other && Equals(other);

    // The hash is part of the shared format of grid sets: it must wrap, never throw.
    public override int GetHashCode() => unchecked(X * 397) ^ Y;

    public static bool operator ==(VillageCell left, VillageCell right) => left.Equals(right);

    public static bool operator !=(VillageCell left, VillageCell right) => !left.Equals(right);

    public override string ToString() => $"({X}, {Y})";
}
