using System.Globalization;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>The program in a real window: it runs frames, saves its last one, and the picture is checked.</summary>
public sealed partial class WindowTests
{

    // The pixel camera's clear colour (43, 73, 59) under a panel's shade: what shows where no village is drawn.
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
            // Beside the panel and above it the night shade shows, and nothing else is drawn there.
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

    // The region view alone over reedwater, the tamer on (1, 6): at 48 pixels a cell the screen's left edge lies at
    // x = -4.125 and its top at y = -3.5, so the top-left corner shows the land beyond the map (laid a cell further
    // than the camera sees past every edge), clear of the outer trees, and no clear colour shows at the window's edge.
    private static readonly (int X, int Y, int W, int H) LandscapeCorner = (10, 4, 48, 40);
    private static readonly (int R, int G, int B) ClearColour = (43, 73, 59);
    // The land beyond is the base ground tile times the map's corner colour (the noise keeps it within 0.91..1 of
    // the biome colour, white in reedwater), darkened by (0.65, 0.72, 0.63). The box shows only a part of the tile's
    // picture, so its mean strays a little from the whole tile's; without the shade it would be 1.4 times as green.
    private static readonly (float R, float G, float B) BeyondShade = (0.65f, 0.72f, 0.63f);

    [SkippableFact]
    public void The_area_preview_shows_the_region_and_the_land_beyond_its_corner()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string shot = Path.Combine(Path.GetTempPath(), $"tessary-region-{Guid.NewGuid():N}.png");
        string data = Path.Combine(Path.GetTempPath(), $"tessary-data-{Guid.NewGuid():N}");
        try
        {
            var result = DesktopProgram.Run(["--frames", "30", "--size", "540x960", "--screenshot", shot, "--data-dir", data, "--preview-area", "reedwater@1,6"]);

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            Assert.DoesNotContain("did not build", result.Error, StringComparison.Ordinal);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));

            // Not blank: ground, paths, trees and the tamer give many colours over the screen.
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 3)
                for (int x = 0; x < image.Width; x += 3)
                {
                    int o = (y * image.Width + x) * 3;
                    colours.Add(image.Data[o] << 16 | image.Data[o + 1] << 8 | image.Data[o + 2]);
                }
            Assert.True(colours.Count > 100, $"Only {colours.Count} colours on the screen.");

            int edge = (300 * image.Width + 2) * 3;
            Assert.False(Math.Abs(image.Data[edge] - ClearColour.R) <= 2 && Math.Abs(image.Data[edge + 1] - ClearColour.G) <= 2
                && Math.Abs(image.Data[edge + 2] - ClearColour.B) <= 2, "The clear colour shows at the window's left edge: the land beyond stops short.");
            (float r, float g, float b) = Mean(image, LandscapeCorner);
            (float tr, float tg, float tb) = BaseTileMean();
            AssertBetween("red", r, tr * BeyondShade.R);
            AssertBetween("green", g, tg * BeyondShade.G);
            AssertBetween("blue", b, tb * BeyondShade.B);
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

    private static void AssertBetween(string channel, float seen, float full) =>
        Assert.True(seen >= full * 0.82f && seen <= full * 1.05f, $"The land beyond's {channel} is {seen:0.0}, not within 0.82..1.05 of {full:0.0}.");

    private static (float R, float G, float B) Mean(ImageResult image, (int X, int Y, int W, int H) box)
    {
        long r = 0, g = 0, b = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
            {
                int o = (y * image.Width + x) * 3;
                r += image.Data[o];
                g += image.Data[o + 1];
                b += image.Data[o + 2];
            }
        float n = box.W * box.H;
        return (r / n, g / n, b / n);
    }

    // The mean colour of ground tile 0 (top-left of the terrain sheet of 3 × 2 tiles), inside its one-pixel frame.
    private static (float R, float G, float B) BaseTileMean()
    {
        string sheet = Path.Combine(Path.GetDirectoryName(DesktopProgram.Path)!, "Resources", "Art", "PixelWorld", "Terrain.png");
        var image = ImageResult.FromMemory(File.ReadAllBytes(sheet), ColorComponents.RedGreenBlue);
        int w = image.Width / 3, h = image.Height / 2;
        return Mean(image, (1, 1, w - 2, h - 2));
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

    // A drawn village under the shade: every pixel dim, mostly green, and many colours (a flat fill has one, the bare
    // clear colour is darker still).
    private static void AssertShadedVillage(ImageResult image, (int X, int Y, int W, int H) box)
    {
        var colours = new HashSet<int>();
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = box.Y; y < box.Y + box.H; y += 2)
            for (int x = box.X; x < box.X + box.W; x += 2)
            {
                int o = (y * image.Width + x) * 3;
                Assert.True(Brightness(image, x, y) < 140, $"Pixel ({x}, {y}) is not dimmed by the panel's shade.");
                colours.Add(image.Data[o] << 16 | image.Data[o + 1] << 8 | image.Data[o + 2]);
                (r, g, b, n) = (r + image.Data[o], g + image.Data[o + 1], b + image.Data[o + 2], n + 1);
            }
        Assert.True(colours.Count > 40, $"Only {colours.Count} colours in {box}: no village is drawn there.");
        Assert.True(g > r && g > b, $"The area {box} is not the green meadow: mean ({r / n}, {g / n}, {b / n}).");
        Assert.True(g / n > ShadedWorld.G + 20, $"The area {box} is no brighter than the bare clear colour: mean green {g / n}.");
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
