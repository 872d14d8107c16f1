using StbImageSharp;

namespace Tessary.Desktop.Tests;

public sealed partial class WindowTests
{
    // A data folder a crash, a sync tool or another user left broken: the credential file a link to nowhere, the
    // preferences file a folder. The window opens on the first screen all the same, and the console says what was
    // set aside; nothing is written through the link.
    [SkippableFact]
    public void A_damaged_data_folder_starts_on_the_first_screen_and_says_what_it_set_aside()
    {
        string? skip = DesktopProgram.WindowSkipReason();
        Skip.If(skip != null, skip);
        string folder = Path.Combine(Path.GetTempPath(), $"tessary-damaged-{Guid.NewGuid():N}");
        string data = Path.Combine(folder, "data"), shot = Path.Combine(folder, "shot.png");
        string target = Path.Combine(folder, "elsewhere", "credentials.json");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, "credentials.json"), target);
        Directory.CreateDirectory(Path.Combine(data, "preferences.json"));
        try
        {
            var result = DesktopProgram.Run(["--frames", "60", "--size", "540x960", "--screenshot", shot, "--data-dir", data]);

            Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
            Assert.Matches(@"60 frames in [\d.]+ s", result.Output);
            Assert.Contains("warning: credentials.json was a link, not a file; it was set aside as credentials.json.unreadable", result.Error, StringComparison.Ordinal);
            Assert.Contains("warning: preferences.json was a folder, not a file; it was set aside as preferences.json.unreadable", result.Error, StringComparison.Ordinal);
            Assert.NotNull(new FileInfo(Path.Combine(data, "credentials.json.unreadable")).LinkTarget);
            Assert.True(Directory.Exists(Path.Combine(data, "preferences.json.unreadable")));
            Assert.False(Directory.Exists(Path.GetDirectoryName(target)), "Something was written through the link.");

            // The first screen: the create-account panel over the shaded sandbox village, its heading drawn.
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((540, 960), (image.Width, image.Height));
            AssertShadedVillage(image, AbovePanel);
            var box = PanelHeading;
            int bright = 0;
            for (int y = box.Y; y < box.Y + box.H; y++)
                for (int x = box.X; x < box.X + box.W; x++)
                    if (Brightness(image, x, y) > 150) bright++;
            Assert.True(bright > box.W * box.H / 40, $"Only {bright} bright pixels in the panel heading's box {box}.");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
