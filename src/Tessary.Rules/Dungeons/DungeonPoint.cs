namespace Tessary.Rules.Dungeons;

/// <summary>A cell of a dungeon map: x is the column (east), y the row (south).</summary>
public sealed class DungeonPoint
{
    public int x;
    public int y;

    public DungeonPoint()
    {
    }

    public DungeonPoint(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
