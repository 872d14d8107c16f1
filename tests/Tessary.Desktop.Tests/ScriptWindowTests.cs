using StbImageSharp;

namespace Tessary.Desktop.Tests;

/// <summary>--script in a real window: its steps go through the window's input path and its shots are the frames as shown.</summary>
public sealed class ScriptWindowTests
{
    // The sign-in panel's name field at 540 × 960 (one canvas unit is one pixel), reached from the opening's first
    // screen by "I already have an account".
    private static readonly (int X, int Y, int W, int H) NameField = (38, 494, 464, 47);

    [SkippableFact]
    public void A_script_types_into_the_tapped_field_shoots_the_frames_and_quits()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string folder = Path.Combine(Path.GetTempPath(), $"tessary-script-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string before = Path.Combine(folder, "before.png"), after = Path.Combine(folder, "after.png"), script = Path.Combine(folder, "steps.txt");
        try
        {
            File.WriteAllText(script, $"tap 270 862   # I already have an account\nwait 2\ntap 270 517   # the name field\nshot {before}\ntype WWWWWWWW\nshot {after}\nquit\n");
            var result = DesktopProgram.Run(["--frames", "1000", "--size", "540x960", "--data-dir", Path.Combine(folder, "data"), "--script", script]);

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            // Tap 3 frames, wait 2, tap 3, shot 1, type 1, shot 1, quit 1: the run ends on the quit, long before --frames.
            Assert.Matches(@"^12 frames in ", result.Output.Split('\n').Single(l => l.Contains(" frames in ", StringComparison.Ordinal)));
            var first = ImageResult.FromMemory(File.ReadAllBytes(before), ColorComponents.RedGreenBlue);
            var second = ImageResult.FromMemory(File.ReadAllBytes(after), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (second.Width, second.Height));

            var (inField, outside) = (0, 0);
            for (int y = 0; y < second.Height; y++)
                for (int x = 0; x < second.Width; x++)
                {
                    int o = (y * second.Width + x) * 3;
                    if (Math.Abs(first.Data[o] - second.Data[o]) + Math.Abs(first.Data[o + 1] - second.Data[o + 1]) + Math.Abs(first.Data[o + 2] - second.Data[o + 2]) <= 6)
                        continue;
                    bool field = x >= NameField.X && x < NameField.X + NameField.W && y >= NameField.Y && y < NameField.Y + NameField.H;
                    if (field) inField++;
                    else outside++;
                }
            // The typed letters replace the hint; nothing else on the screen changes.
            Assert.True(inField > 200, $"Only {inField} pixels of the name field changed after typing.");
            Assert.True(outside == 0, $"{outside} pixels outside the name field changed after typing.");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
