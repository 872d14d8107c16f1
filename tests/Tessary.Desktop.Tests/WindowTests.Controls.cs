using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>Controls of the signed-in village HUD the scripted window tests press, and a comparison of two shots.</summary>
public sealed partial class WindowTests
{
    // Window pixels at 540 × 960: the HUD's Care control and its Menu control.
    internal static readonly (int X, int Y) CareControl = (231, 853), MenuControl = (231, 754);

    // Pixels of the box whose brightness differs by more than 24 between the two shots.
    private static int Differing(ImageResult a, ImageResult b, (int X, int Y, int W, int H) box)
    {
        int count = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
                if (Math.Abs(Brightness(a, x, y) - Brightness(b, x, y)) > 24)
                    count++;
        return count;
    }
}
