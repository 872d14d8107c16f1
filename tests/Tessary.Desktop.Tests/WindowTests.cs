using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>The program in a real window: it runs frames, saves its last one, and the picture is checked.</summary>
public sealed partial class WindowTests
{
    // The shaded world behind the identity panels: the pixel camera's clear colour (43, 73, 59) under the shade.
    private static readonly (int R, int G, int B) ShadedWorld = (21, 39, 35);

    // A fresh player meets the opening's "A file in the abyss": the night shade shows beside and above the panel,
    // and its heading is cream on the dark heading bar (at 540 × 960 one canvas unit is one pixel; the box covers
    // the heading's text right of its icon).
    [SkippableFact]
    public void The_window_shows_the_night_shade_and_the_opening_s_first_panel()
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
            // Beside the panel and above it the shaded world shows, and nothing else is drawn there.
            for (int y = 400; y < 700; y += 50)
            {
                AssertColour(image, 4, y, OpeningShade);
                AssertColour(image, image.Width - 4, y, OpeningShade);
            }
            AssertColour(image, image.Width / 2, 150, OpeningShade);

            var box = AbyssHeading;
            int bright = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < box.X + box.W; x++)
                    if (Brightness(image, x, y) > 150) bright++;
            // The heading covers a good share of its line; a blank or garbled draw covers almost none.
            Assert.True(bright > box.W * box.H / 40, $"Only {bright} bright pixels in the panel heading's box {box}.");
            // Below the texts the panel's tinted artwork shows, lighter than the shade.
            Assert.True(Brightness(image, image.Width / 2, 745) > 40, "The panel's artwork is not drawn.");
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

    private static void AssertColour(ImageResult image, int x, int y, (int R, int G, int B) expected)
    {
        int o = (y * image.Width + x) * 3;
        var (r, g, b) = (image.Data[o], image.Data[o + 1], image.Data[o + 2]);
        Assert.True(Math.Abs(r - expected.R) <= 2 && Math.Abs(g - expected.G) <= 2 && Math.Abs(b - expected.B) <= 2,
            $"Pixel ({x}, {y}) is ({r}, {g}, {b}), not {expected}.");
    }

    private static int Brightness(ImageResult image, int x, int y)
    {
        int o = (y * image.Width + x) * 3;
        return (image.Data[o] + image.Data[o + 1] + image.Data[o + 2]) / 3;
    }

    [GeneratedRegex(@"Probe text at (\d+),(\d+) size (\d+)x(\d+)")]
    private static partial Regex ProbeLine();
}
