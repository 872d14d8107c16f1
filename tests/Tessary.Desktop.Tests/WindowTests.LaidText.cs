using StbImageSharp;

namespace Tessary.Desktop.Tests;

public sealed partial class WindowTests
{
    // A text drawn alike in two frames running is laid from the text atlas from the third on, as one quad: its pixels
    // are the ones its glyphs gave in the first frame (the probe's box lies on the opening's still night shade).
    [SkippableFact]
    public void A_text_laid_from_its_picture_shows_the_pixels_its_glyphs_drew()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string folder = Path.Combine(Path.GetTempPath(), $"tessary-laid-text-{Guid.NewGuid():N}");
        string first = Path.Combine(folder, "first.png"), later = Path.Combine(folder, "later.png");
        string script = Path.Combine(folder, "steps.script"), data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        File.WriteAllText(script, $"shot {first}\nwait 10\nshot {later}\nquit\n");
        try
        {
            var result = DesktopProgram.Run(["--size", "540x960", "--data-dir", data, "--script", script, "--probe-text", "Tessary × · → ✓ “…” – −"]);

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            var box = ProbeBox(result.Output);
            var glyphs = ImageResult.FromMemory(File.ReadAllBytes(first), ColorComponents.RedGreenBlue);
            var laid = ImageResult.FromMemory(File.ReadAllBytes(later), ColorComponents.RedGreenBlue);
            // The probe's dark text on the night shade: an inked pixel stands off the box's corner, which is shade.
            int shade = Brightness(laid, box.X, box.Y), inked = 0, worst = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
            {
                for (int x = box.X; x < box.X + box.W; x++)
                {
                    if (Math.Abs(Brightness(laid, x, y) - shade) > 5) inked++;
                    int o = (y * laid.Width + x) * 3;
                    for (int c = 0; c < 3; c++)
                        worst = Math.Max(worst, Math.Abs(laid.Data[o + c] - glyphs.Data[o + c]));
                }
            }
            Assert.True(inked > box.W * box.H / 40, $"Only {inked} inked pixels in the probe text's box {box}.");
            // Blending the atlas's coverage rounds once more than blending the glyphs: a level or two at most.
            Assert.True(worst <= 2, $"The laid text differs from its glyphs by up to {worst} levels in the box {box}.");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
