/*
 * Checks how Shelves packs rectangles into a square atlas with a reserved corner: exact positions
 * first, then refusal when full and reuse after a reset.
 */
namespace Tessary.Desktop.Tests;

public sealed class ShelvesTests
{
    [Fact]
    public void Rectangles_go_left_to_right_a_pixel_apart_then_below_the_tallest_past_the_corner()
    {
        var shelves = new Shelves(32, 3);
        var placed = new List<(int X, int Y, int W, int H)>();
        // On the first shelf 4 + 10 + 1 = 15, then 15 + 12 + 1 = 28, where a width of 9 would pass
        // 32 and so opens the next shelf.
        foreach ((int w, int h) in new[] { (10, 5), (12, 8), (9, 4), (20, 6), (31, 3), (32, 2) })
        {
            Assert.True(shelves.Reserve(w, h, out int x, out int y), $"{w} × {h}");
            placed.Add((x, y, w, h));
        }

        // The first shelf starts past the 3 × 3 corner; the next lies a pixel below the first's tallest (8).
        Assert.Equal([(4, 0, 10, 5), (15, 0, 12, 8), (0, 9, 9, 4), (10, 9, 20, 6), (0, 16, 31, 3), (0, 20, 32, 2)], placed);
        // None overlaps another or the corner, and each lies inside the atlas.
        List<(int X, int Y, int W, int H)> all = [.. placed, (0, 0, 3, 3)];
        for (int i = 0; i < all.Count; i++)
        {
            Assert.InRange(all[i].X + all[i].W, 0, 32);
            // Two rectangles overlap only if they cross on both axes; strict comparisons let edges
            // touch.
            for (int j = i + 1; j < all.Count; j++)
                Assert.False(all[i].X < all[j].X + all[j].W && all[j].X < all[i].X + all[i].W
                    && all[i].Y < all[j].Y + all[j].H && all[j].Y < all[i].Y + all[i].H, $"{all[i]} overlaps {all[j]}");
        }
    }

    [Fact]
    public void A_full_atlas_refuses_until_it_is_emptied()
    {
        var shelves = new Shelves(16, 3);
        // Too wide to sit beside the corner, it goes to y = 4 and ends exactly at 16.
        Assert.True(shelves.Reserve(16, 12, out _, out int first));
        Assert.Equal(4, first);
        Assert.False(shelves.Reserve(1, 1, out _, out _));
        Assert.False(shelves.Reserve(17, 1, out _, out _));

        shelves.Reset();
        // The corner stays reserved after a reset, and 4 + 12 just fits the width.
        Assert.True(shelves.Reserve(12, 3, out int x, out int y));
        Assert.Equal((4, 0), (x, y));
    }
}
