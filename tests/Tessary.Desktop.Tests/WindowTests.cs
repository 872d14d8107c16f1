using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>The program in a real window: it runs frames, saves its last one, and the picture is checked.</summary>
public sealed partial class WindowTests
{
    // The world camera's clear colour (0.63, 0.76, 0.67) in bytes.
    private static readonly (int R, int G, int B) ClearColor = (161, 194, 171);

    [SkippableFact]
    public void The_window_shows_the_clear_colour_and_the_text_drawn_on_it()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string shot = Path.Combine(Path.GetTempPath(), $"tessary-window-{Guid.NewGuid():N}.png");
        string data = Path.Combine(Path.GetTempPath(), $"tessary-data-{Guid.NewGuid():N}");
        try
        {
            // Glyphs beyond ASCII that the game's texts use: a missing one would be reported on the error stream.
            var result = DesktopProgram.Run(
                ["--frames", "30", "--size", "540x960", "--screenshot", shot, "--data-dir", data, "--probe-text", "Tessary × · → ✓ “…” – −"]);

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            Assert.DoesNotContain("no glyph", result.Error, StringComparison.Ordinal);
            Assert.Matches(@"30 frames in [\d.]+ s: [\d.]+ frames per second", result.Output);
            var box = ProbeBox(result.Output);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Mid-height at both edges: the world shows there, clear of the HUD's top and bottom bars.
            AssertClear(image, image.Width - 4, image.Height / 2);
            AssertClear(image, 4, image.Height / 2);

            int dark = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < Math.Min(image.Width, box.X + box.W); x++)
                    if (Brightness(image, x, y) < 100) dark++;
            // Glyph strokes cover a good share of a line of text's box; a blank or garbled draw covers almost none.
            Assert.True(dark > box.W * box.H / 30, $"Only {dark} dark pixels in the text's box {box}.");
            for (int x = 0; x < image.Width; x++)
                AssertClear(image, x, box.Y + box.H + 8);
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static (int X, int Y, int W, int H) ProbeBox(string output)
    {
        var m = ProbeLine().Match(output);
        Assert.True(m.Success, "The program did not report where it drew the text:\n" + output);
        int Get(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        return (Get(1), Get(2), Get(3), Get(4));
    }

    private static void AssertClear(ImageResult image, int x, int y)
    {
        int o = (y * image.Width + x) * 3;
        var (r, g, b) = (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
        Assert.True(Math.Abs(r - ClearColor.R) <= 2 && Math.Abs(g - ClearColor.G) <= 2 && Math.Abs(b - ClearColor.B) <= 2,
            $"Pixel ({x}, {y}) is ({r}, {g}, {b}), not the clear colour {ClearColor}.");
    }

    private static int Brightness(ImageResult image, int x, int y)
    {
        int o = (y * image.Width + x) * 3;
        return (image.Data[o] + image.Data[o + 1] + image.Data[o + 2]) / 3;
    }

    [GeneratedRegex(@"Probe text at (\d+),(\d+) size (\d+)x(\d+)")]
    private static partial Regex ProbeLine();
}
