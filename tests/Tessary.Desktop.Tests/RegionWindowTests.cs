using StbImageSharp;

namespace Tessary.Desktop.Tests;

public sealed partial class WindowTests
{
    // Bramblewood's woodland background (0.18, 0.29, 0.23) where no ground is drawn.
    private static void AssertWoodland(ImageResult image)
    {
        long g = 0, n = 0;
        for (int y = 100; y < 800; y += 4)
            for (int x = 0; x < image.Width; x += 4)
            {
                g += image.Data[(y * image.Width + x) * 3 + 1];
                n++;
            }
        // The village meadow is far brighter (green near 190); the woods' translucent shade lets their ground through.
        Assert.True(g / n < 170, $"The window is not the woods: mean green {g / n}.");
    }
}
