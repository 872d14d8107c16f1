using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>The program in a real window: it runs frames, saves its last one, and the picture is checked.</summary>
public sealed partial class WindowTests
{

    // A fresh player meets the create-account panel: the world shows through the panel's backdrop shade, and the
    // panel's heading "Create your Tamer account" is cream on the dark heading bar (at 540 × 960 one canvas unit is
    // one pixel; the box covers the heading's text right of its icon).
    // The pixel camera's clear colour (43, 73, 59) under the shade.
    private static readonly (int R, int G, int B) ShadedWorld = (21, 39, 35);
    private static readonly (int X, int Y, int W, int H) PanelHeading = (80, 258, 300, 24);

    [SkippableFact]
    public void The_window_shows_the_shaded_world_and_the_first_panel_s_text()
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
                AssertColour(image, 4, y, ShadedWorld);
                AssertColour(image, image.Width - 4, y, ShadedWorld);
            }
            AssertColour(image, image.Width / 2, 150, ShadedWorld);

            var box = PanelHeading;
            int bright = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < box.X + box.W; x++)
                    if (Brightness(image, x, y) > 150) bright++;
            // The heading covers a good share of its line; a blank or garbled draw covers almost none.
            Assert.True(bright > box.W * box.H / 40, $"Only {bright} bright pixels in the panel heading's box {box}.");
            Assert.True(Brightness(image, image.Width / 2, 355) > 150, "The panel's body is not light.");
        }
        finally
        {
            File.Delete(shot);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_first_frame_bakes_only_the_font_heights_it_uses_and_another_size_is_baked_when_drawn()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string plainShot = Path.Combine(Path.GetTempPath(), $"tessary-fonts-{Guid.NewGuid():N}.png");
        string probeShot = Path.Combine(Path.GetTempPath(), $"tessary-fonts-{Guid.NewGuid():N}.png");
        string data = Path.Combine(Path.GetTempPath(), $"tessary-data-{Guid.NewGuid():N}");
        try
        {
            var plain = DesktopProgram.Run(["--frames", "2", "--size", "540x960", "--data-dir", data, "--probe-fonts", "--screenshot", plainShot]);
            Assert.True(plain.ExitCode == 0, $"Exit {plain.ExitCode}.\n{plain.Output}\n{plain.Error}");
            var baked = BakedHeights(plain.Output);
            // The first panel's texts are small: neither face needs its two largest atlases.
            Assert.NotEmpty(baked["DejaVuSans"]);
            Assert.NotEmpty(baked["DejaVuSans-Bold"]);
            Assert.DoesNotContain(64, baked["DejaVuSans"]);
            Assert.DoesNotContain(128, baked["DejaVuSans"].Concat(baked["DejaVuSans-Bold"]));

            // The probe's 40-pixel em needs the 64-pixel atlas, baked on its first draw.
            var probe = DesktopProgram.Run(["--frames", "2", "--size", "540x960", "--data-dir", data, "--probe-fonts", "--screenshot", probeShot, "--probe-text", "Tessary"]);
            Assert.True(probe.ExitCode == 0, $"Exit {probe.ExitCode}.\n{probe.Output}\n{probe.Error}");
            Assert.Contains(64, BakedHeights(probe.Output)["DejaVuSans"]);
            var box = ProbeBox(probe.Output);
            var before = ImageResult.FromMemory(File.ReadAllBytes(plainShot), ColorComponents.RedGreenBlue);
            var after = ImageResult.FromMemory(File.ReadAllBytes(probeShot), ColorComponents.RedGreenBlue);
            int changed = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < box.X + box.W; x++)
                    if (Math.Abs(Brightness(before, x, y) - Brightness(after, x, y)) > 8) changed++;
            Assert.True(changed > box.W * box.H / 20, $"Only {changed} pixels of the probe text's box {box} changed.");
        }
        finally
        {
            File.Delete(plainShot);
            File.Delete(probeShot);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static Dictionary<string, int[]> BakedHeights(string output)
    {
        var m = FontsLine().Match(output);
        Assert.True(m.Success, "The program did not report its baked fonts:\n" + output);
        return m.Groups[1].Value.Split(", ").Select(face => face.Split(' ')).ToDictionary(
            parts => parts[0], parts => parts[1..].Select(h => int.Parse(h, CultureInfo.InvariantCulture)).ToArray());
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

    [GeneratedRegex(@"Fonts baked after the first frame: ([^\r\n]*)")]
    private static partial Regex FontsLine();

    [GeneratedRegex(@"Probe text at (\d+),(\d+) size (\d+)x(\d+)")]
    private static partial Regex ProbeLine();
}
