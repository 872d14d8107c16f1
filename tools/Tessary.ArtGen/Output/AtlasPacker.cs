namespace Tessary.ArtGen.Output;

/// <summary>
/// Shelf packing: sprites sorted by height (then width, then name) fill rows left to right on a page of
/// fixed width; the page height is the next power of two. The order is total, so the layout is stable.
/// </summary>
public static class AtlasPacker
{
    /// <summary>Clear pixels kept around each sprite; the inner one holds the copied edge (extrusion).</summary>
    public const int Padding = 2;

    public sealed record Placement(string Name, int X, int Y, int Width, int Height);

    public static (int Width, int Height, List<Placement> Placements) Pack(IEnumerable<(string Name, int Width, int Height)> items, int minWidth = 256)
    {
        var sorted = items.OrderByDescending(i => i.Height).ThenByDescending(i => i.Width)
            .ThenBy(i => i.Name, StringComparer.Ordinal).ToList();
        if (sorted.Count == 0)
            return (minWidth, minWidth, []);
        int widest = sorted.Max(i => i.Width) + 2 * Padding;
        long area = sorted.Sum(i => (long)(i.Width + 2 * Padding) * (i.Height + 2 * Padding));
        int width = NextPowerOfTwo(Math.Max(minWidth, Math.Max(widest, (int)Math.Sqrt(area))));
        var placements = new List<Placement>(sorted.Count);
        int x = 0, y = 0, shelf = 0;
        foreach (var item in sorted)
        {
            int w = item.Width + 2 * Padding, h = item.Height + 2 * Padding;
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            placements.Add(new Placement(item.Name, x + Padding, y + Padding, item.Width, item.Height));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return (width, NextPowerOfTwo(y + shelf), placements);
    }

    public static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v)
            p <<= 1;
        return p;
    }
}
