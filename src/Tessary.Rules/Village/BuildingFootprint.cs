namespace Tessary.Rules.Village;

/// <summary>The rectangle of cells a placed building covers, from its lowest corner.</summary>
public readonly record struct BuildingFootprint(int X, int Y, int ExtentX, int ExtentY)
{
    /// <summary>Only the lowest bit of the rotation swaps the design's width and depth.</summary>
    public static BuildingFootprint Of(BuildingDefinition design, int x, int y, int rotation) =>
        (rotation & 1) == 0
            ? new BuildingFootprint(x, y, design.Width, design.Depth)
            : new BuildingFootprint(x, y, design.Depth, design.Width);

    // Widened to 64 bits: stored buildings are not coordinate-checked, and a wrapped edge would hide an overlap.
    public bool Overlaps(BuildingFootprint other) =>
        X < (long)other.X + other.ExtentX && other.X < (long)X + ExtentX
        && Y < (long)other.Y + other.ExtentY && other.Y < (long)Y + ExtentY;

    public bool Contains(VillageCell cell) =>
        cell.X >= X && cell.X < (long)X + ExtentX && cell.Y >= Y && cell.Y < (long)Y + ExtentY;

    /// <summary>Every covered cell, columns outer and rows inner.</summary>
    public IEnumerable<VillageCell> Cells()
    {
        for (long dx = 0; dx < ExtentX; dx++)
        {
            for (long dy = 0; dy < ExtentY; dy++)
            {
                yield return new VillageCell(checked((int)(X + dx)), checked((int)(Y + dy)));
            }
        }
    }
}
