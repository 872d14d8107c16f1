using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>The program in a real window: it runs frames, saves its last one, and the picture is checked.</summary>
public sealed partial class WindowTests
{
    // The pixel camera's clear colour (43, 73, 59).
    private static readonly (int R, int G, int B) ClearColor = (43, 73, 59);

    // At 540 × 960 the canvas is one unit a pixel: the target caption of the village controls, cream on night,
    // is 8 units inside its bar, whose top is 18 units above the 220-unit band that ends 48 units over the bottom;
    // the box stops short of the Scope control, whose gold rim overlaps the bar's right end.
    private static readonly (int X, int Y, int W, int H) TargetCaption = (188, 960 - 48 - 220 - 18 + 2, 230, 35);

    [SkippableFact]
    public void The_window_shows_the_world_s_clear_colour_and_the_hud_s_text()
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
            ProbeBox(result.Output);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // Between the title bar and the controls the world shows, and nothing else is drawn there.
            for (int x = 0; x < image.Width; x++)
                AssertClear(image, x, image.Height / 2);
            AssertClear(image, 4, 120);

            var box = TargetCaption;
            int bright = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < box.X + box.W; x++)
                    if (Brightness(image, x, y) > 150) bright++;
            // "Approach a person or object" covers a good share of its line; a blank or garbled draw covers almost none.
            Assert.True(bright > box.W * box.H / 40, $"Only {bright} bright pixels in the target caption's box {box}.");
            Assert.True(Brightness(image, box.X - 4, box.Y + 2) < 80, "The target caption's bar is not dark.");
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
