using System.Runtime.Versioning;
using StbImageSharp;

namespace Tessary.Desktop.Tests;

public sealed partial class WindowTests
{

    public sealed class DataFolder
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

                // The first screen: the opening's first panel on its night shade.
                AssertOpeningLook(ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        // A shared folder every user may write in, holding a folder where the sandbox village belongs and preferences
        // that parse but are not preferences: the program starts, warns on the console, sets both aside and leaves the
        // folder's mode alone.
        [SkippableFact]
        [UnsupportedOSPlatform("windows")]
        public void A_world_writable_data_folder_with_misshapen_files_starts_and_warns()
        {
            string? skip = DesktopProgram.WindowSkipReason();
            Skip.If(skip != null, skip);
            Skip.If(OperatingSystem.IsWindows(), "Unix modes only");
            string folder = Path.Combine(Path.GetTempPath(), $"tessary-shared-{Guid.NewGuid():N}");
            string data = Path.Combine(folder, "data");
            Directory.CreateDirectory(Path.Combine(data, "village-sandbox-v1.json"));
            File.WriteAllText(Path.Combine(data, "preferences.json"), "null");
            const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
                | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
                | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
            File.SetUnixFileMode(data, Shared);
            try
            {
                var result = DesktopProgram.Run(["--frames", "30", "--size", "540x960", "--data-dir", data]);

                Assert.True(result.ExitCode == 0, $"Exit {result.ExitCode}.\n{result.Output}\n{result.Error}");
                Assert.Contains($"warning: The data folder {data} can be written by every user", result.Error, StringComparison.Ordinal);
                Assert.Contains("warning: Preferences could not be read; starting from the defaults. The file was kept as preferences.json.unreadable.", result.Error, StringComparison.Ordinal);
                Assert.Contains("village-sandbox-v1.json.unreadable; a new sandbox village was started.", result.Error, StringComparison.Ordinal);
                Assert.True(Directory.Exists(Path.Combine(data, "village-sandbox-v1.json.unreadable")));
                Assert.True(File.Exists(Path.Combine(data, "village-sandbox-v1.json")));
                Assert.Equal(Shared, File.GetUnixFileMode(data));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
