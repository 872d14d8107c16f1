/*
 * Checks which paths the file stores and the folder resources accept. The refused paths run
 * against a disk store, an in-memory store and the resource reader, so all three have to agree on
 * them. Accepted paths are compared as full paths under the root, and a last theory goes through
 * DesktopPlatform.Create, whose file store also refuses the names of the platform's own files.
 * Each test case gets a fresh temporary folder, disposed after it.
 */
using Tessary.Engine.Platform;
using Tessary.Engine.Platform.Testing;

namespace Tessary.Engine.Tests.Platform;

public sealed class FileStorePathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Escaping() =>
    [
        "", "/etc/passwd", "\\share\\x", "C:\\x.json", "C:x.json", "../x.json", "a/../../x.json", "a\\..\\..\\x.json",
        ".", "./a.json", "a//b.json", "a/", "a.json:stream", "a\0.json",
    ];

    [Theory]
    [MemberData(nameof(Escaping))]
    public void Paths_that_are_absolute_or_could_leave_the_folder_are_refused(string path)
    {
        IFileStore[] stores = [new DesktopFileStore(_folder.Path), new MemoryFileStore()];
        IResources resources = new FolderResources(_folder.Path);
        foreach (IFileStore store in stores)
        {
            Assert.Throws<ArgumentException>(() => store.WriteTextAtomic(path, "x"));
            Assert.Throws<ArgumentException>(() => store.ReadText(path));
            Assert.Throws<ArgumentException>(() => store.Delete(path));
        }
        Assert.Throws<ArgumentException>(() => resources.LoadText(path));
        Assert.Throws<ArgumentException>(() => resources.LoadBytes(path));
        // Still empty, so no refused write left a file or a subfolder behind before it threw.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Nested_relative_paths_resolve_inside_the_root()
    {
        var store = new DesktopFileStore(_folder.Path);
        Assert.Equal(Path.Combine(_folder.Path, "a", "b.json"), store.FullPath("a/b.json"));
        Assert.Equal(Path.Combine(_folder.Path, "a", "b.json"), store.FullPath("a\\b.json"));
        // Only a whole ".." segment climbs; a name that merely begins with two dots is an ordinary
        // file.
        Assert.Equal(Path.Combine(_folder.Path, "..b.json"), store.FullPath("..b.json"));
    }

    [Theory]
    [InlineData("credentials.json")]
    [InlineData("Credentials.JSON.backup")]
    [InlineData("preferences.json.pending")]
    public void The_files_of_other_services_are_out_of_the_stores_reach(string path)
    {
        PlatformServices services = DesktopPlatform.Create(_folder.Path, new NullAudio(), new MemoryClipboard(), new RecordingLog(), new MemoryResources());
        ArgumentException e = Assert.Throws<ArgumentException>(() => services.Files.ReadText(path));
        Assert.Contains("kept by the platform", e.Message);
        // The refusal covers these names at the root only, so this write must not throw.
        services.Files.WriteTextAtomic("sub/credentials.json", "fine in a subfolder");
    }
}
